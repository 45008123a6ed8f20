// A placeholder entry of a level collection, without content.
using Game.Foundation.Serialization;

namespace Game.Levels.Assets;

[JsonType("DummyLevelAsset")]
public sealed class DummyLevelAsset : LevelAssetBase
{
}
