namespace Ritim.Engine;

/// <summary>
/// A thing in a scene: a name, a transform in a hierarchy, a shown/hidden flag and a list of components.
/// A hidden object (or one under a hidden parent) gets no steps, its timed routines end, and finds skip it.
/// An object made outside a template or scene build is live at once: components added to it run their
/// creation and enable steps inside the add. Inside a build, the steps run after the whole copy is built.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> components = new();
    internal Scene? scene;
    internal bool building;
    internal bool activeInHierarchy;
    private bool activeSelf = true;
    private string name;

    /// <summary>Makes a root object in the scene being built, or else in the active scene.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/> (at its local origin), or a root when the parent is null.</summary>
    public SceneObject(string name, Transform? parent)
    {
        this.name = name;
        Transform = new Transform(this);
        var runtime = Runtime.Current;
        Transform.AttachInitial(parent, parent == null ? runtime.Scenes.SceneForNewObjects : null);
        activeInHierarchy = parent == null || parent.SceneObject.activeInHierarchy;
        if (parent?.SceneObject.destroyPending == true)
        {
            destroyPending = true;
        }

        runtime.ObjectMade(this);
    }

    public override string Name
    {
        get => name;
        set => name = value;
    }

    public Transform Transform { get; }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene Scene => Transform.Root.SceneObject.scene!;

    /// <summary>The object's own shown flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>Shown, and every parent shown too.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public IReadOnlyList<Component> Components => components;

    /// <summary>Shows or hides the object. Showing runs pending creation steps and enable steps; hiding runs disable steps and ends the timed routines of everything under it.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed)
        {
            return;
        }

        activeSelf = value;
        var parentActive = Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy;
        if (!parentActive)
        {
            return;
        }

        if (value)
        {
            Runtime.Current.Activate(this);
        }
        else
        {
            Runtime.Current.Deactivate(this);
        }
    }

    /// <summary>Keeps this object's root, with everything under it, across scene changes.</summary>
    public void KeepAcrossScenes() => Runtime.Current.Scenes.Keep(this);

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be made.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object (derived types and interfaces count), or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                return t;
            }
        }

        return null;
    }

    public void GetComponents<T>(List<T> into)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.destroyed)
            {
                into.Add(t);
            }
        }
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or below it, depth first; hidden objects are skipped unless asked for.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false)
        where T : class
    {
        if (!includeHidden && !activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var child in Transform.ChildList)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeHidden);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of type <typeparamref name="T"/> on this object or one of its parents, or null.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Called after a change of parent: the shown state follows the new parent.</summary>
    internal void HierarchyChanged()
    {
        var shouldBeActive = activeSelf && (Transform.Parent == null || Transform.Parent.SceneObject.activeInHierarchy);
        if (shouldBeActive == activeInHierarchy)
        {
            return;
        }

        if (shouldBeActive)
        {
            Runtime.Current.Activate(this);
        }
        else
        {
            Runtime.Current.Deactivate(this);
        }
    }

    private void Attach(Component component)
    {
        if (destroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to {name}: it has been destroyed.");
        }

        component.SceneObject = this;
        components.Add(component);
        Runtime.Current.ComponentAdded(component);
    }
}
