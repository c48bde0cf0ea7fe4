/*
 * Draws the loading bar's frame and fill, the spinner, the full-screen fades and the mascot
 * pictures. Sprites lists them and binds colours, pattern or pose into the drawing delegates.
 * Fades and mascot pictures are matched by index: fade0 belongs with zumavo0 and so on, which
 * means the Fades table and the mascots array must keep the same order and length. The mascot
 * himself comes from MascotArt.Draw, while the halo and ornaments behind him are drawn here.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// The loading screen: the bar and its fill, a spinner, three full-screen fade overlays and the three
/// pictures of Zumavo that go with them.
/// </summary>
public static class LoadingArt
{
    public const int W = 1080, H = 1920;

    /// <summary>
    /// Pattern is the number Fade switches on: 0 for dots, 1 for stars, anything else for music
    /// notes.
    /// </summary>
    private static readonly (SKColor Top, SKColor Bottom, int Pattern, string Use)[] Fades =
    [
        (new SKColor(0x2E, 0xC4, 0xB6), new SKColor(0x1E, 0x8E, 0xC8), 0, "fade overlay of the start-up pair: turquoise with polka dots"),
        (new SKColor(0xFF, 0x7E, 0xB9), new SKColor(0xB0, 0x5C, 0xE8), 1, "fade overlay of pair 1: pink to violet with stars"),
        (new SKColor(0xFF, 0xC9, 0x3C), new SKColor(0xFF, 0x80, 0x3A), 2, "fade overlay of pair 2: sunny yellow with music notes"),
    ];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        yield return SpriteSpec.Centred("Loading/barBack", 840, 100, "loading bar frame", BarBack);
        // The pivot (0, 0.5) is the middle of the left edge, so the fill keeps its left end in
        // place. Its 800 px width equals that of the groove in BarBack, which runs from x 20 to
        // 820.
        yield return new SpriteSpec("Loading/barFill", 800, 64, 0f, 0.5f,
            "loading bar fill, cut from the left by the load progress; sits 20 px inside the frame", BarFill);
        yield return SpriteSpec.Centred("Loading/spinner", 200, 200, "loading spinner, turned by the game", Spinner);
        for (int i = 0; i < Fades.Length; i++)
        {
            // Declared inside the loop, so the delegate keeps its own entry even though it runs
            // after the loop has moved on.
            var f = Fades[i];
            yield return SpriteSpec.Centred($"Loading/fade{i}", W, H, f.Use, c => Fade(c, f.Top, f.Bottom, f.Pattern));
        }
        (string Use, MascotArt.Pose Pose, int Deco)[] mascots =
        [
            ("Zumavo of the start-up pair: waving hello, with music notes", new(ArmLeft: 18, ArmRight: 160, OpenMouth: true), 0),
            ("Zumavo of pair 1: jumping for joy among stars", new(Lift: 40, Squash: 1.04f, ArmLeft: 165, ArmRight: 165, Eyes: MascotArt.Eyes.Happy, OpenMouth: true), 1),
            ("Zumavo of pair 2: dancing with hearts", new(Tilt: -10, ArmLeft: 150, ArmRight: 45, FootRight: 16, OpenMouth: true), 2),
        ];
        for (int i = 0; i < mascots.Length; i++)
        {
            var m = mascots[i];
            yield return SpriteSpec.Centred($"Loading/zumavo{i}", 600, 600, m.Use, c => Mascot(c, m.Pose, m.Deco));
        }
    }

    private static void BarBack(SKCanvas c)
    {
        using (Ink.Shadow(c, 6, 5))
        {
            using var frame = Shapes.RoundRect(new SKRect(10, 8, 830, 88), 40);
            Ink.Shape(c, frame, SKColors.White, 9, 0.06f);
            using var groove = Ink.Fill(new SKColor(0xE4, 0xDC, 0xF0));
            // The groove is 60 px high with radius 30, which makes its ends half circles; BarFill
            // uses the same height and radius so that the fill fits it.
            c.DrawRoundRect(new SKRect(20, 18, 820, 78), 30, 30, groove);
        }
    }

    private static void BarFill(SKCanvas c)
    {
        using var bar = Shapes.RoundRect(new SKRect(0, 2, 800, 62), 30);
        using (var p = Ink.Fill(Green))
        {
            p.Shader = Ink.Vertical(2, 62, Ink.Lighter(Lime, 0.2f), Green);
            c.DrawPath(bar, p);
        }
        c.Save();
        c.ClipPath(bar, antialias: true);
        using (var stripe = Ink.Fill(SKColors.White.WithAlpha(70)))
        {
            // Slanted stripes 26 px wide with 30 px between them, leaning 34 px to the right from
            // bottom to top. Starting at -60 and running to 836 lets them cross both ends of the
            // bar, and the clip trims what sticks out.
            for (float x = -60; x < 860; x += 56)
            {
                using var s = new SKPath();
                s.MoveTo(x, 64);
                s.LineTo(x + 26, 64);
                s.LineTo(x + 60, 0);
                s.LineTo(x + 34, 0);
                s.Close();
                c.DrawPath(s, stripe);
            }
        }
        c.Restore();
        Ink.Gloss(c, bar, new SKRect(0, 0, 800, 30), 150);
    }

    private static void Spinner(SKCanvas c)
    {
        var colors = new[] { Red, Orange, Yellow, Lime, Teal, Sky, Purple, Pink };
        for (int i = 0; i < colors.Length; i++)
        {
            // Starts at the top (-90 degrees) and goes clockwise, since y grows downwards. The 45
            // degree step closes the circle for exactly eight colours.
            float a = (-90 + i * 45) * MathF.PI / 180;
            // Radii grow from 10 to 25.4, so the ring shows a direction as it turns. The largest
            // dot reaches 70 + 25.4 + 2.5 for half its outline, about 98 of the 100 px available.
            float r = 10 + i * 2.2f;
            using var dot = Shapes.Circle(100 + 70 * MathF.Cos(a), 100 + 70 * MathF.Sin(a), r);
            Ink.Shape(c, dot, colors[i], 5);
        }
    }

    private static void Fade(SKCanvas c, SKColor top, SKColor bottom, int pattern)
    {
        using (var p = Ink.Fill(SKColors.White))
        {
            p.Shader = Ink.Vertical(0, H, top, bottom);
            c.DrawRect(0, 0, W, H, p);
        }
        using var deco = Ink.Fill(SKColors.White.WithAlpha(55));
        // The grid runs one step past the right and bottom edges, so the pattern goes on to the
        // border: rows 0 to 13 end at y 1950, columns 0 to 8 at x 1200. Odd rows shift by half a
        // step, 75 px, and use smaller shapes.
        for (int row = 0; row * 150 < H + 150; row++)
        {
            for (int col = 0; col * 150 < W + 150; col++)
            {
                float x = col * 150 + (row % 2) * 75, y = row * 150;
                switch (pattern)
                {
                    case 0:
                        c.DrawCircle(x, y, row % 2 == 0 ? 26 : 16, deco);
                        break;
                    case 1:
                        using (var star = Shapes.Star(x, y, row % 2 == 0 ? 34 : 22, row % 2 == 0 ? 15 : 10, 5, 4, (row + col) * 12))
                        {
                            c.DrawPath(star, deco);
                        }
                        break;
                    default:
                        using (var note = Shapes.MusicNote(x, y, row % 2 == 0 ? 70 : 50))
                        {
                            c.Save();
                            // Turns the note about its own position, to alternate sides by column;
                            // the Restore after it keeps the grid straight for the next one.
                            c.RotateDegrees((col % 2 == 0 ? -12 : 12), x, y);
                            c.DrawPath(note, deco);
                            c.Restore();
                        }
                        break;
                }
            }
        }
    }

    private static void Mascot(SKCanvas c, MascotArt.Pose pose, int deco)
    {
        using (var halo = Ink.Fill(SKColors.White))
        {
            // Even white up to 0.4 of the radius, 112 px, then fading to nothing at 280, where the
            // circle ends.
            halo.Shader = Ink.Radial(300, 320, 280, [SKColors.White.WithAlpha(170), SKColors.White.WithAlpha(0)], [0.4f, 1]);
            c.DrawCircle(300, 320, 280, halo);
        }
        // Position and turn of the ornaments, matched by index with the colours below, so a new
        // spot needs a colour too.
        var spots = new[] { (90f, 150f, 0f), (510f, 130f, 15f), (80f, 420f, -10f), (520f, 400f, 10f), (300f, 60f, 0f) };
        var colors = new[] { Pink, Yellow, Sky, Lime, Orange };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, y, rot) = spots[i];
            c.Save();
            c.RotateDegrees(rot, x, y);
            SKPath shape = deco switch
            {
                0 => Shapes.MusicNote(x, y, 80),
                1 => Shapes.Star(x, y, 40, 18, 5, 5),
                _ => Shapes.Heart(x, y, 70),
            };
            // The path is created by the switch and owned here. The shadow scope closes first,
            // then the path is disposed, and the turn is dropped last.
            using (shape)
            using (Ink.Shadow(c, 5, 4))
            {
                Ink.Shape(c, shape, colors[i], 7);
            }
            c.Restore();
        }
        // Drawn last, so he covers ornaments that he overlaps. The scale applies to the pose as
        // well: a Lift of 40 raises him 46 px here.
        MascotArt.Draw(c, 300, 560, 1.15f, pose);
    }
}
