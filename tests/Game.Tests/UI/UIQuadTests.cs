/*
 * Runs picture-showing widgets against a temporary content folder: quads that load by resource
 * path, one that decodes raw bytes, a rounded rectangle, a texture-coordinate modifier and an
 * icon. The constructor writes three small files, points the static ResourceStore.Default at their
 * folder and starts a headless host; Dispose undoes this in reverse. A test builds its widget
 * through the text kit, forces the geometry or runs a frame, then reads back the mesh, texture or
 * reference count. The store is process-wide, so the class joins the collection that keeps such
 * tests from running in parallel.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI;

/// <summary>The resource and bytes quads load through the default resource store, which these tests replace.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class UIQuadTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so a leftover from another run can't be
    /// picked up.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ui-quads-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the store before it is
    /// replaced.
    /// </summary>
    private readonly ResourceStore previous = ResourceStore.Default;
    private readonly HeadlessHost host;

    public UIQuadTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Pictures"));
        var png = PngEncoder.Encode(new Image(4, 2, new Color32(255, 0, 0, 255)));
        File.WriteAllBytes(Path.Combine(root, "Pictures", "Red.png"), png);
        File.WriteAllBytes(Path.Combine(root, "Pictures", "Packed.bytes"), png);
        File.WriteAllBytes(Path.Combine(root, "Pictures", "Broken.bytes"), new byte[] { 1, 2, 3 });
        ResourceStore.Default = new ResourceStore(root);
        host = new HeadlessHost { Renderer = new RecordingRenderer() };
    }

    /// <summary>
    /// The host goes first, while the store its widgets loaded from is still the default. A folder
    /// that can't be deleted only leaves temporary files behind and doesn't fail the test.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        ResourceStore.Default = previous;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static UIResourceQuad ResourceQuad(string path)
    {
        var q = Widget<UIResourceQuad>(10f, 10f);
        q.TextureResource = path;
        return q;
    }

    [Fact]
    public void ResourceQuadsOnOnePathShareTheTextureUntilTheLastLetsGo()
    {
        var a = ResourceQuad("Pictures/Red");
        var b = ResourceQuad("Pictures/Red");
        var texture = a.Texture!;

        Assert.Same(texture, b.Texture);
        Assert.Equal(2, UIResourceQuad.ReferenceCount("Pictures/Red"));

        // The count and the texture's life are checked only after a frame has followed the
        // destroy.
        SceneObject.Destroy(a.SceneObject);
        host.RunFrame();
        Assert.Equal(1, UIResourceQuad.ReferenceCount("Pictures/Red"));
        Assert.True(texture.IsAlive);

        SceneObject.Destroy(b.SceneObject);
        host.RunFrame();
        Assert.Equal(0, UIResourceQuad.ReferenceCount("Pictures/Red"));
        Assert.False(texture.IsAlive);
    }

    [Fact]
    public void AMissingPathShowsNothingAndStillGivesItsCountBack()
    {
        // A failed load still counts as one reference to the path, so changing the path has to
        // give that one back as well as take the new one.
        var q = ResourceQuad("Pictures/Gone");

        Assert.Null(q.Texture);
        Assert.Equal(1, UIResourceQuad.ReferenceCount("Pictures/Gone"));
        q.TextureResource = "Pictures/Red";
        Assert.Equal(0, UIResourceQuad.ReferenceCount("Pictures/Gone"));
        Assert.Equal(1, UIResourceQuad.ReferenceCount("Pictures/Red"));
        SceneObject.Destroy(q.SceneObject);
        host.RunFrame();
    }

    [Fact]
    public void KeepAspectLetterboxesTheTexture()
    {
        var q = ResourceQuad("Pictures/Red");
        // The 4 × 2 picture scales to 200 × 100, leaving (200 - 100) / 2 = 50 above and below.
        // Fill coordinates start at the top with y up, so the edges lie at -50 and -150.
        q.Size = new Vector2(200f, 200f);
        q.KeepAspect = true;
        q.TryUpdateGeometry();

        // A 2:1 picture in a square: full width, half the height, centred.
        Assert.Equal(new List<float> { -150f, -50f }, Distinct(FillPoints(q), p => p.y));
        SceneObject.Destroy(q.SceneObject);
        host.RunFrame();
    }

    [Fact]
    public void BothMirrorsTurnTheTextureHalfWayRound()
    {
        var q = ResourceQuad("Pictures/Red");
        q.MirrorX = true;
        q.MirrorY = true;
        q.TryUpdateGeometry();

        // Mirroring both axes maps (u, v) to (1 - u, 1 - v), so the list starts at (0, 0) where an
        // unmirrored quad would have (1, 1).
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, q.Mesh!.UV.ToArray());
        SceneObject.Destroy(q.SceneObject);
        host.RunFrame();
    }

    [Fact]
    public void ABytesQuadDecodesItsPictureAndOwnsIt()
    {
        var q = Widget<UIBytesQuad>(10f, 10f);
        q.TextureResource = "Pictures/Packed";
        var tex = q.Texture!;

        Assert.Equal((4, 2), (tex.Width, tex.Height));
        Assert.False(tex.IsReadable);
        Assert.Same(tex, q.GetMaterial()!.MainTexture);

        SceneObject.Destroy(q.SceneObject);
        host.RunFrame();
        Assert.False(tex.IsAlive);
    }

    [Fact]
    public void BytesThatAreNoPictureShowNoTexture()
    {
        // Three bytes can't be decoded; the quad still has a material, only without a main
        // texture.
        var q = Widget<UIBytesQuad>(10f, 10f);
        q.TextureResource = "Pictures/Broken";

        Assert.Null(q.Texture);
        Assert.Null(q.GetMaterial()!.MainTexture);
    }

    /// <summary>
    /// Triangles come to 10 + 4 × segments: 14 for one, 26 for four, 10 for none. Vertices come to
    /// 12 + 4 × (segments - 1), except that zero segments also gives 12.
    /// </summary>
    [Theory]
    [InlineData(1, 12, 14)]
    [InlineData(4, 24, 26)]
    [InlineData(0, 12, 10)]
    public void ARoundedRectangleHasItsCornerFans(int segments, int vertices, int triangles)
    {
        var r = Widget<UIRoundedRect>(100f, 50f);
        r.cornerSize = 10f;
        r.cornerSegments = segments;
        r.Material = new Material("Unlit/Transparent Colored");
        r.TryUpdateGeometry();

        Assert.Equal(vertices, r.Mesh!.VertexCount);
        Assert.Equal(triangles * 3, r.Mesh.GetTriangles(0).Length);
        // The border reaches c outside the rectangle on every side.
        var points = FillPoints(r);
        var xs = Distinct(points, p => p.x);
        Assert.Equal(-10f, xs[0], 3);
        Assert.Equal(110f, xs[^1], 3);
    }

    [Fact]
    public void ATextureCoordinateRectangleShowsThePartOfTheTextureAsked()
    {
        // The sprite covers the whole 10 × 10 texture, so coordinates within the sprite equal
        // texture coordinates and 0.25 and 0.75 come back unscaled.
        var atlas = Atlas(10, 10, Sprite("S", new Rect(0, 0, 10, 10)));
        var s = Sprite<UISprite>(atlas, "S", 100f, 50f);
        var rect = s.SceneObject.AddComponent<UITextureCoordRectangle>();
        host.RunFrame();

        rect.StartCoord = new Vector2(0.25f, 0f);
        rect.EndCoord = new Vector2(0.75f, 1f);
        host.RunFrame();

        var us = Distinct(s.Mesh!.UV.ToArray().Select3(), p => p.x);
        Assert.Equal(new List<float> { 0.25f, 0.75f }, us);
    }

    [Fact]
    public void AnIconSetsItsSpriteAndFitsItsAspect()
    {
        // "Tall" is 1:2, so within 100 × 100 it keeps the height and halves the width. The icon
        // without a sprite doesn't keep the name it is given and reads back empty.
        var atlas = Atlas(30, 30, Sprite("Wide", new Rect(0, 0, 20, 10)), Sprite("Tall", new Rect(0, 0, 10, 20)));
        var s = Sprite<UISprite>(atlas, "Wide", 100f, 100f);
        var icon = s.SceneObject.AddComponent<UIIcon>();
        var none = new SceneObject("no sprite").AddComponent<UIIcon>();

        icon.icon = s;
        icon.Icon = "Tall";
        none.Icon = "Tall";

        Assert.Equal("Tall", icon.Icon);
        Assert.Equal(new Vector2(50f, 100f), s.Size);
        Assert.Equal("", none.Icon);
    }
}

/// <summary>
/// Lifts texture coordinates to vectors with z = 0, so that the kit's Distinct, which takes
/// Vector3, can pick from them.
/// </summary>
internal static class UvExtensions
{
    public static List<Vector3> Select3(this Vector2[] uvs)
    {
        var list = new List<Vector3>(uvs.Length);
        foreach (var uv in uvs) list.Add(new Vector3(uv.x, uv.y, 0f));
        return list;
    }
}
