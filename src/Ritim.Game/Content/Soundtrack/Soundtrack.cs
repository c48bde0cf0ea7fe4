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
        if (!Enum.TryParse<Constants.SingNames>(songName, out var song) || song.ToString() != songName
            || (int)song > (int)Constants.SingNames.Renkler)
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

        var prefix = SingsLevelsData.Prefix(song);
        var hard = sources.Beats[prefix + "ZOR"];
        var lastBeat = new[] { "KOLAY", "ORTA", "ZOR" }.Select(level => sources.Beats[prefix + level])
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

        return Render(songName, grid, hard, lastBeat, maxThreads, progress);
    }

    /// <summary>
    /// Synthesizes a track from a grid and a hard beat list (seconds, ascending) that lasts until
    /// <paramref name="lastBeat"/> plus <see cref="EndingSeconds"/>; the name picks the mood and seeds every choice.
    /// <paramref name="maxThreads"/> only changes the speed, never the samples.
    /// </summary>
    public static SoundtrackAudio Render(string songName, SongGrid grid, IReadOnlyList<float> hardBeats, double lastBeat, int maxThreads = -1, Action<double>? progress = null)
    {
        if (!MusicScale.TryParse(grid.Key, grid.Mode, out var scale))
        {
            Log.Warning($"Soundtrack: {songName} has the unknown key \"{grid.Key} {grid.Mode}\"; playing it in C major.");
            MusicScale.TryParse("C", "major", out scale);
        }

        var seed = SongRandom.Hash(songName);
        var style = SongStyle.For(songName, scale, seed);
        var score = Arranger.Arrange(grid, scale, style, hardBeats, lastBeat, seed);
        return new SoundtrackAudio(ScoreRenderer.Render(score, maxThreads, progress), Channels, SampleRate);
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

                sources = new Sources(SongGridFile.Read(Path.Combine(folder, SongGridFile.AssetPath)), beats);
                Loaded[folder] = sources;
            }

            return sources;
        }
    }

    private sealed record Sources(SongGridFile Grids, TimeStamps Beats);
}
