/*
 * Publishes the program, starts a private X server, and measures each figure from outside by
 * running the program as a child process. The three measuring methods start a new Child for each
 * run on the shared XServer, take their figures from its log by regular expression or from its
 * processor time, and pass a median and a verdict to Goals.Row. Child's constructor starts the
 * process at once, so the server has to exist first. A run's log has to be read before its Child
 * is disposed, because disposal deletes the folder that holds it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ritim.Benchmarks;

/// <summary>
/// The figures a player feels in the real program: the time from starting it to the first frame of the song
/// selection, the uncapped frame rate of the song selection beside an empty frame's, and the CPU time the idle
/// song selection takes. The program, published as a player gets it (compiled ahead of time), runs in a 540 × 960
/// window on an X server of the benchmark's own (Xvfb), with OpenAL's null device; each figure is the median of
/// several runs. The start-up is also measured for the release build that "dotnet run" gives, which compiles as it
/// runs.
/// </summary>
public static partial class WindowBenchmarks
{
    public static void Run(int startRuns = 5, int rateRuns = 3, int idleRuns = 2)
    {
        var built = Path.Combine(Goals.RepositoryRoot(), "src", "Ritim", "bin", "Release", "net10.0", "Ritim.dll");
        const string startGoal = "<= 0.40 s";
        const string rateGoal = ">= 500 fps and >= 0.6 x the empty frame's rate";
        const string idleGoal = "<= 5 s of CPU over 10 s (0.5 core)";
        // Xvfb is looked for first, so that no time goes into publishing on a machine that cannot
        // show the window.
        var published = OnPath("Xvfb") ? Publish() : null;
        if (published == null || !OnPath("Xvfb"))
        {
            // A null program has two possible causes, so the search for Xvfb is repeated here to
            // report the right one.
            var why = !OnPath("Xvfb") ? "Xvfb is not installed" : "the program could not be published (dotnet publish failed)";
            Goals.Skipped("start to first song-selection frame", startGoal, why);
            Goals.Skipped("uncapped frame rate, song selection, 540x960", rateGoal, why);
            Goals.Skipped("CPU while idle on song selection", idleGoal, why);
            return;
        }

        using var display = new XServer();
        StartUp(display, published, "published program (own runtime, ReadyToRun composite)", startRuns, startGoal);
        // Run does not build this assembly itself, so the second start-up row appears only where a
        // release build already exists.
        if (File.Exists(built))
        {
            StartUp(display, built, "release build, compiled as it runs", startRuns, startGoal);
        }

        FrameRate(display, published, rateRuns, rateGoal);
        // The two idle rows differ only in the settings: null leaves the run's folder without a
        // settings.json.
        IdleCpu(display, published, idleRuns, idleGoal, "returning player (tutorials done)", TutorialsDone);
        IdleCpu(display, published, idleRuns, idleGoal, "first run (the tutorial's hand moving)", null);
    }

    /// <summary>The program as a player gets it: published for this machine (with its own runtime, compiled ahead of time); its start file, or null when publishing fails.</summary>
    private static string? Publish()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ritim-bench-published");
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(Goals.RepositoryRoot(), "src", "Ritim", "Ritim.csproj"), "-c", "Release", "-r", "linux-x64", "-o", folder, "-v", "quiet", "-nologo" })
        {
            psi.ArgumentList.Add(a);
        }

        using var publish = Process.Start(psi)!;
        publish.StandardOutput.ReadToEnd();
        publish.WaitForExit();
        var program = Path.Combine(folder, "Ritim");
        // Exit code 0 alone is not enough: the start file must be there too. Null makes Run report
        // all three figures as skipped.
        return publish.ExitCode == 0 && File.Exists(program) ? program : null;
    }

    private static void StartUp(XServer display, string program, string which, int runs, string goal)
    {
        var times = new List<double>();
        var phases = "";
        // The bound is inclusive, so there is one start more than is counted: runs = 5 gives six
        // starts and five times.
        for (var run = 0; run <= runs; run++)
        {
            using var child = new Child(display, program, "--quit-after 2.5");
            var started = child.Started;
            var log = child.WaitForExit(30);
            var m = FirstFrame().Match(log);
            // One run without the line, the warm-up included, ends the measurement with a failed
            // row, and the times gathered so far are dropped.
            if (!m.Success)
            {
                Goals.Row($"start to first song-selection frame, {which}", "no first frame logged", goal, false);
                return;
            }

            // The first run only warms the disk cache and is not counted.
            if (run > 0)
            {
                // The Z in the format is a plain letter to the parser, so the styles are what make
                // the result UTC. Subtracting dates ignores their kind, so both must be UTC:
                // started at 12:00:00.000 and logged at 12:00:00.350 gives 0.350 s.
                var at = DateTime.ParseExact(m.Groups[1].Value, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                times.Add((at - started).TotalSeconds);
                phases = string.Join("; ", Phase().Matches(log).Select(p => $"{p.Groups[1].Value} {p.Groups[2].Value} ms"));
            }
        }

        var median = Goals.Median(times);
        Goals.Row($"start to first song-selection frame, {which}", $"{median:F3} s median of {runs} runs ({string.Join(", ", times.Select(t => t.ToString("F3", CultureInfo.InvariantCulture)))}); last run's phases: {phases}", goal, median <= 0.40);
    }

    private static void FrameRate(XServer display, string program, int runs, string goal)
    {
        var scene = new List<double>();
        var ratios = new List<double>();
        var last = "";
        for (var run = 0; run < runs; run++)
        {
            using var child = new Child(display, program, "--benchmark 8");
            var log = child.WaitForExit(40);
            var m = Rate().Match(log);
            if (!m.Success)
            {
                Goals.Row("uncapped frame rate, song selection, 540x960", "no frame rate logged", goal, false);
                return;
            }

            var fps = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
            var empty = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
            scene.Add(fps);
            // The ratio is taken within each run, so both rates come from the same process. Scene
            // and empty rates of 600/900, 500/1000 and 800/1000 give ratios 0.67, 0.50 and 0.80:
            // the medians are 600 fps and 0.67, which meets both halves of the goal.
            ratios.Add(fps / empty);
            last = m.Value;
        }

        var median = Goals.Median(scene);
        var ratio = Goals.Median(ratios);
        Goals.Row("uncapped frame rate, song selection, 540x960", $"{median:F0} fps, {ratio:F2} x the empty frame's rate (medians of {runs} runs; last: {last})", goal, median >= 500 && ratio >= 0.6);
    }

    // The settings of a player who has done the three tutorials of the song selection.
    private const string TutorialsDone = "{\"version\":1,\"values\":{\"Tutorial1Prefs\":{\"int\":1},\"Tutorial2Prefs\":{\"int\":1},\"Tutorial3Prefs\":{\"int\":1}}}";

    private static void IdleCpu(XServer display, string program, int runs, string goal, string who, string? settings)
    {
        var seconds = new List<double>();
        var pacing = "";
        for (var run = 0; run < runs; run++)
        {
            using var child = new Child(display, program, "--quit-after 14", settings);
            // Leaves start-up out of the figure. The 3 s here and the 10 s measured come to 13 s,
            // inside the 14 s given to --quit-after, so the program should still be running at the
            // second reading.
            Thread.Sleep(3000);
            var from = child.CpuSeconds();
            var watch = Stopwatch.StartNew();
            Thread.Sleep(10000);
            // Sleep can overrun, so the CPU time is scaled to exactly 10 s: 2.00 s used over 10.05
            // s counts as 1.99 s. The time sums all threads, so 5 s over 10 s is half a core.
            var cpu = (child.CpuSeconds() - from) * 10 / watch.Elapsed.TotalSeconds;
            seconds.Add(cpu);
            var log = child.WaitForExit(30);
            pacing = log.Contains("Frame pacing:", StringComparison.Ordinal) ? "frames paced (vsync not in effect)" : "no frame pacing logged";
        }

        var median = Goals.Median(seconds);
        Goals.Row($"CPU while idle on song selection, {who}", $"{median:F2} s of CPU over 10 s = {median / 10:F2} core (median of {runs} runs: {string.Join(", ", seconds.Select(s => s.ToString("F2", CultureInfo.InvariantCulture)))}); {pacing}", goal, median <= 5.0);
    }

    /// <summary>
    /// An unset PATH gives false. Empty entries are passed over, since combining one with the
    /// tool's name would look in the current directory.
    /// </summary>
    internal static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Group 1 is the unbroken text just before the message, which StartUp parses as the timestamp.
    /// </summary>
    [GeneratedRegex(@"(\S+) Start-up: first frame of ""SingSelect"" drawn")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// The phase's name may hold no digit and its time must be a whole number: "Start-up: window
    /// 120 ms" gives "window" and "120".
    /// </summary>
    [GeneratedRegex(@"Start-up: ([^\d]+?) (\d+) ms")]
    private static partial Regex Phase();

    /// <summary>
    /// The dot does not cross a line break, so both rates must stand on one log line. The tail
    /// takes in the rest of that line for the row's "last" text.
    /// </summary>
    [GeneratedRegex(@"Frame rate: scene ([\d.]+) frames per second.*?empty frame ([\d.]+) frames per second[^\n]*")]
    private static partial Regex Rate();

    /// <summary>An Xvfb server of the benchmark's own on a free display number, ended with the benchmark.</summary>
    internal sealed class XServer : IDisposable
    {
        private readonly Process server;

        public XServer()
        {
            // Tries displays 170 to 229 and takes the first with neither a lock file nor a socket;
            // First throws when all 60 are taken.
            var number = Enumerable.Range(170, 60).First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}"));
            Display = ":" + number;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { Display, "-screen", "0", "1280x720x24", "-nolisten", "tcp" })
            {
                psi.ArgumentList.Add(a);
            }

            server = Process.Start(psi)!;
            // Both streams are read and thrown away, so that the server never blocks on a full
            // pipe.
            server.ErrorDataReceived += (_, _) => { };
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var watch = Stopwatch.StartNew();
            // The socket's appearance is the sign that programs can connect. After 10 s without it
            // the constructor returns all the same.
            while (!File.Exists($"/tmp/.X11-unix/X{number}") && watch.Elapsed.TotalSeconds < 10)
            {
                Thread.Sleep(20);
            }
        }

        public string Display { get; }

        public void Dispose()
        {
            if (!server.HasExited)
            {
                server.Kill();
                // Kill only asks for the end; this waits until it has happened.
                server.WaitForExit();
            }

            server.Dispose();
        }
    }

    /// <summary>One run of the program with fresh data and state folders; its log is read when it has ended.</summary>
    internal sealed class Child : IDisposable
    {
        private readonly Process process;
        private readonly string folder;

        public Child(XServer display, string program, string args, string? settings = null, Func<string, Dictionary<string, string>>? environment = null)
        {
            folder = Directory.CreateTempSubdirectory("ritim-bench-").FullName;
            // Written before the process starts, so that the program finds it when it reads its
            // settings.
            if (settings != null)
            {
                File.WriteAllText(Path.Combine(folder, "settings.json"), settings);
            }

            // A published program starts from its own start file; a build's assembly through dotnet.
            var dll = program.EndsWith(".dll", StringComparison.Ordinal);
            var psi = new ProcessStartInfo(dll ? "dotnet" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            if (dll)
            {
                psi.ArgumentList.Add(program);
            }

            // The line is cut at each space, so "--quit-after 2.5" becomes two arguments, and
            // neither the folder's path nor a value in args may contain a space.
            foreach (var a in $"--data-dir {folder} --state-dir {folder} {args}".Split(' '))
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["DISPLAY"] = display.Display;
            psi.Environment["ALSOFT_DRIVERS"] = "null";
            // Applied last, so the caller's variables win over the two set above; the callback is
            // given the folder so that values can point into it.
            foreach (var (key, value) in environment?.Invoke(folder) ?? new Dictionary<string, string>())
            {
                psi.Environment[key] = value;
            }

            // Taken just before the start, so that creating the process counts towards the
            // start-up time.
            Started = DateTime.UtcNow;
            process = Process.Start(psi)!;
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
        }

        public DateTime Started { get; }

        /// <summary>The run's data and state folder (its log, and whatever else it writes there).</summary>
        public string Folder => folder;

        public double CpuSeconds()
        {
            // Drops what the Process object has cached, so that the time is current; IdleCpu
            // subtracts two such readings.
            process.Refresh();
            return process.TotalProcessorTime.TotalSeconds;
        }

        /// <summary>
        /// Gives the whole log once the process has ended, killing it after the given seconds. A
        /// missing log gives an empty string, which the callers' patterns fail to match, so it
        /// shows up as a failed row and not as an exception.
        /// </summary>
        public string WaitForExit(int seconds)
        {
            if (!process.WaitForExit(seconds * 1000))
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            var log = Path.Combine(folder, "ritim.log");
            return File.Exists(log) ? File.ReadAllText(log) : "";
        }

        public void Dispose()
        {
            // Still running when a caller leaves early, by an exception for example. It must end
            // before the folder is deleted, because it writes there.
            if (!process.HasExited)
            {
                process.Kill(entireProcessTree: true);
                process.WaitForExit();
            }

            process.Dispose();
            // A folder that cannot be deleted is left behind, so that clean-up does not end the
            // benchmark.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
