using System;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>Immediate drawing, for cameras' after-render callbacks (overlays that are not part of the scene).</summary>
public static class Graphics
{
    /// <summary>Draws <paramref name="mesh"/> at once with the view of the camera that is drawing, placed by
    /// <paramref name="matrix"/>; all sub-meshes when <paramref name="subMesh"/> is -1. Only valid inside
    /// <see cref="Camera.PostRender"/>.</summary>
    public static void DrawMeshNow(Mesh mesh, Matrix4x4 matrix, Material material, int subMesh = -1)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(material);
        var renderer = SceneRenderer.Active;
        if (renderer == null || Camera.Current is null)
            throw new InvalidOperationException("Graphics.DrawMeshNow works only while a camera draws (in its PostRender callback).");
        if (!mesh.IsAlive || !material.IsAlive || mesh.VertexCount == 0) return;
        renderer.DrawNow(mesh, matrix, material, subMesh);
    }
}
