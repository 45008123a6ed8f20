/*
 * Turns a tier selection into one analytics event, built from the tier's fields and the model
 * text, and passes it to the analytics service.
 */
using System;
using KorvelModules.Analytics.Interfaces;

namespace KorvelModules.TieredPerformance;

/// <summary>Logs each tier selection as a <see cref="DeviceTierSelectedEvent"/>.</summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    private readonly IAnalytics analytics;

    public AnalyticsReporter(IAnalytics analytics)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    public void ReportDeviceTierSelected(Tier tier, string rawModel)
    {
        // The event's constructor reads the tier's fields, so a null tier is stopped here; a null
        // model passes and becomes empty text there.
        ArgumentNullException.ThrowIfNull(tier);
        analytics.LogEvent(new DeviceTierSelectedEvent(tier, rawModel));
    }
}
