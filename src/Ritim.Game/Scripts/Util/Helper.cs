/// <summary>The tutorial hand: its animation mirrors the finger picture by calling <see cref="FlipX"/>.</summary>
public class Helper : Component
{
    /// <summary>The finger picture. A widget image here, since the tutorial hands stand over the screen's widgets.</summary>
    internal Image? finger;

    public void FlipX(bool state)
    {
        if (finger != null)
        {
            finger.FlipX = state;
        }
    }
}
