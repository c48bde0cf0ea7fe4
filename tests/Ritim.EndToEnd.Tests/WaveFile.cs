using System.Buffers.Binary;

namespace Ritim.EndToEnd.Tests;

/// <summary>Reads what OpenAL's wave writer recorded: 16-bit or 32-bit float PCM, channel 0. The writer may leave its sizes unfinished when the program ends, so the data runs to the end of the file.</summary>
public static class WaveFile
{
    public static (int Rate, float[] Samples) ReadMono(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int channels = 0, rate = 0, bits = 0, format = 0, at = 12;
        while (at + 8 <= bytes.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(bytes, at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 8));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 12));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 22));
                if (format == 0xFFFE && size >= 40)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(at + 32));
                }
            }
            else if (id == "data")
            {
                var data = bytes.AsSpan(at + 8);
                var frame = channels * bits / 8;
                var frames = data.Length / frame;
                var samples = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var s = data.Slice(i * frame);
                    samples[i] = bits == 32 && format == 3
                        ? BinaryPrimitives.ReadSingleLittleEndian(s)
                        : bits == 16 ? BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f : (s[0] - 128) / 128f;
                }

                return (rate, samples);
            }

            at += 8 + Math.Max(0, size);
        }

        throw new InvalidDataException($"{path} has no data chunk");
    }
}
