// The triangles a skeleton draws this frame, in draw order, ready for the renderer.
using System;
using System.Collections.Generic;
using Engine.Mathematics;

namespace Engine.Skeletal.Runtime;

/// <summary>
/// Vertex and index buffers of a posed skeleton: positions in skeleton space (z steps towards the
/// viewer with the draw order when a spacing is set), texture coordinates, colours, and triangle
/// indices split into <see cref="Runs"/> of one texture and blend mode each. The arrays grow when
/// needed and are reused; only the first <see cref="VertexCount"/> and <see cref="IndexCount"/>
/// entries count. <see cref="Version"/> changes on every rebuild.
/// </summary>
public sealed class SkeletonMesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Color32[] colors = Array.Empty<Color32>();
    private int[] triangles = Array.Empty<int>();

    public Vector3[] Vertices => vertices;
    public Vector2[] Uvs => uvs;
    public Color32[] Colors => colors;
    public int[] Triangles => triangles;
    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public List<SkeletonMeshRun> Runs { get; } = new();

    /// <summary>The box around the vertices (empty at the origin when there are none).</summary>
    public Bounds Bounds { get; internal set; }

    public int Version { get; private set; }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        Begin();
        End();
    }

    internal void Begin()
    {
        VertexCount = 0;
        IndexCount = 0;
        Runs.Clear();
    }

    internal void End()
    {
        Version++;
        if (VertexCount == 0)
        {
            Bounds = new Bounds(Vector3.zero, Vector3.zero);
            return;
        }
        Vector3 min = vertices[0], max = vertices[0];
        for (int i = 1; i < VertexCount; i++)
        {
            var v = vertices[i];
            if (v.x < min.x) min.x = v.x;
            if (v.y < min.y) min.y = v.y;
            if (v.z < min.z) min.z = v.z;
            if (v.x > max.x) max.x = v.x;
            if (v.y > max.y) max.y = v.y;
            if (v.z > max.z) max.z = v.z;
        }
        Bounds = new Bounds((min + max) * 0.5f, max - min);
    }

    /// <summary>Reserves <paramref name="count"/> more vertices and answers the index of the first.</summary>
    internal int AddVertices(int count)
    {
        int first = VertexCount;
        int needed = first + count;
        if (needed > vertices.Length)
        {
            int size = Math.Max(needed, Math.Max(16, vertices.Length * 2));
            Array.Resize(ref vertices, size);
            Array.Resize(ref uvs, size);
            Array.Resize(ref colors, size);
        }
        VertexCount = needed;
        return first;
    }

    /// <summary>Appends triangle indices (relative to <paramref name="baseVertex"/>) to the run of that texture and blend mode.</summary>
    internal void AddTriangles(int[] indices, int count, int baseVertex, object? rendererObject, BlendMode blendMode)
    {
        int first = IndexCount;
        int needed = first + count;
        if (needed > triangles.Length) Array.Resize(ref triangles, Math.Max(needed, Math.Max(32, triangles.Length * 2)));
        for (int i = 0; i < count; i++) triangles[first + i] = indices[i] + baseVertex;
        IndexCount = needed;
        int last = Runs.Count - 1;
        if (last >= 0)
        {
            var run = Runs[last];
            if (run.BlendMode == blendMode && Equals(run.RendererObject, rendererObject))
            {
                Runs[last] = run with { IndexCount = run.IndexCount + count };
                return;
            }
        }
        Runs.Add(new SkeletonMeshRun(rendererObject, blendMode, first, count));
    }
}
