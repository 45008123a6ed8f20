using Engine.Rendering;
using Engine.Text;

namespace Engine.Tests.Rendering;

public class FontTextureTests
{
    [Fact]
    public void TheGlyphTextureFollowsTheAtlasAndTheGlyphCoordinatesPointIntoIt()
    {
        var font = new DynamicFont("Test", new FakeGlyphRasterizer(), fontSize: 20, atlasSize: 64);
        font.RequestCharacters("A", 20);
        var texture = FontTextures.Get(font)!;
        Assert.Equal(TextureFormat.Alpha8, texture.Format);
        Assert.Equal(font.AtlasWidth, texture.Width);
        int updates = texture.UpdateCount;

        // The middle of the glyph's box is covered; the texture is white with that coverage as alpha.
        Assert.True(font.TryGetGlyph('A', 20, out var g));
        var uv = (g.uvBottomLeft + g.uvTopRight) * 0.5f;
        var inside = texture.GetPixel32((int)(uv.x * texture.Width), (int)(uv.y * texture.Height));
        Assert.Equal(255, inside.a);
        Assert.Equal(255, inside.r);
        Assert.Equal(0, texture.GetPixel32(0, 0).a);

        // Same atlas: the same texture, no new upload. New glyphs: the texture moves on.
        Assert.Same(texture, FontTextures.Get(font));
        Assert.Equal(updates, texture.UpdateCount);
        font.RequestCharacters("BCD", 20);
        Assert.Same(texture, FontTextures.Get(font));
        Assert.Equal(updates + 1, texture.UpdateCount);

        Assert.Null(FontTextures.Get(new DynamicFont("None", null)));
    }
}
