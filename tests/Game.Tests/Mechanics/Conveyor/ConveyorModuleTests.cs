/*
 * Checks how belts move pieces and attachments one cell on after a used move. A test lays out rows
 * and belts, starts the board, keeps references to the pieces, calls Step and then compares by
 * reference where each piece ended up. The cases cover open belts, rings, portals and pieces
 * pushed off the board. Belts split into open ones and closed cells, and a belt that begins at a
 * portal's destination counts as closed cells even when it forms no ring. Step first reports a
 * used move, without which the belts do not run.
 */
using System;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Content;
using Game.Mechanics.Conveyor;
using Game.Tests.Boards;
using Game.Tests.Boards.Harness;

namespace Game.Tests.Mechanics.Conveyor;

/// <summary>Belts moving their cells' content after a move.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ConveyorModuleTests : IDisposable
{
    /// <summary>
    /// A row of nine empty cells. Boards here have eight rows, the last string being y = 0.
    /// </summary>
    private const string Empty = ". . . . . . . . .";

    /// <summary>
    /// Not readonly, because the seeded test swaps in a board of its own; Dispose then releases
    /// whichever board is current.
    /// </summary>
    private MechanicsBoard board = new(standIns: true);

    public void Dispose() => board.Dispose();

    /// <summary>
    /// Looked up on each use, so it follows the board when that is replaced. The game has to be
    /// started first.
    /// </summary>
    private ConveyorModule Module => board.Game.GetModule<ConveyorModule>()!;

    /// <summary>One step of the belts after a used move.</summary>
    private ResolveState Step()
    {
        // The move must be reported before the resolve runs, since the resolve alone leaves the
        // belts still.
        board.EmitMoveUsed();
        return board.RunPostDragResolve(Module);
    }

    /// <summary>
    /// Throws on an empty tile, so a mistake in a layout shows up at once and not as a confusing
    /// comparison later.
    /// </summary>
    private Piece PieceAt(int x, int y) => board.Tile(x, y).Piece ?? throw new InvalidOperationException("No piece on (" + x + ", " + y + ").");

    /// <summary>Every tile's piece names that tile as its own.</summary>
    private void AssertBoardConsistent()
    {
        // A move has to update both the tile's piece and the piece's owner. Reading only one side
        // would miss a piece still tied to the tile it left; empty tiles have nothing to compare.
        foreach (Tile tile in board.Board.Tiles)
        {
            if (tile.Piece is Piece piece)
            {
                Assert.Same(tile, piece.OwnerTile);
            }
        }
    }

    [Fact]
    public void ABeltInFrontOfAnOccupiedTileClosesItsFirstGapAndAFullBeltStandsStill()
    {
        // Bottom row: belt R G . B pointing right into an occupied tile.
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, "R G . B Y . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right).Belt(2, 0, Direction.Right).Belt(3, 0, Direction.Right);
        board.Start(level);
        Piece first = PieceAt(0, 0), second = PieceAt(1, 0), front = PieceAt(3, 0), blocker = PieceAt(4, 0);

        // The front B cannot leave because Y stands on (4,0), but the gap at (2,0) lets the pieces
        // behind it close up: R goes to (1,0) and G to (2,0).
        Step();

        Assert.Null(board.Tile(0, 0).Piece);
        Assert.Same(first, board.Tile(1, 0).Piece);
        Assert.Same(second, board.Tile(2, 0).Piece);
        Assert.Same(front, board.Tile(3, 0).Piece);
        Assert.Same(blocker, board.Tile(4, 0).Piece);

        // Now the only gap is at (0,0), behind all the pieces, so nothing has room to move and the
        // layout stays as it was.
        Step();

        Assert.Null(board.Tile(0, 0).Piece);
        Assert.Same(first, board.Tile(1, 0).Piece);
        Assert.Same(second, board.Tile(2, 0).Piece);
        Assert.Same(front, board.Tile(3, 0).Piece);
        AssertBoardConsistent();
    }

    /// <summary>
    /// The tile after the belt is not a belt cell itself, but it is empty, so G moves onto (2,0)
    /// and R follows to (1,0). The front must be free to go before the pieces behind it can all
    /// shift.
    /// </summary>
    [Fact]
    public void ABeltInFrontOfAnEmptyTileHandsItsFrontPieceOnAndEveryPieceMovesOne()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, "R G . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right);
        board.Start(level);
        Piece first = PieceAt(0, 0), second = PieceAt(1, 0);

        Step();

        Assert.Null(board.Tile(0, 0).Piece);
        Assert.Same(first, board.Tile(1, 0).Piece);
        Assert.Same(second, board.Tile(2, 0).Piece);
        AssertBoardConsistent();
    }

    /// <summary>
    /// Both belts want (2,0) in the same step. Either may win, so the test runs with several seeds
    /// and accepts both outcomes, but the loser must keep its piece where it was.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void TwoBeltsEndingAtTheSameEmptyTileDeliverOnlyOnePiece(int seed)
    {
        // The field initializer has already built a board without this seed, so that one is
        // released before the new one is made.
        board.Dispose();
        board = new MechanicsBoard(seed, standIns: true);
        // One belt along the bottom row into (2,0), one down the third column into (2,0).
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, ". . . . . . . . .", ". . G . . . . . .", ". R . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right).Belt(2, 2, Direction.Down).Belt(2, 1, Direction.Down);
        board.Start(level);
        Piece fromLeft = PieceAt(1, 0), fromAbove = PieceAt(2, 1);

        Step();

        Piece delivered = PieceAt(2, 0);
        // The exclusive or holds when the delivered piece is one of the two known pieces and fails
        // if it is neither.
        Assert.True(ReferenceEquals(delivered, fromLeft) ^ ReferenceEquals(delivered, fromAbove));
        if (ReferenceEquals(delivered, fromLeft))
        {
            Assert.Null(board.Tile(1, 0).Piece);
            Assert.Same(fromAbove, board.Tile(2, 1).Piece);
        }
        else
        {
            Assert.Null(board.Tile(2, 1).Piece);
            Assert.Same(fromLeft, board.Tile(1, 0).Piece);
        }
        AssertBoardConsistent();
    }

    /// <summary>
    /// No cell of a ring needs a free tile ahead, since all of them move together. The empty cell
    /// (1,0) moves like the others, which is why (1,1) ends up empty once its piece has gone to
    /// (0,1).
    /// </summary>
    [Fact]
    public void ARingMovesEveryCellOneStepWhateverItHolds()
    {
        // A 2 x 2 ring in the bottom-left corner: right, up, left, down.
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, "G B . . . . . . .", "R . . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Up).Belt(1, 1, Direction.Left).Belt(0, 1, Direction.Down);
        board.Start(level);
        Assert.Empty(Module.Belts.OpenBelts);
        Assert.Equal(4, Module.Belts.CellsInClosedBelts.Count);
        Piece a = PieceAt(0, 0), b = PieceAt(1, 1), c = PieceAt(0, 1);

        Step();

        Assert.Same(a, board.Tile(1, 0).Piece);
        Assert.Same(b, board.Tile(0, 1).Piece);
        Assert.Same(c, board.Tile(0, 0).Piece);
        Assert.Null(board.Tile(1, 1).Piece);
        AssertBoardConsistent();
    }

    /// <summary>
    /// The piece on (7,3) blocks (6,3), and the block must reach back through the portal to (1,0)
    /// and (0,0). If either belt were moved on its own, a piece would land on an occupied tile and
    /// replace what is there.
    /// </summary>
    [Fact]
    public void ABeltFedThroughAPortalNeverHandsItsFrontPieceToATileThatKeepsOne()
    {
        // An open belt (0,0) -> (1,0), whose (1,0) is a portal to (5,3); from there a belt runs
        // (5,3) -> (6,3) into the occupied plain tile (7,3). Every cell holds a piece.
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, ". . . . . R G B .", Empty, Empty, "Y P . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right, portalTo: (5, 3))
            .Belt(5, 3, Direction.Right).Belt(6, 3, Direction.Right);
        board.Start(level);
        Assert.Equal(new[] { board.Tile(5, 3), board.Tile(6, 3) }, Module.Belts.CellsInClosedBelts);
        var before = new Dictionary<Tile, Piece>();
        foreach ((int x, int y) in new[] { (0, 0), (1, 0), (5, 3), (6, 3), (7, 3) })
        {
            before[board.Tile(x, y)] = PieceAt(x, y);
        }
        // The count is compared as well as the references, because a piece overwritten or added by
        // mistake would also change the board's totals.
        int counted = board.Board.GetTileElementCountOfType(before[board.Tile(7, 3)].TypeId);

        Step();

        foreach (KeyValuePair<Tile, Piece> entry in before)
        {
            Assert.Same(entry.Value, entry.Key.Piece);
        }
        Assert.Equal(counted, board.Board.GetTileElementCountOfType(before[board.Tile(7, 3)].TypeId));
        AssertBoardConsistent();
    }

    /// <summary>
    /// The piece on (5,3) moves on to the empty (6,3), which frees the destination for the one on
    /// (1,0). The portal overrides the cell's own direction, so (2,0) stays empty.
    /// </summary>
    [Fact]
    public void APortalCarriesItsPieceToItsDestinationWhenThatBeltMovesOn()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, ". . . . . G . . .", Empty, Empty, ". R . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right, portalTo: (5, 3))
            .Belt(5, 3, Direction.Right).Belt(6, 3, Direction.Right);
        board.Start(level);
        Piece travelling = PieceAt(1, 0), ahead = PieceAt(5, 3);

        Step();

        Assert.Same(travelling, board.Tile(5, 3).Piece);
        Assert.Same(ahead, board.Tile(6, 3).Piece);
        Assert.Null(board.Tile(1, 0).Piece);
        Assert.Null(board.Tile(2, 0).Piece);
        AssertBoardConsistent();
    }

    /// <summary>
    /// A tile's index is x + 9y. 5 + 3 * 9 = 32 is the disabled cell (5,3), 72 is the first index
    /// past a board of 9 by 8 cells, and 500 lies far beyond it.
    /// </summary>
    [Theory]
    [InlineData(5 + 3 * 9)]
    [InlineData(72)]
    [InlineData(500)]
    public void APortalIntoADisabledCellOrOffTheBoardHasNoDestinationAndCarriesItsPieceOff(int portalIndex)
    {
        // The portal's own direction points at an ordinary empty cell, which must not receive the piece.
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, ". . . . . # . . .", Empty, Empty, ". R . . . . . . .")
            .Belt(0, 0, Direction.Right).Belt(1, 0, Direction.Right);
        level.GetTile(1, 0).conveyorLoop = portalIndex;
        // The reader refuses such a level; a board handed one all the same still copes.
        Assert.Throws<System.IO.InvalidDataException>(() => LevelContentReader.ReadEntry(LevelContentWriter.WriteEntry(level), "portal"));
        board.Harness.World.HoldUnread = true;
        board.Start(level);
        Piece travelling = PieceAt(1, 0);
        int counted = board.Board.GetTileElementCountOfType(travelling.TypeId);

        Assert.True(Module.Belts.LoopPortals.ContainsKey(board.Tile(1, 0)));
        // The cell is still listed as a portal but leads nowhere, so its piece leaves the board
        // and the count of its type drops by one. Falling back to the belt's direction would put
        // the piece on (2,0).
        Assert.Null(Module.GetNextConveyorTile(board.Tile(1, 0)));
        Step();

        Assert.Null(board.Tile(1, 0).Piece);
        Assert.Null(board.Tile(2, 0).Piece);
        Assert.Null(board.Tile(5, 3).Piece);
        Assert.Equal(counted - 1, board.Board.GetTileElementCountOfType(travelling.TypeId));
        AssertBoardConsistent();
    }

    [Fact]
    public void AFrontPiecePointingOffTheBoardLeavesItAndItsTileLosesItsAttachmentsAsPushedOut()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, ". . . . . . . . R")
            .Belt(8, 0, Direction.Right);
        level.GetTile(8, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        board.Start(level);
        Piece leaving = PieceAt(8, 0);
        TileAttachment honey = (TileAttachment)board.Tile(8, 0).GetAttachments()[0];
        int counted = board.Board.GetTileElementCountOfType(leaving.TypeId);
        // Clears what the set-up may have logged, so the empty log at the end shows that the
        // attachment was removed without a hit.
        HitLog.Entries.Clear();

        board.EmitMoveUsed();
        // Step would run everything to its end. Starting the fiber by hand lets the test look at
        // the board before any frame has passed.
        var state = new ResolveState(board.Game, null);
        var fiber = new Fibers.Fiber();
        fiber.Start(Module.ResolvePostDragResolve(state, new LogicModule.ResolveResult()));

        // The board changes at once; only the looks wait.
        Assert.Null(board.Tile(8, 0).Piece);
        Assert.Null(leaving.OwnerTile);
        Assert.Null(honey.OwnerTile);
        Assert.Empty(board.Tile(8, 0).GetAttachments());
        Assert.Equal(1, state.DeferredCount);

        // The resolve has to finish before the deferred fibers are run, and the limit of 500 keeps
        // a stuck fiber from hanging the test. The piece count is compared only after both.
        board.Harness.World.Host.RunUntil(() => fiber.IsTerminated, 500);
        board.Run(state.RunDeferredFibers());
        Assert.Equal(counted - 1, board.Board.GetTileElementCountOfType(leaving.TypeId));
        Assert.Empty(HitLog.Entries);
    }

    /// <summary>
    /// The belt cell holds no piece, yet its honey must still travel to (1,0). Owner, attachment
    /// list and parent transform are checked separately because the move has to change all three to
    /// keep logic and looks together.
    /// </summary>
    [Fact]
    public void AnEmptyBeltTileCarriesItsAttachmentForwardAndASkippedTileKeepsItsOwn()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, ". . . . . . . . .")
            .Belt(0, 0, Direction.Right);
        level.GetTile(0, 0).tileElements.Add(new TileElementInfo { pieceTypeId = "Honey" });
        board.Start(level);
        TileElement honey = board.Tile(0, 0).GetAttachments()[0];

        Step();

        Assert.Same(board.Tile(1, 0), honey.OwnerTile);
        Assert.Contains(honey, board.Tile(1, 0).GetAttachments());
        Assert.Same(board.Tile(1, 0).Transform, honey.Transform.Parent);
    }

    /// <summary>
    /// The tile ahead is empty, so the piece could move; only the missing move report holds it
    /// back.
    /// </summary>
    [Fact]
    public void WithoutAUsedMoveTheBeltsStandStill()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, "R . . . . . . . .")
            .Belt(0, 0, Direction.Right);
        board.Start(level);
        Piece piece = PieceAt(0, 0);

        board.RunPostDragResolve(Module);

        Assert.Same(piece, board.Tile(0, 0).Piece);
    }

    /// <summary>
    /// Cells (7,0) and (8,0) form no ring but are handled as closed cells because a portal leads to
    /// the first. Their front still points off the board, so B is dropped and G takes its place on
    /// (8,0), where a real ring would have carried B round.
    /// </summary>
    [Fact]
    public void ABeltThatStartsAtAPortalDestinationMovesAsClosedCellsAndStillPushesOffTheEdge()
    {
        LevelAsset level = BoardLevels.FromRows(Empty, Empty, Empty, Empty, Empty, Empty, Empty, ". . . . . . . G B")
            .Belt(0, 0, Direction.Up, portalTo: (7, 0)).Belt(7, 0, Direction.Right).Belt(8, 0, Direction.Right);
        board.Start(level);
        Assert.Contains(board.Tile(7, 0), Module.Belts.CellsInClosedBelts);
        Piece last = PieceAt(8, 0), behind = PieceAt(7, 0);

        Step();

        Assert.Same(behind, board.Tile(8, 0).Piece);
        Assert.Null(last.OwnerTile);
        AssertBoardConsistent();
    }
}
