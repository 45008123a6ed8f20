// What the level-database module offers the rest of the game.
using KorvelModules.Bootstrapping;

namespace Game.Levels.Collection;

/// <summary>
/// Hands out the level database collection together with the difficulty registry that
/// LevelDatabaseSystemBuilder also gave it as its modifier, so a feature registering a modifier
/// here reaches the collection's own registry.
/// </summary>
public sealed class LevelDatabaseSystem : ISystem
{
    public ILevelDatabaseCollection levelDatabaseCollection;
    public ILevelDifficultyModifiersRegistry levelDificultyModifiersRegistry;

    public LevelDatabaseSystem(ILevelDatabaseCollection levelDatabaseCollection,
        ILevelDifficultyModifiersRegistry levelDificultyModifiersRegistry)
    {
        this.levelDatabaseCollection = levelDatabaseCollection;
        this.levelDificultyModifiersRegistry = levelDificultyModifiersRegistry;
    }
}
