/*
 * Tests the collection event from the board to the reward: the goal a stage gets and its ceiling,
 * tracking of a level from flow start to flow end, pending points, owed rewards, and the map
 * button's playback. Points go from cleared elements into a goal, from the goal into pending
 * progress at a completed level's end, and from there through one increment into stage progress,
 * where passed stages owe rewards. The doubles in Points share one Stages list, and Progression
 * holds the current progress that the others read. Restarts are played by building new objects
 * over the same saved text.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Reflection;
using Engine.Scene;
using Fibers;
using Game.BoardModel;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.UI.Text;
using KorvelModules.CollectionEvent;
using KorvelModules.CollectionEvent.Rewards;
using KorvelModules.Configuration;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelPrefs;
using KorvelModules.ViewFramework;
using MogwenTarabolt.CollectionEvent;
using Game.Tests.Levels;

namespace Game.Tests.Features.CollectionEvent;

/// <summary>Stand-ins shared by the points, rewards and playback tests.</summary>
internal static class Points
{
    /// <summary>
    /// Builds a stage record with its points, collect type and any number of rewards; without
    /// reward arguments the stage's reward list gets nothing added.
    /// </summary>
    public static CollectionEventClientStageDTO Stage(int points, CollectionEventCollectType type, params (string item, int amount)[] rewards)
    {
        var stage = new CollectionEventClientStageDTO { points = points, stageSettings = new CollectionEventClientStageCustomSettings { StageCollectType = type } };
        foreach (var (item, amount) in rewards) stage.rewards.Add(new CollectionEventReward { ItemId = item, Amount = amount });
        return stage;
    }

    /// <summary>Answers every member with its default, except what the handler answers.</summary>
    public class Stub : DispatchProxy
    {
        /// <summary>
        /// May stay null, in which case each member answers with its default.
        /// </summary>
        public Func<MethodInfo, object?[]?, object?>? Handler;

        /// <summary>
        /// A null from the handler means "not handled" and falls through to the default. Value
        /// types get a real instance, such as false for a bool, because the proxy cannot unbox null
        /// into them; void and reference types get null.
        /// </summary>
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) =>
            Handler?.Invoke(targetMethod!, args)
            ?? (targetMethod!.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null);

        /// <summary>
        /// DispatchProxy generates a class that derives from Stub and implements T, so the same
        /// object can be cast to both. The cast goes through object because the compiler knows no
        /// relation between T and Stub. T has to be an interface.
        /// </summary>
        public static T Make<T>(Func<MethodInfo, object?[]?, object?>? handler = null)
        {
            T made = Create<T, Stub>();
            ((Stub)(object)made!).Handler = handler;
            return made;
        }
    }

    /// <summary>
    /// Progress is filled in by the Progression constructor. Until then the current stage is taken
    /// to be index 0.
    /// </summary>
    public sealed class Stages : ICollectionEventStageGetter
    {
        public readonly List<CollectionEventClientStageDTO> All = new();
        public Progression? Progress;

        /// <summary>
        /// Hands out a copy, so a caller that changes the list does not change the test's stages.
        /// </summary>
        public List<CollectionEventClientStageDTO> GetAllStages() => new(All);

        /// <summary>
        /// An index below zero or past the end gives null instead of throwing, which is how callers
        /// learn that there is no next stage.
        /// </summary>
        public CollectionEventClientStageDTO? GetStageAtIndex(int index) => index >= 0 && index < All.Count ? All[index] : null;

        public CollectionEventClientStageDTO? GetCurrentStage() => GetStageAtIndex(Progress?.Current.Stage ?? 0);
    }

    /// <summary>The real stage arithmetic over plain stage records; every increment is kept.</summary>
    public sealed class Progression : ICollectionEventProgression
    {
        private readonly Stages stages;
        public CollectionEventStageProgress Current;
        public readonly List<int> Increments = new();

        /// <summary>
        /// Links both ways: the progression reads the stages' points, and the stages read the
        /// current index from it. A second Progression over the same Stages takes over that link.
        /// </summary>
        public Progression(Stages stages)
        {
            this.stages = stages;
            stages.Progress = this;
        }

        public event ProgressChangedDelegate ProgressChanged = delegate { };

        /// <summary>
        /// Converted afresh on each call, so stages added after construction count. Only the points
        /// are carried over, as the arithmetic is given nothing else here.
        /// </summary>
        private List<CollectionEventStage> Module()
        {
            var list = new List<CollectionEventStage>();
            foreach (CollectionEventClientStageDTO s in stages.All) list.Add(new CollectionEventStage { Points = s.points });
            return list;
        }

        public CollectionEventStageProgress GetCurrentStageProgress() => Current;

        /// <summary>
        /// Computes the result without storing it; IncrementProgress is what moves Current.
        /// </summary>
        public CollectionEventStageProgress AddPointsToProgress(CollectionEventStageProgress progress, int points) =>
            CollectionEventProgression.AddPoints(Module(), progress, points);

        /// <summary>
        /// Current is replaced before the event is raised, so a handler that reads it sees the new
        /// progress. Handlers receive the amount as given, even where the last stage could not take
        /// it all.
        /// </summary>
        public void IncrementProgress(int amount)
        {
            Increments.Add(amount);
            CollectionEventStageProgress before = Current;
            Current = AddPointsToProgress(before, amount);
            ProgressChanged(before, Current, amount);
        }

        public int GetPointsBetweenProgress(CollectionEventStageProgress from, CollectionEventStageProgress to) =>
            CollectionEventProgression.PointsBetween(Module(), from, to);

        public int GetTotalPiecesCollected() => 0;
    }

    /// <summary>
    /// Derives the collect data straight from the stage's type, so no catalogue asset is needed. A
    /// missing stage gives null in each of the three look-ups.
    /// </summary>
    public sealed class Catalogue : ICollectionEventStageCollectTypeDataGetter
    {
        private readonly Stages stages;

        public Catalogue(Stages stages) => this.stages = stages;

        /// <summary>
        /// Red is the one type given a matching colour; the rest, blue included, get NotMatchable.
        /// A test that matches elements by colour therefore has to use a red stage.
        /// </summary>
        private static CollectTypeData? Of(CollectionEventClientStageDTO? stage) => stage == null ? null : new CollectTypeData
        {
            collectType = stage.stageSettings.StageCollectType,
            matchColor = stage.stageSettings.StageCollectType == CollectionEventCollectType.RedPieces ? Game.Levels.Pieces.MatchColor.Red : Game.Levels.Pieces.MatchColor.NotMatchable,
        };

        public CollectTypeData? GetCollectTypeDataForStage(CollectionEventClientStageDTO? stage) => Of(stage);

        public CollectTypeData? GetCollectTypeDataForStageIndex(int index) => Of(stages.GetStageAtIndex(index));

        public CollectTypeData? GetCurrentStageCollectTypeData() => Of(stages.GetCurrentStage());
    }

    /// <summary>
    /// Keeps the saved text in memory. Null means nothing was saved, which Exists reports, while
    /// Load then answers with an empty string. Passing one instance to two persisters makes the
    /// second read what the first wrote.
    /// </summary>
    public sealed class MemoryString : ILocalStorageString
    {
        public string? Text;

        public void Save(string data) => Text = data;

        public string Load() => Text ?? "";

        public bool Exists() => Text != null;

        public void Delete() => Text = null;
    }

    /// <summary>
    /// Stands for the feature's activation. Tests switch Active or call Activated directly to play
    /// the end of an instance or the start of a new one.
    /// </summary>
    public sealed class Activation
    {
        public bool Active = true;
        public Action<ActivatedFeatureInstanceData?> Activated = delegate { };

        /// <summary>
        /// Members are matched by their runtime names, an event subscription arriving as "add_"
        /// plus the event's name. Renaming a member on the interface would not break the build here
        /// but would turn its answer into the default. Active is read at call time, so changing it
        /// later affects proxies already made.
        /// </summary>
        public ICollectionEventActivation Make() => Stub.Make<ICollectionEventActivation>((m, a) => m.Name switch
        {
            "HasActiveFeature" => Active,
            "add_FeatureActivated" => Add(a),
            _ => null,
        });

        /// <summary>
        /// Appends to the shared delegate, so subscribers made through different proxies of this
        /// object are all reached by one call of Activated.
        /// </summary>
        private object? Add(object?[]? args)
        {
            Activated += (Action<ActivatedFeatureInstanceData?>)args![0]!;
            return null;
        }
    }

    /// <summary>
    /// Holds item amounts and the tag of each Add call in order. The number of tags is therefore
    /// the number of grants, which lets a test tell one grant from two.
    /// </summary>
    public sealed class Inventory
    {
        public readonly Dictionary<string, int> Amounts = new();
        public readonly List<string> Tags = new();

        /// <summary>
        /// Amounts add up per item, starting from zero for an unknown one. The proxies made here
        /// share the two collections, so the inventory outlives a simulated restart.
        /// </summary>
        public Korvel.IInventoryManager Make() => Stub.Make<Korvel.IInventoryManager>((m, a) =>
        {
            if (m.Name == "Add")
            {
                var item = (string)a![0]!;
                Amounts[item] = Amounts.GetValueOrDefault(item) + (int)a[1]!;
                Tags.Add((string)a[2]!);
            }
            return m.Name == "GetAmount" ? Amounts.GetValueOrDefault((string)a![0]!) : null;
        });
    }

    public static CollectionEventMetadata NoGlobal() => new();

    /// <summary>
    /// Only the metadata is answered, with a new empty record on each call; other members give
    /// their defaults.
    /// </summary>
    public static ICollectionEventFeatureDataProvider Data() =>
        Stub.Make<ICollectionEventFeatureDataProvider>((m, _) => m.Name == "GetMetaData" ? NoGlobal() : null);
}

/// <summary>A level's goal: its ceiling over the run of stages of one kind, its score, and which goal a stage gets.</summary>
public sealed class CollectionEventGoalTests
{
    /// <summary>
    /// Puts the player at the given points inside a stage and asks for the goal's ceiling. Starting
    /// at 5 of 15 with 20 and 30 of the same kind behind it gives 10 + 20 + 30 = 60.
    /// </summary>
    private static int Ceiling(int stage, int pointsIn, params (int points, CollectionEventCollectType type)[] all)
    {
        var stages = new Points.Stages();
        foreach (var (points, type) in all) stages.All.Add(Points.Stage(points, type));
        var progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(stage, pointsIn, all[stage].points) };
        return new LevelGoalTotalPoints(Points.Data(), progression, stages).GetTotalPoints();
    }

    private const CollectionEventCollectType Red = CollectionEventCollectType.RedPieces;
    private const CollectionEventCollectType Blue = CollectionEventCollectType.BluePieces;
    private const CollectionEventCollectType Stars = CollectionEventCollectType.Stars;

    [Fact]
    public void TheCeilingRunsThroughFollowingStagesOfTheSameKindOnly()
    {
        // 10 left, then 20 and 30 of the same colour, then stars: 60.
        Assert.Equal(60, Ceiling(0, 5, (15, Red), (20, Red), (30, Red), (40, Stars)));
        // The last stage: only what is left in it.
        Assert.Equal(7, Ceiling(1, 3, (15, Red), (10, Red)));
        // 4 left and another colour next: 4.
        Assert.Equal(4, Ceiling(0, 6, (10, Red), (20, Blue)));
        // Three stars stages needing 2, 3 and 3 more: 8.
        Assert.Equal(8, Ceiling(0, 3, (5, Stars), (3, Stars), (3, Stars)));
    }

    /// <summary>
    /// The second increase of 10 finds 5 free, so 5 is taken and reported. The third finds none
    /// free and changes nothing: the last amount stays 5 and does not drop to 0, so a caller cannot
    /// learn from it that nothing was added.
    /// </summary>
    [Fact]
    public void AFullGoalKeepsItsScoreAndLastAmount()
    {
        var goal = new CollectStarsLevelGoal(60);
        goal.IncreaseScore(55);
        goal.IncreaseScore(10);
        Assert.Equal(60, goal.GetProgress());
        Assert.Equal(5, goal.GetLastAddedAmount());
        Assert.True(goal.HasReachedGoal());
        goal.IncreaseScore(10);
        Assert.Equal(60, goal.GetProgress());
        Assert.Equal(5, goal.GetLastAddedAmount());
    }

    /// <summary>
    /// The collect type is passed as its number so that a value without a goal can be tried as
    /// well. Both 0 and 9 give no goal and no exception; 1 and 5 share the class for coloured
    /// pieces.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(9, null)]
    [InlineData(1, typeof(CollectColorPiecesLevelGoal))]
    [InlineData(5, typeof(CollectColorPiecesLevelGoal))]
    [InlineData(6, typeof(CollectStarsLevelGoal))]
    [InlineData(7, typeof(CollectFortuneCookiesLevelGoal))]
    [InlineData(8, typeof(CreatePowerUpsLevelGoal))]
    public void EachCollectTypeGetsItsGoalAndNoneOrAnUnknownOneNone(int type, Type? expected)
    {
        var stages = new Points.Stages();
        stages.All.Add(Points.Stage(10, (CollectionEventCollectType)type));
        var progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(0, 0, 10) };
        var factory = new LevelGoalFactory(new Game.Levels.Pieces.PieceDatabase(), new Points.Catalogue(stages), new LevelGoalTotalPoints(Points.Data(), progression, stages));
        ILevelGoal? goal = factory.CreateGoal((CollectionEventCollectType)type);
        Assert.Equal(expected, goal?.GetType());
    }
}

/// <summary>Tracking a level from its flow's start to its end, and the collectors that feed its goal.</summary>
public sealed class CollectionEventTrackingTests : IDisposable
{
    /// <summary>
    /// Plays the game flow: Start announces a level and End reports the final state of its session.
    /// The events begin with empty delegates, so they can be raised without subscribers.
    /// </summary>
    private sealed class Listener : ICollectionEventGameFlowListener
    {
        public event Action<LevelProxy> FlowStarted = delegate { };

        public event Action<GameFlow.LevelFlowResult> FlowEnded = delegate { };

        public void Start(LevelProxy level) => FlowStarted(level);

        public void End(LevelSession.LevelSessionState state) =>
            FlowEnded(new GameFlow.LevelFlowResult { levelSessionResult = new LevelResult { finalState = state } });
    }

    /// <summary>
    /// The test turns the event on and off through On, and the value is read on each question.
    /// </summary>
    private sealed class Running : ICollectionEventFeatureRunningQuery
    {
        public bool On = true;

        public bool IsFeatureRunning() => On;
    }

    /// <summary>
    /// Raises cleared elements and resolved chains as separate events, in whatever order the test
    /// chooses. The order matters: a chain's pieces are cleared first and the chain is resolved
    /// after them.
    /// </summary>
    private sealed class Notifier : IGameEventNotifier
    {
        public event TileElementClearedDelegate TileElementCleared = delegate { };

        public event Action<List<Tile>?> DragChainResolved = delegate { };

        public event Action DropResolved = delegate { };

        public event Action<Game.BoardModel.Piece?> PieceCreated = delegate { };

        public void Clear(TileElement e, HitCause cause) => TileElementCleared(e, cause);

        public void Resolve(List<Tile> chain) => DragChainResolved(chain);
    }

    /// <summary>
    /// Keeps the data of each effect, so tests can check the amounts shown as well as their number
    /// and position.
    /// </summary>
    private sealed class Spawns : ICollectionEventCollectedGoalEffectSpawner
    {
        public readonly List<CollectedGoalEffectSpawnData> All = new();

        public void Spawn(CollectedGoalEffectSpawnData data) => All.Add(data);
    }

    /// <summary>A board element that every goal of pieces takes.</summary>
    private sealed class Element : TileElement
    {
        public override Tile? OwnerTile { get; set; }
    }

    /// <summary>
    /// Accepts whatever element is cleared, which leaves the counting by cause and the ceiling as
    /// the things under test.
    /// </summary>
    private sealed class AnyPiece : CollectPiecesLevelGoal
    {
        public AnyPiece(int max) : base(max, CollectionEventCollectType.RedPieces) { }

        public override bool IsClearedPieceValidForCurrentCollectionEvent(TileElement tileElement) => true;
    }

    private sealed class Fixed : IConfigGetter<CollectionEventClientConfig>
    {
        public CollectionEventClientConfig Record = new();

        public CollectionEventClientConfig Get() => Record;
    }

    private readonly Engine.Hosting.HeadlessHost host = new();
    private readonly Points.Stages stages = new();
    private readonly Points.Progression progression;
    private readonly Listener listener = new();
    private readonly Running running = new();
    private readonly Points.Activation activation = new();
    private readonly CollectionEventPendingProgressPersister persister;
    private readonly LevelTracking tracking;

    public CollectionEventTrackingTests()
    {
        // A red stage of 10 followed by a stars stage of 20: a goal for the first ends at its own
        // points, because the next stage is of another kind.
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces));
        stages.All.Add(Points.Stage(20, CollectionEventCollectType.Stars));
        progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(0, 0, 10) };
        persister = new CollectionEventPendingProgressPersister(activation.Make(), new LocalStorageJSONObject<CollectionEventPendingProgress>(new Points.MemoryString()));
        var factory = new LevelGoalFactory(new Game.Levels.Pieces.PieceDatabase(), new Points.Catalogue(stages), new LevelGoalTotalPoints(Points.Data(), progression, stages));
        // The tracker hears about levels through the listener, so the tests drive it by raising
        // flow events and not by calling it.
        tracking = new LevelTracking(persister, factory, listener, running, new Fixed());
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Running out of moves, having no possible move and abandoning the level each count as not
    /// completed.
    /// </summary>
    [Theory]
    [InlineData(LevelSession.LevelSessionState.Completed, true)]
    [InlineData(LevelSession.LevelSessionState.NoMoreMoves, false)]
    [InlineData(LevelSession.LevelSessionState.NoPossibleMoves, false)]
    [InlineData(LevelSession.LevelSessionState.Abandoned, false)]
    public void OnlyACompletedLevelCounts(LevelSession.LevelSessionState end, bool counts)
    {
        Assert.Equal(counts, new TrackingStoppedResults(new GameFlow.LevelFlowResult { levelSessionResult = new LevelResult { finalState = end } }).WasLevelCompleted());
        // A flow cut short before its game view closed has no result: it earns nothing either.
        Assert.False(new TrackingStoppedResults(new GameFlow.LevelFlowResult()).WasLevelCompleted());
    }

    /// <summary>
    /// Hands out a goal on each request, so a level left untracked was not refused for want of one.
    /// </summary>
    private sealed class CountingFactory : ILevelGoalFactory
    {
        public int Asked;

        public ILevelGoal? CreateGoalForCurrentStage()
        {
            Asked++;
            return new CollectStarsLevelGoal(5);
        }

        public ILevelGoal? CreateGoalForStageIndex(int stageIndex) => CreateGoalForCurrentStage();
    }

    /// <summary>
    /// The running state is asked before a goal is built, hence no request while it is off. Once
    /// on, the goal is requested even for an invalid level, and then the level is turned down. The
    /// fixture's own tracker hears the same events but has its own factory, so Asked counts the new
    /// tracker alone.
    /// </summary>
    [Fact]
    public void WhileTheEventDoesNotRunNoGoalIsBuiltAndALevelThatIsNoLevelIsNotTracked()
    {
        var factory = new CountingFactory();
        var counted = new LevelTracking(persister, factory, listener, running, new Fixed());
        running.On = false;
        listener.Start(LevelProxy.Invalid);
        Assert.Equal(0, factory.Asked);
        running.On = true;
        listener.Start(LevelProxy.Invalid);
        Assert.Equal(1, factory.Asked);
        Assert.False(counted.IsTrackingLevel());
        // Without a goal held, a level end books nothing.
        listener.End(LevelSession.LevelSessionState.Completed);
        Assert.Equal(0, persister.GetPendingProgress());
    }

    [Fact]
    public void ChainsCountAtTheirLastTileAndOtherClearsAtOnceUpToTheCeiling()
    {
        var notifier = new Notifier();
        var spawns = new Spawns();
        var collector = new ClearPiecesPieceCollector(notifier, spawns);
        var goal = new AnyPiece(10);
        // An invalid level is enough here, because the collector is given its goal directly and no
        // tracker decides whether the level counts.
        collector.Initialize(new TrackingStartedData(goal, LevelProxy.Invalid));
        var element = new SceneObject("red").AddComponent<Element>();
        var chain = new List<Tile>();
        for (int i = 0; i < 7; i++)
        {
            var tile = new SceneObject("tile" + i).AddComponent<Tile>();
            // The tiles stand at x = 0 to 6, so an effect spawned at x = 6 can only have taken its
            // place from the last tile.
            tile.Transform.Position = new Engine.Mathematics.Vector3(i, 0, 0);
            chain.Add(tile);
        }
        // A red 7-chain: nothing while its pieces clear, +7 once at its last tile.
        for (int i = 0; i < 7; i++) notifier.Clear(element, HitCause.Chain);
        Assert.Equal(0, goal.GetProgress());
        notifier.Resolve(chain);
        Assert.Equal(7, goal.GetProgress());
        Assert.Equal(new[] { 7 }, spawns.All.ConvertAll(s => s.amount));
        Assert.Equal(6f, spawns.All[0].position.x);
        // A blasted red: +1 at once.
        notifier.Clear(element, HitCause.Blast);
        Assert.Equal(8, goal.GetProgress());
        Assert.Equal(1, spawns.All[^1].amount);
        // 2 left, then another chain of 7: it adds and shows 2, and nothing after.
        for (int i = 0; i < 7; i++) notifier.Clear(element, HitCause.Chain);
        notifier.Resolve(chain);
        Assert.Equal(10, goal.GetProgress());
        Assert.Equal(2, spawns.All[^1].amount);
        // The goal is full at 10 from here on, so the number of effects must stay as it is.
        int shown = spawns.All.Count;
        notifier.Clear(element, HitCause.Splash);
        Assert.Equal(shown, spawns.All.Count);
        // Once finalized it hears nothing.
        collector.Finalize(new TrackingStoppedResults(new GameFlow.LevelFlowResult()));
        notifier.Clear(element, HitCause.Blast);
        Assert.Equal(shown, spawns.All.Count);
    }

    [Fact]
    public void FourLeftBeforeAnotherKindAnEightChainAddsAndShowsFour()
    {
        // Set before the ceiling is computed below: 10 - 6 = 4 left in the red stage, and the
        // stars stage after it adds nothing.
        progression.Current = new CollectionEventStageProgress(0, 6, 10);
        var notifier = new Notifier();
        var spawns = new Spawns();
        var collector = new ClearPiecesPieceCollector(notifier, spawns);
        var goal = new AnyPiece(new LevelGoalTotalPoints(Points.Data(), progression, stages).GetTotalPoints());
        collector.Initialize(new TrackingStartedData(goal, LevelProxy.Invalid));
        var element = new SceneObject("red").AddComponent<Element>();
        // The chain holds one tile while eight elements are cleared. The score must follow the
        // clears, capped at 4; counting the chain's tiles would give 1.
        var chain = new List<Tile> { new SceneObject("t").AddComponent<Tile>() };
        for (int i = 0; i < 8; i++) notifier.Clear(element, HitCause.Chain);
        notifier.Resolve(chain);
        Assert.Equal(4, goal.GetProgress());
        Assert.Equal(new[] { 4 }, spawns.All.ConvertAll(s => s.amount));
    }
}

/// <summary>Pending points, what completed stages owe, and the grant; the owed rewards outlive a restart.</summary>
public sealed class CollectionEventRewardsTests
{
    private readonly Points.Stages stages = new();
    private readonly Points.Progression progression;
    private readonly Points.Activation activation = new();
    /// <summary>
    /// The saved text belongs to the test and not to a boot, which is what lets pending points and
    /// owed rewards survive a second Boot.
    /// </summary>
    private readonly Points.MemoryString saved = new();
    private readonly Points.Inventory inventory = new();

    /// <summary>
    /// Five red stages of 10 points each, entered at index 1. Stage 0 lies behind the player, so
    /// its 50 coins must not turn up in a transaction.
    /// </summary>
    public CollectionEventRewardsTests()
    {
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces, ("Coin", 50)));
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces, ("Coin", 100)));
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces, ("StartWithColorBomb", 1)));
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces, ("Coin", 100)));
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces, ("Coin", 1000), ("StartWithLineBlaster", 2)));
        progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(1, 0, 10) };
    }

    /// <summary>
    /// Builds the persister, the distributor and the transactions as a start of the game would.
    /// Progression, activation, inventory and saved text carry over between calls, so calling it
    /// again acts as a restart.
    /// </summary>
    private (CollectionEventPendingProgressPersister persister, CollectionEventPendingProgressDistributor distributor, CollectionEventTransactions transactions) Boot()
    {
        var persister = new CollectionEventPendingProgressPersister(activation.Make(), new LocalStorageJSONObject<CollectionEventPendingProgress>(saved));
        var distributor = new CollectionEventPendingProgressDistributor(progression, persister, activation.Make());
        var transactions = new CollectionEventTransactions(stages, progression, inventory.Make(), new PendingTransactionFactory(), persister);
        return (persister, distributor, transactions);
    }

    /// <summary>
    /// Flattens a transaction into item amounts, with an empty result for null. A repeated item
    /// would overwrite the earlier one, so two separate entries of 100 coins would read as 100 and
    /// fail the check for a summed 200.
    /// </summary>
    private static Dictionary<string, int> Items(ICollectionEventPendingTransaction? t)
    {
        var items = new Dictionary<string, int>();
        foreach (ItemAmount i in t?.GetItems() ?? new List<ItemAmount>()) items[i.ItemId] = i.Amount;
        return items;
    }

    [Fact]
    public void TwoLevelsPointsAreAddedInOneStepAndCrossingStagesMakesOneSummedTransaction()
    {
        var (persister, distributor, transactions) = Boot();
        // Three bookings, 6 + 9 + 15 = 30, have to reach the progression as one increment. From
        // stage 1 at 0 that passes three stages of 10 and lands on stage 4 at 0.
        persister.IncrementPendingProgress(6);
        persister.IncrementPendingProgress(9);
        Assert.Equal(15, persister.GetPendingProgress());
        persister.IncrementPendingProgress(15);
        distributor.DistributePendingProgress();
        // Stage 1 (index) to stage 4: the rewards of stages 1, 2 and 3, the coins summed.
        Assert.Equal(new[] { 30 }, progression.Increments);
        Assert.Equal(new CollectionEventStageProgress(4, 0, 10), progression.Current);
        Assert.Equal(0, persister.GetPendingProgress());
        Assert.Equal(new Dictionary<string, int> { ["Coin"] = 200, ["StartWithColorBomb"] = 1 }, Items(transactions.GetPendingInventoryItemTransaction()));
        Assert.Equal(new[] { 1, 2, 3 }, transactions.GetPendingInventoryItemTransaction()!.GetStages());
        // Points inside a stage make no transaction and leave the owed one in place.
        persister.IncrementPendingProgress(3);
        distributor.DistributePendingProgress();
        Assert.Equal(new Dictionary<string, int> { ["Coin"] = 200, ["StartWithColorBomb"] = 1 }, Items(transactions.GetPendingInventoryItemTransaction()));
        // Filling the last stage exactly owes its rewards too, added to what is still owed.
        persister.IncrementPendingProgress(7);
        distributor.DistributePendingProgress();
        Assert.Equal(new CollectionEventStageProgress(4, 10, 10), progression.Current);
        Assert.Equal(new Dictionary<string, int> { ["Coin"] = 1200, ["StartWithColorBomb"] = 1, ["StartWithLineBlaster"] = 2 },
            Items(transactions.GetPendingInventoryItemTransaction()));
    }

    [Fact]
    public void ANewInstancesActivationClearsThePendingPointsAndPointsWithoutAnInstanceAreDropped()
    {
        // The activation event clears points left from before. Then, with no active instance,
        // distributing empties the pending points without an increment, so they cannot pass to a
        // later instance.
        var (persister, distributor, _) = Boot();
        persister.IncrementPendingProgress(5);
        activation.Activated(null);
        Assert.Equal(0, persister.GetPendingProgress());
        persister.IncrementPendingProgress(5);
        activation.Active = false;
        distributor.DistributePendingProgress();
        Assert.Empty(progression.Increments);
        Assert.Equal(0, persister.GetPendingProgress());
    }

    /// <summary>
    /// Samples the test's condition when the animation begins, to prove the items were granted
    /// before the player sees them.
    /// </summary>
    private sealed class RewardView : ICollectionEventRewardView
    {
        public Func<bool>? Shown;
        public bool ItemsInBeforeAnimation;
        public bool Closed;

        /// <summary>
        /// Null on purpose: the view has no scene object, and the presentation below does not look
        /// at it.
        /// </summary>
        public Engine.Scene.SceneObject SceneObject => null!;

        public void Initialize(CollectionEventClientStageDTO? stage, ICollectionEventPendingTransaction transaction) { }

        /// <summary>
        /// An iterator's body runs at the first MoveNext, not at the call, so the sample is taken
        /// when the controller actually steps the animation.
        /// </summary>
        public IEnumerator ShowAnimation()
        {
            ItemsInBeforeAnimation = Shown!();
            yield break;
        }

        public void Close() => Closed = true;
    }

    /// <summary>
    /// Shows and closes nothing and has no animation to wait for, so the controller's own order of
    /// steps is what gets tested.
    /// </summary>
    private sealed class Presentation : IViewPresentation
    {
        public void ShowView(IView view) { }

        public void CloseAndDestroyView(IView view) { }

        public IEnumerator WaitForAnimatingViews() { yield break; }
    }

    [Fact]
    public void AnOwedTransactionSurvivesARestartAndIsGrantedOnceWithTheItemsInBeforeTheView()
    {
        var (persister, distributor, _) = Boot();
        // Ten points fill stage 1 exactly, which owes its 100 coins.
        persister.IncrementPendingProgress(10);
        distributor.DistributePendingProgress();
        // The game is killed before the reward view: a new boot over the same save still owes stage 1's coins.
        var (_, _, transactions) = Boot();
        ICollectionEventPendingTransaction owed = transactions.GetPendingInventoryItemTransaction()!;
        Assert.Equal(new Dictionary<string, int> { ["Coin"] = 100 }, Items(owed));
        var view = new RewardView();
        view.Shown = () => inventory.Amounts.GetValueOrDefault("Coin") == 100;
        var controller = new CollectionEventRewardViewController(view, new Presentation(), stages, inventory.Make(), transactions);
        // Steps the controller by hand, giving each nested enumerator a single MoveNext. That is
        // enough because the doubles here do their work before their first yield; one that yields
        // several times would be cut short.
        IEnumerator show = controller.Show(new List<int> { 1 }, owed);
        while (show.MoveNext()) (show.Current as IEnumerator)?.MoveNext();
        Assert.True(view.ItemsInBeforeAnimation);
        Assert.True(view.Closed);
        // One tag means one call of Add, so the coins were not granted twice.
        Assert.Equal(new[] { "CollectionEvent" }, inventory.Tags);
        Assert.Null(transactions.GetPendingInventoryItemTransaction());
        // Another restart over the same save must find nothing owed, which shows that the grant
        // was stored and not just dropped from memory.
        Assert.Null(Boot().transactions.GetPendingInventoryItemTransaction());
        Assert.Equal(100, inventory.Amounts["Coin"]);
    }
}

/// <summary>The button's playback: the piece's number, the fills stage by stage, and where the reward step falls.</summary>
public sealed class CollectionEventPlaybackTests : IDisposable
{
    /// <summary>
    /// Notes which stages were rewarded and what the bar showed at that moment. An entry such as
    /// "0@10/10" tells whether the reward came before or after the last fill.
    /// </summary>
    private sealed class Rewards : ICollectionEventRewardsAnimator
    {
        public readonly List<string> Calls = new();
        public Func<string>? BarText;

        /// <summary>
        /// As an iterator it records only when stepped, so an animation that is requested but not
        /// run leaves no entry.
        /// </summary>
        public IEnumerator AnimateRewardsForStages(List<int> stages)
        {
            Calls.Add(string.Join(",", stages) + "@" + BarText!());
            yield break;
        }
    }

    /// <summary>
    /// Keeps just the stages set on the bar, in order, and ignores the rest; the test compares them
    /// with the next stages it expects.
    /// </summary>
    private sealed class Bar : ICollectionEventProgressBarController
    {
        public readonly List<CollectionEventStageProgress> Stages = new();

        public void Initialize(CollectionEventProgressBar progressBar) { }

        public void SetStageProgression(CollectionEventStageProgress stageProgress) => Stages.Add(stageProgress);

        public void UpdateReward(CollectionEventClientStageDTO? stage) { }

        public void UpdateGoal(string spriteName) { }
    }

    private sealed class Icons : ICollectionEventStageGoalIconGetter
    {
        public string GetStageGoalIcon(CollectionEventClientStageDTO? stage) => "";

        public string GetGoalIconForStageIndex(int index) => "";

        public string GetGoalIconForCurrentStage() => "";
    }

    private readonly Engine.Hosting.HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The arguments are the stage and points last seen, the stage and points now, then the
    /// expected texts. With stages of 10, 20 and 30 points, going from 5 in stage 0 to 3 in stage 2
    /// gains 5 + 20 + 3 = 28, and going to 4 in stage 1 gains 5 + 4 = 9.
    /// </summary>
    [Theory]
    // Inside a stage: the piece shows 4, the bar fills to 9, no reward step.
    [InlineData(0, 5, 0, 9, "4", "", "9/10", "")]
    // Two stages passed: 28 gained; bars of stages 1 and 2 come in; the last fill, then one reward step for stages 0 and 1.
    [InlineData(0, 5, 2, 3, "28", "0,1@3/30", "3/30", "1:0/20 2:0/30")]
    // One stage passed, the next not full: the reward comes before the fill.
    [InlineData(0, 5, 1, 4, "9", "0@10/10", "4/20", "1:0/20")]
    // The last stage filled: the fill, then its reward.
    [InlineData(2, 25, 2, 30, "5", "2@30/30", "30/30", "")]
    public void ThePlaybackFillsStageByStageWithTheRewardBeforeOrAfterTheLastFill(int fs, int fp, int ts, int tp, string piece, string rewards, string bar, string nextStages)
    {
        var stages = new Points.Stages();
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces));
        stages.All.Add(Points.Stage(20, CollectionEventCollectType.RedPieces));
        stages.All.Add(Points.Stage(30, CollectionEventCollectType.RedPieces));
        var progression = new Points.Progression(stages);
        var root = new SceneObject("Button");
        var label = new SceneObject("Progress").AddComponent<UILabel>();
        var count = new SceneObject("Count").AddComponent<UILabel>();
        var progressBar = root.AddComponent<CollectionEventProgressBar>();
        progressBar.progressLabel = label;
        var fill = root.AddComponent<CollectionEventProgressionAnimation>();
        fill.progressBar = progressBar;
        var gained = root.AddComponent<CollectionEventPiecesGainedAnimation>();
        gained.piecesGainedLabel = count;
        gained.pieceRootTransform = new SceneObject("Piece").Transform;
        var animations = root.AddComponent<CollectionEventMapButtonAnimations>();
        animations.progressionAnimation = fill;
        animations.piecesGainedAnimation = gained;
        // The text is read through a function, so each reward call sees the label as it is at that
        // time and not as it was at set-up.
        var rewardsAnimator = new Rewards { BarText = () => label.text ?? "" };
        var barController = new Bar();
        var lastSeen = new LastSeenProgression(progression, new Points.Activation().Make());
        // The seen progress is stored separately from the current one, and the difference between
        // them is what the playback has to show. Assigning Current directly raises no progress
        // event.
        lastSeen.Set(new CollectionEventStageProgress(fs, fp, stages.All[fs].points));
        progression.Current = new CollectionEventStageProgress(ts, tp, stages.All[ts].points);
        var playback = new CollectionEventMapButtonProgressionAnimation(lastSeen, progression, stages, new Icons(), rewardsAnimator, barController);
        playback.Initialize(animations);
        var fiber = new Fiber(FiberBucket.Manual);
        fiber.Start(playback.Animate());
        // The first step is taken before a frame has run, so the animation must report itself as
        // playing from the very start.
        fiber.Step();
        Assert.True(animations.IsAnimationPlaying);
        // Each round lets the host advance a frame and then steps the fiber, which no host loop
        // does for a Manual one. The limit turns a stuck playback into a failure with its state in
        // the message instead of an endless test.
        for (int i = 0; i < 3000 && !fiber.IsTerminated; i++)
        {
            host.RunFrames(1);
            fiber.Step();
        }
        Assert.True(fiber.IsTerminated, "stuck: piece " + count.text + " bar " + label.text + " rewards " + string.Join(" ", rewardsAnimator.Calls) + " t " + Engine.Timing.Time.Now + " dt " + Engine.Timing.Time.DeltaTime + " rt " + Engine.Timing.Time.RealtimeSinceStartup + " fiber " + fiber.ToShortString());
        Assert.False(animations.IsAnimationPlaying);
        Assert.Equal(piece, count.text);
        Assert.Equal(rewards, string.Join(" ", rewardsAnimator.Calls));
        Assert.Equal(bar, label.text);
        Assert.Equal(nextStages, string.Join(" ", barController.Stages.ConvertAll(p => p.Stage + ":" + p.PointsInStage + "/" + p.PointsToCompleteStage)));
        // Once played, the change counts as seen, so the same progress would not be animated
        // again.
        Assert.Equal(progression.Current, lastSeen.Get());
    }

    [Fact]
    public void ASkipShowsTheStoredProgressAsSeen()
    {
        var stages = new Points.Stages();
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces));
        var progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(0, 0, 10) };
        var lastSeen = new LastSeenProgression(progression, new Points.Activation().Make());
        var query = new ProgressionQuery(progression, lastSeen);
        // Nothing was stored yet, and the last seen progress must then equal the current one, so a
        // first look reports no change.
        Assert.False(query.HasProgressed());
        progression.Current = new CollectionEventStageProgress(0, 6, 10);
        Assert.True(query.HasProgressed());
        // Six of ten points is progress without a completed stage, so the two questions have to
        // answer differently.
        Assert.False(query.HasCompletedStages());
        var playback = new CollectionEventMapButtonProgressionAnimation(lastSeen, progression, stages, new Icons(), new Rewards(), new Bar());
        // Without a button nothing plays and the change stays unseen; a skip marks it seen.
        IEnumerator none = playback.Animate();
        Assert.False(none.MoveNext());
        Assert.True(query.HasProgressed());
        playback.SkipAnimation();
        Assert.False(query.HasProgressed());
    }
}

/// <summary>
/// A level flow on a real main map: which levels the event tracks, what one flow books, and what a
/// board event costs once the running state was asked at the flow's start.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CollectionEventLevelFlowTests : IDisposable
{
    private sealed class Listener : ICollectionEventGameFlowListener
    {
        public event Action<LevelProxy> FlowStarted = delegate { };

        public event Action<GameFlow.LevelFlowResult> FlowEnded = delegate { };

        public void Start(LevelProxy level) => FlowStarted(level);

        public void End(LevelSession.LevelSessionState state) =>
            FlowEnded(new GameFlow.LevelFlowResult { levelSessionResult = new LevelResult { finalState = state } });
    }

    /// <summary>
    /// Counts the questions as well as answering them, so a test can prove that the answer is taken
    /// once, at the flow's start.
    /// </summary>
    private sealed class Running : ICollectionEventFeatureRunningQuery
    {
        public bool On = true;
        public int Asked;

        public bool IsFeatureRunning()
        {
            Asked++;
            return On;
        }
    }

    /// <summary>The test's catalogue, counting the look-ups of the current stage's type (each reads the stored progress in the game).</summary>
    private sealed class CountingCatalogue : ICollectionEventStageCollectTypeDataGetter
    {
        /// <summary>
        /// The answers come from the shared catalogue; only the look-up of the current stage is
        /// counted, while the other two pass straight through.
        /// </summary>
        private readonly Points.Catalogue inner;
        public int CurrentAsked;

        public CountingCatalogue(Points.Stages stages) => inner = new Points.Catalogue(stages);

        public CollectTypeData? GetCollectTypeDataForStage(CollectionEventClientStageDTO? stage) => inner.GetCollectTypeDataForStage(stage);

        public CollectTypeData? GetCollectTypeDataForStageIndex(int index) => inner.GetCollectTypeDataForStageIndex(index);

        public CollectTypeData? GetCurrentStageCollectTypeData()
        {
            CurrentAsked++;
            return inner.GetCurrentStageCollectTypeData();
        }
    }

    /// <summary>
    /// Counts instead of storing the data, so this double adds no allocation to the measured loop.
    /// </summary>
    private sealed class Spawns : ICollectionEventCollectedGoalEffectSpawner
    {
        public int Count;

        public void Spawn(CollectedGoalEffectSpawnData data) => Count++;
    }

    /// <summary>
    /// Has a real red match colour, because this fixture uses the goals of the factory, which check
    /// what is cleared, and not one that accepts everything.
    /// </summary>
    private sealed class Red : TileElement
    {
        public override Tile? OwnerTile { get; set; }

        public override Game.Levels.Pieces.MatchColor MatchColor => Game.Levels.Pieces.MatchColor.Red;
    }

    private sealed class Config : IConfigGetter<CollectionEventClientConfig>
    {
        public CollectionEventClientConfig Record = new();

        public CollectionEventClientConfig Get() => Record;
    }

    private readonly Engine.Hosting.HeadlessHost host = new();
    private readonly LevelTestWorld levels = new();
    private readonly Points.Stages stages = new();
    private readonly Points.Progression progression;
    private readonly Listener listener = new();
    private readonly Running running = new();
    private readonly Config config = new();
    private readonly CountingCatalogue catalogue;
    private readonly CollectionEventPendingProgressPersister persister;
    private readonly LevelTracking tracking;
    private readonly GameEventNotifier notifier = new(null);
    private readonly Spawns spawns = new();

    public CollectionEventLevelFlowTests()
    {
        levels.UseDatabases(LevelFixtures.MainMap(6));
        // The persistence is static, so each test gets a new one and points set on a level do not
        // reach the next test.
        Game.Levels.Databases.MainLevelDatabase.Persistence = new InMemoryLevelPersistence();
        stages.All.Add(Points.Stage(10, CollectionEventCollectType.RedPieces));
        stages.All.Add(Points.Stage(20, CollectionEventCollectType.Stars));
        progression = new Points.Progression(stages) { Current = new CollectionEventStageProgress(0, 0, 10) };
        // The same counting catalogue goes into the goal factory, so look-ups made while a goal is
        // built are counted too.
        catalogue = new CountingCatalogue(stages);
        persister = new CollectionEventPendingProgressPersister(new Points.Activation().Make(),
            new LocalStorageJSONObject<CollectionEventPendingProgress>(new Points.MemoryString()));
        var goals = new LevelGoalFactory(new Game.Levels.Pieces.PieceDatabase(), catalogue, new LevelGoalTotalPoints(Points.Data(), progression, stages));
        tracking = new LevelTracking(persister, goals, listener, running, config);
        // The object is not kept, since what matters is the wiring done by its constructor: it
        // ties the tracker to collectors that listen to the notifier and report to the spawner.
        _ = new LevelTrackingListener(tracking, new PieceCollectorFactory(spawns, notifier));
    }

    public void Dispose()
    {
        levels.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Makes a level of the main map. Giving it 100 points is what makes it completed, which the
    /// theory below asserts before relying on it.
    /// </summary>
    private static LevelProxy Level(int index, bool completed)
    {
        var level = new LevelProxy(Game.Map.MapIdentifier.Main, new[] { index });
        if (completed) level.SetPoints(100);
        return level;
    }

    /// <summary>
    /// Stage 0 collects red pieces and stage 1 collects stars, so the first argument chooses the
    /// kind of goal. The one refused case is a red stage in a completed level with the setting off.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, true)]
    [InlineData(0, true, false, false)] // pieces of a level already won count only when the setting says so
    [InlineData(0, true, true, true)]
    [InlineData(1, true, false, true)] // stars always count
    [InlineData(1, false, false, true)]
    public void PiecesCountInAWonLevelOnlyWhenTheSettingSaysSoAndStarsAlways(int stage, bool completed, bool collectInCompleted, bool tracked)
    {
        // The points needed have to match the chosen stage, 10 for red and 20 for stars.
        progression.Current = new CollectionEventStageProgress(stage, 0, stage == 0 ? 10 : 20);
        config.Record.CollectPiecesInCompletedLevels = collectInCompleted;
        LevelProxy level = Level(2, completed);
        Assert.True(level.IsValid);
        Assert.Equal(completed, level.IsCompleted);

        listener.Start(level);

        Assert.Equal(tracked, tracking.IsTrackingLevel());
    }

    /// <summary>
    /// The first end books the 4 points and lets go of the goal. A second end without a new start
    /// finds no goal, so the pending sum stays 4 and does not become 8.
    /// </summary>
    [Fact]
    public void AReplayInsideOneFlowEarnsNothing()
    {
        listener.Start(Level(2, false));
        tracking.CurrentGoal!.IncreaseScore(4);
        listener.End(LevelSession.LevelSessionState.Completed);
        Assert.Equal(4, persister.GetPendingProgress());

        // "Replay" plays the level again inside the same flow: its end books nothing more.
        Assert.False(tracking.IsTrackingLevel());
        listener.End(LevelSession.LevelSessionState.Completed);
        Assert.Equal(4, persister.GetPendingProgress());
    }

    /// <summary>
    /// Clears and creations can come many times in a level, so once the flow has started they must
    /// not ask again whether the event runs, nor allocate. Both states are tried, because a
    /// collector that is not tracking has to be just as cheap.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ABoardEventAsksNothingOfTheStoreAndMakesNothingOnceTheFlowHasStarted(bool on)
    {
        running.On = on;
        listener.Start(Level(2, false));
        Assert.Equal(1, running.Asked);
        // Starting the flow may itself look up the current stage's type, so the counter starts
        // from zero for the board events alone.
        catalogue.CurrentAsked = 0;
        var red = new SceneObject("red").AddComponent<Red>();
        var cleared = new GameEvent(GameEventType.ClearedTileElement, red, (int)HitCause.Chain);
        var created = new GameEvent(GameEventType.PieceCreated, null);
        for (int i = 0; i < 3; i++) notifier.OnGameEvent(cleared); // the first look-up and the JIT happen here

        // The counter covers the current thread only, so allocations elsewhere in the process do
        // not disturb it. The events were built beforehand for the same reason: just the handling
        // of 400 events is measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            notifier.OnGameEvent(cleared);
            notifier.OnGameEvent(created);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, running.Asked);
        // With the event on, the first warm-up clear makes the single look-up and the remaining
        // clears reuse its answer; with it off, no look-up is made at all.
        Assert.Equal(on ? 1 : 0, catalogue.CurrentAsked);
        Assert.Equal(on, tracking.IsTrackingLevel());
    }
}
