using System.Diagnostics;
using System.Numerics;
using Ritim.Engine;
using Ritim.Game.Scenes;

namespace Ritim.Benchmarks;

/// <summary>
/// A whole level of Deniz Yıldızları on hard (the beat list denizYildizlariZOR, the densest of the longest song) on
/// the headless host, as a player who taps every box and holds every star at its beat plays it. The level is played
/// to warm up (for at least 2 s, so the JIT settles and the note pools grow to what the song needs), then Replay on the
/// result panel starts it again and every frame of that run is measured: the bytes the frame allocates (goal 0) and the
/// time of its logic (the engine's frame with the play scene, no drawing) at p50 and p99. A second run leaves every
/// note alone, so each one passes its window and leaves unhit.
/// </summary>
public static class PlayLevelBenchmark
{
    public static void PrintQuick()
    {
        Log.ToConsole = false;
        var host = new HeadlessHost(new RuntimeOptions { AssetsDirectory = SoundtrackBenchmark.AssetsFolder(), ScreenWidth = 540, ScreenHeight = 960 });
        var runtime = host.Runtime;
        new RitimGame().Register(runtime);
        runtime.Network = new FixedNetworkStatus(true);
        runtime.Settings.SetInt("HardSettings", 2);
        runtime.Settings.SetInt("TutorialBox", 1);
        runtime.Settings.SetInt("TutorialStar", 1);
        host.Open(BootSceneBuilder.Name);
        host.RunUntil(() => runtime.Scenes.ActiveScene?.Name == "SingSelect" && runtime.Scenes.LoadedScenes.Count == 1, 10);
        SingManager.Instance.currentSing = Constants.SingNames.DenizYildızlari;
        runtime.Scenes.Unload(runtime.Scenes.ActiveScene);
        host.Step();
        host.Open("Game");
        var level = Component.FindFirst<LevelManager>()!;
        var player = new ScriptedPlayer(host, level);

        // Whole levels until at least 2 s have passed, so the JIT has settled.
        var warm = Stopwatch.StartNew();
        var warmFrames = player.PlayToEnd(null);
        while (warm.Elapsed.TotalSeconds < 2)
        {
            Replay(host);
            warmFrames += player.PlayToEnd(null);
        }

        warm.Stop();
        var pools = $"{level.boxPool.Count}/{level.starPool.Count}/{level.shortStarPool.Count}/{level.longStarPool.Count}";

        // Replay from the result panel, as a player would.
        Replay(host);

        var frames = new List<(double Micros, long Bytes)>(30000);
        player.PlayToEnd(frames);
        Report($"whole level of denizYildizlariZOR, every note hit, {level.timeData.Count} beats, {frames.Count} frames after {warm.Elapsed.TotalSeconds:F1} s of warm-up levels ({warmFrames} frames; pools then {pools})", frames);

        // Once more with no touch at all: every note passes its window and leaves unhit.
        Replay(host);
        frames.Clear();
        player.Touching = false;
        player.PlayToEnd(frames);
        Report($"the same level with every note left alone, {frames.Count} frames", frames);
    }

    private static void Replay(HeadlessHost host)
    {
        host.RunUntil(() => Component.FindFirst<WinPanel>() != null, 5);
        host.Step(2);
        Component.FindFirst<WinPanel>()!.replayButton!.Click();
        host.Step();
    }

    private static void Report(string what, List<(double Micros, long Bytes)> frames)
    {
        var times = frames.Select(f => f.Micros).ToList();
        var bytes = frames.Sum(f => f.Bytes) / (double)frames.Count;
        var framesWithBytes = frames.Count(f => f.Bytes > 0);
        Goals.Row(
            what,
            $"logic p50 {Goals.Quantile(times, 0.5):F1} µs, p99 {Goals.Quantile(times, 0.99):F1} µs per frame; {bytes:F2} bytes allocated per frame ({framesWithBytes} frames allocated)",
            "0 bytes per frame; a small part of a 16.7 ms frame",
            bytes == 0 && Goals.Quantile(times, 0.99) < 1670);
    }

    /// <summary>Taps each box and holds each star note from its beat until it leaves play, with up to two fingers.</summary>
    private sealed class ScriptedPlayer(HeadlessHost host, LevelManager level)
    {
        private readonly Line?[] held = new Line?[2];
        private readonly int[] freeAt = new int[2];
        private readonly HashSet<(Line, float)> handled = new();
        private int frame;

        public bool Touching { get; set; } = true;

        /// <summary>Plays frames until the level ends; each frame's time and allocated bytes go to <paramref name="into"/> when given.</summary>
        public int PlayToEnd(List<(double, long)>? into)
        {
            handled.Clear();
            var count = 0;
            while (!level.isLevelEnd && count < 60 * 400)
            {
                if (Touching)
                {
                    Touch();
                }

                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Step();
                var ticks = Stopwatch.GetTimestamp() - start;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                into?.Add((ticks * 1e6 / Stopwatch.Frequency, bytes));
                count++;
            }

            for (var f = 0; f < 2; f++)
            {
                if (held[f] != null)
                {
                    host.Touch.Release(f);
                    held[f] = null;
                }
            }

            host.Step(2);
            return count;
        }

        private void Touch()
        {
            frame++;
            var song = level.ritimPlayer!.SongPosition;
            for (var f = 0; f < 2; f++)
            {
                var note = held[f];
                if (note != null && (!(note.isStar || note.isShortStar || note.isLongStar) || !level.lineList.Contains(note)))
                {
                    host.Touch.Release(f);
                    held[f] = null;
                    freeAt[f] = frame + 2;
                }
            }

            foreach (var line in level.lineList)
            {
                if (song < line.timestamp || handled.Contains((line, line.timestamp)))
                {
                    continue;
                }

                var f = held[0] == null && freeAt[0] <= frame ? 0 : held[1] == null && freeAt[1] <= frame ? 1 : -1;
                if (f < 0)
                {
                    return;
                }

                handled.Add((line, line.timestamp));
                var at = Camera.Main!.WorldToScreen(line.Transform.Position);
                host.Touch.Press(at.X, at.Y, f);
                held[f] = line;
            }
        }
    }
}
