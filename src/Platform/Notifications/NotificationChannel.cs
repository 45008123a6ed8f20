namespace Platform.Notifications;

/// <summary>How loudly a channel's notifications may ask for attention (the phone's importance levels).</summary>
public enum NotificationImportance
{
    None = 0,
    Min = 1,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>One notification channel: its id, the name and description the player sees, its importance and manners.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, NotificationImportance Importance)
{
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; }
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }

    /// <summary>0 private (the lock screen shows that a notification exists, not its text), 1 public, -1 secret.</summary>
    public int LockScreenVisibility { get; init; }
}
