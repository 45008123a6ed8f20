// The column booster.
using Engine.Mathematics;

namespace Game.Mechanics.Boosters;

/// <summary>Clears the picked tile's column, bottom to top; the dog runs in from below.</summary>
public sealed class IngameBoosterClearVertical : IngameBoosterClearLine
{
    public override BoosterType BoosterType => BoosterType.IngameClearVertical;

    protected override bool Vertical => true;

    protected override string BoneEffectName => "ClearVerticalBoneEffect";

    protected override float BoneWait => 0.2f;

    protected override float FirstBarkWait => 0.4f;

    protected override float SecondBarkWait => 0.4f;

    protected override Vector3 BarkPosition(IBoosterEffects effects, Vector3 firstTile)
    {
        Vector3 edge = effects.ViewportToWorld(0f, 0f);
        return new Vector3(firstTile.x - 100f, edge.y, edge.z);
    }
}
