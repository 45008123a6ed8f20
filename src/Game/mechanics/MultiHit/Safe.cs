// The safe: a number that each hit lowers by the length of the chain behind it.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Mechanics.Pieces;

namespace Game.Mechanics.MultiHit;

/// <summary>
/// Each accepted hit (a splash too) lowers the number by the resolve's chain length, or by 5 for a
/// resolve without a chain (boosters, module passes), and blocks every cause on its cell for the
/// rest of the drop cycle. It goes when the number falls below 1.
/// </summary>
public sealed class Safe : Piece
{
    /// <summary>What a hit takes when no chain caused it.</summary>
    public const int NO_CHAIN_DAMAGE = 5;

    public const string BREAK_EFFECT = "BreakBlocker";

    public override int NumberOfVariants => 2;

    /// <summary>The number the label shows.</summary>
    public int LabelNumber { get; private set; }

    /// <summary>A safe from the pool starts at 0, whatever the last one left; the level sets its own number afterwards.</summary>
    public override void OnSpawned()
    {
        base.OnSpawned();
        Amount = 0;
        LabelNumber = 0;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        int chainLength = resolveState.Chain.Count;
        Amount -= chainLength > 0 ? chainLength : NO_CHAIN_DAMAGE;
        return Amount < 1 ? HitResult.HitAndRemoved : HitResult.Hit;
    }

    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        LabelNumber = Amount;
        ElementLooks.SpawnEffect(BREAK_EFFECT, Transform.Position, SceneObject.Layer);
        yield return base.ResolveHit(result, cause);
    }

    /// <summary>The cell's level amount, at least 0.</summary>
    public override void SetupFromLevel(Tile tile, LevelSession session)
    {
        Amount = Math.Max(0, tile.RawTileInfoFromLevel.amount);
        LabelNumber = Amount;
    }
}
