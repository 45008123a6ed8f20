// Runs a sprite's drawing code on a Skia canvas and hands back straight-alpha pixels.
using System;
using SkiaSharp;

namespace ArtGen;

/// <summary>Draws sprites off screen with Skia's CPU rasteriser.</summary>
public static class SpriteRenderer
{
    /// <summary>Transparent margin pixels that keep their neighbours' colour (see <see cref="RgbaImage.BleedColour"/>).</summary>
    public const int BleedPasses = 4;

    public static RgbaImage Render(SpriteDef sprite)
    {
        var info = new SKImageInfo(sprite.Width, sprite.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            sprite.Draw(canvas);
            canvas.Flush();
        }
        if (sprite.Premultiplied)
        {
            var kept = new RgbaImage(sprite.Width, sprite.Height);
            bitmap.GetPixelSpan().CopyTo(kept.Pixels);
            return kept;
        }
        var image = FromPremultiplied(bitmap.GetPixelSpan(), sprite.Width, sprite.Height);
        image.BleedColour(BleedPasses);
        return image;
    }

    /// <summary>Converts premultiplied RGBA to straight alpha with integer rounding.</summary>
    public static RgbaImage FromPremultiplied(ReadOnlySpan<byte> premultiplied, int width, int height)
    {
        var image = new RgbaImage(width, height);
        var px = image.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            int a = premultiplied[i + 3];
            if (a == 0) continue;
            px[i] = Unpremultiply(premultiplied[i], a);
            px[i + 1] = Unpremultiply(premultiplied[i + 1], a);
            px[i + 2] = Unpremultiply(premultiplied[i + 2], a);
            px[i + 3] = (byte)a;
        }
        return image;
    }

    private static byte Unpremultiply(int c, int a) => (byte)Math.Min(255, (c * 255 + a / 2) / a);
}
