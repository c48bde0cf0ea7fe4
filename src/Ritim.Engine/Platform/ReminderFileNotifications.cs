using System.Globalization;
using System.Text.Json;

namespace Ritim.Engine;

/// <summary>
/// Notifications where the desktop cannot plan any (no user service manager, as in a container or on CI): the plan
/// is kept in a file, <c>reminders.json</c> in the data folder, so it can be seen, and nothing is shown. Each change
/// rewrites the whole file crash-safely, on a worker thread and in order (when changes come faster than the disk,
/// the latest plan is the one written), so a frame never waits for the disk; <see cref="WaitUntilSaved"/> and
/// <see cref="Dispose"/> (at the end of the program) wait for the writes still due. The file lists the planned reminders in order, each with its fire time
/// (local time with its offset from UTC), title and text. A plan already in the file is taken up when the service
/// starts; an unreadable or damaged one is logged and replaced at the next change (the next start plans afresh
/// anyway). A change that cannot be saved is logged and the game goes on. Without a path the plan is only kept in
/// memory.
/// </summary>
public sealed class ReminderFileNotifications : INotificationService, IDisposable
{
    public const string FileName = "reminders.json";

    private readonly List<Notification> planned = new();
    private readonly HashSet<string> channels = new(StringComparer.Ordinal);
    private readonly Func<DateTime> clock;
    private readonly object saveGate = new();
    // The plan still to be written (null when none is due), and the last write asked for.
    private Notification[]? unsaved;
    private Task saving = Task.CompletedTask;

    /// <param name="path">The file of the plan, or null to keep it in memory only.</param>
    /// <param name="clock">The local clock (tests give a fixed one).</param>
    public ReminderFileNotifications(string? path, Func<DateTime>? clock = null)
    {
        FilePath = path;
        this.clock = clock ?? (() => DateTime.Now);
        Load();
    }

    public string? FilePath { get; }

    /// <summary>The reminders planned, oldest first.</summary>
    public IReadOnlyList<Notification> Planned => planned;

    public DateTime LocalNow => clock();

    public void CancelAll()
    {
        planned.Clear();
        Save();
    }

    public void RegisterChannel(NotificationChannel channel) => channels.Add(channel.Id);

    public string? Send(Notification notification, string channelId)
    {
        if (!channels.Contains(channelId))
        {
            Log.Warning($"Reminder \"{notification.Title}\" not planned: no channel \"{channelId}\" was registered.");
            return null;
        }

        planned.Add(notification);
        Save();
        return "reminder " + planned.Count;
    }

    /// <summary>Waits until the plan as it stands has been written, or <paramref name="timeout"/> (5 s unless given) has passed; true when nothing is left to write.</summary>
    public bool WaitUntilSaved(TimeSpan? timeout = null)
    {
        Task last;
        lock (saveGate)
        {
            last = saving;
        }

        return last.Wait(timeout ?? TimeSpan.FromSeconds(5));
    }

    /// <summary>Waits (5 s at most) for the writes still due.</summary>
    public void Dispose() => WaitUntilSaved();

    private void Save()
    {
        if (FilePath == null)
        {
            return;
        }

        lock (saveGate)
        {
            var due = unsaved != null;
            unsaved = planned.ToArray();
            if (!due)
            {
                saving = saving.ContinueWith(_ => WriteLatest(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
            }
        }
    }

    private void WriteLatest()
    {
        Notification[] plan;
        lock (saveGate)
        {
            plan = unsaved!;
            unsaved = null;
        }

        try
        {
            AtomicFile.WriteJson(FilePath!, writer =>
            {
                writer.WriteStartObject();
                writer.WriteStartArray("reminders");
                foreach (var n in plan)
                {
                    writer.WriteStartObject();
                    writer.WriteString("fireTime", new DateTimeOffset(n.FireTime).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture));
                    writer.WriteString("title", n.Title);
                    writer.WriteString("text", n.Text);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
                writer.WriteEndObject();
            });
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the reminder plan to {FilePath} ({ex.Message}).");
        }
    }

    private void Load()
    {
        if (FilePath == null || !Directory.Exists(Path.GetDirectoryName(Path.GetFullPath(FilePath))))
        {
            return;
        }

        AtomicFile.RemoveLeftovers(FilePath);
        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var r in doc.RootElement.GetProperty("reminders").EnumerateArray())
            {
                var fire = DateTimeOffset.Parse(r.GetProperty("fireTime").GetString() ?? "", CultureInfo.InvariantCulture);
                planned.Add(new Notification(r.GetProperty("title").GetString() ?? "", r.GetProperty("text").GetString() ?? "", fire.LocalDateTime));
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            planned.Clear();
            Log.Warning($"The reminder plan in {FilePath} could not be read ({ex.Message}); it is replaced at the next change.");
        }
    }
}
