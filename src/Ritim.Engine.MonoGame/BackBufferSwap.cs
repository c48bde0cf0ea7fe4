using System.Runtime.InteropServices;
using System.Text;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// What presenting a frame does to the window's back buffer. Mesa's software driver for X ("swrast": llvmpipe or
/// softpipe drawing for GLX, as under Xvfb) keeps the back buffer in memory of its own and copies it to the window
/// at each present, so the back buffer still holds the last frame when the next one starts, and a frame where
/// little changed can be drawn over it in place. Elsewhere (a GPU driver, which may exchange buffers; EGL, Wayland,
/// Windows, macOS) nothing is promised about the back buffer after a present, and this says no.
/// </summary>
internal static unsafe class BackBufferSwap
{
    /// <summary>Whether the current context's presents keep the back buffer as it was drawn (false when unknown).</summary>
    /// <param name="renderer">The context's renderer string: only a software renderer's GLX driver is asked its name.</param>
    public static bool KeepsContents(string renderer)
    {
        var software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        if (!software || !OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return false;
        }

        try
        {
            return Driver(gl) == "swrast";
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    /// <summary>The name of Mesa's GLX driver for the current context's display, or null when there is no GLX context.</summary>
    private static string? Driver(IntPtr gl)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
            || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            return null;
        }

        try
        {
            var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
            if (display == IntPtr.Zero || ((delegate* unmanaged[Cdecl]<IntPtr>)getContext)() == IntPtr.Zero
                || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
            {
                return null;
            }

            var name = Encoding.ASCII.GetBytes("glXGetScreenDriver\0");
            IntPtr screenDriver;
            fixed (byte* n = name)
            {
                screenDriver = ((delegate* unmanaged[Cdecl]<byte*, IntPtr>)getProc)(n);
            }

            if (screenDriver == IntPtr.Zero)
            {
                return null;
            }

            var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(display);
            return Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)screenDriver)(display, screen));
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}
