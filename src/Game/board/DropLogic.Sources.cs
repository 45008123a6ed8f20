// Which piece falls into a hole: straight above first, through gaps where allowed, then diagonally.
using System.Collections.Generic;
using Game.Levels.Assets;

namespace Game.BoardModel;

public sealed partial class DropLogic
{
    /// <summary>
    /// The tile whose piece falls into <paramref name="destination"/>, or none: the candidates
    /// straight above, above left and above right, shuffled and then ordered by priority, highest
    /// first (equal priorities in random order).
    /// </summary>
    private Tile? GetBestPieceForDrop(Tile destination, bool allowSideDrops)
    {
        // The board links every cell, disabled ones included, to its neighbours on the grid, so the
        // cells above, above left and above right are a link or two away. The top row has none.
        Tile? above = destination.GetNeighboor(Direction.Up, includeDisabled: true);
        if (above is null)
        {
            return null;
        }
        List<SortEntry> eligableList = eligableScratch;
        eligableList.Clear();
        AddPieceToListIfValidDrop(above, diagonal: false, allowSideDrops);
        AddPieceToListIfValidDrop(above.GetNeighboor(Direction.Left, includeDisabled: true), diagonal: true, allowSideDrops);
        AddPieceToListIfValidDrop(above.GetNeighboor(Direction.Right, includeDisabled: true), diagonal: true, allowSideDrops);
        if (eligableList.Count == 0)
        {
            return null;
        }
        if (eligableList.Count > 1)
        {
            eligableList.Shuffle(Random);
            SortByPriorityKeepingOrder(eligableList);
        }
        Tile best = eligableList[0].tile;
        eligableList.Clear();
        return best;
    }

    /// <summary>
    /// Adds the cell (straight above the destination, or above left or right of it) as a candidate
    /// when its piece may fall into the destination. A disabled cell straight above hands on to the
    /// first enabled cell above the gap, which is a candidate only when its level record lets
    /// pieces fall through; a disabled diagonal is none. A diagonal candidate in the straight pass
    /// must always drop sideways and be stuck; in either pass a diagonal piece that can fall
    /// straight into its own cell below does that instead. The cheap questions about the piece come
    /// before those that walk the cell's attachments.
    /// </summary>
    private void AddPieceToListIfValidDrop(Tile? source, bool diagonal, bool allowSideDrops)
    {
        if (source is null)
        {
            return;
        }
        if (diagonal && !allowSideDrops && game.Board.HoldsNoSideDropper(source))
        {
            // The straight pass takes a diagonal piece only when it always drops sideways: the
            // board's slot bits tell without reading the piece.
            return;
        }
        if (source.Disabled)
        {
            if (diagonal)
            {
                return;
            }
            Tile? above = source.GetNeighboor(Direction.Up, includeDisabled: true);
            while (above is not null && above.Disabled)
            {
                above = above.GetNeighboor(Direction.Up, includeDisabled: true);
            }
            if (above is null || !above.RawTileInfoFromLevel.enableFallThrough)
            {
                return;
            }
            source = above;
        }
        if (source.Piece is not Piece piece)
        {
            return;
        }
        if (diagonal && !allowSideDrops && !piece.AlwaysSideDrop)
        {
            return;
        }
        if (!source.PieceCanDrop)
        {
            return;
        }
        if (diagonal)
        {
            if (!allowSideDrops && !PieceCanDropSideways(source))
            {
                return;
            }
            if (CanFallInto(source.GetNeighboor(Direction.Down)))
            {
                return;
            }
        }
        float priority = diagonal ? 0f : STRAIGHT_PRIORITY;
        if (piece.AlwaysSideDrop)
        {
            priority += ALWAYS_SIDE_DROP_PRIORITY;
        }
        eligableScratch.Add(new SortEntry(priority, source));
    }

    /// <summary>
    /// The source's piece always drops sideways and cannot fall straight: below it there is no
    /// enabled cell, a cell whose piece does not fall, or an empty cell no piece may fall into.
    /// </summary>
    private static bool PieceCanDropSideways(Tile source)
    {
        if (source.Piece is not Piece { AlwaysSideDrop: true })
        {
            return false;
        }
        Tile? below = source.GetNeighboor(Direction.Down);
        if (below is null)
        {
            return true;
        }
        return below.Piece is Piece belowPiece ? !belowPiece.AllowGravity : below.AttachmentBlocksFalling;
    }

    /// <summary>An enabled empty cell that a piece may fall into.</summary>
    private static bool CanFallInto(Tile? tile) =>
        tile is not null && !tile.Disabled && tile.Piece is null && !tile.AttachmentBlocksFalling;

    /// <summary>Highest priority first; candidates of equal priority keep the (shuffled) order they have.</summary>
    private static void SortByPriorityKeepingOrder(List<SortEntry> eligableList)
    {
        for (int i = 1; i < eligableList.Count; i++)
        {
            SortEntry entry = eligableList[i];
            int j = i - 1;
            while (j >= 0 && eligableList[j].priority < entry.priority)
            {
                eligableList[j + 1] = eligableList[j];
                j--;
            }
            eligableList[j + 1] = entry;
        }
    }
}
