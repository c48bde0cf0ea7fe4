using System.Text.Json;
using Ritim.Engine;
using Xunit;

namespace Ritim.Engine.Tests.Platform;

/// <summary>
/// Follows a reminder from Send through systemd-run to the arguments notify-send ends up with.
/// </summary>
public sealed class SystemdTimerNotificationsTests : IDisposable
{
    /// <summary>
    /// A fixed moment, so the expected names can be written out: 2027-01-02 19:25:10 becomes
    /// 20270102-192510 in the unit name.
    /// </summary>
    private static readonly DateTime Evening = new(2027, 1, 2, 19, 25, 10);

    private readonly FakeSystemd fake = new();

    public SystemdTimerNotificationsTests() => Log.ToConsole = false;

    public void Dispose() => fake.Dispose();

    // Chosen as the game chooses it, with the stand-ins first on the PATH and a user bus to reach.
    private SystemdTimerNotifications Service()
    {
        var environment = new Dictionary<string, string>
        {
            ["PATH"] = fake.Folder + ":/usr/bin:/bin",
            ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/1000/bus",
        };
        // Choose asks for variables through a lookup; GetValueOrDefault answers null for names not
        // in the dictionary, so XDG_RUNTIME_DIR counts as unset whatever the machine has. IsType
        // fails the test if the file service was chosen instead.
        return Assert.IsType<SystemdTimerNotifications>(DesktopNotifications.Choose(fake.Folder, environment.GetValueOrDefault));
    }

    /// <summary>
    /// The pairs hold what a shell or systemd would act on: quotes, backslashes, command
    /// substitution, separators, redirects, variables, % specifiers, a line break and text that
    /// looks like options. Where a case holds a touch or a redirect, running it would leave a
    /// made-by-* file behind.
    /// </summary>
    [Theory]
    [InlineData("Ritim seni bekliyor!", "Bugün hangi şarkıyı çalmak istersin?")]
    [InlineData("Tom's \"big\" day", "it's 'quoted' \\ and \\\"")]
    [InlineData("$(touch {dir}/made-by-dollar)", "`touch {dir}/made-by-backquote`")]
    [InlineData("one; touch {dir}/made-by-semicolon", "line one\nline two && touch {dir}/made-by-and")]
    [InlineData("${HOME} $PATH $$ %n %h", "-v --help")]
    [InlineData("$HOME", "|| touch {dir}/made-by-or > {dir}/made-by-redirect")]
    public void Titles_and_texts_reach_notify_send_as_they_stand_and_nothing_else_runs(string title, string text)
    {
        // Attribute arguments must be constants, while the folder is known only at run time, so
        // {dir} is filled in here.
        title = title.Replace("{dir}", fake.Folder, StringComparison.Ordinal);
        text = text.Replace("{dir}", fake.Folder, StringComparison.Ordinal);
        string? unit;
        // The block has to end before the calls are read: Send returns the unit name while its
        // command may still be queued.
        using (var service = Service())
        {
            service.CancelAll();
            service.RegisterChannel(new NotificationChannel("Notification Channel86400", "Notifications", "Daily Notifications"));
            unit = service.Send(new Notification(title, text, Evening), "Notification Channel86400");
        }

        // Disposing waited for the queued commands.
        Assert.Equal("ritim-reminder-20270102-192510-1", unit);
        // Four calls are expected: the state question from Choose, the stop from CancelAll, the
        // planning from Send, and notify-send with its final arguments.
        var calls = fake.Calls;
        Assert.Equal(4, calls.Count);
        Assert.Equal(["systemctl", "--user", "is-system-running"], calls[0]);
        // With the state question dropped, index 0 is the stop, 1 the planning and 2 the
        // notification.
        calls.RemoveAt(0);
        Assert.Equal(["systemctl", "--user", "stop", "--", "ritim-reminder-*.timer", "ritim-reminder-*.service"], calls[0]);
        // systemd expands $NAME in a command and turns $$ into one dollar, so the title "$HOME"
        // must be handed over as "$$HOME". The second "--" keeps a text such as "-v --help" from
        // being read as options of notify-send.
        Assert.Equal(
            [
                "systemd-run", "--user", "--quiet", "--collect", "--unit=ritim-reminder-20270102-192510-1", "--description=Ritim reminder",
                "--on-calendar=2027-01-02 19:25:10", "--timer-property=RemainAfterElapse=no", "--timer-property=AccuracySec=1s",
                "--", fake.NotifySend, "--app-name=Ritim", "--urgency=normal", "--", title.Replace("$", "$$"), text.Replace("$", "$$"),
            ],
            calls[1]);
        // The doubled dollars are single again here: what arrives equals what was given to Send,
        // line break included.
        Assert.Equal(["notify-send", "--app-name=Ritim", "--urgency=normal", "--", title, text], calls[2]);
        Assert.Empty(Directory.GetFiles(fake.Folder, "made-by-*"));
    }

    /// <summary>
    /// A send can go wrong in two ways: without a registered channel it returns null, and with a
    /// failing systemd-run it still returns a unit name and the failure shows up in the log.
    /// </summary>
    [Fact]
    public void Units_are_numbered_in_order_and_a_failing_or_unregistered_send_is_logged_and_nothing_fails()
    {
        using var log = Log.Capture();
        using (var service = Service())
        {
            // The refused send uses up no number: the next one still ends in -1.
            Assert.Null(service.Send(new Notification("t", "x", Evening), "Notification Channel3600"));
            service.RegisterChannel(new NotificationChannel("Notification Channel3600", "Notifications", "Daily Notifications"));
            Assert.Equal("ritim-reminder-20270102-192510-1", service.Send(new Notification("t", "x", Evening), "Notification Channel3600"));
            // The first timer must be planned before FailTimers takes effect, or its queued
            // command would fail as well.
            Assert.True(service.WaitUntilIdle(TimeSpan.FromSeconds(60)));
            fake.FailTimers();
            // The number counts on over days, so the next day's unit ends in -2. The name comes
            // back before systemd-run has failed.
            Assert.Equal("ritim-reminder-20270103-192510-2", service.Send(new Notification("t", "x", Evening.AddDays(1)), "Notification Channel3600"));
        }

        Assert.True(log.Contains("no channel \"Notification Channel3600\" was registered"));
        Assert.True(log.Contains("Reminder timers: planning the reminder timer ritim-reminder-20270103-192510-2 failed (systemd-run exit 1): Failed to start transient timer unit"));
        // The refused send never reached systemd-run; the failing one did, which makes two.
        Assert.Equal(2, fake.Calls.Count(c => c[0] == "systemd-run"));
    }
}

/// <summary>
/// Covers the choice made at start-up, its log line and the fallback to the plan file.
/// </summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    private readonly FakeSystemd fake = new();
    private readonly string data = Directory.CreateTempSubdirectory("ritim-data-").FullName;

    public DesktopNotificationsTests() => Log.ToConsole = false;

    public void Dispose()
    {
        fake.Dispose();
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData("bus", null, null, "planned as timers of the user's systemd (ritim-reminder-*)")]
    [InlineData("runtime-dir-bus", null, null, "planned as timers")]
    [InlineData("bus", "degraded", null, "planned as timers")]
    [InlineData("none", null, null, "no user bus (as in a container or on CI); the reminder plan is written to")]
    [InlineData("runtime-dir", null, null, "no user bus")]
    [InlineData("bus", "offline", null, "no user service manager answers (systemctl --user: offline)")]
    [InlineData("bus", null, "notify-send", "notify-send is not installed")]
    [InlineData("bus", null, "systemd-run", "systemd is not installed")]
    [InlineData("none", null, null, "no user bus (as in a container or on CI), and no data folder; the reminder plan is kept in memory for this run only", false)]
    public void The_service_is_chosen_at_start_up_with_one_line_that_says_which(string bus, string? state, string? missing, string line, bool dataFolder = true)
    {
        var runtimeDir = Directory.CreateTempSubdirectory("ritim-run-").FullName;
        if (bus == "runtime-dir-bus")
        {
            // An empty ordinary file named "bus" in the runtime folder is enough for a user bus to
            // count as present.
            File.WriteAllText(Path.Combine(runtimeDir, "bus"), "");
        }

        if (state != null)
        {
            fake.ManagerState(state);
        }

        if (missing != null)
        {
            fake.Remove(missing);
        }

        var environment = new Dictionary<string, string>
        {
            ["PATH"] = fake.Folder + ":/nonexistent",
            ["XDG_RUNTIME_DIR"] = bus.StartsWith("runtime-dir", StringComparison.Ordinal) ? runtimeDir : "",
            ["DBUS_SESSION_BUS_ADDRESS"] = bus == "bus" ? "unix:path=/run/user/1000/bus" : "",
        };

        // Opened before Choose, because the line under test is written during that call.
        using var log = Log.Capture();
        var service = DesktopNotifications.Choose(dataFolder ? data : null, name => environment.GetValueOrDefault(name));
        (service as IDisposable)?.Dispose();
        Directory.Delete(runtimeDir, recursive: true);

        var lines = log.Lines.Where(l => l.StartsWith("Reminders: ", StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.Contains(line, lines[0]);
        // The expected line also decides the expected type: "planned as timers" means systemd,
        // anything else the file service, whose FilePath is null without a data folder.
        if (line.Contains("planned as timers"))
        {
            Assert.IsType<SystemdTimerNotifications>(service);
        }
        else
        {
            var file = Assert.IsType<ReminderFileNotifications>(service);
            Assert.Equal(dataFolder ? Path.Combine(data, "reminders.json") : null, file.FilePath);
        }

        // Nothing of the user's was touched while choosing.
        Assert.DoesNotContain(fake.Calls, c => c[0] == "systemd-run" || c.Contains("stop"));
    }
}

/// <summary>
/// Covers the plan file: its format, its reading at the next start, and what happens when reading
/// or writing fails.
/// </summary>
public sealed class ReminderFileNotificationsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ritim-reminders-").FullName;

    public ReminderFileNotificationsTests() => Log.ToConsole = false;

    /// <summary>
    /// The "data" folder does not exist at first, so the service has to create it before its first
    /// save.
    /// </summary>
    private string FilePath => Path.Combine(dir, "data", "reminders.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The clock stands at 23:40 on 1 January 2027, which LocalNow must give back. Channel "c" is
    /// registered because Send returns null for an unknown channel.
    /// </summary>
    private static ReminderFileNotifications WithChannel(string path)
    {
        var service = new ReminderFileNotifications(path, () => new DateTime(2027, 1, 1, 23, 40, 0));
        service.RegisterChannel(new NotificationChannel("c", "Notifications", "Daily Notifications"));
        return service;
    }

    [Fact]
    public void The_plan_is_written_whole_at_each_change_and_taken_up_by_the_next_start()
    {
        var service = WithChannel(FilePath);
        Assert.Equal(new DateTime(2027, 1, 1, 23, 40, 0), service.LocalNow);
        // Cancelling with nothing planned still writes a file, holding an empty list.
        service.CancelAll();
        Assert.True(service.WaitUntilSaved());
        Assert.Equal("""{"reminders":[]}""", Compact(File.ReadAllText(FilePath)));

        var fire = new DateTime(2027, 1, 2, 19, 40, 0);
        service.Send(new Notification("Ritim seni bekliyor!", "Tom's \"big\" day; $(x)\nsecond line", fire), "c");
        service.Send(new Notification("İki", "Üç", fire.AddDays(1)), "c");
        Assert.Null(service.Send(new Notification("never", "never", fire), "unregistered"));

        // Saving goes on apart from the caller, so the file is read after this wait.
        Assert.True(service.WaitUntilSaved());
        var text = File.ReadAllText(FilePath);
        Assert.Contains("Ritim seni bekliyor!", text); // Turkish letters and quotes as they are, for a reader
        Assert.Contains("\"title\": \"İki\"", text);
        using var doc = JsonDocument.Parse(text);
        var first = doc.RootElement.GetProperty("reminders")[0];
        // The time is written as local time with its offset, for example 2027-01-02T19:40:00+03:00
        // in a zone three hours ahead. The expected value is worked out the same way, so the test
        // holds in any time zone.
        Assert.Equal(new DateTimeOffset(fire).ToString("yyyy-MM-dd'T'HH:mm:sszzz"), first.GetProperty("fireTime").GetString());
        Assert.Equal("Tom's \"big\" day; $(x)\nsecond line", first.GetProperty("text").GetString());
        Assert.Equal(2, doc.RootElement.GetProperty("reminders").GetArrayLength());
        // The plan is the sole file left in the folder, so saving leaves no temporary file behind.
        Assert.Equal([FilePath], Directory.GetFiles(Path.GetDirectoryName(FilePath)!));

        var next = WithChannel(FilePath);
        // The second service read its plan from the file when it was constructed, while the first
        // was still alive.
        Assert.Equal(service.Planned, next.Planned);
        next.CancelAll();
        // Dispose must not return before the emptied plan is on disk, as the next line reads it
        // with a third service.
        next.Dispose();
        Assert.Empty(new ReminderFileNotifications(FilePath).Planned);
    }

    [Fact]
    public void A_damaged_plan_a_crash_leftover_or_a_folder_that_cannot_be_written_is_logged_and_nothing_fails()
    {
        using var log = Log.Capture();
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        // JSON cut off in the middle, and beside it a temporary file as an interrupted save leaves
        // one. Constructing the service must start with an empty plan and delete the leftover.
        File.WriteAllText(FilePath, "{\"reminders\": [ {\"title\": 3");
        File.WriteAllText(FilePath + ".0123456789abcdef.tmp", "{\"remin");
        var service = WithChannel(FilePath);
        Assert.Empty(service.Planned);
        Assert.False(File.Exists(FilePath + ".0123456789abcdef.tmp"));
        Assert.True(log.Contains("could not be read"));
        // A damaged file does not block later saves: the new plan replaces it and can be read
        // again.
        service.Send(new Notification("a", "b", new DateTime(2027, 1, 2, 19, 0, 0)), "c");
        Assert.True(service.WaitUntilSaved());
        Assert.Single(new ReminderFileNotifications(FilePath).Planned);

        // An ordinary file stands where the folder should be, so the folder cannot be created,
        // whatever rights the user has.
        var blocked = Path.Combine(dir, "a-file");
        File.WriteAllText(blocked, "");
        var unsaved = WithChannel(Path.Combine(blocked, "reminders.json"));
        unsaved.CancelAll();
        Assert.NotNull(unsaved.Send(new Notification("a", "b", new DateTime(2027, 1, 2, 19, 0, 0)), "c"));
        // True here means that no save is pending, not that the plan reached the disk; the failure
        // is found in the log.
        Assert.True(unsaved.WaitUntilSaved());
        Assert.True(log.Contains("Could not save the reminder plan"));
    }

    /// <summary>
    /// Parsing and serializing again drops indentation and line breaks, so the comparison does not
    /// depend on layout.
    /// </summary>
    private static string Compact(string json) => JsonSerializer.Serialize(JsonDocument.Parse(json).RootElement);
}
