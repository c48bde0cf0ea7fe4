using System.Numerics;

namespace Ritim.Engine;

/// <summary>One touch as a widget sees it: where it is, where it began, how far it moved since the last event.</summary>
internal readonly record struct PointerEvent(int FingerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta);

/// <summary>A widget that a touch can press: it hears the press, the moves before any drag, the release or a cancel.</summary>
internal interface IPressTarget
{
    bool IsActiveAndEnabled { get; }

    void Press(in PointerEvent e);

    void PressMove(in PointerEvent e);

    void Release(in PointerEvent e);

    /// <summary>The press ends without a release on it: a drag took over, or the touch was cancelled.</summary>
    void CancelPress();
}

/// <summary>A widget that a touch can drag (a slider at once, a scroll view once the touch has moved far enough).</summary>
internal interface IDragTarget
{
    bool IsActiveAndEnabled { get; }

    /// <summary>Drags start with the press, without a distance to cover first.</summary>
    bool DragsAtOnce { get; }

    /// <summary>
    /// A touch has come down on the target, before it is known to be a drag. True when the target was moving by
    /// itself and the touch only stops it (a gliding list): the touch then presses nothing.
    /// </summary>
    bool Catch() => false;

    void BeginDrag(in PointerEvent e);

    void Drag(in PointerEvent e);

    void EndDrag(in PointerEvent e);
}

/// <summary>A widget that the mouse wheel turns.</summary>
internal interface IWheelTarget
{
    bool IsActiveAndEnabled { get; }

    void Wheel(Vector2 position, float steps);
}
