using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// On Linux, OpenAL opens its ALSA back end through libasound, which prints every configuration error to the
/// terminal ("ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" and seven more on a machine without a
/// sound card). The game says in its own log line when it runs silent, so libasound's messages are dropped:
/// <see cref="Silence"/> installs an error handler that prints nothing, before the sound device is opened.
/// Where libasound is not installed there is nothing to silence.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool done;

    public static void Silence()
    {
        if (done || !OperatingSystem.IsLinux())
        {
            return;
        }

        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library) ||
            !NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            return;
        }

        // The library stays loaded: OpenAL opens the same one, and the handler must outlive every call to it.
        var setHandler = (delegate* unmanaged<delegate* unmanaged<nint, int, nint, int, nint, void>, int>)export;
        setHandler(&Ignore);
    }

    // libasound calls it as handler(file, line, function, err, fmt, ...); the variable arguments that follow are
    // never read, which the C calling convention allows.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
