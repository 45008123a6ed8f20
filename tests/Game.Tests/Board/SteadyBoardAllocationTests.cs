/*
 * Fills a board with random pieces, switches on previews, a selected piece and a running drag, and
 * then measures the bytes allocated over 600 frames. These states are set directly on the board,
 * without input.
 */
using System;
using Game.BoardModel;
using Game.Levels.Assets;
using Game.Levels.Pieces;

namespace Game.Tests.Boards;

[Collection(GameStaticsCollection.Name)]
public sealed class SteadyBoardAllocationTests : IDisposable
{
    private readonly BoardTestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void AFullBoardWithPreviewsAndADragAllocatesNothingPerFrame()
    {
        LevelAsset level = BoardTestWorld.EmptyLevel();
        for (int i = 0; i < LevelAsset.NUM_TILES; i++)
        {
            level.tiles[i].pieceTypeId = PieceDatabase.RANDOM_PIECE_ID;
        }
        GameLogic logic = world.StartLevel(level);
        for (int x = 0; x < Board.NUM_TILES_X; x++)
        {
            // One preview per column of row 3, with the column as its delay, so they do not all
            // start together.
            logic.Board.GetTile(x, 3)!.ApplyPreview(null, x);
        }
        logic.Board.GetTile(0, 0)!.Piece!.VisualState = PieceVisualState.Selected;
        logic.RaiseConnectingTilesStarted();

        // Lets first-time allocations happen before the counter is read.
        world.Host.RunFrames(60);
        // Counts this thread only, so work on other threads does not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        world.Host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the drag was still being timed, so the zero does not come from an idle board.
        Assert.True(logic.Session!.ConnectingTilesListener!.GetTotalConnectingTime() > 40f);
    }
}
