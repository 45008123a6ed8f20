// The game's one entry point for its own analytics: gameplay calls an operation with domain
// arguments and the catalogue builds the event, hands it to the analytics sink, forwards the level
// events to the level event logger and tells external analytics of milestones.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Levels.Tracking;
using Game.Map;
using Game.Mechanics.Boosters;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using MogwenTarabolt.ExternalAnalyticsProgressionEvents;

/// <summary>
/// One per process (<see cref="Instance"/>). Every operation runs to its end on the main thread;
/// the level calls are also what a level session reports through (<see cref="ILevelSessionAnalytics"/>).
/// </summary>
public sealed partial class Analytics : SingleInstance<Analytics>, ILevelSessionAnalytics, IUserCareAnalytics
{
    public const string MissionStartedExternalEvent = "mission_started";
    public const string GateUnlockedExternalEvent = "gate_unlocked";

    /// <summary>The gate level whose completion opens the first gate (counted from 0 in its group).</summary>
    public const int FirstGateLastLevelIndex = 2;

    private readonly ILevelEventLogger levelEventLogger;
    private readonly IExternalAnalytics externalAnalytics;
    private readonly IClientProgressionEventsLogger clientProgressionEventsLogger;
    private readonly IAnalytics sink;
    private readonly AnalyticsSources sources;

    /// <exception cref="InvalidOperationException">An instance already lives.</exception>
    public Analytics(ILevelEventLogger levelEventLogger, IExternalAnalytics externalAnalytics,
        IClientProgressionEventsLogger clientProgressionEventsLogger, IAnalytics sink, AnalyticsSources? sources = null)
    {
        this.levelEventLogger = levelEventLogger ?? throw new ArgumentNullException(nameof(levelEventLogger));
        this.externalAnalytics = externalAnalytics ?? throw new ArgumentNullException(nameof(externalAnalytics));
        this.clientProgressionEventsLogger = clientProgressionEventsLogger ?? throw new ArgumentNullException(nameof(clientProgressionEventsLogger));
        this.sink = sink ?? throw new ArgumentNullException(nameof(sink));
        this.sources = sources ?? AnalyticsSources.FromGame();
    }

    /// <summary>The catalogue of the process; none before the boot made it.</summary>
    public static Analytics? Instance => instance;

    /// <summary>Empties the slot; for tests and a restart of the game code.</summary>
    public static void ResetForTests() => ResetInstance();

    /// <summary>The level session being played; none between levels.</summary>
    public LevelSession? CurrentSession { get; private set; }

    /// <summary>The collection of the level the normal level flow plays; no operation reads it.</summary>
    public ILevelCollection? ActiveLevelContext { get; set; }

    /// <summary>The current session's id; none between levels.</summary>
    public string? SessionId => CurrentSession?.SessionId;

    internal AnalyticsSources Sources => sources;

    private void Log(object eventObject) => sink.LogEvent(eventObject, -1, null);

    // The level session.

    public void RegisterLevelSession(LevelSession session)
    {
        CurrentSession = session;
        levelEventLogger.RegisterNewLevelSession(session);
    }

    /// <summary>The played level has been left.</summary>
    public void SessionEnded()
    {
        CurrentSession = null;
        levelEventLogger.InvalidateLevelSession();
    }

    /// <summary>The session's logic ended; only the current session ends the tracking of it.</summary>
    void ILevelSessionAnalytics.SessionEnded(LevelSession session)
    {
        if (ReferenceEquals(CurrentSession, session))
        {
            SessionEnded();
        }
    }

    public void LogLevelSessionCreated(LevelSession session) => levelEventLogger.LogLevelSessionCreated(session);

    public void LogLevelStarted(LevelSession session, GameFlow.LevelType levelType)
    {
        externalAnalytics.Track(MissionStartedExternalEvent, null);
        levelEventLogger.LogLevelStarted(session);
    }

    public void LogDifficultyFallback(LevelSession session, GameFlow.LevelType levelType) => Log(new DifficultyFallback(this, session));

    // The level's outcome.

    /// <summary>
    /// "levelCompleted"; then a gate level that opens the first gate is "gate_unlocked" for external
    /// analytics, and a main level beyond the farthest completed one (as stored before this
    /// completion) is a progression milestone.
    /// </summary>
    public void LogLevelCompleted(LevelSession session, GameFlow.LevelType levelType, bool firstComplete)
    {
        levelEventLogger.LogLevelCompleted(session, firstComplete);
        LevelProxy level = session.Level;
        int humanNumber = level.HumanNumber;
        int farthestCompleted = sources.MainProgression()?.GetFarthestCompletedLevelHumanNumber() ?? 0;
        ILevelCollection? collection = level.LevelCollection;
        TrackGateUnlocked(level);
        if (collection == null)
        {
            return;
        }
        if (collection is MainLevelDatabase && farthestCompleted < humanNumber)
        {
            clientProgressionEventsLogger.LogLevelCompleted(humanNumber);
        }
    }

    public void LogLevelFailed(LevelSession session, GameFlow.LevelType levelType) => levelEventLogger.LogLevelFailed(session);

    public void LogLevelAbandoned(LevelSession session, GameFlow.LevelType levelType) => levelEventLogger.LogLevelAbandoned(session);

    /// <summary>"levelOutOfMoves", then "missionOutOfMoves".</summary>
    public void LogLevelOutOfMoves(LevelSession session, GameFlow.LevelType levelType)
    {
        levelEventLogger.LogLevelOutOfMoves(session);
        Log(new MissionOutOfMovesEvent(this, session));
    }

    public void LogLevelContinued(LevelSession session, GameFlow.LevelType levelType) => levelEventLogger.LogLevelContinued(session);

    public void LogLevelOutOfPossibleMoves(LevelSession session, GameFlow.LevelType levelType) =>
        Log(new MissionOutOfPossibleMovesEvent(this, session));

    /// <summary>The first completion of a main level, with the level that follows it.</summary>
    public void LogReachedLevel(LevelSession session, GameFlow.LevelType levelType, LevelProxy nextLevelProxy) =>
        Log(new LevelFirstCompletedEvent(this, session, nextLevelProxy));

    // Tournaments.

    public void LogTournamentCompleted(int rank, int placement, string rewards) =>
        Log(new TournamentCompletedEvent(TournamentPeriod(), ((TournamentRank)rank).ToString(), placement, rewards));

    public void LogTournamentSubmitScore(int leaderboard, int score)
    {
        TournamentRank rank = sources.Tournament()?.GetCurrentRank() ?? TournamentRank.None;
        Log(new TournamentSubmitScoreEvent(TournamentPeriod(), rank.ToString(), leaderboard, score));
    }

    /// <summary>The ticket <paramref name="type"/> is written as its rank's name ("Gold" for 3).</summary>
    public void LogTicketsReceived(int amountBefore, int amount, int type, string from) =>
        Log(new TicketsReceivedEvent(amountBefore, amount, ((TournamentRank)type).ToString(), from));

    /// <summary>The tournament's current period id; -1 without a tournament.</summary>
    private int TournamentPeriod() => sources.Tournament()?.PeriodId ?? -1;

    // Economy and achievements.

    public void LogAchievementUnlocked(string achievement) => Log(new AchievementUnlockedEvent(achievement));

    /// <summary>Each booster kind of the map that is one of the five in-game boosters, and the coins when above 0.</summary>
    public void LogRestoredUserItems(IReadOnlyDictionary<BoosterType, int> boosterList, int coins) =>
        Log(new RestoredUserItemsEvent(boosterList ?? new Dictionary<BoosterType, int>(), coins));

    // Live features.

    public void LogFeatureUpgradeException(Exception e, int fromVersion, int toVersion)
    {
        ArgumentNullException.ThrowIfNull(e);
        Log(new ErrorReportingFeatureUpgradeExceptionEvent(e.ToString(), e.StackTrace ?? string.Empty, fromVersion, toVersion));
    }

    public void LogFeatureUpgradeVersionError(int fromVersion, int toVersion, int resultVersion, int targetVersion) =>
        Log(new ErrorReportingFeatureUpgradeVersionEvent(targetVersion, fromVersion, toVersion, resultVersion));

    // Review and privacy (no caller in this game).

    public void LogReviewViewInteraction(bool didReview, bool askAgain) => Log(new UserReviewInteractionEvent(didReview, askAgain));

    public void LogAgeDialog(int birthYear) => Log(new AgeDialogEvent(birthYear));

    // Diagnostics.

    /// <summary>A "clientError" with the call stack of the caller (this operation's own frame left out).</summary>
    public void LogClientError(string error, string data) =>
        Log(new ClientErrorEvent(error, new StackTrace(1, false).ToString(), null, data));

    // Level tests.

    /// <summary>A gate group that is neither a treasure hunt's nor a one-life challenge's collection.</summary>
    public static bool IsGateLevel(ILevelCollection? collection) =>
        collection is GateAsset and not ITreasureHuntLevelCollection and not IOneLifeChallengeLevelCollection;

    /// <summary>A completed gate level that opens the first gate is "gate_unlocked" for external analytics.</summary>
    public void TrackGateUnlocked(LevelProxy completed)
    {
        if (IsGateLevel(completed.LevelCollection) && IsFirstGateLastLevel(completed))
        {
            externalAnalytics.Track(GateUnlockedExternalEvent, null);
        }
    }

    /// <summary>
    /// The current gate is a gate entry without tutorial steps and the session's level is the one at
    /// index 2 of its collection.
    /// </summary>
    public bool IsFirstGateLastLevel(LevelSession session) => IsFirstGateLastLevel(session.Level);

    /// <summary>As <see cref="IsFirstGateLastLevel(LevelSession)"/>, for the level played.</summary>
    public bool IsFirstGateLastLevel(LevelProxy level)
    {
        IGateManager? gates = sources.Gates();
        if (gates == null)
        {
            return false;
        }
        LevelProxy gate = gates.GetCurrentGate();
        if (!gate.IsValid || gate.LevelMetaData is not GateMetaData { numTutorialSteps: 0 })
        {
            return false;
        }
        return level.Index == FirstGateLastLevelIndex;
    }
}
