using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>A view left the screen: its name, the message of the last button that sent one (or "Close"),
/// its parameters and the whole seconds it was open with the game in focus.</summary>
[KorvelAnalytics.Event("viewClosed")]
[EventCategory("WrenlyUI")]
[EventDescription("A screen, dialog or popup was closed.")]
public sealed class ViewClosedEvent : BasicEvent
{
    public ViewClosedEvent(string viewName, string viewButton, string? viewParams, int? secondsOpen)
    {
        Name = viewName;
        Button = viewButton;
        Params = viewParams;
        Seconds = secondsOpen;
        ViewName = viewName;
        ViewButton = viewButton;
        if (viewParams != null) ViewParams = viewParams;
        if (secondsOpen.HasValue) SecondsOpen = secondsOpen.Value;
    }

    /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
    public string Name { get; }

    public string Button { get; }

    public string? Params { get; }

    public int? Seconds { get; }

    private KorvelAnalytics.RequiredParam<string> ViewName { get; set; }
    private KorvelAnalytics.RequiredParam<string> ViewButton { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ViewParams { get; set; }
    private KorvelAnalytics.OptionalParam<int>? SecondsOpen { get; set; }
}
