// Honey: layers over a piece that chains and blasts wear away, counted for the waffle levels.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Scene;
using Game.BoardModel;
using Game.Levels.Assets;

namespace Game.Mechanics.Pieces;

/// <summary>
/// Honey with amount n is removed by its (n + 1)-th hit that is not a splash; it is hit after the
/// piece under it. Every such hit, the removing one included, adds one to the session's count of
/// collected waffles.
/// </summary>
public sealed class Honey : TileAttachment
{
    /// <summary>The sprite name of each look, by amount; set on the template.</summary>
    [SerializeField] private List<string> variantSpriteNames = new();

    public override int TileLayer => 100;

    public override int NumberOfVariants => 3;

    /// <summary>The sprite shown for the current amount; none when the template names no looks.</summary>
    public string? SpriteName { get; private set; }

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits)
    {
        if (cause == HitCause.Splash)
        {
            return HitResult.NotHit;
        }
        Amount--;
        if (ElementLooks.SessionOf(this) is { } session)
        {
            session.levelSessionStats.waffle.wafflesCollected++;
        }
        return Amount < 0 ? HitResult.HitAndRemoved : HitResult.Hit;
    }

    public override IEnumerator ResolveHit(HitResult result, HitCause cause)
    {
        RefreshLook();
        yield return base.ResolveHit(result, cause);
    }

    /// <summary>The record's amount, at least 0 (0 without a record).</summary>
    public override void InitializeFromLevelData(Board board, TileElementInfo? record)
    {
        base.InitializeFromLevelData(board, record);
        Amount = Math.Max(0, record?.amount ?? 0);
        RefreshLook();
    }

    private void RefreshLook()
    {
        SpriteName = variantSpriteNames.Count > 0 ? variantSpriteNames[Math.Clamp(Amount, 0, variantSpriteNames.Count - 1)] : null;
    }
}
