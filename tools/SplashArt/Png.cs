/*
 * Turns an Image into PNG bytes and checks such bytes against an Image. Encode puts a filter byte
 * before each row, compresses the rows as one stream and wraps the result in checksummed chunks.
 * SamePixels undoes those steps and compares the unpacked rows, so both methods must agree on the
 * row layout.
 */
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace SplashArt;

/// <summary>Writes 8-bit RGB PNG files (one IDAT chunk, no filtering) and reads back the pixels of such a file.</summary>
public static class Png
{
    private static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static byte[] Encode(Image image)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < image.Height; y++)
        {
            // Filter type 0: the row's bytes follow unchanged.
            raw.WriteByte(0);
            raw.Write(image.Pixels, y * image.Width * 3, image.Width * 3);
        }
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, as that writes out the last
        // compressed bytes.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) raw.WriteTo(z);

        // Bytes 10 to 12 stay zero: deflate, standard filtering, no interlace.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB

        var file = new MemoryStream();
        file.Write(Signature);
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>Whether <paramref name="png"/> (as <see cref="Encode"/> writes it) holds exactly the pixels of <paramref name="image"/>.</summary>
    public static bool SamePixels(byte[] png, Image image)
    {
        // 33 is the signature (8) plus a whole IHDR chunk (25), which keeps the size reads at 16
        // and 20 in range.
        if (png.Length < 33 || !png.AsSpan(0, 8).SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)) != image.Width || BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)) != image.Height) return false;
        var packed = new MemoryStream();
        for (int at = 8; at + 8 <= png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            string kind = Encoding.ASCII.GetString(png, at + 4, 4);
            if (kind == "IDAT") packed.Write(png, at + 8, length);
            // Steps over length, kind and CRC (4 bytes each) and the data.
            at += 12 + length;
        }
        packed.Position = 0;
        var raw = new MemoryStream();
        try
        {
            using var z = new ZLibStream(packed, CompressionMode.Decompress);
            z.CopyTo(raw);
        }
        catch (InvalidDataException)
        {
            return false;
        }
        var bytes = raw.ToArray();
        int stride = image.Width * 3;
        // One extra byte per row for the filter type: 360 × 640 gives 640 × 1081 = 691840.
        // Checking this first keeps the row slices below in range.
        if (bytes.Length != image.Height * (stride + 1)) return false;
        for (int y = 0; y < image.Height; y++)
        {
            // Under another filter type the bytes would not be plain pixels, so the row counts as
            // different.
            if (bytes[y * (stride + 1)] != 0) return false;
            if (!bytes.AsSpan(y * (stride + 1) + 1, stride).SequenceEqual(image.Pixels.AsSpan(y * stride, stride))) return false;
        }
        return true;
    }

    private static void Chunk(Stream file, string kind, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(kind, 0, 4, head, 4);
        file.Write(head);
        file.Write(data);
        var crc = new byte[4];
        // The CRC covers the kind and the data but not the length, hence the slice from 4.
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(head.AsSpan(4), data));
        file.Write(crc);
    }

    private static uint Crc32(ReadOnlySpan<byte> kind, ReadOnlySpan<byte> data)
    {
        // Standard CRC-32: starts at all ones and is inverted at the end. Passing c through both
        // calls gives the same result as one joined array.
        uint c = 0xFFFFFFFF;
        c = Update(c, kind);
        c = Update(c, data);
        return c ^ 0xFFFFFFFF;
    }

    private static uint Update(uint c, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes)
        {
            c ^= b;
            // One bit per turn, lowest first, with the bit-reversed polynomial.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return c;
    }
}
