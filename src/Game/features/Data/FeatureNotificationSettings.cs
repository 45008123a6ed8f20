// Which reminders a feature with reminders wants, from its configuration record.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>The lead times, in seconds before an instance's active duration ends, at which reminders show.</summary>
public sealed class FeatureNotificationSettings
{
    [JsonSerializable("NotificationsEnabled")]
    public bool NotificationsEnabled { get; set; }

    [JsonSerializable("NotificationTimes")]
    public List<int> NotificationTimes { get; set; } = new List<int>();

    /// <summary>The lead times when reminders are enabled, otherwise none.</summary>
    public List<int> GetNotificationTimes() =>
        NotificationsEnabled && NotificationTimes != null ? NotificationTimes : new List<int>();
}
