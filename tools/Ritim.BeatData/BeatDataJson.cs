using System.Globalization;
using System.Text;

namespace Ritim.BeatData;

/// <summary>
/// The text of the two generated files.
/// </summary>
/// <remarks>
/// <para><c>TimeStamps.json</c>: one object whose 81 keys are the list fields in field order
/// (song by song: KOLAY, ORTA, ZOR), each an array of beat times in seconds, ascending,
/// one list per line, each number the shortest text that reads back as its 32-bit float.</para>
/// <para><c>SongGrids.json</c>: one object keyed by song enumeration name, in song order:</para>
/// <code>
/// "Cilek": {
///   "key": "C", "mode": "major",       suggested tonic and mode of the soundtrack
///   "bpm": 138.43,                     steady tempo
///   "beatsPerBar": 4,                  meter
///   "subdivision": 4,                  grid slots per beat (4: sixteenths, 3: triplets)
///   "swing": 0.15,                     odd slots are late by this fraction of a slot (even subdivisions only)
///   "firstDownbeat": 1.34022,          time of slot 0, the first downbeat, in seconds
///   "humanise": 0.02,                  a beat time lies this near its slot at most, unless listed in extraOnsets
///   "bars": 41,                        bars of music from the first downbeat
///   "length": 72.4,                    end of the last bar, in seconds
///   "slots": { "easy": [..], "medium": [..], "hard": [..] },  each beat time's slot, list by list, in list order
///   "extraOnsets": [..]                fixed beat times further than humanise from any slot
/// }
/// </code>
/// <para>Slot n (negative slots form a pickup) lies at
/// <c>firstDownbeat + (60 / bpm) * (b + (s + w) / subdivision)</c> with b = floor(n / subdivision),
/// s = n - b * subdivision, and w = swing when subdivision is even and s is odd, else 0.
/// Slot n is in bar floor(n / (beatsPerBar * subdivision)).</para>
/// </remarks>
public static class BeatDataJson
{
    public static string TimeStamps(IReadOnlyList<SongData> songs)
    {
        var text = new StringBuilder("{\n");
        var lines = new List<string>();
        foreach (SongData song in songs)
        {
            foreach (Difficulty difficulty in DifficultyExtensions.All)
            {
                lines.Add($"  \"{song.Song.FieldName(difficulty)}\": [{string.Join(", ", song.Lists[(int)difficulty].Select(BeatValue.Format))}]");
            }
        }

        text.Append(string.Join(",\n", lines)).Append("\n}\n");
        return text.ToString();
    }

    public static string SongGrids(IReadOnlyList<SongData> songs)
    {
        var entries = new List<string>();
        foreach (SongData song in songs)
        {
            BeatGrid grid = song.Grid;
            var entry = new StringBuilder();
            entry.Append($"  \"{song.Song.Name}\": {{\n");
            entry.Append($"    \"key\": \"{song.Song.Key}\",\n");
            entry.Append($"    \"mode\": \"{song.Song.Mode}\",\n");
            entry.Append($"    \"bpm\": {Number(grid.Bpm)},\n");
            entry.Append($"    \"beatsPerBar\": {grid.BeatsPerBar},\n");
            entry.Append($"    \"subdivision\": {grid.Subdivision},\n");
            entry.Append($"    \"swing\": {Number(grid.Swing)},\n");
            entry.Append($"    \"firstDownbeat\": {Number(grid.FirstDownbeat)},\n");
            entry.Append($"    \"humanise\": {Number(GridFitter.Humanise)},\n");
            entry.Append($"    \"bars\": {song.Bars},\n");
            entry.Append($"    \"length\": {Number(Math.Round(song.Length, 5))},\n");
            entry.Append("    \"slots\": {\n");
            entry.Append(string.Join(",\n", DifficultyExtensions.All.Select(d =>
                $"      \"{d.JsonName()}\": [{string.Join(", ", song.Slots[(int)d])}]")));
            entry.Append("\n    },\n");
            entry.Append($"    \"extraOnsets\": [{string.Join(", ", song.ExtraOnsets.Select(BeatValue.Format))}]\n");
            entry.Append("  }");
            entries.Add(entry.ToString());
        }

        return "{\n" + string.Join(",\n", entries) + "\n}\n";
    }

    private static string Number(double value) => value.ToString(CultureInfo.InvariantCulture);
}
