// Logs the generic level events of the level being played to the analytics sink.
using System;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Databases;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using MogwenTarabolt.ExternalAnalyticsProgressionEvents;

namespace Game.Levels.Tracking;

public interface ILevelEventLogger
{
    /// <summary>The id of the level session in progress; none between levels.</summary>
    string? LevelSessionId { get; }

    void RegisterNewLevelSession(ILevelSessionTrackingProvider session);
    void InvalidateLevelSession();
    void LogLevelSessionCreated(ILevelSessionTrackingProvider session);
    void LogLevelStarted(ILevelSessionTrackingProvider session);
    void LogLevelFailed(ILevelSessionTrackingProvider session);
    void LogLevelAbandoned(ILevelSessionTrackingProvider session);
    void LogLevelContinued(ILevelSessionTrackingProvider session);
    void LogLevelOutOfMoves(ILevelSessionTrackingProvider session);
    void LogLevelCompleted(ILevelSessionTrackingProvider session, bool firstTimeCompleted);
}

/// <summary>
/// Builds each event from the session and hands it to the sink. The game has no gates yet, so a
/// first completion reaches the level after the played one.
/// </summary>
public sealed class LevelEventLogger : ILevelEventLogger
{
    private readonly IAnalytics analytics;

    public LevelEventLogger(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public string? LevelSessionId { get; private set; }

    public void RegisterNewLevelSession(ILevelSessionTrackingProvider session) => LevelSessionId = session.SessionId;

    public void InvalidateLevelSession() => LevelSessionId = null;

    public void LogLevelSessionCreated(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelSessionCreated(session));
    public void LogLevelStarted(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelStartedEvent(session));
    public void LogLevelFailed(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelFailedEvent(session));
    public void LogLevelAbandoned(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelAbandonedEvent(session));
    public void LogLevelContinued(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelContinuedEvent(session));
    public void LogLevelOutOfMoves(ILevelSessionTrackingProvider session) => analytics.LogEvent(new LevelOutOfMovesEvent(session));

    public void LogLevelCompleted(ILevelSessionTrackingProvider session, bool firstTimeCompleted) =>
        analytics.LogEvent(new LevelCompletedEvent(session, GetNextLevel(session, firstTimeCompleted), firstTimeCompleted));

    /// <summary>The level a completion reached: none unless it was the first completion, else the next level.</summary>
    public LevelProxy GetNextLevel(ILevelSessionTrackingProvider session, bool firstTimeCompleted) =>
        firstTimeCompleted ? session.Level.NextLevel : new LevelProxy(session.Level.RootDatabase, Array.Empty<int>());
}

/// <summary>Fills the parameters of a level event known only when it is logged.</summary>
public sealed class BasicLevelEventBaseDecorator : IEventDecorator<BasicLevelEventBase>
{
    private readonly Func<MainProgressionManager?> mainProgression;

    /// <param name="mainProgression">The main progression, read at each event (it may be made after the decorator).</param>
    public BasicLevelEventBaseDecorator(Func<MainProgressionManager?> mainProgression) =>
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));

    // No gates and no live features are part of the game yet: gate 0, no feature instances.
    public void Decorate(BasicLevelEventBase eventObject) =>
        eventObject.SetBasicLevelEventBaseManagerParameters(0, mainProgression()?.MaxAvailableLevelHumanNumber ?? 0, string.Empty);
}

/// <summary>
/// The level calls of the game's event catalogue, forwarded to the level event logger; the level
/// session reports its start through them and the game view the level's outcome. The first
/// completion's "levelFirstCompleted" goes to the sink itself. A level start is also
/// "mission_started" for external analytics (before "levelStarted"), and a main level completed
/// beyond the farthest completed one is a progression milestone.
/// </summary>
public sealed class LevelTrackingAnalytics : ILevelSessionAnalytics
{
    public const string MissionStartedExternalEvent = "mission_started";

    private readonly ILevelEventLogger logger;
    private readonly IAnalytics? analytics;
    private readonly IExternalAnalytics? externalAnalytics;
    private readonly IClientProgressionEventsLogger? progressionEvents;
    private readonly Func<MainProgressionManager?>? mainProgression;

    /// <param name="analytics">Where "levelFirstCompleted" goes; none logs only the logger's events.</param>
    /// <param name="externalAnalytics">Where level starts go; none sends nothing.</param>
    /// <param name="progressionEvents">Where newly reached main levels go; none sends nothing.</param>
    /// <param name="mainProgression">The main progression, read at each completion (it may be made after this object).</param>
    public LevelTrackingAnalytics(ILevelEventLogger logger, IAnalytics? analytics = null, IExternalAnalytics? externalAnalytics = null,
        IClientProgressionEventsLogger? progressionEvents = null, Func<MainProgressionManager?>? mainProgression = null)
    {
        this.logger = logger ?? throw new ArgumentNullException(nameof(logger));
        this.analytics = analytics;
        this.externalAnalytics = externalAnalytics;
        this.progressionEvents = progressionEvents;
        this.mainProgression = mainProgression;
    }

    /// <summary>The session being played; none between levels.</summary>
    public LevelSession? CurrentSession { get; private set; }

    public void RegisterLevelSession(LevelSession session)
    {
        CurrentSession = session;
        logger.RegisterNewLevelSession(session);
    }

    public void LogLevelSessionCreated(LevelSession session) => logger.LogLevelSessionCreated(session);

    public void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType)
    {
        externalAnalytics?.Track(MissionStartedExternalEvent, null);
        logger.LogLevelStarted(session);
    }

    public void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType)
    {
    }

    public void LogLevelOutOfMoves(LevelSession session, GameFlow.LevelType levelType) => logger.LogLevelOutOfMoves(session);

    public void LogLevelFailed(LevelSession session, GameFlow.LevelType levelType) => logger.LogLevelFailed(session);

    public void LogLevelContinued(LevelSession session, GameFlow.LevelType levelType) => logger.LogLevelContinued(session);

    public void LogLevelAbandoned(LevelSession session, GameFlow.LevelType levelType) => logger.LogLevelAbandoned(session);

    public void LogLevelCompleted(LevelSession session, GameFlow.LevelType levelType, bool firstComplete) =>
        logger.LogLevelCompleted(session, firstComplete);

    public void LogReachedLevel(LevelSession session, GameFlow.LevelType levelType, LevelProxy nextLevel)
    {
        analytics?.LogEvent(new LevelFirstCompletedEvent(session, nextLevel));
        ReportProgression(session);
    }

    /// <summary>
    /// A level of the main database completed for the first time (a continue's "levelCompleted" is
    /// no completion, so this hangs on the reached level) is newly reached: the progression
    /// milestones hear of it, unless the farthest completed level already lies beyond it.
    /// </summary>
    private void ReportProgression(LevelSession session)
    {
        if (progressionEvents == null) return;
        if (session.Level.LevelCollection is not MainLevelDatabase) return;
        int level = session.Level.HumanNumber;
        int farthest = mainProgression?.Invoke()?.GetFarthestCompletedLevelHumanNumber() ?? 0;
        if (farthest <= level)
            progressionEvents.LogLevelCompleted(level);
    }

    public void SessionEnded(LevelSession session)
    {
        if (!ReferenceEquals(CurrentSession, session)) return;
        CurrentSession = null;
        logger.InvalidateLevelSession();
    }
}
