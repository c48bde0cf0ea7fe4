using Ritim.Game.Content;

namespace Ritim.BeatData;

/// <summary>The songs with beat data, in enumeration order, as the game's <see cref="SongTable"/> describes them.</summary>
public static class SongCatalog
{
    public static readonly IReadOnlyList<Song> Songs = SongTable.Songs
        .Select(s => new Song((int)s.Sing, s.Sing.ToString(), s.Prefix, s.BeatsPerBar, s.Subdivision, s.Swing, s.Tempo, s.Key, s.Mode, s.TempoSpread))
        .ToList();
}
