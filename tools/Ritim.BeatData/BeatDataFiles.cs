using System.Text;

namespace Ritim.BeatData;

/// <summary>The generated files, by their path under the repository root.</summary>
public static class BeatDataFiles
{
    public const string Folder = "assets/Data";

    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: false);

    public static IReadOnlyList<(string Name, byte[] Content)> Make(IReadOnlyList<SongData> songs) =>
    [
        ("TimeStamps.json", Encoding.GetBytes(BeatDataJson.TimeStamps(songs))),
        ("SongGrids.json", Encoding.GetBytes(BeatDataJson.SongGrids(songs))),
    ];
}
