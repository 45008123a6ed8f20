// The draws of one camera for one frame: collected, culled by layer and sorted.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Builds the ordered draw list of a camera: every enabled renderer of the world whose object layer
/// is in the camera's culling mask and whose world bounds reach into the camera's view contributes
/// one draw per sub-mesh that has a live material (objects destroyed during the frame no longer draw
/// in it). The view is tested at its four sides only (left, right, bottom, top): what lies beyond the
/// near or far plane is left to the GPU to clip, and debug texts, whose extent the backend decides,
/// are never culled. Each draw carries the clip area that holds its renderer (<see cref="ClipArea"/>). The
/// draws are sorted by render queue, then back to front along the camera's view (larger distance
/// first), then by the order they were collected. The order is a function of what was collected, so
/// when a frame collects the same draws as the frame before (same renderers, materials, sub-meshes,
/// queues and distances, in the same order) the sorted list of that frame is kept and not sorted
/// again. The lists are reused frame after frame, so building allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    private static readonly Comparison<DrawItem> order = Compare;
    private readonly List<DrawItem> items = new(64);
    // What the last sort was made from, in collection order, and this build's collection.
    private List<DrawItem> sortedFrom = new(64);
    private List<DrawItem> collecting = new(64);
    private bool sortedValid;

    public int Count => items.Count;

    /// <summary>How often the draws were sorted; a build that collected what the last sort had keeps its order.</summary>
    public int SortCount { get; private set; }
    public DrawItem this[int index] => items[index];

    /// <summary>Collects and sorts the draws of <paramref name="camera"/> among the enabled renderers of its world.</summary>
    public void Build(Camera camera)
    {
        var world = camera.SceneObject.World;
        var registry = RenderRegistry.Find(world);
        if (registry == null) { Clear(); return; }
        Build(camera, registry.Renderers);
    }

    internal void Build(Camera camera, List<Renderer> renderers)
    {
        var items = collecting;
        items.Clear();
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        int mask = camera.CullingMask;
        int sequence = 0;
        SidePlanes(camera.ViewProjectionMatrix, planes);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || IsGoing(r, out var clip)) continue;
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            int draws = r.DrawCount;
            if (draws == 0) continue;
            if (r is DebugText text)
            {
                items.Add(new DrawItem(r, null, 0, text.RenderQueue, Vector3.Dot(r.SortPoint - eye, forward), sequence++, clip));
                continue;
            }
            var bounds = r.Bounds;
            if (!Reaches(planes, bounds)) continue;
            float distance = Vector3.Dot(bounds.center - eye, forward);
            for (int s = 0; s < draws; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m is null || !m.IsAlive) continue;
                items.Add(new DrawItem(r, m, s, m.RenderQueue, distance, sequence++, clip));
            }
        }
        if (sortedValid && SameDraws(items, sortedFrom)) return;
        collecting = sortedFrom;
        sortedFrom = items;
        sortedValid = true;
        this.items.Clear();
        this.items.AddRange(items);
        if (this.items.Count > 1)
        {
            this.items.Sort(order);
            SortCount++;
        }
    }

    private static bool SameDraws(List<DrawItem> a, List<DrawItem> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
        {
            var x = a[i];
            var y = b[i];
            if (!ReferenceEquals(x.Renderer, y.Renderer) || !ReferenceEquals(x.Material, y.Material) || x.SubMesh != y.SubMesh
                || x.Queue != y.Queue || x.Distance != y.Distance || !ReferenceEquals(x.Clip, y.Clip)) return false;
        }
        return true;
    }

    public void Clear()
    {
        items.Clear();
        sortedValid = false;
    }

    // The left, right, bottom and top planes of the view as (normal, offset), normal pointing inwards.
    private readonly Vector4[] planes = new Vector4[4];

    /// <summary>The four side planes of a view-projection matrix, normalised (a point p is inside a
    /// plane when dot(n, p) + w is not negative).</summary>
    internal static void SidePlanes(Matrix4x4 m, Vector4[] into)
    {
        into[0] = Plane(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        into[1] = Plane(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        into[2] = Plane(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        into[3] = Plane(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
    }

    private static Vector4 Plane(float a, float b, float c, float d)
    {
        float length = MathF.Sqrt(a * a + b * b + c * c);
        // A degenerate view (zero size) culls nothing rather than everything.
        return length > 1e-12f ? new Vector4(a / length, b / length, c / length, d / length) : new Vector4(0f, 0f, 0f, 1f);
    }

    /// <summary>Whether a box is at least partly on the inner side of every plane.</summary>
    internal static bool Reaches(Vector4[] planes, Bounds box)
    {
        var c = box.center;
        var e = box.extents;
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            float centre = p.x * c.x + p.y * c.y + p.z * c.z + p.w;
            float reach = MathF.Abs(p.x) * e.x + MathF.Abs(p.y) * e.y + MathF.Abs(p.z) * e.z;
            // A little slack, so a box that just touches an edge is drawn.
            if (centre + reach < -1e-3f) return false;
        }
        return true;
    }

    /// <summary>Destroyed during this frame (itself, its object or an ancestor): gone from the picture
    /// already, although its destruction is applied after drawing. On the same walk up, the clip area
    /// that holds it: the nearest at or above its object.</summary>
    private static bool IsGoing(Renderer r, out ClipArea? clip)
    {
        clip = null;
        if (r.pendingDestroy) return true;
        for (var t = r.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.IsPendingDestroy) return true;
            clip ??= t.clipArea;
        }
        return false;
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue < b.Queue ? -1 : 1;
        if (a.Distance != b.Distance) return a.Distance > b.Distance ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
