using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Ritim.Engine.MonoGame;

/// <summary>
/// The windowed host: a resizable MonoGame window that runs the engine's frame loop on the real clock. Each tick
/// it applies the window's changes (size, application pause on minimise or lost focus, resume on restore), steps
/// the runtime by the time that passed (the runtime is not stepped while the application is paused, and the first
/// frame after a resume counts no time), then draws the runtime's draw list. It can save one frame to a PNG
/// file (drawn into an off-screen target and read back, which works with or without a display).
/// </summary>
public sealed class WindowHost : Game
{
    private readonly Runtime runtime;
    private readonly WindowOptions options;
    private readonly PictureDecoder pictures;
    private readonly FontCache fonts;
    private readonly Task firstScene;
    private readonly Action<Runtime>? onReady;
    private readonly GraphicsDeviceManager graphics;
    private readonly SdlInput input;
    // An unchanged picture is still drawn again this often.
    private const double RedrawSeconds = 0.5;

    // For tests of the renderer: each screenshot also saves the window's own frame of that moment (FILE.window.png).
    private static readonly bool ScreenshotWindowToo = Environment.GetEnvironmentVariable("RITIM_SCREENSHOT_WINDOW") == "1";

    private readonly Stopwatch clock = new();
    private TextureCache? textures;
    private DrawListRenderer? renderer;
    private bool minimized;
    private bool unfocused;
    private bool resumed;
    private bool screenshotDone;
    private volatile bool closeRequested;
    private volatile bool screenshotRequested;
    private int screenshotCountdown = -1;
    private bool sizeChanged;
    private long frames;
    private Scene? firstSceneShown;
    private bool startupDone;
    private bool drewScenes;
    private FramePacer? pacer;
    private FrameRateReport? report;
    private readonly DrawListSnapshot onScreen = new();
    private DrawList? list;
    private double presentedAt;

    /// <param name="runtime">The game's runtime, which the window steps frame by frame.</param>
    /// <param name="options">How the window runs: its size, frame pacing and test hooks.</param>
    /// <param name="pictures">Decodes the pictures the game reads ahead of their first draw (fed by the launcher from the resource store's loads).</param>
    /// <param name="fonts">The text fonts, which the host owns from now on (the first scene's build may still be reading one).</param>
    /// <param name="firstScene">The build of the first scene, which may run on another thread while the window opens: the runtime is not touched before it is done, and what it throws is thrown from <see cref="Game.Run()"/>.</param>
    /// <param name="onReady">Runs once the window and its drawing device exist, before the first frame.</param>
    internal WindowHost(Runtime runtime, WindowOptions options, PictureDecoder pictures, FontCache fonts, Task firstScene, Action<Runtime>? onReady = null)
    {
        this.runtime = runtime;
        this.options = options;
        this.pictures = pictures;
        this.fonts = fonts;
        this.firstScene = firstScene;
        this.onReady = onReady;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            SynchronizeWithVerticalRetrace = options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        // MonoGame clears a back buffer that discards its contents each time drawing returns to it from a render
        // target; the renderer's frames draw over what is there, so it is kept.
        graphics.PreparingDeviceSettings += (_, e) => e.GraphicsDeviceInformation.PresentationParameters.RenderTargetUsage = RenderTargetUsage.PreserveContents;
        IsFixedTimeStep = options.FixedTimeStep;
        IsMouseVisible = true;
        if (options.ReportFrameRate)
        {
            report = new FrameRateReport();
        }

        input = new SdlInput(runtime.Input.Port);
    }

    /// <summary>Frames drawn so far.</summary>
    public long Frames => frames;

    /// <summary>The window and its drawing device exist (failures before this are failures to open the window).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Closes the window at the next frame, as its close button would; safe from any thread (a signal handler).</summary>
    public void RequestClose() => closeRequested = true;

    /// <summary>Saves the screenshot a few frames from now (with <see cref="WindowOptions.ScreenshotAfterSeconds"/> null); safe from any thread.</summary>
    public void RequestScreenshot() => screenshotRequested = true;

    protected override void Initialize()
    {
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        // Sizes are applied once per frame from the window's present size, so a burst of resizes ends at the last one.
        Window.ClientSizeChanged += (_, _) => sizeChanged = true;
        base.Initialize();
        input.Install();
        Resized();
    }

    protected override void LoadContent()
    {
        IsOpen = true;
        firstScene.GetAwaiter().GetResult();
        var pp = GraphicsDevice.PresentationParameters;
        textures = new TextureCache(GraphicsDevice, pictures, pp.BackBufferWidth, pp.BackBufferHeight);
        // RITIM_REDRAW_IN_PLACE=0 (for measuring and testing the renderer) keeps the picture in a texture even where
        // presents keep the back buffer.
        var backKept = Environment.GetEnvironmentVariable("RITIM_REDRAW_IN_PLACE") != "0" && BackBufferSwap.KeepsContents(GraphicsDevice.Adapter.Description);
        renderer = new DrawListRenderer(GraphicsDevice, textures, fonts, backKept);
        runtime.Drawing.TextMeasurer = fonts;
        Log.Write($"Window open: {GraphicsDevice.PresentationParameters.BackBufferWidth}×{GraphicsDevice.PresentationParameters.BackBufferHeight}, {GraphicsDevice.Adapter.Description}{(backKept ? "; presents keep the back buffer, so changes are drawn in place" : "")}.");
        StartupLog.Phase("window and drawing device");
        if (options.VSync && !options.FixedTimeStep)
        {
            pacer = new FramePacer(SdlDisplay.RefreshRate(Window.Handle));
        }

        onReady?.Invoke(runtime);
        clock.Start();
    }

    protected override void Update(GameTime gameTime)
    {
        if (closeRequested)
        {
            Exit();
            return;
        }

        if (sizeChanged)
        {
            sizeChanged = false;
            Resized();
        }

        ApplyWindowChanges();
        if (runtime.IsApplicationPaused)
        {
            // Nothing is drawn while paused, so no vsync wait paces the loop: rest instead of spinning.
            Thread.Sleep(20);
            base.Update(gameTime);
            return;
        }

        var seconds = resumed ? 0 : gameTime.ElapsedGameTime.TotalSeconds;
        resumed = false;
        report?.StepStarted();
        runtime.Step(seconds);
        report?.StepEnded();
        base.Update(gameTime);

        var now = clock.Elapsed.TotalSeconds;
        if (options.QuitAfterSeconds is { } quit && now >= quit)
        {
            Exit();
        }
        else if (options.QuitAfterSeconds == null && options.ScreenshotPath != null && screenshotDone)
        {
            Exit();
        }
    }

    /// <summary>
    /// Builds the frame's draw list. When it would draw exactly the picture already on the screen (an idle
    /// screen), nothing is drawn or presented and the loop rests for one refresh period instead; the picture is
    /// still drawn again twice a second, in case the window system lost it. The frame-rate benchmark always draws.
    /// </summary>
    protected override bool BeginDraw()
    {
        list = null;
        if (renderer == null || runtime.IsApplicationPaused)
        {
            return base.BeginDraw();
        }

        list = runtime.Drawing.Build();
        var now = clock.Elapsed.TotalSeconds;
        var screenshotDue = options.ScreenshotPath != null && !screenshotDone;
        if (pacer != null && report == null && !screenshotDue && now - presentedAt < RedrawSeconds && onScreen.Matches(list))
        {
            pacer.Rested();
            return false;
        }

        return base.BeginDraw();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (renderer == null || list == null)
        {
            return;
        }

        var empty = report?.EmptyFrameNow(clock.Elapsed.TotalSeconds) ?? false;
        string? windowShot = null;
        if (options.ScreenshotPath != null && !screenshotDone && ScreenshotDue())
        {
            SaveScreenshot(list, options.ScreenshotPath);
            windowShot = ScreenshotWindowToo ? Path.ChangeExtension(options.ScreenshotPath, ".window.png") : null;
            // A timed screenshot is taken once; on signals, every signal takes one (replacing the file).
            screenshotDone = options.ScreenshotAfterSeconds != null;
        }

        if (empty)
        {
            // The benchmark's empty frame: only the clear and the present, the price of a frame with nothing in it.
            GraphicsDevice.Clear(list.ClearColor.ToXna());
            renderer.BackBufferOverdrawn();
        }
        else
        {
            renderer.DrawFrame(list);
            report?.SceneDrawn(!renderer.LastRedrawn.IsEmpty);
            if (windowShot != null)
            {
                SaveWindowPicture(windowShot);
            }

            onScreen.Take(list);
            presentedAt = clock.Elapsed.TotalSeconds;
        }

        frames++;
        base.Draw(gameTime);
        report?.PresentStarted();
        drewScenes = !empty;
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        report?.FrameEnded(clock.Elapsed.TotalSeconds);
        if (drewScenes)
        {
            drewScenes = false;
            NoteScenesPresented();
        }

        pacer?.FrameEnded();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        report?.Write(runtime.ScreenWidth, runtime.ScreenHeight, options.VSync);

        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            input.Dispose();
            renderer?.Dispose();
            textures?.Dispose();
            fonts.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>The timed screenshot's moment has come, or the third frame after one was asked for (the frame that shows what was on its way).</summary>
    private bool ScreenshotDue()
    {
        if (options.ScreenshotAfterSeconds is { } after)
        {
            return clock.Elapsed.TotalSeconds >= after;
        }

        if (screenshotRequested && screenshotCountdown < 0)
        {
            screenshotRequested = false;
            screenshotCountdown = 3;
        }

        return screenshotCountdown >= 0 && --screenshotCountdown == 0;
    }

    /// <summary>
    /// Start-up ends with the first frame presented once the first scene (the start-up screen) has gone: while it is
    /// loaded, the scene it loads is built beneath its loading overlay and not yet seen. The first frame of the first
    /// scene, and then the first frame that shows the scenes it handed over to, are logged with their times once
    /// they are on the screen.
    /// </summary>
    private void NoteScenesPresented()
    {
        if (startupDone)
        {
            return;
        }

        var loaded = runtime.Scenes.LoadedScenes;
        if (firstSceneShown == null)
        {
            if (loaded.Count > 0)
            {
                firstSceneShown = loaded[0];
                StartupLog.Phase($"first frame of \"{firstSceneShown.Name}\" drawn");
            }

            return;
        }

        if (firstSceneShown.IsLoaded || loaded.Count == 0)
        {
            return;
        }

        startupDone = true;
        for (var i = 0; i < loaded.Count; i++)
        {
            StartupLog.Phase($"first frame of \"{loaded[i].Name}\" drawn");
        }
    }

    private void Resized()
    {
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        var pp = GraphicsDevice.PresentationParameters;
        if (graphics.PreferredBackBufferWidth != bounds.Width || graphics.PreferredBackBufferHeight != bounds.Height)
        {
            graphics.PreferredBackBufferWidth = bounds.Width;
            graphics.PreferredBackBufferHeight = bounds.Height;
            // A resize by the player has already given the back buffer the window's size. Applying it again would
            // also set the window to this size, and in a burst of resizes that may be an older size than the window
            // has by now: the window would spring back to it.
            if (pp.BackBufferWidth != bounds.Width || pp.BackBufferHeight != bounds.Height)
            {
                graphics.ApplyChanges();
                pp = GraphicsDevice.PresentationParameters;
            }
        }

        onScreen.Clear();
        renderer?.Forget();
        runtime.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        textures?.SetScreenSize(pp.BackBufferWidth, pp.BackBufferHeight);
        input.SetWindowSize(bounds.Width, bounds.Height, pp.BackBufferWidth, pp.BackBufferHeight);
    }

    private void ApplyWindowChanges()
    {
        while (input.WindowChanges.TryDequeue(out var change))
        {
            switch (change)
            {
                case WindowChange.Minimized:
                    minimized = true;
                    break;
                case WindowChange.Restored:
                    minimized = false;
                    break;
                case WindowChange.FocusLost:
                    unfocused = true;
                    break;
                case WindowChange.FocusGained:
                    unfocused = false;
                    break;
            }
        }

        var paused = minimized || unfocused;
        if (paused != runtime.IsApplicationPaused)
        {
            Log.Write(paused ? "Application paused (window minimised or in the background)." : "Application resumed.");
            runtime.SetApplicationPaused(paused);
            resumed = !paused;
        }
    }

    /// <summary>Saves what the window's frame holds now, as drawn for the window (in part where little changed), beside the screenshot.</summary>
    private void SaveWindowPicture(string path)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new byte[width * height * 4];
        GraphicsDevice.GetBackBufferData(pixels);
        using var picture = new Texture2D(GraphicsDevice, width, height);
        picture.SetData(pixels);
        try
        {
            WritePng(picture, path);
            Log.Write($"Window picture saved: {path} ({width}×{height}, {renderer!.LastRedrawn.Width}×{renderer.LastRedrawn.Height} redrawn).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the window picture {path}: {e.Message}");
        }
    }

    /// <summary>Writes <paramref name="picture"/> as a PNG file, its folder made if need be; the file appears whole or not at all.</summary>
    private static void WritePng(Texture2D picture, string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            picture.SaveAsPng(file, picture.Width, picture.Height);
        }

        File.Move(temporary, path, overwrite: true);
    }

    private void SaveScreenshot(DrawList list, string path)
    {
        var width = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var height = GraphicsDevice.PresentationParameters.BackBufferHeight;
        try
        {
            using var target = new RenderTarget2D(GraphicsDevice, width, height, false, SurfaceFormat.Color, DepthFormat.None);
            GraphicsDevice.SetRenderTarget(target);
            renderer!.Draw(list);
            GraphicsDevice.SetRenderTarget(null);
            WritePng(target, path);
            Log.Write($"Screenshot saved: {path} ({width}×{height}).");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            GraphicsDevice.SetRenderTarget(null);
            Log.Error($"Could not save the screenshot {path}: {e.Message}");
        }
    }
}
