/*
 * Draws the rating stars, the volume slider's parts and the selection marker, and lists them as
 * specs that carry size, description and a drawing callback. The star and track methods each serve
 * two sprites through a flag, sharing geometry so that the two states line up when swapped or
 * stacked. Paint order matters throughout, because later strokes cover the edges of earlier fills.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>Rating stars, the volume slider and the marker of the chosen difficulty.</summary>
public static class UiArt
{
    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("UI/starEmpty", 140, 140, "empty rating star (song buttons and result panel)", c => RatingStar(c, false));
        yield return SpriteSpec.Centred("UI/starFull", 140, 140, "full rating star (song buttons and result panel)", c => RatingStar(c, true));
        // Track and fill have the same size and the same pivot, the middle of the left edge, so
        // they coincide when placed at one point.
        yield return new SpriteSpec("UI/sliderTrack", 720, 72, 0f, 0.5f, "volume slider track", c => Track(c, false));
        yield return new SpriteSpec("UI/sliderFill", 720, 72, 0f, 0.5f,
            "volume slider fill, cut from the left by the slider's value", c => Track(c, true));
        yield return SpriteSpec.Centred("UI/sliderHandle", 120, 120, "volume slider handle", Handle);
        yield return SpriteSpec.Centred("UI/selectedMarker", 260, 260, "marker around the chosen difficulty button", Marker);
    }

    private static void RatingStar(SKCanvas c, bool full)
    {
        using var star = Shapes.Star(70, 74, 62, 30, 5, 8);
        if (full)
        {
            using (Ink.Shadow(c, 5, 4))
            {
                Ink.Shape(c, star, Yellow, 8, 0.3f);
                Ink.Gloss(c, star, new SKRect(24, 16, 84, 62), 150);
            }
            // The sparkle is painted after the shadow layer has closed, so it casts no shadow of
            // its own.
            using var shine = Shapes.Star(100, 40, 10, 3, 4, 1);
            using var white = Ink.Fill(SKColors.White);
            c.DrawPath(shine, white);
        }
        else
        {
            // The low alpha lets whatever lies behind the empty star show through.
            using (var hollow = Ink.Fill(new SKColor(0x2A, 0x1B, 0x3D, 70)))
            {
                c.DrawPath(star, hollow);
            }
            using var edge = Ink.Stroke(SKColors.White.WithAlpha(230), 8);
            c.DrawPath(star, edge);
            using var dark = Ink.Stroke(Ink.Line.WithAlpha(150), 3);
            using var outer = Shapes.Star(70, 74, 67, 33, 5, 9);
            c.DrawPath(outer, dark);
        }
    }

    private static void Track(SKCanvas c, bool fill)
    {
        // The inset of 8 leaves room for the outline, which reaches 3.5 pixels beyond this
        // rectangle.
        var r = new SKRect(8, 12, 712, 60);
        using var bar = Shapes.RoundRect(r, 24);
        if (fill)
        {
            using var p = Ink.Fill(SKColors.White);
            // With no stops given the colours are spread evenly, so yellow falls at x = 360. The
            // gradient spans the whole bar, so a fill cut at half shows only lime to yellow.
            p.Shader = SKShader.CreateLinearGradient(new SKPoint(r.Left, 0), new SKPoint(r.Right, 0), [Lime, Yellow, Orange], null, SKShaderTileMode.Clamp);
            c.DrawPath(bar, p);
            Ink.Gloss(c, bar, new SKRect(r.Left, r.Top - 4, r.Right, r.MidY + 2), 150);
        }
        else
        {
            using var p = Ink.Fill(new SKColor(0xE4, 0xDC, 0xF0));
            c.DrawPath(bar, p);
            using var inner = Ink.Fill(new SKColor(0x2A, 0x1B, 0x3D, 40));
            // A faint dark band over the upper half makes the empty track look sunken.
            c.DrawRoundRect(new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.MidY), 14, 14, inner);
        }
        // The outline comes last, over the fill and gloss, and is the same for both sprites.
        using var edge = Ink.Stroke(Ink.Line, 7);
        c.DrawPath(bar, edge);
    }

    private static void Handle(SKCanvas c)
    {
        using (Ink.Shadow(c, 5, 4))
        {
            using var knob = Shapes.Circle(60, 58, 46);
            Ink.Shape(c, knob, SKColors.White, 8, 0.1f);
            using var dot = Shapes.Circle(60, 58, 22);
            Ink.Shape(c, dot, Orange, 5);
            Ink.Gloss(c, dot, new SKRect(42, 38, 66, 56), 170);
        }
    }

    private static void Marker(SKCanvas c)
    {
        // The glow reaches 104 + 13 = 117 from the centre before blurring, which leaves 13 pixels
        // to fade out before the canvas edge.
        Ink.GlowRing(c, 130, 130, 104, 8, Yellow, 26, Ink.Line, 22);
        // Gold of width 12 over the dark ring of width 22 leaves a 5 pixel outline on both sides.
        using var gold = Ink.Stroke(Yellow, 12);
        c.DrawCircle(130, 130, 104, gold);
        using var check = Shapes.Circle(206, 54, 28);
        Ink.Shape(c, check, Green, 7);
        using var tick = new SKPath();
        tick.MoveTo(193, 54);
        tick.LineTo(203, 65);
        tick.LineTo(220, 43);
        using var tickPath = Outlines.OfStroke(tick, 9);
        using var white = Ink.Fill(SKColors.White);
        c.DrawPath(tickPath, white);
    }
}
