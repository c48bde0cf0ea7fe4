using System.Globalization;
using System.Text.Json;

namespace Ritim.Game.Tests.BeatData;

/// <summary>One list of the committed beat-data file: its numbers as written and as read.</summary>
public sealed record StoredList(string Field, string[] Texts, float[] Values);

/// <summary>The committed beat-data file, read once.</summary>
public static class TimeStampsAsset
{
    public const float LeadTime = 4.5f;

    private static readonly Lazy<IReadOnlyList<StoredList>> Loaded = new(Load);

    public static IReadOnlyList<StoredList> Lists => Loaded.Value;

    public static StoredList Get(string field) => Lists.Single(l => l.Field == field);

    /// <summary>The three lists of each song, song by song.</summary>
    public static IEnumerable<StoredList[]> Songs => Lists.Chunk(3);

    public static IEnumerable<double> Gaps(float[] values) => values.Zip(values.Skip(1), (a, b) => (double)b - a);

    private static List<StoredList> Load()
    {
        using JsonDocument document = JsonDocument.Parse(File.ReadAllText(RepoRoot.File("assets/Data/TimeStamps.json")));
        return document.RootElement.EnumerateObject()
            .Select(field =>
            {
                string[] texts = field.Value.EnumerateArray().Select(n => n.GetRawText()).ToArray();
                float[] values = texts.Select(t => float.Parse(t, NumberStyles.Float, CultureInfo.InvariantCulture)).ToArray();
                return new StoredList(field.Name, texts, values);
            })
            .ToList();
    }
}
