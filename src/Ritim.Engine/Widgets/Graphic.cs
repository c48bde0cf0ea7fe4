namespace Ritim.Engine;

/// <summary>
/// A widget that draws something in its layout rectangle: an image or a text. Its colour tints what it draws and
/// its alpha fades it; a button on the object adds its pressed or disabled tint on top without changing
/// <see cref="Color"/>. With <see cref="RaycastTarget"/> set it catches touches that begin on it, so widgets
/// below it on the screen do not get them.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private RectLayout? layout;

    public Color Color { get; set; } = Color.White;

    /// <summary>Catches touches that begin on it.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a button's look (pressed, disabled); white when none.</summary>
    internal Color StateTint { get; set; } = Color.White;

    internal Color DrawColor => Color * StateTint;

    /// <summary>The widget's layout on the same object (null without one: the parent's rectangle is used).</summary>
    internal RectLayout? Layout => layout is { IsAlive: true } ? layout : layout = GetComponent<RectLayout>();

    /// <summary>The rectangle in the widget's own space.</summary>
    internal (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) LocalRect => Layout?.Rect ?? RectLayout.RectOf(Transform.Parent);

    internal bool ContainsScreenPoint(System.Numerics.Vector2 screenPoint)
    {
        var (min, size) = LocalRect;
        var local = Transform.InverseTransformPoint(new System.Numerics.Vector3(screenPoint, 0));
        return local.X >= min.X && local.X <= min.X + size.X && local.Y >= min.Y && local.Y <= min.Y + size.Y;
    }

    internal abstract void Emit(DrawContext context);
}
