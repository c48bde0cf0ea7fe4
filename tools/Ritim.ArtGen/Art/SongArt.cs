/*
 * Pairs each song with a picture and the code that paints it. `Sprites` turns every row of `Songs`
 * into a sprite whose delegate opens a sticker scope, shrinks the canvas a little and runs the
 * row's draw method. Those methods work in a square of 256 units centred on `C`, and paint from
 * back to front. Many build on shared helpers: `Planet` for shaded balls, `Badge` for a scene
 * clipped to a round window, `Stars` and `Triangle` for small parts, and `Emoji` for ready-made
 * figures.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using Ritim.Game.Content;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// One picture per song, drawn as a sticker that reads on every card colour. Animals and food come from
/// colour emoji; planets, the sun and moon, and everything else are drawn here, most with a friendly face.
/// </summary>
public static class SongArt
{
    /// <summary>
    /// Much of the art below uses literal coordinates made for 256, so a new value here would move
    /// what is placed by `C` and leave the rest where it is.
    /// </summary>
    public const int Size = 256;
    private const float C = Size / 2f;

    /// <summary>Song, what the picture shows, how to draw it: every song of the game's song table, and the "more to come" button.</summary>
    public static readonly (Constants.SingNames Song, string Shows, Action<SKCanvas> Draw)[] Songs =
    [
        (Constants.SingNames.VukoVeFeku, "two cartoon friends, Vuko and Feku, with a heart", TwoFriends),
        (Constants.SingNames.Cilek, "a strawberry", c => Emoji.Draw(c, "🍓", C, C, 210)),
        (Constants.SingNames.Jupiter, "Jupiter: a striped planet with its great red spot", Jupiter),
        (Constants.SingNames.Gezegenler, "planets on their orbits", Planets),
        (Constants.SingNames.Virus, "a cute green virus", Virus),
        (Constants.SingNames.Pluton, "Pluto with its pale heart", Pluto),
        (Constants.SingNames.EtcilDinozorlar, "a meat-eating dinosaur (T. rex)", c => Emoji.Draw(c, "🦖", C, C, 215)),
        (Constants.SingNames.Zurafa, "a giraffe", c => Emoji.Draw(c, "🦒", C, C, 215)),
        (Constants.SingNames.Kabak, "a pumpkin", c => Emoji.Draw(c, "🎃", C, C, 205)),
        (Constants.SingNames.Merkur, "Mercury: a small grey planet next to the sun", Mercury),
        (Constants.SingNames.DinozorDunyasi, "dinosaur world: a volcano, a palm tree and dinosaurs", DinosaurWorld),
        (Constants.SingNames.BenMars, "Mars: the red planet with a smiling face", Mars),
        (Constants.SingNames.DinozorlarYokOlus, "the dinosaurs' end: a meteor flying at a dinosaur", Extinction),
        (Constants.SingNames.Brokoli, "a broccoli", c => Emoji.Draw(c, "🥦", C, C, 210)),
        (Constants.SingNames.Ay, "the Moon: a sleepy crescent with stars", Moon),
        (Constants.SingNames.Fil, "an elephant", c => Emoji.Draw(c, "🐘", C, C, 215)),
        (Constants.SingNames.OtculDinozorlar, "a plant-eating long-neck dinosaur", c => Emoji.Draw(c, "🦕", C, C, 215)),
        (Constants.SingNames.Gunes, "the Sun with a happy face", Sun),
        (Constants.SingNames.Ahtapot, "an octopus", c => Emoji.Draw(c, "🐙", C, C, 210)),
        (Constants.SingNames.DinolarinKoyu, "the dinosaurs' village: huts, a palm tree and a dinosaur", DinosaurVillage),
        (Constants.SingNames.Baykus, "an owl", c => Emoji.Draw(c, "🦉", C, C, 205)),
        (Constants.SingNames.CarettaCaretta, "a sea turtle", c => Emoji.Draw(c, "🐢", C, C, 215)),
        (Constants.SingNames.KaraDelik, "a black hole with a glowing swirl", BlackHole),
        (Constants.SingNames.Koala, "a koala", c => Emoji.Draw(c, "🐨", C, C, 205)),
        (Constants.SingNames.Makarna, "a plate of pasta", c => Emoji.Draw(c, "🍝", C, C, 210)),
        (Constants.SingNames.DenizYildızlari, "a starfish", Starfish),
        (Constants.SingNames.Renkler, "colours: a rainbow between two clouds", Rainbow),
        (Constants.SingNames.DevamEdecek, "more to come: a thought cloud with three dots", ComingSoon),
    ];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        // Each turn of a foreach has its own `song`, `shows` and `draw`, so every delegate keeps
        // the row it was made from, however late it runs.
        foreach (var (song, shows, draw) in Songs)
        {
            yield return SpriteSpec.Centred(SongTable.PictureOf(song), Size, Size, $"picture of the song {song}: {shows}", c =>
            {
                using (Sticker.Begin(c))
                {
                    // leave room at the edges for the sticker's border and shadow
                    c.Scale(0.86f, 0.86f, C, C - 4);
                    // The scale is anchored at (128, 124), so (0, 0) now lands near (18, 17) and
                    // (256, 256) near (238, 238). A draw method can therefore use the full square
                    // and still leave a margin.
                    draw(c);
                }
            });
        }
    }

    /// <summary>A round planet with a shaded rim, optional bands clipped to it, and a face.</summary>
    private static void Planet(SKCanvas c, float cx, float cy, float r, SKColor color, Action<SKPath>? surface = null, bool face = true, float outline = 9)
    {
        using var body = Shapes.Circle(cx, cy, r);
        // No outline yet: the surface is painted over this fill and would cover the inner half of
        // it, so the edge is stroked near the end.
        Ink.Shape(c, body, color, 0, 0.15f);
        c.Save();
        c.ClipPath(body, antialias: true);
        // Runs while the clip to the ball is active, so a callback may draw bands or spots past
        // the rim. It works in canvas coordinates, not relative to the planet's centre.
        surface?.Invoke(body);
        using (var rim = Ink.Fill(SKColors.Transparent))
        {
            rim.Shader = Ink.Radial(cx - r * 0.3f, cy - r * 0.35f, r * 1.5f,
                [SKColors.Transparent, SKColors.Transparent, new SKColor(0x24, 0x0E, 0x3A, 90)], [0, 0.6f, 1]);
            c.DrawCircle(cx, cy, r, rim);
        }
        // The clip has to end before the edge is stroked, or the outer half of that stroke would
        // be lost.
        c.Restore();
        Ink.Gloss(c, body, new SKRect(cx - r * 0.8f, cy - r * 0.9f, cx + r * 0.1f, cy - r * 0.2f), 130);
        using (var edge = Ink.Stroke(Ink.Line, outline))
        {
            c.DrawPath(body, edge);
        }
        // Painted last, over surface and gloss. Callers that need the face elsewhere, or none,
        // pass false.
        if (face)
        {
            Ink.Face(c, cx, cy + r * 0.1f, r * 0.8f, openMouth: true);
        }
    }

    private static void Jupiter(SKCanvas c)
    {
        Planet(c, C, C, 105, new SKColor(0xF2, 0xC0, 0x8A), _ =>
        {
            using var band = Ink.Fill(new SKColor(0xC9, 0x7B, 0x4A));
            using var light = Ink.Fill(new SKColor(0xFF, 0xE4, 0xC0));
            // The bands span the whole sprite and rely on the planet's clip for their curved ends.
            // The red spot comes after them because it lies across the band at y 160 to 182.
            c.DrawRect(0, 52, Size, 20, band);
            c.DrawRect(0, 84, Size, 12, light);
            c.DrawRect(0, 160, Size, 22, band);
            c.DrawRect(0, 196, Size, 14, light);
            c.DrawRect(0, 214, Size, 16, band);
            using var spot = Shapes.Oval(new SKRect(150, 160, 204, 190));
            Ink.Flat(c, spot, new SKColor(0xE0, 0x4B, 0x3A), 5);
        });
    }

    private static void Mercury(SKCanvas c) => Badge(c, Night, null, () =>
    {
        for (int i = 0; i < 10; i++)
        {
            c.Save();
            // The sun sits at (40, 40), about 124 units from the badge's centre and so outside its
            // radius of 116; only the part reaching into the window shows. Ten rays at steps of 36
            // degrees turn around that point.
            c.RotateDegrees(i * 36, 40, 40);
            // The ray's base is 58 units from the sun's centre and its tip 84. The sun, with
            // radius 56 and an outline, is painted afterwards and meets the bases.
            using var ray = Shapes.Rounded(Triangle(28, -18, 40, -44, 52, -18), 4);
            Ink.Flat(c, ray, Orange, 5);
            c.Restore();
        }
        using (var sun = Shapes.Circle(40, 40, 56))
        {
            Ink.Shape(c, sun, Yellow, 8);
        }
        Stars(c, (212, 60, 12), (40, 200, 10), (226, 180, 8));
        Planet(c, 146, 150, 76, new SKColor(0xB8, 0xB2, 0xAC), _ =>
        {
            using var crater = Ink.Fill(new SKColor(0x8E, 0x88, 0x84));
            c.DrawCircle(104, 118, 12, crater);
            c.DrawCircle(192, 128, 10, crater);
            c.DrawCircle(120, 198, 10, crater);
            c.DrawCircle(180, 202, 13, crater);
            c.DrawCircle(154, 90, 7, crater);
        });
    });

    private static void Mars(SKCanvas c)
    {
        Planet(c, C, C, 108, new SKColor(0xF0, 0x5A, 0x32), _ =>
        {
            using var dark = Ink.Fill(new SKColor(0xB8, 0x3A, 0x22, 200));
            c.DrawOval(new SKRect(40, 150, 110, 190), dark);
            c.DrawOval(new SKRect(160, 170, 230, 210), dark);
            c.DrawOval(new SKRect(150, 60, 190, 84), dark);
            using var ice = Ink.Fill(SKColors.White);
            // The oval starts at y 12, above the planet's top at 20, so the clip trims it into a
            // cap that follows the round edge.
            c.DrawOval(new SKRect(88, 12, 168, 44), ice);
        });
    }

    private static void Pluto(SKCanvas c)
    {
        Planet(c, C, C, 100, new SKColor(0xC8, 0x9F, 0x7E), _ =>
        {
            using var heart = Shapes.Heart(168, 150, 96);
            using var pale = Ink.Fill(new SKColor(0xFF, 0xEE, 0xDD));
            c.DrawPath(heart, pale);
            using var crater = Ink.Fill(new SKColor(0x9E, 0x76, 0x58));
            c.DrawCircle(70, 100, 10, crater);
            c.DrawCircle(96, 200, 12, crater);
        }, face: false);
        // Replaces the face that `Planet` would put at (128, 138) with size 80. This one is
        // smaller and 16 units further left, which leaves more of the heart on the right
        // uncovered.
        Ink.Face(c, 112, 136, 70, openMouth: true);
    }

    private static void Planets(SKCanvas c) => Badge(c, Night, null, () =>
    {
        using (var orbit = Ink.Stroke(SKColors.White.WithAlpha(150), 4))
        {
            orbit.PathEffect = SKPathEffect.CreateDash([12, 10], 0);
            c.DrawOval(new SKRect(20, 78, 236, 196), orbit);
        }
        Stars(c, (70, 40, 10), (206, 222, 9), (226, 96, 7));
        // a ringed planet in the middle
        using var ring = Shapes.Oval(new SKRect(58, 118, 198, 158));
        // The wide dark stroke lies under the narrow yellow one, so 5.5 units of dark remain on
        // each side as the ring's outline.
        using (var edge = Ink.Stroke(Ink.Line, 20))
        using (var fill = Ink.Stroke(Yellow, 9))
        {
            c.Save();
            // The ring is painted in two halves so that it seems to go round the planet: the part
            // above y 138 comes before the ball and is hidden by it, the part below comes after
            // and crosses in front. 138 is the centre line of both ring and ball, so the halves
            // meet at the sides.
            c.ClipRect(new SKRect(0, 0, Size, 138));
            c.DrawPath(ring, edge);
            c.DrawPath(ring, fill);
            c.Restore();
            Planet(c, C, 138, 50, Purple, face: false, outline: 8);
            Ink.Face(c, C, 142, 46);
            c.Save();
            c.ClipRect(new SKRect(0, 138, Size, Size));
            c.DrawPath(ring, edge);
            c.DrawPath(ring, fill);
            c.Restore();
        }
        // the Earth and Mars on the orbit
        Planet(c, 52, 100, 30, Sky, _ =>
        {
            using var land = Ink.Fill(Green);
            c.DrawOval(new SKRect(34, 84, 56, 106), land);
            c.DrawOval(new SKRect(54, 106, 74, 122), land);
        }, face: false, outline: 7);
        Planet(c, 200, 188, 26, Red, face: false, outline: 7);
        // This planet stands above the dashed orbit, unlike the two before it.
        Planet(c, 190, 60, 20, Orange, face: false, outline: 6);
    });

    private static void Sun(SKCanvas c)
    {
        for (int i = 0; i < 12; i++)
        {
            c.Save();
            c.RotateDegrees(i * 30, C, C);
            // The base is 70 units from the centre and the disc has radius 78, so the disc painted
            // later hides where the rays begin. The tip at 124 stays within the 128 units to the
            // border.
            using var ray = Shapes.Rounded(Triangle(C - 22, C - 70, C, C - 124, C + 22, C - 70), 8);
            // The colours alternate, which closes evenly round the circle because the number of
            // rays is even.
            Ink.Shape(c, ray, i % 2 == 0 ? Orange : Yellow, 7);
            c.Restore();
        }
        Planet(c, C, C, 78, Yellow, face: true, outline: 9);
    }

    private static SKPath Triangle(float x0, float y0, float x1, float y1, float x2, float y2)
    {
        var p = new SKPath();
        p.MoveTo(x0, y0);
        p.LineTo(x1, y1);
        p.LineTo(x2, y2);
        p.Close();
        return p;
    }

    private static void Moon(SKCanvas c)
    {
        using var full = Shapes.Circle(120, 132, 104);
        using var bite = Shapes.Circle(176, 100, 92);
        // What is left of the big circle after the second one is cut away. The centres are about
        // 64.5 units apart, so the cutter reaches 27.5 units past the first centre and the
        // crescent is about 76 units thick at its widest, on the lower left.
        using var crescent = full.Op(bite, SKPathOp.Difference);
        Ink.Shape(c, crescent, new SKColor(0xFF, 0xE0, 0x6A), 9, 0.15f);
        Ink.Gloss(c, crescent, new SKRect(22, 60, 90, 170), 110);
        // a sleepy face on the crescent
        using (var lid = Ink.Stroke(Ink.Line, 7))
        {
            using var eye = new SKPath();
            eye.MoveTo(44, 150);
            // Y grows downwards, so a control point below the ends makes the line sag: it starts
            // and ends at y 150 and dips to 156 in the middle, like a closed eye. The mouth is
            // curved the same way.
            eye.QuadTo(58, 162, 72, 150);
            c.DrawPath(eye, lid);
            using var mouth = new SKPath();
            mouth.MoveTo(70, 194);
            mouth.QuadTo(86, 206, 104, 194);
            c.DrawPath(mouth, lid);
        }
        using (var cheek = Ink.Fill(new SKColor(0xFF, 0x6F, 0x91, 0x99)))
        {
            c.DrawOval(new SKRect(38, 168, 62, 182), cheek);
        }
        // The first two stars stand in the hollow of the crescent; the third, at (160, 222), lies
        // on its lower horn and so must be painted after it.
        foreach (var (x, y, r) in new[] { (196f, 170f, 26f), (222f, 60f, 16f), (160f, 222f, 14f) })
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 3);
            Ink.Shape(c, star, Yellow, 6);
        }
    }

    private static void Virus(SKCanvas c)
    {
        var color = new SKColor(0x7E, 0xD9, 0x57);
        for (int i = 0; i < 10; i++)
        {
            c.Save();
            // The offset of 18 degrees leaves no spike pointing straight down, where its tip would
            // reach y 260 and leave the square of 256.
            c.RotateDegrees(i * 36 + 18, C, C + 6);
            // The stalk runs from 70 to 112 units off the centre. The body, with radius 80, is
            // painted later and hides the inner ten, and the tip covers the outer end.
            using var stalk = Shapes.RoundRect(new SKRect(C - 8, C + 6 - 112, C + 8, C + 6 - 70), 8);
            Ink.Shape(c, stalk, Ink.Darker(color, 0.1f), 6);
            using var tip = Shapes.Circle(C, C + 6 - 110, 16);
            Ink.Shape(c, tip, i % 2 == 0 ? Pink : Purple, 6);
            c.Restore();
        }
        using var body = Shapes.Circle(C, C + 6, 80);
        Ink.Shape(c, body, color, 9);
        using (var spot = Ink.Fill(Ink.Darker(color, 0.12f)))
        {
            c.DrawCircle(C - 46, C - 26, 10, spot);
            c.DrawCircle(C + 50, C + 40, 12, spot);
            c.DrawCircle(C + 40, C - 40, 7, spot);
        }
        Ink.Gloss(c, body, new SKRect(C - 64, C - 70, C + 10, C - 20), 120);
        Ink.Face(c, C, C + 16, 92, openMouth: true);
    }

    private static void BlackHole(SKCanvas c) => Badge(c, Night, null, () =>
    {
        Stars(c, (52, 60, 12), (208, 206, 13), (206, 52, 9), (60, 200, 8));
        // the swirl: rings of hot colours spiralling in
        var colors = new[] { Purple, Pink, Red, Orange, Yellow, SKColors.White };
        for (int i = 0; i < 6; i++)
        {
            float r = 100 - i * 10;
            using var path = new SKPath();
            // Each arc covers 250 degrees and starts 55 further round than the last, so the gap of
            // 110 degrees turns from ring to ring and makes the swirl. Radii shrink from 100 to
            // 50, and the height is 60% of the width, which makes the disc look tilted.
            path.AddArc(new SKRect(C - r, C - r * 0.6f, C + r, C + r * 0.6f), i * 55, 250);
            using var fill = Ink.Stroke(colors[i], 9);
            c.DrawPath(path, fill);
        }
        using var hole = Shapes.Circle(C, C, 44);
        using (var glow = Ink.Fill(Orange))
        {
            // The blur spreads the orange past the hole's edge. The dark disc painted next covers
            // the inside, so only the outer part remains as a glow.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawPath(hole, glow);
        }
        using (var dark = Ink.Fill(new SKColor(0x0C, 0x04, 0x16)))
        {
            c.DrawPath(hole, dark);
        }
        using (var rim = Ink.Stroke(Yellow, 6))
        {
            c.DrawPath(hole, rim);
        }
        using (var white = Ink.Fill(SKColors.White))
        {
            c.DrawOval(new SKRect(C - 20, C - 14, C - 6, C + 4), white);
            c.DrawOval(new SKRect(C + 6, C - 14, C + 20, C + 4), white);
        }
    });

    private static void Starfish(SKCanvas c)
    {
        var color = new SKColor(0xFF, 0x8A, 0x3D);
        using var star = Shapes.Star(C, C + 10, 118, 54, 5, 30);
        Ink.Shape(c, star, color, 10, 0.2f);
        using (var dot = Ink.Fill(Ink.Lighter(color, 0.55f)))
        {
            for (int arm = 0; arm < 5; arm++)
            {
                // Arm 0 points straight up at -90 degrees and the others follow every 72. Its dots
                // have distances 66 and 90 from the centre (128, 138), so they land at y 72 and
                // 48, with radii 7 and 6 as the arm narrows.
                float a = (-90 + arm * 72) * MathF.PI / 180;
                for (int k = 1; k <= 2; k++)
                {
                    float d = 42 + k * 24;
                    c.DrawCircle(C + d * MathF.Cos(a), C + 10 + d * MathF.Sin(a), 8 - k, dot);
                }
            }
        }
        Ink.Gloss(c, star, new SKRect(C - 70, C - 90, C + 10, C - 10), 110);
        Ink.Face(c, C, C + 18, 80, openMouth: true);
    }

    private static void Rainbow(SKCanvas c)
    {
        var bands = new[] { Red, Orange, Yellow, Green, Sky, Purple };
        const float cy = 190;
        // One dark arc behind all the bands. It reaches out to radius 124 while the red band ends
        // at 112.5, so a dark rim is left along the outside.
        using (var edge = Ink.Stroke(Ink.Line, 6 * 16 + 10))
        {
            edge.StrokeCap = SKStrokeCap.Butt;
            c.DrawArc(new SKRect(C - 71, cy - 71, C + 71, cy + 71), 180, 180, false, edge);
        }
        for (int i = 0; i < bands.Length; i++)
        {
            float r = 112 - i * 16;
            // The bands are 16 units apart but 17 wide, so neighbours overlap by one unit and no
            // dark line shows between them.
            using var band = Ink.Stroke(bands[i], 17);
            band.StrokeCap = SKStrokeCap.Butt;
            c.DrawArc(new SKRect(C - r + 8, cy - r + 8, C + r - 8, cy + r - 8), 180, 180, false, band);
        }
        // The clouds come last because they cover the flat feet of the arc at y 190.
        using (var cloud = Shapes.Cloud(2, 160, 100, 64))
        {
            Ink.Shape(c, cloud, SKColors.White, 8, 0.05f);
        }
        using (var cloud = Shapes.Cloud(154, 160, 100, 64))
        {
            Ink.Shape(c, cloud, SKColors.White, 8, 0.05f);
        }
    }

    private static void TwoFriends(SKCanvas c)
    {
        // The bodies overlap by about 42 units at their widest, so the second friend stands in
        // front. The opposite leans tip the heads apart and make room for the heart.
        Buddy(c, 84, 150, Sky, pointyEars: true, lean: -8);
        Buddy(c, 174, 150, Orange, pointyEars: false, lean: 8);
        using var heart = Shapes.Heart(C, 40, 52);
        Ink.Shape(c, heart, Red, 7);
        Ink.Gloss(c, heart, new SKRect(C - 20, 20, C, 38));
    }

    /// <summary>A round little friend: Vuko has pointy ears, Feku round ones.</summary>
    private static void Buddy(SKCanvas c, float cx, float cy, SKColor color, bool pointyEars, float lean)
    {
        c.Save();
        // Turns around a point near the feet, so a lean moves the head while the foot stays in
        // place.
        c.RotateDegrees(lean, cx, cy + 80);
        foreach (var side in new[] { -1f, 1f })
        {
            // Both ears are painted before the body, which hides their lower ends; `side` mirrors
            // the shape for the other ear.
            SKPath ear = pointyEars
                ? Shapes.Rounded(Triangle(cx + side * 24, cy - 56, cx + side * 54, cy - 104, cx + side * 62, cy - 42), 8)
                : Shapes.Circle(cx + side * 42, cy - 62, 20);
            using (ear)
            {
                Ink.Shape(c, ear, color, 7);
            }
        }
        using var body = Shapes.Oval(new SKRect(cx - 66, cy - 80, cx + 66, cy + 86));
        Ink.Shape(c, body, color, 8);
        using (var belly = Ink.Fill(Ink.Lighter(color, 0.7f)))
        {
            c.Save();
            c.ClipPath(body, antialias: true);
            c.DrawOval(new SKRect(cx - 36, cy + 20, cx + 36, cy + 100), belly);
            c.Restore();
        }
        // The belly reaches below the body and its clip follows the body's path, so it has covered
        // the inner half of the outline there. This second stroke brings the line back.
        using (var edge = Ink.Stroke(Ink.Line, 8))
        {
            c.DrawPath(body, edge);
        }
        Ink.Gloss(c, body, new SKRect(cx - 54, cy - 76, cx + 4, cy - 30), 120);
        Ink.Face(c, cx, cy - 16, 72, openMouth: true);
        c.Restore();
    }

    /// <summary>A round window onto a small scene: sky above, grass below, drawn by <paramref name="scene"/>.</summary>
    private static void Badge(SKCanvas c, SKColor sky, SKColor? ground, Action scene)
    {
        using var disc = Shapes.Circle(C, C, 116);
        c.Save();
        c.ClipPath(disc, antialias: true);
        using (var fill = Ink.Fill(sky))
        {
            fill.Shader = Ink.Vertical(12, 244, Ink.Lighter(sky, 0.3f), sky);
            c.DrawRect(0, 0, Size, Size, fill);
        }
        // Null means a scene without ground, as in the space pictures. Otherwise only the top of
        // this wide oval shows, rising to y 176 in the middle.
        if (ground is { } g)
        {
            using var hill = Ink.Fill(g);
            c.DrawOval(new SKRect(-60, 176, 316, 320), hill);
        }
        // Whatever the scene draws is cut to the disc. It must match each of its own `Save` calls
        // with a `Restore`, or the one below would undo the wrong state and leave the clip on for
        // the edge.
        scene();
        c.Restore();
        using var edge = Ink.Stroke(Ink.Line, 9);
        c.DrawPath(disc, edge);
    }

    /// <summary>
    /// Static fields are set in the order they are written, so this has no value yet while `Songs`
    /// is built. The table holds only delegates, and the colour is read when one of them runs.
    /// </summary>
    private static readonly SKColor Night = new(0x2B, 0x16, 0x6B);

    private static void Stars(SKCanvas c, params (float X, float Y, float R)[] stars)
    {
        foreach (var (x, y, r) in stars)
        {
            using var star = Shapes.Star(x, y, r, r * 0.45f, 5, 2);
            Ink.Flat(c, star, SKColors.White, 4);
        }
    }

    private static void DinosaurWorld(SKCanvas c) => Badge(c, Sky, Green, () =>
    {
        // The scene goes from far to near: the volcano first, then the palm tree, then the
        // dinosaurs, each covering what it overlaps.
        Emoji.Draw(c, "🌋", 150, 110, 130);
        Emoji.Draw(c, "🌴", 52, 136, 100);
        Emoji.Draw(c, "🦖", 200, 190, 90, mirror: true);
        Emoji.Draw(c, "🦕", 96, 196, 104);
    });

    private static void DinosaurVillage(SKCanvas c) => Badge(c, new SKColor(0xFF, 0xC8, 0x7A), Lime, () =>
    {
        Emoji.Draw(c, "🛖", 82, 150, 96);
        Emoji.Draw(c, "🛖", 176, 130, 80);
        Emoji.Draw(c, "🌴", 220, 170, 86);
        Emoji.Draw(c, "🦕", 132, 196, 108, mirror: true);
    });

    private static void Extinction(SKCanvas c) => Badge(c, new SKColor(0xFF, 0x9A, 0x5E), new SKColor(0x8C, 0xB8, 0x4A), () =>
    {
        // the meteor: a rock with a fiery tail, diving from the upper right
        using (var tail = new SKPath())
        {
            tail.MoveTo(104, 100);
            tail.CubicTo(150, 40, 200, 10, 250, 0);
            tail.LineTo(262, 44);
            tail.CubicTo(220, 70, 196, 110, 170, 158);
            tail.Close();
            using var fire = Ink.Fill(Yellow);
            // The fire runs from yellow at the rock to clear red at (250, 20). Clamping keeps it
            // clear beyond that point, so the tail fades out before its blunt end.
            fire.Shader = SKShader.CreateLinearGradient(new SKPoint(140, 124), new SKPoint(250, 20),
                [Yellow, Orange, Red, Red.WithAlpha(0)], [0, 0.35f, 0.7f, 1], SKShaderTileMode.Clamp);
            c.DrawPath(tail, fire);
            using var halo = Ink.Fill(Yellow);
            halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(146, 118, 50, halo);
        }
        // Covers the near end of the tail and the middle of the halo, whose radius of 50 leaves a
        // glowing rim of about ten units, softened by the blur.
        using (var rock = Shapes.Circle(146, 118, 40))
        {
            Ink.Shape(c, rock, Brown, 8);
            using var crater = Ink.Fill(Ink.Darker(Brown, 0.3f));
            c.DrawCircle(134, 110, 9, crater);
            c.DrawCircle(160, 134, 6, crater);
            c.DrawCircle(158, 100, 5, crater);
        }
        Emoji.Draw(c, "🦕", 84, 190, 120);
    });

    private static void ComingSoon(SKCanvas c)
    {
        using var cloud = Shapes.Cloud(20, 50, 216, 150);
        Ink.Shape(c, cloud, SKColors.White, 9, 0.05f);
        using (var bubble = Shapes.Circle(66, 214, 18))
        {
            Ink.Shape(c, bubble, SKColors.White, 7, 0.05f);
        }
        using (var bubble = Shapes.Circle(40, 238, 10))
        {
            Ink.Shape(c, bubble, SKColors.White, 6, 0.05f);
        }
        var dots = new[] { Pink, Yellow, Sky };
        for (int i = 0; i < 3; i++)
        {
            // The dots stand at x 84, 128 and 172, so the middle one is on the centre line of both
            // the sprite and the cloud.
            using var dot = Shapes.Circle(84 + i * 44, 138, 16);
            Ink.Shape(c, dot, dots[i], 6);
        }
    }
}
