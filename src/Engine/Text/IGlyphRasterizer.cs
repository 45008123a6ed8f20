// The seam between a dynamic font and whatever draws characters into pixels.
namespace Engine.Text;

/// <summary>
/// Turns characters into coverage images at a pixel size. The window backend answers with a real
/// font found on the machine; tests use <see cref="FakeGlyphRasterizer"/>. Called only when a font
/// meets a character and size it has not seen, never per frame.
/// </summary>
public interface IGlyphRasterizer
{
    /// <summary>What the rasteriser draws with (a font file, a built-in font), for logs.</summary>
    string Name { get; }

    /// <summary>Ascent, descent and line height at <paramref name="pixelSize"/>.</summary>
    FontMetrics GetMetrics(int pixelSize);

    /// <summary>Rasterises one character; false when the font has no such character.</summary>
    bool TryRasterize(int codepoint, int pixelSize, out RasterizedGlyph glyph);
}
