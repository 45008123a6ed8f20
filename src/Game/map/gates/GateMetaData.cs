// The meta data of a gate entry on the main map.
using Game.Foundation.Serialization;
using Game.Levels.Databases;

namespace Game.Map;

public sealed class GateMetaData : LevelMetaData
{
    /// <summary>The gate's number, counted from 0 along the map.</summary>
    [JsonSerializable("gateIndex")]
    public int gateIndex { get; set; }

    /// <summary>The number of quest levels in the gate group.</summary>
    [JsonSerializable("levelCount")]
    public int levelCount { get; set; }

    /// <summary>The tutorial steps shown at the gate; the first gate's analytics milestone counts only a gate without any.</summary>
    [JsonSerializable("numTutorialSteps")]
    public int numTutorialSteps { get; set; }
}
