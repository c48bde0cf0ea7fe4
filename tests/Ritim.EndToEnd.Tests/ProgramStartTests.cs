/*
 * Launches the game through dotnet with arguments or an environment it must reject, and checks the
 * exit code and the message. Start runs the process to its end under a controlled display setting
 * and returns both output streams as one text, so a message is found on either.
 */
using System.Diagnostics;
using Xunit;

namespace Ritim.EndToEnd.Tests;

/// <summary>The program refuses at once, with a clear message and exit code, when it cannot start as asked.</summary>
public sealed class ProgramStartTests
{
    private static (int Code, string Errors) Start(string[] args, bool display)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(WindowRun.GameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // Drops inherited display settings, so the result does not depend on the desktop or Xvfb
        // session running the tests.
        foreach (var v in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEODRIVER" })
        {
            psi.Environment.Remove(v);
        }

        if (display)
        {
            psi.Environment["DISPLAY"] = ":12345";
        }

        using var p = Process.Start(psi)!;
        // Both pipes are read while the program runs; a full, unread pipe would block it and look
        // like a hang.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not stop by itself: {string.Join(' ', args)}");
        }

        return (p.ExitCode, errors.Result + output.Result);
    }

    [Theory]
    [InlineData(2, "unknown argument --bogus", "--bogus")]
    [InlineData(2, "--data-dir needs a value", "--data-dir")]
    [InlineData(2, "not empty", "--data-dir", "")]
    [InlineData(2, "from 64 to 8192", "--width", "0", "--screenshot", "x.png")]
    [InlineData(2, "from 64 to 8192", "--height", "20000")]
    [InlineData(1, "no display: set DISPLAY or run under xvfb-run", "--quit-after", "1")]
    public void A_start_that_cannot_work_stops_at_once_and_says_why(int code, string message, params string[] args)
    {
        // Exit code 2 marks a rejected argument, so DISPLAY is set for those cases to keep a
        // missing display from being the reason. The code 1 case runs without one.
        var (exit, errors) = Start(args, display: code == 2);

        Assert.True(exit == code, $"exit {exit}, expected {code}:\n{errors}");
        Assert.Contains(message, errors, StringComparison.Ordinal);
        if (code == 2)
        {
            Assert.Contains("usage: ritim", errors, StringComparison.Ordinal);
        }
    }
}
