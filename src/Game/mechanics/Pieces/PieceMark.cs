// The piece mark: a mark over a cell that a chain or a blast through the cell clears.
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Pieces;

/// <summary>Hit last on its cell (after the piece and the honey); removed by a Blast or Chain, untouched by anything else.</summary>
public sealed class PieceMark : TileAttachment
{
    public const string BREAK_EFFECT = "BreakPieceMark";

    public override int TileLayer => 101;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) =>
        cause == HitCause.Blast || cause == HitCause.Chain ? HitResult.HitAndRemoved : HitResult.NotHit;

    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        if (result == HitResult.HitAndRemoved)
        {
            ElementLooks.SpawnEffect(BREAK_EFFECT, Transform.Position, SceneObject.Layer);
        }
        yield return base.ResolveHit(result, cause);
    }
}
