/*
 * Drives the real play scene on a headless host with scripted fingers and checks how touches turn
 * into box hits, held stars and misses. Each test starts a scene, places its own notes by beat,
 * kind and lane, runs the song clock to 2 s, then presses, releases and steps frames. Results are
 * read from the level's counters and its list of notes in play, and from the input manager's two
 * private hold slots, reached by reflection. The hold sound and the captured log show whether a
 * release was acted on.
 */
using System.Reflection;

namespace Ritim.Game.Tests.Play;

public sealed class TouchInputTests
{
    private const int Box = 0;
    private const int LongStar = 3;

    /// <summary>
    /// The level's own beat lies at 30 s, far beyond the few seconds a test runs, so it stays clear
    /// of the placed notes.
    /// </summary>
    private static PlayScene Start(List<long>? vibrations = null) => PlayScene.Start(beats: new[] { 30f }, configure: host =>
    {
        PlayScene.TutorialsDone(host);
        PlayScene.Vibrations(vibrations ?? new List<long>())(host);
    });

    /// <summary>
    /// The slot is looked up by its private field name: if that field is renamed, the lookup gives
    /// null and the test fails with an exception, not an assertion.
    /// </summary>
    private static Line? Slot(string name) =>
        (Line?)typeof(InputManager).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(Component.FindFirst<InputManager>());

    private static bool HoldSoundPlaying => SoundManager.Instance.loopEffectSource!.IsPlaying;

    [Fact]
    public void Frames_with_three_touches_are_ignored_even_the_end_of_a_hold()
    {
        using var capture = Log.Capture();
        var play = Start();
        var notes = play.Place((2f, LongStar, 0), (2f, Box, 1));
        var (star, box) = (notes[0], notes[1]);
        play.RunToSongTime(2);

        play.Press(star, finger: 0);
        play.Host.Touch.Press(5, 5, finger: 1); // on nothing
        play.Host.Step();
        Assert.Same(star, Slot("star1"));
        Assert.True(HoldSoundPlaying);

        // Finger 0 lifts while a third finger lands on the box: that frame holds three touches and counts for nothing.
        play.Host.Touch.Release(0);
        play.Press(box, finger: 2);
        play.Host.Step();
        Assert.Contains(box, play.Level.lineList);
        Assert.Equal(0, play.Level.successiveBoxCounter);
        Assert.Same(star, Slot("star1"));
        Assert.True(HoldSoundPlaying);
        // This line is logged when a lifted finger ends a hold, as the two-hold test shows, so its
        // absence means the release went unseen.
        Assert.DoesNotContain("aaaaaa", capture.Lines);

        // Down to two touches, the box press is over (it began in the ignored frame): nothing more happens.
        play.Host.Step(2);
        Assert.Contains(box, play.Level.lineList);
        Assert.True(HoldSoundPlaying);
    }

    [Fact]
    public void A_click_down_and_up_within_one_frame_still_hits_its_box()
    {
        var play = Start();
        var box = play.Place((2f, Box, 1))[0];
        play.RunToSongTime(2);
        var at = PlayScene.ScreenPoint(box);
        play.Host.Touch.Press(at.X, at.Y);
        // Released before any frame is stepped, so the press and the release reach the game in the
        // same frame.
        play.Host.Touch.Release();
        play.Host.Step();
        Assert.Equal(1, play.Level.successiveBoxCounter);
        Assert.DoesNotContain(box, play.Level.lineList);
    }

    [Fact]
    public void While_paused_a_touch_in_the_window_still_hits_but_a_miss_is_held_back()
    {
        var vibrations = new List<long>();
        var play = Start(vibrations);
        var notes = play.Place((2f, Box, 0), (4f, Box, 3)); // lanes clear of the pause panel's buttons
        var misses = 0;
        void Count(int lane, bool success) => misses += success ? 0 : 1;
        // The event is static and outlives this scene, so the handler has to come off in the
        // finally block even when an assertion fails.
        InputManager.touchObject += Count;
        try
        {
            play.RunToSongTime(2);
            play.Level.PauseOrResumeGame();
            Assert.True(LevelManager.isGamePaused);

            play.Tap(notes[0]);
            Assert.Equal(1, play.Level.successiveBoxCounter);
            Assert.Equal(1, play.Level.successiveTrueCounter);
            Assert.DoesNotContain(notes[0], play.Level.lineList);

            // At about 2 s this tap comes some 1.6 s early, which would be a miss. Paused, it
            // raises no miss event, leaves the streak at 1 and does not vibrate.
            play.Tap(notes[1]); // its window opens at 3.6 s
            Assert.True(LevelManager.isGamePaused);
            Assert.Equal(0, misses);
            Assert.Equal(1, play.Level.successiveTrueCounter);
            Assert.Empty(vibrations);

            play.Level.PauseOrResumeGame();
            // The same early tap once resumed: now the miss is reported, the streak drops from 1
            // to 0, and the note stays in play.
            play.Tap(notes[1]);
            Assert.Equal(1, misses);
            Assert.Equal(0, play.Level.successiveTrueCounter);
            Assert.Equal(new long[] { 500 }, vibrations);
            Assert.Contains(notes[1], play.Level.lineList);
        }
        finally
        {
            InputManager.touchObject -= Count;
        }
    }

    [Fact]
    public void Two_holds_fill_their_own_slots_and_either_release_stops_the_one_hold_sound()
    {
        using var capture = Log.Capture();
        var play = Start();
        var notes = play.Place((2f, LongStar, 0), (2f, LongStar, 3));
        play.RunToSongTime(2);
        play.Press(notes[0], finger: 0);
        play.Press(notes[1], finger: 1);
        play.Host.Step();
        Assert.Same(notes[0], Slot("star1"));
        Assert.Same(notes[1], Slot("star2"));
        Assert.True(HoldSoundPlaying);

        // A few frames of holding let the trail advance, so that the release cuts it partway.
        play.Host.Step(3);
        play.Host.Touch.Release(0);
        play.Host.Step();
        Assert.Single(capture.Lines, l => l.EndsWith("aaaaaa", StringComparison.Ordinal));
        Assert.False(HoldSoundPlaying);
        Assert.Null(Slot("star1"));
        var kept = notes[0].Counter;
        // At least one step was made and the last was not reached, so this hold was really broken
        // off and cannot count as a hit.
        Assert.InRange(kept, 1, notes[0].otherObjectsList.Count - 1);

        // The first note's trail stands where it was let go; the second's runs on to its hit.
        Assert.True(play.Host.RunUntil(() => !play.Level.lineList.Contains(notes[1]), 2));
        Assert.Equal(kept, notes[0].Counter);
        Assert.Equal(1, play.Level.successiveLongStarCounter);
    }

    [Fact]
    public void After_the_first_finger_lifts_the_second_becomes_touch_0_and_its_release_lets_nothing_go()
    {
        using var capture = Log.Capture();
        var play = Start();
        var notes = play.Place((2f, LongStar, 2));
        play.RunToSongTime(2);
        play.Host.Touch.Press(5, 5, finger: 0); // on nothing
        play.Press(notes[0], finger: 1);
        play.Host.Step();
        // The slot follows the touch's position, not the number of holds: finger 0 rests on
        // nothing, so the only star lands in the second slot.
        Assert.Same(notes[0], Slot("star2"));

        // The two frames after this let the lifted touch disappear, which moves finger 1 to
        // position 0 while its star stays in the second slot.
        play.Host.Touch.Release(0);
        play.Host.Step(2);
        play.Host.Touch.Release(1);
        play.Host.Step();
        Assert.DoesNotContain("aaaaaa", capture.Lines);
        Assert.Same(notes[0], Slot("star2"));
        Assert.True(HoldSoundPlaying);

        // The trail completes on its own timer and the hit counts; the hold sound plays on.
        Assert.True(play.Host.RunUntil(() => !play.Level.lineList.Contains(notes[0]), 2));
        Assert.Equal(1, play.Level.successiveLongStarCounter);
        Assert.True(HoldSoundPlaying);
    }
}
