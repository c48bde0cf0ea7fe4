/*
 * Sends a reminder through the real systemd-run and systemctl and waits for it to fire, which
 * shows that the quoting holds with systemd itself. The attribute decides whether the test runs.
 * The test puts a recording notify-send first on the PATH, plans one timer for now and one for
 * tomorrow, compares the recorded arguments, then cancels and checks that a timer of another name
 * is still there.
 */
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Platform;

/// <summary>
/// Runs only with RITIM_REAL_USER_SYSTEMD=1 (bash scripts/test-user-systemd.sh sets it, and makes a user service
/// manager of its own where there is none): it plans real timers in the user's systemd, and it cancels the game's
/// reminders of whoever runs it.
/// </summary>
public sealed class RealUserSystemdFactAttribute : FactAttribute
{
    public RealUserSystemdFactAttribute()
    {
        // Any value other than exactly "1" skips the test, and so does any system but Linux.
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("RITIM_REAL_USER_SYSTEMD") != "1")
        {
            Skip = "Plans real timers of the user's systemd: run bash scripts/test-user-systemd.sh.";
        }
    }
}

public sealed class RealUserSystemdTests : IDisposable
{
    /// <summary>
    /// Upper bound for each process and for the wait until the timer fires.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    private readonly string folder = Directory.CreateTempSubdirectory("ritim-real-systemd-").FullName;

    public RealUserSystemdTests() => Log.ToConsole = false;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [RealUserSystemdFact]
    public void A_timer_fires_with_its_title_and_text_as_they_stand_and_cancelling_stops_only_the_games_own_timers()
    {
        // A notify-send that records its arguments stands first on the PATH; systemd-run and systemctl are the real ones.
        var notified = Path.Combine(folder, "notified");
        // The script ends each argument with a NUL and each call with the byte 036 (octal,
        // U+001E), the separator used when reading back. A line break would not do, as the text
        // contains one.
        var notifySend = Path.Combine(folder, "notify-send");
        File.WriteAllText(notifySend, $"#!/bin/bash\n{{ printf '%s\\0' \"$@\"; printf '\\036'; }} >> '{notified}'\n");
        if (!OperatingSystem.IsWindows())
        {
            // systemd cannot start the script without the execute right. Setting Unix modes is not
            // supported on Windows, hence the check around it.
            File.SetUnixFileMode(notifySend, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        var path = folder + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");

        using var log = Log.Capture();
        // PATH alone is replaced; other variables come from the real environment, so the user's
        // actual bus is found.
        var service = Assert.IsType<SystemdTimerNotifications>(
            DesktopNotifications.Choose(folder, name => name == "PATH" ? path : Environment.GetEnvironmentVariable(name)));
        var systemdRun = ProcessRunner.Find("systemd-run", path)!;
        var systemctl = ProcessRunner.Find("systemctl", path)!;

        // A timer of the user's own, which the game must leave alone.
        var others = "someone-elses-timer-" + Environment.ProcessId;
        // The date in 2099 keeps this timer from firing during the test, and the process id in its
        // name keeps two runs from clashing.
        Assert.Equal(0, ProcessRunner.Run(systemdRun, ["--user", "--quiet", "--unit=" + others, "--on-calendar=2099-01-01 10:00:00", "--", "/bin/true"], Patience).ExitCode);
        try
        {
            var title = $"Ritim seni bekliyor! \"q\" 'q' $HOME ${{HOME}} $$ %n %h `touch {folder}/made-by-backquote`";
            var text = $"$(touch {folder}/made-by-dollar); touch {folder}/made-by-semicolon\nikinci satır && touch {folder}/made-by-and";
            const string channel = "Notification Channel86400";
            // Clears game timers left by an earlier run, which could otherwise fire into the
            // record.
            service.CancelAll();
            service.RegisterChannel(new NotificationChannel(channel, "Notifications", "Daily Notifications"));
            // Calendar times are in whole seconds, so two seconds leave at least one: sent at
            // 10:00:00.9, it is planned for 10:00:02. The second reminder, a day ahead, stays
            // pending for the cancel below.
            var soon = service.Send(new Notification(title, text, DateTime.Now.AddSeconds(2)), channel);
            var later = service.Send(new Notification("Yarın", "Yarın görüşürüz", DateTime.Now.AddDays(1)), channel);
            Assert.True(service.WaitUntilIdle(Patience));
            // Send returns a name even when planning fails, so the log has to be searched for
            // failures.
            Assert.DoesNotContain(log.Lines, l => l.Contains("failed"));
            Assert.Contains(later + ".timer", Timers(systemctl));

            var end = DateTime.UtcNow + Patience;
            while (!File.Exists(notified) && DateTime.UtcNow < end)
            {
                Thread.Sleep(200);
            }

            Assert.True(File.Exists(notified), $"the timer {soon} did not fire within {Patience.TotalSeconds} s");
            // The file exists as soon as the shell opens it, before the arguments are written. The
            // pause lets the write finish, and a wrong second call would show up too.
            Thread.Sleep(500);
            var calls = File.ReadAllText(notified).Split('\u001e', StringSplitOptions.RemoveEmptyEntries);
            // The last NUL is trimmed so that Split gives no empty argument at the end. Single
            // also proves that the timer fired once.
            Assert.Equal(["--app-name=Ritim", "--urgency=normal", "--", title, text], Assert.Single(calls).TrimEnd('\0').Split('\0'));
            Assert.Empty(Directory.GetFiles(folder, "made-by-*"));
            Assert.DoesNotContain(soon + ".timer", Timers(systemctl)); // fired, and gone

            service.CancelAll();
            Assert.True(service.WaitUntilIdle(Patience));
            var left = Timers(systemctl);
            Assert.DoesNotContain(SystemdTimerNotifications.UnitPrefix, left);
            Assert.Contains(others + ".timer", left);
        }
        finally
        {
            service.Dispose();
            // Runs even when an assertion failed, so the 2099 timer does not stay in the user's
            // systemd.
            ProcessRunner.Run(systemctl, ["--user", "stop", "--", others + ".timer"], Patience);
        }
    }

    /// <summary>
    /// Returns the listing as plain text, searched by name; --all includes inactive timers, so a
    /// stopped one that lingers would be seen.
    /// </summary>
    private static string Timers(string systemctl) =>
        ProcessRunner.Run(systemctl, ["--user", "list-units", "--all", "--no-legend", "--plain", "--", "*.timer"], Patience).Output;
}
