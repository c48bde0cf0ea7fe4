using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// Starts a game in a window, as the program and the end-to-end fixture do: checks the arguments (see
/// <see cref="LaunchOptions"/>; a bad one prints the usage and exits with code 2), refuses at once when there is no
/// display, works out the data and state folders, opens the log file (else logs to standard error only) and the
/// stored settings (else keeps them in memory), lets the game register its scenes, opens the first scene (or
/// <c>--scene NAME</c>) and runs the window until it closes; then every object's destroy step runs.
/// Exit codes: 0 a clean exit, 1 the window or its drawing device could not be opened (or no display), 2 bad
/// arguments or an unknown scene, 3 a crash (logged with its stack trace; the log then does not say "Ritim closed.").
/// SIGTERM closes the window as its close button would; SIGUSR1 takes the screenshot of <c>--screenshot-after signal</c>.
/// </summary>
public static class DesktopLauncher
{
    public const string NoDisplay = "no display: set DISPLAY or run under xvfb-run";

    /// <summary>SIGUSR1 on Linux: take the screenshot now (with <c>--screenshot-after signal</c>).</summary>
    private const int UserSignal1 = 10;

    public static int Run(string[] args, IGame game)
    {
        LaunchOptions launch;
        try
        {
            launch = LaunchOptions.Parse(args);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("ritim: " + e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        if (!HasDisplay())
        {
            Console.Error.WriteLine(NoDisplay);
            return 1;
        }

        NativeWarmUp.Start();

        var paths = DataPaths.Resolve(launch.DataDirectory, launch.StateDirectory);
        OpenLog(paths.LogFile);
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Log.Error("Ritim crashed: " + e.ExceptionObject);
            Log.CloseFile();
        };

        try
        {
            return RunWindow(launch, paths, game);
        }
        catch (Exception e)
        {
            Log.Error("Ritim crashed: " + e);
            return 3;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static int RunWindow(LaunchOptions launch, DataPaths paths, IGame game)
    {
        if (paths.SettingsFile == null)
        {
            Log.Warning("No data folder (no home folder, and no --data-dir or RITIM_DATA_DIR): settings live in memory for this run and are not saved.");
        }

        var runtime = new Runtime(new RuntimeOptions { SettingsFile = paths.SettingsFile });
        Log.Write($"Ritim data folder: {paths.DataDirectory ?? "none"}; settings: {runtime.Settings.Count} stored values.");
        StartupLog.Phase("runtime, log, settings and engine");
        game.Register(runtime);
        StartupLog.Phase("game registered");
        if (launch.Network is { } up)
        {
            runtime.Network = new FixedNetworkStatus(up);
        }

        var scene = launch.Scene ?? game.FirstScene;
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Log.Error($"There is no scene \"{scene}\" to open.");
            return 2;
        }

        var options = new WindowOptions
        {
            Width = launch.Width,
            Height = launch.Height,
            VSync = launch.Benchmark == null,
            ScreenshotPath = launch.Screenshot,
            ScreenshotAfterSeconds = launch.ScreenshotAfter,
            QuitAfterSeconds = launch.Benchmark ?? launch.QuitAfter,
            ReportFrameRate = launch.Benchmark != null,
        };

        // The main thread opens the window and its drawing device while workers open the sound device and build the
        // first scene, then read the text font (each takes tens of milliseconds, and none needs the others); the
        // first crash-safe file write's own start-up cost is paid on a worker meanwhile too. The pictures the first
        // scene reads decode on workers as it reads them. Nothing on the main thread touches the runtime until the
        // window waits for the scene, just before its drawing device meets the runtime; the scene's start steps and
        // its first frame come once the window and the sound device are there.
        var sound = MonoGameAudioOutput.OpenOrSilentOnWorker();
        _ = Task.Run(AtomicFile.WarmUp);
        runtime.Vibration = new GamepadVibration(runtime);
        runtime.WebPages = new DesktopWebPageOpener();
        runtime.Notifications = DesktopNotifications.Choose(paths.DataDirectory);
        StartupLog.Phase("reminders");
        var pictures = new PictureDecoder(options.Width, options.Height);
        runtime.Resources.FileLoaded += asset =>
        {
            if (asset is Texture texture)
            {
                pictures.Prefetch(texture);
            }
        };
        runtime.SetScreenSize(options.Width, options.Height);
        var fonts = new FontCache(runtime.Resources);
        var firstScene = Task.Run(() =>
        {
            var watch = Stopwatch.StartNew();
            runtime.Scenes.LoadNow(scene);
            fonts.Preload(Text.DefaultFont);
            StartupLog.Timed($"first scene \"{scene}\" built and its font read beside the window", watch.Elapsed.TotalSeconds);
        });

        var soundTaken = false;
        WindowHost? host = null;
        try
        {
            host = new WindowHost(runtime, options, pictures, fonts, firstScene, r =>
            {
                soundTaken = true;
                r.Audio.UseOutput(sound.Result);
            });
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
            {
                context.Cancel = true;
                host.RequestClose();
            });
            using var screenshot = OperatingSystem.IsWindows() ? null : PosixSignalRegistration.Create((PosixSignal)UserSignal1, context =>
            {
                context.Cancel = true;
                host.RequestScreenshot();
            });
            host.Run();
        }
        catch (Exception e) when (host is not { IsOpen: true })
        {
            Log.Error($"Could not open the window: {e.GetType().Name}: {e.Message}");
            // The scene's build is not left running while the runtime is taken down (what it throws no longer matters).
            Task.WaitAny(firstScene);
            host?.Dispose();
            if (!soundTaken)
            {
                sound.Result.Dispose();
            }

            (runtime.Notifications as IDisposable)?.Dispose();
            return 1;
        }

        runtime.Shutdown();
        host.Dispose();
        (runtime.Notifications as IDisposable)?.Dispose();
        Log.Write("Ritim closed.");
        return 0;
    }

    /// <summary>An X or Wayland display, or an SDL video driver asked for by name (offscreen, say).</summary>
    private static readonly string[] DisplayVariables = ["DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER"];

    private static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return true;
        }

        return DisplayVariables.Any(v => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(v)));
    }

    private static void OpenLog(string? file)
    {
        if (file == null)
        {
            Log.ToStandardError = true;
            Log.Warning("No state folder (no home folder, and no --state-dir or RITIM_STATE_DIR): logging to standard error only.");
            return;
        }

        try
        {
            Log.OpenFile(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.ToStandardError = true;
            Log.Warning($"Could not open the log file {file} ({e.Message}); logging to standard error only.");
        }
    }
}
