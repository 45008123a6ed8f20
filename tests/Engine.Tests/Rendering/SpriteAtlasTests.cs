/*
 * Checks SpriteAtlas.Parse on JSON held in the code, first a valid atlas and then a set of broken
 * ones, and finally loads a real atlas through ResourceStore. The second argument of Parse is the
 * name that its errors begin with.
 */
using System.IO;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The engine's reader of the generated atlas files.</summary>
public class SpriteAtlasTests
{
    /// <summary>
    /// hero_glow has only a name and an outer rectangle, so a sprite's other fields must be
    /// optional. It also ends exactly at the texture's edges, 40 + 24 = 64 and 0 + 32 = 32, which
    /// must pass the bounds check.
    /// </summary>
    private const string Small = """
        {"name": "Small", "texture": "Small.png", "textureWidth": 64, "textureHeight": 32, "coordinates": "Pixels",
         "pixelSize": 0.5, "padding": 4, "premultipliedAlpha": false, "sprites": [
          {"name": "hero_torso", "outer": {"x": 8, "y": 4, "width": 16, "height": 20}, "inner": {"x": 10, "y": 6, "width": 12, "height": 16},
           "rotated": false, "pixelSizeFactor": 1, "halfSpriteX": false, "halfSpriteY": false,
           "adjustments": {"x": 0, "y": 0, "width": 0, "height": 0}, "paddingLeft": 0, "paddingRight": 0, "paddingTop": 0, "paddingBottom": 0},
          {"name": "hero_glow", "outer": {"x": 40, "y": 0, "width": 24, "height": 32}}
        ]}
        """;

    [Fact]
    public void ReadsTheTextureTheSpritesAndTheirTextureCoordinates()
    {
        var atlas = SpriteAtlas.Parse(Small, "Small.json", "Atlases/Small");
        Assert.Equal("Small", atlas.Name);
        // The path has no extension although the JSON says Small.png, which is the form the store
        // loads by.
        Assert.Equal("Atlases/Small", atlas.TexturePath);
        Assert.Equal((64, 32), (atlas.TextureWidth, atlas.TextureHeight));
        Assert.Equal(0.5f, atlas.PixelSize);
        Assert.Equal(2, atlas.Sprites.Count);
        Assert.True(atlas.TryGetSprite("hero_torso", out var torso));
        Assert.Equal(new RectInt(8, 4, 16, 20), torso.Outer);
        Assert.Equal(new RectInt(10, 6, 12, 16), torso.Inner);
        Assert.False(atlas.TryGetSprite("hero_head", out _));
        // A sprite without its inner rectangle is not sliced.
        Assert.True(atlas.TryGetSprite("hero_glow", out var glow));
        Assert.Equal(glow.Outer, glow.Inner);

        // Pixel rows run down from the top; texture coordinates run up from the bottom.
        var uv = atlas.UvRect(torso.Outer);
        // Outer starts at x 8 and y 4 and measures 16 × 20, so it spans x 8 to 24 of 64 and rows 4
        // to 24 of 32. Flipping the rows makes the top 0.875 and the bottom 0.25.
        Assert.Equal(8f / 64, uv.xMin, 5);
        Assert.Equal(24f / 64, uv.xMax, 5);
        Assert.Equal(1f - 4f / 32, uv.yMax, 5);
        Assert.Equal(1f - 24f / 32, uv.yMin, 5);
    }

    /// <summary>
    /// From the third row on the JSON is well formed and breaks one rule each. In the "outside" row
    /// x 4 + width 8 = 12 passes the texture's 8; the two sprites named a do not overlap, so only
    /// the name can be at fault.
    /// </summary>
    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[]", "JSON object")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8}""", "\"sprites\"")]
    [InlineData("""{"textureWidth": 8, "textureHeight": 8, "sprites": []}""", "\"texture\" is missing")]
    [InlineData("""{"texture": "A.png", "textureWidth": 0, "textureHeight": 8, "sprites": []}""", "not positive")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8, "coordinates": "UV", "sprites": []}""", "\"Pixels\"")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8, "sprites": [{"name": "a", "outer": {"x": 4, "y": 4, "width": 8, "height": 2}}]}""", "outside")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8, "sprites": [{"name": "a", "outer": {"x": 0, "y": 0, "width": 2, "height": 2}}, {"name": "a", "outer": {"x": 2, "y": 2, "width": 2, "height": 2}}]}""", "two sprites")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8, "sprites": [{"name": "a", "outer": {"x": 0, "y": 0, "width": 2.5, "height": 2}}]}""", "whole number")]
    [InlineData("""{"texture": "A.png", "textureWidth": 8, "textureHeight": 8, "sprites": [{"name": "a"}]}""", "\"outer\"")]
    public void ABrokenFileFailsWithItsNameAndTheFault(string json, string fault)
    {
        var e = Assert.Throws<InvalidDataException>(() => SpriteAtlas.Parse(json, "Atlases/Broken"));
        Assert.StartsWith("Atlases/Broken: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void TheCharactersAtlasLoadsAsAnAssetWithItsTextureBesideIt()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var atlas = store.Load<SpriteAtlas>("Atlases/Characters");
        Assert.NotNull(atlas);
        // A second load must hand back the same object. Exists asks by type as well, because atlas
        // and texture share one path.
        Assert.Same(atlas, store.Load<SpriteAtlas>("Atlases/Characters"));
        Assert.Equal("Atlases/Characters", atlas!.TexturePath);
        Assert.True(store.Exists(typeof(Texture2D), atlas.TexturePath));
        Assert.NotEmpty(atlas.Sprites);
    }
}
