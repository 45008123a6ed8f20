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
        List<SortEntry> eligableList = eligableScratch;
        eligableList.Clear();
        AddPieceToListIfValidDrop(destination, straightAbove, allowSideDrops);
        AddPieceToListIfValidDrop(destination, aboveLeft, allowSideDrops);
        AddPieceToListIfValidDrop(destination, aboveRight, allowSideDrops);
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
    /// Adds the tile at the offset as a candidate when its piece may fall into the destination. A
    /// disabled tile straight above hands on to the first enabled tile above the gap, which is a
    /// candidate only when its level record lets pieces fall through; a disabled diagonal is none.
    /// A diagonal candidate in the straight pass must always drop sideways and be stuck; in either
    /// pass a diagonal piece that can fall straight into its own cell below does that instead.
    /// </summary>
    private void AddPieceToListIfValidDrop(Tile destination, Coord offset, bool allowSideDrops)
    {
        Tile? source = game.Board.GetTileRelativeToTile(destination, offset, includeDisabled: true);
        if (source is null)
        {
            return;
        }
        bool diagonal = offset.x != 0;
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
        if (!source.PieceCanDrop)
        {
            return;
        }
        Piece piece = source.Piece!;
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
