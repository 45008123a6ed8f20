using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>The end of the previous session, logged at the next session start with that session's id and last-active time.</summary>
[KorvelAnalytics.Event("gameEnded")]
[EventCategory("KorvelAnalytics")]
public sealed class GameEndedEvent
{
}
