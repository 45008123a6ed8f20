// Where a level session reports itself: the level calls of the game's analytics catalogue.
namespace Game.Levels.Sessions;

/// <summary>
/// The catalogue's level calls that a session makes when it is created, in this order:
/// register, created, started and, after a difficulty fallback, the fallback. Found in the
/// manager repository; without one a session is not reported.
/// </summary>
public interface ILevelSessionAnalytics
{
    /// <summary>Remembers the session as the current one (the level event logger takes its id).</summary>
    void RegisterLevelSession(LevelSession session);

    void LogLevelSessionCreated(LevelSession session);

    void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>A hard level without its own move limit took the normal moves less the fallback offset.</summary>
    void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>The session reached an end state (completed, out of moves, abandoned).</summary>
    void LogLevelEnded(LevelSession session, LevelSession.LevelSessionState state, bool firstTimeCompleted)
    {
    }

    /// <summary>The session's level logic ended; it is no longer the current one.</summary>
    void SessionEnded(LevelSession session)
    {
    }

    /// <summary>The player gave up after the moves ran out.</summary>
    void LogLevelFailed(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>The player bought more moves after they ran out; play goes on.</summary>
    void LogLevelContinued(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    /// <summary>A main level was completed for the first time; <paramref name="nextLevel"/> follows it.</summary>
    void LogReachedLevel(LevelSession session, GameFlow.LevelType levelType, Game.Levels.Proxy.LevelProxy nextLevel)
    {
    }

    /// <summary>No chain could be made even by recolouring after a move.</summary>
    void LogLevelOutOfPossibleMoves(LevelSession session, GameFlow.LevelType levelType)
    {
    }
}
