// A font with known, round measures, so layout can be tested to the pixel without a real font.
using System;
using System.Collections.Generic;

namespace Engine.Text;

/// <summary>
/// Deterministic stand-in font. At pixel size s: ascent 0.8 s, descent 0.2 s, line height 1.2 s.
/// Advance 0.5 s for most characters, 0.6 s for 'W' and 'M', 0.3 s for 'i', 'l' and '.', 0.25 s for
/// a space. Every visible character is a filled box from round(0.05 s) right of the pen, round(0.8 x
/// advance) wide (at least 1), from the baseline up to round(0.7 s); 'g', 'j', 'p', 'q' and 'y' reach
/// down to -round(0.2 s). White space is blank. Control characters, lone surrogates, the private-use
/// area U+E000-U+F8FF and anything listed as missing have no glyph.
/// </summary>
public sealed class FakeGlyphRasterizer : IGlyphRasterizer
{
    private readonly HashSet<int> missing = new();

    public FakeGlyphRasterizer(string missingCharacters = "")
    {
        foreach (var c in missingCharacters) missing.Add(c);
    }

    public string Name => "fake";

    /// <summary>How many glyphs were rasterised (found or not): shows whether a font caches.</summary>
    public int RasterizeCount { get; private set; }

    public FontMetrics GetMetrics(int pixelSize) => new(0.8f * pixelSize, 0.2f * pixelSize, 1.2f * pixelSize);

    public static float AdvanceRatio(int codepoint) => codepoint switch
    {
        'W' or 'M' => 0.6f,
        'i' or 'l' or '.' => 0.3f,
        ' ' => 0.25f,
        _ => 0.5f,
    };

    public bool TryRasterize(int codepoint, int pixelSize, out RasterizedGlyph glyph)
    {
        RasterizeCount++;
        glyph = default;
        if (codepoint < 0x20 || codepoint == 0x7F || (codepoint >= 0xD800 && codepoint <= 0xDFFF) || (codepoint >= 0xE000 && codepoint <= 0xF8FF) || codepoint > 0x10FFFF || missing.Contains(codepoint))
            return false;
        float advance = pixelSize * AdvanceRatio(codepoint);
        if (codepoint <= 0xFFFF && char.IsWhiteSpace((char)codepoint))
        {
            glyph = RasterizedGlyph.Blank(advance);
            return true;
        }
        int left = (int)MathF.Round(pixelSize * 0.05f);
        int width = Math.Max(1, (int)MathF.Round(advance * 0.8f));
        int top = Math.Max(1, (int)MathF.Round(pixelSize * 0.7f));
        int bottom = codepoint is 'g' or 'j' or 'p' or 'q' or 'y' ? -(int)MathF.Round(pixelSize * 0.2f) : 0;
        int height = top - bottom;
        var coverage = new byte[width * height];
        Array.Fill(coverage, (byte)255);
        glyph = new RasterizedGlyph(advance, left, top, width, height, coverage);
        return true;
    }
}
