// The milk piece: it falls to the cells that collect it and no hit removes it.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Pieces;

/// <summary>Answers NotHit to every cause, so a hit goes on to what lies over it; the milk level collects it.</summary>
public sealed class DropToBottom : Piece
{
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) => HitResult.NotHit;
}
