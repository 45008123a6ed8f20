// Popcorn: a piece that any hit pops, a splash included.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Pieces;

/// <summary>Removed by its first accepted hit of any cause; the hit goes no further on its cell.</summary>
public sealed class Popcorn : Piece
{
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        return HitResult.HitAndRemoved;
    }
}
