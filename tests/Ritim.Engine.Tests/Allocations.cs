namespace Ritim.Engine.Tests;

/// <summary>
/// Bytes a piece of code allocates on the calling thread. The runtime itself now and then allocates a few hundred
/// bytes on a busy test machine (while it recompiles hot methods), so the least of a few rounds is taken: code that
/// allocates on every call shows in every round.
/// </summary>
public static class Allocations
{
    public static long Least(Action round, int rounds = 3)
    {
        var least = long.MaxValue;
        for (var r = 0; r < rounds && least > 0; r++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            round();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
