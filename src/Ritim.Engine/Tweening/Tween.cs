using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A value animation on scaled game time: an object's scale or the alpha of a colour, from its value when the
/// animation starts to a target, with an ease and an optional completion call. An animation of zero length
/// applies its end value (and completes) at once. Starting one never cancels another on the same property: each
/// writes its own value every frame. An animation whose target is destroyed stops without completing.
/// </summary>
public abstract class Tween
{
    internal float elapsed;

    private protected Tween(float duration, Ease ease, Action? onComplete)
    {
        Duration = duration;
        Ease = ease;
        OnComplete = onComplete;
    }

    public float Duration { get; private protected set; }

    public Ease Ease { get; private protected set; }

    public Action? OnComplete { get; private protected set; }

    public bool IsDone { get; private set; }

    /// <summary>Made from the tweener's pool (<see cref="ScaleUnheld"/>) and given back to it when it ends.</summary>
    internal bool pooled;

    /// <summary>In the tweener's list of running animations (an ended one leaves it at the next frame's run).</summary>
    internal bool listed;

    /// <summary>Animates the local scale of <paramref name="target"/> to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static Tween Scale(SceneObject target, Vector3 to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Runtime.Current.Tweens.Start(new ScaleTween(target, to, seconds, ease, onComplete));

    /// <summary>
    /// The same linear scale animation as <see cref="Scale"/>, for a caller that never holds it (so can never cancel
    /// it): it comes from a pool and goes back when it ends, so starting one allocates nothing once the pool has grown
    /// to the most that run at once.
    /// </summary>
    public static void ScaleUnheld(SceneObject target, Vector3 to, float seconds) => Runtime.Current.Tweens.StartPooledScale(target, to, seconds);

    /// <summary>Grows the pool of <see cref="ScaleUnheld"/> ahead, so that <paramref name="count"/> of them can run at once without allocating.</summary>
    public static void PrepareUnheld(int count) => Runtime.Current.Tweens.PreparePooledScales(count);

    /// <summary>Animates the alpha of <paramref name="target"/>'s colour to <paramref name="to"/> over <paramref name="seconds"/>; red, green and blue stay.</summary>
    public static Tween Alpha(IColored target, float to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null) =>
        Runtime.Current.Tweens.Start(new AlphaTween(target, to, seconds, ease, onComplete));

    /// <summary>
    /// The same animation as <see cref="Scale"/>, carried by <paramref name="ended"/> when that is a scale animation
    /// made by <see cref="Scale"/> or <see cref="ScaleAgain"/> that has ended or been cancelled (and is not asked for
    /// from a completion call); otherwise by a new one. The new animation comes last in the running order either way. Returns the animation in use: keep it for the next
    /// start, so an animation started again and again allocates nothing.
    /// </summary>
    public static Tween ScaleAgain(Tween? ended, SceneObject target, Vector3 to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        if (ended is ScaleTween scale && Runtime.Current.Tweens.TakeBack(scale))
        {
            scale.Renew(target, to, seconds, ease, onComplete);
            return Runtime.Current.Tweens.Start(scale);
        }

        return Scale(target, to, seconds, ease, onComplete);
    }

    /// <summary>The same animation as <see cref="Alpha"/>, carried by <paramref name="ended"/> as <see cref="ScaleAgain"/> says.</summary>
    public static Tween AlphaAgain(Tween? ended, IColored target, float to, float seconds, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        if (ended is AlphaTween alpha && Runtime.Current.Tweens.TakeBack(alpha))
        {
            alpha.Renew(target, to, seconds, ease, onComplete);
            return Runtime.Current.Tweens.Start(alpha);
        }

        return Alpha(target, to, seconds, ease, onComplete);
    }

    /// <summary>Stops the animation where it stands; its completion call does not run.</summary>
    public void Cancel() => IsDone = true;

    internal abstract bool TargetAlive { get; }

    /// <summary>What the animation moves, to name it when it fails.</summary>
    internal abstract object? Owner { get; }

    internal abstract void Begin();

    internal abstract void Apply(float eased);

    /// <summary>Moves on by <paramref name="dt"/>; true when the animation has just completed.</summary>
    internal bool Advance(float dt)
    {
        elapsed += dt;
        var t = Duration <= 0 ? 1f : Math.Min(1f, elapsed / Duration);
        Apply(t >= 1f ? 1f : EaseCurves.Apply(Ease, t));
        if (t >= 1f)
        {
            IsDone = true;
            return true;
        }

        return false;
    }

    internal void Finish() => IsDone = true;

    /// <summary>Makes an ended animation new again.</summary>
    private protected void Renew(float duration, Ease ease = Ease.Linear, Action? onComplete = null)
    {
        Duration = duration;
        Ease = ease;
        OnComplete = onComplete;
        elapsed = 0;
        IsDone = false;
    }
}

internal sealed class ScaleTween(SceneObject target, Vector3 to, float duration, Ease ease, Action? onComplete) : Tween(duration, ease, onComplete)
{
    private Vector3 from;

    /// <summary>Gives a pooled animation its new target, end value and length.</summary>
    internal void Renew(SceneObject newTarget, Vector3 newTo, float seconds, Ease newEase = Ease.Linear, Action? newOnComplete = null)
    {
        target = newTarget;
        to = newTo;
        Renew(seconds, newEase, newOnComplete);
    }

    internal override bool TargetAlive => !target.destroyed && !target.destroyPending;

    internal override object? Owner => target;

    internal override void Begin() => from = target.Transform.LocalScale;

    internal override void Apply(float eased) => target.Transform.LocalScale = eased >= 1f ? to : Vector3.Lerp(from, to, eased);
}

internal sealed class AlphaTween(IColored target, float to, float duration, Ease ease, Action? onComplete) : Tween(duration, ease, onComplete)
{
    private float from;

    internal void Renew(IColored newTarget, float newTo, float seconds, Ease newEase, Action? newOnComplete)
    {
        target = newTarget;
        to = newTo;
        Renew(seconds, newEase, newOnComplete);
    }

    internal override bool TargetAlive => target.IsAlive && !(target is EngineObject { destroyPending: true });

    internal override object? Owner => target;

    internal override void Begin() => from = target.Color.A;

    internal override void Apply(float eased) => target.Color = target.Color.WithAlpha(eased >= 1f ? to : from + (to - from) * eased);
}
