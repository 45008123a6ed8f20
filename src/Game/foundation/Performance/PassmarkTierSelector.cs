using System;
using System.Collections.Generic;

namespace KorvelModules.TieredPerformance;

/// <summary>
/// The first rule that applies: High when the high threshold is at least 1 and the score reaches
/// it; Low when the low threshold is at least 1 and the score is at or below it; None for a score
/// below 1; Normal otherwise.
/// </summary>
public sealed class PassmarkTierSelector : IPassmarkTierSelector
{
    private readonly IReadOnlyList<IPassmarksDatabase> databases;

    public PassmarkTierSelector(IReadOnlyList<IPassmarksDatabase> databases)
    {
        this.databases = databases ?? throw new ArgumentNullException(nameof(databases));
    }

    public Tier SelectTier(string deviceModel)
    {
        DevicePassmarkQueryResult result = new DevicePassmarkQuery(deviceModel, databases).Execute();
        return new Tier
        {
            CurrentTier = Classify(result.Passmark, result.LowThreshold, result.HighThreshold),
            MappingInfo = DeviceToTierMappingInfo.PassmarkMapping,
            Passmark = result.Passmark,
            DatabaseName = result.DatabaseName,
            LowerThreshold = result.LowThreshold,
            UpperThreshold = result.HighThreshold,
        };
    }

    public static Tier.TierType Classify(int passmark, int low, int high)
    {
        if (high >= 1 && passmark >= high) return Tier.TierType.High;
        if (low >= 1 && passmark <= low) return Tier.TierType.Low;
        if (passmark < 1) return Tier.TierType.None;
        return Tier.TierType.Normal;
    }
}
