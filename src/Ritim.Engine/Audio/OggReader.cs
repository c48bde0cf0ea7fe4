using NVorbis;

namespace Ritim.Engine;

/// <summary>
/// Decodes an Ogg Vorbis file (its first stream) with NVorbis, mono or stereo, up to
/// <see cref="MaxSeconds"/> long. A stream that breaks off part way gives what was decoded before the break, and
/// a file that does not end with a whole last page (cut short) says so.
/// </summary>
internal static class OggReader
{
    /// <summary>Longest sound a clip may hold; a longer file is refused rather than filling memory.</summary>
    public const int MaxSeconds = 10 * 60;

    public static (float[] Samples, int Channels, int SampleRate)? Read(Stream stream, out string? error, out string? notice)
    {
        notice = null;
        using var reader = new VorbisReader(stream, closeOnDispose: false);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        error = AudioClip.LayoutProblem(channels, rate);
        if (error != null)
        {
            return null;
        }

        var limit = (long)MaxSeconds * rate * channels;
        var buffer = new float[4096 * channels];
        var samples = new float[Math.Clamp(reader.TotalSamples * channels, buffer.Length, Math.Min(limit, 1 << 26))];
        long count = 0;
        while (true)
        {
            int read;
            try
            {
                read = reader.ReadSamples(buffer, 0, buffer.Length);
            }
            catch (Exception e) when (count > 0)
            {
                notice = $"its audio breaks off after {count / channels / (double)rate:0.##} s ({e.Message})";
                break;
            }

            if (read <= 0)
            {
                break;
            }

            if (count + read > limit)
            {
                error = $"it is longer than {MaxSeconds / 60} minutes";
                return null;
            }

            if (count + read > samples.Length)
            {
                Array.Resize(ref samples, (int)Math.Min(Math.Max(samples.Length * 2L, count + read), Array.MaxLength));
            }

            buffer.AsSpan(0, read).CopyTo(samples.AsSpan((int)count));
            count += read;
        }

        if (notice == null && !EndsWithLastPage(stream))
        {
            notice = $"it ends without its last page, after {count / channels / (double)rate:0.##} s";
        }

        count -= count % channels;
        if (count == 0)
        {
            error = "it holds no audio";
            return null;
        }

        if (count != samples.Length)
        {
            Array.Resize(ref samples, (int)count);
        }

        error = null;
        return (samples, channels, rate);
    }

    /// <summary>Whether the file ends exactly with a whole Ogg page marked as the end of its stream.</summary>
    private static bool EndsWithLastPage(Stream stream)
    {
        const int longestPage = 27 + 255 + (255 * 255);
        var length = stream.Length;
        var tailLength = (int)Math.Min(length, longestPage);
        var tail = new byte[tailLength];
        stream.Position = length - tailLength;
        stream.ReadExactly(tail);
        for (var at = tailLength - 27; at >= 0; at--)
        {
            if (tail[at] != 'O' || tail[at + 1] != 'g' || tail[at + 2] != 'g' || tail[at + 3] != 'S')
            {
                continue;
            }

            var segments = tail[at + 26];
            if (at + 27 + segments > tailLength)
            {
                continue;
            }

            var end = at + 27 + segments;
            for (var i = 0; i < segments; i++)
            {
                end += tail[at + 27 + i];
            }

            if (end == tailLength && (tail[at + 5] & 4) != 0)
            {
                return true;
            }
        }

        return false;
    }
}
