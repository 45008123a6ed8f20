// A vine left by the vine creature: it holds the piece beneath until a chain or blast clears it.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Vines;

/// <summary>
/// A vine attachment (layer -5, hit before the piece). Splashes pass it by; any other hit removes
/// it and stops there, so the piece beneath is untouched by that hit. It may join chains.
/// </summary>
public sealed class Vine : TileAttachment
{
    public override bool AllowGravity => false;

    public override int TileLayer => -5;

    public override bool CanBeHit(HitCause cause) => cause != HitCause.Splash;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        return cause == HitCause.Splash ? HitResult.NotHit : HitResult.HitAndRemoved;
    }
}
