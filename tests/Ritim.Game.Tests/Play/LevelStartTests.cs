/*
 * Checks how a level is set up when the play scene opens: its pools, the limits and beat list
 * chosen by difficulty, the countdown and the reset on replay. Tests start a scene through
 * PlayScene, or through the host alone where the start scene is to be skipped, and then compare
 * the level's fields with the song table. Members that aren't public are reached by name through
 * Call and Field, so renaming one breaks these tests at run time and not at compile time. The song
 * table and several run values are static, so a test sets the ones it depends on.
 */
using System.Reflection;

namespace Ritim.Game.Tests.Play;

public sealed class LevelStartTests
{
    /// <summary>
    /// The overload is found from the arguments' run-time types, so a null argument can't be
    /// passed. An exception thrown by the method arrives wrapped in a TargetInvocationException.
    /// </summary>
    private static T Call<T>(object target, string method, params object[] args) =>
        (T)target.GetType().GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, args.Select(a => a.GetType()).ToArray())!
            .Invoke(target, args)!;

    /// <summary>
    /// A private field is found only if the target's own run-time class declares it, not a base
    /// class. A wrong name gives a null lookup and so a NullReferenceException here.
    /// </summary>
    private static object? Field(object target, string name) =>
        target.GetType().GetField(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.GetValue(target);

    [Fact]
    public void A_new_level_has_ten_hidden_free_notes_of_each_kind_ten_hit_effects_and_two_streak_effects()
    {
        var play = PlayScene.Start();
        var level = play.Level;
        // The kind is an index shared by the pools and linePrefabs: 0 is the box with no star
        // flag, 1 the star, 2 the short star and 3 the long star, as the flag arrays at the end
        // confirm.
        for (var kind = 0; kind < 4; kind++)
        {
            var pool = play.Pool(kind).ToList();
            Assert.Equal(10, pool.Count);
            Assert.All(pool, l =>
            {
                Assert.True(l.isAvailable);
                Assert.False(l.SceneObject.ActiveSelf);
                Assert.Same(level.lineSpawnHolder, l.Transform.Parent);
                Assert.Equal(level.linePrefabs[kind].template!.Name, l.SceneObject.Name);
                Assert.Equal((level.linePrefabs[kind].isStar, level.linePrefabs[kind].isShortStar, level.linePrefabs[kind].isLongStar), (l.isStar, l.isShortStar, l.isLongStar));
            });
        }

        Assert.Equal(10, level.effectPool.Count);
        Assert.All(level.effectPool.Append(level.effect1!).Append(level.effect2!), e =>
        {
            Assert.False(e.ActiveSelf);
            Assert.Same(level.Transform, e.Transform.Parent);
        });
        Assert.Empty(level.lineList);
        Assert.Equal(new[] { false, true, false, false }, level.linePrefabs.Select(l => l.isStar));
        Assert.Equal(new[] { false, false, true, false }, level.linePrefabs.Select(l => l.isShortStar));
        Assert.Equal(new[] { false, false, false, true }, level.linePrefabs.Select(l => l.isLongStar));
    }

    /// <summary>
    /// A note is free by its isAvailable flag, an effect by being hidden. Taking either one also
    /// shows it, and taking a note clears its flag, so the same member isn't handed out twice.
    /// </summary>
    [Fact]
    public void Pools_hand_out_the_first_free_member_and_grow_by_one_when_none_is_free()
    {
        var level = PlayScene.Start().Level;
        level.boxPool.ForEach(l => l.isAvailable = false);
        // Two free members, 0 and 2, show that the lowest index wins.
        level.boxPool[0].isAvailable = true;
        level.boxPool[2].isAvailable = true;
        var first = Call<Line>(level, "GetFromPool", 0);
        Assert.Same(level.boxPool[0], first);
        Assert.False(first.isAvailable);
        Assert.True(first.SceneObject.ActiveSelf);

        // Member 0 was taken by the call above, so closing 2 leaves none free and forces the pool
        // to grow.
        level.boxPool[2].isAvailable = false;
        var eleventh = Call<Line>(level, "GetFromPool", 0);
        Assert.Equal(11, level.boxPool.Count);
        Assert.Same(level.boxPool[10], eleventh);
        Assert.Same(level.lineSpawnHolder, eleventh.Transform.Parent);
        // A note added later must be set up like the first ten; without its lane time and scale it
        // would misbehave only once the pool had grown.
        Assert.Equal(2.5f, eleventh.wayAvailableTime);
        Assert.Equal(Vector3.One, eleventh.scale);

        var star = Call<Line>(level, "GetFromPool", 3);
        Assert.True(star.isLongStar);
        // Growing the box pool leaves the other kinds' pools at ten.
        Assert.Equal(10, level.longStarPool.Count);

        var shown = level.effectPool[0];
        shown.SetActive(true);
        Assert.Same(level.effectPool[1], Call<SceneObject>(level, "GetFromEffectPool"));
        level.effectPool.ForEach(e => e.SetActive(true));
        var made = Call<SceneObject>(level, "GetFromEffectPool");
        Assert.Equal(11, level.effectPool.Count);
        Assert.Same(made, level.effectPool[10]);
        Assert.True(made.ActiveSelf);
        Assert.Same(level.Transform, made.Transform.Parent);
    }

    /// <summary>
    /// Columns are the difficulty, the caps for stars, short stars and long stars, whether partner
    /// notes may spawn, and the weights of bag items 0 and 1. A null means that no bag is made.
    /// Difficulty 5 stands for a value outside the known three and must give zero caps and an empty
    /// list.
    /// </summary>
    public static TheoryData<int, int, int, int, bool, double[]?> Difficulties => new()
    {
        { 0, 5, 0, 0, false, null },
        { 1, 5, 5, 0, true, new[] { 8.0, 10.0 } },
        { 2, 4, 4, 4, true, new[] { 7.0, 10.0 } },
        { 5, 0, 0, 0, false, null },
    };

    [Theory]
    [MemberData(nameof(Difficulties))]
    public void The_difficulty_picks_the_list_the_caps_and_the_partner_bag(int difficulty, int stars, int shortStars, int longStars, bool multi, double[]? runningWeights)
    {
        using var capture = Log.Capture();
        var play = PlayScene.Start(Constants.SingNames.Koala, difficulty, configure: _ => { });
        var level = play.Level;
        Assert.Equal((stars, shortStars, longStars), ((int)Field(level, "maxStarCount")!, (int)Field(level, "maxShortStarCount")!, (int)Field(level, "maxLongStarCount")!));
        Assert.Equal(multi, (bool)Field(level, "multiSpawn")!);
        var bag = Field(level, "randomBag");
        if (runningWeights == null)
        {
            Assert.Null(bag);
        }
        else
        {
            // The bag's entries are compared in order with item and weight together: for
            // difficulty 1, item 0 weighs 8 and item 1 weighs 10.
            var entries = (System.Collections.IEnumerable)Field(bag!, "entries")!;
            var pairs = entries.Cast<RandomWeightItem<int>>().Select(e => (e.Item, e.Weight)).ToArray();
            Assert.Equal(new[] { (0, runningWeights[0]), (1, runningWeights[1]) }, pairs);
        }

        var levels = SingsLevelsData.dic![Constants.SingNames.Koala];
        // The fallback is an empty list, so with difficulty 5 the log must speak of 0 lines.
        var source = difficulty switch { 0 => levels.easy, 1 => levels.medium, 2 => levels.hard, _ => new List<float>() };
        Assert.Equal(source!.Where(t => t > 4.5f), level.timeData);
        var at = capture.Lines.ToList().FindIndex(l => l.Contains("We will try to create " + level.timeData.Count + " Lines", StringComparison.Ordinal));
        Assert.True(at >= 0);
        // Ending in 35 dashes while holding no run of 36 pins the rule's length to exactly 35.
        Assert.EndsWith(new string('-', 35), capture.Lines[at + 1]);
        Assert.DoesNotContain(new string('-', 36), capture.Lines[at + 1]);
    }

    [Fact]
    public void The_play_scene_opened_without_the_start_scene_builds_the_beat_lists_and_plays()
    {
        using var capture = Log.Capture(ownWorkOnly: true);
        // The table is static and may still be filled by an earlier test; clearing it makes the
        // level face the same state as when no start scene has run.
        SingsLevelsData.dic = null;
        var host = GameHost.Make();
        SingManager.Instance.currentSing = Constants.SingNames.Koala;
        host.Open(Constants.gameScene);
        host.Step();
        var level = Component.FindFirst<LevelManager>()!;
        Assert.Equal(SingsLevelsData.dic![Constants.SingNames.Koala].easy!.Where(t => t > 4.5f), level.timeData);
        Assert.NotEmpty(level.timeData);
        // The limit is the first beat plus 5 s, so a song clock that stands still fails the test
        // instead of hanging it.
        Assert.True(host.RunUntil(() => level.ritimPlayer!.SongPosition >= level.timeData[0], level.timeData[0] + 5), "the song never reached its first beat");
        Assert.Contains(capture.Lines, l => l.Contains("The song beat-list table was not built", StringComparison.Ordinal));
        Assert.Contains(capture.Lines, l => l.Contains("is loaded by its name", StringComparison.Ordinal));
        Assert.DoesNotContain(capture.Lines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    /// <summary>
    /// The lead is 4.5 s and the comparison is strict: 3.2 and 4.5 go, 4.6 and 9.0 stay. The filter
    /// must build a new list, since removing beats from the static table would change the song for
    /// later levels.
    /// </summary>
    [Fact]
    public void Beats_at_or_before_the_lead_are_dropped_and_the_song_list_is_left_as_it_was()
    {
        using var capture = Log.Capture();
        var beats = new[] { 3.2f, 4.5f, 4.6f, 9.0f };
        var play = PlayScene.Start(beats: beats);
        Assert.Equal(new[] { 4.6f, 9.0f }, play.Level.timeData);
        Assert.Equal(beats, SingsLevelsData.dic![Constants.SingNames.Cilek].easy);
        Assert.Contains(capture.Lines, l => l.EndsWith("We will try to create 2 Lines", StringComparison.Ordinal));
    }

    [Fact]
    public void The_countdown_shows_3_2_1_a_second_apart_with_its_sounds_and_then_hides()
    {
        var play = PlayScene.Start(beats: new[] { 4.6f, 30f });
        var level = play.Level;
        var text = level.startCounterText!;
        var sounds = SoundManager.Instance;
        var effects = sounds.effectSource!;
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal("3", text.Content);
        Assert.Contains(effects.oneShots, s => s.Clip == sounds.counterSound);
        Assert.True(play.Song.IsPlaying);

        // An entry is added only when the text or its visibility changes, so the list holds the
        // moments of change and not one row per frame.
        var seen = new List<(double At, string Text, bool Shown)>();
        var startSoundAt = -1.0;
        var start = Time.TimeSinceStartPrecise;
        while (Time.TimeSinceStartPrecise - start < 3.2)
        {
            play.Host.Step();
            var at = Time.TimeSinceStartPrecise - start;
            if (seen.Count == 0 || seen[^1].Text != text.Content || seen[^1].Shown != text.SceneObject.ActiveSelf)
            {
                seen.Add((at, text.Content, text.SceneObject.ActiveSelf));
            }

            // The negative start value marks "not heard yet", so only the first frame with the
            // sound is kept.
            if (startSoundAt < 0 && effects.oneShots.Any(s => s.Clip == sounds.startGameSound))
            {
                startSoundAt = at;
            }
        }

        // The last number is hidden but not cleared, hence "1" twice, the second time not shown.
        // The start sound belongs to the moment "1" appears, at 2 s, and not to the end of the
        // countdown at 3 s.
        Assert.Equal(new[] { "3", "2", "1", "1" }, seen.Select(s => s.Text));
        Assert.Equal(new[] { true, true, true, false }, seen.Select(s => s.Shown));
        Assert.InRange(seen[1].At, 0.99, 1.02);
        Assert.InRange(seen[2].At, 1.99, 2.02);
        Assert.InRange(seen[3].At, 2.99, 3.02);
        Assert.InRange(startSoundAt, 1.99, 2.02);

        // A beat at 4.6 s has spawned its note at 0.1 s of song time, while "3" showed.
        Assert.Single(level.lineList);
    }

    /// <summary>
    /// Countdown time is 0.45 s before the pause, 0.75 s after the next 0.3 s and 1.01 s after the
    /// last 0.26 s. These fall before the fade, halfway through it and just after the change to
    /// "2", where the alpha must be back at 1 for text and outline.
    /// </summary>
    [Fact]
    public void Each_number_grows_to_4_and_fades_from_half_a_second_and_a_pause_freezes_the_countdown()
    {
        var play = PlayScene.Start(beats: new[] { 30f });
        var text = play.Level.startCounterText!;
        var outline = text.GetComponent<Outline>()!;
        play.Host.RunSeconds(0.45);
        Assert.Equal(1f, text.Color.A);
        Assert.InRange(text.Transform.LocalScale.X, 1.5f, 2f);

        // Time scale and song are stopped by hand, so no pause panel is involved; the host still
        // runs 3 s of frames, enough to finish the countdown if it ignored the scale.
        Time.TimeScale = 0;
        play.Song.Pause();
        play.Host.RunSeconds(3);
        Assert.Equal("3", text.Content);
        Assert.Equal(1f, text.Color.A);
        Time.TimeScale = 1;
        play.Song.Play();

        play.Host.RunSeconds(0.3);
        Assert.InRange(text.Color.A, 0.4f, 0.9f);
        Assert.InRange(outline.Color.A, 0.4f, 0.9f);
        play.Host.RunSeconds(0.26);
        Assert.Equal("2", text.Content);
        Assert.Equal(1f, text.Color.A);
        Assert.Equal(1f, outline.Color.A);
    }

    [Fact]
    public void Replay_resets_the_run_starts_the_song_again_and_keeps_the_beat_list()
    {
        // Notes spawn 4.5 s ahead, at 0.5, 1.5 and 2.5 s, so at 3 s three beats are used and the
        // fourth is far off.
        var play = PlayScene.Start(difficulty: 1, beats: new[] { 5f, 6f, 7f, 30f });
        var level = play.Level;
        play.RunToSongTime(3);
        var timeData = level.timeData;
        var bag = Field(level, "randomBag");
        // The values are made non-zero first, otherwise a counter that the reset forgot could pass
        // as already 0.
        level.emtyCounter = level.successiveTrueCounter = level.successiveBoxCounter = 3;
        level.successiveStarCounter = level.successiveShortStarCounter = level.successiveLongStarCounter = 3;
        level.createdBoxCount = level.createdStarCount = level.createdShortStarCount = level.createdLongStarCount = 3;
        LevelManager.winCoin = 80;
        LevelManager.winStarCount = 4;
        level.isLevelEnd = true;
        LevelManager.isGamePaused = true;
        LevelManager.checkavailable = false;
        var lines = level.lineList.ToList();
        Assert.Equal(3, level.timeStampIndex);

        WinPanel.RaiseReStartLevel();
        Assert.Equal(0, level.timeStampIndex);
        Assert.All(new[]
        {
            level.emtyCounter, level.successiveTrueCounter, level.successiveBoxCounter, level.successiveStarCounter,
            level.successiveShortStarCounter, level.successiveLongStarCounter, level.createdBoxCount, level.createdStarCount,
            level.createdShortStarCount, level.createdLongStarCount, LevelManager.winCoin, LevelManager.winStarCount,
        }, v => Assert.Equal(0, v));
        Assert.False(level.isLevelEnd);
        Assert.False(LevelManager.isGamePaused);
        Assert.True(LevelManager.checkavailable);
        // Replay keeps the same list and bag objects and only moves the index back. The notes
        // already on the lanes are also still in the line list right after the event.
        Assert.Same(timeData, level.timeData);
        Assert.Same(bag, Field(level, "randomBag"));
        Assert.Equal(lines, level.lineList);
        Assert.Equal("3", level.startCounterText!.Content);
        play.Host.Step(2);
        Assert.InRange(play.SongTime, 0, 0.05);
    }
}
