/*
 * Checks how web addresses are handed to the desktop's opener program and how the desktop's store
 * review answers. DesktopWebPageOpener gets a start function from the test, so a ProcessStartInfo
 * is recorded, or an exception thrown, where a process would start.
 */
using System.Diagnostics;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests;

public class PlatformServiceTests
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the list starts empty.
    /// </summary>
    private readonly List<ProcessStartInfo> started = new();

    /// <summary>
    /// Returning true reports a successful start.
    /// </summary>
    private DesktopWebPageOpener Opener() => new(info =>
    {
        started.Add(info);
        return true;
    });

    /// <summary>
    /// The second value is the address in normalized form: a bare host gains a slash, a space
    /// becomes %20, a backquote %60 and a bar %7C, while ; and $( stay.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/ritim/gizlilik", "https://example.com/ritim/gizlilik")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/; rm -rf ~", "https://example.com/;%20rm%20-rf%20~")]
    [InlineData("https://example.com/$(touch /tmp/owned)", "https://example.com/$(touch%20/tmp/owned)")]
    [InlineData("https://example.com/a?b=1&c=`id`|x", "https://example.com/a?b=1&c=%60id%60%7Cx")]
    public void A_web_address_goes_to_the_desktop_opener_as_its_one_argument_without_a_shell(string address, string handed)
    {
        using var log = Log.Capture();
        Opener().Open(address);
        var info = Assert.Single(started);
        Assert.Equal(DesktopWebPageOpener.OpenerProgram, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(new[] { handed }, info.ArgumentList);
        Assert.Equal("", info.Arguments);
        Assert.True(log.Contains("Opening the web page " + handed));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("market://details?id=com.ritim.game")]
    [InlineData("ftp://example.com/")]
    [InlineData("; rm -rf ~")]
    [InlineData("$(rm -rf ~)")]
    [InlineData("-e https://example.com")]
    [InlineData("example.com")]
    [InlineData("")]
    public void Any_other_address_is_logged_and_not_opened(string address)
    {
        // Own work only, because the Single below would also count lines of tests running in
        // parallel.
        using var log = Log.Capture(ownWorkOnly: true);
        Opener().Open(address);
        Assert.Empty(started);
        Assert.Single(log.Lines, l => l.Contains("Not opened") && l.Contains(address));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged()
    {
        using var log = Log.Capture();
        // Process.Start throws this exception when the program is missing; Open must log it and
        // not pass it on.
        new DesktopWebPageOpener(_ => throw new System.ComponentModel.Win32Exception("No such file or directory")).Open("https://example.com/");
        Assert.True(log.Contains("Could not open the web page https://example.com/"));
    }

    [Fact]
    public void The_desktop_store_fails_every_request_at_once_with_its_own_clients()
    {
        var store = new DesktopStoreReview();
        var a = store.CreateClient();
        var b = store.CreateClient();
        Assert.NotSame(a, b);
        var request = a.RequestReviewFlow();
        // Done without a frame having run, so a caller that waits for it is not held up.
        Assert.True(request.IsDone);
        Assert.Equal(DesktopStoreReview.NoStoreError, request.ErrorCode);
        Assert.Null(request.Result);
    }
}
