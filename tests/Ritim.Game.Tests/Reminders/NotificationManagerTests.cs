/*
 * Checks which reminders the notification manager plans: seven at its start, and one more an hour
 * after the first pause. The constructor puts a recorder in place of the runtime's service before
 * a manager exists; it supplies the clock and keeps the requests in order. Start adds the
 * component and steps one frame, in which the planning runs, so a test sets the clock beforehand.
 * A stored settings key marks that the first pause has been used up.
 */
using Ritim.Game.Scenes;

namespace Ritim.Game.Tests.Reminders;

public sealed class NotificationManagerTests
{
    /// <summary>
    /// Days after the planning day on which a reminder is due, in the order they are sent.
    /// </summary>
    private static readonly int[] Days = [1, 2, 3, 5, 7, 10, 15];

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so requests and pending
    /// reminders do not carry over.
    /// </summary>
    private readonly HeadlessHost host = GameHost.Make();
    private readonly RecordingNotifications service = new();

    public NotificationManagerTests() => host.Runtime.Notifications = service;

    private NotificationManager Start(params string[] titles)
    {
        // Lists are filled before the frame is stepped, because planning reads them there. With no
        // titles given, a single default is used, so this helper cannot produce the empty case.
        var manager = new SceneObject("NotificationManager").AddComponent<NotificationManager>();
        manager.titles = titles.Length > 0 ? titles.ToList() : ["Başlık"];
        manager.messages = ["Metin"];
        host.Step();
        return manager;
    }

    private static DateTime At(int hour, int minute, int second = 0) => new(2027, 3, 10, hour, minute, second);

    [Theory]
    [InlineData(14, 25, 10, 86400 + 18000)] // the example: 19:25:10 on each day
    [InlineData(19, 0, 0, 86400)]
    [InlineData(19, 59, 59, 86400)]
    [InlineData(23, 40, 0, 72000)] // 20 hours later, at 19:40 the next day
    [InlineData(0, 5, 0, 154800)] // 43 hours later, not the same evening
    public void The_plan_cancels_first_then_sends_seven_reminders_at_19_with_the_minutes_of_planning(int hour, int minute, int second, int firstDelay)
    {
        service.LocalNow = At(hour, minute, second);
        Start();

        Assert.Equal("cancel", service.Requests[0]);
        // Seconds from the planning hour to 19:00, the same for each of the days. For 23:40 it is
        // 72000 - 86400 = -14400, so the day 2 reminder comes after 172800 - 14400 = 158400 s.
        var offset = firstDelay - 86400;
        // The channel's name ends in the delay in seconds, and each channel is registered right
        // before the send that uses it.
        var expected = Days.SelectMany(d => new[] { "channel Notification Channel" + (offset + d * 86400), "send Notification Channel" + (offset + d * 86400) });
        Assert.Equal(expected, service.Requests.Skip(1));
        Assert.Equal("Notification Channel" + firstDelay, service.Pending[0].Channel);

        var evening = At(19, minute, second);
        Assert.Equal(Days.Select(d => evening.AddDays(d)), service.Pending.Select(p => p.Notification.FireTime));
    }

    [Fact]
    public void Channels_are_the_daily_notification_channel_with_everything_else_off()
    {
        Start();
        // 104400 = 86400 + 18000: one day plus the five hours from the recorder's default clock,
        // 14:25:10, to 19:25:10.
        var channel = service.Channels["Notification Channel104400"];
        Assert.Equal(("Notifications", "Daily Notifications", 3, 0), (channel.Name, channel.Description, channel.Importance, channel.LockScreenVisibility));
        Assert.Null(channel.Group);
        Assert.Null(channel.VibrationPattern);
        Assert.False(channel.CanBypassDoNotDisturb || channel.CanShowBadge || channel.EnableLights || channel.EnableVibration);
        Assert.Equal(7, service.Channels.Count);
    }

    [Fact]
    public void Titles_and_texts_are_drawn_from_the_lists()
    {
        // The seed makes the draws repeatable; with even unseeded draws, all seven titles would be
        // the same about once in 729 runs.
        SharedRandom.Seed(7);
        var titles = new[] { "Bir", "İki", "Üç" };
        Start(titles);
        Assert.All(service.Pending, p => Assert.Contains(p.Notification.Title, titles));
        Assert.True(service.Pending.Select(p => p.Notification.Title).Distinct().Count() > 1, "seven draws from three titles all came out the same");
        Assert.All(service.Pending, p => Assert.Equal("Metin", p.Notification.Text));
    }

    [Theory]
    [InlineData(6, 59, false)]
    [InlineData(7, 0, true)]
    [InlineData(18, 59, true)]
    [InlineData(19, 0, false)]
    public void The_first_pause_stores_the_key_and_plans_one_an_hour_later_only_between_7_and_18_59(int hour, int minute, bool planned)
    {
        service.LocalNow = At(hour, minute);
        Start();
        // Taken after the start's own requests, so that skipping this many leaves just what the
        // pause added.
        var before = service.Requests.Count;

        host.Runtime.SetApplicationPaused(true);

        // The default of -1 tells a missing key from a stored one. The key is written at 6:59 and
        // 19:00 too, so a first pause outside the hours still uses up the chance.
        Assert.Equal(1, host.Runtime.Settings.GetInt("FirstNotification", -1));
        // No cancel is expected here: the extra reminder joins the seven already planned.
        Assert.Equal(planned ? ["channel Notification Channel3600", "send Notification Channel3600"] : Array.Empty<string>(), service.Requests.Skip(before));
        if (planned)
        {
            Assert.Equal(At(hour + 1, minute), service.Pending[^1].Notification.FireTime);
        }
    }

    [Fact]
    public void A_resume_or_a_later_pause_plans_nothing()
    {
        service.LocalNow = At(10, 0);
        Start();
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(false);
        var afterFirst = service.Requests.Count;
        host.Runtime.SetApplicationPaused(true);
        host.Runtime.SetApplicationPaused(false);
        Assert.Equal(afterFirst, service.Requests.Count);
        Assert.Equal(8, service.Pending.Count);
    }

    [Fact]
    public void A_stored_key_or_a_resume_before_any_pause_plans_nothing()
    {
        service.LocalNow = At(10, 0);
        Component manager = Start();
        // A resume must not store the key, or the first real pause after it would plan nothing.
        manager.OnApplicationPause(false);
        Assert.Equal(7, service.Pending.Count);
        Assert.False(host.Runtime.Settings.HasKey("FirstNotification"));

        host.Runtime.Settings.SetInt("FirstNotification", 1);
        host.Runtime.SetApplicationPaused(true);
        Assert.Equal(7, service.Pending.Count);
    }

    [Fact]
    public void A_new_start_withdraws_the_first_pause_reminder_with_the_old_plan()
    {
        service.LocalNow = At(10, 0);
        var first = Start();
        host.Runtime.SetApplicationPaused(true);
        Assert.Contains(service.Pending, p => p.Channel == "Notification Channel3600");

        SceneObject.Destroy(first.SceneObject);
        service.LocalNow = At(12, 30);
        // Starting again cancels everything pending, the one-hour reminder included, and plans
        // seven from 12:30, hence 19:30.
        Start();

        Assert.Equal(7, service.Pending.Count);
        Assert.DoesNotContain(service.Pending, p => p.Channel == "Notification Channel3600");
        Assert.All(service.Pending, p => Assert.Equal(new TimeSpan(19, 30, 0), p.Notification.FireTime.TimeOfDay));
    }

    [Fact]
    public void Empty_lists_plan_nothing_and_say_so()
    {
        using var log = Log.Capture();
        // Built without the helper, which would fill in a default title.
        new SceneObject("NotificationManager").AddComponent<NotificationManager>();
        host.Step();
        // The cancel goes out even though nothing can be planned, so an older plan would be
        // withdrawn.
        Assert.Equal(["cancel"], service.Requests);
        Assert.True(log.Contains("no titles or no messages"));
    }

    [Fact]
    public void The_boot_scene_plans_once_in_turkish_and_keeps_the_planner_for_the_first_pause()
    {
        service.LocalNow = At(9, 15);
        host.Open(BootSceneBuilder.Name);
        // Waits until the song selection is the only scene loaded, so the boot scene is gone
        // before the pause below is tried.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene?.Name == Constants.singSelectScene && host.Runtime.Scenes.LoadedScenes.Count == 1, 5));
        host.Step();

        Assert.Equal(1, service.Requests.Count(r => r == "cancel"));
        Assert.Equal(7, service.Pending.Count);
        Assert.All(service.Pending, p => Assert.False(string.IsNullOrWhiteSpace(p.Notification.Title) || string.IsNullOrWhiteSpace(p.Notification.Text)));
        Assert.Contains(service.Pending, p => p.Notification.Title.Any(c => "çğıöşüÇĞİÖŞÜ".Contains(c)) || p.Notification.Text.Any(c => "çğıöşüÇĞİÖŞÜ".Contains(c)));

        host.Runtime.SetApplicationPaused(true);
        // The eighth reminder proves that the planner outlived the scene it was created in.
        Assert.Equal(8, service.Pending.Count);
        Assert.Equal(At(10, 15), service.Pending[^1].Notification.FireTime);
    }
}
