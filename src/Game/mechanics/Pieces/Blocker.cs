// The blocker: a piece that stands in a cell until it has taken enough hits, one per drop cycle.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Sessions;

namespace Game.Mechanics.Pieces;

/// <summary>
/// A blocker with amount n is removed by its (n + 1)-th hit. Every cause counts, a splash too, but
/// it takes only one hit per drop cycle, and each hit blocks every cause on its cell until the
/// cycle ends, so nothing above it is hit meanwhile. Its look is the variant of its amount.
/// </summary>
public sealed class Blocker : Piece
{
    public const string BREAK_EFFECT = "BreakBlocker";

    /// <summary>One look object per amount, lowest first; set on the template (none headless).</summary>
    [SerializeField] private List<SceneObject> variantPivots = new();

    public override int NumberOfVariants => 3;

    /// <summary>The look shown: the amount clamped to the looks there are.</summary>
    public int VariantIndex => Math.Clamp(Amount, 0, Math.Max(LookCount, 1) - 1);

    private int LookCount => variantPivots.Count > 0 ? variantPivots.Count : NumberOfVariants;

    /// <summary>A blocker from the pool starts at amount 0, whatever the last one left; the level sets its own afterwards.</summary>
    public override void OnSpawned()
    {
        base.OnSpawned();
        Amount = 0;
        RefreshLook();
    }

    /// <summary>One hit per drop cycle, whatever its cause.</summary>
    public override bool CanBeHit(HitCause cause)
    {
        if (WasHit)
        {
            return false;
        }
        WasHit = true;
        return true;
    }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        blockedHits.Add(HitCause.All);
        Amount--;
        return Amount < 0 ? HitResult.HitAndRemoved : HitResult.Hit;
    }

    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        RefreshLook();
        ElementLooks.SpawnEffect(BREAK_EFFECT, Transform.Position, SceneObject.Layer);
        bool removed = result == HitResult.HitAndRemoved;
        ElementLooks.PlaySound(this, s => removed ? s.BlockerHitDestroy : s.BlockerHit);
        yield return base.ResolveHit(result, cause);
    }

    /// <summary>The level's amount for the cell, at least 0.</summary>
    public override void SetupFromLevel(Tile tile, LevelSession session)
    {
        Amount = Math.Max(0, tile.RawTileInfoFromLevel.amount);
        RefreshLook();
    }

    private void RefreshLook()
    {
        int shown = VariantIndex;
        for (int i = 0; i < variantPivots.Count; i++)
        {
            variantPivots[i].SetActive(i == shown);
        }
    }
}
