using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Draws the engine's draw list: the clear, then every command in list order as textured quads (text one quad a
/// glyph), gathered in a <see cref="QuadBatch"/> that draws them at the end of the list with as few draw calls and
/// as little GPU work as give the same picture. Clips become scissor rectangles; colours are straight alpha. A
/// command wholly outside the screen or its clip rectangle (a card scrolled out of a list) is left out.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly FontCache fonts;

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontCache fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new QuadBatch(device);
    }

    /// <summary>Quads and draw calls of the last frame drawn.</summary>
    public (int Quads, int Draws) LastFrame => batch.LastFrame;

    public void Draw(DrawList list)
    {
        device.Clear(list.ClearColor.ToXna());
        var commands = list.Commands;
        var screen = new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height);
        batch.Begin();
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!Visible(c, c.Clip is { } r ? r.Intersect(screen) : screen))
            {
                continue;
            }

            if (c.Kind == DrawKind.Quad)
            {
                DrawQuad(c);
            }
            else
            {
                DrawText(c);
            }
        }

        batch.End();
    }

    public void Dispose() => batch.Dispose();

    /// <summary>
    /// Whether any of <paramref name="c"/> may land inside <paramref name="area"/>: its rectangle (or its text's
    /// measured line) is taken as the circle around its anchor that holds it at any rotation.
    /// </summary>
    private bool Visible(in DrawCommand c, PixelRect area)
    {
        if (area.IsEmpty)
        {
            return false;
        }

        float reach;
        if (c.Kind == DrawKind.Quad)
        {
            reach = 0.5f * MathF.Sqrt((c.Size.X * c.Size.X) + (c.Size.Y * c.Size.Y));
        }
        else
        {
            var (font, fontScale) = c.Text == null || c.Font == null ? (null, 1f) : fonts.Get(c.Font, c.FontSize);
            if (font == null)
            {
                return true;
            }

            var size = font.MeasureString(c.Text!) * fontScale;
            var far = new Xna.Vector2(Math.Max(c.Origin.X, size.X - c.Origin.X), Math.Max(c.Origin.Y, size.Y - c.Origin.Y));
            // Half a line more for glyphs that reach past the measured line (italics, accents, outlines).
            reach = (far.Length() + (c.FontSize * 0.5f)) * Math.Max(Math.Abs(c.Scale.X), Math.Abs(c.Scale.Y));
        }

        if (!float.IsFinite(reach))
        {
            return true;
        }

        return c.Position.X + reach >= area.X && c.Position.X - reach <= area.X + area.Width
            && c.Position.Y + reach >= area.Y && c.Position.Y - reach <= area.Y + area.Height;
    }

    private void DrawQuad(in DrawCommand c)
    {
        var (texture, pixelScale, opaque) = textures.GetWithOpaque(c.Texture!);
        if (texture == null || c.Source.Width <= 0 || c.Source.Height <= 0)
        {
            return;
        }

        var source = c.Source.ToXna();
        if (pixelScale != 1f)
        {
            // A picture kept at a reduced size: its source rectangle in the reduced pixels.
            source = new Xna.Rectangle((int)(source.X * pixelScale), (int)(source.Y * pixelScale), Math.Max(1, (int)(source.Width * pixelScale)), Math.Max(1, (int)(source.Height * pixelScale)));
        }
        var origin = new Xna.Vector2(source.Width * 0.5f, source.Height * 0.5f);
        var scale = new Xna.Vector2(c.Size.X / source.Width, c.Size.Y / source.Height);
        batch.Add(texture, c.Position.ToXna(), source, c.Color.ToXna(), c.Rotation, origin, scale, c.FlipX, c.FlipY, c.Blend, c.Clip, opaque);
    }

    private readonly HashSet<string> failedFonts = new(StringComparer.Ordinal);

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.Font == null)
        {
            return;
        }

        var (font, scale) = fonts.Get(c.Font, c.FontSize);
        if (font == null)
        {
            return;
        }

        try
        {
            // The origin is in the font's own pixels, which are the drawn ones divided by the extra scale.
            batch.TextState(c.Blend, c.Clip);
            font.DrawText(batch, c.Text, c.Position.ToXna(), c.Color.ToXna(), rotation: c.Rotation, origin: c.Origin.ToXna() / scale, scale: c.Scale.ToXna() * scale);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (failedFonts.Add(c.Font))
            {
                Log.Error($"Could not draw text in the font \"{c.Font}\" ({e.GetType().Name}: {e.Message}); some of its text is not drawn.");
            }
        }
    }
}
