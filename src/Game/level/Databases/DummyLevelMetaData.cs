// The meta data of a placeholder entry.
namespace Game.Level.Databases;

public sealed class DummyLevelMetaData : LevelMetaData
{
}
