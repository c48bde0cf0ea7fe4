using System.Buffers.Binary;

namespace Ritim.Engine;

/// <summary>
/// Reads a RIFF WAVE file of 16-bit integer or 32-bit float samples, mono or stereo (also in the extensible
/// format). Chunks it does not know are skipped. A data chunk cut short by the end of the file gives the whole
/// frames that are there; anything else that does not add up gives an error text instead of a clip, and so does a
/// sound longer than <see cref="AudioClip.MaxFileSeconds"/> (told from the header, before any sample is read).
/// The one WAV reader of the game, its sound generator and its tests.
/// </summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The samples of <paramref name="file"/>, or null with <paramref name="error"/> saying why not.</summary>
    public static (float[] Samples, int Channels, int SampleRate)? Read(ReadOnlySpan<byte> file, out string? error, out string? notice)
    {
        notice = null;
        if (file.Length < 12 || !Tag(file, 0, "RIFF") || !Tag(file, 8, "WAVE"))
        {
            error = "it is not a RIFF WAVE file";
            return null;
        }

        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        var dataStart = -1;
        var dataLength = 0;
        var offset = 12;
        while (offset + 8 <= file.Length)
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
            var body = offset + 8;
            var left = file.Length - body;
            if (Tag(file, offset, "fmt "))
            {
                if (size < 16 || size > left)
                {
                    error = "its format chunk is damaged";
                    return null;
                }

                var fmt = file.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (format == FormatExtensible)
                {
                    if (size < 40)
                    {
                        error = "its extensible format chunk is damaged";
                        return null;
                    }

                    // The sub-format GUID starts with the plain format code.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(fmt[24..]);
                }
            }
            else if (Tag(file, offset, "data"))
            {
                dataStart = body;
                if (size > left)
                {
                    notice = $"its data is cut short ({left} of {size} bytes)";
                    size = (uint)left;
                }

                dataLength = (int)size;
                break;
            }
            else if (size > left)
            {
                break;
            }

            offset = body + (int)size + (int)(size & 1);
        }

        if (channels == 0 && rate == 0 && bits == 0)
        {
            error = "it has no format chunk";
            return null;
        }

        if (dataStart < 0)
        {
            error = "it has no data chunk";
            return null;
        }

        error = AudioClip.LayoutProblem(channels, rate);
        if (error != null)
        {
            return null;
        }

        var isPcm16 = format == FormatPcm && bits == 16;
        var isFloat32 = format == FormatFloat && bits == 32;
        if (!isPcm16 && !isFloat32)
        {
            error = $"its sample format ({FormatName(format)}, {bits} bits) is not supported (16-bit integer and 32-bit float are)";
            return null;
        }

        var bytesPerSample = bits / 8;
        var frames = dataLength / (bytesPerSample * channels);
        if (frames == 0)
        {
            error = "it holds no audio";
            return null;
        }

        if (frames > (long)AudioClip.MaxFileSeconds * rate)
        {
            error = $"it is longer than {AudioClip.MaxFileSeconds / 60} minutes ({frames / (double)rate:0} s)";
            return null;
        }

        var data = file.Slice(dataStart, frames * channels * bytesPerSample);
        var samples = new float[frames * channels];
        if (isPcm16)
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(i * 2)..]) / 32768f;
            }
        }
        else
        {
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = BinaryPrimitives.ReadSingleLittleEndian(data[(i * 4)..]);
            }
        }

        error = null;
        return (samples, channels, rate);
    }

    private static bool Tag(ReadOnlySpan<byte> file, int at, string tag) =>
        file.Length >= at + 4 && file[at] == tag[0] && file[at + 1] == tag[1] && file[at + 2] == tag[2] && file[at + 3] == tag[3];

    private static string FormatName(ushort format) => format switch
    {
        FormatPcm => "integer PCM",
        FormatFloat => "float",
        _ => $"format code {format}",
    };
}
