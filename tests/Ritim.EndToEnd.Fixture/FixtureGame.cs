using System.Numerics;
using Ritim.Engine;

namespace Ritim.EndToEnd.Fixture;

/// <summary>
/// Scenes for the end-to-end tests, laid out for a 540 × 960 window: a camera of size 5 (96 pixels per world unit,
/// the world's origin at the window's centre) and canvases at scale 0.5.
/// </summary>
internal sealed class FixtureGame : IGame
{
    public const string Praise = "TEBRİKLER ÇOK İYİ MÜKEMMEL";

    public string FirstScene => "Sprites";

    public void Register(Runtime runtime)
    {
        runtime.Scenes.Register("Sprites", _ => BuildSprites());
        runtime.Scenes.Register("Widgets", _ => BuildWidgets());
        runtime.Scenes.Register("Benchmark", _ => BenchmarkScene.Build());
        runtime.Scenes.Register("Beep", _ => BeepScene.Build());
        runtime.Scenes.Register("Clock", _ => ClockScene.Build());
        runtime.Scenes.Register("Thrower", _ => BuildThrower());
        runtime.Scenes.Register("Crash", _ => throw new InvalidOperationException("the scene cannot be built"));
    }

    internal static Camera MakeCamera(Color background)
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.BackgroundColor = background;
        return camera;
    }

    internal static SpriteRenderer Square(string name, Vector2 at, float size, Color color, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = new Vector3(at, 0);
        obj.Transform.LocalScale = new Vector3(size, size, 1);
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(Texture.White, pixelsPerUnit: 1f);
        r.Color = color;
        r.SortingOrder = order;
        return r;
    }

    internal static T Widget<T>(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
        where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectLayout>().Set(anchor, anchor, new Vector2(0.5f, 0.5f), size, position);
        return obj.AddComponent<T>();
    }

    private static Canvas MakeCanvas(string name, int order)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    private static void BuildSprites()
    {
        MakeCamera(new Color(0.1f, 0.1f, 0.1f));

        // Hierarchy order differs from sorting order: blue is made first but drawn last.
        Square("Blue", new Vector2(-1, 2), 2, new Color(0, 0, 1), 2);
        Square("Green", new Vector2(0, 1.5f), 2, new Color(0, 1, 0), 0);
        Square("Red", new Vector2(1, 2), 2, new Color(1, 0, 0), 1);
        Square("Yellow", new Vector2(1.5f, 2), 2, new Color(1, 1, 0), 1);

        var picture = new SceneObject("Quadrants");
        picture.Transform.Position = new Vector3(0, -1.5f, 0);
        picture.AddComponent<SpriteRenderer>().Sprite = Sprite.Load("Sprites/Quadrants", pixelsPerUnit: 32f);

        // The canvas of order 10 is made first and must still cover the one of order 3.
        var top = MakeCanvas("Top", 10);
        Widget<Image>(top.Transform, "Purple", new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 200)).Color = new Color(0.5f, 0, 0.5f);
        var below = MakeCanvas("Below", 3);
        Widget<Image>(below.Transform, "Cyan", new Vector2(0, 1), new Vector2(150, -150), new Vector2(300, 300)).Color = new Color(0, 1, 1);

        var band = Widget<Image>(below.Transform, "Band", new Vector2(0.5f, 0.5f), new Vector2(0, -700), new Vector2(1000, 150));
        band.Color = new Color(0.1f, 0.1f, 0.4f);
        var text = Widget<Text>(band.Transform, "Praise", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 150));
        text.Content = Praise;
        text.FontSize = 60;
        text.Color = Color.White;
        text.SceneObject.AddComponent<Outline>().Color = new Color(0, 0, 0, 1);

        new SceneObject("Ready").AddComponent<ReadyLine>();
    }

    /// <summary>A square with a component that throws on every frame, beside one that keeps time.</summary>
    private static void BuildThrower()
    {
        MakeCamera(new Color(0.1f, 0.1f, 0.1f));
        Square("Broken", Vector2.Zero, 2, new Color(1f, 0.5f, 0f), 0).SceneObject.AddComponent<Faulty>();
        new SceneObject("Heartbeat").AddComponent<Heartbeat>();
        new SceneObject("Ready").AddComponent<ReadyLine>();
    }

    private static void BuildWidgets()
    {
        MakeCamera(new Color(0.15f, 0.2f, 0.25f));

        // A note-like target for the touch step's ray casts, in the lower part of the screen.
        var target = Square("Target", new Vector2(0, -3), 2, new Color(0.8f, 0.8f, 0.8f), 0);
        target.SceneObject.AddComponent<Collider>().Size = new Vector3(1, 1, 1);
        new SceneObject("Touches").AddComponent<TouchLogger>();

        var canvas = MakeCanvas("Canvas", 0);
        var button = Widget<Image>(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), new Vector2(0, 400), new Vector2(400, 200));
        button.Color = new Color(1f, 0.55f, 0.1f);
        var clicks = 0;
        button.SceneObject.AddComponent<Button>().AddListener(() => Log.Write($"Button clicked {++clicks}"));

        var track = Widget<Image>(canvas.Transform, "Slider", new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(800, 60));
        track.Color = new Color(0.3f, 0.3f, 0.3f);
        var slider = track.SceneObject.AddComponent<Slider>();
        var fillObj = new SceneObject("Fill", track.Transform);
        var fill = fillObj.AddComponent<RectLayout>().Stretch();
        fillObj.AddComponent<Image>().Color = new Color(0.2f, 0.8f, 0.3f);
        slider.FillRect = fill;
        slider.AddListener(v => Log.Write(FormattableString.Invariant($"Slider value {v:F3}")));
        slider.SetValueWithoutNotify(0);

        // A list of five coloured rows, 120 canvas units high each, in a viewport 200 high at the top of the screen.
        var list = Widget<Image>(canvas.Transform, "List", new Vector2(0.5f, 0.5f), new Vector2(0, 760), new Vector2(1000, 200));
        list.Color = new Color(0.15f, 0.2f, 0.25f);
        var view = list.SceneObject.AddComponent<ScrollView>();
        var content = new SceneObject("Content", list.Transform).AddComponent<RectLayout>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 600), Vector2.Zero);
        view.Content = content;
        Color[] colors = [new(1, 0, 0), new(0, 0, 1), new(0, 1, 0), new(1, 0, 1), new(0, 1, 1)];
        for (var i = 0; i < colors.Length; i++)
        {
            var row = new SceneObject("Row " + i, content.Transform);
            row.AddComponent<RectLayout>().Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1000, 120), new Vector2(0, -120 * i));
            row.AddComponent<Image>().Color = colors[i];
        }

        new SceneObject("Ready").AddComponent<ReadyLine>();
    }
}

/// <summary>Throws in its frame step on every frame, as a broken effect would.</summary>
internal sealed class Faulty : Component
{
    protected override void OnFrame() => throw new InvalidOperationException("a broken effect");
}

/// <summary>Logs the frame count once a second (the frame loop goes on) and its destroy step (it runs at exit).</summary>
internal sealed class Heartbeat : Component
{
    private int second;

    protected override void OnFrame()
    {
        if (Time.UnscaledTimeSinceStart >= second + 1)
        {
            second = (int)Time.UnscaledTimeSinceStart;
            Log.Write($"Heartbeat: frame {Time.FrameCount} at {second} s");
        }
    }

    protected override void OnDestroy() => Log.Write("Heartbeat: destroy step");
}

/// <summary>Writes "Fixture ready" before the scene's first frame, so a test knows when to start clicking.</summary>
internal sealed class ReadyLine : Component
{
    protected override void OnStart() => Log.Write($"Fixture ready: {SceneObject.Scene.Name} at {Screen.Width}×{Screen.Height}");
}

/// <summary>Logs every touch's phase changes and, as the game's touch step does, casts a ray where a touch begins; logs the application's pause steps.</summary>
internal sealed class TouchLogger : Component
{
    protected override void OnApplicationPause(bool paused) => Log.Write($"Pause step: {paused}");

    protected override void OnFrame()
    {
        for (var i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.Phase is TouchPhase.Stationary or TouchPhase.Moved)
            {
                continue;
            }

            Log.Write(FormattableString.Invariant($"Touch {i} finger {t.FingerId} {t.Phase} at ({t.Position.X:F0}, {t.Position.Y:F0}) t={t.Timestamp:F3}"));
            if (t.Phase == TouchPhase.Began)
            {
                var hit = Physics.RaycastFromMainCamera(t.Position);
                Log.Write($"Ray {(hit == null ? "missed" : "hit " + hit.Name)}");
            }
        }
    }
}
