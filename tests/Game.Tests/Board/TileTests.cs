/*
 * Exercises tiles and the pieces and attachments on them, on a board started from an empty level
 * by a fresh BoardTestWorld. A typical test spawns elements on a tile, calls Tile.Hit, then reads
 * two records: the RecordingResolveState, which lists the hits that counted, and the static
 * HitLog, which also shows elements that were merely asked. Hit marks last until DropResolved or
 * BoardShuffled goes out on the world's bus, so the order of hits and events decides many results.
 * The other tests cover neighbour lookup, chaining, previews and the conveyor texture, the last
 * two by running frames on the host.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Engine.Mathematics;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Tests.Boards;

[Collection(GameStaticsCollection.Name)]
public sealed class TileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no test sees a board or bus
    /// from another; Dispose takes the world down again.
    /// </summary>
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    private static readonly PieceTypeId Red = new("Normal:Red");
    private static readonly PieceTypeId Blue = new("Normal:Blue");

    /// <summary>
    /// The tiles are disabled on the level asset before StartLevel builds the board from it. With
    /// no arguments the whole grid stays enabled.
    /// </summary>
    private Board StartBoard(params (int X, int Y)[] disabled)
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        foreach ((int x, int y) in disabled)
        {
            level.GetTile(x, y).disabled = true;
        }
        return world.StartLevel(level).Board;
    }

    /// <summary>
    /// Keeps the order of the sequence, so comparing with this string checks the walking order as
    /// well as the members. Tiles (2,2) and (4,2) give "2,2 4,2".
    /// </summary>
    private static string Cells(IEnumerable<Tile> tiles) => string.Join(" ", tiles.Select(t => t.Coord.x + "," + t.Coord.y));

    [Fact]
    public void ARowOfNeighboursPassesOverHolesAndEndsAtTheBorder()
    {
        Board board = StartBoard((3, 2), (5, 2));
        Tile start = board.GetTile(1, 2)!;

        // The start tile is left out and the holes at x = 3 and x = 5 are skipped rather than
        // ending the walk, which runs on to the last column, x = 8.
        Assert.Equal("2,2 4,2 6,2 7,2 8,2", Cells(start.GetRowOfNeighboors(Direction.Right)));
        Assert.Equal("0,2", Cells(start.GetRowOfNeighboors(Direction.Left)));
        Assert.Empty(board.GetTile(8, 2)!.GetRowOfNeighboors(Direction.Right));
        Assert.Empty(board.GetTile(4, 7)!.GetRowOfNeighboors(Direction.Up));
        // A full row begins with the tile itself, goes on in the given direction, then adds the
        // opposite side from nearest to farthest. It is therefore not sorted by x.
        Assert.Equal("4,2 6,2 7,2 8,2 2,2 1,2 0,2", Cells(board.GetTile(4, 2)!.GetFullRow(Direction.Right)));
    }

    [Fact]
    public void ADisabledNeighbourCountsOnlyWhenAskedFor()
    {
        Board board = StartBoard((4, 5));
        Tile tile = board.GetTile(4, 4)!;

        Assert.Null(tile.GetNeighboor(Direction.Up));
        // A disabled tile still exists on the board as an object; the default lookup hides it by
        // returning null.
        Assert.Same(board.GetTile(4, 5), tile.GetNeighboor(Direction.Up, includeDisabled: true));
        Assert.Equal("5,4 3,4 4,3", Cells(tile.GetNeighboors()));
        // Neighbours come in the order right, up, left, down. Disabled or missing ones are dropped
        // without a gap, so the corner (0,0) yields just its right and upper neighbours.
        Assert.Equal("5,4 4,5 3,4 4,3", Cells(tile.GetNeighboors(includeDisabled: true)));
        Assert.Equal("1,0 0,1", Cells(board.GetTile(0, 0)!.GetNeighboors()));
        Assert.False(board.GetTile(4, 5)!.SceneObject.ActiveSelf);
        Assert.False(tile.IsEdgePassable(Direction.Up));
        Assert.True(tile.IsEdgePassable(Direction.Right));
    }

    [Theory]
    [InlineData(Direction.Right, 1, Direction.Up)]
    [InlineData(Direction.Right, -1, Direction.Down)]
    [InlineData(Direction.Down, 1, Direction.Right)]
    [InlineData(Direction.Left, -6, Direction.Right)]
    [InlineData(Direction.Up, 2, Direction.Down)]
    public void ShiftTurnsCounterClockwiseForPositiveSteps(Direction from, int steps, Direction expected)
    {
        // One step is a quarter turn and the count wraps in both directions. From Left, -6 steps
        // equal +2 after adding two full turns, which gives Right.
        Assert.Equal(expected, from.Shift(steps));
        Assert.True(from.SameAxis(from.Opposite()));
        Assert.False(from.SameAxis(from.Shift(1)));
    }

    [Fact]
    public void AHitGoesThroughTheLayersFromLowestToHighest()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(2, 2)!;
        // The spawn order is deliberately unlike the expected hit order: honey goes on first but
        // is hit last, and the wall goes on before the lock but is hit after it. Only sorting by
        // layer can produce the asserted sequence.
        var honey = (Honey)board.SpawnAttachmentAt(tile, new PieceTypeId("Honey"), null)!;
        Piece piece = board.SpawnPieceAt(tile, Red)!;
        var wall = (Wall)board.SpawnAttachmentAt(tile, new PieceTypeId("Wall"), null)!;
        var lockAttachment = (Lock)board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null)!;
        var resolve = new RecordingResolveState();

        tile.Hit(HitCause.Blast, null, resolve, 0, 0);

        // The piece comes after the attachments of its own layer, in the order they were added.
        Assert.Equal(new TileElement[] { lockAttachment, wall, piece, honey }, resolve.Hits.Select(h => h.Element));
        Assert.All(resolve.Hits, h => Assert.Equal(HitResult.HitAndRemoved, h.Result));
        // Each element answered HitAndRemoved, so the tile empties while the hit is still passing
        // through it. The walk has to survive its elements leaving.
        Assert.Null(tile.Piece);
        Assert.Empty(tile.GetAttachments());
    }

    [Fact]
    public void ALockThatBlocksTheChainShieldsThePieceUntilTheDropResolves()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(2, 2)!;
        Piece piece = board.SpawnPieceAt(tile, Red)!;
        var lockAttachment = (Lock)board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null)!;
        // Answering Hit instead of HitAndRemoved keeps the lock on the tile, so the later hits
        // meet the same object.
        lockAttachment.Answer = HitResult.Hit;
        lockAttachment.Blocks = HitCause.Chain;
        var resolve = new RecordingResolveState();

        tile.Hit(HitCause.Chain, piece, resolve, 0, 0);
        Assert.Equal(new TileElement[] { lockAttachment }, resolve.Hits.Select(h => h.Element));
        // The tile now remembers that a chain was blocked here. The memory is per cause, so a
        // blast is not reported as blocked.
        Assert.True(tile.WillBlocksHit(HitCause.Chain));
        Assert.False(tile.WillBlocksHit(HitCause.Blast));

        // Emptying the log first lets the next check prove that the second chain hit is turned
        // away by the tile itself, before the lock is even asked.
        HitLog.Entries.Clear();
        tile.Hit(HitCause.Chain, piece, resolve, 0, 0);
        Assert.Empty(HitLog.Entries);
        Assert.Single(resolve.Hits);

        world.Bus.Emit(GameEventType.DropResolved);
        // The event alone would let the lock block again, so blocking is switched off too. The
        // third hit then reaches the lock and the piece, adding two records to the one from the
        // first hit.
        lockAttachment.Blocks = null;
        tile.Hit(HitCause.Chain, piece, resolve, 0, 0);
        Assert.Equal(new TileElement[] { lockAttachment, lockAttachment, piece }, resolve.Hits.Select(h => h.Element));
    }

    [Fact]
    public void AnElementTakesOneBlastPerDropCycleAndStopsTheSecondBlastAtItself()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(2, 2)!;
        var lockAttachment = (Lock)board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null)!;
        var honey = (Honey)board.SpawnAttachmentAt(tile, new PieceTypeId("Honey"), null)!;
        lockAttachment.Answer = HitResult.Hit;
        honey.Answer = HitResult.Hit;
        var resolve = new RecordingResolveState();

        tile.Hit(HitCause.Blast, null, resolve, 0, 0);
        tile.Hit(HitCause.Blast, null, resolve, 0, 0);
        Assert.Equal(new TileElement[] { lockAttachment, honey }, resolve.Hits.Select(h => h.Element));
        // The last entry is the lock being asked and refusing. Had the second blast gone on past
        // it, an entry for the honey would follow.
        Assert.Equal("Lock:can:Blast", HitLog.Entries.Last());

        // A shuffle ends the cycle just as a resolved drop does. Both elements can be hit again,
        // so two more records join the first two.
        world.Bus.Emit(GameEventType.BoardShuffled);
        tile.Hit(HitCause.Blast, null, resolve, 0, 0);
        Assert.Equal(4, resolve.Hits.Count);
    }

    [Fact]
    public void ASplashIsNotAHitAndGoesOnToTheNextElement()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(2, 2)!;
        Piece piece = board.SpawnPieceAt(tile, Red)!;
        board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null);
        board.SpawnAttachmentAt(tile, new PieceTypeId("Honey"), null);
        var resolve = new RecordingResolveState();

        tile.Hit(HitCause.Splash, null, resolve, 0, 0);
        tile.Hit(HitCause.Splash, null, resolve, 0, 0);

        Assert.Empty(resolve.Hits);
        // The honey lies behind the lock and the piece, so two entries show that both splashes
        // passed through and that the first left no mark to refuse the second.
        Assert.Equal(2, HitLog.Entries.Count(e => e == "Honey:hit:Splash"));
        Assert.False(piece.WasHit);
    }

    [Fact]
    public void ABlastThenAChainBeforeTheDropResolvesIsRefused()
    {
        Board board = StartBoard();
        Piece piece = board.SpawnPieceAt(board.GetTile(0, 0), Red)!;

        // CanBeHit is more than a query: a successful call marks the piece as hit. That is why the
        // same piece refuses a chain straight afterwards, and why the order of these two lines
        // matters.
        Assert.True(piece.CanBeHit(HitCause.Blast));
        Assert.False(piece.CanBeHit(HitCause.Chain));
        world.Bus.Emit(GameEventType.DropResolved);
        Assert.True(piece.CanBeHit(HitCause.Chain));
    }

    [Theory]
    [InlineData("asked")]
    [InlineData("set")]
    [InlineData("piece arrived")]
    [InlineData("attachment arrived")]
    [InlineData("blocked")]
    public void EveryWayOfMarkingIsClearedAtTheEndOfEveryDropCycle(string how)
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(2, 2)!;
        Piece piece = board.SpawnPieceAt(tile, Red)!;
        var lockAttachment = (Lock)board.SpawnAttachmentAt(board.GetTile(6, 6)!, new PieceTypeId("Lock"), null)!;
        // With this answer the lock survives its hits and is available in both cycles.
        lockAttachment.Answer = HitResult.Hit;
        lockAttachment.Blocks = HitCause.Chain;
        var resolve = new RecordingResolveState();
        // Twice: a cell that let its marks go once must take them again.
        for (int cycle = 0; cycle < 2; cycle++)
        {
            TileElement marked = piece;
            switch (how)
            {
                case "asked":
                    Assert.True(piece.CanBeHit(HitCause.Blast));
                    break;
                case "set":
                    piece.WasHit = true;
                    break;
                case "piece arrived":
                    // The mark is set while the piece is on no tile, so the tile cannot notice it
                    // then. It has to pick the mark up when the piece arrives, or the end of the
                    // cycle would miss it.
                    piece.OwnerTile = null;
                    piece.WasHit = true;
                    piece.OwnerTile = tile;
                    break;
                case "attachment arrived":
                    marked = lockAttachment;
                    lockAttachment.OwnerTile = null;
                    lockAttachment.WasHit = true;
                    lockAttachment.OwnerTile = tile;
                    break;
                default:
                    marked = lockAttachment;
                    lockAttachment.OwnerTile = board.GetTile(6, 6);
                    // A blocked hit leaves two traces, WasHit on the lock and the blocked cause on
                    // the tile, and both have to go when the cycle ends.
                    board.GetTile(6, 6)!.Hit(HitCause.Chain, null, resolve, 0, 0);
                    Assert.True(board.GetTile(6, 6)!.WillBlocksHit(HitCause.Chain));
                    break;
            }
            Assert.True(marked.WasHit);

            // The first round ends with a resolved drop and the second with a shuffle, so each way
            // of marking is tested against both events.
            world.Bus.Emit(cycle == 0 ? GameEventType.DropResolved : GameEventType.BoardShuffled);

            Assert.False(marked.WasHit);
            // In the blocked case the lock's Blocks is still Chain here. WillBlocksHit reports a
            // block that has happened in this cycle, not one that could happen.
            Assert.False(board.GetTile(6, 6)!.WillBlocksHit(HitCause.Chain));
        }
    }

    [Fact]
    public void ColouredPiecesChainWithTheirOwnColourOnly()
    {
        Board board = StartBoard();
        // The bottom row reads red, red, blue, empty, blocker from x = 0 to x = 4, so a can be
        // compared with a match, another colour, no piece and a piece without a colour match.
        Tile a = board.GetTile(0, 0)!, b = board.GetTile(1, 0)!, c = board.GetTile(2, 0)!, empty = board.GetTile(3, 0)!, d = board.GetTile(4, 0)!;
        board.SpawnPieceAt(a, Red);
        board.SpawnPieceAt(b, Red);
        board.SpawnPieceAt(c, Blue);
        Piece blocker = board.SpawnPieceAt(d, new PieceTypeId("Blocker"))!;

        Assert.True(a.Piece!.AllowChainWithTile(b));
        Assert.True(a.IsChainableWithTile(b));
        Assert.False(a.Piece.AllowChainWithTile(c));
        Assert.False(a.Piece.AllowChainWithTile(empty));
        Assert.False(a.Piece.AllowChainWithTile(d));
        Assert.False(blocker.AllowChainWithTile(a));
        Assert.False(c.IsChainableWithTile(null));
        Assert.True(d.IsTargettingBlocked);
    }

    [Theory]
    [InlineData(HitCause.Chain, 50)]
    [InlineData(HitCause.Blast, 20)]
    [InlineData(HitCause.Splash, 20)]
    public void APlainPieceScoresMoreInAChain(HitCause cause, int points)
    {
        Board board = StartBoard();
        Assert.Equal(points, board.SpawnPieceAt(board.GetTile(0, 0), Red)!.GetPoints(cause));
    }

    [Fact]
    public void TakingAPieceOffNoTileChangesNothing()
    {
        Board board = StartBoard();
        Piece loose = board.SpawnPiece(Red)!;
        Tile tile = board.GetTile(0, 0)!;
        Piece placed = board.SpawnPieceAt(tile, Blue)!;

        // Clearing an owner that is already null must return without touching any tile; the placed
        // piece is there to reveal a stray removal.
        loose.OwnerTile = null;

        Assert.Null(loose.OwnerTile);
        Assert.Same(placed, tile.Piece);
    }

    [Fact]
    public void AnAttachmentUnderAPieceKeepsItFromBeingChanged()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(0, 0)!;
        board.SpawnPieceAt(tile, Red);
        Assert.True(tile.PieceCanBeChanged);
        board.SpawnAttachmentAt(tile, new PieceTypeId("Lock"), null);
        // Changing and dropping are separate permissions: the lock forbids the first and leaves
        // the second.
        Assert.False(tile.PieceCanBeChanged);
        Assert.True(tile.PieceCanDrop);
    }

    [Fact]
    public void APreviewKeepsItsFirstDelayAndFadesInAfterIt()
    {
        Board board = StartBoard();
        Tile tile = board.GetTile(0, 0)!;
        ExperienceSettings.Current = new ExperienceSettings.Entry { previewIntervalTime = 0.125f, previewFadeSpeed = 1.6f };

        tile.ApplyPreview(null, 2);
        tile.ApplyPreview(null, 5);
        // The delay is the step count times the interval, 2 × 0.125 = 0.25. The second call would
        // have made it 0.625 but is ignored while a preview is already set.
        Assert.Equal(0.25f, tile.PreviewDelay, 5);
        Assert.True(tile.BlastPreviewShown);

        // Four frames use up the delay of 0.25 s, so a frame lasts 0.0625 s. The fifth adds 1.6 ×
        // 0.0625 = 0.1 of alpha, and later frames climb until the value is capped at exactly
        // MAX_PREVIEW_ALPHA.
        world.Host.RunFrames(4);
        Assert.Equal(0f, tile.BlastPreviewAlpha);
        world.Host.RunFrames(1);
        Assert.Equal(0.1f, tile.BlastPreviewAlpha, 4);
        world.Host.RunFrames(10);
        Assert.Equal(Tile.MAX_PREVIEW_ALPHA, tile.BlastPreviewAlpha);

        tile.RemovePreview();
        world.Host.RunFrame();
        Assert.False(tile.BlastPreviewShown);
        Assert.Equal(0f, tile.BlastPreviewAlpha);
    }

    [Fact]
    public void AnAttachmentThatBlocksPreviewsKeepsThemOffThePiece()
    {
        Board board = StartBoard();
        Tile open = board.GetTile(0, 0)!, covered = board.GetTile(1, 0)!;
        var a = (Blocker)board.SpawnPieceAt(open, new PieceTypeId("Blocker"))!;
        var b = (Blocker)board.SpawnPieceAt(covered, new PieceTypeId("Blocker"))!;
        board.SpawnAttachmentAt(covered, new PieceTypeId("Wall"), null);

        open.ApplyPreview(null, 3);
        covered.ApplyPreview(null, 3);

        // Both tiles show the preview themselves. The wall only stops the step count from being
        // handed on to the piece beneath it.
        Assert.Equal(new[] { 3 }, a.Previews);
        Assert.Empty(b.Previews);
        Assert.True(covered.BlastPreviewShown);
    }

    [Fact]
    public void TheBeltsScrollOneTextureWidthPerSecond()
    {
        var material = new Engine.Rendering.Material("Unlit/Texture");
        Tile.ConveyorMaterial = material;
        world.Host.AddHook(Engine.Hosting.FramePhase.Game, Tile.AnimateConveyorMaterial);

        world.Host.RunFrames(40);

        // At 0.0625 s a frame, 40 frames make 2.5 s and a scroll of -2.5 widths. Whole widths are
        // dropped, which leaves -0.5.
        Assert.Equal(-0.5f, Tile.ConveyorOffset.x, 4);
        Assert.Equal(Tile.ConveyorOffset, material.MainTextureOffset);
    }
}
