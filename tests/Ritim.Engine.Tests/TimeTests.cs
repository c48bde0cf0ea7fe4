using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class TimeTests
{
    private readonly HeadlessHost host = new();

    private sealed class FixedCounter : Component
    {
        public int Steps;

        protected internal override void OnFixedStep() => Steps++;
    }

    [Theory]
    [InlineData(0.1, 1f, 5)]
    [InlineData(0.02, 1f, 1)]
    [InlineData(0.01, 1f, 0)]
    [InlineData(0.05, 1f, 2)]
    [InlineData(0.1, 0.5f, 2)]
    [InlineData(0.1, 0f, 0)]
    [InlineData(2.0, 1f, 12)] // a long frame is bounded by the catch-up limit (0.25 s)
    public void Fixed_steps_per_frame_follow_scaled_time(double frameSeconds, float scale, int expected)
    {
        var counter = new SceneObject("C").AddComponent<FixedCounter>();
        host.Frame(0.02); // start step, one fixed step, nothing left over
        counter.Steps = 0;
        Time.TimeScale = scale;

        host.Frame(frameSeconds);

        Assert.Equal(expected, counter.Steps);
    }

    private sealed class FixedClock : Component
    {
        public double Last;

        protected internal override void OnFixedStep() => Last = Time.TimeSinceStartPrecise;
    }

    [Fact]
    public void Pausing_and_resuming_from_a_touch_keeps_the_fixed_steps_in_step_with_game_time()
    {
        // A pause button sets the time scale as its touch is handled, at the start of a frame whose game time has
        // already moved on: that frame's fixed steps still belong to it. Sixty pauses, each lasting a few frames.
        var clock = new SceneObject("C").AddComponent<FixedClock>();
        var toggle = false;
        host.Runtime.InputPhase += () =>
        {
            if (toggle)
            {
                Time.TimeScale = Time.TimeScale > 0 ? 0 : 1;
                toggle = false;
            }
        };

        for (var pause = 0; pause < 60; pause++)
        {
            host.Step(7);
            toggle = true;
            host.Step(4);
            toggle = true;
            host.Step(5);
        }

        // Game time is 60 × 12 frames; the last fixed step is at most one step behind it.
        Assert.Equal(60 * 12 / 60.0, Time.TimeSinceStartPrecise, 6);
        Assert.InRange(Time.TimeSinceStartPrecise - clock.Last, 0, Time.FixedDeltaTime + 1e-6);
    }

    [Fact]
    public void Scaled_and_unscaled_clocks()
    {
        host.Frame(0.5);
        Time.TimeScale = 0;
        host.Frame(0.5);
        Assert.Equal(0.25f, Time.TimeSinceStart, 5); // the first frame was bounded to 0.25 s
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.UnscaledDeltaTime);
        Assert.Equal(1.0, Time.UnscaledTimeSinceStart, 6);
        Assert.Equal(2, Time.FrameCount);
    }

    [Fact]
    public void Shared_random_is_repeatable_and_keeps_its_bounds()
    {
        SharedRandom.Seed(42);
        var first = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 2)).ToArray();
        SharedRandom.Seed(42);
        var second = Enumerable.Range(0, 20).Select(_ => SharedRandom.Range(0, 2)).ToArray();
        Assert.Equal(first, second);
        Assert.Contains(0, first);
        Assert.Contains(1, first);

        var ints = Enumerable.Range(0, 10_000).Select(_ => SharedRandom.Range(3, 7)).ToArray();
        Assert.Equal(new[] { 3, 4, 5, 6 }, ints.Distinct().Order());
        Assert.Equal(5, SharedRandom.Range(5, 5));

        var floats = Enumerable.Range(0, 10_000).Select(_ => SharedRandom.Range(-1f, 1f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        Assert.True(floats.Min() < -0.99f && floats.Max() > 0.99f);
    }

    [Fact]
    public void Unique_ids_repeat_after_the_same_seed_and_move_no_shared_draw()
    {
        SharedRandom.Seed(9);
        var draws = SharedRandom.DrawCount;
        var ids = Enumerable.Range(0, 1000).Select(_ => SharedRandom.UniqueId()).ToArray();
        Assert.Equal(draws, SharedRandom.DrawCount);
        var next = SharedRandom.Range(0, 1_000_000);

        // The shared sequence goes on as if no identifier had been taken, and the identifiers come again.
        SharedRandom.Seed(9);
        Assert.Equal(next, SharedRandom.Range(0, 1_000_000));
        Assert.Equal(ids, Enumerable.Range(0, 1000).Select(_ => SharedRandom.UniqueId()));
        Assert.Equal(1000, ids.Distinct().Count());
        Assert.All(ids, id => Assert.Equal(4, id.Version));
    }
}
