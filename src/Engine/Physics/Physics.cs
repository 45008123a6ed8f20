// Ray casts against the colliders of the running world: how a tap finds what it landed on.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Physics;

/// <summary>
/// Ray casts against the enabled colliders of <see cref="World.Current"/> whose object's layer is
/// in the layer mask (bit n for layer n). A collider that the ray starts inside is not hit. Among
/// colliders at exactly the same distance the one enabled last comes first (a child enables after
/// its parent, a popup after the screen below it). Where a clip area cuts a collider off (a list's
/// row scrolled past the list's edge) the ray passes through it. Casts allocate nothing.
/// </summary>
public static class Physics
{
    /// <summary>The mask with every layer.</summary>
    public const int AllLayers = -1;

    [ThreadStatic] private static int castStamp;

    /// <summary>
    /// Moves on whenever something a cast on this thread could see may have changed: a transform
    /// moved, turned or scaled (or was reparented), a collider joined or left its world's list or
    /// changed its shape, an object changed layer. While it stands still, a cast with the same ray,
    /// mask and length answers what it answered before, so a caller may keep that answer. Cameras
    /// are not covered beyond their transforms: a caller that casts through a camera compares the
    /// camera's settings itself.
    /// </summary>
    public static int CastStamp => castStamp;

    internal static void Touch() => castStamp++;

    // A cached delegate: sorting through an IComparer would wrap it in a new delegate per call.
    private static readonly Comparison<RaycastHit> hitOrder = CompareHits;

    /// <summary>
    /// The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>; false with an empty record when nothing is hit.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        hit = default;
        var registry = ColliderRegistry.Find(World.Current);
        if (registry == null || !(maxDistance >= 0f)) return false;
        var list = registry.colliders;
        Collider? best = null;
        float bestDistance = maxDistance;
        Vector3 bestNormal = default;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (!c.Intersect(ray, bestDistance, out float d, out var n)) continue;
            if (best is not null && d == bestDistance && c.registrationOrder < best.registrationOrder) continue;
            if (Engine.Rendering.ClipArea.CutsOff(c.Transform, ray.GetPoint(d))) continue;
            best = c;
            bestDistance = d;
            bestNormal = n;
        }
        if (best is null) return false;
        hit = new RaycastHit(best, ray.GetPoint(bestDistance), bestNormal, bestDistance);
        return true;
    }

    /// <summary>
    /// Every hit along the ray within <paramref name="maxDistance"/> on the layers of
    /// <paramref name="layerMask"/>, nearest first, into <paramref name="results"/> (cleared first).
    /// Answers the number of hits.
    /// </summary>
    public static int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        var registry = ColliderRegistry.Find(World.Current);
        if (registry == null || !(maxDistance >= 0f)) return 0;
        var list = registry.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((layerMask & (1 << c.SceneObject.Layer)) == 0) continue;
            if (c.Intersect(ray, maxDistance, out float d, out var n) && !Engine.Rendering.ClipArea.CutsOff(c.Transform, ray.GetPoint(d)))
                results.Add(new RaycastHit(c, ray.GetPoint(d), n, d));
        }
        if (results.Count > 1) results.Sort(hitOrder);
        return results.Count;
    }

    /// <summary>Number of colliders that casts in the current world look at (enabled and active).</summary>
    public static int ActiveColliderCount => ColliderRegistry.Find(World.Current)?.Count ?? 0;

    /// <summary>Nearest first; at equal distance the collider enabled last first.</summary>
    private static int CompareHits(RaycastHit a, RaycastHit b)
    {
        int byDistance = a.distance.CompareTo(b.distance);
        if (byDistance != 0) return byDistance;
        return b.collider!.registrationOrder.CompareTo(a.collider!.registrationOrder);
    }
}
