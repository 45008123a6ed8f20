/*
 * Makes a move fail at a chosen point, through a module hook or a piece that throws on spawning,
 * and checks how the game gets out of it. StartWith registers the failing module, starts the level
 * and collects the ResolveCutShort notices. The test then drags a chain or starts play, and
 * AssertEndedCleanly holds the checks shared by the failed moves. Further tests cover the opposite
 * side, where ordinary play, a deliberate stop and a normal start must not count as faults. The
 * module registry is static, so it is cleared before and reset after each test.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Boards;

/// <summary>A move that fails half-way: the level must not freeze with input off.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ResolveFaultTests : IDisposable
{
    /// <summary>
    /// Used for the rows whose pieces do not matter to a test.
    /// </summary>
    private const string Drawn = "? ? ? ? ? ? ? ? ?";

    private readonly BoardHarness harness = new();
    private readonly List<string> log = new();

    public ResolveFaultTests()
    {
        LogicModuleTypes.Clear();
        // The fault escapes the fiber to the frame driver, which logs it; the test looks at what the level did.
        harness.World.Host.RethrowHookExceptions = false;
    }

    public void Dispose()
    {
        LogicModuleTypes.Reset();
        harness.Dispose();
    }

    /// <summary>
    /// Rows are listed from the top, so the three reds are at (0,0) to (2,0), where the tests drag.
    /// The row above starts with green and blue, so no other red touches the chain.
    /// </summary>
    private static LevelAsset Level() =>
        BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R G B G B G B")
            .WithGoal("Normal:Yellow", 9);

    /// <summary>
    /// An iterator, so the exception comes at the first advance, inside the running fiber, and not
    /// while the hook is being called.
    /// </summary>
    private static IEnumerator Throw(string message)
    {
        throw new InvalidOperationException(message);
#pragma warning disable CS0162
        // Never reached, but the yield is what makes this method an iterator; without it the
        // exception would be thrown as soon as the flow is asked for.
        yield break;
#pragma warning restore CS0162
    }

    private (GameLogic game, List<GameLogic> told) StartWith(Func<LevelAsset> level, string? failingHook)
    {
        if (failingHook != null)
        {
            // One instance is captured and returned by the factory, however often the factory is
            // called.
            var module = new RecordingModule("faulty", log);
            module.Flows[failingHook] = () => Throw(failingHook + " failed");
            LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => module);
        }
        // The module has to be registered by now, because the level takes its modules from the
        // registry. The notices are subscribed to only afterwards, so told holds cuts that come
        // after the start.
        GameLogic game = harness.Start(level());
        var told = new List<GameLogic>();
        game.ResolveCutShort += told.Add;
        return (game, told);
    }

    private void AssertEndedCleanly(GameLogic game, List<GameLogic> told)
    {
        Assert.True(game.ResolveFiber.IsTerminated);
        Assert.False(game.IsResolving);
        Assert.True(game.DraggingEnabled);
        Assert.Equal(0, game.ChainLengthThisTurn);
        Assert.True(game.WasCutShort);
        // Exactly one notice, carrying this game; a second one would fail the comparison.
        Assert.Equal(new[] { game }, told);
        // The level is given up, so the flow ends it rather than playing on from a half-resolved board.
        Assert.Equal(LevelSession.LevelSessionState.Abandoned, harness.Session.GetState());
        // Single fails on none as well as on two, so the fault must be reported exactly once.
        ClientErrorEvent error = Assert.Single(harness.World.Sink.Events.OfType<ClientErrorEvent>());
        Assert.Equal(GameLogic.RESOLVE_CUT_SHORT_ERROR, error.ErrorName);
        // The crash-state record of the move: the level, the chain and the snapshots taken so far.
        Assert.Contains("\"levelName\"", error.Data[0]);
        Assert.Contains("\"preResolve\"", error.Data[0]);
        Assert.Contains("\"chain\"", error.Data[0]);
        Assert.Equal(harness.Session.LevelProxy.LevelAssetName, error.Data[1]);
    }

    /// <summary>
    /// The hook names double as keys of the module's Flows. They match because its overrides look
    /// themselves up by the same nameof.
    /// </summary>
    [Theory]
    [InlineData(nameof(LogicModule.PreResolve))]
    [InlineData(nameof(LogicModule.ResolvePostHit))]
    [InlineData(nameof(LogicModule.ResolvePostDrag))]
    [InlineData(nameof(LogicModule.PostResolve))]
    public void AHookThatThrowsMidMoveGivesInputBackReportsTheBoardAndAbandonsTheLevel(string hook)
    {
        (GameLogic game, List<GameLogic> told) = StartWith(Level, hook);

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        AssertEndedCleanly(game, told);
        // A move that was cut short must not be announced as complete.
        Assert.Equal(0, harness.Count(GameEventType.ResolveComplete));
    }

    /// <summary>A kind the registry lists but whose element cannot be made: the refill after the chain fails.</summary>
    private sealed class UnmakeablePiece : Piece
    {
        /// <summary>
        /// Creating the object works; the failure comes when it is spawned onto the board.
        /// </summary>
        public override void OnSpawned() => throw new InvalidOperationException("this piece cannot be made");
    }

    [Fact]
    public void ASpawnKindThatCannotSpawnEndsTheMoveCleanly()
    {
        // Both registrations are needed: this one makes the id known, the next one ties its
        // element class to the failing piece.
        harness.World.Pieces.pieceTypeInfo.Add(new PieceTypeInfo { gamePrefab = new PieceTemplate { idText = "Popcorn", name = "Popcorn", gravity = true } });
        TileElementTypes.Register(ElementClass.Popcorn, typeof(UnmakeablePiece));
        LevelAsset Unspawnable()
        {
            // Each cell is spelled out, so setting up the level draws nothing from the spawn kinds
            // and the failing piece first turns up in the refill.
            LevelAsset level = BoardLevels.FromRows(
                "G B G B G B G B G", "B G B G B G B G B", "G B G B G B G B G", "B G B G B G B G B",
                "G B G B G B G B G", "B G B G B G B G B", "G B G B G B G B G", "R R R G B G B G B").WithGoal("Normal:Yellow", 9);
            // With the default kinds gone, Popcorn is the only piece a refill can draw.
            level.spawnInfos.Clear();
            level.spawnInfos.Add(new SpawnInfo { id = "Popcorn" });
            for (int x = 0; x < LevelAsset.NUM_TILES_X; x++)
            {
                // Spawning is enabled along the top row, so the columns emptied at the bottom are
                // refilled from there.
                level.GetTile(x, LevelAsset.NUM_TILES_Y - 1).enableSpawn = true;
            }
            return level;
        }
        (GameLogic game, List<GameLogic> told) = StartWith(Unspawnable, failingHook: null);

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        AssertEndedCleanly(game, told);
        // This move fails later than the hook cases, so its record must also hold the "pre1D"
        // snapshot.
        Assert.Contains("\"pre1D\"", harness.World.Sink.Events.OfType<ClientErrorEvent>().Single().Data[0]);
    }

    [Fact]
    public void AnOrdinaryMoveAndTheLevelsOwnStopReportNothing()
    {
        (GameLogic game, List<GameLogic> told) = StartWith(Level, failingHook: null);
        harness.DragThrough((0, 0), (1, 0), (2, 0));

        // The game view clearing the board mid-move stops the resolve on purpose.
        game.ResolveFiber.Start(game.ResolveBoard());
        // Stops the resolve that was started just above, with no frame run in between.
        game.CancelAnyLogic();
        game.End();

        Assert.Empty(told);
        Assert.False(game.WasCutShort);
        Assert.Empty(harness.World.Sink.Events.OfType<ClientErrorEvent>());
        // A deliberate stop leaves the session as it was; only a fault abandons it.
        Assert.Equal(LevelSession.LevelSessionState.Playing, harness.Session.GetState());
    }

    [Fact]
    public void AFaultWhilePlayStartsGivesInputBack()
    {
        (GameLogic game, List<GameLogic> told) = StartWith(Level, nameof(LogicModule.ResolvePreGame));

        // No chain is dragged here, so the test checks just the input, the notice and the session
        // state.
        game.StartPlay();
        harness.RunFrames(2);

        Assert.True(game.DraggingEnabled);
        Assert.Equal(new[] { game }, told);
        Assert.Equal(LevelSession.LevelSessionState.Abandoned, harness.Session.GetState());
    }

    [Fact]
    public void PlayStartsWithInputOffUntilThePreGameHooksHaveRun()
    {
        var module = new RecordingModule("pre", log);
        var seen = new List<bool>();
        module.Flows[nameof(LogicModule.ResolvePreGame)] = () =>
        {
            // Reads harness.Game when the hook runs; the game does not exist yet when this lambda
            // is written.
            seen.Add(harness.Game.DraggingEnabled);
            return Fibers.FiberHelper.WaitForFrames(2);
        };
        LogicModuleTypes.Register(LogicModulePosition.NiceMove, _ => module);
        GameLogic game = harness.Start(Level());

        game.StartPlay(Fibers.FiberHelper.WaitForFrames(3));
        // Checked before a frame has run, so input must already go off inside StartPlay.
        Assert.False(game.DraggingEnabled);
        harness.RunUntilSettled();

        // One entry shows that the hook ran once, and false that input was still off at that
        // moment.
        Assert.Equal(new[] { false }, seen);
        Assert.True(game.DraggingEnabled);
        Assert.False(game.WasCutShort);
    }
}
