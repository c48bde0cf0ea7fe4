using System.Collections;

namespace Ritim.Engine;

/// <summary>Runs the timed routines once per frame, after the frame steps, in the order they were started.</summary>
internal sealed class RoutineScheduler : FrameScheduler<Routine>
{
    public Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(owner, body);
        var obj = owner.SceneObject;
        // An object on its way out (destroyed later this frame) still runs the first step; it gets no later one.
        if (owner.destroyed || obj == null || !obj.activeInHierarchy)
        {
            Log.Warning($"Routine not started on {owner.Name}: its object is hidden or destroyed.");
            routine.IsDone = true;
            return routine;
        }

        owner.routineCount++;
        if (Advance(routine))
        {
            Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.routineCount == 0)
        {
            return;
        }

        foreach (var r in Pieces)
        {
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
            }
        }
    }

    protected override bool HasEnded(Routine r) => r.IsDone;

    protected override bool OwnerAlive(Routine r) =>
        !r.Owner.destroyed && !r.Owner.destroyPending && r.Owner.SceneObject.activeInHierarchy;

    protected override void End(Routine r) => r.Stop();

    protected override long ReadyFrame(Routine r) => r.readyFrame;

    protected override bool Due(Routine r) => r.kind switch
    {
        WaitKind.Seconds => Time.time + Wait.Tolerance >= r.resumeAt,
        WaitKind.Routine => r.awaited!.IsDone,
        WaitKind.Operation => r.operation!.IsDone,
        _ => true,
    };

    protected override bool Step(Routine r) => !Advance(r);

    /// <summary>Runs one step. False when the routine has ended (its iterator finished, or it threw).</summary>
    private static bool Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.body!.MoveNext();
        }
        catch (Exception e)
        {
            r.Stop();
            Runtime.Current.Errors.Report(e, r.Owner, "a routine");
            return false;
        }

        if (r.IsDone)
        {
            // Stopped from inside its own step.
            return false;
        }

        if (!more)
        {
            r.Stop();
            return false;
        }

        r.readyFrame = Time.frameCount + 1;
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
                Runtime.Current.Errors.Report(
                    new InvalidOperationException($"it yielded {what}; routines wait for null (a frame), WaitSeconds, a Routine or a PlatformOperation."), r.Owner, "a routine");
                return false;
        }

        return true;
    }
}
