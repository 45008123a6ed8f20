// The downloaded configuration of the gates: the quest cooldown and what each gate gives.
using System.Collections.Generic;
using Game.Foundation.Serialization;
using KorvelModules.Configuration;

namespace Game.Map;

/// <summary>
/// The configuration section "GateConfig". The first gates take their rewards from
/// <see cref="GateRewards"/> one entry each; the gates after those go round <see cref="RewardsCycle"/>.
/// </summary>
[ConfigProvider("GateConfig")]
public sealed class GateConfig
{
    /// <summary>Seconds between two quest levels of a gate.</summary>
    [JsonSerializable("QuestRegenerationTime")]
    public int QuestRegenerationTime { get; set; }

    [JsonSerializable("GateRewards")]
    public List<GateRewardsInfo>? GateRewards { get; set; }

    [JsonSerializable("RewardsCycle")]
    public List<GateRewardsInfo>? RewardsCycle { get; set; }

    /// <summary>
    /// The rewards of the gate with <paramref name="gateIndex"/>: entry i of <see cref="GateRewards"/>
    /// while there is one, else entry (i - n) mod m of <see cref="RewardsCycle"/>. None without
    /// <see cref="GateRewards"/>, for a negative index, and past the list when the cycle is empty.
    /// </summary>
    public GateRewardsInfo? GetRewardsForGate(int gateIndex)
    {
        if (GateRewards == null || gateIndex < 0) return null;
        int n = GateRewards.Count;
        if (gateIndex < n) return GateRewards[gateIndex];
        if (RewardsCycle == null || RewardsCycle.Count == 0) return null;
        return RewardsCycle[(gateIndex - n) % RewardsCycle.Count];
    }
}
