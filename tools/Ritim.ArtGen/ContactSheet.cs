/*
 * Renders every sprite and lays the results out on a single PNG page, eight to a row under folder
 * headings. The page height is computed first, because the surface needs its size before anything
 * is drawn, and the drawing loop then advances by the same amounts. Bitmaps are rendered in
 * parallel up front, drawn one after another on the shared canvas, and released once the last cell
 * is done.
 */
using SkiaSharp;

namespace Ritim.ArtGen;

/// <summary>All sprites on one page, each scaled into a cell with its file name under it, grouped by folder.</summary>
public static class ContactSheet
{
    private const int Columns = 8;
    private const int Cell = 270;
    private const int Thumb = 240;
    private const int LabelHeight = 34;
    private const int HeadingHeight = 60;
    private const int Margin = 20;

    public static void Write(string file, IReadOnlyList<SpriteSpec> sprites, SKTypeface? typeface)
    {
        var groups = sprites.GroupBy(s => s.Folder).ToList();
        int height = Margin;
        foreach (var g in groups)
        {
            // Adding Columns - 1 rounds the row count up: 9 sprites give 16 / 8 = 2 rows, so the
            // group takes 60 + 2 * 304 = 668 pixels.
            height += HeadingHeight + (g.Count() + Columns - 1) / Columns * (Cell + LabelHeight);
        }
        height += Margin;
        int width = Margin * 2 + Columns * Cell;

        var rendered = new SKBitmap[sprites.Count];
        // Each iteration writes only its own slot, so no lock is needed, but the drawing callbacks
        // run concurrently and must not share mutable state.
        Parallel.For(0, sprites.Count, i => rendered[i] = SpriteBaker.Render(sprites[i]));
        // Grouping can change the order, so this leads from a name back to its bitmap. Two sprites
        // with the same name make it throw.
        var index = sprites.Select((s, i) => (s, i)).ToDictionary(p => p.s.Name, p => p.i);

        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        var c = surface.Canvas;
        c.Clear(new SKColor(0xF4, 0xF0, 0xFA));
        typeface ??= SKTypeface.Default;
        using var headingFont = new SKFont(typeface, 36);
        using var labelFont = new SKFont(typeface, 17);
        using var ink = new SKPaint { Color = new SKColor(0x2A, 0x1B, 0x3D), IsAntialias = true };
        using var light = new SKPaint { Color = new SKColor(0xBC, 0xB2, 0xCE) };
        using var dark = new SKPaint { Color = new SKColor(0xA6, 0x9B, 0xBB) };
        using var sampling = new SKPaint { IsAntialias = true };

        int y = Margin;
        foreach (var g in groups)
        {
            c.DrawText(g.Key.Length == 0 ? "(root)" : g.Key, Margin, y + 42, headingFont, ink);
            y += HeadingHeight;
            int n = 0;
            foreach (var spec in g)
            {
                // Sprite 10 of a group lands in column 2 at x = 20 + 540 = 560, and in row 1, 304
                // below the first.
                int x = Margin + n % Columns * Cell;
                int top = y + n / Columns * (Cell + LabelHeight);
                var box = new SKRect(x + (Cell - Thumb) / 2f, top + 10, x + (Cell + Thumb) / 2f, top + 10 + Thumb);
                c.Save();
                c.ClipRect(box);
                for (int cy = 0; cy < Thumb; cy += 20)
                {
                    for (int cx = 0; cx < Thumb; cx += 20)
                    {
                        // The chequered backing makes transparent areas visible.
                        c.DrawRect(box.Left + cx, box.Top + cy, 20, 20, (cx + cy) / 20 % 2 == 0 ? light : dark);
                    }
                }
                c.Restore();

                var bmp = rendered[index[spec.Name]];
                // Large sprites shrink to fit and small ones keep their size: 720×72 gets a scale
                // of 1/3 and becomes 240×24.
                float scale = Math.Min(1f, Math.Min(Thumb / (float)bmp.Width, Thumb / (float)bmp.Height));
                float w = bmp.Width * scale, h = bmp.Height * scale;
                var dest = new SKRect(box.MidX - w / 2, box.MidY - h / 2, box.MidX + w / 2, box.MidY + h / 2);
                using (var image = SKImage.FromBitmap(bmp))
                {
                    c.DrawImage(image, dest, new SKSamplingOptions(SKCubicResampler.Mitchell), sampling);
                }

                // Cuts the folder and the separator after it, which relies on FileName starting
                // with Folder.
                var label = spec.FileName[(spec.Folder.Length == 0 ? 0 : spec.Folder.Length + 1)..];
                var text = $"{label} {spec.Width}×{spec.Height}";
                var tw = labelFont.MeasureText(text);
                c.DrawText(text, x + Cell / 2f - tw / 2, top + 10 + Thumb + 24, labelFont, ink);
                n++;
            }
            // Must match the height sum above, or later groups run off the page or leave a gap.
            y += (g.Count() + Columns - 1) / Columns * (Cell + LabelHeight);
        }

        foreach (var b in rendered)
        {
            b.Dispose();
        }
        using var snapshot = surface.Snapshot();
        using var data = snapshot.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }
}
