// Box-shaped tap area: what UI elements, buttons and map objects carry.
using System;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A box in the object's local space, given by <see cref="Center"/> and <see cref="Size"/>. The
/// transform's rotation and non-uniform scale apply, because the ray is tested in local space. A
/// box of zero depth (size z 0) is a flat rectangle in the local xy plane at the centre's z: the
/// shape UI elements have, hit from either side.
/// </summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 center;
    [SerializeField] private Vector3 size = Vector3.one;

    /// <summary>Centre of the box in local space.</summary>
    public Vector3 Center { get => center; set { center = value; Physics.Touch(); } }

    /// <summary>Full size of the box in local space; negative components count as positive.</summary>
    public Vector3 Size { get => size; set { size = value; Physics.Touch(); } }

    public override Bounds Bounds => LocalBoxToWorld(center, Abs(size) * 0.5f);

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!ToLocal(ray, out var o, out var d)) return false;
        var half = Abs(size) * 0.5f;
        var lo = center - half;
        var hi = center + half;
        float tEnter = float.NegativeInfinity, tExit = float.PositiveInfinity;
        int enterAxis = -1;
        float enterSign = 0f;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], la = lo[axis], ha = hi[axis];
            if (da == 0f)
            {
                // Parallel to this pair of faces: inside the slab or never.
                if (oa < la || oa > ha) return false;
                continue;
            }
            float inv = 1f / da;
            float t1 = (la - oa) * inv;
            float t2 = (ha - oa) * inv;
            // Entering through the low face means the surface faces the negative axis.
            float sign = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); sign = 1f; }
            if (t1 > tEnter) { tEnter = t1; enterAxis = axis; enterSign = sign; }
            if (t2 < tExit) tExit = t2;
            if (tEnter > tExit) return false;
        }
        // A ray that starts inside the box does not hit it, as the box is only a surface to tap.
        if (enterAxis < 0 || tEnter < 0f || tEnter > maxDistance) return false;
        distance = tEnter;
        var n = Vector3.zero;
        n[enterAxis] = enterSign;
        normal = NormalToWorld(n);
        return true;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));
}
