using Game.Foundation.Serialization;

namespace KorvelModules.TieredPerformance;

/// <summary>The tier the player chose; None when the device's own tier applies.</summary>
public sealed class PersistableTier
{
    [JsonSerializable("Tier")]
    public Tier.TierType Tier { get; set; } = TieredPerformance.Tier.TierType.None;
}
