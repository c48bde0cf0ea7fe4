namespace Ritim.Engine;

/// <summary>
/// The skeleton that routines, value animations and delayed calls share. The work is kept in the order it was
/// started; once a frame each piece started before that frame is looked at: one that has ended is passed over, one
/// whose owner has gone is ended, one that is due takes its step (the step keeps its own errors). Pieces started
/// during the run wait for the next frame. Ended pieces leave the list at the end of the run, the rest keeping
/// their order.
/// </summary>
internal abstract class FrameScheduler<T>
    where T : class
{
    private readonly List<T> running = new();
    private bool dirty;

    public int Count => running.Count;

    /// <summary>Whether the piece has ended (it is passed over, and leaves at the end of the run).</summary>
    protected abstract bool HasEnded(T work);

    /// <summary>Whether what the piece works on is still there; when not, it is ended without a step.</summary>
    protected abstract bool OwnerAlive(T work);

    /// <summary>Ends the piece without a step.</summary>
    protected abstract void End(T work);

    /// <summary>The first frame in which the piece may take a step.</summary>
    protected abstract long ReadyFrame(T work);

    /// <summary>Whether the piece, ready by its frame, is due now.</summary>
    protected abstract bool Due(T work);

    /// <summary>Takes one step of the piece; true when the piece has ended by it.</summary>
    protected abstract bool Step(T work);

    /// <summary>Called as an ended piece leaves the list.</summary>
    protected virtual void Left(T work)
    {
    }

    /// <summary>Whether no piece can take a step this frame (everything is still looked at for its end).</summary>
    protected virtual bool Halted => false;

    /// <summary>Whether the run is under way (a step is calling back into the scheduler).</summary>
    protected bool Running { get; private set; }

    protected void Add(T work) => running.Add(work);

    /// <summary>The pieces, for a caller that ends some of them (they leave at the next run or compaction).</summary>
    protected IReadOnlyList<T> Pieces => running;

    /// <summary>Asks for the ended pieces to leave at the end of the run.</summary>
    protected void MarkEnded() => dirty = true;

    public void Run()
    {
        if (running.Count == 0)
        {
            return;
        }

        var frame = Time.frameCount;
        var halted = Halted;
        var count = running.Count;
        Running = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var work = running[i];
                if (HasEnded(work))
                {
                    dirty = true;
                    continue;
                }

                if (!OwnerAlive(work))
                {
                    End(work);
                    dirty = true;
                    continue;
                }

                if (frame < ReadyFrame(work) || halted || !Due(work))
                {
                    continue;
                }

                if (Step(work))
                {
                    dirty = true;
                }
            }
        }
        finally
        {
            Running = false;
        }

        if (dirty)
        {
            Compact();
        }
    }

    /// <summary>Lets the ended pieces leave, the rest keeping their order.</summary>
    public void Compact()
    {
        dirty = false;
        var kept = 0;
        for (var i = 0; i < running.Count; i++)
        {
            var work = running[i];
            if (HasEnded(work))
            {
                Left(work);
            }
            else
            {
                running[kept++] = work;
            }
        }

        running.RemoveRange(kept, running.Count - kept);
    }
}
