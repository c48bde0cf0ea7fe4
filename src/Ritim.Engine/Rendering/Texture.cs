using System.Buffers.Binary;

namespace Ritim.Engine;

/// <summary>
/// A picture the backend puts on the GPU: a PNG file of the assets (its size read from the file's header, its
/// pixels loaded by the backend), one of the built-in shapes, or pixels made in code. The engine only needs the
/// size; the key tells the backend where the pixels come from and is the key of its texture cache.
/// </summary>
public sealed class Texture
{
    /// <summary>The extensions the resource store tries for a texture path.</summary>
    public static readonly string[] FileExtensions = [".png"];

    private Texture(string key, int width, int height, string? filePath, byte[]? pixels)
    {
        Key = key;
        Width = width;
        Height = height;
        FilePath = filePath;
        Pixels = pixels;
    }

    /// <summary>One white pixel: plain rectangles (images without a sprite, tinted shapes).</summary>
    public static Texture White { get; } = new("builtin:white", 1, 1, null, null);

    /// <summary>A white disc with a hard edge, 64 pixels across (particles, round shapes).</summary>
    public static Texture Circle { get; } = new("builtin:circle", 64, 64, null, null);

    /// <summary>A white disc fading to transparent at its rim, 128 pixels across (the glow of a light).</summary>
    public static Texture Glow { get; } = new("builtin:glow", 128, 128, null, null);

    /// <summary>Stands for a picture that could not be had: drawn as nothing (never as a white box).</summary>
    public static Texture Missing { get; } = new("builtin:missing", 1, 1, null, null);

    /// <summary>The largest picture side read from a file, in pixels; a larger one is refused before it is decoded.</summary>
    public const int MaxFileSide = 4096;

    /// <summary>The most memory a picture read from a file may take once decoded (four bytes a pixel).</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    /// <summary>What identifies the pixels: "builtin:..." for the shapes above, the file path, or a name given in code.</summary>
    public string Key { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The PNG file, for a texture read from the assets.</summary>
    public string? FilePath { get; }

    /// <summary>Pixels made in code: rows from the top, four bytes (red, green, blue, alpha) per pixel.</summary>
    public byte[]? Pixels { get; }

    public bool IsBuiltIn => Key.StartsWith("builtin:", StringComparison.Ordinal);

    /// <summary>A texture from pixels made in code (<paramref name="rgba"/> holds width × height × 4 bytes, rows from the top).</summary>
    public static Texture FromPixels(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture \"{name}\": {rgba.Length} bytes do not make {width} × {height} pixels.");
        }

        return new Texture("code:" + name, width, height, null, rgba);
    }

    /// <summary>
    /// The texture of a PNG file; null, with a log line naming the file, when it is not a PNG or is larger than
    /// <see cref="MaxFileSide"/> on a side or <see cref="MaxFileBytes"/> decoded (its header is read, not its pixels).
    /// </summary>
    public static Texture? ReadFile(string file)
    {
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length)
            {
                return Unreadable(file, "it is too short for a PNG");
            }

            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return Unreadable(file, "it is not a PNG");
            }

            var width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            var height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            if (width <= 0 || height <= 0 || width > MaxFileSide || height > MaxFileSide || (long)width * height * 4 > MaxFileBytes)
            {
                return Unreadable(file, $"its size {width}×{height} is out of range (at most {MaxFileSide} pixels a side, {MaxFileBytes >> 20} MB decoded)");
            }

            return new Texture(file, width, height, file, null);
        }
        catch (IOException e)
        {
            return Unreadable(file, e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            return Unreadable(file, e.Message);
        }
    }

    private static Texture? Unreadable(string file, string why)
    {
        Log.Warning($"Could not read the picture {file}: {why}.");
        return null;
    }

    public override string ToString() => $"Texture({Key}, {Width}×{Height})";
}
