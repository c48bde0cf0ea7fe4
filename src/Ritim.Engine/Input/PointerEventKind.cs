namespace Ritim.Engine;

/// <summary>The raw pointer events a host hands to the <see cref="InputPort"/>.</summary>
public enum PointerEventKind
{
    Down,
    Move,
    Up,
    Cancel,
    Wheel,
}

/// <summary>
/// A raw pointer event: which pointer (0 the mouse's left button, further numbers touch-screen fingers), where
/// (screen pixels, bottom-left origin, y up), when (seconds on the host's input clock), and for the wheel how many
/// steps (positive: away from the user, scrolling up).
/// </summary>
public readonly record struct PointerInput(PointerEventKind Kind, int Pointer, System.Numerics.Vector2 Position, double Timestamp, float WheelSteps = 0);
