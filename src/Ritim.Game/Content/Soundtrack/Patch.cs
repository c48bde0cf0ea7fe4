namespace Ritim.Game.Content;

/// <summary>
/// One instrument's timbre and envelope. A note is a body oscillator at the note's pitch plus a second oscillator at
/// <see cref="Ratio"/> times it (a bright partial for mallets and bells, a slightly detuned copy for pads), each with its
/// own exponential decay, under a linear attack and a linear release; or, for an FM patch, a sine carrier
/// phase-modulated by a sine at <see cref="Ratio"/> whose depth decays towards a sustained depth.
/// </summary>
internal sealed class Patch
{
    public bool Fm { get; init; }

    public float[] Body { get; init; } = Wavetables.Sine;

    public float[] Second { get; init; } = Wavetables.Sine;

    public double Ratio { get; init; } = 1;

    public float BodyLevel { get; init; } = 1;

    public float SecondLevel { get; init; }

    /// <summary>Time constants in seconds of the two decays; 0 keeps the level until the release.</summary>
    public double BodyDecay { get; init; }

    public double SecondDecay { get; init; }

    public double Attack { get; init; } = 0.003;

    public double Release { get; init; } = 0.08;

    /// <summary>How far the body leans left and the second oscillator right (0 to 1).</summary>
    public float Spread { get; init; }

    public double VibratoCents { get; init; }

    public double VibratoHz { get; init; } = 5;

    /// <summary>Seconds over which the vibrato grows to its full depth.</summary>
    public double VibratoDelay { get; init; } = 0.25;

    /// <summary>Depth (0 to 1) and rate of a gentle amplitude wobble.</summary>
    public float Tremolo { get; init; }

    public double TremoloHz { get; init; } = 4;

    /// <summary>FM only: the modulation depth in radians at the start, its time constant and the depth it settles to.</summary>
    public double FmIndex { get; init; }

    public double FmIndexDecay { get; init; } = 0.3;

    public double FmSustainIndex { get; init; }
}
