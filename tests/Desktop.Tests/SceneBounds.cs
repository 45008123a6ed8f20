using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Desktop.Tests;

/// <summary>Where a scene's objects draw, for the layout and screenshot tests.</summary>
internal static class SceneBounds
{
    /// <summary>The world rectangle around everything <paramref name="root"/> and its active children draw; none when nothing is drawn.</summary>
    internal static Rect? Drawn(SceneObject root)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (MeshFilter filter in root.GetComponentsInChildren<MeshFilter>())
        {
            if (!filter.SceneObject.ActiveInHierarchy || filter.SharedMesh is not { } mesh) continue;
            foreach (Vector3 v in mesh.Vertices)
            {
                Vector3 w = filter.Transform.TransformPoint(v);
                minX = MathF.Min(minX, w.x); maxX = MathF.Max(maxX, w.x);
                minY = MathF.Min(minY, w.y); maxY = MathF.Max(maxY, w.y);
            }
        }
        return minX > maxX ? null : new Rect(minX, minY, maxX - minX, maxY - minY);
    }
}
