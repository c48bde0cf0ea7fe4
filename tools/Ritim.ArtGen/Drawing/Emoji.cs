using System.Reflection;
using SkiaSharp;

namespace Ritim.ArtGen.Drawing;

/// <summary>Colour emoji from the bundled Noto Color Emoji subset.</summary>
public static class Emoji
{
    private static readonly Lazy<SKTypeface> Face = new(() =>
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("NotoColorEmoji-Subset.ttf")
            ?? throw new InvalidOperationException("The emoji font is not bundled.");
        using var data = SKData.Create(stream);
        return SKTypeface.FromData(data) ?? throw new InvalidOperationException("The emoji font does not load.");
    });

    public static SKTypeface Typeface => Face.Value;

    /// <summary>Draws one emoji so that its larger side is <paramref name="size"/> pixels, centred on (cx, cy).</summary>
    public static void Draw(SKCanvas c, string emoji, float cx, float cy, float size, bool mirror = false)
    {
        using var font = new SKFont(Typeface, 109);
        font.MeasureText(emoji, out var bounds);
        float scale = size / Math.Max(bounds.Width, bounds.Height);
        c.Save();
        c.Translate(cx, cy);
        c.Scale(mirror ? -scale : scale, scale);
        c.Translate(-bounds.MidX, -bounds.MidY);
        using var paint = new SKPaint { IsAntialias = true };
        c.DrawText(emoji, 0, 0, font, paint);
        c.Restore();
    }
}
