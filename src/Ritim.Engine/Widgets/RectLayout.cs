using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Where a widget stands in its parent's rectangle, in canvas units. The anchors (0..1 of the parent's rectangle)
/// give a reference point and, when apart, stretch the widget with its parent; <see cref="SizeDelta"/> adds to that
/// stretch; the pivot is the widget's own point that stands at the anchored position and that it turns and scales
/// about. The transform's local position stays the widget's position: <see cref="AnchoredPosition"/> is measured
/// from the anchor point, and when the parent's rectangle changes (a window resize) the widget keeps its anchored
/// position. An object under a canvas without a layout takes its parent's rectangle.
/// </summary>
public sealed class RectLayout : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Transform? syncedParent;
    private Vector2 syncedReference;
    private bool synced;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => anchorMin = value;
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => anchorMax = value;
    }

    /// <summary>The widget's own point (0..1 of its rectangle) at its position.</summary>
    public Vector2 Pivot
    {
        get => pivot;
        set => pivot = value;
    }

    /// <summary>Size beyond the anchors' stretch: the full size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>When set, this widget's children are drawn and touched only inside its rectangle (a scroll view's viewport).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The position of the pivot relative to the anchor point, in the parent's canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - syncedReference;
        }
        set
        {
            Sync();
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(syncedReference + value, p.Z);
        }
    }

    /// <summary>The widget's width and height in canvas units.</summary>
    public Vector2 Size => ParentSize(Transform) * (anchorMax - anchorMin) + SizeDelta;

    /// <summary>The rectangle in the widget's own space: its lower-left corner (relative to the pivot) and size.</summary>
    public (Vector2 Min, Vector2 Size) Rect
    {
        get
        {
            var size = Size;
            return (-pivot * size, size);
        }
    }

    /// <summary>Anchors to the whole parent rectangle, no extra size, at the parent's pivot.</summary>
    public RectLayout Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Sets anchors, pivot, size and anchored position in one call (a builder's shorthand).</summary>
    public RectLayout Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        SizeDelta = sizeDelta;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>A screen point (pixels, y up) in this widget's own space.</summary>
    public Vector2 ScreenToLocal(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screenPoint, 0));
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether a screen point (pixels, y up) lies inside the widget's rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var (min, size) = Rect;
        var p = ScreenToLocal(screenPoint);
        return p.X >= min.X && p.X <= min.X + size.X && p.Y >= min.Y && p.Y <= min.Y + size.Y;
    }

    /// <summary>The smallest screen rectangle (pixels, bottom-left origin) holding the widget.</summary>
    public (Vector2 Min, Vector2 Max) ScreenBounds
    {
        get
        {
            var (min, size) = Rect;
            var m = Transform.LocalToWorld;
            var lo = new Vector2(float.MaxValue);
            var hi = new Vector2(float.MinValue);
            for (var i = 0; i < 4; i++)
            {
                var corner = new Vector3(min.X + ((i & 1) == 0 ? 0 : size.X), min.Y + ((i & 2) == 0 ? 0 : size.Y), 0);
                var w = Vector3.Transform(corner, m);
                lo = Vector2.Min(lo, new Vector2(w.X, w.Y));
                hi = Vector2.Max(hi, new Vector2(w.X, w.Y));
            }

            return (lo, hi);
        }
    }

    /// <summary>The centre of the widget's rectangle on the screen (pixels, y up).</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var (min, size) = Rect;
            var w = Transform.TransformPoint(new Vector3(min + size * 0.5f, 0));
            return new Vector2(w.X, w.Y);
        }
    }

    /// <summary>
    /// Keeps the anchored position when the parent's rectangle has changed since the last look: the local position
    /// follows the anchor point. A new parent (or the first look) only takes note of the anchor point.
    /// </summary>
    internal void Sync()
    {
        var parent = Transform.Parent;
        var reference = AnchorReference(parent);
        if (synced && parent == syncedParent && reference != syncedReference)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(new Vector2(p.X, p.Y) + reference - syncedReference, p.Z);
        }

        synced = true;
        syncedParent = parent;
        syncedReference = reference;
    }

    /// <summary>The anchor point in the parent's space, relative to the parent's pivot.</summary>
    private Vector2 AnchorReference(Transform? parent)
    {
        var (min, size) = RectOf(parent);
        return min + size * Vector2.Lerp(anchorMin, anchorMax, pivot);
    }

    private static Vector2 ParentSize(Transform transform) => RectOf(transform.Parent).Size;

    /// <summary>The rectangle of any object of a canvas: its layout's, the canvas's own for a top canvas, else its parent's.</summary>
    internal static (Vector2 Min, Vector2 Size) RectOf(Transform? t)
    {
        for (; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var canvas = obj.GetComponent<Canvas>();
            if (canvas != null && !canvas.IsNested)
            {
                var size = Canvas.Size;
                return (-size * 0.5f, size);
            }

            var layout = obj.GetComponent<RectLayout>();
            if (layout != null)
            {
                return layout.Rect;
            }
        }

        var screen = Canvas.Size;
        return (-screen * 0.5f, screen);
    }
}
