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

    /// <summary>One warm-up run, then the median of five timed runs, printed as one line.</summary>
    public static void PrintQuick()
    {
        var folder = AssetsFolder();
        var track = Soundtrack.Make(Song, folder);
        if (track == null)
        {
            Console.WriteLine($"soundtrack: no track for {Song} under {folder}");
            return;
        }

        var times = new List<double>();
        for (var run = 0; run < 5; run++)
        {
            var watch = Stopwatch.StartNew();
            track = Soundtrack.Make(Song, folder)!;
            watch.Stop();
            times.Add(watch.Elapsed.TotalMilliseconds);
        }

        var median = times.Order().ElementAt(times.Count / 2);
        Console.WriteLine($"soundtrack: {Song} {track.Seconds:F1} s of audio in {median:F0} ms = {track.Seconds * 1000 / median:F0}× real time "
            + $"(median of {times.Count} runs on {Environment.ProcessorCount} cores)");
    }

    private static string AssetsFolder()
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
