// Writes BC3 (DXT5) textures in the DDS container the window reads them from.
using System;
using System.Buffers.Binary;
using System.IO;

namespace ArtGen.Output;

/// <summary>
/// A DDS file of one BC3 picture without mipmaps: the 4-byte magic, the 124-byte header (its pixel
/// format the four-character code "DXT5") and the blocks, rows of blocks from the top. Nothing in
/// it depends on the time or the machine.
/// </summary>
public static class DdsWriter
{
    public const int HeaderBytes = 128;

    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        byte[] blocks = Bc3Encoder.Encode(rgba, width, height);
        var file = new byte[HeaderBytes + blocks.Length];
        var h = file.AsSpan();
        "DDS "u8.CopyTo(h);
        BinaryPrimitives.WriteInt32LittleEndian(h[4..], 124);
        // Caps, height, width, pixel format and linear size are given.
        BinaryPrimitives.WriteInt32LittleEndian(h[8..], 0x1 | 0x2 | 0x4 | 0x1000 | 0x80000);
        BinaryPrimitives.WriteInt32LittleEndian(h[12..], height);
        BinaryPrimitives.WriteInt32LittleEndian(h[16..], width);
        BinaryPrimitives.WriteInt32LittleEndian(h[20..], blocks.Length);
        // Pixel format at 76: its size, "four-character code" and the code.
        BinaryPrimitives.WriteInt32LittleEndian(h[76..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(h[80..], 0x4);
        "DXT5"u8.CopyTo(h[84..]);
        // Caps at 108: a texture.
        BinaryPrimitives.WriteInt32LittleEndian(h[108..], 0x1000);
        blocks.CopyTo(h[HeaderBytes..]);
        return file;
    }

    public static void Save(string path, byte[] rgba, int width, int height)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Encode(rgba, width, height));
        File.Move(temp, path, overwrite: true);
    }
}
