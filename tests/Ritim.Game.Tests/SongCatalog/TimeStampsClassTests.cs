/*
 * Follows the beat lists from the JSON asset to the dictionary that gives each song its three
 * levels. The first class compares TimeStamps with the asset by name, order, value and byte, then
 * loads altered and damaged copies written to a temporary folder. The second class hands a
 * TimeStamps object to a SingsLevelsData component and checks that the dictionary holds the very
 * same list objects. That dictionary is static, so each test there builds it before reading it.
 */
using System.Text.Json;
using Ritim.Game.Content;

namespace Ritim.Game.Tests.SongCatalog;

public sealed class TimeStampsClassTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case writes to its own folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("ritim-beats-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string AssetFile => RepoRoot.File("assets/Data/TimeStamps.json");

    [Fact]
    public void Construction_gives_the_asset_values_in_field_order()
    {
        // EnumerateObject yields the properties in the order they stand in the file, so comparing
        // names with FieldNames checks the order too.
        using var doc = JsonDocument.Parse(File.ReadAllText(AssetFile));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // 27 songs with three levels each make 81 fields; the last index is 3 * 26 + 2 = 80.
        Assert.Equal(81, TimeStamps.FieldNames.Count);
        Assert.Equal(keys, TimeStamps.FieldNames);
        Assert.Equal("vukovefekuKOLAY", TimeStamps.FieldNames[0]);
        Assert.Equal("renklerZOR", TimeStamps.FieldNames[80]);

        var built = new TimeStamps();
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            Assert.Equal(prop.Value.EnumerateArray().Select(v => v.GetSingle()), built[prop.Name]);
        }
    }

    [Fact]
    public void The_fields_are_the_song_tables_lists_and_the_built_in_values_are_the_asset_file_as_built()
    {
        // the class's fields follow the song table, song by song and level by level
        var fromTable = SongTable.Songs.SelectMany(s => SongTable.LevelSuffixes.Select(level => s.Prefix + level));
        Assert.Equal(fromTable, TimeStamps.FieldNames);

        // the build's copy of the asset is the committed file itself, so the built-in lists cannot drift from it
        using var builtIn = typeof(TimeStamps).Assembly.GetManifestResourceStream(TimeStamps.BuiltInResource)!;
        using var copy = new MemoryStream();
        builtIn.CopyTo(copy);
        Assert.Equal(File.ReadAllBytes(AssetFile), copy.ToArray());
    }

    [Fact]
    public void Loading_puts_the_stored_values_in_place_of_the_defaults()
    {
        var file = Path.Combine(dir, "TimeStamps.json");
        // Putting 1.5 in front keeps the list ascending and makes it one longer, 53 instead of 52.
        // If the asset no longer starts this list with 3.845095, Replace changes nothing and the
        // check on the first value fails.
        var text = File.ReadAllText(AssetFile).Replace("\"cilekKOLAY\": [3.845095,", "\"cilekKOLAY\": [1.5, 3.845095,", StringComparison.Ordinal);
        File.WriteAllText(file, text);
        using var capture = Log.Capture(ownWorkOnly: true);

        var asset = TimeStamps.Load(file);

        Assert.Empty(capture.Lines);
        Assert.Equal(1.5f, asset.cilekKOLAY[0]);
        Assert.Equal(53, asset.cilekKOLAY.Count);
        // A new object still has 52 entries, so loading a file does not alter the built-in values.
        Assert.Equal(52, new TimeStamps().cilekKOLAY.Count);
    }

    /// <summary>
    /// Each row gives the file's content, the field the log must name (null when the file as a
    /// whole is unusable) and a part of the message. 1e30 fits a float and is refused for its size
    /// as a time, while 1e300 does not fit and is reported as no number.
    /// </summary>
    public static TheoryData<string, string?, string> Damaged => new()
    {
        { "not json at all", null, "could not be read" },
        { "[1, 2]", null, "not a JSON object" },
        { "{\"cilekKOLAY\": [1, 2]}", "vukovefekuKOLAY", "is missing" },
        { "{\"cilekKOLAY\": [3, 2, 5]}", "cilekKOLAY", "strictly ascending" },
        { "{\"cilekKOLAY\": [0, 2]}", "cilekKOLAY", "positive" },
        { "{\"cilekKOLAY\": [1, 1]}", "cilekKOLAY", "strictly ascending" },
        { "{\"cilekKOLAY\": [1, \"x\"]}", "cilekKOLAY", "other than a number" },
        { "{\"cilekKOLAY\": 3}", "cilekKOLAY", "not a list" },
        { "{\"cilekKOLAY\": []}", "cilekKOLAY", "is empty" },
        { "{\"cilekKOLAY\": [1, 1e30]}", "cilekKOLAY", "runs past the end of any song" },
        { "{\"cilekKOLAY\": [1, 1e300]}", "cilekKOLAY", "other than a number" },
        { "{\"cilekKOLAY\": [1, 601]}", "cilekKOLAY", "runs past the end of any song" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_asset_logs_the_file_and_field_and_keeps_the_defaults(string content, string? field, string problem)
    {
        var file = Path.Combine(dir, "TimeStamps.json");
        File.WriteAllText(file, content);
        using var capture = Log.Capture(ownWorkOnly: true);

        var asset = TimeStamps.Load(file);

        // The rows with an object leave out nearly all fields, and each missing one may be logged
        // as well. So the one expected line is picked by problem and field together.
        var line = Assert.Single(capture.Lines, l => l.Contains(problem, StringComparison.Ordinal) && (field == null || l.Contains(field, StringComparison.Ordinal)));
        Assert.Contains(file, line);
        // When no field is at fault, cilekKOLAY stands as a sample of the lists that must keep
        // their defaults.
        var kept = field ?? "cilekKOLAY";
        Assert.Equal(new TimeStamps()[kept], asset[kept]);
        if (field == null)
        {
            Assert.Single(capture.Lines);
        }
    }
}

public class SingsLevelsDataTests
{
    private readonly HeadlessHost host = new();

    private static SingsLevelsData Placed(TimeStamps? asset)
    {
        var table = new SceneObject("SingsLevelsData").AddComponent<SingsLevelsData>();
        table.timeStamps = asset;
        return table;
    }

    [Fact]
    public void The_table_holds_27_songs_with_the_asset_lists_themselves()
    {
        var asset = new TimeStamps();
        Placed(asset);
        // Cleared first because the dictionary is static: what is found after the step was then
        // built by that step and not left by another test.
        SingsLevelsData.dic = null;
        host.Step();

        var dic = SingsLevelsData.dic!;
        Assert.Equal(27, dic.Count);
        Assert.Equal(Enumerable.Range(0, 27), dic.Keys.Select(k => (int)k));
        // DevamEdecek is a member of the enum but has no entry, so looking it up throws.
        Assert.Throws<KeyNotFoundException>(() => dic[Constants.SingNames.DevamEdecek]);
        Assert.Same(asset.cilekKOLAY, dic[Constants.SingNames.Cilek].easy);
        for (var v = 0; v < 27; v++)
        {
            var levels = dic[(Constants.SingNames)v];
            // Song v owns the fields 3v, 3v + 1 and 3v + 2; for the last song, 26, these are 78,
            // 79 and 80. Same instead of Equal proves that the lists are shared and not copied.
            Assert.Same(asset[TimeStamps.FieldNames[3 * v]], levels.easy);
            Assert.Same(asset[TimeStamps.FieldNames[3 * v + 1]], levels.medium);
            Assert.Same(asset[TimeStamps.FieldNames[3 * v + 2]], levels.hard);
        }
    }

    /// <summary>
    /// A field prefix cannot be worked out from the enum name in these cases: Ay, for one, reads
    /// aySarkisiKOLAY, aySarkisiORTA and aySarkisiZOR.
    /// </summary>
    [Theory]
    [InlineData(Constants.SingNames.VukoVeFeku, "vukovefeku")]
    [InlineData(Constants.SingNames.EtcilDinozorlar, "etcilDinazorlar")]
    [InlineData(Constants.SingNames.Ay, "aySarkisi")]
    [InlineData(Constants.SingNames.Fil, "filSarkisi")]
    [InlineData(Constants.SingNames.Baykus, "baykusSarkisi")]
    [InlineData(Constants.SingNames.DenizYildızlari, "denizYildizlari")]
    public void The_prefixes_that_differ_from_the_song_names(Constants.SingNames song, string prefix)
    {
        var asset = new TimeStamps();
        var table = Placed(asset);
        table.Build();
        Assert.Same(asset[prefix + "KOLAY"], SingsLevelsData.dic![song].easy);
        Assert.Same(asset[prefix + "ORTA"], SingsLevelsData.dic![song].medium);
        Assert.Same(asset[prefix + "ZOR"], SingsLevelsData.dic![song].hard);
    }

    [Fact]
    public void A_second_build_gives_a_new_dictionary_with_the_same_entries_and_no_asset_gives_none()
    {
        var table = Placed(new TimeStamps());
        table.Build();
        var first = SingsLevelsData.dic!;
        table.Build();
        Assert.NotSame(first, SingsLevelsData.dic);
        Assert.Equal(first.Keys, SingsLevelsData.dic!.Keys);
        Assert.All(first, e => Assert.Same(e.Value.hard, SingsLevelsData.dic[e.Key].hard));

        Placed(null).Build(); // a duplicate copy, but its build still runs when called
        // Building without an asset replaces the dictionary by an empty one; it neither keeps the
        // old entries nor leaves null.
        Assert.Empty(SingsLevelsData.dic);
    }
}
