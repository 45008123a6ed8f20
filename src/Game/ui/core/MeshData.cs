// The one vertex buffer that widgets fill in turn when they rebuild their meshes.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.UI.Core;

/// <summary>
/// Vertices, texture coordinates, colours and per-sub-mesh index lists of one widget's fill. The
/// lists are never shrunk: <see cref="Clear"/> keeps their capacity, so once they have grown a
/// rebuild allocates nothing. Fills write quads top-right, bottom-right, bottom-left, top-left;
/// a fill that writes no indices gets two clockwise triangles for every four vertices.
/// </summary>
public sealed class MeshData
{
    public const int initialCapacity = 1024;

    /// <summary>Corners of a unit quad around the origin: bottom-left, bottom-right, top-right, top-left.</summary>
    public static readonly Vector3[] quadCorners =
    {
        new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f),
    };

    /// <summary>Index patterns of a quad in <see cref="quadCorners"/> order: 0 clockwise (used), 1 the reverse winding.</summary>
    public static readonly int[][] quadTriangles =
    {
        new[] { 0, 2, 1, 0, 3, 2 },
        new[] { 0, 1, 2, 0, 2, 3 },
    };

    public int numSubmeshes = 1;
    public readonly List<Vector3> verts = new(initialCapacity);
    public readonly List<Vector2> uvs = new(initialCapacity);
    public readonly List<Color> colors = new(initialCapacity);
    public readonly List<List<int>> indicesList = new();

    /// <summary>The index list of sub-mesh 0.</summary>
    public List<int> indices => GetIndices(0);

    /// <summary>The index list of <paramref name="subMesh"/>, making empty lists up to it on first use.</summary>
    public List<int> GetIndices(int subMesh)
    {
        while (indicesList.Count <= subMesh) indicesList.Add(new List<int>(initialCapacity));
        return indicesList[subMesh];
    }

    public bool IsEmpty() => verts.Count == 0;

    public void Clear()
    {
        numSubmeshes = 1;
        for (int i = 0; i < indicesList.Count; i++) indicesList[i].Clear();
        verts.Clear();
        uvs.Clear();
        colors.Clear();
    }

    /// <summary>Two triangles for the last four vertices.</summary>
    public void AddTrianglesForQuad(int subMesh)
    {
        int n = verts.Count;
        var list = GetIndices(subMesh);
        list.Add(n - 4);
        list.Add(n - 3);
        list.Add(n - 2);
        list.Add(n - 2);
        list.Add(n - 1);
        list.Add(n - 4);
    }

    /// <summary>Two triangles for each of the last <paramref name="amount"/> groups of four vertices, in order.</summary>
    public void AddTrianglesForQuads(int amount, int subMesh)
    {
        int n = verts.Count;
        var list = GetIndices(subMesh);
        for (int q = amount; q >= 1; q--)
        {
            int a = n - 4 * q;
            list.Add(a);
            list.Add(a + 1);
            list.Add(a + 2);
            list.Add(a + 2);
            list.Add(a + 3);
            list.Add(a);
        }
    }

    /// <summary>When sub-mesh 0 has no indices: two triangles for every four vertices from the start.</summary>
    public void AddTrisAutomatically()
    {
        var list = GetIndices(0);
        if (list.Count > 0) return;
        int quads = verts.Count / 4;
        for (int q = 0; q < quads; q++)
        {
            int a = q * 4;
            list.Add(a);
            list.Add(a + 1);
            list.Add(a + 2);
            list.Add(a + 2);
            list.Add(a + 3);
            list.Add(a);
        }
    }

    /// <summary>A quad centred on <paramref name="pos"/>; answers the index of its first vertex.</summary>
    public int AddQuad(Vector3 pos, Vector2 size, Rect texCoords, Color color)
    {
        int first = verts.Count;
        for (int i = 0; i < 4; i++)
        {
            var c = quadCorners[i];
            verts.Add(new Vector3(pos.x + size.x * c.x, pos.y + size.y * c.y, pos.z + c.z));
            colors.Add(color);
        }
        uvs.Add(new Vector2(texCoords.xMin, texCoords.yMin));
        uvs.Add(new Vector2(texCoords.xMax, texCoords.yMin));
        uvs.Add(new Vector2(texCoords.xMax, texCoords.yMax));
        uvs.Add(new Vector2(texCoords.xMin, texCoords.yMax));
        var pattern = quadTriangles[0];
        var list = GetIndices(0);
        for (int i = 0; i < pattern.Length; i++) list.Add(first + pattern[i]);
        return first;
    }

    /// <summary>Writes the lists into <paramref name="mesh"/>, every vertex moved by <paramref name="offset"/>.</summary>
    public void ApplyToMesh(Mesh mesh, Vector3 offset)
    {
        if (verts.Count == 0)
        {
            mesh.Clear();
            return;
        }
        if (offset.x != 0f || offset.y != 0f || offset.z != 0f)
        {
            for (int i = 0; i < verts.Count; i++) verts[i] += offset;
        }
        AddTrisAutomatically();
        mesh.Clear();
        mesh.SetVertices(verts);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SubMeshCount = numSubmeshes;
        for (int s = 0; s < numSubmeshes; s++) mesh.SetTriangles(GetIndices(s), s, calculateBounds: false);
    }
}
