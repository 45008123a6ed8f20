// Builds the game-core adaptor of the main levels at boot.
using System;
using Game.Levels.Collection;
using Game.Map;
using KorvelModules.Bootstrapping;

namespace Game.Levels.Progression;

/// <summary>
/// Joins the main progression and the main map's level database into one adaptor, holding both from
/// construction until Build wraps them in a new system.
/// </summary>
public sealed class MainLevelsAdaptorSystemBuilder : ISystemBuilder
{
    private readonly IMainProgression mainProgression;
    private readonly ILevelDatabaseCollection levelDatabaseCollection;

    public MainLevelsAdaptorSystemBuilder(IMainProgression mainProgression, ILevelDatabaseCollection levelDatabaseCollection)
    {
        this.mainProgression = mainProgression;
        this.levelDatabaseCollection = levelDatabaseCollection;
    }

    /// <summary>
    /// MainLevels asks the getter anew on each human-number lookup, and answers -1 while that
    /// yields no database.
    /// </summary>
    public ISystem Build() =>
        new MainLevelsAdaptorSystem(new MainLevels(mainProgression, new LevelDatabaseGetter(levelDatabaseCollection, MapIdentifier.Main)));

    /// <summary>
    /// Build returns its result only as ISystem, so this must change along with the class made
    /// there.
    /// </summary>
    public Type GetSystemType() => typeof(MainLevelsAdaptorSystem);
}
