using System.Text.Json;

namespace Ritim.Game.Content;

/// <summary>
/// The song grids file (Data/SongGrids.json), read once: one grid per song name. An entry that cannot be used is
/// kept as a problem text, so that asking for that song says what was wrong with it; a file that cannot be read at all
/// gives no grids and one problem text for the whole file.
/// </summary>
public sealed class SongGridFile
{
    public const string AssetPath = "Data/SongGrids.json";

    private readonly Dictionary<string, SongGrid> grids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> problems = new(StringComparer.Ordinal);

    private SongGridFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Why the file as a whole gave nothing (missing, not JSON, not an object), or null.</summary>
    public string? Problem { get; private set; }

    public IReadOnlyDictionary<string, SongGrid> Grids => grids;

    /// <summary>The grid of <paramref name="song"/>, or null with the reason it has none.</summary>
    public SongGrid? Find(string song, out string reason)
    {
        if (grids.TryGetValue(song, out var grid))
        {
            reason = "";
            return grid;
        }

        reason = Problem ?? (problems.TryGetValue(song, out var problem) ? problem : "the song has no entry");
        return null;
    }

    public static SongGridFile Read(string path)
    {
        var file = new SongGridFile(path);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            file.Problem = $"the file could not be read ({ex.Message})";
            return file;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                file.Problem = "the file is not a JSON object";
                return file;
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                var problem = ReadEntry(entry.Value, out var grid);
                if (problem == null)
                {
                    file.grids[entry.Name] = grid!;
                }
                else
                {
                    file.problems[entry.Name] = "its entry " + problem;
                }
            }
        }
        catch (JsonException ex)
        {
            file.Problem = $"the file is not valid JSON ({ex.Message})";
        }

        return file;
    }

    private static string? ReadEntry(JsonElement entry, out SongGrid? grid)
    {
        grid = null;
        if (entry.ValueKind != JsonValueKind.Object)
        {
            return "is not an object";
        }

        string? problem = null;
        string Text(string name)
        {
            if (entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String)
            {
                return v.GetString()!;
            }

            problem ??= $"has no text \"{name}\"";
            return "";
        }

        double Number(string name, double min, double max)
        {
            if (entry.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d)
                && double.IsFinite(d) && d >= min && d <= max)
            {
                return d;
            }

            problem ??= $"has no number \"{name}\" from {min} to {max}";
            return min;
        }

        var key = Text("key");
        var mode = Text("mode");
        var bpm = Number("bpm", 30, 300);
        var beatsPerBar = Number("beatsPerBar", 2, 12);
        var subdivision = Number("subdivision", 1, 8);
        var swing = Number("swing", 0, 0.5);
        var firstDownbeat = Number("firstDownbeat", 0, 60);
        var humanise = Number("humanise", 0, 0.2);
        var bars = Number("bars", 1, 2000);
        var length = Number("length", 0.1, 3600);
        if (problem == null && (beatsPerBar % 1 != 0 || subdivision % 1 != 0 || bars % 1 != 0))
        {
            problem = "has a meter, subdivision or bar count that is not a whole number";
        }

        if (problem == null && !MusicScale.TryParse(key, mode, out _))
        {
            problem = $"has a key or mode that is not known (\"{key}\" \"{mode}\")";
        }

        if (problem != null)
        {
            return problem;
        }

        grid = new SongGrid(key, mode, bpm, (int)beatsPerBar, (int)subdivision, swing, firstDownbeat, humanise, (int)bars, length);
        return null;
    }
}
