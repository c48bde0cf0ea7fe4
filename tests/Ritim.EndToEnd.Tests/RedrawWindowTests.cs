using System.Text.RegularExpressions;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>
/// The window's own frames, which redraw only what changed since the last one (over the last frame in the back
/// buffer where presents keep it, else in a kept picture copied to the screen), against a whole redraw of the same
/// draw list at the same moment: with RITIM_SCREENSHOT_WINDOW=1 each screenshot (a whole redraw) is saved beside
/// the window's frame of that moment, and not one pixel may differ.
/// </summary>
public sealed partial class RedrawWindowTests : IDisposable
{
    private const string TutorialsDone = "{\"version\":1,\"values\":{\"Tutorial1Prefs\":{\"int\":1},\"Tutorial2Prefs\":{\"int\":1},\"Tutorial3Prefs\":{\"int\":1}}}";

    private readonly WindowRun run = new();

    public void Dispose() => run.Dispose();

    public static TheoryData<string, string, bool, string, string> Runs() => new()
    {
        // The first run's tutorial hand moves over the still song list.
        { "in place, first run", "540x960", false, "1", "--screenshot-after 4" },
        { "in place, first run, larger window", "720x1280", false, "1", "--screenshot-after 4" },
        // The returning player's still screen: the back buffer holds its picture through frames that draw nothing.
        { "in place, returning player", "540x960", true, "1", "--screenshot-after 4" },
        { "kept picture copied to the screen, first run", "540x960", false, "0", "--screenshot-after 4" },
        // The frame-rate benchmark clears the back buffer for its empty frames (2.5 to 3 s): the frame after must not draw over that.
        { "in place, after the benchmark's empty frames", "540x960", false, "1", "--benchmark 4 --screenshot-after 3.2" },
    };

    [WindowTheory]
    [MemberData(nameof(Runs))]
    public void The_window_shows_the_same_picture_as_a_whole_redraw(string what, string size, bool returning, string inPlace, string args)
    {
        if (returning)
        {
            File.WriteAllText(Path.Combine(run.Folder, "settings.json"), TutorialsDone);
        }

        var (width, height) = (size.Split('x')[0], size.Split('x')[1]);
        var shot = Path.Combine(run.Folder, "shot.png");
        var (code, output) = run.Run(
            WindowRun.GameDll,
            $"--width {width} --height {height} --screenshot '{shot}' {args}",
            environment: new Dictionary<string, string> { ["RITIM_SCREENSHOT_WINDOW"] = "1", ["RITIM_REDRAW_IN_PLACE"] = inPlace });
        Assert.True(code == 0, $"{what}: exit {code}\n{output}\n{run.Log}");

        var saved = Saved().Match(run.Log);
        Assert.True(saved.Success, $"{what}: no window picture saved\n{run.Log}");
        Assert.True(run.Log.Contains("changes are drawn in place", StringComparison.Ordinal) == (inPlace == "1"), $"{what}: not drawn the way asked\n{run.Log}");
        // The frame compared was one drawn in part, not whole.
        Assert.True(int.Parse(saved.Groups[1].Value) * int.Parse(saved.Groups[2].Value) < int.Parse(width) * int.Parse(height), $"{what}: {saved.Value}");

        var whole = PngImage.Read(shot);
        var window = PngImage.Read(Path.ChangeExtension(shot, ".window.png"));
        Assert.Equal((whole.Width, whole.Height), (window.Width, window.Height));
        var differ = 0;
        for (var y = 0; y < whole.Height; y++)
        {
            for (var x = 0; x < whole.Width; x++)
            {
                differ += whole[x, y] == window[x, y] ? 0 : 1;
            }
        }

        Assert.True(differ == 0, $"{what}: {differ} pixels differ ({saved.Value})");
    }

    [GeneratedRegex(@"Window picture saved: .*?, (\d+)×(\d+) redrawn")]
    private static partial Regex Saved();
}
