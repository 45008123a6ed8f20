// The bitmap font of the big score and moves numbers: glyph sheet sprite and glyph table.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace ArtGen.Art;

/// <summary>
/// Digits and a few signs drawn from <see cref="Glyphs"/> at <see cref="LineHeight"/> px per line
/// onto one sprite of the UI atlas, and the glyph table that tells where each glyph lies in that
/// sprite. The table is written as Fonts/ScoreFont.json.
/// </summary>
public static class ScoreFont
{
    public const string FileName = "ScoreFont.json";
    public const string SpriteName = "ScoreFont";
    public const string AtlasName = "UI";

    /// <summary>Line height in pixels at which the glyphs are drawn (the table's size).</summary>
    public const int LineHeight = 80;
    /// <summary>Pixels of one em: the height of a digit.</summary>
    public const int Em = 60;
    /// <summary>Top of a digit below the top of the line.</summary>
    public const int DigitTop = 8;
    /// <summary>Transparent margin around each glyph image for outline and shadow.</summary>
    public const int Margin = 8;
    public const int SheetWidth = 512;
    public const float Spacing = 0.03f;

    public sealed record Glyph(char Character, int X, int Y, int Width, int Height, int OffsetX, int OffsetY, int Advance);

    private static readonly Lazy<(IReadOnlyList<Glyph> Glyphs, int Height)> layout = new(Layout);

    public static IReadOnlyList<Glyph> GlyphTable => layout.Value.Glyphs;
    public static int SheetHeight => layout.Value.Height;

    /// <summary>Rows of glyph images, left to right, in the order of <see cref="Glyphs.Characters"/>.</summary>
    private static (IReadOnlyList<Glyph>, int) Layout()
    {
        var glyphs = new List<Glyph>();
        int x = 0, y = 0, rowHeight = 0;
        foreach (char ch in Glyphs.Characters)
        {
            int inkWidth = (int)Math.Ceiling(Glyphs.Advance(ch) * Em);
            int w = inkWidth + Margin * 2, h = LineHeight + Margin * 2 - 8;
            if (x + w > SheetWidth) { x = 0; y += rowHeight; rowHeight = 0; }
            int advance = (int)Math.Round((Glyphs.Advance(ch) + Spacing) * Em);
            glyphs.Add(new Glyph(ch, x, y, w, h, -Margin, DigitTop - Margin, advance));
            x += w;
            rowHeight = Math.Max(rowHeight, h);
        }
        return (glyphs, y + rowHeight);
    }

    public static SpriteDef Sprite() => new(SpriteName, SheetWidth, SheetHeight, Draw);

    private static void Draw(SKCanvas c)
    {
        foreach (var g in GlyphTable)
        {
            c.Save();
            c.Translate(g.X + Margin, g.Y + Margin);
            c.Scale(Em);
            using var text = Glyphs.Text(g.Character.ToString());
            Glyphs.DrawScoreStyle(c, text, 1f, Palette.Gold);
            c.Restore();
        }
    }

    /// <summary>
    /// The bitmap font record: the atlas and the glyph table with its size (line height), base
    /// (baseline below the top of a line), image size, sprite name and glyphs. Glyph rectangles
    /// are pixels of the font sprite, origin at its top-left corner.
    /// </summary>
    public static string WriteJson()
    {
        static string I(int v) => v.ToString(CultureInfo.InvariantCulture);
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"mAtlas\": \"").Append(AtlasName).Append("\",\n");
        sb.Append("  \"mFont\": {\n");
        sb.Append("    \"mSize\": ").Append(I(LineHeight)).Append(",\n");
        sb.Append("    \"mBase\": ").Append(I(DigitTop + Em)).Append(",\n");
        sb.Append("    \"mWidth\": ").Append(I(SheetWidth)).Append(",\n");
        sb.Append("    \"mHeight\": ").Append(I(SheetHeight)).Append(",\n");
        sb.Append("    \"mSpriteName\": \"").Append(SpriteName).Append("\",\n");
        sb.Append("    \"mSaved\": [\n");
        for (int i = 0; i < GlyphTable.Count; i++)
        {
            var g = GlyphTable[i];
            sb.Append("      {\"index\": ").Append(I(g.Character));
            sb.Append(", \"x\": ").Append(I(g.X)).Append(", \"y\": ").Append(I(g.Y));
            sb.Append(", \"width\": ").Append(I(g.Width)).Append(", \"height\": ").Append(I(g.Height));
            sb.Append(", \"offsetX\": ").Append(I(g.OffsetX)).Append(", \"offsetY\": ").Append(I(g.OffsetY));
            sb.Append(", \"advance\": ").Append(I(g.Advance)).Append(", \"kerning\": []}");
            sb.Append(i + 1 < GlyphTable.Count ? ",\n" : "\n");
        }
        sb.Append("    ]\n  }\n}\n");
        return sb.ToString();
    }
}
