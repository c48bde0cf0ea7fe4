using System.Reflection;

namespace Ritim.Engine;

/// <summary>Delayed calls by method name: resolved when asked for, run after their delay of scaled game time, dropped when their object is destroyed.</summary>
internal sealed class DelayedCallQueue
{
    private static readonly Dictionary<(Type, string), MethodInfo> Methods = new();
    private readonly List<DelayedCall> calls = new();

    public int Count => calls.Count;

    public void Add(Component target, string methodName, float delay)
    {
        var method = Resolve(target.GetType(), methodName);
        var action = (Action)Delegate.CreateDelegate(typeof(Action), target, method);
        calls.Add(new DelayedCall(target, action, Time.time + delay, Time.frameCount + 1));
    }

    public void Run()
    {
        if (calls.Count == 0)
        {
            return;
        }

        var frame = Time.frameCount;
        var now = Time.time;
        for (var i = 0; i < calls.Count; i++)
        {
            var call = calls[i];
            if (call.Target.destroyed || call.Target.destroyPending)
            {
                calls.RemoveAt(i--);
                continue;
            }

            if (frame >= call.ReadyFrame && now + Wait.Tolerance >= call.DueAt)
            {
                calls.RemoveAt(i--);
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
    }

    private static MethodInfo Resolve(Type type, string name)
    {
        lock (Methods)
        {
            if (Methods.TryGetValue((type, name), out var known))
            {
                return known;
            }

            for (var t = type; t != null; t = t.BaseType)
            {
                var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (m != null && m.ReturnType == typeof(void))
                {
                    Methods[(type, name)] = m;
                    return m;
                }
            }
        }

        throw new ArgumentException($"{type.Name} has no parameterless method \"{name}\" to call later.", nameof(name));
    }

    private readonly record struct DelayedCall(Component Target, Action Action, double DueAt, long ReadyFrame);
}
