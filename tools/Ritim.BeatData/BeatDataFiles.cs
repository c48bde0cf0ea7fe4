using System.Text;

namespace Ritim.BeatData;

/// <summary>The generated files, by their path under the repository root (the asset files under <see cref="Folder"/>, and the game's class with the same values).</summary>
public static class BeatDataFiles
{
    public const string Folder = "assets/Data";

    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false);

    public static IReadOnlyList<(string Name, byte[] Content)> Make(IReadOnlyList<SongData> songs) =>
    [
        (Folder + "/TimeStamps.json", Encoding.GetBytes(BeatDataJson.TimeStamps(songs))),
        (Folder + "/SongGrids.json", Encoding.GetBytes(BeatDataJson.SongGrids(songs))),
        (TimeStampsSource.Path, Encoding.GetBytes(TimeStampsSource.Make(songs))),
    ];
}
