namespace Ritim.Engine;

/// <summary>Runs the value animations once per frame on scaled frame time.</summary>
internal sealed class Tweener : TimedWorkList<Tween>
{
    private readonly List<ScaleTween> freeScales = new();

    // Pooled animations made so far, running or free.
    private int pooledMade;

    /// <summary>
    /// Makes sure <paramref name="count"/> pooled scale animations can run at once without allocating: the pool is
    /// filled up to that many and the running list made room for them. Never shrinks anything.
    /// </summary>
    public void PreparePooledScales(int count)
    {
        if (freeScales.Capacity < count)
        {
            freeScales.Capacity = count;
        }

        for (; pooledMade < count; pooledMade++)
        {
            var tween = new ScaleTween(null!, default, 0, Ease.Linear, null) { pooled = true };
            freeScales.Add(tween);
        }

        EnsureRoom(count);
    }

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
            pooledMade++;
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
            if (Stepping)
            {
                return false;
            }

            Compact();
        }

        return true;
    }

    public Tween Start(Tween tween)
    {
        tween.Begin();
        if (tween.Duration <= 0)
        {
            StepContained(ref tween);
            GiveBack(tween);
            return tween;
        }

        tween.listed = true;
        Add(tween);
        return tween;
    }

    protected override bool IsDone(in Tween t) => t.IsDone;

    protected override bool OwnerGone(in Tween t) => !t.TargetAlive;

    /// <summary>Animations stand still while game time does (time scale 0).</summary>
    protected override bool IsDue(in Tween t) => Time.deltaTime > 0;

    /// <summary>Moves the animation on and runs its completion call when it ends; true when it has ended.</summary>
    protected override bool Step(ref Tween t)
    {
        if (!t.Advance(Time.deltaTime))
        {
            return false;
        }

        t.OnComplete?.Invoke();
        return true;
    }

    protected override void End(ref Tween t) => t.Finish();

    protected override object? Owner(in Tween t) => t.Owner;

    /// <summary>An animation is marked ended before its completion call runs, so a failing call is told from a failing step.</summary>
    protected override string Place(in Tween t) => t.IsDone ? "the completion call of an animation" : "an animation";

    /// <summary>Pooled animations that ended go back to their pool.</summary>
    protected override void Left(in Tween t)
    {
        t.listed = false;
        GiveBack(t);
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
