// What the basic-event decorator reads of the player's progress and the level being played.
/// <summary>
/// The main progression's farthest unlocked level and the current level session's context, as the
/// level subsystem provides them. Main thread only.
/// </summary>
public interface IBasicEventLevelSource
{
    /// <summary>The index of the farthest unlocked main level (at least 0).</summary>
    int GetFarthestUnlockedLevelIndex();

    /// <summary>The human (1-based) number of a main level index.</summary>
    int GetHumanNumberFromLevelIndex(int levelIndex);

    /// <summary>
    /// The context text (with the active feature types) of the level being played, or none outside
    /// a level or when the session's level is not valid.
    /// </summary>
    string? GetCurrentLevelContext();
}
