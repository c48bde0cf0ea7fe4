/*
 * Checks scene loading and transform arithmetic against an engine run by HeadlessHost, where time
 * moves only when a test steps it. Scenes are registered by name with a builder, opened or loaded
 * additively, and then advanced frame by frame, so a test has to step the host before a load or
 * unload shows its result. xunit builds a new instance of the class for each test, which gives
 * each one its own host and registrations. The transform tests need no frames: they set local or
 * world values and read the others back at once.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class SceneTests
{
    private readonly HeadlessHost host = new();

    /// <summary>
    /// Carries no data. Both scenes hold one, so the object that FindFirst returns tells which
    /// scene the search preferred.
    /// </summary>
    private sealed class Marker : Component
    {
    }

    public SceneTests()
    {
        host.Runtime.Scenes.Register("First", _ => new SceneObject("FirstThing").AddComponent<Marker>());
        host.Runtime.Scenes.Register("Second", _ => new SceneObject("SecondThing").AddComponent<Marker>());
    }

    [Fact]
    public void An_additive_load_runs_over_several_frames_and_leaves_the_active_scene()
    {
        var first = host.Open("First");
        var op = host.Runtime.Scenes.LoadAdditive("Second")!;
        // The first sample is taken before any step, so it must read 0 and not done even though
        // the load has been asked for.
        var seen = new List<(float Progress, bool Done)> { (op.Progress, op.IsDone) };
        while (!op.IsDone)
        {
            host.Step();
            seen.Add((op.Progress, op.IsDone));
        }

        // Three samples are the one before any step and at least two frames, so a load that
        // finished within a single step would fail here.
        Assert.True(seen.Count >= 3);
        Assert.Equal((0f, false), seen[0]);
        Assert.Equal((1f, true), seen[^1]);
        // Pairs each sample with the one after it: 0, 0.5, 1 gives (0, 0.5) and (0.5, 1). Equal
        // neighbours pass, since a frame may bring no progress.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First.Progress <= p.Second.Progress));
        Assert.Same(first, host.Runtime.Scenes.ActiveScene);
        Assert.Equal(new[] { "First", "Second" }, host.Runtime.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Unloading_the_active_scene_destroys_its_objects_keeps_kept_ones_and_makes_the_other_active()
    {
        var first = host.Open("First");
        // Made while First is active and so belongs to it; without the KeepAcrossScenes call it
        // would go when First is unloaded.
        var kept = new SceneObject("Service");
        kept.KeepAcrossScenes();
        var doomed = first.RootObjects.Single(o => o.Name == "FirstThing");
        var op = host.Runtime.Scenes.LoadAdditive("Second")!;
        // Second must be fully loaded before the unload, so that a scene is left to become the
        // active one.
        host.RunUntil(() => op.IsDone);

        host.Runtime.Scenes.Unload(host.Runtime.Scenes.ActiveScene);
        Assert.True(doomed.IsPresent()); // until the frame ends
        host.Step();

        Assert.False(doomed.IsPresent());
        Assert.True(kept.IsPresent());
        Assert.False(first.IsLoaded);
        Assert.Equal("Second", host.Runtime.Scenes.ActiveScene!.Name);
        Assert.Equal("SecondThing", Component.FindFirst<Marker>()!.Name);
    }

    [Fact]
    public void An_unregistered_name_logs_and_loads_nothing()
    {
        host.Open("First");
        using var capture = Log.Capture();
        Assert.Null(host.Runtime.Scenes.LoadAdditive("Nowhere"));
        // Several frames, so that a load queued in spite of the null result would have time to
        // appear among the loaded scenes.
        host.Step(5);
        Assert.True(capture.Contains("\"Nowhere\" is not registered"));
        Assert.Single(host.Runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_scene_with_a_preparation_is_built_once_its_background_load_is_done_and_its_builder_takes_the_result()
    {
        var resources = host.Runtime.Resources;
        // Holds the loader on its background thread until the test sets it, which makes the
        // unfinished state last as long as the checks need.
        using var gate = new ManualResetEventSlim();
        var workerThread = -1;
        resources.RegisterFallback(path =>
        {
            // Overwritten each time the loader runs, so it names the thread of the latest run; -1
            // means it has not run yet.
            workerThread = Environment.CurrentManagedThreadId;
            BackgroundLoad.Current?.Report(0.5);
            // The limit lets the background thread end if the test fails before setting the gate.
            // It is longer than the 30 second waits below, so it does not open the gate early for
            // them.
            gate.Wait(TimeSpan.FromSeconds(60));
            return new List<string> { path };
        });
        List<string>? built = null;
        host.Runtime.Scenes.Register("Prepared", _ => built = resources.Load<List<string>>("Songs/One"));
        var calls = 0;
        host.Runtime.Scenes.RegisterPreparation("Prepared", () =>
        {
            calls++;
            return resources.LoadAhead<List<string>>("Songs/One");
        });
        // Frames must go on while the preparation is unfinished: the ten steps below run with the
        // gate still closed.
        host.Runtime.Scenes.WaitForPreparations = false;
        host.Open("First");

        // Started at the press, reused by the load: one preparation.
        host.Runtime.Scenes.Prepare("Prepared");
        Assert.True(SpinWait.SpinUntil(() => workerThread != -1, 30000));
        var op = host.Runtime.Scenes.LoadAdditive("Prepared")!;
        host.Step(10);
        Assert.Equal(1, calls);
        Assert.Null(built);
        Assert.False(op.IsDone);
        // The loader has reported 0.5, yet the operation stands between 0.6 and 0.7, so its
        // progress is not simply the loader's own figure.
        Assert.InRange(op.Progress, 0.6f, 0.7f);

        gate.Set();
        // Gives a handle to wait on. Setting the gate only releases the thread, and stepping at
        // once would race with the end of the load.
        var load = resources.LoadAhead<List<string>>("Songs/One");
        Assert.True(SpinWait.SpinUntil(() => load.IsDone, 30000));
        host.Step(3);
        Assert.True(op.IsDone);
        Assert.Equal(new[] { "Songs/One" }, built);
        // Had the builder's Load run the loader again, this thread's id would have replaced the
        // worker's.
        Assert.NotEqual(Environment.CurrentManagedThreadId, workerThread);

        // Taken: a later load of the path runs on the calling thread.
        resources.Load<List<string>>("Songs/One");
        Assert.Equal(Environment.CurrentManagedThreadId, workerThread);
    }

    [Fact]
    public void New_objects_go_to_the_active_scene_and_find_prefers_it()
    {
        host.Open("First");
        var op = host.Runtime.Scenes.LoadAdditive("Second")!;
        host.RunUntil(() => op.IsDone);
        Assert.Equal("FirstThing", Component.FindFirst<Marker>()!.Name);
        var made = new SceneObject("Later");
        Assert.Equal("First", made.Scene.Name);
    }
}

public class TransformTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void World_position_follows_parents_and_a_change_of_parent_keeps_it()
    {
        var parent = new SceneObject("P");
        parent.Transform.LocalPosition = new(10, 0, 0);
        parent.Transform.LocalScale = new(2, 2, 1);
        parent.Transform.LocalEulerAngles = new(0, 0, 90);
        var child = new SceneObject("C", parent.Transform);
        child.Transform.LocalPosition = new(1, 0, 0);

        // The child's (1, 0, 0) is scaled by 2 to (2, 0, 0), turned 90 degrees about Z to (0, 2,
        // 0), then moved by the parent's (10, 0, 0).
        AssertNear(new(10, 2, 0), child.Transform.Position);

        child.Transform.SetParent(null);
        AssertNear(new(10, 2, 0), child.Transform.Position);
        // With no parent left, the child's own scale and rotation must take over what the parent
        // contributed.
        AssertNear(new(2, 2, 1), child.Transform.LocalScale);
        Assert.Equal(90f, child.Transform.LocalEulerAngles.Z, 2);

        var other = new SceneObject("Other");
        other.Transform.LocalPosition = new(-5, 5, 0);
        child.Transform.SetParent(other.Transform);
        AssertNear(new(10, 2, 0), child.Transform.Position);
        // Other is neither turned nor scaled, so the local position is a plain difference: 10 -
        // (-5) = 15 and 2 - 5 = -3.
        AssertNear(new(15, -3, 0), child.Transform.LocalPosition);
        child.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        AssertNear(new(15, -3, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Children_by_index_find_and_world_setters()
    {
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root.Transform);
        var b = new SceneObject("B", root.Transform);
        _ = new SceneObject("Leaf", b.Transform);
        Assert.Equal(2, root.Transform.ChildCount);
        Assert.Same(b.Transform, root.Transform.GetChild(1));
        Assert.Equal("Leaf", root.Transform.Find("B/Leaf")!.SceneObject.Name);
        Assert.Null(root.Transform.Find("Missing"));
        root.Transform.LocalPosition = new(1, 1, 0);
        a.Transform.Position = new(4, 5, 6);
        // The world setter works back through the parent: (4, 5, 6) less (1, 1, 0).
        AssertNear(new(3, 4, 6), a.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(0f, 0f, 30f, 0f, 0f, 45f)]
    [InlineData(10f, 20f, 30f, 0f, 0f, 15f)]
    [InlineData(0f, 0f, 350f, 0f, 0f, 20f)]
    public void Turning_by_angles_adds_about_the_own_axes(float x, float y, float z, float dx, float dy, float dz)
    {
        var t = new SceneObject("R").Transform;
        t.LocalEulerAngles = new(x, y, z);
        var before = t.LocalEulerAngles;
        Assert.Equal(x, before.X, 2);
        Assert.Equal(y, before.Y, 2);
        Assert.Equal(z % 360, before.Z, 2);
        // With X at 10 and Y at 20, a turn about the object's own Z changes the Z angle alone: 30
        // + 15 = 45.
        t.Rotate(new(dx, dy, dz));
        // The remainder covers the wrap past a full turn: 350 + 20 = 370 reads back as 10.
        Assert.Equal((z + dz) % 360, t.LocalEulerAngles.Z, 2);
    }

    /// <summary>
    /// Compares by distance because rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual)
    {
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
