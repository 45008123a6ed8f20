// A picture's GPU-compressed copy: a BC3 (DXT5) DDS file beside its PNG, which a window uploads as
// it is stored instead of the PNG's decoded pixels.
using System;
using System.Buffers.Binary;
using System.IO;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// The BC3 blocks of a picture whose PNG is the texture's source: "Atlases/UI.dds" beside
/// "Atlases/UI.png", as the art generator writes them. The GPU keeps a quarter of the bytes it
/// keeps for the same picture as RGBA8. The header is checked when the texture is loaded (a file
/// that is not one BC3 picture of the PNG's size fails the load); the blocks are read only for the
/// upload, into native memory that goes back to the system right after it. The CPU never decodes
/// the blocks: the texture's pixels, where code reads them, come from the PNG.
/// </summary>
internal sealed class CompressedPicture
{
    public const string Extension = ".dds";
    private const int HeaderBytes = 128;
    private const int BlockBytes = 16;

    private CompressedPicture(string file, int width, int height)
    {
        File = file;
        Width = width;
        Height = height;
    }

    public string File { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Bytes of the blocks: one block of 16 bytes for every 4 × 4 pixels.</summary>
    public int Length => Width / 4 * (Height / 4) * BlockBytes;

    /// <summary>The compressed copy beside <paramref name="pictureFile"/>, or none when there is no such file.</summary>
    /// <exception cref="ImageDecodeException">There is a file, and it is not a BC3 picture of this size.</exception>
    public static CompressedPicture? Beside(string pictureFile, int width, int height, string label)
    {
        string file = Path.ChangeExtension(pictureFile, Extension);
        if (!System.IO.File.Exists(file)) return null;
        string source = label + Extension;
        Span<byte> header = stackalloc byte[HeaderBytes];
        long size;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            size = stream.Length;
            stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageDecodeException(source, "cannot read the file: " + e.Message, e);
        }
        var picture = new CompressedPicture(file, width, height);
        string? fault = Check(header, size, width, height, picture.Length);
        if (fault != null) throw new ImageDecodeException(source, fault);
        return picture;
    }

    /// <summary>What is wrong with a DDS header for a BC3 picture of the given size, or null.</summary>
    internal static string? Check(ReadOnlySpan<byte> header, long fileSize, int width, int height, int length)
    {
        if (fileSize < HeaderBytes || !header.StartsWith("DDS "u8) || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != 124)
            return "it is not a DDS file.";
        if ((BinaryPrimitives.ReadInt32LittleEndian(header[80..]) & 0x4) == 0 || !header.Slice(84, 4).SequenceEqual("DXT5"u8))
            return "its pixel format is not BC3 (DXT5).";
        int h = BinaryPrimitives.ReadInt32LittleEndian(header[12..]), w = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        if (w != width || h != height) return "it is " + w + " × " + h + ", its PNG " + width + " × " + height + ".";
        if (width % 4 != 0 || height % 4 != 0) return "a BC3 picture's sides are multiples of 4, not " + width + " × " + height + ".";
        if (fileSize < HeaderBytes + (long)length) return "it ends before its last block (" + fileSize + " bytes, " + (HeaderBytes + (long)length) + " needed).";
        return null;
    }

    /// <summary>Reads the blocks into native memory in the order the GPU copy keeps its rows (bottom
    /// first, as every texture upload here); the caller frees them with <see cref="NativeMemory.Free"/>.</summary>
    /// <exception cref="ImageDecodeException">The file is gone, unreadable, or no longer what was checked.</exception>
    public unsafe byte* ReadBottomFirst()
    {
        byte* blocks = (byte*)NativeMemory.Alloc((nuint)Length);
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            var span = new Span<byte>(blocks, Length);
            using (var stream = new FileStream(File, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1))
            {
                long size = stream.Length;
                int read = stream.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false);
                string? fault = Check(header[..read], size, Width, Height, Length);
                if (fault != null) throw new ImageDecodeException(File, "the file changed since it was loaded: " + fault);
                stream.ReadExactly(span);
            }
            FlipRows(span, Width, Height);
            return blocks;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            NativeMemory.Free(blocks);
            throw new ImageDecodeException(File, "cannot read the file: " + e.Message, e);
        }
        catch
        {
            NativeMemory.Free(blocks);
            throw;
        }
    }

    /// <summary>
    /// Turns a BC3 picture upside down in place: the rows of blocks change places, and within each
    /// block its four rows of pixels do (the colour part keeps a byte of indices per row, the alpha
    /// part 12 bits per row).
    /// </summary>
    internal static void FlipRows(Span<byte> blocks, int width, int height)
    {
        int across = width / 4, down = height / 4, stride = across * BlockBytes;
        if (blocks.Length < stride * down) throw new ArgumentException("The blocks do not fill a " + width + " × " + height + " picture.", nameof(blocks));
        Span<byte> row = stackalloc byte[BlockBytes];
        for (int top = 0, bottom = down - 1; top <= bottom; top++, bottom--)
        {
            var a = blocks.Slice(top * stride, stride);
            var b = blocks.Slice(bottom * stride, stride);
            for (int x = 0; x < stride; x += BlockBytes)
            {
                var blockA = a.Slice(x, BlockBytes);
                FlipBlock(blockA);
                if (top == bottom) continue;
                var blockB = b.Slice(x, BlockBytes);
                FlipBlock(blockB);
                blockA.CopyTo(row);
                blockB.CopyTo(blockA);
                row.CopyTo(blockB);
            }
        }
    }

    private static void FlipBlock(Span<byte> block)
    {
        // Alpha: 48 bits of indices after the two endpoints, row r in bits 12r .. 12r + 11.
        ulong bits = 0;
        for (int k = 0; k < 6; k++) bits |= (ulong)block[2 + k] << (8 * k);
        ulong flipped = 0;
        for (int r = 0; r < 4; r++) flipped |= ((bits >> (12 * r)) & 0xFFF) << (12 * (3 - r));
        for (int k = 0; k < 6; k++) block[2 + k] = (byte)(flipped >> (8 * k));
        // Colour: one byte of indices per row after the two endpoints.
        (block[12], block[15]) = (block[15], block[12]);
        (block[13], block[14]) = (block[14], block[13]);
    }
}
