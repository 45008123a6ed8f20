// Draws the characters of dynamic fonts with Raylib: a font file found on the machine, else Raylib's own font.
using System;
using System.IO;
using Engine.Diagnostics;
using Engine.Text;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Rasterises glyphs through Raylib. With a TrueType/OpenType file it uses Raylib's font-data loader,
/// which needs no window, and takes the vertical measures and exact advances from the file itself.
/// Without a usable file it falls back to Raylib's built-in pixel font, which exists only while a
/// window is open (before that, and in headless runs, such a rasteriser has no glyphs). Nothing here
/// throws for a missing or damaged font.
/// </summary>
public sealed unsafe class RaylibGlyphRasterizer : IGlyphRasterizer
{
    private readonly byte[]? fontData;
    private readonly OpenTypeMetrics? fileMetrics;

    // The built-in font, read once from the open window.
    private bool builtInRead;
    private int builtInBaseSize;
    private int builtInBaseline;

    /// <summary>Uses the file at <paramref name="fontPath"/>, or the built-in font when it is null or unusable.</summary>
    public RaylibGlyphRasterizer(string? fontPath)
    {
        if (fontPath == null) return;
        try
        {
            var bytes = File.ReadAllBytes(fontPath);
            if (OpenTypeMetrics.TryParse(bytes, out var metrics))
            {
                fontData = bytes;
                fileMetrics = metrics;
                FontPath = fontPath;
            }
            else EngineLog.Warning("Font file " + fontPath + " is not a font Raylib can read; using the built-in font.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning("Cannot read the font file " + fontPath + ": " + e.Message + "; using the built-in font.");
        }
    }

    /// <summary>A rasteriser for a family found through <paramref name="locator"/> (the platform's font configuration).</summary>
    public static RaylibGlyphRasterizer ForFamily(string family, FontLocator? locator = null)
        => new((locator ?? FontLocator.Default).Find(family));

    /// <summary>A rasteriser for the first installed family of a face, in its weight (see <see cref="FontLocator.FindFace"/>).</summary>
    public static RaylibGlyphRasterizer ForFace(FontFace face, FontLocator? locator = null)
        => new((locator ?? FontLocator.Default).FindFace(face.Families, face.Bold));

    /// <summary>Makes font assets draw with Raylib and the machine's fonts.</summary>
    public static void Install()
    {
        FontAssets.RasterizerFactory = static family => ForFamily(family);
        FontAssets.FaceRasterizerFactory = static face => ForFace(face);
    }

    /// <summary>The font file in use; null when the built-in font is.</summary>
    public string? FontPath { get; }

    public bool UsesFontFile => fontData != null;

    public string Name => FontPath ?? "Raylib built-in font";

    public FontMetrics GetMetrics(int pixelSize)
    {
        if (fileMetrics != null)
        {
            float scale = fileMetrics.ScaleForPixelHeight(pixelSize);
            return new FontMetrics(fileMetrics.Ascender * scale, -fileMetrics.Descender * scale,
                (fileMetrics.Ascender - fileMetrics.Descender + fileMetrics.LineGap) * scale);
        }
        // The built-in font: its cell is the line; the baseline is read from its letters once a window exists.
        if (!ReadBuiltIn()) return new FontMetrics(0.8f * pixelSize, 0.2f * pixelSize, pixelSize);
        float k = (float)pixelSize / builtInBaseSize;
        return new FontMetrics(builtInBaseline * k, (builtInBaseSize - builtInBaseline) * k, builtInBaseSize * k);
    }

    public bool TryRasterize(int codepoint, int pixelSize, out RasterizedGlyph glyph)
    {
        glyph = default;
        if (pixelSize < 1) return false;
        return fontData != null ? FromFile(codepoint, pixelSize, out glyph) : FromBuiltIn(codepoint, pixelSize, out glyph);
    }

    private bool FromFile(int codepoint, int pixelSize, out RasterizedGlyph glyph)
    {
        glyph = default;
        var metrics = fileMetrics!;
        if (!metrics.TryGetAdvance(codepoint, out int advanceUnits)) return false;
        float scale = metrics.ScaleForPixelHeight(pixelSize);
        float advance = advanceUnits * scale;
        int cp = codepoint;
        Raylib_cs.GlyphInfo* g;
        fixed (byte* data = fontData) g = Raylib.LoadFontData(data, fontData!.Length, pixelSize, &cp, 1, FontType.Default);
        if (g == null) return false;
        try
        {
            var image = g->Image;
            if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            {
                glyph = RasterizedGlyph.Blank(advance);
                return true;
            }
            var coverage = ReadCoverage(image, out bool empty);
            if (empty)
            {
                // Raylib hands a space over as a clear image of the whole cell.
                glyph = RasterizedGlyph.Blank(advance);
                return true;
            }
            // Raylib measures the image's top from the top of the line, with the ascent cut to whole pixels.
            int ascentPixels = (int)(metrics.Ascender * scale);
            glyph = new RasterizedGlyph(advance, g->OffsetX, ascentPixels - g->OffsetY, image.Width, image.Height, coverage);
            return true;
        }
        finally
        {
            Raylib.UnloadFontData(g, 1);
        }
    }

    private bool FromBuiltIn(int codepoint, int pixelSize, out RasterizedGlyph glyph)
    {
        glyph = default;
        if (!ReadBuiltIn()) return false;
        var font = Raylib.GetFontDefault();
        int index = -1;
        for (int i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == codepoint) { index = i; break; }
        if (index < 0) return false;
        var info = font.Glyphs[index];
        var rec = font.Recs[index];
        float k = (float)pixelSize / builtInBaseSize;
        // The built-in font leaves the advance to the cell width; Raylib spaces its letters by one pixel in ten.
        float advance = ((info.AdvanceX > 0 ? info.AdvanceX : rec.Width) + builtInBaseSize / 10f) * k;
        var image = info.Image;
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            glyph = RasterizedGlyph.Blank(advance);
            return true;
        }
        var source = ReadCoverage(image, out bool empty);
        if (empty)
        {
            glyph = RasterizedGlyph.Blank(advance);
            return true;
        }
        // A pixel font scales by repeating pixels.
        int w = Math.Max(1, (int)MathF.Round(image.Width * k));
        int h = Math.Max(1, (int)MathF.Round(image.Height * k));
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            int sy = Math.Min(image.Height - 1, (int)(y / k));
            for (int x = 0; x < w; x++) coverage[y * w + x] = source[sy * image.Width + Math.Min(image.Width - 1, (int)(x / k))];
        }
        int top = (int)MathF.Round((builtInBaseline - info.OffsetY) * k);
        glyph = new RasterizedGlyph(advance, (int)MathF.Round(info.OffsetX * k), top, w, h, coverage);
        return true;
    }

    /// <summary>Reads the built-in font's size and baseline once a window has made it; false before.</summary>
    private bool ReadBuiltIn()
    {
        if (builtInRead) return true;
        if (!Raylib.IsWindowReady()) return false;
        var font = Raylib.GetFontDefault();
        if (font.GlyphCount <= 0 || font.Glyphs == null || font.BaseSize <= 0) return false;
        builtInBaseSize = font.BaseSize;
        builtInBaseline = (int)MathF.Round(font.BaseSize * 0.8f);
        // The baseline lies under the lowest inked row of a capital H.
        for (int i = 0; i < font.GlyphCount; i++)
        {
            if (font.Glyphs[i].Value != 'H') continue;
            var image = font.Glyphs[i].Image;
            if (image.Data == null) break;
            var coverage = ReadCoverage(image, out bool empty);
            if (empty) break;
            for (int y = image.Height - 1; y >= 0; y--)
            {
                bool inked = false;
                for (int x = 0; x < image.Width && !inked; x++) inked = coverage[y * image.Width + x] > 0;
                if (inked) { builtInBaseline = y + 1 + font.Glyphs[i].OffsetY; break; }
            }
            break;
        }
        builtInRead = true;
        return true;
    }

    /// <summary>The image's coverage, one byte per pixel from the top row: the grey level times the alpha.</summary>
    private static byte[] ReadCoverage(Image image, out bool empty)
    {
        int n = image.Width * image.Height;
        var coverage = new byte[n];
        empty = true;
        if (image.Format == PixelFormat.UncompressedGrayscale)
        {
            var src = (byte*)image.Data;
            for (int i = 0; i < n; i++) { coverage[i] = src[i]; if (src[i] != 0) empty = false; }
            return coverage;
        }
        if (image.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var src = (byte*)image.Data;
            for (int i = 0; i < n; i++)
            {
                byte c = (byte)(src[2 * i] * src[2 * i + 1] / 255);
                coverage[i] = c;
                if (c != 0) empty = false;
            }
            return coverage;
        }
        var colors = Raylib.LoadImageColors(image);
        try
        {
            for (int i = 0; i < n; i++)
            {
                byte c = (byte)(colors[i].R * colors[i].A / 255);
                coverage[i] = c;
                if (c != 0) empty = false;
            }
        }
        finally { Raylib.UnloadImageColors(colors); }
        return coverage;
    }
}
