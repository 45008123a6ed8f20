// A resolve record for the mechanics tests.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Tests.Mechanics;

/// <summary>A resolve record that notes every element a tile reports as hit, in order.</summary>
public sealed class Recorded : ResolveState
{
    public readonly List<(TileElement Element, HitResult Result, HitCause Cause)> Hits = new();

    public Recorded(GameLogic game, List<Tile>? chain) : base(game, chain)
    {
    }

    public override void HandleElementHitResult(TileElement element, int animationTiming, HitResult result, HitCause cause, int cascadeLevel)
    {
        Hits.Add((element, result, cause));
        base.HandleElementHitResult(element, animationTiming, result, cause, cascadeLevel);
    }
}
