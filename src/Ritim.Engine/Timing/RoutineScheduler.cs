using System.Collections;

namespace Ritim.Engine;

/// <summary>Runs the timed routines once per frame, after the frame steps, in the order they were started.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> running = new();

    public int Count => running.Count;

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
        if (Advance(routine))
        {
            routine.listed = true;
            running.Add(routine);
        }

        return routine;
    }

    public void StopAll(Component owner)
    {
        if (owner.routineCount == 0)
        {
            return;
        }

        foreach (var r in running)
        {
            if (r.Owner == owner && !r.IsDone)
            {
                r.Stop();
            }
        }
    }

    public void Run()
    {
        var count = running.Count;
        var frame = Time.frameCount;
        var now = Time.time;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var r = running[i];
            if (r.IsDone)
            {
                anyDone = true;
                continue;
            }

            var owner = r.Owner;
            if (owner.destroyed || owner.destroyPending || !owner.SceneObject.activeInHierarchy)
            {
                r.Stop();
                anyDone = true;
                continue;
            }

            if (frame < r.readyFrame)
            {
                continue;
            }

            var ready = r.kind switch
            {
                WaitKind.Seconds => now + Wait.Tolerance >= r.resumeAt,
                WaitKind.Routine => r.awaited!.IsDone,
                WaitKind.Operation => r.operation!.IsDone,
                _ => true,
            };
            if (ready && !Advance(r))
            {
                anyDone = true;
            }
        }

        if (anyDone)
        {
            Compact();
        }
    }

    public void Compact() => running.RemoveAll(static r =>
    {
        if (!r.IsDone)
        {
            return false;
        }

        r.listed = false;
        return true;
    });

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
