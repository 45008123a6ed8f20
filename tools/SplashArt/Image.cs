using System;

namespace SplashArt;

/// <summary>RGB pixels, 3 bytes each, rows top to bottom.</summary>
public sealed class Image
{
    public Image(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 3];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Mixes <paramref name="colour"/> into the pixel by <paramref name="alpha"/> (0 to 1).</summary>
    public void Blend(int x, int y, (int r, int g, int b) colour, double alpha)
    {
        int i = (y * Width + x) * 3;
        Pixels[i] = Mix(Pixels[i], colour.r, alpha);
        Pixels[i + 1] = Mix(Pixels[i + 1], colour.g, alpha);
        Pixels[i + 2] = Mix(Pixels[i + 2], colour.b, alpha);
    }

    private static byte Mix(byte from, int to, double alpha) => (byte)Math.Clamp((int)Math.Floor(from + (to - from) * alpha + 0.5), 0, 255);
}
