// A resolve state that also notes every element a tile reports as hit.
using System.Collections.Generic;
using Game.BoardModel;

namespace Game.Tests.Boards;

public sealed class RecordingResolveState : ResolveState
{
    public readonly List<(TileElement Element, HitResult Result, HitCause Cause)> Hits = new();

    public override void HandleElementHitResult(TileElement element, int animationTiming, HitResult result, HitCause cause, int cascadeLevel)
    {
        Hits.Add((element, result, cause));
        base.HandleElementHitResult(element, animationTiming, result, cause, cascadeLevel);
    }
}
