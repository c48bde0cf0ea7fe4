namespace Ritim.BeatData;

/// <summary>The metric strength of a grid slot, from the bar's downbeat to the finest subdivision.</summary>
public enum SlotClass
{
    Downbeat,
    StrongBeat,
    Beat,
    Offbeat,
    Fine,
}

public static class SlotClassExtensions
{
    /// <summary>How strongly a note is drawn to a slot of this class.</summary>
    public static double Weight(this SlotClass slotClass) => slotClass switch
    {
        SlotClass.Downbeat => 1.0,
        SlotClass.StrongBeat => 0.8,
        SlotClass.Beat => 0.62,
        SlotClass.Offbeat => 0.36,
        _ => 0.16,
    };

    /// <summary>Easy lists play beats only, medium adds offbeats, hard every slot.</summary>
    public static bool AllowedIn(this SlotClass slotClass, Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => slotClass <= SlotClass.Beat,
        Difficulty.Medium => slotClass <= SlotClass.Offbeat,
        _ => true,
    };
}
