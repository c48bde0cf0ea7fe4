/// <summary>
/// Places its object at a fraction of the screen and scales it, by the world corner of the screen or by the
/// camera's aspect ratio: once when created, or every frame. It lets one layout fit windows of any shape.
/// </summary>
public class Responsive : Component
{
    public enum ScaleType
    {
        PERCENTAGE = 0,
        ASPECT_RATIO = 1,
    }

    public enum ResponsiveMode
    {
        AWAKE = 0,
        UPDATE = 1,
    }

    public ScaleType scaleType = ScaleType.PERCENTAGE;
    public ResponsiveMode responsiveMode = ResponsiveMode.AWAKE;
    public float xposfrac = 0.5f;
    public float yposfrac = 0.5f;
    public float xscalefrac = 0.1f;
    public float yscalefrac = 0.1f;
    public float aspectfrac = 1.0f;
    public bool doScale = true;
    public bool doTranslate = true;
    public bool isEnabled = true;
    public Camera? cam;

    /// <summary>The aspect ratio (width / height) of <see cref="cam"/>.</summary>
    public float GetCameraAspectRatio() => cam!.Aspect;

    protected override void OnCreate()
    {
        if (cam.IsAbsent())
        {
            cam = Camera.Main;
        }

        if (isEnabled && responsiveMode == ResponsiveMode.AWAKE)
        {
            SetPositionAndScale();
        }
    }

    protected override void OnFrame()
    {
        if (isEnabled && responsiveMode == ResponsiveMode.UPDATE)
        {
            SetPositionAndScale();
        }
    }

    private void SetPositionAndScale()
    {
        // Without a camera there is nothing to measure the screen by.
        if (cam.IsAbsent())
        {
            return;
        }

        if (doTranslate)
        {
            PercentagePositioning();
        }

        if (doScale)
        {
            if (scaleType == ScaleType.PERCENTAGE)
            {
                PercentageScaling();
            }
            else if (scaleType == ScaleType.ASPECT_RATIO)
            {
                AspectRatioScaling();
            }
        }
    }

    private void PercentagePositioning()
    {
        float w = Screen.Width, h = Screen.Height;
        var p = cam!.ScreenToWorld(new Vector3(xposfrac * w, yposfrac * h, 0));
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    private void PercentageScaling()
    {
        float w = Screen.Width, h = Screen.Height;
        var c = cam!.ScreenToWorld(new Vector3(w, h, 0));
        Transform.LocalScale = new Vector3(c.X * xscalefrac, c.Y * yscalefrac, Transform.LocalScale.Z);
    }

    private void AspectRatioScaling()
    {
        var k = cam!.Aspect * aspectfrac;
        Transform.LocalScale = new Vector3(k, k, k);
    }
}
