/*
 * Checks how hits and misses are counted and praised, when a level ends, and how pausing acts on
 * all of it. Most tests place notes in a started play scene, tap them at their beats and read the
 * counters, the praise text, the vibrations or the result panel. A level ends once its notes are
 * gone and it took more than five beats, and the result panel opens a second of game time later.
 * The level's clock goes on when the song's audio runs out, so notes still come and leave. Pausing
 * sets the time scale to 0, which holds the clock, the countdown and the wait for the panel.
 */
namespace Ritim.Game.Tests.Play;

public sealed class JudgingTests
{
    /// <summary>
    /// Note kinds, as given in the middle of each (beat in seconds, kind, lane) tuple passed to
    /// Place.
    /// </summary>
    private const int Box = 0;
    private const int LongStar = 3;

    /// <summary>
    /// Both tutorials are marked as done, since the first box or star would otherwise stop the
    /// level, and vibrations go to the given list.
    /// </summary>
    private static PlayScene Start(List<long> vibrations) => PlayScene.Start(beats: new[] { 30f }, configure: host =>
    {
        PlayScene.TutorialsDone(host);
        PlayScene.Vibrations(vibrations)(host);
    });

    /// <summary>Boxes half a second apart from 2 s on, lanes in turn.</summary>
    private static (float, int, int)[] Boxes(int count, float from = 2f) =>
        Enumerable.Range(0, count).Select(i => (from + 0.5f * i, Box, i % 4)).ToArray();

    /// <summary>
    /// The song has to reach the beat first: a tap on a note whose window is not open counts as a
    /// miss and clears the run.
    /// </summary>
    private static void TapAtItsBeat(PlayScene play, Line line)
    {
        play.RunToSongTime(line.timestamp);
        play.Tap(line);
    }

    [Fact]
    public void Every_eighth_hit_in_a_row_rewards_once_and_a_miss_at_seven_starts_the_count_over()
    {
        var vibrations = new List<long>();
        var play = Start(vibrations);
        var level = play.Level;
        // 23 notes are 7 hits before the miss plus 16 after it, enough for two full runs of eight.
        var notes = play.Place(Boxes(23));
        var rewards = 0;
        void Reward() => rewards++;
        // The event is static, so the handler is taken off in the finally block; left on, it would
        // go on counting in later tests.
        LevelManager.successive += Reward;
        try
        {
            for (var i = 0; i < 7; i++)
            {
                TapAtItsBeat(play, notes[i]);
            }

            Assert.Equal(7, level.successiveTrueCounter);
            play.Tap(notes[9]); // its window opens 0.6 s from now: a miss
            Assert.Equal(0, level.successiveTrueCounter);
            Assert.Equal(new long[] { 500 }, vibrations);
            Assert.Equal(0, rewards);

            var praised = new List<string>();
            // Starts at note 7, so the mistimed note 9 is tapped again at its beat. The early
            // touch did not use it up.
            for (var i = 7; i < 23; i++)
            {
                TapAtItsBeat(play, notes[i]);
                if (level.startCounterText!.SceneObject.ActiveSelf)
                {
                    praised.Add(level.startCounterText.Content);
                }

                // Notes 7 to 14 are eight hits. The seven before the miss add nothing, or the
                // reward would have come at note 7.
                if (i == 14)
                {
                    // The eighth in a row since the miss.
                    Assert.Equal(new long[] { 500, 1000 }, vibrations);
                    Assert.Equal(1, rewards);
                    Assert.True(level.effect1!.ActiveSelf && level.effect2!.ActiveSelf);
                    Assert.True(level.effect1.GetComponentInChildren<ParticleEffect>()!.IsPlaying);
                    Assert.Contains(level.startCounterText.Content, LevelManager.CongWords);
                    Assert.Equal(0, level.successiveTrueCounter);
                }
            }

            // 500 is the miss and each 1000 a reward, the second one at note 22, which completes
            // notes 15 to 22.
            Assert.Equal(new long[] { 500, 1000, 1000 }, vibrations);
            Assert.Equal(2, rewards);
            // This counter takes in each box hit in the level and is not cleared by the miss,
            // unlike the run counter, which the last reward set back to 0.
            Assert.Equal(23, level.successiveBoxCounter);
            Assert.Equal(0, level.successiveTrueCounter);
            Assert.All(praised, w => Assert.Contains(w, LevelManager.CongWords));
        }
        finally
        {
            LevelManager.successive -= Reward;
        }
    }

    [Fact]
    public void The_praise_grows_for_one_and_a_half_seconds_then_fades_and_hides_at_two()
    {
        var play = Start(new List<long>());
        var notes = play.Place(Boxes(8, from: 4f));
        foreach (var n in notes)
        {
            TapAtItsBeat(play, n);
        }

        var text = play.Level.startCounterText!;
        var praisedAt = play.Host.Elapsed;
        Assert.True(text.SceneObject.ActiveSelf);
        play.Host.RunSeconds(1.45);
        // Just before growth ends at 1.5 s the text is close to its full scale of 1.3 and not yet
        // fading.
        Assert.InRange(text.Transform.LocalScale.X, 1.25f, 1.3f);
        Assert.Equal(1f, text.Color.A);
        play.Host.RunSeconds(0.3);
        // 1.75 s after the praise is halfway through the fade from 1.5 to 2 s, so the alpha is
        // near 0.5.
        Assert.InRange(text.Color.A, 0.2f, 0.8f);
        Assert.True(play.Host.RunUntil(() => !text.SceneObject.ActiveSelf, 1));
        Assert.InRange(play.Host.Elapsed - praisedAt, 1.98, 2.05);
    }

    [Fact]
    public void Every_praise_word_is_one_line_of_big_letters_that_stays_on_the_screen_at_its_full_growth()
    {
        var play = Start(new List<long>());
        var text = play.Level.startCounterText!;
        var width = text.GetComponent<RectLayout>()!.Size.X;
        // The text object is hidden outside the countdown and praise, and has to be active to be
        // drawn and laid out.
        text.SceneObject.SetActive(true);

        // Canvas units of the 1080 × 1920 screen: letters of 120 are 60 pixels on a 540-pixel-wide phone.
        Assert.True(text.FontSize >= 120, $"praise letters of {text.FontSize}");
        foreach (var word in LevelManager.CongWords)
        {
            text.Content = word;
            play.Host.DrawList(); // lays the text out
            var line = Assert.Single(text.Lines);
            Assert.True(line.Width <= width, $"\"{word}\" is {line.Width} wide in {width}");
            // The praise grows to 1.3 times its size, so a word may be at most about 830 units
            // wide (1080 / 1.3) to stay on the screen.
            Assert.True(line.Width * 1.3f <= 1080, $"\"{word}\" grows to {line.Width * 1.3f} wide");
        }
    }

    [Fact]
    public void A_replay_a_second_after_a_praise_keeps_the_new_countdown_on_show()
    {
        var play = Start(new List<long>());
        var level = play.Level;
        // The eighth box is both the praised hit and the last note, so praise and level end come
        // together.
        var notes = play.Place(Boxes(8));
        foreach (var n in notes)
        {
            TapAtItsBeat(play, n);
        }

        // The eighth hit praised and ended the level; the result panel opens a second later.
        var text = level.startCounterText!;
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.True(level.isLevelEnd);
        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1.1));
        play.Tap(GameManager.Instance.winPanel!.GetComponent<WinPanel>()!.replayButton!);
        Assert.False(level.isLevelEnd);

        // The praise would have faded from 0.5 s into the countdown and hidden it at 1.0 s.
        var start = play.Host.Elapsed;
        // The countdown and the praise share one text object. Looking at each frame catches a
        // leftover praise hiding it even briefly; the loop stops just short of the 3 s at which
        // the countdown itself hides it.
        while (play.Host.Elapsed - start < 2.9)
        {
            play.Host.Step();
            Assert.True(text.SceneObject.ActiveSelf, $"the countdown text is hidden {play.Host.Elapsed - start:0.00} s into it");
        }

        Assert.Equal("1", text.Content);
        // 2.9 s and 0.2 s pass the end of the countdown at 3 s, so now the text must be hidden.
        play.Host.RunSeconds(0.2);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void A_level_ends_only_when_it_took_more_than_five_beats(int beats, bool ends)
    {
        var play = PlayScene.Start(beats: Enumerable.Range(0, beats).Select(i => 5f + i).ToArray(), configure: PlayScene.TutorialsDone);
        // An earlier result of 4 stars, there to show whether the level writes over it.
        play.Host.Runtime.Settings.SetInt("CilekSingStar", 4);
        // The last beat is at 4 + beats, so this runs 3 s past it: with 5 beats to 12 s, with 6 to
        // 13 s. By then the untouched notes have left.
        play.RunToSongTime(5f + beats + 2f);
        Assert.Equal(beats, play.Level.timeStampIndex);
        Assert.Empty(play.Level.lineList);
        Assert.Equal(ends, play.Level.isLevelEnd);
        // Waits out the second between the level's end and the result panel.
        play.Host.RunSeconds(1.1);
        Assert.Equal(ends, GameManager.Instance.winPanel.IsPresent());

        // Nothing hit: a finished level stores its 0 stars over the earlier 4; an endless one leaves them.
        Assert.Equal(ends ? 0 : 4, play.Host.Runtime.Settings.GetInt("CilekSingStar"));
    }

    /// <summary>The song's audio becomes <paramref name="seconds"/> of silence, from its start (a short file of the player's, or a track).</summary>
    private static void PlayClip(PlayScene play, double seconds)
    {
        play.Song.Clip = AudioClip.FromSamples("short song", new float[(int)(seconds * 48000)], 1);
        play.Song.Play();
    }

    [Theory]
    [InlineData(2.5)] // a synthesized track's ending after its last beat
    [InlineData(0.5)]
    public void A_long_star_left_alone_on_the_last_beat_leaves_and_ends_the_level_after_the_songs_audio_has_ended(double ending)
    {
        var play = Start(new List<long>());
        var level = play.Level;
        // Five boxes from 1 to 3 s and the star at 5 s make six beats, the fewest that let a level
        // end.
        var notes = play.Place([.. Boxes(5, from: 1f), (5f, LongStar, 2)]);
        var last = notes[^1];
        PlayClip(play, 5 + ending);
        Assert.True(play.Host.RunUntil(() => !play.Song.IsPlaying, 5 + ending + 1));
        var endedAt = play.Host.Elapsed;
        var songEnd = level.SongTime;
        // The boxes have left by now, so the star alone keeps the level from ending.
        Assert.Equal([last], level.lineList);

        // A pause in the silence holds the level's clock as it holds the song's.
        play.Host.RunSeconds(0.5);
        level.PauseOrResumeGame();
        // Clock and note position are compared exactly, as neither may move during the pause.
        var held = (level.SongTime, last.Transform.Position);
        play.Host.RunSeconds(2);
        Assert.Equal(held, (level.SongTime, last.Transform.Position));
        level.PauseOrResumeGame();

        // The long star leaves 4.3 s past its beat by a clock that ran on at the game's pace, and the level ends with it.
        Assert.True(play.Host.RunUntil(() => level.isLevelEnd, 6));
        Assert.Empty(level.lineList);
        Assert.InRange(level.SongTime, 5 + 4.3, 5 + 4.3 + 0.02);
        // The host's time ran on through the 2 s pause and the level's clock did not, so the pause
        // is taken off before the two are compared. With audio ending at 7.5 s the star leaves at
        // 9.3 s, 1.8 s of play later.
        Assert.InRange(play.Host.Elapsed - endedAt - 2, level.SongTime - songEnd - 0.02, level.SongTime - songEnd + 0.02);
        // The star was created but not hit, and a level without hits earns no coins.
        Assert.Equal((1, 0, 0), (level.createdLongStarCount, level.successiveLongStarCounter, LevelManager.winCoin));
        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1.1));
    }

    [Fact]
    public void A_players_song_file_that_ends_before_the_first_note_comes_still_brings_every_note_and_ends_the_level()
    {
        // Six beats from 6 to 11 s, while the audio lasts 1 s: the level's own spawner has to
        // bring these notes by the level's clock.
        var beats = Enumerable.Range(0, 6).Select(i => 6f + i).ToArray();
        var play = PlayScene.Start(difficulty: 2, beats: beats, configure: PlayScene.TutorialsDone);
        var level = play.Level;
        PlayClip(play, 1);
        Assert.True(play.Host.RunUntil(() => level.isLevelEnd, 20));
        Assert.Equal(beats.Length, level.timeStampIndex);
        Assert.Empty(level.lineList);
        // The level chooses the kinds itself, so the test adds up the counters instead of
        // expecting a certain one.
        var created = level.createdBoxCount + level.createdStarCount + level.createdShortStarCount + level.createdLongStarCount;
        Assert.True(created > 0, "no note came");
        // How long a note stays past its beat depends on its kind, 4.3 s being the long star's
        // time. With the last beat at 11 s, the end falls between 12.7 and 15.32 s.
        Assert.InRange(level.SongTime, beats[^1] + 1.7, beats[^1] + 4.3 + 0.02);
        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1.1));
    }

    [Fact]
    public void Back_from_the_pause_panel_loads_the_song_list_at_time_scale_1_with_the_pause_flag_left_set()
    {
        var play = Start(new List<long>());
        var sounds = SoundManager.Instance;
        play.Host.RunSeconds(1);
        play.Tap(play.Level.pauseButton!);
        // Pressing pause plays the click sound once, and it is heard although the game is about to
        // stand still.
        Assert.Single(sounds.effectSource!.oneShots, s => s.Clip == sounds.openClickSound);
        play.Tap(play.Level.pausePanel!.GetComponent<PausePanelManager>()!.backButton!);
        // The time scale has to be back at 1 before the scene change, because the loader's fade
        // does not run at 0.
        Assert.Equal(1f, Time.TimeScale);
        // Waits until the song list is the only scene loaded, so the play scene is really gone and
        // not just covered.
        Assert.True(play.Host.RunUntil(() => play.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && play.Runtime.Scenes.LoadedScenes.Count == 1, 10));
        // Going back resets the time scale but not this static flag, so code that runs after
        // leaving must not take it as a sign that time stands still.
        Assert.True(LevelManager.isGamePaused);
    }

    [Fact]
    public void A_pause_freezes_the_countdown_and_the_wait_before_the_result_panel()
    {
        var play = Start(new List<long>());
        var level = play.Level;
        var text = level.startCounterText!;
        var notes = play.Place(Boxes(6));
        play.Host.RunSeconds(0.5);
        play.Tap(level.pauseButton!);
        Assert.True(LevelManager.isGamePaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(play.Song.IsPlaying);
        var panel = level.pausePanel!;
        Assert.True(panel.IsPresent());
        var song = play.SongTime;

        // Three seconds would finish the whole countdown if it ran on, yet the text still shows
        // its first number.
        play.Host.RunSeconds(3);
        Assert.Equal("3", text.Content);
        Assert.Equal(song, play.SongTime);
        Assert.All(notes, n => Assert.Contains(n, level.lineList));

        // The panel's resume button; "2" follows half a second of play later, as if no pause had been.
        play.Tap(panel.GetComponent<PausePanelManager>()!.resumeButton!);
        Assert.False(LevelManager.isGamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Song.IsPlaying);
        Assert.False(panel.IsPresent());
        Assert.Equal("3", text.Content);
        // "2" is due one second into the countdown. Half a second was played before the pause, so
        // half a second remains, within the limit of 0.6.
        Assert.True(play.Host.RunUntil(() => text.Content == "2", 0.6));

        foreach (var n in notes)
        {
            TapAtItsBeat(play, n);
        }

        Assert.True(level.isLevelEnd);
        var endedAt = play.Host.Elapsed;
        play.Host.RunSeconds(0.5);
        level.PauseOrResumeGame();
        // Twice as long as the wait for the result panel, so a wait that ignored the pause would
        // have opened it by now.
        play.Host.RunSeconds(2);
        Assert.False(GameManager.Instance.winPanel.IsPresent());
        level.PauseOrResumeGame(); // the pause button's way back ends the same as the panel's
        Assert.False(LevelManager.isGamePaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1));
        // 0.5 s before the pause, 2 s paused and the remaining 0.5 s make 3 s of host time.
        Assert.InRange(play.Host.Elapsed - endedAt, 2.98, 3.05);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_pause_clicked_as_the_result_panel_comes_leaves_the_resume_button_within_reach(int framesEarly)
    {
        // The click (on release) that pauses may land in the very frame in which the second before the result panel
        // runs out. The panel must not then come over the pause panel: its Next or Replay would be pressed at time
        // scale 0, where the loader's fade never runs and the level stands still, and the resume button be covered.
        var play = Start(new List<long>());
        var level = play.Level;
        foreach (var n in play.Place(Boxes(6)))
        {
            TapAtItsBeat(play, n);
        }

        Assert.True(level.isLevelEnd);
        var end = Time.TimeSinceStartPrecise;
        // Stops shortly before the second is up, counting in frames. With 0 the two steps of the
        // click begin at most one and a half frames before the end, and each higher value begins
        // them a frame earlier, so the cases sweep the click across the moment the panel is due.
        Assert.True(play.Host.RunUntil(() => Time.TimeSinceStartPrecise - end >= 1 - ((framesEarly + 1.5) * play.Host.FrameSeconds), 1.1));
        var at = level.pauseButton!.GetComponent<RectLayout>()!.ScreenCenter;
        // Press and release are put in separate frames, because the button acts on the release.
        play.Host.Touch.Press(at.X, at.Y);
        play.Host.Step();
        play.Host.Touch.Release();
        play.Host.Step();
        Assert.True(LevelManager.isGamePaused);

        play.Host.RunSeconds(2);
        // The tap goes to the button's place on the screen, so it works only if nothing lies over
        // the button.
        play.Tap(level.pausePanel!.GetComponent<PausePanelManager>()!.resumeButton!);
        Assert.False(LevelManager.isGamePaused, "the resume button is covered by the result panel");
        // The panel was held back, not lost: it still comes within the rest of its second after
        // resuming.
        Assert.True(play.Host.RunUntil(() => GameManager.Instance.winPanel.IsPresent(), 1.1));
        var panel = GameManager.Instance.winPanel!.GetComponent<WinPanel>()!;
        play.Tap(panel.nextButton!);
        // Next must lead to the song list as the only scene, which needs the time scale to be
        // running again.
        Assert.True(play.Host.RunUntil(() => play.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && play.Runtime.Scenes.LoadedScenes.Count == 1, 5));
    }
}
