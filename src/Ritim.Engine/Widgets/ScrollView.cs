using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A vertical list longer than the screen, which behaves as a touch list does: <see cref="Content"/> (a child of
/// the viewport, normally anchored at its top) moves up and down inside <see cref="Viewport"/> (the scroll view's
/// own rectangle unless set), which clips it.
/// <list type="bullet">
/// <item>A touch that begins on the list and moves further than the press tolerance drags it (a button under
/// that touch then does not click); the content follows the finger from there.</item>
/// <item>Let go while moving, the list glides on and slows down smoothly (<see cref="DecelerationRate"/>).</item>
/// <item>Pulled past its top or bottom edge it gives less and less, and springs back when let go
/// (<see cref="Elasticity"/>); a glide that runs past an edge bounces back the same way.</item>
/// <item>A touch on a gliding list stops it and presses nothing.</item>
/// <item>The mouse wheel scrolls it by <see cref="ScrollSensitivity"/> canvas units a step, eased over a few
/// frames, and stops at the edges.</item>
/// </list>
/// Content shorter than the viewport rests at the top. Time is real time, so a paused game still scrolls.
/// </summary>
public sealed class ScrollView : Component, IDragTarget, IWheelTarget
{
    // The overscroll formula's stiffness: pulled a whole viewport past the edge, the content gives 35 % of it.
    private const float RubberStiffness = 0.55f;

    // Below this speed (viewport units a second) a glide has ended, and a touch on the list presses as usual.
    private const float RestSpeed = 1f;
    private const float CatchSpeed = 100f;

    // The finger's latest positions, for its speed when it lets go.
    private const float SpeedWindow = 0.1f;
    private const float MaxSpeed = 12000f;
    private const float WheelEaseSeconds = 0.05f;

    private readonly (double Time, float Shift)[] samples = new (double, float)[16];
    private int sampleCount;
    private RectLayout? viewport;
    private bool dragging;
    private float dragStartRaw;
    private float dragStartY;
    private float velocity;
    private float wheelLeft;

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

    /// <summary>Whether a flick glides on after the finger lets go.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>The share of a glide's speed left after one second (0.135: a flick settles within about two seconds).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Whether the content can be pulled past its edges, to spring back; without it the edges are hard.</summary>
    public bool Elastic { get; set; } = true;

    /// <summary>About how long, in seconds, the content takes to spring back to an edge.</summary>
    public float Elasticity { get; set; } = 0.1f;

    /// <summary>How fast the content moves, in viewport units a second (positive up, towards the list's end).</summary>
    public float Velocity => velocity;

    /// <summary>True while the list is dragged, glides, eases a wheel step or springs back from an edge.</summary>
    public bool IsMoving
    {
        get
        {
            if (dragging || velocity != 0 || wheelLeft != 0)
            {
                return true;
            }

            var (over, shift) = Overflow();
            return shift < -0.01f || shift > Math.Max(0, over) + 0.01f;
        }
    }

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
            Stop();
            if (over > 0)
            {
                MoveContent(over * (1f - Math.Clamp(value, 0f, 1f)) - shift);
            }
        }
    }

    bool IDragTarget.DragsAtOnce => false;

    /// <summary>Moves the content up by <paramref name="units"/> of the viewport (down when negative), within its edges, at once.</summary>
    public void ScrollBy(float units)
    {
        Stop();
        var (over, shift) = Overflow();
        MoveContent(Math.Clamp(shift + units, 0, Math.Max(0, over)) - shift);
    }

    protected internal override void OnCreate()
    {
        var v = Viewport;
        if (v != null)
        {
            v.ClipChildren = true;
        }
    }

    protected internal override void OnLateFrame()
    {
        if (dragging || Content == null || Viewport == null || !Content.IsAlive)
        {
            return;
        }

        // A long stall must not throw a glide far past its edge in one step.
        var dt = Math.Min(Time.UnscaledDeltaTime, 0.1f);
        var (over, shift) = Overflow();
        var max = Math.Max(0, over);
        var target = shift;
        if (wheelLeft != 0)
        {
            var step = dt <= 0 ? 0 : wheelLeft * (1 - MathF.Exp(-dt / WheelEaseSeconds));
            if (MathF.Abs(wheelLeft - step) < 0.5f)
            {
                step = wheelLeft;
            }

            wheelLeft -= step;
            target = Math.Clamp(shift + step, 0, max);
            if (target <= 0 || target >= max)
            {
                wheelLeft = 0;
            }
        }
        else if (shift < 0 || shift > max)
        {
            var edge = shift < 0 ? 0 : max;
            if (Elastic && dt > 0)
            {
                target = SpringTowards(shift, edge, dt);
                if (MathF.Abs(target - edge) < 0.1f && MathF.Abs(velocity) < 10f)
                {
                    (target, velocity) = (edge, 0);
                }
            }
            else if (!Elastic)
            {
                (target, velocity) = (edge, 0);
            }
        }
        else if (velocity != 0)
        {
            target = shift + velocity * dt;
            velocity *= MathF.Pow(DecelerationRate, dt);
            if (MathF.Abs(velocity) < RestSpeed)
            {
                velocity = 0;
            }

            if (!Elastic && (target < 0 || target > max))
            {
                (target, velocity) = (Math.Clamp(target, 0, max), 0);
            }
        }

        MoveContent(target - shift);
    }

    bool IDragTarget.Catch()
    {
        var wasMoving = MathF.Abs(velocity) > CatchSpeed || wheelLeft != 0;
        velocity = 0;
        wheelLeft = 0;
        return wasMoving;
    }

    void IDragTarget.BeginDrag(in PointerEvent e)
    {
        var (over, shift) = Overflow();
        Stop();
        dragging = true;
        dragStartRaw = Unstretch(shift, Math.Max(0, over));
        dragStartY = e.Position.Y;
        sampleCount = 0;
        Sample(shift);
    }

    void IDragTarget.Drag(in PointerEvent e)
    {
        var v = Viewport;
        if (!dragging || v == null)
        {
            return;
        }

        var scale = v.Transform.LossyScale.Y;
        var raw = dragStartRaw + (scale == 0 ? 0 : (e.Position.Y - dragStartY) / scale);
        var (over, shift) = Overflow();
        var max = Math.Max(0, over);
        var shown = Elastic ? Stretch(raw, max) : Math.Clamp(raw, 0, max);
        MoveContent(shown - shift);
        Sample(shown);
    }

    void IDragTarget.EndDrag(in PointerEvent e)
    {
        if (!dragging)
        {
            return;
        }

        dragging = false;
        velocity = Inertia ? ReleaseSpeed() : 0;
    }

    void IWheelTarget.Wheel(Vector2 position, float steps)
    {
        if (dragging)
        {
            return;
        }

        velocity = 0;
        wheelLeft += -steps * ScrollSensitivity;
    }

    private void Stop()
    {
        velocity = 0;
        wheelLeft = 0;
    }

    private void Sample(float shift)
    {
        var now = Time.UnscaledTimeSinceStart;
        if (sampleCount > 0 && samples[(sampleCount - 1) % samples.Length].Time == now)
        {
            samples[(sampleCount - 1) % samples.Length].Shift = shift;
            return;
        }

        samples[sampleCount % samples.Length] = (now, shift);
        sampleCount++;
    }

    /// <summary>The finger's speed over its last tenth of a second; nothing when it had stopped before it let go.</summary>
    private float ReleaseSpeed()
    {
        if (sampleCount < 2)
        {
            return 0;
        }

        var now = Time.UnscaledTimeSinceStart;
        var last = samples[(sampleCount - 1) % samples.Length];
        var first = last;
        var n = Math.Min(sampleCount, samples.Length);
        for (var i = 2; i <= n; i++)
        {
            var s = samples[(sampleCount - i) % samples.Length];
            first = s;
            if (now - s.Time >= SpeedWindow)
            {
                break;
            }
        }

        var span = now - first.Time;
        if (span <= 0 || now - last.Time >= SpeedWindow)
        {
            return 0;
        }

        return Math.Clamp((float)((last.Shift - first.Shift) / span), -MaxSpeed, MaxSpeed);
    }

    /// <summary>A critically damped spring from <paramref name="current"/> to <paramref name="edge"/>, carrying <see cref="velocity"/>.</summary>
    private float SpringTowards(float current, float edge, float dt)
    {
        var omega = 2f / Math.Max(0.0001f, Elasticity);
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - edge;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        return edge + (change + temp) * decay;
    }

    private float ViewHeight()
    {
        var v = Viewport;
        return v == null ? 1 : Math.Max(1, v.Rect.Size.Y);
    }

    /// <summary>Where a finger that has moved the content to <paramref name="raw"/> shows it: past an edge it gives less and less.</summary>
    private float Stretch(float raw, float max)
    {
        var size = ViewHeight();
        float Give(float o) => (1 - 1 / (o * RubberStiffness / size + 1)) * size;
        return raw < 0 ? -Give(-raw) : raw > max ? max + Give(raw - max) : raw;
    }

    /// <summary>The inverse of <see cref="Stretch"/>: where the finger would be for content shown at <paramref name="shown"/>.</summary>
    private float Unstretch(float shown, float max)
    {
        var size = ViewHeight();
        float Pull(float d) => (1 / (1 - Math.Min(d / size, 0.99f)) - 1) * size / RubberStiffness;
        return shown < 0 ? -Pull(-shown) : shown > max ? max + Pull(shown - max) : shown;
    }

    /// <summary>How much taller than the viewport the content is, and how far it is scrolled from the top (viewport units).</summary>
    private (float Over, float Shift) Overflow()
    {
        var v = Viewport;
        if (Content == null || v == null || !Content.IsAlive)
        {
            return (0, 0);
        }

        var (cTop, cBottom) = ContentEdges(v);
        var (vmin, vsize) = v.Rect;
        var over = (cTop - cBottom) - vsize.Y;
        return (over, cTop - (vmin.Y + vsize.Y));
    }

    /// <summary>Moves the content up by <paramref name="units"/> of the viewport, without any limit.</summary>
    private void MoveContent(float units)
    {
        var v = Viewport;
        if (Content == null || v == null || !Content.IsAlive || MathF.Abs(units) < 1e-5f)
        {
            return;
        }

        // From viewport units to the content's parent units.
        var world = Vector3.TransformNormal(new Vector3(0, units, 0), v.Transform.LocalToWorld);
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
