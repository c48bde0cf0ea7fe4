using System.Buffers.Binary;
using System.IO.Compression;

namespace Ritim.Engine;

/// <summary>
/// Checks a PNG file before the picture decoder reads it. The decoder grows its buffer for as long as the
/// compressed pixel data keeps giving bytes, so a few damaged bytes there can make it take a gigabyte; this walks
/// the chunks (each inside the file), reads the header's size and pixel format, and inflates the pixel data once,
/// stopping as soon as it gives far more than a picture of that size holds (half as much again).
/// </summary>
public static class PngFile
{
    /// <summary>The largest PNG file read.</summary>
    public const int MaxBytes = 64 << 20;

    /// <summary>Null when the decoder can safely read <paramref name="png"/>, else what is wrong with it.</summary>
    public static string? Problem(byte[] png)
    {
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (png.Length > MaxBytes)
        {
            return $"it is larger than {MaxBytes >> 20} MB";
        }

        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(signature) || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            return "it is not a PNG";
        }

        var width = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(16));
        var height = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(20));
        int depth = png[24], colour = png[25], interlace = png[28];
        var channels = colour switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        if (width is 0 or > Texture.MaxFileSide || height is 0 or > Texture.MaxFileSide || channels == 0 || depth is not (1 or 2 or 4 or 8 or 16) || interlace > 1)
        {
            return "its header is damaged";
        }

        // The filtered rows as the encoder wrote them; interlacing adds at most a filter byte and a part byte per row of each pass.
        var rowBytes = ((width * (long)channels * depth) + 7) / 8;
        var expected = (height * (rowBytes + 1)) + (interlace == 1 ? 7 * (height + 8) * 2 : 0);

        var allowed = expected + (expected / 2) + (64 << 10);
        using var pixels = new MemoryStream();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = png.AsSpan(at + 4, 4);
            if (length > png.Length - at - 12)
            {
                return "a chunk runs past the end of the file";
            }

            if (type.SequenceEqual("IDAT"u8))
            {
                pixels.Write(png, at + 8, (int)length);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + (int)length;
        }

        if (pixels.Length == 0)
        {
            return "it has no pixel data";
        }

        // Past the two bytes of the zlib header; the decoder does not check the trailing checksum, and neither does this.
        pixels.Position = 2;
        try
        {
            using var inflate = new DeflateStream(pixels, CompressionMode.Decompress);
            var buffer = new byte[64 << 10];
            long total = 0;
            int got;
            while ((got = inflate.Read(buffer)) > 0)
            {
                total += got;
                // Damaged data often unpacks a little long, and the decoder uses what it needs; far longer is refused.
                if (total > allowed)
                {
                    return $"its pixel data unpacks to far more than a {width}×{height} picture holds";
                }
            }
        }
        catch (InvalidDataException e)
        {
            return $"its pixel data is damaged ({e.Message})";
        }

        return null;
    }
}
