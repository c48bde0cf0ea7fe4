using System.Reflection;
using System.Text.Json;

/// <summary>Reading the beat-data asset file over the built-in lists.</summary>
public partial class TimeStamps
{
    /// <summary>Where the game's asset lives in the resource store.</summary>
    public const string AssetPath = "Data/TimeStamps";

    /// <summary>The name under which the game's build holds a copy of the asset: the built-in lists.</summary>
    internal const string BuiltInResource = "Ritim.Game.TimeStamps.json";

    private static readonly FieldInfo[] ListFields = typeof(TimeStamps)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(List<float>))
        .ToArray();

    private static readonly Lazy<Dictionary<string, float[]>> BuiltIn = new(ReadBuiltIn);

    /// <summary>A new asset with the built-in lists: those of the beat-data asset as the game was built.</summary>
    public TimeStamps()
    {
        var builtIn = BuiltIn.Value;
        foreach (var field in ListFields)
        {
            ((List<float>)field.GetValue(this)!).AddRange(builtIn[field.Name]);
        }
    }

    // The build's own copy of the asset: it holds every field, each a valid list, or the game was built wrong.
    private static Dictionary<string, float[]> ReadBuiltIn()
    {
        using var stream = typeof(TimeStamps).Assembly.GetManifestResourceStream(BuiltInResource)
            ?? throw new InvalidOperationException($"The game was built without its beat lists ({BuiltInResource}).");
        using var doc = JsonDocument.Parse(stream);
        var lists = new Dictionary<string, float[]>(StringComparer.Ordinal);
        foreach (var field in ListFields)
        {
            var values = new List<float>();
            var problem = doc.RootElement.TryGetProperty(field.Name, out var element) ? Read(element, out values) : "is missing";
            lists[field.Name] = problem == null
                ? values.ToArray()
                : throw new InvalidOperationException($"The game's built-in beat lists are damaged: field {field.Name} {problem}.");
        }

        return lists;
    }

    /// <summary>The names of the 81 lists in field order.</summary>
    public static IReadOnlyList<string> FieldNames { get; } = ListFields.Select(f => f.Name).ToArray();

    /// <summary>The list of the field named <paramref name="fieldName"/>.</summary>
    public List<float> this[string fieldName] =>
        (List<float>)(ListFields.FirstOrDefault(f => f.Name == fieldName)?.GetValue(this) ?? throw new KeyNotFoundException(fieldName));

    /// <summary>
    /// A new asset with the values of the JSON file <paramref name="file"/> in place of the built-in ones. A file that
    /// cannot be read, or a field that is missing or not a non-empty, strictly ascending list of positive seconds
    /// within the length a song can have (<see cref="AudioClip.MaxFileSeconds"/>), is logged (one line naming the
    /// file and the field) and keeps its built-in values.
    /// </summary>
    public static TimeStamps Load(string file)
    {
        var asset = new TimeStamps();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(File.ReadAllBytes(file));
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Beat data {file} could not be read ({ex.Message}); every field keeps its built-in values.");
            return asset;
        }

        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Beat data {file} is not a JSON object; every field keeps its built-in values.");
                return asset;
            }

            foreach (var field in ListFields)
            {
                if (!doc.RootElement.TryGetProperty(field.Name, out var element))
                {
                    Log.Warning($"Beat data {file}: field {field.Name} is missing; it keeps its built-in values.");
                    continue;
                }

                var problem = Read(element, out var values);
                if (problem != null)
                {
                    Log.Warning($"Beat data {file}: field {field.Name} {problem}; it keeps its built-in values.");
                    continue;
                }

                var list = (List<float>)field.GetValue(asset)!;
                list.Clear();
                list.AddRange(values);
            }
        }

        return asset;
    }

    private static readonly object EarlyGate = new();
    private static (string Root, Task<TimeStamps> Reading)? early;

    /// <summary>
    /// Starts reading the asset of <paramref name="resources"/> on a worker thread, so that the start-up screen's
    /// <see cref="LoadFrom"/> finds it read: the program starts it before it opens its window.
    /// </summary>
    public static void StartLoading(ResourceStore resources)
    {
        var reading = Task.Run(() => ReadFrom(resources));
        lock (EarlyGate)
        {
            early = (resources.Root, reading);
        }
    }

    /// <summary>
    /// The asset from the resource store, or the built-in values (with a log line) when the file is missing; the
    /// reading begun by <see cref="StartLoading"/> for the same store, when there is one.
    /// </summary>
    public static TimeStamps LoadFrom(ResourceStore resources)
    {
        Task<TimeStamps>? reading = null;
        lock (EarlyGate)
        {
            if (early is { } begun && begun.Root == resources.Root)
            {
                reading = begun.Reading;
                early = null;
            }
        }

        return reading?.Result ?? ReadFrom(resources);
    }

    private static TimeStamps ReadFrom(ResourceStore resources)
    {
        var file = resources.FindFile(AssetPath, ".json");
        if (file == null)
        {
            Log.Warning($"Beat data {AssetPath}.json is missing from {resources.Root}; using the built-in beat lists.");
            return new TimeStamps();
        }

        return Load(file);
    }

    private static string? Read(JsonElement element, out List<float> values)
    {
        values = new List<float>();
        if (element.ValueKind != JsonValueKind.Array)
        {
            return "is not a list";
        }

        if (element.GetArrayLength() == 0)
        {
            return "is empty";
        }

        var previous = 0f;
        foreach (var item in element.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var v) || !float.IsFinite(v))
            {
                return "holds something other than a number of seconds";
            }

            if (v <= 0 || v <= previous)
            {
                return $"is not a strictly ascending list of positive seconds (at {v})";
            }

            if (v > AudioClip.MaxFileSeconds)
            {
                return $"runs past the end of any song (at {v} s; a song lasts at most {AudioClip.MaxFileSeconds / 60} minutes)";
            }

            values.Add(v);
            previous = v;
        }

        return null;
    }
}
