using System.Reflection;

namespace Ritim.Engine;

/// <summary>
/// A state machine of animations: named states, each playing a clip; transitions fired by trigger names (from one
/// state, or from any state) and transitions taken when a state's clip has played to its end. A trigger stays set
/// until a transition uses it. The machine starts in its default state (the first added unless set) before its
/// first frame and then moves on scaled game time in its frame step; switching the component off
/// (<see cref="Component.Enabled"/>) holds it where it stands. Clip events call a method by name on a component of
/// the animator's object: a parameterless one, or for an event with a value a method of one parameter of exactly
/// that value's type. Each name and kind of value is looked up once; a name no component has, or a method whose
/// parameters do not fit the event, is logged once and the event is then skipped.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<AnimatorState> states = new();
    private readonly List<Transition> transitions = new();
    private readonly HashSet<string> triggers = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Method, AnimationEventKind Kind), Delegate?> methods = new();
    private readonly Dictionary<(AnimatorState, AnimationTrack), SceneObject?> targets = new();
    private int tracksOfStates;
    private AnimatorState? current;
    private float time;
    private bool freshState;

    /// <summary>The state entered first; the first added state when null.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>The name of the state playing now (null before the first state is entered).</summary>
    public string? CurrentState => current?.Name;

    /// <summary>Seconds since the present state was entered (at its speed).</summary>
    public float StateTime => time;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (states.Any(s => s.Name == name))
        {
            throw new ArgumentException($"Animator on {Name} already has a state \"{name}\".", nameof(name));
        }

        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        // Room for each track's target, found when the state is first entered, so entering it allocates nothing.
        tracksOfStates += clip?.tracks.Count ?? 0;
        targets.EnsureCapacity(tracksOfStates);
        return state;
    }

    /// <summary>When <paramref name="trigger"/> is set while in <paramref name="from"/> (null: any state, itself included), go to <paramref name="to"/>.</summary>
    public void AddTransition(string? from, string to, string trigger)
    {
        transitions.Add(new Transition(from, to, trigger));
        // Room for every trigger, so setting one allocates nothing.
        triggers.EnsureCapacity(transitions.Count);
    }

    /// <summary>When <paramref name="from"/>'s clip has played to its end, go to <paramref name="to"/>.</summary>
    public void AddExitTransition(string from, string to) => transitions.Add(new Transition(from, to, null));

    public void SetTrigger(string name) => triggers.Add(name);

    public void ResetTrigger(string name) => triggers.Remove(name);

    public bool IsTriggerSet(string name) => triggers.Contains(name);

    /// <summary>Enters <paramref name="stateName"/> at once, from its start.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName) ?? throw new ArgumentException($"Animator on {Name} has no state \"{stateName}\".", nameof(stateName));
        Enter(state);
    }

    protected internal override void OnStart()
    {
        ResolveEvents();
        if (current == null)
        {
            var first = DefaultState != null ? Find(DefaultState) : states.FirstOrDefault();
            if (first != null)
            {
                Enter(first);
            }
        }
    }

    protected internal override void OnFrame() => Advance(Time.DeltaTime);

    /// <summary>Moves the machine on by <paramref name="seconds"/>: a triggered transition, then time, events and end-of-clip transitions, then the pose.</summary>
    internal void Advance(float seconds)
    {
        if (current == null)
        {
            return;
        }

        foreach (var t in transitions)
        {
            if (t.Trigger != null && (t.From == null || t.From == current.Name) && triggers.Contains(t.Trigger))
            {
                var to = Find(t.To);
                if (to != null)
                {
                    triggers.Remove(t.Trigger);
                    Enter(to);
                    break;
                }
            }
        }

        var state = current;
        var clip = state.Clip;
        var before = time;
        time += seconds * state.Speed * Speed;
        if (clip != null)
        {
            FireEvents(clip, before, time, freshState);
            freshState = false;
            if (current != state || SceneObject.destroyPending)
            {
                return;
            }

            if (time >= clip.Length && (!clip.Loop || clip.Length <= 0))
            {
                foreach (var t in transitions)
                {
                    if (t.Trigger == null && t.From == state.Name && Find(t.To) is { } next)
                    {
                        Enter(next);
                        return;
                    }
                }
            }
        }

        ApplyPose();
    }

    private void Enter(AnimatorState state)
    {
        current = state;
        time = 0;
        freshState = true;
        ApplyPose();
    }

    private void ApplyPose()
    {
        var state = current!;
        var clip = state.Clip;
        if (clip == null)
        {
            return;
        }

        var at = clip.Loop && clip.Length > 0 ? time % clip.Length : Math.Min(time, clip.Length);
        foreach (var track in clip.tracks)
        {
            if (!targets.TryGetValue((state, track), out var target))
            {
                target = track.Path.Length == 0 ? SceneObject : Transform.Find(track.Path)?.SceneObject;
                if (target == null)
                {
                    Log.Warning($"Animator on {Name}: clip \"{clip.Name}\" keys \"{track.Path}\", which is not under it; that track is skipped.");
                }

                targets[(state, track)] = target;
            }

            if (target is { IsAlive: true })
            {
                track.Apply(target, at);
            }
        }
    }

    /// <summary>Calls the events whose moments lie after <paramref name="from"/> (or at it, for a state just entered) up to <paramref name="to"/>.</summary>
    private void FireEvents(AnimationClip clip, float from, float to, bool includeFrom)
    {
        if (clip.events.Count == 0)
        {
            return;
        }

        var length = clip.Length;
        var looping = clip.Loop && length > 0;
        var firstCycle = looping ? (int)MathF.Floor(from / length) : 0;
        var lastCycle = looping ? (int)MathF.Floor(to / length) : 0;
        for (var cycle = firstCycle; cycle <= lastCycle; cycle++)
        {
            foreach (var e in clip.events)
            {
                var moment = cycle * length + e.Time;
                var after = moment > from || (includeFrom && moment == from);
                if (after && moment <= to)
                {
                    Call(e);
                    if (SceneObject.destroyPending || current?.Clip != clip)
                    {
                        return;
                    }
                }
            }
        }
    }

    private void Call(in AnimationEvent e)
    {
        var key = (e.Method, e.Argument.Kind);
        if (!methods.TryGetValue(key, out var target))
        {
            target = Resolve(e.Method, e.Argument);
            methods[key] = target;
        }

        try
        {
            switch (target)
            {
                case Action call:
                    call();
                    break;
                case Action<bool> call:
                    call(e.Argument.Bool);
                    break;
                case Action<int> call:
                    call(e.Argument.Int);
                    break;
                case Action<float> call:
                    call(e.Argument.Float);
                    break;
                case Action<string> call:
                    call(e.Argument.String!);
                    break;
            }
        }
        catch (Exception ex)
        {
            Runtime.Current.Errors.Report(ex, this, $"the animation event {e.Method}");
        }
    }

    private void ResolveEvents()
    {
        foreach (var state in states)
        {
            if (state.Clip == null)
            {
                continue;
            }

            foreach (var e in state.Clip.events)
            {
                var key = (e.Method, e.Argument.Kind);
                if (!methods.ContainsKey(key))
                {
                    methods[key] = Resolve(e.Method, e.Argument);
                }
            }
        }
    }

    /// <summary>The method that takes the event: its name, returning nothing, with exactly the parameters the event's value needs.</summary>
    private Delegate? Resolve(string method, AnimationEventArgument argument)
    {
        var parameters = argument.ParameterTypes;
        MethodInfo? misfit = null;
        foreach (var c in SceneObject.Components)
        {
            var m = MethodLookup.Find(c.GetType(), method, parameters, stopAt: typeof(Component), out var notFitting);
            if (m != null)
            {
                return m.CreateDelegate(DelegateFor(argument.Kind), c);
            }

            misfit ??= notFitting;
        }

        var passes = parameters.Length == 0 ? "no value" : "a " + parameters[0].Name;
        if (misfit != null)
        {
            var takes = string.Join(", ", misfit.GetParameters().Select(p => p.ParameterType.Name));
            Log.Warning($"Animator on {Name}: the animation event \"{method}\" passes {passes}, but {misfit.DeclaringType?.Name}.{method} takes ({takes}) and returns {misfit.ReturnType.Name}; the event is skipped.");
        }
        else
        {
            Log.Warning($"Animator on {Name}: no component there has a method \"{method}\" for an animation event; the event is skipped.");
        }

        return null;
    }

    private static Type DelegateFor(AnimationEventKind kind) => kind switch
    {
        AnimationEventKind.Bool => typeof(Action<bool>),
        AnimationEventKind.Int => typeof(Action<int>),
        AnimationEventKind.Float => typeof(Action<float>),
        AnimationEventKind.String => typeof(Action<string>),
        _ => typeof(Action),
    };

    private AnimatorState? Find(string name)
    {
        foreach (var s in states)
        {
            if (s.Name == name)
            {
                return s;
            }
        }

        return null;
    }

    private sealed record Transition(string? From, string To, string? Trigger);
}

/// <summary>One state of an <see cref="Animator"/>: a name, the clip it plays (none: it holds the pose) and its speed.</summary>
public sealed class AnimatorState(string name, AnimationClip? clip, float speed)
{
    public string Name { get; } = name;

    public AnimationClip? Clip { get; } = clip;

    public float Speed { get; set; } = speed;
}
