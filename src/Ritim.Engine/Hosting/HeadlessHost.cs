namespace Ritim.Engine;

/// <summary>
/// Runs the engine's frame loop on a virtual clock, with no window and no sound device: a test steps it frame by
/// frame or for a number of seconds and sees exactly the same order of steps as the windowed game.
/// Touches are scripted through <see cref="Touch"/>; <see cref="DrawList"/> shows what a window would draw.
/// <para>
/// The engine contains an exception thrown by a component step, routine, delayed call or listener: it logs it and
/// goes on. So that this never hides a bug, the host fails the test: the first <see cref="Step"/>,
/// <see cref="Frame"/>, <see cref="RunSeconds"/>, <see cref="RunUntil"/> or <see cref="Open"/> call after an
/// exception was logged throws <see cref="LoggedExceptionException"/> with the logged exception inside. A test
/// that means to throw sets <see cref="ExpectLoggedExceptions"/> and looks at <see cref="LoggedExceptions"/>.
/// </para>
/// </summary>
public sealed class HeadlessHost
{
    private readonly List<(Exception Error, string Place)> logged = new();
    private int reported;

    public HeadlessHost(RuntimeOptions? options = null, double frameSeconds = 1.0 / 60.0)
    {
        Runtime = new Runtime(options);
        // A background load a scene waits for ends within the frame that needs it, so the frames a test sees do
        // not depend on how fast the machine is.
        Runtime.Scenes.WaitForPreparations = true;
        FrameSeconds = frameSeconds;
        Touch = new ScriptedTouches(this);
        Runtime.Errors.Contained += (error, place) => logged.Add((error, place));
    }

    /// <summary>The test means to throw: logged exceptions do not fail it (see <see cref="LoggedExceptions"/>).</summary>
    public bool ExpectLoggedExceptions { get; set; }

    /// <summary>Every exception the engine contained and logged so far, with the place it came from, oldest first.</summary>
    public IReadOnlyList<(Exception Error, string Place)> LoggedExceptions => logged;

    public Runtime Runtime { get; }

    /// <summary>Scripted touches: press, move, release, tap, drag, wheel.</summary>
    public ScriptedTouches Touch { get; }

    /// <summary>Builds the draw list of the present state, as the window would draw it after this frame.</summary>
    public DrawList DrawList() => Runtime.Drawing.Build();

    /// <summary>The length of one frame of the virtual clock.</summary>
    public double FrameSeconds { get; set; }

    /// <summary>Real seconds the virtual clock has run.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Builds the scene <paramref name="name"/> and makes it active, as the program does with its first scene.</summary>
    public Scene Open(string name)
    {
        var scene = Runtime.Scenes.LoadNow(name);
        ThrowIfExceptionLogged();
        return scene;
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Frame(FrameSeconds);
        }
    }

    /// <summary>Runs one frame of the given real length (a long frame, for example).</summary>
    public void Frame(double seconds)
    {
        ThrowIfExceptionLogged();
        Runtime.Step(seconds);
        Elapsed += seconds;
        ThrowIfExceptionLogged();
    }

    /// <summary>Fails the test when an exception was logged since the last check, unless the test expects them.</summary>
    public void ThrowIfExceptionLogged()
    {
        if (ExpectLoggedExceptions || reported == logged.Count)
        {
            reported = logged.Count;
            return;
        }

        var (error, place) = logged[reported];
        reported = logged.Count;
        throw new LoggedExceptionException(
            $"{error.GetType().Name} logged in {place}: {error.Message}. Set HeadlessHost.ExpectLoggedExceptions in a test that means it.", error);
    }

    /// <summary>Runs frames of <see cref="FrameSeconds"/> until <paramref name="seconds"/> of virtual time have passed.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Elapsed + seconds - 1e-9;
        while (Elapsed < end)
        {
            Frame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Elapsed + maxSeconds;
        while (!condition())
        {
            if (Elapsed >= end)
            {
                return false;
            }

            Frame(FrameSeconds);
        }

        return true;
    }
}

/// <summary>An exception was contained and logged during a test that did not expect one.</summary>
public sealed class LoggedExceptionException(string message, Exception inner) : Exception(message, inner);
