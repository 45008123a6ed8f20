// The rewards of one gate in the gate configuration.
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace Game.Map;

public sealed class GateRewardsInfo
{
    /// <summary>Informative only; the place in its list decides which gate it belongs to.</summary>
    [JsonSerializable("Index")]
    public int Index { get; set; }

    [JsonSerializable("Rewards")]
    public List<ItemAmount> Rewards { get; set; } = new();
}
