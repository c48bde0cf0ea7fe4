using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Keeps the widget of the <see cref="Image"/> on its object centred on its parent's rectangle and, at the shape of
/// the image's sprite, just large enough to cover that rectangle, every frame: a parent of another shape than the
/// picture (a canvas in a wide window) sees the picture's middle, and what overflows on the longer side runs past
/// the parent's edges. The widget's layout is its own to set. The picture is never stretched.
/// </summary>
public sealed class CoverParent : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    protected internal override void OnEnable() => Fit();

    protected internal override void OnFrame() => Fit();

    private void Fit()
    {
        var layout = GetComponent<RectLayout>();
        var sprite = GetComponent<Image>()?.Sprite;
        if (layout == null || sprite == null || sprite.Size.X <= 0 || sprite.Size.Y <= 0)
        {
            return;
        }

        var parent = RectLayout.RectOf(Transform.Parent).Size;
        var size = sprite.Size * CoverView.CoverScale(sprite.Size, parent);
        layout.Set(Centre, Centre, Centre, size, Vector2.Zero);
    }
}
