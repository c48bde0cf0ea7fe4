using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Binds MonoGame's SDL library and loads the system's OpenGL library on a worker thread at start, while the main
/// thread reads the settings and registers the game. MonoGame binds SDL's functions one delegate each (about a
/// hundred) in the static constructors of its SDL class and the classes nested in it; that takes tens of
/// milliseconds the first time and comes before the window can open. Nothing in SDL is called here: the main thread
/// finds the binding done (or waits for the rest of it, as for any class's start-up), and a failure to bind is met
/// and reported again where the window opens.
/// </summary>
internal static class NativeWarmUp
{
    public static void Start() => _ = Task.Run(Run);

    private static void Run()
    {
        try
        {
            var sdl = typeof(Game).Assembly.GetType("Sdl", throwOnError: false);
            if (sdl != null)
            {
                RuntimeHelpers.RunClassConstructor(sdl.TypeHandle);
                foreach (var nested in sdl.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (nested.IsClass && !typeof(Delegate).IsAssignableFrom(nested))
                    {
                        RuntimeHelpers.RunClassConstructor(nested.TypeHandle);
                    }
                }
            }

            // The window's default title comes from the program's assembly attributes, read through reflection.
            if (Assembly.GetEntryAssembly() is { } program)
            {
                _ = Attribute.GetCustomAttribute(program, typeof(AssemblyTitleAttribute));
            }

            // SDL opens this library with the window on X11; loaded now, that finds it in memory.
            if (OperatingSystem.IsLinux())
            {
                NativeLibrary.TryLoad("libGL.so.1", out _);
            }
        }
        catch (TypeInitializationException)
        {
            // No SDL library: the window reports it when it fails to open.
        }
    }
}
