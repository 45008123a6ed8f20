// A posed bone of a live skeleton: its animated local values and its world transform.
using System;
using Engine.Mathematics;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// A bone of a <see cref="Skeleton"/>. Animations set the local values (<see cref="X"/>, <see cref="Y"/>,
/// <see cref="Rotation"/>, <see cref="ScaleX"/>, <see cref="ScaleY"/>); IK constraints set
/// <see cref="AppliedRotation"/>; <see cref="Skeleton.UpdateWorldTransform"/> computes the world values.
/// World values are in skeleton space: <c>world = (A B; C D) · local + (WorldX, WorldY)</c>.
///
/// A bone's world transform is a rotation by <see cref="WorldRotation"/> and a scale along its own
/// axes by <see cref="WorldScaleX"/> and <see cref="WorldScaleY"/>. Its world position is its local
/// position carried through the parent's full transform. Its world rotation adds its own to the
/// parent's (unless it does not inherit rotation) and its world scale multiplies its own by the
/// parent's (unless it does not inherit scale).
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Skeleton skeleton, Bone? parent)
    {
        Data = data;
        Skeleton = skeleton;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }
    public Skeleton Skeleton { get; }
    public Bone? Parent { get; }

    public float X { get; set; }
    public float Y { get; set; }
    public float Rotation { get; set; }
    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>The local rotation actually used: <see cref="Rotation"/>, or what an IK constraint made of it.</summary>
    public float AppliedRotation { get; set; }

    public float A { get; private set; }
    public float B { get; private set; }
    public float C { get; private set; }
    public float D { get; private set; }
    public float WorldX { get; private set; }
    public float WorldY { get; private set; }
    public float WorldRotation { get; private set; }
    public float WorldScaleX { get; private set; }
    public float WorldScaleY { get; private set; }

    /// <summary>The bone's world position in skeleton space.</summary>
    public Vector2 WorldPosition => new(WorldX, WorldY);

    /// <summary>Computes the world transform from the local values and the parent's world transform.</summary>
    public void UpdateWorldTransform()
    {
        var parent = Parent;
        if (parent != null)
        {
            WorldX = X * parent.A + Y * parent.B + parent.WorldX;
            WorldY = X * parent.C + Y * parent.D + parent.WorldY;
            if (Data.InheritScale)
            {
                WorldScaleX = parent.WorldScaleX * ScaleX;
                WorldScaleY = parent.WorldScaleY * ScaleY;
            }
            else
            {
                WorldScaleX = ScaleX;
                WorldScaleY = ScaleY;
            }
            WorldRotation = Data.InheritRotation ? parent.WorldRotation + AppliedRotation : AppliedRotation;
        }
        else
        {
            WorldX = X + Skeleton.X;
            WorldY = Y + Skeleton.Y;
            WorldScaleX = ScaleX;
            WorldScaleY = ScaleY;
            WorldRotation = AppliedRotation;
        }
        float radians = WorldRotation * Mathf.Deg2Rad;
        float cos = MathF.Cos(radians), sin = MathF.Sin(radians);
        A = cos * WorldScaleX;
        C = sin * WorldScaleX;
        B = -sin * WorldScaleY;
        D = cos * WorldScaleY;
    }

    public void SetToSetupPose()
    {
        var data = Data;
        X = data.X;
        Y = data.Y;
        Rotation = data.Rotation;
        AppliedRotation = data.Rotation;
        ScaleX = data.ScaleX;
        ScaleY = data.ScaleY;
    }

    /// <summary>Turns a point in skeleton space into this bone's local space.</summary>
    public Vector2 WorldToLocal(float worldX, float worldY)
    {
        float dx = worldX - WorldX, dy = worldY - WorldY;
        float det = A * D - B * C;
        if (det == 0f) return Vector2.zero;
        float inv = 1f / det;
        return new Vector2((dx * D - dy * B) * inv, (dy * A - dx * C) * inv);
    }

    /// <summary>Turns a point in this bone's local space into skeleton space.</summary>
    public Vector2 LocalToWorld(float localX, float localY)
        => new(localX * A + localY * B + WorldX, localX * C + localY * D + WorldY);

    public override string ToString() => Data.Name;
}
