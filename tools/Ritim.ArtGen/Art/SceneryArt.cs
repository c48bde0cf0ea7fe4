/*
 * Lists the stage lights, equaliser bars and glowing shapes as sprites with the delegates that
 * paint them. The lights are pure white with fading alpha, so a tint can give them their colour,
 * while bars and shapes carry their own. Bars and shapes lay a soft glow first and the sharp form
 * over it.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// Scenery that moves with the music: white lights that the game tints and fades, equaliser bars that
/// it stretches upwards, and glowing shapes that it scales.
/// </summary>
public static class SceneryArt
{
    private static readonly SKColor[] BarColors = [Pink, Yellow, Teal, Purple];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("Scenery/light", 256, 256,
            "white round light; the game tints it and sets its strength as alpha", Light);
        // The pair 0.5, 0 is the middle of the top edge, where the cone is narrowest; the bars use
        // 0.5, 1, the middle of the bottom edge, from which they are stretched.
        yield return new SpriteSpec("Scenery/spotlight", 360, 1000, 0.5f, 0f,
            "white stage spotlight cone shining down; tinted and faded by the game", Spotlight);
        for (int i = 0; i < BarColors.Length; i++)
        {
            var color = BarColors[i];
            yield return new SpriteSpec($"Scenery/bar{i}", 80, 320, 0.5f, 1f,
                "equaliser bar, stretched upwards from its foot by one spectrum band", c => Bar(c, color));
        }
        yield return SpriteSpec.Centred("Scenery/shapeStar", 200, 200, "glowing star, scaled with the music", c => Glowing(c, 0, Yellow));
        yield return SpriteSpec.Centred("Scenery/shapeHeart", 200, 200, "glowing heart, scaled with the music", c => Glowing(c, 1, Pink));
        yield return SpriteSpec.Centred("Scenery/shapeCircle", 200, 200, "glowing ball, scaled with the music", c => Glowing(c, 2, Sky));
        yield return SpriteSpec.Centred("Scenery/shapeNote", 200, 200, "glowing music note, scaled with the music", c => Glowing(c, 3, Lime));
        yield return SpriteSpec.Centred("Scenery/shapeDiamond", 200, 200, "glowing diamond, scaled with the music", c => Glowing(c, 4, Purple));
    }

    private static void Light(SKCanvas c)
    {
        using var p = Ink.Fill(SKColors.White);
        // Alpha falls from 255 to 200 at radius 23, to 70 at 64 and to 0 at 128, so the disc
        // touches the sprite's border without a visible rim.
        p.Shader = Ink.Radial(128, 128, 128,
            [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0)], [0, 0.18f, 0.5f, 1]);
        c.DrawCircle(128, 128, 128, p);
    }

    private static void Spotlight(SKCanvas c)
    {
        using (Ink.Blur(c, 18))
        {
            using var cone = new SKPath();
            cone.MoveTo(150, 0);
            cone.LineTo(210, 0);
            cone.LineTo(330, 960);
            cone.LineTo(30, 960);
            cone.Close();
            using var p = Ink.Fill(SKColors.White);
            // Alpha reaches 0 at y 960, where the cone ends, so its wide foot shows no edge; the
            // 40 units below leave room for the blur.
            p.Shader = Ink.Vertical(0, 960, SKColors.White.WithAlpha(220), SKColors.White.WithAlpha(0));
            c.DrawPath(cone, p);
        }
    }

    private static void Bar(SKCanvas c, SKColor color)
    {
        using (Ink.Blur(c, 8))
        {
            using var glow = Ink.Fill(color.WithAlpha(170));
            // Six units larger than the bar on every side, so the blurred colour shows around it.
            c.DrawRoundRect(new SKRect(10, 14, 70, 314), 26, 26, glow);
        }
        using var bar = Shapes.RoundRect(new SKRect(16, 20, 64, 308), 22);
        Ink.Shape(c, bar, color, 7, 0.3f);
        Ink.Gloss(c, bar, new SKRect(18, 22, 40, 300), 140);
    }

    private static void Glowing(SKCanvas c, int kind, SKColor color)
    {
        // Any kind other than 0 to 3 falls to the four-cornered polygon, the diamond.
        SKPath path = kind switch
        {
            0 => Shapes.Star(100, 106, 78, 38, 5, 10),
            1 => Shapes.Heart(100, 104, 150),
            2 => Shapes.Circle(100, 100, 66),
            3 => Shapes.MusicNote(100, 100, 150),
            _ => Shapes.Polygon(100, 100, 76, 4, 0, 10),
        };
        using (path)
        {
            Ink.Glow(c, path, Ink.Lighter(color, 0.2f).WithAlpha(230), 16);
            Ink.Shape(c, path, color, 7, 0.3f);
            // The gloss follows the shape's own bounds: the ball, 132 wide from x 34, gets it from
            // 34 to about 113 and over its upper half.
            var b = path.Bounds;
            Ink.Gloss(c, path, new SKRect(b.Left, b.Top, b.MidX + b.Width * 0.1f, b.MidY), 150);
        }
    }
}
