// A coloured piece that holds a present: clearing it collects one.
using System.Collections.Generic;
using Game.BoardModel;
using KorvelModules.Foundation;

namespace Game.Mechanics.Presents;

/// <summary>
/// A present piece. A splash passes it by; any other hit collects a present for the presents
/// feature and then removes it as a plain piece.
/// </summary>
public sealed class Present : Piece
{
    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (cause == HitCause.Splash)
        {
            return HitResult.NotHit;
        }
        if (ManagerRepository.Has<IPresentsManager>())
        {
            ManagerRepository.Get<IPresentsManager>().CollectPresent();
        }
        return base.Hit(cause, hittingPiece, resolveState, animationTiming, cascadeLevel, blockedHits);
    }
}
