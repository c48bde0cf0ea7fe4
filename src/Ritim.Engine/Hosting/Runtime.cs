namespace Ritim.Engine;

/// <summary>What a runtime is made with: where settings are stored and where the assets are.</summary>
public sealed record RuntimeOptions
{
    /// <summary>The settings file; null keeps settings in memory only (tests).</summary>
    public string? SettingsFile { get; init; }

    /// <summary>The assets folder; null uses the <c>assets</c> folder beside the program.</summary>
    public string? AssetsDirectory { get; init; }

    /// <summary>The screen size in pixels until the host says otherwise (the reference portrait size by default).</summary>
    public int ScreenWidth { get; init; } = 1080;

    public int ScreenHeight { get; init; } = 1920;
}

/// <summary>
/// The engine's world: loaded scenes, live components and their steps, timed routines, delayed calls, value
/// animations, stored settings, resources and audio. A host drives it with <see cref="Step"/>, one call per frame:
/// audio (mixing and the song clocks), input, scene loads, start steps, fixed steps, frame steps, routines / delayed calls / animations, late steps,
/// drawing, then the removal of everything destroyed during the frame. There is one current runtime per program.
/// </summary>
public sealed class Runtime
{
    private static Runtime? current;

    private readonly List<Component> frameList = new();
    private readonly List<Component> fixedList = new();
    private readonly List<Component> lateList = new();
    private readonly List<Component> startQueue = new();
    private readonly List<Component> allCreated = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<SceneObject> built = new();
    private readonly Dictionary<Type, object> services = new();
    private int buildDepth;
    private double fixedAccumulator;
    private bool listsDirty;

    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        current?.Shutdown();
        Generation++;
        Time.Reset();
        current = this;
        Scenes = new SceneLoader(this);
        Routines = new RoutineScheduler();
        DelayedCalls = new DelayedCallQueue();
        Tweens = new Tweener();
        Settings = new SettingsStore(options.SettingsFile);
        Resources = new ResourceStore(options.AssetsDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets"));
        Resources.RegisterLoader<Texture>(Texture.FileExtensions, Texture.ReadFile);
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Input = new InputSystem(this);
        Drawing = new DrawListBuilder(this);
        Audio = new AudioMixer(SilentAudioOutput.FrameClock());
    }

    /// <summary>The runtime in use. Made by the host (or a test) before any scene object.</summary>
    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime has been made yet.");

    /// <summary>Counts the runtimes made so far; objects of an earlier runtime count as absent.</summary>
    internal static int Generation { get; private set; }

    /// <summary>Exceptions thrown by game code that the engine called: logged, and the frame goes on.</summary>
    public ContainedErrors Errors { get; } = new();

    /// <summary>Network reachability (asks the system's interfaces by default).</summary>
    public INetworkStatus Network { get; set; } = new SystemNetworkStatus();

    /// <summary>The device vibration service (gamepad rumble on the desktop; nothing by default).</summary>
    public IVibrationDevice Vibration { get; set; } = new NoVibration();

    /// <summary>The local notifications and the local clock (none planned by default; the desktop host chooses a service).</summary>
    public INotificationService Notifications { get; set; } = new NoNotifications();

    /// <summary>Opens web pages in the system's browser (the desktop sets its opener; by default nothing opens and each request is logged).</summary>
    public IWebPageOpener WebPages { get; set; } = new NoWebPageOpener();

    /// <summary>The app store's review flow (on the desktop there is no store: every request fails at once).</summary>
    public IStoreReview StoreReview { get; set; } = new DesktopStoreReview();

    public SceneLoader Scenes { get; }

    public SettingsStore Settings { get; }

    public ResourceStore Resources { get; }

    /// <summary>Touches, the pointer port that hosts feed, and the widgets' share of the touches.</summary>
    public InputSystem Input { get; }

    /// <summary>Builds the frame's draw list for a backend (or a test) to read.</summary>
    public DrawListBuilder Drawing { get; }

    /// <summary>The size of the screen (the window's drawing area) in pixels.</summary>
    public int ScreenWidth { get; private set; }

    public int ScreenHeight { get; private set; }

    /// <summary>Called by the host when the window's drawing area changes size.</summary>
    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>The software mixer. Silent on the frame clock until a host gives it a device (<see cref="AudioMixer.UseOutput"/>).</summary>
    public AudioMixer Audio { get; }

    internal RoutineScheduler Routines { get; }

    internal DelayedCallQueue DelayedCalls { get; }

    internal Tweener Tweens { get; }

    /// <summary>True while the application is paused (minimised or in the background).</summary>
    public bool IsApplicationPaused { get; private set; }

    /// <summary>Runs first in every frame: the host's input (touches, widget presses).</summary>
    public event Action? InputPhase;

    /// <summary>Runs after the late steps and before destroyed objects are removed: the host's drawing.</summary>
    public event Action? DrawPhase;

    /// <summary>Runs one frame of <paramref name="realSeconds"/> of real time.</summary>
    public void Step(double realSeconds)
    {
        if (realSeconds < 0)
        {
            realSeconds = 0;
        }

        Time.frameCount++;
        Time.unscaledDeltaTime = (float)realSeconds;
        Time.unscaledTime += realSeconds;
        var scaled = Math.Min(realSeconds, Time.MaximumDeltaTime) * Time.timeScale;
        Time.deltaTime = (float)scaled;
        Time.time += scaled;

        Audio.Update(realSeconds);
        InputPhase?.Invoke();
        Scenes.AdvanceLoads();
        RunStarts();

        // The fixed steps follow the game time this frame moved on by, set at its start: a pause set while the
        // frame's touches are handled stops the next frame, and this one's steps still run, so the fixed clock never
        // falls behind game time (each pause would otherwise lose a frame of it).
        if (scaled > 0)
        {
            fixedAccumulator += scaled;
            var step = (double)Time.FixedDeltaTime;
            while (step > 0 && fixedAccumulator + 1e-9 >= step)
            {
                fixedAccumulator -= step;
                Time.fixedTime += step;
                Time.inFixedStep = true;
                try
                {
                    RunList(fixedList, StepMask.Fixed);
                }
                finally
                {
                    Time.inFixedStep = false;
                }

                RunStarts();
            }
        }

        RunList(frameList, StepMask.Frame);
        Routines.Run();
        DelayedCalls.Run();
        Tweens.Run();
        RunList(lateList, StepMask.Late);
        DrawPhase?.Invoke();
        EndOfFrame();
    }

    /// <summary>Destroys everything in every scene, kept objects too, running their destroy steps: the end of the program (or of a test).</summary>
    public void Shutdown()
    {
        if (current != this)
        {
            return;
        }

        try
        {
            foreach (var scene in Scenes.LoadedScenes.Append(Scenes.KeptScene).ToArray())
            {
                foreach (var root in scene.roots.ToArray())
                {
                    RequestDestroy(root);
                }
            }

            FinishDestroys();
        }
        catch (Exception ex)
        {
            Log.Error("Shutting down: a destroy step failed: " + ex);
        }

        // The sound device is closed and the audio thread stopped.
        Audio.UseOutput(SilentAudioOutput.FrameClock());
    }

    /// <summary>The runtime's one instance of an engine service (a registry of colliders, cameras, ...), made on first use.</summary>
    internal T Service<T>()
        where T : class, new()
    {
        if (!services.TryGetValue(typeof(T), out var service))
        {
            services[typeof(T)] = service = new T();
        }

        return (T)service;
    }

    /// <summary>Tells every live component that the application was paused or resumed (once per change).</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (paused == IsApplicationPaused)
        {
            return;
        }

        IsApplicationPaused = paused;
        foreach (var c in allCreated.ToArray())
        {
            if (c.enabledNow && !c.destroyed)
            {
                try
                {
                    c.OnApplicationPause(paused);
                }
                catch (Exception e)
                {
                    Errors.Report(e, c, "the application pause step");
                }
            }
        }
    }

    /// <summary>Runs <paramref name="build"/> as one build: objects made inside are live only when it returns, then their creation and enable steps run.</summary>
    public void Build(Action build)
    {
        buildDepth++;
        try
        {
            build();
        }
        finally
        {
            buildDepth--;
        }

        if (buildDepth == 0 && built.Count > 0)
        {
            var batch = built.ToArray();
            built.Clear();
            FinishBuild(batch);
        }
    }

    internal void ObjectMade(SceneObject obj)
    {
        if (buildDepth > 0)
        {
            obj.building = true;
            built.Add(obj);
        }
    }

    internal void ComponentAdded(Component component)
    {
        var obj = component.SceneObject;
        if (obj.building || !obj.activeInHierarchy)
        {
            return;
        }

        Create(component);
        TryEnable(component);
    }

    internal void Activate(SceneObject root)
    {
        var subtree = RentObjects();
        var steps = RentComponents();
        try
        {
            CollectBecomingActive(root, subtree);
            if (root.building)
            {
                return;
            }

            // Each object's components as they are when its turn comes: a step that adds or removes one does not
            // disturb the walk.
            foreach (var obj in subtree)
            {
                Snapshot(obj, steps);
                foreach (var c in steps)
                {
                    Create(c);
                }
            }

            foreach (var obj in subtree)
            {
                Snapshot(obj, steps);
                foreach (var c in steps)
                {
                    TryEnable(c);
                }
            }
        }
        finally
        {
            Return(subtree);
            Return(steps);
        }
    }

    internal void Deactivate(SceneObject root)
    {
        var subtree = RentObjects();
        var steps = RentComponents();
        try
        {
            CollectBecomingInactive(root, subtree);
            if (root.building)
            {
                return;
            }

            foreach (var obj in subtree)
            {
                Snapshot(obj, steps);
                foreach (var c in steps)
                {
                    if (c.routineCount > 0)
                    {
                        Routines.StopAll(c);
                    }

                    Disable(c);
                }
            }
        }
        finally
        {
            Return(subtree);
            Return(steps);
        }
    }

    // Working lists for showing and hiding objects, reused so that a show or a hide allocates nothing; a stack of
    // them, since a step run by one show may show or hide other objects.
    private readonly Stack<List<SceneObject>> objectLists = new();
    private readonly Stack<List<Component>> componentLists = new();

    private static void Snapshot(SceneObject obj, List<Component> into)
    {
        into.Clear();
        into.AddRange(obj.components);
    }

    private List<SceneObject> RentObjects() => objectLists.Count > 0 ? objectLists.Pop() : new List<SceneObject>();

    private List<Component> RentComponents() => componentLists.Count > 0 ? componentLists.Pop() : new List<Component>();

    private void Return(List<SceneObject> list)
    {
        list.Clear();
        objectLists.Push(list);
    }

    private void Return(List<Component> list)
    {
        list.Clear();
        componentLists.Push(list);
    }

    internal void TryEnable(Component c)
    {
        var obj = c.SceneObject;
        if (!c.created || c.enabledNow || !c.Enabled || c.destroyed || !obj.activeInHierarchy || obj.building)
        {
            return;
        }

        c.enabledNow = true;
        try
        {
            c.OnEnable();
        }
        catch (Exception e)
        {
            Errors.Report(e, c, "the enable step");
        }

        if (!c.started && !c.queuedForStart && c.enabledNow)
        {
            c.queuedForStart = true;
            startQueue.Add(c);
        }
    }

    internal void Disable(Component c)
    {
        if (!c.enabledNow)
        {
            return;
        }

        c.enabledNow = false;
        try
        {
            c.OnDisable();
        }
        catch (Exception e)
        {
            Errors.Report(e, c, "the disable step");
        }
    }

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.destroyed || obj.destroyRequested)
        {
            return;
        }

        obj.destroyRequested = true;
        SetPending(obj, true);
        destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component component)
    {
        if (component.destroyed || component.destroyRequested)
        {
            return;
        }

        component.destroyRequested = true;
        component.destroyPending = true;
        destroyQueue.Add(component);
    }

    /// <summary>After a change of parent: an object is on its way out when it or a parent of it is.</summary>
    internal static void RefreshPending(SceneObject obj)
    {
        if (!obj.destroyed)
        {
            SetPending(obj, obj.Transform.Parent?.SceneObject.destroyPending ?? false);
        }
    }

    /// <summary>Removes everything whose destruction was asked for: disable steps, destroy steps, then absent.</summary>
    internal void FinishDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var item in batch)
            {
                switch (item)
                {
                    case SceneObject obj when !obj.destroyed:
                        obj.Transform.DetachFromParent();
                        DestroyTree(obj);
                        obj.Transform.ForgetParent();
                        break;
                    case Component c when !c.destroyed:
                        DestroyComponent(c);
                        c.SceneObject.components.Remove(c);
                        break;
                }
            }

            listsDirty = true;
        }
    }

    private void EndOfFrame()
    {
        FinishDestroys();
        Scenes.FinishUnloads();
        if (listsDirty)
        {
            listsDirty = false;
            frameList.RemoveAll(c => c.destroyed);
            fixedList.RemoveAll(c => c.destroyed);
            lateList.RemoveAll(c => c.destroyed);
            allCreated.RemoveAll(c => c.destroyed);
            Routines.Compact();
        }
    }

    private void DestroyTree(SceneObject obj)
    {
        foreach (var c in obj.components.ToArray())
        {
            DestroyComponent(c);
        }

        foreach (var child in obj.Transform.ChildList.ToArray())
        {
            DestroyTree(child.SceneObject);
        }

        obj.destroyed = true;
        obj.activeInHierarchy = false;
    }

    private void DestroyComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        c.destroyPending = true;
        if (c.routineCount > 0)
        {
            Routines.StopAll(c);
        }

        Disable(c);
        c.destroyed = true;
        if (c.created)
        {
            try
            {
                c.OnDestroy();
            }
            catch (Exception e)
            {
                Errors.Report(e, c, "the destroy step");
            }
        }
    }

    private static void SetPending(SceneObject obj, bool inherited)
    {
        var pending = inherited || obj.destroyRequested;
        obj.destroyPending = pending;
        foreach (var c in obj.components)
        {
            c.destroyPending = pending || c.destroyRequested;
        }

        foreach (var child in obj.Transform.ChildList)
        {
            SetPending(child.SceneObject, pending);
        }
    }

    private void FinishBuild(SceneObject[] batch)
    {
        foreach (var obj in batch)
        {
            obj.building = false;
        }

        // Creation steps parent before children, components in the order they were added; then enable steps.
        var order = new List<SceneObject>(batch.Length);
        var inBatch = new HashSet<SceneObject>(batch);
        foreach (var obj in batch)
        {
            var parent = obj.Transform.Parent?.SceneObject;
            if (parent == null || !inBatch.Contains(parent))
            {
                CollectBuilt(obj, inBatch, order);
            }
        }

        foreach (var obj in order)
        {
            if (obj.activeInHierarchy && !obj.destroyed)
            {
                foreach (var c in obj.components.ToArray())
                {
                    Create(c);
                }
            }
        }

        foreach (var obj in order)
        {
            if (obj.activeInHierarchy && !obj.destroyed)
            {
                foreach (var c in obj.components.ToArray())
                {
                    TryEnable(c);
                }
            }
        }
    }

    private static void CollectBuilt(SceneObject obj, HashSet<SceneObject> inBatch, List<SceneObject> order)
    {
        if (!inBatch.Contains(obj))
        {
            return;
        }

        order.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            CollectBuilt(child.SceneObject, inBatch, order);
        }
    }

    private void Create(Component c)
    {
        if (c.created || c.destroyed || c.SceneObject.destroyed)
        {
            return;
        }

        c.created = true;
        allCreated.Add(c);
        var steps = c.OverriddenSteps;
        if ((steps & StepMask.Frame) != 0)
        {
            frameList.Add(c);
        }

        if ((steps & StepMask.Fixed) != 0)
        {
            fixedList.Add(c);
        }

        if ((steps & StepMask.Late) != 0)
        {
            lateList.Add(c);
        }

        try
        {
            c.OnCreate();
        }
        catch (Exception e)
        {
            Errors.Report(e, c, "the creation step");
        }
    }

    private void RunStarts()
    {
        for (var i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.queuedForStart = false;
            if (c.started || c.destroyed || c.destroyPending || !c.enabledNow)
            {
                continue;
            }

            c.started = true;
            try
            {
                c.OnStart();
            }
            catch (Exception e)
            {
                Errors.Report(e, c, "the start step");
            }
        }

        startQueue.Clear();
    }

    private void RunList(List<Component> list, StepMask step)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.enabledNow || !c.started || c.destroyPending)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case StepMask.Frame:
                        c.OnFrame();
                        break;
                    case StepMask.Fixed:
                        c.OnFixedStep();
                        break;
                    default:
                        c.OnLateFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Errors.Report(e, c, step switch { StepMask.Frame => "the frame step", StepMask.Fixed => "the fixed step", _ => "the late step" });
            }
        }
    }

    private static void CollectBecomingActive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.ActiveSelf || obj.activeInHierarchy)
        {
            return;
        }

        obj.activeInHierarchy = true;
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            CollectBecomingActive(child.SceneObject, into);
        }
    }

    private static void CollectBecomingInactive(SceneObject obj, List<SceneObject> into)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        obj.activeInHierarchy = false;
        into.Add(obj);
        foreach (var child in obj.Transform.ChildList)
        {
            CollectBecomingInactive(child.SceneObject, into);
        }
    }
}
