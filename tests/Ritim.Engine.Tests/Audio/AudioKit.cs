using System.Buffers.Binary;
using Ritim.Engine;

namespace Ritim.Engine.Tests.Audio;

/// <summary>Signals, WAV bytes and test outputs for the audio tests.</summary>
internal static class AudioKit
{
    public static float[] Sine(double hz, double seconds, float amplitude = 0.5f, int rate = AudioMixer.SampleRate, int channels = 1)
    {
        var frames = (int)Math.Round(seconds * rate);
        var data = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = amplitude * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            for (var c = 0; c < channels; c++)
            {
                data[(i * channels) + c] = v;
            }
        }

        return data;
    }

    public static AudioClip Constant(string name, float value, int frames, int channels = 1) =>
        AudioClip.FromSamples(name, Enumerable.Repeat(value, frames * channels).ToArray(), channels);

    /// <summary>A live audio source on a new object.</summary>
    public static AudioSource Source(AudioClip? clip = null, string name = "Speaker")
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }

    /// <summary>A RIFF WAVE file: format 1 (16-bit integer) or 3 (32-bit float), optionally in the extensible wrapper.</summary>
    public static byte[] Wav(float[] samples, int channels, int rate, bool asFloat, bool extensible = false)
    {
        var bits = asFloat ? 32 : 16;
        var data = new byte[samples.Length * bits / 8];
        for (var i = 0; i < samples.Length; i++)
        {
            if (asFloat)
            {
                BinaryPrimitives.WriteSingleLittleEndian(data.AsSpan(i * 4), samples[i]);
            }
            else
            {
                BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), (short)Math.Clamp(Math.Round(samples[i] * 32768), -32768, 32767));
            }
        }

        var fmtSize = extensible ? 40 : 16;
        var file = new byte[12 + 8 + fmtSize + 8 + data.Length];
        var s = file.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], file.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], fmtSize);
        var code = (ushort)(asFloat ? 3 : 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], extensible ? (ushort)0xFFFE : code);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], (ushort)bits);
        if (extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(s[36..], 22);
            BinaryPrimitives.WriteUInt16LittleEndian(s[38..], (ushort)bits);
            BinaryPrimitives.WriteUInt32LittleEndian(s[40..], channels == 2 ? 3u : 4u);
            BinaryPrimitives.WriteUInt16LittleEndian(s[44..], code); // the rest of the GUID is the standard tail
        }

        var dataAt = 20 + fmtSize;
        "data"u8.CopyTo(s[dataAt..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(dataAt + 4)..], data.Length);
        data.CopyTo(s[(dataAt + 8)..]);
        return file;
    }

    /// <summary>Index of the largest value.</summary>
    public static int PeakIndex(ReadOnlySpan<float> values)
    {
        var best = 0;
        for (var i = 1; i < values.Length; i++)
        {
            if (values[i] > values[best])
            {
                best = i;
            }
        }

        return best;
    }

    /// <summary>Frequency of a sine from its rising zero crossings (whole periods only).</summary>
    public static double ZeroCrossingHz(ReadOnlySpan<float> mono, int rate)
    {
        int first = -1, last = -1, count = 0;
        for (var i = 1; i < mono.Length; i++)
        {
            if (mono[i - 1] < 0 && mono[i] >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    count++;
                }

                last = i;
            }
        }

        return count * (double)rate / (last - first);
    }
}

/// <summary>
/// An output on the host's frame clock like the silent one, that can also keep <see cref="Lead"/> frames queued
/// ahead of what it has played (as a sound device does) and records every frame it is given.
/// </summary>
internal sealed class TestOutput : IAudioOutput
{
    private double owed;
    private long submitted;
    private long played;

    public TestOutput(double leadSeconds = 0) => Lead = (int)Math.Round(leadSeconds * AudioMixer.SampleRate);

    public int Lead { get; }

    public List<float> Recorded { get; } = new();

    public string Name => "test output";

    public long FramesPlayed => Math.Min(played, submitted);

    /// <summary>The left channel of everything recorded.</summary>
    public float[] Left() => Recorded.Where((_, i) => i % 2 == 0).ToArray();

    public int FramesWanted(double frameSeconds)
    {
        owed += frameSeconds * AudioMixer.SampleRate;
        var frames = (long)Math.Floor(owed + 1e-6);
        owed -= frames;
        if (Lead == 0)
        {
            // No queue: everything mixed for this frame counts as played at once (the frame clock).
            played = submitted + frames;
            return (int)frames;
        }

        // A device: during the frame it played what was queued, and no more; then it is filled up to the lead.
        played = Math.Min(played + frames, submitted);
        return (int)Math.Max(0, played + Lead - submitted);
    }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        submitted += interleavedStereo.Length / 2;
        foreach (var v in interleavedStereo)
        {
            Recorded.Add(v);
        }
    }

    public void Dispose()
    {
    }
}
