namespace Ritim.Game.Scenes;

/// <summary>
/// A popup that removes itself: a gold star that pops up, floats a little higher and fades, and at the end of
/// its animation calls <c>DestroyThisObject</c> by name, taking its object with it.
/// </summary>
public static class PointPopupTemplate
{
    public const float Length = 1.2f;

    public static readonly Template Template = new("Point Popup", root =>
    {
        root.AddComponent<RectLayout>().Set(Ui.Centre, Ui.Centre, Ui.Centre, new Vector2(180, 180), Vector2.Zero);
        Ui.Image(root, "UI/starFull", raycast: false);
        var animator = root.AddComponent<Animator>();
        root.AddComponent<Point>();
        animator.AddState("Pop", new AnimationClip("Pop", Length)
            .AddScale("", (0f, Vector3.Zero), (0.25f, new Vector3(1.2f)), (0.4f, Vector3.One))
            .AddPosition("", (0f, Vector3.Zero), (Length, new Vector3(0, 160, 0)))
            .AddColor("", (0f, Color.White), (0.7f, Color.White), (Length, Color.White.WithAlpha(0f)))
            .AddEvent(Length, "DestroyThisObject"));
    });
}
