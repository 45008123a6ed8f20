// Lets a nested template's property overrides pick the animation of its skeleton.
using Engine.Scene;
using Engine.Skeletal;

/// <summary>Reads and writes the starting animation of the sibling skeleton.</summary>
public sealed class ExposeSkeletalForInstantiator : Component
{
    public string AnimationName
    {
        get => GetComponent<SkeletonAnimation>()?.AnimationName ?? "";
        set
        {
            var skeletal = GetComponent<SkeletonAnimation>();
            if (skeletal != null) skeletal.AnimationName = value;
        }
    }
}
