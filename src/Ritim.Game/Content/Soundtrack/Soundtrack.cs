namespace Ritim.Game.Content;

/// <summary>
/// The game's own soundtrack: a song's track synthesized at load time from its grid (Data/SongGrids.json) and its
/// hard beat list (Data/TimeStamps.json), stereo at 48 kHz. Drums, bass, chords and a melody in the grid's key, in a
/// mood that suits the title; every hard beat is an onset (the melody and a light tick sound on it); the track lasts
/// until the last beat of any of the song's lists plus a short ending. The same song gives the same samples on every run.
/// </summary>
public static class Soundtrack
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    /// <summary>Seconds after the last beat: the final chord rings and fades to silence.</summary>
    public const double EndingSeconds = 2.5;

    /// <summary>The longest track made (beat data running further is cut here), 20 minutes.</summary>
    public const double MaximumSeconds = 1200;

    private static readonly Dictionary<string, Sources> Loaded = new(StringComparer.Ordinal);
    private static readonly object Gate = new();

    /// <summary>Where each song's master gain is kept (see <see cref="Stream"/>), beside the grids.</summary>
    public const string GainsPath = "Data/SoundtrackGains.json";

    /// <summary>Seconds of a track made before <see cref="Stream"/> returns, and kept while the clip lives.</summary>
    public const double AheadSeconds = 5;

    /// <summary>How far ahead of the place being played a streamed track is made.</summary>
    public const double StreamAheadSeconds = 10;

    /// <summary>
    /// The track of <paramref name="songName"/> (a song value's name, "DenizYildızlari" with its dotless ı) from the
    /// data under <paramref name="assetsFolder"/>, or null with one log line when the name is not a song or its grid is
    /// missing or damaged. The data files are read once per folder. <paramref name="maxThreads"/> (all cores when
    /// -1) only changes the speed, never the samples; <paramref name="progress"/> hears how far the synthesis has
    /// come (0 to 1, from any thread).
    /// </summary>
    public static SoundtrackAudio? Make(string songName, string assetsFolder, int maxThreads = -1, Action<double>? progress = null)
    {
        var sources = SourcesOf(assetsFolder);
        return Plan(songName, sources) is { } plan ? Render(songName, plan.Grid, plan.Hard, plan.LastBeat, maxThreads, progress) : null;
    }

    /// <summary>
    /// The same track as <see cref="Make"/>, sample for sample, as a clip that makes its samples while it plays
    /// (<see cref="AudioClip.Stream"/>): the first <see cref="AheadSeconds"/> are made before this returns, on every
    /// core (<paramref name="progress"/> hears how far), and kept for the clip's life, so a replay starts at once;
    /// the rest is made on a worker, <see cref="StreamAheadSeconds"/> ahead of the place being played. So a loaded
    /// song holds a few megabytes of samples, not the whole track. The track's master gain is the stored one
    /// (<see cref="GainsPath"/>); a song without one has its whole track made once first to measure it, which takes
    /// longer. Null, with one log line, as for <see cref="Make"/>.
    /// </summary>
    public static AudioClip? Stream(string songName, string assetsFolder, Action<double>? progress = null)
    {
        var sources = SourcesOf(assetsFolder);
        if (Plan(songName, sources) is not { } plan)
        {
            return null;
        }

        var score = Arrange(songName, plan.Grid, plan.Hard, plan.LastBeat);
        if (!sources.Gains.TryGetValue(songName, out var gain))
        {
            gain = ScoreRenderer.GainOf(score);
        }

        var blocks = new ScoreRenderer.Blocks(score, gain);
        return AudioClip.Stream(songName, Channels, blocks.Frames, ScoreRenderer.BlockFrames, blocks.Render, AheadSeconds, StreamAheadSeconds, progress);
    }

    /// <summary>The master gain of every song that has a grid, as its whole track has it: what <see cref="GainsPath"/> holds.</summary>
    public static SortedDictionary<string, float> MeasureGains(string assetsFolder)
    {
        var sources = SourcesOf(assetsFolder);
        var gains = new SortedDictionary<string, float>(StringComparer.Ordinal);
        foreach (var name in sources.Grids.Grids.Keys)
        {
            if (Plan(name, sources) is { } plan)
            {
                gains[name] = ScoreRenderer.GainOf(Arrange(name, plan.Grid, plan.Hard, plan.LastBeat));
            }
        }

        return gains;
    }

    private static readonly System.Text.Json.JsonSerializerOptions IndentedJson = new() { WriteIndented = true };

    /// <summary>Writes <see cref="MeasureGains"/> to <see cref="GainsPath"/> under <paramref name="assetsFolder"/>.</summary>
    public static void WriteGains(string assetsFolder)
    {
        var gains = MeasureGains(assetsFolder).ToDictionary(p => p.Key, p => p.Value);
        var json = System.Text.Json.JsonSerializer.Serialize(gains, IndentedJson);
        File.WriteAllText(Path.Combine(assetsFolder, GainsPath), json + "\n");
    }

    private static (SongGrid Grid, IReadOnlyList<float> Hard, double LastBeat)? Plan(string songName, Sources sources)
    {
        if (SongTable.Find(songName) is not { } song)
        {
            Log.Warning($"Soundtrack: \"{songName}\" is not a song; no track made.");
            return null;
        }

        var grid = sources.Grids.Find(songName, out var reason);
        if (grid == null)
        {
            Log.Warning($"Soundtrack: no grid for {songName} in {sources.Grids.Path}: {reason}; no track made.");
            return null;
        }

        var prefix = song.Prefix;
        var hard = sources.Beats[prefix + SongTable.LevelSuffixes[^1]];
        var lastBeat = SongTable.LevelSuffixes.Select(level => sources.Beats[prefix + level])
            .Where(list => list.Count > 0).Select(list => (double)list[^1]).DefaultIfEmpty(0).Max();
        if (lastBeat <= 0)
        {
            lastBeat = grid.Length;
        }

        if (lastBeat > MaximumSeconds)
        {
            Log.Warning($"Soundtrack: the beat lists of {songName} run to {lastBeat:F0} s; the track stops at {MaximumSeconds} s.");
            lastBeat = MaximumSeconds;
        }

        return (grid, hard, lastBeat);
    }

    /// <summary>
    /// Synthesizes a track from a grid and a hard beat list (seconds, ascending) that lasts until
    /// <paramref name="lastBeat"/> plus <see cref="EndingSeconds"/>; the name picks the mood and seeds every choice.
    /// <paramref name="maxThreads"/> only changes the speed, never the samples.
    /// </summary>
    public static SoundtrackAudio Render(string songName, SongGrid grid, IReadOnlyList<float> hardBeats, double lastBeat, int maxThreads = -1, Action<double>? progress = null)
    {
        return new SoundtrackAudio(ScoreRenderer.Render(Arrange(songName, grid, hardBeats, lastBeat), maxThreads, progress), Channels, SampleRate);
    }

    private static Score Arrange(string songName, SongGrid grid, IReadOnlyList<float> hardBeats, double lastBeat)
    {
        if (!MusicScale.TryParse(grid.Key, grid.Mode, out var scale))
        {
            Log.Warning($"Soundtrack: {songName} has the unknown key \"{grid.Key} {grid.Mode}\"; playing it in C major.");
            MusicScale.TryParse("C", "major", out scale);
        }

        var seed = SongRandom.Hash(songName);
        var style = SongStyle.For(songName, scale, seed);
        return Arranger.Arrange(grid, scale, style, hardBeats, lastBeat, seed);
    }

    /// <summary>The number of frames of a track whose last beat is at <paramref name="lastBeat"/> seconds.</summary>
    public static int FrameCount(double lastBeat) => (int)Math.Round((lastBeat + EndingSeconds) * SampleRate);

    private static Sources SourcesOf(string assetsFolder)
    {
        var folder = Path.GetFullPath(assetsFolder);
        lock (Gate)
        {
            if (!Loaded.TryGetValue(folder, out var sources))
            {
                var beatsFile = Path.Combine(folder, TimeStamps.AssetPath + ".json");
                TimeStamps beats;
                if (File.Exists(beatsFile))
                {
                    beats = TimeStamps.Load(beatsFile);
                }
                else
                {
                    Log.Warning($"Soundtrack: beat data {beatsFile} is missing; using the built-in beat lists.");
                    beats = new TimeStamps();
                }

                sources = new Sources(SongGridFile.Read(Path.Combine(folder, SongGridFile.AssetPath)), beats, ReadGains(Path.Combine(folder, GainsPath)));
                Loaded[folder] = sources;
            }

            return sources;
        }
    }

    /// <summary>The stored gains, or none (every track's gain is then measured on its whole track before it plays) when the file is missing or damaged.</summary>
    private static Dictionary<string, float> ReadGains(string file)
    {
        if (!File.Exists(file))
        {
            return new Dictionary<string, float>();
        }

        try
        {
            return System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, float>>(File.ReadAllText(file)) ?? new Dictionary<string, float>();
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Soundtrack: the stored gains in {file} cannot be read ({e.Message}); each track is made whole once to measure its gain before it plays.");
            return new Dictionary<string, float>();
        }
    }

    private sealed record Sources(SongGridFile Grids, TimeStamps Beats, Dictionary<string, float> Gains);
}
