using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Xna = Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Draws the engine's draw list: the clear, then every command in list order as textured quads (text one quad a
/// glyph), gathered in a <see cref="QuadBatch"/> that draws them at the end of the list with as few draw calls and
/// as little GPU work as give the same picture. Clips become scissor rectangles; colours are straight alpha. A
/// command wholly outside the screen or its clip rectangle (a card scrolled out of a list) is left out.
/// <para>
/// A frame for the window (<see cref="DrawFrame"/>) where only part of the picture changed (a tutorial hand
/// moving over a still list) redraws only that part: the commands that changed since the last frame mark the pixels
/// they covered and now cover, and every command that touches those pixels is drawn again clipped to them. Where
/// presenting keeps the back buffer as it was drawn (<see cref="BackBufferSwap"/>), that is done in the back buffer
/// itself. Elsewhere the picture is kept in a texture of the screen's size, redrawn there and copied to the screen,
/// which pays only when little changed: a frame where much changes (play) is drawn straight to the screen.
/// </para>
/// </summary>
internal sealed class DrawListRenderer : IDisposable
{
    // A frame whose changed pixels cover more than this share of the screen is drawn whole.
    private const double MostOfTheScreen = 0.5;

    // Pixels added around a command's reach for the filter and the rasterizer's rounding.
    private const int Margin = 2;

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly TextureCache textures;
    private readonly FontCache fonts;
    private readonly DrawListSnapshot previous = new();
    private PixelRect[] previousBounds = new PixelRect[256];
    private PixelRect[] bounds = new PixelRect[256];
    private PixelRect[] shotBounds = new PixelRect[256];
    private RenderTarget2D? kept;
    private bool keptValid;
    private readonly bool backBufferKept;
    private bool backValid;

    /// <param name="device">The device drawn with.</param>
    /// <param name="textures">The pictures the commands name.</param>
    /// <param name="fonts">The fonts the commands name.</param>
    /// <param name="backBufferKept">Whether the back buffer still holds the last frame drawn when the next one starts.</param>
    public DrawListRenderer(GraphicsDevice device, TextureCache textures, FontCache fonts, bool backBufferKept = false)
    {
        this.device = device;
        this.backBufferKept = backBufferKept;
        this.textures = textures;
        this.fonts = fonts;
        batch = new QuadBatch(device);
    }

    /// <summary>Quads and draw calls of the last frame drawn.</summary>
    public (int Quads, int Draws) LastFrame => batch.LastFrame;

    /// <summary>The pixels the last <see cref="DrawFrame"/> drew again (the whole screen for a whole frame).</summary>
    public PixelRect LastRedrawn { get; private set; }

    /// <summary>Draws the whole list to the present drawing target (a screenshot's), leaving the window's frames as they are.</summary>
    public void Draw(DrawList list)
    {
        var screen = new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height);
        Bound(list, screen, ref shotBounds);
        Render(list, shotBounds, null);
    }

    /// <summary>Draws a frame to the window, redrawing only what changed since the last one where that is little.</summary>
    public void DrawFrame(DrawList list)
    {
        var screen = new PixelRect(0, 0, device.Viewport.Width, device.Viewport.Height);
        (bounds, previousBounds) = (previousBounds, bounds);
        Bound(list, screen, ref bounds);
        var changed = Changed(list, screen);
        previous.Take(list);
        if (backBufferKept)
        {
            // The back buffer holds the last frame: only what changed is drawn over it.
            var part = backValid && changed is { } p && p != screen ? p : screen;
            LastRedrawn = part;
            backValid = true;
            if (!part.IsEmpty)
            {
                Render(list, bounds, part == screen ? null : part);
            }

            return;
        }

        var small = changed is { } c && (double)c.Width * c.Height <= MostOfTheScreen * screen.Width * screen.Height;
        if (!small)
        {
            keptValid = false;
            LastRedrawn = screen;
            Render(list, bounds, null);
            return;
        }

        if (kept == null || kept.Width != screen.Width || kept.Height != screen.Height)
        {
            kept?.Dispose();
            kept = new RenderTarget2D(device, screen.Width, screen.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
            keptValid = false;
        }

        var area = keptValid ? changed!.Value : screen;
        LastRedrawn = area;
        device.SetRenderTarget(kept);
        if (!area.IsEmpty)
        {
            Render(list, bounds, area == screen ? null : area);
        }

        device.SetRenderTarget(null);
        keptValid = true;
        batch.Begin();
        batch.Copy(kept);
        batch.End();
    }

    /// <summary>Forgets the kept picture (the window was resized or the device reset): the next frame is drawn whole.</summary>
    public void Forget()
    {
        previous.Clear();
        keptValid = false;
        backValid = false;
    }

    /// <summary>Something else was drawn to the back buffer since the last frame: the next frame drawn there is drawn whole.</summary>
    public void BackBufferOverdrawn() => backValid = false;

    public void Dispose()
    {
        batch.Dispose();
        kept?.Dispose();
    }

    /// <summary>Draws the list, or only its pixels inside <paramref name="only"/> (the clear too).</summary>
    private void Render(DrawList list, PixelRect[] bounds, PixelRect? only)
    {
        var commands = list.Commands;
        batch.Begin();
        if (only is { } area)
        {
            batch.Fill(area, list.ClearColor.ToXna());
        }
        else
        {
            device.Clear(list.ClearColor.ToXna());
        }

        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            var b = bounds[i];
            if (only is { } o)
            {
                b = b.Intersect(o);
                c.Clip = c.Clip is { } clip ? clip.Intersect(o) : o;
            }

            if (b.IsEmpty)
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

    /// <summary>The pixels that differ from the last frame's: those every changed command covered or covers now; null when the whole screen may (a new size, another clear colour, commands added or removed).</summary>
    private PixelRect? Changed(DrawList list, PixelRect screen)
    {
        var commands = list.Commands;
        if (!previous.SameFrame(list) || previous.Count != commands.Count)
        {
            return null;
        }

        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = int.MinValue, y1 = int.MinValue;
        for (var i = 0; i < commands.Count; i++)
        {
            if (previous.SameAt(i, commands[i]))
            {
                continue;
            }

            foreach (var b in (ReadOnlySpan<PixelRect>)[previousBounds[i], bounds[i]])
            {
                if (!b.IsEmpty)
                {
                    x0 = Math.Min(x0, b.X);
                    y0 = Math.Min(y0, b.Y);
                    x1 = Math.Max(x1, b.X + b.Width);
                    y1 = Math.Max(y1, b.Y + b.Height);
                }
            }
        }

        return x1 < x0 ? default(PixelRect) : new PixelRect(x0, y0, x1 - x0, y1 - y0).Intersect(screen);
    }

    /// <summary>Finds the pixels each command may touch (empty: none on the screen or in its clip).</summary>
    private void Bound(DrawList list, PixelRect screen, ref PixelRect[] bounds)
    {
        var commands = list.Commands;
        if (bounds.Length < commands.Count)
        {
            // The previous frame's bounds are kept: only this frame's array grows.
            Array.Resize(ref bounds, Math.Max(commands.Count, bounds.Length * 2));
        }

        for (var i = 0; i < commands.Count; i++)
        {
            var c = commands[i];
            bounds[i] = Bounds(c, c.Clip is { } r ? r.Intersect(screen) : screen);
        }
    }

    /// <summary>
    /// The pixels of <paramref name="area"/> that <paramref name="c"/> may touch, with a margin: an upright quad's
    /// rectangle; for a rotated quad or text (its measured line), the circle around its anchor that holds it at any
    /// rotation.
    /// </summary>
    private PixelRect Bounds(in DrawCommand c, PixelRect area)
    {
        if (area.IsEmpty)
        {
            return default;
        }

        float reach, reachY;
        if (c.Kind == DrawKind.Quad && c.Rotation == 0f)
        {
            // An upright quad: its own rectangle, centred on its position.
            reach = 0.5f * MathF.Abs(c.Size.X);
            reachY = 0.5f * MathF.Abs(c.Size.Y);
        }
        else if (c.Kind == DrawKind.Quad)
        {
            reach = reachY = 0.5f * MathF.Sqrt((c.Size.X * c.Size.X) + (c.Size.Y * c.Size.Y));
        }
        else
        {
            var (font, fontScale) = c.Text == null || c.Font == null ? (null, 1f) : fonts.Get(c.Font, c.FontSize);
            if (font == null)
            {
                return area;
            }

            var size = font.MeasureString(c.Text!) * fontScale;
            var far = new Xna.Vector2(Math.Max(c.Origin.X, size.X - c.Origin.X), Math.Max(c.Origin.Y, size.Y - c.Origin.Y));
            // Half a line more for glyphs that reach past the measured line (italics, accents, outlines).
            reach = reachY = (far.Length() + (c.FontSize * 0.5f)) * Math.Max(Math.Abs(c.Scale.X), Math.Abs(c.Scale.Y));
        }

        var x0 = c.Position.X - reach - Margin;
        var y0 = c.Position.Y - reachY - Margin;
        var x1 = c.Position.X + reach + Margin;
        var y1 = c.Position.Y + reachY + Margin;
        if (!(x0 >= area.X))
        {
            x0 = area.X;
        }

        if (!(y0 >= area.Y))
        {
            y0 = area.Y;
        }

        if (!(x1 <= area.X + area.Width))
        {
            x1 = area.X + area.Width;
        }

        if (!(y1 <= area.Y + area.Height))
        {
            y1 = area.Y + area.Height;
        }

        // NaN or infinite reach: all of the area.
        if (!float.IsFinite(reach) || !float.IsFinite(reachY))
        {
            return area;
        }

        var left = (int)MathF.Floor(x0);
        var top = (int)MathF.Floor(y0);
        return new PixelRect(left, top, Math.Max(0, (int)MathF.Ceiling(x1) - left), Math.Max(0, (int)MathF.Ceiling(y1) - top));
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
