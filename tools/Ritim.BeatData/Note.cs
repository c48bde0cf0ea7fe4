namespace Ritim.BeatData;

/// <summary>One beat of a list while the lists are being made.</summary>
public sealed class Note(int slot, float value)
{
    /// <summary>The grid slot the beat belongs to.</summary>
    public int Slot { get; set; } = slot;

    /// <summary>The beat time as it will be written.</summary>
    public float Value { get; set; } = value;

    /// <summary>A fixed value: it keeps its place and its value.</summary>
    public bool Pinned { get; init; }

    /// <summary>Neither moved nor retimed any more (fixed, or holding a gap or a value that was set on purpose).</summary>
    public bool Locked { get; set; }

    /// <summary>No beat may be put between this one and the next.</summary>
    public bool Sealed { get; set; }
}
