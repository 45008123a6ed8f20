/*
 * Tests how skeleton meshes reach the renderer: which sub-meshes, materials and textures are
 * drawn, in what order and by which camera. The scene tests build a three-slot rig with Character,
 * place it with Spawn in a RenderFixture, run a frame and read the recorded draws. The others call
 * SkeletonMeshWriter or RegionAttachmentLoader directly, or load a boss skeleton whose atlas is
 * absent. Here BlendMode means the renderer's enum and SkeletalBlend the skeleton's, since both
 * namespaces have a type of that name.
 */
using System.Collections.Generic;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Tests.Rendering;
using SkeletalBlend = Engine.Skeletal.BlendMode;
using BlendMode = Engine.Rendering.BlendMode;

namespace Engine.Tests.Skeletal;

/// <summary>Skeletons on the mesh renderer: sub-meshes per run, materials by blend mode, stand-in art for images without an atlas.</summary>
[Collection("Engine statics")]
public class SkeletonDrawingTests
{
    /// <summary>A body image (normal), an additive glow over it and a hand on the body's texture again (normal).</summary>
    private static SkeletonData Character()
    {
        // The hand uses the torso's image on purpose: torso and hand could share a material, but
        // the glow drawn between them must keep them in separate runs.
        var data = new SkeletonData { Name = "character" };
        Rig.Bone(data, "body", y: 10);
        Rig.Slot(data, "body", "body", "torso");
        Rig.Slot(data, "glow", "body", "glow", SkeletalBlend.Additive);
        Rig.Slot(data, "hand", "body", "hand");
        Rig.Region(data, "body", "torso", 20, 30, "hero/torso");
        Rig.Region(data, "glow", "glow", 30, 30, "hero/glow");
        Rig.Region(data, "hand", "hand", 6, 6, "hero/torso");
        return data;
    }

    private static SkeletonAnimation Spawn(SkeletonData data, string name, int layer = 0, float z = 0f)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = new Vector3(0, 0, z);
        // The object is switched off while the component is added and given its data, so the
        // component starts up only on SetActive(true), with everything in place. Layer and
        // position are set before that too.
        o.SetActive(false);
        o.AddComponent<SkeletonAnimation>().SkeletonData = data;
        o.SetActive(true);
        return o.GetComponent<SkeletonAnimation>()!;
    }

    [Fact]
    public void EachRunIsASubMeshWithTheMaterialOfItsBlendMode()
    {
        using var f = new RenderFixture();
        // Each camera draws the layers in its mask. The skeleton is on layer 0, so it belongs to
        // the first camera, and the second, which takes layer 4 alone, must record no draws.
        var world = f.Camera("World", 1 << 0);
        var other = f.Camera("Other", 1 << 4, depth: 1);
        var hero = Spawn(Character(), "Hero");
        f.Host.RunFrame();

        var mesh = hero.DrawnMesh!;
        // The component hands its mesh to the object's MeshFilter, which is how the ordinary mesh
        // renderer comes to draw it. Three quads of four vertices make the 12.
        Assert.Same(mesh, hero.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(3, mesh.SubMeshCount); // torso | glow (additive) | hand: the draw order splits the torso texture
        Assert.Equal(new[] { 6, 6, 6 }, new[] { mesh.GetSubMesh(0).IndexCount, mesh.GetSubMesh(1).IndexCount, mesh.GetSubMesh(2).IndexCount });

        var draws = f.Recorder.For(world)!.Draws;
        Assert.Equal(3, draws.Count);
        Assert.Equal("Unlit/Transparent Colored", draws[0].Material!.Shader.Name);
        Assert.Equal(BlendMode.Additive, draws[1].Material!.Blend);
        Assert.Same(draws[0].Material, draws[2].Material); // same image, same blending: one material
        Assert.Same(PlaceholderRegionArt.TextureFor("hero/torso"), draws[0].Texture);
        Assert.Same(PlaceholderRegionArt.TextureFor("hero/glow"), draws[1].Texture);
        Assert.Empty(f.Recorder.For(other)!.Draws);
    }

    /// <summary>
    /// The writer accepts either a bare texture or an atlas's material. For a texture it picks the
    /// shader by the slot's blending, for a material it keeps the texture and sets the Blend.
    /// </summary>
    [Theory]
    [InlineData(SkeletalBlend.Normal, "Unlit/Transparent Colored", BlendMode.Normal)]
    [InlineData(SkeletalBlend.Additive, "Effects/Additive", BlendMode.Additive)]
    [InlineData(SkeletalBlend.Multiply, "Effects/Multiply", BlendMode.Multiply)]
    [InlineData(SkeletalBlend.Screen, "Effects/Screen", BlendMode.Screen)]
    public void TexturesAndMaterialsGetTheSlotsBlending(SkeletalBlend slotBlend, string shader, BlendMode blend)
    {
        var writer = new SkeletonMeshWriter();
        var texture = new Texture2D(4, 4) { Name = "atlas" };
        var fromTexture = writer.MaterialFor(texture, slotBlend);
        Assert.Equal(shader, fromTexture.Shader.Name);
        Assert.Same(texture, fromTexture.MainTexture);
        // A second request must return the same material. New ones for each request would pile up
        // and keep equal runs from sharing a material.
        Assert.Same(fromTexture, writer.MaterialFor(texture, slotBlend));

        var atlasMaterial = new Material("Unlit/Premultiplied Colored") { MainTexture = texture };
        var fromMaterial = writer.MaterialFor(atlasMaterial, slotBlend);
        Assert.Equal(blend, fromMaterial.Blend);
        Assert.Same(texture, fromMaterial.MainTexture);
        // For normal blending the atlas's material itself is used. The other modes need a separate
        // one, because changing the shared material would alter everything else drawn with it.
        if (slotBlend == SkeletalBlend.Normal) Assert.Same(atlasMaterial, fromMaterial);
        else Assert.Equal(BlendMode.Normal, atlasMaterial.Blend); // the atlas's own material is left alone
    }

    [Fact]
    public void NearerSkeletonsDrawLaterAndAClearedSkeletonDrawsNothing()
    {
        using var f = new RenderFixture();
        var world = f.Camera("World", 1 << 0);
        // The nearer skeleton is spawned first, so the expected order can't come from the order of
        // creation. Each name appears three times, once for each run.
        var front = Spawn(Character(), "Front", z: -1f);
        Spawn(Character(), "Back", z: 1f);
        f.Host.RunFrame();
        var names = f.Drawn(world);
        Assert.Equal(new List<string> { "Back", "Back", "Back", "Front", "Front", "Front" }, names);

        // Taking the data away from a live component must also take its picture off the screen by
        // the next frame, and leave the other skeleton alone.
        front.SkeletonData = null;
        f.Host.RunFrame();
        Assert.Equal(new List<string> { "Back", "Back", "Back" }, f.Drawn(world));
    }

    [Fact]
    public void ImagesWithoutArtLoadAsColouredRoundedStandIns()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        // A content root with the boss but no characters' atlas.
        using var content = new Engine.Tests.Content.TempContent();
        content.Write("Skeletons/Boss.skeleton.json", System.IO.File.ReadAllText(System.IO.Path.Combine(ContentLocator.FindResourcesRoot(), "Skeletons", "Boss.skeleton.json")));
        System.Action<Engine.Diagnostics.EngineLogLevel, string> quiet = (_, _) => { };
        // The event is static, so the handler comes off in a finally block. Otherwise a failed
        // load would leave it attached for the tests that follow.
        Engine.Diagnostics.EngineLog.Message += quiet;
        SkeletonData boss;
        try { boss = content.Store.Load<SkeletonData>("Skeletons/Boss")!; }
        finally { Engine.Diagnostics.EngineLog.Message -= quiet; }
        // Attachments in a skin are looked up by slot index and name together, so the slot's name
        // is turned into its index first.
        var armL = (RegionAttachment)boss.DefaultSkin!.GetAttachment(boss.FindSlotIndex("armL"), "arm")!;
        var head = (RegionAttachment)boss.DefaultSkin!.GetAttachment(boss.FindSlotIndex("head"), "head")!;
        var art = Assert.IsType<Texture2D>(armL.RendererObject);
        Assert.Same(PlaceholderRegionArt.TextureFor("boss/arm"), art);
        Assert.NotSame(art, head.RendererObject);
        // Transparent corners, an opaque middle in the part's own colour (the same on every run).
        Assert.Equal(0, art.GetPixel32(0, 0).a);
        // Half the size in both directions is the middle pixel, which must be opaque, while the
        // corner at (0, 0) is clear because of the rounding.
        Assert.Equal(255, art.GetPixel32(PlaceholderRegionArt.Size / 2, PlaceholderRegionArt.Size / 2).a);
        Assert.Equal(PlaceholderRegionArt.ColorFor("boss/arm"), PlaceholderRegionArt.ColorFor("boss/arm"));
        Assert.NotEqual(PlaceholderRegionArt.ColorFor("boss/arm"), PlaceholderRegionArt.ColorFor("boss/head"));
    }

    [Fact]
    public void TheLoaderFallsBackOnlyForImagesTheAtlasLacks()
    {
        // The lookup knows boss/body alone and returns null for other paths. The three loaders
        // treat the missing boss/head differently: with placeholder art it gets a texture, with
        // the bare lookup the attachment is null, and with no lookup at all the region just
        // carries its path as RendererObject.
        var atlasRegion = new SkeletonRegion("boss/body") { RendererObject = "atlas" };
        SkeletonRegion? Lookup(string path) => path == "boss/body" ? atlasRegion : null;
        var skin = new Skin("default");

        var withFallback = RegionAttachmentLoader.WithPlaceholderArt(Lookup);
        Assert.Equal("atlas", withFallback.NewRegionAttachment(skin, "body", "boss/body")!.RendererObject);
        Assert.IsType<Texture2D>(withFallback.NewRegionAttachment(skin, "head", "boss/head")!.RendererObject);

        var strict = new RegionAttachmentLoader(Lookup);
        Assert.Null(strict.NewRegionAttachment(skin, "head", "boss/head"));
        Assert.Equal("boss/head", new RegionAttachmentLoader().NewRegionAttachment(skin, "head", "boss/head")!.RendererObject);
    }
}
