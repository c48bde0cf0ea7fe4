using System.Diagnostics;
using System.Text;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>A test that needs a window: skipped, with the reason, when xvfb-run or xdotool is not installed.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowRun.MissingTools is { } missing)
        {
            Skip = $"{missing} not found: install xvfb, xauth and xdotool (bash scripts/test.sh does it with apt-get) to run the window tests.";
        }
    }
}

/// <summary>A table of window tests: skipped, with the reason, when xvfb-run or xdotool is not installed.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowRun.MissingTools is { } missing)
        {
            Skip = $"{missing} not found: install xvfb, xauth and xdotool (bash scripts/test.sh does it with apt-get) to run the window tests.";
        }
    }
}

/// <summary>
/// Runs a program (the fixture, or the game itself) in a real window under its own Xvfb server
/// (<c>xvfb-run -a -s "-screen 0 1280x720x24"</c>) with fresh data and state folders. A bash script waits for the
/// program's "Fixture ready" log line, drives the mouse with xdotool, then ends the program; the test reads the log.
/// Nothing waits a fixed time from the start: screenshots are asked for (<see cref="Shot"/>) once the log says the
/// moment has come, and a run that never logs its ready line fails at once, saying so. Every run is bounded in time.
/// </summary>
public sealed class WindowRun : IDisposable
{
    private static readonly string Tests = AppContext.BaseDirectory;

    public WindowRun()
    {
        Folder = Directory.CreateTempSubdirectory("ritim-e2e-").FullName;
    }

    /// <summary>The first of xvfb-run, xauth and xdotool that is not on the PATH, or null.</summary>
    public static string? MissingTools => new[] { "xvfb-run", "xauth", "xdotool" }.FirstOrDefault(t => !OnPath(t));

    public static string FixtureDll => Sibling("Ritim.EndToEnd.Fixture");

    public static string GameDll => Sibling("Ritim");

    /// <summary>A file of the game's assets folder, found upwards from the test's own folder.</summary>
    public static string Asset(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", relative);
            if (File.Exists(path))
            {
                return path;
            }
        }

        throw new FileNotFoundException(relative);
    }

    /// <summary>The game with the scripted player in it (tests/Ritim.SoakPlayer; its environment says what it plays).</summary>
    public static string PlayerDll => Sibling("Ritim.SoakPlayer");

    public string Folder { get; }

    public string LogFile => Path.Combine(Folder, "ritim.log");

    public string Log => File.Exists(LogFile) ? File.ReadAllText(LogFile) : "";

    /// <summary>What the program wrote to standard output and standard error.</summary>
    public string ConsoleFile => Path.Combine(Folder, "console.txt");

    public string[] LogLines => Log.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Bash for an action script: asks the program (run with <c>--screenshot FILE --screenshot-after signal</c>) for
    /// its screenshot now, then waits until it is saved. The program saves the third frame after the signal.
    /// </summary>
    public string Shot => $"kill -USR1 $pid\nend=$((SECONDS + {WaitSeconds})); until grep -qF 'Screenshot saved' '{LogFile}' '{ConsoleFile}' 2>/dev/null || [ $SECONDS -ge $end ]; do sleep 0.05; done";

    /// <summary>Bash for an action script: waits until the log holds <paramref name="text"/> (no single quotes).</summary>
    public string UntilLog(string text, int seconds = WaitSeconds) =>
        $"end=$((SECONDS + {seconds})); until grep -qF '{text}' '{LogFile}' 2>/dev/null || [ $SECONDS -ge $end ]; do sleep 0.05; done";

    /// <summary>
    /// How long an action script waits for a log line before it gives up. It only guards against a program that never
    /// logs the line: on a loaded machine a frame can take far longer than usual, and a wait counted in loop turns
    /// (each a sleep plus a grep) ends at no fixed time at all.
    /// </summary>
    public const int WaitSeconds = 60;

    /// <summary>Exit code of the script when the program never logged its ready line.</summary>
    private const int NeverReady = 97;

    /// <summary>Where OpenAL's wave writer records a run given <see cref="WaveWriter"/>.</summary>
    public string Recording => Path.Combine(Folder, "out.wav");

    /// <summary>
    /// The child's environment for OpenAL's wave writer in place of the null device: the program's real mixed
    /// output is recorded to <see cref="Recording"/>, in real time, from the moment the device opens.
    /// <paramref name="moreConfiguration"/> is added to OpenAL's configuration file.
    /// </summary>
    public IReadOnlyDictionary<string, string> WaveWriter(string? moreConfiguration = null)
    {
        var conf = Path.Combine(Folder, "alsoft.conf");
        File.WriteAllText(conf, $"[wave]\nfile={Recording}\n{moreConfiguration}");
        return new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
    }

    /// <summary>
    /// Runs <paramref name="dll"/> with <paramref name="args"/>; once it has logged <paramref name="ready"/>, runs
    /// <paramref name="actions"/> (bash, with <c>$wid</c> the window's id), waits a moment and stops the program.
    /// With no actions the program is left to quit by itself (after a screenshot, say). <paramref name="environment"/>
    /// adds to (or replaces) the child's environment, for example OpenAL's wave writer in place of the null device.
    /// With <paramref name="systemSound"/> the sound library picks its device itself, as on a player's machine.
    /// <paramref name="screen"/> is the Xvfb screen: the pointer cannot reach a part of the window that lies off it.
    /// </summary>
    public (int ExitCode, string Output) Run(
        string dll,
        string args,
        string? actions = null,
        int timeoutSeconds = 180,
        string ready = "Fixture ready",
        IReadOnlyDictionary<string, string>? environment = null,
        bool systemSound = false,
        string screen = "1280x720x24")
    {
        var script = new StringBuilder();
        script.AppendLine("set -u");
        script.AppendLine($"dotnet '{dll}' --data-dir '{Folder}' --state-dir '{Folder}' {args} > '{ConsoleFile}' 2>&1 &");
        script.AppendLine("pid=$!");
        if (actions != null)
        {
            script.AppendLine("ready=0");
            script.AppendLine($"end=$((SECONDS + {2 * WaitSeconds}))");
            script.AppendLine($"while [ $SECONDS -lt $end ]; do grep -qF '{ready}' '{LogFile}' '{ConsoleFile}' 2>/dev/null && {{ ready=1; break; }}; kill -0 $pid 2>/dev/null || break; sleep 0.05; done");
            script.AppendLine($"if [ $ready = 0 ]; then kill -TERM $pid 2>/dev/null; wait $pid; exit {NeverReady}; fi");
            script.AppendLine("wid=$(xdotool search --sync --name '^Ritim$' | head -n 1)");
            script.AppendLine("echo \"window $wid\"");
            script.AppendLine("sleep 0.3");
            script.AppendLine(actions);
            script.AppendLine("sleep 0.5");
            script.AppendLine("kill -TERM $pid 2>/dev/null");
        }

        script.AppendLine("wait $pid");
        script.AppendLine("exit $?");
        var file = Path.Combine(Folder, "run.sh");
        File.WriteAllText(file, script.ToString());

        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {screen}", "bash", file })
        {
            psi.ArgumentList.Add(a);
        }

        // No sound device is needed for these runs, and no user bus: the game's reminders go to the run's own
        // reminders.json, never into the timers of whoever runs the tests.
        if (systemSound)
        {
            psi.Environment.Remove("ALSOFT_DRIVERS");
        }
        else
        {
            psi.Environment["ALSOFT_DRIVERS"] = "null";
        }

        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment["XDG_RUNTIME_DIR"] = Folder;
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }

        using var process = Process.Start(psi)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
            Assert.Fail($"The window run did not end within {timeoutSeconds} s. Log:\n{Log}");
        }

        var console = File.Exists(ConsoleFile) ? File.ReadAllText(ConsoleFile) : "";
        if (process.ExitCode == NeverReady)
        {
            Assert.Fail($"The program never logged \"{ready}\", so the test could not begin. Log:\n{Log}\n{console}{output.Result}{errors.Result}");
        }

        return (process.ExitCode, console + output.Result + errors.Result);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static string Sibling(string project)
    {
        var dir = Tests.Replace("Ritim.EndToEnd.Tests", project, StringComparison.Ordinal);
        if (project == "Ritim")
        {
            dir = Tests.Replace(Path.Combine("tests", "Ritim.EndToEnd.Tests"), Path.Combine("src", "Ritim"), StringComparison.Ordinal);
        }

        var dll = Path.Combine(dir, project + ".dll");
        Assert.True(File.Exists(dll), $"missing {dll}");
        return dll;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}
