namespace Ritim.Game.Content;

/// <summary>
/// The one-shot sounds of a song's kit; <see cref="Tick"/> is the light hit that marks every beat of the hard list.
/// A sound's value is its place in the kit and part of the seeds of its sound and of its hits' loudness, so each
/// keeps its value wherever it is written in this list.
/// </summary>
internal enum DrumSound : byte
{
    Kick = 0,
    Snare = 1,
    Clap = 2,
    ClosedHat = 3,
    OpenHat = 4,
    Shaker = 5,
    Rim = 6,
    LowTom = 7,
    HighTom = 8,
    Splash = 9,
    Tick = 10,
}
