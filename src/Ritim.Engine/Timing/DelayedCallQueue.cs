namespace Ritim.Engine;

/// <summary>Delayed calls by method name: resolved when asked for, run after their delay of scaled game time, dropped when their object is destroyed.</summary>
internal sealed class DelayedCallQueue : TimedWorkList<DelayedCallQueue.DelayedCall>
{
    public void Add(Component target, string methodName, float delay) =>
        Add(new DelayedCall(target, methodName, Bind(target, methodName), Time.time + delay));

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
    public void Cancel(Component target, string methodName) => EndAll(target, methodName);

    protected override bool IsDone(in DelayedCall call) => call.Done;

    /// <summary>A hidden object's calls still run; a destroyed one's are dropped.</summary>
    protected override bool OwnerGone(in DelayedCall call) => call.Target.destroyed || call.Target.destroyPending;

    protected override bool IsDue(in DelayedCall call) => Time.time + Wait.Tolerance >= call.DueAt;

    /// <summary>Runs the call once; it is marked done first, so it ends even when the call throws or adds calls.</summary>
    protected override bool Step(ref DelayedCall call)
    {
        call.Done = true;
        call.Action();
        return true;
    }

    protected override void End(ref DelayedCall call) => call.Done = true;

    protected override object Owner(in DelayedCall call) => call.Target;

    protected override string? Name(in DelayedCall call) => call.MethodName;

    protected override string Place(in DelayedCall call) => $"the delayed call {call.Action.Method.Name}";

    internal struct DelayedCall(Component target, string methodName, Action action, double dueAt)
    {
        public readonly Component Target = target;
        public readonly string MethodName = methodName;
        public readonly Action Action = action;
        public readonly double DueAt = dueAt;
        public bool Done;
    }
}
