/// <summary>
/// Items with weights; a draw takes a float r from 0 to 1 (both ends included) and returns the first entry whose
/// running total reaches the total weight times r, or the default item when none does (an empty bag too).
/// </summary>
public class WeightedRandomBag<T>
{
    private readonly List<RandomWeightItem<T>> entries = new();
    private double accumulatedWeight;

    public void AddEntry(T item, double weight)
    {
        accumulatedWeight += weight;
        entries.Add(new RandomWeightItem<T> { Item = item, Weight = accumulatedWeight });
    }

    public T GetRandom()
    {
        double r = SharedRandom.Range(0f, 1f);
        var threshold = accumulatedWeight * r;
        foreach (var entry in entries)
        {
            if (entry.Weight >= threshold)
            {
                return entry.Item;
            }
        }

        return default!;
    }
}
