namespace Ritim.Engine;

/// <summary>
/// The clocks of the frame loop. They change once per frame (and per fixed step), so everything read within a
/// frame sees the same values. Game time is scaled by <see cref="TimeScale"/>; at scale 0 it stands still, no
/// fixed steps run and timed waits do not run out, while frame steps go on.
/// </summary>
public static class Time
{
    internal static double time;
    internal static double unscaledTime;
    internal static double fixedTime;
    internal static float deltaTime;
    internal static float unscaledDeltaTime;
    internal static float frameDeltaTime;
    internal static float timeScale = 1f;
    internal static long frameCount;
    internal static bool inFixedStep;

    /// <summary>Seconds of scaled game time since the start (during a fixed step: the time of that step).</summary>
    public static float TimeSinceStart => (float)(inFixedStep ? fixedTime : time);

    /// <summary>The same as <see cref="TimeSinceStart"/>, in double precision.</summary>
    public static double TimeSinceStartPrecise => inFixedStep ? fixedTime : time;

    /// <summary>Seconds of real time since the start, unaffected by the time scale.</summary>
    public static double UnscaledTimeSinceStart => unscaledTime;

    /// <summary>Scaled seconds of this frame (during a fixed step: the fixed step length).</summary>
    public static float DeltaTime => inFixedStep ? FixedDeltaTime : deltaTime;

    /// <summary>Real seconds of this frame, unaffected by the time scale and by the catch-up bound.</summary>
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>How fast game time runs: 1 normal, 0 stopped (pause). Negative values are treated as 0.</summary>
    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Length of one fixed step in scaled seconds (0.02 s by default).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>
    /// The most real time one frame may add to game time (0.25 s by default): after a long stall the game slows
    /// for that frame instead of running a burst of fixed steps.
    /// </summary>
    public static float MaximumDeltaTime { get; set; } = 0.25f;

    /// <summary>Frames run since the start; 1 during the first frame.</summary>
    public static long FrameCount => frameCount;

    internal static void Reset()
    {
        time = unscaledTime = fixedTime = 0;
        deltaTime = unscaledDeltaTime = frameDeltaTime = 0;
        timeScale = 1f;
        frameCount = 0;
        inFixedStep = false;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 0.25f;
    }
}
