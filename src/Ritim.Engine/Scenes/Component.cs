using System.Collections;
using System.Reflection;

namespace Ritim.Engine;

/// <summary>
/// Behaviour attached to a scene object. The engine calls its steps:
/// <list type="bullet">
/// <item><see cref="OnCreate"/> once, when the object is first live and shown (after a whole template or scene is built);</item>
/// <item><see cref="OnEnable"/> each time it becomes enabled on a shown object, <see cref="OnDisable"/> when that ends;</item>
/// <item><see cref="OnStart"/> once, before its first frame step;</item>
/// <item><see cref="OnFixedStep"/>, <see cref="OnFrame"/>, <see cref="OnLateFrame"/> while enabled and shown;</item>
/// <item><see cref="OnApplicationPause"/> when the application is paused or resumed;</item>
/// <item><see cref="OnDestroy"/> at the end of the frame in which it (or its object) was destroyed, if it was created.</item>
/// </list>
/// Timed routines, delayed calls and value animations belong to it and end with it.
/// </summary>
public abstract class Component : EngineObject
{
    internal bool created;
    internal bool started;
    internal bool enabledNow;
    internal bool queuedForStart;
    internal int routineCount;

    /// <summary>The methods this component has had called later, by name, each bound once (see <see cref="CallLater"/>).</summary>
    internal List<(string Name, Action Call)>? delayedCallTargets;
    private bool enabledSelf = true;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The component's name is its object's name.</summary>
    public override string Name
    {
        get => SceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    /// <summary>The component's own switch. Turning it off runs <see cref="OnDisable"/> and stops its steps (its routines go on).</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value)
            {
                return;
            }

            enabledSelf = value;
            if (SceneObject != null && !SceneObject.building)
            {
                if (value)
                {
                    Runtime.Current.TryEnable(this);
                }
                else
                {
                    Runtime.Current.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled, and on a shown object.</summary>
    public bool IsActiveAndEnabled => enabledNow;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeHidden);

    /// <summary>Starts a timed routine owned by this component and returns its handle. The routine's first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator body) => Runtime.Current.Routines.Start(this, body);

    /// <summary>
    /// Starts a timed routine as <see cref="StartRoutine"/> does, on the handle <paramref name="ended"/> when that is
    /// one of this component's that has ended and been let go of (from the frame after it ended), so a routine started
    /// again and again allocates no handle; otherwise on a new handle. Returns the handle in use: keep it for the next start.
    /// </summary>
    public Routine RestartRoutine(Routine? ended, IEnumerator body) => Runtime.Current.Routines.Start(this, body, ended);

    /// <summary>
    /// A handle for a routine this component starts later with <see cref="RestartRoutine"/>, made ahead (at set-up)
    /// so that the later start allocates nothing: it counts as ended, and the scheduler has room for one more routine.
    /// </summary>
    public Routine PrepareRoutine() => Runtime.Current.Routines.Prepare(this);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null && routine.Owner == this)
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => Runtime.Current.Routines.StopAll(this);

    /// <summary>
    /// Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of scaled
    /// game time. The name is resolved now; an unknown name throws here. The call is dropped if the object is destroyed first.
    /// </summary>
    public void CallLater(string methodName, float delaySeconds) => Runtime.Current.DelayedCalls.Add(this, methodName, delaySeconds);

    /// <summary>Drops this component's delayed calls to <paramref name="methodName"/> that have not run yet; other names keep theirs.</summary>
    public void CancelCall(string methodName) => Runtime.Current.DelayedCalls.Cancel(this, methodName);

    /// <summary>Finds the first component of type <typeparamref name="T"/> on a shown object in the loaded scenes.</summary>
    public static T? FindFirst<T>()
        where T : class => Runtime.Current.Scenes.FindFirst<T>();

    /// <summary>Creation step: once, when the component is first live on a shown object.</summary>
    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Start step: once, before the first frame step.</summary>
    protected internal virtual void OnStart()
    {
    }

    /// <summary>Frame step.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Fixed step: runs as many times per frame as the scaled frame time holds fixed step lengths.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>Late step: after every frame step, routine and animation of the frame.</summary>
    protected internal virtual void OnLateFrame()
    {
    }

    /// <summary>The application has been paused (minimised, focus lost) or resumed.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    internal StepMask OverriddenSteps => StepTable.For(GetType());
}

[Flags]
internal enum StepMask
{
    None = 0,
    Frame = 1,
    Fixed = 2,
    Late = 4,
}

/// <summary>Which steps a component type overrides, worked out once per type so that no list holds components that do nothing there.</summary>
internal static class StepTable
{
    private static readonly Dictionary<Type, StepMask> Table = new();

    public static StepMask For(Type type)
    {
        lock (Table)
        {
            if (Table.TryGetValue(type, out var mask))
            {
                return mask;
            }

            mask = StepMask.None;
            if (Overrides(type, nameof(Component.OnFrame)))
            {
                mask |= StepMask.Frame;
            }

            if (Overrides(type, nameof(Component.OnFixedStep)))
            {
                mask |= StepMask.Fixed;
            }

            if (Overrides(type, nameof(Component.OnLateFrame)))
            {
                mask |= StepMask.Late;
            }

            Table[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
