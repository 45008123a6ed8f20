// The spreading source that never breaks; its label counts the moves to the next growth.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Mechanics.Spreaders;

/// <summary>A piece that holds its tile for the whole level: it does not fall, chain or take any hit.</summary>
public sealed class PermanentSpreader : Piece
{
    /// <summary>The text of its counter label, written once at level begin.</summary>
    public string CounterLabel { get; set; } = "";

    public override bool AllowGravity => false;

    public override bool AllowChainWithTile(Tile? other) => false;

    public override HitResult Hit(HitCause cause, Piece? hittingPiece, ResolveState resolveState, int animationTiming,
        int cascadeLevel, List<HitCause> blockedHits) => HitResult.NotHit;
}
