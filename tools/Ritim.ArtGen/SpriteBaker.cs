using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Ritim.ArtGen;

/// <summary>Renders sprites and writes them, their manifest and their list into a sprite folder.</summary>
public static class SpriteBaker
{
    public const string ManifestFile = "sprites.json";
    public const string ListFile = "README.md";

    public static SKBitmap Render(SpriteSpec spec)
    {
        var info = new SKImageInfo(spec.Width, spec.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        spec.Draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static byte[] EncodePng(SKBitmap bitmap)
    {
        using var pixmap = bitmap.PeekPixels();
        using var stream = new SKDynamicMemoryWStream();
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        if (!pixmap.Encode(stream, options))
        {
            throw new InvalidOperationException("PNG encoding failed.");
        }
        using var data = stream.DetachAsData();
        return data.ToArray();
    }

    /// <summary>
    /// Writes every sprite of the catalogue as a PNG under <paramref name="folder"/>, replacing any PNG
    /// already there, then the manifest and the list.
    /// </summary>
    public static void WriteAll(string folder, IReadOnlyList<SpriteSpec> sprites)
    {
        Directory.CreateDirectory(folder);
        foreach (var old in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
        {
            File.Delete(old);
        }

        Parallel.ForEach(sprites, spec =>
        {
            using var bitmap = Render(spec);
            var path = Path.Combine(folder, spec.FileName);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, EncodePng(bitmap));
        });

        File.WriteAllText(Path.Combine(folder, ManifestFile), Manifest(sprites));
        File.WriteAllText(Path.Combine(folder, ListFile), List(sprites));
    }

    private static string F(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The manifest: sprite name to file, size and pivot.</summary>
    public static string Manifest(IReadOnlyList<SpriteSpec> sprites)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"pivot\": \"fraction of the width from the left and of the height from the top\",\n");
        sb.Append("  \"sprites\": {\n");
        for (int i = 0; i < sprites.Count; i++)
        {
            var s = sprites[i];
            sb.Append($"    \"{s.Name}\": {{ \"file\": \"{s.FileName}\", \"width\": {s.Width}, \"height\": {s.Height}, \"pivot\": [{F(s.PivotX)}, {F(s.PivotY)}] }}");
            sb.Append(i + 1 < sprites.Count ? ",\n" : "\n");
        }
        sb.Append("  }\n}\n");
        return sb.ToString();
    }

    private static string PivotName(SpriteSpec s) => (s.PivotX, s.PivotY) switch
    {
        (0.5f, 0.5f) => "centre",
        (0.5f, 1f) => "bottom centre",
        (0.5f, 0f) => "top centre",
        (0f, 0.5f) => "left centre",
        _ => $"({F(s.PivotX)}, {F(s.PivotY)})",
    };

    /// <summary>The human-readable list of every sprite, grouped by folder.</summary>
    public static string List(IReadOnlyList<SpriteSpec> sprites)
    {
        var sb = new StringBuilder();
        sb.Append("# Sprites\n\n");
        sb.Append("Made by `tools/Ritim.ArtGen` (`dotnet run --project tools/Ritim.ArtGen`); do not edit by hand, change the generator\n");
        sb.Append("and run it again. Sizes are in pixels of the 1080×1920 reference layout. A pivot is given as a place on the\n");
        sb.Append("picture, or as fractions of its width from the left and of its height from the top; `sprites.json` holds the\n");
        sb.Append("same list for the game to load.\n");
        sb.Append("\n`dotnet run --project tools/Ritim.ArtGen -- --contact-sheet sheet.png` draws all of them on one page.\n");
        foreach (var group in sprites.GroupBy(s => s.Folder))
        {
            sb.Append($"\n## {group.Key}\n\n");
            sb.Append("| file | size | pivot | use |\n| --- | --- | --- | --- |\n");
            foreach (var s in group)
            {
                sb.Append($"| `{s.FileName}` | {s.Width}×{s.Height} | {PivotName(s)} | {s.Use} |\n");
            }
        }
        return sb.ToString();
    }
}
