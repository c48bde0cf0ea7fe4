/// <summary>Distinct random integers: <see cref="RandomUniqueList"/> picks <c>count</c> values from 0 to <c>maxValue</c> - 1 in random order.</summary>
public class RandomListHelper : Component
{
    /// <summary>Each pick is uniform over the values not yet taken; asking for more values than there are fails with an index-out-of-range error.</summary>
    public static List<int> RandomUniqueList(int maxValue, int count)
    {
        var result = new List<int>();
        RandomUniqueList(maxValue, count, result, new List<int>());
        return result;
    }

    /// <summary>The same picks into <paramref name="result"/> (emptied first), with <paramref name="candidates"/> as working room: nothing is allocated once both lists have room for <c>maxValue</c> values.</summary>
    public static void RandomUniqueList(int maxValue, int count, List<int> result, List<int> candidates)
    {
        candidates.Clear();
        for (var i = 0; i < maxValue; i++)
        {
            candidates.Add(i);
        }

        result.Clear();
        for (var n = 0; n < count; n++)
        {
            var k = SharedRandom.Range(0, candidates.Count);
            var v = candidates[k];
            result.Add(v);
            candidates.Remove(v);
        }
    }
}
