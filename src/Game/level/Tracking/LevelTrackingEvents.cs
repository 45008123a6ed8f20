// The events of one played level: created, started, out of moves, continued, failed, abandoned,
// completed. Each carries the block that identifies the level exactly; the end events add how the
// session went. The property names are the parameters' names on the wire.
using System;
using System.IO;
using Game.Levels.Proxy;
using Game.Levels.Sessions;

namespace Game.Levels.Tracking;

/// <summary>The block every level event carries; the gate, the available levels and the features are set when logged.</summary>
public abstract class BasicLevelEventBase : BasicEvent
{
    /// <summary>
    /// Copies everything out of the session while the event is being built, so later changes to the
    /// session do not reach an event that already exists. Base constructors run before the bodies
    /// of the derived ones, so the null check here also covers the session reads in
    /// BasicLevelEvent, LevelEndEvent and the events below them.
    /// </summary>
    protected BasicLevelEventBase(ILevelSessionTrackingProvider session)
    {
        ArgumentNullException.ThrowIfNull(session);
        LevelProxy level = session.Level;
        // One Create call supplies the names, hashes, revision and number together, so the fields
        // that identify the level all describe the same proxy.
        LevelAnalyticsData data = LevelAnalyticsData.Create(level);
        AssetBundleName = data.databaseAssetBundleName;
        AssetBundleUrl = data.databaseAssetBundleUrl;
        // A start value only: BasicLevelEventBaseDecorator replaces it, along with
        // AvailableMainMapLevels and the two feature strings, through
        // SetBasicLevelEventBaseManagerParameters.
        GateNumber = 0;
        IsTutorial = session.IsTutorial;
        IsHard = session.IsHard;
        string collection = data.levelCollectionPath;
        // A level without a collection path reports the literal text "null", so the required
        // parameter still has a value. Otherwise the folder and the extension are dropped: a path
        // such as "Levels/Main.asset" is reported as "Main".
        LevelCollection = string.IsNullOrEmpty(collection) ? "null" : Path.GetFileNameWithoutExtension(collection);
        LevelDatabaseHash = data.levelDatabaseHash;
        LevelDatabaseName = data.levelDatabaseName;
        LevelDatabaseRevision = data.levelDatabaseRevision;
        LevelFilename = data.levelFilename;
        LevelHash = data.levelHash;
        LevelSessionId = session.SessionId;
        LevelNumber = data.levelNumber;
        AvailableMainMapLevels = 0;
        LevelType = session.LevelType;
        LevelGoalPiecesTotal = session.TotalGoalAmount;
        PlayedFeatureInstanceIDs = string.Empty;
        PlayedFeatureTypes = string.Empty;
    }

    /// <summary>
    /// These properties are private, so derived events and decorators cannot set them directly:
    /// after construction only the four values written by SetBasicLevelEventBaseManagerParameters
    /// can change.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> AssetBundleName { get; set; }
    private KorvelAnalytics.RequiredParam<string> AssetBundleUrl { get; set; }
    private KorvelAnalytics.RequiredParam<int> GateNumber { get; set; }
    private KorvelAnalytics.RequiredParam<bool> IsTutorial { get; set; }
    private KorvelAnalytics.RequiredParam<bool> IsHard { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelCollection { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelDatabaseHash { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelDatabaseName { get; set; }
    private KorvelAnalytics.RequiredParam<int> LevelDatabaseRevision { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelFilename { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelHash { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelSessionId { get; set; }
    private KorvelAnalytics.RequiredParam<int> LevelNumber { get; set; }
    private KorvelAnalytics.RequiredParam<int> AvailableMainMapLevels { get; set; }
    private KorvelAnalytics.RequiredParam<string> LevelType { get; set; }
    private KorvelAnalytics.RequiredParam<int> LevelGoalPiecesTotal { get; set; }
    private KorvelAnalytics.RequiredParam<string> PlayedFeatureInstanceIDs { get; set; }
    private KorvelAnalytics.RequiredParam<string> PlayedFeatureTypes { get; set; }

    /// <summary>The parameters known only when the event is logged.</summary>
    public void SetBasicLevelEventBaseManagerParameters(int gateNumber, int availableMainMapLevels, string playedFeatureInstanceIds)
    {
        // Each call overwrites the earlier values and adds nothing to them, so the last call
        // counts. BasicLevelEventBaseDecorator passes 0 available levels while there is no main
        // progression manager.
        GateNumber = gateNumber;
        AvailableMainMapLevels = availableMainMapLevels;
        // A null argument is stored as an empty string, so the required parameter never receives
        // null from here.
        PlayedFeatureInstanceIDs = playedFeatureInstanceIds ?? string.Empty;
        PlayedFeatureTypes = playedFeatureInstanceIds ?? string.Empty;
    }
}

/// <summary>
/// Adds the pregame booster count to the common block. It is a layer of its own because
/// LevelSessionCreated derives straight from the base and goes out without that count.
/// </summary>
public abstract class BasicLevelEvent : BasicLevelEventBase
{
    protected BasicLevelEvent(ILevelSessionTrackingProvider session) : base(session) =>
        PregameBoostersUsed = session.PregameBoostersUsed;

    private KorvelAnalytics.RequiredParam<int> PregameBoostersUsed { get; set; }
}

/// <summary>
/// Built on the base block alone: it carries neither the booster count of the later events nor any
/// result of play.
/// </summary>
[KorvelAnalytics.Event("levelSessionCreated")]
public sealed class LevelSessionCreated : BasicLevelEventBase
{
    public LevelSessionCreated(ILevelSessionTrackingProvider session) : base(session) { }
}

/// <summary>
/// Carries the pregame boosters but none of the end figures. Deriving from BasicLevelEvent and not
/// from LevelEndEvent also keeps the drag time decorator from touching it.
/// </summary>
[KorvelAnalytics.Event("levelStarted")]
public sealed class LevelStartedEvent : BasicLevelEvent
{
    public LevelStartedEvent(ILevelSessionTrackingProvider session) : base(session) { }
}

/// <summary>How the session went, for the events at its end.</summary>
public abstract class LevelEndEvent : BasicLevelEvent, ILevelEndConnectingTime
{
    /// <summary>
    /// Takes the session's counters as they stand at this moment. LevelEventLogger builds the event
    /// inside its log call, so the session must have its moves, points and boosters up to date
    /// before that call is made.
    /// </summary>
    protected LevelEndEvent(ILevelSessionTrackingProvider session) : base(session)
    {
        // Both ad figures start at zero and are not read from the session; they keep that value
        // unless SetAdsData replaces them.
        AdsContinuesUsed = 0;
        MovesAddedByAdsContinue = 0;
        FreebiePaid = session.FreebiePaid;
        FreebieVideoWatched = session.FreebieVideoWatched;
        ContinuesUsed = session.ContinuesUsed;
        // With a null or empty type the optional parameter stays null, so "no freebie" is not
        // reported as an empty name.
        if (!string.IsNullOrEmpty(session.FreebieType)) FreebieType = session.FreebieType;
        IngameBoostersUsed = session.IngameBoostersUsed;
        LevelPoints = session.LevelPoints;
        LevelSecondsPlayed = session.LevelSecondsPlayed;
        MovesAddedByContinue = session.MovesAddedByContinue;
        MovesAddedByFreebie = session.MovesAddedByFreebie;
        MovesAddedByGamePiece = session.MovesAddedByGamePiece;
        MovesAddedByInGameBooster = session.MovesAddedByInGameBooster;
        MovesAddedByPreGameBooster = session.MovesAddedByPreGameBooster;
        MovesLeft = session.MovesLeft;
        MovesUsed = session.MovesUsed;
        PresentsCollected = session.PresentsCollected;
        LevelGoalPiecesCollected = session.LevelGoalPiecesCollected;
    }

    private KorvelAnalytics.RequiredParam<int> AdsContinuesUsed { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByAdsContinue { get; set; }
    /// <summary>
    /// Not set by the constructor. SecondsConnectingTilesLevelEndEventDecorator fills it through
    /// ILevelEndConnectingTime, and only while it has a listener; without one it stays null, which
    /// differs from a measured 0 seconds.
    /// </summary>
    private KorvelAnalytics.OptionalParam<int>? LevelSecondsConnectingTiles { get; set; }
    private KorvelAnalytics.RequiredParam<bool> FreebiePaid { get; set; }
    private KorvelAnalytics.RequiredParam<bool> FreebieVideoWatched { get; set; }
    private KorvelAnalytics.RequiredParam<int> ContinuesUsed { get; set; }
    private KorvelAnalytics.OptionalParam<string>? FreebieType { get; set; }
    private KorvelAnalytics.RequiredParam<int> IngameBoostersUsed { get; set; }
    private KorvelAnalytics.RequiredParam<int> LevelPoints { get; set; }
    private KorvelAnalytics.RequiredParam<int> LevelSecondsPlayed { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByContinue { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByFreebie { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByGamePiece { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByInGameBooster { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesAddedByPreGameBooster { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesLeft { get; set; }
    private KorvelAnalytics.RequiredParam<int> MovesUsed { get; set; }
    private KorvelAnalytics.RequiredParam<int> PresentsCollected { get; set; }
    /// <summary>
    /// Declared optional, yet the constructor assigns it without a condition, unlike FreebieType
    /// and LevelSecondsConnectingTiles. The matching total, LevelGoalPiecesTotal, sits in the
    /// common block and is required.
    /// </summary>
    private KorvelAnalytics.OptionalParam<int>? LevelGoalPiecesCollected { get; set; }

    /// <summary>"Total time spent on connecting tiles", from the session's drag timer.</summary>
    public void SetTotalTimeSpentOnConnectingTiles(int seconds) => LevelSecondsConnectingTiles = seconds;

    /// <summary>
    /// Replaces both figures at once and does not add to earlier ones, so the caller passes totals
    /// for the session.
    /// </summary>
    public void SetAdsData(int adsContinuesUsed, int movesAddedByAdsContinue)
    {
        AdsContinuesUsed = adsContinuesUsed;
        MovesAddedByAdsContinue = movesAddedByAdsContinue;
    }
}

[KorvelAnalytics.Event("levelFailed")]
public sealed class LevelFailedEvent : LevelEndEvent
{
    public LevelFailedEvent(ILevelSessionTrackingProvider session) : base(session) { }
}

[KorvelAnalytics.Event("levelAbandoned")]
public sealed class LevelAbandonedEvent : LevelEndEvent
{
    public LevelAbandonedEvent(ILevelSessionTrackingProvider session) : base(session) { }
}

/// <summary>
/// Derives from LevelEndEvent although play goes on afterwards, so it reports the session's figures
/// so far and also receives the drag time.
/// </summary>
[KorvelAnalytics.Event("levelContinued")]
public sealed class LevelContinuedEvent : LevelEndEvent
{
    public LevelContinuedEvent(ILevelSessionTrackingProvider session) : base(session) { }
}

[KorvelAnalytics.Event("levelOutOfMoves")]
public sealed class LevelOutOfMovesEvent : LevelEndEvent
{
    public LevelOutOfMovesEvent(ILevelSessionTrackingProvider session) : base(session) { }
}

[KorvelAnalytics.Event("levelCompleted")]
public sealed class LevelCompletedEvent : LevelEndEvent
{
    /// <summary>
    /// Stars and the first completion flag are added here and not in LevelEndEvent, so the failed,
    /// abandoned, continued and out of moves events go without them.
    /// </summary>
    public LevelCompletedEvent(ILevelSessionTrackingProvider session, LevelProxy reachedLevel, bool firstTimeCompleted) : base(session)
    {
        LevelStars = session.LevelStars;
        FirstComplete = firstTimeCompleted;
        // For a repeated completion LevelEventLogger.GetNextLevel passes a proxy with an empty
        // index path, not null, so a null check alone would not be enough. The null test has to
        // come first because the other two read the proxy. Number and filename are set together or
        // both stay null.
        if (reachedLevel != null && reachedLevel.Index >= 0 && reachedLevel.IsValid)
        {
            ReachedLevelNumber = reachedLevel.HumanNumber;
            ReachedLevelFilename = reachedLevel.LevelAssetName;
        }
    }

    private KorvelAnalytics.RequiredParam<int> LevelStars { get; set; }
    private KorvelAnalytics.RequiredParam<bool> FirstComplete { get; set; }
    private KorvelAnalytics.OptionalParam<int>? ReachedLevelNumber { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ReachedLevelFilename { get; set; }
}

/// <summary>
/// A main level completed for the first time, with the level it opened. The game view logs it
/// after the completion's own "levelCompleted"; it carries how the session went, as the other
/// events at the end of a level do.
/// </summary>
[KorvelAnalytics.Event("levelFirstCompleted")]
public sealed class LevelFirstCompletedEvent : LevelEndEvent
{
    /// <summary>
    /// Built by LevelTrackingAnalytics.LogReachedLevel with the next level its caller supplies, so
    /// it does not pass through GetNextLevel.
    /// </summary>
    public LevelFirstCompletedEvent(ILevelSessionTrackingProvider session, LevelProxy reachedLevel) : base(session)
    {
        // The same test as in LevelCompletedEvent: an unusable proxy leaves both reached level
        // parameters null, and the event is still built with its end figures.
        if (reachedLevel != null && reachedLevel.Index >= 0 && reachedLevel.IsValid)
        {
            ReachedLevelNumber = reachedLevel.HumanNumber;
            ReachedLevelFilename = reachedLevel.LevelAssetName;
        }
    }

    /// <summary>
    /// Declared again because the pair in LevelCompletedEvent is private to that sibling class; a
    /// change to how the reached level is reported has to be made in both.
    /// </summary>
    private KorvelAnalytics.OptionalParam<int>? ReachedLevelNumber { get; set; }
    private KorvelAnalytics.OptionalParam<string>? ReachedLevelFilename { get; set; }
}
