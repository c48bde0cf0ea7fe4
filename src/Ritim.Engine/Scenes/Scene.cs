namespace Ritim.Engine;

/// <summary>A loaded scene: a name and its root objects. Unloading destroys every object in it.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> roots = new();

    internal Scene(string name, bool isKeptScene = false)
    {
        Name = name;
        IsKeptScene = isKeptScene;
    }

    public string Name { get; }

    /// <summary>True from the start of its build until it has been unloaded.</summary>
    public bool IsLoaded { get; internal set; }

    /// <summary>The holder of objects kept across scene changes; never the active scene, never unloaded.</summary>
    public bool IsKeptScene { get; }

    internal bool unloadRequested;

    public IReadOnlyList<SceneObject> RootObjects => roots;

    public override string ToString() => Name;
}

/// <summary>A scene load under way: its progress runs from 0 to 1 over several frames, and <see cref="IsDone"/> turns true at 1.</summary>
public sealed class SceneLoadOperation
{
    internal int stage;
    internal long requestFrame;
    internal BackgroundLoad? preparation;

    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>The scene, once it has been built.</summary>
    public Scene? Scene { get; internal set; }
}
