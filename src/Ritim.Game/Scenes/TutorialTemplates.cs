namespace Ritim.Game.Scenes;

/// <summary>
/// The in-play tutorial's pieces: a hand for the notes of lanes 0 and 1 (pointing from the left), one for lanes 2
/// and 3 (mirrored, pointing from the right), each with a "Tap" and a "Hold" gesture started by those triggers, and
/// the lock overlay, a see-through sheet over the whole canvas that keeps the pause button from being pressed while
/// the tutorial shows (touches on notes still reach them).
/// </summary>
public static class TutorialTemplates
{
    /// <summary>Above the tutorial's own note (drawn at 4 and 5) and everything else on the field.</summary>
    public const int HandOrder = 6;

    public static readonly Template Hand1 = new("Tutorial Hand 1", root => BuildHand(root, mirrored: false));

    public static readonly Template Hand2 = new("Tutorial Hand 2", root => BuildHand(root, mirrored: true));

    public static readonly Template Lock = new("Tutorial Lock", root =>
    {
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<Image>().Color = Color.Clear;
    });

    private static void BuildHand(SceneObject root, bool mirrored)
    {
        var hand = new SceneObject("Hand", root.Transform);
        var renderer = hand.AddComponent<SpriteRenderer>();
        renderer.Sprite = GameSceneBuilder.WorldSprite("Tutorial/handTap");
        renderer.SortingOrder = HandOrder;
        renderer.FlipX = mirrored;

        // The picture's fingertip is near its top, a little left of the middle: pressed, it rests on the note;
        // lifted, the hand draws back down the lane.
        var pressed = new Vector3(PlayField.Units(mirrored ? -15 : 15), PlayField.Units(-125), 0);
        var lifted = pressed - new Vector3(0, PlayField.Units(70), 0);
        hand.Transform.LocalPosition = lifted;

        var tap = GameSceneBuilder.WorldSprite("Tutorial/handTap");
        var hold = GameSceneBuilder.WorldSprite("Tutorial/handHold");
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", null);
        // Tap: the fingertip comes down onto the note and lifts again, over and over.
        animator.AddState("Tap", new AnimationClip("Tap", 0.8f, loop: true)
            .AddSprites("Hand", (0f, tap!))
            .AddPosition("Hand", (0f, lifted), (0.35f, pressed), (0.5f, pressed), (0.8f, lifted))
            .AddScale("Hand", (0f, Vector3.One), (0.35f, new Vector3(0.9f)), (0.5f, new Vector3(0.9f)), (0.8f, Vector3.One)));
        // Hold: the fingertip comes down and stays pressed, pulsing gently.
        animator.AddState("Hold", new AnimationClip("Hold", 1.6f, loop: true)
            .AddSprites("Hand", (0f, hold!))
            .AddPosition("Hand", (0f, lifted), (0.3f, pressed), (1.4f, pressed), (1.6f, lifted))
            .AddScale("Hand", (0f, Vector3.One), (0.3f, new Vector3(0.9f)), (0.85f, new Vector3(0.95f)), (1.4f, new Vector3(0.9f)), (1.6f, Vector3.One)));
        animator.AddTransition(null, "Tap", "Tap");
        animator.AddTransition(null, "Hold", "Hold");
    }
}
