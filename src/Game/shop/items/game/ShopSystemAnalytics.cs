// The shop's own analytics event.
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;
using KorvelModules.KorvelAnalyticsModule;

namespace MogwenTarabolt.Shop;

/// <summary>
/// Reports presses of the shop's button for more offers: the event class carries no data beyond its
/// attributes, and the static helper creates one per call and sends it to the registered analytics.
/// </summary>
[KorvelAnalytics.Event("moreOffersButtonClicked")]
[EventCategory("Shop")]
[EventDescription("The player pressed the shop's button for more offers.")]
public sealed class MoreOffersButtonClickedEvent : BasicEvent
{
}

public static class ShopSystemAnalytics
{
    /// <summary>Logs "moreOffersButtonClicked"; nothing without an analytics sink.</summary>
    public static void LogMoreOffersButtonClicked()
    {
        if (ManagerRepository.Has<IAnalytics>()) ManagerRepository.Get<IAnalytics>().LogEvent(new MoreOffersButtonClickedEvent());
    }
}
