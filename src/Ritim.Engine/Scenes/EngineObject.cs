using System.Diagnostics.CodeAnalysis;

namespace Ritim.Engine;

/// <summary>
/// Base of everything that lives in a scene: scene objects and their components. Destruction is asked for at any
/// time and takes effect at the end of the frame; from then on the object counts as absent (<see cref="IsAlive"/>
/// is false, <see cref="EngineObjectExtensions.IsPresent"/> is false) while references to it remain.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyPending;

    /// <summary>Destruction was asked for this very object (not only for a parent of it).</summary>
    internal bool destroyRequested;
    private readonly int generation = Runtime.Generation;
    private bool destroyedFlag;

    /// <summary>False once the object has been destroyed (at the end of the frame in which destruction was asked for), or once the runtime it was made in has been replaced.</summary>
    public bool IsAlive => !destroyed;

    internal bool destroyed
    {
        get => destroyedFlag || generation != Runtime.Generation;
        set => destroyedFlag = value;
    }

    /// <summary>True between a destroy request and the end of that frame.</summary>
    public bool IsBeingDestroyed => destroyPending && !destroyed;

    public abstract string Name { get; set; }

    /// <summary>Asks for a scene object (with its children and components) or a single component to be destroyed at the end of this frame.</summary>
    public static void Destroy(EngineObject? target)
    {
        switch (target)
        {
            case null:
                return;
            case SceneObject obj:
                Runtime.Current.RequestDestroy(obj);
                break;
            case Component component:
                Runtime.Current.RequestDestroy(component);
                break;
        }
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>The presence test: a reference is present when it is not null and its object has not been destroyed.</summary>
public static class EngineObjectExtensions
{
    public static bool IsPresent([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.destroyed;

    public static bool IsAbsent([NotNullWhen(false)] this EngineObject? obj) => obj is null || obj.destroyed;
}
