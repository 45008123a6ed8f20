/*
 * Tests the path of a BC3 copy from the file beside the PNG to the bytes handed to the upload.
 * WritePicture puts a PNG and, if given, a DDS file built by Dds into a temporary content folder,
 * and Load reads the texture through a resource store. From there the tests look at the texture's
 * Compressed picture, at the load error, or at the memory from ReadBottomFirst. The flip is
 * checked against helpers at the end that work out on their own where a pixel's bits lie, so they
 * share no code with FlipRows.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.Runtime.InteropServices;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A PNG's BC3 copy beside it: found and checked when the texture is loaded, dropped once code
/// writes pixels, and read for the upload upside down (bottom first, as every upload here), which
/// must move each pixel's indices to the mirrored row and keep its block's endpoints.
/// </summary>
public sealed class CompressedPictureTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own content,
    /// disposed afterwards.
    /// </summary>
    private readonly Engine.Tests.Content.TempContent content = new();
    private string Folder => Path.Combine(content.Root, "Atlases");

    public CompressedPictureTests() => Directory.CreateDirectory(Folder);

    public void Dispose() => content.Dispose();

    /// <summary>A DDS file of a BC3 picture: the header and <paramref name="blocks"/>.</summary>
    private static byte[] Dds(int width, int height, byte[] blocks, string fourCc = "DXT5")
    {
        // The blocks start at byte 128: 4 bytes of magic and a header of 124. The height comes
        // before the width, and the four-character format code sits at byte 84.
        var file = new byte[128 + blocks.Length];
        "DDS "u8.CopyTo(file);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(4), 124);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(8), 0x81007);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(12), height);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(16), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(20), blocks.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(76), 32);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(80), 0x4);
        System.Text.Encoding.ASCII.GetBytes(fourCc).CopyTo(file, 84);
        blocks.CopyTo(file, 128);
        return file;
    }

    /// <summary>
    /// A block covers 4 × 4 pixels in 16 bytes, so 8 × 12 gives 2 × 3 × 16 = 96 bytes. The fixed
    /// seed makes a failure repeatable, and random bytes make a misplaced block or index visible.
    /// Sides must be multiples of 4, or the division drops the rest.
    /// </summary>
    private static byte[] RandomBlocks(int width, int height, int seed)
    {
        var blocks = new byte[width / 4 * (height / 4) * 16];
        new Random(seed).NextBytes(blocks);
        return blocks;
    }

    /// <summary>
    /// The two files share their base name, which is how the copy is found; a null dds leaves the
    /// PNG alone.
    /// </summary>
    private void WritePicture(string name, int width, int height, byte[]? dds)
    {
        PngEncoder.Write(new Image(width, height, new Color32(10, 20, 30, 255)), Path.Combine(Folder, name + ".png"));
        if (dds != null) File.WriteAllBytes(Path.Combine(Folder, name + ".dds"), dds);
    }

    /// <summary>
    /// A new store for each call means no store carries anything over from an earlier load.
    /// </summary>
    private Texture2D Load(string name) => new ResourceStore(content.Root).Load<Texture2D>("Atlases/" + name)!;

    [Fact]
    public void APngWithACopyBesideItIsUploadedAsTheCopy()
    {
        WritePicture("UI", 8, 12, Dds(8, 12, RandomBlocks(8, 12, 1)));
        WritePicture("Plain", 8, 12, null);

        CompressedPicture? copy = Load("UI").Compressed;
        Assert.NotNull(copy);
        Assert.Equal((8, 12, 6 * 16), (copy!.Width, copy.Height, copy.Length));
        Assert.Null(Load("Plain").Compressed);
    }

    [Fact]
    public void WrittenPixelsAreNoLongerTheCopysPicture()
    {
        WritePicture("UI", 8, 8, Dds(8, 8, RandomBlocks(8, 8, 2)));
        Texture2D texture = Load("UI");

        texture.SetPixel(0, 0, Color.red);

        Assert.Null(texture.Compressed);
    }

    /// <summary>
    /// Each case has a label, the PNG's size, a function that spoils an intact 8 × 8 copy or
    /// replaces it, and a fragment the error must contain. The 6 × 8 copy matches its PNG in size,
    /// so that only the multiple-of-4 rule can reject it.
    /// </summary>
    public static TheoryData<string, int, int, Func<byte[], byte[]>, string> BrokenCopies => new()
    {
        { "another size", 8, 8, _ => Dds(12, 8, RandomBlocks(12, 8, 3)), "it is 12 × 8, its PNG 8 × 8" },
        { "another format", 8, 8, _ => Dds(8, 8, RandomBlocks(8, 8, 3), "DXT1"), "not BC3" },
        { "not a DDS file", 8, 8, d => { d[0] = (byte)'X'; return d; }, "not a DDS file" },
        { "cut short", 8, 8, d => d.AsSpan(0, d.Length - 1).ToArray(), "ends before its last block" },
        { "sides not multiples of 4", 6, 8, _ => Dds(6, 8, new byte[64]), "multiples of 4" },
    };

    [Theory]
    [MemberData(nameof(BrokenCopies))]
    public void ABrokenCopyFailsTheLoadNamingIt(string what, int width, int height, Func<byte[], byte[]> spoil, string reason)
    {
        WritePicture("UI", width, height, spoil(Dds(8, 8, RandomBlocks(8, 8, 4))));

        var e = Assert.Throws<ImageDecodeException>(() => Load("UI"));

        Assert.True(e.Message.Contains("Atlases/UI.dds", StringComparison.Ordinal) && e.Message.Contains(reason, StringComparison.Ordinal), what + ": " + e.Message);
    }

    /// <summary>
    /// With 8 rows the two block rows swap; with 12 the middle block row stays in place and is only
    /// turned within itself; with 4 there is a single block to turn.
    /// </summary>
    [Theory]
    [InlineData(8, 8)]
    [InlineData(12, 12)]
    [InlineData(4, 4)]
    public void TurningUpsideDownMovesEveryPixelsIndicesToTheMirroredRow(int width, int height)
    {
        byte[] original = RandomBlocks(width, height, width * 31 + height);
        byte[] flipped = (byte[])original.Clone();

        CompressedPicture.FlipRows(flipped, width, height);

        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int mirrored = height - 1 - y;
                Assert.Equal(Endpoints(original, width, x, y), Endpoints(flipped, width, x, mirrored));
                Assert.Equal(AlphaIndex(original, width, x, y), AlphaIndex(flipped, width, x, mirrored));
                Assert.Equal(ColourIndex(original, width, x, y), ColourIndex(flipped, width, x, mirrored));
            }
        }
        // Mirroring twice must give back the exact bytes, which also covers any bits the helpers
        // do not read.
        CompressedPicture.FlipRows(flipped, width, height);
        Assert.Equal(original, flipped);
    }

    [Fact]
    public unsafe void TheUploadReadsTheFileBottomFirst()
    {
        byte[] blocks = RandomBlocks(8, 12, 5);
        WritePicture("UI", 8, 12, Dds(8, 12, blocks));
        CompressedPicture copy = Load("UI").Compressed!;
        byte[] expected = (byte[])blocks.Clone();
        CompressedPicture.FlipRows(expected, 8, 12);

        // The caller owns the returned native memory and must free it, hence the finally, which
        // runs even when the comparison fails.
        byte* read = copy.ReadBottomFirst();
        try
        {
            Assert.Equal(expected, new ReadOnlySpan<byte>(read, copy.Length).ToArray());
        }
        finally
        {
            NativeMemory.Free(read);
        }
    }

    [Fact]
    public unsafe void ACopyThatChangedSinceTheLoadIsNotUploaded()
    {
        WritePicture("UI", 8, 8, Dds(8, 8, RandomBlocks(8, 8, 6)));
        CompressedPicture copy = Load("UI").Compressed!;
        // An 8 × 4 file is valid in itself but holds 32 bytes of blocks where the loaded copy had
        // 64, so reading on the old size would run past its end.
        File.WriteAllBytes(copy.File, Dds(8, 4, RandomBlocks(8, 4, 6)));

        // The exception comes before Free is reached; if none came, Free would release the buffer
        // and the assertion would then fail.
        var e = Assert.Throws<ImageDecodeException>(() => NativeMemory.Free(copy.ReadBottomFirst()));

        Assert.Contains("changed since it was loaded", e.Message, StringComparison.Ordinal);
    }

    // ---- where a pixel's data lies in BC3 blocks ----

    private static int Block(int width, int x, int y) => ((y / 4) * (width / 4) + x / 4) * 16;

    /// <summary>
    /// Bytes 0 and 1 are the alpha endpoints, bytes 8 to 11 the two 16-bit colour endpoints; they
    /// serve the whole block and must move with it unchanged.
    /// </summary>
    private static (byte, byte, byte, byte, byte, byte) Endpoints(byte[] blocks, int width, int x, int y)
    {
        int b = Block(width, x, y);
        return (blocks[b], blocks[b + 1], blocks[b + 8], blocks[b + 9], blocks[b + 10], blocks[b + 11]);
    }

    /// <summary>
    /// The 16 alpha indices of 3 bits fill bytes 2 to 7, lowest bits first and row by row. Pixel
    /// (1, 2) of a block is number 9, so its index starts at bit 27. One row takes 12 bits, so rows
    /// do not fall on byte borders.
    /// </summary>
    private static int AlphaIndex(byte[] blocks, int width, int x, int y)
    {
        int b = Block(width, x, y);
        ulong bits = 0;
        for (int k = 0; k < 6; k++) bits |= (ulong)blocks[b + 2 + k] << (8 * k);
        return (int)((bits >> (3 * ((y % 4) * 4 + x % 4))) & 7);
    }

    /// <summary>
    /// Colour indices take 2 bits per pixel and one byte per row, from byte 12 on; column 3 is in
    /// the top two bits.
    /// </summary>
    private static int ColourIndex(byte[] blocks, int width, int x, int y) =>
        (blocks[Block(width, x, y) + 12 + y % 4] >> (2 * (x % 4))) & 3;
}
