using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Ritim.Engine;

/// <summary>
/// Stored settings: integers, 32-bit floats and texts by exact key (any Unicode text), a key-present test, no delete.
/// A key holds one value of one type; reading it as another type gives the default. Every write is on disk when
/// it returns and survives a crash: the whole store goes to a temporary file that is flushed to disk and then
/// renamed over the old file, so the file is always a complete earlier or later state. A damaged file is moved
/// aside under a new name, logged, and the store starts empty. A file that cannot be read at all (permissions, a
/// failing disk) is logged and left alone: the game plays with default settings and saves nothing that run, so the
/// file is not overwritten. A write that cannot be saved is logged; the value holds until the game closes.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private bool saving = true;

    /// <param name="path">The settings file; null keeps the values in memory only.</param>
    public SettingsStore(string? path)
    {
        FilePath = path;
        if (path != null)
        {
            Load(path);
        }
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

            var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var prop in list.EnumerateObject())
            {
                read[prop.Name] = ParseEntry(prop);
            }

            foreach (var (k, v) in read)
            {
                values[k] = v;
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException or DecoderFallbackException or OverflowException)
        {
            var aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
            var n = 1;
            while (File.Exists(aside))
            {
                aside = path + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + n++;
            }

            values.Clear();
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
            return new Entry(ValueKind.Int, i.GetInt32(), 0, null);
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
