/*
 * Compares the stored lists with the parsed table, first by name and order, then list by list for
 * counts, end values and ascending order. Theory cases come from BeatListTable, and each one looks
 * up its stored list by field name.
 */
namespace Ritim.Game.Tests.BeatData;

/// <summary>Each of the 81 stored lists against its row of the beat-data table.</summary>
public class TimeStampsTableTests
{
    [Fact]
    public void The_file_holds_the_81_fields_in_field_order()
    {
        // Order needs its own check, because the other tests look lists up by name and would pass
        // on a shuffled file.
        Assert.Equal(BeatListTable.Lists.Select(l => l.Field), TimeStampsAsset.Lists.Select(l => l.Field));
    }

    [Theory]
    [MemberData(nameof(BeatListTable.Cases), MemberType = typeof(BeatListTable))]
    public void A_list_has_its_count_low_count_first_and_last_value(ExpectedList expected)
    {
        float[] values = TimeStampsAsset.Get(expected.Field).Values;

        Assert.Equal(expected.Count, values.Length);
        Assert.Equal(expected.LowCount, values.Count(v => v <= TimeStampsAsset.LeadTime));
        Assert.Equal(BeatListTable.Float(expected.First), values[0]);
        Assert.Equal(BeatListTable.Float(expected.Last), values[^1]);
    }

    [Theory]
    [MemberData(nameof(BeatListTable.Cases), MemberType = typeof(BeatListTable))]
    public void A_list_is_strictly_ascending_positive_seconds(ExpectedList expected)
    {
        // The lookup throws if the field is missing or present twice, so either fails the case
        // here.
        float[] values = TimeStampsAsset.Get(expected.Field).Values;

        // Together with the strict ascent below, a positive first value makes every later one
        // positive too.
        Assert.True(values[0] > 0, $"{expected.Field} starts at {values[0]}");
        for (int i = 1; i < values.Length; i++)
        {
            Assert.True(values[i] > values[i - 1], $"{expected.Field}[{i}] = {values[i]} after {values[i - 1]}");
        }
    }
}
