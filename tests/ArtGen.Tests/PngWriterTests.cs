// The PNG encoder's output decodes to the pixels it was given.
using System;
using ArtGen.Output;
using StbImageSharp;

namespace ArtGen.Tests;

/// <summary>
/// Encodes made-up RGBA buffers with PngWriter and decodes them with StbImageSharp, an independent
/// reader, to show that size and pixels survive. It also checks that equal pixels give equal bytes
/// and that wrong arguments are refused.
/// </summary>
public class PngWriterTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(64, 65)]
    public void EncodedImagesDecodeToTheSamePixels(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        uint state = 12345;
        for (int i = 0; i < pixels.Length; i++)
        {
            // The fixed seed and wrapping arithmetic repeat the same noise on each run.
            state = state * 1664525 + 1013904223;
            // Mix smooth runs and noise so every row filter gets used.
            pixels[i] = (i / 4 % 5) == 0 ? (byte)(state >> 24) : (byte)(i / 4 % width * 3);
        }
        var png = PngWriter.Encode(pixels, width, height);
        var decoded = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(pixels, decoded.Data);
    }

    [Fact]
    public void TheSamePixelsGiveTheSameBytes()
    {
        var pixels = new byte[32 * 32 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)(i * 7);
        // The clone is another array with the same contents, so the bytes may depend on the
        // contents alone.
        Assert.Equal(PngWriter.Encode(pixels, 32, 32), PngWriter.Encode((byte[])pixels.Clone(), 32, 32));
    }

    [Fact]
    public void ABufferOfTheWrongSizeIsRefused()
    {
        // Two by two pixels need 16 bytes, so this buffer is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new byte[15], 2, 2));
        // An empty buffer does match 0 * 0 * 4 bytes, which leaves the zero sides as the reason to
        // refuse.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode(Array.Empty<byte>(), 0, 0));
    }
}
