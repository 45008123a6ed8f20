// The player's state as the gates and the level rush read it.
namespace Game.Levels.Progression;

public interface IPlayerState
{
    int FarthestUnlockedLevelIndex { get; }

    int FarthestUnlockedLevelHumanNumber { get; }

    int FarthestCompletedLevelIndex { get; }

    int FarthestCompletedLevelHumanNumber { get; }

    bool IsPayingUser { get; }

    bool IsVIP { get; }

    int Lives { get; }
}
