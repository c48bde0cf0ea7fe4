using System.Diagnostics;
using BenchmarkDotNet.Running;
using Ritim.Benchmarks;

// "--quick" prints the frame loop's numbers directly in a few seconds; anything else goes to BenchmarkDotNet
// (for example: --filter '*FrameLoop*').
if (args.Length > 0 && args[0] == "--quick")
{
    Quick();
    SoundtrackBenchmark.PrintQuick();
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
}
