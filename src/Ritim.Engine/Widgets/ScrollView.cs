using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A vertical list longer than the screen: <see cref="Content"/> (a child of the viewport, normally anchored at its
/// top) moves up and down inside <see cref="Viewport"/> (the scroll view's own rectangle unless set), which clips
/// it. A touch that begins on the list and moves more than a few canvas units drags it (a button under that touch
/// then does not click); the mouse wheel scrolls it by <see cref="ScrollSensitivity"/> canvas units a step. The
/// content never leaves the viewport's top or bottom edge; content shorter than the viewport stays at the top.
/// </summary>
public sealed class ScrollView : Component, IDragTarget, IWheelTarget
{
    private RectLayout? viewport;

    public RectLayout? Content { get; set; }

    public RectLayout? Viewport
    {
        get => viewport ?? GetComponent<RectLayout>();
        set
        {
            viewport = value;
            if (value != null)
            {
                value.ClipChildren = true;
            }
        }
    }

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>How far the content is scrolled: 1 at the top, 0 at the bottom (1 when it fits).</summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            var (over, shift) = Overflow();
            return over <= 0 ? 1f : Math.Clamp(1f - shift / over, 0f, 1f);
        }
        set
        {
            var (over, shift) = Overflow();
            if (over > 0)
            {
                MoveContent(over * (1f - Math.Clamp(value, 0f, 1f)) - shift);
            }
        }
    }

    bool IDragTarget.DragsAtOnce => false;

    /// <summary>Moves the content up by <paramref name="units"/> of the viewport (down when negative), within its edges.</summary>
    public void ScrollBy(float units) => MoveContent(units);

    protected internal override void OnCreate()
    {
        var v = Viewport;
        if (v != null)
        {
            v.ClipChildren = true;
        }
    }

    protected internal override void OnLateFrame() => MoveContent(0);

    void IDragTarget.BeginDrag(in PointerEvent e) => DragBy(e.Position - e.PressPosition);

    void IDragTarget.Drag(in PointerEvent e) => DragBy(e.Delta);

    void IDragTarget.EndDrag(in PointerEvent e)
    {
    }

    void IWheelTarget.Wheel(Vector2 position, float steps) => MoveContent(-steps * ScrollSensitivity);

    private void DragBy(Vector2 screenDelta)
    {
        var v = Viewport;
        if (v == null)
        {
            return;
        }

        var scale = v.Transform.LossyScale.Y;
        MoveContent(scale == 0 ? 0 : screenDelta.Y / scale);
    }

    /// <summary>How much taller than the viewport the content is, and how far it is scrolled from the top (viewport units).</summary>
    private (float Over, float Shift) Overflow()
    {
        var v = Viewport;
        if (Content == null || v == null)
        {
            return (0, 0);
        }

        var (cTop, cBottom) = ContentEdges(v);
        var (vmin, vsize) = v.Rect;
        var over = (cTop - cBottom) - vsize.Y;
        return (over, cTop - (vmin.Y + vsize.Y));
    }

    private void MoveContent(float units)
    {
        var v = Viewport;
        if (Content == null || v == null || !Content.IsAlive)
        {
            return;
        }

        var (cTop, cBottom) = ContentEdges(v);
        var (vmin, vsize) = v.Rect;
        var vTop = vmin.Y + vsize.Y;
        var vBottom = vmin.Y;
        cTop += units;
        cBottom += units;
        var fix = 0f;
        if (cTop - cBottom <= vsize.Y || cTop < vTop)
        {
            fix = vTop - cTop;
        }
        else if (cBottom > vBottom)
        {
            fix = vBottom - cBottom;
        }

        var total = units + fix;
        if (MathF.Abs(total) < 1e-5f)
        {
            return;
        }

        // From viewport units to the content's parent units.
        var world = Vector3.TransformNormal(new Vector3(0, total, 0), v.Transform.LocalToWorld);
        var parent = Content.Transform.Parent;
        var local = parent == null ? world : Vector3.TransformNormal(world, parent.WorldToLocal);
        var p = Content.Transform.LocalPosition;
        Content.Transform.LocalPosition = p + new Vector3(local.X, local.Y, 0);
    }

    /// <summary>The content's top and bottom edges in the viewport's space.</summary>
    private (float Top, float Bottom) ContentEdges(RectLayout v)
    {
        var (min, size) = Content!.Rect;
        var toViewport = Content.Transform.LocalToWorld * v.Transform.WorldToLocal;
        var a = Vector3.Transform(new Vector3(min, 0), toViewport);
        var b = Vector3.Transform(new Vector3(min + size, 0), toViewport);
        return (Math.Max(a.Y, b.Y), Math.Min(a.Y, b.Y));
    }
}
