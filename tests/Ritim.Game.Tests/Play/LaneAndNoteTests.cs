/*
 * Runs the play scene frame by frame and checks when a lane opens again, what its flashes show and
 * how a star note's trail is used up. Notes come from the level's pool, from a scripted song clock
 * or from a hand-built object, and the tests then call them directly or raise the input event that
 * a touch would raise. Timers run on the host's stepped time, so a test sets a short frame length
 * and stops just before and just after a limit. InputManager, Line and LevelManager hold static
 * events and flags, so a handler added in a test is removed in that test.
 */
namespace Ritim.Game.Tests.Play;

/// <summary>The lanes' release timers and flashes, and the star notes' trails, in the play scene.</summary>
public sealed class LaneAndNoteTests
{
    /// <summary>
    /// The only beat lies at 60 s, far beyond the time these tests run, so the level spawns no note
    /// of its own to close a lane or join the line list.
    /// </summary>
    private static PlayScene Start() => PlayScene.Start(Constants.SingNames.Cilek, 0, new[] { 60f }, PlayScene.TutorialsDone);

    private static (bool True, bool Wrong, bool Click) Flash(Way way) => (way.trueWay!.ActiveSelf, way.wrongWay!.ActiveSelf, way.clickArea!.ActiveSelf);

    /// <summary>
    /// The box's 2.5 s must pass in game time only: 1.0 s before the pause plus 1.45 s after it
    /// makes 2.45 s and the lane is still closed, then 0.1 s more makes 2.55 s and it is open. The
    /// ten seconds spent paused would have ended the timer four times over.
    /// </summary>
    [Fact]
    public void A_lane_reopens_after_its_notes_lane_time_of_game_time_and_a_pause_holds_the_timer()
    {
        var play = Start();
        var level = play.Level;
        play.Host.FrameSeconds = 0.01;
        // With all lanes closed by hand, an open lane at the end can only come from a timer.
        level.ways.ForEach(w => w.isWayAvailable = false);
        var box = level.boxPool[0];
        box.Init(30f, 2); // tells lane 2: 2.5 s

        play.Host.RunSeconds(1.0);
        level.PauseOrResumeGame();
        play.Host.RunSeconds(10);
        Assert.False(level.ways[2].isWayAvailable);
        level.PauseOrResumeGame();

        play.Host.RunSeconds(1.45);
        Assert.False(level.ways[2].isWayAvailable);
        play.Host.RunSeconds(0.1);
        Assert.True(level.ways[2].isWayAvailable);
        // Lanes 0, 1 and 3 were told nothing, so they stay closed: a note's timer opens its own
        // lane alone.
        Assert.Equal(new[] { false, false, true, false }, level.ways.Select(w => w.isWayAvailable));
    }

    [Fact]
    public void After_many_pauses_a_spawned_note_still_closes_its_lane_for_its_whole_lane_time()
    {
        // A note spawns in a fixed step and its lane reopens in a frame step: the two clocks must agree after any
        // number of pauses from the pause button and resumes from the panel.
        var play = PlayScene.Start(Constants.SingNames.Cilek, 0, new[] { 20f }, PlayScene.TutorialsDone);
        var level = play.Level;
        play.Host.RunSeconds(4);
        // Three running frames between pauses add only about 2 s of play in all, so the beat at 20
        // s is still ahead when the loop ends.
        for (var pause = 0; pause < 40; pause++)
        {
            play.Tap(level.pauseButton!);
            Assert.True(LevelManager.isGamePaused);
            play.Tap(level.pausePanel!.GetComponent<PausePanelManager>()!.resumeButton!);
            Assert.False(LevelManager.isGamePaused);
            play.Host.Step(3);
        }

        Assert.True(play.Host.RunUntil(() => level.lineList.Count > 0, 20));
        var note = level.lineList[0];
        var lane = level.ways[note.wayId];
        // The time is read after the step in which the note appeared, so the measured span can be
        // off by a frame; the range below allows one and a half.
        var closedAt = Time.TimeSinceStartPrecise;
        Assert.False(lane.isWayAvailable);
        Assert.True(play.Host.RunUntil(() => lane.isWayAvailable, 5));

        // Its lane time (2.5 s for a box, more for the stars) of game time, to the frame (1/60 s).
        Assert.InRange(Time.TimeSinceStartPrecise - closedAt, note.wayAvailableTime - (1.5 / 60), note.wayAvailableTime + (1.5 / 60));
    }

    /// <summary>
    /// Each flash has its own end timer and neither cancels the other. The hit starts at 0 s and
    /// the miss at 0.1 s; by 0.205 s the hit's timer has hidden everything, the miss mark included.
    /// The miss's own timer then runs out on a lane that is already dark, which must change
    /// nothing.
    /// </summary>
    [Fact]
    public void A_miss_flash_over_a_hit_flash_shows_the_miss_and_the_first_to_end_hides_all_three()
    {
        var play = Start();
        var way = play.Level.ways[1];
        play.Host.FrameSeconds = 0.01;
        play.Host.Step();
        Assert.Equal((false, false, false), Flash(way));

        InputManager.RaiseTouchObject(1, true);
        Assert.Equal((true, false, true), Flash(way));
        Assert.Equal((false, false, false), Flash(play.Level.ways[0]));
        play.Host.RunSeconds(0.1);
        InputManager.RaiseTouchObject(1, false);
        Assert.Equal((false, true, false), Flash(way));
        play.Host.RunSeconds(0.105);
        Assert.Equal((false, false, false), Flash(way)); // the first flash's end
        play.Host.RunSeconds(0.1);
        Assert.Equal((false, false, false), Flash(way));

        // While window handling is held (a first-time tutorial note), a miss shows nothing.
        LevelManager.checkavailable = false;
        // The later check, 0.25 s on, makes sure the held miss was dropped and not merely put off.
        InputManager.RaiseTouchObject(1, false);
        Assert.Equal((false, false, false), Flash(way));
        play.Host.RunSeconds(0.25);
        Assert.Equal((false, false, false), Flash(way));
    }

    /// <summary>
    /// Segments go from the end of the list: one in the call itself, then one per 0.03 s. After
    /// 0.075 s the waits at 0.03 and 0.06 have passed, so Counter is 1 + 2 = 3. Counter holds the
    /// segments used and Count those left, and together they make 18 at the points checked.
    /// </summary>
    [Fact]
    public void A_hold_uses_up_a_segment_each_0_03_s_keeps_its_place_when_released_and_goes_on_when_held_again()
    {
        var play = Start();
        var level = play.Level;
        play.ScriptSongTime();
        var star = play.Place((10f, 3, 0))[0];
        play.StepAt(10);
        // Frames of 5 ms are finer than the 0.03 s wait, so the counts don't hang on how waits
        // round up to a frame.
        play.Host.FrameSeconds = 0.005;
        var segments = star.otherObjectsList.Count;
        Assert.Equal(18, segments);
        Assert.Equal(new Vector3(0.275f, 0.275f, 1.1f), star.bigscale);
        var trail = star.otherObjectsList[0].Transform.Parent!;

        star.DestroyChildsAndLine(true);
        Assert.Equal(1, star.Counter); // the first goes at once
        Assert.False(star.otherObjectsList[^1].ActiveSelf);
        play.Host.RunSeconds(0.075);
        Assert.Equal(3, star.Counter);
        var lowered = trail.LocalPosition.Y;
        Assert.True(lowered < 0);

        star.DestroyChildsAndLine(false);
        // A routine still running would use up six more segments in this time, so an unchanged
        // Counter shows that the release stopped it.
        play.Host.RunSeconds(0.2);
        Assert.Equal((3, segments - 3), (star.Counter, star.Count));
        Assert.Equal(lowered, trail.LocalPosition.Y);
        Assert.Equal(new[] { true, false, false, false }, star.otherObjectsList.TakeLast(4).Select(s => s.ActiveSelf));

        // Taken up again: from the fourth segment on, done after the remaining fifteen waits (0.45 s).
        star.DestroyChildsAndLine(true);
        Assert.Equal(4, star.Counter);
        play.Host.RunSeconds(0.43);
        Assert.Contains(star, level.lineList);
        play.Host.RunSeconds(0.06);
        Assert.DoesNotContain(star, level.lineList);
        Assert.Equal(1, level.successiveLongStarCounter);

        // Put on a lane again, the trail is whole.
        star.Init(20f, 1);
        Assert.Equal((0, segments), (star.Counter, star.Count));
        Assert.Equal(0f, trail.LocalPosition.Y);
        Assert.All(star.otherObjectsList, s => Assert.True(s.ActiveSelf));
    }

    [Fact]
    public void A_star_whose_trail_has_no_segments_completes_in_the_frame_its_hold_starts()
    {
        var play = Start();
        var obj = new SceneObject("Bare Star", play.Level.lineSpawnHolder);
        var star = obj.AddComponent<Line>();
        star.isStar = true;
        star.otherObject = new SceneObject("Trail", obj.Transform);
        star.Setup();
        obj.SetActive(true);
        // Init gives the lane that the touch event must report, here 2.
        star.Init(10f, 2);
        var heard = new List<string>();
        void Touched(int lane, bool success) => heard.Add($"touch {lane} {success}");
        void Hit(Line line, bool success) => heard.Add($"hit {line == star} {success}");
        InputManager.touchObject += Touched;
        Line.destroyLine += Hit;
        // The host isn't stepped after the hold starts, so both events must be raised inside the
        // call. The handlers sit on static events and are taken off even if the call throws, or
        // they would hear other tests.
        try
        {
            star.DestroyChildsAndLine(true);
        }
        finally
        {
            InputManager.touchObject -= Touched;
            Line.destroyLine -= Hit;
        }

        Assert.Equal(new[] { "touch 2 True", "hit True True" }, heard);
        Assert.Contains(SoundManager.Instance.effectSource!.oneShots, s => s.Clip == SoundManager.Instance.trueClickSound);
    }

    [Fact]
    public void A_second_hold_on_a_running_trail_runs_beside_it_and_the_note_completes_once()
    {
        var play = Start();
        var level = play.Level;
        play.ScriptSongTime();
        var star = play.Place((10f, 1, 2))[0];
        play.StepAt(10);
        play.Host.FrameSeconds = 0.005;
        var marker = star.starObject!;

        star.DestroyChildsAndLine(true);
        // While held, the marker hangs beside the note under the same parent; on completion it
        // goes back under the note, as the last checks show.
        Assert.Same(star.Transform.Parent, marker.Transform.Parent);
        play.Host.RunSeconds(0.035);
        var before = star.Counter;
        star.DestroyChildsAndLine(true);
        // The second call uses a segment at once, like the first, and goes on from the shared
        // Counter instead of starting over.
        Assert.Equal(before + 1, star.Counter);

        // Both routines use up segments; the first to pass the end completes the note, once, and ends the other.
        var hits = new List<Line>();
        void Hit(Line line, bool success) => hits.Add(line);
        Line.destroyLine += Hit;
        play.Host.RunSeconds(0.1);
        Assert.True(star.Counter > 4);
        play.Host.RunSeconds(0.2);
        Line.destroyLine -= Hit;
        Assert.DoesNotContain(star, level.lineList);
        Assert.Equal(1, level.successiveStarCounter);
        Assert.Single(hits);
        Assert.Same(star.Transform, marker.Transform.Parent);
        Assert.True(star.Count <= 0);
    }
}
