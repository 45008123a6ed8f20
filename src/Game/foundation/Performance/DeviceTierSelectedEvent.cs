using System.Globalization;

namespace KorvelModules.TieredPerformance;

/// <summary>The analytics event "deviceTierSelected": the tier in force and how it was chosen. Every parameter is required.</summary>
[KorvelAnalytics.Event(EventName)]
public sealed class DeviceTierSelectedEvent
{
    public const string EventName = "deviceTierSelected";

    public DeviceTierSelectedEvent(Tier tier, string rawModel)
    {
        Tier = tier.CurrentTier.ToString();
        RawModel = rawModel ?? "";
        Passmark = tier.Passmark;
        MappingInfo = tier.MappingInfo.ToString();
        DatabaseName = tier.DatabaseName;
        Threshold = tier.LowerThreshold.ToString(CultureInfo.InvariantCulture) + ", " + tier.UpperThreshold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>"None", "Low", "Normal" or "High".</summary>
    public KorvelAnalytics.RequiredParam<string> Tier { get; }

    public KorvelAnalytics.RequiredParam<string> RawModel { get; }

    public KorvelAnalytics.RequiredParam<int> Passmark { get; }

    /// <summary>"PassmarkMapping", "FallbackMapping", "UserMapping" or "NoMapping".</summary>
    public KorvelAnalytics.RequiredParam<string> MappingInfo { get; }

    public KorvelAnalytics.RequiredParam<string?> DatabaseName { get; }

    /// <summary>The two thresholds in decimal, joined by ", ".</summary>
    public KorvelAnalytics.RequiredParam<string> Threshold { get; }
}
