using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

/// <summary>The refresh rate of the display a window is on, asked of MonoGame's own SDL library.</summary>
internal static class SdlDisplay
{
    // SDL is found the way the input watch finds it.
    static SdlDisplay() => RuntimeHelpers.RunClassConstructor(typeof(SdlInput).TypeHandle);

    /// <summary>The display's refresh rate in hertz, or 0 when SDL does not know it.</summary>
    public static int RefreshRate(IntPtr window)
    {
        try
        {
            var index = SDL_GetWindowDisplayIndex(window);
            if (index >= 0 && SDL_GetCurrentDisplayMode(index, out var mode) == 0)
            {
                return Math.Max(0, mode.RefreshRate);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The display's refresh rate could not be asked for ({e.Message}).");
        }

        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowDisplayIndex(IntPtr window);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);
}
