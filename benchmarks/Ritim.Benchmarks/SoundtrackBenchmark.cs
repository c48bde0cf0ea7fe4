using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Ritim.Game.Content;

namespace Ritim.Benchmarks;

/// <summary>
/// Synthesis speed of the game's own soundtrack for its longest song, as a multiple of real time (the goal is at
/// least 500 times). The data files are read once before the timed runs, as the game does.
/// </summary>
[MemoryDiagnoser]
public class SoundtrackBenchmark
{
    private const string Song = "DenizYildızlari";
    private string assets = "";

    [GlobalSetup]
    public void Setup()
    {
        assets = AssetsFolder();
        Soundtrack.Make(Song, assets);
    }

    [Benchmark]
    public int LongestSong() => Soundtrack.Make(Song, assets)!.Frames;

    /// <summary>
    /// The quick run's synthesis rows: the first track made in the process (cold: data files read, code not yet
    /// compiled), then after a warm-up of at least 2 s the median of three runs on one core and on every core, and
    /// the memory the loaded track takes.
    /// </summary>
    public static void PrintQuick()
    {
        const string goal = ">= 500x real time on one core, warm";
        var folder = AssetsFolder();
        var watch = Stopwatch.StartNew();
        var track = Soundtrack.Make(Song, folder);
        var cold = watch.Elapsed.TotalSeconds;
        if (track == null)
        {
            Goals.Skipped("soundtrack synthesis, longest song", goal, $"no track for {Song} under {folder}");
            return;
        }

        double Warm(int threads)
        {
            Goals.WarmUp(() => Soundtrack.Make(Song, folder, threads));
            var times = new List<double>();
            for (var run = 0; run < 3; run++)
            {
                var w = Stopwatch.StartNew();
                Soundtrack.Make(Song, folder, threads);
                times.Add(w.Elapsed.TotalSeconds);
            }

            return track.Seconds / Goals.Median(times);
        }

        var one = Warm(1);
        var all = Warm(-1);
        Goals.Row($"soundtrack synthesis, longest song ({track.Seconds:F1} s)", $"{one:F0}x on one core warm; {all:F0}x on {Environment.ProcessorCount} cores warm ({all / one:F1}x speed-up); {track.Seconds / cold:F0}x cold", goal, one >= 500);
        LoadedSong(folder, track.Samples.Length * (double)sizeof(float) / (1024 * 1024));
    }

    /// <summary>
    /// The memory row: the song loaded as the game loads it (a streamed clip), then read as the mixer reads it, 5 ms
    /// at a time, for a minute of play; the figure is what the managed heap holds more than before the load, with the
    /// clip alive (its samples, its score, the worker's blocks). The data files were read before, once for every song.
    /// </summary>
    private static void LoadedSong(string folder, double wholeMegabytes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var watch = Stopwatch.StartNew();
        var clip = Soundtrack.Stream(Song, folder)!;
        var ready = watch.Elapsed.TotalMilliseconds;
        var block = new float[Engine.AudioMixer.ThreadBlockFrames * 2];
        for (var at = 0; at < 60 * Engine.AudioMixer.SampleRate; at += Engine.AudioMixer.ThreadBlockFrames)
        {
            clip.CopyFrames(at, block);
        }

        // Let the worker fill the blocks ahead before the heap is measured.
        Thread.Sleep(500);
        var held = (GC.GetTotalMemory(forceFullCollection: true) - before) / (1024.0 * 1024);
        var samples = clip.SampleBytes / (1024.0 * 1024);
        GC.KeepAlive(clip);
        Goals.Row(
            "memory per loaded song (longest)",
            $"{held:F1} MB held after a minute of play ({samples:F1} MB of it samples: the first {Soundtrack.AheadSeconds:0} s kept, {Soundtrack.StreamAheadSeconds:0} s made ahead; the whole track would be {wholeMegabytes:F1} MB); ready to play in {ready:F0} ms",
            "<= 16 MB",
            held <= 16);
    }

    internal static string AssetsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ritim.slnx")))
            {
                return Path.Combine(dir.FullName, "assets");
            }
        }

        return Path.GetFullPath("assets");
    }
}
