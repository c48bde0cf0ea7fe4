using System.Runtime.InteropServices;
using System.Text;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// What presenting a frame does to the window's back buffer, asked of GLX for the drawing context that is current.
/// The back buffer still holds the last frame when the next one starts where the window's configuration says its
/// presents copy (GLX_OML_swap_method), or where Mesa's software driver for X ("swrast", llvmpipe or softpipe)
/// draws: it keeps the back buffer in memory of its own and copies it to the window at each present. There a frame
/// where little changed can be drawn over the last one in place. Elsewhere (EGL, Wayland, Windows, macOS, a GPU
/// driver that exchanges buffers or does not say) nothing is promised about the back buffer after a present.
/// </summary>
internal static unsafe class BackBufferSwap
{
    private const int GlxFbConfigId = 0x8013;
    private const int GlxSwapMethod = 0x8060;
    private const int GlxSwapCopy = 0x8062;

    /// <summary>Whether the current context's presents keep the back buffer as it was drawn (false when unknown).</summary>
    /// <param name="renderer">The context's renderer string (the software driver is asked its name only when this names a software renderer).</param>
    public static bool KeepsContents(string renderer)
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out var getDisplay)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out var getDrawable)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentContext", out var getContext))
            {
                return false;
            }

            var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
            var drawable = ((delegate* unmanaged[Cdecl]<IntPtr>)getDrawable)();
            var context = ((delegate* unmanaged[Cdecl]<IntPtr>)getContext)();
            if (display == IntPtr.Zero || drawable == IntPtr.Zero || context == IntPtr.Zero)
            {
                return false;
            }

            var software = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
            return SwapCopies(gl, display, drawable) || (software && Driver(gl, display) == "swrast");
        }
        finally
        {
            NativeLibrary.Free(gl);
        }
    }

    /// <summary>Whether the drawable's configuration says presents copy the back buffer.</summary>
    private static bool SwapCopies(IntPtr gl, IntPtr display, IntPtr drawable)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXQueryDrawable", out var queryDrawable)
            || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigs", out var getConfigs)
            || !NativeLibrary.TryGetExport(gl, "glXGetFBConfigAttrib", out var configAttrib)
            || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out var extensions)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
            || !NativeLibrary.TryGetExport(x11, "XFree", out var free)
            || !NativeLibrary.TryGetExport(x11, "XDefaultScreen", out var defaultScreen))
        {
            return false;
        }

        var screen = ((delegate* unmanaged[Cdecl]<IntPtr, int>)defaultScreen)(display);
        var names = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr>)extensions)(display, screen)) ?? "";
        if (!names.Split(' ').Contains("GLX_OML_swap_method"))
        {
            return false;
        }

        uint id = 0;
        ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, uint*, void>)queryDrawable)(display, drawable, GlxFbConfigId, &id);
        int count;
        var configs = ((delegate* unmanaged[Cdecl]<IntPtr, int, int*, IntPtr*>)getConfigs)(display, screen, &count);
        if (configs == null)
        {
            return false;
        }

        var attrib = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int, int*, int>)configAttrib;
        var copies = false;
        for (var i = 0; i < count; i++)
        {
            int configId = 0, method = 0;
            if (attrib(display, configs[i], GlxFbConfigId, &configId) == 0 && configId == id)
            {
                copies = attrib(display, configs[i], GlxSwapMethod, &method) == 0 && method == GlxSwapCopy;
                break;
            }
        }

        ((delegate* unmanaged[Cdecl]<IntPtr, int>)free)((IntPtr)configs);
        return copies;
    }

    /// <summary>The name of Mesa's driver for the display's screen, or null when it is not Mesa's GLX.</summary>
    private static string? Driver(IntPtr gl, IntPtr display)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var getProc)
            || !NativeLibrary.TryLoad("libX11.so.6", out var x11)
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
}
