/*
 * Checks OpenTypeMetrics against a font file assembled byte by byte, so each expected number is
 * known in advance. TinyFont writes the four tables with either a format 4 or a format 12
 * character map, and the tests parse the result and look up glyphs and advances. The damage test
 * reuses the same bytes, cut short or with a changed tag.
 */
using System;
using System.Collections.Generic;
using Engine.Text;

namespace Engine.Tests.Text;

public class OpenTypeMetricsTests
{
    /// <summary>
    /// A font file with only the tables the reader looks at: 1000 units per em, ascender 800,
    /// descender -200, line gap 90; glyphs 1-3 for 'A'-'C' with advances 500, 600 and (past the
    /// metrics records, so the last record's) 600; '€' (U+20AC) as glyph 3 through a glyph-array segment.
    /// </summary>
    internal static byte[] TinyFont(bool format12 = false)
    {
        var head = new byte[54];
        Put16(head, 18, 1000);
        var hhea = new byte[36];
        Put16(hhea, 4, 800);
        Put16(hhea, 6, unchecked((ushort)-200));
        Put16(hhea, 8, 90);
        Put16(hhea, 34, 3); // three metrics records for four glyphs
        // Each record is an advance and a left bearing, two bytes each. The fourth glyph has a
        // bearing only, hence the two extra bytes.
        var hmtx = new byte[3 * 4 + 2];
        Put16(hmtx, 0, 250);
        Put16(hmtx, 4, 500);
        Put16(hmtx, 8, 600);
        byte[] sub;
        if (format12)
        {
            sub = new byte[16 + 2 * 12];
            Put16(sub, 0, 12);
            Put32(sub, 12, 2);
            // A group holds first character, last character and first glyph, so 'B' maps to 1 +
            // ('B' - 'A') = 2.
            Put32(sub, 16, 'A'); Put32(sub, 20, 'C'); Put32(sub, 24, 1);
            Put32(sub, 28, 0x1F600); Put32(sub, 32, 0x1F600); Put32(sub, 36, 3);
        }
        else
        {
            // Segments: 'A'-'C' by delta, U+20AC by the glyph array, and the closing 0xFFFF.
            const int segs = 3;
            sub = new byte[16 + segs * 8 + 2];
            Put16(sub, 0, 4);
            Put16(sub, 2, (ushort)sub.Length);
            Put16(sub, 6, segs * 2);
            // With three segments the arrays start at 14, 22, 28 and 34 and the glyph array at 40.
            // The extra 2 after the ends is the reserved field the format puts there.
            int ends = 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, ranges = deltas + segs * 2, glyphArray = ranges + segs * 2;
            Put16(sub, ends, 'C'); Put16(sub, ends + 2, 0x20AC); Put16(sub, ends + 4, 0xFFFF);
            Put16(sub, starts, 'A'); Put16(sub, starts + 2, 0x20AC); Put16(sub, starts + 4, 0xFFFF);
            // Deltas are added modulo 65536: 'B' gives 66 - 64 = 2, and the closing segment gives
            // 0xFFFF + 1 = 0, the missing glyph.
            Put16(sub, deltas, unchecked((ushort)(1 - 'A'))); Put16(sub, deltas + 4, 1);
            // A range offset counts from its own slot, here 40 - 36 = 4 bytes. Zero in the other
            // slots means that the delta is used.
            Put16(sub, ranges + 2, (ushort)(glyphArray - (ranges + 2)));
            Put16(sub, glyphArray, 3);
        }
        var cmap = new byte[4 + 8 + sub.Length];
        Put16(cmap, 2, 1);
        Put16(cmap, 4, 3);
        Put16(cmap, 6, format12 ? 10 : 1);
        Put32(cmap, 8, 12);
        Array.Copy(sub, 0, cmap, 12, sub.Length);

        var tables = new List<(uint tag, byte[] data)> { (0x636D6170, cmap), (0x68656164, head), (0x68686561, hhea), (0x686D7478, hmtx) };
        int offset = 12 + tables.Count * 16;
        // Starts with blank room for the header, 12 + 4 x 16 = 76 bytes, so file.Count is already
        // each table's offset from the start of the file.
        var file = new List<byte>(new byte[offset]);
        var header = new byte[offset];
        Put32(header, 0, 0x00010000);
        Put16(header, 4, (ushort)tables.Count);
        for (int i = 0; i < tables.Count; i++)
        {
            Put32(header, 12 + i * 16, tables[i].tag);
            Put32(header, 12 + i * 16 + 8, (uint)file.Count);
            // The length is that of the data alone; the padding to four bytes is added afterwards
            // and not counted.
            Put32(header, 12 + i * 16 + 12, (uint)tables[i].data.Length);
            file.AddRange(tables[i].data);
            while (file.Count % 4 != 0) file.Add(0);
        }
        var bytes = file.ToArray();
        Array.Copy(header, bytes, offset);
        return bytes;
    }

    /// <summary>
    /// Font files are big-endian, so the high byte goes first.
    /// </summary>
    private static void Put16(byte[] b, int at, int v) { b[at] = (byte)(v >> 8); b[at + 1] = (byte)v; }
    private static void Put32(byte[] b, int at, long v) { b[at] = (byte)(v >> 24); b[at + 1] = (byte)(v >> 16); b[at + 2] = (byte)(v >> 8); b[at + 3] = (byte)v; }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ReadsMeasuresAdvancesAndTheCharacterMap(bool format12)
    {
        Assert.True(OpenTypeMetrics.TryParse(TinyFont(format12), out var m));

        Assert.Equal((1000, 800, -200, 90), (m.UnitsPerEm, m.Ascender, m.Descender, m.LineGap));
        // 20 pixels over ascender minus descender, 800 + 200 units. The line gap stays out; with
        // it the divisor would be 1090.
        Assert.Equal(0.02f, m.ScaleForPixelHeight(20f), 6);
        Assert.Equal(2, m.GlyphIndex('B'));
        Assert.True(m.TryGetAdvance('A', out int a) && a == 500);
        Assert.True(m.TryGetAdvance('B', out int b) && b == 600);
        // 'D' and '@' sit just outside either end of 'A'-'C'. An unmapped character must fail, not
        // answer glyph 0's advance of 250.
        Assert.False(m.TryGetAdvance('D', out _));
        Assert.False(m.TryGetAdvance('@', out _));
        int wide = format12 ? 0x1F600 : 0x20AC;
        Assert.Equal(3, m.GlyphIndex(wide));
        Assert.True(m.TryGetAdvance(wide, out int c) && c == 600); // past the records: the last advance
        Assert.Equal(0, m.GlyphIndex(format12 ? 0x20AC : 0x1F600));
    }

    [Fact]
    public void DamagedFilesAreRefusedWithoutThrowing()
    {
        var whole = TinyFont();
        for (int length = 0; length < whole.Length; length++)
        {
            // An array of its own, so a read past the cut throws instead of finding the rest of
            // the file.
            var cut = whole.AsSpan(0, length).ToArray();
            if (OpenTypeMetrics.TryParse(cut, out var m))
            {
                // Whatever parsed must still answer lookups safely.
                m.TryGetAdvance('A', out _);
                m.GlyphIndex(0x20AC);
            }
        }
        var garbage = new byte[200];
        // The fixed seed gives the same garbage on each run.
        new Random(7).NextBytes(garbage);
        Assert.False(OpenTypeMetrics.TryParse(garbage, out _));
        Assert.False(OpenTypeMetrics.TryParse(Array.Empty<byte>(), out _));
        var collection = (byte[])whole.Clone();
        // All else stays intact, so the refusal can rest on the tag alone.
        collection[0] = (byte)'t'; collection[1] = (byte)'t'; collection[2] = (byte)'c'; collection[3] = (byte)'f';
        Assert.False(OpenTypeMetrics.TryParse(collection, out _));
    }
}
