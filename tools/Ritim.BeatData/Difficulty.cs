namespace Ritim.BeatData;

public enum Difficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
}

public static class DifficultyExtensions
{
    public static readonly Difficulty[] All = [Difficulty.Easy, Difficulty.Medium, Difficulty.Hard];

    /// <summary>The field-name suffix of the difficulty's list.</summary>
    public static string Suffix(this Difficulty difficulty) => Ritim.Game.Content.SongTable.LevelSuffixes[(int)difficulty];

    /// <summary>The key used for the difficulty in the grid file.</summary>
    public static string JsonName(this Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "easy",
        Difficulty.Medium => "medium",
        _ => "hard",
    };
}
