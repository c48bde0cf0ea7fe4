namespace Ritim.BeatData;

/// <summary>
/// Makes the 81 beat lists and the song grids. The same every run: every random choice
/// comes from a seeded generator of our own, and every step goes in a fixed order.
/// </summary>
public static class BeatDataGenerator
{
    /// <summary>Songs ("Çilek", "Brokoli", "Koala") whose easy and medium lists share one beat time exactly.</summary>
    private static readonly int[] SharedBeatSongs = [1, 13, 23];

    /// <summary>A shared beat lies at least this far into its song.</summary>
    private const double SharedBeatFrom = 20.0;

    public static IReadOnlyList<SongData> Generate()
    {
        var songs = SongCatalog.Songs.Select(Build).ToList();
        foreach (int song in SharedBeatSongs)
        {
            ShareOneBeat(songs[song]);
        }

        foreach (Difficulty difficulty in DifficultyExtensions.All)
        {
            new MedianBalancer(songs, difficulty).Balance();
        }

        return songs.Select(Finish).ToList();
    }

    private static SongBeats Build(Song song)
    {
        var fixedTimes = DifficultyExtensions.All
            .SelectMany(d => ListBuilder.FixedValues(song, d))
            .Select(f => (double)f.Value)
            .ToList();
        BeatGrid grid = GridFitter.Fit(song, fixedTimes);
        var beats = new SongBeats(song, grid, new Arrangement(song, grid, fixedTimes.Max() + grid.BarLength));

        // Every list's fixed values are in place before any list is filled, so no made beat
        // can take a value that another list of the song holds.
        foreach (Difficulty difficulty in DifficultyExtensions.All)
        {
            beats.Lists[(int)difficulty] = ListBuilder.WithFixedValues(beats, difficulty);
        }

        foreach (Difficulty difficulty in DifficultyExtensions.All)
        {
            ListBuilder.Fill(beats, beats.List(difficulty));
        }

        return beats;
    }

    /// <summary>
    /// Gives the medium list's beat on the first slot that both the easy and the medium list
    /// use freely the easy list's very time, and locks both.
    /// </summary>
    private static void ShareOneBeat(SongBeats song)
    {
        BeatList easy = song.List(Difficulty.Easy);
        BeatList medium = song.List(Difficulty.Medium);
        foreach (Note note in easy.Notes)
        {
            Note? partner = medium.Notes.Find(n => n.Slot == note.Slot);
            if (note.Locked || note.Value < SharedBeatFrom || partner is null || partner.Locked
                || song.List(Difficulty.Hard).Contains(note.Value))
            {
                continue;
            }

            partner.Value = note.Value;
            partner.Locked = true;
            note.Locked = true;
            return;
        }

        throw new InvalidOperationException($"{song.Song.Name}: the easy and medium lists share no slot");
    }

    private static SongData Finish(SongBeats song)
    {
        BeatGrid grid = song.Grid;
        var lists = DifficultyExtensions.All.Select(d => song.List(d).Values()).ToList();
        var slots = DifficultyExtensions.All.Select(d => song.List(d).Notes.Select(n => n.Slot).ToArray()).ToList();
        var extra = DifficultyExtensions.All
            .SelectMany(d => song.List(d).Notes)
            .Where(n => Math.Abs(n.Value - grid.SlotTime(n.Slot)) > GridFitter.Humanise)
            .Select(n => n.Value)
            .Distinct()
            .Order()
            .ToList();
        int lastBar = slots.Max(s => grid.Bar(s[^1]));
        return new SongData(song.Song, grid, lists, slots, extra, lastBar + 2);
    }
}
