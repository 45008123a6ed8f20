// The main levels as the game core sees them.
namespace Game.Levels.Progression;

public interface IMainLevels
{
    int GetFarthestUnlockedLevelIndex();

    /// <summary>The human number of the main database's entry at that index.</summary>
    int GetHumanNumberFromLevelIndex(int index);
}
