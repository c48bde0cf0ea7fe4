using System.Globalization;
using System.Text.Json;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// A new player's first song in a real window under Xvfb: the first song card, both in-play tutorials, notes tapped
/// at their beats, a praise word, the result panel and the stars on the song's card. The taps are timed from the
/// song's beat list and the log's "Countdown starts" line (the song starts with the countdown), and moved on by the
/// log's tutorial lines; every screenshot is asked for when the log says its moment has come.
/// </summary>
public sealed class PlayWindowTests : IDisposable
{
    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>Where a run at <paramref name="width"/> × <paramref name="height"/> taps: the play field's lanes at
    /// the hit line, and the result panel's Next button (on the canvas, which fits 1080 × 1920 into the window).</summary>
    private static (int[] LaneX, int HitY, int NextX, int NextY) Places(int width, int height)
    {
        // The field shows 4.5 world units above the hit line and at least the 1080-pixel reference width (3.0375 units).
        var halfHeight = Math.Max(2.7, 1.51875 / (width / (double)height));
        var pixelsPerUnit = height / (2 * halfHeight);
        var lanes = Enumerable.Range(0, 4).Select(n => (int)Math.Round(width / 2.0 + (n - 1.5) * 0.675 * pixelsPerUnit)).ToArray();
        var scale = Math.Min(width / 1080.0, height / 1920.0);
        return (lanes, (int)Math.Round(4.5 * pixelsPerUnit), (int)Math.Round(width / 2.0 + 190 * scale), (int)Math.Round(height / 2.0 + 400 * scale));
    }

    private static float[] Beats(string list)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "assets", "Data", "TimeStamps.json");
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                return doc.RootElement.GetProperty(list).EnumerateArray().Select(e => e.GetSingle()).Where(t => t > 4.5f).ToArray();
            }
        }

        throw new FileNotFoundException("TimeStamps.json");
    }

    /// <summary>The bash that plays: it sweeps the four lanes at the hit line around each beat (a lane without a
    /// note there takes the tap as nothing, and a note is only under the hit line while it can be hit), holds on to
    /// a tutorial's note, and screenshots on the log's word.</summary>
    private static string Player(float[] beats, int width, int height, (int X, int Y) card)
    {
        var (lanes, hitY, nextX, nextY) = Places(width, height);
        var inv = CultureInfo.InvariantCulture;
        return $$"""
            dir="$(dirname "$0")"
            log="$dir/ritim.log"
            beats="{{string.Join(' ', beats.Select(b => b.ToString("0.000", inv)))}}"
            lanes="{{string.Join(' ', lanes)}}"
            hity={{hitY}}
            now() { date +%s.%N; }
            stamp() { date -d "$(grep -F "$1" "$log" | tail -n 1 | cut -d' ' -f1)" +%s.%N; }
            count() { grep -cF "$1" "$log"; }
            # Waits up to $3 seconds (60 unless told) for the line $1 to have been logged $2 times.
            waitfor() { local end=$((SECONDS + ${3:-60})); until [ "$(count "$1")" -ge "$2" ]; do [ $SECONDS -ge $end ] && { echo "no '$1' x$2"; return 1; }; sleep 0.05; done; }
            tap() { xdotool mousemove --window $wid $1 $2 mousedown 1 sleep 0.04 mouseup 1; }
            shot() {
              local n; n=$(count 'Screenshot saved')
              kill -USR1 $pid
              waitfor 'Screenshot saved' $((n + 1)) && cp "$dir/shot.png" "$dir/$1.png" && echo "shot $1"
            }
            later() { awk -v a="$1" -v b="$2" 'BEGIN { exit !(a > b) }'; }

            # A new player taps the first song.
            tap {{card.X}} {{card.Y}}
            waitfor 'Countdown starts' 1 || exit 1
            t0=$(stamp 'Countdown starts')
            tutorials=0
            praised=0
            resumed=0

            # The in-play tutorial in hand: tap or hold its note, then time the song from where it goes on.
            tutorial() {
              tutorials=$((tutorials + 1))
              local line kind lane
              line=$(grep -F 'In-play tutorial:' "$log" | tail -n 1)
              kind=$(echo "$line" | sed -E 's/.*tutorial: (tap|hold).*/\1/')
              lane=$(echo "$line" | sed -E 's/.*on lane ([0-3]).*/\1/')
              set -- $lanes; shift $lane; local x=$1
              shot "tutorial-$kind"
              sleep 0.15
              if [ "$kind" = hold ]; then
                xdotool mousemove --window $wid $x $hity mousedown 1 sleep 1.0 mouseup 1
              else
                tap $x $hity
              fi
              waitfor 'In-play tutorial done' $tutorials || return
              local from; from=$(grep -F 'In-play tutorial done' "$log" | tail -n 1 | sed -E 's/.*from ([0-9.]+) s.*/\1/')
              t0=$(awk -v s="$(stamp 'In-play tutorial done')" -v f="$from" 'BEGIN { printf "%.3f", s - f }')
              resumed=$from
            }

            # Waits for the wall time t0 + $1, minding the log on the way: a tutorial moves t0, a praise is shot.
            until_beat() {
              while true; do
                [ "$(count 'In-play tutorial:')" -gt $tutorials ] && tutorial
                if [ $praised = 0 ] && [ "$(count 'Praise:')" -gt 0 ]; then praised=1; shot praise; fi
                local left; left=$(awk -v t="$t0" -v b="$1" -v n="$(now)" 'BEGIN { printf "%.3f", t + b - n }')
                later 0.001 "$left" && return
                later "$left" 0.05 && left=0.05
                sleep $left
              done
            }

            for b in $beats; do
              later "$b" "$resumed" || continue
              until_beat "$(awk -v b="$b" 'BEGIN { print b - 0.25 }')"
              later "$b" "$resumed" || continue
              # Twice along the lanes: a note takes taps for 0.6 s about its beat, so the song may drift from
              # the wall clock by a quarter of a second either way (a screenshot can hold a frame up) and still be met.
              for x in $lanes $lanes; do tap $x $hity; done
            done

            waitfor 'Result panel:' 1 120 || exit 1
            stars=$(grep -F 'Result panel:' "$log" | tail -n 1 | sed -E 's/.*panel: ([0-5]) stars.*/\1/')
            sleep $(awk -v s="$stars" 'BEGIN { print s * 0.5 + 0.3 }')
            shot result
            tap {{nextX}} {{nextY}}
            waitfor 'Scene "SingSelect" loaded.' 2 || exit 1
            shot songs
            """;
    }

    [WindowFact]
    public void A_new_player_plays_the_first_song_through_to_the_stars_on_its_card()
    {
        var beats = Beats("vukovefekuKOLAY");
        var (code, output) = run.Run(
            WindowRun.GameDll,
            $"--screenshot '{Path.Combine(run.Folder, "shot.png")}' --screenshot-after signal",
            Player(beats, 540, 960, (140, 260)),
            timeoutSeconds: 300,
            ready: "Scene \"SingSelect\" loaded.",
            screen: "1280x1024x24"); // the whole window, hit line included, on the screen
        var log = run.Log;
        var context = $"exit {code}\n{output}\n{log}";

        // Both tutorials showed and were done; notes were hit; eight in a row brought a praise word.
        Assert.True(File.Exists(Path.Combine(run.Folder, "tutorial-tap.png")), context);
        Assert.True(File.Exists(Path.Combine(run.Folder, "tutorial-hold.png")), context);
        Assert.Equal(2, run.LogLines.Count(l => l.Contains("In-play tutorial done", StringComparison.Ordinal)));
        var hits = int.Parse(run.LogLines.Last(l => l.Contains("Success Box: ", StringComparison.Ordinal)).Split("Success Box: ")[1], CultureInfo.InvariantCulture);
        Assert.True(hits >= 16, $"only {hits} boxes hit\n{context}");
        Assert.True(File.Exists(Path.Combine(run.Folder, "praise.png")), context);

        // The result panel's stars, and the same stars on the song's card after Next.
        var stars = int.Parse(run.LogLines.Last(l => l.Contains("Result panel: ", StringComparison.Ordinal)).Split("Result panel: ")[1][..1], CultureInfo.InvariantCulture);
        Assert.InRange(stars, 1, 5);
        Assert.Matches($"\"VukoVeFekuSingStar\"\\s*:\\s*\\{{\\s*\"int\"\\s*:\\s*{stars}\\b", File.ReadAllText(Path.Combine(run.Folder, "settings.json")));
        var result = PngImage.Read(Path.Combine(run.Folder, "result.png"));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), new[] { 110, 190, 270, 350, 430 }.Select(x => GameWindowTests.Gold(result, x, 515)));
        var songs = PngImage.Read(Path.Combine(run.Folder, "songs.png"));
        Assert.Equal(Enumerable.Range(0, 5).Select(i => i < stars), new[] { 60, 100, 140, 180, 220 }.Select(x => GameWindowTests.Gold(songs, x, 385)));
    }
}
