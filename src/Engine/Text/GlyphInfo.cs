// Metrics and texture corners of one rasterised character: what a label lays out and draws.
using Engine.Mathematics;

namespace Engine.Text;

/// <summary>
/// One character of a <see cref="DynamicFont"/> at one pixel size. Horizontal values are measured
/// from the pen position, vertical ones from the baseline with y pointing up, all in pixels of
/// <see cref="size"/>. The texture corners address the font's glyph atlas with (0, 0) at its
/// bottom-left; a blank glyph (a space) has zero width and height and no texture area.
/// </summary>
public struct GlyphInfo
{
    public char character;

    /// <summary>The pixel size the glyph was rasterised at; callers scale by wanted size / size.</summary>
    public int size;

    /// <summary>How far the pen moves after this character.</summary>
    public float advance;

    /// <summary>From the pen to the left edge of the glyph's image (= <see cref="minX"/>).</summary>
    public float bearing;

    public float width;
    public float height;
    public float minX;
    public float maxX;

    /// <summary>Bottom of the image relative to the baseline (negative for descenders).</summary>
    public float minY;

    /// <summary>Top of the image relative to the baseline.</summary>
    public float maxY;

    public Vector2 uvBottomLeft;
    public Vector2 uvBottomRight;
    public Vector2 uvTopLeft;
    public Vector2 uvTopRight;

    public readonly Vector2 min => new(minX, minY);
    public readonly Vector2 max => new(maxX, maxY);
}
