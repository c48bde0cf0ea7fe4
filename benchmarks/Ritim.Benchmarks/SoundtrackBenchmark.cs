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
        var megabytes = track.Samples.Length * (double)sizeof(float) / (1024 * 1024);
        Goals.Row("memory per loaded song (longest)", $"{megabytes:F1} MB of samples ({track.Channels} channels, {track.SampleRate} Hz, 32-bit float)", "<= 16 MB", megabytes <= 16);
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
