using System.Text;

namespace Ritim.Engine;

/// <summary>
/// Where the engine puts an exception thrown by game code it calls (a component step, a routine, a delayed call,
/// an animation's completion call, an animation event, a click or value listener, an event raised with
/// <see cref="Events"/>): the exception is logged with its stack trace, the object and the step it came from, and
/// the engine goes on with the next one, so one broken effect never ends a song. A step that throws again and
/// again is logged at most once per second of real time, with the number of throws left out in between.
/// </summary>
public sealed class ContainedErrors
{
    /// <summary>How long a repeating error stays quiet after it was logged.</summary>
    public const double RepeatSeconds = 1.0;

    private const int MaximumTracked = 512;
    private readonly Dictionary<(object? Source, string Step), Repeat> repeats = new();

    /// <summary>Every exception contained so far, logged or not.</summary>
    public int Count { get; private set; }

    /// <summary>Raised for every contained exception (logged or kept quiet), with the place it came from. The test host listens here.</summary>
    public event Action<Exception, string>? Contained;

    /// <summary>Logs <paramref name="error"/>, thrown by <paramref name="source"/> in <paramref name="step"/>, unless the same place was logged less than a second ago.</summary>
    public void Report(Exception error, object? source, string step)
    {
        Count++;
        var place = Describe(source, step);
        var now = Time.unscaledTime;
        var key = (source, step);
        if (repeats.TryGetValue(key, out var repeat) && now - repeat.LoggedAt < RepeatSeconds)
        {
            repeat.Quiet++;
            repeats[key] = repeat;
        }
        else
        {
            var text = new StringBuilder()
                .Append(error.GetType().Name).Append(" in ").Append(place).Append(": ").Append(error.Message);
            if (repeat.Quiet > 0)
            {
                text.Append(" (and ").Append(repeat.Quiet).Append(repeat.Quiet == 1 ? " more time" : " more times").Append(" since the last report)");
            }

            if (error.StackTrace is { } stack)
            {
                text.Append('\n').Append(stack);
            }

            Log.Error(text.ToString());
            if (repeats.Count >= MaximumTracked)
            {
                Forget(now);
            }

            repeats[key] = new Repeat(now, 0);
        }

        Contained?.Invoke(error, place);
    }

    /// <summary>"the frame step of Spinner on "Canvas/Loading/Spinner"".</summary>
    internal static string Describe(object? source, string step) => source switch
    {
        Component c => $"{step} of {c.GetType().Name} on \"{PathOf(c.SceneObject)}\"",
        SceneObject o => $"{step} of \"{PathOf(o)}\"",
        _ => step,
    };

    private static string PathOf(SceneObject? obj)
    {
        if (obj == null)
        {
            return "?";
        }

        var path = obj.Name;
        for (var t = obj.Transform.Parent; t != null; t = t.Parent)
        {
            path = t.SceneObject.Name + "/" + path;
        }

        return path;
    }

    private void Forget(double now)
    {
        foreach (var (key, repeat) in repeats.ToArray())
        {
            if (now - repeat.LoggedAt >= RepeatSeconds || repeats.Count >= MaximumTracked)
            {
                repeats.Remove(key);
            }
        }
    }

    private record struct Repeat(double LoggedAt, int Quiet);
}

/// <summary>
/// Raises an event so that a listener that throws cannot stop the others or the raiser: each listener is called in
/// turn, and an exception is logged (see <see cref="ContainedErrors"/>) with the event's name.
/// </summary>
public static class Events
{
    public static void Raise(Action? handler, string name)
    {
        if (handler == null)
        {
            return;
        }

        foreach (var listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Runtime.Current.Errors.Report(e, listener.Target, $"a listener of {name}");
            }
        }
    }

    public static void Raise<T>(Action<T>? handler, T argument, string name)
    {
        if (handler == null)
        {
            return;
        }

        foreach (var listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener(argument);
            }
            catch (Exception e)
            {
                Runtime.Current.Errors.Report(e, listener.Target, $"a listener of {name}");
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handler, T1 first, T2 second, string name)
    {
        if (handler == null)
        {
            return;
        }

        foreach (var listener in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                listener(first, second);
            }
            catch (Exception e)
            {
                Runtime.Current.Errors.Report(e, listener.Target, $"a listener of {name}");
            }
        }
    }
}
