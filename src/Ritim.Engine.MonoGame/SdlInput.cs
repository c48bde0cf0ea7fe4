using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Reads input as SDL events through an event watch on MonoGame's own SDL library, which sees every button,
/// motion, wheel and finger event with its millisecond timestamp (MonoGame's polled mouse state misses a press and
/// release inside one frame). The left mouse button is pointer 0, touch-screen fingers are pointers 1 and up, the
/// wheel scrolls. Positions become screen pixels with the origin at the bottom-left. Window events (minimised,
/// restored, focus) are kept for the game thread. The events are read through the layouts of SdlEvents.cs. The watch may run on another thread: everything it hands on goes
/// through thread-safe queues.
/// </summary>
internal sealed unsafe class SdlInput : IDisposable
{
    private const string Library = "SDL2";

    private static SdlInput? current;

    private readonly InputPort port;
    private readonly Dictionary<long, int> fingers = new();
    private readonly object fingerGate = new();
    private volatile float windowWidth = 1;
    private volatile float windowHeight = 1;
    private volatile float pixelWidth = 1;
    private volatile float pixelHeight = 1;
    private bool installed;

    // What the wheel event of the SDL in use holds (older ones lack the fractions and the pointer's position), and
    // the pointer's last position, where the wheel scrolls when its event does not say.
    private bool wheelHasFractions = true;
    private bool wheelHasPosition = true;
    private int mouseX;
    private int mouseY;

    static SdlInput() => NativeLibrary.SetDllImportResolver(typeof(SdlInput).Assembly, Resolve);

    public SdlInput(InputPort port) => this.port = port;

    /// <summary>Window events seen since the last look: minimised, restored, focus lost or gained.</summary>
    public ConcurrentQueue<WindowChange> WindowChanges { get; } = new();

    /// <summary>Starts watching. False (logged) when SDL's library cannot be reached: then there is no input.</summary>
    public bool Install()
    {
        try
        {
            current = this;
            SdlVersion version;
            SDL_GetVersion(&version);
            wheelHasFractions = version.AtLeast(2, 0, 18);
            wheelHasPosition = version.AtLeast(2, 26, 0);
            SDL_AddEventWatch(&Watch, IntPtr.Zero);
            installed = true;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Error($"Could not watch SDL's input events ({e.Message}); touches and clicks are not read.");
            current = null;
            return false;
        }
    }

    /// <summary>The window's size in its own coordinates and in drawing pixels (they differ on high-density screens).</summary>
    public void SetWindowSize(int width, int height, int pixelsWide, int pixelsHigh)
    {
        windowWidth = Math.Max(1, width);
        windowHeight = Math.Max(1, height);
        pixelWidth = Math.Max(1, pixelsWide);
        pixelHeight = Math.Max(1, pixelsHigh);
    }

    public void Dispose()
    {
        if (installed)
        {
            SDL_DelEventWatch(&Watch, IntPtr.Zero);
            installed = false;
        }

        if (current == this)
        {
            current = null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Watch(IntPtr userData, IntPtr sdlEvent)
    {
        try
        {
            current?.Handle((byte*)sdlEvent);
        }
        catch (Exception e)
        {
            // An exception must not cross into SDL's C code: log it and go on with the next event.
            Log.Error($"Input event handling failed: {e}");
        }

        return 1;
    }

    private void Handle(byte* e)
    {
        var type = ((SdlCommonEvent*)e)->Type;
        var seconds = ((SdlCommonEvent*)e)->Timestamp / 1000.0;
        switch (type)
        {
            case SdlEventType.MouseMotion:
                var motion = (SdlMouseMotionEvent*)e;
                if (motion->Which != SdlMouse.TouchMouseId)
                {
                    (mouseX, mouseY) = (motion->X, motion->Y);
                    port.Move(0, FromWindow(motion->X, motion->Y), seconds);
                }

                break;
            case SdlEventType.MouseButtonDown or SdlEventType.MouseButtonUp:
                var button = (SdlMouseButtonEvent*)e;
                if (button->Which == SdlMouse.TouchMouseId || button->Button != SdlMouse.LeftButton)
                {
                    break;
                }

                (mouseX, mouseY) = (button->X, button->Y);
                var at = FromWindow(button->X, button->Y);
                if (type == SdlEventType.MouseButtonDown)
                {
                    port.Down(0, at, seconds);
                }
                else
                {
                    port.Up(0, at, seconds);
                }

                break;
            case SdlEventType.MouseWheel:
                var wheel = (SdlMouseWheelEvent*)e;
                if (wheel->Which == SdlMouse.TouchMouseId)
                {
                    break;
                }

                var steps = wheelHasFractions ? wheel->PreciseY : wheel->Y;
                if (wheel->Direction == SdlMouse.WheelFlipped)
                {
                    steps = -steps;
                }

                var over = wheelHasPosition ? FromWindow(wheel->MouseX, wheel->MouseY) : FromWindow(mouseX, mouseY);
                port.Wheel(over, steps, seconds);
                break;
            case SdlEventType.FingerDown or SdlEventType.FingerUp or SdlEventType.FingerMotion:
                var finger = (SdlTouchFingerEvent*)e;
                if (finger->TouchId == SdlMouse.MouseTouchId)
                {
                    break;
                }

                var pointer = Finger(finger->FingerId, type);
                var p = new Vector2(finger->X * pixelWidth, (1f - finger->Y) * pixelHeight);
                switch (type)
                {
                    case SdlEventType.FingerDown:
                        port.Down(pointer, p, seconds);
                        break;
                    case SdlEventType.FingerUp:
                        port.Up(pointer, p, seconds);
                        break;
                    default:
                        port.Move(pointer, p, seconds);
                        break;
                }

                break;
            case SdlEventType.WindowEvent:
                var change = ((SdlWindowEvent*)e)->Event switch
                {
                    SdlWindowEvent.Minimized => WindowChange.Minimized,
                    SdlWindowEvent.Restored => WindowChange.Restored,
                    SdlWindowEvent.FocusGained => WindowChange.FocusGained,
                    SdlWindowEvent.FocusLost => WindowChange.FocusLost,
                    _ => (WindowChange?)null,
                };
                if (change.HasValue)
                {
                    WindowChanges.Enqueue(change.Value);
                }

                break;
        }
    }

    /// <summary>A window point (top-left origin, window units) in screen pixels with the origin at the bottom-left.</summary>
    private Vector2 FromWindow(int x, int y) =>
        new(x * pixelWidth / windowWidth, pixelHeight - y * pixelHeight / windowHeight);

    /// <summary>The pointer number of an SDL finger: the lowest free number from 1 while it is down.</summary>
    private int Finger(long id, uint type)
    {
        lock (fingerGate)
        {
            if (!fingers.TryGetValue(id, out var pointer))
            {
                pointer = 1;
                while (fingers.ContainsValue(pointer))
                {
                    pointer++;
                }

                fingers[id] = pointer;
            }

            if (type == SdlEventType.FingerUp)
            {
                fingers.Remove(id);
            }

            return pointer;
        }
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        var candidates = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var candidate in candidates)
        {
            if (NativeLibrary.TryLoad(candidate, typeof(Microsoft.Xna.Framework.Game).Assembly, DllImportSearchPath.AssemblyDirectory | DllImportSearchPath.SafeDirectories, out var handle)
                || NativeLibrary.TryLoad(candidate, out handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_GetVersion(SdlVersion* version);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);

    [DllImport(Library, CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_DelEventWatch(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> filter, IntPtr userData);
}

/// <summary>What happened to the window.</summary>
internal enum WindowChange
{
    Minimized,
    Restored,
    FocusGained,
    FocusLost,
}
