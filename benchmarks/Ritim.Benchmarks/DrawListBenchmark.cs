using System.Numerics;
using BenchmarkDotNet.Attributes;
using Ritim.Engine;

namespace Ritim.Benchmarks;

/// <summary>
/// Building the draw list of a busy screen without a window: 300 sprites, 30 widgets and four lines of outlined
/// text on a 540 × 960 screen. Goal: no bytes allocated per frame once the screen is up, and a build that is a small
/// part of a 16.7 ms frame.
/// </summary>
[MemoryDiagnoser]
public class DrawListBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Build();
        host.Step(60);
        host.DrawList();
    }

    [Benchmark(Description = "draw list of 300 sprites, 30 widgets, 4 texts")]
    public DrawList Build_list() => host.DrawList();

    public static HeadlessHost Build()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(new RuntimeOptions { ScreenWidth = 540, ScreenHeight = 960 });
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var sprite = new Sprite(Texture.White, pixelsPerUnit: 1f);
        for (var i = 0; i < 300; i++)
        {
            var obj = new SceneObject("Sprite " + i);
            obj.Transform.Position = new Vector3(-2.6f + (i % 15) * 0.37f, -4.6f + (i / 15) * 0.48f, 0);
            obj.Transform.LocalScale = new Vector3(0.4f, 0.4f, 1);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = i % 7;
        }

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (var i = 0; i < 30; i++)
        {
            var obj = new SceneObject("Widget " + i, canvas.Transform);
            obj.AddComponent<RectLayout>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(160, 100), new Vector2(-450 + (i % 6) * 180, 700 - (i / 6) * 120));
            obj.AddComponent<Image>();
            if (i % 3 == 0)
            {
                obj.AddComponent<Button>();
            }
        }

        for (var i = 0; i < 4; i++)
        {
            var obj = new SceneObject("Line " + i, canvas.Transform);
            obj.AddComponent<RectLayout>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(1000, 100), new Vector2(0, -300 - i * 120));
            obj.AddComponent<Text>().Content = "TEBRİKLER ÇOK İYİ MÜKEMMEL";
            obj.AddComponent<Outline>();
        }

        return host;
    }
}
