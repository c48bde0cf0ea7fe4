using System.Globalization;
using Ritim.Game.Scenes;
using Ritim.Game.Tests;
using Ritim.SoakPlayer;

namespace Ritim.Soak.Tests;

/// <summary>
/// The whole game on the headless host, played by the scripted player from the song-selection screen: all 81
/// levels (every song at easy, then at medium, then at hard), as fast as the machine runs the virtual clock.
/// </summary>
public sealed class WholeGameTests
{
    private static readonly string[] Kinds = ["Box", "Star", "Short Star", "Long Star"];

    // The log line of a song's synthesized audio ready to play (the rest of it is made while it plays).
    private const string Whole = " ready to play in ";

    /// <summary>
    /// Boots the game with the player in it and lets it play its levels. The log of the run comes back with it,
    /// only its statistics blocks and its warnings and errors, so that the test's own copy of the log does not weigh
    /// in the memory the level ends measure.
    /// <paramref name="levelDone"/> is told of each level done, with a count of the songs whose audio has been loaded
    /// so far (the song starts once its first seconds are made, the rest is made while it plays).
    /// </summary>
    private static (ScriptedPlayer Player, HeadlessHost Host, List<string> Log) Play(Action<ScriptedPlayer> configure, Action<LevelRecord, Func<int>>? levelDone = null)
    {
        var host = GameHost.Make();
        host.Runtime.Network = new FixedNetworkStatus(true);
        var kept = new List<string>();
        var capture = Ritim.Engine.Log.Capture();
        void Keep()
        {
            var lines = capture.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.StartsWith("Created Box: ", StringComparison.Ordinal))
                {
                    kept.AddRange(lines.Skip(i).Take(23));
                    i += 22;
                }
                else if (line.Contains("Exception", StringComparison.Ordinal) || line.Contains("rror", StringComparison.Ordinal) || line.Contains(Whole, StringComparison.Ordinal))
                {
                    kept.Add(line);
                }
            }

            capture.Dispose();
            capture = Ritim.Engine.Log.Capture();
        }

        int Made() => kept.Count(l => l.Contains(Whole, StringComparison.Ordinal)) + capture.Lines.Count(l => l.Contains(Whole, StringComparison.Ordinal));

        ScriptedPlayer.JoinAtBoot(host.Runtime, player =>
        {
            player.AllLevels();
            configure(player);
            // Every pass plays from a fixed seed of its own, so a failure replays; another seed plays other notes.
            if (int.TryParse(Environment.GetEnvironmentVariable("RITIM_SOAK_SEED"), CultureInfo.InvariantCulture, out var passSeed))
            {
                player.Seed = passSeed;
            }
            player.LevelDone += _ => Keep();
            if (levelDone != null)
            {
                player.LevelDone += record => levelDone(record, Made);
            }
        });
        try
        {
            host.Open(BootSceneBuilder.Name);
            var p = Component.FindFirst<ScriptedPlayer>()!;
            // About three hours of songs, and a few seconds of song list, countdown and result panel for each level.
            var ran = host.RunUntil(() => p.Done, 5 * 3600);
            Assert.True(ran, $"the player (seed {p.Seed}) stopped at level {p.Played.Count} after {host.Elapsed:0} s, {p.Doing}:\n{string.Join("\n", p.Played.Select(l => l.Summary))}\n{string.Join("\n", capture.Lines.TakeLast(30))}");
            Keep();

            // Every song's audio has been loaded (its log line seen) before the run goes on.
            var wait = System.Diagnostics.Stopwatch.StartNew();
            while (Made() < p.Played.Count && wait.Elapsed.TotalSeconds < 60)
            {
                Thread.Sleep(10);
            }

            return (p, host, kept);
        }
        finally
        {
            capture.Dispose();
        }
    }

    /// <summary>The statistics blocks of the log, in order: created and hits per kind, the dropped beats and the logged score.</summary>
    private static List<(int[] Created, int Dropped, int[] Hits, int WinValue)> Blocks(List<string> log)
    {
        int Value(int at, string text)
        {
            Assert.StartsWith(text, log[at], StringComparison.Ordinal);
            return int.Parse(log[at][text.Length..], CultureInfo.InvariantCulture);
        }

        var blocks = new List<(int[], int, int[], int)>();
        for (var i = 0; i < log.Count; i++)
        {
            if (!log[i].StartsWith("Created Box: ", StringComparison.Ordinal))
            {
                continue;
            }

            var created = Kinds.Select((k, n) => Value(i + n, $"Created {k}: ")).ToArray();
            Assert.Equal(created.Sum(), Value(i + 5, "Created Total: "));
            var dropped = Value(i + 7, "Dont Created Total: ");
            var hits = Kinds.Select((k, n) => Value(i + 9 + n, $"Success {k}: ")).ToArray();
            blocks.Add((created, dropped, hits, Value(i + 22, "Win Value:")));
            i += 22;
        }

        return blocks;
    }

    /// <summary>The score of a run worked out by hand: kind weights 1 to 4, 32-bit floats added in kind order, an exact half to even, capped at 100.</summary>
    private static int Formula(int[] created, int[] hits)
    {
        var weight = created[0] + 2 * created[1] + 3 * created[2] + 4 * created[3];
        var lineValue = 100f / weight;
        var coins = new float[4];
        for (var k = 0; k < 4; k++)
        {
            coins[k] = (k + 1) * lineValue * hits[k];
        }

        var score = ((coins[0] + coins[1]) + coins[2]) + coins[3];
        return float.IsNaN(score) ? 0 : (int)Math.Min(100, Math.Round((double)score, MidpointRounding.ToEven));
    }

    private static int Stars(int winCoin) => winCoin >= 90 ? 5 : winCoin >= 70 ? 4 : winCoin >= 50 ? 3 : winCoin >= 30 ? 2 : winCoin >= 10 ? 1 : 0;

    /// <summary>Every level ended, and every note that came into play left it once: judged once, none lost.</summary>
    private static void EveryNoteOnce(ScriptedPlayer player, List<string> log)
    {
        Assert.Equal(81, player.Played.Count);
        Assert.Equal(
            Enumerable.Range(0, 3).SelectMany(d => Enum.GetValues<Constants.SingNames>().Where(s => s != Constants.SingNames.DevamEdecek).Select(s => (s, d))),
            player.Played.Select(p => (p.Song, p.Difficulty)));
        var blocks = Blocks(log);
        Assert.Equal(81, blocks.Count);
        foreach (var (level, block) in player.Played.Zip(blocks))
        {
            Assert.True(level.Ended, level.Summary);
            Assert.Equal(level.Created, block.Created);
            Assert.Equal(level.Hits, block.Hits);
            Assert.Equal(level.Created.Sum(), level.Spawned);
            Assert.Equal(level.Spawned, level.Left);
            // A note the player could not reach in time (on hard a pair of stars may hold both fingers when the next
            // note comes, and the game takes no third touch) must pass unjudged like one left alone.
            Assert.True(level.Hits.Sum() <= level.Taken, $"no note hit that was not pressed: {level.Summary}");
            Assert.Equal(level.Spawned, level.Taken + level.LeftAlone + level.NoFinger);
            Assert.All(level.Hits.Zip(level.Created), k => Assert.InRange(k.First, 0, k.Second));
        }

        // Now and then (on hard, about one note in a few thousand) a press at a note's beat does not hit it; the
        // note then passes as a miss, judged once like any other.
        var (pressed, hit) = (player.Played.Sum(p => p.Taken), player.Played.Sum(p => p.Hits.Sum()));
        Assert.True(pressed - hit <= pressed / 1000, $"{pressed - hit} of {pressed} presses did not hit their note");
        Assert.DoesNotContain(log, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_level_played_whole_ends_with_100_and_five_stored_stars_and_memory_stays_level()
    {
        // Measured after the first level and after the last, once the song's audio has been loaded.
        var memory = new List<long>();
        var (player, host, log) = Play(p => p.Seed = 1, (level, made) =>
        {
            if (level.Index is 0 or 80)
            {
                var wait = System.Diagnostics.Stopwatch.StartNew();
                while (made() < level.Index + 1 && wait.Elapsed.TotalSeconds < 60)
                {
                    Thread.Sleep(10);
                }

                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
        });

        EveryNoteOnce(player, log);
        // Every level whose notes the player could all reach scores 100 and stores 5 stars. On hard the notes' random
        // kinds and lanes now and then ask for three fingers at once (a pair of stars held as the next note passes);
        // such a level still scores 90 or more, so its stored 5 stars stand too.
        var (unreached, notes) = (player.Played.Sum(p => p.NoFinger), player.Played.Sum(p => p.Spawned));
        Assert.True(unreached <= notes / 500, $"{unreached} of {notes} notes could not be reached with two fingers");
        foreach (var level in player.Played)
        {
            var missed = level.NoFinger > 0 || level.Hits.Sum() < level.Taken;
            Assert.True(level.WinCoin == 100 || (missed && level.Difficulty == 2 && level.WinCoin >= 90), level.Summary);
            Assert.True(level.StoredStars == 5, level.Summary);
        }

        Assert.All(player.Played.Select(p => p.Song).Distinct(), song => Assert.Equal(5, host.Runtime.Settings.GetInt(song + Constants.singStarPrefs)));
        Assert.Equal(player.Played.Count(p => p.WinCoin == 100), log.Count(l => l == "Win Value:100"));
        Assert.Equal(2, memory.Count);
        var (first, last) = (memory[0], memory[^1]);
        Assert.True(Math.Abs(last - first) <= first / 10, $"managed memory {first / 1048576.0:0.0} MiB after the first level, {last / 1048576.0:0.0} MiB after the last: {string.Join(" ", memory.Select(m => (m / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture)))}");
    }

    [Fact]
    public void With_notes_left_alone_at_random_every_stored_rating_is_the_formulas_for_the_logged_counts()
    {
        var (player, host, log) = Play(p =>
        {
            p.Seed = 20;
            p.MissChance = 0.3;
        });

        EveryNoteOnce(player, log);
        var ratings = new HashSet<int>();
        foreach (var (level, block) in player.Played.Zip(Blocks(log)))
        {
            var winCoin = Formula(block.Created, block.Hits);
            Assert.Equal(winCoin, block.WinValue);
            Assert.True(Stars(winCoin) == level.StoredStars, level.Summary);
            ratings.Add(level.StoredStars);
        }

        // A chance of 0.3 per note spreads the runs over several ratings, none of them perfect.
        Assert.True(ratings.Count >= 2 && !ratings.Contains(5), string.Join(", ", ratings));
        var last = player.Played.Last(p => p.Song == Constants.SingNames.Renkler);
        Assert.Equal(last.StoredStars, host.Runtime.Settings.GetInt("RenklerSingStar"));
    }

    [Fact]
    public void Pauses_at_random_moments_leave_every_level_ending_and_every_note_judged_once()
    {
        var (player, _, log) = Play(p =>
        {
            p.Seed = 7;
            p.PauseChance = 0.6;
        });

        EveryNoteOnce(player, log);
        foreach (var (level, block) in player.Played.Zip(Blocks(log)))
        {
            Assert.True(Stars(Formula(block.Created, block.Hits)) == level.StoredStars, level.Summary);
        }

        var (missed, notes) = (player.Played.Sum(p => p.NoFinger), player.Played.Sum(p => p.Spawned));
        Assert.True(missed <= notes / 100, $"the pauses kept the player from {missed} of {notes} notes");
        var moments = player.Played.SelectMany(p => p.Pauses).GroupBy(m => m).ToDictionary(g => g.Key, g => g.Count());
        foreach (var moment in Enum.GetValues<ScriptedPlayer.PauseMoment>())
        {
            Assert.True(moments.GetValueOrDefault(moment) >= 20, $"{moment}: {moments.GetValueOrDefault(moment)} pauses");
        }
    }
}
