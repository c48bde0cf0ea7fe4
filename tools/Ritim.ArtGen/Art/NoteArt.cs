/*
 * Lists the sprites for the tap and hold notes, each with a path, a size, a description and a
 * delegate that paints it on a canvas. `Sprites` walks the two look tables and pairs their rows
 * with `GiftBox`, `StarNote` or `TrailSegment`; the star marker has no table row. The draw methods
 * keep no state between calls and paint from back to front, so the order of their statements
 * decides what covers what.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// The notes: gift boxes to tap, and three star notes to hold, each with its own colour, badge and trail.
/// </summary>
public static class NoteArt
{
    /// <summary>
    /// Gives the boxes and star notes their sprite size, but the draw methods use literal
    /// coordinates worked out for 220 (centre x 110), so changing this alone does not rescale the
    /// art.
    /// </summary>
    public const int Size = 220;

    /// <summary>
    /// The row index becomes the number in the sprite path, so moving a row gives another look to
    /// an existing path. Pattern 0 matches no case in `GiftBox` and leaves the body plain.
    /// </summary>
    private static readonly (SKColor Body, SKColor Ribbon, int Pattern)[] Boxes =
    [
        (Red, Yellow, 0),
        (Sky, Pink, 1),
        (Green, Orange, 2),
        (Purple, Yellow, 3),
        (Orange, Teal, 1),
        (Pink, Lime, 2),
    ];

    /// <summary>The three star kinds: star, short star, long star.</summary>
    public static readonly (string Name, SKColor Color, string Use)[] StarKinds =
    [
        ("star", Yellow, "star note: a golden star with a face"),
        ("starShort", Teal, "short star note: a mint star in a ring"),
        ("starLong", Pink, "long star note: a pink star in a double ring with sparkles"),
    ];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        for (int i = 0; i < Boxes.Length; i++)
        {
            var look = Boxes[i];
            yield return SpriteSpec.Centred($"Notes/box{i}", Size, Size,
                $"box note look {i} (gift box) for the look picker", c => GiftBox(c, look.Body, look.Ribbon, look.Pattern));
        }
        for (int k = 0; k < StarKinds.Length; k++)
        {
            var kind = StarKinds[k];
            // A for loop has one `k` for all its turns, so the lambda captures this copy, which
            // keeps its value after the loop has moved on.
            int rings = k;
            yield return SpriteSpec.Centred($"Notes/{kind.Name}", Size, Size, kind.Use, c => StarNote(c, kind.Color, rings));
        }
        yield return SpriteSpec.Centred("Notes/starMarker", 260, 260,
            "star marker: the glowing halo that stands where a hold began while it runs", StarMarker);
        for (int k = 0; k < StarKinds.Length; k++)
        {
            var kind = StarKinds[k];
            // Cutting the first four letters leaves the suffix: "starShort" gives
            // "Notes/trailShort", while row 0 gives plain "Notes/trail". Names in `StarKinds`
            // therefore have to start with "star".
            yield return SpriteSpec.Centred($"Notes/trail{(k == 0 ? "" : kind.Name[4..])}", 110, 60,
                $"trail segment of the {Label(k)} note; tiles upwards into a ribbon", c => TrailSegment(c, kind.Color, k));
        }
    }

    private static string Label(int k) => k switch { 0 => "star", 1 => "short star", _ => "long star" };

    private static void GiftBox(SKCanvas c, SKColor body, SKColor ribbon, int pattern)
    {
        const float outline = 9;
        // Disposed only when the method returns, so the bow, body, lid and knot are all painted
        // inside this one shadow scope.
        using var shadow = Ink.Shadow(c, 7, 6);

        // bow loops behind the lid
        using (var leftLoop = new SKPath())
        {
            leftLoop.MoveTo(110, 62);
            leftLoop.CubicTo(78, 18, 38, 28, 50, 54);
            leftLoop.CubicTo(58, 70, 88, 70, 110, 62);
            leftLoop.Close();
            Ink.Shape(c, leftLoop, ribbon, outline);
        }
        using (var rightLoop = new SKPath())
        {
            rightLoop.MoveTo(110, 62);
            rightLoop.CubicTo(142, 18, 182, 28, 170, 54);
            rightLoop.CubicTo(162, 70, 132, 70, 110, 62);
            rightLoop.Close();
            Ink.Shape(c, rightLoop, ribbon, outline);
        }

        // box body
        using var bodyPath = Shapes.RoundRect(new SKRect(32, 96, 188, 204), 20);
        // Painted with outline width 0 because the pattern and ribbon come next and would cover
        // the inner half of an outline drawn here.
        Ink.Shape(c, bodyPath, body, 0);
        c.Save();
        c.ClipPath(bodyPath, antialias: true);
        using (var pat = Ink.Fill(Ink.Lighter(body, 0.35f).WithAlpha(170)))
        {
            switch (pattern)
            {
                case 1:
                    for (int y = 0; y < 3; y++)
                    {
                        for (int x = 0; x < 4; x++)
                        {
                            // Odd rows shift by 22, half the step of 44: row 0 has dots at x 46,
                            // 90, 134 and 178, row 1 at 68, 112, 156 and 200. The dot at 200 lies
                            // wholly past the body's edge at 188, and the clip removes it.
                            c.DrawCircle(46 + x * 44 + (y % 2) * 22, 118 + y * 34, 8, pat);
                        }
                    }
                    break;
                case 2:
                    c.RotateDegrees(-35, 110, 150);
                    // Twelve stripes, 16 wide with gaps of 24, start at x -120 to 320. They reach
                    // far past the body on both sides so that its corners are still covered when
                    // the stripes are slanted.
                    for (int x = -120; x < 360; x += 40)
                    {
                        c.DrawRect(x, 0, 16, 300, pat);
                    }
                    break;
                case 3:
                    for (int y = 0; y < 2; y++)
                    {
                        for (int x = 0; x < 3; x++)
                        {
                            using var star = Shapes.Star(52 + x * 58 + (y % 2) * 29, 126 + y * 48, 13, 6, 5, 2);
                            c.DrawPath(star, pat);
                        }
                    }
                    break;
            }
        }
        using (var ribbonPaint = Ink.Fill(ribbon))
        {
            ribbonPaint.Shader = Ink.Vertical(96, 204, Ink.Lighter(ribbon, 0.2f), Ink.Darker(ribbon, 0.15f));
            c.DrawRect(94, 90, 32, 120, ribbonPaint);
        }
        c.Restore();
        // Stroked after the restore: a stroke lies half on each side of its path, and the clip
        // would have cut off the outer 4.5 units.
        using (var stroke = Ink.Stroke(Ink.Line, outline))
        {
            c.DrawPath(bodyPath, stroke);
            using var thin = Ink.Stroke(Ink.Line, 5);
            c.DrawLine(94, 100, 94, 200, thin);
            c.DrawLine(126, 100, 126, 200, thin);
        }

        // lid
        using var lid = Shapes.RoundRect(new SKRect(22, 64, 198, 108), 16);
        Ink.Shape(c, lid, Ink.Lighter(body, 0.08f), 0);
        c.Save();
        c.ClipPath(lid, antialias: true);
        using (var ribbonPaint = Ink.Fill(Ink.Lighter(ribbon, 0.1f)))
        {
            c.DrawRect(92, 60, 36, 52, ribbonPaint);
        }
        c.Restore();
        Ink.Gloss(c, lid, new SKRect(30, 62, 120, 90), 120);
        using (var stroke = Ink.Stroke(Ink.Line, outline))
        {
            c.DrawPath(lid, stroke);
        }
        using (var thin = Ink.Stroke(Ink.Line, 5))
        {
            c.DrawLine(92, 70, 92, 102, thin);
            c.DrawLine(128, 70, 128, 102, thin);
        }

        // knot
        using var knot = Shapes.RoundRect(new SKRect(94, 48, 126, 76), 12);
        Ink.Shape(c, knot, ribbon, outline);
        Ink.Gloss(c, bodyPath, new SKRect(36, 104, 110, 150), 70);
    }

    /// <summary>
    /// `rings` is the row index in `StarKinds`: 0 draws a large bare star, 1 a smaller star on a
    /// ringed disc, 2 adds a thin third circle and sparkles.
    /// </summary>
    private static void StarNote(SKCanvas c, SKColor color, int rings)
    {
        const float cx = 110, cy = 114;
        using var shadow = Ink.Shadow(c, 7, 6);
        if (rings > 0)
        {
            using var ring = Shapes.Circle(cx, cy - 2, rings == 1 ? 98 : 100);
            using var fill = Ink.Fill(Ink.Lighter(color, 0.55f).WithAlpha(200));
            c.DrawPath(ring, fill);
            using var stroke = Ink.Stroke(Ink.Line, 8);
            c.DrawPath(ring, stroke);
            using var inner = Ink.Stroke(color, 8);
            c.DrawCircle(cx, cy - 2, rings == 1 ? 86 : 88, inner);
            if (rings == 2)
            {
                using var inner2 = Ink.Stroke(Ink.Line, 5);
                c.DrawCircle(cx, cy - 2, 78, inner2);
            }
        }
        // The inner radius, corner rounding, gloss and face all scale from this one value. A bare
        // star may use 102; inside rings it shrinks to 80 to stay near the innermost circle.
        float outer = rings == 0 ? 102 : 80;
        using var star = Shapes.Star(cx, cy + (rings == 0 ? 4 : 2), outer, outer * 0.52f, 5, outer * 0.16f);
        Ink.Shape(c, star, color, rings == 0 ? 10 : 8, 0.28f);
        Ink.Gloss(c, star, new SKRect(cx - outer * 0.7f, cy - outer * 0.9f, cx + outer * 0.2f, cy - outer * 0.1f), 120);
        Ink.Face(c, cx, cy + outer * 0.12f, outer * 0.62f, openMouth: rings != 1);
        if (rings == 2)
        {
            foreach (var (sx, sy, r) in new[] { (34f, 38f, 15f), (190f, 42f, 12f), (186f, 190f, 14f) })
            {
                using var sparkle = Shapes.Star(sx, sy, r, r * 0.35f, 4, 1.5f);
                Ink.Flat(c, sparkle, SKColors.White, 4);
            }
        }
    }

    private static void StarMarker(SKCanvas c)
    {
        const float cx = 130, cy = 130;
        using (Ink.Blur(c, 10))
        {
            using var glow = Ink.Fill(Yellow);
            // Clear up to radius 54 (0.45 × 120), strongest near 86 and clear again at 120, so the
            // glow is a band around the white ring at 84 and not a filled disc.
            glow.Shader = Ink.Radial(cx, cy, 120, [Yellow.WithAlpha(0), Yellow.WithAlpha(220), Yellow.WithAlpha(0)], [0.45f, 0.72f, 1f]);
            c.DrawCircle(cx, cy, 120, glow);
        }
        for (int i = 0; i < 8; i++)
        {
            c.Save();
            // The half step of 22.5 degrees puts the eight rays between the axes, so none points
            // straight up or sideways.
            c.RotateDegrees(i * 45 + 22.5f, cx, cy);
            using var ray = Shapes.RoundRect(new SKRect(cx - 7, cy - 122, cx + 7, cy - 94), 7);
            Ink.Flat(c, ray, SKColors.White, 4);
            c.Restore();
        }
        using var ring = Ink.Stroke(SKColors.White, 14);
        c.DrawCircle(cx, cy, 84, ring);
        using var edge = Ink.Stroke(Ink.Line.WithAlpha(200), 4);
        // The white ring covers radii 77 to 91; these thin circles at 92 and 76 overlap its two
        // rims and give it a dark border.
        c.DrawCircle(cx, cy, 92, edge);
        c.DrawCircle(cx, cy, 76, edge);
    }

    private static void TrailSegment(SKCanvas c, SKColor color, int kind)
    {
        // A band with outlines on both sides only, so that segments stacked end to end make one ribbon.
        float half = kind == 0 ? 30 : kind == 1 ? 34 : 38;
        const float cx = 55;
        using var band = Ink.Fill(color);
        band.Shader = SKShader.CreateLinearGradient(new SKPoint(cx - half, 0), new SKPoint(cx + half, 0),
            [Ink.Darker(color, 0.1f), Ink.Lighter(color, 0.45f), Ink.Darker(color, 0.1f)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(cx - half, 0, half * 2, 60, band);
        using var side = Ink.Stroke(Ink.Line, 8);
        // Butt caps end the side lines exactly at y 0 and 60; longer caps would spill over the
        // seam between stacked segments.
        side.StrokeCap = SKStrokeCap.Butt;
        c.DrawLine(cx - half, 0, cx - half, 60, side);
        c.DrawLine(cx + half, 0, cx + half, 60, side);
        // With radius 15 around y 30 the star stays between y 15 and 45, clear of both seams, so
        // tiling never cuts it.
        using var dot = Shapes.Star(cx, 30, 15, 7, kind == 2 ? 4 : 5, 2);
        using var white = Ink.Fill(SKColors.White.WithAlpha(230));
        c.DrawPath(dot, white);
    }
}
