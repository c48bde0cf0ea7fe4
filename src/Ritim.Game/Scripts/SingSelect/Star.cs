/// <summary>One rating star: an image showing the empty or the full sprite.</summary>
public class Star : Component
{
    public Sprite? emty;
    public Sprite? full;

    private Image? image;

    /// <summary>Shows <see cref="full"/> when <paramref name="state"/> is true, else <see cref="emty"/>; nothing else changes.</summary>
    public void ChangeState(bool state) => image!.Sprite = state ? full : emty;

    protected override void OnCreate() => image = GetComponent<Image>();
}
