namespace KorvelModules.TieredPerformance;

public interface IFallbackTierSelector
{
    /// <summary>The tier the model table names for the model; None when it names none.</summary>
    Tier.TierType SelectTier(string rawModel);
}
