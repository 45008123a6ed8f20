// Renders every sprite of every atlas on one labelled PNG, so the whole set can be judged at once.
using System;
using System.Collections.Generic;
using System.IO;
using ArtGen.Art;
using ArtGen.Output;
using SkiaSharp;

namespace ArtGen.Sheet;

/// <summary>
/// The contact sheet: one section per atlas, a cell per sprite on a board-coloured ground, the
/// sprite scaled to fit and its name below. Nine-sliced sprites take two cells and are shown
/// stretched, which shows at a glance whether their borders are right. Labels use DejaVu Sans when
/// the machine has it and are left out otherwise; the sheet is a preview, not game content.
/// </summary>
public static class ContactSheet
{
    private const int Columns = 12;
    private const int Cell = 150;
    private const int Art = 124;
    private const int LabelHeight = 22;
    private const int Margin = 24;
    private const int TitleHeight = 48;

    public static void Save(string path, IReadOnlyList<PackedAtlas> atlases)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        using var typeface = LoadTypeface();

        // Lay out first so the height is known.
        var layout = new List<(PackedAtlas Atlas, List<(PlacedSprite Sprite, int Col, int Row, int Span)> Cells, int Rows)>();
        foreach (var atlas in atlases)
        {
            var cells = new List<(PlacedSprite, int, int, int)>();
            int col = 0, row = 0;
            foreach (var sprite in atlas.Sprites)
            {
                int span = sprite.Sprite.Border.IsNone ? 1 : 2;
                if (col + span > Columns) { col = 0; row++; }
                cells.Add((sprite, col, row, span));
                col += span;
            }
            layout.Add((atlas, cells, row + 1));
        }
        int width = Margin * 2 + Columns * Cell;
        bool preview = atlases.Count > 1;
        int height = Margin + (preview ? Preview.Height + Margin : 0);
        foreach (var section in layout) height += TitleHeight + section.Rows * (Cell + LabelHeight) + Margin;

        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColor.Parse("#5B6FA8"));
            using var font = typeface is null ? null : new SKFont(typeface, 13);
            using var titleFont = typeface is null ? null : new SKFont(typeface, 26) { Embolden = true };
            using var ink = Painter.Fill(SKColors.White);
            int y = Margin;
            if (preview)
            {
                Preview.Draw(canvas, atlases, Margin + 20, y + 20);
                y += Preview.Height + Margin;
            }
            foreach (var (atlas, cells, rows) in layout)
            {
                if (titleFont is not null)
                    canvas.DrawText($"{atlas.Def.Name}  ({atlas.Texture.Width} × {atlas.Texture.Height}, {atlas.Sprites.Count} sprites)", Margin, y + 32, SKTextAlign.Left, titleFont, ink);
                y += TitleHeight;
                using var texture = ToImage(atlas.Texture);
                using var premultiplied = ToImage(atlas.Texture, SKAlphaType.Premul);
                foreach (var (sprite, col, row, span) in cells)
                {
                    var cell = SKRect.Create(Margin + col * Cell, y + row * (Cell + LabelHeight), span * Cell - 6, Cell + LabelHeight - 6);
                    DrawCell(canvas, sprite.Sprite.Premultiplied ? premultiplied : texture, sprite, cell, font);
                }
                y += rows * (Cell + LabelHeight) + Margin;
            }
        }
        var straight = SpriteRenderer.FromPremultiplied(bitmap.GetPixelSpan(), width, height);
        PngWriter.Save(path, straight.Pixels, width, height);
    }

    /// <summary>Writes only the mock-up of a level and a dialog.</summary>
    public static void SavePreview(string path, IReadOnlyList<PackedAtlas> atlases)
    {
        int width = 9 * 60 + 60 + 420 + Margin * 2 + 40, height = Preview.Height + Margin * 2;
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var bitmap = new SKBitmap(info);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColor.Parse("#5B6FA8"));
            Preview.Draw(canvas, atlases, Margin + 20, Margin + 20);
        }
        var straight = SpriteRenderer.FromPremultiplied(bitmap.GetPixelSpan(), width, height);
        PngWriter.Save(path, straight.Pixels, width, height);
    }

    private static void DrawCell(SKCanvas canvas, SKImage texture, PlacedSprite sprite, SKRect cell, SKFont? font)
    {
        using (var ground = Painter.Fill(SKColor.Parse("#7083BD")))
            canvas.DrawRoundRect(cell, 10, 10, ground);
        var art = new SKRect(cell.Left + 6, cell.Top + 6, cell.Right - 6, cell.Top + 6 + Art + 8);
        var outer = sprite.Outer;
        var src = SKRectI.Create(outer.X, outer.Y, outer.Width, outer.Height);
        using var paint = new SKPaint { IsAntialias = true };
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);

        if (sprite.Sprite.Border.IsNone)
        {
            float scale = Math.Min(art.Width / outer.Width, art.Height / outer.Height);
            scale = Math.Min(scale, 1.5f);
            float w = outer.Width * scale, h = outer.Height * scale;
            var dst = SKRect.Create(art.MidX - w / 2, art.MidY - h / 2, w, h);
            canvas.DrawImage(texture, SKRect.Create(src.Left, src.Top, src.Width, src.Height), dst, sampling, paint);
        }
        else
        {
            // Stretched to the width of two cells through the nine-slice borders.
            var b = sprite.Sprite.Border;
            float scale = Math.Min(1f, Math.Min(art.Height / outer.Height, art.Width / (b.Left + b.Right + 8)));
            canvas.Save();
            canvas.Translate(art.Left, art.Top);
            canvas.Scale(scale);
            float w = art.Width / scale, h = Math.Min(art.Height / scale, Math.Max(outer.Height, (b.Top + b.Bottom) * 1.3f));
            using var piece = texture.Subset(src);
            var centre = SKRectI.Create(b.Left, b.Top, outer.Width - b.Left - b.Right, outer.Height - b.Top - b.Bottom);
            canvas.DrawImageNinePatch(piece, centre, SKRect.Create(0, (art.Height / scale - h) / 2, w, h), SKFilterMode.Linear, paint);
            canvas.Restore();
        }

        if (font is null) return;
        using var ink = Painter.Fill(SKColors.White);
        string label = sprite.Sprite.Name;
        while (label.Length > 4 && font.MeasureText(label) > cell.Width - 6) label = label[..^2];
        if (label != sprite.Sprite.Name) label += "…";
        canvas.DrawText(label, cell.MidX, cell.Bottom - 8, SKTextAlign.Center, font, ink);
    }

    /// <summary>The texture as Skia reads it; premultiplied sprites are read as such (the other pixels of that image are not meant to be drawn).</summary>
    private static SKImage ToImage(RgbaImage image, SKAlphaType alpha = SKAlphaType.Unpremul)
    {
        var info = new SKImageInfo(image.Width, image.Height, SKColorType.Rgba8888, alpha);
        return SKImage.FromPixelCopy(info, image.Pixels);
    }

    private static SKTypeface? LoadTypeface()
    {
        string[] candidates =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        };
        foreach (var file in candidates)
            if (File.Exists(file)) return SKTypeface.FromFile(file);
        return null;
    }
}
