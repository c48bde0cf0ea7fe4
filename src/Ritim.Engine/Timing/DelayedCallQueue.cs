namespace Ritim.Engine;

/// <summary>Delayed calls by method name: resolved when asked for, run after their delay of scaled game time, dropped when their object is destroyed.</summary>
internal sealed class DelayedCallQueue
{
    private readonly List<DelayedCall> calls = new();
    private int cursor;
    private bool running;

    public int Count => calls.Count;

    public void Add(Component target, string methodName, float delay)
    {
        calls.Add(new DelayedCall(target, methodName, Bind(target, methodName), Time.time + delay, Time.frameCount + 1));
    }

    /// <summary>The call of <paramref name="target"/>'s method <paramref name="methodName"/>, bound on its first delayed call and kept for the next ones.</summary>
    private static Action Bind(Component target, string methodName)
    {
        var bound = target.delayedCallTargets ??= new List<(string, Action)>(1);
        foreach (var (name, call) in bound)
        {
            if (name == methodName)
            {
                return call;
            }
        }

        var method = MethodLookup.Find(target.GetType(), methodName, Type.EmptyTypes, stopAt: null, out _)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method \"{methodName}\" to call later.", nameof(methodName));
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        bound.Add((methodName, action));
        return action;
    }

    /// <summary>Drops the calls of <paramref name="target"/> to <paramref name="methodName"/> that have not run yet.</summary>
    public void Cancel(Component target, string methodName)
    {
        for (var i = calls.Count - 1; i >= 0; i--)
        {
            if (calls[i].Target == target && calls[i].MethodName == methodName)
            {
                calls.RemoveAt(i);
                if (running && i <= cursor)
                {
                    // A call being run now cancelled one at or before it: the walk stays on the next call.
                    cursor--;
                }
            }
        }
    }

    public void Run()
    {
        if (calls.Count == 0)
        {
            return;
        }

        var frame = Time.frameCount;
        var now = Time.time;
        running = true;
        for (cursor = 0; cursor < calls.Count; cursor++)
        {
            var call = calls[cursor];
            if (call.Target.destroyed || call.Target.destroyPending)
            {
                calls.RemoveAt(cursor--);
                continue;
            }

            if (frame >= call.ReadyFrame && now + Wait.Tolerance >= call.DueAt)
            {
                calls.RemoveAt(cursor--);
                try
                {
                    call.Action();
                }
                catch (Exception e)
                {
                    Runtime.Current.Errors.Report(e, call.Target, $"the delayed call {call.Action.Method.Name}");
                }
            }
        }

        running = false;
    }

    private readonly record struct DelayedCall(Component Target, string MethodName, Action Action, double DueAt, long ReadyFrame);
}
