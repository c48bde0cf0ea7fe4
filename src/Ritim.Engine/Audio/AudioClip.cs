namespace Ritim.Engine;

/// <summary>
/// A sound in memory: 32-bit float samples, mono or stereo, interleaved, always at the mixer's rate of 48 kHz
/// (a clip made at another rate is resampled once, when it is made). Samples that are not finite are stored as
/// silence. A clip never changes once made, so any number of sources may play it at once.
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

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => data;

    internal float[] Data => data;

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

    public override string ToString() => $"{Name} ({(Channels == 1 ? "mono" : "stereo")}, {Length:0.###} s)";
}
