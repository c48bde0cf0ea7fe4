using System.Globalization;

/// <summary>
/// Plans the reminders that bring a player back. At its start it withdraws every notification of the game and plans
/// seven, 1, 2, 3, 5, 7, 10 and 15 days ahead, each at 19 o'clock with the minutes and seconds of the moment of
/// planning. The first time the game goes to the background between 07:00 and 18:59 it plans one more, an hour
/// later; "FirstNotification" remembers that the first pause has come, whatever its hour.
/// </summary>
public class NotificationManager : Component
{
    private const int hour = 3600;

    // Days ahead of the seven reminders, in seconds.
    private static readonly int[] reminderDelays = [86400, 172800, 259200, 432000, 604800, 864000, 1296000];

    /// <summary>The titles to draw from.</summary>
    public List<string> titles;

    /// <summary>The texts to draw from.</summary>
    public List<string> messages;

    private readonly string prefsFirstNotification;

    public NotificationManager()
    {
        titles = new List<string>();
        messages = new List<string>();
        prefsFirstNotification = "FirstNotification";
    }

    protected override void OnStart() => NotificationPlan();

    protected override void OnApplicationPause(bool paused)
    {
        var settings = Runtime.Current.Settings;
        if (!paused || settings.HasKey(prefsFirstNotification))
        {
            return;
        }

        var h = Runtime.Current.Notifications.LocalNow.Hour;
        settings.SetInt(prefsFirstNotification, 1);
        if (h >= 7 && h <= 18)
        {
            CreateNotification(hour, false);
        }
    }

    private void NotificationPlan()
    {
        Runtime.Current.Notifications.CancelAll();
        var d = DifferenceCalculater();
        foreach (var delay in reminderDelays)
        {
            CreateNotification(d + delay, false);
        }
    }

    /// <summary>Seconds from the present hour to 19 o'clock: (19 - hour) × 3600, negative from 20:00 on; minutes are not looked at.</summary>
    private int DifferenceCalculater() => (19 - Runtime.Current.Notifications.LocalNow.Hour) * hour;

    /// <summary>One notification <paramref name="sec"/> seconds from now on the channel of that delay. No reminder repeats, whatever <paramref name="repeat"/> says.</summary>
    private void CreateNotification(int sec, bool repeat)
    {
        _ = repeat;
        if (titles.Count == 0 || messages.Count == 0)
        {
            Log.Warning("NotificationManager has no titles or no messages to draw from; reminder not planned.");
            return;
        }

        var title = titles[SharedRandom.Range(0, titles.Count)];
        var text = messages[SharedRandom.Range(0, messages.Count)];
        var service = Runtime.Current.Notifications;
        var channelId = "Notification Channel" + sec.ToString(CultureInfo.InvariantCulture);
        service.RegisterChannel(new NotificationChannel(channelId, "Notifications", "Daily Notifications")
        {
            Importance = 3,
            Group = null,
            VibrationPattern = null,
            CanBypassDoNotDisturb = false,
            CanShowBadge = false,
            EnableLights = false,
            EnableVibration = false,
            LockScreenVisibility = 0,
        });
        service.Send(new Notification(title, text, service.LocalNow.AddSeconds(sec)), channelId);
    }
}
