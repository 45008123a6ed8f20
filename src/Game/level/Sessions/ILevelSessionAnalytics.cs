// Where a level session reports itself: the level calls of the game's analytics catalogue.
namespace Game.Levels.Sessions;

/// <summary>
/// The catalogue's level calls. A session makes the first ones when it is created, in this order:
/// register, created, started and, after a difficulty fallback, the fallback. The game view makes
/// the calls of the level's outcome, as the player meets them: out of moves when the offer opens,
/// failed on giving up, continued after each continue (a continue is no completion, so no
/// "completed" goes with it), abandoned on quitting, completed when the goals are met (with
/// whether it is the level's first completion) and the reached level after a first completion. Found in the manager repository; without one a level is not reported.
/// </summary>
public interface ILevelSessionAnalytics
{
    /// <summary>Remembers the session as the current one (the level event logger takes its id).</summary>
    void RegisterLevelSession(LevelSession session);

    void LogLevelSessionCreated(LevelSession session);

    void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>A hard level without its own move limit took the normal moves less the fallback offset.</summary>
    void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>The moves ran out and the offer to keep playing opens.</summary>
    void LogLevelOutOfMoves(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>The player gave up after the moves ran out.</summary>
    void LogLevelFailed(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>The player bought or watched more moves and plays on.</summary>
    void LogLevelContinued(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>The player left the level (the pause menu's quit), or a failed move ended it.</summary>
    void LogLevelAbandoned(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>The level's goals are met; <paramref name="firstComplete"/> when the level had never been completed.</summary>
    void LogLevelCompleted(LevelSession session, GameFlow.LevelType levelType, bool firstComplete)
    {
    }

    /// <summary>A main level was completed for the first time; <paramref name="nextLevel"/> is the level it opened.</summary>
    void LogReachedLevel(LevelSession session, GameFlow.LevelType levelType, Game.Levels.Proxy.LevelProxy nextLevel)
    {
    }

    /// <summary>The session's level logic ended; it is no longer the current one.</summary>
    void SessionEnded(LevelSession session)
    {
    }

    /// <summary>No chain could be made even by recolouring after a move.</summary>
    void LogLevelOutOfPossibleMoves(LevelSession session, GameFlow.LevelType levelType)
    {
    }
}
