namespace Ritim.Game.Content;

/// <summary>
/// A rendered track: interleaved 32-bit float samples with their channel count and sample rate. A track made ahead
/// (<see cref="Soundtrack.MakeAhead"/>) is still being written, in time order, until <see cref="Rest"/> ends.
/// </summary>
public sealed class SoundtrackAudio(float[] samples, int channels, int sampleRate, Task? rest = null)
{
    /// <summary>Ends when every sample is there (at once for a track made whole).</summary>
    public Task Rest { get; } = rest ?? Task.CompletedTask;

    /// <summary>The samples, frame by frame (left, right, left, ...).</summary>
    public float[] Samples { get; } = samples;

    public int Channels { get; } = channels;

    public int SampleRate { get; } = sampleRate;

    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;
}
