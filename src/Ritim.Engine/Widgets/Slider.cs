using System.Numerics;

namespace Ritim.Engine;

/// <summary>
/// A horizontal slider: <see cref="Value"/> between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers
/// when asked). A touch that begins on it moves the value to the touch's place along its track (its own rectangle,
/// or <see cref="TrackRect"/>) and keeps following the touch while it is down, wherever it goes; the value never
/// leaves its range. Every change of the value, by a touch or by code, calls the change listeners with the new
/// value; <see cref="SetValueWithoutNotify"/> does not. The fill and handle rectangles follow the value.
/// </summary>
public sealed class Slider : Component, IPressTarget, IDragTarget
{
    private readonly List<Action<float>> listeners = new();
    private float min;
    private float max = 1f;
    private float value;

    public float MinValue
    {
        get => min;
        set
        {
            min = value;
            SetValue(this.value, notify: true);
        }
    }

    public float MaxValue
    {
        get => max;
        set
        {
            max = value;
            SetValue(this.value, notify: true);
        }
    }

    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    public float Value
    {
        get => value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0 at the minimum and 1 at the maximum.</summary>
    public float NormalizedValue
    {
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the left edge to the value's place (its horizontal anchors are set).</summary>
    public RectLayout? FillRect { get; set; }

    /// <summary>Anchored at the value's place.</summary>
    public RectLayout? HandleRect { get; set; }

    /// <summary>The rectangle whose width the range covers; the slider's own when not set.</summary>
    public RectLayout? TrackRect { get; set; }

    bool IDragTarget.DragsAtOnce => true;

    public void AddListener(Action<float> listener) => listeners.Add(listener);

    public void RemoveListener(Action<float> listener) => listeners.Remove(listener);

    public void SetValueWithoutNotify(float newValue) => SetValue(newValue, notify: false);

    protected internal override void OnCreate() => UpdateVisuals();

    void IPressTarget.Press(in PointerEvent e) => Follow(e);

    void IPressTarget.PressMove(in PointerEvent e) => Follow(e);

    void IPressTarget.Release(in PointerEvent e)
    {
    }

    void IPressTarget.CancelPress()
    {
    }

    void IDragTarget.BeginDrag(in PointerEvent e) => Follow(e);

    void IDragTarget.Drag(in PointerEvent e) => Follow(e);

    void IDragTarget.EndDrag(in PointerEvent e)
    {
    }

    private void Follow(in PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        var track = TrackRect ?? GetComponent<RectLayout>();
        if (track == null)
        {
            return;
        }

        var (rmin, size) = track.Rect;
        if (size.X <= 0)
        {
            return;
        }

        var local = track.ScreenToLocal(e.Position);
        NormalizedValue = (local.X - rmin.X) / size.X;
    }

    private void SetValue(float newValue, bool notify)
    {
        var lo = Math.Min(min, max);
        var hi = Math.Max(min, max);
        var v = float.IsNaN(newValue) ? lo : Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            foreach (var listener in listeners.ToArray())
            {
                try
                {
                    listener(v);
                }
                catch (Exception e)
                {
                    Runtime.Current.Errors.Report(e, this, "a value listener");
                }
            }
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect != null)
        {
            FillRect.AnchorMin = new Vector2(0, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = new Vector2(n, FillRect.AnchorMax.Y);
        }

        if (HandleRect != null)
        {
            HandleRect.AnchorMin = new Vector2(n, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = new Vector2(n, HandleRect.AnchorMax.Y);
        }
    }
}
