using System.Globalization;

/// <summary>The level end: the end test, the statistics block, the score and stars, and the result panel.</summary>
public partial class LevelManager
{
    private const string Separator = "-----------------------------------";

    private readonly WaitSeconds resultPanelDelay = new(1f);

    /// <summary>
    /// The level ends once no note is left, every beat has been taken (spawned or dropped) and more than five
    /// beats were taken, so a level of five beats or fewer never ends.
    /// </summary>
    private void LevelFinishedChecker()
    {
        if (lineList.Count == 0 && timeStampIndex > minTimeValue + 1 && timeStampIndex > timeData.Count - 1)
        {
            StartRoutine(LevelFinished());
        }
    }

    /// <summary>Scores the run at once, stores its stars under the song's key, and opens the result panel a second later.</summary>
    private IEnumerator LevelFinished()
    {
        isLevelEnd = true;
        var score = Score(
            new KindCounts(createdBoxCount, createdStarCount, createdShortStarCount, createdLongStarCount),
            new KindCounts(successiveBoxCounter, successiveStarCounter, successiveShortStarCounter, successiveLongStarCounter));
        foreach (var line in StatisticsLines(score, emtyCounter))
        {
            Log.Write(line);
        }

        winCoin = score.WinCoin;
        winStarCount = score.Stars;
        Runtime.Current.Settings.SetInt(SingManager.Instance.currentSing + Constants.singStarPrefs, winStarCount);

        yield return resultPanelDelay;

        // A pause clicked in the very frame in which the second ran out must not get the panel over the pause
        // panel: its buttons would then be pressed at time scale 0 (the loader's fade, and so Next, would never
        // end) and the resume button would be covered. The panel comes with the resume.
        while (isGamePaused)
        {
            yield return null;
        }

        gameManager!.winPanel = winPanelPrefab!.Instantiate(spawnHolder);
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

    /// <summary>The 23 lines of the level's statistics, integers in plain decimal and floats with at most seven significant digits.</summary>
    internal static string[] StatisticsLines(RunScore s, int dropped)
    {
        var c = s.Created;
        var h = s.Hit;
        return
        [
            "Created Box: " + Number(c.Box),
            "Created Star: " + Number(c.Star),
            "Created Short Star: " + Number(c.ShortStar),
            "Created Long Star: " + Number(c.LongStar),
            Separator,
            "Created Total: " + Number(c.Box + c.Star + c.ShortStar + c.LongStar),
            Separator,
            "Dont Created Total: " + Number(dropped),
            Separator,
            "Success Box: " + Number(h.Box),
            "Success Star: " + Number(h.Star),
            "Success Short Star: " + Number(h.ShortStar),
            "Success Long Star: " + Number(h.LongStar),
            Separator,
            Separator,
            "Line Value: " + Number(s.LineValue),
            Separator,
            "Box Coin: " + Number(s.BoxCoin),
            "Star Coin: " + Number(s.StarCoin),
            "Short Star Coin: " + Number(s.ShortStarCoin),
            "Long Star Coin: " + Number(s.LongStarCoin),
            Separator,
            "Win Value:" + Number(s.WinCoin),
        ];
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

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
