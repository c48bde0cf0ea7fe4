namespace Ritim.Engine;

/// <summary>
/// Where the mixer's sound goes: a sound device, or a silent sink. The mixer asks how many frames (48 kHz, stereo)
/// the output wants, hands them over in blocks of interleaved floats in [-1, 1], and reads how many of the frames
/// handed over have been played: from its audio thread when the output runs on one (the game reads what that
/// thread publishes), else once per frame. The mixer never calls an output from two threads at once. That count is
/// exact and never runs ahead of what was handed over; the positions of the audio sources are worked out from it.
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

    /// <summary>Whether the mixer should feed this output from an audio thread of its own (a device on the real clock) rather than once per frame.</summary>
    bool RunsOnAudioThread => false;

    /// <summary>
    /// Whether the count of frames played moves on with real time between two reads (a device, or the silent
    /// output on the real clock), so that a count read on the audio thread may be carried on by the clock to the
    /// moment a frame reads it; false for an output that plays only when told to (a test's).
    /// </summary>
    bool CountsInRealTime => false;

    /// <summary>How many times the output has run dry so far (0 for an output that cannot).</summary>
    long Underruns => 0;

    /// <summary>Called on the audio thread when it starts (a device may ask the system to run it first).</summary>
    void AudioThreadStarted()
    {
    }
}
