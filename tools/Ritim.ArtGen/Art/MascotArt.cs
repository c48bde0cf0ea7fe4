/*
 * Draws the mascot from a Pose, a small set of numbers, and lists the poses that make up his
 * animation loops. Sprites turns every frame in Loops into a spec whose delegate calls Draw, and
 * the loading pictures call Draw with poses of their own. Draw sets up the transforms and then
 * calls the part methods from back to front. The parts use coordinates in which (0, 0) is the
 * ground between the feet and up is negative, so they need no knowledge of position, lift, tilt or
 * scale.
 */
using Ritim.ArtGen.Drawing;
using SkiaSharp;
using static Ritim.ArtGen.Drawing.Palette;

namespace Ritim.ArtGen.Art;

/// <summary>
/// Zumavo, the game's mascot: a round turquoise friend with bear ears, big eyes and orange headphones,
/// who loves music. Four frames for each of its four loops, and three larger pictures for the loading screens.
/// </summary>
public static class MascotArt
{
    /// <summary>
    /// The highest pose sets the room needed: Lift 80 with Squash 1.04 brings the top of the
    /// headband to about 12 px below the frame's top edge, so a higher jump would need a taller
    /// frame.
    /// </summary>
    public const int FrameW = 480, FrameH = 520;

    public enum Eyes { Open, Blink, Happy }

    /// <summary>One pose: lift off the ground, squash (height factor), tilt, arm angles from hanging down, feet lifts.</summary>
    public readonly record struct Pose(
        float Lift = 0, float Squash = 1, float Tilt = 0, float ArmLeft = 20, float ArmRight = 20,
        Eyes Eyes = Eyes.Open, bool OpenMouth = false, float FootLeft = 0, float FootRight = 0);

    private static readonly SKColor Body = new(0x2E, 0xC4, 0xB6);
    private static readonly SKColor Belly = new(0xE6, 0xFF, 0xF4);
    private static readonly SKColor Phones = Orange;

    /// <summary>The four loops in their trigger order: idle bob, dance, wave, jump.</summary>
    public static readonly (string Name, string Use, Pose[] Frames)[] Loops =
    [
        ("idle", "loop 0, idle bob", [
            new(Squash: 1.0f),
            new(Squash: 0.96f),
            new(Lift: 4, Squash: 1.0f, Eyes: Eyes.Blink),
            new(Lift: 8, Squash: 1.03f, ArmLeft: 26, ArmRight: 26),
        ]),
        ("dance", "loop 1, dance", [
            new(Tilt: -10, Squash: 0.97f, ArmLeft: 150, ArmRight: 45, FootRight: 16, OpenMouth: true),
            new(Lift: 6, ArmLeft: 100, ArmRight: 100, Eyes: Eyes.Happy),
            new(Tilt: 10, Squash: 0.97f, ArmLeft: 45, ArmRight: 150, FootLeft: 16, OpenMouth: true),
            new(Lift: 6, ArmLeft: 165, ArmRight: 165, Eyes: Eyes.Happy, OpenMouth: true),
        ]),
        ("wave", "loop 2, wave", [
            new(Tilt: 3, ArmLeft: 18, ArmRight: 130),
            new(Tilt: 4, ArmLeft: 18, ArmRight: 165, OpenMouth: true),
            new(Tilt: 3, ArmLeft: 18, ArmRight: 130, Eyes: Eyes.Happy, OpenMouth: true),
            new(Tilt: 4, ArmLeft: 18, ArmRight: 165),
        ]),
        ("jump", "loop 3, jump", [
            new(Squash: 0.84f, ArmLeft: 50, ArmRight: 50),
            new(Lift: 50, Squash: 1.1f, ArmLeft: 140, ArmRight: 140, OpenMouth: true),
            new(Lift: 80, Squash: 1.04f, ArmLeft: 170, ArmRight: 170, Eyes: Eyes.Happy, OpenMouth: true, FootLeft: 10, FootRight: 10),
            new(Squash: 0.9f, ArmLeft: 70, ArmRight: 70, Eyes: Eyes.Happy),
        ]),
    ];

    public static IEnumerable<SpriteSpec> Sprites()
    {
        // Loop name and frame index form the sprite name, such as Mascot/idle0, so renaming a loop
        // or reordering its frames changes which picture a name stands for.
        foreach (var (name, use, frames) in Loops)
        {
            for (int i = 0; i < frames.Length; i++)
            {
                var pose = frames[i];
                yield return new SpriteSpec($"Mascot/{name}{i}", FrameW, FrameH, 0.5f, 0.9f,
                    $"Zumavo {use}, frame {i} of {frames.Length}; pivot at the feet", c => Draw(c, FrameW / 2f, 468, 1f, pose));
            }
        }
    }

    /// <summary>Draws Zumavo standing with its feet at (x, ground), at the given scale.</summary>
    public static void Draw(SKCanvas c, float x, float ground, float scale, Pose pose)
    {
        c.Save();
        c.Translate(x, ground);
        c.Scale(scale);
        // ground shadow, smaller while Zumavo is in the air
        float shadowW = 120 * (1 - Math.Min(pose.Lift, 120) / 240f);
        using (var shadow = Ink.Fill(new SKColor(0x24, 0x0E, 0x3A, 60)))
        {
            c.DrawOval(new SKRect(-shadowW, -10, shadowW, 12), shadow);
        }
        // Comes after the shadow is drawn, so the shadow stays on the ground while the figure
        // rises.
        c.Translate(0, -pose.Lift);
        // Tilts about a point 140 above the ground, near the middle of the body, so the feet swing
        // out a little to the other side.
        c.RotateDegrees(pose.Tilt, 0, -140);
        // Being the last transform set, it acts first on the parts and keeps (0, 0) fixed, so a
        // squashed figure stays on the ground. Width grows as height shrinks: 0.84 high gives
        // about 1.09 wide. Squash must be above zero; new Pose() without arguments is all zeros in
        // C# and skips the default of 1, so even a neutral pose has to name a value, as
        // new(Squash: 1.0f) does.
        c.Scale(1 / MathF.Sqrt(pose.Squash), pose.Squash);

        using (Ink.Shadow(c, 6, 5, 60))
        {
            // Feet, headband and ears come before the body so that it covers their inner parts;
            // face, ear cups and arms come after it and lie on top.
            Foot(c, -58, pose.FootLeft);
            Foot(c, 58, pose.FootRight);

            HeadBand(c);
            // ears
            foreach (var side in new[] { -1f, 1f })
            {
                using var ear = Shapes.Circle(side * 86, -272, 38);
                Ink.Shape(c, ear, Body, 9);
                using var inner = Ink.Fill(new SKColor(0xFF, 0x9E, 0xC4));
                c.DrawCircle(side * 86, -272, 19, inner);
            }

            using var body = Shapes.Oval(new SKRect(-135, -300, 135, -22));
            Ink.Shape(c, body, Body, 10, 0.2f);
            c.Save();
            // The belly oval reaches down to 0 but the body ends at -22, so the clip cuts the
            // belly along the body's curve.
            c.ClipPath(body, antialias: true);
            using (var belly = Ink.Fill(Belly))
            {
                c.DrawOval(new SKRect(-80, -150, 80, 0), belly);
            }
            c.Restore();
            Ink.Gloss(c, body, new SKRect(-110, -292, 10, -200), 130);
            // Strokes the outline again, because the belly and gloss were painted over its inner
            // half.
            using (var edge = Ink.Stroke(Ink.Line, 10))
            {
                c.DrawPath(body, edge);
            }

            Face(c, pose);
            Headphones(c);
            Arm(c, -1, pose.ArmLeft);
            Arm(c, 1, pose.ArmRight);
        }
        c.Restore();
    }

    /// <summary>
    /// Lift raises one foot apart from the body: 16 moves it from between -44 and -2 to between -60
    /// and -18.
    /// </summary>
    private static void Foot(SKCanvas c, float x, float lift)
    {
        using var foot = Shapes.Oval(new SKRect(x - 40, -44 - lift, x + 40, -2 - lift));
        Ink.Shape(c, foot, Ink.Darker(Body, 0.12f), 9);
    }

    private static void Arm(SKCanvas c, float side, float angle)
    {
        c.Save();
        // Turns about the shoulder at (side * 118, -150), with the sign flipped so that a positive
        // angle swings either arm outwards: 0 hangs down, 90 points straight out, 180 straight up.
        // The arm is drawn hanging and the canvas does the turning, so the hand follows.
        c.RotateDegrees(side < 0 ? angle : -angle, side * 118, -150);
        using var arm = Shapes.RoundRect(new SKRect(side * 118 - 22, -160, side * 118 + 22, -74), 22);
        Ink.Shape(c, arm, Body, 9);
        using var hand = Shapes.Circle(side * 118, -78, 26);
        Ink.Shape(c, hand, Ink.Lighter(Body, 0.15f), 9);
        c.Restore();
    }

    private static void Face(SKCanvas c, Pose pose)
    {
        const float eyeY = -196, eyeDx = 48;
        switch (pose.Eyes)
        {
            case Eyes.Open:
                foreach (var side in new[] { -1f, 1f })
                {
                    using var white = Ink.Fill(SKColors.White);
                    c.DrawOval(new SKRect(side * eyeDx - 27, eyeY - 32, side * eyeDx + 27, eyeY + 32), white);
                    using var rim = Ink.Stroke(Ink.Line, 6);
                    c.DrawOval(new SKRect(side * eyeDx - 27, eyeY - 32, side * eyeDx + 27, eyeY + 32), rim);
                    // The pupil sits 3 px outwards and 5 px below the centre of the white.
                    Ink.Eye(c, side * eyeDx + side * 3, eyeY + 5, 18);
                }
                break;
            // The lids lie at y -190, a little below the eye's centre line, where a closing lid
            // would come to rest.
            case Eyes.Blink:
                using (var lid = Ink.Stroke(Ink.Line, 8))
                {
                    c.DrawLine(-eyeDx - 22, eyeY + 6, -eyeDx + 22, eyeY + 6, lid);
                    c.DrawLine(eyeDx - 22, eyeY + 6, eyeDx + 22, eyeY + 6, lid);
                }
                break;
            case Eyes.Happy:
                using (var lid = Ink.Stroke(Ink.Line, 9))
                {
                    foreach (var side in new[] { -1f, 1f })
                    {
                        using var arc = new SKPath();
                        arc.MoveTo(side * eyeDx - 22, eyeY + 10);
                        // A quadratic curve reaches half way to its control point: with ends at
                        // -186 and control at -220 the arch peaks at -203.
                        arc.QuadTo(side * eyeDx, eyeY - 24, side * eyeDx + 22, eyeY + 10);
                        c.DrawPath(arc, lid);
                    }
                }
                break;
        }

        using (var cheek = Ink.Fill(new SKColor(0xFF, 0x6F, 0x91, 0x99)))
        {
            c.DrawOval(new SKRect(-112, -158, -72, -134), cheek);
            c.DrawOval(new SKRect(72, -158, 112, -134), cheek);
        }

        if (pose.OpenMouth)
        {
            using var mouth = new SKPath();
            mouth.MoveTo(-30, -150);
            // The control points at -104 pull the lip down three quarters of the way from -150, to
            // about -115.
            mouth.CubicTo(-30, -104, 30, -104, 30, -150);
            mouth.Close();
            Ink.Flat(c, mouth, new SKColor(0xB0, 0x2E, 0x4E), 7);
            c.Save();
            // The tongue oval extends to -104, below the lip, so the clip gives it the curve of
            // the mouth.
            c.ClipPath(mouth, antialias: true);
            using var tongue = Ink.Fill(new SKColor(0xFF, 0x7F, 0x9A));
            c.DrawOval(new SKRect(-18, -132, 18, -104), tongue);
            c.Restore();
        }
        else
        {
            using var smile = Ink.Stroke(Ink.Line, 8);
            using var path = new SKPath();
            path.MoveTo(-28, -148);
            path.QuadTo(0, -118, 28, -148);
            c.DrawPath(path, smile);
        }
    }

    private static void HeadBand(SKCanvas c)
    {
        using var band = new SKPath();
        // Angles run clockwise from the right, so 185 plus a sweep of 170 goes from left over the
        // top to the right. Both ends stop 5 degrees above the oval's middle, at about y -257,
        // just over the ear cups.
        band.AddArc(new SKRect(-134, -346, 134, -150), 185, 170);
        using (var edge = Ink.Stroke(Ink.Line, 30))
        {
            c.DrawPath(band, edge);
        }
        // The 15 px orange stroke on top of the 30 px dark one leaves a 7.5 px outline on both
        // sides.
        using var fill = Ink.Stroke(Phones, 15);
        c.DrawPath(band, fill);
    }

    private static void Headphones(SKCanvas c)
    {
        // Drawn after the body and face, so the cups overlap the sides of the head, whose edge is
        // at 135 against their centre at 134.
        foreach (var side in new[] { -1f, 1f })
        {
            using var cup = Shapes.RoundRect(new SKRect(side * 134 - 24, -250, side * 134 + 24, -170), 22);
            Ink.Shape(c, cup, Phones, 9);
            using var ring = Shapes.RoundRect(new SKRect(side * 134 - 10, -236, side * 134 + 10, -184), 10);
            Ink.Flat(c, ring, Yellow, 5);
        }
    }
}
