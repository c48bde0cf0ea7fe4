/*
 * Condenses the finished songs into printable lines: one per difficulty, then totals over the
 * lists and the grids. Lines is an iterator, so its work happens while the caller enumerates, and
 * it expects at least one gap per difficulty.
 */
namespace Ritim.BeatData;

/// <summary>What the generator prints about the data it made.</summary>
public static class Report
{
    public static IEnumerable<string> Lines(IReadOnlyList<SongData> songs)
    {
        foreach (Difficulty difficulty in DifficultyExtensions.All)
        {
            var gaps = songs.SelectMany(s => Gaps(s.Lists[(int)difficulty])).Order().ToList();
            // With an even count the two middle gaps are averaged: for 4 gaps, those at indexes 1
            // and 2.
            double median = gaps.Count % 2 == 1 ? gaps[gaps.Count / 2] : (gaps[gaps.Count / 2 - 1] + gaps[gaps.Count / 2]) / 2;
            int values = songs.Sum(s => s.Lists[(int)difficulty].Length);
            yield return $"{difficulty,-6}: {values} values, {gaps.Count} gaps, median gap {median:0.0000} s, gaps {gaps[0]:0.0000} .. {gaps[^1]:0.0000} s";
        }

        var all = songs.SelectMany(s => s.Lists).ToList();
        var allGaps = all.SelectMany(Gaps).Order().ToList();
        // Reading only the first and last values gives the true range because lists ascend.
        yield return $"all   : {all.Sum(l => l.Length)} values {all.Min(l => l[0])} .. {all.Max(l => l[^1])} s, "
            + $"{allGaps.Count(g => g < 0.12)} gaps under 0.12 s, largest gap {allGaps[^1]:0.0000} s";
        yield return $"grids : {songs.Sum(s => s.ExtraOnsets.Count)} fixed values off the grid (extra onsets), "
            + $"tempi {songs.Min(s => s.Grid.Bpm)} .. {songs.Max(s => s.Grid.Bpm)} BPM";
    }

    private static IEnumerable<double> Gaps(float[] list) => list.Zip(list.Skip(1), (a, b) => (double)b - a);
}
