/*
 * Checks a UI font that measures text at its engine font's own size, rasterises glyphs at one of
 * its render sizes and scales them to the wanted size. The Font helper builds both halves over a
 * fake rasteriser, so the expected numbers are plain ratios. Tests measure or print, then look at
 * the returned size, the vertices, the engine font's glyphs or the material's texture.
 */
using System;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Text;
using Game.UI.Core;
using Game.UI.Text;

namespace Game.Tests.UI.Text;

public class UIDynamicFontTests
{
    /// <summary>
    /// Measuring happens at size 20. Callers pass the render sizes in ascending order, which a
    /// search for the first large enough one relies on.
    /// </summary>
    private static UIDynamicFont Font(out DynamicFont engine, params int[] renderSizes)
    {
        engine = new DynamicFont("Fake", new FakeGlyphRasterizer(), fontSize: 20);
        var f = new UIDynamicFont { engineFont = engine };
        f.renderSizes.AddRange(renderSizes);
        return f;
    }

    /// <summary>
    /// 20 passes over 16 and takes 32; 70 is larger than all three sizes and falls back to the last
    /// one, 64.
    /// </summary>
    [Theory]
    [InlineData(20f, 32)]
    [InlineData(64f, 64)]
    [InlineData(70f, 64)]
    [InlineData(1f, 16)]
    public void RequestSizeTakesTheFirstRenderSizeThatIsLargeEnough(float wanted, int expected)
    {
        Assert.Equal(expected, Font(out _, 16, 32, 64).RequestSize(wanted));
    }

    [Fact]
    public void WithoutRenderSizesGlyphsAreDrawnAtTheMeasuringSize()
    {
        Assert.Equal(20, Font(out _).RequestSize(300f));
    }

    [Fact]
    public void MeasurementsScaleFromTheMeasuringSize()
    {
        var f = Font(out _, 16, 32, 64);
        f.sizeModifier = 0.5f;

        // The fake font advances half the size: 10 at 20, scaled to 40 and by 1.5.
        Assert.Equal(30f, f.GetWidth('a', 40f), 4);
        // Ascent 0.8 and line height 1.2 of the size: a ratio of 2/3.
        Assert.Equal(20f, f.GetAscentFromFontSize(30f), 4);
        // The size modifier of 0.5 reaches the advance only: ascent and line height stay 30 × 2/3
        // and 30 × 1.2.
        Assert.Equal(36f, f.GetLineHeightFromFontSize(30f), 4);
    }

    [Fact]
    public void DrawingRasterisesAtTheRenderSizeAndScalesToTheWantedSize()
    {
        var f = Font(out var engine, 16, 32, 64);
        var data = new MeshData();

        f.Print("ab", 30f, new UIFont.PrintOptions { rect = new Rect(0, 0, 1000, 1000) }, data);

        // A wanted size of 30 picks the 32 glyphs. Each glyph has four vertices, so vertex 4 is
        // the first corner of 'b'.
        Assert.True(engine.TryGetGlyph('b', 32, out _));
        Assert.Equal(8, data.verts.Count);
        // 'b' starts one advance (15) plus its bearing (round(0.05 × 32) = 2, scaled by 30/32) from the left.
        Assert.Equal(15f + 2f * 30f / 32f, data.verts[4].x, 3);
    }

    [Fact]
    public void EveryCharacterOfALongTextIsRasterised()
    {
        var f = Font(out var engine, 32);
        // 'Z' comes last, so a glyph request that covered only the start of the text would miss
        // it.
        var text = new StringBuilder().Append('a', 2500).Append('Z');

        var printed = f.Print(text, 20f, new UIFont.PrintOptions { rect = new Rect(0, 0, 100000, 100) }, new MeshData());

        Assert.True(engine.TryGetGlyph('Z', 32, out _));
        Assert.True(printed.x > 2500f * 10f);
    }

    [Fact]
    public void TheMaterialShowsTheEngineFontsGlyphTexture()
    {
        var f = Font(out var engine, 32);
        f.Print("abc", 20f, new UIFont.PrintOptions(), new MeshData());

        var m = f.Material!;

        Assert.Equal("Unlit/Font", m.Shader.Name);
        Assert.Same(FontTextures.Get(engine), m.MainTexture);
        Assert.Same(m, f.Material);
    }

    [Fact]
    public void PrintingNewCharactersBringsTheMaterialsTextureUpToDate()
    {
        var f = Font(out var engine, 32);
        var m = f.Material!;
        f.Print("a", 20f, new UIFont.PrintOptions(), new MeshData());
        // Counted after 'a' is printed, so that only the second print can raise it.
        int seen = m.MainTexture!.UpdateCount;

        f.Print("Z", 20f, new UIFont.PrintOptions(), new MeshData());

        // The renderer reads the material alone; nobody else asks for the texture in between.
        Assert.True(m.MainTexture!.UpdateCount > seen);
    }

    [Fact]
    public void AFontWithoutEngineFontPrintsNothing()
    {
        var f = new UIDynamicFont();
        var data = new MeshData();

        Assert.False(f.IsValid);
        Assert.Null(f.Material);
        Assert.Equal(Vector2.zero, f.Print("abc", 20f, new UIFont.PrintOptions(), data));
        Assert.Empty(data.verts);
        Assert.Equal(0f, f.GetWidth('a', 20f));
    }
}
