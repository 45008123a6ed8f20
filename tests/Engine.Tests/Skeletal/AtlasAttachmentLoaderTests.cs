/*
 * Checks how a skeleton's image paths find sprites in an atlas, what replaces an image that is not
 * found, and when the page's texture is really loaded. The loading tests build a temporary content
 * root with BossWithSmallAtlas, load the boss through its store and inspect the RendererObject of
 * single regions; those that count messages run the load inside Listen. Other tests drive
 * AtlasAttachmentLoader, AtlasPage and SkeletonMeshWriter directly, or render a shipped character
 * through a headless host. Listen hooks a static event, so the class shares a test collection,
 * whose tests xUnit does not run side by side.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Skeletal;
using Engine.Skeletal.Attachments;
using Engine.Tests.Content;
using SkeletalBlend = Engine.Skeletal.BlendMode;

namespace Engine.Tests.Skeletal;

/// <summary>Skeleton images found in a sprite atlas, with stand-ins and one warning for each image the atlas lacks.</summary>
[Collection("Engine statics")]
public class AtlasAttachmentLoaderTests
{
    /// <summary>
    /// The sprite covers x 8 to 40 and y 16 to 40 of a 64 x 64 page. The corner checks below are
    /// worked out from these numbers, so change them together.
    /// </summary>
    private const string AtlasJson = """
        {"name": "Chars", "texture": "Chars.png", "textureWidth": 64, "textureHeight": 64, "coordinates": "Pixels", "pixelSize": 0.5,
         "sprites": [{"name": "boss_body", "outer": {"x": 8, "y": 16, "width": 32, "height": 24}}]}
        """;

    /// <summary>A content root holding the shipped boss skeleton and a small atlas that has only its body.</summary>
    private static TempContent BossWithSmallAtlas(bool atlas = true, string? atlasText = null)
    {
        // Ownership passes to the caller, which disposes the content root with a using
        // declaration.
        var content = new TempContent();
        content.Write("Skeletons/Boss.skeleton.json", File.ReadAllText(Path.Combine(ContentLocator.FindResourcesRoot(), "Skeletons", "Boss.skeleton.json")));
        if (atlas)
        {
            // Replace renames both the atlas and its texture file, so the JSON asks for the
            // Characters.png written below.
            content.Write("Atlases/Characters.json", atlasText ?? AtlasJson.Replace("Chars", "Characters"));
            Directory.CreateDirectory(Path.Combine(content.Root, "Atlases"));
            PngEncoder.Write(new Image(64, 64), Path.Combine(content.Root, "Atlases", "Characters.png"));
        }
        return content;
    }

    /// <summary>
    /// Runs the action and returns what it logged above plain Log level, each entry as "Level:
    /// text"; the tests match on that prefix. The finally block matters because the event is
    /// static: a sink left behind by a throwing action would go on collecting during later tests.
    /// </summary>
    private static List<string> Listen(Action run)
    {
        var messages = new List<string>();
        Action<EngineLogLevel, string> sink = (level, text) => { if (level != EngineLogLevel.Log) messages.Add(level + ": " + text); };
        EngineLog.Message += sink;
        try { run(); }
        finally { EngineLog.Message -= sink; }
        return messages;
    }

    /// <summary>
    /// The cast makes a test fail if the skin holds another attachment type under that name.
    /// </summary>
    private static RegionAttachment Region(SkeletonData data, string slot, string name) =>
        (RegionAttachment)data.DefaultSkin!.GetAttachment(data.FindSlotIndex(slot), name)!;

    /// <summary>
    /// Slash, space, dash and dot each become an underscore, while letter case is kept, as in
    /// "box_Gold".
    /// </summary>
    [Theory]
    [InlineData("boss/head", "boss_head")]
    [InlineData("chest/box_Gold", "chest_box_Gold")]
    [InlineData("hotstreakjug/coffee", "hotstreakjug_coffee")]
    [InlineData("a b/c-d.e", "a_b_c_d_e")]
    [InlineData("plain", "plain")]
    public void ImagePathsBecomeSpriteNames(string path, string sprite)
    {
        Assert.Equal(sprite, AtlasAttachmentLoader.SpriteNameFor(path));
    }

    [Fact]
    public void ARegionGetsTheAtlasPageAndTheSpritesCorners()
    {
        var atlas = SpriteAtlas.Parse(AtlasJson, "Chars.json", "Atlases/Chars");
        var texture = new Texture2D(64, 64) { Name = "Chars" };
        var page = new AtlasPage("Chars", texture);
        var loader = new AtlasAttachmentLoader(atlas, page);
        var region = loader.NewRegionAttachment(new Skin("default"), "body", "boss/body")!;
        region.Width = 16;
        region.Height = 12;
        // The offsets are worked out from Width and Height, so both are set first: 16 wide puts
        // the left edge at -8, and 12 high puts the top edge at 6.
        region.UpdateOffset();

        Assert.Same(page, region.RendererObject);
        Assert.Equal((32f, 24f), (region.RegionWidth, region.RegionHeight));
        // Bottom-left and top-right corners: u from x / 64, v from 1 - y / 64 (rows run down in the file).
        Assert.Equal(8f / 64, region.UVs[RegionAttachment.BottomLeftX], 5);
        Assert.Equal(1f - 40f / 64, region.UVs[RegionAttachment.BottomLeftY], 5);
        Assert.Equal(40f / 64, region.UVs[RegionAttachment.TopRightX], 5);
        Assert.Equal(1f - 16f / 64, region.UVs[RegionAttachment.TopRightY], 5);
        // The image fills the attachment's own size, centred on its bone.
        Assert.Equal(-8f, region.Offset[RegionAttachment.BottomLeftX], 4);
        Assert.Equal(6f, region.Offset[RegionAttachment.TopRightY], 4);
        // Asking twice for one path must give the same region object, not an equal copy.
        Assert.Same(loader.FindRegion("boss/body"), loader.FindRegion("boss/body"));
    }

    [Fact]
    public void ImagesTheAtlasLacksAreStandInsWithOneWarningEach()
    {
        using var content = BossWithSmallAtlas();
        SkeletonData? boss = null;
        var messages = Listen(() => boss = content.Store.Load<SkeletonData>("Skeletons/Boss"));

        Assert.IsType<AtlasPage>(Region(boss!, "body", "body").RendererObject);
        // The two arms share one image: one warning for it, and one for each other missing image.
        Assert.Same(PlaceholderRegionArt.TextureFor("boss/arm"), Region(boss!, "armL", "arm").RendererObject);
        Assert.Same(PlaceholderRegionArt.TextureFor("boss/arm"), Region(boss!, "armR", "arm").RendererObject);
        Assert.Single(messages, m => m.Contains("\"boss/arm\"") && m.Contains("\"boss_arm\"") && m.StartsWith("Warning"));
        // The other bosses' skins name images of their own ("boss/head_bear"), none in this atlas either.
        Assert.All(messages.FindAll(m => !m.Contains("\"boss/arm\"") && !m.Contains("\"boss/head\"") && !m.Contains("\"boss/jaw\"")),
            m => Assert.Matches("\"boss/(arm|body|head|jaw)_[a-z]+\"", m));
        // The default skin lacks three images (arm, head, jaw), since its body is in the atlas.
        // Each further skin lacks four (arm, body, head, jaw with a suffix). Three skins would
        // thus give 3 + 4 * 2 = 11 messages.
        Assert.Equal(3 + 4 * (boss!.Skins.Count - 1), messages.Count);
        Assert.Single(messages, m => m.Contains("\"boss/head\""));
        Assert.Single(messages, m => m.Contains("\"boss/jaw\""));

        // Loading the same images again (another skeleton, the same store) warns no more.
        content.Store.Unload("Skeletons/Boss");
        // Only the skeleton was unloaded, so this load builds it anew; the silence shows that the
        // memory of warned images outlives the skeleton.
        Assert.Empty(Listen(() => content.Store.Load<SkeletonData>("Skeletons/Boss")));
    }

    [Fact]
    public void WithoutAnAtlasEveryImageIsAStandInAndOneWarningSaysSo()
    {
        using var content = BossWithSmallAtlas(atlas: false);
        SkeletonData? boss = null;
        var messages = Listen(() => boss = content.Store.Load<SkeletonData>("Skeletons/Boss"));
        Assert.Same(PlaceholderRegionArt.TextureFor("boss/head"), Region(boss!, "head", "head").RendererObject);
        Assert.Contains("Atlases/Characters", Assert.Single(messages));
    }

    [Fact]
    public void ABrokenAtlasFileIsReportedOnceAndTheSkeletonStillLoads()
    {
        using var content = BossWithSmallAtlas(atlasText: "{\"texture\": 5}");
        SkeletonData? boss = null;
        var messages = Listen(() => boss = content.Store.Load<SkeletonData>("Skeletons/Boss"));
        Assert.IsType<Texture2D>(Region(boss!, "body", "body").RendererObject);
        var message = Assert.Single(messages);
        Assert.StartsWith("Error: Atlases/Characters", message);
    }

    [Fact]
    public void LoadingASkeletonLeavesTheTextureForTheFirstDraw()
    {
        using var content = BossWithSmallAtlas();
        var boss = content.Store.Load<SkeletonData>("Skeletons/Boss")!;
        // Taken before MaterialFor is called, because that call loads the texture and would raise
        // the count.
        int cachedAfterLoad = content.Store.CachedCount; // the skeleton and the atlas file, no texture yet
        var page = Assert.IsType<AtlasPage>(Region(boss, "body", "body").RendererObject);
        Assert.Equal(2, cachedAfterLoad);

        var writer = new SkeletonMeshWriter();
        var material = writer.MaterialFor(page, SkeletalBlend.Normal);
        var texture = Assert.IsType<Texture2D>(material.MainTexture);
        // Getting the same object back from the store shows that the page loaded its texture
        // through the store's cache and not as a private copy.
        Assert.Same(content.Store.Load<Texture2D>("Atlases/Characters"), texture);
        Assert.Equal(TextureWrapMode.Clamp, texture.WrapMode);
        Assert.Same(material, writer.MaterialFor(page, SkeletalBlend.Normal));

        // Unloaded, the texture is found again and the run's material follows it.
        content.Store.Unload("Atlases/Characters");
        // The page must notice that the texture it holds was unloaded. Keeping the old reference
        // would leave the material with a dead texture.
        var again = writer.MaterialFor(page, SkeletalBlend.Normal);
        Assert.NotSame(texture, again.MainTexture);
        Assert.True(again.MainTexture!.IsAlive);
    }

    [Fact]
    public void AShippedCharacterDrawsFromItsAtlasWithoutAllocatingInSteadyFrames()
    {
        using var host = new Engine.Hosting.HeadlessHost(640, 960);
        var recorder = new RecordingRenderer();
        host.Renderer = recorder;
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var camera = new Engine.Scene.SceneObject("Camera");
        var view = camera.AddComponent<Camera>();
        view.Orthographic = true;
        view.OrthographicSize = 480;
        camera.Transform.Position = new Engine.Mathematics.Vector3(0, 0, -10);
        var cat = new Engine.Scene.SceneObject("Cat");
        // The object stays inactive until its data and animation name are set, so that the
        // component first becomes active fully configured.
        cat.SetActive(false);
        var skeleton = cat.AddComponent<SkeletonAnimation>();
        skeleton.SkeletonData = store.Load<SkeletonData>("Skeletons/Customer");
        skeleton.AnimationName = "Idle";
        cat.SetActive(true);
        // These frames also serve as the warm-up for the allocation check below, which is about
        // steady frames and not the first ones.
        host.RunFrames(60);

        var draws = recorder.For(view)!.Draws;
        Assert.NotEmpty(draws);
        foreach (var draw in draws) Assert.Equal("Characters", draw.Texture?.Name);
        global::Tests.Shared.AllocationProbe.AssertNoSteadyAllocation(() => host.RunFrames(120));
    }

    [Fact]
    public void APageWhoseTextureIsMissingDrawsItsStandInAndStopsLooking()
    {
        int loads = 0;
        // The callback counts its runs and finds nothing. Drawing and then reading Texture must
        // add up to one run, so a missing file is not looked for again on every draw.
        var page = new AtlasPage("Gone", () => { loads++; return null; });
        var writer = new SkeletonMeshWriter();
        Assert.Same(PlaceholderRegionArt.TextureFor("Gone"), writer.MaterialFor(page, SkeletalBlend.Normal).MainTexture);
        Assert.Null(page.Texture);
        Assert.Equal(1, loads);
    }
}
