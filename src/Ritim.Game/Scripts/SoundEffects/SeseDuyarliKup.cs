/// <summary>
/// A shape that bounces with the bass: every frame its scale is its start scale plus the lowest spectrum magnitude
/// times a random gain, from 1 to <see cref="makSkalaX"/> across and from 1 to <see cref="makSkalaY"/> up, on the
/// axes that are switched on. Each frame starts again from the start scale, so nothing builds up.
/// </summary>
public class SeseDuyarliKup : Component
{
    public bool xScale;

    public bool yScale;

    /// <summary>Upper end of the random horizontal gain (the lower end is 1).</summary>
    public float makSkalaX;

    /// <summary>Upper end of the random vertical gain (the lower end is 1).</summary>
    public float makSkalaY;

    // The spectrum bin followed; nothing changes it, so the shape follows bin 0.
    private int i;
    private Transform? rectTransform;
    private float scaleX;
    private float scaleY;
    private float newScaleX;
    private float newScaleY;
    private float mx;
    private float my;

    public SeseDuyarliKup()
    {
        xScale = true;
        yScale = true;
        makSkalaX = 2f;
        makSkalaY = 2f;
        i = 0;
    }

    protected override void OnStart()
    {
        rectTransform = Transform;
        var scale = rectTransform.LocalScale;
        scaleX = newScaleX = scale.X;
        scaleY = newScaleY = scale.Y;
    }

    protected override void OnFrame()
    {
        mx = SharedRandom.Range(1f, makSkalaX);
        my = SharedRandom.Range(1f, makSkalaY);
        if (xScale)
        {
            newScaleX = scaleX + (AudioPeer._samples[i] * mx);
        }

        if (yScale)
        {
            newScaleY = scaleY + (AudioPeer._samples[i] * my);
        }

        rectTransform!.LocalScale = new Vector3(newScaleX, newScaleY, rectTransform.LocalScale.Z);
    }
}
