using System.Collections;
using BenchmarkDotNet.Attributes;
using Ritim.Engine;

namespace Ritim.Benchmarks;

/// <summary>
/// 1,000 objects, each with a frame step and a routine that waits 0.1 s again and again (one shared wait object
/// per routine). Goal: no bytes allocated per frame in steady play.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = Build(1000);
        host.Step(120); // past start steps and list growth
    }

    [Benchmark(Description = "one frame, 1000 objects with frame step and routine")]
    public void Frame() => host.Step();

    public static HeadlessHost Build(int count)
    {
        Log.ToConsole = false;
        var host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("Spinner " + i);
            var c = obj.AddComponent<Ticker>();
            c.StartRoutine(c.Pulse());
        }

        return host;
    }

    public sealed class Ticker : Component
    {
        private readonly WaitSeconds wait = new(0.1f);
        private float angle;

        public int Pulses { get; private set; }

        public IEnumerator Pulse()
        {
            while (true)
            {
                Pulses++;
                yield return wait;
            }
        }

        protected internal override void OnFrame()
        {
            angle += 90f * Time.DeltaTime;
            if (angle > 360f)
            {
                angle -= 360f;
            }
        }
    }
}
