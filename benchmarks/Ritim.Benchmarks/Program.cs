using System.Diagnostics;
using BenchmarkDotNet.Running;
using Ritim.Benchmarks;

// "--quick" measures every goal once and prints each figure beside its goal: start-up, frame rate and idle CPU in
// the real program under Xvfb, the engine's frame loop and draw list, the mixer, the spectrum and the play scene's
// scenery, the song clock, the soundtrack synthesis. "--song-seconds N" changes the song clock's run (60 s by
// default), "--underrun-seconds N" the run with every core busy (60 s; 600 for the goal's ten minutes).
// "--level" measures only a whole play level; "--spectrum" measures only the spectrum and the scenery; "--window" only the real program's rows;
// "--soundtrack" only the soundtrack's synthesis and memory rows (pin it to one core with taskset for the one-core figure);
// "--sound" only the sound device's rows (the song clock and an effect sound on OpenAL's wave writer, underruns
// with every core busy).
// Anything else goes to BenchmarkDotNet (for example: --filter '*FrameLoop*').
if (args.Length > 0 && args[0] == "--quick")
{
    var songSeconds = Seconds("--song-seconds", 60);
    var underrunSeconds = Seconds("--underrun-seconds", 60);

    Console.WriteLine($"Quick run on {Environment.ProcessorCount} cores, load average {Goals.LoadAverage()} at the start.");
    WindowBenchmarks.Run();
    EngineRows();
    AudioBench.MixerCost();
    AudioBench.SpectrumCost();
    SceneryBenchmark.PrintQuick();
    PlayLevelBenchmark.PrintQuick();
    AudioBench.SongClock(songSeconds);
    SoundDeviceBenchmarks.Run(underrunSeconds);
    SoundtrackBenchmark.PrintQuick();
    Goals.PrintTable();
    return;
}

if (args.Length > 0 && args[0] == "--sound")
{
    SoundDeviceBenchmarks.Run(Seconds("--underrun-seconds", 60));
    Goals.PrintTable();
    return;
}

if (args.Length > 0 && args[0] == "--soundtrack")
{
    Console.WriteLine($"Soundtrack rows on {Environment.ProcessorCount} cores, load average {Goals.LoadAverage()} at the start.");
    SoundtrackBenchmark.PrintQuick();
    Goals.PrintTable();
    return;
}

if (args.Length > 0 && args[0] == "--window")
{
    WindowBenchmarks.Run();
    Goals.PrintTable();
    return;
}

if (args.Length > 0 && args[0] == "--level")
{
    PlayLevelBenchmark.PrintQuick();
    return;
}

if (args.Length > 0 && args[0] == "--spectrum")
{
    AudioBench.SpectrumCost();
    SceneryBenchmark.PrintQuick();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmark).Assembly).Run(args);

double Seconds(string name, double fallback)
{
    var at = Array.IndexOf(args, name);
    return at > 0 && at + 1 < args.Length ? double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture) : fallback;
}

static void EngineRows()
{
    var host = FrameLoopBenchmark.Build(1000);
    var (p50, p99, bytes) = Goals.PerCall(() => host.Step(), 20000);
    Goals.Row("frame loop, 1000 objects with a frame step and a 0.1 s routine", $"p50 {p50:F1} µs, p99 {p99:F1} µs per frame, {bytes:F3} bytes allocated per frame", "0 bytes per frame; a small part of a 16.7 ms frame", bytes == 0 && p99 < 1670);

    var screen = DrawListBenchmark.Build();
    screen.Step(60);
    (p50, p99, bytes) = Goals.PerCall(() => screen.DrawList(), 3000);
    Goals.Row($"draw list, 300 sprites + 30 widgets + 4 outlined texts ({screen.DrawList().Count} commands)", $"p50 {p50:F1} µs, p99 {p99:F1} µs per build, {bytes:F2} bytes allocated per build", "0 bytes per build; a small part of a 16.7 ms frame", bytes == 0 && p99 < 1670);
}
