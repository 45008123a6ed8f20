// Base of the entries shown as one map dot: a playable level, a reward chest, a placeholder.
namespace Game.Levels.Assets;

public abstract class LevelAssetBase : LevelCollectionEntry
{
}
