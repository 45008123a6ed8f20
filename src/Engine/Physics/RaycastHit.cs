// What a ray cast found.
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>One collider hit by a ray: where, how far along the ray, and the surface normal there.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
    }

    /// <summary>The collider hit; null in an empty record.</summary>
    public readonly Collider? collider;

    /// <summary>World point of the hit.</summary>
    public readonly Vector3 point;

    /// <summary>Unit world normal of the surface at the hit, facing the ray's side.</summary>
    public readonly Vector3 normal;

    /// <summary>Distance from the ray's origin to <see cref="point"/>.</summary>
    public readonly float distance;

    /// <summary>The object the hit collider sits on.</summary>
    public SceneObject? sceneObject => collider is null ? null : collider.owner;

    public Transform? transform => sceneObject?.Transform;
}
