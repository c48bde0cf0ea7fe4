namespace Ritim.Game.Tests.Scenery;

/// <summary>The sampler's arrays belong to the process; each scenery test starts them from zeros.</summary>
internal static class Spectrum
{
    public static void Clear()
    {
        Array.Clear(AudioPeer._samples);
        Array.Clear(AudioPeer._freqBand);
        Array.Clear(AudioPeer._bandBuffer);
        Array.Clear(AudioPeer._audioBand);
        Array.Clear(AudioPeer._audioBandBufer);
    }
}
