// Which places of the tile list hold a piece, kept as bits so that a walk over the empty cells
// passes over the full ones without touching them.
using System.Numerics;

namespace Game.BoardModel;

public sealed partial class Board
{
    // Bit i is set while tiles[i] holds a piece; places 0-63 in the low word, 64-127 in the high one.
    private ulong filledSlotsLow;
    private ulong filledSlotsHigh;

    /// <summary>
    /// The tile's piece slot was filled or emptied. Only a tile that stands at its own place in
    /// this board's list is noted, so a tile of an earlier build (still emptied as its pieces go
    /// back) never marks a place of the tiles built since.
    /// </summary>
    internal void NotePieceSlot(Tile tile, bool filled)
    {
        int index = tile.Index;
        if ((uint)index >= (uint)tiles.Count || (uint)index >= 128u || !ReferenceEquals(tiles[index], tile))
        {
            return;
        }
        ulong bit = 1UL << (index & 63);
        if (index < 64)
        {
            filledSlotsLow = filled ? filledSlotsLow | bit : filledSlotsLow & ~bit;
        }
        else
        {
            filledSlotsHigh = filled ? filledSlotsHigh | bit : filledSlotsHigh & ~bit;
        }
    }

    // Bit i is set while tiles[i] holds a piece that always drops sideways (see Tile.HoldsSideDropper).
    private ulong sideDroppersLow;
    private ulong sideDroppersHigh;
    private bool sideDropperBeyondBits;

    /// <summary>
    /// The tile now holds, or no longer holds, a piece that always drops sideways. As for the piece
    /// slots, only a tile at its own place in this board's list is noted; a board of more than 128
    /// places notes every tile beyond them as holding one, so the answer below errs only towards yes.
    /// </summary>
    internal void NoteSideDropper(Tile tile, bool holds)
    {
        int index = tile.Index;
        if ((uint)index >= (uint)tiles.Count || !ReferenceEquals(tiles[index], tile))
        {
            return;
        }
        if (index >= 128)
        {
            sideDropperBeyondBits |= holds;
            return;
        }
        ulong bit = 1UL << (index & 63);
        if (index < 64)
        {
            sideDroppersLow = holds ? sideDroppersLow | bit : sideDroppersLow & ~bit;
        }
        else
        {
            sideDroppersHigh = holds ? sideDroppersHigh | bit : sideDroppersHigh & ~bit;
        }
    }

    /// <summary>
    /// Whether some tile may hold a piece that always drops sideways. While none does, a drop's
    /// straight pass has no diagonal candidate to look at.
    /// </summary>
    internal bool MayHoldSideDroppers => (sideDroppersLow | sideDroppersHigh) != 0 || sideDropperBeyondBits;

    /// <summary>
    /// The first place at or after <paramref name="from"/> and before <paramref name="end"/> whose
    /// tile holds no piece (or that holds no tile), or -1. Read live, so a place emptied while a
    /// walk goes on is found when the walk gets there. <paramref name="end"/> is at most 128.
    /// </summary>
    internal int NextSlotWithoutPiece(int from, int end)
    {
        if (from < 64)
        {
            ulong free = ~filledSlotsLow & (ulong.MaxValue << from);
            if (free != 0)
            {
                int found = BitOperations.TrailingZeroCount(free);
                return found < end ? found : -1;
            }
            from = 64;
        }
        if (from < end && from < 128)
        {
            ulong free = ~filledSlotsHigh & (ulong.MaxValue << (from - 64));
            if (free != 0)
            {
                int found = 64 + BitOperations.TrailingZeroCount(free);
                return found < end ? found : -1;
            }
        }
        return -1;
    }
}
