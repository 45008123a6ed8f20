using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>At a first-session start after a start that found a different stored device id.</summary>
[KorvelAnalytics.Event("userIdChanged")]
[EventCategory("KorvelAnalytics")]
public sealed class UserIdChangedEvent
{
    public UserIdChangedEvent(string? lastUserId) => LastUserId = lastUserId;

    /// <summary>The device id before the change.</summary>
    private KorvelAnalytics.RequiredParam<string?> LastUserId { get; set; }
}
