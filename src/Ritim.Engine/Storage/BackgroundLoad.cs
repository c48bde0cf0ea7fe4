namespace Ritim.Engine;

/// <summary>
/// An asset being loaded on a worker thread (<see cref="ResourceStore.LoadAhead{T}"/>), so that the main thread
/// keeps drawing frames meanwhile. A loader that runs inside one may tell how far it has come through
/// <see cref="Current"/>; a scene load that waits for it shows that on its bar.
/// </summary>
public sealed class BackgroundLoad
{
    [ThreadStatic]
    private static BackgroundLoad? current;

    private readonly Task<object?> task;
    private volatile float progress;

    internal BackgroundLoad(string path, Type type, Func<object?> load)
    {
        Path = path;
        Type = type;
        task = Task.Run(() =>
        {
            current = this;
            try
            {
                return load();
            }
            finally
            {
                current = null;
                progress = 1f;
            }
        });
    }

    /// <summary>The load that runs on the calling thread, or null on any other thread (the main thread, say).</summary>
    public static BackgroundLoad? Current => current;

    /// <summary>The resource path being loaded.</summary>
    public string Path { get; }

    /// <summary>The asset type asked for.</summary>
    public Type Type { get; }

    public bool IsDone => task.IsCompleted;

    /// <summary>How far the load has come, 0 to 1, as its loader reports it (it may stay at 0 until the end).</summary>
    public float Progress => IsDone ? 1f : progress;

    /// <summary>Called by the loader, from any thread, with how far it has come (0 to 1).</summary>
    public void Report(double fraction) => progress = (float)Math.Clamp(fraction, 0, 1);

    /// <summary>The asset, waiting for the load to end if it still runs; null when none could be had (the loader logged why).</summary>
    internal object? Result()
    {
        try
        {
            return task.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Error($"Loading \"{Path}\" in the background failed: {e}");
            return null;
        }
    }
}
