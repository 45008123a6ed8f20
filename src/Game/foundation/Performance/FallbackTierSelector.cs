using System;

namespace KorvelModules.TieredPerformance;

/// <summary>
/// The table's text for the exact model, in any case: "low", "normal" or "high". Any other value,
/// a value that is not text, or a model without an entry gives None.
/// </summary>
public sealed class FallbackTierSelector : IFallbackTierSelector
{
    private readonly IFallbackDatabase database;

    public FallbackTierSelector(IFallbackDatabase database)
    {
        this.database = database ?? throw new ArgumentNullException(nameof(database));
    }

    public Tier.TierType SelectTier(string rawModel)
    {
        if (rawModel == null || !database.GetRawModelsToTiers().TryGetValue(rawModel, out object? value) || value is not string name)
            return Tier.TierType.None;
        return name.ToLowerInvariant() switch
        {
            "low" => Tier.TierType.Low,
            "normal" => Tier.TierType.Normal,
            "high" => Tier.TierType.High,
            _ => Tier.TierType.None,
        };
    }
}
