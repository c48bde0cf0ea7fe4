namespace Ritim.Engine;

/// <summary>One local notification: its title, its text and when it is shown (local date and time). It is shown once.</summary>
public sealed record Notification(string Title, string Text, DateTime FireTime);

/// <summary>
/// A channel that notifications are sent on, with its settings. The desktop has no channels of its own: its
/// services keep them only to send on, and show every notification at the desktop's normal urgency.
/// </summary>
public sealed record NotificationChannel(string Id, string Name, string Description)
{
    /// <summary>How insistently the channel's notifications are shown; 3 is the default level.</summary>
    public int Importance { get; init; } = 3;

    public string? Group { get; init; }

    public long[]? VibrationPattern { get; init; }

    public bool CanBypassDoNotDisturb { get; init; }

    public bool CanShowBadge { get; init; }

    public bool EnableLights { get; init; }

    public bool EnableVibration { get; init; }

    /// <summary>What a locked screen shows of the notification: 0 hides its text.</summary>
    public int LockScreenVisibility { get; init; }
}
