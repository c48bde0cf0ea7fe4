namespace Ritim.Game.Content;

/// <summary>The one-shot sounds of a song's kit; <see cref="Tick"/> is the light hit that marks every beat of the hard list.</summary>
internal enum DrumSound : byte
{
    Kick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Shaker,
    Rim,
    LowTom,
    HighTom,
    Splash,
    Tick,
}
