using System.Buffers.Binary;

namespace Ritim.SoundGen;

/// <summary>Plain RIFF WAVE files: 16-bit PCM, mono, as the effect sounds are written.</summary>
public static class WavFile
{
    public const int SampleRate = 48000;

    /// <summary>Encodes samples in [-1, 1] as a 16-bit mono WAV file; values outside are clipped.</summary>
    public static byte[] Encode(ReadOnlySpan<float> samples, int sampleRate = SampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            var v = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], v);
        }
        return bytes;
    }

    /// <summary>Reads a mono WAV file back as samples in [-1, 1], with the engine's reader.</summary>
    public static (int SampleRate, float[] Samples) Decode(ReadOnlySpan<byte> file)
    {
        var sound = Ritim.Engine.WavReader.Read(file, out var error, out _)
            ?? throw new InvalidDataException($"Not a sound the game can play: {error}.");
        return sound.Channels == 1
            ? (sound.SampleRate, sound.Samples)
            : throw new InvalidDataException($"Expected mono, found {sound.Channels} channels.");
    }
}
