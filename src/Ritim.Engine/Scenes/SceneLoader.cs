namespace Ritim.Engine;

/// <summary>
/// The registry of named scene builders and the scenes now loaded. A load is additive: the new scene is built
/// beside the others over several frames and the active scene stays as it was. Unloading takes effect at the end
/// of the frame; if the active scene goes, the most recently loaded remaining scene becomes active. Objects kept
/// across scene changes live in a scene of their own that is never unloaded.
/// </summary>
public sealed class SceneLoader
{
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<BackgroundLoad?>> preparations = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BackgroundLoad> prepared = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<SceneLoadOperation> loads = new();
    private readonly List<Scene> unloads = new();
    private readonly Runtime runtime;
    private Scene? buildTarget;

    internal SceneLoader(Runtime runtime)
    {
        this.runtime = runtime;
        KeptScene = new Scene("Kept", isKeptScene: true) { IsLoaded = true };
    }

    /// <summary>The scene that new root objects go to, and the one a loader unloads when its load is done.</summary>
    public Scene? ActiveScene { get; private set; }

    public Scene KeptScene { get; }

    /// <summary>The loaded scenes in load order (the kept scene not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    /// <summary>Registers the builder of the scene <paramref name="name"/>: it makes the scene's root objects.</summary>
    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    /// <summary>Builds a scene now and makes it the active one: how the program opens its first scene.</summary>
    public Scene LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var builder))
        {
            throw new ArgumentException($"Scene \"{name}\" is not registered.", nameof(name));
        }

        var scene = Build(name, builder);
        ActiveScene = scene;
        return scene;
    }

    /// <summary>
    /// Registers what the scene <paramref name="name"/> needs before it can be built, such as its song's audio: a
    /// background load, started by <see cref="Prepare"/> or at the latest by <see cref="LoadAdditive"/>. An additive
    /// load builds the scene only once it is done, its progress moving from 0.5 towards 0.9 with it meanwhile, so the
    /// showing scene goes on drawing frames. (<see cref="LoadNow"/> does not wait: the scene's own loads then run on
    /// the main thread.) The function may give null when there is nothing to prepare.
    /// </summary>
    public void RegisterPreparation(string name, Func<BackgroundLoad?> prepare) => preparations[name] = prepare;

    /// <summary>When set, a load whose preparation still runs waits for it on the main thread instead of over frames (the headless host's clock is virtual).</summary>
    public bool WaitForPreparations { get; set; }

    /// <summary>Starts the preparation of a scene that is about to be loaded (at the press that asks for it, before a fade), unless it already runs.</summary>
    public void Prepare(string name)
    {
        if (!prepared.ContainsKey(name) && preparations.TryGetValue(name, out var prepare) && prepare() is { } load)
        {
            prepared[name] = load;
        }
    }

    /// <summary>Starts loading a scene beside the loaded ones. A name that is not registered logs a line and loads nothing (null).</summary>
    public SceneLoadOperation? LoadAdditive(string name)
    {
        if (!builders.ContainsKey(name))
        {
            Log.Warning($"Scene \"{name}\" is not registered; nothing was loaded.");
            return null;
        }

        Prepare(name);
        prepared.Remove(name, out var preparation);
        var op = new SceneLoadOperation(name) { stage = 0, Progress = 0f, requestFrame = Time.frameCount, preparation = preparation };
        loads.Add(op);
        return op;
    }

    /// <summary>Asks for a scene to be unloaded at the end of this frame: its objects are destroyed; kept objects survive.</summary>
    public void Unload(Scene? scene)
    {
        if (scene == null || scene.IsKeptScene || !scene.IsLoaded || scene.unloadRequested)
        {
            return;
        }

        scene.unloadRequested = true;
        unloads.Add(scene);
    }

    /// <summary>The first component of type <typeparamref name="T"/> on a shown object: the active scene first, then the other loaded scenes in load order, then the kept objects.</summary>
    public T? FindFirst<T>()
        where T : class
    {
        if (ActiveScene != null)
        {
            var found = FindIn<T>(ActiveScene);
            if (found != null)
            {
                return found;
            }
        }

        foreach (var scene in loaded)
        {
            if (scene == ActiveScene)
            {
                continue;
            }

            var found = FindIn<T>(scene);
            if (found != null)
            {
                return found;
            }
        }

        return FindIn<T>(KeptScene);
    }

    /// <summary>The scene whose builder (or the creation and enable steps of whose objects) runs now, or null.</summary>
    internal Scene? BuildTarget => buildTarget;

    internal Scene SceneForNewObjects
    {
        get
        {
            if (buildTarget != null)
            {
                return buildTarget;
            }

            if (ActiveScene == null)
            {
                var scene = new Scene("Untitled") { IsLoaded = true };
                loaded.Add(scene);
                ActiveScene = scene;
            }

            return ActiveScene;
        }
    }

    internal void Keep(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        if (root.scene == KeptScene)
        {
            return;
        }

        root.scene?.roots.Remove(root);
        root.scene = KeptScene;
        KeptScene.roots.Add(root);
    }

    /// <summary>Moves each load on by one stage: requested → 0.5 → (its preparation done) built (0.9) → done (1).</summary>
    internal void AdvanceLoads()
    {
        for (var i = 0; i < loads.Count; i++)
        {
            var op = loads[i];
            if (op.requestFrame == Time.frameCount)
            {
                continue;
            }

            switch (op.stage)
            {
                case 0:
                    op.stage = 1;
                    op.Progress = 0.5f;
                    break;
                case 1:
                    if (op.preparation is { IsDone: false } preparation && !WaitForPreparations)
                    {
                        op.Progress = 0.5f + (0.35f * preparation.Progress);
                        break;
                    }

                    op.stage = 2;
                    op.Scene = Build(op.SceneName, builders[op.SceneName]);
                    op.Progress = 0.9f;
                    break;
                default:
                    op.Progress = 1f;
                    op.IsDone = true;
                    Log.Write($"Scene \"{op.SceneName}\" loaded.");
                    loads.RemoveAt(i);
                    i--;
                    break;
            }
        }
    }

    /// <summary>End of frame: destroys the objects of scenes asked to unload and hands the active role on.</summary>
    internal void FinishUnloads()
    {
        if (unloads.Count == 0)
        {
            return;
        }

        var batch = unloads.ToArray();
        unloads.Clear();
        foreach (var scene in batch)
        {
            foreach (var root in scene.roots.ToArray())
            {
                runtime.RequestDestroy(root);
            }

            runtime.FinishDestroys();
            scene.IsLoaded = false;
            loaded.Remove(scene);
            if (ActiveScene == scene)
            {
                ActiveScene = loaded.Count > 0 ? loaded[^1] : null;
            }
        }
    }

    private Scene Build(string name, Action<Scene> builder)
    {
        var scene = new Scene(name) { IsLoaded = true };
        loaded.Add(scene);
        var previous = buildTarget;
        buildTarget = scene;
        try
        {
            runtime.Build(() => builder(scene));
        }
        finally
        {
            buildTarget = previous;
        }

        return scene;
    }

    private static T? FindIn<T>(Scene scene)
        where T : class
    {
        foreach (var root in scene.roots)
        {
            if (root.destroyed || root.building)
            {
                continue;
            }

            var found = root.GetComponentInChildren<T>(includeHidden: false);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }
}
