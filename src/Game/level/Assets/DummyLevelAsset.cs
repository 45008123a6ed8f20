// A placeholder entry of a level collection, without content.
using Game.Foundation.Serialization;

namespace Game.Level.Assets;

[JsonType("DummyLevelAsset")]
public sealed class DummyLevelAsset : LevelAssetBase
{
}
