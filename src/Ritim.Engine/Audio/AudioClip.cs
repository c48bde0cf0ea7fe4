namespace Ritim.Engine;

/// <summary>
/// A sound: 32-bit float samples, mono or stereo, interleaved, always at the mixer's rate of 48 kHz (a clip made at
/// another rate is resampled once, when it is made). Samples that are not finite are stored as silence. A clip never
/// changes once made, so any number of sources may play it at once. Most clips hold all their samples; a streamed
/// clip (<see cref="Stream"/>) makes them block by block as it plays and holds only a few seconds of them.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] data;

    private AudioClip(string name, float[] data, int channels)
    {
        Name = name;
        this.data = data;
        Channels = channels;
        Frames = data.Length / channels;
    }

    private AudioClip(StreamedSamples streamed)
    {
        Name = streamed.Name;
        data = [];
        Channels = streamed.Channels;
        Frames = streamed.Frames;
        Streamed = streamed;
    }

    /// <summary>The clip's name: the file name without its extension, or the name it was made with.</summary>
    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo).</summary>
    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each) at <see cref="SampleRate"/>.</summary>
    public int Frames { get; }

    /// <summary>Always the mixer's rate, 48,000 frames a second.</summary>
    public int SampleRate => AudioMixer.SampleRate;

    /// <summary>Length in seconds.</summary>
    public double Length => (double)Frames / AudioMixer.SampleRate;

    /// <summary>The samples, interleaved when stereo; empty for a streamed clip (<see cref="CopyFrames"/> reads either kind).</summary>
    public ReadOnlySpan<float> Samples => data;

    /// <summary>Whether the clip makes its samples as it plays (<see cref="Stream"/>) rather than holding them all.</summary>
    public bool IsStreamed => Streamed != null;

    /// <summary>Bytes of samples the clip holds now (for a streamed clip, the blocks it keeps and those made ahead).</summary>
    public long SampleBytes => Streamed?.HeldBytes ?? ((long)data.Length * sizeof(float));

    internal float[] Data => data;

    internal StreamedSamples? Streamed { get; }

    /// <summary>
    /// Copies the frames from <paramref name="firstFrame"/> on into <paramref name="into"/> (interleaved when stereo),
    /// as many whole frames as fit and the clip has; returns how many frames were copied. A streamed clip makes the
    /// blocks it does not hold.
    /// </summary>
    public int CopyFrames(int firstFrame, Span<float> into)
    {
        if (firstFrame < 0 || firstFrame >= Frames)
        {
            return 0;
        }

        if (Streamed != null)
        {
            return Streamed.Copy(firstFrame, into);
        }

        var count = Math.Min(into.Length / Channels, Frames - firstFrame);
        data.AsSpan(firstFrame * Channels, count * Channels).CopyTo(into);
        return count;
    }

    /// <summary>
    /// A long clip made in code that makes its samples as it plays, at the mixer's rate: <paramref name="render"/>
    /// makes any block of <paramref name="blockFrames"/> frames on its own. The first
    /// <paramref name="keepSeconds"/> are made before this returns (on every core; <paramref name="progress"/> hears
    /// how far, 0 to 1) and kept for the clip's life; the rest is made on a worker while the clip plays, block by block,
    /// up to <paramref name="aheadSeconds"/> ahead of the place being played, and dropped once it is played. So a clip
    /// minutes long holds a few seconds of samples. Throws when it is not mono or stereo or has no frames or blocks.
    /// </summary>
    public static AudioClip Stream(string name, int channels, int frames, int blockFrames, AudioBlockRenderer render, double keepSeconds = 5, double aheadSeconds = 10, Action<double>? progress = null)
    {
        ArgumentNullException.ThrowIfNull(render);
        var problem = LayoutProblem(channels, AudioMixer.SampleRate)
            ?? (frames <= 0 ? "it has no frames" : blockFrames <= 0 ? "its blocks have no frames" : null);
        if (problem != null)
        {
            throw new ArgumentException($"Audio clip \"{name}\": {problem}.");
        }

        int BlocksOf(double seconds) => (int)Math.Ceiling(Math.Max(0, seconds) * AudioMixer.SampleRate / blockFrames);
        return new AudioClip(new StreamedSamples(name, channels, frames, blockFrames, render, BlocksOf(keepSeconds), BlocksOf(aheadSeconds), progress));
    }

    /// <summary>
    /// A clip from samples made in code (interleaved when stereo), at <paramref name="sampleRate"/>; resampled
    /// to 48 kHz when the rate differs. Throws when it is not mono or stereo or the rate is out of range (1 kHz to 384 kHz).
    /// </summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int channels, int sampleRate = AudioMixer.SampleRate)
    {
        var problem = LayoutProblem(channels, sampleRate);
        if (problem != null)
        {
            throw new ArgumentException($"Audio clip \"{name}\": {problem}.");
        }

        var whole = samples.Length - (samples.Length % channels);
        var copy = samples[..whole].ToArray();
        return FromOwned(name, copy, channels, sampleRate);
    }

    /// <summary>
    /// A clip that takes over <paramref name="samples"/> without copying them (for long sounds made in code, such as
    /// a synthesized song); the caller must not change the array afterwards. Resampled when the rate differs.
    /// </summary>
    public static AudioClip TakeSamples(string name, float[] samples, int channels, int sampleRate = AudioMixer.SampleRate)
    {
        var problem = LayoutProblem(channels, sampleRate);
        if (problem != null || samples.Length % channels != 0)
        {
            throw new ArgumentException($"Audio clip \"{name}\": {problem ?? "it ends inside a frame"}.");
        }

        return FromOwned(name, samples, channels, sampleRate);
    }

    /// <summary>The longest sound a clip read from a file may hold (WAV and Ogg alike); a longer file is refused rather than filling memory.</summary>
    public const int MaxFileSeconds = 10 * 60;

    internal const int MinSampleRate = 1000;
    internal const int MaxSampleRate = 384000;

    /// <summary>Why a sound of this layout cannot be a clip, or null when it can.</summary>
    internal static string? LayoutProblem(int channels, int sampleRate)
    {
        if (channels is not (1 or 2))
        {
            return $"it has {channels} channels (mono and stereo are supported)";
        }

        return sampleRate < MinSampleRate || sampleRate > MaxSampleRate ? $"its sample rate of {sampleRate} Hz is out of range" : null;
    }

    /// <summary>Makes a clip that takes over <paramref name="samples"/> (whole frames, already checked).</summary>
    internal static AudioClip FromOwned(string name, float[] samples, int channels, int sampleRate)
    {
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                samples[i] = 0;
            }
        }

        if (sampleRate != AudioMixer.SampleRate)
        {
            samples = Resampler.Resample(samples, channels, sampleRate, AudioMixer.SampleRate);
        }

        return new AudioClip(name, samples, channels);
    }

    public override string ToString() => $"{Name} ({(Channels == 1 ? "mono" : "stereo")}, {Length:0.###} s{(IsStreamed ? ", streamed" : "")})";
}
