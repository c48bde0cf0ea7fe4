/// <summary>
/// A popup that removes itself: its animation calls <see cref="DestroyThisObject"/> by name once it has played,
/// and the popup's object goes with everything under it.
/// </summary>
public class Point : Component
{
    internal Animator? animator;

    protected override void OnCreate() => animator = GetComponent<Animator>();

    // Reached only by name, from the popup's animation event.
    private void DestroyThisObject() => Destroy(SceneObject);
}
