// Logs the generic level events of the level being played to the analytics sink.
using System;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Databases;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using Game.Map;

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
/// Builds each event from the session and hands it to the sink. A first completion reaches the
/// farthest unlocked main level when the current gate is complete, else the level after the played one.
/// </summary>
public sealed class LevelEventLogger : ILevelEventLogger
{
    private readonly IAnalytics analytics;
    private readonly Func<IGateManager?> gateManager;
    private readonly Func<MainProgressionManager?> mainProgression;

    /// <param name="gateManager">The gate manager, read at each completion (it is made after the logger); none means no gate.</param>
    /// <param name="mainProgression">The main progression, read at each completion.</param>
    public LevelEventLogger(IAnalytics analytics, Func<IGateManager?>? gateManager = null, Func<MainProgressionManager?>? mainProgression = null)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.gateManager = gateManager ?? (static () => null);
        this.mainProgression = mainProgression ?? (static () => null);
    }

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

    /// <summary>
    /// The level a completion reached: none (an empty path) unless it was the first completion;
    /// the farthest unlocked main level when the current gate is complete; else the next level.
    /// </summary>
    public LevelProxy GetNextLevel(ILevelSessionTrackingProvider session, bool firstTimeCompleted)
    {
        if (!firstTimeCompleted)
        {
            return new LevelProxy(session.Level.RootDatabase, Array.Empty<int>());
        }
        if (gateManager() is { CurrentGateComplete: true } && mainProgression() is { } progression)
        {
            return progression.GetFarthestUnlockedLevelProxy();
        }
        return session.Level.NextLevel;
    }
}

/// <summary>Fills the parameters of a level event known only when it is logged.</summary>
public sealed class BasicLevelEventBaseDecorator : IEventDecorator<BasicLevelEventBase>
{
    private readonly Func<IGateManager?> gateManager;
    private readonly Func<MainProgressionManager?> mainProgression;
    private readonly Func<string?> activeFeatureInstanceIds;

    /// <param name="gateManager">The gate manager, read at each event (it may be made after the decorator).</param>
    /// <param name="mainProgression">The main progression, read at each event.</param>
    /// <param name="activeFeatureInstanceIds">The activated feature instances' ids joined with ",", read at each event.</param>
    public BasicLevelEventBaseDecorator(Func<IGateManager?> gateManager, Func<MainProgressionManager?> mainProgression,
        Func<string?> activeFeatureInstanceIds)
    {
        this.gateManager = gateManager ?? throw new ArgumentNullException(nameof(gateManager));
        this.mainProgression = mainProgression ?? throw new ArgumentNullException(nameof(mainProgression));
        this.activeFeatureInstanceIds = activeFeatureInstanceIds ?? throw new ArgumentNullException(nameof(activeFeatureInstanceIds));
    }

    public void Decorate(BasicLevelEventBase eventObject) =>
        eventObject.SetBasicLevelEventBaseManagerParameters(gateManager()?.GetCurrentGateIndex() ?? 0,
            AvailableMainMapLevels(mainProgression()), activeFeatureInstanceIds() ?? string.Empty);

    /// <summary>The human number of the main database's entry at the progression's highest available index; 0 without one.</summary>
    public static int AvailableMainMapLevels(MainProgressionManager? progression)
    {
        if (progression?.GetDatabase() is not { } database) return 0;
        int index = progression.MaxAvailableLevel;
        return index < 0 ? 0 : database.GetHumanNumber(database.GetLevel(index));
    }
}

/// <summary>What the level tracking builds: the logger the event catalogue forwards the level events to.</summary>
public sealed class LevelTrackingSystem : KorvelModules.Bootstrapping.ISystem
{
    public ILevelEventLogger levelEventLogger = null!;
}

/// <summary>
/// Makes the level event logger over the analytics sink and registers with the sink the decorator
/// of the level events and the one that stamps the current level session on item changes. The gate
/// manager, main progression and feature manager are read when an event is logged.
/// </summary>
public sealed class LevelTrackingSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IAnalytics analytics;
    private readonly AnalyticsSources sources = AnalyticsSources.FromGame();

    public LevelTrackingSystemBuilder(IAnalytics analytics)
    {
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
    }

    /// <summary>Where the decorators find the gates, the progression and the features; the game's own by default.</summary>
    public AnalyticsSources Sources { get => sources; init => sources = value ?? throw new ArgumentNullException(nameof(value)); }

    public KorvelModules.Bootstrapping.ISystem Build()
    {
        var logger = new LevelEventLogger(analytics, sources.Gates, sources.MainProgression);
        analytics.RegisterDecorator(new BasicLevelEventBaseDecorator(sources.Gates, sources.MainProgression, sources.ActiveFeatureInstanceIds));
        analytics.RegisterDecorator(new KorvelModules.Inventory.BasicItemsChangedEventDecorator(() => logger.LevelSessionId));
        return new LevelTrackingSystem { levelEventLogger = logger };
    }

    public Type GetSystemType() => typeof(LevelTrackingSystem);
}
