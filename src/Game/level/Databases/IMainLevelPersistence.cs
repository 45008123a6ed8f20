// Where the main map's level results are kept: the main progression implements it.
using Game.Levels.Proxy;

namespace Game.Levels.Databases;

/// <summary>
/// The persistence the main level database forwards to. The main progression installs itself
/// as <see cref="MainLevelDatabase.Persistence"/>; until it does, the main map keeps no results.
/// </summary>
public interface IMainLevelPersistence
{
    string GetPersistedKey(LevelProxy levelProxy);

    ILevelAccomplishment? GetLevelData(bool createIfNotExisting, LevelProxy levelProxy);

    void RemoveLevelData(LevelProxy levelProxy);

    void Save();

    float GetGateProgress(LevelProxy levelProxy);
}
