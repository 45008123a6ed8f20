// Keeps an object on a bone of a skeleton: a projectile in a slingshot, a glow on a hand.
using Engine.Mathematics;
using Engine.Scene;
using Engine.Skeletal.Runtime;

namespace Engine.Skeletal;

/// <summary>
/// Places its object at a bone of a <see cref="SkeletonAnimation"/> every late update (after the
/// skeleton advanced in the update phase), optionally turned with the bone. Switch it off to let the
/// object go; <see cref="DoUpdate"/> places it once on demand.
/// </summary>
public sealed class BoneFollower : Component
{
    [SerializeField] private SkeletonAnimation? skeletonAnimation;
    [SerializeField] private string boneName = "";
    [SerializeField] private bool followBoneRotation = true;
    [SerializeField] private bool followZPosition = true;

    private Skeleton? boundSkeleton;
    private Bone? bone;

    public SkeletonAnimation? SkeletonAnimation
    {
        get => skeletonAnimation;
        set
        {
            skeletonAnimation = value;
            boundSkeleton = null;
            bone = null;
        }
    }

    public string BoneName
    {
        get => boneName;
        set
        {
            boneName = value ?? "";
            boundSkeleton = null;
            bone = null;
        }
    }

    public bool FollowBoneRotation
    {
        get => followBoneRotation;
        set => followBoneRotation = value;
    }

    /// <summary>When false the object keeps its own world z.</summary>
    public bool FollowZPosition
    {
        get => followZPosition;
        set => followZPosition = value;
    }

    /// <summary>The bone followed, or null while the skeleton or bone is missing.</summary>
    public Bone? Bone
    {
        get
        {
            Bind();
            return bone;
        }
    }

    /// <summary>Puts the object on the bone now; false when there is nothing to follow.</summary>
    public bool DoUpdate()
    {
        Bind();
        var b = bone;
        var source = skeletonAnimation;
        if (b == null || source == null) return false;
        var skeletonTransform = source.Transform;
        var position = skeletonTransform.TransformPoint(new Vector3(b.WorldX, b.WorldY, 0f));
        if (!followZPosition) position.z = Transform.Position.z;
        Transform.Position = position;
        if (followBoneRotation) Transform.Rotation = skeletonTransform.Rotation * Quaternion.Euler(0f, 0f, b.WorldRotation);
        return true;
    }

    /// <summary>Late-update phase: follows the bone.</summary>
    protected internal override void LateUpdate() => DoUpdate();

    private void Bind()
    {
        var source = skeletonAnimation;
        var skeleton = source != null && source.IsAlive ? source.Skeleton : null;
        if (ReferenceEquals(skeleton, boundSkeleton)) return;
        boundSkeleton = skeleton;
        bone = skeleton?.FindBone(boneName);
    }
}
