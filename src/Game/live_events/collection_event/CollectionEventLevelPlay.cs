// The collection event inside a level: a goal for the current stage's collect type with its
// ceiling, the tracking of a level from the start of its flow to its end, the collectors that feed
// the goal from the board's events, and the small "+N" effect where points are earned.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Pieces;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.UI.Text;
using KorvelModules.CollectionEvent;
using KorvelModules.Configuration;
using MogwenTarabolt.Effects;

namespace MogwenTarabolt.CollectionEvent;

/// <summary>
/// Tracks one level at a time. When a flow starts, LevelTracking gets a goal from the factory and
/// raises TrackingStarted, and LevelTrackingListener joins the collector that fits the goal.
/// Collectors turn board events from GameEventNotifier, or newly gained stars, into IncreaseScore
/// calls on that shared goal; those fed by the board also spawn the "+N" effect. When the flow
/// ends, the collector is finalized first, then LevelTracking reads the score, books it for a
/// completed level and disposes the goal. That order matters: stars are added only in Finalize, and
/// Dispose zeroes the score.
/// </summary>
public interface ILevelGoal
{
    void Initialize();

    int GetProgress();

    CollectionEventCollectType GetCollectType();

    bool HasReachedGoal();

    void IncreaseScore(int amount);

    /// <summary>
    /// The amount the last effective IncreaseScore really added, after the cut at the ceiling. A
    /// call on a full goal leaves the older value here, so check HasReachedGoal before adding and
    /// showing an amount.
    /// </summary>
    int GetLastAddedAmount();

    bool IsClearedPieceValidForCurrentCollectionEvent(TileElement tileElement);

    void Dispose();
}

/// <summary>Counts one level's points up to a ceiling: what the current run of stages of the same kind can still take.</summary>
public class LevelGoal : ILevelGoal
{
    /// <summary>
    /// Fixed when the goal is made, so the ceiling does not move while the level is played.
    /// </summary>
    protected readonly int maxScore;
    protected readonly CollectionEventCollectType goalType;
    private int score;
    private int lastAmountAdded;

    public LevelGoal(int maxScore, CollectionEventCollectType goalType)
    {
        // A negative ceiling becomes 0. Such a goal counts as reached from the start, because a
        // score of 0 already equals it, and it takes no points.
        this.maxScore = Math.Max(0, maxScore);
        this.goalType = goalType;
    }

    public int MaxScore => maxScore;

    public void Initialize()
    {
        score = 0;
        lastAmountAdded = 0;
        Reset();
    }

    /// <summary>
    /// Disposing sets the score back to 0, so progress has to be read before this call. The object
    /// stays usable after another Initialize.
    /// </summary>
    public void Dispose() => Initialize();

    /// <summary>Forgets what the goal looked up for the level it counted.</summary>
    protected virtual void Reset()
    {
    }

    public int GetProgress() => score;

    public CollectionEventCollectType GetCollectType() => goalType;

    /// <summary>
    /// Equality is enough because IncreaseScore clamps the score to the range from 0 to the
    /// ceiling, so it cannot step past it.
    /// </summary>
    public bool HasReachedGoal() => score == maxScore;

    /// <summary>The amount cut so that the score does not pass the ceiling.</summary>
    public int TrimAmount(int amount) => Math.Min(amount, maxScore - score);

    /// <summary>A full goal keeps both values; otherwise the amount that still fits is added and remembered.</summary>
    public void IncreaseScore(int amount)
    {
        if (score == maxScore) return;
        // With a ceiling of 10 and a score of 8, an amount of 5 is cut to 2: the score becomes 10
        // and 2 is remembered as the amount to show.
        int added = TrimAmount(amount);
        score = Math.Clamp(score + added, 0, maxScore);
        lastAmountAdded = added;
    }

    public int GetLastAddedAmount() => lastAmountAdded;

    /// <summary>
    /// Goals that are not fed by cleared elements, such as stars and power-ups, keep this answer;
    /// the piece goals override it.
    /// </summary>
    public virtual bool IsClearedPieceValidForCurrentCollectionEvent(TileElement tileElement) => false;
}

/// <summary>A goal that counts cleared board elements.</summary>
public abstract class CollectPiecesLevelGoal : LevelGoal
{
    protected CollectPiecesLevelGoal(int maxScore, CollectionEventCollectType goalType) : base(maxScore, goalType) { }
}

/// <summary>Counts elements of the colour of the current stage's collect type.</summary>
public sealed class CollectColorPiecesLevelGoal : CollectPiecesLevelGoal
{
    private readonly ICollectionEventStageCollectTypeDataGetter collectTypes;
    /// <summary>
    /// Null means not looked up yet. NotMatchable means looked up and no colour found, which is
    /// remembered too, so a stage without a colour does not cause a new look-up on each clear.
    /// </summary>
    private MatchColor? color;

    public CollectColorPiecesLevelGoal(int maxScore, CollectionEventCollectType goalType, ICollectionEventStageCollectTypeDataGetter collectTypes)
        : base(maxScore, goalType) => this.collectTypes = collectTypes;

    /// <summary>
    /// The stage's colour is looked up once per level: the stage does not change while a level is
    /// played (its points are booked at the level's end), and the look-up reads the stored progress.
    /// </summary>
    public override bool IsClearedPieceValidForCurrentCollectionEvent(TileElement tileElement)
    {
        color ??= collectTypes.GetCurrentStageCollectTypeData()?.MatchColor ?? MatchColor.NotMatchable;
        // The first test is needed because an element may itself be NotMatchable; without it, such
        // elements would all count when the stage has no colour.
        return color != MatchColor.NotMatchable && tileElement.MatchColor == color;
    }

    /// <summary>
    /// Runs from Initialize and Dispose, so the next level looks up the colour of the stage that is
    /// current by then.
    /// </summary>
    protected override void Reset() => color = null;
}

/// <summary>Counts fortune cookies: elements that are the present piece of their own colour.</summary>
public sealed class CollectFortuneCookiesLevelGoal : CollectPiecesLevelGoal
{
    private readonly PieceDatabase pieces;

    public CollectFortuneCookiesLevelGoal(int maxScore, PieceDatabase pieces) : base(maxScore, CollectionEventCollectType.FortuneCookies) => this.pieces = pieces;

    /// <summary>
    /// The present piece's id is asked for in the element's own colour, so a cookie of any colour
    /// counts, while an ordinary piece of that colour has another id and does not.
    /// </summary>
    public override bool IsClearedPieceValidForCurrentCollectionEvent(TileElement tileElement) =>
        tileElement.TypeId == pieces.GetId(ElementClass.Present, tileElement.MatchColor);
}

/// <summary>Stars: counted at the level's end by its collector.</summary>
public sealed class CollectStarsLevelGoal : LevelGoal
{
    public CollectStarsLevelGoal(int maxScore) : base(maxScore, CollectionEventCollectType.Stars) { }
}

/// <summary>Power-ups: the line blasters a level creates.</summary>
public sealed class CreatePowerUpsLevelGoal : LevelGoal
{
    public CreatePowerUpsLevelGoal(int maxScore) : base(maxScore, CollectionEventCollectType.PowerUps) { }
}

/// <summary>
/// The factory uses this sum as the ceiling of each goal it makes.
/// </summary>
public interface ILevelGoalTotalPoints
{
    int GetTotalPoints();
}

/// <summary>What a level can still earn: the points left in the current stage and every directly following stage of the same kind.</summary>
public sealed class LevelGoalTotalPoints : ILevelGoalTotalPoints
{
    private readonly ICollectionEventFeatureDataProvider dataProvider;
    private readonly ICollectionEventProgression progression;
    private readonly ICollectionEventStageGetter stageGetter;

    public LevelGoalTotalPoints(ICollectionEventFeatureDataProvider dataProvider, ICollectionEventProgression progression, ICollectionEventStageGetter stageGetter)
    {
        this.dataProvider = dataProvider;
        this.progression = progression;
        this.stageGetter = stageGetter;
    }

    public int GetCurrentStagePointsLeftToCompleteStage()
    {
        CollectionEventStageProgress p = progression.GetCurrentStageProgress();
        // Points beyond what the stage needs give 0 instead of a negative rest, which would eat
        // into the points of the stages that follow.
        return Math.Max(0, p.PointsToCompleteStage - p.PointsInStage);
    }

    /// <summary>
    /// Used as an index into the list of all stages, so it must count in the same order as that
    /// list, from 0.
    /// </summary>
    public int GetCurrentStageIndex() => progression.GetCurrentStageProgress().Stage;

    public CollectionEventCollectType GetCurrentStageCollectType()
    {
        CollectionEventClientStageDTO? stage = stageGetter.GetCurrentStage();
        // Types are compared after EffectiveCollectType, here and in the loop over later stages,
        // so both sides of the comparison go through the same conversion with the same metadata.
        return stage == null ? CollectionEventCollectType.None : StageCollectTypeDataGetter.EffectiveCollectType(dataProvider.GetMetaData(), stage);
    }

    public int GetNextStagesPoints()
    {
        CollectionEventMetadata? meta = dataProvider.GetMetaData();
        List<CollectionEventClientStageDTO> stages = stageGetter.GetAllStages();
        CollectionEventCollectType type = GetCurrentStageCollectType();
        int points = 0;
        for (int i = GetCurrentStageIndex() + 1; i < stages.Count; i++)
        {
            // The first stage of another kind ends the run, even if a later one matches again.
            // With 15 points left in a red stage, then red 30, stars 10 and red 40, the total is
            // 15 + 30 = 45; the last 40 wait behind the stars stage.
            if (StageCollectTypeDataGetter.EffectiveCollectType(meta, stages[i]) != type) break;
            points += stages[i].points;
        }
        return points;
    }

    public int GetTotalPoints() => GetCurrentStagePointsLeftToCompleteStage() + GetNextStagesPoints();
}

/// <summary>
/// Both methods return null when the stage has no collect type that can be counted, and
/// LevelTracking then does not track the level.
/// </summary>
public interface ILevelGoalFactory
{
    ILevelGoal? CreateGoalForCurrentStage();

    ILevelGoal? CreateGoalForStageIndex(int stageIndex);
}

public sealed class LevelGoalFactory : ILevelGoalFactory
{
    private readonly PieceDatabase pieces;
    private readonly ICollectionEventStageCollectTypeDataGetter collectTypes;
    private readonly ILevelGoalTotalPoints totalPoints;

    public LevelGoalFactory(PieceDatabase pieces, ICollectionEventStageCollectTypeDataGetter collectTypes, ILevelGoalTotalPoints totalPoints)
    {
        this.pieces = pieces;
        this.collectTypes = collectTypes;
        this.totalPoints = totalPoints;
    }

    /// <summary>
    /// A range test, so it depends on the colour values lying together in the enum between
    /// RedPieces and PinkPieces. A colour added outside that range gets no goal, and another kind
    /// placed inside it would be treated as a colour.
    /// </summary>
    public static bool IsColorPieceCollectType(CollectionEventCollectType collectType) =>
        collectType >= CollectionEventCollectType.RedPieces && collectType <= CollectionEventCollectType.PinkPieces;

    /// <summary>
    /// Missing stage data is turned into None, which CreateGoal answers with null.
    /// </summary>
    public ILevelGoal? CreateGoalForCurrentStage() => CreateGoal(collectTypes.GetCurrentStageCollectTypeData()?.CollectType ?? CollectionEventCollectType.None);

    public ILevelGoal? CreateGoalForStageIndex(int stageIndex) =>
        CreateGoal(collectTypes.GetCollectTypeDataForStageIndex(stageIndex)?.CollectType ?? CollectionEventCollectType.None);

    /// <summary>None, or a value the game does not know, gives no goal.</summary>
    public ILevelGoal? CreateGoal(CollectionEventCollectType collectType)
    {
        // Colours are handled before the switch because they share one goal class; which colour
        // counts is looked up later by the goal itself, through collectTypes.
        if (IsColorPieceCollectType(collectType)) return new CollectColorPiecesLevelGoal(totalPoints.GetTotalPoints(), collectType, collectTypes);
        return collectType switch
        {
            CollectionEventCollectType.Stars => new CollectStarsLevelGoal(totalPoints.GetTotalPoints()),
            CollectionEventCollectType.FortuneCookies => new CollectFortuneCookiesLevelGoal(totalPoints.GetTotalPoints(), pieces),
            CollectionEventCollectType.PowerUps => new CreatePowerUpsLevelGoal(totalPoints.GetTotalPoints()),
            _ => null,
        };
    }
}

/// <summary>
/// Carries the goal object itself, already initialized. The collector adds to the same instance
/// that LevelTracking reads at the end, so it must not be replaced by a copy.
/// </summary>
public sealed class TrackingStartedData
{
    public readonly ILevelGoal levelGoal;
    public readonly LevelProxy levelProxy;

    public TrackingStartedData(ILevelGoal levelGoal, LevelProxy levelProxy)
    {
        this.levelGoal = levelGoal;
        this.levelProxy = levelProxy;
    }

    public ILevelGoal GetLevelGoal() => levelGoal;

    public LevelProxy GetLevelProxy() => levelProxy;
}

public sealed class TrackingStoppedResults
{
    public readonly GameFlow.LevelFlowResult levelFlowResult;

    public TrackingStoppedResults(GameFlow.LevelFlowResult levelFlowResult) => this.levelFlowResult = levelFlowResult;

    /// <summary>
    /// A flow that ended without a session result counts as not completed: the null state does not
    /// equal Completed, so no points are booked.
    /// </summary>
    public bool WasLevelCompleted() => levelFlowResult.levelSessionResult?.finalState == LevelSession.LevelSessionState.Completed;

    public LevelProxy GetLevelPlayed() => levelFlowResult.levelSessionResult?.levelPlayed ?? LevelProxy.Invalid;
}

public interface ICollectionEventLevelTracking
{
    event Action<TrackingStartedData> TrackingStarted;

    event Action<TrackingStoppedResults> TrackingStopped;

    bool IsTrackingLevel();
}

/// <summary>
/// One goal from the start of a queued level flow to the first level end inside it; a completed
/// level's score goes to the pending points.
/// </summary>
public sealed class LevelTracking : ICollectionEventLevelTracking
{
    private readonly ICollectionEventPendingProgressPersister persister;
    private readonly ILevelGoalFactory goalFactory;
    private readonly ICollectionEventFeatureRunningQuery runningQuery;
    private readonly IConfigGetter<CollectionEventClientConfig> clientConfig;
    /// <summary>
    /// Set only while a level is tracked; null is what makes OnFlowEnded ignore an end that has no
    /// counted start.
    /// </summary>
    private ILevelGoal? currentGoal;

    public LevelTracking(ICollectionEventPendingProgressPersister persister, ILevelGoalFactory goalFactory, ICollectionEventGameFlowListener flowListener,
        ICollectionEventFeatureRunningQuery runningQuery, IConfigGetter<CollectionEventClientConfig> clientConfig)
    {
        this.persister = persister;
        this.goalFactory = goalFactory;
        this.runningQuery = runningQuery;
        this.clientConfig = clientConfig;
        // Subscribing here means tracking begins with construction; no further call is needed to
        // switch it on.
        flowListener.FlowStarted += OnFlowStarted;
        flowListener.FlowEnded += OnFlowEnded;
    }

    /// <summary>
    /// The empty handler lets the event be raised without a null check when nobody listens.
    /// </summary>
    public event Action<TrackingStartedData> TrackingStarted = delegate { };

    public event Action<TrackingStoppedResults> TrackingStopped = delegate { };

    /// <summary>
    /// Already true when TrackingStarted is raised, and already false while the TrackingStopped
    /// handlers run, since the field is cleared first.
    /// </summary>
    public bool IsTrackingLevel() => currentGoal != null;

    public ILevelGoal? CurrentGoal => currentGoal;

    public void OnFlowStarted(LevelProxy level)
    {
        // Asked only here. A level whose tracking has begun is still booked at its end, even if
        // the feature stops running in between.
        if (!runningQuery.IsFeatureRunning()) return;
        ILevelGoal? goal = goalFactory.CreateGoalForCurrentStage();
        if (goal == null) return;
        currentGoal?.Dispose();
        currentGoal = goal;
        // A level completed before counts only for stars, or when the config allows pieces in
        // completed levels; a missing config means it does not. Stars can be let through because
        // their collector takes only the gain. So a red goal on a completed level without a config
        // is dropped, while a stars goal on the same level is tracked.
        bool counts = level.IsValid && (goal.GetCollectType() == CollectionEventCollectType.Stars
            || (clientConfig.Get()?.CollectPiecesInCompletedLevels ?? false) || !level.IsCompleted);
        if (!counts)
        {
            goal.Dispose();
            currentGoal = null;
            return;
        }
        // Must come before the event, so that the collector joined by the handler starts on a goal
        // with a score of 0 and no remembered look-ups.
        goal.Initialize();
        TrackingStarted(new TrackingStartedData(goal, level));
    }

    public void OnFlowEnded(GameFlow.LevelFlowResult result)
    {
        ILevelGoal? goal = currentGoal;
        if (goal == null) return;
        // Cleared before the handlers run, so a second end in the same flow, or one raised from a
        // handler, finds no goal and books nothing twice.
        currentGoal = null;
        var stopped = new TrackingStoppedResults(result);
        // Has to run before the score is read: the stars collector adds its points inside
        // Finalize, which this event triggers. Booking first would lose them.
        TrackingStopped(stopped);
        // Only a completed level with at least one point is booked; the points of a failed or
        // abandoned level vanish with the Dispose below.
        if (stopped.WasLevelCompleted() && goal.GetProgress() > 0) persister.IncrementPendingProgress(goal.GetProgress());
        goal.Dispose();
    }
}

/// <summary>
/// Initialize and Finalize come in pairs: the first takes the goal and joins any events the
/// collector needs, the second leaves them and drops the goal. Finalize takes an argument, so it is
/// not the garbage collector's finalizer and has to be called explicitly.
/// </summary>
public interface IPieceCollector
{
    void Initialize(TrackingStartedData data);

    void Finalize(TrackingStoppedResults results);
}

public interface IPieceCollectorFactory
{
    IPieceCollector? GetPieceCollectorForLevelGoal(ILevelGoal goal);
}

public sealed class PieceCollectorFactory : IPieceCollectorFactory
{
    private readonly ICollectionEventCollectedGoalEffectSpawner spawner;
    private readonly IGameEventNotifier notifier;

    public PieceCollectorFactory(ICollectionEventCollectedGoalEffectSpawner spawner, IGameEventNotifier notifier)
    {
        this.spawner = spawner;
        this.notifier = notifier;
    }

    /// <summary>
    /// The arms are tried in order. Colour and fortune cookie goals share the base class matched
    /// first, and the rest are told apart by collect type. With null the level is still tracked,
    /// but nothing adds to its score.
    /// </summary>
    public IPieceCollector? GetPieceCollectorForLevelGoal(ILevelGoal goal) => goal switch
    {
        CollectPiecesLevelGoal => new ClearPiecesPieceCollector(notifier, spawner),
        _ when goal.GetCollectType() == CollectionEventCollectType.PowerUps => new CreatePowerUpsPieceCollector(notifier, spawner),
        _ when goal.GetCollectType() == CollectionEventCollectType.Stars => new CollectStarsCollector(),
        _ => null,
    };
}

/// <summary>Joins a collector to each tracked level and lets it go at the level's end.</summary>
public sealed class LevelTrackingListener
{
    private readonly IPieceCollectorFactory factory;
    /// <summary>
    /// The collector of the level being tracked, or null between levels and for goals without one.
    /// </summary>
    private IPieceCollector? collector;

    public LevelTrackingListener(ICollectionEventLevelTracking tracking, IPieceCollectorFactory factory)
    {
        this.factory = factory;
        tracking.TrackingStarted += OnTrackingStarted;
        tracking.TrackingStopped += OnTrackingStopped;
    }

    private void OnTrackingStarted(TrackingStartedData data)
    {
        // A collector left from an earlier start must leave the notifier before it is replaced.
        // Otherwise its handlers would stay subscribed and keep scoring into the old goal and
        // spawning effects.
        collector?.Finalize(new TrackingStoppedResults(new GameFlow.LevelFlowResult()));
        collector = factory.GetPieceCollectorForLevelGoal(data.GetLevelGoal());
        collector?.Initialize(data);
    }

    private void OnTrackingStopped(TrackingStoppedResults results)
    {
        IPieceCollector? ending = collector;
        // The field is emptied before Finalize, so the same collector cannot be finalized again by
        // a later start or stop.
        collector = null;
        ending?.Finalize(results);
    }
}

/// <summary>
/// The element is null when the event's context is not a TileElement, so handlers have to check it.
/// </summary>
public delegate void TileElementClearedDelegate(TileElement? tileElement, HitCause hitCause);

public interface IGameEventNotifier
{
    event TileElementClearedDelegate TileElementCleared;

    event Action<List<Tile>?> DragChainResolved;

    event Action DropResolved;

    event Action<Piece?> PieceCreated;
}

/// <summary>
/// The board's events the event's collectors hear. Whether the event runs is asked once, when a
/// level flow starts (<see cref="LevelTracking"/>): only then is a collector joined, and only a
/// joined collector hears anything. A board event with none joined costs a null check, so a move
/// reads no stored state and makes nothing, whether the event runs or not.
/// </summary>
public sealed class GameEventNotifier : IGameEventNotifier
{
    public const int DropResolvedEvent = 34;

    public GameEventNotifier(IGameEventManager? bus)
    {
        // Without a bus nothing is subscribed, and the events fire only if OnGameEvent is called
        // directly. Each type listed here needs its case in OnGameEvent, or it arrives and is
        // ignored.
        bus?.Subscribe(OnGameEvent, GameEventType.ClearedTileElement, GameEventType.DragChainResolved, DropResolvedEvent, GameEventType.PieceCreated);
    }

    public event TileElementClearedDelegate? TileElementCleared;

    public event Action<List<Tile>?>? DragChainResolved;

    public event Action? DropResolved;

    public event Action<Piece?>? PieceCreated;

    /// <summary>
    /// Translates the untyped event into typed ones. A context of an unexpected type becomes null
    /// through "as" instead of throwing, and with no subscriber the arguments are not evaluated
    /// either.
    /// </summary>
    public void OnGameEvent(GameEvent e)
    {
        switch (e.type.value)
        {
            case GameEventType.ClearedTileElement:
                TileElementCleared?.Invoke(e.context as TileElement, (HitCause)e.value);
                break;
            case GameEventType.DragChainResolved:
                DragChainResolved?.Invoke(e.context as List<Tile>);
                break;
            case DropResolvedEvent:
                DropResolved?.Invoke();
                break;
            case GameEventType.PieceCreated:
                PieceCreated?.Invoke(e.context as Piece);
                break;
        }
    }
}

/// <summary>Chains score once they resolve, at their last tile; every other clear scores at once.</summary>
public sealed class ClearPiecesPieceCollector : IPieceCollector
{
    private readonly IGameEventNotifier notifier;
    private readonly ICollectionEventCollectedGoalEffectSpawner spawner;
    private ILevelGoal? goal;
    /// <summary>
    /// Kept from the last counted element because a resolved chain brings only tiles, while its
    /// effect still needs a layer to be drawn on.
    /// </summary>
    private int lastKnownPieceLayer;
    /// <summary>
    /// Chain clears waiting for their chain to resolve. They are not in the goal's score yet.
    /// </summary>
    private int piecesInChainInTurn;
    private int lastAddedAmount;

    public ClearPiecesPieceCollector(IGameEventNotifier notifier, ICollectionEventCollectedGoalEffectSpawner spawner)
    {
        this.notifier = notifier;
        this.spawner = spawner;
    }

    public void Initialize(TrackingStartedData data)
    {
        goal = data.GetLevelGoal();
        notifier.TileElementCleared += OnTileElementCleared;
        notifier.DragChainResolved += OnDragChainResolved;
    }

    public void Finalize(TrackingStoppedResults results)
    {
        lastKnownPieceLayer = 0;
        piecesInChainInTurn = 0;
        lastAddedAmount = 0;
        notifier.TileElementCleared -= OnTileElementCleared;
        notifier.DragChainResolved -= OnDragChainResolved;
        goal = null;
    }

    private void OnTileElementCleared(TileElement? element, HitCause cause)
    {
        // Stops at a full goal before asking whether the element is valid, so no look-up is made
        // for points that could not be added.
        if (goal == null || element == null || goal.HasReachedGoal() || !goal.IsClearedPieceValidForCurrentCollectionEvent(element)) return;
        lastKnownPieceLayer = element.SceneObject.Layer;
        if (cause != HitCause.Chain)
        {
            IncreaseScore(1);
            SpawnEffect(element.Transform.Position);
        }
        else
        {
            // Only counted here, so a chain gives one "+N" effect instead of one for each piece.
            piecesInChainInTurn++;
        }
    }

    private void OnDragChainResolved(List<Tile>? chain)
    {
        // Runs after the chain's clears have been counted. A chain with no valid piece leaves the
        // count at 0 and shows nothing.
        if (goal == null || chain == null || chain.Count == 0 || goal.HasReachedGoal() || piecesInChainInTurn == 0) return;
        // The goal cuts the sum: five counted pieces with room for three add 3, and the effect
        // shows "+3" rather than "+5".
        IncreaseScore(piecesInChainInTurn);
        SpawnEffect(chain[chain.Count - 1].Transform.Position);
        // Back to 0 so that the next chain does not score these pieces again.
        piecesInChainInTurn = 0;
    }

    /// <summary>
    /// Callers have already checked that the goal is set and not full, so the amount read back
    /// belongs to this call.
    /// </summary>
    private void IncreaseScore(int amount)
    {
        goal!.IncreaseScore(amount);
        lastAddedAmount = goal.GetLastAddedAmount();
    }

    private void SpawnEffect(Vector3 position)
    {
        // Works on what IncreaseScore left behind, so it must be called after it. The amount is
        // zeroed once shown, which keeps a later call from showing it again.
        if (lastAddedAmount <= 0) return;
        spawner.Spawn(new CollectedGoalEffectSpawnData(position, lastAddedAmount, lastKnownPieceLayer));
        lastAddedAmount = 0;
    }
}

/// <summary>Each line blaster a level creates is a point, shown where it appears.</summary>
public sealed class CreatePowerUpsPieceCollector : IPieceCollector
{
    private readonly IGameEventNotifier notifier;
    private readonly ICollectionEventCollectedGoalEffectSpawner spawner;
    private ILevelGoal? goal;

    public CreatePowerUpsPieceCollector(IGameEventNotifier notifier, ICollectionEventCollectedGoalEffectSpawner spawner)
    {
        this.notifier = notifier;
        this.spawner = spawner;
    }

    public void Initialize(TrackingStartedData data)
    {
        goal = data.GetLevelGoal();
        notifier.PieceCreated += OnPieceCreated;
    }

    public void Finalize(TrackingStoppedResults results)
    {
        notifier.PieceCreated -= OnPieceCreated;
        goal = null;
    }

    private void OnPieceCreated(Piece? piece)
    {
        // The type test also rejects null, so the piece can be used below without another check.
        if (goal == null || piece is not LineBlaster || goal.HasReachedGoal()) return;
        goal.IncreaseScore(1);
        // The amount can be a plain 1: the goal was not full, so there was room for at least one
        // point.
        spawner.Spawn(new CollectedGoalEffectSpawnData(piece.Transform.Position, 1, piece.SceneObject.Layer));
    }
}

/// <summary>Only stars a completed level newly earned count: a replay for the same stars earns nothing.</summary>
public sealed class CollectStarsCollector : IPieceCollector
{
    private ILevelGoal? goal;
    private LevelProxy level = LevelProxy.Invalid;
    private int starsAtStart;

    public void Initialize(TrackingStartedData data)
    {
        goal = data.GetLevelGoal();
        level = data.GetLevelProxy();
        // The count before play, which Finalize subtracts. Going from 1 star to 3 earns 2 points,
        // and finishing with 3 again after starting at 3 earns none.
        starsAtStart = level.IsValid ? level.Stars : 0;
    }

    public void Finalize(TrackingStoppedResults results)
    {
        if (goal != null && results.WasLevelCompleted() && level.IsValid)
        {
            // Needs level.Stars to show the new result by the time the flow ends; if the stars
            // were stored later, the gain would come out as 0.
            int gained = level.Stars - starsAtStart;
            if (gained > 0) goal.IncreaseScore(gained);
        }
        goal = null;
        level = LevelProxy.Invalid;
    }
}

/// <summary>
/// The position is where the points were earned: the cleared element, the last tile of a chain or
/// the created piece. The amount is what was added after the cut.
/// </summary>
public readonly record struct CollectedGoalEffectSpawnData(Vector3 position, int amount, int layer);

public interface ICollectionEventCollectedGoalEffectSpawner
{
    void Spawn(CollectedGoalEffectSpawnData data);
}

/// <summary>Spawns the "+N" effect with the current stage's goal sprite on the board's effect manager.</summary>
public sealed class CollectedGoalsEffectSpawner : ICollectionEventCollectedGoalEffectSpawner
{
    private readonly IEffectManager? effects;
    private readonly ICollectionEventClientAssetFactory clientAssets;
    private readonly ICollectionEventStageGoalIconGetter goalIcons;

    public CollectedGoalsEffectSpawner(IEffectManager? effects, ICollectionEventClientAssetFactory clientAssets, ICollectionEventStageGoalIconGetter goalIcons)
    {
        this.effects = effects;
        this.clientAssets = clientAssets;
        this.goalIcons = goalIcons;
    }

    public void Spawn(CollectedGoalEffectSpawnData data)
    {
        // A manager given at construction wins; otherwise the repository is asked at each spawn,
        // so one registered later is still found.
        IEffectManager? manager = effects ?? (KorvelModules.Foundation.ManagerRepository.TryGet(out IEffectManager found) ? found : null);
        SceneObject? template = clientAssets.GetCollectedPieceEffect();
        // Without a manager or a template only the effect is left out. The points are already in
        // the goal.
        if (manager == null || template == null) return;
        // The effect reads its values in its first step, so one record serves every spawn.
        CollectionEventCollectedPieceEffect.Values.Set(goalIcons.GetGoalIconForCurrentStage(), data.amount);
        manager.SpawnEffect(template, data.position, data.layer, CollectionEventCollectedPieceEffect.Parameters);
    }
}

/// <summary>
/// "+N" and the goal icon over the board where points were earned: the pivot grows in, rises and
/// fades (the icon and the label's outline) over <see cref="duration"/>.
/// </summary>
public sealed class CollectionEventCollectedPieceEffect : SpawnedEffect
{
    /// <summary>
    /// A class, so that Values and the entry in Parameters are the same object and Set changes what
    /// the effect receives.
    /// </summary>
    public sealed class EffectValues
    {
        public string pieceIconSpriteName = "";
        public int collectedAmount;

        public EffectValues Set(string sprite, int amount)
        {
            pieceIconSpriteName = sprite;
            collectedAmount = amount;
            return this;
        }
    }

    /// <summary>The one record and parameter array spawners fill; the effect copies them when it starts.</summary>
    public static readonly EffectValues Values = new();

    /// <summary>
    /// Must stay below Values: static fields are initialized in the order they are written, and
    /// above it the array would hold null.
    /// </summary>
    public static readonly object[] Parameters = { Values };

    /// <summary>
    /// Texts from "+0" to "+199", built once so that common amounts need no new string. Larger
    /// ones, such as 200, are formatted when needed.
    /// </summary>
    private static readonly string[] AmountTexts = BuildAmountTexts(200);

    public float duration = 1f;
    public UILabel? amountLabel;
    public UISprite? pieceIcon;
    /// <summary>
    /// The curves are read with the finished share of the run, from 0 to 1, not with seconds. This
    /// one reaches full size at 0.25, a quarter of the duration.
    /// </summary>
    public AnimationCurve scaleCurve = AnimationCurve.EaseInOut(0f, 0f, 0.25f, 1f);
    public AnimationCurve movementCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve fadeCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
    public int movementDistance = 60;
    public Transform? animatedPivot;

    private Rise? routine;

    public static string AmountText(int amount) =>
        amount >= 0 && amount < AmountTexts.Length ? AmountTexts[amount] : string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", amount);

    private static string[] BuildAmountTexts(int count)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, "+{0}", i);
        return texts;
    }

    /// <summary>
    /// Has no yield, so the body runs as soon as it is called and the shared values are read at
    /// once, before another spawn can overwrite them. Without values the label shows "+0" and the
    /// icon stays as it is.
    /// </summary>
    protected override IEnumerator AnimationLogic(object[] parameters)
    {
        var values = parameters.Length > 0 ? parameters[0] as EffectValues : null;
        if (amountLabel != null) amountLabel.text = AmountText(values?.collectedAmount ?? 0);
        if (pieceIcon != null && values != null) CollectionEventGoalTypeIcon.ShowSprite(pieceIcon, values.pieceIconSpriteName);
        // One routine is kept for each effect and restarted by Begin. Two runs at once on the same
        // effect would share its clock.
        return (routine ??= new Rise(this)).Begin();
    }

    /// <summary>The three tweens side by side, frame for frame, without allocating.</summary>
    private sealed class Rise : Fibers.FiberRoutine
    {
        private readonly CollectionEventCollectedPieceEffect effect;
        private float t;

        public Rise(CollectionEventCollectedPieceEffect effect) => this.effect = effect;

        public IEnumerator Begin()
        {
            t = 0f;
            // Shows the starting state at once, so a reused effect does not appear for a frame as
            // its last run left it, risen and faded.
            Apply(0f);
            return this;
        }

        public override bool MoveNext()
        {
            // The lower limit keeps the division below from dividing by zero when the duration is
            // 0.
            float length = Math.Max(0.01f, effect.duration);
            if (t >= length) return false;
            // Cut at the end so the last step lands exactly on 1. With a duration of 1 and steps
            // of 0.4, t goes 0.4, 0.8, 1; that last step still returns true, and the next call
            // ends the routine.
            t = Math.Min(length, t + Engine.Timing.Time.DeltaTime);
            Apply(t / length);
            Current = null;
            return true;
        }

        private void Apply(float f)
        {
            if (effect.animatedPivot != null)
            {
                float s = effect.scaleCurve.Evaluate(f);
                effect.animatedPivot.LocalScale = new Vector3(s, s, 1f);
                // Replaces the whole local position, so an offset for the pivot belongs on its
                // parent. With the default curve it rises from 0 to movementDistance.
                effect.animatedPivot.LocalPosition = new Vector3(0f, effect.movementDistance * effect.movementCurve.Evaluate(f), 0f);
            }
            // Clamped because a curve can overshoot its keys, and an alpha outside 0 to 1 is not
            // meaningful.
            float alpha = Math.Clamp(effect.fadeCurve.Evaluate(f), 0f, 1f);
            if (effect.pieceIcon != null) effect.pieceIcon.Alpha = alpha;
            if (effect.amountLabel != null)
            {
                Color c = effect.amountLabel.effectColor;
                // The outline has a colour of its own, so its alpha is set as well; red, green and
                // blue are kept.
                effect.amountLabel.effectColor = new Color(c.r, c.g, c.b, alpha);
                effect.amountLabel.Alpha = alpha;
            }
        }
    }
}
