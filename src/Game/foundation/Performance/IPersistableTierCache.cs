namespace KorvelModules.TieredPerformance;

/// <summary>The stored choice of the player.</summary>
public interface IPersistableTierCache
{
    Tier.TierType GetTier();

    /// <summary>Stores a different choice at once; the same choice changes nothing.</summary>
    void SetTier(Tier.TierType tier);
}
