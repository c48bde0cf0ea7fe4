using System.Diagnostics;

namespace Ritim.Engine;

/// <summary>
/// Times the start of the program: each phase of getting the first screen up logs one line with how long it took
/// and how long after the program started it ended ("Start-up: window 212 ms (0.43 s after start)"), so a slower
/// start shows in the log. The time since start counts from the process's own start, the .NET runtime's start-up
/// included.
/// </summary>
public static class StartupLog
{
    private static readonly object Gate = new();
    private static Stopwatch? watch;
    private static double startOffset;
    private static double lastPhase;

    /// <summary>Seconds since the program's process started.</summary>
    public static double SinceStart
    {
        get
        {
            lock (Gate)
            {
                Begin();
                return startOffset + watch!.Elapsed.TotalSeconds;
            }
        }
    }

    /// <summary>Logs the phase <paramref name="name"/> that ends now, timed from the end of the previous phase (the first one from the process's start).</summary>
    public static void Phase(string name)
    {
        double now, took;
        lock (Gate)
        {
            Begin();
            now = startOffset + watch!.Elapsed.TotalSeconds;
            took = now - lastPhase;
            lastPhase = now;
        }

        Log.Write(FormattableString.Invariant($"Start-up: {name} {took * 1000:F0} ms ({now:F3} s after start)."));
    }

    /// <summary>Logs a step that was timed on its own (work done on another thread, say).</summary>
    public static void Timed(string name, double seconds) =>
        Log.Write(FormattableString.Invariant($"Start-up: {name} {seconds * 1000:F0} ms ({SinceStart:F3} s after start)."));

    private static void Begin()
    {
        if (watch != null)
        {
            return;
        }

        watch = Stopwatch.StartNew();
        try
        {
            using var self = Process.GetCurrentProcess();
            startOffset = Math.Max(0, (DateTime.Now - self.StartTime).TotalSeconds);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            startOffset = 0;
        }

        // The first phase counts from the process's start, so that the phases add up to the time since start.
        lastPhase = 0;
    }
}
