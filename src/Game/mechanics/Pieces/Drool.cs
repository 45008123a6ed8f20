// Drool: it glues the piece of its cell in place and keeps the cell out of chains until hit.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Pieces;

/// <summary>
/// Hit before the piece; any accepted hit removes it (a splash too) and blocks every cause on the
/// cell for the rest of the drop cycle, so the piece under it is shielded from that hit and the
/// ones after it. While it is there the piece does not fall and the cell cannot be chained.
/// </summary>
public sealed class Drool : TileAttachment
{
    public override bool AllowGravity => false;

    public override bool AllowChainWithTile(Tile? other) => false;

    public override int TileLayer => -4;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        return HitResult.HitAndRemoved;
    }
}
