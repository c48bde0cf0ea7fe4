using System.ComponentModel;
using System.Diagnostics;

namespace Ritim.Engine;

/// <summary>
/// Opens web pages with the desktop's own opener (<c>xdg-open</c> on Linux, <c>open</c> on macOS, Explorer on
/// Windows). Only absolute <c>http</c> and <c>https</c> addresses with a host are opened; they are handed over in
/// their escaped form as the one argument of a process started directly, never through a shell, so nothing in an
/// address can become a command or an option. Any other address (a store's <c>market://</c> page, <c>file:</c>,
/// <c>javascript:</c>, ...) is logged and not opened; so is an opener that cannot be started.
/// </summary>
public sealed class DesktopWebPageOpener : IWebPageOpener
{
    private readonly Func<ProcessStartInfo, bool> start;

    /// <param name="start">Starts the opener's process; true when it started (tests pass a recorder).</param>
    public DesktopWebPageOpener(Func<ProcessStartInfo, bool>? start = null) => this.start = start ?? StartProcess;

    /// <summary>The desktop's opener program on this system.</summary>
    public static string OpenerProgram =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    /// <summary>The address to hand to the opener: the escaped absolute form of an http or https address with a host, else null.</summary>
    public static string? OpenableForm(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            return null;
        }

        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        return web && uri.Host.Length > 0 ? uri.AbsoluteUri : null;
    }

    public void Open(string address)
    {
        var openable = OpenableForm(address);
        if (openable == null)
        {
            Log.Warning($"Not opened: \"{address}\" is not an http or https web address.");
            return;
        }

        var info = new ProcessStartInfo(OpenerProgram) { UseShellExecute = false };
        info.ArgumentList.Add(openable);
        try
        {
            if (start(info))
            {
                Log.Write($"Opening the web page {openable} with {OpenerProgram}.");
            }
            else
            {
                Log.Warning($"Could not open the web page {openable}: {OpenerProgram} did not start.");
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open the web page {openable}: {OpenerProgram}: {e.Message}");
        }
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // The opener hands the page to the browser and ends; nobody waits for it.
        using var process = Process.Start(info);
        return process != null;
    }
}
