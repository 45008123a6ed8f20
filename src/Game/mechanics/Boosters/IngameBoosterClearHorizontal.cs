// The row booster.
using Engine.Mathematics;

namespace Game.Mechanics.Boosters;

/// <summary>Clears the picked tile's row, left to right; the dog runs in from the left.</summary>
public sealed class IngameBoosterClearHorizontal : IngameBoosterClearLine
{
    public override BoosterType BoosterType => BoosterType.IngameClearHorizontal;

    protected override bool Vertical => false;

    protected override string BoneEffectName => "ClearHorizontalBoneEffect";

    protected override float BoneWait => 1.0f;

    protected override float FirstBarkWait => 0.4f;

    protected override float SecondBarkWait => 0.6f;

    protected override Vector3 BarkPosition(IBoosterEffects effects, Vector3 firstTile)
    {
        Vector3 edge = effects.ViewportToWorld(0f, 0.2f);
        return new Vector3(edge.x, firstTile.y, edge.z);
    }
}
