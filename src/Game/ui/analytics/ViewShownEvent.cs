using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.WrenlyUi.Analytics;

/// <summary>A view came on screen: its object's name and its parameters joined by commas.</summary>
[KorvelAnalytics.Event("viewShown")]
[EventCategory("WrenlyUI")]
[EventDescription("A screen, dialog or popup was shown.")]
public sealed class ViewShownEvent : BasicEvent
{
    public ViewShownEvent(string viewName, string? viewParams)
    {
        Name = viewName;
        Params = viewParams;
        ViewName = viewName;
        if (viewParams != null) ViewParams = viewParams;
    }

    /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
    public string Name { get; }

    public string? Params { get; }

    private KorvelAnalytics.RequiredParam<string> ViewName { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ViewParams { get; set; }
}
