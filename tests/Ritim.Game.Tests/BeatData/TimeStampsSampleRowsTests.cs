/*
 * Pins short runs of neighbouring values, and the first playable value, for a few named lists,
 * which the table's counts and end values alone would not cover. Each test fetches its list by
 * field name from TimeStampsAsset and compares exact floats.
 */
namespace Ritim.Game.Tests.BeatData;

/// <summary>The sample rows and the lead-time cases of particular lists.</summary>
public class TimeStampsSampleRowsTests
{
    /// <summary>
    /// The two runs without a start surround the closest pair of values, 123.7125 and 123.7188, and
    /// the longest gap, 20.2694 to 32.87008.
    /// </summary>
    public static TheoryData<string, int?, string[]> Runs => new()
    {
        // A start of 0 is the list's beginning; -1 places the run at the list's end; null finds it.
        { "vukovefekuKOLAY", 0, ["1.904016", "3.824599", "5.616521", "7.471791", "9.298163", "11.24917", "12.95687", "14.84756"] },
        { "vukovefekuKOLAY", -1, ["51.77891", "53.6225", "55.46284"] },
        { "vukovefekuZOR", 0, ["0.5341157", "1.487386", "2.41979", "2.904115", "3.342912", "3.825844", "5.634742", "6.572088"] },
        { "ahtapotKOLAY", null, ["120.1113", "123.7125", "123.7188", "126.0682"] },
        { "filSarkisiKOLAY", null, ["17.77916", "20.2694", "32.87008", "35.4131"] },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_list_holds_its_sample_run_as_consecutive_values(string field, int? start, string[] run)
    {
        float[] values = TimeStampsAsset.Get(field).Values;
        float[] expected = run.Select(BeatListTable.Float).ToArray();
        // For -1 the run must end the list: 34 values and a run of 3 give index 31. For null the
        // first value is looked up, and IndexOf gives -1 when it is missing.
        int at = start switch
        {
            -1 => values.Length - run.Length,
            null => Array.IndexOf(values, expected[0]),
            _ => start.Value,
        };

        // Needed before Skip, which treats a negative count as zero and would compare the list's
        // beginning instead.
        Assert.True(at >= 0, $"{field} lacks {run[0]}");
        Assert.Equal(expected, values.Skip(at).Take(run.Length));
    }

    [Theory]
    [InlineData("vukovefekuZOR", 6, 5.634742f)]
    [InlineData("plutonKOLAY", 0, 5.455985f)]
    public void Play_begins_after_the_values_lost_to_the_lead_time(string field, int lost, float firstPlayed)
    {
        float[] values = TimeStampsAsset.Get(field).Values;
        // Of the hard vukovefeku values the sixth, 3.825844, is still low and the seventh,
        // 5.634742, is the first kept. In plutonKOLAY nothing is dropped.
        float[] played = values.Where(v => v > TimeStampsAsset.LeadTime).ToArray();

        Assert.Equal(lost, values.Length - played.Length);
        Assert.Equal(firstPlayed, played[0]);
    }
}
