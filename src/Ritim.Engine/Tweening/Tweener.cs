namespace Ritim.Engine;

/// <summary>Runs the value animations once per frame on scaled frame time.</summary>
internal sealed class Tweener
{
    private readonly List<Tween> running = new();
    private readonly List<ScaleTween> freeScales = new();
    private bool runningNow;

    public int Count => running.Count;

    /// <summary>A linear scale animation from the pool (see <see cref="Tween.ScaleUnheld"/>).</summary>
    public void StartPooledScale(SceneObject target, System.Numerics.Vector3 to, float seconds)
    {
        ScaleTween tween;
        if (freeScales.Count > 0)
        {
            tween = freeScales[^1];
            freeScales.RemoveAt(freeScales.Count - 1);
            tween.Renew(target, to, seconds);
        }
        else
        {
            tween = new ScaleTween(target, to, seconds, Ease.Linear, null) { pooled = true };
        }

        Start(tween);
    }

    /// <summary>
    /// True when <paramref name="ended"/>, held by its starter, may carry a new animation: it has ended or been
    /// cancelled and is not from the pool. One that still sits in the running list (cancelled this frame) leaves it
    /// now, except while the list is being run.
    /// </summary>
    public bool TakeBack(Tween ended)
    {
        if (!ended.IsDone || ended.pooled)
        {
            return false;
        }

        if (ended.listed)
        {
            if (runningNow)
            {
                return false;
            }

            running.Remove(ended);
            ended.listed = false;
        }

        return true;
    }

    public Tween Start(Tween tween)
    {
        tween.Begin();
        if (tween.Duration <= 0)
        {
            Advance(tween, 0);
            GiveBack(tween);
            return tween;
        }

        tween.readyFrame = Time.frameCount + 1;
        tween.listed = true;
        running.Add(tween);
        return tween;
    }

    /// <summary>Moves <paramref name="t"/> on and runs its completion call when it ends; true when it has ended.</summary>
    private static bool Advance(Tween t, float dt)
    {
        var step = "an animation";
        try
        {
            if (!t.Advance(dt))
            {
                return false;
            }

            step = "the completion call of an animation";
            t.OnComplete?.Invoke();
        }
        catch (Exception e)
        {
            t.Finish();
            Runtime.Current.Errors.Report(e, t.Owner, step);
        }

        return true;
    }

    public void Run()
    {
        if (running.Count == 0)
        {
            return;
        }

        bool anyDone;
        runningNow = true;
        try
        {
            anyDone = AdvanceAll();
        }
        finally
        {
            runningNow = false;
        }

        if (anyDone)
        {
            // Kept in order; pooled animations that ended go back to their pool.
            var kept = 0;
            for (var i = 0; i < running.Count; i++)
            {
                var t = running[i];
                if (t.IsDone)
                {
                    t.listed = false;
                    GiveBack(t);
                }
                else
                {
                    running[kept++] = t;
                }
            }

            running.RemoveRange(kept, running.Count - kept);
        }
    }

    /// <summary>Moves on every animation that was running when the frame's run began; true when any has ended.</summary>
    private bool AdvanceAll()
    {
        var dt = Time.deltaTime;
        var frame = Time.frameCount;
        var count = running.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var t = running[i];
            if (t.IsDone)
            {
                anyDone = true;
                continue;
            }

            if (!t.TargetAlive)
            {
                t.Finish();
                anyDone = true;
                continue;
            }

            if (frame < t.readyFrame || dt <= 0)
            {
                continue;
            }

            if (Advance(t, dt))
            {
                anyDone = true;
            }
        }

        return anyDone;
    }

    private void GiveBack(Tween t)
    {
        if (t.pooled && t is ScaleTween scale)
        {
            scale.Renew(null!, default, 0);
            freeScales.Add(scale);
        }
    }
}
