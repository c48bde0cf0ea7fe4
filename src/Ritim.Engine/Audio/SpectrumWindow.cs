namespace Ritim.Engine;

/// <summary>The window laid over the samples before the spectrum of an audio source is taken.</summary>
public enum SpectrumWindow
{
    /// <summary>No window: sharpest peaks, most leakage between bins.</summary>
    Rectangular,

    /// <summary>The Blackman window: low leakage, a peak about three bins wide.</summary>
    Blackman,
}
