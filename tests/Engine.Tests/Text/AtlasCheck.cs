using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Reads back, through a glyph's texture corners, the atlas pixels it will be drawn from.</summary>
internal static class AtlasCheck
{
    public static byte Alpha(DynamicFont font, int x, int y) => font.AtlasCoverage[y * font.AtlasWidth + x];

    /// <summary>The glyph's pixel rectangle (x, y from the top row, width, height) as its corners address it.</summary>
    public static (int x, int y, int w, int h) Rect(DynamicFont font, in GlyphInfo g)
    {
        int x0 = (int)System.MathF.Round(g.uvBottomLeft.x * font.AtlasWidth);
        int x1 = (int)System.MathF.Round(g.uvTopRight.x * font.AtlasWidth);
        int yTop = (int)System.MathF.Round((1f - g.uvTopLeft.y) * font.AtlasHeight);
        int yBottom = (int)System.MathF.Round((1f - g.uvBottomLeft.y) * font.AtlasHeight);
        return (x0, yTop, x1 - x0, yBottom - yTop);
    }

    /// <summary>True when the rectangle the corners address is fully inked and the ring around it clear (as the fake font draws boxes).</summary>
    public static bool CornersFrameTheBox(DynamicFont font, in GlyphInfo g)
    {
        var (x, y, w, h) = Rect(font, g);
        if (w != (int)g.width || h != (int)g.height) return false;
        if (g.uvTopRight != new Engine.Mathematics.Vector2(g.uvBottomRight.x, g.uvTopLeft.y)) return false;
        for (int j = -1; j <= h; j++)
            for (int i = -1; i <= w; i++)
            {
                bool inside = i >= 0 && j >= 0 && i < w && j < h;
                int px = x + i, py = y + j;
                if (px < 0 || py < 0 || px >= font.AtlasWidth || py >= font.AtlasHeight) { if (inside) return false; continue; }
                if (Alpha(font, px, py) != (inside ? 255 : 0)) return false;
            }
        return true;
    }
}
