using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The real window under Xvfb, at its default 540 × 960: the fixture's camera shows 96 pixels per world unit with
/// the world's origin at the window's centre (270, 480), and its canvases are drawn at half their 1080 × 1920 size.
/// </summary>
public sealed class WindowTests : IDisposable
{
    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    private static (int X, int Y) World(float x, float y) => ((int)(270 + 96 * x), (int)(480 - 96 * y));

    internal static void AssertColor(PngImage image, (int X, int Y) at, (int R, int G, int B) expected, string what)
    {
        var (r, g, b) = image[at.X, at.Y];
        var close = Math.Abs(r - expected.R) <= 8 && Math.Abs(g - expected.G) <= 8 && Math.Abs(b - expected.B) <= 8;
        Assert.True(close, $"{what} at {at}: expected {expected}, found ({r}, {g}, {b})");
    }

    [WindowFact]
    public void The_screenshot_shows_sprites_in_sorting_order_a_png_sprite_canvases_in_order_and_turkish_text()
    {
        var shot = Path.Combine(run.Folder, "sprites.png");
        var (code, output) = run.Run(WindowRun.FixtureDll, $"--scene Sprites --screenshot '{shot}' --screenshot-after signal", run.Shot);
        Assert.True(code == 0, $"exit {code}\n{output}\n{run.Log}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));

        AssertColor(image, World(-1.5f, 2), (0, 0, 255), "blue alone");
        AssertColor(image, World(-0.5f, 2), (0, 0, 255), "blue over green (order 2 over 0)");
        AssertColor(image, World(0.25f, 2), (255, 0, 0), "red over green (order 1 over 0)");
        AssertColor(image, World(0.75f, 2), (255, 255, 0), "yellow over red (same order, later in the hierarchy)");
        AssertColor(image, World(0, 0.75f), (0, 255, 0), "green below the others");
        AssertColor(image, World(2.2f, -1), (26, 26, 26), "the camera's background");

        // The PNG's quadrants keep their places: magenta top-left, cyan top-right, white bottom-left, orange bottom-right.
        AssertColor(image, World(-0.5f, -1), (255, 0, 255), "picture top-left");
        AssertColor(image, World(0.5f, -1), (0, 255, 255), "picture top-right");
        AssertColor(image, World(-0.5f, -2), (255, 255, 255), "picture bottom-left");
        AssertColor(image, World(0.5f, -2), (255, 128, 0), "picture bottom-right");

        // Canvas order 10 over canvas order 3, both over the world.
        AssertColor(image, (50, 50), (128, 0, 128), "purple of the canvas of order 10");
        AssertColor(image, (125, 125), (0, 255, 255), "cyan of the canvas of order 3");

        // The text's band spans x 20..520, y 793..867: white letters on dark blue, across most of its width.
        var letters = new List<int>();
        var band = 0;
        for (var y = 795; y < 866; y++)
        {
            for (var x = 22; x < 518; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 220 && g > 220 && b > 220)
                {
                    letters.Add(x);
                }
                else if (r < 40 && g < 40 && b > 80)
                {
                    band++;
                }
            }
        }

        Assert.True(letters.Count > 800, $"only {letters.Count} glyph pixels in the text's box");
        Assert.True(band > letters.Count, "the band should show around the letters");
        Assert.True(letters.Min() < 120 && letters.Max() > 420, $"the line should run across the band: x {letters.Min()}..{letters.Max()}");
        Assert.DoesNotContain("Error", run.Log);
    }

    [WindowFact]
    public void An_xdotool_press_on_a_button_clicks_it_and_a_press_that_began_elsewhere_does_not()
    {
        var (_, output) = run.Run(WindowRun.FixtureDll, "--scene Widgets", """
            xdotool mousemove --window $wid 270 280 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            sleep 0.3
            xdotool mousemove --window $wid 100 450 mousedown 1
            sleep 0.05
            xdotool mousemove --window $wid 200 300
            sleep 0.05
            xdotool mousemove --window $wid 270 280
            sleep 0.05
            xdotool mouseup 1
            sleep 0.3
            """);
        var log = run.Log;
        Assert.True(log.Contains("Button clicked 1"), $"no click in the log:\n{log}\n{output}");
        Assert.DoesNotContain("Button clicked 2", log);

        // The touch step saw both presses as touch 0, from began to ended.
        Assert.Equal(2, Regex.Count(log, "Touch 0 finger 0 Began"));
        Assert.Equal(2, Regex.Count(log, "Touch 0 finger 0 Ended"));
    }

    [WindowFact]
    public void After_a_resize_the_layout_fits_the_new_window_and_clicks_land_on_the_moved_button()
    {
        // At 800 × 600 the canvas scale is 600 / 1920: the button, 400 canvas units above the centre, is at (400, 175).
        var (_, output) = run.Run(WindowRun.FixtureDll, "--scene Widgets", """
            xdotool windowsize --sync $wid 800 600
            sleep 0.5
            xdotool mousemove --window $wid 270 280 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            sleep 0.2
            xdotool mousemove --window $wid 400 175 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            sleep 0.3
            """);
        var log = run.Log;
        Assert.True(log.Contains("Button clicked 1"), $"no click at the button's new place:\n{log}\n{output}");
        Assert.DoesNotContain("Button clicked 2", log);
        Assert.Contains("Touch 0 finger 0 Began at (400, 425)", log);
    }

    [WindowFact]
    public void A_burst_of_resizes_ends_at_the_last_size_asked_for()
    {
        var shot = Path.Combine(run.Folder, "resized.png");
        // The last size may reach the program a while after the window has it (on a loaded machine, seconds), so
        // screenshots are taken until one has it; a program that ends at any other size never gives one.
        var (_, output) = run.Run(WindowRun.FixtureDll, $"--scene Sprites --screenshot '{shot}' --screenshot-after signal", $$"""
            for size in "800 600" "300 900" "1000 500" "420 700"; do xdotool windowsize $wid $size; done
            xdotool windowsize --sync $wid 640 720
            sleep 0.5
            saved() { cat '{{run.LogFile}}' '{{run.ConsoleFile}}' 2>/dev/null | grep -c 'Screenshot saved'; }
            for attempt in $(seq 1 20); do
              n=$(saved)
              kill -USR1 $pid
              end=$((SECONDS + {{WindowRun.WaitSeconds}})); until [ "$(saved)" -gt "$n" ] || [ $SECONDS -ge $end ]; do sleep 0.05; done
              cat '{{run.LogFile}}' '{{run.ConsoleFile}}' 2>/dev/null | grep 'Screenshot saved' | tail -n 1 | grep -qF '(640×720)' && break
              sleep 0.5
            done
            xdotool getwindowgeometry $wid
            """, timeoutSeconds: 300);

        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Log}\n{output}");
        var image = PngImage.Read(shot);
        Assert.True((image.Width, image.Height) == (640, 720), $"the program ended at {image.Width}×{image.Height}:\n{output}\n{run.Log}");
    }

    [WindowFact]
    public void Losing_the_window_pauses_the_application_and_getting_it_back_resumes_it()
    {
        // Without a window manager Xvfb cannot minimise; unmapping the window takes its focus away all the same.
        var (_, output) = run.Run(WindowRun.FixtureDll, "--scene Widgets", """
            xdotool windowfocus --sync $wid
            sleep 0.3
            xdotool windowunmap --sync $wid
            sleep 0.5
            xdotool windowmap --sync $wid
            sleep 0.2
            xdotool windowfocus --sync $wid
            sleep 0.5
            """);
        var lines = run.LogLines.Where(l => l.Contains("Pause step") || l.Contains("Application ")).Select(l => l[(l.IndexOf(' ') + 1)..]).ToArray();
        Assert.True(
            lines.SequenceEqual(new[] { "Application paused (window minimised or in the background).", "Pause step: True", "Application resumed.", "Pause step: False" }),
            $"pause and resume expected once each:\n{run.Log}\n{output}");
    }

    [WindowFact]
    public void The_mouse_wheel_scrolls_a_list_that_is_clipped_to_its_viewport()
    {
        // The viewport covers x 20..520, y 50..150; rows are 60 pixels high: red, blue, green, magenta, cyan.
        // Two steps down move the list 2 × 80 canvas units = 80 pixels up.
        var shot = Path.Combine(run.Folder, "list.png");
        var (_, output) = run.Run(WindowRun.FixtureDll, $"--scene Widgets --screenshot '{shot}' --screenshot-after signal", """
            xdotool mousemove --window $wid 270 100 click 5
            sleep 0.1
            xdotool click 5
            sleep 1
            """ + "\n" + run.Shot);
        Assert.True(File.Exists(shot), $"no screenshot:\n{run.Log}\n{output}");
        var image = PngImage.Read(shot);
        AssertColor(image, (270, 60), (0, 0, 255), "row 1 at the viewport's top");
        AssertColor(image, (270, 120), (0, 255, 0), "row 2 below it");
        AssertColor(image, (270, 40), (38, 51, 64), "above the viewport: row 0 is clipped");
        AssertColor(image, (270, 165), (38, 51, 64), "below the viewport: row 3 is clipped");
    }

    [WindowFact]
    public void A_drag_moves_the_slider_with_the_mouse()
    {
        // The track runs from x = 70 to x = 470 at y = 580.
        var (_, output) = run.Run(WindowRun.FixtureDll, "--scene Widgets", """
            xdotool mousemove --window $wid 170 580 mousedown 1
            sleep 0.1
            for x in 200 240 280 320 360 370; do xdotool mousemove --window $wid $x 585; sleep 0.05; done
            xdotool mouseup 1
            sleep 0.2
            xdotool mousemove --window $wid 470 300
            sleep 0.2
            """);
        var values = run.LogLines
            .Select(l => Regex.Match(l, @"Slider value ([0-9.]+)"))
            .Where(m => m.Success)
            .Select(m => float.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture))
            .ToList();
        Assert.True(values.Count >= 3, $"the slider should have moved in steps: {string.Join(", ", values)}\n{run.Log}\n{output}");
        Assert.InRange(values[0], 0.23f, 0.27f);
        Assert.InRange(values[^1], 0.73f, 0.77f);
        Assert.Equal(values.Order().ToList(), values);
    }

    [WindowFact]
    public void A_quick_press_and_release_is_not_lost_and_its_ray_hits_the_target()
    {
        // The target's box covers x 174..366, y 672..864.
        var (_, output) = run.Run(WindowRun.FixtureDll, "--scene Widgets", """
            xdotool mousemove --window $wid 270 768 mousedown 1
            sleep 0.05
            xdotool mouseup 1
            sleep 0.3
            xdotool mousemove --window $wid 300 700 mousedown 1 mouseup 1
            sleep 0.3
            xdotool mousemove --window $wid 60 900 mousedown 1 mouseup 1
            sleep 0.3
            """);
        var lines = run.LogLines;
        var began = lines.Where(l => l.Contains("Touch 0 finger 0 Began")).ToList();
        var ended = lines.Where(l => l.Contains("Touch 0 finger 0 Ended")).ToList();
        Assert.True(began.Count == 3 && ended.Count == 3, $"three presses, three releases expected:\n{run.Log}\n{output}");
        Assert.Equal(2, lines.Count(l => l.Contains("Ray hit Target")));
        Assert.Single(lines, l => l.Contains("Ray missed"));

        // The event times come from SDL: the first release is at least the 50 ms sleep after its press.
        double Stamp(string line) => double.Parse(Regex.Match(line, @"t=([0-9.]+)").Groups[1].Value, CultureInfo.InvariantCulture);
        Assert.InRange(Stamp(ended[0]) - Stamp(began[0]), 0.04, 1.0);
    }

    [WindowFact]
    public void A_component_that_throws_on_every_frame_is_logged_once_a_second_while_the_window_draws_on_to_a_clean_exit()
    {
        var shot = Path.Combine(run.Folder, "thrower.png");
        var (code, output) = run.Run(
            WindowRun.FixtureDll,
            $"--scene Thrower --screenshot '{shot}' --screenshot-after signal --quit-after 60",
            $"for i in $(seq 1 300); do grep -qF 'Heartbeat: frame' '{run.LogFile}' && grep -qF ' at 5 s' '{run.LogFile}' && break; sleep 0.05; done\n" + run.Shot,
            timeoutSeconds: 180);

        var log = run.Log;
        var lines = run.LogLines;
        Assert.True(code == 0, $"exit {code}\n{output}\n{log}");
        var beats = lines.Select(l => Regex.Match(l, @"Heartbeat: frame (\d+) at (\d+) s")).Where(m => m.Success)
            .Select(m => (Frame: int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), Second: int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture))).ToList();
        Assert.True(beats.Count >= 5 && beats[^1].Second >= 5, $"the other components should go on every second:\n{log}");
        Assert.True(beats[^1].Frame > 20 * beats[^1].Second, $"frames should keep coming: {beats[^1]}");

        // Once a second at most, each time with the stack trace and the object and step it came from.
        var reports = lines.Count(l => l.Contains("InvalidOperationException in the frame step of Faulty on \"Broken\": a broken effect", StringComparison.Ordinal));
        Assert.InRange(reports, 4, beats[^1].Second + 2);
        Assert.Equal(reports, Regex.Count(log, @"at Ritim\.EndToEnd\.Fixture\.Faulty\.OnFrame\(\)"));
        Assert.Contains("more times since the last report", log);

        // The window kept drawing: the broken square is on the screenshot taken after five seconds of errors.
        AssertColor(PngImage.Read(shot), World(0, 0), (255, 128, 0), "the broken square");

        // A clean exit: the destroy steps ran, and the log says so last, with no crash.
        Assert.Contains("Heartbeat: destroy step", log);
        Assert.EndsWith("Ritim closed.", lines[^1].TrimEnd());
        Assert.DoesNotContain("crashed", log);
    }

    [WindowFact]
    public void A_crash_outside_the_contained_steps_is_logged_with_its_stack_and_never_called_a_clean_exit()
    {
        var (code, output) = run.Run(WindowRun.FixtureDll, "--scene Crash", timeoutSeconds: 120);

        Assert.True(code == 3, $"exit {code}\n{output}\n{run.Log}");
        Assert.Contains("Ritim crashed: System.InvalidOperationException: the scene cannot be built", run.Log);
        Assert.Contains("   at ", run.Log);
        Assert.DoesNotContain("Ritim closed.", run.Log);
        Assert.DoesNotContain("Could not open the window", run.Log);
    }
}
