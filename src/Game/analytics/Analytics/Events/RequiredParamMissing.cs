using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Analytics.Events;

/// <summary>Logged just before an event that lacks a required value (never for itself).</summary>
[KorvelAnalytics.Event("requiredParamMissing")]
[EventCategory("KorvelAnalytics")]
public sealed class RequiredParamMissing
{
    public RequiredParamMissing(string missingEventName, string missingParamName, string missingEventType)
    {
        MissingEventName = missingEventName;
        MissingParamName = missingParamName;
        MissingEventType = missingEventType;
    }

    private KorvelAnalytics.RequiredParam<string> MissingEventName { get; set; }

    /// <summary>The event class's full name.</summary>
    private KorvelAnalytics.RequiredParam<string> MissingEventType { get; set; }

    /// <summary>The member that had no value.</summary>
    private KorvelAnalytics.RequiredParam<string> MissingParamName { get; set; }
}
