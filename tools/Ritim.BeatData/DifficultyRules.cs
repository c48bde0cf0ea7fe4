namespace Ritim.BeatData;

/// <summary>The spacing each difficulty keeps between neighbouring beats, and its median gap.</summary>
public static class DifficultyRules
{
    /// <summary>How far a made beat may lie from its slot.</summary>
    public const double Jitter = 0.008;

    public static double MinGap(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 0.7,
        Difficulty.Medium => 0.33,
        _ => 0.16,
    };

    public static double MaxGap(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 7.5,
        Difficulty.Medium => 5.5,
        _ => 4.5,
    };

    /// <summary>The median gap, over all lists of the difficulty, that the lists are balanced to.</summary>
    public static double MedianGap(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => 2.25,
        Difficulty.Medium => 1.21,
        _ => 0.95,
    };
}
