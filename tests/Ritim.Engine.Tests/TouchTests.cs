/*
 * Checks how scripted touches reach the game through Input, one frame at a time. The tests post
 * presses, moves, releases and cancels on host.Touch, and a posted change shows in Input once
 * host.Step has run a frame. Where the sequence matters, a TouchRecorder in the scene writes down
 * one string per frame and the test compares the whole list, so a missing, extra or late phase
 * fails it.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class TouchTests
{
    private readonly HeadlessHost host = new();

    /// <summary>Reads the touches in every frame step, as the game's touch step does.</summary>
    private sealed class TouchRecorder : Component
    {
        public readonly List<string> Frames = new();

        protected internal override void OnFrame()
        {
            // A frame without touches adds an empty string rather than nothing, so the list has
            // one entry per frame and its length shows the timing too.
            var parts = new List<string>();
            for (var i = 0; i < Input.TouchCount; i++)
            {
                var t = Input.GetTouch(i);
                parts.Add($"{t.FingerId}:{t.Phase}");
            }

            Frames.Add(string.Join(" ", parts));
        }
    }

    private TouchRecorder Recorder() => new SceneObject("Recorder").AddComponent<TouchRecorder>();

    [Fact]
    public void A_touch_goes_through_its_phases_with_the_time_of_each_change()
    {
        var rec = Recorder();
        host.Step();
        host.Touch.Press(100, 200);
        host.Step();
        Assert.Equal(new Vector2(100, 200), Input.GetTouch(0).Position);
        var began = Input.GetTouch(0).Timestamp;
        host.Step();
        host.Touch.Move(130, 260);
        host.Step();
        // The movement counts from the place in the frame before, (130, 260) - (100, 200) = (30,
        // 60), while the start stays where the finger went down.
        Assert.Equal(new Vector2(30, 60), Input.GetTouch(0).DeltaPosition);
        Assert.Equal(new Vector2(100, 200), Input.GetTouch(0).StartPosition);
        Assert.True(Input.GetTouch(0).Timestamp > began);
        host.Step();
        host.Touch.Release();
        host.Step();
        host.Step();

        Assert.Equal(new[] { "", "0:Began", "0:Stationary", "0:Moved", "0:Stationary", "0:Ended", "" }, rec.Frames);
    }

    [Fact]
    public void Touches_that_begin_and_end_again_and_again_allocate_nothing_and_each_starts_fresh()
    {
        // These taps on fingers 0, 1 and 0 let touch states be made before allocations are
        // counted.
        for (var i = 0; i < 3; i++)
        {
            host.Touch.Tap(10 * i, 20, finger: i % 2);
        }

        Assert.Equal(0, Allocations.Least(() =>
        {
            host.Touch.Press(100, 200, 0);
            host.Touch.Press(300, 400, 1);
            host.Step();
            host.Touch.Move(110, 210, 0);
            host.Step();
            host.Touch.Release(0);
            host.Touch.Release(1);
            // The first frame shows both touches as ended and the second drops them, so the action
            // leaves the list as empty as it found it.
            host.Step(2);
        }));

        // A touch on a state that served before starts with its own place, start and no movement.
        host.Touch.Press(50, 60, 1);
        host.Step();
        var t = Input.GetTouch(0);
        Assert.Equal((1, TouchPhase.Began, new Vector2(50, 60), new Vector2(50, 60), Vector2.Zero), (t.FingerId, t.Phase, t.Position, t.StartPosition, t.DeltaPosition));
    }

    [Fact]
    public void When_a_touch_ends_the_later_touches_move_up_one_index_from_the_next_frame_on()
    {
        var rec = Recorder();
        host.Touch.Press(10, 10, finger: 0);
        host.Step();
        host.Touch.Press(20, 20, finger: 1);
        host.Step();
        host.Touch.Press(30, 30, finger: 2);
        host.Step();
        // Finger 0 keeps index 0 during its Ended frame; finger 1 takes that index in the frame
        // after.
        host.Touch.Release(finger: 0);
        host.Step();
        host.Step();
        host.Touch.Release(finger: 2);
        host.Step();
        host.Step();

        Assert.Equal(
            new[]
            {
                "0:Began",
                "0:Stationary 1:Began",
                "0:Stationary 1:Stationary 2:Began",
                "0:Ended 1:Stationary 2:Stationary",
                "1:Stationary 2:Stationary",
                "1:Stationary 2:Ended",
                "1:Stationary",
            },
            rec.Frames);
    }

    [Fact]
    public void A_press_and_release_within_one_frame_shows_as_began_then_ended()
    {
        var rec = Recorder();
        host.Touch.Press(50, 50);
        host.Touch.Move(55, 50);
        host.Touch.Release();
        host.Touch.Press(70, 70);
        host.Touch.Release();
        // A finger shows one phase per frame, so the posted events spread over four frames and the
        // fifth is empty. The move gets no Moved frame of its own.
        host.Step(5);
        Assert.Equal(new[] { "0:Began", "0:Ended", "0:Began", "0:Ended", "" }, rec.Frames);
    }

    [Fact]
    public void With_multi_touch_off_only_the_first_finger_counts()
    {
        var rec = Recorder();
        Input.MultiTouchEnabled = false;
        host.Touch.Press(10, 10, finger: 0);
        host.Touch.Press(20, 20, finger: 1);
        host.Step();
        // The ignored finger is released first; its release must add no entry of its own.
        host.Touch.Release(finger: 1);
        host.Touch.Release(finger: 0);
        host.Step();
        host.Step();
        Assert.Equal(new[] { "0:Began", "0:Ended", "" }, rec.Frames);
    }

    [Fact]
    public void A_cancelled_touch_is_listed_as_cancelled_for_one_frame()
    {
        var rec = Recorder();
        host.Touch.Press(10, 10);
        host.Step();
        host.Touch.Cancel();
        host.Step(2);
        Assert.Equal(new[] { "0:Began", "0:Canceled", "" }, rec.Frames);
    }
}
