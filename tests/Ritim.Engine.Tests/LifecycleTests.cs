/*
 * The order and timing of component steps are checked through Probe components that write entries
 * such as "p:Frame" into a journal. Tests build objects directly, from a Template or in a
 * registered scene, then step the host and compare the journal with the expected sequence. Journal
 * and tag reach a probe through static members, so they must be set before it is added. The tests
 * also cover what destruction does to references, searches, routines and memory, since it is only
 * completed when a frame ends.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class LifecycleTests
{
    private readonly HeadlessHost host = new();
    private readonly List<string> journal = new();

    /// <summary>
    /// The default journal is static, so each test points it at its own list before making any
    /// probe.
    /// </summary>
    public LifecycleTests() => Probe.DefaultJournal = journal;

    private Probe AddProbe(SceneObject obj, string tag)
    {
        Probe.DefaultJournal = journal;
        // The tag must be set right before the add, because creation and enabling can run inside
        // AddComponent and write to the journal at once.
        Probe.NextTag = tag;
        return obj.AddComponent<Probe>();
    }

    /// <summary>
    /// The delegate runs when the template is instantiated and not here.
    /// </summary>
    private Template Tree() => new("Root", root =>
    {
        AddProbe(root, "root.a");
        AddProbe(root, "root.b");
        var child = new SceneObject("Child", root.Transform);
        AddProbe(child, "child");
        var grandchild = new SceneObject("Grandchild", child.Transform);
        AddProbe(grandchild, "grandchild");
        Assert.Empty(journal); // nothing runs while the copy is being built
    });

    [Fact]
    public void Template_copy_creates_everything_parent_first_then_enables()
    {
        Tree().Instantiate();

        Assert.Equal(new[]
        {
            "root.a:Create", "root.b:Create", "child:Create", "grandchild:Create",
            "root.a:Enable", "root.b:Enable", "child:Enable", "grandchild:Enable",
        }, journal);
    }

    [Fact]
    public void Scene_load_creates_after_the_whole_scene_is_built()
    {
        host.Runtime.Scenes.Register("S", _ =>
        {
            var a = new SceneObject("A");
            AddProbe(a, "a");
            var b = new SceneObject("B");
            AddProbe(b, "b");
            // Added without a tag, so its entries carry the name of the object.
            new SceneObject("BChild", b.Transform).AddComponent<Probe>();
            Assert.Empty(journal);
        });

        host.Open("S");

        Assert.Equal(new[] { "a:Create", "b:Create", "BChild:Create", "a:Enable", "b:Enable", "BChild:Enable" }, journal);
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_step_and_frame_order_holds()
    {
        var obj = new SceneObject("O");
        AddProbe(obj, "p");
        // Drops the create and enable entries that the add has already written.
        journal.Clear();

        // With this frame length each of the two frames contains exactly one fixed step, which
        // makes the full sequence predictable.
        host.FrameSeconds = 0.02;
        host.Step(2);

        Assert.Equal(new[] { "p:Start", "p:Fixed", "p:Frame", "p:Late", "p:Fixed", "p:Frame", "p:Late" }, journal);
    }

    [Fact]
    public void Adding_a_component_to_a_live_object_creates_and_enables_inside_the_add()
    {
        var obj = new SceneObject("Live");
        AddProbe(obj, "p");
        Assert.Equal(new[] { "p:Create", "p:Enable" }, journal);
    }

    [Fact]
    public void Hidden_objects_are_created_when_first_shown()
    {
        var t = new Template("Panel", root =>
        {
            // Hidden before the component is added, so the instantiation creates nothing yet.
            root.SetActive(false);
            AddProbe(root, "panel");
        });
        var panel = t.Instantiate();
        Assert.Empty(journal);

        panel.SetActive(true);
        panel.SetActive(false);
        panel.SetActive(true);

        // Creation happens on the first showing only; the later ones just switch between disable
        // and enable.
        Assert.Equal(new[] { "panel:Create", "panel:Enable", "panel:Disable", "panel:Enable" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_the_reference_counts_as_absent()
    {
        var obj = new SceneObject("Doomed");
        var probe = AddProbe(obj, "p");
        var child = new SceneObject("Kid", obj.Transform);
        host.Step();
        journal.Clear();

        // Destroys the object from inside its own frame step, while the engine is still working
        // through that frame.
        probe.OnFrameDo = p => EngineObject.Destroy(p.SceneObject);
        host.Step();

        // No late step follows, since the object is already marked when that step is due. Fixed
        // steps are filtered out so that the comparison does not depend on how many fall in this
        // frame.
        Assert.Equal(new[] { "p:Frame", "p:Disable", "p:Destroy" }, journal.Where(e => !e.EndsWith(":Fixed", StringComparison.Ordinal)));
        Assert.False(obj.IsPresent());
        Assert.False(probe.IsPresent());
        Assert.False(child.IsPresent());
        Assert.Null(Component.FindFirst<Probe>());
        journal.Clear();
        host.Step();
        Assert.Empty(journal);
    }

    [Fact]
    public void A_destroyed_object_that_is_still_referenced_keeps_its_place_but_not_its_old_parent_alive()
    {
        // A panel's handle kept by a service across scenes must not hold the scene the panel was in.
        var (panel, parent) = MakePanelUnder();
        host.Step();
        // The panel goes first and in a frame of its own, so the parent's later end cannot be what
        // detaches it.
        EngineObject.Destroy(panel);
        host.Step();
        DestroyTarget(parent);
        host.Step();

        Assert.False(panel.IsPresent());
        Assert.Null(panel.Transform.Parent);
        // The parent's offset and scale are kept in the result: 10 + 2 * 1.5 = 13 and 20 + 2 * 1 =
        // 22.
        Assert.Equal(new System.Numerics.Vector3(13, 22, 0), panel.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 2, 1), panel.Transform.LossyScale);
        // Forces a collection, so the weak reference shows whether anything still holds the
        // parent.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(parent.IsAlive);
    }

    /// <summary>
    /// Kept out of line because the cast makes a strong reference, which must be gone from the
    /// stack before the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DestroyTarget(WeakReference obj) => EngineObject.Destroy((SceneObject)obj.Target!);

    // Not inlined, so that no local of the test itself keeps the parent.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (SceneObject Panel, WeakReference Parent) MakePanelUnder()
    {
        var parent = new SceneObject("Canvas");
        parent.Transform.LocalPosition = new System.Numerics.Vector3(10, 20, 0);
        parent.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        var panel = new SceneObject("Panel", parent.Transform);
        panel.Transform.LocalPosition = new System.Numerics.Vector3(1.5f, 1, 0);
        // Only a weak reference to the parent leaves the method, so the test cannot keep it alive
        // by itself.
        return (panel, new WeakReference(parent));
    }

    [Fact]
    public void A_destroyed_object_is_still_present_until_the_frame_ends()
    {
        var obj = new SceneObject("Doomed");
        AddProbe(obj, "p");
        EngineObject.Destroy(obj);
        Assert.True(obj.IsPresent());
        Assert.True(obj.IsBeingDestroyed);
        host.Step();
        Assert.False(obj.IsPresent());
        // Destroyed before its first frame, so its start step must never run.
        Assert.DoesNotContain("p:Start", journal);
    }

    [Fact]
    public void Destroying_a_single_component_leaves_its_object()
    {
        var obj = new SceneObject("O");
        var probe = AddProbe(obj, "p");
        obj.AddComponent<Plain>();
        EngineObject.Destroy(probe);
        host.Step();
        Assert.True(obj.IsPresent());
        Assert.Null(obj.GetComponent<Probe>());
        Assert.NotNull(obj.GetComponent<Plain>());
    }

    [Fact]
    public void Find_skips_hidden_objects_and_searches_children()
    {
        var hidden = new SceneObject("Hidden");
        hidden.AddComponent<Probe>();
        // The probe was created and enabled before this, so only the hidden state can keep the
        // search from finding it.
        hidden.SetActive(false);
        Assert.Null(Component.FindFirst<Probe>());

        var shown = new SceneObject("Shown");
        var deep = new SceneObject("Deep", new SceneObject("Mid", shown.Transform).Transform);
        var probe = deep.AddComponent<Probe>();
        Assert.Same(probe, Component.FindFirst<Probe>());
        Assert.Same(probe, shown.GetComponentInChildren<Probe>());
        // The search includes the object itself, and a hidden starting object gives nothing unless
        // hidden ones are asked for.
        Assert.Null(hidden.GetComponentInChildren<Probe>());
        Assert.NotNull(hidden.GetComponentInChildren<Probe>(includeHidden: true));
    }

    [Fact]
    public void Disabling_a_component_stops_its_steps_but_not_its_routines()
    {
        var obj = new SceneObject("O");
        var probe = AddProbe(obj, "p");
        var ticks = 0;
        probe.StartRoutine(Count());
        host.Step();
        journal.Clear();

        probe.Enabled = false;
        host.Step(3);

        Assert.Equal(new[] { "p:Disable" }, journal);
        // One tick comes from StartRoutine, which runs up to the first yield at once, one from the
        // first frame and three from the frames after disabling.
        Assert.Equal(5, ticks);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void Application_pause_reaches_every_live_component_once_per_change()
    {
        AddProbe(new SceneObject("O"), "p");
        journal.Clear();
        host.Runtime.SetApplicationPaused(true);
        // Repeats the current state, so it must add no entry.
        host.Runtime.SetApplicationPaused(true);
        Assert.True(host.Runtime.IsApplicationPaused);
        host.Runtime.SetApplicationPaused(false);
        Assert.Equal(new[] { "p:Pause True", "p:Pause False" }, journal);
    }

    [Fact]
    public void Hiding_a_parent_disables_children_and_moving_under_a_hidden_parent_hides()
    {
        var parent = new SceneObject("Parent");
        var child = new SceneObject("Child", parent.Transform);
        AddProbe(child, "c");
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Hiding the parent leaves the child's own flag alone, which is how the child comes back
        // when the parent is shown.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);

        var hiddenParent = new SceneObject("HiddenParent");
        hiddenParent.SetActive(false);
        child.Transform.SetParent(hiddenParent.Transform);
        Assert.False(child.ActiveInHierarchy);
        // The entries come from the add (create, enable), hiding the parent, showing it, and the
        // move under the hidden parent. No frame runs in between, so each change acts at once.
        Assert.Equal(new[] { "c:Create", "c:Enable", "c:Disable", "c:Enable", "c:Disable" }, journal);
    }
}

/// <summary>
/// Covers the time between a call to Destroy and the end of the frame, when objects are marked but
/// still present and can be moved or used.
/// </summary>
public class DestructionEdgeTests
{
    private readonly HeadlessHost host = new();

    [Fact]
    public void A_child_moved_out_of_a_tree_being_destroyed_lives_on()
    {
        var doomed = new SceneObject("Doomed");
        var child = new SceneObject("Child", doomed.Transform);
        Probe.DefaultJournal = new List<string>();
        var probe = child.AddComponent<Probe>();
        EngineObject.Destroy(doomed);
        // The mark reaches the children of a destroyed object immediately.
        Assert.True(child.IsBeingDestroyed);

        // Moving the child before the frame ends takes it out of the doomed tree and clears its
        // mark.
        child.Transform.SetParent(new SceneObject("Safe").Transform);
        // The first frame removes the old parent, and the second shows that the child is still
        // there after that.
        host.Step(2);

        Assert.False(doomed.IsPresent());
        Assert.True(child.IsPresent());
        Assert.False(child.IsBeingDestroyed);
        Assert.Contains("Child:Frame", probe.Journal);
    }

    [Fact]
    public void A_routine_started_on_an_object_on_its_way_out_runs_its_first_step_only()
    {
        var owner = new SceneObject("Owner").AddComponent<Plain>();
        EngineObject.Destroy(owner.SceneObject);
        var steps = 0;
        // Runs the routine to its first yield at once, which is the one step counted. The owner is
        // gone when the frame ends, so nothing resumes it.
        owner.StartRoutine(Count());
        host.Step(3);
        Assert.Equal(1, steps);

        System.Collections.IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }
}
