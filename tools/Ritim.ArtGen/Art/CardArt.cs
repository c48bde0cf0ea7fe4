/*
 * Draws the card backgrounds, pairing a colour with a background pattern by index. Sprites yields
 * one spec per colour and hands it a delegate to Card, with the colour and index already bound.
 * Card paints from back to front: body, pattern, bottom band, gloss and edge inside the shadow
 * scope, then the window plate and its rim on top. Most positions are pixel numbers fitted to 480
 * by 540, so changing W or H does not rescale the art.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>The four back pictures of the song buttons, used in turn down the song list.</summary>
public static class CardArt
{
    public const int W = 480, H = 540;

    /// <summary>Where the darker band for the stars begins.</summary>
    private const float Band = 400;

    /// <summary>
    /// The index here also picks the pattern in Card and the number in the sprite name, so
    /// reordering the colours pairs them with other patterns.
    /// </summary>
    private static readonly SKColor[] Colors = [Orange, Sky, Pink, Green];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        for (int i = 0; i < Colors.Length; i++)
        {
            var color = Colors[i];
            // A for loop shares one i between its passes, so a delegate that captured it would see
            // a later value; this local is new in each pass.
            int pattern = i;
            yield return SpriteSpec.Centred($"SongCards/card{i}", W, H,
                $"song button back {i}: picture window at the top (y 18 to 252), room for the name below it, stars band at the bottom (y 400 to 516)",
                c => Card(c, color, pattern));
        }
    }

    private static void Card(SKCanvas c, SKColor color, int pattern)
    {
        var outer = new SKRect(18, 14, W - 18, H - 24);
        using (Ink.Shadow(c, 9, 7))
        {
            using var body = Shapes.RoundRect(outer, 56);
            Ink.Shape(c, body, color, 0, 0.2f);
            c.Save();
            c.ClipPath(body, antialias: true);
            using (var deco = Ink.Fill(Ink.Lighter(color, 0.25f).WithAlpha(150)))
            {
                switch (pattern)
                {
                    case 0:
                        for (int y = 0; y < 6; y++)
                        {
                            for (int x = 0; x < 6; x++)
                            {
                                c.DrawCircle(30 + x * 84 + (y % 2) * 42, 30 + y * 70, 12, deco);
                            }
                        }
                        break;
                    case 1:
                        for (int y = 0; y < 5; y++)
                        {
                            for (int x = 0; x < 5; x++)
                            {
                                using var star = Shapes.Star(40 + x * 100 + (y % 2) * 50, 40 + y * 80, 18, 8, 5, 3);
                                c.DrawPath(star, deco);
                            }
                        }
                        break;
                    case 2:
                        for (int y = 0; y < 5; y++)
                        {
                            for (int x = 0; x < 5; x++)
                            {
                                using var heart = Shapes.Heart(40 + x * 100 + (y % 2) * 50, 40 + y * 80, 34);
                                c.DrawPath(heart, deco);
                            }
                        }
                        break;
                    default:
                        // The canvas corners lie about 361 px from the centre, so the turned bars
                        // must span roughly x -121 to 601 to leave no bare corner; they run from
                        // -400 to 884.
                        c.RotateDegrees(-30, W / 2f, H / 2f);
                        for (int x = -400; x < 900; x += 60)
                        {
                            c.DrawRect(x, -300, 24, 1200, deco);
                        }
                        break;
                }
            }
            // Drops the clip and, for the stripes, the 30 degree turn, which would otherwise tilt
            // the band; that is why the clip is set again below.
            c.Restore();
            // bottom band for the name and the stars
            c.Save();
            c.ClipPath(body, antialias: true);
            using (var band = Ink.Fill(Ink.Darker(color, 0.25f)))
            {
                // The last two numbers are width and height, so the rectangle runs down to y 940
                // and relies on the clip to end it at the body's bottom, y 516.
                c.DrawRect(0, Band, W, H, band);
            }
            using (var line = Ink.Stroke(Ink.Line, 7))
            {
                c.DrawLine(0, Band, W, Band, line);
            }
            c.Restore();
            Ink.Gloss(c, body, new SKRect(30, 18, W - 30, 150), 90);
            // Stroked after the pattern, band and gloss, which would otherwise cover the inner
            // half of the 11 px edge.
            using var edge = Ink.Stroke(Ink.Line, 11);
            c.DrawPath(body, edge);
        }
        // the picture window: a soft round-cornered plate behind the song's picture
        using var window = Shapes.RoundRect(new SKRect(116, 18, W - 116, 252), 48);
        using (var plate = Ink.Fill(SKColors.White.WithAlpha(150)))
        {
            plate.Shader = Ink.Vertical(18, 252, SKColors.White.WithAlpha(190), Ink.Lighter(color, 0.6f).WithAlpha(150));
            c.DrawPath(window, plate);
        }
        using var rim = Ink.Stroke(SKColors.White.WithAlpha(220), 6);
        c.DrawPath(window, rim);
    }
}
