using System;

namespace KorvelModules.TieredPerformance;

/// <summary>The device's performance tier: from its benchmark score, a model table, a default, or the player's choice.</summary>
public interface IDeviceTier
{
    /// <summary>Raised with the tier in force after each evaluation.</summary>
    event Action<Tier> TierChanged;

    /// <summary>The tier in force; the first call of a run evaluates and reports it, later calls return the same tier.</summary>
    Tier GetTier();

    /// <summary>Stores the player's choice (None clears it) and quits; it applies from the next start.</summary>
    void SetTierAndQuit(Tier.TierType tier);

    void UseDefaultTierAndQuit();
}
