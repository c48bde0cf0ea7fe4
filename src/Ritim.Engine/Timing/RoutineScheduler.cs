using System.Collections;

namespace Ritim.Engine;

/// <summary>Runs the timed routines once per frame, after the frame steps, in the order they were started.</summary>
internal sealed class RoutineScheduler : TimedWorkList<Routine>
{
    /// <summary>
    /// Starts <paramref name="body"/> for <paramref name="owner"/>. A <paramref name="reuse"/> handle of the same owner
    /// that has ended and been let go of since carries the new routine, so starting it allocates nothing; any other
    /// handle is left as it is and a new one is made.
    /// </summary>
    public Routine Start(Component owner, IEnumerator body, Routine? reuse = null)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        Routine routine;
        if (reuse != null && reuse.IsDone && !reuse.listed && reuse.Owner == owner)
        {
            reuse.Renew(body);
            routine = reuse;
        }
        else
        {
            routine = new Routine(owner, body);
        }

        var obj = owner.SceneObject;
        // An object on its way out (destroyed later this frame) still runs the first step; it gets no later one.
        if (owner.destroyed || obj == null || !obj.activeInHierarchy)
        {
            Log.Warning($"Routine not started on {owner.Name}: its object is hidden or destroyed.");
            routine.IsDone = true;
            return routine;
        }

        owner.routineCount++;
        if (!StepContained(ref routine))
        {
            routine.listed = true;
            Add(routine);
        }

        return routine;
    }

    /// <summary>An ended handle of <paramref name="owner"/> for a later start, and room in the list for it.</summary>
    public Routine Prepare(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        EnsureRoom(1);
        return new Routine(owner, null) { IsDone = true };
    }

    public void StopAll(Component owner)
    {
        if (owner.routineCount > 0)
        {
            EndAll(owner);
        }
    }

    protected override bool IsDone(in Routine r) => r.IsDone;

    protected override bool OwnerGone(in Routine r) =>
        r.Owner.destroyed || r.Owner.destroyPending || !r.Owner.SceneObject.activeInHierarchy;

    protected override bool IsDue(in Routine r) => r.kind switch
    {
        WaitKind.Seconds => Time.time + Wait.Tolerance >= r.resumeAt,
        WaitKind.Routine => r.awaited!.IsDone,
        WaitKind.Operation => r.operation!.IsDone,
        _ => true,
    };

    protected override void End(ref Routine r) => r.Stop();

    protected override object Owner(in Routine r) => r.Owner;

    protected override string Place(in Routine r) => "a routine";

    protected override void Left(in Routine r) => r.listed = false;

    /// <summary>Runs one step and reads the wait it yielded; true when the routine has ended (its iterator finished, or it was stopped).</summary>
    protected override bool Step(ref Routine r)
    {
        var more = r.body!.MoveNext();
        if (r.IsDone)
        {
            // Stopped from inside its own step.
            return true;
        }

        if (!more)
        {
            r.Stop();
            return true;
        }

        switch (r.body.Current)
        {
            case null:
                r.kind = WaitKind.Frame;
                break;
            case WaitSeconds wait:
                r.kind = WaitKind.Seconds;
                r.resumeAt = Time.time + wait.Seconds;
                break;
            case Routine other:
                r.kind = WaitKind.Routine;
                r.awaited = other;
                break;
            case PlatformOperation operation:
                r.kind = WaitKind.Operation;
                r.operation = operation;
                break;
            default:
                var what = r.body.Current.GetType().Name;
                r.Stop();
                Report(new InvalidOperationException($"it yielded {what}; routines wait for null (a frame), WaitSeconds, a Routine or a PlatformOperation."), r);
                return true;
        }

        return false;
    }
}
