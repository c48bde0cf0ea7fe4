/*
 * Checks totals, extremes and number formatting across the stored beat lists taken together, where
 * a single wrong value would show up in a sum, a minimum or a median. The tests read the same
 * cached lists from TimeStampsAsset and leave them unchanged, so they can run in any order. Values
 * are compared as exact floats, while gaps are computed in double and rounded before comparison.
 * Tests that work per song rely on the lists standing in threes, easy to hard.
 */
namespace Ritim.Game.Tests.BeatData;

/// <summary>The bounds that hold over all 81 stored lists together.</summary>
public class TimeStampsBoundsTests
{
    private static IReadOnlyList<StoredList> Lists => TimeStampsAsset.Lists;

    [Fact]
    public void Values_run_from_the_first_of_dinozorlarYokOlusZOR_to_the_last_of_denizYildizlariORTA()
    {
        // Scans whole lists instead of trusting their order; the lines below then tie each extreme
        // to the first or last position of a named list.
        float smallest = Lists.Min(l => l.Values.Min());
        float largest = Lists.Max(l => l.Values.Max());

        Assert.Equal(0.365667f, smallest);
        Assert.Equal(smallest, TimeStampsAsset.Get("dinozorlarYokOlusZOR").Values[0]);
        Assert.Equal(248.4334f, largest);
        Assert.Equal(largest, TimeStampsAsset.Get("denizYildizlariORTA").Values[^1]);
        // The latest start belongs to benMarsORTA and the earliest end to vukovefekuZOR, so every
        // list covers at least the span from 6.634184 to 54.99811 seconds.
        Assert.Equal(6.634184f, Lists.Max(l => l.Values[0]));
        Assert.Equal(54.99811f, Lists.Min(l => l.Values[^1]));
    }

    [Fact]
    public void Counts_lie_in_their_ranges_and_sum_to_8277()
    {
        Assert.Equal(27, Lists.Min(l => l.Values.Length));
        Assert.Equal(257, Lists.Max(l => l.Values.Length));
        // The shortest list, dinozorlarYokOlusKOLAY, has 27 values with one low, which leaves 26;
        // the longest, denizYildizlariZOR, has 257 with three low, which leaves 254.
        Assert.Equal(26, Lists.Min(Playable));
        Assert.Equal(254, Lists.Max(Playable));

        int[] byDifficulty = [0, 0, 0];
        foreach (StoredList[] song in TimeStampsAsset.Songs)
        {
            // Strict comparison: two difficulties of equal length would fail as well.
            Assert.True(
                song[0].Values.Length < song[1].Values.Length && song[1].Values.Length < song[2].Values.Length,
                $"{song[0].Field}, {song[1].Field}, {song[2].Field}: the easy list must be the shortest, the hard the longest");
            for (int d = 0; d < 3; d++)
            {
                byDifficulty[d] += song[d].Values.Length;
            }
        }

        // Split by difficulty so that a value moved from one difficulty to another is noticed even
        // though the grand total stays 8277.
        Assert.Equal([1662, 2736, 3879], byDifficulty);
        Assert.Equal(8277, byDifficulty.Sum());

        // Strictly above the lead time, the exact complement of the low count, which takes values
        // at or below it.
        static int Playable(StoredList list) => list.Values.Count(v => v > TimeStampsAsset.LeadTime);
    }

    [Fact]
    public void Values_at_or_below_the_lead_time_are_159_in_74_lists_and_none_equals_it()
    {
        // Keeps lists with a count of zero, because the seven of them are named below; 74 + 7
        // gives the 81 lists.
        var low = Lists.Select(l => (l.Field, Count: l.Values.Count(v => v <= TimeStampsAsset.LeadTime))).ToList();

        Assert.Equal(159, low.Sum(l => l.Count));
        Assert.Equal(74, low.Count(l => l.Count > 0));
        Assert.InRange(low.Max(l => l.Count), 0, 6);
        Assert.Equal(
            ["plutonKOLAY", "plutonORTA", "kabakKOLAY", "merkurKOLAY", "dinozorDunyasiORTA", "benMarsORTA", "ahtapotORTA"],
            low.Where(l => l.Count == 0).Select(l => l.Field));
        // With no value on the boundary, "below" and "at or below" 4.5 select the same values in
        // this data.
        Assert.DoesNotContain(Lists, l => l.Values.Contains(TimeStampsAsset.LeadTime));
    }

    [Fact]
    public void Gaps_run_from_6_3_ms_to_12_6_s_and_only_the_three_near_pairs_are_under_0_12_s()
    {
        // Zipping a list with itself shifted by one pairs each value with its successor, so n
        // values give n - 1 gaps and no gap spans two lists. The end points are kept so that a
        // failing gap can be located.
        var gaps = Lists
            .SelectMany(l => l.Values.Zip(l.Values.Skip(1), (a, b) => (l.Field, From: a, To: b, Gap: (double)b - a)))
            .ToList();

        // Rounding absorbs the error of the stored floats: 123.7188 - 123.7125 is 0.0063 s only
        // approximately.
        Assert.Equal(6.3, Math.Round(gaps.Min(g => g.Gap) * 1000, 1));
        var longest = gaps.MaxBy(g => g.Gap);
        Assert.Equal(12.6, Math.Round(longest.Gap, 1));
        Assert.Equal(("filSarkisiKOLAY", 20.2694f, 32.87008f), (longest.Field, longest.From, longest.To));

        // Sorted by gap because the expected list is compared in order, from 6.3 to 29.8 ms.
        var shortOnes = gaps.Where(g => g.Gap < 0.12).OrderBy(g => g.Gap)
            .Select(g => (g.Field, g.From, g.To, Ms: Math.Round(g.Gap * 1000, 1)))
            .ToList();
        Assert.Equal(
            [
                ("ahtapotKOLAY", 123.7125f, 123.7188f, 6.3),
                ("dinozorlarYokOlusORTA", 32.161f, 32.17438f, 13.4),
                ("ahtapotZOR", 63.12303f, 63.15283f, 29.8),
            ],
            shortOnes);
    }

    [Theory]
    [InlineData("KOLAY", 2.25)]
    [InlineData("ORTA", 1.21)]
    [InlineData("ZOR", 0.95)]
    public void The_median_of_all_gaps_of_a_difficulty_is_its_median_gap(string suffix, double median)
    {
        // Gaps are taken inside each list and then pooled, so the median weighs songs by their
        // number of gaps; it is not a median of per-song medians.
        var gaps = Lists.Where(l => l.Field.EndsWith(suffix, StringComparison.Ordinal))
            .SelectMany(l => TimeStampsAsset.Gaps(l.Values))
            .Order()
            .ToList();
        int half = gaps.Count / 2;
        // An even count has two middle elements, which are averaged. The 3879 hard values in 27
        // lists leave 3852 gaps, so elements 1925 and 1926 are used; the easy lists leave 1635, so
        // element 817 is taken directly.
        double measured = gaps.Count % 2 == 1 ? gaps[half] : (gaps[half - 1] + gaps[half]) / 2;

        // Half a unit in the second decimal, the precision at which the expected medians are
        // given.
        Assert.InRange(measured, median - 0.005, median + 0.005);
    }

    [Fact]
    public void Every_value_is_written_with_at_most_the_digits_its_size_allows()
    {
        foreach (StoredList list in Lists)
        {
            for (int i = 0; i < list.Texts.Length; i++)
            {
                string text = list.Texts[i];
                float value = list.Values[i];
                int point = text.IndexOf('.');
                int decimals = point < 0 ? 0 : text.Length - point - 1;
                // Seven significant digits in total: each digit before the point costs one after
                // it. 55.46284 may have five decimals, 0.5341157 seven.
                int allowed = value < 1 ? 7 : value < 10 ? 6 : value < 100 ? 5 : 4;
                Assert.True(
                    decimals <= allowed && text.Replace(".", "").TrimStart('0').Length <= 7 && !text.Contains('E'),
                    $"{list.Field}[{i}] = {text}");

                // Read as a 32-bit float and printed again, a value gives back its own text.
                Assert.Equal(text, value.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
    }

    [Fact]
    public void The_only_whole_number_is_143_in_dinolarinKoyuZOR()
    {
        // The raw text is needed here, since a parsed 143 no longer shows whether it was written
        // with a point.
        var whole = Lists.SelectMany(l => l.Texts.Select((t, i) => (l.Field, Text: t, Value: l.Values[i])))
            .Where(v => !v.Text.Contains('.'))
            .ToList();

        Assert.Equal([("dinolarinKoyuZOR", "143", 143.0f)], whole);
    }

    [Fact]
    public void Only_three_values_recur_in_a_second_list_of_the_same_song()
    {
        var recurring = new List<(string Song, float Value, int Lists)>();
        foreach (StoredList[] song in TimeStampsAsset.Songs)
        {
            // Distinct runs within each list first, so a group's size is the number of lists that
            // hold the value; a repeat inside one list would not count.
            recurring.AddRange(song.SelectMany(l => l.Values.Distinct())
                .GroupBy(v => v)
                .Where(g => g.Count() > 1)
                .Select(g => (song[0].Field, g.Key, g.Count())));
        }

        Assert.Equal(3, recurring.Count);
        Assert.All(recurring, r => Assert.Equal(2, r.Lists));
    }
}
