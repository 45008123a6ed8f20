// Paints one turn of the main map's background loop and cuts it into the segment images.
using System;
using System.Collections.Generic;
using System.Threading.Tasks;
using ArtGen;
using SkiaSharp;
using Tools.Shared;

namespace MapGen;

/// <summary>One image file of the background: its name and straight RGBA pixels.</summary>
public sealed record SegmentImage(string Name, RgbaImage Big, RgbaImage Small);

/// <summary>
/// The background is painted as one picture <see cref="MapGeometry.PaintWidth"/> wide (the segment
/// column and the side tiles) and one loop turn high, one pixel per content unit, row 0 at the
/// top. Small details are drawn again one turn up and down, so those crossing the top or bottom
/// edge continue on the other side: the picture tiles with itself.
/// </summary>
public static class BackgroundPainter
{
    public const ulong Seed = 0x5A6A_4D41_5001UL;

    /// <summary>The whole loop picture.</summary>
    public static RgbaImage PaintLoop()
    {
        int width = MapGeometry.PaintWidth, height = MapGeometry.Period;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        var pixels = new byte[width * height * 4];
        Parallel.For(0, height, row =>
        {
            double u = RowHeight(row);
            int o = row * width * 4;
            for (int col = 0; col < width; col++, o += 4)
            {
                var c = GroundColours.At(u, col + MapGeometry.PaintLeft + 0.5);
                pixels[o] = ToByte(c.R);
                pixels[o + 1] = ToByte(c.G);
                pixels[o + 2] = ToByte(c.B);
                pixels[o + 3] = 255;
            }
        });
        System.Runtime.InteropServices.Marshal.Copy(pixels, 0, bitmap.GetPixels(), pixels.Length);
        using (var canvas = new SKCanvas(bitmap))
        {
            foreach (var detail in GroundDetails.Place(new SplitMix(Seed)))
            {
                for (int turn = -1; turn <= 1; turn++)
                {
                    double u = detail.U + turn * MapGeometry.Period;
                    float y = (float)(height - u);
                    if (y < -detail.Reach || y > height + detail.Reach) continue;
                    canvas.Save();
                    canvas.Translate((float)(detail.X - MapGeometry.PaintLeft), y);
                    detail.Draw(canvas);
                    canvas.Restore();
                }
            }
            canvas.Flush();
        }
        // Opaque everywhere: premultiplied and straight pixels are the same.
        var image = new RgbaImage(width, height);
        bitmap.GetPixelSpan().CopyTo(image.Pixels);
        for (int i = 3; i < image.Pixels.Length; i += 4) image.Pixels[i] = 255;
        return image;
    }

    /// <summary>Loop height of the middle of picture row <paramref name="row"/>.</summary>
    public static double RowHeight(int row) => MapGeometry.Period - row - 0.5;

    /// <summary>Every image file: for each image number of the loop the segment and its four side tiles.</summary>
    public static List<SegmentImage> CutImages(RgbaImage loop)
    {
        var images = new List<SegmentImage>();
        int s = MapGeometry.SegmentSide, q = MapGeometry.QuadrantSide;
        for (int number = MapGeometry.LoopStart; number <= MapGeometry.LoopEnd; number++)
        {
            int turnIndex = (number - MapGeometry.LoopStart) % MapGeometry.CycleImages;
            int top = MapGeometry.Period - (turnIndex + 1) * s; // picture row of the segment's upper edge
            string name = MapGeometry.ImageName(number);
            images.Add(Make(name, loop, q, top, s));
            images.Add(Make(name + "_L0", loop, 0, top, q));
            images.Add(Make(name + "_L1", loop, 0, top + q, q));
            images.Add(Make(name + "_R0", loop, q + s, top, q));
            images.Add(Make(name + "_R1", loop, q + s, top + q, q));
        }
        return images;
    }

    private static SegmentImage Make(string name, RgbaImage loop, int left, int top, int side)
    {
        var big = new RgbaImage(side, side);
        for (int row = 0; row < side; row++)
            Buffer.BlockCopy(loop.Pixels, loop.Offset(left, top + row), big.Pixels, big.Offset(0, row), side * 4);
        return new SegmentImage(name, big, Shrink(big, MapGeometry.SmallFactor));
    }

    /// <summary>The image made <paramref name="factor"/> times smaller by averaging each block of pixels.</summary>
    public static RgbaImage Shrink(RgbaImage image, int factor)
    {
        var small = new RgbaImage(image.Width / factor, image.Height / factor);
        int area = factor * factor;
        for (int y = 0; y < small.Height; y++)
        {
            for (int x = 0; x < small.Width; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (int dy = 0; dy < factor; dy++)
                {
                    int o = image.Offset(x * factor, y * factor + dy);
                    for (int dx = 0; dx < factor; dx++, o += 4)
                    {
                        r += image.Pixels[o];
                        g += image.Pixels[o + 1];
                        b += image.Pixels[o + 2];
                        a += image.Pixels[o + 3];
                    }
                }
                int t = small.Offset(x, y);
                small.Pixels[t] = (byte)((r + area / 2) / area);
                small.Pixels[t + 1] = (byte)((g + area / 2) / area);
                small.Pixels[t + 2] = (byte)((b + area / 2) / area);
                small.Pixels[t + 3] = (byte)((a + area / 2) / area);
            }
        }
        return small;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
}
