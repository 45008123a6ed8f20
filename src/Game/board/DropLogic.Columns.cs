// The straight pass of a plain board worked out on its columns as data, for drops nobody watches.
using Game.Levels.Assets;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    private const int Width = LevelAsset.NUM_TILES_X;
    private const int TopRow = Board.NUM_TILES - Width;

    // The pieces by place of the columns with holes while they fall as data, wrapped so that a
    // store is a plain one (see TryDropColumnsAtOnce).
    private struct Cell
    {
        public Piece? piece;
    }

    private readonly Cell[] columnCells = new Cell[Board.NUM_TILES];
    // Per column: the place of its lowest hole, -1 for a column without one; and the place its
    // next iteration starts from, the lowest cell still empty (-1 once the column is full).
    private readonly int[] lowestHole = new int[Width];
    private readonly int[] fallFrom = new int[Width];

    /// <summary>
    /// The straight pass of a drop without histories, when every cell of the board is plain (see
    /// <see cref="Board.HasPlainCells"/>), no piece on it drops sideways, and every piece above a
    /// hole is free to fall and not hit. Then a piece only ever falls within its column, one cell an
    /// iteration while a hole lies below it, and a top cell that spawns draws a new piece in every
    /// iteration in which its column still has a hole. The iterations run on a copy of the columns
    /// with holes, in the order the walk over the tiles takes (each column's cells from the bottom,
    /// then the top row's spawns left to right), so the draws come in the same order with the same
    /// counts and the iteration count is the walk's. Each piece then takes its last cell once. A
    /// new piece that is not plain itself (it drops sideways, does not fall or was hit) would
    /// change what the walk does next: the pieces then take their cells as they stand, the
    /// iteration's other spawns are placed as the walk places them, and the walk goes on with the
    /// next iteration. On any other board nothing is done and the walk does the whole pass.
    /// </summary>
    private ColumnPass TryDropColumnsAtOnce()
    {
        Board board = game.Board;
        if (board.MayHoldSideDroppers || !board.HasPlainCells())
        {
            return ColumnPass.NotPlain;
        }
        int[] lowest = lowestHole;
        System.Array.Fill(lowest, -1);
        bool anyHole = false;
        for (int index = board.NextSlotWithoutPiece(0, Board.NUM_TILES); index >= 0; index = board.NextSlotWithoutPiece(index + 1, Board.NUM_TILES))
        {
            int x = index % Width;
            if (lowest[x] < 0)
            {
                lowest[x] = index;
            }
            anyHole = true;
        }
        if (!anyHole)
        {
            // One iteration that changes nothing, as the walk would take.
            dropIteration++;
            return ColumnPass.Done;
        }
        var tiles = board.Tiles;
        Cell[] cells = columnCells;
        int[] from = fallFrom;
        System.Array.Copy(lowest, from, Width);
        // Only the pieces above a hole fall; each must be free to.
        for (int x = 0; x < Width; x++)
        {
            for (int index = lowest[x]; index >= 0 && index < Board.NUM_TILES; index += Width)
            {
                Piece? piece = tiles[index]!.Piece;
                if (piece is not null && (!piece.AllowGravity || piece.WasHit))
                {
                    ClearColumnCells();
                    return ColumnPass.NotPlain;
                }
                cells[index].piece = piece;
            }
        }
        while (true)
        {
            bool changed = false;
            for (int x = 0; x < Width; x++)
            {
                // A cell empty when the walk reaches it takes the piece above, which the walk has not
                // reached yet: every piece above the column's lowest hole sinks one cell. The cells
                // below the lowest one left empty are full and stay so: the next iteration starts there.
                int start = from[x];
                if (start < 0)
                {
                    continue;
                }
                int stillEmpty = -1;
                int index = start;
                for (; index < TopRow; index += Width)
                {
                    if (cells[index].piece is null)
                    {
                        if (cells[index + Width].piece is Piece { AllowGravity: true } falling)
                        {
                            cells[index].piece = falling;
                            cells[index + Width].piece = null;
                            ListMoved(falling);
                            changed = true;
                        }
                        else if (stillEmpty < 0)
                        {
                            stillEmpty = index;
                        }
                    }
                }
                // The top cell, which only a spawn fills.
                from[x] = stillEmpty >= 0 ? stillEmpty : index;
            }
            bool placed = false;
            for (int x = 0; x < Width; x++)
            {
                int index = TopRow + x;
                Tile tile = tiles[index]!;
                if (placed)
                {
                    // The walk's own spawn, the pieces being on their cells again.
                    if (tile.Piece is null && tile.AllowPieceToSpawnFromDrop && SpawnNewPiece(tile))
                    {
                        changed = true;
                    }
                }
                else if (lowest[x] >= 0 && cells[index].piece is null && tile.RawTileInfoFromLevel.enableSpawn
                    && SpawnUnplaced() is Piece created)
                {
                    cells[index].piece = created;
                    changed = true;
                    if (created.AlwaysSideDrop || !created.AllowGravity || created.WasHit)
                    {
                        PlaceColumnCells();
                        placed = true;
                    }
                }
            }
            dropIteration++;
            if (placed)
            {
                return ColumnPass.HandedToTheWalk;
            }
            if (!changed)
            {
                break;
            }
        }
        PlaceColumnCells();
        return ColumnPass.Done;
    }

    private enum ColumnPass
    {
        /// <summary>The board is not plain: the walk does the whole pass.</summary>
        NotPlain,
        /// <summary>The pass ended on an iteration that changed nothing.</summary>
        Done,
        /// <summary>An iteration ended with the pieces on their cells: the walk goes on from the next.</summary>
        HandedToTheWalk,
    }

    /// <summary>
    /// Each piece of the copied columns takes the cell it holds there, each column from the
    /// bottom: the piece that stood there has already gone lower, so every cell is free when its
    /// piece comes. The copy is emptied.
    /// </summary>
    private void PlaceColumnCells()
    {
        var tiles = game.Board.Tiles;
        Cell[] cells = columnCells;
        int[] lowest = lowestHole;
        for (int x = 0; x < Width; x++)
        {
            for (int index = lowest[x]; index >= 0 && index < Board.NUM_TILES; index += Width)
            {
                if (cells[index].piece is Piece piece && !ReferenceEquals(piece.OwnerTile, tiles[index]))
                {
                    piece.OwnerTile = tiles[index];
                }
            }
        }
        ClearColumnCells();
    }

    private void ClearColumnCells()
    {
        Cell[] cells = columnCells;
        int[] lowest = lowestHole;
        for (int x = 0; x < Width; x++)
        {
            for (int index = lowest[x]; index >= 0 && index < Board.NUM_TILES; index += Width)
            {
                cells[index].piece = null;
            }
            lowest[x] = -1;
        }
    }

    /// <summary>The refill's new piece, not yet on its tile (the column's pieces are still on theirs), listed as moved.</summary>
    private Piece? SpawnUnplaced()
    {
        Piece? piece = DrawNewPiece(null);
        if (piece is not null)
        {
            ListMoved(piece);
        }
        return piece;
    }
}
