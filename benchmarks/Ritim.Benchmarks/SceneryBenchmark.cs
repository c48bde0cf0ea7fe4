using Ritim.Engine;
using Ritim.Game.Scenes;

namespace Ritim.Benchmarks;

/// <summary>
/// The play scene's scenery as the Game scene builds it (the sampler on the music's object, the theme switcher over
/// the five skies, the stage, eight bars, four glows, five shapes and the dancing mascot) while a song plays, frame
/// after frame on the headless host. Goal: no bytes allocated per frame.
/// </summary>
public static class SceneryBenchmark
{
    public static void PrintQuick()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = SoundtrackBenchmark.AssetsFolder(), ScreenWidth = 540, ScreenHeight = 960 });
        new RitimGame().Register(host.Runtime);
        var music = new SceneObject("Music");
        var source = music.AddComponent<AudioSource>();
        source.Clip = host.Runtime.Resources.Load<AudioClip>("Sings/Cilek");
        source.Loop = true;
        source.Play();
        GameScenery.Build(music, GameScenery.Skies(new SceneObject("Background")));
        host.Step(120);

        // The frame step of a host that holds only the scenery: its engine loop allocates nothing on its own.
        var (p50, p99, bytes) = Goals.PerCall(() => host.Step(), 20000);
        Goals.Row("scenery during play (sampler with its spectrum, 8 bars, 4 glows, 5 shapes, stage, mascot)", $"p50 {p50:F1} µs, p99 {p99:F1} µs per frame, {bytes:F3} bytes allocated per frame", "0 bytes per frame", bytes == 0);
    }
}
