// The group entry of a gate: the quest levels that earn its keys.
using Game.Foundation.Serialization;
using Game.Levels.Databases;

namespace Game.Map;

[JsonType("GateAsset")]
public class GateAsset : LevelGroupAsset
{
    public override string GetAnalyticsDescriptor() => "gate";
}
