namespace Ritim.Engine;

/// <summary>
/// The system's local notifications: planned now, shown at their fire time, also when the game has been closed by
/// then. Callers read nothing back but the local clock; a service that cannot do a request logs it and goes on.
/// </summary>
public interface INotificationService
{
    /// <summary>The local date and time of the device.</summary>
    DateTime LocalNow { get; }

    /// <summary>Withdraws every notification of the game that is still planned (and, where the system allows, shown).</summary>
    void CancelAll();

    /// <summary>Makes sure a channel with these settings exists; registering an id again is allowed.</summary>
    void RegisterChannel(NotificationChannel channel);

    /// <summary>Plans <paramref name="notification"/> on the registered channel <paramref name="channelId"/>; returns the service's name for it, or null when it was not planned.</summary>
    string? Send(Notification notification, string channelId);
}

/// <summary>No notifications at all (the default until a host chooses a service): requests do nothing; the clock is the device's.</summary>
public sealed class NoNotifications : INotificationService
{
    public DateTime LocalNow => DateTime.Now;

    public void CancelAll()
    {
    }

    public void RegisterChannel(NotificationChannel channel)
    {
    }

    public string? Send(Notification notification, string channelId) => null;
}
