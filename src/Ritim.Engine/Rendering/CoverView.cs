using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Keeps the picture of the <see cref="SpriteRenderer"/> on its object (pivot at its centre) centred on a camera's view and scaled alike
/// on both axes, just enough to cover the whole view, every frame: a window of another shape than the picture
/// sees its middle, and what overflows on the longer side is cut off. Nothing is ever stretched.
/// </summary>
public sealed class CoverView : Component
{
    /// <summary>The camera whose view is covered; the main camera when not set.</summary>
    public Camera? Camera { get; set; }

    protected internal override void OnCreate() => Fit();

    protected internal override void OnFrame() => Fit();

    /// <summary>The scale at which a picture of <paramref name="picture"/> world units covers a view of <paramref name="view"/> units.</summary>
    public static float CoverScale(Vector2 picture, Vector2 view) =>
        picture.X <= 0 || picture.Y <= 0 ? 1f : Math.Max(view.X / picture.X, view.Y / picture.Y);

    private void Fit()
    {
        var camera = Camera.IsAbsent() ? Engine.Camera.Main : Camera;
        var sprite = GetComponent<SpriteRenderer>()?.Sprite;
        if (camera == null || camera.IsAbsent() || sprite == null)
        {
            return;
        }

        var viewHeight = 2f * camera.Size;
        var scale = CoverScale(sprite.Size, new Vector2(viewHeight * camera.Aspect, viewHeight));
        var centre = camera.Transform.Position;
        Transform.Position = new Vector3(centre.X, centre.Y, Transform.Position.Z);
        Transform.LocalScale = new Vector3(scale, scale, Transform.LocalScale.Z);
    }
}
