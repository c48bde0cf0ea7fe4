using System.Text.RegularExpressions;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The play scene's scenery in the real window, as a new player meets it: a press on a song, then the scripted
/// player plays every note (the first box with its tutorial hand), and the sky changes at the eighth hit in a row.
/// </summary>
public sealed class SceneryWindowTests : IDisposable
{
    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    private static string Asset(string relative) => WindowRun.Asset(relative);

    /// <summary>The sky picture that the screenshot's side margins, outside the lanes, are closest to.</summary>
    private static int NearestSky(PngImage shot)
    {
        // On a 540 × 960 window the sky picture shows whole at half its size.
        var points = new[] { (8, 40), (8, 360), (8, 620), (532, 40), (532, 360), (532, 620), (270, 880) };
        var best = -1;
        var bestDistance = double.MaxValue;
        for (var sky = 0; sky < 5; sky++)
        {
            var picture = PngImage.Read(Asset($"Sprites/Backgrounds/theme{sky}.png"));
            double distance = 0;
            foreach (var (x, y) in points)
            {
                var (r, g, b) = shot[x, y];
                var (pr, pg, pb) = picture[x * 2, y * 2];
                distance += Math.Abs(r - pr) + Math.Abs(g - pg) + Math.Abs(b - pb);
            }

            if (distance < bestDistance)
            {
                (best, bestDistance) = (sky, distance);
            }
        }

        return best;
    }

    /// <summary>The frame a player's line was logged in ("... (frame 1234).").</summary>
    private static long Frame(string line) => long.Parse(Regex.Match(line, @"frame (\d+)\)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

    [WindowFact]
    public void The_sky_changes_at_the_eighth_hit_in_a_row()
    {
        var shot = Path.Combine(run.Folder, "eighth.png");
        var (_, output) = run.Run(
            WindowRun.PlayerDll,
            $"--screenshot '{shot}' --screenshot-after signal",
            """
            xdotool mousemove --window $wid 400 280 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            """ + "\n" + run.UntilLog("Player: hit 8 in a row", 120) + "\n" + run.Shot,
            timeoutSeconds: 240,
            ready: "Scene \"SingSelect\" loaded.",
            environment: new Dictionary<string, string> { ["RITIM_SOAK_LEVELS"] = "any" });

        var log = run.LogLines;
        string Context() => $"{string.Join('\n', log)}\n{output}";
        // The eighth hit in a row, by the log of judged touches. On a loaded machine a tap can begin a long frame
        // after the player saw its box at the hit line, past the box's window: a miss, which ends the streak, in the
        // game as in the player's count. So the eighth is the eighth hit after the last miss before it, and the log
        // must agree with the player's own count there.
        var (eighth, seventh, inARow) = (-1, -1, 0);
        for (var i = 0; i < log.Length && eighth < 0; i++)
        {
            if (log[i].Contains("Player: miss", StringComparison.Ordinal))
            {
                inARow = 0;
            }
            else if (log[i].Contains("Player: hit ", StringComparison.Ordinal))
            {
                inARow++;
                seventh = inARow == 7 ? i : seventh;
                eighth = inARow == 8 ? i : -1;
            }
        }

        Assert.True(eighth > 0, $"no eighth hit in a row:\n{Context()}");
        Assert.Contains("Player: hit 8 in a row", log[eighth], StringComparison.Ordinal);

        // The sky shown before, then another one in the frame of the eighth hit (the player sees it by the next frame).
        // Frames are counted, not seconds: on a loaded machine one frame can take longer than any fixed time.
        var skies = log.Select((l, i) => (Line: i, Match: Regex.Match(l, @"Player: sky (\d) shown"))).Where(m => m.Match.Success)
            .Select(m => (m.Line, Sky: int.Parse(m.Match.Groups[1].Value))).ToList();
        Assert.True(skies.Count >= 2, $"one sky only:\n{Context()}");
        Assert.True(skies[0].Line < eighth && skies[1].Line > seventh, Context());
        var late = Frame(log[skies[1].Line]) - Frame(log[eighth]);
        Assert.True(late is >= 0 and <= 1, $"the sky changed {late} frames after the eighth hit:\n{Context()}");
        Assert.NotEqual(skies[0].Sky, skies[1].Sky);

        // The sky on the screen is the last one shown before the screenshot: on a slow machine more hits (and a
        // sixteenth in a row) can come between the eighth and the shot.
        Assert.True(File.Exists(shot), $"no screenshot:\n{Context()}");
        var saved = Array.FindIndex(log, l => l.Contains("Screenshot saved", StringComparison.Ordinal));
        var onScreen = saved < 0 ? skies[^1] : skies.Last(s => s.Line < saved);
        Assert.Equal(onScreen.Sky, NearestSky(PngImage.Read(shot)));
    }
}
