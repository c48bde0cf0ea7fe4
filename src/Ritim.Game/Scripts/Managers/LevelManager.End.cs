using System.Globalization;

/// <summary>The level end: the end test, the statistics block, the score and stars, and the result panel.</summary>
public partial class LevelManager
{
    private const string Separator = "-----------------------------------";

    private readonly WaitSeconds resultPanelDelay = new(1f);

    // The level's end is a routine made once and run again at each end, and the statistics lines are written from a
    // buffer, so the frame in which a level ends allocates nothing.
    private LevelEndSteps? levelEndSteps;
    private Routine? levelEndRoutine;
    private readonly char[] statisticsLine = new char[64];

    // The settings key of the song's stars, made at set-up for the song then chosen.
    private Constants.SingNames starKeySing;
    private string? starKey;

    /// <summary>
    /// The level ends once no note is left, every beat has been taken (spawned or dropped) and more than five
    /// beats were taken, so a level of five beats or fewer never ends.
    /// </summary>
    private void LevelFinishedChecker()
    {
        if (lineList.Count == 0 && timeStampIndex > minTimeValue + 1 && timeStampIndex > timeData.Count - 1)
        {
            // The last end's routine may still wait for its panel (a restart from the pause panel): it keeps its own steps.
            if (levelEndRoutine is { IsDone: false })
            {
                levelEndSteps = null;
            }

            levelEndSteps ??= new LevelEndSteps(this);
            levelEndSteps.Begin();
            levelEndRoutine = RestartRoutine(levelEndRoutine, levelEndSteps);
        }
    }

    /// <summary>The settings key under which the stars of the song being played are kept.</summary>
    private string StarKey()
    {
        var sing = SingManager.Instance.currentSing;
        if (starKey == null || starKeySing != sing)
        {
            starKeySing = sing;
            starKey = sing + Constants.singStarPrefs;
        }

        return starKey;
    }

    /// <summary>Scores the run at once and stores its stars under the song's key; the result panel opens a second later.</summary>
    private void ScoreRun()
    {
        isLevelEnd = true;
        var score = Score(
            new KindCounts(createdBoxCount, createdStarCount, createdShortStarCount, createdLongStarCount),
            new KindCounts(successiveBoxCounter, successiveStarCounter, successiveShortStarCounter, successiveLongStarCounter));
        for (var i = 0; i < StatisticsLineCount; i++)
        {
            Log.Write(statisticsLine.AsSpan(0, StatisticsLine(i, score, emtyCounter, statisticsLine)));
        }

        winCoin = score.WinCoin;
        winStarCount = score.Stars;
        Runtime.Current.Settings.SetInt(StarKey(), winStarCount);
    }

    /// <summary>
    /// The routine of the level's end: the run is scored at once, and a second later the result panel opens. A
    /// pause clicked in the very frame in which the second ran out must not get the panel over the pause panel: its
    /// buttons would then be pressed at time scale 0 (the loader's fade, and so Next, would never end) and the
    /// resume button would be covered. The panel comes with the resume. Reusable through <see cref="Begin"/>.
    /// </summary>
    private sealed class LevelEndSteps(LevelManager level) : IEnumerator
    {
        private int step;

        public object? Current { get; private set; }

        public void Begin()
        {
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            if (step == 0)
            {
                step = 1;
                level.ScoreRun();
                Current = level.resultPanelDelay;
                return true;
            }

            if (isGamePaused)
            {
                Current = null;
                return true;
            }

            Current = null;
            level.gameManager!.winPanel = level.winPanelPrefab!.Instantiate(level.spawnHolder);
            return false;
        }

        public void Reset() => Begin();
    }

    /// <summary>
    /// The score of a run: each created note weighs 1 (box), 2 (star), 3 (short star) or 4 (long star); the line
    /// value is 100 over the total weight, and each kind's coins are its weight times the line value times its
    /// hits, all in 32-bit floats and added in kind order. The score goes to the nearest whole number, an exact
    /// half to the even one (12.5 gives 12, 37.5 gives 38), capped at 100; with no note created it is 0.
    /// </summary>
    internal static RunScore Score(KindCounts created, KindCounts hit)
    {
        var weight = created.Box + 2 * created.Star + 3 * created.ShortStar + 4 * created.LongStar;
        var lineValue = 100f / weight;
        var boxCoin = lineValue * hit.Box;
        var starCoin = 2f * lineValue * hit.Star;
        var shortStarCoin = 3f * lineValue * hit.ShortStar;
        var longStarCoin = 4f * lineValue * hit.LongStar;
        var total = boxCoin + starCoin + shortStarCoin + longStarCoin;
        var winCoin = float.IsNaN(total) ? 0 : (int)Math.Min(100.0, Math.Round((double)total, MidpointRounding.ToEven));
        return new RunScore(created, hit, lineValue, boxCoin, starCoin, shortStarCoin, longStarCoin, winCoin, StarsFor(winCoin));
    }

    /// <summary>Stars for a score: 90 and up 5, 70 up 4, 50 up 3, 30 up 2, 10 up 1, else 0.</summary>
    internal static int StarsFor(int winCoin) => winCoin switch
    {
        >= 90 => 5,
        >= 70 => 4,
        >= 50 => 3,
        >= 30 => 2,
        >= 10 => 1,
        _ => 0,
    };

    /// <summary>The number of lines in the level's statistics.</summary>
    internal const int StatisticsLineCount = 23;

    /// <summary>The 23 lines of the level's statistics, integers in plain decimal and floats with at most seven significant digits.</summary>
    internal static string[] StatisticsLines(RunScore s, int dropped)
    {
        var lines = new string[StatisticsLineCount];
        var buffer = new char[64];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i] = new string(buffer, 0, StatisticsLine(i, s, dropped, buffer));
        }

        return lines;
    }

    /// <summary>Writes statistics line <paramref name="index"/> into <paramref name="into"/> (64 characters hold any of them) and returns its length.</summary>
    internal static int StatisticsLine(int index, RunScore s, int dropped, Span<char> into)
    {
        var c = s.Created;
        var h = s.Hit;
        return index switch
        {
            0 => Labelled(into, "Created Box: ", c.Box),
            1 => Labelled(into, "Created Star: ", c.Star),
            2 => Labelled(into, "Created Short Star: ", c.ShortStar),
            3 => Labelled(into, "Created Long Star: ", c.LongStar),
            5 => Labelled(into, "Created Total: ", c.Box + c.Star + c.ShortStar + c.LongStar),
            7 => Labelled(into, "Dont Created Total: ", dropped),
            9 => Labelled(into, "Success Box: ", h.Box),
            10 => Labelled(into, "Success Star: ", h.Star),
            11 => Labelled(into, "Success Short Star: ", h.ShortStar),
            12 => Labelled(into, "Success Long Star: ", h.LongStar),
            15 => Labelled(into, "Line Value: ", s.LineValue),
            17 => Labelled(into, "Box Coin: ", s.BoxCoin),
            18 => Labelled(into, "Star Coin: ", s.StarCoin),
            19 => Labelled(into, "Short Star Coin: ", s.ShortStarCoin),
            20 => Labelled(into, "Long Star Coin: ", s.LongStarCoin),
            22 => Labelled(into, "Win Value:", s.WinCoin),
            4 or 6 or 8 or 13 or 14 or 16 or 21 => Copy(into, Separator),
            _ => throw new ArgumentOutOfRangeException(nameof(index)),
        };
    }

    private static int Copy(Span<char> into, string text)
    {
        text.CopyTo(into);
        return text.Length;
    }

    private static int Labelled(Span<char> into, string label, int value)
    {
        var at = Copy(into, label);
        value.TryFormat(into[at..], out var written, default, CultureInfo.InvariantCulture);
        return at + written;
    }

    private static int Labelled(Span<char> into, string label, float value)
    {
        var at = Copy(into, label);
        value.TryFormat(into[at..], out var written, "G7", CultureInfo.InvariantCulture);
        return at + written;
    }

    /// <summary>Notes of each kind: created, or hit.</summary>
    internal readonly record struct KindCounts(int Box, int Star, int ShortStar, int LongStar);

    /// <summary>A scored run: the counts it came from, the line value, the coins of each kind, the score and the stars.</summary>
    internal readonly record struct RunScore(
        KindCounts Created,
        KindCounts Hit,
        float LineValue,
        float BoxCoin,
        float StarCoin,
        float ShortStarCoin,
        float LongStarCoin,
        int WinCoin,
        int Stars);
}
