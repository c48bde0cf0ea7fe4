using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Ritim.EndToEnd.Fixture;

namespace Ritim.Benchmarks;

/// <summary>
/// The sound rows on the real output path: the end-to-end fixture's song-clock scene (a 22 s song, one 200 ms stall
/// of the game thread, a click started at 10 s on the song clock) with OpenAL's wave writer as the sound device,
/// once with OpenAL mixing every 5 ms as the game asks and once with coarse position reports (every 20 ms). The
/// writer plays in real time, so what it has played at a moment is the straight line through the moments its own
/// count of frames moves (the earliest sighting of a move fixes it); each frame's song clock is compared with that
/// line, and the click's first sample is placed on it to give the time from the call to the device. Then the
/// fixture's sound scene runs with one spinning thread per core beside it, and the device's underruns are counted.
/// </summary>
public static partial class SoundDeviceBenchmarks
{
    private const int Rate = 48000;

    public static void Run(double busySeconds)
    {
        var fixture = Path.Combine(Goals.RepositoryRoot(), "tests", "Ritim.EndToEnd.Fixture", "bin", "Release", "net10.0", "Ritim.EndToEnd.Fixture.dll");
        const string clockGoal = "p99 <= 1 ms";
        const string latencyGoal = "<= 25 ms";
        const string underrunGoal = "no underrun in 10 minutes with every core busy";
        if (!File.Exists(fixture) || !WindowBenchmarks.OnPath("Xvfb"))
        {
            var why = !File.Exists(fixture) ? $"no release build of the fixture at {fixture} (dotnet build -c Release)" : "Xvfb is not installed";
            Goals.Skipped("song clock against the samples played, OpenAL wave writer", clockGoal, why);
            Goals.Skipped("effect sound: call to its first sample at the device", latencyGoal, why);
            Goals.Skipped("underruns with every core busy", underrunGoal, why);
            return;
        }

        using var display = new WindowBenchmarks.XServer();
        Clock(display, fixture, null, "OpenAL mixing every 5 ms as the game asks", clockGoal, latencyGoal);
        Clock(display, fixture, 960, "coarse position reports (OpenAL mixing every 20 ms)", clockGoal, latencyGoal);
        Underruns(display, fixture, busySeconds, underrunGoal);
    }

    private static Dictionary<string, string> WaveWriter(string folder, string? more)
    {
        var conf = Path.Combine(folder, "alsoft.conf");
        File.WriteAllText(conf, $"[wave]\nfile={Path.Combine(folder, "out.wav")}\n{more}");
        return new Dictionary<string, string> { ["ALSOFT_DRIVERS"] = "wave", ["ALSOFT_CONF"] = conf };
    }

    private static void Clock(WindowBenchmarks.XServer display, string fixture, int? period, string label, string clockGoal, string latencyGoal)
    {
        var more = period is { } p ? $"[general]\nperiod_size={p}\n" : null;
        using var child = new WindowBenchmarks.Child(display, fixture, "--scene Clock --quit-after 25", environment: folder => WaveWriter(folder, more));
        var log = child.WaitForExit(60);
        var written = DataWritten().Match(log);
        var click = Click().Match(log);
        if (!written.Success || !click.Success)
        {
            Goals.Row($"song clock against the samples played, OpenAL wave writer, {label}", "the fixture wrote no clock data", clockGoal, false);
            return;
        }

        var songStart = long.Parse(written.Groups[1].Value, CultureInfo.InvariantCulture);
        var perSecond = double.Parse(written.Groups[2].Value, CultureInfo.InvariantCulture);
        var recording = ClockRecording.Read(child.Folder, songStart, perSecond, Rate);
        var zero = recording.ZeroSeconds;
        var errors = recording.ErrorsMs;

        var dry = Regex.Count(log, "ran dry");
        var p99 = Goals.Quantile(errors, 0.99);
        var dryNote = dry > 0 ? $"; the device ran dry during the run ({dry} log lines), which shifts what was played" : "; the device never ran dry";
        Goals.Row($"song clock against the samples played, OpenAL wave writer, {label}, 22 s with a 200 ms stall",
            $"p50 {Goals.Quantile(errors, 0.5):F3} ms, p99 {p99:F3} ms, max {errors.Max():F3} ms over {errors.Count} frames{dryNote}", clockGoal, p99 <= 1 && dry == 0);

        var asked = long.Parse(click.Groups[1].Value, CultureInfo.InvariantCulture) / perSecond;
        var heard = zero + (long.Parse(click.Groups[2].Value, CultureInfo.InvariantCulture) / (double)Rate);
        var latency = (heard - asked) * 1000;
        var queued = Queued().Match(log);
        Goals.Row($"effect sound: call to its first sample at the device, {label}",
            $"{latency:F1} ms for the click ({(queued.Success ? queued.Groups[1].Value : "?")} ms queued at the device)", latencyGoal, latency <= 25 && dry == 0);
    }

    private static void Underruns(WindowBenchmarks.XServer display, string fixture, double seconds, string goal)
    {
        var spinners = Environment.ProcessorCount;
        using var stop = new CancellationTokenSource();
        var threads = Enumerable.Range(0, spinners).Select(_ => new Thread(() =>
        {
            var x = 0.0;
            while (!stop.IsCancellationRequested)
            {
                x = Math.Sin(x + 1);
            }
        }) { IsBackground = true }).ToList();
        threads.ForEach(t => t.Start());
        string log;
        using (var child = new WindowBenchmarks.Child(display, fixture, $"--scene Beep --quit-after {seconds.ToString(CultureInfo.InvariantCulture)}", environment: folder => WaveWriter(folder, null)))
        {
            log = child.WaitForExit((int)seconds + 60);
        }

        stop.Cancel();
        threads.ForEach(t => t.Join());
        var total = InAll().Match(log);
        var count = total.Success ? long.Parse(total.Groups[1].Value, CultureInfo.InvariantCulture) : 0;
        var closed = log.Contains("closed.", StringComparison.Ordinal) || log.Contains("in all", StringComparison.Ordinal);
        var runs = Priority().Match(log);
        var priority = runs.Success ? $"the audio thread runs {runs.Groups[1].Value}" : "the audio thread's priority was not logged";
        var gaps = string.Join(", ", Gap().Matches(log).Select(m => $"{m.Groups[1].Value} ms ({m.Groups[2].Value} in its own pass, {m.Groups[3].Value} in garbage collection)"));
        var causes = gaps.Length > 0 ? $"; before the underruns logged the device had gone without being topped up {gaps}" : "";
        var full = seconds >= 600;
        Goals.Row($"underruns with every core busy ({spinners} spinning threads beside the program), {seconds:F0} s",
            $"{count} underruns ({priority}; load average {Goals.LoadAverage()}){causes}{(full ? "" : "; shorter than the goal's 10 minutes: --underrun-seconds 600 for the full run")}",
            goal, !closed ? false : full ? count == 0 : count == 0 ? null : false);
    }

    [GeneratedRegex(@"song from output frame (\d+), \d+ frames, \d+ device counts, (\d+) ticks a second")]
    private static partial Regex DataWritten();

    [GeneratedRegex(@"asked for at tick (\d+), output frame (\d+)")]
    private static partial Regex Click();

    [GeneratedRegex(@"(\d+) ms queued ahead")]
    private static partial Regex Queued();

    [GeneratedRegex(@"Sound: the audio thread runs (.*?)\.\r?$", RegexOptions.Multiline)]
    private static partial Regex Priority();

    [GeneratedRegex(@"had gone (\d+) ms without being topped up, (\d+) ms of that in the audio thread's own pass, (\d+) ms in garbage collection")]
    private static partial Regex Gap();

    [GeneratedRegex(@"ran dry (\d+) times in all")]
    private static partial Regex InAll();
}
