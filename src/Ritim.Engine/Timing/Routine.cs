using System.Collections;

namespace Ritim.Engine;

/// <summary>
/// The handle of a timed routine: a C# iterator owned by a component. Its first step runs inside
/// <see cref="Component.StartRoutine"/>; each <c>yield return</c> is a wait:
/// <c>null</c> for one frame, a <see cref="WaitSeconds"/> for seconds of scaled game time, another
/// <see cref="Routine"/> to wait until it has ended, or a <see cref="PlatformOperation"/> to wait until the platform
/// reports it done (checked from the next frame on). The routine ends without a further step when it is
/// stopped, or when its owner's object is hidden or destroyed.
/// </summary>
public sealed class Routine
{
    internal IEnumerator? body;
    internal WaitKind kind;
    internal double resumeAt;
    internal Routine? awaited;
    internal PlatformOperation? operation;

    /// <summary>Still in the scheduler's list (an ended routine leaves it at the next compaction).</summary>
    internal bool listed;

    internal Routine(Component owner, IEnumerator? body)
    {
        Owner = owner;
        this.body = body;
    }

    public Component Owner { get; }

    /// <summary>Makes an ended handle carry a new routine of the same owner.</summary>
    internal void Renew(IEnumerator newBody)
    {
        body = newBody;
        kind = WaitKind.Frame;
        resumeAt = 0;
        awaited = null;
        operation = null;
        IsDone = false;
    }

    /// <summary>True once the routine has run to its end or been stopped.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>Ends the routine; it takes no further step.</summary>
    public void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        body = null;
        awaited = null;
        operation = null;
        Owner.routineCount--;
    }
}

internal enum WaitKind
{
    Frame,
    Seconds,
    Routine,
    Operation,
}

/// <summary>
/// A wait of a number of seconds of scaled game time, yielded by a routine. The same object may be yielded again
/// and again (the wait counts from each yield), so a repeating routine allocates nothing per wait.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }
}

internal static class Wait
{
    /// <summary>Waits are given in 32-bit seconds; a wait that is due within this much counts as run out, so 0.3 s waits end on the frame at 0.3 s.</summary>
    public const double Tolerance = 1e-5;
}
