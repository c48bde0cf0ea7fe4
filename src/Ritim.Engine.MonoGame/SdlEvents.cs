using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

// The SDL events the input reads, laid out as SDL 2 lays them out in its event union (SDL 2.32, the version that
// MonoGame 3.8's SDL package brings; the layouts are those of every SDL 2 release except where a field says when it
// came). Every event starts with its type and its timestamp in milliseconds.

/// <summary>The event type codes that the input reads.</summary>
internal static class SdlEventType
{
    public const uint WindowEvent = 0x200;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;
}

/// <summary>The start of every event.</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlCommonEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
}

/// <summary>What happened to a window (<see cref="SdlEventType.WindowEvent"/>).</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlWindowEvent
{
    public const byte Minimized = 7;
    public const byte Restored = 9;
    public const byte FocusGained = 12;
    public const byte FocusLost = 13;

    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public byte Event;
    [FieldOffset(16)] public int Data1;
    [FieldOffset(20)] public int Data2;
}

/// <summary>The mouse moved (<see cref="SdlEventType.MouseMotion"/>).</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlMouseMotionEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;

    /// <summary>The mouse; <see cref="SdlMouse.TouchMouseId"/> for a mouse that a touch screen pretends to be.</summary>
    [FieldOffset(12)] public uint Which;
    [FieldOffset(16)] public uint State;
    [FieldOffset(20)] public int X;
    [FieldOffset(24)] public int Y;
    [FieldOffset(28)] public int XRel;
    [FieldOffset(32)] public int YRel;
}

/// <summary>A mouse button went down or up (<see cref="SdlEventType.MouseButtonDown"/>, <see cref="SdlEventType.MouseButtonUp"/>).</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlMouseButtonEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public uint Which;

    /// <summary>The button: <see cref="SdlMouse.LeftButton"/> and so on.</summary>
    [FieldOffset(16)] public byte Button;
    [FieldOffset(17)] public byte State;
    [FieldOffset(18)] public byte Clicks;
    [FieldOffset(20)] public int X;
    [FieldOffset(24)] public int Y;
}

/// <summary>The wheel turned (<see cref="SdlEventType.MouseWheel"/>).</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlMouseWheelEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;
    [FieldOffset(8)] public uint WindowId;
    [FieldOffset(12)] public uint Which;

    /// <summary>Whole steps across and away from the user.</summary>
    [FieldOffset(16)] public int X;
    [FieldOffset(20)] public int Y;

    /// <summary><see cref="SdlMouse.WheelFlipped"/> when the system turns the wheel's sense around.</summary>
    [FieldOffset(24)] public uint Direction;

    /// <summary>Steps with fractions (since SDL 2.0.18).</summary>
    [FieldOffset(28)] public float PreciseX;
    [FieldOffset(32)] public float PreciseY;

    /// <summary>The mouse pointer's position in the window (since SDL 2.26.0).</summary>
    [FieldOffset(36)] public int MouseX;
    [FieldOffset(40)] public int MouseY;
}

/// <summary>A finger touched, left or moved on a touch screen (<see cref="SdlEventType.FingerDown"/> and the next two).</summary>
[StructLayout(LayoutKind.Explicit)]
internal struct SdlTouchFingerEvent
{
    [FieldOffset(0)] public uint Type;
    [FieldOffset(4)] public uint Timestamp;

    /// <summary>The touch device; <see cref="SdlMouse.MouseTouchId"/> for a touch that a mouse pretends to be.</summary>
    [FieldOffset(8)] public long TouchId;
    [FieldOffset(16)] public long FingerId;

    /// <summary>Where, from 0 to 1 across the window, with y down.</summary>
    [FieldOffset(24)] public float X;
    [FieldOffset(28)] public float Y;
    [FieldOffset(32)] public float Dx;
    [FieldOffset(36)] public float Dy;
    [FieldOffset(40)] public float Pressure;
    [FieldOffset(44)] public uint WindowId;
}

/// <summary>The mouse's constants.</summary>
internal static class SdlMouse
{
    public const byte LeftButton = 1;
    public const uint WheelFlipped = 1;
    public const uint TouchMouseId = uint.MaxValue;
    public const long MouseTouchId = -1;
}

/// <summary>An SDL library's version, as SDL_GetVersion gives it.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlVersion
{
    public byte Major;
    public byte Minor;
    public byte Patch;

    public readonly bool AtLeast(int major, int minor, int patch) =>
        (Major, Minor, Patch).CompareTo(((byte)major, (byte)minor, (byte)patch)) >= 0;

    public override readonly string ToString() => $"{Major}.{Minor}.{Patch}";
}
