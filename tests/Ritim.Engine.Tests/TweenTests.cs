/*
 * Checks that Tween animations of scale and alpha reach the right value at the right frame, call
 * their completion once and allocate nothing when reused. The host runs frames of 0.1 s, so a
 * duration of 1 s takes ten steps and values can be worked out by hand. A test starts an
 * animation, steps the host and reads the object or the Tinted component. The allocation tests
 * first run the same calls outside the measured action, so that animations to reuse already exist.
 */
using System.Numerics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class TweenTests
{
    private readonly HeadlessHost host = new(frameSeconds: 0.1);

    /// <summary>
    /// The least an alpha animation needs as a target. The channels differ from one another, so a
    /// write to the wrong one would show.
    /// </summary>
    private sealed class Tinted : Component, IColored
    {
        public Color Color { get; set; } = new(0.2f, 0.4f, 0.6f, 1f);
    }

    [Fact]
    public void A_zero_length_animation_applies_its_end_value_and_completes_at_once()
    {
        var obj = new SceneObject("O");
        var completed = false;
        Tween.Scale(obj, new Vector3(2, 2, 2), 0, onComplete: () => completed = true);
        // No frame has run yet: a duration of 0 must do its work inside the call itself.
        Assert.Equal(new Vector3(2, 2, 2), obj.Transform.LocalScale);
        Assert.True(completed);
    }

    [Fact]
    public void A_scale_animation_moves_on_scaled_time_and_completes_once()
    {
        var obj = new SceneObject("O");
        var completions = 0;
        Tween.Scale(obj, new Vector3(3, 3, 3), 1f, onComplete: () => completions++);
        host.Step(5);
        // Five frames are half of the second, so the scale is halfway from 1 to 3. With the time
        // scale at 0 the next five frames must leave it there.
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Time.TimeScale = 0;
        host.Step(5);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Time.TimeScale = 1;
        // Half a second is left, so these ten frames run past the end; the completion count then
        // shows that nothing fires again.
        host.Step(10);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Unheld_scale_animations_run_like_held_ones_and_once_their_pool_has_grown_starting_them_allocates_nothing()
    {
        var held = new SceneObject("Held");
        var unheld = new SceneObject("Unheld");
        var gone = new SceneObject("Gone");
        for (var round = 0; round < 3; round++)
        {
            var to = new Vector3(round + 2, round + 2, 1);
            Tween.Scale(held, to, 0.5f);
            Tween.ScaleUnheld(unheld, to, 0.5f);
            Tween.ScaleUnheld(gone, to, 0.5f);
            host.Step(2);
            Assert.Equal(held.Transform.LocalScale, unheld.Transform.LocalScale);
            // With the two frames above this makes 0.7 s, enough for the 0.5 s animations to end
            // before the next round starts.
            host.Step(5);
            Assert.Equal(to, unheld.Transform.LocalScale);
        }

        // One whose object is destroyed stops and goes back to the pool too.
        Tween.ScaleUnheld(gone, Vector3.One, 0.5f);
        EngineObject.Destroy(gone);
        host.Step(2);

        Assert.Equal(0, Allocations.Least(() =>
        {
            Tween.ScaleUnheld(unheld, Vector3.One, 0.5f);
            Tween.ScaleUnheld(unheld, Vector3.One, 0);
            // Seven frames let the 0.5 s animation end within the action, so it is back in the
            // pool if the action runs again.
            host.Step(7);
        }));
        Assert.Equal(Vector3.One, unheld.Transform.LocalScale);
    }

    [Fact]
    public void An_animation_started_again_on_its_ended_one_runs_as_new_and_allocates_nothing()
    {
        var obj = new SceneObject("Word");
        var tint = obj.AddComponent<Tinted>();
        var completions = 0;
        // Made once and kept, because a lambda written inside the measured action could allocate
        // and spoil the count.
        Action completed = () => completions++;
        var grow = Tween.Scale(obj, new Vector3(2, 2, 2), 0.5f);
        var fade = Tween.Alpha(tint, 0f, 0.5f);

        // Still running: a new animation is made and both run.
        var second = Tween.ScaleAgain(grow, obj, new Vector3(3, 3, 3), 1f);
        Assert.NotSame(grow, second);
        host.Step(12);
        Assert.Equal(new Vector3(3, 3, 3), obj.Transform.LocalScale);

        // Ended, or cancelled this very frame: the same animation carries the new one, from the value as it stands.
        Assert.Same(grow, Tween.ScaleAgain(grow, obj, Vector3.One, 1f, onComplete: completed));
        second.Cancel();
        Assert.Same(second, Tween.ScaleAgain(second, obj, Vector3.One, 1f));
        Assert.Same(fade, Tween.AlphaAgain(fade, tint, 1f, 1f, Ease.Linear, completed));
        // Half of the second has passed: scale 3 to 1 stands at 2, alpha 0 to 1 at 0.5. Both scale
        // animations run from 3 to 1, so they agree on the value.
        host.Step(5);
        Assert.Equal(2f, obj.Transform.LocalScale.X, 3);
        Assert.Equal(0.5f, tint.Color.A, 3);
        host.Step(6);
        Assert.Equal((Vector3.One, 1f, 2), (obj.Transform.LocalScale, tint.Color.A, completions));

        // A scale animation is not taken for an alpha one, nor one from the pool.
        Assert.NotSame(grow, Tween.AlphaAgain(grow, tint, 1f, 0.1f));

        // The 0.1 s alpha animation started above must be over before the count, or it would still
        // write to the same tint.
        host.Step(3);
        Assert.Equal(0, Allocations.Least(() =>
        {
            grow = Tween.ScaleAgain(grow, obj, new Vector3(4, 4, 4), 0.3f);
            fade = Tween.AlphaAgain(fade, tint, 0.5f, 0.3f, Ease.Linear, completed);
            host.Step(5);
        }));
        Assert.Equal((new Vector3(4, 4, 4), 0.5f), (obj.Transform.LocalScale, tint.Color.A));
    }

    [Fact]
    public void Two_animations_on_one_property_both_run()
    {
        // The star pop: jump to 2 at once, then shrink back to 1 over 0.3 s.
        var obj = new SceneObject("Star");
        var first = Tween.Scale(obj, new Vector3(2, 2, 2), 0);
        var second = Tween.Scale(obj, Vector3.One, 0.3f);
        Assert.True(first.IsDone);
        host.Step();
        // The second animation starts from the 2 that the first set at once. A third of the way at
        // an even pace gives 2 - 1/3 = 1.67; still starting from 1 would give 1.
        Assert.InRange(obj.Transform.LocalScale.X, 1.5f, 1.8f);
        host.Step(3);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        var a = Tween.Scale(obj, new Vector3(5, 5, 5), 1f);
        var b = Tween.Scale(obj, new Vector3(9, 9, 9), 0.5f);
        host.Step(5);
        Assert.False(a.IsDone);
        Assert.True(b.IsDone);
        // While both run they write the same scale. Once b has ended at 9, a alone writes it and
        // brings it to its own end value of 5.
        host.Step(5);
        Assert.Equal(5f, obj.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_alpha_animation_changes_only_alpha_and_stops_when_its_target_is_destroyed()
    {
        var tint = new SceneObject("T").AddComponent<Tinted>();
        var completed = false;
        Tween.Alpha(tint, 0f, 1f, onComplete: () => completed = true);
        host.Step(5);
        Assert.Equal(0.5f, tint.Color.A, 3);
        Assert.Equal(0.2f, tint.Color.R);
        EngineObject.Destroy(tint.SceneObject);
        // Far more time than the animation had left: the alpha must stay at the value it had when
        // the object was destroyed, and the completion must not run.
        host.Step(10);
        Assert.Equal(0.5f, tint.Color.A, 3);
        Assert.False(completed);
    }
}
