// A fixed question to the level database collection: "the database of this map".
using Game.Levels.Databases;
using Game.Map;

namespace Game.Levels.Collection;

public sealed class LevelDatabaseGetter
{
    public readonly ILevelDatabaseCollection levelDatabaseCollection;
    public readonly MapIdentifier mapIdentifier;

    public LevelDatabaseGetter(ILevelDatabaseCollection levelDatabaseCollection, MapIdentifier mapIdentifier)
    {
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.mapIdentifier = mapIdentifier;
    }

    /// <summary>The map's current database, or none.</summary>
    public LevelDatabase? Get() => levelDatabaseCollection.GetLevelDatabase<LevelDatabase>(mapIdentifier);
}
