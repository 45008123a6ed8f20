// Inverse kinematics of a skeleton: one or two bones that turn to reach a target bone.
using System.Collections.Generic;

namespace Engine.Skeletal;

/// <summary>
/// An IK constraint: one bone that points at the target, or a parent and a child bone that bend
/// so that the child's tip reaches the target. <see cref="Mix"/> 0 leaves the bones as animated, 1
/// applies the constraint fully.
/// </summary>
public sealed class IkConstraintData
{
    public IkConstraintData(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>The constrained bones, parent first: one or two.</summary>
    public List<BoneData> Bones { get; } = new();

    public BoneData? Target { get; set; }

    public float Mix { get; set; } = 1f;

    /// <summary>1 bends the two-bone chain counter-clockwise, -1 clockwise.</summary>
    public int BendDirection { get; set; } = 1;

    public override string ToString() => Name;
}
