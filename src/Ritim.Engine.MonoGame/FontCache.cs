using FontStashSharp;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// TTF fonts by resource path, through FontStashSharp, and the text measurer the engine lays text out with. Every
/// font file is checked (<see cref="FontFile"/>) before the rasterizer sees it. A path with no usable file falls back
/// to the first usable font in the assets' Fonts folder, then to DejaVu Sans Bold from the system (logged once per
/// path, with what was wrong with the file); with no font at all, text is not drawn and measures as nothing.
/// Glyphs are rasterized at most <see cref="MaxPixelSize"/> pixels high and drawn scaled beyond that, so a huge
/// window never asks the glyph atlas for a glyph larger than it is.
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    /// <summary>Debian's fonts-dejavu-core: every Turkish letter is there.</summary>
    public const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly ResourceStore resources;
    private readonly Dictionary<string, FontSystem?> systems = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontSystem> byFile = new(StringComparer.Ordinal);

    /// <summary>The largest glyph size rasterized, in pixels.</summary>
    public const float MaxPixelSize = 256f;

    public FontCache(ResourceStore resources) => this.resources = resources;

    /// <summary>
    /// Reads and checks the font at <paramref name="path"/> now rather than at its first text, so that this can be
    /// done on a worker before the first frame (the cache is not thread-safe: nothing else may use it meanwhile).
    /// </summary>
    public void Preload(string path) => System(path);

    /// <summary>
    /// The font at <paramref name="path"/> in whole pixels of <paramref name="size"/> (at least 1, at most
    /// <see cref="MaxPixelSize"/>) and the scale to draw it at to make up the rest; null when there is no font.
    /// </summary>
    public (DynamicSpriteFont? Font, float Scale) Get(string path, float size)
    {
        var system = System(path);
        if (system == null || !float.IsFinite(size))
        {
            return (null, 1f);
        }

        var pixels = Math.Clamp(MathF.Round(size), 1f, MaxPixelSize);
        return (system.GetFont(pixels), size > MaxPixelSize ? size / pixels : 1f);
    }

    public float Width(string font, float size, string text)
    {
        var (f, scale) = text.Length == 0 ? (null, 1f) : Get(font, size);
        return f == null ? 0 : f.MeasureString(text).X * scale;
    }

    public float LineHeight(string font, float size)
    {
        var (f, scale) = Get(font, size);
        return f == null ? size : f.LineHeight * scale;
    }

    public void Dispose()
    {
        foreach (var s in byFile.Values)
        {
            s.Dispose();
        }
    }

    private FontSystem? System(string path)
    {
        if (systems.TryGetValue(path, out var found))
        {
            return found;
        }

        FontSystem? system = null;
        var file = resources.FindFile(path, ".ttf", ".otf");
        var why = "there is no font file";
        if (file != null)
        {
            system = Open(file, out why);
        }

        if (system == null)
        {
            var folder = Path.Combine(resources.Root, "Fonts");
            var candidates = (Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf").Order(StringComparer.Ordinal) : Enumerable.Empty<string>())
                .Append(SystemFallback)
                .Where(c => c != file && File.Exists(c));
            foreach (var candidate in candidates)
            {
                system = Open(candidate, out _);
                if (system != null)
                {
                    Log.Warning($"Font \"{path}\": {why}{(file == null ? "" : $" ({file})")}; using {candidate}.");
                    break;
                }
            }

            if (system == null)
            {
                Log.Warning($"Font \"{path}\": {why}{(file == null ? "" : $" ({file})")}, and there is no usable fallback font; its text is not drawn.");
            }
        }

        systems[path] = system;
        return system;
    }

    /// <summary>The font system of a checked font file (shared by every path that uses it), or null with the reason.</summary>
    private FontSystem? Open(string file, out string why)
    {
        why = "";
        if (byFile.TryGetValue(file, out var known))
        {
            return known;
        }

        try
        {
            var info = new FileInfo(file);
            if (info.Length > FontFile.MaxBytes)
            {
                why = $"it is larger than {FontFile.MaxBytes >> 20} MB";
                return null;
            }

            var bytes = File.ReadAllBytes(file);
            if (FontFile.Problem(bytes) is { } problem)
            {
                why = "it cannot be used: " + problem;
                return null;
            }

            var system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false });
            system.AddFont(bytes);
            byFile[file] = system;
            return system;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            why = $"it could not be read ({e.GetType().Name}: {e.Message})";
            return null;
        }
    }
}
