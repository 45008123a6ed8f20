// A map dot that stands for a reward chest instead of a level.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

[JsonType("RewardLevelAsset")]
public sealed class RewardLevelAsset : LevelAssetBase
{
}
