using System.Collections;
using Ritim.Engine;

namespace Tarvinel.Util;

/// <summary>
/// Delayed and repeated calls without a routine of one's own: each form starts a routine on the host component
/// <c>m</c> and returns its handle. Calls run inside the main loop's resumption of that routine, never inside
/// the call that schedules them, and end with the host.
/// </summary>
public static class SuperInvokeUtil
{
    /// <summary>Calls <paramref name="action"/> once, at the next resumption.</summary>
    public static Routine SuperInvoke(Component m, Action? action) => Start(m, Countdown(action, 0f));

    /// <summary>Calls <paramref name="action"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static Routine SuperInvoke(Component m, Action? action, float delay) => Start(m, Countdown(action, delay));

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/>, then every <paramref name="repeatEvery"/> seconds until stopped.</summary>
    public static Routine SuperInvoke(Component m, Action? action, float delay, float repeatEvery)
    {
        Action<int> adapter = _ => action?.Invoke();
        return Start(m, CountdownRepeatable(adapter, delay, repeatEvery, null));
    }

    /// <summary>Calls <paramref name="action"/> with the call's number (from 1) after <paramref name="delay"/>, then every <paramref name="repeatEvery"/> seconds, at most <paramref name="repeatCount"/> times when given.</summary>
    public static Routine SuperInvoke(Component m, Action<int>? action, float delay, float repeatEvery, int? repeatCount = null) =>
        Start(m, CountdownRepeatable(action, delay, repeatEvery, repeatCount));

    private static Routine Start(Component m, IEnumerator routine)
    {
        if (m is null)
        {
#pragma warning disable CA2201 // a missing host fails as a call on a missing object would, as callers expect
            throw new NullReferenceException("SuperInvoke needs a host component.");
#pragma warning restore CA2201
        }

        return m.StartRoutine(routine);
    }

    private static IEnumerator Countdown(Action? action, float delay)
    {
        yield return new WaitSeconds(delay);
        action?.Invoke();
    }

    private static IEnumerator CountdownRepeatable(Action<int>? action, float delay, float repeatEvery, int? repeatCount)
    {
        yield return new WaitSeconds(delay);
        var waiter = new WaitSeconds(repeatEvery);
        var repeatedFor = 0;
        while (true)
        {
            if (repeatCount.HasValue && repeatedFor >= repeatCount.Value)
            {
                yield break;
            }

            repeatedFor++;
            action?.Invoke(repeatedFor);
            yield return waiter;
        }
    }
}
