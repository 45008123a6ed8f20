/*
 * Covers what a draw is made from: mesh vertices, triangles and bounds, the state a material takes
 * from its shader or from another material, and who owns a renderer's material. The mesh and
 * shader tests work on bare objects and need no scene. Those about renderers build one with
 * RenderFixture, and where an object is destroyed they run a frame before checking what died with
 * it.
 */
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

/// <summary>
/// Shader lookup and registration are static, as is the camera state used by other tests in this
/// collection, so its classes must not run side by side.
/// </summary>
[Collection("Engine statics")]
public class MeshAndMaterialTests
{
    [Fact]
    public void SettingVerticesComputesTheBoundsAndClearEmptiesEverything()
    {
        var m = new Mesh();
        // The bounds are the smallest box around the points: z runs from -1 to 2, which gives a
        // centre of 0.5 and a depth of 3, while x and y are centred on 0.
        m.SetVertices(new List<Vector3> { new(-50, 25, 0), new(50, -25, 2), new(10, 0, -1) });
        Assert.Equal(new Vector3(0, 0, 0.5f), m.Bounds.center);
        Assert.Equal(new Vector3(100, 50, 3), m.Bounds.size);
        m.SetTriangles(new List<int> { 0, 1, 2 }, 0);
        int version = m.Version;

        // Clear does not leave the mesh without submeshes: one stays, with no indices. The version
        // must rise, or code that compares it would go on using the old geometry.
        m.Clear();
        Assert.Equal(0, m.VertexCount);
        Assert.Equal(1, m.SubMeshCount);
        Assert.Equal(0, m.GetSubMesh(0).IndexCount);
        Assert.Equal(new Bounds(), m.Bounds);
        Assert.True(m.Version > version);
    }

    [Fact]
    public void SubMeshesKeepTheirOwnTrianglesAndShrinkingDropsTheLastOnes()
    {
        var m = RenderFixture.QuadMesh();
        // Submesh 1 is skipped on purpose: it must read as empty, and filling submesh 2 must not
        // disturb the quad's own triangles in submesh 0.
        m.SubMeshCount = 3;
        m.SetTriangles(new List<int> { 0, 1, 2 }, 2);
        Assert.Equal(new[] { 0, 3, 2, 2, 1, 0 }, m.GetTriangles(0));
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(new[] { 0, 1, 2 }, m.GetTriangles(2));

        // Shrinking and growing again shows that the dropped triangles are gone and not merely
        // hidden by the smaller count.
        m.SubMeshCount = 2;
        m.SubMeshCount = 3;
        Assert.Empty(m.GetTriangles(2));
        // With three submeshes the valid indices are 0 to 2, and the count itself may not go below
        // 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => m.GetSubMesh(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SubMeshCount = 0);
    }

    [Theory]
    [InlineData(new[] { 0, 1 }, "threes")]
    [InlineData(new[] { 0, 1, 4 }, "names no vertex")]
    [InlineData(new[] { 0, -1, 2 }, "names no vertex")]
    public void BadTrianglesAreRefused(int[] triangles, string message)
    {
        // The quad has four vertices, so index 4 is one past the last. Two indices are refused for
        // their number alone, though both name real vertices.
        var m = RenderFixture.QuadMesh();
        var e = Assert.Throws<ArgumentException>(() => m.SetTriangles(triangles, 0));
        Assert.Contains(message, e.Message);
        // A refused call must leave the mesh unchanged: the quad still has its six indices.
        Assert.Equal(6, m.GetSubMesh(0).IndexCount);
    }

    [Fact]
    public void RendererBoundsFollowTheTransform()
    {
        using var f = new RenderFixture();
        var r = f.Quad("Q", 0, new Vector3(100, 50, 0));
        // The 10 by 10 quad becomes 20 by 30. Turned by 90 degrees, width and height change
        // places; those are compared to three decimals because the rotation brings rounding
        // errors.
        r.Transform.LocalScale = new Vector3(2, 3, 1);
        Assert.Equal(new Vector3(100, 50, 0), r.Bounds.center);
        Assert.Equal(new Vector3(20, 30, 0), r.Bounds.size);
        r.Transform.Rotation = Quaternion.Euler(0, 0, 90);
        Assert.Equal(30f, r.Bounds.size.x, 3);
        Assert.Equal(20f, r.Bounds.size.y, 3);
    }

    [Fact]
    public void AMaterialCopySharesNothingMutableWithItsSource()
    {
        var texture = new Texture2D(2, 2);
        var a = new Material("Effects/Trail") { Name = "trail", MainTexture = texture, RenderQueue = 1000, Color = Color.red };
        a.SetFloat("_Alpha", 0.5f);
        a.SetColor("_Tint", Color.green);
        a.MainTextureOffset = new Vector2(0.25f, 0);

        // The copy refers to the same shader and texture, but the property values and settings are
        // its own. The changes to b below must therefore leave a as it was.
        var b = new Material(a);
        Assert.Equal("trail", b.Name);
        Assert.Same(a.Shader, b.Shader);
        Assert.Same(texture, b.MainTexture);
        Assert.Equal(0.5f, b.GetFloat("_Alpha"));

        b.SetFloat("_Alpha", 1f);
        b.SetColor("_Tint", Color.blue);
        b.MainTexture = null;
        b.MainTextureOffset = Vector2.zero;
        // Setting -1 drops the material's own queue, so the property reads the shader's queue
        // again, as asserted below with QueueTransparent.
        b.RenderQueue = -1;
        b.Color = Color.white;
        b.Blend = BlendMode.Additive;

        Assert.Equal(0.5f, a.GetFloat("_Alpha"));
        Assert.Equal(Color.green, a.GetColor("_Tint"));
        Assert.Same(texture, a.MainTexture);
        Assert.Equal(new Vector2(0.25f, 0), a.MainTextureOffset);
        Assert.Equal(1000, a.RenderQueue);
        Assert.Equal(Shader.QueueTransparent, b.RenderQueue);
        Assert.Equal(Color.red, a.Color);
        Assert.Equal(BlendMode.Normal, a.Blend);
    }

    [Fact]
    public void ShadersSetQueueBlendingAndPremultiplicationByName()
    {
        // Find answers an unknown name with null, while the Material constructor throws and quotes
        // the name.
        Assert.Null(Shader.Find("No/Such Shader"));
        var e = Assert.Throws<ArgumentException>(() => new Material("No/Such Shader"));
        Assert.Contains("No/Such Shader", e.Message);

        Assert.Equal(Shader.QueueGeometry, new Material("Unlit/Texture").RenderQueue);
        Assert.Equal(BlendMode.Opaque, new Material("Unlit/Texture").Blend);
        Assert.Equal(BlendMode.Multiply, new Material("MaskOverlay").Blend);
        Assert.True(new Material("Unlit/Premultiplied Colored").IsPremultiplied);
        Assert.False(new Material("Unlit/Transparent Colored").IsPremultiplied);
        Assert.True(Shader.Find("Unlit/Font")!.UsesTextureAlphaOnly);

        // Register returns the instance it was given, and Find must then return that same one. The
        // Tests/ prefix keeps the name clear of the shaders looked up elsewhere.
        var custom = Shader.Register(new Shader("Tests/Premultiplied Glow") { Blend = BlendMode.Screen });
        Assert.Same(custom, Shader.Find("Tests/Premultiplied Glow"));
        Assert.True(custom.IsPremultiplied);
    }

    [Fact]
    public void TrailFloatsFadeTheAlphaAndScrollTheTexture()
    {
        var m = new Material("Effects/Trail") { Color = new Color(1, 1, 1, 0.8f) };
        m.MainTextureOffset = new Vector2(0.1f, 0.2f);
        m.SetFloat("_Alpha", 0.5f);
        m.SetFloat("_Offset", 3f);
        // The trail shader multiplies the colour's alpha by _Alpha, 0.8 × 0.5 = 0.4, and adds
        // _Offset to x alone, 0.1 + 3 = 3.1, without wrapping it into 0 to 1. The stored colour
        // and offset are the inputs to this and not its result.
        m.GetDrawState(out var tint, out var scale, out var offset);
        Assert.Equal(0.4f, tint.a, 5);
        Assert.Equal(new Vector2(3.1f, 0.2f), offset);
        Assert.Equal(Vector2.one, scale);

        // Other shaders ignore those floats.
        var plain = new Material("Unlit/Transparent Colored");
        // If this shader used _Alpha, the tint would become fully transparent; it must stay at 1.
        plain.SetFloat("_Alpha", 0f);
        plain.GetDrawState(out tint, out _, out offset);
        Assert.Equal(1f, tint.a);
        Assert.Equal(Vector2.zero, offset);
    }

    [Fact]
    public void TheRenderersOwnMaterialIsACopyMadeOnceAndDestroyedWithIt()
    {
        using var f = new RenderFixture();
        var shared = RenderFixture.Transparent("shared");
        var a = f.Quad("A", 0, Vector3.zero, shared);
        var b = f.Quad("B", 0, Vector3.zero, shared);

        // Reading Material makes a copy on first use and puts it in place of the shared one, so
        // SharedMaterial now returns the copy too. Use SharedMaterial for reading when no private
        // copy is wanted.
        var own = a.Material!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.SetFloat("_Alpha", 0.3f);
        Assert.False(shared.HasProperty("_Alpha"));
        Assert.Same(shared, b.SharedMaterial);

        // The copy belongs to the renderer and dies with it once the frame has run. The shared
        // material must survive, since b still uses it.
        SceneObject.Destroy(a.SceneObject);
        f.Host.RunFrame();
        Assert.False(own.IsAlive);
        Assert.True(shared.IsAlive);
    }

    [Fact]
    public void QuadMeshBuildsAColouredTexturedQuadWithItsOwnMaterial()
    {
        using var f = new RenderFixture();
        var cam = f.Camera("Cam", -1);
        var texture = new Texture2D(8, 8);
        var o = new SceneObject("Panel");
        var quad = o.AddComponent<QuadMesh>();
        quad.size = new Vector2(200, 100);
        quad.topLeft = Color.red;
        quad.texture = texture;
        // Size, colour and texture are set first because Rebuild makes the mesh from the values it
        // finds.
        quad.Rebuild();

        f.Host.RunFrame();

        var draw = Assert.Single(f.Recorder.For(cam)!.Draws);
        Assert.Equal(4, draw.VertexCount);
        Assert.Same(texture, draw.Texture);
        Assert.Equal(new Vector3(200, 100, 0), o.GetComponent<MeshRenderer>()!.Bounds.size);
        // The top-left corner is vertex 3 in the mesh's colour array.
        Assert.Equal(new Color32(255, 0, 0, 255), quad.Mesh!.Colors[3]);
        // Taken before the object is destroyed, so that its end can be checked afterwards.
        var material = quad.Material!;
        SceneObject.Destroy(o);
        f.Host.RunFrame();
        Assert.False(material.IsAlive);
    }
}
