/*
 * Draws the tall lane column, its success and miss highlights, the round touch marker and the wide
 * hit line. Lane and Highlight build their shapes from the same Column rectangle and corner
 * radius, so a highlight laid over a lane matches its outline; change the two together. Both grow
 * stronger towards the bottom. HitLine works on its own 1080 px canvas, divided into four slots of
 * 270 px.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>The four lanes of the play field, their highlights, the touch marker and the hit line.</summary>
public static class LaneArt
{
    public const int LaneWidth = 240;
    public const int LaneHeight = 1600;

    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("Lanes/lane", LaneWidth, LaneHeight,
            "one lane: a see-through rounded column that suits every theme", Lane);
        yield return SpriteSpec.Centred("Lanes/laneSuccess", LaneWidth, LaneHeight,
            "success highlight over a lane (green glow, strongest at the hit line)", c => Highlight(c, Green, Lime));
        yield return SpriteSpec.Centred("Lanes/laneMiss", LaneWidth, LaneHeight,
            "miss highlight over a lane (red glow, strongest at the hit line)", c => Highlight(c, Red, Orange));
        yield return SpriteSpec.Centred("Lanes/touchMarker", 240, 240,
            "touch marker shown with the success highlight, at the hit line", TouchMarker);
        yield return SpriteSpec.Centred("Lanes/hitLine", 1080, 64,
            "the hit line across all four lanes", HitLine);
    }

    /// <summary>
    /// Leaves 14 px at the sides and 10 px at top and bottom for the outer outline and the
    /// highlight's blur. It gives x 14 to 226 and y 10 to 1590.
    /// </summary>
    private static SKRect Column => new(14, 10, LaneWidth - 14, LaneHeight - 10);

    private static void Lane(SKCanvas c)
    {
        using var body = Shapes.RoundRect(Column, 60);
        using var fill = Ink.Fill(SKColors.White);
        // The stops are fractions of the column's height: 0.6 falls at y 10 + 0.6 * 1580 = 958,
        // where the white has alpha 50 on its way from 10 to 90.
        fill.Shader = Ink.Vertical(Column.Top, Column.Bottom,
            [SKColors.White.WithAlpha(10), SKColors.White.WithAlpha(50), SKColors.White.WithAlpha(90)], [0, 0.6f, 1]);
        c.DrawPath(body, fill);
        using var edge = Ink.Stroke(SKColors.White.WithAlpha(150), 6);
        c.DrawPath(body, edge);
        using var outer = Ink.Stroke(Ink.Line.WithAlpha(70), 3);
        // Lies 4 px outside the column, and its radius is 4 larger as well (64 against 60), so the
        // gap stays even round the corners. The dark line beside the white one keeps the border
        // visible on light backgrounds.
        using var outline = Shapes.RoundRect(new SKRect(Column.Left - 4, Column.Top - 4, Column.Right + 4, Column.Bottom + 4), 64);
        c.DrawPath(outline, outer);
        // a row of faint dots down the middle shows the way the notes come
        using var dot = Ink.Fill(SKColors.White.WithAlpha(60));
        // Gives twelve dots, from y 120 to 1330; the next, at 1440, fails the test against 1400,
        // so the lowest part stays free.
        for (float y = 120; y < LaneHeight - 200; y += 110)
        {
            c.DrawCircle(LaneWidth / 2f, y, 7, dot);
        }
    }

    private static void Highlight(SKCanvas c, SKColor color, SKColor accent)
    {
        using (Ink.Blur(c, 8))
        {
            using var body = Shapes.RoundRect(Column, 60);
            using var fill = Ink.Fill(color);
            fill.Shader = Ink.Vertical(Column.Top, Column.Bottom,
                [color.WithAlpha(0), color.WithAlpha(60), Ink.Lighter(accent, 0.2f).WithAlpha(200)], [0, 0.55f, 1]);
            c.DrawPath(body, fill);
            using var edge = Ink.Stroke(Ink.Lighter(color, 0.3f), 14);
            // The border starts to show at 0.2 of the height, y 326, so the top of the highlight
            // has no visible frame.
            edge.Shader = Ink.Vertical(Column.Top, Column.Bottom, [color.WithAlpha(0), Ink.Lighter(color, 0.3f)], [0.2f, 1]);
            c.DrawPath(body, edge);
        }
    }

    private static void TouchMarker(SKCanvas c)
    {
        const float cx = 120, cy = 120;
        Ink.GlowRing(c, cx, cy, 86, 8, Lime, 26, SKColors.White, 14);
        using var edge = Ink.Stroke(Green, 5);
        // The two thin circles lie 9 px either side of 86, the radius given to GlowRing; the
        // sparkles below are centred on that same 86, so these numbers move together.
        c.DrawCircle(cx, cy, 95, edge);
        c.DrawCircle(cx, cy, 77, edge);
        for (int i = 0; i < 4; i++)
        {
            c.Save();
            c.RotateDegrees(45 + i * 90, cx, cy);
            using var sparkle = Shapes.Star(cx, cy - 86, 20, 7, 4, 2);
            Ink.Flat(c, sparkle, Yellow, 4);
            c.Restore();
        }
    }

    private static void HitLine(SKCanvas c)
    {
        var bar = new SKRect(20, 18, 1060, 46);
        using (Ink.Blur(c, 7))
        {
            using var glow = Ink.Fill(Yellow.WithAlpha(200));
            // The glow is 4 px taller than the bar on both sides, with the corner radius raised
            // from 14 to 18 to match.
            c.DrawRoundRect(new SKRect(bar.Left, bar.Top - 4, bar.Right, bar.Bottom + 4), 18, 18, glow);
        }
        using var path = Shapes.RoundRect(bar, 14);
        using var fill = Ink.Fill(SKColors.White);
        // With null positions the six colours are spread evenly, 208 px apart over the 1040 px
        // bar: pink at x 20, orange at 228, purple at 1060.
        fill.Shader = SKShader.CreateLinearGradient(new SKPoint(bar.Left, 0), new SKPoint(bar.Right, 0),
            [Pink, Orange, Yellow, Lime, Sky, Purple], null, SKShaderTileMode.Clamp);
        c.DrawPath(path, fill);
        Ink.Gloss(c, path, new SKRect(bar.Left, bar.Top - 2, bar.Right, bar.MidY + 2), 170);
        using var edge = Ink.Stroke(Ink.Line, 6);
        c.DrawPath(path, edge);
        // a small white diamond at the middle of each lane
        for (int lane = 0; lane < 4; lane++)
        {
            // 270 is a quarter of the 1080 px width and 135 half of that, so the centres fall at
            // 135, 405, 675 and 945.
            float x = 135 + lane * 270;
            using var d = Shapes.Polygon(x, bar.MidY, 20, 4, 0, 3);
            Ink.Flat(c, d, SKColors.White, 5);
        }
    }
}
