using System.Numerics;

namespace Ritim.Engine;

/// <summary>Where a touch is in its life during one frame.</summary>
public enum TouchPhase
{
    /// <summary>The finger (or mouse button) went down this frame.</summary>
    Began,

    /// <summary>It moved this frame.</summary>
    Moved,

    /// <summary>It is down and did not move this frame.</summary>
    Stationary,

    /// <summary>It was lifted this frame; next frame it is gone from the list.</summary>
    Ended,

    /// <summary>The system took it away this frame; next frame it is gone from the list.</summary>
    Canceled,
}

/// <summary>
/// One touch of the frame: which finger (stable while it is down), where it is on the screen (pixels, bottom-left
/// origin, y up), where it began, how far it moved this frame, its phase, and the event time in seconds of its
/// latest phase change (the host's input clock).
/// </summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 StartPosition, Vector2 DeltaPosition, TouchPhase Phase, double Timestamp);
