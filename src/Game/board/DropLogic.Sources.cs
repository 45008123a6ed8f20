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
        // Mostly one cell or none is a candidate: then no list is filled and none is shuffled.
        bool straight = IsValidDrop(above, diagonal: false, allowSideDrops, out SortEntry straightEntry);
        if (!allowSideDrops && !game.Board.MayHoldSideDroppers)
        {
            // The straight pass takes a diagonal piece only when it always drops sideways, and no
            // tile holds one: the cells above left and right need not be read.
            return straight ? straightEntry.tile : null;
        }
        bool left = IsValidDrop(above.GetNeighboor(Direction.Left, includeDisabled: true), diagonal: true, allowSideDrops, out SortEntry leftEntry);
        bool right = IsValidDrop(above.GetNeighboor(Direction.Right, includeDisabled: true), diagonal: true, allowSideDrops, out SortEntry rightEntry);
        int found = (straight ? 1 : 0) + (left ? 1 : 0) + (right ? 1 : 0);
        if (found == 0)
        {
            return null;
        }
        if (found == 1)
        {
            return straight ? straightEntry.tile : left ? leftEntry.tile : rightEntry.tile;
        }
        List<SortEntry> eligableList = eligableScratch;
        eligableList.Clear();
        if (straight)
        {
            eligableList.Add(straightEntry);
        }
        if (left)
        {
            eligableList.Add(leftEntry);
        }
        if (right)
        {
            eligableList.Add(rightEntry);
        }
        eligableList.Shuffle(Random);
        SortByPriorityKeepingOrder(eligableList);
        Tile best = eligableList[0].tile;
        eligableList.Clear();
        return best;
    }

    /// <summary>
    /// Whether the cell (straight above the destination, or above left or right of it) is a
    /// candidate, its piece free to fall into the destination, and with which priority. A disabled
    /// cell straight above hands on to the first enabled cell above the gap, which is a candidate
    /// only when its level record lets pieces fall through; a disabled diagonal is none. A diagonal candidate in the straight pass
    /// must always drop sideways and be stuck; in either pass a diagonal piece that can fall
    /// straight into its own cell below does that instead. The cheap questions about the piece come
    /// before those that walk the cell's attachments.
    /// </summary>
    private bool IsValidDrop(Tile? source, bool diagonal, bool allowSideDrops, out SortEntry entry)
    {
        entry = default;
        if (source is null)
        {
            return false;
        }
        if (diagonal && !allowSideDrops && !source.HoldsSideDropper)
        {
            // The straight pass takes a diagonal piece only when it always drops sideways: the
            // tile tells without the piece being read.
            return false;
        }
        if (source.Disabled)
        {
            if (diagonal)
            {
                return false;
            }
            Tile? above = source.GetNeighboor(Direction.Up, includeDisabled: true);
            while (above is not null && above.Disabled)
            {
                above = above.GetNeighboor(Direction.Up, includeDisabled: true);
            }
            if (above is null || !above.RawTileInfoFromLevel.enableFallThrough)
            {
                return false;
            }
            source = above;
        }
        if (source.Piece is not Piece piece)
        {
            return false;
        }
        if (diagonal && !allowSideDrops && !piece.AlwaysSideDrop)
        {
            return false;
        }
        if (!source.PieceCanDrop)
        {
            return false;
        }
        if (diagonal)
        {
            if (!allowSideDrops && !PieceCanDropSideways(source))
            {
                return false;
            }
            if (CanFallInto(source.GetNeighboor(Direction.Down)))
            {
                return false;
            }
        }
        float priority = diagonal ? 0f : STRAIGHT_PRIORITY;
        if (piece.AlwaysSideDrop)
        {
            priority += ALWAYS_SIDE_DROP_PRIORITY;
        }
        entry = new SortEntry(priority, source);
        return true;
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
