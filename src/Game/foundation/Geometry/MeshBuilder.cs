// Collects textured, coloured quads into one list of vertices and triangles: the board edge and
// the mask overlay are built from it.
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;

namespace Game.Foundation.Geometry;

/// <summary>
/// Four parallel lists of a mesh under construction. Quads are placed by a world matrix and sized
/// by half extents; <c>flip</c> reverses the winding. Clearing keeps the lists' storage, so a
/// builder refilled every rebuild stops allocating once it has grown.
/// </summary>
public class MeshBuilder
{
    /// <summary>The unit quad's corners, counter-clockwise from bottom left.</summary>
    private static readonly Vector3[] quadCorners =
    {
        new Vector3(-1f, -1f, 0f),
        new Vector3(1f, -1f, 0f),
        new Vector3(1f, 1f, 0f),
        new Vector3(-1f, 1f, 0f),
    };

    /// <summary>The quad's two triangles, for flip false and flip true.</summary>
    private static readonly int[][] quadTriangles =
    {
        new[] { 0, 2, 1, 0, 3, 2 },
        new[] { 0, 1, 2, 0, 2, 3 },
    };

    /// <summary>A ring of eight triangles around an inner quad of two, for flip false and flip true.</summary>
    private static readonly int[][] insetQuadTriangles =
    {
        new[] { 0, 4, 5, 0, 5, 1, 1, 5, 6, 1, 6, 2, 2, 6, 7, 2, 7, 3, 3, 7, 4, 3, 4, 0, 4, 7, 6, 4, 6, 5 },
        new[] { 0, 5, 4, 0, 1, 5, 1, 6, 5, 1, 2, 6, 2, 7, 6, 2, 3, 7, 3, 4, 7, 3, 0, 4, 4, 6, 7, 4, 5, 6 },
    };

    public readonly List<Vector3> vertices = new List<Vector3>();
    public readonly List<Vector2> uvs = new List<Vector2>();
    public readonly List<Color> colors = new List<Color>();

    /// <summary>Vertex indices, three per triangle.</summary>
    public readonly List<int> triangles = new List<int>();

    public void Clear()
    {
        vertices.Clear();
        uvs.Clear();
        colors.Clear();
        triangles.Clear();
    }

    /// <summary>
    /// Adds one quad: four vertices at <paramref name="world"/> applied to the corners scaled by
    /// <paramref name="size"/> (half the width and height), the rectangle's corners as UVs, one
    /// colour, and two triangles.
    /// </summary>
    public void AddQuad(Matrix4x4 world, bool flip, Vector2 size, Rect textureCoords, Color color)
    {
        int b = vertices.Count;
        for (int i = 0; i < quadCorners.Length; i++)
        {
            Vector3 c = quadCorners[i];
            vertices.Add(world.MultiplyPoint(new Vector3(size.x * c.x, size.y * c.y, c.z)));
            colors.Add(color);
        }
        AddUvs(textureCoords);
        AddTriangles(b, quadTriangles[flip ? 1 : 0]);
    }

    /// <summary>
    /// Adds a quad with a border ring: the outer corners in <paramref name="edgeColor"/>, an inner
    /// quad <paramref name="egdeWidth"/> times the outer size in <paramref name="color"/>; both
    /// sets of corners take the rectangle's UVs. Eight triangles make the ring, two the inside.
    /// </summary>
    public void AddInsetQuad(Matrix4x4 world, bool flip, Vector2 size, Rect textureCoords, Color color, Color edgeColor, float egdeWidth)
    {
        int b = vertices.Count;
        for (int i = 0; i < quadCorners.Length; i++)
        {
            Vector3 c = quadCorners[i];
            vertices.Add(world.MultiplyPoint(new Vector3(size.x * c.x, size.y * c.y, c.z)));
            colors.Add(edgeColor);
        }
        for (int i = 0; i < quadCorners.Length; i++)
        {
            Vector3 c = quadCorners[i];
            vertices.Add(world.MultiplyPoint(new Vector3(size.x * c.x * egdeWidth, size.y * c.y * egdeWidth, c.z)));
            colors.Add(color);
        }
        AddUvs(textureCoords);
        AddUvs(textureCoords);
        AddTriangles(b, insetQuadTriangles[flip ? 1 : 0]);
    }

    /// <summary>
    /// Replaces the content of <paramref name="mesh"/> with the builder's: vertices, UVs, colours and
    /// one sub-mesh of its triangles; the bounds follow the vertices. Copies, so the builder may be
    /// cleared and refilled at once; a mesh rebuilt from a builder of steady size allocates nothing.
    /// </summary>
    /// <exception cref="System.InvalidOperationException">The lists differ in length or a triangle names a missing vertex; the mesh is left empty.</exception>
    public void ApplyToMesh(Mesh mesh)
    {
        System.ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        if (uvs.Count != vertices.Count || colors.Count != vertices.Count)
            throw new System.InvalidOperationException("The builder has " + vertices.Count + " vertices but " + uvs.Count + " UVs and " + colors.Count + " colours.");
        mesh.SetVertices(vertices);
        mesh.SetUVs(0, uvs);
        mesh.SetColors(colors);
        try { mesh.SetTriangles(triangles, 0); }
        catch (System.ArgumentException e)
        {
            mesh.Clear();
            throw new System.InvalidOperationException("The builder's triangles do not fit its vertices: " + e.Message, e);
        }
    }

    /// <summary>Moves every vertex by <paramref name="world"/>, as a point.</summary>
    public void TransformVertices(Matrix4x4 world)
    {
        for (int i = 0; i < vertices.Count; i++)
        {
            vertices[i] = world.MultiplyPoint(vertices[i]);
        }
    }

    /// <summary>Appends another builder's mesh, its indices shifted past this builder's vertices.</summary>
    public void Combine(MeshBuilder source)
    {
        int b = vertices.Count;
        vertices.AddRange(source.vertices);
        uvs.AddRange(source.uvs);
        colors.AddRange(source.colors);
        List<int> sourceTriangles = source.triangles;
        int count = sourceTriangles.Count;
        for (int i = 0; i < count; i++)
        {
            triangles.Add(sourceTriangles[i] + b);
        }
    }

    public void Combine(MeshBuilder[] sources)
    {
        for (int i = 0; i < sources.Length; i++)
        {
            Combine(sources[i]);
        }
    }

    private void AddUvs(Rect r)
    {
        uvs.Add(new Vector2(r.xMin, r.yMin));
        uvs.Add(new Vector2(r.xMax, r.yMin));
        uvs.Add(new Vector2(r.xMax, r.yMax));
        uvs.Add(new Vector2(r.xMin, r.yMax));
    }

    private void AddTriangles(int b, int[] indices)
    {
        for (int i = 0; i < indices.Length; i++)
        {
            triangles.Add(b + indices[i]);
        }
    }
}
