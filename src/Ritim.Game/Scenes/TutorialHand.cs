namespace Ritim.Game.Scenes;

/// <summary>
/// A pointing tutorial hand (its fingertip is the widget's pivot) whose looping animation visits its stops in turn,
/// each for the same share of the loop: it slides in from below, taps twice and moves on. At each stop an animation
/// event calls <see cref="Helper.FlipX"/> with that stop's side, so the hand can point from the right as well.
/// </summary>
public static class TutorialHand
{
    /// <summary>The fingertip on the hand picture, as a pivot (from the left, from the bottom).</summary>
    public static readonly Vector2 Fingertip = new(0.421f, 1f - 0.165f);

    public static readonly Vector2 Size = new(280, 340);

    public static Helper Build(string name, Transform parent, Vector2 anchor, float loopSeconds, params (Vector2 Fingertip, bool Flip)[] stops)
    {
        var obj = Ui.Widget(name, parent, anchor: anchor, size: Size, position: stops[0].Fingertip, pivot: Fingertip);
        var finger = Ui.Image(obj, "Tutorial/handTap", raycast: false);
        var helper = obj.AddComponent<Helper>();
        helper.finger = finger;

        var clip = new AnimationClip(name, loopSeconds, loop: true);
        var share = loopSeconds / stops.Length;
        var positions = new List<(float, Vector3)>();
        var scales = new List<(float, Vector3)>();
        var mirrored = (1f - 2f * Fingertip.X) * Size.X; // how far the fingertip moves when the picture is mirrored
        for (var i = 0; i < stops.Length; i++)
        {
            var t = i * share;
            var tip = stops[i].Fingertip - new Vector2(stops[i].Flip ? mirrored : 0, 0);
            var at = new Vector3(tip, 0);
            positions.Add((t, at + new Vector3(30, -70, 0)));
            positions.Add((t + share * 0.25f, at));
            positions.Add((t + share * 0.97f, at));
            foreach (var (when, scale) in new[] { (0.3f, 1f), (0.42f, 0.88f), (0.54f, 1f), (0.66f, 0.88f), (0.78f, 1f) })
            {
                scales.Add((t + share * when, new Vector3(scale, scale, 1)));
            }

            clip.AddEvent(t, nameof(Helper.FlipX), stops[i].Flip);
        }

        clip.AddPosition("", positions.ToArray()).AddScale("", scales.ToArray());
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Point", clip);
        return helper;
    }
}
