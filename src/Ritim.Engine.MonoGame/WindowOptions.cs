namespace Ritim.Engine.MonoGame;

/// <summary>How the window host runs: window size, frame pacing, and the test hooks (screenshot, quit timer, frame-rate report).</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Ritim";

    /// <summary>The window's drawing area at start, in pixels (portrait by default).</summary>
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool VSync { get; init; } = true;

    /// <summary>MonoGame's fixed time step; off, every frame steps the engine by the real time that passed.</summary>
    public bool FixedTimeStep { get; init; }

    /// <summary>Saves the frame drawn <see cref="ScreenshotAfterSeconds"/> after start to this PNG file.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null: when the program is told to (SIGUSR1, see <see cref="WindowHost.RequestScreenshot"/>), once for every
    /// time it is told, each replacing the file; the window then stays open until it is closed or quits.
    /// </summary>
    public double? ScreenshotAfterSeconds { get; init; } = 1.0;

    /// <summary>Closes the window this many seconds after start (null: never; after a timed screenshot when only that was asked).</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Logs the frames per second over the whole run when the window closes.</summary>
    public bool ReportFrameRate { get; init; }
}
