// The base of every feature's per-type player state.
using Game.Foundation.Serialization;

namespace KorvelModules.FeatureManager;

/// <summary>State of a feature type that outlives its single instances; handlers derive theirs from it.</summary>
public class FeatureTypeCustomData
{
    [JsonSerializable("sv")]
    public int SerializedVersion { get; set; } = 1;
}
