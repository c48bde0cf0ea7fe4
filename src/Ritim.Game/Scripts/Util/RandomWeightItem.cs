/// <summary>One entry of a <see cref="WeightedRandomBag{T}"/>: the running total of the weights up to and including it, and its item.</summary>
public struct RandomWeightItem<T>
{
    public double Weight;
    public T Item;
}
