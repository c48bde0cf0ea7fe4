namespace Ritim.Engine;

/// <summary>Runs the value animations once per frame on scaled frame time.</summary>
internal sealed class Tweener
{
    private readonly List<Tween> running = new();

    public int Count => running.Count;

    public Tween Start(Tween tween)
    {
        tween.Begin();
        if (tween.Duration <= 0)
        {
            Advance(tween, 0);
            return tween;
        }

        tween.readyFrame = Time.frameCount + 1;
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

        if (anyDone)
        {
            running.RemoveAll(t => t.IsDone);
        }
    }
}
