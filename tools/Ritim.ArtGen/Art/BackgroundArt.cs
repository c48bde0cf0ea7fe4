/*
 * Paints five full-screen game backgrounds as code, one private method per theme, and lists them
 * as sprite specs that carry the drawing method itself. A theme works from back to front: a
 * gradient over the whole canvas, then glows and distant shapes, then edge decoration. Later
 * shapes cover earlier ones, so the order of the calls is part of the picture. Gradient, Hill and
 * Fish are shared helpers, and the shapes, inks and colours come from the Drawing namespace. No
 * state is kept between themes: each random layout uses a generator created inside its own method
 * with a constant number.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// The five background themes, each its own colour scheme. The middle, where the lanes run, stays calm;
/// the decoration lives at the edges and the bottom.
/// </summary>
public static class BackgroundArt
{
    /// <summary>
    /// Canvas size in pixels. Gradient and Hill follow these values, but the themes also hold
    /// absolute positions such as the sun at (900, 180), so changing the size here does not move
    /// the decoration with it.
    /// </summary>
    public const int W = 1080, H = 1920;

    /// <summary>
    /// The last argument is a method group, so a spec holds a way to draw the theme. The iterator
    /// is lazy: a spec is created when the caller asks for the next one.
    /// </summary>
    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("Backgrounds/theme0", W, H, "theme 0, sunny sky: blue sky, clouds, green hills", Sky0);
        yield return SpriteSpec.Centred("Backgrounds/theme1", W, H, "theme 1, candy land: pink and peach, sweets and swirls", Candy1);
        yield return SpriteSpec.Centred("Backgrounds/theme2", W, H, "theme 2, under the sea: teal water, bubbles, sea weed", Sea2);
        yield return SpriteSpec.Centred("Backgrounds/theme3", W, H, "theme 3, starry night: purple space, stars, planets", Space3);
        yield return SpriteSpec.Centred("Backgrounds/theme4", W, H, "theme 4, jungle: fresh greens, big leaves, flowers", Jungle4);
    }

    private static void Gradient(SKCanvas c, SKColor top, SKColor bottom)
    {
        using var p = Ink.Fill(SKColors.White);
        // The shader supplies the colour, so the white of the paint does not show. White is
        // opaque, which leaves the gradient at full strength.
        p.Shader = Ink.Vertical(0, H, top, bottom);
        c.DrawRect(0, 0, W, H, p);
    }

    /// <summary>
    /// Fills the area from a sine curve down past the bottom of the canvas. The curve stays within
    /// baseY plus or minus amplitude, and a larger baseY puts the hill lower. Across the width it
    /// runs 0.8 of a full wave, and phase slides it sideways. With baseY 1650, amplitude 60 and
    /// phase 0.5, the left edge lies near y 1621 and the crest near x 230, y 1590.
    /// </summary>
    private static void Hill(SKCanvas c, float baseY, float amplitude, float phase, SKColor color, float outline)
    {
        using var path = new SKPath();
        // The path begins, and later closes, 20 pixels outside the canvas at the sides and the
        // bottom, so the outline there falls out of view and just the crest line is seen.
        path.MoveTo(-20, H + 20);
        path.LineTo(-20, baseY);
        for (int x = -20; x <= W + 20; x += 10)
        {
            // The cast to float matters: with integer division, x / W would be 0 for nearly the
            // whole width and the hill would be flat. The sine is subtracted because y grows
            // downwards.
            float y = baseY - amplitude * MathF.Sin((x / (float)W) * MathF.PI * 1.6f + phase);
            path.LineTo(x, y);
        }
        path.LineTo(W + 20, H + 20);
        path.Close();
        Ink.Shape(c, path, color, outline, 0.12f);
    }

    private static void Sky0(SKCanvas c)
    {
        Gradient(c, new SKColor(0x3F, 0xB7, 0xFF), new SKColor(0xC9, 0xF1, 0xFF));
        // The blur belongs to this block alone. The soft glow must be finished before the crisp
        // rays and the sun are drawn over it.
        using (Ink.Blur(c, 40))
        {
            using var sun = Ink.Fill(new SKColor(0xFF, 0xF3, 0xA0, 200));
            c.DrawCircle(900, 180, 220, sun);
        }
        for (int i = 0; i < 10; i++)
        {
            c.Save();
            // Ten rays, 36 degrees apart, make a full circle. The same upright bar, 122 to 160
            // pixels above the sun's centre, is turned about that centre, clear of the disc with
            // its radius of 110. Save and Restore keep the turns from adding up.
            c.RotateDegrees(i * 36, 900, 180);
            using var ray = Shapes.RoundRect(new SKRect(885, 20, 915, 58), 15);
            Ink.Shape(c, ray, Orange, 7);
            c.Restore();
        }
        using (var sun = Shapes.Circle(900, 180, 110))
        {
            Ink.Shape(c, sun, Yellow, 10);
            Ink.Face(c, 900, 185, 130);
        }
        // Left edge, top and width of the clouds. The height is 0.45 of the width, so the first
        // cloud is 360 by 162. Negative or large x values let a cloud run off the side.
        foreach (var (x, y, w) in new[] { (-60f, 300f, 360f), (700f, 520f, 420f), (40f, 820f, 300f), (820f, 1060f, 300f) })
        {
            using (Ink.Shadow(c, 8, 6, 40))
            {
                // a soft blue edge keeps the clouds behind the notes, which carry the dark outline
                using var cloud = Shapes.Cloud(x, y, w, w * 0.45f);
                Ink.Shape(c, cloud, SKColors.White, 0, 0.05f);
                using var edge = Ink.Stroke(new SKColor(0x8C, 0xCF, 0xF5), 7);
                c.DrawPath(cloud, edge);
            }
        }
        // The higher, paler hill comes first so that the nearer one overlaps it.
        Hill(c, 1650, 60, 0.5f, new SKColor(0x8F, 0xE0, 0x6A), 8);
        Hill(c, 1760, 50, 2.2f, new SKColor(0x4C, 0xC2, 0x5A), 8);
        var rng = new Rng(100);
        for (int i = 0; i < 14; i++)
        {
            // Values are drawn in sequence: x, y, then the petal colour. Adding, removing or
            // reordering a call changes the flowers that come after it.
            float x = rng.Range(30, W - 30), y = rng.Range(1790, 1890);
            // The number passed to Int has to match the length of this array when a colour is
            // added or removed.
            var petals = new[] { Pink, Yellow, SKColors.White, Orange }[rng.Int(4)];
            for (int k = 0; k < 5; k++)
            {
                // Five petals, 72 degrees apart and 12 pixels out. Neighbouring centres are about
                // 14 pixels apart, less than two radii of 9, so the petals overlap, and the middle
                // drawn last covers where they meet.
                float a = k * MathF.PI * 2 / 5;
                using var petal = Shapes.Circle(x + 12 * MathF.Cos(a), y + 12 * MathF.Sin(a), 9);
                Ink.Flat(c, petal, petals, 3);
            }
            using var mid = Shapes.Circle(x, y, 7);
            Ink.Flat(c, mid, Orange, 3);
        }
    }

    private static void Candy1(SKCanvas c)
    {
        Gradient(c, new SKColor(0xFF, 0x8F, 0xC8), new SKColor(0xFF, 0xD9, 0xA8));
        var rng = new Rng(200);
        using (Ink.Alpha(c, 90))
        {
            using var dot = Ink.Fill(SKColors.White);
            for (int y = 40; y < H; y += 120)
            {
                // Integer division gives the row number, and odd rows start half a step to the
                // right. Row y = 40 starts at x = 0, y = 160 at x = 60, and y = 280 at 0 again.
                for (int x = (y / 120 % 2) * 60; x < W; x += 120)
                {
                    c.DrawCircle(x, y, 12, dot);
                }
            }
        }
        // lollipops along the sides
        foreach (var (x, y, r, col) in new[] { (110f, 420f, 80f, Pink), (980f, 760f, 70f, Sky), (90f, 1180f, 66f, Lime), (990f, 1420f, 84f, Orange) })
        {
            using (Ink.Shadow(c, 8, 6, 50))
            {
                // The stick starts at the centre of the head, so the head has to be drawn after it
                // to hide the upper end.
                using var stick = Shapes.RoundRect(new SKRect(x - 9, y, x + 9, y + r * 2.6f), 9);
                Ink.Shape(c, stick, SKColors.White, 6, 0.05f);
                using var head = Shapes.Circle(x, y, r);
                Ink.Shape(c, head, col, 8, 0.1f);
                c.Save();
                // The last turn of the swirl reaches the rim, where half its stroke would stick
                // out. The clip cuts that off.
                c.ClipPath(head, antialias: true);
                using var swirl = Ink.Stroke(SKColors.White.WithAlpha(220), r * 0.18f);
                using var spiral = new SKPath();
                for (int i = 0; i <= 120; i++)
                {
                    // The angle runs to 6 pi, which is three turns, while the radius grows evenly
                    // from 0 to r. For r = 80 the turns lie about 27 pixels apart and the stroke
                    // is 14.4 wide, so the head's colour shows between them.
                    float t = i / 120f, a = t * MathF.PI * 6, rr = t * r;
                    var pt = new SKPoint(x + rr * MathF.Cos(a), y + rr * MathF.Sin(a));
                    if (i == 0) spiral.MoveTo(pt); else spiral.LineTo(pt);
                }
                c.DrawPath(spiral, swirl);
                c.Restore();
                // The swirl has painted over the inner half of the head's outline, so the outline
                // is drawn once more, after the clip is gone.
                using var edge = Ink.Stroke(Ink.Line, 8);
                c.DrawPath(head, edge);
            }
        }
        // wrapped sweets scattered at the edges
        for (int i = 0; i < 8; i++)
        {
            // Even numbers go to the left edge and odd ones to the right, which leaves the lanes
            // free. As the colour follows i % 4, yellow and teal sweets fall on the left, purple
            // and red on the right.
            float x = i % 2 == 0 ? rng.Range(40, 220) : rng.Range(860, 1040);
            float y = rng.Range(120, 1500);
            var col = new[] { Yellow, Purple, Teal, Red }[i % 4];
            c.Save();
            c.RotateDegrees(rng.Range(-40, 40), x, y);
            using (Ink.Shadow(c, 5, 4, 50))
            {
                using var ends = new SKPath();
                // The wrapper ends are two triangles whose points lie 30 pixels from the centre,
                // inside the body's half width of 36, so the body drawn later hides the joins.
                ends.MoveTo(x - 30, y); ends.LineTo(x - 56, y - 20); ends.LineTo(x - 56, y + 20); ends.Close();
                ends.MoveTo(x + 30, y); ends.LineTo(x + 56, y - 20); ends.LineTo(x + 56, y + 20); ends.Close();
                // Rounded receives a copy, so this method stays the owner of the path it disposes.
                using var roundEnds = Shapes.Rounded(new SKPath(ends), 5);
                Ink.Shape(c, roundEnds, Ink.Lighter(col, 0.2f), 5);
                using var body = Shapes.Oval(new SKRect(x - 36, y - 24, x + 36, y + 24));
                Ink.Shape(c, body, col, 6);
                Ink.Gloss(c, body, new SKRect(x - 28, y - 22, x + 10, y - 2), 150);
            }
            c.Restore();
        }
        // soft candy hills
        Hill(c, 1720, 40, 1.0f, new SKColor(0xFF, 0xB3, 0xD9), 8);
        Hill(c, 1810, 36, 3.0f, new SKColor(0xC9, 0x9B, 0xFF), 8);
    }

    private static void Sea2(SKCanvas c)
    {
        Gradient(c, new SKColor(0x2E, 0xD3, 0xE0), new SKColor(0x0B, 0x4F, 0x9A));
        using (Ink.Blur(c, 24))
        {
            using var ray = Ink.Fill(SKColors.White);
            // One gradient in canvas coordinates serves the four beams. It reaches zero alpha at y
            // = 1500, exactly where the beams end, so no lower edge shows.
            ray.Shader = Ink.Vertical(0, 1500, SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0));
            for (int i = 0; i < 4; i++)
            {
                using var beam = new SKPath();
                float x = 120 + i * 260;
                // A beam leans to the right and widens from 110 pixels at the top to 180 at the
                // bottom.
                beam.MoveTo(x, -20); beam.LineTo(x + 110, -20); beam.LineTo(x + 340, 1500); beam.LineTo(x + 160, 1500); beam.Close();
                c.DrawPath(beam, ray);
            }
        }
        var rng = new Rng(300);
        for (int i = 0; i < 30; i++)
        {
            float x = i % 2 == 0 ? rng.Range(20, 240) : rng.Range(840, 1060);
            float y = rng.Range(80, 1700), r = rng.Range(10, 34);
            using var bubble = Ink.Fill(SKColors.White.WithAlpha(70));
            c.DrawCircle(x, y, r, bubble);
            using var rim = Ink.Stroke(SKColors.White.WithAlpha(200), 4);
            c.DrawCircle(x, y, r, rim);
            using var shine = Ink.Fill(SKColors.White.WithAlpha(220));
            // The shine sits up and to the left. Its far side is about 0.72 r from the centre, so
            // it stays inside the bubble at any radius.
            c.DrawCircle(x - r * 0.35f, y - r * 0.35f, r * 0.22f, shine);
        }
        // sea weed
        foreach (var (x, h, col) in new[] { (60f, 420f, Green), (150f, 300f, Lime), (930f, 460f, Green), (1020f, 320f, Teal) })
        {
            using var weed = new SKPath();
            weed.MoveTo(x - 22, H + 10);
            // The outline goes up the left side and comes back down the right. The factor 1 - t
            // narrows the blade from 48 pixels at the root to 4 at the tip, and both sides share
            // the same sway, so they keep their distance. With h = 420 the tip is at y = 1500.
            for (int k = 0; k <= 10; k++)
            {
                float t = k / 10f;
                weed.LineTo(x - 22 * (1 - t) + 30 * MathF.Sin(t * 7), H - h * t);
            }
            for (int k = 10; k >= 0; k--)
            {
                float t = k / 10f;
                weed.LineTo(x + 22 * (1 - t) + 30 * MathF.Sin(t * 7) + 4, H - h * t);
            }
            weed.Close();
            using var rounded = Shapes.Rounded(new SKPath(weed), 10);
            Ink.Shape(c, rounded, col, 7);
        }
        Fish(c, 150, 700, 1, Orange);
        Fish(c, 950, 1000, -1, Yellow);
        Fish(c, 120, 1250, 1, Pink);
        // sandy floor with shells
        Hill(c, 1830, 24, 0.8f, new SKColor(0xF7, 0xD9, 0x8B), 8);
        using (var shell = Shapes.Star(560, 1860, 26, 12, 5, 5))
        {
            Ink.Shape(c, shell, Orange, 5);
        }
        using (var shell = Shapes.Circle(760, 1868, 16))
        {
            Ink.Shape(c, shell, Pink, 5);
        }
    }

    /// <summary>
    /// Draws a fish around (x, y) with its nose to the right. Facing must be 1 or -1: the
    /// horizontal scale about x leaves the fish as it is or mirrors it in place, so the shapes
    /// below need no second version.
    /// </summary>
    private static void Fish(SKCanvas c, float x, float y, int facing, SKColor color)
    {
        c.Save();
        c.Scale(facing, 1, x, y);
        using (Ink.Shadow(c, 6, 5, 50))
        {
            using var tail = new SKPath();
            // The tail's point reaches 14 pixels into the body, which starts at x - 64 and is
            // drawn afterwards, so no gap opens between them.
            tail.MoveTo(x - 50, y);
            tail.LineTo(x - 92, y - 34);
            tail.LineTo(x - 92, y + 34);
            tail.Close();
            using var roundTail = Shapes.Rounded(new SKPath(tail), 10);
            Ink.Shape(c, roundTail, Ink.Darker(color, 0.1f), 7);
            using var body = Shapes.Oval(new SKRect(x - 64, y - 42, x + 62, y + 42));
            Ink.Shape(c, body, color, 7);
            Ink.Gloss(c, body, new SKRect(x - 50, y - 40, x + 20, y - 8), 120);
            Ink.Eye(c, x + 28, y - 8, 10);
            using var smile = Ink.Stroke(Ink.Line, 5);
            // Angles run clockwise from the right, so 20 to 130 degrees is the lower part of the
            // oval, a smile.
            c.DrawArc(new SKRect(x + 24, y + 2, x + 50, y + 20), 20, 110, false, smile);
        }
        c.Restore();
    }

    private static void Space3(SKCanvas c)
    {
        Gradient(c, new SKColor(0x1E, 0x0B, 0x4A), new SKColor(0x5B, 0x3F, 0xB8));
        var rng = new Rng(400);
        using var white = Ink.Fill(SKColors.White);
        for (int i = 0; i < 160; i++)
        {
            float x = rng.Range(0, W), y = rng.Range(0, H), r = rng.Range(1.5f, 4.5f);
            // One paint serves the 160 stars, with its alpha set anew before each is drawn. The
            // upper bound of 255 keeps the value within a byte.
            white.Color = SKColors.White.WithAlpha((byte)rng.Range(90, 255));
            c.DrawCircle(x, y, r, white);
        }
        foreach (var (x, y, r) in new[] { (140f, 260f, 24f), (960f, 420f, 20f), (80f, 980f, 18f), (1000f, 1240f, 26f), (560f, 120f, 16f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 3);
            Ink.Flat(c, star, Yellow, 5);
        }
        using (Ink.Shadow(c, 10, 10, 70))
        {
            // The ring shares its centre (930, 1620) with the planet and is drawn in two halves
            // that meet at y = 1620: the upper half before the planet, the lower half after it.
            // That is what makes it pass behind and in front. The three numbers must move
            // together.
            using var ringPath = Shapes.Oval(new SKRect(700, 1570, 1160, 1670));
            // The dark stroke of 26 lies under the yellow one of 14, which leaves a 6 pixel
            // outline on both sides.
            using var ringEdge = Ink.Stroke(Ink.Line, 26);
            using var ringFill = Ink.Stroke(Yellow, 14);
            c.Save();
            c.ClipRect(new SKRect(0, 0, W, 1620));
            c.DrawPath(ringPath, ringEdge);
            c.DrawPath(ringPath, ringFill);
            c.Restore();
            using var planet = Shapes.Circle(930, 1620, 150);
            Ink.Shape(c, planet, Pink, 10);
            using var band = Ink.Fill(Ink.Lighter(Pink, 0.35f));
            c.Save();
            // The bands are plain rectangles wider than the planet, so the clip gives them their
            // round ends.
            c.ClipPath(planet, antialias: true);
            c.DrawRect(760, 1650, 340, 30, band);
            c.DrawRect(760, 1560, 340, 18, band);
            c.Restore();
            Ink.Gloss(c, planet, new SKRect(800, 1480, 960, 1600), 110);
            Ink.Face(c, 930, 1630, 120);
            c.Save();
            c.ClipRect(new SKRect(0, 1620, W, H));
            c.DrawPath(ringPath, ringEdge);
            c.DrawPath(ringPath, ringFill);
            c.Restore();
        }
        using (Ink.Shadow(c, 8, 8, 70))
        {
            using var moon = Shapes.Circle(150, 1500, 90);
            Ink.Shape(c, moon, Sky, 9);
            using var crater = Ink.Fill(Ink.Darker(Sky, 0.25f));
            // The craters lie wholly inside the moon's radius of 90, so they need no clip.
            c.DrawCircle(120, 1480, 18, crater);
            c.DrawCircle(180, 1530, 12, crater);
            c.DrawCircle(160, 1450, 9, crater);
        }
        using (var tail = new SKPath())
        {
            tail.MoveTo(214, 612);
            tail.LineTo(40, 540);
            tail.LineTo(196, 636);
            tail.Close();
            using var fade = Ink.Fill(SKColors.White);
            // The tail fades along its own length, from alpha 200 at the head to nothing at the
            // far point. The star is drawn last to cover the blunt end.
            fade.Shader = SKShader.CreateLinearGradient(new SKPoint(210, 620), new SKPoint(40, 540),
                [SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp);
            c.DrawPath(tail, fade);
            using var head = Shapes.Star(205, 622, 22, 10, 5, 3);
            Ink.Flat(c, head, SKColors.White, 5);
        }
    }

    private static void Jungle4(SKCanvas c)
    {
        Gradient(c, new SKColor(0xC8, 0xF7, 0x8E), new SKColor(0x2F, 0xA8, 0x62));
        using (Ink.Blur(c, 50))
        {
            using var light = Ink.Fill(new SKColor(0xFF, 0xFF, 0xC8, 140));
            c.DrawCircle(540, 200, 380, light);
        }
        // Draws a leaf from its base at (x, y) along the x axis, then lets the canvas rotation aim
        // it; positive angles turn clockwise. Bases lie outside the canvas, so the leaves seem to
        // grow in from the sides. Base (-40, 240) with length 360 and angle 20 puts the tip near
        // (298, 363).
        void Leaf(float x, float y, float len, float angle, SKColor col)
        {
            c.Save();
            c.RotateDegrees(angle, x, y);
            using var leaf = new SKPath();
            leaf.MoveTo(x, y);
            leaf.CubicTo(x + len * 0.35f, y - len * 0.32f, x + len * 0.85f, y - len * 0.2f, x + len, y);
            leaf.CubicTo(x + len * 0.85f, y + len * 0.2f, x + len * 0.35f, y + len * 0.32f, x, y);
            leaf.Close();
            Ink.Shape(c, leaf, col, 8, 0.15f);
            using var vein = Ink.Stroke(Ink.Darker(col, 0.3f), 5);
            c.DrawLine(x + len * 0.05f, y, x + len * 0.9f, y, vein);
            c.Restore();
        }
        Leaf(-40, 240, 360, 20, Green);
        Leaf(-30, 420, 300, -10, Lime);
        Leaf(1120, 300, 380, 160, Green);
        Leaf(1110, 520, 300, 195, Lime);
        Leaf(-40, 1300, 340, -25, Teal);
        Leaf(1120, 1200, 360, 205, Teal);
        Leaf(-30, 1620, 360, -35, Green);
        Leaf(1110, 1640, 360, 215, Green);
        Hill(c, 1800, 34, 1.6f, new SKColor(0x2A, 0x8C, 0x4A), 8);
        var rng = new Rng(500);
        foreach (var (x, y, col) in new[] { (200f, 1760f, Pink), (420f, 1800f, Yellow), (660f, 1790f, Orange), (880f, 1770f, Pink), (300f, 1860f, Purple), (760f, 1870f, Red) })
        {
            for (int k = 0; k < 6; k++)
            {
                // Six petals, 60 degrees apart, each pushed on by up to 0.3 radians, about 17
                // degrees. Even at the widest spacing the centres are some 25 pixels apart, less
                // than two radii of 16, so the flower stays closed.
                float a = k * MathF.PI / 3 + rng.Range(0, 0.3f);
                using var petal = Shapes.Circle(x + 20 * MathF.Cos(a), y + 20 * MathF.Sin(a), 16);
                Ink.Flat(c, petal, col, 4);
            }
            using var mid = Shapes.Circle(x, y, 13);
            Ink.Flat(c, mid, Yellow, 4);
        }
        // fireflies
        using var fly = Ink.Fill(new SKColor(0xFF, 0xFF, 0xB0, 200));
        for (int i = 0; i < 24; i++)
        {
            // The same generator has already served the petals, so changing the number of flowers
            // or petals also moves the fireflies.
            float x = i % 2 == 0 ? rng.Range(30, 260) : rng.Range(820, 1050);
            c.DrawCircle(x, rng.Range(600, 1600), rng.Range(4, 9), fly);
        }
    }
}
