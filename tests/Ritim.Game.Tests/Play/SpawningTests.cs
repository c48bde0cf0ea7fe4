/*
 * Checks how the level turns beats into notes, moves them, opens their hit windows and takes them
 * away. Most tests start a level with their own beats, pause the song and step it to chosen song
 * times, so that one call is one fixed step. Others let the song run and collect spawns through
 * the static Line.clearWay event. Where a rule depends on chance or on private state, reflection
 * sets the field or calls the method directly.
 */
using System.Reflection;

namespace Ritim.Game.Tests.Play;

/// <summary>The play loop on the test host: spawning 4.5 s ahead, one beat a step, caps, cooldowns, partners, hit windows and removal.</summary>
public sealed class SpawningTests
{
    private static PlayScene Start(int difficulty = 0, params float[] beats) =>
        PlayScene.Start(Constants.SingNames.Cilek, difficulty, beats, PlayScene.TutorialsDone);

    // The longest song: its track runs for four minutes.
    private static PlayScene StartLong(int difficulty, float[] beats) =>
        PlayScene.Start(Constants.SingNames.DenizYildızlari, difficulty, beats, PlayScene.TutorialsDone);

    /// <summary>
    /// Finds public and non-public instance fields by name; a name that matches nothing gives null
    /// and throws here.
    /// </summary>
    private static void Set(object target, string field, object? value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!.SetValue(target, value);

    /// <summary>
    /// Finds non-public instance methods only. Reflection fills in no default values, so callers
    /// must pass every argument, as with the final false for CreateLine.
    /// </summary>
    private static void Call(LevelManager level, string method, params object[] args) =>
        typeof(LevelManager).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(level, args);

    /// <summary>A partner bag that always says yes.</summary>
    private static void AlwaysPartner(LevelManager level)
    {
        // With a single entry, the bag has only one value to draw, which takes chance out of the
        // partner choice.
        var bag = new WeightedRandomBag<int>();
        bag.AddEntry(1, 1.0);
        Set(level, "randomBag", bag);
    }

    private static float Y(Line line) => line.Transform.Position.Y;

    [Fact]
    public void A_beat_at_20_s_spawns_at_15_5_s_parked_high_and_is_placed_by_the_next_step()
    {
        var play = Start(0, 20f);
        var level = play.Level;
        play.ScriptSongTime();
        // The beat at 20 s is due at 20 - 4.5 = 15.5 s, so 15.49 is just too early.
        play.StepAt(15.49);
        Assert.Empty(level.lineList);

        play.StepAt(15.5);
        var line = Assert.Single(level.lineList);
        // The spawning step only parks the note at height 1500. The next step puts it 20 - 15.52 =
        // 4.48 units above the zero point.
        Assert.Equal(1500f, Y(line));
        Assert.Equal(level.ways[line.wayId].Transform.Position.X, line.Transform.Position.X);
        Assert.False(level.ways[line.wayId].isWayAvailable);

        play.StepAt(15.52);
        var zero = level.zeroPoint!.Transform.Position.Y;
        Assert.Equal(zero + (20f - 15.52f), Y(line), 4);
    }

    [Fact]
    public void Beats_that_fall_due_together_are_taken_one_a_step_each_placed_from_its_own_beat()
    {
        var play = Start(0, 10f, 10.005f, 10.01f);
        var level = play.Level;
        play.ScriptSongTime();
        var counts = new List<int>();
        // At song time 6 all beats up to 10.5 s are due, so the limit of one a step is what
        // spreads them out. The fourth step spawns nothing, but it places the third note, which
        // the height check below needs.
        for (var i = 0; i < 4; i++)
        {
            play.StepAt(6);
            counts.Add(level.lineList.Count);
        }

        Assert.Equal(new[] { 1, 2, 3, 3 }, counts);
        var zero = level.zeroPoint!.Transform.Position.Y;
        Assert.Equal(new[] { 10f, 10.005f, 10.01f }, level.lineList.Select(l => l.timestamp));
        Assert.All(level.lineList, l => Assert.Equal(zero + (l.timestamp - 6f), Y(l), 4));
    }

    [Fact]
    public void With_every_lane_taken_a_beat_is_dropped_and_counted_and_the_next_step_takes_the_next_beat()
    {
        var play = Start(0, 10f, 10.5f);
        var level = play.Level;
        play.ScriptSongTime();
        level.ways.ForEach(w => w.isWayAvailable = false);
        play.StepAt(6);
        Assert.Empty(level.lineList);
        Assert.Equal(1, level.emtyCounter);
        // The dropped beat is used up: the index moves on, so freeing a lane later brings the 10.5
        // s beat and not the 10 s one.
        Assert.Equal(1, level.timeStampIndex);

        level.ways[3].isWayAvailable = true;
        play.StepAt(6);
        Assert.Equal(10.5f, Assert.Single(level.lineList).timestamp);
        Assert.Equal(3, level.lineList[0].wayId);
        Assert.Equal(1, level.emtyCounter);
    }

    /// <summary>Every note a level makes, as its lane hears of it: (game time, lane time, which tells the kind).</summary>
    private static List<(float At, float LaneTime)> Spawns(PlayScene play, double seconds)
    {
        var spawns = new List<(float, float)>();
        void Heard(int lane, float laneTime) => spawns.Add((Time.TimeSinceStart, laneTime));
        Line.clearWay += Heard;
        try
        {
            play.Host.RunSeconds(seconds);
        }
        finally
        {
            // The event is static, so a handler left on after a failure would keep hearing notes
            // from later tests.
            Line.clearWay -= Heard;
        }

        return spawns;
    }

    [Theory]
    [InlineData(0, 5, 0, 0)]
    [InlineData(1, 5, 5, 0)]
    [InlineData(2, 4, 4, 4)]
    public void Star_kinds_keep_to_their_caps_and_to_5_s_of_game_time_after_any_star(int difficulty, int stars, int shortStars, int longStars)
    {
        // A beat every 0.7 s for two minutes: four lanes never run out.
        var beats = Enumerable.Range(0, 170).Select(i => 5f + (0.7f * i)).ToArray();
        var play = StartLong(difficulty, beats);
        // Without partners a beat gives at most one note, which lets the last check demand that
        // spawned and dropped beats add up to all 170. The last beat, at 123.3 s, is due at 118.8
        // s, inside the 125 s run.
        Set(play.Level, "multiSpawn", false);
        var spawns = Spawns(play, 125);

        Assert.Equal(stars, spawns.Count(s => s.LaneTime == 3.5f));
        Assert.Equal(shortStars, spawns.Count(s => s.LaneTime == 4.5f));
        Assert.Equal(longStars, spawns.Count(s => s.LaneTime == 5.5f));
        // Star kinds report lane times of 3.5, 4.5 and 5.5 s, so anything above 2.5 is a star of
        // some kind. The gap is checked across the kinds together, not for each kind alone.
        var starTimes = spawns.Where(s => s.LaneTime > 2.5f).Select(s => s.At).ToList();
        Assert.All(starTimes.Zip(starTimes.Skip(1)), p => Assert.True(p.Second - p.First >= 5f, $"stars at {p.First} and {p.Second}"));
        Assert.Equal(beats.Length, spawns.Count + play.Level.emtyCounter);
    }

    [Fact]
    public void A_partner_takes_the_lowest_free_lane_the_same_look_and_a_star_one_past_its_cap()
    {
        var play = Start(1, 30f, 31f, 32f);
        var level = play.Level;
        play.Host.RunSeconds(5.5); // game time past the partner cooldown
        using var capture = Log.Capture(ownWorkOnly: true);
        AlwaysPartner(level);
        level.createdStarCount = 4;
        // Index 2 stands for the third beat, as the first two never get a partner.
        level.timeStampIndex = 2;
        level.ways[0].isWayAvailable = false;
        Call(level, "CreateLine", 1, 2, false);
        Call(level, "CheckAndCreateMultiSpawn", 1);

        // The count starts at 4: the star itself makes 5, the cap at this difficulty, and its
        // partner makes 6. Lane 0 is blocked and the star holds lane 2, so the partner's lowest
        // free lane is 1.
        Assert.Equal(6, level.createdStarCount);
        var (first, partner) = (level.lineList[0], level.lineList[1]);
        Assert.Equal((2, 1), (first.wayId, partner.wayId));
        Assert.True(partner.isStar);
        Assert.Equal(first.timestamp, partner.timestamp);
        Assert.Single(capture.Lines, l => l == "Multi");

        // The cooldown holds the next one back.
        Call(level, "CheckAndCreateMultiSpawn", 1);
        Assert.Equal(2, level.lineList.Count);

        // A box and its partner look alike.
        Set(level, "multiTimer", -10f);
        level.ways[0].isWayAvailable = true;
        Call(level, "CreateLine", 0, 3, false);
        Call(level, "CheckAndCreateMultiSpawn", 0);
        var (box, boxPartner) = (level.lineList[2], level.lineList[3]);
        Assert.Equal((3, 0), (box.wayId, boxPartner.wayId));
        Assert.Same(box.GetComponent<SpriteRenderer>()!.Sprite, boxPartner.GetComponent<SpriteRenderer>()!.Sprite);
        Assert.Equal(box.GetComponent<SpriteChanger>()!.spriteId, level.lastCreatedLineSpriteId);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    public void The_first_two_beats_never_get_a_partner_and_easy_gives_none(int difficulty, int partners)
    {
        var play = Start(difficulty, 6f, 12f, 18f);
        if (difficulty > 0)
        {
            AlwaysPartner(play.Level);
        }

        // The third beat is due at 18 - 4.5 = 13.5 s, so 14 s covers all three. Only that beat can
        // bring a partner, which is why the last two spawns must share one time.
        var spawns = Spawns(play, 14);
        Assert.Equal(3 + partners, spawns.Count);
        if (partners > 0)
        {
            Assert.Equal(spawns[^2].At, spawns[^1].At);
        }
    }

    [Fact]
    public void A_window_opens_exactly_0_4_s_before_its_beat_closes_after_0_4_s_past_it_and_the_note_grows_once()
    {
        var play = Start(0, 30f);
        var level = play.Level;
        play.ScriptSongTime();
        var box = play.Place((10f, 0, 1))[0];
        var opens = 10f - 0.4f;
        var closes = 10f + 0.4f;

        // Both edges belong to the window: the note is active at exactly 9.6 and 10.4 s, and
        // inactive 0.001 s outside them.
        play.StepAt(opens - 0.001f);
        Assert.False(box.isActive);
        play.StepAt(opens);
        Assert.True(box.isActive);

        // Growth to the big scale runs its 0.2 s once, not started over at every step.
        for (var t = opens; t < closes - 0.01f; t += 0.005f)
        {
            play.StepAt(t);
            Assert.True(box.isActive);
        }

        // If each step inside the window began the growth again, the note would not have reached
        // its full scale by now.
        Assert.Equal(box.bigscale, box.Transform.LocalScale);
        play.StepAt(closes);
        Assert.True(box.isActive);
        play.StepAt(closes + 0.001f);
        Assert.False(box.isActive);
        // Leaves time for the note to start shrinking again once its window has closed.
        play.Host.RunSeconds(0.3);
        Assert.True(box.Transform.LocalScale.X < box.bigscale.X);
    }

    [Theory]
    [InlineData(0, 1.7f)]
    [InlineData(1, 2.3f)]
    [InlineData(2, 3.3f)]
    [InlineData(3, 4.3f)]
    public void A_note_never_hit_leaves_after_its_kinds_time_past_its_beat_and_the_next_note_still_moves_that_step(int kind, float after)
    {
        var play = Start(0, 60f);
        var level = play.Level;
        play.ScriptSongTime();
        // The next note stands on the hit line as the first one leaves.
        var notes = play.Place((10f, kind, 0), (10f + after, 0, 1));
        var (passing, next) = (notes[0], notes[1]);

        play.StepAt(10 + after - 0.002f);
        Assert.Contains(passing, level.lineList);
        play.StepAt(10 + after + 0.002f);
        Assert.DoesNotContain(passing, level.lineList);
        // The passed note is not destroyed: it is switched off and marked available.
        Assert.True(passing.isAvailable);
        Assert.False(passing.SceneObject.ActiveSelf);
        Assert.Equal(0, level.successiveTrueCounter + level.successiveBoxCounter + level.successiveStarCounter);

        var zero = level.zeroPoint!.Transform.Position.Y;
        // At 0.002 s past its beat the next note must be 0.002 below the zero point. Had the
        // removal made the loop skip it, it would still be 0.002 above, where the step before left
        // it.
        Assert.Equal(zero - 0.002f, Y(next), 4);
        Assert.True(next.isActive);
    }
}
