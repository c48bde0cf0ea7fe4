/*
 * Checks the scoring arithmetic by calling LevelManager's static functions directly, with no host
 * or scene. Score takes the created counts and then the hit counts, and gives the coins for each
 * kind, the rounded win coin and the stars. StarsFor and StatisticsLines are checked on their own
 * results.
 */
namespace Ritim.Game.Tests.Play;

public class ScoringTests
{
    private static LevelManager.RunScore Boxes(int created, int hit) =>
        LevelManager.Score(new(created, 0, 0, 0), new(hit, 0, 0, 0));

    /// <summary>
    /// The rows ending in .5 pin the rounding: 12.5 gives 12 and 62.5 gives 62, but 37.5 gives 38
    /// and 87.5 gives 88. Rounding halves upwards would break the first two.
    /// </summary>
    [Theory]
    [InlineData(8, 1, 12.5f, 12, 1)]
    [InlineData(8, 3, 37.5f, 38, 2)]
    [InlineData(8, 5, 62.5f, 62, 3)]
    [InlineData(8, 7, 87.5f, 88, 4)]
    [InlineData(10, 7, 70f, 70, 4)]
    [InlineData(10, 9, 90f, 90, 5)]
    [InlineData(200, 199, 99.5f, 100, 5)]
    [InlineData(30, 9, 30f, 30, 2)]
    [InlineData(10, 0, 0f, 0, 0)]
    [InlineData(10, 10, 100f, 100, 5)]
    public void Boxes_score_half_to_even_and_cap_at_100(int created, int hit, float score, int winCoin, int stars)
    {
        var s = Boxes(created, hit);
        Assert.Equal(score, s.BoxCoin);
        Assert.Equal(winCoin, s.WinCoin);
        Assert.Equal(stars, s.Stars);
    }

    [Fact]
    public void A_mixed_run_weighs_kinds_1_to_4()
    {
        // Weighted total 35×1 + 5×2 + 5×3 + 5×4 = 80, so one unit is worth 100 / 80 = 1.25. The
        // hits then give 30×1.25, 4×2×1.25, 3×3×1.25 and 2×4×1.25, which add up to 68.75.
        var s = LevelManager.Score(new(35, 5, 5, 5), new(30, 4, 3, 2));
        Assert.Equal(1.25f, s.LineValue);
        Assert.Equal((37.5f, 10f, 11.25f, 10f), (s.BoxCoin, s.StarCoin, s.ShortStarCoin, s.LongStarCoin));
        Assert.Equal(69, s.WinCoin); // 68.75
        Assert.Equal(3, s.Stars);
    }

    [Fact]
    public void No_note_created_scores_0_without_error()
    {
        var s = LevelManager.Score(default, default);
        // The box coin is not a number here, yet the win coin and stars must still come out as 0.
        Assert.True(float.IsNaN(s.BoxCoin));
        Assert.Equal((0, 0), (s.WinCoin, s.Stars));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(29, 1)]
    [InlineData(30, 2)]
    [InlineData(49, 2)]
    [InlineData(50, 3)]
    [InlineData(69, 3)]
    [InlineData(70, 4)]
    [InlineData(89, 4)]
    [InlineData(90, 5)]
    public void Stars_follow_the_score_bands(int winCoin, int stars) => Assert.Equal(stars, LevelManager.StarsFor(winCoin));

    [Fact]
    public void The_statistics_block_has_23_lines_with_floats_in_seven_digits()
    {
        // One hit of three boxes gives 100 / 3, printed as 33.33333. The second argument, 2,
        // appears as the "Dont Created Total".
        var lines = LevelManager.StatisticsLines(LevelManager.Score(new(3, 0, 0, 0), new(1, 0, 0, 0)), 2);
        var sep = new string('-', 35);
        Assert.Equal(
            new[]
            {
                "Created Box: 3", "Created Star: 0", "Created Short Star: 0", "Created Long Star: 0", sep,
                "Created Total: 3", sep, "Dont Created Total: 2", sep,
                "Success Box: 1", "Success Star: 0", "Success Short Star: 0", "Success Long Star: 0", sep, sep,
                "Line Value: 33.33333", sep,
                "Box Coin: 33.33333", "Star Coin: 0", "Short Star Coin: 0", "Long Star Coin: 0", sep,
                "Win Value:33",
            },
            lines);
    }
}
