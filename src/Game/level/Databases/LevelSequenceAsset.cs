// A group of levels played one after another at one sequence position.
using Game.Foundation.Serialization;

namespace Game.Levels.Databases;

[JsonType("LevelSequenceAsset")]
public sealed class LevelSequenceAsset : LevelGroupAsset
{
    public override string GetAnalyticsDescriptor() => "LevelSequenceAsset";
}
