namespace Ritim.Engine;

/// <summary>Delayed calls by method name: resolved when asked for, run after their delay of scaled game time, dropped when their object is destroyed.</summary>
internal sealed class DelayedCallQueue : FrameScheduler<DelayedCallQueue.DelayedCall>
{
    public void Add(Component target, string methodName, float delay)
    {
        var method = MethodLookup.Find(target.GetType(), methodName, Type.EmptyTypes, stopAt: null, out _)
            ?? throw new ArgumentException($"{target.GetType().Name} has no parameterless method \"{methodName}\" to call later.", nameof(methodName));
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        Add(new DelayedCall(target, methodName, action, Time.time + delay, Time.frameCount + 1));
    }

    /// <summary>Drops the calls of <paramref name="target"/> to <paramref name="methodName"/> that have not run yet.</summary>
    public void Cancel(Component target, string methodName)
    {
        var any = false;
        foreach (var call in Pieces)
        {
            if (!call.Done && call.Target == target && call.MethodName == methodName)
            {
                call.Done = true;
                any = true;
            }
        }

        if (!any)
        {
            return;
        }

        if (Running)
        {
            // A call being run now cancelled others: they leave at the end of this run.
            MarkEnded();
        }
        else
        {
            Compact();
        }
    }

    protected override bool HasEnded(DelayedCall call) => call.Done;

    protected override bool OwnerAlive(DelayedCall call) => !call.Target.destroyed && !call.Target.destroyPending;

    protected override void End(DelayedCall call) => call.Done = true;

    protected override long ReadyFrame(DelayedCall call) => call.ReadyFrame;

    protected override bool Due(DelayedCall call) => Time.time + Wait.Tolerance >= call.DueAt;

    protected override bool Step(DelayedCall call)
    {
        // Done before it runs: a call that cancels or re-adds its own method finds this one gone.
        call.Done = true;
        try
        {
            call.Action();
        }
        catch (Exception e)
        {
            Runtime.Current.Errors.Report(e, call.Target, $"the delayed call {call.Action.Method.Name}");
        }

        return true;
    }

    internal sealed class DelayedCall(Component target, string methodName, Action action, double dueAt, long readyFrame)
    {
        public Component Target { get; } = target;

        public string MethodName { get; } = methodName;

        public Action Action { get; } = action;

        public double DueAt { get; } = dueAt;

        public long ReadyFrame { get; } = readyFrame;

        public bool Done { get; set; }
    }
}
