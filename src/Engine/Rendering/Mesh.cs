// Triangles the game builds itself: widgets, board edges, trails and effect quads.
using System;
using System.Collections.Generic;
using System.Runtime.InteropServices;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// A triangle mesh kept on the CPU: positions, texture coordinates (channel 0), RGBA colours and one
/// or more sub-meshes, each with its own index list. Setters copy from the caller's lists into lists
/// the mesh keeps and reuses, so rebuilding a mesh every frame allocates nothing once its lists have
/// grown. Setting the vertices recomputes the bounds. <see cref="Version"/> counts changes, for
/// backends that cache anything per mesh.
/// </summary>
public sealed class Mesh : EngineObject
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> colors = new();
    private readonly List<SubMesh> subMeshes = new() { new SubMesh() };
    private int subMeshCount = 1;
    private Bounds bounds;

    public Mesh() { }

    public Mesh(string name) { Name = name; }

    public int VertexCount => vertices.Count;

    public ReadOnlySpan<Vector3> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>Texture coordinates of channel 0; empty when none were set.</summary>
    public ReadOnlySpan<Vector2> UV => CollectionsMarshal.AsSpan(uv);

    /// <summary>Vertex colours; empty when none were set (drawn white).</summary>
    public ReadOnlySpan<Color32> Colors => CollectionsMarshal.AsSpan(colors);

    /// <summary>Counts every change of the mesh's content.</summary>
    public int Version { get; private set; }

    /// <summary>The box around all vertices in the mesh's own space.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; Version++; }
    }

    /// <summary>Number of sub-meshes (at least 1). Growing adds empty ones; shrinking drops the last ones' triangles.</summary>
    public int SubMeshCount
    {
        get => subMeshCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "A mesh has at least one sub-mesh, not " + value + ".");
            while (subMeshes.Count < value) subMeshes.Add(new SubMesh());
            for (int i = value; i < subMeshCount; i++) subMeshes[i].indices.Clear();
            subMeshCount = value;
            Version++;
        }
    }

    public SubMesh GetSubMesh(int index)
    {
        CheckSubMesh(index);
        return subMeshes[index];
    }

    /// <summary>Empties vertices, texture coordinates, colours and every sub-mesh; one sub-mesh remains.</summary>
    public void Clear()
    {
        vertices.Clear();
        uv.Clear();
        colors.Clear();
        for (int i = 0; i < subMeshCount; i++) subMeshes[i].indices.Clear();
        subMeshCount = 1;
        bounds = default;
        Version++;
    }

    public void SetVertices(List<Vector3> values) => SetVertices(CollectionsMarshal.AsSpan(values ?? throw new ArgumentNullException(nameof(values))));

    public void SetVertices(ReadOnlySpan<Vector3> values)
    {
        vertices.Clear();
        AddRange(vertices, values);
        RecalculateBounds();
    }

    /// <summary>Sets the texture coordinates of a channel; only channel 0 exists.</summary>
    public void SetUVs(int channel, List<Vector2> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetUVs(channel, CollectionsMarshal.AsSpan(values));
    }

    public void SetUVs(int channel, ReadOnlySpan<Vector2> values)
    {
        if (channel != 0) throw new ArgumentOutOfRangeException(nameof(channel), "Only texture coordinate channel 0 exists, not " + channel + ".");
        uv.Clear();
        AddRange(uv, values);
        Version++;
    }

    public void SetColors(List<Color> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        colors.Clear();
        if (colors.Capacity < values.Count) colors.Capacity = values.Count;
        for (int i = 0; i < values.Count; i++) colors.Add(values[i]);
        Version++;
    }

    public void SetColors(List<Color32> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        SetColors(CollectionsMarshal.AsSpan(values));
    }

    public void SetColors(ReadOnlySpan<Color32> values)
    {
        colors.Clear();
        AddRange(colors, values);
        Version++;
    }

    /// <summary>Sets the triangles of a sub-mesh: three indices each, every one naming an existing vertex.</summary>
    public void SetTriangles(List<int> triangles, int subMesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        SetTriangles(CollectionsMarshal.AsSpan(triangles), subMesh, calculateBounds);
    }

    public void SetTriangles(ReadOnlySpan<int> triangles, int subMesh, bool calculateBounds = true)
    {
        CheckSubMesh(subMesh);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangles come in threes; sub-mesh " + subMesh + " got " + triangles.Length + " indices.", nameof(triangles));
        int n = vertices.Count;
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)n)
                throw new ArgumentException("Index " + triangles[i] + " at position " + i + " of sub-mesh " + subMesh + " names no vertex (the mesh has " + n + ").", nameof(triangles));
        }
        var list = subMeshes[subMesh].indices;
        list.Clear();
        AddRange(list, triangles);
        if (calculateBounds) RecalculateBounds();
        else Version++;
    }

    /// <summary>Copies the triangles of a sub-mesh into <paramref name="into"/> (cleared first).</summary>
    public void GetTriangles(List<int> into, int subMesh)
    {
        CheckSubMesh(subMesh);
        into.Clear();
        into.AddRange(subMeshes[subMesh].indices);
    }

    public int[] GetTriangles(int subMesh)
    {
        CheckSubMesh(subMesh);
        return subMeshes[subMesh].indices.ToArray();
    }

    public void GetVertices(List<Vector3> into) { into.Clear(); into.AddRange(vertices); }
    public void GetUVs(int channel, List<Vector2> into) { into.Clear(); if (channel == 0) into.AddRange(uv); }

    public void GetColors(List<Color> into)
    {
        into.Clear();
        for (int i = 0; i < colors.Count; i++) into.Add(colors[i]);
    }

    public void GetColors(List<Color32> into) { into.Clear(); into.AddRange(colors); }

    /// <summary>Recomputes the bounds from the vertices (zero-sized at the origin when there are none).</summary>
    public void RecalculateBounds()
    {
        if (vertices.Count == 0) bounds = default;
        else
        {
            var min = vertices[0];
            var max = min;
            for (int i = 1; i < vertices.Count; i++)
            {
                var v = vertices[i];
                if (v.x < min.x) min.x = v.x; else if (v.x > max.x) max.x = v.x;
                if (v.y < min.y) min.y = v.y; else if (v.y > max.y) max.y = v.y;
                if (v.z < min.z) min.z = v.z; else if (v.z > max.z) max.z = v.z;
            }
            var b = new Bounds();
            b.SetMinMax(min, max);
            bounds = b;
        }
        Version++;
    }

    /// <summary>
    /// Makes room for <paramref name="vertexCount"/> vertices (positions, texture coordinates and
    /// colours) and <paramref name="indexCount"/> indices of sub-mesh 0, so that content up to that
    /// size is set later without allocating. Never shrinks; the content stays as it is.
    /// </summary>
    public void Reserve(int vertexCount, int indexCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        if (vertices.Capacity < vertexCount) vertices.Capacity = vertexCount;
        if (uv.Capacity < vertexCount) uv.Capacity = vertexCount;
        if (colors.Capacity < vertexCount) colors.Capacity = vertexCount;
        var indices = subMeshes[0].indices;
        if (indices.Capacity < indexCount) indices.Capacity = indexCount;
    }

    /// <summary>A hint for meshes rebuilt often; nothing to do on the CPU-side meshes of this engine.</summary>
    public void MarkDynamic() { }

    private void CheckSubMesh(int index)
    {
        if ((uint)index >= (uint)subMeshCount)
            throw new ArgumentOutOfRangeException(nameof(index), "Sub-mesh " + index + " does not exist; the mesh has " + subMeshCount + ".");
    }

    private static void AddRange<T>(List<T> list, ReadOnlySpan<T> values)
    {
        if (list.Capacity < values.Length) list.Capacity = values.Length;
        for (int i = 0; i < values.Length; i++) list.Add(values[i]);
    }

    internal override void MarkDestroyed()
    {
        base.MarkDestroyed();
        vertices.Clear();
        uv.Clear();
        colors.Clear();
        for (int i = 0; i < subMeshes.Count; i++) subMeshes[i].indices.Clear();
    }
}
