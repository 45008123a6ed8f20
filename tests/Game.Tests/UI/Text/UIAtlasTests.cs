/*
 * Checks sprite lookup, replacement links, coordinate switching and pixel size of a sprite atlas,
 * and its loading from JSON. Some tests build atlases in memory, others write a JSON file and an
 * image into a temporary folder and load them through a resource store, and one loads the shipped
 * atlases and draws a sliced sprite. UIAssets.Register is called on each store before its first
 * load.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Tests.Content;
using Game.UI.Text;
using static Game.Tests.UI.UITextTestKit;

namespace Game.Tests.UI.Text;

public sealed class UIAtlasTests : IDisposable
{
    /// <summary>
    /// Named afresh for each instance, and the test runner makes one instance per test, so tests do
    /// not share files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "ui-atlas-" + Guid.NewGuid().ToString("N"));

    public UIAtlasTests() => Directory.CreateDirectory(Path.Combine(root, "Atlases"));

    public void Dispose()
    {
        // A file still held open must not fail a test that has passed; the folder may then stay
        // behind in the temporary directory.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// The widths 1, 2 and 3 tell which sprite was found, as the names are equal or differ only in
    /// case. An atlas without sprites of its own gives null until a replacement is set, then hands
    /// out the replacement's very objects.
    /// </summary>
    [Fact]
    public void GetSpriteFindsTheFirstExactNameAndFollowsTheReplacement()
    {
        var a = Atlas(8, 8, Sprite("A", new Rect(0, 0, 1, 1)), Sprite("A", new Rect(0, 0, 2, 2)), Sprite("a", new Rect(0, 0, 3, 3)));
        var reference = new UIAtlas();

        Assert.Equal(1f, a.GetSprite("A")!.outer.width);
        Assert.Equal(3f, a.GetSprite("a")!.outer.width);
        Assert.Null(a.GetSprite(""));
        Assert.Null(reference.GetSprite("A"));

        reference.replacement = a;
        Assert.Same(a.GetSprite("A"), reference.GetSprite("A"));
        Assert.Same(a.texture, reference.texture);
        Assert.Null(reference.material); // the own material is not followed
    }

    /// <summary>
    /// A link to itself is ignored. When b is pointed at a, the earlier link from a to b is
    /// cleared, so the newer link wins and following replacements cannot go round between the two.
    /// </summary>
    [Fact]
    public void ReplacementsNeverFormAPairOrPointAtThemselves()
    {
        var a = new UIAtlas();
        var b = new UIAtlas();

        a.replacement = a;
        Assert.Null(a.replacement);

        a.replacement = b;
        b.replacement = a;
        Assert.Null(a.replacement);
        Assert.Same(a, b.replacement);
        Assert.True(b.References(a));
        Assert.True(UIAtlas.CheckIfRelated(a, b));
        Assert.False(UIAtlas.CheckIfRelated(a, null));
    }

    /// <summary>
    /// Pixel rectangles count y from the top, texture coordinates from the bottom, so y flips: 5 to
    /// 15 of 50 becomes 1 - 0.3 = 0.7 to 1 - 0.1 = 0.9. Switching back must restore the pixels.
    /// </summary>
    [Fact]
    public void SwitchingCoordinatesConvertsEveryRectangle()
    {
        var a = Atlas(100, 50, Sprite("S", new Rect(10, 5, 20, 10)));

        a.coordinates = UIAtlas.Coordinates.TexCoords;
        var uv = a.GetSprite("S")!.outer;
        Assert.Equal(Rect.MinMaxRect(0.1f, 0.7f, 0.3f, 0.9f), uv);

        a.coordinates = UIAtlas.Coordinates.Pixels;
        Assert.Equal(new Rect(10, 5, 20, 10), a.GetSprite("S")!.outer);
    }

    /// <summary>
    /// Converting needs the texture's size. Without one the setter keeps the old mode, so that the
    /// mode still describes the stored rectangles.
    /// </summary>
    [Fact]
    public void WithoutATextureTheCoordinatesCannotBeSwitched()
    {
        var a = new UIAtlas { mCoordinates = UIAtlas.Coordinates.Pixels };

        a.coordinates = UIAtlas.Coordinates.TexCoords;

        Assert.Equal(UIAtlas.Coordinates.Pixels, a.coordinates);
    }

    /// <summary>
    /// Values are held between 0.25 and 4, and one inside that range is kept as it is.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.25f)]
    [InlineData(2f, 2f)]
    [InlineData(9f, 4f)]
    public void PixelSizeIsClamped(float value, float expected)
    {
        var a = new UIAtlas { pixelSize = value };
        Assert.Equal(expected, a.pixelSize);
    }

    /// <summary>
    /// Reading the flag before the change matters: an answer remembered from the first material
    /// must not outlive it.
    /// </summary>
    [Fact]
    public void PremultipliedAlphaComesFromTheShaderName()
    {
        var a = Atlas(4, 4);
        Assert.False(a.premultipliedAlpha);

        a.spriteMaterial = new Material("Unlit/Premultiplied Colored");
        Assert.True(a.premultipliedAlpha);
    }

    [Fact]
    public void TheShippedAtlasesLoadWithTheirTexturesAndSlicedSprites()
    {
        var store = new ResourceStore(ContentFiles.ResourcesRoot);
        UIAssets.Register(store);
        using var host = new HeadlessHost { Renderer = new RecordingRenderer() };

        foreach (var file in ContentFiles.Atlases())
        {
            var atlas = store.Load<UIAtlas>("Atlases/" + file.Name)!;
            Assert.Equal(file.Sprites.Count, atlas.spriteList.Count);
            Assert.Equal(UIAtlas.Coordinates.Pixels, atlas.coordinates);
            Assert.Equal(0.5f, atlas.pixelSize);
            Assert.Equal((file.TextureWidth, file.TextureHeight), (atlas.texture!.Width, atlas.texture.Height));
        }

        // The panel's 36-pixel borders are 18 units at the atlases' pixel size.
        var ui = store.Load<UIAtlas>("Atlases/UI")!;
        var panel = Sprite<UISprite>(ui, "Panel", 200f, 100f);
        // Four borders cut the panel into three by three pieces. Across 200 units the cuts fall at
        // 18 and at 200 - 18 = 182.
        Assert.Equal(9, QuadCount(panel));
        Assert.Equal(new List<float> { 0f, 18f, 182f, 200f }, Distinct(FillPoints(panel), p => p.x));
    }

    /// <summary>
    /// Writes the JSON as asset Atlases/T, beside a 4 by 2 white image unless told otherwise, and
    /// loads it through a new store. Texture sizes given in the JSON have to agree with that image.
    /// </summary>
    private UIAtlas Load(string json, bool withTexture = true)
    {
        File.WriteAllText(Path.Combine(root, "Atlases", "T.json"), json);
        if (withTexture) File.WriteAllBytes(Path.Combine(root, "Atlases", "T.png"), PngEncoder.Encode(new Image(4, 2, new Color32(255, 255, 255, 255))));
        var store = new ResourceStore(root);
        UIAssets.Register(store);
        return store.Load<UIAtlas>("Atlases/T")!;
    }

    [Fact]
    public void AnAtlasFileReadsItsSprites()
    {
        var a = Load("{\"name\": \"T\", \"texture\": \"T.png\", \"textureWidth\": 4, \"textureHeight\": 2, \"coordinates\": \"Pixels\", \"pixelSize\": 2,"
            + " \"sprites\": [{\"name\": \"S\", \"outer\": {\"x\": 0, \"y\": 0, \"width\": 4, \"height\": 2}, \"inner\": {\"x\": 1, \"y\": 0, \"width\": 2, \"height\": 2}, \"halfSpriteY\": true}]}");

        var s = a.GetSprite("S")!;
        Assert.Equal(new Rect(1, 0, 2, 2), s.inner);
        Assert.True(s.halfSpriteY);
        Assert.Equal(2f, a.pixelSize);
        // The JSON names no shader, so this is the default one.
        Assert.Equal("Unlit/Transparent Colored", a.spriteMaterial!.Shader.Name);
    }

    /// <summary>
    /// Each row breaks one thing: a sprite without its outer rectangle, an unknown coordinate mode,
    /// a texture width of 8 where the image has 4, a negative width, a missing image, and a top
    /// level that is no object. The message must name the asset as well as the fault.
    /// </summary>
    [Theory]
    [InlineData("{\"texture\": \"T.png\", \"sprites\": [{\"name\": \"S\"}]}", "outer")]
    [InlineData("{\"texture\": \"T.png\", \"coordinates\": \"Inches\", \"sprites\": []}", "coordinates")]
    [InlineData("{\"texture\": \"T.png\", \"textureWidth\": 8, \"textureHeight\": 2, \"sprites\": []}", "regenerate")]
    [InlineData("{\"texture\": \"T.png\", \"sprites\": [{\"name\": \"S\", \"outer\": {\"x\": 0, \"y\": 0, \"width\": -1, \"height\": 1}}]}", "negative")]
    [InlineData("{\"texture\": \"Gone.png\", \"sprites\": []}", "Gone")]
    [InlineData("[1, 2]", "JSON object")]
    public void ABrokenAtlasFileFailsNamingWhatIsWrong(string json, string says)
    {
        var e = Assert.Throws<InvalidDataException>(() => Load(json));

        Assert.Contains("Atlases/T", e.Message);
        Assert.Contains(says, e.Message);
    }
}
