// Live inverse kinematics: turns one or two bones so that the chain reaches its target bone.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// The live state of an <see cref="IkConstraintData"/>. <see cref="Apply"/> runs inside
/// <see cref="Skeleton.UpdateWorldTransform"/> once the world transforms of the bones and the target
/// are known; it sets the bones' <see cref="Bone.AppliedRotation"/>, mixed with the animated rotation by <see cref="Mix"/>.
/// </summary>
public sealed class IkConstraint
{
    internal IkConstraint(IkConstraintData data, Skeleton skeleton)
    {
        Data = data;
        for (int i = 0; i < data.Bones.Count; i++) Bones.Add(skeleton.Bones[data.Bones[i].Index]);
        Target = data.Target != null ? skeleton.Bones[data.Target.Index] : null;
        Mix = data.Mix;
        BendDirection = data.BendDirection;
    }

    public IkConstraintData Data { get; }
    public List<Bone> Bones { get; } = new();
    public Bone? Target { get; set; }
    public float Mix { get; set; }
    public int BendDirection { get; set; }

    public void SetToSetupPose()
    {
        Mix = Data.Mix;
        BendDirection = Data.BendDirection;
    }

    /// <summary>Applies the constraint to its bones' applied rotations from the current world transforms.</summary>
    public void Apply()
    {
        var target = Target;
        if (target == null || Bones.Count == 0) return;
        if (Bones.Count == 1) ApplyOne(Bones[0], target.WorldX, target.WorldY, Mix);
        else ApplyTwo(Bones[0], Bones[1], target.WorldX, target.WorldY, BendDirection, Mix);
    }

    /// <summary>Turns <paramref name="bone"/> so that its x axis points at the target (in skeleton space).</summary>
    public static void ApplyOne(Bone bone, float targetX, float targetY, float alpha)
    {
        float parentRotation = ParentRotation(bone);
        float wanted = MathF.Atan2(targetY - bone.WorldY, targetX - bone.WorldX) * Mathf.Rad2Deg - parentRotation;
        bone.AppliedRotation = MixAngle(bone.Rotation, wanted, alpha);
    }

    /// <summary>
    /// Bends a parent and a child bone so that the child's tip (its length along its x axis) reaches the
    /// target, or comes as near as the chain allows. <paramref name="bendDirection"/> picks which of the
    /// two solutions: 1 bends counter-clockwise at the child, -1 clockwise.
    /// </summary>
    public static void ApplyTwo(Bone parent, Bone child, float targetX, float targetY, int bendDirection, float alpha)
    {
        if (alpha == 0f)
        {
            parent.AppliedRotation = parent.Rotation;
            child.AppliedRotation = child.Rotation;
            return;
        }
        float px = parent.WorldX, py = parent.WorldY;
        float cx = child.WorldX - px, cy = child.WorldY - py;
        float len1 = MathF.Sqrt(cx * cx + cy * cy);
        float len2 = child.Data.Length * child.WorldScaleX;
        float parentWorld = parent.WorldRotation * Mathf.Deg2Rad;
        float tx = targetX - px, ty = targetY - py;
        float toTarget = MathF.Atan2(ty, tx);
        float newParentWorld, childAngle;
        if (len1 < 0.0001f || MathF.Abs(len2) < 0.0001f)
        {
            // A degenerate chain: the parent alone points at the target and the child keeps its pose.
            ApplyOne(parent, targetX, targetY, alpha);
            child.AppliedRotation = child.Rotation;
            return;
        }
        // Angle of the child's origin as seen along the parent's axis; rigid while the parent turns.
        float offset = MathF.Atan2(cy, cx) - parentWorld;
        float cos = (tx * tx + ty * ty - len1 * len1 - len2 * len2) / (2f * len1 * len2);
        cos = Math.Clamp(cos, -1f, 1f);
        childAngle = MathF.Acos(cos) * (bendDirection < 0 ? -1f : 1f);
        float reach = MathF.Atan2(len2 * MathF.Sin(childAngle), len1 + len2 * MathF.Cos(childAngle));
        newParentWorld = toTarget - offset - reach;

        float parentLocal = newParentWorld * Mathf.Rad2Deg - ParentRotation(parent);
        float parentDelta = (newParentWorld - parentWorld) * Mathf.Rad2Deg;
        float childWorld = (newParentWorld + offset + childAngle) * Mathf.Rad2Deg;
        float childLocal = childWorld;
        if (child.Data.InheritRotation && child.Parent != null)
        {
            // The child's parent turns with the constrained parent bone.
            float childParentWorld = child.Parent == parent ? newParentWorld * Mathf.Rad2Deg : child.Parent.WorldRotation + parentDelta;
            childLocal = childWorld - childParentWorld;
        }
        parent.AppliedRotation = MixAngle(parent.Rotation, parentLocal, alpha);
        child.AppliedRotation = MixAngle(child.Rotation, childLocal, alpha);
    }

    private static float ParentRotation(Bone bone)
        => bone.Data.InheritRotation && bone.Parent != null ? bone.Parent.WorldRotation : 0f;

    /// <summary>From <paramref name="from"/> towards <paramref name="to"/> by the shorter way round; exact at 0 and 1.</summary>
    private static float MixAngle(float from, float to, float alpha)
    {
        if (alpha >= 1f) return Timelines.Timeline.WrapAngle(to);
        if (alpha <= 0f) return from;
        return from + Timelines.Timeline.WrapAngle(to - from) * alpha;
    }

    public override string ToString() => Data.Name;
}
