// The game-core adaptor over the main progression and the main database.
using Game.Levels.Collection;
using Game.Levels.Databases;

namespace Game.Levels.Progression;

public sealed class MainLevels : IMainLevels
{
    private readonly IMainProgression mainProgression;
    private readonly LevelDatabaseGetter database;

    public MainLevels(IMainProgression mainProgression, LevelDatabaseGetter database)
    {
        this.mainProgression = mainProgression;
        this.database = database;
    }

    public int GetFarthestUnlockedLevelIndex() => mainProgression.GetFarthestUnlockedLevelIndex();

    /// <summary>-1 for an index outside the database, or without one.</summary>
    public int GetHumanNumberFromLevelIndex(int index)
    {
        LevelDatabase? main = database.Get();
        return main != null && main.ValidateLevelIndex(index) ? main.levelStubs[index].humanNumber : -1;
    }
}
