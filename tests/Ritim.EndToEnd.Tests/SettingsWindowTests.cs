using System.Text.Json;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The first-run tutorials and the settings panel in the shipped program, as a new player meets them in a
/// 540 × 960 window on a fresh data folder, and the chosen settings after a restart.
/// </summary>
public sealed class SettingsWindowTests : IDisposable
{
    private const string SongScreenReady = "Scene \"SingSelect\" loaded.";

    // Window pixels at 540 × 960 (half the layout's 1080 × 1920): the controls the player presses.
    private const string Actions = """
        log="$(dirname "$0")/ritim.log"
        # Waits for a log line to have been written (at least $2 times).
        until_log() {
          local end=$((SECONDS + 60))
          until [ "$(grep -cF "$1" "$log")" -ge "${2:-1}" ]; do [ $SECONDS -ge $end ] && { echo "no log line: $1"; return 1; }; sleep 0.05; done
        }
        tap() { xdotool mousemove --window $wid $1 $2 mousedown 1; sleep 0.05; xdotool mouseup 1; sleep 0.3; }
        shot() { kill -USR1 $pid; until_log 'Screenshot saved'; }
        settings='487 52'; back='355 500'; pause='490 50'; song='400 280'
        hard='415 310'; slider_quarter='225 515'; vibration='185 612'; close='490 138'
        """;

    // Centres of the three difficulty buttons on the panel; the chosen one's ring passes 55 px left of its centre.
    private static readonly int[] DifficultyX = [125, 270, 415];
    private const int DifficultyY = 310;

    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>The stored value of <paramref name="key"/> in the settings file ("int", "float" or "string" beside it).</summary>
    private JsonElement? Stored(string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(run.Folder, "settings.json")));
        return doc.RootElement.GetProperty("values").TryGetProperty(key, out var entry) ? entry.EnumerateObject().First().Value.Clone() : null;
    }

    private static bool Near(PngImage image, int x, int y, Func<(int R, int G, int B), bool> test)
    {
        for (var dy = -3; dy <= 3; dy++)
        {
            for (var dx = -3; dx <= 3; dx++)
            {
                if (test(image[x + dx, y + dy]))
                {
                    return true;
                }
            }
        }

        return false;
    }

    private static bool Gold((int R, int G, int B) c) => c.R > 230 && c.G is > 170 and < 225 && c.B < 110;

    private static bool Grey((int R, int G, int B) c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) < 30;

    [WindowFact]
    public void A_new_player_is_led_through_the_three_tutorials_and_the_chosen_settings_survive_a_restart()
    {
        // First visit: the song tutorial shows; a song is chosen, and back from the play scene the settings tutorial
        // shows; the settings open on the difficulty tutorial; hard, a quarter volume and vibration off are chosen.
        var first = Path.Combine(run.Folder, "tutorial1.png");
        var (_, output) = run.Run(WindowRun.GameDll, $"--screenshot '{first}' --screenshot-after signal --quit-after 60", Actions + "\n" + """
            sleep 0.7; shot
            tap $song; until_log 'Scene "Game" loaded.'
            sleep 0.2; tap $pause; sleep 0.5; tap $back
            until_log 'Scene "SingSelect" loaded.' 2; sleep 1
            tap $settings; until_log 'Tutorial3 Start'; sleep 0.3
            tap $hard; tap $slider_quarter; tap $vibration; tap $close
            until_log 'Tutorial3 Done'
            """, timeoutSeconds: 240, ready: SongScreenReady);
        var tutorialLines = run.LogLines.Select(l => l[(l.IndexOf(' ') + 1)..]).Where(l => l.StartsWith("Tutorial", StringComparison.Ordinal));
        Assert.True(
            tutorialLines.SequenceEqual(["Tutorial1 Start", "Tutorial1 Done", "Tutorial2 Start", "Tutorial2 Done", "Tutorial3 Start", "Tutorial3 Done"]),
            $"tutorial lines: {string.Join(" | ", tutorialLines)}\n{run.Log}\n{output}");

        // The song tutorial's words stand on a dark band across the bottom, over the songs.
        var image = PngImage.Read(first);
        var band = image[20, 945];
        Assert.True(band.R < 90 && band.G < 70 && band.B < 100, $"no tutorial band at the bottom: {band}");

        Assert.All(new[] { "Tutorial1Prefs", "Tutorial2Prefs", "Tutorial3Prefs" }, key => Assert.Equal(1, Stored(key)?.GetInt32()));
        Assert.Equal(2, Stored("HardSettings")?.GetInt32());
        Assert.InRange(float.Parse(Stored("SoundVolume")!.Value.GetString()!, System.Globalization.CultureInfo.InvariantCulture), 0.22f, 0.28f); // floats are stored as text
        Assert.Equal("Off", Stored("Vibration")?.GetString());

        // After a restart: no tutorial, and the panel shows hard, a quarter volume and vibration off.
        var panel = Path.Combine(run.Folder, "panel.png");
        File.Delete(run.LogFile);
        (_, output) = run.Run(WindowRun.GameDll, $"--screenshot '{panel}' --screenshot-after signal --quit-after 60", Actions + "\n" + """
            sleep 1; tap $settings; sleep 0.5; shot
            """, ready: SongScreenReady);
        Assert.DoesNotContain("Tutorial", run.Log);
        image = PngImage.Read(panel);
        Assert.Equal(new[] { false, false, true }, DifficultyX.Select(x => Near(image, x - 55, DifficultyY, Gold)).ToArray());
        // The slider's fill (green to orange) ends a quarter along; the empty track beyond it is lavender.
        Assert.True(image[170, 515].B < 120, $"no fill at the slider's start: {image[170, 515]}");
        Assert.True(image[300, 515] is { B: > 200 } track && track.B >= track.R, $"the fill reaches past a quarter: {image[300, 515]}");
        Assert.True(Grey(image[185, 612]), $"the vibration switch does not show off: {image[185, 612]}");
    }
}
