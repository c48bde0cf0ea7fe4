namespace Ritim.Engine;

/// <summary>
/// The one skeleton of the engine's timed work (routines, delayed calls, value animations): a list of items stepped
/// once per frame in the order they were added. Each frame's run, for each item: one that has ended is passed over,
/// one whose owner is gone ends without a step, one added this frame (also by another item's step during the run)
/// waits for the next frame, one whose wait has not run out waits, and the rest take a step. An item that throws
/// ends, and the error is logged with the item's owner and place while the run goes on. Ended items leave the list
/// after the run (or at <see cref="Compact"/>), the others keeping their order. Items are kept in an array of
/// <typeparamref name="T"/>, so struct items and reused handles cost no allocation once the array has grown.
/// </summary>
/// <typeparam name="T">One item of work: a handle kept by its starter, or a struct the list alone holds.</typeparam>
internal abstract class TimedWorkList<T>
{
    private T[] items = [];
    private int count;

    /// <summary>The frame of the latest add, and the index of the first item added in that frame: the items from there on are this frame's, which wait for the next run.</summary>
    private long addFrame = -1;
    private int firstOfAddFrame;

    /// <summary>Items in the list, ended ones that have not left it yet included.</summary>
    public int Count => count;

    /// <summary>True while the frame's run is stepping the items.</summary>
    protected bool Stepping { get; private set; }

    /// <summary>True once <paramref name="item"/> has ended (stepped to its end, stopped or cancelled).</summary>
    protected abstract bool IsDone(in T item);

    /// <summary>True when what <paramref name="item"/> belongs to is destroyed (or hidden, where the kind says so).</summary>
    protected abstract bool OwnerGone(in T item);

    /// <summary>True when the wait of <paramref name="item"/> has run out this frame.</summary>
    protected abstract bool IsDue(in T item);

    /// <summary>
    /// Takes one step of <paramref name="item"/>; true when it has ended. A struct item that runs outside code marks
    /// itself ended before that code runs, since the code may add work and so move the list.
    /// </summary>
    protected abstract bool Step(ref T item);

    /// <summary>Ends <paramref name="item"/> without a further step.</summary>
    protected abstract void End(ref T item);

    /// <summary>What <paramref name="item"/> belongs to: what a cancel matches and what an error is logged against.</summary>
    protected abstract object? Owner(in T item);

    /// <summary>The place an error of <paramref name="item"/> is logged as ("a routine"), read before it is ended.</summary>
    protected abstract string Place(in T item);

    /// <summary>The name a cancel by name matches; none unless the kind has names.</summary>
    protected virtual string? Name(in T item) => null;

    /// <summary>Called as an ended <paramref name="item"/> leaves the list.</summary>
    protected virtual void Left(in T item)
    {
    }

    /// <summary>Appends <paramref name="item"/>; its first step in the list comes in the next frame's run.</summary>
    protected void Add(in T item)
    {
        if (addFrame != Time.frameCount)
        {
            addFrame = Time.frameCount;
            firstOfAddFrame = count;
        }

        if (count == items.Length)
        {
            Array.Resize(ref items, Math.Max(4, items.Length * 2));
        }

        items[count++] = item;
    }

    /// <summary>Grows the list's array so that <paramref name="more"/> items can be added to what it holds without growing it again.</summary>
    protected void EnsureRoom(int more)
    {
        if (count + more > items.Length)
        {
            Array.Resize(ref items, count + more);
        }
    }

    /// <summary>Steps <paramref name="item"/> once with errors contained; true when it has ended (also when it threw).</summary>
    protected bool StepContained(ref T item)
    {
        try
        {
            return Step(ref item);
        }
        catch (Exception e)
        {
            var place = Place(item);
            End(ref item);
            Runtime.Current.Errors.Report(e, Owner(item), place);
            return true;
        }
    }

    /// <summary>Logs <paramref name="error"/> of <paramref name="item"/> as a contained error, for a fault a step finds without an exception.</summary>
    protected void Report(Exception error, in T item) => Runtime.Current.Errors.Report(error, Owner(item), Place(item));

    /// <summary>Ends every item of <paramref name="owner"/> (with <paramref name="name"/>, only those of that name) that has not ended yet.</summary>
    protected void EndAll(object owner, string? name = null)
    {
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            if (!IsDone(item) && ReferenceEquals(Owner(item), owner) && (name == null || Name(item) == name))
            {
                End(ref item);
            }
        }
    }

    /// <summary>The frame's run: steps every item added before this frame, in order.</summary>
    public void Run()
    {
        if (count == 0)
        {
            return;
        }

        // Work added this frame, before the run or by a step during it, takes its first step in the next frame's run.
        var end = addFrame == Time.frameCount ? firstOfAddFrame : count;
        var anyDone = false;
        Stepping = true;
        try
        {
            for (var i = 0; i < end; i++)
            {
                ref var item = ref items[i];
                if (IsDone(item))
                {
                    anyDone = true;
                }
                else if (OwnerGone(item))
                {
                    End(ref item);
                    anyDone = true;
                }
                else if (IsDue(item) && StepContained(ref item))
                {
                    anyDone = true;
                }
            }
        }
        finally
        {
            Stepping = false;
        }

        if (anyDone)
        {
            Compact();
        }
    }

    /// <summary>Lets the ended items leave the list, the others keeping their order; nothing while the run is stepping.</summary>
    public void Compact()
    {
        if (Stepping)
        {
            return;
        }

        var kept = 0;
        var firstOfAddFrameKept = -1;
        for (var i = 0; i < count; i++)
        {
            if (i == firstOfAddFrame)
            {
                firstOfAddFrameKept = kept;
            }

            if (IsDone(items[i]))
            {
                Left(items[i]);
            }
            else
            {
                items[kept++] = items[i];
            }
        }

        firstOfAddFrame = firstOfAddFrameKept < 0 ? kept : firstOfAddFrameKept;
        Array.Clear(items, kept, count - kept);
        count = kept;
    }
}
