/*
 * Checks RaylibGlyphRasterizer with a real font of the machine and with none at all. The first
 * tests compare its metrics, images and advances with what a Latin font must give and with
 * Raylib's own loader, then feed it to a DynamicFont. The others hand it missing or broken files
 * and expect the built-in fallback, which has no glyphs here but still answers measures.
 */
using System;
using System.IO;
using Engine.RaylibBackend;
using Engine.Text;
using Raylib_cs;

namespace Engine.Tests.Text;

/// <summary>
/// The Raylib rasteriser reads font files without a window, so its file path runs here. The
/// built-in font needs an open window; headless it has no glyphs, which is what these tests see.
/// </summary>
public class RaylibGlyphRasterizerTests
{
    /// <summary>
    /// Looked up once for the class. It is null on a machine without a usable font, and the tests
    /// that need it then return early and pass.
    /// </summary>
    private static readonly string? machineFont = FontLocator.Default.Find("sans-serif");

    [Fact]
    public void AFontFileOnTheMachineRasterisesWithoutAWindow()
    {
        if (machineFont == null) return; // nothing to rasterise with on this machine; the fallbacks are tested below
        var r = new RaylibGlyphRasterizer(machineFont);
        Assert.True(r.UsesFontFile);

        var m = r.GetMetrics(32);
        // The pixel size covers ascent plus descent, not the height of a capital.
        Assert.Equal(32f, m.ascent + m.descent, 3);
        Assert.True(m.lineHeight >= 32f);

        Assert.True(r.TryRasterize('H', 32, out var h));
        Assert.True(h.width > 0 && h.height > 0 && h.coverage.Length == h.width * h.height);
        // A capital stands on the baseline and stays under the ascent.
        Assert.InRange(h.top, h.height - 1, h.height + 1);
        Assert.InRange(h.top, 1, (int)MathF.Ceiling(m.ascent));
        // A stem of an 'H' at this size is wide enough to cover at least one pixel completely.
        Assert.Contains((byte)255, h.coverage);

        Assert.True(r.TryRasterize('g', 32, out var g));
        Assert.True(g.top - g.height < 0, "a descender reaches below the baseline");

        Assert.True(r.TryRasterize(' ', 32, out var space));
        Assert.True(space.IsBlank);
        Assert.True(space.advance > 0f);

        // A private use character, expected to be absent from a sans-serif font, so it must be
        // refused and not drawn as a missing-glyph box.
        Assert.False(r.TryRasterize(0xE000, 32, out _));
    }

    [Fact]
    public unsafe void AdvancesAreTheFontsOwnBeforeRaylibCutsThemToWholePixels()
    {
        if (machineFont == null) return;
        var bytes = File.ReadAllBytes(machineFont);
        var r = new RaylibGlyphRasterizer(machineFont);
        foreach (int c in "AWgi,.0")
        {
            Assert.True(r.TryRasterize(c, 27, out var ours));
            // A foreach variable cannot have its address taken, so the code point is copied to a
            // local.
            int cp = c;
            Raylib_cs.GlyphInfo* theirs;
            fixed (byte* p = bytes) theirs = Raylib.LoadFontData(p, bytes.Length, 27, &cp, 1, FontType.Default);
            // Raylib keeps whole pixels only, so ours is truncated before comparing: an advance of
            // 14.7 would match its 14.
            try { Assert.Equal(theirs->AdvanceX, (int)ours.advance); }
            finally { Raylib.UnloadFontData(theirs, 1); }
        }
    }

    [Fact]
    public void AMachineFontDrivesADynamicFont()
    {
        if (machineFont == null) return;
        var font = new DynamicFont("Machine", new RaylibGlyphRasterizer(machineFont), fontSize: 20);
        font.RequestCharacters("Hello", 24);

        Assert.True(font.TryGetGlyph('H', 24, out var h));
        var (x, y, w, hgt) = AtlasCheck.Rect(font, h);
        Assert.Equal((int)h.width, w);
        Assert.Equal((int)h.height, hgt);
        int inked = 0;
        for (int j = 0; j < hgt; j++)
            for (int i = 0; i < w; i++)
                if (AtlasCheck.Alpha(font, x + i, y + j) > 0) inked++;
        // A quarter of the rectangle is a loose bound that holds for different fonts yet fails if
        // the corners point at empty atlas space.
        Assert.True(inked > w * hgt / 4, "the H is drawn where its corners point");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("/nonexistent/font.ttf")]
    [InlineData("not-a-font")]
    public void WithoutAUsableFileAndWithoutAWindowThereAreNoGlyphsAndNoErrors(string? path)
    {
        string? temp = null;
        // This value is a marker: the test swaps it for a real file whose content is no font, so
        // reading works and parsing fails.
        if (path == "not-a-font")
        {
            temp = Path.Combine(Path.GetTempPath(), "not-a-font-" + Guid.NewGuid().ToString("N") + ".ttf");
            File.WriteAllText(temp, "this is not a font");
            path = temp;
        }
        try
        {
            var r = new RaylibGlyphRasterizer(path);
            Assert.False(r.UsesFontFile);
            Assert.False(r.TryRasterize('A', 20, out _));
            // Measures stay positive without any glyphs, so lines of text still get a height.
            Assert.True(r.GetMetrics(20).lineHeight > 0f);

            var font = new DynamicFont("Fallback", r);
            font.RequestCharacters("Abc", 20);
            Assert.False(font.TryGetGlyph('A', 20, out _));
            Assert.True(font.LineHeight(20f) > 0f);
        }
        finally
        {
            if (temp != null) File.Delete(temp);
        }
    }

    [Fact]
    public void AFamilyThatCannotBeFoundFallsBack()
    {
        // A matcher that does not exist and no well-known files make the search fail on any
        // machine, whatever fonts it has.
        var r = RaylibGlyphRasterizer.ForFamily("sans-serif", new FontLocator("/nonexistent/fc-match", useWellKnownFiles: false));
        Assert.False(r.UsesFontFile);
        Assert.Equal("Raylib built-in font", r.Name);
    }
}
