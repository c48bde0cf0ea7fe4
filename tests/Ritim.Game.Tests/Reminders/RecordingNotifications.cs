namespace Ritim.Game.Tests.Reminders;

/// <summary>Stands in for the notification service: a fixed clock, every request recorded, and the plan it would keep.</summary>
public sealed class RecordingNotifications : INotificationService
{
    public DateTime LocalNow { get; set; } = new(2027, 1, 1, 14, 25, 10);

    /// <summary>"cancel", "channel ID" and "send ID" in the order asked.</summary>
    public List<string> Requests { get; } = new();

    public Dictionary<string, NotificationChannel> Channels { get; } = new();

    /// <summary>What would still fire: cancelling empties it.</summary>
    public List<(Notification Notification, string Channel)> Pending { get; } = new();

    public void CancelAll()
    {
        Requests.Add("cancel");
        Pending.Clear();
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        Requests.Add("channel " + channel.Id);
        Channels[channel.Id] = channel;
    }

    public string? Send(Notification notification, string channelId)
    {
        Requests.Add("send " + channelId);
        Assert.True(Channels.ContainsKey(channelId), $"sent on {channelId} before registering it");
        Pending.Add((notification, channelId));
        return "n" + Pending.Count;
    }
}
