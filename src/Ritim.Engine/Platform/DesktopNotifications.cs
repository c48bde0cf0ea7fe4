namespace Ritim.Engine;

/// <summary>
/// Chooses the notification service when the game starts: the user's systemd timers on a Linux desktop whose user
/// service manager answers (with systemd-run, systemctl and notify-send installed and a user bus to reach it),
/// else the plan written to <c>reminders.json</c> in the data folder (kept in memory for the run when there is no data
/// folder). Either way one line says which, and why.
/// </summary>
public static class DesktopNotifications
{
    private static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(3);

    // States in which the user's service manager runs timers ("degraded": some unit of the user's has failed).
    private static readonly string[] RunningStates = ["running", "degraded", "starting", "initializing"];

    /// <param name="dataDirectory">The data folder, where the plan is written when there are no timers; null when there is none.</param>
    /// <param name="environment">Reads an environment variable (tests give their own PATH and bus).</param>
    public static INotificationService Choose(string? dataDirectory, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var why = WhyNoTimers(environment, out var timers);
        if (timers != null)
        {
            Log.Write($"Reminders: planned as timers of the user's systemd ({SystemdTimerNotifications.UnitPrefix}*).");
            return timers;
        }

        if (dataDirectory == null)
        {
            Log.Write($"Reminders: {why}, and no data folder; the reminder plan is kept in memory for this run only.");
            return new ReminderFileNotifications(null);
        }

        var file = Path.Combine(dataDirectory, ReminderFileNotifications.FileName);
        Log.Write($"Reminders: {why}; the reminder plan is written to {file} instead.");
        return new ReminderFileNotifications(file);
    }

    private static string WhyNoTimers(Func<string, string?> environment, out SystemdTimerNotifications? timers)
    {
        timers = null;
        if (!OperatingSystem.IsLinux())
        {
            return "not a Linux desktop";
        }

        var runtimeDir = environment("XDG_RUNTIME_DIR");
        var hasBus = !string.IsNullOrEmpty(environment("DBUS_SESSION_BUS_ADDRESS"))
            || (!string.IsNullOrEmpty(runtimeDir) && File.Exists(Path.Combine(runtimeDir, "bus")));
        if (!hasBus)
        {
            return "no user bus (as in a container or on CI)";
        }

        var path = environment("PATH");
        var systemdRun = ProcessRunner.Find("systemd-run", path);
        var systemctl = ProcessRunner.Find("systemctl", path);
        if (systemdRun == null || systemctl == null)
        {
            return "systemd is not installed";
        }

        var notifySend = ProcessRunner.Find("notify-send", path);
        if (notifySend == null)
        {
            return "notify-send is not installed (Debian's package libnotify-bin has it)";
        }

        var (_, state) = ProcessRunner.Run(systemctl, ["--user", "is-system-running"], ProbeTimeout);
        state = state.Split('\n', 2)[0].Trim();
        if (!RunningStates.Contains(state))
        {
            return $"no user service manager answers (systemctl --user: {state})";
        }

        timers = new SystemdTimerNotifications(systemdRun, systemctl, notifySend);
        return "";
    }
}
