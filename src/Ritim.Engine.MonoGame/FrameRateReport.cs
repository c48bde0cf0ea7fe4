using System.Diagnostics;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// The window's frame-rate benchmark (<c>--benchmark SECONDS</c>, vsync off): after a 2 s warm-up the run is cut in
/// half-second slices that take turns drawing the scene and drawing an empty frame (clear and present only), so
/// both rates are measured in the same run under the same load. The first frame of each slice is left out. At the
/// end one line gives frames per second and the p50 and p99 frame times of each, and for the scene's frames the
/// median time spent stepping the game, building and drawing its list, and presenting. As a frame draws only what
/// changed since the last one, the scene's frames that redrew some of the picture are also given on their own: at rates far
/// above the animations' own, many frames have nothing new to draw.
/// </summary>
internal sealed class FrameRateReport
{
    private const double WarmUpSeconds = 2.0;
    private const double SliceSeconds = 0.5;

    private readonly List<double> scene = new(1 << 16);
    private readonly List<double> empty = new(1 << 16);
    private readonly List<double> steps = new(1 << 16);
    private readonly List<double> draws = new(1 << 16);
    private readonly List<double> presents = new(1 << 16);
    private readonly List<double> drew = new(1 << 16);
    private bool drewSomething;
    private long lastEnd = -1;
    private long slice = -1;
    private bool emptyFrame;
    private bool counted;
    private long stepStart;
    private long drawStart;
    private long presentStart;
    private double stepTime;

    /// <summary>Whether the frame about to be drawn is an empty one (asked once per frame, before drawing).</summary>
    public bool EmptyFrameNow(double seconds)
    {
        var now = seconds < WarmUpSeconds ? -1 : (long)((seconds - WarmUpSeconds) / SliceSeconds);
        counted = now >= 0 && now == slice;
        slice = now;
        emptyFrame = now >= 0 && now % 2 == 1;
        drawStart = Stopwatch.GetTimestamp();
        return emptyFrame;
    }

    public void StepStarted() => stepStart = Stopwatch.GetTimestamp();

    public void StepEnded() => stepTime = Ms(Stopwatch.GetTimestamp() - stepStart);

    /// <summary>Called after the scene's frame is drawn, with whether it drew any pixels again.</summary>
    public void SceneDrawn(bool anything) => drewSomething = anything;

    public void PresentStarted() => presentStart = Stopwatch.GetTimestamp();

    /// <summary>Called right after the present.</summary>
    public void FrameEnded(double seconds)
    {
        var now = Stopwatch.GetTimestamp();
        if (lastEnd >= 0 && counted)
        {
            var frame = Ms(now - lastEnd);
            if (emptyFrame)
            {
                empty.Add(frame);
            }
            else
            {
                scene.Add(frame);
                steps.Add(stepTime);
                draws.Add(Ms(presentStart - drawStart));
                presents.Add(Ms(now - presentStart));
                if (drewSomething)
                {
                    drew.Add(frame);
                }
            }
        }

        lastEnd = now;
    }

    public void Write(int width, int height, bool vsync)
    {
        if (scene.Count == 0 || empty.Count == 0)
        {
            Log.Write("Frame rate: the run was too short to measure (it needs more than 3 s).");
            return;
        }

        // The program runs with invariant globalization: numbers print with a point.
        Log.Write(
            $"Frame rate: scene {Rate(scene):F1} frames per second (p50 {P(scene, 0.5):F2} ms, p99 {P(scene, 0.99):F2} ms; step {P(steps, 0.5):F2} ms, draw {P(draws, 0.5):F2} ms, present {P(presents, 0.5):F2} ms), "
            + $"empty frame {Rate(empty):F1} frames per second (p50 {P(empty, 0.5):F2} ms, p99 {P(empty, 0.99):F2} ms), {scene.Count} + {empty.Count} frames, {width}×{height}, vsync {(vsync ? "on" : "off")}; "
            + (drew.Count == 0 ? "no scene frame redrew any of the picture." : $"the {drew.Count} scene frames that redrew some of the picture: {Rate(drew):F1} frames per second (p50 {P(drew, 0.5):F2} ms, p99 {P(drew, 0.99):F2} ms)."));
    }

    private static double Rate(List<double> frames) => frames.Count * 1000.0 / frames.Sum();

    private static double P(List<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
