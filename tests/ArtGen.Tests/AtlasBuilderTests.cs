// Packing: sprites never overlap, stay inside the texture, carry their extruded edge, and bad
// input is refused with a clear message.
using System;
using System.Collections.Generic;
using ArtGen.Packing;
using SkiaSharp;

namespace ArtGen.Tests;

/// <summary>
/// Draws one-colour sprites in memory, packs them and checks the placements, the texture's bytes
/// and the errors for bad input. Solid makes a definition, and Build renders the definitions in the
/// order given and hands AtlasBuilder the atlas with its images as two lists in that same order.
/// Tests then look at the placed rectangles, or read the texture back through Pixel. The
/// transparent-edge test skips the packing and looks at a rendered sprite directly. The tests share
/// no state.
/// </summary>
public class AtlasBuilderTests
{
    private static SpriteDef Solid(string name, int w, int h, SKColor colour, Border border = default) =>
        new(name, w, h, c => c.Clear(colour), border);

    private static PackedAtlas Build(params SpriteDef[] sprites)
    {
        // The limit of 1024 is what the 1030 pixel wide sprite of the refusal test runs into.
        var atlas = new AtlasDef("Test", sprites) { MaxSize = 1024 };
        var images = new List<RgbaImage>();
        foreach (var s in sprites) images.Add(SpriteRenderer.Render(s));
        return AtlasBuilder.Build(atlas, images);
    }

    [Fact]
    public void ManySpritesOfMixedSizesPackWithoutOverlap()
    {
        var sprites = new List<SpriteDef>();
        uint state = 7;
        for (int i = 0; i < 120; i++)
        {
            // A fixed seed and wrapping uint arithmetic give the same 120 sizes on every run, so a
            // failure can be repeated.
            state = state * 1664525 + 1013904223;
            // Six bits for each side give 8 to 71 pixels. The first state, 1025555898, makes a
            // sprite of 23 by 26.
            int w = 8 + (int)(state >> 26), h = 8 + (int)((state >> 20) & 63);
            sprites.Add(Solid("S" + i, w, h, SKColors.Red));
        }
        var packed = Build(sprites.ToArray());
        var texture = new PixelRect(0, 0, packed.Texture.Width, packed.Texture.Height);
        int g = AtlasBuilder.Gutter;
        for (int i = 0; i < packed.Sprites.Count; i++)
        {
            var a = packed.Sprites[i].Outer;
            Assert.True(texture.Contains(new PixelRect(a.X - g, a.Y - g, a.Width + 2 * g, a.Height + 2 * g)), packed.Sprites[i].Sprite.Name);
            for (int j = i + 1; j < packed.Sprites.Count; j++)
            {
                var b = packed.Sprites[j].Outer;
                // Both rectangles are grown by the gutter, so two sprites may not share gutter
                // pixels either: they need two gutters between them along at least one axis.
                Assert.False(new PixelRect(a.X - g, a.Y - g, a.Width + 2 * g, a.Height + 2 * g).Intersects(new PixelRect(b.X - g, b.Y - g, b.Width + 2 * g, b.Height + 2 * g)));
            }
        }
    }

    [Fact]
    public void EdgePixelsAreRepeatedIntoTheGutter()
    {
        var packed = Build(Solid("Green", 10, 6, new SKColor(0, 200, 0)), Solid("Blue", 12, 12, new SKColor(0, 0, 220)));
        foreach (var placed in packed.Sprites)
        {
            var o = placed.Outer;
            var t = packed.Texture;
            for (int d = 1; d <= AtlasBuilder.Gutter; d++)
            {
                // Walks diagonally out of the corner, because a gutter that repeats rows and
                // columns alone would leave the corners unfilled.
                Assert.Equal(Pixel(t, o.X, o.Y), Pixel(t, o.X - d, o.Y - d));
                Assert.Equal(Pixel(t, o.Right - 1, o.Bottom - 1), Pixel(t, o.Right - 1 + d, o.Bottom - 1 + d));
                Assert.Equal(Pixel(t, o.X + 3, o.Y), Pixel(t, o.X + 3, o.Y - d));
            }
        }
    }

    [Fact]
    public void InnerRectanglesAreTheOuterLessTheBorders()
    {
        var packed = Build(Solid("Sliced", 40, 30, SKColors.White, new Border(10, 5, 8, 7)));
        var s = packed.Sprites[0];
        // The borders count from left, top, right and bottom: 40 - 10 - 8 = 22 wide and 30 - 5 - 7
        // = 18 high.
        Assert.Equal(new PixelRect(s.Outer.X + 10, s.Outer.Y + 5, 22, 18), s.Inner);
    }

    [Fact]
    public void SpritesComeOutSortedByName()
    {
        var packed = Build(Solid("b", 4, 4, SKColors.Red), Solid("a", 20, 20, SKColors.Red), Solid("C", 8, 8, SKColors.Red));
        var names = new List<string>();
        foreach (var s in packed.Sprites) names.Add(s.Sprite.Name);
        // The order is ordinal, with capitals before small letters. Neither the order of adding
        // (b, a, C) nor the order of size (a, C, b) would pass.
        Assert.Equal(new[] { "C", "a", "b" }, names);
    }

    [Theory]
    [InlineData("Has space")]
    [InlineData("Dash-name")]
    [InlineData("")]
    public void BadNamesAreRefused(string name)
    {
        var ex = Assert.Throws<InvalidOperationException>(() => Build(Solid(name, 4, 4, SKColors.Red)));
        Assert.Contains("name", ex.Message);
    }

    [Fact]
    public void DuplicateNamesBordersThatDoNotFitAndOversizedAtlasesAreRefused()
    {
        Assert.Throws<InvalidOperationException>(() => Build(Solid("Same", 4, 4, SKColors.Red), Solid("Same", 6, 6, SKColors.Red)));
        // The left and right borders take 6 + 6 = 12 pixels of a sprite 10 wide.
        Assert.Throws<InvalidOperationException>(() => Build(Solid("Thin", 10, 10, SKColors.Red, new Border(6, 0, 6, 0))));
        var ex = Assert.Throws<InvalidOperationException>(() => Build(Solid("Huge", 1030, 20, SKColors.Red)));
        Assert.Contains("do not fit", ex.Message);
    }

    [Fact]
    public void TransparentEdgesTakeTheColourOfTheirNeighbours()
    {
        var image = SpriteRenderer.Render(new SpriteDef("Dot", 9, 9, c =>
        {
            using var p = new SKPaint { Color = new SKColor(250, 10, 10) };
            c.DrawRect(4, 4, 1, 1, p);
        }));
        // Two pixels right of the dot the alpha is 0, yet the dot's colour must be there: texture
        // filtering mixes in neighbouring pixels, and black ones would darken the edge.
        int o = image.Offset(6, 4);
        Assert.Equal(0, image.Pixels[o + 3]);
        Assert.Equal(250, image.Pixels[o]);
        Assert.Equal(10, image.Pixels[o + 1]);
    }

    private static (byte, byte, byte, byte) Pixel(RgbaImage t, int x, int y)
    {
        int o = t.Offset(x, y);
        return (t.Pixels[o], t.Pixels[o + 1], t.Pixels[o + 2], t.Pixels[o + 3]);
    }
}
