// Keeps a skeleton tinted by an animatable colour.
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal;

/// <summary>Every frame the sibling skeleton's overall colour becomes <see cref="color"/>.</summary>
public sealed class SkeletonColorer : Component
{
    public Color color = Color.white;
    public SkeletonAnimation? skeletonAnimation;

    protected override void Awake() => skeletonAnimation = GetComponent<SkeletonAnimation>();

    protected override void Update()
    {
        var skeleton = skeletonAnimation?.Skeleton;
        if (skeleton != null) skeleton.Color = color;
    }
}
