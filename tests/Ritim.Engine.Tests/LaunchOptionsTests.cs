/*
 * Command lines are given to LaunchOptions.Parse, which must either refuse them with a
 * UsageException that names the problem or fill in the matching options.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public sealed class LaunchOptionsTests
{
    [Theory]
    [InlineData("--data-dir ", "needs a value that is not empty")]
    [InlineData("--data-dir", "needs a value")]
    [InlineData("--data-dir --scene Boot", "needs a value")]
    [InlineData("--frobnicate 1", "unknown argument --frobnicate")]
    [InlineData("Boot", "unknown argument Boot")]
    [InlineData("--width 0", "from 64 to 8192")]
    [InlineData("--width 20000", "from 64 to 8192")]
    [InlineData("--height -5", "from 64 to 8192")]
    [InlineData("--height 1e3", "from 64 to 8192")]
    [InlineData("--screenshot-after soon", "number of seconds")]
    [InlineData("--quit-after NaN", "number of seconds")]
    [InlineData("--quit-after 1e300", "number of seconds")]
    [InlineData("--network sideways", "up or down")]
    public void Bad_arguments_are_errors_that_say_what_is_wrong(string line, string message)
    {
        // Split keeps empty entries, so a trailing space yields an empty last argument, which
        // differs from leaving the value out.
        var args = line.Split(' ');
        if (line.EndsWith(' '))
        {
            args[^1] = "";
        }

        var error = Assert.Throws<UsageException>(() => LaunchOptions.Parse(args));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Good_arguments_take_both_forms_and_the_last_one_counts()
    {
        // Width and height are given at their limits of 64 and 8192. The second width of 720
        // replaces the first.
        var o = LaunchOptions.Parse(["--data-dir=/d", "--state-dir", "/s", "--width", "64", "--height=8192", "--width", "720",
            "--screenshot", "a.png", "--screenshot-after", "signal", "--quit-after", "2.5", "--network", "down", "--scene", "Sprites"]);

        Assert.Equal(("/d", "/s", 720, 8192), (o.DataDirectory, o.StateDirectory, o.Width, o.Height));
        // The word "signal" leaves the screenshot without a time, so null here is a chosen value
        // and not the default.
        Assert.Equal(("a.png", (double?)null, (double?)2.5, (bool?)false, "Sprites"), (o.Screenshot, o.ScreenshotAfter, o.QuitAfter, o.Network, o.Scene));
        // Without arguments the screenshot time is 1 second, and a null network means that neither
        // state was asked for.
        Assert.Equal((540, 960, (double?)1.0, (bool?)null), (new LaunchOptions().Width, new LaunchOptions().Height, new LaunchOptions().ScreenshotAfter, new LaunchOptions().Network));
    }
}
