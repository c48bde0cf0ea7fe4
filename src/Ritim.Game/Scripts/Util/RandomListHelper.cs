/// <summary>Distinct random integers: <see cref="RandomUniqueList"/> picks <c>count</c> values from 0 to <c>maxValue</c> - 1 in random order.</summary>
public class RandomListHelper : Component
{
    /// <summary>Each pick is uniform over the values not yet taken; asking for more values than there are fails with an index-out-of-range error.</summary>
    public static List<int> RandomUniqueList(int maxValue, int count)
    {
        var candidates = new List<int>();
        for (var i = 0; i < maxValue; i++)
        {
            candidates.Add(i);
        }

        var result = new List<int>();
        for (var n = 0; n < count; n++)
        {
            var k = SharedRandom.Range(0, candidates.Count);
            var v = candidates[k];
            result.Add(v);
            candidates.Remove(v);
        }

        return result;
    }
}
