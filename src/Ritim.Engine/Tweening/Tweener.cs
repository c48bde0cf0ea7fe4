namespace Ritim.Engine;

/// <summary>Runs the value animations once per frame on scaled frame time.</summary>
internal sealed class Tweener : FrameScheduler<Tween>
{
    private readonly List<ScaleTween> freeScales = new();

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
        Add(tween);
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

    protected override bool HasEnded(Tween t) => t.IsDone;

    protected override bool OwnerAlive(Tween t) => t.TargetAlive;

    protected override void End(Tween t) => t.Finish();

    protected override long ReadyFrame(Tween t) => t.readyFrame;

    // A frame that moves no scaled time moves no animation.
    protected override bool Halted => Time.deltaTime <= 0;

    protected override bool Due(Tween t) => true;

    protected override bool Step(Tween t) => Advance(t, Time.deltaTime);

    // Pooled animations that ended go back to their pool.
    protected override void Left(Tween t) => GiveBack(t);

    private void GiveBack(Tween t)
    {
        if (t.pooled && t is ScaleTween scale)
        {
            scale.Renew(null!, default, 0);
            freeScales.Add(scale);
        }
    }
}
