using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// The widgets' share of the touches. A touch that begins on the screen is offered to the canvases from the
/// topmost down; inside a canvas the widget drawn last under the point that catches touches (a graphic with
/// <see cref="Graphic.RaycastTarget"/>) takes it, and the nearest button or slider on it or above it in the
/// hierarchy is pressed. A slider drags at once; a scroll view above the widget takes the touch over once it has
/// moved further than <see cref="PressTolerance"/> screen pixels, cancelling the press. The wheel scrolls the
/// scroll view under the pointer. The frame's touch list is not changed by any of this.
/// </summary>
internal sealed class WidgetInput
{
    /// <summary>
    /// How far, in screen pixels, a press may wobble and stay a press before a scroll view takes it over: a
    /// child's tap moves a few pixels. A fixed distance on the screen, whatever the window's size: about 3 mm on a
    /// 150 dpi touch screen, 5 mm on a 96 dpi monitor.
    /// </summary>
    public const float PressTolerance = 18f;

    private readonly Runtime runtime;
    private readonly List<Canvas> canvases = new();
    private readonly List<(int, int, Canvas)> scratch = new();
    private readonly Dictionary<int, Press> presses = new();

    // Presses that have ended, for the next touches: a touch allocates nothing.
    private readonly Stack<Press> sparePresses = new();
    private bool gathered;

    public WidgetInput(Runtime runtime) => this.runtime = runtime;

    /// <summary>The canvases are gathered again when a frame's first touch needs them; until then none is held (an unloaded scene's, say).</summary>
    public void BeginFrame()
    {
        if (gathered)
        {
            canvases.Clear();
            scratch.Clear();
            gathered = false;
        }
    }

    public void Began(int finger, Vector2 position)
    {
        var graphic = HitTest(position);
        var press = sparePresses.Count > 0 ? sparePresses.Pop() : new Press();
        press.PressPosition = position;
        if (graphic != null)
        {
            for (var t = graphic.Transform; t != null; t = t.Parent)
            {
                foreach (var c in t.SceneObject.components)
                {
                    if (!c.enabledNow)
                    {
                        continue;
                    }

                    if (press.Target == null && press.Drag == null && c is IPressTarget p)
                    {
                        press.Target = p;
                    }

                    if (press.Drag == null && c is IDragTarget d)
                    {
                        press.Drag = d;
                    }
                }

                if (t.SceneObject.GetComponent<Canvas>() is { IsNested: false })
                {
                    break;
                }
            }
        }

        presses[finger] = press;
        var e = new PointerEvent(finger, position, position, Vector2.Zero);
        if (press.Drag != null && press.Drag.IsActiveAndEnabled && press.Drag.Catch() && !ReferenceEquals(press.Target, press.Drag))
        {
            // The touch stops a gliding list; it is not a press on what glides under it.
            press.Target = null;
        }

        press.Target?.Press(e);
        if (press.Drag is { DragsAtOnce: true } && press.Drag.IsActiveAndEnabled)
        {
            press.Dragging = true;
            press.Drag.BeginDrag(e);
        }
    }

    public void Moved(int finger, Vector2 position, Vector2 start, Vector2 delta)
    {
        if (!presses.TryGetValue(finger, out var press))
        {
            return;
        }

        var e = new PointerEvent(finger, position, press.PressPosition, delta);
        if (press.Dragging)
        {
            if (press.Drag!.IsActiveAndEnabled)
            {
                press.Drag.Drag(e);
            }

            if (press.Target != null && press.Target == press.Drag as IPressTarget)
            {
                return;
            }
        }
        else if (press.Drag != null && press.Drag.IsActiveAndEnabled && Vector2.Distance(position, press.PressPosition) > PressTolerance)
        {
            press.Dragging = true;
            if (press.Target != null && !ReferenceEquals(press.Target, press.Drag))
            {
                if (press.Target.IsActiveAndEnabled)
                {
                    press.Target.CancelPress();
                }

                press.Target = null;
            }

            press.Drag.BeginDrag(e);
            return;
        }

        if (press.Target != null && press.Target.IsActiveAndEnabled)
        {
            press.Target.PressMove(e);
        }
    }

    public void Ended(int finger, Vector2 position, Vector2 start)
    {
        if (!presses.Remove(finger, out var press))
        {
            return;
        }

        var e = new PointerEvent(finger, position, press.PressPosition, Vector2.Zero);
        if (press.Dragging && press.Drag!.IsActiveAndEnabled)
        {
            press.Drag.EndDrag(e);
        }

        if (press.Target != null && press.Target.IsActiveAndEnabled)
        {
            press.Target.Release(e);
        }

        Recycle(press);
    }

    public void Canceled(int finger)
    {
        if (!presses.Remove(finger, out var press))
        {
            return;
        }

        var e = new PointerEvent(finger, press.PressPosition, press.PressPosition, Vector2.Zero);
        if (press.Dragging && press.Drag!.IsActiveAndEnabled)
        {
            press.Drag.EndDrag(e);
        }

        if (press.Target != null && press.Target.IsActiveAndEnabled)
        {
            press.Target.CancelPress();
        }

        Recycle(press);
    }

    /// <summary>Keeps an ended press for a later touch, holding on to no widget.</summary>
    private void Recycle(Press press)
    {
        press.Target = null;
        press.Drag = null;
        press.Dragging = false;
        sparePresses.Push(press);
    }

    public void Wheel(Vector2 position, float steps)
    {
        var graphic = HitTest(position);
        for (var t = graphic?.Transform; t != null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.components)
            {
                if (c.enabledNow && c is IWheelTarget w)
                {
                    w.Wheel(position, steps);
                    return;
                }
            }
        }
    }

    /// <summary>The graphic that catches a touch at a screen point: topmost canvas first, last drawn first; null when none.</summary>
    internal Graphic? HitTest(Vector2 position)
    {
        if (!gathered)
        {
            SceneWalk.Collect(runtime, null, canvases);
            SceneWalk.SortCanvases(canvases, scratch);
            foreach (var c in canvases)
            {
                c.Place();
            }

            gathered = true;
        }

        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var hit = HitObject(canvas.SceneObject, canvas.SceneObject, position);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static Graphic? HitObject(SceneObject obj, SceneObject root, Vector2 position)
    {
        if (!obj.activeInHierarchy || obj.destroyPending)
        {
            return null;
        }

        if (obj != root && obj.GetComponent<Canvas>() != null)
        {
            return null;
        }

        var layout = obj.GetComponent<RectLayout>();
        var insideClip = layout is not { ClipChildren: true } || layout.ContainsScreenPoint(position);
        if (insideClip)
        {
            var children = obj.Transform.ChildList;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitObject(children[i].SceneObject, root, position);
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        var components = obj.components;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            if (components[i] is Graphic { enabledNow: true, RaycastTarget: true } g && g.ContainsScreenPoint(position))
            {
                return g;
            }
        }

        return null;
    }

    private sealed class Press
    {
        public Vector2 PressPosition;
        public IPressTarget? Target;
        public IDragTarget? Drag;
        public bool Dragging;
    }
}
