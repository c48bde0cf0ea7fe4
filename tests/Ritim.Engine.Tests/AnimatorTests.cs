/*
 * Drives Animator components through a headless host in frames of 0.1 s and checks states,
 * triggers, keyed values and clip events at exact moments. A test builds scene objects, adds
 * states made of AnimationClips, and then steps the host, so elapsed clip time is the number of
 * steps times 0.1 s. The expected numbers depend on that frame length and on the entering frame
 * already counting as play time. The scene objects are not handed to the host, yet its steps move
 * them.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class AnimatorTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    /// <summary>Stands beside the animator; its private method is the target of clip events.</summary>
    private sealed class Mascot : Component
    {
        public int Rolls;

        private void ZarAt() => Rolls++;
    }

    /// <summary>
    /// Builds the machine two tests share: a trigger leads to Jump, a second one from Jump to Wave,
    /// and Wave leaves for Idle when it ends. An empty path in a clip means the animator's own
    /// object.
    /// </summary>
    private static (Animator, Mascot) MakeMascot()
    {
        var obj = new SceneObject("Mascot");
        var mascot = obj.AddComponent<Mascot>();
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).AddScale("", (0, Vector3.One), (1, Vector3.One)));
        // The event sits at the very end of a looping clip, the moment where one pass meets the
        // next, so it shows whether the boundary is counted once or twice.
        animator.AddState("Jump", new AnimationClip("Jump", 1f, loop: true)
            .AddPosition("", (0, Vector3.Zero), (0.5f, new Vector3(0, 2, 0)), (1, Vector3.Zero))
            .AddEvent(1f, "ZarAt"));
        animator.AddState("Wave", new AnimationClip("Wave", 0.4f).AddRotation("", (0, 0f), (0.4f, 40f)));
        // With null as the source, the transition is not tied to one state; the trigger test takes
        // it from Idle.
        animator.AddTransition(null, "Jump", "dongu_1T");
        animator.AddTransition("Jump", "Wave", "dongu_2T");
        animator.AddExitTransition("Wave", "Idle");
        return (animator, mascot);
    }

    [Fact]
    public void Triggers_move_the_machine_between_states_and_a_trigger_waits_for_a_transition_that_uses_it()
    {
        var (animator, _) = MakeMascot();
        host.Step();
        Assert.Equal("Idle", animator.CurrentState);

        // No transition from Idle uses dongu_2T: it stays set until Jump offers one.
        animator.SetTrigger("dongu_2T");
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentState);
        Assert.True(animator.IsTriggerSet("dongu_2T"));

        animator.SetTrigger("dongu_1T");
        host.Step();
        Assert.Equal("Jump", animator.CurrentState);
        // The trigger set earlier is used only now, one step after Jump was entered: the machine
        // makes one move per step here, and taking the transition clears the trigger.
        host.Step();
        Assert.Equal("Wave", animator.CurrentState);
        Assert.False(animator.IsTriggerSet("dongu_2T"));

        // A state plays from the frame it is entered in: Wave plays 0.4 s once, then its exit transition goes back to Idle.
        host.Step();
        // The entering step and this one make 0.2 s of Wave, half of its 0.4 s, hence 20 of 40
        // degrees.
        Assert.Equal(20f, animator.Transform.LocalEulerAngles.Z, 2);
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void A_clip_keys_its_object_over_time_and_its_events_call_the_named_method_once_per_pass()
    {
        var (animator, mascot) = MakeMascot();
        // Chosen before the first step, so the machine starts in Jump instead of Idle, the state
        // added first.
        animator.DefaultState = "Jump";
        host.Step();
        host.Step(4);
        // Five steps reach 0.5 s, the top of the jump; five more reach the event at 1 s.
        Assert.Equal(2f, animator.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, mascot.Rolls);
        host.Step(5);
        Assert.Equal(1, mascot.Rolls);
        host.Step(10);
        Assert.Equal(2, mascot.Rolls);

        // Switched off, the machine holds still; frames longer than a step pass every event moment they cover.
        animator.Enabled = false;
        host.Step(30);
        Assert.Equal(2, mascot.Rolls);
        animator.Enabled = true;
        // Eight frames of 0.25 s are 2 s, two more passes, so Rolls goes from 2 to 4.
        for (var i = 0; i < 8; i++)
        {
            host.Frame(0.25);
        }

        Assert.Equal(4, mascot.Rolls);
    }

    [Fact]
    public void Keys_given_out_of_order_play_in_time_order_and_keys_at_one_moment_keep_the_order_given()
    {
        // Two keys at 0.5 s make a step there: the first one given ends the ramp from 0, the second starts the next.
        var animator = new SceneObject("Box").AddComponent<Animator>();
        animator.AddState("Move", new AnimationClip("Move", 1f)
            .AddPosition("", (1f, new Vector3(0, 4, 0)), (0f, Vector3.Zero), (0.5f, new Vector3(0, 1, 0)), (0.5f, new Vector3(0, 3, 0))));
        host.Step(2);
        // At 0.2 s the ramp from 0 to 1 gives 0.4. Had the two keys at 0.5 s been swapped, the
        // ramp would run to 3 and give 1.2.
        Assert.Equal(0.4f, animator.Transform.LocalPosition.Y, 3);
        host.Step(5);
        // At 0.7 s the second ramp, from 3 to 4, is 0.2 / 0.5 of the way along: 3.4.
        Assert.Equal(3.4f, animator.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void An_event_naming_no_method_is_logged_once_and_skipped()
    {
        var obj = new SceneObject("Hand");
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Tap", new AnimationClip("Tap", 0.2f, loop: true).AddEvent(0.1f, "FlipX"));
        using var log = Log.Capture(ownWorkOnly: true);
        // Twenty steps are 2 s, ten passes of the clip, so the event comes up ten times and may be
        // logged only once.
        host.Step(20);
        Assert.Single(log.Lines, l => l.Contains("FlipX"));
    }

    /// <summary>A hand whose methods take one value each, as animation events call them.</summary>
    private sealed class Hand : Component
    {
        public readonly List<string> Calls = new();

        public void FlipX(bool state) => Calls.Add("flip " + state);

        public void Steps(int n) => Calls.Add("steps " + n);

        public void Speed(float v) => Calls.Add("speed " + v.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Say(string text) => Calls.Add("say " + text);

        public void Say() => Calls.Add("say nothing");

        /// <summary>
        /// Takes an int as an event would pass it but returns a value, which makes it unfit as an
        /// event target.
        /// </summary>
        public int Counted(int n) => n;
    }

    [Fact]
    public void Events_pass_a_bool_int_float_or_string_to_the_method_of_that_one_parameter()
    {
        var obj = new SceneObject("Hand");
        var hand = obj.AddComponent<Hand>();
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Point", new AnimationClip("Point", 1f, loop: true)
            .AddEvent(0.1f, "FlipX", true)
            .AddEvent(0.2f, "Steps", 3)
            .AddEvent(0.3f, "Speed", 1.5f)
            .AddEvent(0.4f, "Say", "merhaba")
            .AddEvent(0.5f, "Say")
            .AddEvent(0.6f, "FlipX", false));
        using var log = Log.Capture(ownWorkOnly: true);
        // The eleventh step lies 0.1 s into the second pass, which is why the first event appears
        // again at the end of the list. The two Say events differ only in carrying a value, and
        // that picks the overload.
        host.Step(11);
        Assert.Equal(new[] { "flip True", "steps 3", "speed 1.5", "say merhaba", "say nothing", "flip False", "flip True" }, hand.Calls);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData("int for a bool", "FlipX", 1)]
    [InlineData("no value for a bool", "FlipX", null)]
    [InlineData("a value for a method returning one", "Counted", 2)]
    [InlineData("no such method", "Wave", 1)]
    public void An_event_whose_method_does_not_fit_is_logged_once_and_skipped(string why, string method, int? value)
    {
        var obj = new SceneObject("Hand");
        var hand = obj.AddComponent<Hand>();
        var animator = obj.AddComponent<Animator>();
        var clip = new AnimationClip("Point", 0.2f, loop: true);
        // A null value selects the AddEvent overload without one, so the method is looked up as
        // taking no parameter.
        animator.AddState("Point", value is { } v ? clip.AddEvent(0.1f, method, v) : clip.AddEvent(0.1f, method));
        using var log = Log.Capture(ownWorkOnly: true);
        host.Step(20);
        Assert.Empty(hand.Calls);
        Assert.True(log.Lines.Count(l => l.Contains('"' + method + '"')) == 1, why + ": " + string.Join("\n", log.Lines));
    }

    [Fact]
    public void Colour_and_sprite_frames_are_keyed_on_the_objects_under_the_animator()
    {
        var root = new SceneObject("Star");
        var marker = new SceneObject("Marker", root.Transform).AddComponent<SpriteRenderer>();
        var a = new Sprite(Texture.White, name: "a");
        var b = new Sprite(Texture.Circle, name: "b");
        var animator = root.AddComponent<Animator>();
        animator.AddState("Start", new AnimationClip("Start", 1f)
            .AddColor("Marker", (0, Color.White), (1, new Color(1, 1, 1, 0)))
            .AddSprites("Marker", (0, a), (0.5f, b)));
        host.Step();
        Assert.Same(a, marker.Sprite);
        host.Step(3);
        Assert.Same(a, marker.Sprite);
        // Alpha falls from 1 to 0 over 1 s, so 0.4 s leaves 0.6. Sprites do not blend: a stays
        // until the key at 0.5 s.
        Assert.Equal(0.6f, marker.Color.A, 3);
        host.Step(2);
        Assert.Same(b, marker.Sprite);
        host.Step(10);
        // The clip does not loop, so at 1.6 s it holds its last key.
        Assert.Equal(0f, marker.Color.A, 4);
    }
}
