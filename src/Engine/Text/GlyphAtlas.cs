// The glyph texture of a dynamic font as CPU pixels, packed shelf by shelf.
using System;

namespace Engine.Text;

/// <summary>
/// A coverage image, one byte a pixel (row 0 at the top), that glyphs are packed into left to right
/// in shelves, each image one clear pixel away from its neighbours and the border so that filtering
/// never bleeds. The texture made from it is white with this coverage as its alpha.
/// </summary>
internal sealed class GlyphAtlas
{
    public const int Padding = 1;

    private int shelfX, shelfY, shelfHeight;

    public GlyphAtlas(int width, int height) => Reset(width, height);

    public int Width { get; private set; }
    public int Height { get; private set; }
    public byte[] Pixels { get; private set; } = Array.Empty<byte>();

    /// <summary>Starts over with an empty image of the given size.</summary>
    public void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height];
        shelfX = Padding;
        shelfY = Padding;
        shelfHeight = 0;
    }

    /// <summary>Whether an image of this size could fit into an empty atlas of this size at all.</summary>
    public static bool Fits(int width, int height, int atlasWidth, int atlasHeight)
        => width + 2 * Padding <= atlasWidth && height + 2 * Padding <= atlasHeight;

    /// <summary>Finds room for an image; false when the atlas is full.</summary>
    public bool TryAllocate(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (!Fits(width, height, Width, Height)) return false;
        if (shelfX + width + Padding > Width)
        {
            shelfY += shelfHeight + Padding;
            shelfX = Padding;
            shelfHeight = 0;
        }
        if (shelfY + height + Padding > Height) return false;
        x = shelfX;
        y = shelfY;
        shelfX += width + Padding;
        if (height > shelfHeight) shelfHeight = height;
        return true;
    }

    /// <summary>Writes the glyph's coverage at (x, y), y counted from the top row.</summary>
    public void Blit(int x, int y, in RasterizedGlyph glyph)
    {
        var src = glyph.coverage;
        for (int row = 0; row < glyph.height; row++)
        {
            int s = row * glyph.width;
            src.AsSpan(s, glyph.width).CopyTo(Pixels.AsSpan((y + row) * Width + x, glyph.width));
        }
    }
}
