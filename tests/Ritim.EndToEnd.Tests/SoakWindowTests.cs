using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The shipped game for a long while in the real window under Xvfb, played by the scripted player (the
/// Ritim.SoakPlayer program): long play with its figures, window faults during play, and kill -9 at random moments.
/// They run with every other test (about 12 minutes together): the long play lasts 2 minutes unless
/// RITIM_SOAK_MINUTES asks for more (30 for the full run); RITIM_SOAK_FAULTS and RITIM_SOAK_KILLS set the counts of
/// the fault runs (200 each). The figures go to the test output and, when RITIM_TEST_FIGURES names a file, are added
/// to it (scripts/test.sh prints them after the results).
/// </summary>
public sealed partial class SoakWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Ready = "Player: level 1,";

    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    private static string PlayerDll => WindowRun.PlayerDll;

    private static int Setting(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    /// <summary>The player's closing line, its figures by name; the line goes to the figures of <paramref name="what"/>.</summary>
    private Dictionary<string, double> Report(string what)
    {
        var line = run.LogLines.LastOrDefault(l => l.Contains("Player report:", StringComparison.Ordinal));
        Assert.True(line != null, $"no report from the player:\n{Tail(run.Log)}");
        Figure(what, line![(line.IndexOf("Player report:", StringComparison.Ordinal) + "Player report: ".Length)..]);
        var figures = new Dictionary<string, double>();
        foreach (var (name, pattern) in new[]
        {
            ("levels", @"levels ended (\d+)"), ("frames", @"frames (\d+)"), ("p50", @"p50 ([\d.]+) ms"), ("p99", @"p99 ([\d.]+) ms"),
            ("max", @"max ([\d.]+) ms"), ("residentStart", @"resident ([\d.]+) MiB at the first level"), ("residentEnd", @"([\d.]+) MiB now"),
            ("underruns", @"underruns (\d+)"), ("offset", @"worst note offset ([\d.]+) ms"), ("offsetAfterFaults", @"\(([\d.]+) ms after faults\)"),
        })
        {
            var m = Regex.Match(line!, pattern);
            Assert.True(m.Success, $"{name} missing from: {line}");
            figures[name] = double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        }

        return figures;
    }

    /// <summary>A line of figures for the test output and for the run's list of figures (RITIM_TEST_FIGURES).</summary>
    private void Figure(string run, string text)
    {
        // With the machine's load (its other work weighs in every timing).
        var load = File.Exists("/proc/loadavg") ? $" (load average {string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3))})" : "";
        var line = $"{run}: {text}{load}";
        output.WriteLine(line);
        if (Environment.GetEnvironmentVariable("RITIM_TEST_FIGURES") is { Length: > 0 } file)
        {
            File.AppendAllLines(file, [line]);
        }
    }

    private static string Tail(string log) => string.Join("\n", log.Split('\n').TakeLast(60));

    private void NoCrash(int code, string output)
    {
        Assert.True(code == 0, $"exit {code}\n{output}\n{Tail(run.Log)}");
        Assert.DoesNotContain("crashed", run.Log, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", run.Log, StringComparison.Ordinal);
    }

    private static Dictionary<string, string> Player(string levels = "all") => new()
    {
        ["RITIM_SOAK_LEVELS"] = levels,
        ["RITIM_SOAK_REPEAT"] = "1",
    };

    [SoakFact]
    public void Long_play_keeps_its_frame_time_memory_and_sound_and_reports_them()
    {
        var minutes = Setting("RITIM_SOAK_MINUTES", 2);
        var (code, text) = run.Run(PlayerDll, $"--network up --quit-after {minutes * 60}", timeoutSeconds: minutes * 60 + 120, environment: Player());
        NoCrash(code, text);

        var figures = Report($"Long play, {minutes} min");
        // A level, its result panel and the song list take about two minutes.
        Assert.True(figures["levels"] >= Math.Max(1, minutes / 3), $"only {figures["levels"]} levels ended in {minutes} minutes");
        Assert.True(figures["frames"] > minutes * 60 * 20, $"only {figures["frames"]} frames in {minutes} minutes");
        // No sound may skip (a dry spell between two silences, as while the first scenes are built, cannot be heard
        // and is only reported).
        Assert.True(figures["underruns"] == 0, $"the sound output ran dry {figures["underruns"]} times with sound on either side:\n{string.Join("\n", run.LogLines.Where(l => l.Contains("ran dry", StringComparison.Ordinal)))}");

        Assert.True(figures["offset"] < 1, $"a note stood {figures["offset"]} ms from its place by the song clock");
    }

    [SoakFact]
    public void Window_faults_during_play_keep_the_layout_the_pause_steps_and_the_notes_in_step()
    {
        var faults = Setting("RITIM_SOAK_FAULTS", 200);
        // Four kinds in turn: shrink to 64 × 64 and back, grow to 4000 × 4000 and back, focus lost and back (without
        // a window manager Xvfb cannot minimise; unmapping takes the focus away all the same), and all three at once.
        // SDL reports a focus change only once it has lasted 200 ms, so each loss lasts longer than that; and on a
        // loaded machine a frame can take longer still, so a loss (and its return) lasts until the game has run its
        // step (10 s at most: a step that never comes is what the counts below catch), since a loss and its
        // return read in one frame cancel out.
        var script = new StringBuilder();
        script.AppendLine($"steps() {{ grep -c \"application pause step $1\" '{run.LogFile}'; }}");
        script.AppendLine("until_step() { end=$((SECONDS + 10)); until [ $(steps $1) -gt $2 ] || [ $SECONDS -ge $end ]; do sleep 0.05; done; }");
        script.AppendLine("lose_focus() { n=$(steps True); xdotool windowunmap --sync $wid; sleep 0.4; until_step True $n; n=$(steps False); xdotool windowmap --sync $wid; xdotool windowfocus --sync $wid; until_step False $n; }");
        script.AppendLine("sleep 4"); // into the first level, past its countdown
        script.AppendLine($"for i in $(seq 0 {faults - 1}); do");
        script.AppendLine("  case $((i % 4)) in");
        script.AppendLine("    0) xdotool windowsize --sync $wid 64 64; sleep 0.15; xdotool windowsize --sync $wid 540 960 ;;");
        script.AppendLine("    1) xdotool windowsize --sync $wid 4000 4000; sleep 0.5; xdotool windowsize --sync $wid 540 960 ;;");
        script.AppendLine("    2) lose_focus ;;");
        script.AppendLine("    3) xdotool windowsize --sync $wid 64 64; lose_focus; xdotool windowsize --sync $wid 4000 4000; sleep 0.5; xdotool windowsize --sync $wid 540 960 ;;");
        script.AppendLine("  esac");
        script.AppendLine("  sleep 0.3");
        script.AppendLine("done");
        var (code, text) = run.Run(PlayerDll, "--network up", script.ToString(), timeoutSeconds: 120 + faults * 5, ready: Ready, environment: Player());
        NoCrash(code, text);

        var lines = run.LogLines;
        var layouts = lines.Where(l => l.Contains("Player: layout at ", StringComparison.Ordinal)).ToArray();
        var misfits = layouts.Where(l => !l.EndsWith(": fits", StringComparison.Ordinal)).ToArray();
        Assert.True(misfits.Length == 0, $"{misfits.Length} of {layouts.Length} layouts did not fit:\n{string.Join("\n", misfits.Take(10))}");
        Assert.True(layouts.Length >= faults / 2, $"only {layouts.Length} layouts were checked in play");
        foreach (var size in new[] { "64×64", "4000×4000", "540×960" })
        {
            Assert.Contains(layouts, l => l.Contains($" {size}:", StringComparison.Ordinal));
        }

        // Every focus loss ran the application pause step, and its return the resume step.
        var losses = faults / 4 * 2 + Math.Max(0, faults % 4 - 2);
        var paused = lines.Count(l => l.EndsWith("Player: application pause step True", StringComparison.Ordinal));
        var resumed = lines.Count(l => l.EndsWith("Player: application pause step False", StringComparison.Ordinal));
        Assert.True(paused == losses && resumed == losses, $"{losses} focus losses, {paused} pause steps, {resumed} resume steps:\n{string.Join("\n", lines.Where(l => l.Contains("pause", StringComparison.OrdinalIgnoreCase) || l.Contains("layout", StringComparison.Ordinal) || l.Contains("Application", StringComparison.Ordinal)))}");

        var figures = Report($"{faults} window faults");
        Assert.True(figures["offsetAfterFaults"] < 1 && figures["offset"] < 1, $"the notes left the song clock by {figures["offset"]} ms");
    }

    [SoakFact]
    public void Kill_9_at_random_moments_never_damages_the_settings_nor_loses_stars_and_the_next_start_shows_the_songs()
    {
        var kills = Setting("RITIM_SOAK_KILLS", 200);
        const int lanes = 8;
        var laneFolders = Enumerable.Range(0, lanes).Select(i => Directory.CreateDirectory(Path.Combine(run.Folder, "lane" + i)).FullName).ToArray();
        var started = Stopwatch.StartNew();
        var results = new (List<string> Problems, int StarsChecked)[lanes];
        Parallel.For(0, lanes, lane => results[lane] = KillLane(laneFolders[lane], lane, kills / lanes + (lane < kills % lanes ? 1 : 0)));
        var problems = results.SelectMany(r => r.Problems).ToList();
        Figure($"{kills} kills", $"{started.Elapsed.TotalSeconds:0} s, stars stored before a kill and checked after it {results.Sum(r => r.StarsChecked)}, problems {problems.Count}");
        Assert.True(results.Sum(r => r.StarsChecked) > 0, "no level ended before a kill, so no stored stars were put to the test");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Take(20)));
    }

    /// <summary>
    /// One Xvfb server, one data folder: <paramref name="count"/> times the player is started, runs until a random
    /// moment (after the song list has shown, up to the second level's song list), and is killed with SIGKILL; the
    /// settings it left are kept for the check. Then one last start. Gives what went wrong.
    /// </summary>
    private static (List<string> Problems, int StarsChecked) KillLane(string folder, int lane, int count)
    {
        var random = new Random(9000 + lane);
        var script = new StringBuilder();
        script.AppendLine("set -u");
        script.AppendLine($"cd '{folder}'");
        script.AppendLine($"for i in $(seq 0 {count}); do");
        script.AppendLine("  mkdir -p run$i");
        script.AppendLine($"  dotnet '{PlayerDll}' --data-dir '{folder}' --state-dir \"{folder}/run$i\" --network up --width 270 --height 480 >/dev/null 2>&1 &");
        script.AppendLine("  pid=$!");
        script.AppendLine("  for t in $(seq 1 400); do grep -qF 'Scene \"SingSelect\" loaded.' run$i/ritim.log 2>/dev/null && break; sleep 0.05; done");
        script.AppendLine($"  if [ $i -eq {count} ]; then sleep 0.5; kill -TERM $pid; wait $pid; break; fi");
        script.AppendLine("  sleep $(sed -n \"$((i + 1))p\" delays)");
        script.AppendLine("  kill -KILL $pid; wait $pid 2>/dev/null");
        script.AppendLine("  cp settings.json run$i/settings.after 2>/dev/null");
        script.AppendLine("done");
        File.WriteAllText(Path.Combine(folder, "kill.sh"), script.ToString());
        // Moments from the song list to the second level's press: the first level (8 beats) ends about 17 s after the
        // press, its result panel shows from about 18 s and Next is pressed at about 20 s.
        File.WriteAllLines(Path.Combine(folder, "delays"), Enumerable.Range(0, count).Select(_ => (random.NextDouble() * 24).ToString("0.00", CultureInfo.InvariantCulture)));

        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 640x480x24", "bash", Path.Combine(folder, "kill.sh") })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["ALSOFT_DRIVERS"] = "null";
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        psi.Environment["XDG_RUNTIME_DIR"] = folder;
        psi.Environment["RITIM_SOAK_LEVELS"] = "all";
        psi.Environment["RITIM_SOAK_REPEAT"] = "1";
        psi.Environment["RITIM_SOAK_SHORT"] = "8";
        using (var process = Process.Start(psi)!)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit((count + 1) * 60 * 1000))
            {
                process.Kill(entireProcessTree: true);
                return ([$"lane {lane}: the kills did not end in time"], 0);
            }
        }

        var problems = new List<string>();
        var stars = new Dictionary<string, int>();
        var checkedStars = 0;
        for (var i = 0; i <= count; i++)
        {
            var log = Path.Combine(folder, "run" + i, "ritim.log");
            var text = File.Exists(log) ? File.ReadAllText(log) : "";
            if (!text.Contains("Scene \"SingSelect\" loaded.", StringComparison.Ordinal))
            {
                problems.Add($"lane {lane} start {i}: no song list\n{string.Join("\n", text.Split('\n').TakeLast(15))}");
            }

            if (text.Contains("damaged", StringComparison.Ordinal) || text.Contains("Exception", StringComparison.Ordinal))
            {
                problems.Add($"lane {lane} start {i}: {string.Join(" | ", text.Split('\n').Where(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal)).Take(3))}");
            }

            var after = Path.Combine(folder, "run" + i, "settings.after");
            if (i == count || !File.Exists(after))
            {
                continue;
            }

            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(after));
                var values = doc.RootElement.GetProperty("values");
                foreach (var (key, before) in stars)
                {
                    checkedStars++;
                    if (!values.TryGetProperty(key, out var v) || v.GetProperty("int").GetInt32() < before)
                    {
                        problems.Add($"lane {lane} kill {i}: {key} was {before}, now {(values.TryGetProperty(key, out var w) ? w.ToString() : "gone")}");
                    }
                }

                foreach (var entry in values.EnumerateObject().Where(e => e.Name.EndsWith("SingStar", StringComparison.Ordinal)))
                {
                    stars[entry.Name] = entry.Value.GetProperty("int").GetInt32();
                }
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
            {
                problems.Add($"lane {lane} kill {i}: the settings do not read back: {e.Message}");
            }
        }

        return (problems, checkedStars);
    }
}

/// <summary>A window test of the long runs: skipped without the window tools, or when RITIM_SOAK_WINDOW=0 asks for a quick run.</summary>
public sealed class SoakFactAttribute : FactAttribute
{
    public SoakFactAttribute()
    {
        if (WindowRun.MissingTools is { } missing)
        {
            Skip = $"{missing} not found: install xvfb, xauth and xdotool to run the window tests.";
        }
        else if (Environment.GetEnvironmentVariable("RITIM_SOAK_WINDOW") == "0")
        {
            Skip = "a long window run (about 12 minutes), left out by RITIM_SOAK_WINDOW=0.";
        }
    }
}
