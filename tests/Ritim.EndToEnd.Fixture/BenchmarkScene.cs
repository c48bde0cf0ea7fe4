/*
 * Builds a repeatable drawing load: positions, colours and sorting orders come from loop indexes,
 * so each run starts from the same layout. Build runs once, when FixtureGame's "Benchmark" scene
 * is made, and uses that class's helpers; afterwards Drift moves each sprite on every frame.
 */
using System.Numerics;
using Ritim.Engine;

namespace Ritim.EndToEnd.Fixture;

/// <summary>
/// The rendering benchmark's scene: 300 sprites that turn and drift (a frame step each), 30 widgets (images and
/// buttons) and a few lines of text with outlines, on a camera of size 5.
/// </summary>
internal static class BenchmarkScene
{
    public static void Build()
    {
        FixtureGame.MakeCamera(new Color(0.05f, 0.05f, 0.1f));
        var checker = Sprite.Load("Sprites/Quadrants", pixelsPerUnit: 128f);
        for (var i = 0; i < 300; i++)
        {
            // Fifteen columns by twenty rows: i = 37 is column 7, row 2, at about (-0.01, -3.64).
            // Columns are 0.37 apart and squares 0.4 wide, so neighbours overlap.
            var x = -2.6f + (i % 15) * 0.37f;
            var y = -4.6f + (i / 15) * 0.48f;
            var r = FixtureGame.Square("Sprite " + i, new Vector2(x, y), 0.4f, Color.FromBytes((byte)(i * 37), (byte)(i * 91), (byte)(255 - i)), i % 7);
            if (i % 2 == 0 && checker != null)
            {
                r.Sprite = checker;
                // Square's 0.4 scale is undone because pixelsPerUnit now sets the picture's size.
                // Without the picture, the sprite stays a coloured square.
                r.Transform.LocalScale = Vector3.One;
            }

            r.SceneObject.AddComponent<Drift>().Phase = i * 0.1f;
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < 30; i++)
        {
            // Six columns by five rows, with gaps of 20 units both ways.
            var image = FixtureGame.Widget<Image>(canvas.Transform, "Widget " + i, new Vector2(0.5f, 0.5f), new Vector2(-450 + (i % 6) * 180, 700 - (i / 6) * 120), new Vector2(160, 100));
            image.Color = new Color(1, 1, 1, 0.6f);
            if (i % 3 == 0)
            {
                image.SceneObject.AddComponent<Button>();
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var text = FixtureGame.Widget<Text>(canvas.Transform, "Line " + i, new Vector2(0.5f, 0.5f), new Vector2(0, -300 - i * 120), new Vector2(1000, 100));
            text.Content = FixtureGame.Praise;
            text.FontSize = 56;
            text.SceneObject.AddComponent<Outline>();
        }
    }

    private sealed class Drift : Component
    {
        public float Phase;
        private Vector3 home;

        protected override void OnStart() => home = Transform.LocalPosition;

        protected override void OnFrame()
        {
            var t = Time.TimeSinceStart + Phase;
            // The offset is taken from home, not the last position, so the sprite circles at
            // radius 0.1 and never wanders off.
            Transform.LocalPosition = home + new Vector3(MathF.Sin(t) * 0.1f, MathF.Cos(t) * 0.1f, 0);
            Transform.RotateZ(90f * Time.DeltaTime);
        }
    }
}
