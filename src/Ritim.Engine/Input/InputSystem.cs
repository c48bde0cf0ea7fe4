using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// Turns the raw pointer events of the <see cref="Port"/> into the frame's touches, first thing in every frame:
/// touches that ended or were cancelled last frame leave the list (so the touches after them move up one index),
/// the others turn stationary, then the new events apply in order. A touch changes phase at most once a frame: an
/// event that would change it again (a release in the frame of its press, a press in the frame of a release) waits
/// for the next frame, so even a press and release shorter than a frame shows as began, then ended. Each applied
/// event also goes to the widgets (<see cref="WidgetInput"/>).
/// </summary>
public sealed class InputSystem
{
    private readonly List<TouchState> touches = new();

    // The states of touches that have left the list, for the next touches to begin: a touch allocates nothing.
    private readonly Stack<TouchState> spareTouches = new();
    private readonly List<PointerInput> carried = new();
    private readonly List<PointerInput> work = new();
    private readonly HashSet<int> waiting = new();
    private readonly HashSet<int> ignored = new();

    internal InputSystem(Runtime runtime)
    {
        Widgets = new WidgetInput(runtime);
        runtime.InputPhase += BeginFrame;
    }

    /// <summary>Where hosts post raw pointer events.</summary>
    public InputPort Port { get; } = new();

    public bool MultiTouchEnabled { get; set; } = true;

    public int TouchCount => touches.Count;

    public Vector2 PointerPosition { get; private set; }

    internal WidgetInput Widgets { get; }

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)touches.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), $"There are {touches.Count} touches this frame; index {index} is not one of them.");
        }

        var t = touches[index];
        return new Touch(t.FingerId, t.Position, t.Start, t.Delta, t.Phase, t.Timestamp);
    }

    private void BeginFrame()
    {
        for (var i = touches.Count - 1; i >= 0; i--)
        {
            if (touches[i].Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                spareTouches.Push(touches[i]);
                touches.RemoveAt(i);
            }
        }

        foreach (var t in touches)
        {
            t.Phase = TouchPhase.Stationary;
            t.Delta = Vector2.Zero;
            t.ChangedThisFrame = false;
        }

        work.Clear();
        work.AddRange(carried);
        carried.Clear();
        work.AddRange(Port.Drain());
        waiting.Clear();
        Widgets.BeginFrame();

        foreach (var e in work)
        {
            if (e.Kind == PointerEventKind.Wheel)
            {
                PointerPosition = e.Position;
                Widgets.Wheel(e.Position, e.WheelSteps);
                continue;
            }

            if (waiting.Contains(e.Pointer))
            {
                carried.Add(e);
                continue;
            }

            if (!Apply(e))
            {
                waiting.Add(e.Pointer);
                carried.Add(e);
            }
        }
    }

    /// <summary>Applies one event; false when it must wait for the next frame.</summary>
    private bool Apply(in PointerInput e)
    {
        var touch = Find(e.Pointer);
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                if (touch != null)
                {
                    if (touch.ChangedThisFrame)
                    {
                        return false;
                    }

                    // A second press of a pointer that is already down: a lost release; treat it as a move.
                    return Apply(e with { Kind = PointerEventKind.Move });
                }

                if (!MultiTouchEnabled && touches.Count > 0)
                {
                    ignored.Add(e.Pointer);
                    return true;
                }

                touch = spareTouches.Count > 0 ? spareTouches.Pop() : new TouchState();
                touch.FingerId = e.Pointer;
                touch.Position = e.Position;
                touch.Start = e.Position;
                touch.Delta = Vector2.Zero;
                touch.Phase = TouchPhase.Began;
                touch.Timestamp = e.Timestamp;
                touch.ChangedThisFrame = true;
                touches.Add(touch);
                PointerPosition = e.Position;
                Widgets.Began(touch.FingerId, e.Position);
                return true;

            case PointerEventKind.Move:
                PointerPosition = e.Position;
                if (touch == null)
                {
                    return true;
                }

                if (touch.ChangedThisFrame)
                {
                    return false;
                }

                var delta = e.Position - touch.Position;
                touch.Delta += delta;
                touch.Position = e.Position;
                if (touch.Phase != TouchPhase.Moved)
                {
                    touch.Phase = TouchPhase.Moved;
                    touch.Timestamp = e.Timestamp;
                }

                Widgets.Moved(touch.FingerId, e.Position, touch.Start, delta);
                return true;

            default:
                if (touch == null)
                {
                    ignored.Remove(e.Pointer);
                    return true;
                }

                if (touch.ChangedThisFrame)
                {
                    return false;
                }

                var ended = e.Kind == PointerEventKind.Up;
                if (ended && e.Position != touch.Position)
                {
                    touch.Delta += e.Position - touch.Position;
                    touch.Position = e.Position;
                }

                touch.Phase = ended ? TouchPhase.Ended : TouchPhase.Canceled;
                touch.Timestamp = e.Timestamp;
                touch.ChangedThisFrame = true;
                if (ended)
                {
                    Widgets.Ended(touch.FingerId, touch.Position, touch.Start);
                }
                else
                {
                    Widgets.Canceled(touch.FingerId);
                }

                return true;
        }
    }

    private TouchState? Find(int pointer)
    {
        foreach (var t in touches)
        {
            if (t.FingerId == pointer)
            {
                return t;
            }
        }

        return null;
    }

    private sealed class TouchState
    {
        public int FingerId;
        public Vector2 Position;
        public Vector2 Start;
        public Vector2 Delta;
        public TouchPhase Phase;
        public double Timestamp;
        public bool ChangedThisFrame;
    }
}
