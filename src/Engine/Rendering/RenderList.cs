// The draws of one camera for one frame: collected, culled by layer and sorted.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Builds the ordered draw list of a camera: every enabled renderer of the world whose object layer
/// is in the camera's culling mask contributes one draw per sub-mesh that has a live material (objects
/// destroyed during the frame no longer draw in it). The
/// draws are sorted by render queue, then back to front along the camera's view (larger distance
/// first), then by the order they were collected. The list is reused frame after frame, so building
/// it allocates nothing once it has grown.
/// </summary>
public sealed class RenderList
{
    private static readonly Comparison<DrawItem> order = Compare;
    private readonly List<DrawItem> items = new(64);

    public int Count => items.Count;
    public DrawItem this[int index] => items[index];

    /// <summary>Collects and sorts the draws of <paramref name="camera"/> among the enabled renderers of its world.</summary>
    public void Build(Camera camera)
    {
        items.Clear();
        var world = camera.SceneObject.World;
        var registry = RenderRegistry.Find(world);
        if (registry == null) return;
        Build(camera, registry.Renderers);
    }

    internal void Build(Camera camera, List<Renderer> renderers)
    {
        items.Clear();
        var t = camera.Transform;
        var eye = t.Position;
        var forward = t.Forward;
        int mask = camera.CullingMask;
        int sequence = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.IsActiveAndEnabled || IsGoing(r)) continue;
            if ((mask & (1 << r.SceneObject.Layer)) == 0) continue;
            int draws = r.DrawCount;
            if (draws == 0) continue;
            float distance = Vector3.Dot(r.SortPoint - eye, forward);
            if (r is DebugText text)
            {
                items.Add(new DrawItem(r, null, 0, text.RenderQueue, distance, sequence++));
                continue;
            }
            for (int s = 0; s < draws; s++)
            {
                var m = r.GetSharedMaterial(s);
                if (m is null || !m.IsAlive) continue;
                items.Add(new DrawItem(r, m, s, m.RenderQueue, distance, sequence++));
            }
        }
        if (items.Count > 1) items.Sort(order);
    }

    public void Clear() => items.Clear();

    /// <summary>Destroyed during this frame (itself, its object or an ancestor): gone from the picture
    /// already, although its destruction is applied after drawing.</summary>
    private static bool IsGoing(Renderer r)
    {
        if (r.pendingDestroy) return true;
        for (var t = r.Transform; t != null; t = t.Parent)
            if (t.SceneObject.IsPendingDestroy) return true;
        return false;
    }

    private static int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue < b.Queue ? -1 : 1;
        if (a.Distance != b.Distance) return a.Distance > b.Distance ? -1 : 1;
        return a.Sequence.CompareTo(b.Sequence);
    }
}
