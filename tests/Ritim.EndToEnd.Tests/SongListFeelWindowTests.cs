using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The song list under a child's finger in the real program (540 × 960, tutorials already seen): a wobbly press
/// still chooses, a flick glides on and stops, a pull past the end springs back; and a start without a sound
/// device prints only the game's own lines. Positions of the list are read off screenshots taken on a signal.
/// The pointer stays above y 720: the X server's screen is 720 pixels high and the window's top is at its top.
/// </summary>
public sealed class SongListFeelWindowTests : IDisposable
{
    private const string SongScreenReady = "Scene \"SingSelect\" loaded.";
    private const string PlaySceneLoaded = "Scene \"Game\" loaded.";

    // Bash for the action scripts: `shot NAME` asks for a screenshot and keeps it as NAME.png in the run's folder.
    private const string Shot = """
        dir="$(dirname "$0")"
        shot() {
          local n; n=$(grep -c 'Screenshot saved' "$dir/ritim.log")
          kill -USR1 $pid
          local end=$((SECONDS + 60))
          until [ "$(grep -c 'Screenshot saved' "$dir/ritim.log")" -gt "$n" ] || [ $SECONDS -ge $end ]; do sleep 0.05; done
          cp "$dir/shot.png" "$dir/$1.png"
        }
        """;

    private readonly WindowRun run = new();

    public SongListFeelWindowTests()
    {
        // A player who has seen the first-run tutorials: no hand or banner over the list.
        File.WriteAllText(Path.Combine(run.Folder, "settings.json"),
            "{\"version\":1,\"values\":{\"Tutorial1Prefs\":{\"int\":1},\"Tutorial2Prefs\":{\"int\":1},\"Tutorial3Prefs\":{\"int\":1}}}");
    }

    public void Dispose() => run.Dispose();

    private string Args => $"--screenshot '{Path.Combine(run.Folder, "shot.png")}' --screenshot-after signal";

    private PngImage Image(string name)
    {
        var path = Path.Combine(run.Folder, name + ".png");
        Assert.True(File.Exists(path), $"no screenshot {name}\n{run.Log}");
        return PngImage.Read(path);
    }

    /// <summary>
    /// How far the list moved up from <paramref name="before"/> to <paramref name="after"/>, in window pixels: the
    /// shift under which most pixels of the two columns of cards below the header agree, with the share that agree
    /// (the background between the rows stays where it is, and a list at rest between two pixels is drawn a little
    /// softer, so a moved list never agrees everywhere). At least 300 rows are compared, so no shift wins on a sliver.
    /// </summary>
    private static (int Shift, double Agree) ListShift(PngImage before, PngImage after, int maxShift)
    {
        const int top = 150;
        Assert.True(maxShift <= after.Height - top - 300);
        var best = (Shift: 0, Agree: -1.0);
        for (var d = 0; d <= maxShift; d++)
        {
            var agree = 0;
            var count = 0;
            for (var y = top; y + d < after.Height; y += 2)
            {
                foreach (var (from, to) in new[] { (40, 240), (300, 500) })
                {
                    for (var x = from; x < to; x += 4)
                    {
                        var (r0, g0, b0) = before[x, y + d];
                        var (r1, g1, b1) = after[x, y];
                        agree += Math.Abs(r0 - r1) + Math.Abs(g0 - g1) + Math.Abs(b0 - b1) <= 60 ? 1 : 0;
                        count++;
                    }
                }
            }

            if ((double)agree / count > best.Agree)
            {
                best = (d, (double)agree / count);
            }
        }

        return best;
    }

    [WindowFact]
    public void A_press_that_wobbles_12_px_still_chooses_the_song()
    {
        var (_, output) = run.Run(
            WindowRun.GameDll,
            "",
            """
            xdotool mousemove --window $wid 400 280 mousedown 1
            for p in "406 283" "412 280" "406 290" "400 292" "394 288" "400 284"; do sleep 0.03; xdotool mousemove --window $wid $p; done
            sleep 0.03
            xdotool mouseup 1
            sleep 2
            """,
            ready: SongScreenReady);

        Assert.True(run.Log.Contains(PlaySceneLoaded), $"the wobbly press chose nothing:\n{run.Log}\n{output}");
    }

    [WindowFact]
    public void A_flick_of_150_px_glides_on_past_the_finger_and_comes_to_rest_without_choosing()
    {
        var (_, output) = run.Run(
            WindowRun.GameDll,
            Args,
            Shot + """

            shot before
            xdotool mousemove --window $wid 140 650 mousedown 1
            for y in $(seq 635 -15 500); do sleep 0.03; xdotool mousemove --window $wid 140 $y; done
            xdotool mouseup 1
            sleep 4
            shot rest
            sleep 1
            shot later
            """,
            ready: SongScreenReady);

        var before = Image("before");
        var (moved, agree) = ListShift(before, Image("rest"), 500);
        Assert.True(agree > 0.8, $"the list at rest is not the list before, moved (best shift {moved}, {agree:P0} agree)\n{run.Log}");
        Assert.True(moved > 150, $"the list moved {moved} px after a 150 px flick\n{run.Log}");
        var (still, same) = ListShift(Image("rest"), Image("later"), 20);
        Assert.True(still == 0 && same > 0.99, $"the list still moved {still} px ({same:P0} agree) a second later");
        Assert.False(run.Log.Contains("Scene \"Game\""), $"the flick chose a song\n{run.Log}\n{output}");
    }

    [WindowFact]
    public void Dragging_past_the_last_card_stretches_the_list_and_it_springs_back()
    {
        var (_, output) = run.Run(
            WindowRun.GameDll,
            Args,
            Shot + """

            xdotool mousemove --window $wid 140 600 click --repeat 110 --delay 5 5
            sleep 1
            shot end
            xdotool mousemove --window $wid 140 680 mousedown 1
            for y in $(seq 660 -20 480); do sleep 0.04; xdotool mousemove --window $wid 140 $y; done
            sleep 0.3
            shot pulled
            xdotool mouseup 1
            sleep 1.5
            shot back
            """,
            ready: SongScreenReady);

        var end = Image("end");
        var (pulled, _) = ListShift(end, Image("pulled"), 300);
        Assert.InRange(pulled, 20, 199); // the list gives, less than the finger moved
        var (back, same) = ListShift(end, Image("back"), 300);
        Assert.True(back == 0 && same > 0.99, $"after the pull the list rests {back} px from the end ({same:P0} agree)\n{run.Log}");
        Assert.False(run.Log.Contains("Scene \"Game\""), $"the drag chose a song\n{run.Log}\n{output}");
    }

    [WindowFact]
    public void A_start_without_a_sound_device_prints_nothing_but_the_game_s_own_lines()
    {
        // The sound library chooses its device as on a player's machine; this one has none.
        var (code, output) = run.Run(WindowRun.GameDll, "--quit-after 2", systemSound: true);
        Assert.True(code == 0, $"exit {code}\n{output}\n{run.Log}");

        var logged = run.LogLines.Select(l => l[(l.IndexOf(' ') + 1)..]).ToHashSet();
        var printed = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.Contains(SongScreenReady, printed);
        Assert.All(printed, line => Assert.True(logged.Contains(line), $"not a line of the game's log: {line}"));
    }
}
