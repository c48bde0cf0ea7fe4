/*
 * Draws the game's buttons from one table of name, colour, purpose and icon. Sprites turns a table
 * row into a sprite spec whose drawing callback calls Round, which paints the raised body and then
 * the white icon on top. The icon methods build a single path around the shared centre (Cx, Cy),
 * joining parts by union and cutting holes by difference, so that fill and outline treat the icon
 * as one shape. A new button needs a table row and, if no existing icon fits, one more method that
 * returns a path.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// Every button: a round, raised candy button in its own colour with a white icon. No text is baked in.
/// </summary>
public static class ButtonArt
{
    public const int Size = 200;
    /// <summary>
    /// Centre of the button face. It lies 6 pixels above the middle of the 200 pixel canvas to make
    /// room for the rim: the face starts at y = 12 and the rim ends at y = 186, which leaves
    /// similar margins above and below.
    /// </summary>
    private const float Cx = 100, Cy = 94;

    public static IEnumerable<SpriteSpec> Sprites()
    {
        (string Name, SKColor Color, string Use, Func<SKPath> Icon)[] buttons =
        [
            ("pause", Sky, "pause button of the play screen", Pause),
            ("resume", Green, "resume button of the pause panel (play arrow)", Play),
            ("settings", Purple, "settings button (gear)", Gear),
            ("replay", Orange, "replay button of the result panel (round arrow)", Replay),
            ("next", Green, "next button of the result panel (arrow to the right)", () => Arrow(1)),
            ("back", Sky, "back button (arrow to the left)", () => Arrow(-1)),
            ("home", Teal, "back to the song list (house)", House),
            ("close", Red, "close button of a panel (cross)", Cross),
            ("ok", Green, "OK button of a message popup (tick)", Tick),
            ("easy", Green, "difficulty easy (one star)", () => DifficultyStars(1)),
            ("medium", Orange, "difficulty medium (two stars)", () => DifficultyStars(2)),
            ("hard", Red, "difficulty hard (three stars)", () => DifficultyStars(3)),
            ("vibrationOn", Teal, "vibration button while vibration is on (shaking phone)", () => Phone(true)),
            ("vibrationOff", Grey, "vibration button while vibration is off (phone, struck through)", () => Phone(false)),
            ("sound", Yellow, "sound and volume button (speaker with waves)", () => Speaker(true)),
            ("soundOff", Grey, "sound button while effects are off (speaker, struck through)", () => Speaker(false)),
            ("rate", Pink, "rate the game (heart with a star)", Rate),
            ("privacy", Blue, "privacy page (shield with a lock)", Shield),
            ("terms", Teal, "terms page (page with lines)", Page),
        ];
        foreach (var (name, color, use, icon) in buttons)
        {
            // The name becomes the sprite's path, so it has to be unique in the table. The lambda
            // captures the colour and icon of its own row, as foreach gives fresh variables on
            // each pass.
            yield return SpriteSpec.Centred($"Buttons/{name}", Size, Size, use, c => Round(c, color, icon));
        }
    }

    /// <summary>A raised round button: a darker rim below, the face, a gloss and the icon.</summary>
    public static void Round(SKCanvas c, SKColor color, Func<SKPath> icon)
    {
        using (Ink.Shadow(c, 6, 5))
        {
            // The rim is the same circle as the face, 10 pixels lower. The face covers the rest,
            // so a darker crescent stays visible at the bottom and makes the button look raised.
            using var rim = Shapes.Circle(Cx, Cy + 10, 82);
            Ink.Flat(c, rim, Ink.Darker(color, 0.3f), 9);
            using var face = Shapes.Circle(Cx, Cy, 82);
            Ink.Shape(c, face, color, 9, 0.2f);
            Ink.Gloss(c, face, new SKRect(Cx - 66, Cy - 76, Cx + 40, Cy - 14), 120);
        }
        using var path = icon();
        // The icon gets its own small shadow, after the body's shadow block has ended.
        using (Ink.Shadow(c, 4, 1.5f, 70))
        {
            Ink.Flat(c, path, SKColors.White, 7);
        }
    }

    private static SKPath Pause() => Shapes.Union(
        Shapes.RoundRect(new SKRect(Cx - 36, Cy - 44, Cx - 8, Cy + 44), 10),
        Shapes.RoundRect(new SKRect(Cx + 8, Cy - 44, Cx + 36, Cy + 44), 10));

    private static SKPath Play()
    {
        var p = new SKPath();
        // The triangle reaches 28 pixels to the left but 46 to the right. Its weight lies near the
        // flat side, and with these numbers its centroid is about 3 pixels from the centre, so it
        // looks centred.
        p.MoveTo(Cx - 28, Cy - 46);
        p.LineTo(Cx + 46, Cy);
        p.LineTo(Cx - 28, Cy + 46);
        p.Close();
        return Shapes.Rounded(p, 12);
    }

    private static SKPath Gear()
    {
        var parts = new List<SKPath> { Shapes.Circle(Cx, Cy, 38) };
        for (int i = 0; i < 8; i++)
        {
            // The tooth stands above the centre, from 54 down to 26 pixels away. Its root lies
            // inside the disc of radius 38, so the union has no gaps. Eight turns of 45 degrees
            // complete the wheel.
            var tooth = Shapes.RoundRect(new SKRect(Cx - 11, Cy - 54, Cx + 11, Cy - 26), 6);
            tooth.Transform(SKMatrix.CreateRotationDegrees(i * 45, Cx, Cy));
            parts.Add(tooth);
        }
        using var gear = Shapes.Union([.. parts]);
        using var hole = Shapes.Circle(Cx, Cy, 15);
        return gear.Op(hole, SKPathOp.Difference);
    }

    private static SKPath Replay()
    {
        using var arc = new SKPath();
        // Angles run clockwise from the right. The arc starts at the upper right and sweeps 290
        // degrees to 230, which leaves a gap of 70 degrees at the top.
        arc.AddArc(new SKRect(Cx - 38, Cy - 38, Cx + 38, Cy + 38), -60, 290);
        using var ring = Outlines.OfStroke(arc, 20);
        // the arrow head at the arc's open end, pointing along the turn
        float a = -60 * MathF.PI / 180;
        var tip = new SKPoint(Cx + 38 * MathF.Cos(a), Cy + 38 * MathF.Sin(a));
        using var head = new SKPath();
        // The head's corners are placed around that point, so it is near the middle of the
        // triangle and not its sharp end.
        head.MoveTo(tip.X - 26, tip.Y - 22);
        head.LineTo(tip.X + 24, tip.Y - 14);
        head.LineTo(tip.X + 4, tip.Y + 30);
        head.Close();
        using var roundHead = Shapes.Rounded(new SKPath(head), 5);
        return ring.Op(roundHead, SKPathOp.Union);
    }

    /// <summary>
    /// Direction must be 1 for right or -1 for left: it multiplies the x offsets and so mirrors the
    /// arrow about Cx. For 1 the shaft runs from x = 64 to 114 and the head from 104 to 144; the
    /// overlap of 10 pixels lets the union join them.
    /// </summary>
    private static SKPath Arrow(int direction)
    {
        using var shaft = Outlines.Line(Cx - 36 * direction, Cy, Cx + 14 * direction, Cy, 24);
        using var head = new SKPath();
        head.MoveTo(Cx + 44 * direction, Cy);
        head.LineTo(Cx + 4 * direction, Cy - 40);
        head.LineTo(Cx + 4 * direction, Cy + 40);
        head.Close();
        using var roundHead = Shapes.Rounded(new SKPath(head), 8);
        return shaft.Op(roundHead, SKPathOp.Union);
    }

    private static SKPath House()
    {
        var roof = new SKPath();
        roof.MoveTo(Cx, Cy - 50);
        roof.LineTo(Cx + 52, Cy - 6);
        roof.LineTo(Cx - 52, Cy - 6);
        roof.Close();
        // The walls begin 10 pixels above the lower edge of the roof, so the two parts merge into
        // one shape.
        using var house = Shapes.Union(Shapes.Rounded(roof, 8), Shapes.RoundRect(new SKRect(Cx - 36, Cy - 16, Cx + 36, Cy + 44), 8));
        // The door reaches 2 pixels below the walls, so the cut opens the bottom edge and leaves
        // no thin strip there.
        using var door = Shapes.RoundRect(new SKRect(Cx - 12, Cy + 10, Cx + 12, Cy + 46), 8);
        return house.Op(door, SKPathOp.Difference);
    }

    private static SKPath Cross() => Shapes.Union(
        Outlines.Line(Cx - 32, Cy - 32, Cx + 32, Cy + 32, 26),
        Outlines.Line(Cx + 32, Cy - 32, Cx - 32, Cy + 32, 26));

    private static SKPath Tick()
    {
        using var tick = new SKPath();
        tick.MoveTo(Cx - 40, Cy + 2);
        tick.LineTo(Cx - 12, Cy + 32);
        tick.LineTo(Cx + 42, Cy - 30);
        // The tick is an open line, so it is turned into a closed shape 28 pixels wide, which can
        // then be filled and outlined like the other icons.
        return Outlines.OfStroke(tick, 28);
    }

    /// <summary>
    /// The stars get smaller as their number grows, to fit on the face. Counts other than 1 and 2
    /// fall to the default case and give three stars.
    /// </summary>
    private static SKPath DifficultyStars(int count)
    {
        var stars = new List<SKPath>();
        switch (count)
        {
            case 1:
                stars.Add(Shapes.Star(Cx, Cy + 4, 52, 24, 5, 6));
                break;
            case 2:
                stars.Add(Shapes.Star(Cx - 28, Cy + 6, 34, 16, 5, 4));
                stars.Add(Shapes.Star(Cx + 28, Cy + 6, 34, 16, 5, 4));
                break;
            default:
                stars.Add(Shapes.Star(Cx - 38, Cy + 14, 28, 13, 5, 3));
                stars.Add(Shapes.Star(Cx, Cy - 18, 30, 14, 5, 3));
                stars.Add(Shapes.Star(Cx + 38, Cy + 14, 28, 13, 5, 3));
                break;
        }
        return Shapes.Union([.. stars]);
    }

    private static SKPath Phone(bool on)
    {
        using var body = Shapes.RoundRect(new SKRect(Cx - 24, Cy - 42, Cx + 24, Cy + 42), 12);
        using var screen = Shapes.RoundRect(new SKRect(Cx - 14, Cy - 30, Cx + 14, Cy + 24), 4);
        using var phone = body.Op(screen, SKPathOp.Difference);
        // The list gets a copy, because phone itself is disposed when the method ends.
        var parts = new List<SKPath> { new(phone) };
        if (on)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                // A zigzag beside the phone; side mirrors it to the left and the right.
                using var wave = new SKPath();
                wave.MoveTo(Cx + side * 38, Cy - 26);
                wave.LineTo(Cx + side * 48, Cy - 13);
                wave.LineTo(Cx + side * 38, Cy);
                wave.LineTo(Cx + side * 48, Cy + 13);
                wave.LineTo(Cx + side * 38, Cy + 26);
                parts.Add(Outlines.OfStroke(wave, 9));
            }
        }
        else
        {
            parts.Add(Outlines.Line(Cx - 46, Cy - 46, Cx + 46, Cy + 46, 14));
        }
        return Shapes.Union([.. parts]);
    }

    private static SKPath Speaker(bool on)
    {
        var cone = new SKPath();
        cone.MoveTo(Cx - 44, Cy - 16);
        cone.LineTo(Cx - 22, Cy - 16);
        cone.LineTo(Cx + 4, Cy - 40);
        cone.LineTo(Cx + 4, Cy + 40);
        cone.LineTo(Cx - 22, Cy + 16);
        cone.LineTo(Cx - 44, Cy + 16);
        cone.Close();
        var parts = new List<SKPath> { Shapes.Rounded(cone, 6) };
        if (on)
        {
            using var small = new SKPath();
            // From -50 degrees over a sweep of 100, the arc is even about the horizontal and opens
            // towards the speaker.
            small.AddArc(new SKRect(Cx - 8, Cy - 22, Cx + 36, Cy + 22), -50, 100);
            parts.Add(Outlines.OfStroke(small, 10));
            using var big = new SKPath();
            big.AddArc(new SKRect(Cx - 10, Cy - 44, Cx + 56, Cy + 44), -50, 100);
            parts.Add(Outlines.OfStroke(big, 10));
        }
        else
        {
            // When off, a small cross takes the place of the waves to the right of the cone.
            parts.Add(Outlines.Line(Cx + 18, Cy - 20, Cx + 50, Cy + 20, 11));
            parts.Add(Outlines.Line(Cx + 50, Cy - 20, Cx + 18, Cy + 20, 11));
        }
        return Shapes.Union([.. parts]);
    }

    private static SKPath Rate()
    {
        using var heart = Shapes.Heart(Cx - 4, Cy + 6, 104);
        using var star = Shapes.Star(Cx + 38, Cy - 34, 26, 12, 5, 3);
        using var ring = Shapes.Star(Cx + 38, Cy - 34, 36, 20, 5, 5);
        // A larger star is cut from the heart before the smaller one is added at the same centre,
        // which leaves a clear band around it. In the reverse order the cut would remove the small
        // star too.
        using var cut = heart.Op(ring, SKPathOp.Difference);
        return cut.Op(star, SKPathOp.Union);
    }

    private static SKPath Shield()
    {
        var shield = new SKPath();
        shield.MoveTo(Cx, Cy - 50);
        // Four curves run clockwise from the top point. The last two mirror the first two about
        // Cx, so a change on one side has to be repeated on the other.
        shield.CubicTo(Cx + 20, Cy - 38, Cx + 36, Cy - 36, Cx + 44, Cy - 36);
        shield.CubicTo(Cx + 44, Cy + 4, Cx + 32, Cy + 36, Cx, Cy + 52);
        shield.CubicTo(Cx - 32, Cy + 36, Cx - 44, Cy + 4, Cx - 44, Cy - 36);
        shield.CubicTo(Cx - 36, Cy - 36, Cx - 20, Cy - 38, Cx, Cy - 50);
        shield.Close();
        using var keyhole = Shapes.Union(Shapes.Circle(Cx, Cy - 6, 11), Shapes.RoundRect(new SKRect(Cx - 6, Cy - 6, Cx + 6, Cy + 24), 4));
        using (shield)
        {
            return shield.Op(keyhole, SKPathOp.Difference);
        }
    }

    private static SKPath Page()
    {
        var page = new SKPath();
        page.MoveTo(Cx - 34, Cy - 46);
        page.LineTo(Cx + 14, Cy - 46);
        // The slanted step of 22 pixels gives the page its cut corner at the upper right.
        page.LineTo(Cx + 36, Cy - 24);
        page.LineTo(Cx + 36, Cy + 46);
        page.LineTo(Cx - 34, Cy + 46);
        page.Close();
        using var rounded = Shapes.Rounded(page, 8);
        using var lines = Shapes.Union(
            Outlines.Line(Cx - 18, Cy - 16, Cx + 20, Cy - 16, 8),
            Outlines.Line(Cx - 18, Cy + 4, Cx + 20, Cy + 4, 8),
            Outlines.Line(Cx - 18, Cy + 24, Cx + 8, Cy + 24, 8));
        // The text lines are holes in the page, so the button's own colour shows through them.
        return rounded.Op(lines, SKPathOp.Difference);
    }
}
