using System.Globalization;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Starts a game in a window, as the program and the end-to-end fixture do: works out the data and state folders
/// (<c>--data-dir</c>, <c>--state-dir</c>), opens the log file and the stored settings, lets the game register its
/// scenes, opens the first scene (or <c>--scene NAME</c>) and runs the window until it closes.
/// Test arguments: <c>--screenshot PATH</c> with <c>--screenshot-after SECONDS</c> (default 1), <c>--quit-after
/// SECONDS</c>, <c>--benchmark SECONDS</c> (vsync off, reports frames per second), <c>--width</c>/<c>--height</c>.
/// </summary>
public static class DesktopLauncher
{
    public static int Run(string[] args, IGame game)
    {
        var paths = DataPaths.Resolve(args);
        Log.OpenFile(paths.LogFile);
        var runtime = new Runtime(new RuntimeOptions { SettingsFile = paths.SettingsFile });
        Log.Write($"Ritim data folder: {paths.DataDirectory}; settings: {runtime.Settings.Count} stored values.");
        game.Register(runtime);

        var scene = DataPaths.Argument(args, "--scene") ?? game.FirstScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"There is no scene \"{scene}\" to open.");
            return 2;
        }

        var benchmark = Number(args, "--benchmark");
        var options = new WindowOptions
        {
            Width = (int)(Number(args, "--width") ?? 540),
            Height = (int)(Number(args, "--height") ?? 960),
            VSync = benchmark == null,
            ScreenshotPath = DataPaths.Argument(args, "--screenshot"),
            ScreenshotAfterSeconds = Number(args, "--screenshot-after") ?? 1.0,
            QuitAfterSeconds = benchmark ?? Number(args, "--quit-after"),
            ReportFrameRate = benchmark != null,
        };

        try
        {
            runtime.Audio.UseOutput(MonoGameAudioOutput.OpenOrSilent());
            runtime.Vibration = new GamepadVibration(runtime);
            runtime.Notifications = DesktopNotifications.Choose(paths.DataDirectory);
            using var host = new WindowHost(runtime, options, r => r.Scenes.LoadNow(scene));
            host.Run();
        }
        catch (Exception e) when (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException or InvalidOperationException or DllNotFoundException)
        {
            Log.Error($"Could not open the window: {e.Message}");
            return 1;
        }
        finally
        {
            (runtime.Notifications as IDisposable)?.Dispose();
            Log.Write("Ritim closed.");
            Log.CloseFile();
        }

        return 0;
    }

    private static double? Number(string[] args, string name)
    {
        var text = DataPaths.Argument(args, name);
        if (text == null)
        {
            return null;
        }

        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= 0)
        {
            return value;
        }

        Log.Warning($"Ignored {name} {text}: not a number.");
        return null;
    }
}
