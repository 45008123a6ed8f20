/*
 * Tests LevelSession inside a BoardTestWorld, whose event list, bus, analytics, ads and frame host
 * show what the session did. Most tests start a level through Start, drive it with moves, points
 * or goals, call UpdateSessionState to settle the outcome, and then read counters or the
 * LevelResult. Tests that need frames, drags or the end of a level call world.StartLevel
 * themselves and keep the GameLogic. The failure count lives in static members of LevelSession, so
 * both test classes belong to one xUnit collection and their tests run one after another.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Databases;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;
using Game.Tests.Boards;

namespace Game.Tests.Levels;

[Collection(GameStaticsCollection.Name)]
public sealed class LevelSessionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row gets
    /// its own world, and Dispose ends it.
    /// </summary>
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Starts the given level, or an empty one, after passing it through WithStartChain. Only the
    /// session is returned; its GameLogic stays reachable through session.GameLogic.
    /// </summary>
    private LevelSession Start(LevelAsset? level = null, LevelDifficulty difficulty = LevelDifficulty.Normal) =>
        world.StartLevel(BoardTestWorld.WithStartChain(level ?? BoardTestWorld.EmptyLevel()), difficulty).Session!;

    /// <summary>
    /// Builds an empty level with a single goal. Passing moves: 1 lets one UseMove exhaust the
    /// level while the goal is still open.
    /// </summary>
    private static LevelAsset WithGoal(string pieceId = "Normal:Red", int amount = 2, int moves = 20)
    {
        LevelAsset level = BoardTestWorld.EmptyLevel(moves);
        level.goals.Add(new Goal { pieceId = pieceId, amount = amount });
        return level;
    }

    /// <summary>
    /// Activates goals until ActivateNextGoal returns null and collects pieces for each until it is
    /// no longer active. This doesn't settle the state, so callers still have to call
    /// UpdateSessionState. The inner loop relies on CollectGoalPiece eventually making the goal
    /// inactive.
    /// </summary>
    private static void MeetAllGoals(LevelSession session)
    {
        while (session.ActivateNextGoal() is Goal goal)
        {
            while (session.IsGoalActive(goal))
            {
                session.CollectGoalPiece(goal);
            }
        }
    }

    /// <summary>
    /// The level has 25 moves and the offset is 3. Hard with 0 moves of its own gives 25 - 3 = 22,
    /// Hard with 18 uses 18, and Normal ignores the 18 and keeps 25.
    /// </summary>
    [Theory]
    [InlineData(LevelDifficulty.Hard, 0, 22, true)]
    [InlineData(LevelDifficulty.Hard, 18, 18, false)]
    [InlineData(LevelDifficulty.Normal, 18, 25, false)]
    public void AHardLevelWithoutItsOwnMovesFallsBackToTheOffset(LevelDifficulty difficulty, int hardMoves, int moves, bool fallback)
    {
        world.Configuration.Set(new BoardConfig { FallbackMoveDifficultyOffset = 3 });
        LevelAsset level = BoardTestWorld.EmptyLevel(moves: 25);
        level.hardLevelParameters = new HardLevelParameters(hardMoves, 0);

        LevelSession session = Start(level, difficulty);

        Assert.Equal(moves, session.MovesLeft);
        Assert.Equal(difficulty == LevelDifficulty.Hard, session.IsHard);
        // The comparison covers order as well as content, so the fallback report must come last.
        // "Normal" is the level type here, not the difficulty, which is why the Hard rows expect
        // it too.
        var expected = new List<string> { "register", "created", "started:Normal" };
        if (fallback)
        {
            expected.Add("fallback:Normal");
        }
        Assert.Equal(expected, world.Analytics.Calls);
    }

    [Fact]
    public void ASessionIsNamedByAFreshLowerCaseGuid()
    {
        LevelSession first = Start();
        // Shares the first session's GameLogic and proxy, so the differing ids can't come from a
        // different level.
        LevelSession second = new(first.GameLogic, new GameFlow.LevelFlowParameters(world.Proxy));

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.SessionId);
        Assert.NotEqual(first.SessionId, second.SessionId);
        Assert.Equal("Normal", first.LevelType);
    }

    [Fact]
    public void WithMovesDisabledAMoveIsCountedButNotTaken()
    {
        LevelAsset level = BoardTestWorld.EmptyLevel(moves: 10);
        level.disableMoves = true;
        LevelSession session = Start(level);

        // The move raises MovesUsed to 1 but leaves MovesLeft at 10. The five added moves are
        // dropped entirely: neither MovesLeft nor ExtraMovesAdded changes.
        session.UseMove();
        session.AddMoves(5, LevelSession.EXTRA_MOVES_SOURCE_BOOSTER);

        Assert.Equal(10, session.MovesLeft);
        Assert.Equal(1, session.MovesUsed);
        Assert.Equal(0, session.ExtraMovesAdded);
    }

    /// <summary>
    /// The source string picks the counter. Ad moves are tallied in world.Ads and leave
    /// ExtraMovesAdded at 0, while the booster source and a free-form string such as "FreeGift"
    /// both count as extra moves.
    /// </summary>
    [Theory]
    [InlineData(LevelSession.EXTRA_MOVES_SOURCE_ADS, 5, 0)]
    [InlineData(LevelSession.EXTRA_MOVES_SOURCE_BOOSTER, 0, 5)]
    [InlineData("FreeGift", 0, 5)]
    public void AddedMovesReviveAnEndedSessionAndCountBySource(string source, int byAds, int extra)
    {
        LevelSession session = Start(WithGoal(moves: 1));
        session.UseMove();
        Assert.Equal(LevelSession.LevelSessionState.NoMoreMoves, session.UpdateSessionState());

        session.AddMoves(5, source);

        // No UpdateSessionState call comes between, so AddMoves alone has to bring the session
        // back from NoMoreMoves. The count goes from 0 to 5.
        Assert.Equal(LevelSession.LevelSessionState.Playing, session.State);
        Assert.Equal(5, session.MovesLeft);
        Assert.Equal(byAds, world.Ads.MovesAddedByAdsContinue);
        Assert.Equal(extra, session.ExtraMovesAdded);
    }

    [Fact]
    public void CompletionWinsOverAnEarlierEndButOtherEndsStay()
    {
        LevelSession session = Start(WithGoal(moves: 1));
        session.UseMove();
        session.MarkNoPossibleMoves();

        // Both ends apply at this point, as the only move is spent and the board is marked as
        // stuck; NoPossibleMoves is the one reported.
        Assert.Equal(LevelSession.LevelSessionState.NoPossibleMoves, session.UpdateSessionState());
        MeetAllGoals(session);
        Assert.Equal(LevelSession.LevelSessionState.Completed, session.UpdateSessionState());
        // Abandoning replaces even a Completed state, and GetState shows it without another
        // update.
        session.MarkAbandoned();
        Assert.Equal(LevelSession.LevelSessionState.Abandoned, session.GetState());
    }

    /// <summary>
    /// 800 points are lifted to the first threshold of 1000 in the result and still earn one star.
    /// The second star starts at exactly 2000, as 1999 gives one.
    /// </summary>
    [Theory]
    [InlineData(800, 1000, 1)]
    [InlineData(1999, 1999, 1)]
    [InlineData(2000, 2000, 2)]
    [InlineData(3500, 3500, 3)]
    public void TheResultHasAtLeastTheFirstThresholdAndStarsNeverFallBelowOne(int points, int resultPoints, int stars)
    {
        LevelSession session = Start(WithGoal());
        session.AddPoints(points);
        MeetAllGoals(session);
        session.UpdateSessionState();

        LevelResult result = session.ConstructLevelResult();

        Assert.Equal(resultPoints, result.points);
        Assert.Equal(stars, session.StarsAchieved);
        Assert.Equal(LevelSession.LevelSessionState.Completed, result.finalState);
        Assert.True(result.FirstTimeCompleted);
        // The event carries the points as they were added, so the first row expects 800 here and
        // not the lifted 1000. Single also fails if the points were reported more than once.
        Assert.Equal(points, world.Events.Single(e => e.type.value == GameEventType.GotPoints).value);
    }

    [Fact]
    public void TheResultShowsTheMovesLeftWhenTheLevelEndedNotAfterTheAftermath()
    {
        LevelSession session = Start(WithGoal(moves: 12));
        session.UseMove();
        // While the level is still running, the result takes the current count: 12 - 1 = 11.
        Assert.Equal(11, session.ConstructLevelResult().movesLeft);

        MeetAllGoals(session);
        // This update completes the level with 11 moves left. The two later moves no longer change
        // movesLeft in the result, but movesUsed keeps counting and reaches 1 + 2 = 3.
        session.UpdateSessionState();
        session.UseMove();
        session.UseMove();

        LevelResult result = session.ConstructLevelResult();
        Assert.Equal(11, result.movesLeft);
        Assert.Equal(3, result.movesUsed);
        Assert.NotSame(result, session.ConstructLevelResult());
    }

    [Fact]
    public void AFirstCompletionNeedsNoStoredPoints()
    {
        LevelSession session = Start(WithGoal());
        // The points are stored after the session has started, so the result must not depend on a
        // value read at the start.
        world.Proxy.SetPoints(1200);
        MeetAllGoals(session);
        session.UpdateSessionState();

        LevelResult result = session.ConstructLevelResult();

        Assert.Equal(1200, result.previousPoints);
        Assert.False(result.FirstTimeCompleted);
    }

    [Fact]
    public void FailuresOfOneLevelInARowAreCountedAndAnotherLevelRestartsTheCount()
    {
        LevelSession session = Start();
        // A second session on the same proxy stands for a replay of the same level. Its failure
        // continues the run as number 3, because the count is static and tied to the proxy's hash
        // code.
        var other = new LevelSession(session.GameLogic, new GameFlow.LevelFlowParameters(world.Proxy));
        int otherId = LevelFixtures.MainProxy(7).GetHashCode();

        session.EmitSameLevelFailedEventIfAble();
        session.EmitSameLevelFailedEventIfAble();
        other.EmitSameLevelFailedEventIfAble();
        Assert.Equal(new[] { 1, 2, 3 }, FailEvents());

        // Makes another level the last one that failed. The next failure here no longer matches,
        // so the run restarts at 1 and the stored id returns to this proxy's.
        LevelSession.PersistedLastFailedLevelId = otherId;
        session.EmitSameLevelFailedEventIfAble();
        session.EmitSameLevelFailedEventIfAble();
        Assert.Equal(new[] { 1, 2, 3, 1, 2 }, FailEvents());
        Assert.Equal(world.Proxy.GetHashCode(), LevelSession.PersistedLastFailedLevelId);
        Assert.Same(world.Proxy, world.Events.Last().context);

        session.ResetLevelFailCounter();
        Assert.Equal(-1, LevelSession.PersistedLastFailedLevelId);
        Assert.Equal(0, LevelSession.PersistedFailsForSameLevel);
    }

    /// <summary>
    /// Lists the values of the failure events in the order they were emitted; each value is the
    /// length of the run at that moment.
    /// </summary>
    private int[] FailEvents() =>
        world.Events.Where(e => e.type.value == GameEventType.FailedLevelInRow).Select(e => e.value).ToArray();

    [Fact]
    public void TheSessionCountsWhatTheLevelsEventsReport()
    {
        LevelSession session = Start();
        // Each Continue is worth five moves, so two give 10, and they are kept out of
        // IngameBoostersUsed. That counter reaches 2 through IngameExtraMoves and
        // IngameClearSingle.
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.Continue, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.Continue, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.IngameExtraMoves, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.IngameClearSingle, 1);
        world.Bus.Emit(GameEventType.BoosterUsed, BoosterType.StartWithConverter, 1);
        world.Bus.Emit(GameEventType.PresentCollected);
        world.Bus.Emit(GameEventType.MercyCookieCreated, 1, 1);
        world.Bus.Emit(GameEventType.LineBlasterCreated, 1, 1);
        world.Bus.Emit(GameEventType.WatchedAdForReward);
        // A value of 0 sets FreebiePaid, and the 1 emitted further down clears it. Type and move
        // count are taken from the booster object, and the freebie isn't added to the in-game
        // boosters.
        world.Bus.Emit(GameEventType.FreeBeeUsed, new ExtraMoves(), 0);

        Assert.Equal(2, session.ContinuesUsed);
        Assert.Equal(10, session.MovesAddedByContinue);
        Assert.Equal(5, session.MovesAddedByInGameBooster);
        Assert.Equal(2, session.IngameBoostersUsed);
        Assert.Equal(1, session.PregameBoostersUsed);
        Assert.Equal(1, session.PresentsCollected);
        Assert.Equal(1, session.levelSessionStats.general.mercyCookieAmount);
        Assert.Equal(1, session.levelSessionStats.general.lineBlasters);
        Assert.True(session.FreebieVideoWatched);
        Assert.True(session.FreebiePaid);
        Assert.Equal("IngameExtraMoves", session.FreebieType);
        Assert.Equal(1, session.MovesAddedByFreebie);

        // Changes only the paid flag; the type recorded by the earlier freebie stays.
        world.Bus.Emit(GameEventType.FreeBeeUsed, BoosterType.StartWithLineBlaster, 1);
        Assert.False(session.FreebiePaid);
        Assert.Equal("IngameExtraMoves", session.FreebieType);
    }

    [Fact]
    public void EndingTheLevelReleasesTheBusTheDragsAndTheDecorator()
    {
        GameLogic logic = world.StartLevel(BoardTestWorld.EmptyLevel());
        LevelSession session = logic.Session!;
        var decorator = Assert.IsType<SecondsConnectingTilesLevelEndEventDecorator>(Assert.Single(world.Sink.Decorators));
        Assert.Same(session.ConnectingTilesListener, decorator.Listener);

        // The event, the drag and the frames that follow would raise the counters if the session
        // were still subscribed, so zeros prove the release.
        logic.End();
        world.Bus.Emit(GameEventType.PresentCollected);
        logic.RaiseConnectingTilesStarted();
        world.Host.RunFrames(4);

        Assert.True(session.IsClosed);
        Assert.Equal(0, session.PresentsCollected);
        Assert.Equal(0f, session.ConnectingTilesListener!.GetTotalConnectingTime());
        Assert.Null(decorator.Listener);

        // The next level reuses the sink's one decorator instead of adding another.
        Engine.Scene.SceneObject.Destroy(logic.SceneObject);
        world.Host.RunFrame();
        GameLogic next = world.StartLevel(BoardTestWorld.EmptyLevel());
        Assert.Same(decorator, Assert.Single(world.Sink.Decorators));
        Assert.Same(next.Session!.ConnectingTilesListener, decorator.Listener);
    }

    [Fact]
    public void LevelEndEventsCarryTheWholeSecondsSpentDragging()
    {
        GameLogic logic = world.StartLevel(BoardTestWorld.EmptyLevel());

        for (int i = 0; i < 3; i++)
        {
            logic.RaiseConnectingTilesStarted();
            world.Host.RunFrames(8);
            logic.RaiseConnectingTilesEnded();
            // Frames between drags must not count towards the total.
            world.Host.RunFrames(5);
        }
        var levelEnd = new LevelEndRecord();
        world.Sink.LogEvent(levelEnd);
        world.Sink.LogEvent(new OtherEvent());

        // Each drag counts the frame it started in and the eight after it, each 1/16 s.
        Assert.Equal(3 * 9 / 16f, logic.Session!.ConnectingTilesListener!.GetTotalConnectingTime(), 4);
        // The total is 27 / 16 = 1.6875 seconds, and the event receives 1, so the fraction is cut
        // off and not rounded up to 2.
        Assert.Equal(1, levelEnd.Seconds);
        Assert.Equal(2, world.Sink.Events.Count);
    }

    [Fact]
    public void FrameRatesAreMeasuredOverSixtyFramesAfterTheFirstTenSeconds()
    {
        GameLogic logic = world.StartLevel(BoardTestWorld.EmptyLevel());
        LevelSession session = logic.Session!;

        // At 1/16 s a frame this is 6.25 seconds, too early for a minimum, which keeps its start
        // value, while the average is already available. The next hundred frames bring the time to
        // 12.5 seconds.
        world.Host.RunFrames(100);
        Assert.Equal(float.MaxValue, session.minFrameRate);
        Assert.InRange(session.avgFrameRate, 15.9f, 16f);

        world.Host.RunFrames(100);
        Assert.Equal(16f, session.minFrameRate, 2);
        Assert.Equal(16f, session.maxFrameRate, 2);
    }

    [Fact]
    public void TheTutorialCursorWalksTheStepsAndEndsPastTheLast()
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        level.tutorialSteps.Add(new Game.Levels.Tutorial.TutorialStep());
        level.tutorialSteps.Add(new Game.Levels.Tutorial.TutorialStep { dismissType = Game.Levels.Tutorial.TutorialDismissType.UseBooster });
        LevelSession session = Start(level);

        Assert.True(session.IsTutorial);
        Assert.True(session.LevelUsesInteractionTutorials);
        Assert.NotNull(session.CurrentTutorialStep);
        session.NextTutorialStep();
        // The cursor begins on the first of two steps, so the second call moves past the end and
        // the current step becomes null.
        session.NextTutorialStep();
        Assert.Null(session.CurrentTutorialStep);
    }

    /// <summary>
    /// Adds one move, unlike the five of a plain IngameExtraMoves event, so the test can tell the
    /// freebie's moves from the booster's.
    /// </summary>
    private sealed class ExtraMoves : IExtraMovesBooster
    {
        public BoosterType BoosterType => BoosterType.IngameExtraMoves;

        public int AddMovesAmount => 1;
    }

    /// <summary>
    /// Doesn't implement ILevelEndConnectingTime, so it checks that events without a drag time
    /// still reach the sink.
    /// </summary>
    private sealed class OtherEvent : BasicEvent
    {
    }

    private sealed class LevelEndRecord : BasicEvent, ILevelEndConnectingTime
    {
        /// <summary>
        /// Starts at -1 so that a setter that was never called can't pass for zero seconds.
        /// </summary>
        public int Seconds = -1;

        public void SetTotalTimeSpentOnConnectingTiles(int seconds) => Seconds = seconds;
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class LevelSessionWithoutAnalyticsTests : IDisposable
{
    private readonly BoardTestWorld world = new(withAnalytics: false);

    public void Dispose() => world.Dispose();

    [Fact]
    public void WithoutAnalyticsTheSessionPlaysUnreportedAndStillCloses()
    {
        GameLogic logic = world.StartLevel(BoardTestWorld.EmptyLevel());

        // The drag listener exists only to feed analytics, so ending the level must also work when
        // it is null.
        Assert.Null(logic.Session!.ConnectingTilesListener);
        logic.End();
        Assert.True(logic.Session.IsClosed);
        // The test world's own listener and the board's, which hears the ends of drop cycles for its cells, stay.
        Assert.Equal(2, world.Bus.ListenerCount);
    }
}
