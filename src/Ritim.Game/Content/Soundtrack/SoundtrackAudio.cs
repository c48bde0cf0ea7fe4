namespace Ritim.Game.Content;

/// <summary>A track made whole (<see cref="Soundtrack.Make"/>): interleaved 32-bit float samples with their channel count and sample rate.</summary>
public sealed class SoundtrackAudio(float[] samples, int channels, int sampleRate)
{
    /// <summary>The samples, frame by frame (left, right, left, ...).</summary>
    public float[] Samples { get; } = samples;

    public int Channels { get; } = channels;

    public int SampleRate { get; } = sampleRate;

    public int Frames => Samples.Length / Channels;

    public double Seconds => Frames / (double)SampleRate;
}
