using Ritim.Game.Content;

/// <summary>
/// The song beat-list table: before its first frame it maps each song of <see cref="SongTable"/> to its three lists of the
/// beat-data asset (the asset's own list objects, nothing copied). Songs without beat data have no entry.
/// </summary>
public class SingsLevelsData : Singleton<SingsLevelsData>
{
    public static Dictionary<Constants.SingNames, Levels>? dic;

    internal TimeStamps? timeStamps;

    /// <summary>The prefix of the three list fields of <paramref name="song"/>, a song with beat data.</summary>
    public static string Prefix(Constants.SingNames song) =>
        SongTable.Find(song)?.Prefix ?? throw new KeyNotFoundException($"{song} has no beat lists");

    protected override void OnStart() => Build();

    /// <summary>
    /// The beat lists of <paramref name="song"/>. When the table was never built (the play scene opened on its own,
    /// without the start scene) it is built now from the beat-data asset; a song without lists plays none.
    /// </summary>
    public static Levels LevelsOf(Constants.SingNames song)
    {
        if (dic == null)
        {
            Log.Warning("The song beat-list table was not built (the play scene opened without the start scene); it is built now from the beat data.");
            var table = Instance;
            table.timeStamps ??= TimeStamps.LoadFrom(Runtime.Current.Resources);
            table.Build();
        }

        if (dic!.TryGetValue(song, out var levels))
        {
            return levels;
        }

        Log.Error($"The song {song} has no beat lists; its level has no notes.");
        return new Levels { easy = [], medium = [], hard = [] };
    }

    internal void Build()
    {
        dic = new Dictionary<Constants.SingNames, Levels>();
        if (timeStamps == null)
        {
            return;
        }

        foreach (var song in SongTable.Songs)
        {
            var prefix = song.Prefix;
            dic.Add(song.Sing, new Levels
            {
                easy = timeStamps[prefix + "KOLAY"],
                medium = timeStamps[prefix + "ORTA"],
                hard = timeStamps[prefix + "ZOR"],
            });
        }
    }

    /// <summary>The three beat lists of one song.</summary>
    public class Levels
    {
        public List<float>? easy;
        public List<float>? medium;
        public List<float>? hard;
    }
}
