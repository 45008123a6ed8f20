// One character as a rasteriser hands it over: coverage pixels and where they sit.
using System;

namespace Engine.Text;

/// <summary>
/// A glyph image of <see cref="width"/> x <see cref="height"/> coverage values (0 clear, 255 full),
/// row by row from the top row down. <see cref="left"/> is the distance from the pen to the image's
/// left edge, <see cref="top"/> the height of its top row above the baseline.
/// </summary>
public readonly struct RasterizedGlyph
{
    public RasterizedGlyph(float advance, int left, int top, int width, int height, byte[] coverage)
    {
        this.advance = advance;
        this.left = left;
        this.top = top;
        this.width = width;
        this.height = height;
        this.coverage = coverage ?? Array.Empty<byte>();
    }

    /// <summary>A character that draws nothing but moves the pen (a space).</summary>
    public static RasterizedGlyph Blank(float advance) => new(advance, 0, 0, 0, 0, Array.Empty<byte>());

    public readonly float advance;
    public readonly int left;
    public readonly int top;
    public readonly int width;
    public readonly int height;
    public readonly byte[] coverage;

    public bool IsBlank => width <= 0 || height <= 0;
}
