// A picture of a stretch of the main map with its elements, to look at while changing the tool.
using System;
using System.Collections.Generic;
using System.IO;
using ArtGen;
using ArtGen.Art;
using Game.Map.Streaming;
using SkiaSharp;

namespace MapGen;

/// <summary>
/// Draws the map between two heights the way the streamer shows it: the background from the
/// segment images, then every element's parts from their sprites, far ones first, tinted by their
/// override. Not content: a help for the eye.
/// </summary>
public static class MapPreview
{
    /// <summary>
    /// Needs to above from and a positive zoom, or the bitmap has no size. The defaults give 640 by
    /// 1600 pixels.
    /// </summary>
    public static void Save(string file, MainMap map, double from = 0, double to = 3200, float zoom = 0.5f)
    {
        var loop = BackgroundPainter.PaintLoop();
        int width = (int)(MapGeometry.PaintWidth * zoom), height = (int)((to - from) * zoom);
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        for (int row = 0; row < height; row++)
        {
            // Map heights run upwards and picture rows downwards, so row 0 lies just under the top
            // height. The half samples the middle of the row: 3199 for the defaults.
            double y = to - (row + 0.5) / zoom;
            int source = (int)(MapGeometry.Period - MapGeometry.LoopHeight(y));
            // The loop picture is also stored top down. A loop height of exactly 0 gives 6400, one
            // past the last row, which this brings back to 6399.
            source = Math.Clamp(source, 0, MapGeometry.Period - 1);
            for (int col = 0; col < width; col++)
            {
                int o = loop.Offset(Math.Min(loop.Width - 1, (int)(col / zoom)), source);
                bitmap.SetPixel(col, row, new SKColor(loop.Pixels[o], loop.Pixels[o + 1], loop.Pixels[o + 2]));
            }
        }
        var sprites = Sprites();
        var shown = new List<MapElementData>();
        // Keeps elements that only partly reach into the stretch; one that merely touches its edge
        // is left out.
        foreach (var r in map.Layout.mapElementData)
            if (r.topEdge > from && r.bottomEdge < to) shown.Add(r);
        // Larger z is farther away and is painted first. The sort isn't stable, so elements at
        // equal z may come out in any order.
        shown.Sort((a, b) => b.position.z.CompareTo(a.position.z));
        foreach (var record in shown)
        {
            ElementTemplate? template = null;
            foreach (var t in ElementTemplates.All) if (t.Name == record.prefabName) template = t;
            if (template == null) continue;
            SKColor tint = SKColors.White;
            // Takes the first '#' and the six characters after it as the tint without parsing the
            // JSON, so the colour must be the first '#' in the text. White leaves the sprites
            // unchanged.
            int at = record.instantiatorDataAsJSON.IndexOf('#');
            if (at >= 0) tint = SKColor.Parse(record.instantiatorDataAsJSON.Substring(at, 7));
            canvas.Save();
            canvas.Translate((float)(record.position.x - MapGeometry.PaintLeft) * zoom, (float)(to - record.position.y) * zoom);
            var q = record.rotation;
            // Recovers the angle from a quaternion that turns about z only: z = w = 0.707 gives 90
            // degrees. It is negated because y points down here.
            canvas.RotateDegrees(-(float)(2 * Math.Atan2(q.z, q.w) * 180 / Math.PI));
            canvas.Scale(record.scale.x * zoom, record.scale.y * zoom);
            for (int i = 0; i < template.Parts.Count; i++)
            {
                var part = template.Parts[i];
                if (!sprites.TryGetValue(part.Sprite, out var image)) continue;
                using var paint = new SKPaint { IsAntialias = true };
                if (part.Tinted) paint.ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
                // Part positions are centres with y up: Y 10 and height 4 span -12 to -8 on the
                // canvas.
                var rect = SKRect.Create(part.X - part.Width / 2, -part.Y - part.Height / 2, part.Width, part.Height);
                canvas.DrawBitmap(image, rect, paint);
            }
            canvas.Restore();
        }
        canvas.Flush();
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        File.WriteAllBytes(file, data.ToArray());
    }

    private static Dictionary<string, SKBitmap> Sprites()
    {
        var result = new Dictionary<string, SKBitmap>(StringComparer.Ordinal);
        var defs = new List<SpriteDef>(MapSprites.Atlas().Sprites);
        // The level dots' sprites live in the UI atlas, so they are added to the map's own.
        foreach (var def in UiSprites.Atlas().Sprites) if (def.Name.StartsWith("LevelDot", StringComparison.Ordinal)) defs.Add(def);
        foreach (var def in defs)
        {
            var image = SpriteRenderer.Render(def);
            var bitmap = new SKBitmap(new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
            // Copies the pixels in one block, which relies on four bytes per pixel and rows
            // without padding.
            System.Runtime.InteropServices.Marshal.Copy(image.Pixels, 0, bitmap.GetPixels(), image.Pixels.Length);
            result[def.Name] = bitmap;
        }
        return result;
    }
}
