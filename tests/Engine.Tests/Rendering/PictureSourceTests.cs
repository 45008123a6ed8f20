/*
 * Writes small PNGs, whole or damaged, to a temporary content folder and follows them through
 * loading, decoding, letting go of pixels and failing. The usual path is Write, then
 * ResourceStore.Load, then a pixel read, with HeldImage showing whether the texture holds pixels
 * at that moment. AssertRows compares streamed rows with an image, and BrokenPngs feeds both the
 * store's load and the buffered file check. xUnit makes a new instance for each test, so no test
 * uses another's TempContent.
 */
using System;
using System.IO;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// Pictures that are decoded when needed: a PNG from the store is checked at its load but holds no
/// pixels until read, a backend may let go of pixels it uploaded when the file or bytes can make them
/// again, and pixels that code wrote are never let go.
/// </summary>
public sealed class PictureSourceTests : IDisposable
{
    private readonly Engine.Tests.Content.TempContent content = new();
    private string root => content.Root;

    /// <summary>
    /// Write does not create folders, so this one must exist before a test body runs.
    /// </summary>
    public PictureSourceTests() => Directory.CreateDirectory(Path.Combine(root, "Pictures"));

    public void Dispose() => content.Dispose();

    /// <summary>The image tests' 3 × 2 picture: bottom-left red, top-right half-transparent blue.</summary>
    private static Image Sample() => ImageTests.Sample();

    private string Write(string name, byte[] bytes)
    {
        string file = Path.Combine(root, "Pictures", name + ".png");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void AStorePictureHoldsNoPixelsUntilTheyAreRead()
    {
        Write("a", PngEncoder.Encode(Sample()));
        var t = new Engine.Content.ResourceStore(root).Load<Texture2D>("Pictures/a")!;

        // Asking for the size must not decode, as the null HeldImage after it proves; GetPixel32
        // then decodes and keeps the image. Row 0 is the bottom, so (2, 1) is the top-right pixel.
        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Null(t.HeldImage);
        Assert.Equal(new Color32(0, 0, 255, 128), t.GetPixel32(2, 1));
        Assert.NotNull(t.HeldImage);
    }

    [Fact]
    public void UploadedPixelsAreLetGoAndDecodedAgainWhenRead()
    {
        Write("a", PngEncoder.Encode(Sample()));
        var t = new Engine.Content.ResourceStore(root).Load<Texture2D>("Pictures/a")!;
        // Read before the first decode, so the last assertion shows that decoding, dropping and
        // decoding again do not count as an update.
        int updates = t.UpdateCount;

        using (var upload = t.DecodeSource())
        {
            Assert.Equal((3, 2), (upload.Width, upload.Height));
            Assert.Equal(Sample().Pixels.ToArray(), upload.Pixels.ToArray());
        }
        // Makes the texture hold pixels, so the drop has something to let go and the next read
        // must decode the file again.
        t.GetPixel32(0, 0);
        t.DropHeldPixels();

        Assert.Null(t.HeldImage);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(0, 0));
        Assert.Equal(updates, t.UpdateCount);
    }

    [Fact]
    public void PicturesStreamedWhileAnotherIsOpenOrRightAfterALargerOneComeOutWhole()
    {
        // The files and their compressed data are read into pooled buffers: a small picture read
        // after a larger one gets a buffer longer than itself, still holding the larger one's bytes.
        var noise = new Image(64, 64);
        // Random bytes hardly compress, so this file stays far longer than the 3 × 2 sample's; the
        // fixed seed repeats the same noise in each run.
        var random = new System.Random(7);
        for (int i = 0; i < noise.Pixels.Length; i++)
            noise.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256));
        Write("large", PngEncoder.Encode(noise));
        Write("small", PngEncoder.Encode(Sample()));
        var store = new Engine.Content.ResourceStore(root);
        var large = store.Load<Texture2D>("Pictures/large")!;
        var small = store.Load<Texture2D>("Pictures/small")!;

        using (var first = large.OpenSourceRows()!)
        {
            // Leaves the large reader open after one row, so the small picture is read between its
            // first and second rows; skip: 1 then checks the 63 that remain.
            first.ReadRow(new byte[64 * 4]);
            using var beside = small.OpenSourceRows()!;
            AssertRows(Sample(), beside);
            AssertRows(noise, first, skip: 1);
        }
        using var after = small.OpenSourceRows()!;
        AssertRows(Sample(), after);
    }

    // The rest of the reader's rows (top first) against the image (bottom first).
    private static void AssertRows(Image expected, PngRowReader rows, int skip = 0)
    {
        var row = new byte[expected.Width * 4];
        // File row y is image row Height - 1 - y, and skip counts the rows already read: with
        // height 64 and skip 1 the first comparison uses image row 62.
        for (int y = skip; y < expected.Height; y++)
        {
            rows.ReadRow(row);
            for (int x = 0; x < expected.Width; x++)
            {
                var p = expected.GetPixel(x, expected.Height - 1 - y);
                Assert.Equal(new[] { p.r, p.g, p.b, p.a }, row.AsSpan(x * 4, 4).ToArray());
            }
        }
    }

    [Fact]
    public void PixelsCodeWroteAreNeverLetGo()
    {
        Write("a", PngEncoder.Encode(Sample()));
        var t = new Engine.Content.ResourceStore(root).Load<Texture2D>("Pictures/a")!;
        t.SetPixel(1, 0, Color.green);
        t.Apply();

        // The drop must leave these pixels alone, because decoding the file again would bring back
        // the old colour at (1, 0).
        t.DropHeldPixels();

        Assert.False(t.HasSource);
        Assert.Equal(new Color32(0, 255, 0, 255), t.GetPixel32(1, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(0, 0));
    }

    [Fact]
    public void LoadedBytesStayTheSourceAndANonReadableTextureStaysUnreadable()
    {
        var png = PngEncoder.Encode(Sample());
        var readable = new Texture2D(1, 1);
        readable.LoadImage(png);
        Array.Clear(png); // the caller's array may change afterwards
        readable.DropHeldPixels();
        Assert.Equal(new Color32(0, 0, 255, 128), readable.GetPixel32(2, 1));

        var hidden = new Texture2D(1, 1);
        hidden.LoadImage(PngEncoder.Encode(Sample()), markNonReadable: true);
        // Dropping must not undo markNonReadable: the size stays known, but a pixel read throws.
        hidden.DropHeldPixels();
        Assert.Equal(3, hidden.Width);
        Assert.Throws<InvalidOperationException>(() => hidden.GetPixel(0, 0));
    }

    [Fact]
    public void ADestroyedPictureHasNoSizeAndNoPixels()
    {
        Write("a", PngEncoder.Encode(Sample()));
        var store = new Engine.Content.ResourceStore(root);
        var t = store.Load<Texture2D>("Pictures/a")!;
        // The PNG is still on disk, so the exception below shows that a destroyed texture does not
        // decode its file again.
        store.Unload("Pictures/a");

        Assert.Equal((0, 0), (t.Width, t.Height));
        Assert.False(t.HasSource);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
    }

    [Fact]
    public void AFileThatChangedSinceItsLoadFailsItsDecodeClearly()
    {
        string file = Write("a", PngEncoder.Encode(Sample()));
        var t = new Engine.Content.ResourceStore(root).Load<Texture2D>("Pictures/a")!;
        // The load fixed the size at 3 × 2, so even an intact 5 × 5 PNG must be refused at the
        // decode.
        File.WriteAllBytes(file, PngEncoder.Encode(new Image(5, 5)));

        var e = Assert.Throws<ImageDecodeException>(() => t.DecodeSource());
        Assert.Contains("Pictures/a", e.Message);
        Assert.Contains("changed size", e.Message);
        File.Delete(file);
        Assert.Contains("cannot read", Assert.Throws<ImageDecodeException>(() => t.GetPixel(0, 0)).Message);
    }

    public static TheoryData<string, byte[], string> BrokenPngs()
    {
        var png = PngEncoder.Encode(Sample());
        var flipped = (byte[])png.Clone();
        flipped[png.Length - 20] ^= 0x40; // inside the image data: its checksum no longer matches
        // The end chunk is 12 bytes: length, type and checksum of 4 each, with no data. Cutting 16
        // also takes the checksum of the chunk before it, which then no longer fits in the file.
        var noEnd = png.AsSpan(0, png.Length - 12).ToArray();
        var cut = png.AsSpan(0, png.Length - 16).ToArray();
        var huge = (byte[])png.Clone();
        // Bytes 16 to 19 hold the width, big-endian: 0x000186A0 is 100000. The header's checksum
        // is left as it was, yet the error must name the size.
        huge[16] = 0x00; huge[17] = 0x01; huge[18] = 0x86; huge[19] = 0xA0;
        var noIhdr = (byte[])png.Clone();
        noIhdr[12] = (byte)'X';
        return new TheoryData<string, byte[], string>
        {
            { "checksum", flipped, "checksum" },
            { "no-end", noEnd, "no end chunk" },
            { "cut", cut, "does not fit" },
            { "huge", huge, "100000" },
            { "no-ihdr", noIhdr, "IHDR" },
            { "signature-only", png.AsSpan(0, 8).ToArray(), "IHDR" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void ABrokenPngFailsItsLoadNamingThePath(string name, byte[] bytes, string mentions)
    {
        Write(name, bytes);
        var e = Assert.Throws<ImageDecodeException>(() => new Engine.Content.ResourceStore(root).Load<Texture2D>("Pictures/" + name));
        Assert.StartsWith("Pictures/" + name + ": ", e.Message);
        Assert.Contains(mentions, e.Message);
    }

    // The store's check reads a file through a small buffer; cut into pieces of any size it must
    // find what the check of the whole bytes finds, at the same byte.
    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void AFileCheckedThroughASmallBufferFailsAsItsBytesDo(string name, byte[] bytes, string mentions)
    {
        string file = Write(name, bytes);
        // The whole-array check supplies the wanted text, under the same label so that the
        // messages can match to the letter. A buffer of 1 splits every field of several bytes, and
        // 7 shifts the splits along the 4-byte fields.
        string expected = Assert.Throws<ImageDecodeException>(() => Image.CheckPng(bytes, "p")).Message;
        Assert.Contains(mentions, expected);
        foreach (int size in new[] { 1, 7, PictureFileBytes.CheckBufferSize })
            Assert.Equal(expected, Assert.Throws<ImageDecodeException>(() => PictureFileBytes.CheckPng(file, "p", size)).Message);
    }

    [Fact]
    public void AFileCheckedThroughASmallBufferGivesItsSizeAndLeavesOtherPicturesToTheDecoder()
    {
        var noise = new Image(61, 47);
        var random = new Random(5);
        for (int i = 0; i < noise.Pixels.Length; i++) noise.Pixels[i] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255);
        string file = Write("noise", PngEncoder.Encode(noise));
        foreach (int size in new[] { 1, 7, 4096, PictureFileBytes.CheckBufferSize })
            Assert.Equal((61, 47), PictureFileBytes.CheckPng(file, "p", size));

        // Null means not a PNG and is no error: it covers another signature and a file that ends 3
        // bytes into PNG's 8-byte signature. A file that is missing throws instead.
        string jpeg = Write("jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 });
        Assert.Null(PictureFileBytes.CheckPng(jpeg, "p"));
        Assert.Null(PictureFileBytes.CheckPng(Write("short", new byte[] { 0x89, (byte)'P', (byte)'N' }), "p"));
        Assert.Contains("cannot read", Assert.Throws<ImageDecodeException>(() => PictureFileBytes.CheckPng(Path.Combine(root, "none.png"), "p")).Message);
    }

    [Fact]
    public void NativePixelsMatchTheImageDecoderAndDisposeTwiceSafely()
    {
        var png = PngEncoder.Encode(Sample());
        var pixels = DecodedPixels.Decode(png, "sample");
        Assert.Equal(Image.Decode(png).Pixels.ToArray(), pixels.Pixels.ToArray());
        pixels.Dispose();
        // The second call must do nothing; afterwards Data is zero and Pixels is empty.
        pixels.Dispose();
        Assert.Equal(IntPtr.Zero, pixels.Data);
        Assert.True(pixels.Pixels.IsEmpty);
    }

    [Fact]
    public void APngInMemoryIsCheckedAtOnceAndDecodedOnlyWhenRead()
    {
        var t = Texture2D.FromPicture(PngEncoder.Encode(Sample()), "a", "sample");

        Assert.Equal((3, 2), (t.Width, t.Height));
        Assert.Null(t.HeldImage);
        using (var upload = t.DecodeSource())
            Assert.Equal(Sample().Pixels.ToArray(), upload.Pixels.ToArray());
        Assert.Equal(new Color32(0, 0, 255, 128), t.GetPixel32(2, 1));
    }

    [Fact]
    public void ABrokenPngInMemoryFailsAtOnceNamingItsLabel()
    {
        var bytes = PngEncoder.Encode(Sample());
        // A chunk's checksum covers its type and data, so changing the fifth byte from the end
        // makes the end chunk disagree with its own checksum. The error must carry the third
        // argument of FromPicture.
        bytes[^5] ^= 0xFF; // the end chunk's checksum
        var e = Assert.Throws<ImageDecodeException>(() => Texture2D.FromPicture(bytes, "a", "sample"));
        Assert.Contains("sample", e.Message);
    }
}
