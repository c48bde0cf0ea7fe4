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
            tween.Advance(0);
            tween.OnComplete?.Invoke();
            return tween;
        }

        tween.readyFrame = Time.frameCount + 1;
        running.Add(tween);
        return tween;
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

            if (t.Advance(dt))
            {
                anyDone = true;
                t.OnComplete?.Invoke();
            }
        }

        if (anyDone)
        {
            running.RemoveAll(t => t.IsDone);
        }
    }
}
