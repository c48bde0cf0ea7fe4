namespace Ritim.Game.Content;

/// <summary>One pitched note of the score, in sample frames from the track's start.</summary>
internal struct Note
{
    public int Start;

    /// <summary>Frames before the release begins.</summary>
    public int Gate;

    /// <summary>Frames of the release ramp after the gate.</summary>
    public int Release;

    /// <summary>Phase steps (2^32 per cycle) of the body oscillator and of the second oscillator.</summary>
    public uint Increment;
    public uint SecondIncrement;

    /// <summary>Scales the second oscillator (or the FM depth): high notes are kept mellow.</summary>
    public float SecondScale;

    /// <summary>The vibrato's depth in phase units of the body oscillator.</summary>
    public float Vibrato;

    /// <summary>Gains of the two channels (loudness and pan together).</summary>
    public float Left;
    public float Right;

    public byte Patch;

    /// <summary>Frames after which the note has decayed below hearing (at most <see cref="Length"/>): nothing is rendered past it.</summary>
    public int Audible;

    /// <summary>Frames after which the second oscillator has decayed below hearing.</summary>
    public int SecondAudible;

    public readonly int Length => Gate + Release;
}
