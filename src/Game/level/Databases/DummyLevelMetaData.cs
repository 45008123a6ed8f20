// The meta data of a placeholder entry.
namespace Game.Levels.Databases;

public sealed class DummyLevelMetaData : LevelMetaData
{
}
