// Writes pictures as PNG files: screenshots of frames for tests and developer tools.
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// A small PNG writer: 8-bit RGBA, no interlace, every row with the "Sub" filter and zlib
/// compression. Rows are written top first, so an <see cref="Image"/> (bottom row first) comes out
/// the right way up.
/// </summary>
public static class PngEncoder
{
    private static readonly byte[] signature = { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };
    private static readonly uint[] crcTable = BuildCrcTable();

    public static byte[] Encode(Image image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var output = new MemoryStream();
        output.Write(signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.Slice(4), image.Height);
        header[8] = 8;  // bit depth
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        WriteChunk(output, "IDAT", Compress(image));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>Writes the picture to <paramref name="path"/> through a temporary file, so a crash
    /// never leaves half a PNG behind.</summary>
    public static void Write(Image image, string path)
    {
        var bytes = Encode(image);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = full + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, full, overwrite: true);
    }

    private static byte[] Compress(Image image)
    {
        int w = image.Width, h = image.Height;
        int stride = w * 4;
        var raw = new byte[(stride + 1) * h];
        var pixels = image.Pixels;
        for (int row = 0; row < h; row++)
        {
            int src = (h - 1 - row) * w;
            int dst = row * (stride + 1);
            raw[dst++] = 1; // Sub: each byte minus the byte one pixel to the left
            byte pr = 0, pg = 0, pb = 0, pa = 0;
            for (int x = 0; x < w; x++)
            {
                var c = pixels[src + x];
                raw[dst++] = (byte)(c.r - pr);
                raw[dst++] = (byte)(c.g - pg);
                raw[dst++] = (byte)(c.b - pb);
                raw[dst++] = (byte)(c.a - pa);
                pr = c.r; pg = c.g; pb = c.b; pa = c.a;
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
        return compressed.ToArray();
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc(0xFFFFFFFFu, typeBytes);
        crc = Crc(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    /// <summary>The running PNG chunk checksum (CRC-32); start at 0xFFFFFFFF and invert the end.</summary>
    internal static uint Crc(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++) crc = crcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
