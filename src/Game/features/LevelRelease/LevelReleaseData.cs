// The level-release feature's data: what an instance releases and what the player keeps of it.
using Game.Foundation.Serialization;
using KorvelModules.FeatureManager;

namespace KorvelModules.LevelRelease;

/// <summary>The meta data of a "level-release" instance: the highest human level number it releases.</summary>
public class LevelReleaseFeatureMetaData : FeatureMetaData
{
    [JsonSerializable("maxAvailableHumanNumber")]
    public int MaxAvailableHumanNumber { get; set; }
}

/// <summary>The highest released number the client has ever been given; it only grows.</summary>
public class LevelReleaseTypeCustomData : FeatureTypeCustomData
{
    [JsonSerializable("hln")]
    public int LastKnownMaxAvailableHumanLevelNumber { get; set; }
}
