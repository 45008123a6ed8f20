// Round tap area: the hit areas of spot-the-difference items and other round targets.
using System;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// A disc in the object's local xy plane (local z 0), given by <see cref="Center"/> and
/// <see cref="Radius"/> in local units; the object's scale stretches it, so a non-uniform scale
/// makes an ellipse. The boundary counts as a hit. Hit from either side.
/// </summary>
public sealed class CircleCollider : Collider
{
    [SerializeField] private Vector2 center;
    [SerializeField] private float radius = 0.5f;

    /// <summary>Centre of the disc in the local xy plane.</summary>
    public Vector2 Center { get => center; set { center = value; Physics.Touch(); } }

    /// <summary>Radius in local units; a negative value counts as positive.</summary>
    public float Radius { get => radius; set { radius = value; Physics.Touch(); } }

    public override Bounds Bounds
    {
        get
        {
            float r = MathF.Abs(radius);
            return LocalBoxToWorld(new Vector3(center.x, center.y, 0f), new Vector3(r, r, 0f));
        }
    }

    internal override bool Intersect(in Ray ray, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (!ToLocal(ray, out var o, out var d) || d.z == 0f) return false;
        float t = -o.z / d.z;
        if (t < 0f || t > maxDistance) return false;
        float dx = o.x + d.x * t - center.x;
        float dy = o.y + d.y * t - center.y;
        if (dx * dx + dy * dy > radius * radius) return false;
        distance = t;
        normal = NormalToWorld(new Vector3(0f, 0f, d.z > 0f ? -1f : 1f));
        return true;
    }
}
