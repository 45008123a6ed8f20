// The revenue the ad network reports for each paid ad.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelAnalyticsModule;
using Platform.Ads;

namespace Mogwens.AdMob;

/// <summary>
/// AdBase.OnPaid calls this for store builds only, so an implementation needs no build check of its
/// own.
/// </summary>
public interface IAdMobAnalytics
{
    void LogAdMobRevenueData(AdValue value, AdSources source, string adProvider);
}

public sealed class AdMobAnalytics : IAdMobAnalytics
{
    private readonly IAnalytics? analytics;

    public AdMobAnalytics(IAnalytics? analytics) => this.analytics = analytics;

    /// <summary>
    /// With no analytics the call does nothing and the event is not even built, so a missing module
    /// costs the ad nothing.
    /// </summary>
    public void LogAdMobRevenueData(AdValue value, AdSources source, string adProvider) =>
        analytics?.LogEvent(new AdMobAdGeneratedRevenueEvent(value, source, adProvider));
}

[KorvelAnalytics.Event("AdMobAdGeneratedRevenue")]
[EventCategory("Ads")]
[EventDescription("The ad network reported what a shown ad earned.")]
public sealed class AdMobAdGeneratedRevenueEvent : BasicEvent
{
    public AdMobAdGeneratedRevenueEvent(AdValue value, AdSources source, string adProvider)
    {
        Precision = value.Precision;
        // Micros are millionths of a currency unit: 2,500,000 becomes 2.5. The divisor is a double
        // because whole-number division would turn 2,500 micros into 0 instead of 0.0025.
        Value = value.ValueMicros / 1_000_000.0;
        CurrencyCode = value.CurrencyCode ?? "";
        // The enum member's name is what gets reported, for example "RewardedVideo", so renaming a
        // member changes the data.
        AdSource = source.ToString();
        AdProvider = adProvider ?? "";
    }

    private KorvelAnalytics.RequiredParam<int>? Precision { get; set; }
    private KorvelAnalytics.RequiredParam<double>? Value { get; set; }
    private KorvelAnalytics.RequiredParam<string>? CurrencyCode { get; set; }
    private KorvelAnalytics.RequiredParam<string>? AdSource { get; set; }
    private KorvelAnalytics.RequiredParam<string>? AdProvider { get; set; }
}
