// How many main levels the live game has released.
namespace Game.Levels.Progression;

/// <summary>
/// The level-release live feature answers how many main levels it releases; the main progression
/// clamps the answer between the database's week-one and supported bounds.
/// </summary>
public interface ILevelAmountProvider
{
    int GetMaxAvailableHumanNumber();
}
