using System;

namespace Platform.Notifications;

/// <summary>The content and fire time of one local notification as the notifications package takes it.</summary>
public sealed class PlatformNotification
{
    public string Title { get; set; } = "";

    public string Text { get; set; } = "";

    public string SmallIcon { get; set; } = "";

    public string LargeIcon { get; set; } = "";

    /// <summary>When it shows (UTC).</summary>
    public DateTime FireTime { get; set; }

    /// <summary>Whether a click on it removes it.</summary>
    public bool ShouldAutoCancel { get; set; }

    public bool ShowTimestamp { get; set; }
}
