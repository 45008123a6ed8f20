/*
 * Checks MeshBuilder, which collects vertices, uvs, colours and triangle indices in parallel lists
 * and copies them into a Mesh. Quads and combined builders append to what is already there, so
 * their indices must be shifted by the earlier vertex count. The tests pin exact index orders,
 * since these decide which way a face points. ApplyToMesh comes last in the flow, checks the lists
 * and leaves the mesh independent of the builder.
 */
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Foundation.Geometry;

namespace Game.Tests.Foundation.Geometry;

public class MeshBuilderTests
{
    private static readonly Rect FullTexture = new(0f, 0f, 1f, 1f);

    [Fact]
    public void QuadsAppendTheirTrianglesAfterEarlierVertices()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Matrix4x4.identity, false, Vector2.one, FullTexture, Color.white);
        builder.AddQuad(Matrix4x4.identity, true, Vector2.one, FullTexture, Color.white);
        // The first quad is not flipped and the second is, so their windings run in opposite
        // directions. The second starts at 4, the number of vertices before it.
        Assert.Equal(new[] { 0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7 }, builder.triangles);
        Assert.Equal(8, builder.vertices.Count);
        Assert.Equal(8, builder.uvs.Count);
        Assert.Equal(8, builder.colors.Count);
    }

    [Fact]
    public void QuadCornersAreSizedByHalfExtentsAndPlacedByTheMatrix()
    {
        var builder = new MeshBuilder();
        var world = Matrix4x4.TRS(new Vector3(10f, 20f, 1f), Quaternion.identity, Vector3.one);
        // The size is measured from the centre: 2 and 3 around (10, 20) give x from 8 to 12 and y
        // from 17 to 23. Corners run from bottom left through bottom right and top right to top
        // left, and the uvs follow the same order.
        builder.AddQuad(world, false, new Vector2(2f, 3f), new Rect(0.25f, 0.5f, 0.5f, 0.25f), Color.red);
        Assert.Equal(new[]
        {
            new Vector3(8f, 17f, 1f), new Vector3(12f, 17f, 1f), new Vector3(12f, 23f, 1f), new Vector3(8f, 23f, 1f),
        }, builder.vertices);
        Assert.Equal(new[]
        {
            new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0.75f, 0.75f), new Vector2(0.25f, 0.75f),
        }, builder.uvs);
        Assert.All(builder.colors, c => Assert.Equal(Color.red, c));
    }

    [Fact]
    public void InsetQuadsHaveARingAndAnInnerQuad()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Matrix4x4.identity, false, Vector2.one, FullTexture, Color.white);
        builder.AddInsetQuad(Matrix4x4.identity, false, new Vector2(2f, 2f), FullTexture, Color.green, Color.black, 0.5f);
        Assert.Equal(12, builder.vertices.Count);
        Assert.Equal(12, builder.uvs.Count);
        // Six indices for the plain quad, 24 for the four sides of the ring and six for the inner
        // quad.
        Assert.Equal(36, builder.triangles.Count);
        Assert.Equal(new[] { 4, 8, 9, 4, 9, 5 }, builder.triangles.GetRange(6, 6));
        Assert.Equal(new Vector3(-2f, -2f, 0f), builder.vertices[4]);
        // The inset acts as a fraction of the half extents, not as a distance: 2 shrinks to 1,
        // where a distance of 0.5 would leave 1.5. The outer corners take the second colour and
        // the inner ones the first.
        Assert.Equal(new Vector3(-1f, -1f, 0f), builder.vertices[8]);
        Assert.Equal(Color.black, builder.colors[4]);
        Assert.Equal(Color.green, builder.colors[8]);
        Assert.Equal(builder.uvs[4], builder.uvs[8]);

        var flipped = new MeshBuilder();
        flipped.AddInsetQuad(Matrix4x4.identity, true, Vector2.one, FullTexture, Color.green, Color.black, 0.5f);
        // Flipping swaps the last two indices of each ring triangle: 0, 4, 5 becomes 0, 5, 4. The
        // inner quad's indices start at 24, after the whole ring.
        Assert.Equal(new[] { 0, 5, 4, 0, 1, 5 }, flipped.triangles.GetRange(0, 6));
        Assert.Equal(new[] { 4, 6, 7, 4, 5, 6 }, flipped.triangles.GetRange(24, 6));
    }

    [Fact]
    public void CombineShiftsTheSourceIndices()
    {
        var target = new MeshBuilder();
        target.AddQuad(Matrix4x4.identity, false, Vector2.one, FullTexture, Color.white);
        var source = new MeshBuilder();
        source.vertices.AddRange(new[] { Vector3.zero, Vector3.one, Vector3.up });
        source.uvs.AddRange(new[] { Vector2.zero, Vector2.zero, Vector2.zero });
        source.colors.AddRange(new[] { Color.white, Color.white, Color.white });
        source.triangles.AddRange(new[] { 0, 2, 1 });

        target.Combine(source);
        // The four vertices already present are added to each source index, turning 0, 2, 1 into
        // 4, 6, 5.
        Assert.Equal(new[] { 4, 6, 5 }, target.triangles.GetRange(6, 3));
        Assert.Equal(7, target.vertices.Count);

        var combined = new MeshBuilder();
        // Using the same source twice shows that the offset grows with each append and that the
        // source's own indices are left unshifted.
        combined.Combine(new[] { source, source });
        Assert.Equal(new[] { 0, 2, 1, 3, 5, 4 }, combined.triangles);
    }

    [Fact]
    public void TransformVerticesAndClear()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Matrix4x4.identity, false, Vector2.one, FullTexture, Color.white);
        builder.TransformVertices(Matrix4x4.TRS(new Vector3(1f, 0f, 0f), Quaternion.identity, new Vector3(2f, 2f, 2f)));
        // Scale comes before translation: -1 doubles to -2 and moves by 1 to -1. The other order
        // would give x = 0.
        Assert.Equal(new Vector3(-1f, -2f, 0f), builder.vertices[0]);
        builder.Clear();
        Assert.Empty(builder.vertices);
        Assert.Empty(builder.uvs);
        Assert.Empty(builder.colors);
        Assert.Empty(builder.triangles);
    }

    [Fact]
    public void ApplyToMeshReplacesTheMeshWithTheBuiltQuads()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Matrix4x4.identity, false, new Vector2(2f, 1f), FullTexture, Color.red);
        var mesh = new Mesh("edge");
        // Starts with a different submesh count to show that applying resets it to one.
        mesh.SubMeshCount = 3;
        builder.ApplyToMesh(mesh);
        Assert.Equal(4, mesh.VertexCount);
        Assert.Equal(1, mesh.SubMeshCount);
        Assert.Equal(builder.triangles.ToArray(), mesh.GetTriangles(0));
        Assert.Equal(new Color32(255, 0, 0, 255), mesh.Colors[0]);
        Assert.Equal(new Vector2(1f, 1f), mesh.UV[2]);
        Assert.Equal(new Vector3(4f, 2f, 0f), mesh.Bounds.size);

        // The builder may be refilled at once: the mesh keeps its own copy.
        builder.Clear();
        Assert.Equal(4, mesh.VertexCount);
        // Applying an empty builder is allowed and empties the mesh.
        builder.ApplyToMesh(mesh);
        Assert.Equal(0, mesh.VertexCount);
    }

    [Fact]
    public void ApplyToMeshRefusesListsThatDoNotMatch()
    {
        var builder = new MeshBuilder();
        builder.AddQuad(Matrix4x4.identity, false, Vector2.one, FullTexture, Color.white);
        // Index 9 lies outside the four vertices. Three indices are added so that the count stays
        // a multiple of three and only the range is wrong.
        builder.triangles.Add(9);
        builder.triangles.Add(0);
        builder.triangles.Add(1);
        var mesh = new Mesh();
        Assert.Throws<InvalidOperationException>(() => builder.ApplyToMesh(mesh));
        Assert.Equal(0, mesh.VertexCount);
        builder.Clear();
        // A vertex without a uv or colour breaks the rule that the three lists have equal length.
        builder.vertices.Add(Vector3.zero);
        Assert.Throws<InvalidOperationException>(() => builder.ApplyToMesh(mesh));
    }
}
