using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>At a first-session start when no older analytics SDK registered this device before.</summary>
[KorvelAnalytics.Event("newPlayer")]
[EventCategory("KorvelAnalytics")]
public sealed class NewPlayerEvent
{
    public NewPlayerEvent(string? store) => Store = store;

    private KorvelAnalytics.RequiredParam<string?> Store { get; set; }
}
