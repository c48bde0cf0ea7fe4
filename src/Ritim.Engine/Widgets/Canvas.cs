using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A layer of widgets drawn over the world. Canvases are drawn lowest <see cref="SortingOrder"/> first (equal
/// orders in hierarchy order); touches reach the topmost first. A canvas lays its widgets out in canvas units on a
/// reference screen of 1080 × 1920 (portrait) and is scaled to fit any window whole: the scale is the smaller of
/// width / 1080 and height / 1920, so a narrower window matches its width and a wider one its height, and the
/// canvas grows on the other axis. A canvas's world space is screen pixels (bottom-left origin, y up), so a widget's
/// world position is its place on the screen. A canvas inside another canvas is drawn as a canvas of its own.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size, in canvas units, that layouts are made for.</summary>
    public static readonly Vector2 ReferenceResolution = new(1080, 1920);

    /// <summary>The draw order among canvases: higher is drawn later, over lower ones, and gets touches first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Screen pixels per canvas unit on the present screen.</summary>
    public static float ScaleFactor => ScaleFor(Screen.Width, Screen.Height);

    /// <summary>The canvas size in canvas units on the present screen (at least the reference size on both axes).</summary>
    public static Vector2 Size => new Vector2(Screen.Width, Screen.Height) / ScaleFactor;

    /// <summary>The canvas scale for a screen of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static float ScaleFor(int width, int height) =>
        Math.Max(1e-4f, Math.Min(width / ReferenceResolution.X, height / ReferenceResolution.Y));

    /// <summary>True when this canvas sits inside another canvas (it is then laid out as a widget).</summary>
    public bool IsNested => Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null;

    protected internal override void OnCreate() => Place();

    /// <summary>Puts a top canvas at the screen's centre with the canvas scale, so its world space is screen pixels.</summary>
    internal void Place()
    {
        if (IsNested)
        {
            return;
        }

        var s = ScaleFactor;
        Transform.LocalRotation = Quaternion.Identity;
        var parentScale = Transform.Parent?.LossyScale ?? Vector3.One;
        Transform.LocalScale = new Vector3(s / NonZero(parentScale.X), s / NonZero(parentScale.Y), 1f / NonZero(parentScale.Z));
        Transform.Position = new Vector3(Screen.Width * 0.5f, Screen.Height * 0.5f, 0);
    }

    private static float NonZero(float v) => v == 0 ? 1 : v;
}
