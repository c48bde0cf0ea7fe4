using System.Diagnostics;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// GPU textures for the engine's textures, made on first use and kept: PNG files, pixels made in code, and the
/// built-in shapes drawn here. A PNG is decoded on a worker thread as soon as the game reads its file
/// (<see cref="PictureDecoder"/>), so the pictures of a scene decode side by side while the scene is built; the
/// upload to the GPU happens on the game thread when the picture is first drawn. A picture larger than the screen in both
/// directions is halved (averaging 2 × 2 pixels) until it is not, as it is never drawn larger than the screen, and
/// is decoded again if the window grows past that. A file that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly PictureDecoder decoder;
    private readonly Dictionary<string, Entry> cache = new(StringComparer.Ordinal);
    private int screenWidth;
    private int screenHeight;

    public TextureCache(GraphicsDevice device, PictureDecoder decoder, int screenWidth, int screenHeight)
    {
        this.device = device;
        this.decoder = decoder;
        SetScreenSize(screenWidth, screenHeight);
    }

    /// <summary>The drawing area's size: pictures are kept no larger than needed for it.</summary>
    public void SetScreenSize(int width, int height)
    {
        screenWidth = Math.Max(1, width);
        screenHeight = Math.Max(1, height);
        decoder.SetScreenSize(width, height);
    }

    /// <summary>The GPU texture of <paramref name="texture"/> and the scale of its pixels to the texture's own (1, or ½, ¼ ... for a reduced picture); null when it cannot be drawn.</summary>
    public (Texture2D? Texture, float Scale) Get(Texture texture)
    {
        var entry = Find(texture);
        return (entry.Gpu, entry.Scale);
    }

    /// <summary>
    /// As <see cref="Get"/>, with the largest fully opaque rectangle of the GPU texture's pixels. That is found on a
    /// worker thread once the texture is made; until then (and for a texture without one) it is empty.
    /// </summary>
    public (Texture2D? Texture, float Scale, OpaqueArea Opaque) GetWithOpaque(Texture texture)
    {
        var entry = Find(texture);
        return (entry.Gpu, entry.Scale, entry.Opaque is { IsCompletedSuccessfully: true } found ? found.Result : OpaqueArea.None);
    }

    private Entry Find(Texture texture)
    {
        if (cache.TryGetValue(texture.Key, out var found))
        {
            if (found.Scale >= 1f || (screenWidth <= found.FitWidth && screenHeight <= found.FitHeight))
            {
                return found;
            }

            // The window grew past what the reduced picture was made for.
            found.Gpu?.Dispose();
            cache.Remove(texture.Key);
        }

        var made = Make(texture);
        cache[texture.Key] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values)
        {
            t.Gpu?.Dispose();
        }

        cache.Clear();
    }

    private Entry Make(Texture texture)
    {
        try
        {
            if (texture.Pixels != null)
            {
                var t = new Texture2D(device, texture.Width, texture.Height);
                t.SetData(texture.Pixels);
                return new Entry(t, 1f, 0, 0) { Opaque = FindOpaque(texture.Pixels, texture.Width, texture.Height) };
            }

            if (texture.FilePath != null)
            {
                var prefetched = decoder.TryTake(texture, out var decoded);
                if (prefetched && decoded == null)
                {
                    // Already tried and logged: it stays undrawn.
                    return new Entry(null, 1f, 0, 0);
                }

                if (decoded == null || (decoded.Scale < 1f && (screenWidth > decoded.FitWidth || screenHeight > decoded.FitHeight)))
                {
                    decoded = Decode(texture, screenWidth, screenHeight);
                }

                if (decoded == null)
                {
                    return new Entry(null, 1f, 0, 0);
                }

                var t = new Texture2D(device, decoded.Width, decoded.Height);
                t.SetData(decoded.Rgba);
                return new Entry(t, decoded.Scale, decoded.FitWidth, decoded.FitHeight) { Opaque = FindOpaque(decoded.Rgba, decoded.Width, decoded.Height) };
            }

            if (texture == Texture.Missing)
            {
                return new Entry(null, 1f, 0, 0);
            }

            var shape = texture.Key switch
            {
                "builtin:white" => Shape(1, (_, _) => 1f),
                "builtin:circle" => Shape(texture.Width, (x, y) => Math.Clamp((1f - Distance(x, y, texture.Width)) * texture.Width * 0.5f, 0f, 1f)),
                "builtin:glow" => Shape(texture.Width, (x, y) => MathF.Pow(Math.Clamp(1f - Distance(x, y, texture.Width), 0f, 1f), 2f)),
                _ => throw new InvalidDataException($"unknown built-in texture {texture.Key}"),
            };
            // The white square is the one opaque shape (plain rectangles are drawn with it).
            return new Entry(shape, 1f, 0, 0) { Opaque = texture == Texture.White ? Task.FromResult(new OpaqueArea(0, 0, 1, 1)) : null };
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not load texture {texture.Key}: {e.Message}. It is not drawn.");
            return new Entry(null, 1f, 0, 0);
        }
    }

    /// <summary>
    /// Decodes a PNG to straight-alpha RGBA (fully transparent pixels made black, as MonoGame's own loader does),
    /// halved while it stays at least the screen's size both ways. The file is checked first (<see cref="PngFile"/>).
    /// Null, logged, when it cannot be read, or when it decodes to another size than its header gave (the size the
    /// picture was checked at).
    /// </summary>
    internal static Decoded? Decode(Texture texture, int fitWidth, int fitHeight)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            var info = new FileInfo(texture.FilePath!);
            if (info.Length > PngFile.MaxBytes)
            {
                throw new InvalidDataException($"it is larger than {PngFile.MaxBytes >> 20} MB");
            }

            var bytes = File.ReadAllBytes(texture.FilePath!);
            if (PngFile.Problem(bytes) is { } problem)
            {
                throw new InvalidDataException(problem);
            }

            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);

            if (image.Width != texture.Width || image.Height != texture.Height || image.Data.Length != image.Width * image.Height * 4)
            {
                throw new InvalidDataException($"it decodes to {image.Width}×{image.Height}, not the {texture.Width}×{texture.Height} of its header");
            }

            var (rgba, width, height) = (image.Data, image.Width, image.Height);
            var scale = 1f;
            while (width / 2 >= fitWidth && height / 2 >= fitHeight)
            {
                (rgba, width, height) = Halve(rgba, width, height);
                scale *= 0.5f;
            }

            for (var i = 0; i < rgba.Length; i += 4)
            {
                if (rgba[i + 3] == 0)
                {
                    rgba[i] = rgba[i + 1] = rgba[i + 2] = 0;
                }
            }

            return new Decoded(rgba, width, height, scale, fitWidth, fitHeight, watch.Elapsed.TotalSeconds);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder meets untrusted bytes: whatever a damaged file makes it throw means "unreadable".
            Log.Error($"Could not load texture {texture.Key}: {e.GetType().Name}: {e.Message}. It is not drawn.");
            return null;
        }
    }

    /// <summary>Half the size: each pixel the average of 2 × 2, colours weighted by their alpha so transparent edges do not darken.</summary>
    private static (byte[] Rgba, int Width, int Height) Halve(byte[] rgba, int width, int height)
    {
        var w = width / 2;
        var h = height / 2;
        var into = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < 2; dy++)
                {
                    var row = ((y * 2) + dy) * width;
                    for (var dx = 0; dx < 2; dx++)
                    {
                        var at = (row + (x * 2) + dx) * 4;
                        var alpha = rgba[at + 3];
                        r += rgba[at] * alpha;
                        g += rgba[at + 1] * alpha;
                        b += rgba[at + 2] * alpha;
                        a += alpha;
                    }
                }

                var to = ((y * w) + x) * 4;
                if (a > 0)
                {
                    into[to] = (byte)((r + (a / 2)) / a);
                    into[to + 1] = (byte)((g + (a / 2)) / a);
                    into[to + 2] = (byte)((b + (a / 2)) / a);
                }

                into[to + 3] = (byte)((a + 2) / 4);
            }
        }

        return (into, w, h);
    }

    /// <summary>Distance of a pixel's centre from the middle of a square, 1 at the edge.</summary>
    private static float Distance(int x, int y, int size)
    {
        var half = size * 0.5f;
        var dx = (x + 0.5f - half) / half;
        var dy = (y + 0.5f - half) / half;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>A white square whose alpha comes from <paramref name="alpha"/>.</summary>
    private Texture2D Shape(int size, Func<int, int, float> alpha)
    {
        var data = new Microsoft.Xna.Framework.Color[size * size];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                data[y * size + x] = new Microsoft.Xna.Framework.Color(1f, 1f, 1f, alpha(x, y));
            }
        }

        var t = new Texture2D(device, size, size);
        t.SetData(data);
        return t;
    }

    /// <summary>The opaque rectangle of pixels just uploaded, found on a worker thread (the pixels are not changed after).</summary>
    private static Task<OpaqueArea> FindOpaque(byte[] rgba, int width, int height) => Task.Run(() => OpaqueArea.Find(rgba, width, height));

    private sealed record Entry(Texture2D? Gpu, float Scale, int FitWidth, int FitHeight)
    {
        public Task<OpaqueArea>? Opaque { get; init; }
    }

    internal sealed record Decoded(byte[] Rgba, int Width, int Height, float Scale, int FitWidth, int FitHeight, double Seconds);
}
