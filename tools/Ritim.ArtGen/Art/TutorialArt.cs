/*
 * Draws two cartoon hands, one tapping and one holding, and lists them as sprite specs whose
 * callbacks paint on a canvas. Both callbacks run the same drawing method, and a flag picks only
 * the marks painted behind the hand. Every mark and the finger are placed from one fingertip
 * point, which also gives the pivot, while the fist, thumb and cuff sit at fixed coordinates.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>The tutorial hands: a white cartoon glove pointing, tapping or pressing and holding.</summary>
public static class TutorialArt
{
    public const int W = 280, H = 340;
    // the fingertip, where the hand points
    private const float TipX = 118, TipY = 56;

    public static IEnumerable<SpriteSpec> Sprites()
    {
        // The pivot is given as a fraction of the canvas: 118 / 280 is about 0.42 across and 56 /
        // 340 about 0.16 down.
        yield return new SpriteSpec("Tutorial/handTap", W, H, TipX / W, TipY / H,
            "tutorial hand for a tap: pointing finger with tap lines; pivot at the fingertip", c => Hand(c, hold: false));
        yield return new SpriteSpec("Tutorial/handHold", W, H, TipX / W, TipY / H,
            "tutorial hand for a hold: pressing finger with rings; pivot at the fingertip", c => Hand(c, hold: true));
    }

    private static void Hand(SKCanvas c, bool hold)
    {
        if (hold)
        {
            using var ring = Ink.Stroke(Yellow, 9);
            // The dark stroke is 6 wider than the yellow one and drawn first, so 3 pixels of it
            // show on each side.
            using var edge = Ink.Stroke(Ink.Line, 15);
            foreach (var r in new[] { 22f, 40f })
            {
                c.DrawCircle(TipX, TipY + 4, r, edge);
                c.DrawCircle(TipX, TipY + 4, r, ring);
            }
        }
        else
        {
            // Two lines fan out on each side, 20 degrees above and below the horizontal, around a
            // centre 36 below the fingertip.
            foreach (var angle in new[] { -20f, -160f, -200f, 20f })
            {
                float a = angle * MathF.PI / 180;
                using var line = Outlines.Line(TipX + 40 * MathF.Cos(a), TipY + 36 + 40 * MathF.Sin(a),
                    TipX + 66 * MathF.Cos(a), TipY + 36 + 66 * MathF.Sin(a), 12);
                Ink.Flat(c, line, Yellow, 5);
            }
        }

        // The hand's parts share one layer, so they cast a single shadow instead of shading one
        // another.
        using (Ink.Shadow(c, 8, 6))
        {
            var glove = SKColors.White;
            // pointing finger behind the fist, so the fist's edge crosses its foot
            using var finger = Shapes.RoundRect(new SKRect(TipX - 30, TipY - 12, TipX + 30, 190), 30);
            Ink.Shape(c, finger, glove, 10, 0.08f);
            using (var nail = Ink.Stroke(Ink.Line.WithAlpha(110), 5))
            {
                c.DrawArc(new SKRect(TipX - 16, TipY, TipX + 16, TipY + 26), 200, 140, false, nail);
            }
            using var fist = Shapes.RoundRect(new SKRect(76, 140, 236, 282), 58);
            Ink.Shape(c, fist, glove, 10, 0.08f);
            // the folded fingers: three rounded bumps on the fist's right side
            foreach (var y in new[] { 156f, 196f, 236f })
            {
                using var knuckle = Shapes.RoundRect(new SKRect(170, y - 4, 246, y + 40), 22);
                Ink.Shape(c, knuckle, glove, 9, 0.08f);
            }
            // the thumb, folded across the front
            using var thumb = Shapes.RoundRect(new SKRect(70, 188, 190, 234), 23);
            // (130, 211) is the middle of the thumb's rectangle, so it tilts in place.
            thumb.Transform(SKMatrix.CreateRotationDegrees(-12, 130, 211));
            Ink.Shape(c, thumb, glove, 9, 0.08f);
            using var cuff = Shapes.RoundRect(new SKRect(92, 268, 226, 326), 22);
            Ink.Shape(c, cuff, Sky, 10);
            using var band = Ink.Stroke(SKColors.White.WithAlpha(150), 7);
            c.DrawLine(112, 297, 206, 297, band);
        }
    }
}
