using System.Diagnostics;

namespace Ritim.Benchmarks;

/// <summary>
/// The quick run's table: each figure beside its goal, with "meets" or "misses" (or "skipped" and why). Rows are
/// printed as they are measured and once more together at the end.
/// </summary>
public static class Goals
{
    private static readonly List<string> Rows = new();

    /// <summary>Records one row: what was measured, the figure, the goal, and whether the goal is met (null: nothing to meet).</summary>
    public static void Row(string what, string measured, string goal, bool? meets)
    {
        var verdict = meets switch { true => "meets", false => "MISSES", null => "-" };
        var line = $"{verdict,-7} | {what} | {measured} | goal: {goal}";
        Rows.Add(line);
        Console.WriteLine(line);
    }

    public static void Skipped(string what, string goal, string why)
    {
        var line = $"skipped | {what} | {why} | goal: {goal}";
        Rows.Add(line);
        Console.WriteLine(line);
    }

    public static void PrintTable()
    {
        Console.WriteLine();
        Console.WriteLine($"Quick run summary ({Environment.ProcessorCount} cores, load average {LoadAverage()} at the end):");
        foreach (var row in Rows)
        {
            Console.WriteLine(row);
        }
    }

    /// <summary>The 1, 5 and 15 minute load averages, to say how busy the machine was.</summary>
    public static string LoadAverage()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>Runs <paramref name="work"/> again and again for at least <paramref name="seconds"/> before anything is measured.</summary>
    public static void WarmUp(Action work, double seconds = 2.0)
    {
        var watch = Stopwatch.StartNew();
        do
        {
            work();
        }
        while (watch.Elapsed.TotalSeconds < seconds);
    }

    /// <summary>The value at quantile <paramref name="q"/> (0.5 the median) of <paramref name="values"/>.</summary>
    public static double Quantile(IReadOnlyList<double> values, double q)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
    }

    public static double Median(IReadOnlyList<double> values) => Quantile(values, 0.5);

    /// <summary>
    /// Times <paramref name="count"/> calls one by one (after a 2 s warm-up) and gives each call's time in µs and
    /// the bytes allocated per call; the timestamps are read between calls into a list made beforehand.
    /// </summary>
    public static (double P50, double P99, double BytesPerCall) PerCall(Action call, int count)
    {
        WarmUp(call);
        var ticks = new long[count + 1];
        var before = GC.GetAllocatedBytesForCurrentThread();
        ticks[0] = Stopwatch.GetTimestamp();
        for (var i = 0; i < count; i++)
        {
            call();
            ticks[i + 1] = Stopwatch.GetTimestamp();
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            times[i] = (ticks[i + 1] - ticks[i]) * 1e6 / Stopwatch.Frequency;
        }

        return (Quantile(times, 0.5), Quantile(times, 0.99), (double)bytes / count);
    }

    /// <summary>The repository's root folder (the one holding Ritim.slnx).</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Ritim.slnx")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}
