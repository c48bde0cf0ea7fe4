namespace Ritim.Engine;

/// <summary>
/// Where the mixer's sound goes: a sound device, or a silent sink. The mixer asks once per frame how many frames
/// (48 kHz, stereo) the output wants, hands them over in blocks of interleaved floats in [-1, 1], and reads how
/// many of the frames handed over have been played. That count is exact and never runs ahead of what was handed
/// over; the positions of the audio sources are worked out from it.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>A short name for the log ("silent", "OpenAL device", ...).</summary>
    string Name { get; }

    /// <summary>
    /// Frames wanted now to stay far enough ahead of the device. <paramref name="frameSeconds"/> is the real
    /// length of the frame the host is stepping; outputs that run on the host's clock use it, devices ignore it.
    /// </summary>
    int FramesWanted(double frameSeconds);

    /// <summary>Takes one block of interleaved stereo frames. The span is only valid during the call.</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);

    /// <summary>Frames played so far out of all the frames submitted.</summary>
    long FramesPlayed { get; }

    /// <summary>
    /// Times the device ran out of sound to play (every frame handed over was played before the next came): each
    /// is a gap heard as a click. Outputs that cannot run dry report 0.
    /// </summary>
    long Underruns => 0;
}
