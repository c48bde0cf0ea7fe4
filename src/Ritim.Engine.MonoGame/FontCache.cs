using FontStashSharp;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// TTF fonts by resource path, through FontStashSharp, and the text measurer the engine lays text out with. A path
/// with no file falls back to the first font in the assets' Fonts folder, then to DejaVu Sans Bold from the system
/// (logged once per path); with no font at all, text is not drawn and measures as nothing.
/// </summary>
internal sealed class FontCache : ITextMeasurer, IDisposable
{
    /// <summary>Debian's fonts-dejavu-core: every Turkish letter is there.</summary>
    public const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    private readonly ResourceStore resources;
    private readonly Dictionary<string, FontSystem?> systems = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontSystem> byFile = new(StringComparer.Ordinal);

    public FontCache(ResourceStore resources) => this.resources = resources;

    /// <summary>The font at <paramref name="path"/> in whole pixels of <paramref name="size"/> (at least 1), or null.</summary>
    public DynamicSpriteFont? Get(string path, float size)
    {
        var system = System(path);
        return system?.GetFont(Math.Max(1, MathF.Round(size)));
    }

    public float Width(string font, float size, string text) =>
        text.Length == 0 ? 0 : Get(font, size)?.MeasureString(text).X ?? 0;

    public float LineHeight(string font, float size) => Get(font, size)?.LineHeight ?? size;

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

        var file = resources.FindFile(path, ".ttf", ".otf");
        if (file == null)
        {
            var folder = Path.Combine(resources.Root, "Fonts");
            var shipped = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.ttf").Order(StringComparer.Ordinal).FirstOrDefault() : null;
            file = shipped ?? (File.Exists(SystemFallback) ? SystemFallback : null);
            Log.Warning(file == null
                ? $"No font file for \"{path}\" and no fallback font; its text is not drawn."
                : $"No font file for \"{path}\"; using {file}.");
        }

        FontSystem? system = null;
        if (file != null && !byFile.TryGetValue(file, out system))
        {
            try
            {
                system = new FontSystem(new FontSystemSettings { PremultiplyAlpha = false });
                system.AddFont(File.ReadAllBytes(file));
                byFile[file] = system;
            }
            catch (Exception e)
            {
                Log.Error($"Could not read the font {file}: {e.Message}; its text is not drawn.");
                system = null;
            }
        }

        systems[path] = system;
        return system;
    }
}
