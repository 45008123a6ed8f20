// The base of every feature's per-instance player state.
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>What the player did within one activated instance; handlers derive their state from it.</summary>
public class FeatureInstanceCustomData
{
    [JsonSerializable("sv")]
    public int SerializedVersion { get; set; } = 1;
}
