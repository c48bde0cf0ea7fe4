using System.Diagnostics;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Keeps the loop from spinning when vsync was asked for but is not in effect (a virtual display, a driver that
/// ignores it): it watches the time between presented frames, and once most of the last 30 came far faster than
/// the display refreshes, it waits after each present so that frames come at the display's rate (60 a second when
/// the rate is unknown). It waits by sleeping, then spins only the last fraction of a millisecond. A frame that
/// presents nothing (the picture did not change) waits out one refresh period in every case, as no vsync wait
/// would hold it.
/// </summary>
internal sealed class FramePacer
{
    private const int Window = 30;

    private readonly long period;
    private readonly bool[] fast = new bool[Window];
    private long last = -1;
    private long due;
    private int seen;
    private int fastCount;
    private bool pacing;

    public FramePacer(int refreshRate)
    {
        RefreshRate = refreshRate is >= 24 and <= 500 ? refreshRate : 60;
        period = Stopwatch.Frequency / RefreshRate;
    }

    /// <summary>The rate frames are held to once pacing starts.</summary>
    public int RefreshRate { get; }

    /// <summary>Whether frames are being paced (vsync was found not to be in effect).</summary>
    public bool Pacing => pacing;

    /// <summary>Called right after each present.</summary>
    public void FrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (!pacing)
        {
            Watch(now);
            return;
        }

        // Never try to catch up after a slow frame: the next frame is due one period after this one at the latest.
        due = Math.Max(due + period, now - period);
        if (due > now + period)
        {
            due = now + period;
        }

        WaitUntil(due);
        last = Stopwatch.GetTimestamp();
    }

    /// <summary>Called instead of <see cref="FrameEnded"/> by a frame that presented nothing: waits until one period after the previous frame.</summary>
    public void Rested()
    {
        var now = Stopwatch.GetTimestamp();
        var until = last >= 0 ? Math.Min(last + period, now + period) : now + period;
        WaitUntil(until);
        last = Stopwatch.GetTimestamp();
        due = last;
    }

    private void Watch(long now)
    {
        if (last >= 0)
        {
            var slot = seen % Window;
            if (seen >= Window && fast[slot])
            {
                fastCount--;
            }

            fast[slot] = now - last < period * 6 / 10;
            if (fast[slot])
            {
                fastCount++;
            }

            seen++;
            if (seen >= Window && fastCount >= Window * 2 / 3)
            {
                pacing = true;
                due = now;
                Log.Write(FormattableString.Invariant($"Frame pacing: vsync is not in effect ({fastCount} of the last {Window} frames came in under {0.6 * 1000.0 / RefreshRate:F1} ms); frames are held to {RefreshRate} a second."));
            }
        }

        last = now;
    }

    private static void WaitUntil(long when)
    {
        var oneMs = Stopwatch.Frequency / 1000;
        while (when - Stopwatch.GetTimestamp() > oneMs)
        {
            Thread.Sleep(1);
        }

        while (Stopwatch.GetTimestamp() < when)
        {
            Thread.SpinWait(32);
        }
    }
}
