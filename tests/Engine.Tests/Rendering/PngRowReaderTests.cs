/*
 * Builds PNGs byte by byte, so that a test can choose each row's filter, the colour type and the
 * depth, and holds PngRowReader against Image.Decode. Pixels makes the raw rows; Encode filters
 * and compresses them and lets Chunk frame the parts. The reader is opened with TryOpen, which
 * gives null for a kind it does not stream, and ReadRow then hands out one RGBA row per call.
 */
using System;
using System.IO;
using System.IO.Compression;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The row reader the window uploads large pictures with gives, row by row from the top, what the
/// whole-picture decoder gives, for every row filter, in RGBA and RGB; kinds it does not stream are
/// left to the whole decoder, and damaged data fails clearly.
/// </summary>
public class PngRowReaderTests
{
    /// <summary>
    /// Six rows against five filters: a list of all five wraps round, so the last row uses the
    /// first filter again.
    /// </summary>
    private const int W = 5, H = 6;

    /// <summary>A picture with every channel varying, so a wrong neighbour in a filter shows.</summary>
    private static byte[] Pixels(int channels)
    {
        var p = new byte[W * H * channels];
        for (int i = 0; i < p.Length; i++) p[i] = (byte)(i * 37 + (i / 7) * 11 + 3);
        return p;
    }

    /// <summary>A PNG of the rows (top first) with row y written with filters[y % filters.Length].</summary>
    private static byte[] Encode(byte[] raw, int channels, int[] filters, byte colourType, byte depth = 8)
    {
        int stride = W * channels;
        var filtered = new MemoryStream();
        var prior = new byte[stride];
        for (int y = 0; y < H; y++)
        {
            var row = raw.AsSpan(y * stride, stride);
            int f = filters[y % filters.Length];
            filtered.WriteByte((byte)f);
            for (int i = 0; i < stride; i++)
            {
                // The neighbours are unfiltered bytes: left, above and above left, each 0 outside
                // the picture. Left is a whole pixel away, so with 4 channels byte 5 looks at byte
                // 1.
                int a = i >= channels ? row[i - channels] : 0, b = prior[i], c = i >= channels ? prior[i - channels] : 0;
                int predictor = f switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast keeps the difference modulo 256: 5 - 10 is stored as 251, and a decoder
                // adding 10 gets 261, which is 5 again.
                filtered.WriteByte((byte)(row[i] - predictor));
            }
            row.CopyTo(prior);
        }
        var compressed = new MemoryStream();
        // Disposing the ZLibStream writes the last block and the checksum, so it has to happen
        // before compressed is read.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());

        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, W);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), H);
        header[8] = depth;
        header[9] = colourType;
        Chunk(png, "IHDR", header);
        if (colourType == 3) Chunk(png, "PLTE", new byte[] { 0, 0, 0, 255, 255, 255 });
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. With a = 13, b = 4, c =
    /// 10 the sum is 7 and the distances are 6, 3 and 3, so b wins and 4 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var word = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(typeAndData, 0);
        data.CopyTo(typeAndData, 4);
        png.Write(typeAndData);
        // The length counts the data alone, but the checksum covers the type as well. Crc takes
        // the running value, so the start value and the final inversion are given here.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, PngEncoder.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu);
        png.Write(word);
    }

    [Theory]
    [InlineData(4, new[] { 0 })]
    [InlineData(4, new[] { 1 })]
    [InlineData(4, new[] { 2 })]
    [InlineData(4, new[] { 3 })]
    [InlineData(4, new[] { 4 })]
    [InlineData(4, new[] { 4, 3, 2, 1, 0 })]
    [InlineData(3, new[] { 0, 1, 2, 3, 4 })]
    public void RowsMatchTheWholeDecoderTopFirst(int channels, int[] filters)
    {
        var png = Encode(Pixels(channels), channels, filters, channels == 4 ? (byte)6 : (byte)2);
        var whole = Image.Decode(png, "sample");
        using var rows = PngRowReader.TryOpen(png, "sample")!;

        Assert.Equal((W, H), (rows.Width, rows.Height));
        // Rows come out with 4 bytes per pixel for RGB files too.
        var row = new byte[W * 4];
        for (int y = 0; y < H; y++)
        {
            rows.ReadRow(row);
            for (int x = 0; x < W; x++)
            {
                // The image keeps rows bottom first, the file top first.
                var expected = whole.GetPixel(x, H - 1 - y);
                Assert.Equal(new[] { expected.r, expected.g, expected.b, expected.a }, row.AsSpan(x * 4, 4).ToArray());
            }
        }
        Assert.Throws<InvalidOperationException>(() => rows.ReadRow(row));
    }

    [Theory]
    [InlineData((byte)3, (byte)8)]
    [InlineData((byte)6, (byte)16)]
    [InlineData((byte)0, (byte)8)]
    public void KindsItDoesNotStreamAreLeftToTheWholeDecoder(byte colourType, byte depth)
    {
        var png = Encode(new byte[W * H * 4], 4, new[] { 0 }, colourType, depth);
        // Null is the reader's way to decline a kind; it must not throw here.
        Assert.Null(PngRowReader.TryOpen(png, "other"));
    }

    [Fact]
    public void DamagedCompressedDataFailsNamingTheSource()
    {
        var raw = Pixels(4);
        var png = Encode(raw, 4, new[] { 1 }, 6);
        // A filter byte of 9 does not exist: write a picture whose first row says so.
        var bad = Encode(raw, 4, new[] { 9 }, 6);
        // The wrong filter number sits inside the compressed rows, so opening succeeds and the
        // first ReadRow fails.
        using var rows = PngRowReader.TryOpen(bad, "Atlases/Bad")!;
        var e = Assert.Throws<ImageDecodeException>(() => rows.ReadRow(new byte[W * 4]));
        Assert.StartsWith("Atlases/Bad: ", e.Message);
        Assert.Contains("filter 9", e.Message);
        Assert.NotNull(PngRowReader.TryOpen(png, "good"));
    }
}
