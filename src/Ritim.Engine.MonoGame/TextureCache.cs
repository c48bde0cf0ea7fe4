using Microsoft.Xna.Framework.Graphics;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// GPU textures for the engine's textures, made on first use and kept: PNG files read with
/// <see cref="Texture2D.FromStream(GraphicsDevice, Stream)"/>, pixels made in code, and the built-in shapes drawn
/// here. A file that cannot be read is logged once and drawn as nothing.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly Dictionary<string, Texture2D?> cache = new(StringComparer.Ordinal);

    public TextureCache(GraphicsDevice device) => this.device = device;

    public Texture2D? Get(Texture texture)
    {
        if (cache.TryGetValue(texture.Key, out var found))
        {
            return found;
        }

        var made = Make(texture);
        cache[texture.Key] = made;
        return made;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values)
        {
            t?.Dispose();
        }

        cache.Clear();
    }

    private Texture2D? Make(Texture texture)
    {
        try
        {
            if (texture.Pixels != null)
            {
                var t = new Texture2D(device, texture.Width, texture.Height);
                t.SetData(texture.Pixels);
                return t;
            }

            if (texture.FilePath != null)
            {
                using var stream = File.OpenRead(texture.FilePath);
                return Texture2D.FromStream(device, stream);
            }

            return texture.Key switch
            {
                "builtin:white" => Shape(1, (_, _) => 1f),
                "builtin:circle" => Shape(texture.Width, (x, y) => Math.Clamp((1f - Distance(x, y, texture.Width)) * texture.Width * 0.5f, 0f, 1f)),
                "builtin:glow" => Shape(texture.Width, (x, y) => MathF.Pow(Math.Clamp(1f - Distance(x, y, texture.Width), 0f, 1f), 2f)),
                _ => throw new InvalidDataException($"unknown built-in texture {texture.Key}"),
            };
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error($"Could not load texture {texture.Key}: {e.Message}. It is not drawn.");
            return null;
        }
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
}
