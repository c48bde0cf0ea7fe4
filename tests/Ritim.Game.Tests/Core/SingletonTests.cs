/*
 * Checks how the manager singletons fill, keep and lose their instance slot. A copy registers in
 * its creation step and moves to the kept scene, a later copy destroys its own object, and reading
 * Instance with an empty slot searches the scenes before it makes a bare copy. IsActive only looks
 * at the slot, so the tests read it before Instance whenever they want to see the slot empty.
 * Destruction takes effect at the end of a frame, hence the step before each check that something
 * is gone.
 */
namespace Ritim.Game.Tests;

public class SingletonTests
{
    private readonly HeadlessHost host = new();

    /// <summary>Reads an instance in its own creation step, before a copy later in the scene has run its own.</summary>
    private sealed class EarlyReader : Component
    {
        /// <summary>
        /// Holds what the lookup returned at creation time, so the test can compare it afterwards.
        /// </summary>
        public GameManager? Seen;

        protected internal override void OnCreate() => Seen = GameManager.Instance;
    }

    [Fact]
    public void The_first_copy_is_kept_and_a_later_copy_removes_its_own_object()
    {
        host.Runtime.Scenes.Register("A", _ =>
        {
            new SceneObject("First").AddComponent<GameManager>();
            var second = new SceneObject("Second");
            second.AddComponent<GameManager>();
            // This is the first copy of its own type, so it registers and would be kept, yet it
            // shares an object with a surplus GameManager and is destroyed with it.
            second.AddComponent<VibrationManager>();
        });
        // The value 2 marks the later copy; reading 0 at the end shows that the first copy still
        // serves, with its own data.
        host.Runtime.Scenes.Register("B", _ => new SceneObject("Later").AddComponent<GameManager>().hardValue = 2);
        var a = host.Open("A");
        var first = GameManager.Instance.SceneObject;
        Assert.Equal("First", first.Name);
        Assert.Same(host.Runtime.Scenes.KeptScene, first.Scene);
        // The second object also carried the first vibration service, which kept it; it goes all the same.
        var second = host.Runtime.Scenes.KeptScene.RootObjects.Single(o => o.Name == "Second");
        host.Step();
        Assert.False(second.IsPresent()); // gone at the end of the frame, with everything it carried
        Assert.Empty(a.RootObjects);
        // The slot's holder was destroyed along with the second object, so this type has no
        // instance left.
        Assert.False(VibrationManager.IsActive);

        var op = host.Runtime.Scenes.LoadAdditive("B")!;
        host.RunUntil(() => op.IsDone);
        host.Step();
        Assert.Same(first.GetComponent<GameManager>(), GameManager.Instance);
        Assert.Equal(0, GameManager.Instance.hardValue);
        Assert.Empty(op.Scene!.RootObjects);
    }

    [Fact]
    public void With_no_copy_anywhere_a_bare_one_is_made_on_an_object_named_after_the_type()
    {
        // Must come before the first read of Instance, which creates a copy and would make this
        // true.
        Assert.False(SoundManager.IsActive);
        var made = SoundManager.Instance;
        Assert.Equal("SoundManager", made.SceneObject.Name);
        Assert.Same(host.Runtime.Scenes.KeptScene, made.SceneObject.Scene);
        Assert.Same(made, SoundManager.Instance);
        Assert.True(SoundManager.IsActive);
        host.Step();
        Assert.True(made.IsPresent());
    }

    [Fact]
    public void A_copy_found_before_its_creation_step_stays_registered_but_ends_with_its_scene()
    {
        host.Runtime.Scenes.Register("Menu", _ =>
        {
            // The order matters: objects are created in turn, so the reader asks for the instance
            // while the placed copy has not yet run its creation step.
            new SceneObject("Reader").AddComponent<EarlyReader>();
            new SceneObject("Placed").AddComponent<GameManager>();
        });
        host.Runtime.Scenes.Register("Next", scene => _ = new SceneObject("Empty"));
        var menu = host.Open("Menu");
        var placed = menu.RootObjects[1].GetComponent<GameManager>()!;
        Assert.Same(placed, menu.RootObjects[0].GetComponent<EarlyReader>()!.Seen);
        Assert.Same(menu, placed.SceneObject.Scene); // not kept

        // A second scene is loaded first, so another one remains when the menu is unloaded.
        var op = host.Runtime.Scenes.LoadAdditive("Next")!;
        host.RunUntil(() => op.IsDone);
        host.Runtime.Scenes.Unload(menu);
        host.Step();

        Assert.False(placed.IsPresent());
        Assert.False(GameManager.IsActive); // a stale slot counts as empty
        var fresh = GameManager.Instance;
        // The read made a bare copy, named after its type, instead of returning the destroyed one.
        Assert.NotSame(placed, fresh);
        Assert.Equal("GameManager", fresh.SceneObject.Name);
    }

    [Fact]
    public void After_the_instance_is_destroyed_the_next_read_searches_before_it_creates()
    {
        var first = new SceneObject("One").AddComponent<VibrationManager>();
        var hiddenCopy = new SceneObject("Hidden");
        // Switched off before the component is added, so this copy does not take the slot; the
        // false IsActive below confirms it.
        hiddenCopy.SetActive(false);
        hiddenCopy.AddComponent<VibrationManager>();
        var other = new SceneObject("Two");
        EngineObject.Destroy(first.SceneObject);
        host.Step();
        Assert.False(VibrationManager.IsActive);
        var second = other.AddComponent<VibrationManager>(); // its creation step registers it
        Assert.Same(second, VibrationManager.Instance);
    }
}
