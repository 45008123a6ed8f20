using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>At a session start when the crash reporter says the previous session crashed.</summary>
[KorvelAnalytics.Event("gameCrashedLastSession")]
[EventCategory("KorvelAnalytics")]
public sealed class GameCrashedLastSessionEvent
{
    public GameCrashedLastSessionEvent(string? crashedSessionId) => CrashedSessionId = crashedSessionId;

    private KorvelAnalytics.RequiredParam<string?> CrashedSessionId { get; set; }
}
