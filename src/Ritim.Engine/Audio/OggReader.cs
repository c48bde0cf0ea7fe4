using NVorbis;

namespace Ritim.Engine;

/// <summary>
/// Decodes an Ogg Vorbis file (its first stream) with NVorbis, mono or stereo, up to
/// <see cref="AudioClip.MaxFileSeconds"/> long. A stream that breaks off part way gives what was decoded before the break, and
/// a file that does not end with a whole last page (cut short) says so. The decoder reads through
/// <see cref="ReadGuard"/>: some damaged files make it ask for more at the end of the file for ever, and the guard
/// turns that into an error.
/// </summary>
internal static class OggReader
{
    public static (float[] Samples, int Channels, int SampleRate)? Read(Stream stream, out string? error, out string? notice)
    {
        notice = null;
        using var reader = new VorbisReader(new ReadGuard(stream), closeOnDispose: false);
        var channels = reader.Channels;
        var rate = reader.SampleRate;
        error = AudioClip.LayoutProblem(channels, rate);
        if (error != null)
        {
            return null;
        }

        var limit = (long)AudioClip.MaxFileSeconds * rate * channels;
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
                error = $"it is longer than {AudioClip.MaxFileSeconds / 60} minutes";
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

    /// <summary>
    /// A read-only view of a file for the decoder that throws once it has been asked for bytes past the end many
    /// times in a row, or has read the file many times over: a decoder caught in a loop, not one reading a file.
    /// </summary>
    private sealed class ReadGuard(Stream inner) : Stream
    {
        private const int EndReadsAllowed = 256;
        private readonly long budget = (inner.Length * 8) + (1 << 20);
        private int endReads;
        private long read;

        public override bool CanRead => true;

        public override bool CanSeek => inner.CanSeek;

        public override bool CanWrite => false;

        public override long Length => inner.Length;

        public override long Position
        {
            get => inner.Position;
            set => inner.Position = value;
        }

        public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count), count);

        public override int Read(Span<byte> buffer) => Count(inner.Read(buffer), buffer.Length);

        public override long Seek(long offset, SeekOrigin origin) => inner.Seek(offset, origin);

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        private int Count(int got, int asked)
        {
            read += got;
            endReads = got == 0 && asked > 0 ? endReads + 1 : 0;
            if (endReads > EndReadsAllowed || read > budget)
            {
                throw new InvalidDataException("the decoder went round in circles at a damaged page");
            }

            return got;
        }
    }
}
