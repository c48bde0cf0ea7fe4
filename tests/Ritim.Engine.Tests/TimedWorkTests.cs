using System.Collections;
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

/// <summary>What routines, delayed calls and animations share: one list of timed work, stepped the same way for each kind.</summary>
public sealed class TimedWorkTests : IDisposable
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1) { ExpectLoggedExceptions = true };
    private readonly LogCapture log = Log.Capture();

    public TimedWorkTests() => Log.ToConsole = false;

    public void Dispose() => log.Dispose();

    /// <summary>Runs the work it was given under the names A, B and C (delayed calls are by method name).</summary>
    private sealed class Worker : Component
    {
        public readonly Dictionary<string, Action> Work = new();

        public void A() => Work["A"]();

        public void B() => Work["B"]();

        public void C() => Work["C"]();

        /// <summary>Run by the next frame step, then cleared.</summary>
        public Action? InNextFrameStep { get; set; }

        protected internal override void OnFrame()
        {
            var run = InNextFrameStep;
            InNextFrameStep = null;
            run?.Invoke();
        }
    }

    /// <summary>Starts work of <paramref name="kind"/> that runs <paramref name="work"/> at its first step in the list, in the next frame; returns a way to end it early.</summary>
    private static Action Start(string kind, Worker worker, string name, Action work)
    {
        worker.Work[name] = work;
        switch (kind)
        {
            case "routine":
                worker.StartRoutine(OneFrameLater(work));
                return worker.StopAllRoutines;
            case "delayed call":
                worker.CallLater(name, 0);
                return () => worker.CancelCall(name);
            default:
                return Tween.Scale(worker.SceneObject, new Vector3(2, 2, 2), 0.05f, onComplete: work).Cancel;
        }
    }

    private static IEnumerator OneFrameLater(Action work)
    {
        yield return null;
        work();
    }

    private int Listed(string kind) => kind switch
    {
        "routine" => host.Runtime.Routines.Count,
        "delayed call" => host.Runtime.DelayedCalls.Count,
        _ => host.Runtime.Tweens.Count,
    };

    [Theory]
    [InlineData("routine", "a routine of Worker on \"Worker\"")]
    [InlineData("delayed call", "the delayed call A of Worker on \"Worker\"")]
    [InlineData("animation", "the completion call of an animation of \"Worker\"")]
    public void Work_steps_in_start_order_work_added_in_a_frame_waits_for_the_next_and_a_failing_item_ends_alone(string kind, string place)
    {
        var worker = new SceneObject("Worker").AddComponent<Worker>();
        var journal = new List<string>();
        var start = Time.FrameCount;
        worker.InNextFrameStep = () =>
        {
            // Started by a frame step, before this frame's run of timed work.
            Start(kind, worker, "A", () =>
            {
                journal.Add($"A{Time.FrameCount - start}");
                Start(kind, worker, "C", () => journal.Add($"C{Time.FrameCount - start}")); // during the run
                throw new InvalidOperationException("A failed");
            });
            Start(kind, worker, "B", () => journal.Add($"B{Time.FrameCount - start}"));
        };

        host.Step();
        Assert.Equal(2, Listed(kind));
        host.Step();
        Assert.Equal(1, Listed(kind)); // the failed item and the finished one have left; the added one waits
        host.Step(3);
        Assert.Equal(new[] { "A2", "B2", "C3" }, journal);
        Assert.Equal(0, Listed(kind));
        var line = Assert.Single(log.Lines, l => l.Contains("A failed", StringComparison.Ordinal));
        Assert.Contains($"InvalidOperationException in {place}: A failed", line);
        Assert.Single(host.LoggedExceptions);
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("animation")]
    public void Work_ended_by_an_earlier_step_of_the_same_run_takes_no_step(string kind)
    {
        var first = new SceneObject("First").AddComponent<Worker>();
        var second = new SceneObject("Second").AddComponent<Worker>();
        var journal = new List<string>();
        Action? endSecond = null;
        Start(kind, first, "A", () =>
        {
            journal.Add("A");
            endSecond!();
        });
        endSecond = Start(kind, second, "B", () => journal.Add("B"));
        Start(kind, second, "C", () => journal.Add("C")); // ended too by a routine's stop-all; the others' C runs

        host.Step(3);
        Assert.Equal(kind == "routine" ? new[] { "A" } : new[] { "A", "C" }, journal);
        Assert.Equal(0, Listed(kind));
        Assert.Empty(host.LoggedExceptions);
    }
}
