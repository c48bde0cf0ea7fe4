using System.Diagnostics;
using BenchmarkDotNet.Running;
using Ritim.Benchmarks;

// "--quick" prints the numbers directly: the frame loop and the mixer in a few seconds, then the song clock over
// 60 s of real time, then the soundtrack synthesis ("--song-seconds N" changes that). Anything else goes to BenchmarkDotNet (for example:
// --filter '*FrameLoop*').
if (args.Length > 0 && args[0] == "--quick")
{
    var songSeconds = 60.0;
    var at = Array.IndexOf(args, "--song-seconds");
    if (at > 0 && at + 1 < args.Length)
    {
        songSeconds = double.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture);
    }

    Quick();
    AudioBench.MixerCost();
    AudioBench.SpectrumCost();
    AudioBench.SongClock(songSeconds);
    SoundtrackBenchmark.PrintQuick();
    return;
}

if (args.Length > 0 && args[0] == "--spectrum")
{
    AudioBench.SpectrumCost();
    return;
}

BenchmarkSwitcher.FromAssembly(typeof(FrameLoopBenchmark).Assembly).Run(args);

static void Quick()
{
    var host = FrameLoopBenchmark.Build(1000);
    host.Step(600);
    const int frames = 20000;
    var before = GC.GetAllocatedBytesForCurrentThread();
    var watch = Stopwatch.StartNew();
    host.Step(frames);
    watch.Stop();
    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"frame loop, 1000 objects with a frame step and a 0.1 s routine: {watch.Elapsed.TotalMilliseconds * 1000 / frames:F1} µs per frame, {(double)bytes / frames:F3} bytes allocated per frame ({bytes} bytes in {frames} frames)");

    var screen = DrawListBenchmark.Build();
    screen.Step(60);
    screen.DrawList();
    const int builds = 3000;
    before = GC.GetAllocatedBytesForCurrentThread();
    watch.Restart();
    for (var i = 0; i < builds; i++)
    {
        screen.DrawList();
    }

    watch.Stop();
    bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    Console.WriteLine($"draw list, 300 sprites + 30 widgets + 4 outlined texts: {watch.Elapsed.TotalMilliseconds * 1000 / builds:F1} µs per build, {(double)bytes / builds:F2} bytes allocated per build ({screen.DrawList().Count} commands)");
}
