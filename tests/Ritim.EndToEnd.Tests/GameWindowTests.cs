using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The shipped program as a new player meets it, in a 540 × 960 window under Xvfb: the start-up screen, the
/// song-selection screen with its stored stars, scrolling to the last song, and a press on a song.
/// </summary>
public sealed class GameWindowTests : IDisposable
{
    private const string SongScreenReady = "Scene \"SingSelect\" loaded.";

    // Star centres of a button's row, in window pixels: the right-hand column's five stars.
    private static readonly int[] RightColumnStarX = [320, 360, 400, 440, 480];

    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    private static string Asset(string relative) => WindowRun.Asset(relative);

    private void StoreStars()
    {
        // "CilekSingStar" 3 and "DenizYildızlariSingStar" (dotless ı) 5, as the game's settings file holds them; the
        // first-run tutorial is done, so its hand does not cover Çilek's stars.
        File.WriteAllText(Path.Combine(run.Folder, "settings.json"),
            "{\"version\":1,\"values\":{\"Tutorial1Prefs\":{\"int\":1},\"CilekSingStar\":{\"int\":3},\"DenizYıldızlariSingStar\":{\"int\":1},\"DenizYildızlariSingStar\":{\"int\":5}}}");
    }

    internal static bool Gold(PngImage image, int x, int y)
    {
        // The full star's gold, somewhere in a 7 × 7 patch around its centre.
        for (var dy = -3; dy <= 3; dy++)
        {
            for (var dx = -3; dx <= 3; dx++)
            {
                var (r, g, b) = image[x + dx, y + dy];
                if (r > 220 && g > 150 && g < 230 && b < 110)
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool[] StarRow(PngImage image, int y) => RightColumnStarX.Select(x => Gold(image, x, y)).ToArray();

    [WindowFact]
    public void The_program_opens_on_fade_pair_0_loads_the_song_selection_screen_and_plans_the_reminders()
    {
        var shot = Path.Combine(run.Folder, "boot.png");
        // The first frame, then the program runs on until the song list is there and is closed.
        var (code, output) = run.Run(WindowRun.GameDll, $"--screenshot '{shot}' --screenshot-after 0 --quit-after 60", "true", ready: SongScreenReady);
        Assert.True(code == 0, $"exit {code}\n{output}\n{run.Log}");

        var image = PngImage.Read(shot);
        var overlay = PngImage.Read(Asset("Sprites/Loading/fade0.png"));
        foreach (var (x, y) in new[] { (10, 10), (500, 900), (30, 700) })
        {
            var want = overlay[x * 2, y * 2];
            WindowTests.AssertColor(image, (x, y), (want.R, want.G, want.B), "the start-up fade overlay");
        }

        var lines = run.LogLines;
        var shotAt = Array.FindIndex(lines, l => l.Contains("Screenshot saved"));
        var loadedAt = Array.FindIndex(lines, l => l.Contains(SongScreenReady));
        Assert.True(shotAt >= 0 && loadedAt > shotAt, $"the overlay shows before the song list is loaded:\n{run.Log}");

        // The start-up is timed to the first frame that shows the song list, not to one with the loader still over it.
        var shownAt = Array.FindIndex(lines, l => l.Contains("Start-up: first frame of \"SingSelect\" drawn"));
        Assert.True(shownAt > loadedAt, $"the song list's first frame is logged before its load is done:\n{run.Log}");

        // Without a user bus the start-up's seven reminders are written to the data folder, and one line says so.
        Assert.Single(lines, l => l.Contains("Reminders: no user bus") && l.Contains("reminders.json"));
        var plan = File.ReadAllText(Path.Combine(run.Folder, "reminders.json"));
        Assert.Equal(7, System.Text.Json.JsonDocument.Parse(plan).RootElement.GetProperty("reminders").GetArrayLength());
    }

    [WindowFact]
    public void The_song_buttons_show_their_stored_stars()
    {
        StoreStars();
        var shot = Path.Combine(run.Folder, "songs.png");
        var (code, output) = run.Run(WindowRun.GameDll, $"--screenshot '{shot}' --screenshot-after signal", run.Shot, ready: SongScreenReady);
        Assert.True(code == 0, $"exit {code}\n{output}\n{run.Log}");

        var image = PngImage.Read(shot);
        Assert.Equal(new[] { true, true, true, false, false }, StarRow(image, 385)); // Çilek, top right
        Assert.Equal(new bool[5], StarRow(image, 675)); // Gezegenler, below it
    }

    [WindowFact]
    public void Scrolling_reaches_the_last_song_whose_neighbour_shows_five_stars()
    {
        StoreStars();
        var shot = Path.Combine(run.Folder, "end.png");
        var (code, output) = run.Run(
            WindowRun.GameDll,
            $"--screenshot '{shot}' --screenshot-after signal",
            """
            xdotool mousemove --window $wid 270 600
            xdotool click --repeat 110 --delay 5 5
            sleep 1.5
            """ + "\n" + run.Shot,
            ready: SongScreenReady);
        Assert.True(File.Exists(shot), $"no screenshot\n{output}\n{run.Log}");

        var image = PngImage.Read(shot);
        Assert.Equal(new[] { true, true, true, true, true }, StarRow(image, 604)); // Deniz Yıldızları, next to Renkler
    }

    [WindowFact]
    public void A_press_on_a_song_plays_the_select_sound_and_opens_the_play_scene()
    {
        var (_, output) = run.Run(
            WindowRun.GameDll,
            "--network up",
            """
            xdotool mousemove --window $wid 400 280 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            """ + "\n" + run.UntilLog("Countdown starts: ") + "\nsleep 1.5",
            ready: SongScreenReady,
            environment: run.WaveWriter());

        var log = run.Log;
        Assert.True(log.Contains("Scene \"Game\" loaded."), $"no play scene:\n{log}\n{output}");

        // The press, the song's audio made on a worker, then the countdown of the song that was pressed.
        var lines = run.LogLines;
        var chosen = Array.FindIndex(lines, l => l.Contains("Song chosen: ", StringComparison.Ordinal));
        var countdown = Array.FindIndex(lines, l => l.Contains("Countdown starts: ", StringComparison.Ordinal));
        Assert.True(chosen >= 0 && countdown > chosen, $"no countdown after the press:\n{log}");
        Assert.Equal(lines[chosen][(lines[chosen].IndexOf("Song chosen: ", StringComparison.Ordinal) + 13)..], lines[countdown][(lines[countdown].IndexOf("Countdown starts: ", StringComparison.Ordinal) + 18)..]);

        var (rate, samples) = WaveFile.ReadMono(run.Recording);
        var loud = Enumerable.Range(0, samples.Length).Where(i => Math.Abs(samples[i]) > 0.05f).ToArray();
        Assert.True(loud.Length > 0, $"the recording is silent ({samples.Length} samples)\n{log}");
        // The select sound (0.9 s), then the song and the countdown: sound on to the end of the run.
        var seconds = (loud[^1] - loud[0]) / (double)rate;
        Assert.True(seconds > 1.2, $"only {seconds:F2} s of sound\n{log}");
    }

    [WindowFact]
    public void With_folders_that_cannot_be_written_the_game_logs_to_standard_error_keeps_settings_in_memory_and_plays()
    {
        var blocker = Path.Combine(run.Folder, "a-file");
        File.WriteAllText(blocker, "not a folder");
        var shot = Path.Combine(run.Folder, "songs.png");
        var (code, output) = run.Run(
            WindowRun.GameDll,
            $"--state-dir '{blocker}/state' --data-dir '{blocker}/data' --screenshot '{shot}' --screenshot-after signal",
            run.Shot,
            ready: SongScreenReady);

        Assert.True(code == 0, $"exit {code}\n{output}");
        Assert.Contains("logging to standard error only", output);
        Assert.Contains("settings live in memory for this run", output);
        Assert.True(File.Exists(shot), $"no screenshot:\n{output}");
        Assert.Equal("not a folder", File.ReadAllText(blocker));
    }

    [WindowFact]
    public void The_idle_song_selection_screen_takes_at_most_half_a_core()
    {
        // A returning player's screen, with the tutorials done (a first run's tutorial hand keeps moving).
        File.WriteAllText(Path.Combine(run.Folder, "settings.json"),
            "{\"version\":1,\"values\":{\"Tutorial1Prefs\":{\"int\":1},\"Tutorial2Prefs\":{\"int\":1},\"Tutorial3Prefs\":{\"int\":1}}}");

        // Two seconds to settle once the list is up, then the program's own CPU time (every thread) over ten.
        var (_, output) = run.Run(
            WindowRun.GameDll,
            "",
            """
            sleep 2
            a=$(awk '{print $14 + $15}' /proc/$pid/stat)
            sleep 10
            b=$(awk '{print $14 + $15}' /proc/$pid/stat)
            echo "cpu ticks $((b - a)) per $(getconf CLK_TCK)"
            """,
            timeoutSeconds: 180,
            ready: SongScreenReady);

        var m = System.Text.RegularExpressions.Regex.Match(output, @"cpu ticks (\d+) per (\d+)");
        Assert.True(m.Success, $"no CPU figure:\n{output}\n{run.Log}");
        var seconds = double.Parse(m.Groups[1].Value) / double.Parse(m.Groups[2].Value);
        Assert.True(seconds <= 5.0, $"{seconds:F2} s of CPU over 10 s on the idle song selection\n{run.Log}");
    }
}
