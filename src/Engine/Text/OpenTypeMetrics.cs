// Reads the few tables of a TrueType/OpenType file that exact text layout needs.
using System;

namespace Engine.Text;

/// <summary>
/// The vertical measures (the 'hhea' table), the units per em ('head'), the advance of each glyph
/// ('hmtx') and the character map ('cmap', formats 4 and 12) of one font file. Rasterisers round
/// advances to whole pixels; these give them exactly, so that text measured small and drawn large
/// keeps its width. Every read is bounds-checked: a damaged file parses to false, never throws.
/// </summary>
internal sealed class OpenTypeMetrics
{
    private readonly byte[] data;
    private readonly int hmtxOffset, hmtxLength, numberOfHMetrics;
    private readonly int cmapSubtable, cmapFormat;

    private OpenTypeMetrics(byte[] data, int unitsPerEm, int ascender, int descender, int lineGap,
        int hmtxOffset, int hmtxLength, int numberOfHMetrics, int cmapSubtable, int cmapFormat)
    {
        this.data = data;
        UnitsPerEm = unitsPerEm;
        Ascender = ascender;
        Descender = descender;
        LineGap = lineGap;
        this.hmtxOffset = hmtxOffset;
        this.hmtxLength = hmtxLength;
        this.numberOfHMetrics = numberOfHMetrics;
        this.cmapSubtable = cmapSubtable;
        this.cmapFormat = cmapFormat;
    }

    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascender { get; }

    /// <summary>Depth below the baseline in font units (negative, as stored).</summary>
    public int Descender { get; }

    public int LineGap { get; }

    /// <summary>Pixels per font unit when the font is drawn <paramref name="pixelSize"/> high from descender to ascender.</summary>
    public float ScaleForPixelHeight(float pixelSize) => pixelSize / (float)(Ascender - Descender);

    public static bool TryParse(byte[] data, out OpenTypeMetrics metrics)
    {
        metrics = null!;
        if (data == null || data.Length < 12) return false;
        uint version = U32(data, 0);
        if (version != 0x00010000 && version != 0x4F54544F /* OTTO */ && version != 0x74727565 /* true */) return false;
        int numTables = U16(data, 4);
        if (12 + numTables * 16 > data.Length) return false;
        int head = -1, hhea = -1, hmtx = -1, hmtxLen = 0, cmap = -1, cmapLen = 0;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(data, rec);
            long offset = U32(data, rec + 8), length = U32(data, rec + 12);
            if (offset + length > data.Length) continue;
            switch (tag)
            {
                case 0x68656164: head = (int)offset; break;                                      // head
                case 0x68686561: hhea = (int)offset; break;                                      // hhea
                case 0x686D7478: hmtx = (int)offset; hmtxLen = (int)length; break;                // hmtx
                case 0x636D6170: cmap = (int)offset; cmapLen = (int)length; break;                // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return false;
        if (head + 54 > data.Length || hhea + 36 > data.Length) return false;
        int unitsPerEm = U16(data, head + 18);
        int ascender = S16(data, hhea + 4), descender = S16(data, hhea + 6), lineGap = S16(data, hhea + 8);
        int hMetrics = U16(data, hhea + 34);
        if (unitsPerEm == 0 || ascender <= descender || hMetrics == 0 || hMetrics * 4 > hmtxLen) return false;
        if (!FindCharacterMap(data, cmap, cmapLen, out int subtable, out int format)) return false;
        metrics = new OpenTypeMetrics(data, unitsPerEm, ascender, descender, lineGap, hmtx, hmtxLen, hMetrics, subtable, format);
        return true;
    }

    /// <summary>The glyph of a character; 0 (the "missing" glyph) when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        return cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);
    }

    /// <summary>The advance of a character in font units; false when the font has no such character.</summary>
    public bool TryGetAdvance(int codepoint, out int advance)
    {
        advance = 0;
        int glyph = GlyphIndex(codepoint);
        if (glyph == 0) return false;
        int record = glyph < numberOfHMetrics ? glyph : numberOfHMetrics - 1;
        advance = U16(data, hmtxOffset + record * 4);
        return true;
    }

    private static bool FindCharacterMap(byte[] data, int cmap, int cmapLen, out int subtable, out int format)
    {
        subtable = -1;
        format = 0;
        if (cmap + 4 > data.Length) return false;
        int count = U16(data, cmap + 2);
        int best = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            if (rec + 8 > data.Length) break;
            int platform = U16(data, rec), encoding = U16(data, rec + 2);
            long offset = cmap + (long)U32(data, rec + 4);
            if (offset + 8 > data.Length) continue;
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int f = U16(data, (int)offset);
            // Format 12 covers all of Unicode; format 4 only the basic plane.
            int rank = f == 12 ? 2 : f == 4 ? 1 : 0;
            if (rank <= best || !Valid(data, (int)offset, f)) continue;
            best = rank;
            subtable = (int)offset;
            format = f;
        }
        return best > 0;
    }

    private static bool Valid(byte[] data, int at, int format)
    {
        if (format == 4)
        {
            if (at + 14 > data.Length) return false;
            int segments = U16(data, at + 6) / 2;
            return at + 16 + segments * 8 <= data.Length;
        }
        if (at + 16 > data.Length) return false;
        long groups = U32(data, at + 12);
        return at + 16 + groups * 12 <= data.Length;
    }

    private int Format4(int c)
    {
        if (c > 0xFFFF) return 0;
        int at = cmapSubtable;
        int segments = U16(data, at + 6) / 2;
        int ends = at + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int i = 0; i < segments; i++)
        {
            if (U16(data, ends + i * 2) < c) continue;
            int start = U16(data, starts + i * 2);
            if (start > c) return 0;
            int delta = U16(data, deltas + i * 2);
            int rangePos = ranges + i * 2;
            int rangeOffset = U16(data, rangePos);
            if (rangeOffset == 0) return (c + delta) & 0xFFFF;
            int address = rangePos + rangeOffset + 2 * (c - start);
            if (address + 2 > data.Length) return 0;
            int g = U16(data, address);
            return g == 0 ? 0 : (g + delta) & 0xFFFF;
        }
        return 0;
    }

    private int Format12(int c)
    {
        int at = cmapSubtable;
        long groups = U32(data, at + 12);
        for (long i = 0; i < groups; i++)
        {
            int g = at + 16 + (int)i * 12;
            long start = U32(data, g), end = U32(data, g + 4);
            if (c < start || c > end) continue;
            long glyph = U32(data, g + 8) + (c - start);
            return glyph > 0xFFFF ? 0 : (int)glyph;
        }
        return 0;
    }

    private static int U16(byte[] d, int at) => at + 2 <= d.Length && at >= 0 ? (d[at] << 8) | d[at + 1] : 0;
    private static int S16(byte[] d, int at) => (short)U16(d, at);
    private static uint U32(byte[] d, int at) => at + 4 <= d.Length && at >= 0 ? ((uint)d[at] << 24) | ((uint)d[at + 1] << 16) | ((uint)d[at + 2] << 8) | d[at + 3] : 0u;
}
