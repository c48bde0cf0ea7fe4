using System.Numerics;

namespace Ritim.Engine;

/// <summary>Where the lines of a <see cref="Text"/> stand in its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A text widget: <see cref="Content"/> in a TTF font (a resource path under the assets, such as "Fonts/Baloo"),
/// <see cref="FontSize"/> canvas units high, aligned in its rectangle and, with <see cref="Wrap"/>, broken into lines
/// at spaces to fit its width (a word wider than the rectangle stands alone on its line). Lines that do not fit in
/// height still show. An <see cref="Outline"/> on the same object draws a border around the letters. A text does
/// not catch touches unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    private readonly List<(string Line, float Width)> lines = new();
    private string? laidContent;
    private string? laidFont;
    private float laidSize;
    private float laidWidth;
    private bool laidWrap;
    private ITextMeasurer? laidMeasurer;

    public Text() => RaycastTarget = false;

    /// <summary>The font used when a text names none, or names one that cannot be found.</summary>
    public static string DefaultFont { get; set; } = "Fonts/Default";

    public string Content { get; set; } = "";

    /// <summary>Resource path of the TTF file without extension; null: <see cref="DefaultFont"/>.</summary>
    public string? Font { get; set; }

    /// <summary>Letter size in canvas units.</summary>
    public float FontSize { get; set; } = 40f;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public bool Wrap { get; set; } = true;

    /// <summary>Line distance as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>The lines as last laid out for drawing (for tests and measuring).</summary>
    public IReadOnlyList<(string Line, float Width)> Lines => lines;

    internal string FontPath => Font ?? DefaultFont;

    internal override void Emit(DrawContext context)
    {
        if (string.IsNullOrEmpty(Content) || FontSize <= 0)
        {
            return;
        }

        var (min, size) = LocalRect;
        LayOut(context.Measurer, size.X);
        var font = FontPath;
        var lineHeight = context.Measurer.LineHeight(font, FontSize) * LineSpacing;
        var total = lines.Count * lineHeight;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => min.Y + size.Y,
            1 => min.Y + (size.Y + total) * 0.5f,
            _ => min.Y + total,
        };

        var m = Transform.LocalToWorld;
        var pivot = Vector3.Transform(Vector3.Zero, m);
        var alongX = Vector3.TransformNormal(Vector3.UnitX, m);
        var alongY = Vector3.TransformNormal(Vector3.UnitY, m);
        var sx = new Vector2(alongX.X, alongX.Y).Length();
        var sy = new Vector2(alongY.X, alongY.Y).Length();
        if (sx < 1e-6f || sy < 1e-6f)
        {
            return;
        }

        var cs = context.CanvasScale;
        var rasterSize = FontSize * cs;
        var scale = new Vector2(sx / cs, sy / cs);
        var rotation = -MathF.Atan2(alongX.Y, alongX.X);
        var position = new Vector2(pivot.X, context.ScreenHeight - pivot.Y);
        var color = DrawColor;
        var outline = GetComponent<Outline>();
        var outlineColor = Color.Clear;
        var outlineOffset = Vector2.Zero;
        if (outline is { IsActiveAndEnabled: true })
        {
            outlineColor = outline.Color.WithAlpha(outline.Color.A * (outline.UseGraphicAlpha ? color.A : 1f));
            outlineOffset = new Vector2(outline.Distance.X * sx, outline.Distance.Y * sy);
        }

        for (var i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            var x = column switch
            {
                0 => min.X,
                1 => min.X + (size.X - width) * 0.5f,
                _ => min.X + size.X - width,
            };
            var lineTop = top - i * lineHeight;
            var origin = new Vector2(-x * cs, lineTop * cs);
            var command = new DrawCommand
            {
                Kind = DrawKind.Text,
                Text = line,
                Font = font,
                FontSize = rasterSize,
                Origin = origin,
                Scale = scale,
                Rotation = rotation,
                Clip = context.Clip,
                Owner = this,
            };

            if (outlineColor.A > 0f)
            {
                command.Color = outlineColor;
                for (var k = 0; k < 4; k++)
                {
                    var offset = new Vector2((k & 1) == 0 ? outlineOffset.X : -outlineOffset.X, (k & 2) == 0 ? -outlineOffset.Y : outlineOffset.Y);
                    command.Position = position + offset;
                    context.Add(command);
                }
            }

            if (color.A > 0f)
            {
                command.Color = color;
                command.Position = position;
                context.Add(command);
            }
        }
    }

    /// <summary>Breaks the content into lines for a rectangle <paramref name="width"/> canvas units wide (kept until something changes).</summary>
    internal void LayOut(ITextMeasurer measurer, float width)
    {
        var font = FontPath;
        if (laidContent == Content && laidFont == font && laidSize == FontSize && laidWrap == Wrap && laidMeasurer == measurer && MathF.Abs(laidWidth - width) < 0.01f)
        {
            return;
        }

        laidContent = Content;
        laidFont = font;
        laidSize = FontSize;
        laidWrap = Wrap;
        laidWidth = width;
        laidMeasurer = measurer;
        lines.Clear();
        foreach (var paragraph in Content.Replace("\r\n", "\n").Split('\n'))
        {
            if (!Wrap)
            {
                lines.Add((paragraph, measurer.Width(font, FontSize, paragraph)));
                continue;
            }

            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measurer.Width(font, FontSize, candidate) > width)
                {
                    lines.Add((current, measurer.Width(font, FontSize, current)));
                    current = word;
                }
                else
                {
                    current = candidate;
                }
            }

            lines.Add((current, measurer.Width(font, FontSize, current)));
        }
    }
}
