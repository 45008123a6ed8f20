/*
 * Checks how PresentModule swaps a newly dropped piece for a present after enough counted moves,
 * collects presents that are cleared and queues their explanation once. Start builds the board
 * first, then a PresentsWorld on the event manager, and registers that world's presents manager,
 * so tests must call it before using Module or presents. Moves are spent through UseMoves, and Ask
 * puts the module's question directly without dropping a piece.
 */
using System;
using System.Collections;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;
using Game.Mechanics.Presents;
using Game.Tests.Boards.Harness;
using Game.Tests.Economy.Presents;

namespace Game.Tests.Mechanics.Presents;

/// <summary>Presents replacing new pieces after enough counted moves, and collected when cleared.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PresentModuleTests : IDisposable
{
    private const string Full = "? ? ? ? ? ? ? ? ?";

    private readonly MechanicsBoard board = new(standIns: true);
    private PresentsWorld world = null!;
    private int explanationsShown;

    private Game.Economy.Rewards.Presents.PresentsManager presents => world.Presents;

    public void Dispose()
    {
        // world is set by Start, so it is still null if a test fails before that.
        world?.Dispose();
        board.Dispose();
    }

    private PresentModule Module => board.Game.GetModule<PresentModule>()!;

    private void Start(int moves = 20, Action<LevelAsset>? edit = null)
    {
        // A goal never met keeps the level going, so its moves count.
        LevelAsset level = BoardLevels.FromRows(Full, Full, Full, Full, Full, Full, Full, Full).WithGoal("Normal:Yellow", 99);
        level.moves = moves;
        edit?.Invoke(level);
        board.Start(level);
        world = new PresentsWorld(GameEventManager.Find(), levelRequired: 10, interval: 10);
        board.Harness.World.Levels.Repository.Register<IPresentsManager>(presents, typeof(IPresentsManager));
        // The view is swapped for a routine that counts its runs and ends at once.
        Module.ShowExplanationView = ShowExplanation;
    }

    private IEnumerator ShowExplanation()
    {
        explanationsShown++;
        yield break;
    }

    /// <summary>A move as the pipeline spends it: one move taken from the session, then MoveUsed.</summary>
    private void UseMoves(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The session drops first, so listeners to MoveUsed see the moves left after this one.
            board.Harness.Session.UseMove();
            board.EmitMoveUsed();
        }
    }

    private PieceTypeId Ask(int x, int y) => Module.ModifyNewlyDroppedPiece(board.Tile(x, y), board.Tile(x, y).Piece!);

    [Fact]
    public void APresentMayAppearInTheFirstRefillAfterTheTenthCountedMoveAndTheCountRestarts()
    {
        Start();
        UseMoves(9);
        Assert.True(Ask(0, 0).IsEmpty);

        UseMoves(1);
        PieceTypeId first = Ask(0, 0);
        PieceTypeId second = Ask(1, 0);

        Assert.Same(ElementClass.Present, first.TypeInId);
        Assert.NotEqual(MatchColor.NotMatchable, first.ColorInId);
        Assert.True(second.IsEmpty);
        // Handing out the first present resets the count to 0, which is why the second question
        // gets an empty id.
        Assert.Equal(0, presents.State.Moves);
    }

    [Fact]
    public void AMoveAfterWhichOneMoveOrNoneIsLeftIsNotCounted()
    {
        Start(moves: 3);

        // From 3 moves, the first leaves 2 and counts; the next two leave 1 and 0 and do not.
        UseMoves(3);

        Assert.Equal(1, presents.State.Moves);
    }

    [Fact]
    public void NoPresentReplacesAPieceDroppingOntoTheLastTileOfABelt()
    {
        // A belt going right from x = 8 leads off the nine-wide board, while from x = 3 it leads
        // to (4, 0). The refusal at (8, 0) does not use up the ten moves, so (3, 0) can still get
        // the present.
        Start(edit: level => level.Belt(8, 0, Direction.Right).Belt(3, 0, Direction.Right));
        UseMoves(10);

        Assert.True(Ask(8, 0).IsEmpty);
        Assert.False(Ask(3, 0).IsEmpty);
    }

    [Fact]
    public void PresentsStayAwayBelowTheirLevelAndWithoutAnInterval()
    {
        Start();
        UseMoves(10);
        world.Config.Record!.LevelRequiredForPresents = 11;
        Assert.True(Ask(0, 0).IsEmpty);

        // The level is now met, so the interval of 0 is the one reason left to refuse.
        world.Config.Record.LevelRequiredForPresents = 1;
        world.Config.Record.PresentsSpawnIntervalInMoves = 0;
        Assert.True(Ask(0, 0).IsEmpty);
    }

    [Fact]
    public void ASplashDoesNotCollectAPresentButAChainOrBlastDoes()
    {
        Start(edit: level => level.GetTile(4, 4).pieceTypeId = "Present:Red");
        Tile tile = board.Tile(4, 4);
        var state = new ResolveState(board.Game, null);

        tile.Hit(HitCause.Splash, null, state, 0, 0);
        Assert.Equal(0, presents.State.NumPresents);
        Assert.IsType<Present>(tile.Piece);

        tile.Hit(HitCause.Blast, null, state, 0, 0);
        Assert.Equal(1, presents.State.NumPresents);
        Assert.Null(tile.Piece);
        Assert.Equal(1, board.Harness.Count(GameEventType.PresentCollected));
    }

    [Fact]
    public void TheFirstPresentEverQueuesTheExplanationOnceAtTheEndOfTheMove()
    {
        Start(edit: level =>
        {
            level.GetTile(4, 4).pieceTypeId = "Present:Red";
            level.GetTile(5, 5).pieceTypeId = "Present:Blue";
        });
        var first = (Present)board.Tile(4, 4).Piece!;

        // The event is raised by hand, so the present counts as cleared without a hit. PostResolve
        // then runs the queued explanation and it is marked as seen, which keeps the second
        // present from queueing it.
        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, first, 1);
        Assert.True(Module.ExplanationQueued);
        board.Run(Module.PostResolve(board.Game));
        Assert.Equal(1, explanationsShown);
        Assert.True(presents.HasSeenExplanation);

        GameEventManager.Find().Emit(GameEventType.ClearedTileElement, board.Tile(5, 5).Piece, 1);
        board.Run(Module.PostResolve(board.Game));
        Assert.False(Module.ExplanationQueued);
        Assert.Equal(1, explanationsShown);
    }
}
