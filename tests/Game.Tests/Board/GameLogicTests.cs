/*
 * Plays small hand-drawn levels on a headless board and checks what the game logic reports: events
 * in order, session state, moves left and the input flags. A test usually registers recording
 * modules first, then starts a level, clears the events that starting emitted, drags and asserts.
 * Drags run frames until the resolve fiber has ended, so tests that look inside a resolve either
 * hook a module flow or drive the host frame by frame. Levels are written top row first while
 * tiles are addressed with row 0 at the bottom. Statics are shared, hence the common test
 * collection and the harness disposed after each test.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Fibers;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Levels.Sessions;
using Game.Levels.Tutorial;
using Game.Tests.Boards.Harness;
using Game.UI.Input;

namespace Game.Tests.Boards;

/// <summary>The game logic: set-up, presses and releases, and how a move's resolve ends.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameLogicTests : IDisposable
{
    /// <summary>
    /// Nine cells left to the spawn draw; the harness seeds that draw, so they come out the same on
    /// each run.
    /// </summary>
    private const string Drawn = "? ? ? ? ? ? ? ? ?";
    private const string Blockers = "X X X X X X X X X";

    private readonly BoardHarness harness = new();
    private readonly List<string> log = new();

    /// <summary>
    /// Also runs after a test that has already disposed the harness itself; the second call returns
    /// at once.
    /// </summary>
    public void Dispose() => harness.Dispose();

    /// <summary>
    /// The last string is row 0, so (0,0), (1,0) and (2,0) are red and form the chain most tests
    /// drag. The goal asks for yellow while the level spawns red, green and blue, so that chain
    /// cannot meet it and the resolve goes on to the move count.
    /// </summary>
    private static LevelAsset Level(int moves = 20) =>
        Moves(BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R G B G B G B")
            .WithGoal("Normal:Yellow", 9), moves);

    /// <summary>
    /// Changes the level it is given and returns that same instance, so it can wrap a level
    /// expression.
    /// </summary>
    private static LevelAsset Moves(LevelAsset level, int moves)
    {
        level.moves = moves;
        return level;
    }

    /// <summary>
    /// Call it before the level is started, as the tests here do. The factory hands out this one
    /// instance, so the flows a test sets and the calls it counts belong to the module the game
    /// runs.
    /// </summary>
    private RecordingModule Register(LogicModulePosition position)
    {
        var module = new RecordingModule(position.ToString(), log);
        LogicModuleTypes.Register(position, _ => module);
        return module;
    }

    [Fact]
    public void AHandleWithoutAPlayableLevelIsRefusedBeforeAnythingIsBuilt()
    {
        // Made straight from the world because the harness's start would supply a playable level;
        // the harness's own Game stays unset here.
        GameLogic logic = harness.World.MakeGameLogic();

        var error = Assert.Throws<ArgumentException>(() => logic.Initialize(new GameFlow.LevelFlowParameters()));

        Assert.Equal("Provided level is null! Make sure the LevelAssetBase passed to GameLogic is of type LevelAsset!", error.Message);
        Assert.Null(logic.Session);
        Assert.Empty(logic.GetComponent<Board>()!.Tiles);
    }

    [Fact]
    public void ReleasingTwoTilesEndsTheDragWithoutAMove()
    {
        GameLogic game = harness.Start(Level());
        int ended = 0;
        game.ConnectingTilesEnded += () => ended++;
        // Drops what starting the level emitted, so the counts below cover the drag alone.
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0));

        Assert.Equal(20, harness.Session.MovesLeft);
        Assert.Equal(0, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(1, ended);
        // The refused pair is still readable after the release; it is its length of two that makes
        // it invalid. The statistics count it as a chain although no move was used.
        Assert.Equal(2, harness.Drag.GetChain(false).Count);
        Assert.False(harness.Drag.IsChainValid(false));
        Assert.Equal(1, harness.Session.levelSessionStats.general.chainCount);
        Assert.True(game.ResolveFiber.IsTerminated);
    }

    [Fact]
    public void AChainOfThreeIsAMoveThatEndsReadyForTheNext()
    {
        GameLogic game = harness.Start(Level());
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(19, harness.Session.MovesLeft);
        // Single throws on none and on more than one, so this also proves that the event came
        // exactly once.
        GameEvent used = harness.Events.Single(e => e.type.value == GameEventType.MoveUsed);
        Assert.Same(harness.Session, used.context);
        GameEvent resolved = harness.Events.Single(e => e.type.value == GameEventType.DragChainResolved);
        Assert.Equal(3, resolved.value);
        List<int> types = harness.EventTypes();
        // Skipping all but the last two entries checks the order at the end: the resolve completes
        // before the next move is prepared.
        Assert.Equal(new[] { GameEventType.ResolveComplete, GameEventType.NextMovePrepared }, types.Skip(types.Count - 2));
        Assert.False(game.IsResolving);
        Assert.True(game.DraggingEnabled);
        // The turn's length is back to 0 while the cookie counter keeps the 3 pieces of the chain.
        Assert.Equal(0, game.ChainLengthThisTurn);
        Assert.Equal(3, game.CookieCounter);
        Assert.Equal("Level_1_1", GameLogic.CrashData!["levelName"]);
    }

    [Fact]
    public void DuringAResolveTheChainLengthIsKnownAndInputIsOff()
    {
        RecordingModule module = Register(LogicModulePosition.NiceMove);
        var seen = new List<(int Length, bool Resolving, bool Dragging)>();
        // The lambda is no iterator, so the snapshot is taken the moment the game asks for the
        // flow; the wait it returns then keeps the resolve busy. The single entry expected below
        // also shows that the hook is asked once per move.
        module.Flows["ResolvePostDrag"] = () =>
        {
            seen.Add((harness.Game.ChainLengthThisTurn, harness.Game.IsResolving, harness.Game.DraggingEnabled));
            return FiberHelper.WaitForFrames(3);
        };
        harness.Start(Level());

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(new[] { (3, true, false) }, seen);
    }

    [Fact]
    public void TheLastMoveWithoutTheGoalsFailsTheLevel()
    {
        // With one move the chain takes the count from 1 to 0 while the yellow goal is still open.
        // The resolve still completes, but no next move is prepared.
        harness.Start(Level(moves: 1));
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(1, harness.Count(GameEventType.LevelFailed));
        Assert.Equal(1, harness.Count(GameEventType.ResolveComplete));
        Assert.Equal(0, harness.Count(GameEventType.NextMovePrepared));
        Assert.Equal(LevelSession.LevelSessionState.NoMoreMoves, harness.Session.State);
    }

    [Fact]
    public void MeetingTheGoalsEndsTheResolveAtTheJudgementWithInputOff()
    {
        RecordingModule module = Register(LogicModulePosition.NiceMove);
        LevelAsset level = BoardLevels.FromRows(Drawn, Drawn, Drawn, Drawn, Drawn, Drawn, "G B G B G B G B G", "R R R G B G B G B")
            .WithGoal("Normal:Red", 1);
        // Must be set before the drag that triggers it. One reported red piece is enough, as the
        // goal's amount is 1, so the goal is met in the middle of the resolve.
        module.Flows["ResolvePostDrag"] = () =>
        {
            // What the removal of a chain piece reports; the HUD's rules count it for the goal.
            GameEventManager.Find().Emit(GameEventType.ClearedTileElement, harness.Tile(0, 0).Piece, (int)HitCause.Chain);
            return Nothing();
        };
        GameLogic game = harness.Start(level);
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Equal(GameEventType.LevelGoalsAchieved, harness.EventTypes().Last());
        Assert.Equal(0, harness.Count(GameEventType.ResolveComplete));
        // The hooks that would follow the judgement are not reached, which shows that the resolve
        // stops there instead of running to its end.
        Assert.Equal(0, module.Calls("ResolvePostDragResolve"));
        Assert.Equal(0, module.Calls("PostResolve"));
        Assert.True(game.IsResolving);
        Assert.False(game.DraggingEnabled);

        harness.ClearEvents();
        // A blue diagonal chain: columns 3 and 5 of row 1 and column 4 of row 0 are all B, and the
        // first drag did not touch those columns. It would be long enough for a move, so the
        // silence comes from the disabled input.
        harness.DragThrough((3, 1), (4, 0), (5, 1));
        Assert.Empty(harness.Events);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(1)]
    public void WhenNoChainCanBeMadeTheLevelGoesOnMarkedAsOutOfPossibleMoves(int moves)
    {
        RecordingModule module = Register(LogicModulePosition.Present);
        // Runs late in the resolve and empties the three cells the chain came from, so no coloured
        // piece can be left there to start another chain.
        module.Flows["PostResolve"] = () =>
        {
            for (int x = 0; x < 3; x++)
            {
                harness.Board.DespawnPieceAt(harness.Tile(x, 0));
            }
            return Nothing();
        };
        // With 5 moves there are moves to spare; with 1 the drag spends the last one. Both cases
        // must end in the same state, so running out of possible chains outranks running out of
        // moves here.
        harness.Start(Moves(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "R R R X X X X X X").WithGoal("Normal:Yellow", 1), moves));
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        List<int> types = harness.EventTypes();
        // The level is marked between the end of the resolve and the preparation of the next move,
        // and dragging stays enabled.
        Assert.Equal(new[] { GameEventType.ResolveComplete, GameEventType.NoPossibleMoves, GameEventType.NextMovePrepared },
            types.Skip(types.Count - 3));
        Assert.Equal(LevelSession.LevelSessionState.NoPossibleMoves, harness.Session.State);
        Assert.True(harness.Game.DraggingEnabled);
        Assert.Equal("outOfPossibleMoves:Normal", harness.World.Analytics.Calls.Last());
    }

    // A start board with no chain that no recolouring can make once waited for a drag for ever.
    [Fact]
    public void AStartBoardWithoutAPossibleChainEndsTheLevelWithNoPossibleMoves()
    {
        // Five coloured pieces, at columns 0, 2, 4, 6 and 8, each cut off from the next by a
        // blocker. No two touch, so no choice of colours gives a chain and a shuffle would not
        // help. No drag follows: the state must come from starting the level, and the events are
        // left uncleared for that reason.
        harness.Start(Moves(BoardLevels.FromRows(Blockers, Blockers, Blockers, Blockers, Blockers, Blockers, Blockers,
            "R X G X B X R X G").WithGoal("Normal:Yellow", 1), 5));

        Assert.Equal(LevelSession.LevelSessionState.NoPossibleMoves, harness.Session.State);
        Assert.Contains(GameEventType.NoPossibleMoves, harness.EventTypes());
        Assert.Equal("outOfPossibleMoves:Normal", harness.World.Analytics.Calls.Last());
        Assert.Equal(0, harness.Count(GameEventType.BoardShuffled));
    }

    [Fact]
    public void PressesAndReleasesDuringAResolveAreIgnored()
    {
        RecordingModule module = Register(LogicModulePosition.NiceMove);
        // Holds the resolve open for 20 frames, long enough for the second press and release to
        // fall inside it.
        module.Flows["PostResolve"] = () => FiberHelper.WaitForFrames(20);
        GameLogic game = harness.Start(Level());
        int started = 0, ended = 0;
        game.ConnectingTilesStarted += () => started++;
        game.ConnectingTilesEnded += () => ended++;
        harness.Press(0, 0);
        harness.MoveThrough((1, 0), (2, 0));
        // Released through the host because the harness's own release would run until the resolve
        // had ended.
        harness.World.Host.Release();
        harness.World.Host.RunFrame();
        Assert.True(game.IsResolving);
        harness.ClearEvents();

        harness.Press(3, 1);
        // Read before the finger is lifted; afterwards it would be false whether or not the press
        // had been taken.
        bool pressedDuringResolve = game.IsPressed;
        harness.World.Host.Release();
        harness.World.Host.RunFrame();

        Assert.False(pressedDuringResolve);
        // The one start and one end belong to the first drag, which caused the resolve.
        Assert.Equal((1, 1), (started, ended));
        Assert.Equal(0, harness.Count(GameEventType.DragChainStarted));
        Assert.Equal(0, harness.Count(GameEventType.DragChainEnded));
    }

    [Fact]
    public void LockingInputUnderAHalfDrawnChainCancelsItWithoutAMove()
    {
        GameLogic game = harness.Start(Level());
        int ended = 0;
        game.ConnectingTilesEnded += () => ended++;
        harness.Press(0, 0);
        harness.MoveThrough((1, 0), (2, 0));
        Assert.True(harness.Drag.IsChainValid(true));
        // Kept now because the cancelled chain is emptied, and the pieces' looks are checked
        // afterwards.
        List<Tile> drawn = harness.Tiles((0, 0), (1, 0), (2, 0));
        harness.ClearEvents();

        // The finger is lifted and a frame run while input is locked, and only then is input
        // enabled again. The chain of three was valid, so a normal release would have cost a move.
        UICamera.DisableInput();
        harness.World.Host.Release();
        harness.World.Host.RunFrame();
        UICamera.EnableInput();
        harness.RunUntilSettled();

        Assert.False(game.IsPressed);
        Assert.False(game.IsResolving);
        Assert.Equal(1, ended);
        Assert.Equal(20, harness.Session.MovesLeft);
        Assert.Equal(0, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(1, harness.Count(GameEventType.DragChainEnded));
        Assert.Null(harness.Drag.LastInChain());
        Assert.Empty(harness.Drag.GetChain(false));
        Assert.Empty(harness.Drag.LineBlasterSpots);
        Assert.False(harness.Drag.isDimming);
        Assert.All(drawn, t => Assert.Equal(PieceVisualState.Idle, t.Piece!.VisualState));
        // A cancelled chain is not counted, unlike a released one that is too short or refused by
        // the tutorial.
        Assert.Equal(0, harness.Session.levelSessionStats.general.chainCount);

        // The board takes the next chain as usual.
        harness.DragThrough((0, 0), (1, 0), (2, 0));
        Assert.Equal(19, harness.Session.MovesLeft);
    }

    [Fact]
    public void AFingerMovingOnItsTileAllocatesNothing()
    {
        GameLogic game = harness.Start(Level());
        harness.Press(0, 0);
        harness.MoveTo(1, 0);
        Vector2 centre = harness.ScreenOf(1, 0);
        Vector2 finger = centre;
        game.TouchPositionSource = () => finger;
        // Boxed once out here; passing the struct inside the loop would box it on each message and
        // show up in the measurement.
        object delta = new Vector2(2f, 0f);
        int frame = 0;

        global::Tests.Shared.AllocationProbe.AssertNoSteadyAllocation(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Alternates between the tile's centre and 4 pixels to its right, so the finger
                // moves every frame yet stays on (1, 0). The counter lives outside the lambda, so
                // the alternation carries on if the probe runs it again.
                finger = centre + new Vector2(++frame % 2 == 0 ? 0f : 4f, 0f);
                game.SceneObject.SendMessage("OnDrag", delta);
                harness.World.Host.RunFrame();
            }
        });
        // Still the pressed tile and the one moved to: the jitter added nothing.
        Assert.Equal(2, harness.Drag.GetChain(true).Count);
    }

    [Fact]
    public void AChainTheTutorialRefusesIsNoMove()
    {
        var tutorial = new ScriptedTutorial { Allow = false };
        GameLogic game = harness.Start(Level(), tutorial);
        int ended = 0;
        game.ConnectingTilesEnded += () => ended++;
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        // Single returns the only entry, so the tutorial was asked once, with the whole chain in
        // drag order.
        Assert.Equal(harness.Tiles((0, 0), (1, 0), (2, 0)), Assert.Single(tutorial.Asked));
        // A refused chain is cleared, whereas one that is too short stays readable after the
        // release.
        Assert.Empty(harness.Drag.GetChain(false));
        Assert.Equal(0, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(20, harness.Session.MovesLeft);
        Assert.Equal(1, ended);
        Assert.Equal(1, harness.Session.levelSessionStats.general.chainCount);
    }

    [Fact]
    public void DraggingDisabledKeepsTheFingerFromBuildingAChain()
    {
        GameLogic game = harness.Start(Level());
        // Set after the start, so that starting the level cannot overwrite it. Not even a chain
        // start may be emitted.
        game.DraggingEnabled = false;
        harness.ClearEvents();

        harness.DragThrough((0, 0), (1, 0), (2, 0));

        Assert.Empty(harness.Events);
        Assert.Equal(20, harness.Session.MovesLeft);
    }

    [Fact]
    public void WithoutACameraNoTileIsUnderTheFinger()
    {
        GameLogic game = harness.Start(Level());
        Vector2 onTile = harness.ScreenOf(4, 4);
        // Proves that the position hits a tile while the camera is there, so the null below can
        // only come from its absence.
        Assert.Same(harness.Tile(4, 4), game.GetTileAtScreenPos(onTile, harness.Board.TileSize * 0.5f));

        game.BoardCamera = null;

        Assert.Null(game.GetTileAtScreenPos(onTile, harness.Board.TileSize * 0.5f));
    }

    [Fact]
    public void ABoosterHitsItsTilesInTurnAndResolvesTheBoardWithoutUsingAMove()
    {
        LevelAsset level = Level();
        // Added before the start, since the board is built from this asset. It lies on the middle
        // one of the three tiles hit.
        level.GetTile(5, 3).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        GameLogic game = harness.Start(level);
        harness.ClearEvents();
        List<Tile> tiles = harness.Tiles((4, 3), (5, 3), (6, 3));
        // Remembered before the booster runs: each should drop one cell, from row 4 to row 3,
        // leaving the top cell of its column, row 7, empty.
        Piece aboveLeft = harness.Tile(4, 4).Piece!;
        Piece aboveRight = harness.Tile(6, 4).Piece!;

        // Started on the resolve fiber directly, with no drag, which is why the resolved event
        // below carries a chain length of 0.
        game.ResolveFiber.Start(game.ResolveBooster(tiles));
        harness.RunUntilSettled();

        // The hit pieces are gone: the columns above them sank into their cells (the level refills nowhere).
        Assert.Same(aboveLeft, harness.Tile(4, 3).Piece);
        Assert.Same(aboveRight, harness.Tile(6, 3).Piece);
        Assert.Null(harness.Tile(4, 7).Piece);
        Assert.Null(harness.Tile(6, 7).Piece);
        Assert.Contains("Honey:hit:Blast", HitLog.Entries);
        Assert.Equal(20, harness.Session.MovesLeft);
        Assert.Equal(0, harness.Count(GameEventType.MoveUsed));
        Assert.Equal(0, harness.Events.Single(e => e.type.value == GameEventType.DragChainResolved).value);
        Assert.Equal(1, harness.Count(GameEventType.ResolveComplete));
    }

    [Fact]
    public void TheSameSeedLaysTheSameBoardAndAnotherSeedAnother()
    {
        harness.Start(BoardLevels.AllRandom());
        string first = harness.Describe();
        // Ended before the next harness is made, because harnesses reset and use the same statics;
        // the using blocks below keep the other two apart in the same way.
        harness.Dispose();
        string again;
        using (var same = new BoardHarness())
        {
            same.Start(BoardLevels.AllRandom());
            again = same.Describe();
        }
        string other;
        using (var different = new BoardHarness(seed: 7))
        {
            different.Start(BoardLevels.AllRandom());
            other = different.Describe();
        }

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    /// <summary>
    /// An empty flow that ends on its first step, for hooks whose work is already done in the
    /// lambda.
    /// </summary>
    private static IEnumerator Nothing()
    {
        yield break;
    }

    /// <summary>
    /// Answers each question with Allow and records the chain it was asked about, so a test can
    /// check both the verdict's effect and what was asked.
    /// </summary>
    private sealed class ScriptedTutorial : ITutorialChainVerifier
    {
        public bool Allow = true;
        public readonly List<List<Tile>> Asked = new();

        public bool VerifyChainAtCurrentStep(IReadOnlyList<Tile> chain)
        {
            // The chain is the drag's own: kept as it was asked.
            Asked.Add(new List<Tile>(chain));
            return Allow;
        }
    }
}
