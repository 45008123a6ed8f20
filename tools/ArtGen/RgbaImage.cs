// A plain straight-alpha RGBA pixel buffer: the form in which sprites and atlases are handled.
using System;

namespace ArtGen;

/// <summary>Straight (not premultiplied) 8-bit RGBA pixels, rows from the top.</summary>
public sealed class RgbaImage
{
    public RgbaImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    public int Offset(int x, int y) => (y * Width + x) * 4;
    public byte AlphaAt(int x, int y) => Pixels[Offset(x, y) + 3];

    /// <summary>Copies the whole of <paramref name="source"/> with its top-left corner at (x, y).</summary>
    public void Blit(RgbaImage source, int x, int y)
    {
        for (int row = 0; row < source.Height; row++)
            Buffer.BlockCopy(source.Pixels, row * source.Width * 4, Pixels, Offset(x, y + row), source.Width * 4);
    }

    /// <summary>
    /// Gives fully transparent pixels next to drawn ones the colour of their neighbours (alpha stays
    /// 0), a few pixels deep, so bilinear filtering at a sprite's edge does not blend in black.
    /// </summary>
    public void BleedColour(int passes)
    {
        var known = new bool[Width * Height];
        for (int i = 0; i < known.Length; i++) known[i] = Pixels[i * 4 + 3] > 0;
        var next = new bool[known.Length];
        for (int pass = 0; pass < passes; pass++)
        {
            Array.Copy(known, next, known.Length);
            bool changed = false;
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int index = y * Width + x;
                    if (known[index]) continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        int ny = y + dy;
                        if (ny < 0 || ny >= Height) continue;
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx;
                            if (nx < 0 || nx >= Width || (dx == 0 && dy == 0)) continue;
                            int neighbour = ny * Width + nx;
                            if (!known[neighbour]) continue;
                            int o = neighbour * 4;
                            r += Pixels[o];
                            g += Pixels[o + 1];
                            b += Pixels[o + 2];
                            n++;
                        }
                    }
                    if (n == 0) continue;
                    int p = index * 4;
                    Pixels[p] = (byte)((r + n / 2) / n);
                    Pixels[p + 1] = (byte)((g + n / 2) / n);
                    Pixels[p + 2] = (byte)((b + n / 2) / n);
                    next[index] = true;
                    changed = true;
                }
            }
            Array.Copy(next, known, known.Length);
            if (!changed) break;
        }
    }
}
