// The root collection of one map, with the persistence of its results.
using Game.Levels.Proxy;

namespace Game.Levels.Databases;

public interface ILevelDatabase
{
    string GetPersistedKey(LevelProxy levelProxy);

    void Save();

    /// <summary>The stored result of the level; created when asked and missing; none when the database keeps no results.</summary>
    ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy);

    void RemoveLevelData(LevelProxy levelProxy);

    LevelProxy GetLevel(int levelIndex);

    /// <summary>The gate index of the entry; -1 when out of range or not a gate.</summary>
    int GetGateIndex(int entryIndex);
}
