/*
 * Drives the game's event catalogue with a real level session and reads back what reaches its
 * recorders. The global Analytics class allows one live instance, so the fixture resets it before
 * creating its own and again on disposal. Level events pass through a LevelEventLogger and mission
 * events go to the sink, and both end in the same list, which makes their order testable.
 * Parameters are read through the generated event definitions, the route that also gives them
 * their wire columns.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Levels.Tracking;
using Game.Mechanics.Boosters;
using Game.Tests.Boards;
using KorvelModules.Analytics;
using KorvelModules.ExternalAnalytics;
using MogwenTarabolt.ExternalAnalyticsProgressionEvents;

namespace Game.Tests.Analytics.Catalogue;

/// <summary>The game's event catalogue over a played test level, a recording sink and recording partners.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AnalyticsCatalogueTests : IDisposable
{
    private readonly BoardTestWorld world = new(withAnalytics: false);
    /// <summary>
    /// Serves both as the target of the level event logger and as the catalogue's own sink, so its
    /// Events list holds both kinds in the order they were logged.
    /// </summary>
    private readonly DecoratingAnalytics sink = new();
    private readonly RecordingExternal external = new();
    private readonly RecordingProgression progression = new();
    private readonly global::Analytics catalogue;

    private sealed class RecordingExternal : IExternalAnalytics
    {
        /// <summary>
        /// Keeps names only; the value passed to Track is dropped.
        /// </summary>
        public readonly List<string> Tracked = new();

        public void RegisterListener(IExternalAnalyticsListener listener)
        {
        }

        public void Track(string eventName, object? value) => Tracked.Add(eventName);
    }

    private sealed class RecordingProgression : IClientProgressionEventsLogger
    {
        public readonly List<int> Levels = new();

        public void LogLevelCompleted(int levelNumber) => Levels.Add(levelNumber);
    }

    public AnalyticsCatalogueTests()
    {
        // A catalogue left over from another test would make the constructor call below throw.
        global::Analytics.ResetForTests();
        catalogue = new global::Analytics(new LevelEventLogger(sink), external, progression, sink, new AnalyticsSources());
    }

    public void Dispose()
    {
        // Frees the single place, so the next test can create its own catalogue.
        global::Analytics.ResetForTests();
        world.Dispose();
    }

    /// <summary>
    /// The level is the empty test level with a start chain. Its move count matters to tests that
    /// log the moves left.
    /// </summary>
    private LevelSession Play(int moves = 20) =>
        world.StartLevel(BoardTestWorld.WithStartChain(BoardTestWorld.EmptyLevel(moves))).Session!;

    /// <summary>The wire column of a member of an event class.</summary>
    private static string Column(Type eventType, string member) =>
        EventDefinitions.GenerateEventDefinition(eventType, null).EventParams.Single(p => p.MemberName == member).ParamName;

    /// <summary>The value an event object holds for a member; null when it leaves the parameter out.</summary>
    private static object? Value(object eventObject, string member)
    {
        // Uses the object's runtime type. Single throws on an unknown member, so a misspelled name
        // fails the test instead of passing as a null value.
        EventParamDefinition param = EventDefinitions.GenerateEventDefinition(eventObject.GetType(), null).EventParams.Single(p => p.MemberName == member);
        return (param.MemberInfo.GetValue(eventObject) as KorvelAnalytics.IEventParam)?.GetValue();
    }

    /// <summary>
    /// Requires exactly one event of the type and ignores events of other types in the sink.
    /// </summary>
    private T Logged<T>() => Assert.Single(sink.Events.OfType<T>());

    /// <summary>
    /// A column belongs to the pair of event and member, not to the member name alone:
    /// StealCookiesLeft is i_param46 where ReachedLevelNumber already takes i_param45, and
    /// i_param45 on the out of moves event.
    /// </summary>
    [Theory]
    [InlineData(typeof(global::Analytics.TicketsReceivedEvent), "amount", "i_param1")]
    [InlineData(typeof(global::Analytics.TicketsReceivedEvent), "amountBefore", "i_param2")]
    [InlineData(typeof(global::Analytics.TicketsReceivedEvent), "from", "s_param4")]
    [InlineData(typeof(global::Analytics.TicketsReceivedEvent), "type", "s_param5")]
    [InlineData(typeof(global::Analytics.AchievementUnlockedEvent), "achievement", "s_param1")]
    [InlineData(typeof(global::Analytics.LevelFirstCompletedEvent), "ReachedLevelNumber", "i_param45")]
    [InlineData(typeof(global::Analytics.LevelFirstCompletedEvent), "StealCookiesLeft", "i_param46")]
    [InlineData(typeof(global::Analytics.MissionOutOfMovesEvent), "StealCookiesLeft", "i_param45")]
    public void EachParameterTakesItsWireColumn(Type eventType, string member, string column) =>
        Assert.Equal(column, Column(eventType, member));

    [Fact]
    public void TheMissionEventsCarryTheLevelPartAndTheSessionPartInFull()
    {
        // The expected total is 85 parameters. Adding or removing a member in one of the three
        // blocks changes it, so the matching summand must be changed as well.
        var definition = EventDefinitions.GenerateEventDefinition(typeof(global::Analytics.MissionOutOfMovesEvent), null);
        // The player block, the level part and the session part; the theme hunt event stands alone.
        Assert.Equal(8 + 24 + 53, definition.EventParams.Count);
        Assert.Equal(3, EventDefinitions.GenerateEventDefinition(typeof(global::Analytics.ThemeHuntItemCollectedEvent), null).EventParams.Count);
        // The event name on the wire starts with a small letter although the class name does not.
        Assert.Equal("errorReportingFeatureUpgradeVersionEvent",
            EventDefinitions.GenerateEventDefinition(typeof(global::Analytics.ErrorReportingFeatureUpgradeVersionEvent), null).EventName);
    }

    /// <summary>
    /// The fixture's constructor has already created the first one, so this single call is enough
    /// to fail.
    /// </summary>
    [Fact]
    public void ASecondCatalogueFails() =>
        Assert.Throws<InvalidOperationException>(() => new global::Analytics(new LevelEventLogger(sink), external, progression, sink));

    /// <summary>
    /// A recorded -1 means nothing was recorded, so the session's current 20 moves are logged. A
    /// recorded 4 wins over the 20.
    /// </summary>
    [Theory]
    [InlineData(-1, 20)]
    [InlineData(4, 4)]
    public void MovesLeftIsTheRecordedValueBeforeTheAftermathOrElseTheCurrentMoves(int recorded, int logged)
    {
        LevelSession session = Play(moves: 20);
        // Set by hand, so the test does not have to play a level to its aftermath.
        session.movesLeftBeforeAftermath = recorded;

        catalogue.LogLevelOutOfPossibleMoves(session, GameFlow.LevelType.Normal);

        Assert.Equal(logged, Value(Logged<global::Analytics.MissionOutOfPossibleMovesEvent>(), "MovesLeft"));
    }

    [Fact]
    public void TheSessionPartCountsTheBoostersAndTruncatesThePlayedSeconds()
    {
        LevelSession session = Play();
        // Emitted on the world's bus, as no booster is really played; the session picks up the
        // counts from there.
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.IngameExtraMoves, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.IngameExtraMoves, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.Continue, 1);
        // 207 frames of a sixteenth: 12.94 s.
        world.Host.RunFrames(207);
        session.MarkSessionOver();

        catalogue.LogLevelOutOfMoves(session, GameFlow.LevelType.Normal);

        object mission = Logged<global::Analytics.MissionOutOfMovesEvent>();
        Assert.Equal(2, Value(mission, "BoosterExtraMove"));
        // Two extra move boosters make 10, five moves each. The Continue booster adds nothing to
        // this figure.
        Assert.Equal(10, Value(mission, "MovesAddedByInGameBooster"));
        // One Continue is reported twice, as a continue used and as a booster.
        Assert.Equal(1, Value(mission, "ContinuesUsed"));
        Assert.Equal(1, Value(mission, "BoosterContinue"));
        // 207 / 16 is 12.9375, which is cut to 12. Rounding would give 13, so this frame count
        // tells the two apart.
        Assert.Equal(12, Value(mission, "LevelSecondsPlayed"));
        Assert.Equal("outOfMoves", Value(mission, "LevelState"));
        // The level event comes first.
        Assert.IsType<LevelOutOfMovesEvent>(sink.Events[0]);
        // The fixed indexes also show that starting the level in Play put nothing into this sink.
        Assert.IsType<global::Analytics.MissionOutOfMovesEvent>(sink.Events[1]);
    }

    [Fact]
    public void ALevelOutsideATournamentOrTreasureHuntHasNoPeriodNoPositionAndNeverABucket()
    {
        LevelSession session = Play();
        // Makes the session the current one, so the nulls below are not just the result of an
        // unregistered session.
        catalogue.RegisterLevelSession(session);

        catalogue.LogLevelOutOfPossibleMoves(session, GameFlow.LevelType.Normal);

        object mission = Logged<global::Analytics.MissionOutOfPossibleMovesEvent>();
        // Null means that the parameter is left out of the event, which differs from sending a
        // zero.
        Assert.Null(Value(mission, "Period"));
        Assert.Null(Value(mission, "TreasureHuntPosition"));
        Assert.Null(Value(mission, "Bucket"));
        Assert.Equal(session.SessionId, Value(mission, "LevelSessionId"));
        Assert.Equal("Normal", Value(mission, "LevelType"));
    }

    [Fact]
    public void TheStartGoesToExternalAnalyticsBeforeItIsLogged()
    {
        LevelSession session = Play();
        var order = new List<string>();
        sink.Events.Clear();
        var probe = new OrderProbe(order);
        // The probe and the order sink write to one shared list, so calls to two different objects
        // can be compared in time. The last sink is the fixture's, so whatever the catalogue logs
        // there directly stays out of that list.
        using var catalogueWithProbe = new Swap(() => new global::Analytics(new LevelEventLogger(new OrderSink(order)), probe, progression, sink));

        catalogueWithProbe.Catalogue.LogLevelStarted(session, GameFlow.LevelType.Normal);

        // Compares the whole list, so a missing, extra or swapped entry fails.
        Assert.Equal(new[] { "external:mission_started", "logged:LevelStartedEvent" }, order);
    }

    [Theory]
    [InlineData(3, "Gold")]
    [InlineData(1, "Bronze")]
    public void TicketsNameTheirTypeByRank(int type, string name)
    {
        // The first number is the amount before and the second the amount received. Both are ints,
        // so swapping them compiles; the different values 2 and 5 reveal it.
        catalogue.LogTicketsReceived(2, 5, type, "Shop");

        object tickets = Logged<global::Analytics.TicketsReceivedEvent>();
        Assert.Equal(name, Value(tickets, "type"));
        Assert.Equal(2, Value(tickets, "amountBefore"));
        Assert.Equal(5, Value(tickets, "amount"));
        Assert.Equal("Shop", Value(tickets, "from"));
    }

    /// <summary>
    /// Zero coins leave the parameter out, while 250 is sent as it is.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(250, 250)]
    public void RestoredItemsCarryOnlyTheBoostersOfTheMapAndCoinsAboveZero(int coins, object? amount)
    {
        catalogue.LogRestoredUserItems(new Dictionary<BoosterType, int> { [BoosterType.IngameClearSingle] = 2, [BoosterType.StartWithColorBomb] = 1 }, coins);

        object restored = Logged<global::Analytics.RestoredUserItemsEvent>();
        Assert.Equal(amount, Value(restored, "amountReceived"));
        Assert.Equal(2, Value(restored, "boosterClearSingle"));
        // A booster missing from the dictionary is left out, not reported as 0.
        Assert.Null(Value(restored, "boosterClearHorizontal"));
        Assert.Null(Value(restored, "boosterExtraMove"));
    }

    [Fact]
    public void AClientErrorCarriesTheCallersStackWithoutTheCataloguesOwnFrame()
    {
        catalogue.LogClientError("Tournament.SubmitScore: requests blocked", "leaderboard 7");

        ClientErrorEvent error = Logged<ClientErrorEvent>();
        Assert.Equal("Tournament.SubmitScore: requests blocked", error.ErrorName);
        // The second argument ends up as the first data entry of the error.
        Assert.Equal("leaderboard 7", error.Data[0]);
        Assert.Null(error.Exception);
        // The trace must reach the caller, which is this test method. Its name must not contain
        // "LogClientError", or the next check would fail on it.
        Assert.Contains(nameof(AClientErrorCarriesTheCallersStackWithoutTheCataloguesOwnFrame), error.StackTrace);
        Assert.DoesNotContain("LogClientError", error.StackTrace);
    }

    [Fact]
    public void OnlyTheCurrentSessionEndsTheTrackingOfIt()
    {
        // Kept in a local so the test can read LevelSessionId, which the fixture's logger does not
        // expose. This needs a catalogue of its own, hence the reset first.
        var logger = new LevelEventLogger(sink);
        global::Analytics.ResetForTests();
        var tracked = new global::Analytics(logger, external, progression, sink, new AnalyticsSources());
        LevelSession session = Play();
        // Shares the game logic of the first session, so telling the two apart cannot rest on
        // that.
        LevelSession other = new(session.GameLogic, new GameFlow.LevelFlowParameters(world.Proxy));
        tracked.RegisterLevelSession(session);

        ((ILevelSessionAnalytics)tracked).SessionEnded(other);
        // Ending a session that is not the current one changes neither the catalogue nor the
        // logger.
        Assert.Same(session, tracked.CurrentSession);
        Assert.Equal(session.SessionId, logger.LevelSessionId);

        ((ILevelSessionAnalytics)tracked).SessionEnded(session);
        // Ending the current session clears both, so the logger does not keep the id of a finished
        // level.
        Assert.Null(tracked.CurrentSession);
        Assert.Null(logger.LevelSessionId);
    }

    private sealed class OrderProbe : IExternalAnalytics
    {
        /// <summary>
        /// The list belongs to the test and is also handed to the sink below; entries are told
        /// apart by their prefix.
        /// </summary>
        private readonly List<string> order;

        public OrderProbe(List<string> order) => this.order = order;

        public void RegisterListener(IExternalAnalyticsListener listener)
        {
        }

        public void Track(string eventName, object? value) => order.Add("external:" + eventName);
    }

    private sealed class OrderSink : KorvelModules.Analytics.Interfaces.IAnalytics
    {
        private readonly List<string> order;

        public OrderSink(List<string> order) => this.order = order;

        /// <summary>
        /// Part of the interface only; this sink never raises it.
        /// </summary>
        public event Action<string, EventDefinition, System.Collections.Hashtable> EventLogged = delegate { };

        public void RegisterDecorator(KorvelModules.Analytics.Interfaces.IEventDecorator decorator)
        {
        }

        /// <summary>
        /// Notes the class name of the event and ignores the timestamp and session overrides.
        /// </summary>
        public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null) =>
            order.Add("logged:" + eventObject.GetType().Name);
    }

    /// <summary>Replaces the fixture's catalogue with another for one test.</summary>
    private sealed class Swap : IDisposable
    {
        /// <summary>
        /// Takes a factory and not a finished catalogue, because the constructor throws while
        /// another one is live; the reset has to come before the call to make.
        /// </summary>
        public Swap(Func<global::Analytics> make)
        {
            global::Analytics.ResetForTests();
            Catalogue = make();
        }

        public global::Analytics Catalogue { get; }

        /// <summary>
        /// Clears the new catalogue without bringing back the fixture's. The fixture's own Dispose
        /// then resets once more.
        /// </summary>
        public void Dispose() => global::Analytics.ResetForTests();
    }
}
