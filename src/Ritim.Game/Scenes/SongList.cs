using Ritim.Game.Content;

namespace Ritim.Game.Scenes;

/// <summary>The song list of the song-selection screen: the songs of <see cref="SongTable"/>, in its order.</summary>
public static class SongList
{
    public static readonly IReadOnlyList<(Constants.SingNames Sing, string Title)> Titles =
        SongTable.Songs.Select(s => (s.Sing, s.Title)).ToArray();

    /// <summary>The entries, each with its picture.</summary>
    public static List<Constants.Sing> Entries() => SongTable.Songs
        .Select(s => new Constants.Sing { sing = s.Sing, singName = s.Title, image = Art.Sprite(s.Picture) })
        .ToList();
}
