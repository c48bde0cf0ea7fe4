/// <summary>
/// Changes the alpha of the image on its own object: at once to a bound, or sliding at <see cref="speed"/> per
/// second of game time inside a routine. Only alpha is written; red, green and blue stay as the scene set them.
/// </summary>
public class FadeScript : Component
{
    public float minAlpha;
    public float maxAlpha = 1f;
    public float speed = 2f;

    private Image? Image;

    public void Show() => SetAlpha(maxAlpha);

    public void Hide() => SetAlpha(minAlpha);

    /// <summary>A routine that slides the alpha up to <see cref="maxAlpha"/>; start it on a component to run it.</summary>
    public IEnumerator SlowlyShow()
    {
        var color = Image!.Color;
        // An alpha exactly on the bound ends the routine at once, like one beyond it.
        while (color.A < maxAlpha)
        {
            yield return null;
            color.A += speed * Time.DeltaTime;
            if (color.A > maxAlpha)
            {
                break;
            }

            Image.Color = color;
        }

        color.A = maxAlpha;
        Image.Color = color;
    }

    /// <summary>A routine that slides the alpha down to <see cref="minAlpha"/>.</summary>
    public IEnumerator SlowlyHide()
    {
        var color = Image!.Color;
        while (color.A > minAlpha)
        {
            yield return null;
            color.A -= speed * Time.DeltaTime;
            if (color.A < minAlpha)
            {
                break;
            }

            Image.Color = color;
        }

        color.A = minAlpha;
        Image.Color = color;
    }

    protected override void OnCreate()
    {
        Image = GetComponent<Image>();
        Hide();
    }

    private void SetAlpha(float alpha)
    {
        var image = Image!;
        image.Color = image.Color.WithAlpha(alpha);
    }
}
