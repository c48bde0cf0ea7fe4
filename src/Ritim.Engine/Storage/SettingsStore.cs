using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ritim.Engine;

/// <summary>
/// Stored settings: integers, 32-bit floats and texts by exact key (any Unicode text), a key-present test, no delete.
/// A key holds one value of one type; reading it as another type gives the default. Every write is on disk when
/// it returns and survives a crash: the whole store goes to a temporary file that is flushed to disk and then
/// renamed over the old file, so the file is always a complete earlier or later state. The temporary file has a
/// random name in the same folder and is made new (never following a link someone put there), with the old
/// file's permissions; temporary files left by a crash are removed when the store opens.
/// The file is read entry by entry: an entry that cannot be read (a wrong type, a number out of range, or one
/// the game's <see cref="DropWhere"/> check refuses) is dropped with a log line naming its key, the others are kept,
/// and the original file is first copied aside (<c>settings.json.damaged-&lt;time&gt;</c>). A file that is not
/// settings at all is moved aside under that name, logged, and the store starts empty. A file that cannot be read
/// (permissions, a failing disk) or a folder that cannot be made is logged: the game plays with what it has and
/// saves nothing that run, so nothing stored is overwritten. A write that cannot be saved is logged; the value
/// holds until the game closes.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool saving = true;
    private byte[]? original; // the file as read, until it is first rewritten: what is kept aside when an entry is dropped

    /// <param name="path">The settings file; null keeps the values in memory only.</param>
    public SettingsStore(string? path)
    {
        FilePath = path;
        if (path != null && PrepareFolder(path))
        {
            Load(path);
        }
    }

    /// <summary>False when nothing is written to disk this run (no file, or it could not be read, kept aside or its folder made).</summary>
    public bool Saves => FilePath != null && saving;

    /// <summary>
    /// Drops every stored entry for which <paramref name="problem"/> gives a reason (it gets the key and the value:
    /// an int, a float or a string), logging the key and the reason; the file as it was is kept aside first.
    /// The game calls it once at start with what it knows of its own keys. Returns the number dropped.
    /// </summary>
    public int DropWhere(Func<string, object, string?> problem)
    {
        var dropped = new List<(string Key, string Reason)>();
        foreach (var (key, e) in values)
        {
            object value = e.Kind switch { ValueKind.Int => e.Int, ValueKind.Float => e.Float, _ => e.Text! };
            if (problem(key, value) is { } reason)
            {
                dropped.Add((key, reason));
            }
        }

        if (dropped.Count == 0)
        {
            return 0;
        }

        foreach (var (key, reason) in dropped)
        {
            values.Remove(key);
            Log.Warning($"Settings: dropped the entry \"{key}\" ({reason}); the others are kept.");
        }

        KeepOriginalAside();
        Save();
        return dropped.Count;
    }

    public string? FilePath { get; }

    public int Count => values.Count;

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var e) && e.Kind == ValueKind.String ? e.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, new Entry(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Put(key, new Entry(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) => Put(key, new Entry(ValueKind.String, 0, 0, value ?? string.Empty));

    private void Put(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }

        values[key] = entry;
        Save();
    }

    private void Save()
    {
        if (FilePath == null || !saving)
        {
            return;
        }

        try
        {
            Write(FilePath);
            original = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the settings to {FilePath} ({ex.Message}); the change holds until the game closes.");
        }
    }

    private void Write(string path) =>
        AtomicFile.WriteJson(path, writer =>
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);
            writer.WriteStartObject("values");
            foreach (var (key, e) in values)
            {
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case ValueKind.Int:
                        writer.WriteNumber("int", e.Int);
                        break;
                    case ValueKind.Float:
                        // "R" keeps the exact 32-bit value; non-finite values are stored as text.
                        writer.WriteString("float", e.Float.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    default:
                        writer.WriteString("string", e.Text);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        });

    /// <summary>Makes the file's folder and (quietly) removes temporary files a crash left there; false (and logged) when the folder cannot be had.</summary>
    private bool PrepareFolder(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            saving = false;
            Log.Warning($"Could not make the data folder {dir} ({ex.Message}); settings live in memory for this run and are not saved.");
            return false;
        }

        AtomicFile.RemoveLeftovers(path);
        return true;
    }

    /// <summary>Copies the file as it was read to <c>.damaged-&lt;time&gt;</c>, once, before anything overwrites it; saving stops if that fails.</summary>
    private void KeepOriginalAside()
    {
        if (original == null || FilePath == null || !saving)
        {
            return;
        }

        var aside = AsidePath(FilePath);
        try
        {
            using (var stream = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(original);
                stream.Flush(flushToDisk: true);
            }

            original = null;
            Log.Warning($"Settings file {FilePath}: kept the file as it was in {aside}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saving = false;
            Log.Warning($"Settings file {FilePath}: could not keep a copy as {aside} ({ex.Message}); saving no settings this time so the file stays as it is.");
        }
    }

    private static string AsidePath(string path)
    {
        var stamp = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = stamp;
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = stamp + "-" + n;
        }

        return aside;
    }

    private void Load(string path)
    {
        // Something that is there but not a readable file (a folder of that name, say) is not overwritten.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            return;
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            saving = false;
            Log.Warning($"Settings file {path} could not be read ({ex.Message}); playing with default settings and saving none this time, so the file stays as it is.");
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("no \"values\" object");
            }

            original = bytes;
            var dropped = 0;
            foreach (var prop in list.EnumerateObject())
            {
                try
                {
                    values[prop.Name] = ParseEntry(prop);
                }
                catch (Exception ex) when (ex is FormatException or InvalidOperationException or OverflowException)
                {
                    dropped++;
                    values.Remove(prop.Name);
                    Log.Warning($"Settings: dropped the entry \"{prop.Name}\" ({ex.Message}); the others are kept.");
                }
            }

            if (dropped > 0)
            {
                KeepOriginalAside();
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or DecoderFallbackException or OverflowException)
        {
            var aside = AsidePath(path);
            values.Clear();
            original = null;
            try
            {
                File.Move(path, aside);
                Log.Warning($"Settings file {path} is damaged ({ex.Message}); kept it as {aside} and started with empty settings.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                saving = false;
                Log.Warning($"Settings file {path} is damaged ({ex.Message}) and could not be kept aside ({moveError.Message}); playing with default settings and saving none this time.");
            }
        }
    }

    private static Entry ParseEntry(JsonProperty prop)
    {
        var v = prop.Value;
        if (v.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"value of \"{prop.Name}\" is not an object");
        }

        if (v.TryGetProperty("int", out var i))
        {
            if (i.ValueKind != JsonValueKind.Number)
            {
                throw new FormatException($"\"int\" holds {i.ValueKind.ToString().ToLowerInvariant()}, not a number");
            }

            if (!i.TryGetInt32(out var whole))
            {
                throw new FormatException($"{i.GetRawText()} is not a whole number from {int.MinValue} to {int.MaxValue}");
            }

            return new Entry(ValueKind.Int, whole, 0, null);
        }

        if (v.TryGetProperty("float", out var f))
        {
            var number = f.ValueKind == JsonValueKind.Number
                ? f.GetSingle()
                : float.Parse(f.GetString() ?? throw new FormatException("float is null"), NumberStyles.Float, CultureInfo.InvariantCulture);
            return new Entry(ValueKind.Float, 0, number, null);
        }

        if (v.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String)
        {
            return new Entry(ValueKind.String, 0, 0, s.GetString()!);
        }

        throw new FormatException($"value of \"{prop.Name}\" has no known type");
    }

    private enum ValueKind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(ValueKind Kind, int Int, float Float, string? Text);
}
