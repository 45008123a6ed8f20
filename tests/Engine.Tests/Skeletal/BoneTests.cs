/*
 * Checks the world transforms of bones and the one-bone and two-bone IK solutions against angles
 * and points worked out by hand. Each test builds a SkeletonData through Rig, makes a Skeleton
 * from it, calls UpdateWorldTransform and then reads the bones. That call has to come after all
 * changes to the pose, since it computes the world values and runs the constraints. OneBone and
 * TwoBones do these steps for the IK tests and return a skeleton that is already solved.
 */
using System;
using Engine.Mathematics;
using Engine.Skeletal;
using Engine.Skeletal.Runtime;

namespace Engine.Tests.Skeletal;

public class BoneTests
{
    // Parent "a" at (10, 0), turned 90 degrees and scaled 2; child "b" 5 units along a's x axis.
    [Theory]
    [InlineData(true, true, 90f, 2f)]
    [InlineData(false, true, 0f, 2f)]
    [InlineData(true, false, 90f, 1f)]
    [InlineData(false, false, 0f, 1f)]
    public void ChildrenInheritRotationAndScaleAsFlagged(bool inheritRotation, bool inheritScale, float worldRotation, float worldScale)
    {
        var data = new SkeletonData();
        Rig.Bone(data, "root");
        Rig.Bone(data, "a", "root", x: 10, rotation: 90, scaleX: 2, scaleY: 2);
        Rig.Bone(data, "b", "a", x: 5, rotation: 10, inheritRotation: inheritRotation, inheritScale: inheritScale);
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        var b = skeleton.FindBone("b")!;
        // The position always goes through the parent's whole transform: (10, 0) + R90·S2·(5, 0).
        Rig.AssertPoint(new Vector2(10, 10), b.WorldPosition);
        // worldRotation is the part b takes from its parent, 90 or 0 degrees; its own 10 degrees
        // come on top, giving 100 or 10.
        Rig.AssertAngle(worldRotation + 10f, b.WorldRotation);
        Rig.AssertNear(worldScale, b.WorldScaleX);
        // A point one unit along b's x axis.
        float radians = (worldRotation + 10f) * Mathf.Deg2Rad;
        // With both flags set this is 2 units at 100 degrees from (10, 10), about (9.65, 11.97).
        Rig.AssertPoint(new Vector2(10 + worldScale * MathF.Cos(radians), 10 + worldScale * MathF.Sin(radians)), b.LocalToWorld(1, 0));
    }

    /// <summary>
    /// Offsets add up without any rotation: 100 + 1 + 3 = 104 and 50 + 2 = 52. Seen from the root,
    /// which sits at (101, 52), that point is (3, 0).
    /// </summary>
    [Fact]
    public void TheSkeletonPositionMovesTheRoot()
    {
        var data = new SkeletonData();
        Rig.Bone(data, "root", x: 1, y: 2);
        Rig.Bone(data, "child", "root", x: 3);
        var skeleton = new Skeleton(data) { X = 100, Y = 50 };
        skeleton.UpdateWorldTransform();
        Rig.AssertPoint(new Vector2(104, 52), skeleton.FindBone("child")!.WorldPosition);
        Rig.AssertPoint(new Vector2(3, 0), skeleton.FindBone("root")!.WorldToLocal(104, 52));
    }

    /// <summary>
    /// The target has no parent, so its coordinates stay world coordinates when rootRotation turns
    /// the arm's parent.
    /// </summary>
    private static (Skeleton Skeleton, IkConstraint Ik) OneBone(float targetX, float targetY, float mix, float rootRotation = 0)
    {
        var data = new SkeletonData();
        Rig.Bone(data, "root", rotation: rootRotation);
        var arm = Rig.Bone(data, "arm", "root", length: 10);
        var target = Rig.Bone(data, "target", null, x: targetX, y: targetY);
        var ik = new IkConstraintData("aim") { Target = target, Mix = mix };
        ik.Bones.Add(arm);
        data.IkConstraints.Add(ik);
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        return (skeleton, skeleton.IkConstraints[0]);
    }

    /// <summary>
    /// The expected angle is local to the root. The target at (0, 10) lies at 90 degrees in the
    /// world, so a root turned by 30 leaves 60 for the arm. A mix of 0.5 goes half the way from 0
    /// to 90, and a mix of 0 leaves the arm alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 1f, 0f, 90f)]
    [InlineData(0f, 10f, 0.5f, 0f, 45f)]
    [InlineData(-10f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, 10f, 1f, 30f, 60f)]
    [InlineData(0f, 10f, 0f, 0f, 0f)]
    public void OneBoneIkPointsAtTheTarget(float tx, float ty, float mix, float rootRotation, float expectedLocal)
    {
        var (skeleton, _) = OneBone(tx, ty, mix, rootRotation);
        var arm = skeleton.FindBone("arm")!;
        Rig.AssertAngle(expectedLocal, arm.AppliedRotation);
        // The solver writes its result to AppliedRotation and must leave Rotation, the pose before
        // the constraint, untouched.
        Assert.Equal(0f, arm.Rotation);
        Rig.AssertAngle(expectedLocal + rootRotation, arm.WorldRotation);
    }

    /// <summary>
    /// Two bones of length 10 reach at most 20 units. The hand sits at the tip of the lower bone,
    /// and the root has no offset, so the target's coordinates are also world coordinates.
    /// </summary>
    private static Skeleton TwoBones(float targetX, float targetY, int bend, float mix = 1f)
    {
        var data = new SkeletonData();
        Rig.Bone(data, "root");
        var upper = Rig.Bone(data, "upper", "root", length: 10);
        var lower = Rig.Bone(data, "lower", "upper", x: 10, length: 10);
        Rig.Bone(data, "hand", "lower", x: 10);
        var target = Rig.Bone(data, "target", "root", x: targetX, y: targetY);
        var ik = new IkConstraintData("reach") { Target = target, BendDirection = bend, Mix = mix };
        // The order counts: the parent bone goes first, then its child.
        ik.Bones.Add(upper);
        ik.Bones.Add(lower);
        data.IkConstraints.Add(ik);
        var skeleton = new Skeleton(data);
        skeleton.UpdateWorldTransform();
        return skeleton;
    }

    /// <summary>
    /// For (10, 10) both elbows work: along x and then up (0, 90), or up and then along x (90,
    /// -90); the bend sign picks one. (0, 20) is exactly the full reach and (100, 0) is beyond it,
    /// so both give a straight chain.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1, 0f, 90f)]
    [InlineData(10f, 10f, -1, 90f, -90f)]
    [InlineData(0f, 20f, 1, 90f, 0f)]
    [InlineData(100f, 0f, 1, 0f, 0f)]
    public void TwoBoneIkBendsTheChainToTheTarget(float tx, float ty, int bend, float upperLocal, float lowerLocal)
    {
        var skeleton = TwoBones(tx, ty, bend);
        Rig.AssertAngle(upperLocal, skeleton.FindBone("upper")!.AppliedRotation);
        Rig.AssertAngle(lowerLocal, skeleton.FindBone("lower")!.AppliedRotation);
    }

    /// <summary>
    /// Each target lies less than 20 units from the root, (15, -4) at about 15.5 for example. At
    /// (5, 0) the chain has to fold back by about 151 degrees.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, 1)]
    [InlineData(10f, 10f, -1)]
    [InlineData(-3f, 12f, 1)]
    [InlineData(15f, -4f, -1)]
    [InlineData(5f, 0f, 1)]
    public void TheChainTipAndItsChildrenReachAReachableTarget(float tx, float ty, int bend)
    {
        var skeleton = TwoBones(tx, ty, bend);
        Rig.AssertPoint(new Vector2(tx, ty), skeleton.FindBone("lower")!.LocalToWorld(10, 0));
        // Bones below the chain are recomputed after the constraint.
        Rig.AssertPoint(new Vector2(tx, ty), skeleton.FindBone("hand")!.WorldPosition);
    }

    /// <summary>
    /// The target is 50 units away and the reach is 20, so the chain lies straight at about 53.13
    /// degrees.
    /// </summary>
    [Fact]
    public void AnUnreachableTargetStretchesTheChainTowardsIt()
    {
        var skeleton = TwoBones(30f, 40f, 1);
        Rig.AssertAngle(MathF.Atan2(40, 30) * Mathf.Rad2Deg, skeleton.FindBone("upper")!.AppliedRotation);
        Rig.AssertAngle(0f, skeleton.FindBone("lower")!.AppliedRotation);
    }

    /// <summary>
    /// The full solution for this bend is 90 and -90 and the unsolved pose is 0 and 0, so half the
    /// mix gives 45 and -45. The tip then misses the target, at about (17.07, 7.07).
    /// </summary>
    [Fact]
    public void HalfMixBlendsTheAnimatedAndSolvedRotations()
    {
        var skeleton = TwoBones(10f, 10f, -1, mix: 0.5f);
        Rig.AssertAngle(45f, skeleton.FindBone("upper")!.AppliedRotation);
        Rig.AssertAngle(-45f, skeleton.FindBone("lower")!.AppliedRotation);
    }
}
