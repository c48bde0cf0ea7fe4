using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Draws the engine's draw list with one SpriteBatch: commands in list order, a new batch wherever the blend mode
/// or the clip rectangle changes (clips become scissor rectangles). Colours are straight alpha. A command wholly
/// outside the screen or its clip rectangle (a card scrolled out of a list) is left out before it can break a batch.
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    private static readonly RasterizerState Clipped = new() { ScissorTestEnable = true, CullMode = CullMode.None };
    private static readonly RasterizerState Unclipped = new() { ScissorTestEnable = false, CullMode = CullMode.None };
    private static readonly BlendState Additive = new()
    {
        ColorSourceBlend = Blend.SourceAlpha,
        AlphaSourceBlend = Blend.SourceAlpha,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly TextureCache textures;
    private readonly FontCache fonts;

    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontCache fonts)
    {
        this.device = device;
        this.textures = textures;
        this.fonts = fonts;
        batch = new SpriteBatch(device);
    }

    public void Draw(DrawList list)
    {
        device.Clear(list.ClearColor.ToXna());
        var commands = list.Commands;
        var open = false;
        var blend = BlendMode.Alpha;
        PixelRect? clip = null;
        var screen = new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height);
        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            if (!Visible(c, c.Clip is { } r ? r.Intersect(screen) : screen))
            {
                continue;
            }

            if (!open || c.Blend != blend || c.Clip != clip)
            {
                if (open)
                {
                    batch.End();
                }

                blend = c.Blend;
                clip = c.Clip;
                Begin(blend, clip, list);
                open = true;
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

        if (open)
        {
            batch.End();
        }
    }

    public void Dispose() => batch.Dispose();

    private void Begin(BlendMode blend, PixelRect? clip, DrawList list)
    {
        if (clip.HasValue)
        {
            var r = clip.Value.Intersect(new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height));
            device.ScissorRectangle = r.ToXna();
        }

        batch.Begin(
            SpriteSortMode.Deferred,
            blend == BlendMode.Additive ? Additive : BlendState.NonPremultiplied,
            SamplerState.LinearClamp,
            DepthStencilState.None,
            clip.HasValue ? Clipped : Unclipped);
    }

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
        var (texture, pixelScale) = textures.Get(c.Texture!);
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
        var effects = (c.FlipX ? SpriteEffects.FlipHorizontally : SpriteEffects.None) | (c.FlipY ? SpriteEffects.FlipVertically : SpriteEffects.None);
        batch.Draw(texture, c.Position.ToXna(), source, c.Color.ToXna(), c.Rotation, origin, scale, effects, 0f);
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
