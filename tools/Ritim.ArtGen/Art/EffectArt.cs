/*
 * Draws the hit burst, its ring and five small particle shapes as separate sprites. Sprites yields
 * the specs with a drawing delegate each; the two hit pictures have their own methods, while the
 * particles share Particle, which picks the shape by number. The hit pictures are built around the
 * centre (160, 160) and the particles around (40, 40), the middle of their canvases, so that
 * scaling or turning them about a centred pivot keeps them in place.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>The burst shown at a hit and the particles of a streak.</summary>
public static class EffectArt
{
    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("Effects/hitEffect", 320, 320,
            "hit effect: a bright burst at the note's place, scaled up and faded out by the game", HitEffect);
        yield return SpriteSpec.Centred("Effects/hitRing", 320, 320,
            "hit effect ring: an expanding ring drawn with the burst", HitRing);
        yield return SpriteSpec.Centred("Effects/particleStar", 80, 80, "streak particle: yellow star",
            c => Particle(c, 0, Yellow));
        yield return SpriteSpec.Centred("Effects/particleHeart", 80, 80, "streak particle: pink heart",
            c => Particle(c, 1, Pink));
        yield return SpriteSpec.Centred("Effects/particleDot", 80, 80, "streak particle: sky-blue ball",
            c => Particle(c, 2, Sky));
        yield return SpriteSpec.Centred("Effects/particleConfetti", 80, 80, "streak particle: green confetti strip",
            c => Particle(c, 3, Lime));
        yield return SpriteSpec.Centred("Effects/sparkle", 80, 80,
            "streak particle: white twinkle, tinted by the game", c => Particle(c, 4, SKColors.White));
    }

    /// <summary>
    /// Layers from back to front: blurred glow, eight coloured rays, white star, eight white dots.
    /// Later layers cover earlier ones, so the star hides part of the rays' inner ends.
    /// </summary>
    private static void HitEffect(SKCanvas c)
    {
        const float cx = 160, cy = 160;
        using (Ink.Blur(c, 14))
        {
            using var glow = Ink.Fill(SKColors.White);
            // Orange reaches alpha 0 exactly at radius 130, where the circle ends, so the glow has
            // no hard rim.
            glow.Shader = Ink.Radial(cx, cy, 130, [SKColors.White, Yellow.WithAlpha(200), Orange.WithAlpha(0)], [0, 0.45f, 1]);
            c.DrawCircle(cx, cy, 130, glow);
        }
        // One colour per ray; the loop below counts to 8 and indexes this array, so it needs at
        // least eight entries.
        var colors = new[] { Yellow, Pink, Sky, Lime, Orange, Purple, Teal, Red };
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // The ray is described once, pointing up, and turned about the centre: i = 2 gives 90
            // degrees, a ray to the right. Save and Restore keep the turns from adding up.
            c.RotateDegrees(i * 45, cx, cy);
            using var ray = new SKPath();
            // The base lies 46 px from the centre and the tip 142 px, which leaves 18 px to the
            // canvas edge for the outline.
            ray.MoveTo(cx - 16, cy - 46);
            ray.LineTo(cx, cy - 142);
            ray.LineTo(cx + 16, cy - 46);
            ray.Close();
            using var rounded = Shapes.Rounded(new SKPath(ray), 6);
            Ink.Flat(c, rounded, colors[i], 5);
            c.Restore();
        }
        using var star = Shapes.Star(cx, cy + 4, 64, 32, 5, 8);
        Ink.Shape(c, star, SKColors.White, 7, 0.05f);
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // The extra 22.5 degrees is half the 45 degree step, which puts the dots in the gaps
            // between the rays.
            c.RotateDegrees(i * 45 + 22.5f, cx, cy);
            using var dot = Shapes.Circle(cx, cy - 110, i % 2 == 0 ? 9 : 6);
            Ink.Flat(c, dot, SKColors.White, 3);
            c.Restore();
        }
    }

    private static void HitRing(SKCanvas c)
    {
        const float cx = 160, cy = 160;
        Ink.GlowRing(c, cx, cy, 130, 6, Yellow, 30, SKColors.White, 16);
    }

    private static void Particle(SKCanvas c, int kind, SKColor color)
    {
        // Stays open until the method returns, so whichever shape is chosen below is drawn inside
        // the shadow scope.
        using var shadow = Ink.Shadow(c, 3, 2, 60);
        switch (kind)
        {
            case 0:
                using (var p = Shapes.Star(40, 42, 34, 16, 5, 4))
                {
                    Ink.Shape(c, p, color, 5);
                }
                break;
            case 1:
                using (var p = Shapes.Heart(40, 40, 64))
                {
                    Ink.Shape(c, p, color, 5);
                    Ink.Gloss(c, p, new SKRect(14, 14, 38, 34));
                }
                break;
            case 2:
                using (var p = Shapes.Circle(40, 40, 28))
                {
                    Ink.Shape(c, p, color, 5);
                    Ink.Gloss(c, p, new SKRect(18, 16, 44, 36), 160);
                }
                break;
            case 3:
                // Turning the canvas about its centre first lets the strip be given as an upright
                // 52 by 24 rectangle. Turned, it reaches about 29 px sideways from the centre,
                // inside the 40 available.
                c.RotateDegrees(-30, 40, 40);
                using (var p = Shapes.RoundRect(new SKRect(14, 28, 66, 52), 7))
                {
                    Ink.Shape(c, p, color, 5);
                }
                break;
            // Takes kind 4, the twinkle, and would also take any number without a case of its own.
            default:
                using (var p = Shapes.Star(40, 40, 34, 9, 4, 2))
                {
                    Ink.Flat(c, p, color, 4);
                }
                break;
        }
    }
}
