/*
 * Checks the timing of routines and of calls delayed by name, one frame at a time. HeadlessHost
 * advances the engine by 0.1 s a frame, so a number of steps stands for a stretch of game time.
 * Routines write into a list and Caller counts its calls; the tests compare these after a given
 * number of frames. Two tests also require that reusing handles and bound methods allocates
 * nothing.
 */
using System.Collections;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

/// <summary>
/// Covers starting, waiting, stopping, failing and restarting routines on a component.
/// </summary>
public class RoutineTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);
    private readonly List<string> log = new();
    private readonly Plain owner;

    /// <summary>
    /// Field initializers run before the constructor body, so the host already exists when the
    /// first scene object is made.
    /// </summary>
    public RoutineTests() => owner = new SceneObject("Owner").AddComponent<Plain>();

    /// <summary>
    /// Logs a step, then waits, count times; the end is logged in one further step. With count 3,
    /// r0 comes from the start call, r1 and r2 from the next two frames and r-end from the third. A
    /// null wait means one frame.
    /// </summary>
    private IEnumerator Steps(string name, int count, object? wait = null)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"{name}{i}");
            yield return wait;
        }

        log.Add($"{name}-end");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_each_later_step_one_frame_apart()
    {
        var routine = owner.StartRoutine(Steps("r", 3));
        Assert.Equal(new[] { "r0" }, log);
        host.Step();
        Assert.Equal(new[] { "r0", "r1" }, log);
        host.Step(2);
        Assert.Equal(new[] { "r0", "r1", "r2", "r-end" }, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_ends_without_a_further_step_when_its_object_is_hidden_even_if_shown_again()
    {
        var routine = owner.StartRoutine(Steps("r", 10));
        // Hiding ends the routine for good: showing the object again does not take it up, though
        // nine steps were left.
        owner.SceneObject.SetActive(false);
        owner.SceneObject.SetActive(true);
        host.Step(3);
        Assert.Equal(new[] { "r0" }, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_ends_when_stopped_or_when_its_object_is_destroyed()
    {
        var stopped = owner.StartRoutine(Steps("s", 10));
        var other = new SceneObject("Other").AddComponent<Plain>();
        var killed = other.StartRoutine(Steps("k", 10));
        owner.StopRoutine(stopped);
        EngineObject.Destroy(other.SceneObject);
        host.Step(3);
        Assert.Equal(new[] { "s0", "k0" }, log);
        Assert.True(stopped.IsDone && killed.IsDone);
    }

    [Fact]
    public void Waits_of_seconds_stand_still_at_time_scale_zero_while_frame_steps_go_on()
    {
        var frames = new SceneObject("F").AddComponent<Probe>();
        // The clock of this wait runs to 0.2 s, stands still for twenty frames, then reaches 0.4 s
        // after two more and 0.5 s after the third, where w1 is due.
        owner.StartRoutine(Steps("w", 2, new WaitSeconds(0.5f)));
        host.Step(2); // 0.2 s
        Time.TimeScale = 0;
        // Drops entries from before the pause, so the count below covers the twenty frozen frames.
        frames.Journal.Clear();
        host.Step(20);
        Assert.Equal(new[] { "w0" }, log);
        Assert.Equal(20, frames.Journal.Count(e => e.EndsWith(":Frame", StringComparison.Ordinal)));

        Time.TimeScale = 1;
        host.Step(2); // 0.4 s of game time
        Assert.Equal(new[] { "w0" }, log);
        host.Step(1); // 0.5 s
        Assert.Equal(new[] { "w0", "w1" }, log);
    }

    [Fact]
    public void A_routine_can_wait_for_another_to_end()
    {
        IEnumerator Outer()
        {
            log.Add("outer-start");
            // The inner routine takes its first step inside this call, so inner0 is logged before
            // the outer one starts to wait. inner1 and inner-end take two frames, and the outer
            // one goes on by the third.
            yield return owner.StartRoutine(Steps("inner", 2));
            log.Add("outer-after");
        }

        owner.StartRoutine(Outer());
        host.Step(3);
        Assert.Equal(new[] { "outer-start", "inner0", "inner1", "inner-end", "outer-after" }, log);
    }

    [Fact]
    public void One_wait_object_serves_many_waits()
    {
        // Three waits of 0.3 s end at 0.9 s, within the 0.95 s run. The shared object must not
        // keep elapsed time from one wait to the next, or x2 and x-end would come early.
        var wait = new WaitSeconds(0.3f);
        owner.StartRoutine(Steps("x", 3, wait));
        host.RunSeconds(0.95);
        Assert.Equal(new[] { "x0", "x1", "x2", "x-end" }, log);
    }

    [Fact]
    public void Starting_on_a_hidden_object_logs_and_runs_nothing()
    {
        owner.SceneObject.SetActive(false);
        using var capture = Log.Capture(ownWorkOnly: true);
        // The caller still gets a handle, already done, so code that waits on it or checks IsDone
        // needs no null check.
        var routine = owner.StartRoutine(Steps("h", 2));
        Assert.True(routine.IsDone);
        Assert.Empty(log);
        Assert.True(capture.Contains("Routine not started"));
    }

    [Fact]
    public void A_routine_that_throws_ends_and_the_error_is_logged_with_its_owner()
    {
        IEnumerator Faulty()
        {
            // Yielding first moves the throw out of StartRoutine and into the host's step, where
            // the engine has to catch it.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        var routine = owner.StartRoutine(Faulty());
        // The test host raises logged exceptions again, wrapped, so the step throws here. The
        // message names the owner and the inner exception is the routine's own.
        var failure = Assert.Throws<LoggedExceptionException>(() => host.Step());
        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Contains("a routine of", failure.Message);
        Assert.True(routine.IsDone);
        // Must not throw again: the failed routine is out of the queue.
        host.Step();
    }

    [Fact]
    public void A_routine_waits_for_a_platform_operation_and_goes_on_the_frame_after_it_is_reported_done()
    {
        var operation = new PlatformOperation<string>();
        var routine = owner.StartRoutine(Steps("op", 2, operation));
        host.Step(5);
        Assert.Equal(new[] { "op0" }, log);

        operation.Succeed("done");
        // The first report stands: the error code stays 0, not 7, and the result is kept.
        operation.Complete(7); // a second report changes nothing
        Assert.Equal(0, operation.ErrorCode);
        Assert.Equal("done", operation.Result);
        host.Step();
        Assert.Equal(new[] { "op0", "op1" }, log);
        host.Step();
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_routine_waiting_for_an_operation_ends_with_its_object_and_never_resumes()
    {
        var operation = new PlatformOperation();
        var other = new SceneObject("Other").AddComponent<Plain>();
        var routine = other.StartRoutine(Steps("w", 3, operation));
        EngineObject.Destroy(other.SceneObject);
        host.Step();
        // Completed after the owner is gone: the report must not wake the routine, so w1 is
        // missing from the log.
        operation.Complete();
        host.Step(3);
        Assert.Equal(new[] { "w0" }, log);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_restarted_routine_runs_on_its_ended_handle_and_a_running_or_foreign_handle_is_left_alone()
    {
        var first = owner.StartRoutine(Steps("a", 1));
        // The first frame logs a-end and finishes the routine; by the second its handle is free
        // for reuse.
        host.Step(2);
        Assert.True(first.IsDone);

        // Ended and let go of: the same handle carries the new routine, which runs as a new one would.
        var again = owner.RestartRoutine(first, Steps("b", 2));
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        host.Step(3);
        Assert.Equal(new[] { "a0", "a-end", "b0", "b1", "b-end" }, log);
        Assert.True(again.IsDone);

        // A handle still running, or another component's, is not taken over.
        var running = owner.StartRoutine(Steps("c", 5));
        // A running handle is left to its routine and a new one is returned; taking it over would
        // cut "c" short.
        Assert.NotSame(running, owner.RestartRoutine(running, Steps("d", 1)));
        var other = new SceneObject("Other").AddComponent<Plain>();
        // The handle has ended, but it belongs to another component, so this gives a new one too.
        Assert.NotSame(again, other.RestartRoutine(again, Steps("e", 1)));
        Assert.False(running.IsDone);

        // Restarting again and again allocates no handle.
        var reused = owner.RestartRoutine(again, Steps("f", 1));
        // Made outside the measured action, as creating the body, or an iterator from Steps, would
        // itself count as an allocation.
        var body = new RepeatingBody();
        host.Step(2);
        Assert.Equal(0, Allocations.Least(() =>
        {
            // With Left at 2 the restart takes the first step, the first frame the second, and the
            // second frame ends the body. The third frame leaves the handle free for the next go.
            body.Left = 2;
            reused = owner.RestartRoutine(reused, body);
            host.Step(3);
        }));
        Assert.True(reused.IsDone);
    }

    /// <summary>Yields one frame wait <see cref="Left"/> times; set it again to run it again.</summary>
    private sealed class RepeatingBody : IEnumerator
    {
        public int Left;

        public object? Current => null;

        /// <summary>
        /// Compares before it subtracts: from 2 it gives true, true, false and leaves Left at -1,
        /// so Left must be set before another run.
        /// </summary>
        public bool MoveNext() => Left-- > 0;

        public void Reset()
        {
        }
    }
}

/// <summary>
/// Covers CallLater and CancelCall, which name a component's method by a string.
/// </summary>
public class DelayedCallTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    /// <summary>
    /// The tests refer to these methods by name in strings, so renaming one means changing the
    /// strings as well. CancelFadeNow lets a cancel happen from inside a delayed call.
    /// </summary>
    private sealed class Caller : Component
    {
        public int Calls;

        public int Others;

        public void FadeNumber() => Calls++;

        public void FadeNow() => Others++;

        public void CancelFadeNow() => CancelCall("FadeNow");
    }

    [Fact]
    public void Cancelling_by_name_drops_only_that_name_of_that_component()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        var other = new SceneObject("O").AddComponent<Caller>();
        c.CallLater("FadeNumber", 0.3f);
        c.CallLater("FadeNumber", 0.5f);
        c.CallLater("FadeNow", 0.3f);
        other.CallLater("FadeNumber", 0.3f);
        host.Step(2);
        // Drops both pending FadeNumber calls of c, due at 0.3 s and 0.5 s. Its FadeNow and the
        // other component's FadeNumber stay, which gives (0, 1) and 1.
        c.CancelCall("FadeNumber");
        c.CancelCall("NoSuchMethod"); // nothing pending by that name: nothing happens
        host.Step(10);
        Assert.Equal((0, 1), (c.Calls, c.Others));
        Assert.Equal(1, other.Calls);

        // A call that cancels another due in the same frame: the other does not run, the rest of the queue does.
        var late = new SceneObject("L").AddComponent<Caller>();
        // Three calls fall due in the same frame, with the cancel asked for first. It removes c's
        // FadeNow, so c.Others stays at the 1 from before, while late's FadeNow still runs.
        c.CallLater("CancelFadeNow", 0.2f);
        c.CallLater("FadeNow", 0.2f);
        late.CallLater("FadeNow", 0.2f);
        host.Step(3);
        Assert.Equal((1, 1), (c.Others, late.Others));

        // A call asked for after the cancel runs as usual.
        c.CallLater("FadeNumber", 0.2f);
        host.Step(3);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void A_method_called_later_again_and_again_is_bound_once()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        // Each name is called once before measuring, so that binding it to its method, which may
        // allocate, is already done.
        c.CallLater("FadeNumber", 0.1f);
        c.CallLater("FadeNow", 0.1f);
        host.Step(3);
        Assert.Equal(0, Allocations.Least(() =>
        {
            c.CallLater("FadeNumber", 0.1f);
            c.CallLater("FadeNow", 0.2f);
            // Four frames cover the longer delay of 0.2 s, so no call is left pending for the next
            // go.
            host.Step(4);
        }));
        // Guards against an empty measurement: the warm-up gives one call each, so two or more
        // show that the measured calls ran.
        Assert.True(c.Calls >= 2 && c.Others >= 2);
    }

    [Fact]
    public void A_delayed_call_runs_once_after_its_delay_of_scaled_time()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        c.CallLater("FadeNumber", 0.5f);
        // Four frames make 0.4 s. Ten frames at scale zero add nothing, so the one frame after
        // them reaches 0.5 s and the call runs.
        host.Step(4);
        Assert.Equal(0, c.Calls);
        Time.TimeScale = 0;
        host.Step(10);
        Assert.Equal(0, c.Calls);
        Time.TimeScale = 1;
        host.Step(1);
        Assert.Equal(1, c.Calls);
        host.Step(10);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void A_delayed_call_is_dropped_when_its_object_is_destroyed_but_not_when_hidden()
    {
        var destroyed = new SceneObject("D").AddComponent<Caller>();
        var hidden = new SceneObject("H").AddComponent<Caller>();
        destroyed.CallLater("FadeNumber", 0.2f);
        hidden.CallLater("FadeNumber", 0.2f);
        EngineObject.Destroy(destroyed.SceneObject);
        // Unlike a routine, a delayed call outlives the hiding of its object; destroying the
        // object drops it.
        hidden.SceneObject.SetActive(false);
        host.Step(5);
        Assert.Equal(0, destroyed.Calls);
        Assert.Equal(1, hidden.Calls);
    }

    [Fact]
    public void An_unknown_name_fails_at_the_call()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        // The name is looked up when the call is asked for, so a misspelt one fails at the caller
        // and not a second later inside a frame.
        var ex = Assert.Throws<ArgumentException>(() => c.CallLater("NoSuchMethod", 1));
        Assert.Contains("NoSuchMethod", ex.Message);
    }

    [Fact]
    public void A_zero_delay_runs_in_the_next_frame_not_inside_the_call()
    {
        var c = new SceneObject("C").AddComponent<Caller>();
        // Even with no delay the call goes through the queue, so the caller's own code finishes
        // before the method runs.
        c.CallLater("FadeNumber", 0);
        Assert.Equal(0, c.Calls);
        host.Step();
        Assert.Equal(1, c.Calls);
    }
}
