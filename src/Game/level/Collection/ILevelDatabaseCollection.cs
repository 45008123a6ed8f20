// Finds the root level database of a map by its identifier.
using Game.Levels.Databases;
using Game.Map;

namespace Game.Levels.Collection;

public interface ILevelDatabaseCollection
{
    /// <summary>Starts following the downloaded bundle of the map's database; once per identifier.</summary>
    void RegisterLevelDatabaseListener(MapIdentifier mapIdentifier);

    /// <summary>Takes newly downloaded databases into use and drops withdrawn ones; the map views call it when they load.</summary>
    void UpdateLevelDatabasesIfAvailable();

    /// <summary>The map's database as a <typeparamref name="T"/>, or none.</summary>
    T? GetLevelDatabase<T>(MapIdentifier mapIdentifier) where T : LevelDatabase;
}
