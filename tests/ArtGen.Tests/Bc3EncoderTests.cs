// The BC3 copies must look like their pictures: decoded as a GPU decodes them, they stay close to
// the pixels, keep fully transparent and fully opaque pixels exactly so, and the shipped atlases
// that have a copy stay close over the whole picture.
using System;
using ArtGen.Output;

namespace ArtGen.Tests;

/// <summary>
/// Checks the BC3 encoder by decoding its output again and measuring how far it is from the source
/// pixels. Hand-made blocks of 4 by 4 go through EncodeBlock with limits of their own, while the
/// generated atlases that are stored compressed go through DdsWriter and are judged as whole
/// pictures. Decode serves both: it unpacks the indices itself but takes the palettes from
/// Bc3Encoder, so a change to those palette methods reaches both sides of the comparison. The
/// atlases come from the class fixture, which generates them when First is first read.
/// </summary>
public class Bc3EncoderTests : IClassFixture<GeneratedContentFixture>
{
    private readonly GeneratedContentFixture content;

    public Bc3EncoderTests(GeneratedContentFixture content) => this.content = content;

    /// <summary>Decodes blocks (rows of blocks from the top) into RGBA rows from the top.</summary>
    private static byte[] Decode(ReadOnlySpan<byte> blocks, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Span<int> alpha = stackalloc int[8];
        Span<int> colour = stackalloc int[12];
        // Whole blocks are assumed: both sides must be multiples of four, or the last columns and
        // rows stay zero.
        int across = width / 4;
        for (int by = 0; by < height / 4; by++)
        {
            for (int bx = 0; bx < across; bx++)
            {
                // A block is 16 bytes: two alpha ends, six bytes of alpha indices, two 16-bit
                // colour ends and four bytes of colour indices.
                var b = blocks.Slice((by * across + bx) * 16, 16);
                Bc3Encoder.AlphaPalette(b[0], b[1], alpha);
                ulong bits = 0;
                // The sixteen 3-bit indices cross byte borders (pixel 5 has bits 15 to 17, in two
                // bytes), so the six bytes are joined first, lowest byte first.
                for (int k = 0; k < 6; k++) bits |= (ulong)b[2 + k] << (8 * k);
                ushort c0 = (ushort)(b[8] | b[9] << 8), c1 = (ushort)(b[10] | b[11] << 8);
                Bc3Encoder.ColourPalette(c0, c1, colour);
                for (int i = 0; i < 16; i++)
                {
                    // Pixel i counts along the rows of the block. In a picture 8 wide, pixel 6 of
                    // the second block is x 6, y 1, at byte (8 + 6) * 4 = 56.
                    int x = bx * 4 + i % 4, y = by * 4 + i / 4, o = (y * width + x) * 4;
                    // One byte holds a row of four 2-bit indices, with the leftmost pixel in the
                    // lowest bits.
                    int ci = (b[12 + i / 4] >> (2 * (i % 4))) & 3;
                    rgba[o] = (byte)colour[ci * 3];
                    rgba[o + 1] = (byte)colour[ci * 3 + 1];
                    rgba[o + 2] = (byte)colour[ci * 3 + 2];
                    rgba[o + 3] = (byte)alpha[(int)((bits >> (3 * i)) & 7)];
                }
            }
        }
        return rgba;
    }

    private static byte[] Block(Func<int, int, (int R, int G, int B, int A)> pixel)
    {
        var rgba = new byte[64];
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                int o = (y * 4 + x) * 4;
                (rgba[o], rgba[o + 1], rgba[o + 2], rgba[o + 3]) = ((byte)r, (byte)g, (byte)b, (byte)a);
            }
        return rgba;
    }

    /// <summary>
    /// The alpha ramp runs from 0 to 15 * 17 = 255. Eight even levels lie 255 / 7, about 36.4,
    /// apart, so the nearest is at most 18.2 away: hence its limit of 18.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Blocks => new()
    {
        // name, pixels, the largest colour error of a pixel at least half opaque, the largest alpha
        // error (half a step of the palette: sixteen values over eight steps cannot all be exact)
        { "one colour", Block((_, _) => (201, 77, 143, 255)), 2, 0 },
        { "a soft gradient", Block((x, y) => (100 + 8 * x, 60 + 6 * y, 200 - 5 * x, 255)), 10, 0 },
        { "two colours with an edge", Block((x, _) => x < 2 ? (240, 200, 40, 255) : (60, 20, 120, 255)), 6, 0 },
        { "a sprite's edge", Block((x, y) => (250, 120, 30, x + y < 3 ? 0 : x + y < 5 ? 128 : 255)), 6, 1 },
        { "an alpha ramp", Block((x, y) => (30, 160, 90, (x + 4 * y) * 17)), 3, 18 },
        { "a glow over nothing", Block((x, y) => (255, 255, 255, x * 20 + y * 5)), 2, 6 },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void ABlockDecodesCloseToItsPixels(string name, byte[] pixels, int colourError, int alphaError)
    {
        var block = new byte[16];
        Bc3Encoder.EncodeBlock(pixels, block);
        byte[] decoded = Decode(block, 4, 4);

        for (int i = 0; i < 16; i++)
        {
            int a = pixels[i * 4 + 3];
            Assert.True(Math.Abs(decoded[i * 4 + 3] - a) <= alphaError, name + ": pixel " + i + " alpha " + decoded[i * 4 + 3] + " for " + a);
            // The two ends must be exact whatever the row's limit allows, or clear areas would
            // show a haze and solid ones would let the background through.
            if (a is 0 or 255) Assert.Equal(a, decoded[i * 4 + 3]);
            if (a < 128) continue;
            for (int c = 0; c < 3; c++)
                Assert.True(Math.Abs(decoded[i * 4 + c] - pixels[i * 4 + c]) <= colourError,
                    name + ": pixel " + i + " channel " + c + " is " + decoded[i * 4 + c] + " for " + pixels[i * 4 + c]);
        }
    }

    /// <summary>
    /// The buffer has the right length for its sides, so the sides themselves are the one thing to
    /// refuse: first the width, then the height.
    /// </summary>
    [Theory]
    [InlineData(6, 8)]
    [InlineData(8, 2)]
    public void SidesThatAreNotMultiplesOfFourAreRefused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Bc3Encoder.Encode(new byte[width * height * 4], width, height));

    [Fact]
    public void TheShippedCopiesLookLikeTheirAtlases()
    {
        int compressed = 0;
        foreach (var atlas in content.First.Atlases)
        {
            if (!Generator.StoredCompressed(atlas.Def.Name)) continue;
            compressed++;
            int w = atlas.Texture.Width, h = atlas.Texture.Height;
            byte[] file = DdsWriter.Encode(atlas.Texture.Pixels, w, h);
            Assert.Equal("DDS ", System.Text.Encoding.ASCII.GetString(file, 0, 4));
            // In a DDS file the four-character format code stands at byte 84, and DXT5 is the code
            // for BC3.
            Assert.Equal("DXT5", System.Text.Encoding.ASCII.GetString(file, 84, 4));
            byte[] decoded = Decode(file.AsSpan(DdsWriter.HeaderBytes), w, h);
            byte[] source = atlas.Texture.Pixels;

            // Shown colour (premultiplied by alpha, as it is blended) over every pixel.
            double squares = 0;
            int wrongEnds = 0;
            for (int i = 0; i < w * h; i++)
            {
                int a = source[i * 4 + 3], da = decoded[i * 4 + 3];
                if ((a is 0 or 255) && da != a) wrongEnds++;
                for (int c = 0; c < 3; c++)
                {
                    // Weighting by alpha makes an error count as much as it shows: 200 against 190
                    // at alpha 51 is 10 * 51 / 255 = 2, and a pixel clear in both counts nothing.
                    double d = (source[i * 4 + c] * a - decoded[i * 4 + c] * da) / 255.0;
                    squares += d * d;
                }
            }
            // 38 dB is a mean squared error of about 10.3, or roughly 3.2 steps of 255 per
            // channel. Identical pictures divide by zero in floating point and give infinity,
            // which passes.
            double psnr = 10 * Math.Log10(255.0 * 255.0 / (squares / (3.0 * w * h)));
            Assert.True(psnr > 38, atlas.Def.Name + ": " + psnr.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " dB");
            Assert.True(wrongEnds == 0, atlas.Def.Name + ": " + wrongEnds + " fully transparent or opaque pixels are not");
        }
        // Without this count the test would pass with nothing checked if no atlas were stored
        // compressed. It has to change along with the set that StoredCompressed picks.
        Assert.Equal(5, compressed);
    }
}
