using System.Collections.Concurrent;
using System.Globalization;

namespace Ritim.Engine;

/// <summary>
/// Notifications on a Linux desktop with a user service manager: each one is a transient timer of the user's
/// systemd (<c>systemd-run --user --on-calendar=...</c>) that shows it with <c>notify-send</c> at its fire time,
/// also when the game has been closed by then. Timers last until they fire, are cancelled, or the user's service
/// manager stops (logging out, restarting the computer); the next start of the game plans afresh.
/// Every timer's unit name is <see cref="UnitPrefix"/> followed by digits and dashes only, and cancelling stops
/// the units of that prefix and nothing else of the user's. Titles and texts travel as arguments of their own
/// from process to process, never through a shell.
/// The commands run in order on a worker thread, so a frame never waits for them; <see cref="Dispose"/> waits
/// (a few seconds at most) for those still queued. A command that fails is logged, and the game goes on.
/// </summary>
public sealed class SystemdTimerNotifications : INotificationService, IDisposable
{
    /// <summary>The start of the name of every unit the game makes.</summary>
    public const string UnitPrefix = "ritim-reminder-";

    private static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(10);

    private readonly string systemdRun;
    private readonly string systemctl;
    private readonly string notifySend;
    private readonly HashSet<string> channels = new(StringComparer.Ordinal);
    private readonly BlockingCollection<Command> queue = new();
    private readonly Thread worker;
    private readonly object idleGate = new();
    private int pending;
    private int sequence;

    /// <param name="systemdRun">Full path of systemd-run.</param>
    /// <param name="systemctl">Full path of systemctl.</param>
    /// <param name="notifySend">Full path of notify-send.</param>
    public SystemdTimerNotifications(string systemdRun, string systemctl, string notifySend)
    {
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.notifySend = notifySend;
        worker = new Thread(Work) { IsBackground = true, Name = "Reminder timers" };
        worker.Start();
    }

    public DateTime LocalNow => DateTime.Now;

    /// <summary>Stops the game's own timers (and any of their notifications still running), by the game's prefix only.</summary>
    public void CancelAll() => Enqueue(new Command("cancelling the reminder timers", systemctl, CancelArguments()));

    public void RegisterChannel(NotificationChannel channel)
    {
        lock (channels)
        {
            channels.Add(channel.Id);
        }
    }

    public string? Send(Notification notification, string channelId)
    {
        lock (channels)
        {
            if (!channels.Contains(channelId))
            {
                Log.Warning($"Reminder \"{notification.Title}\" not planned: no channel \"{channelId}\" was registered.");
                return null;
            }
        }

        var unit = UnitPrefix + notification.FireTime.ToString("yyyyMMdd'-'HHmmss", CultureInfo.InvariantCulture) + "-" + Interlocked.Increment(ref sequence).ToString(CultureInfo.InvariantCulture);
        Enqueue(new Command("planning the reminder timer " + unit, systemdRun, TimerArguments(unit, notification)));
        return unit;
    }

    /// <summary>Waits until every queued command has run, or <paramref name="timeout"/> has passed; true when none is left.</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        lock (idleGate)
        {
            while (pending > 0)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(idleGate, left))
                {
                    return pending == 0;
                }
            }
        }

        return true;
    }

    public void Dispose()
    {
        if (!WaitUntilIdle(TimeSpan.FromSeconds(5)))
        {
            Log.Warning("Some reminder timers were still being planned when the game closed; they may be missing until the next start.");
        }

        lock (idleGate)
        {
            queue.CompleteAdding();
        }
    }

    internal static string[] CancelArguments() =>
        ["--user", "stop", "--", UnitPrefix + "*.timer", UnitPrefix + "*.service"];

    internal string[] TimerArguments(string unit, Notification notification)
    {
        if (!IsOwnUnitName(unit))
        {
            throw new ArgumentException($"Not a unit name of the game: {unit}", nameof(unit));
        }

        return
        [
            "--user",
            "--quiet",
            "--collect",
            "--unit=" + unit,
            "--description=Ritim reminder",
            "--on-calendar=" + notification.FireTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            "--timer-property=RemainAfterElapse=no",
            "--timer-property=AccuracySec=1s", // on time, not within the minute systemd allows by default
            "--",
            notifySend,
            "--app-name=Ritim",
            "--urgency=normal",
            "--",
            AsIs(notification.Title),
            AsIs(notification.Text),
        ];
    }

    /// <summary>Whether <paramref name="unit"/> is the prefix followed by at least one digit or dash and nothing else.</summary>
    internal static bool IsOwnUnitName(string unit) =>
        unit.Length > UnitPrefix.Length
        && unit.StartsWith(UnitPrefix, StringComparison.Ordinal)
        && unit.AsSpan(UnitPrefix.Length).IndexOfAnyExcept(UnitNumberCharacters) < 0;

    private static readonly System.Buffers.SearchValues<char> UnitNumberCharacters = System.Buffers.SearchValues.Create("0123456789-");

    // The service manager expands "$NAME" and "${NAME}" in a service's command (every systemd version does so by
    // default), and hands "$$" on as one "$": so a "$" of a title or text goes as "$$" and is shown as it stands.
    private static string AsIs(string text) => text.Replace("$", "$$", StringComparison.Ordinal);

    private void Enqueue(Command command)
    {
        lock (idleGate)
        {
            if (queue.IsAddingCompleted)
            {
                Log.Warning($"Reminder timers: {command.What} came after the game had closed its notifications; skipped.");
                return;
            }

            pending++;
            queue.Add(command);
        }
    }

    private void Work()
    {
        foreach (var command in queue.GetConsumingEnumerable())
        {
            try
            {
                var (code, output) = ProcessRunner.Run(command.Program, command.Arguments, CommandTimeout);
                if (code != 0)
                {
                    var firstLine = output.Split('\n', 2)[0];
                    Log.Warning($"Reminder timers: {command.What} failed ({Path.GetFileName(command.Program)} exit {code}): {firstLine}");
                }
            }
            finally
            {
                lock (idleGate)
                {
                    pending--;
                    Monitor.PulseAll(idleGate);
                }
            }
        }
    }

    private sealed record Command(string What, string Program, string[] Arguments);
}
