// Where a level session reports itself to analytics: the game's analytics catalogue and sink.
namespace Game.Levels.Sessions;

/// <summary>
/// The analytics calls of a level session, in one seam: the catalogue's level calls and the
/// sink's decorator registry. Found in the manager repository; without one a session plays
/// unreported. A session registers its drag-time decorator when it starts and unregisters it when
/// it is closed, so the level-end event always carries the current session's time and finished
/// sessions leave nothing behind.
/// </summary>
public interface ILevelSessionAnalytics
{
    /// <summary>Remembers the session as the current one (the level event logger takes its id).</summary>
    void RegisterLevelSession(LevelSession session);

    void LogLevelSessionCreated(LevelSession session);

    void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>A hard level without its own move limit took the normal moves less the fallback offset.</summary>
    void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType);

    /// <summary>Runs the decorator on every later level-end event.</summary>
    void RegisterDecorator(SecondsConnectingTilesLevelEndEventDecorator decorator);

    /// <summary>Stops running the decorator; nothing for one not registered.</summary>
    void UnregisterDecorator(SecondsConnectingTilesLevelEndEventDecorator decorator);
}
