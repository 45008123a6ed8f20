// Pictures a server could send to hurt the game: a small file that declares a huge picture, and a
// sound header over damaged image data. Built by hand, chunk by chunk, with their checksums right.
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Tests.Shared;

public static class HostilePictures
{
    /// <summary>
    /// A small PNG whose header declares <paramref name="width"/> × <paramref name="height"/> and whose
    /// data holds one grey row: refused from its header, it must never reach a decoder (a whole 8192²
    /// picture of one grey takes about 261 KB and decodes to 256 MiB).
    /// </summary>
    public static byte[] Declaring(int width, int height)
    {
        using var raw = new MemoryStream();
        using (var zlib = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            byte[] row = new byte[1 + width * 4];
            Array.Fill(row, (byte)0x80, 1, width * 4);
            zlib.Write(row);
        }
        return Png(width, height, raw.ToArray());
    }

    /// <summary>A PNG whose header, chunks and checksums are sound but whose image data does not inflate.</summary>
    public static byte[] Damaged(int width = 64, int height = 64)
    {
        byte[] data = new byte[256];
        data[0] = 0x78;
        data[1] = 0x9C;
        for (int i = 2; i < data.Length; i++) data[i] = (byte)(i * 37 + 11);
        return Png(width, height, data);
    }

    /// <summary>A PNG of 8-bit RGBA with the given compressed image data.</summary>
    public static byte[] Png(int width, int height, byte[] imageData)
    {
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        byte[] header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(0), width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", imageData);
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        byte[] word = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        byte[] typeBytes = Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32(Crc32(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint Crc32(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
