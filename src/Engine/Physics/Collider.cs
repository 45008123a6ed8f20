// Tap areas: the shapes that pointer rays from the cameras hit.
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A shape on a scene object that <see cref="Physics"/> ray casts can hit. Only colliders that are
/// enabled on an object active in the hierarchy take part: they join their world's collider list in
/// <see cref="OnEnable"/> and leave it in <see cref="OnDisable"/>, so a cast never walks the scene.
/// The shape is given in the object's local space and follows its transform, rotation and
/// non-uniform scale included.
/// </summary>
public abstract class Collider : Component
{
    internal ColliderRegistry? registry;
    internal int registryIndex = -1;
    internal int registrationOrder;

    /// <summary>The world-space box around the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>
    /// Casts the ray against this collider alone (layers are not looked at). False when the
    /// collider is disabled or its object inactive, when the ray misses or starts inside the shape,
    /// or when the hit lies further than <paramref name="maxDistance"/>.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsActiveAndEnabled || !(maxDistance >= 0f)) return false;
        if (!Intersect(ray, maxDistance, out float distance, out Vector3 normal)) return false;
        hit = new RaycastHit(this, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>
    /// The geometric test: distance along the world ray to the first surface point and the
    /// world normal there, when that distance is at most <paramref name="maxDistance"/>.
    /// </summary>
    internal abstract bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>
    /// Puts the ray into the collider's local space. The local direction is not normalised, so a
    /// parameter t along it is the same point as t along the world ray: distances found in local
    /// space are world distances. False when the transform is degenerate (a zero scale).
    /// </summary>
    internal bool ToLocal(in Ray ray, out Vector3 origin, out Vector3 direction)
    {
        var m = Transform.WorldToLocalMatrix;
        origin = m.MultiplyPoint3x4(ray.origin);
        direction = m.MultiplyVector(ray.direction);
        // A singular transform has no inverse; the matrix code answers the zero matrix then.
        return m.m33 != 0f && direction.sqrMagnitude > 0f;
    }

    /// <summary>Turns a local surface normal into a unit world normal (through the inverse transpose).</summary>
    internal Vector3 NormalToWorld(Vector3 localNormal)
    {
        var m = Transform.WorldToLocalMatrix;
        // Multiplying by the transpose of the world-to-local matrix.
        var n = new Vector3(
            m.m00 * localNormal.x + m.m10 * localNormal.y + m.m20 * localNormal.z,
            m.m01 * localNormal.x + m.m11 * localNormal.y + m.m21 * localNormal.z,
            m.m02 * localNormal.x + m.m12 * localNormal.y + m.m22 * localNormal.z);
        return n.normalized;
    }

    /// <summary>World box of a local box given by centre and half size.</summary>
    internal Bounds LocalBoxToWorld(Vector3 center, Vector3 extents)
    {
        var m = Transform.LocalToWorldMatrix;
        var c = m.MultiplyPoint3x4(center);
        // Half size of the transformed box: the absolute matrix applied to the half size.
        var e = new Vector3(
            System.MathF.Abs(m.m00) * extents.x + System.MathF.Abs(m.m01) * extents.y + System.MathF.Abs(m.m02) * extents.z,
            System.MathF.Abs(m.m10) * extents.x + System.MathF.Abs(m.m11) * extents.y + System.MathF.Abs(m.m12) * extents.z,
            System.MathF.Abs(m.m20) * extents.x + System.MathF.Abs(m.m21) * extents.y + System.MathF.Abs(m.m22) * extents.z);
        return new Bounds(c, e * 2f);
    }

    /// <summary>Joins the world's collider list. Colliders are hit only while enabled and active.</summary>
    protected internal sealed override void OnEnable()
    {
        var world = SceneObject.World;
        if (world != null) ColliderRegistry.For(world).Add(this);
    }

    /// <summary>Leaves the world's collider list.</summary>
    protected internal sealed override void OnDisable() => registry?.Remove(this);
}
