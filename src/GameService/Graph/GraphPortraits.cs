// The profile pictures of the Graph stand-in's test users: content/Service/portraits/<id>.png when
// the content has one, else a generated 128 × 128 picture in a colour of the id's own.
using System;
using System.Buffers.Binary;
using System.IO;
using System.IO.Compression;
using System.Text;

namespace GameService.Graph;

public static class GraphPortraits
{
    public const int Size = 128;
    public const string Folder = "portraits";

    /// <summary>A picture id passes when it is a plain id: letters, digits, "-" and "_", at most 64 characters.</summary>
    public static bool IsPlainId(string id)
    {
        if (string.IsNullOrEmpty(id) || id.Length > 64) return false;
        foreach (char c in id)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        }
        return true;
    }

    /// <summary>The picture of <paramref name="id"/> from the first content folder that has one, else a generated one.</summary>
    public static byte[] Picture(System.Collections.Generic.IReadOnlyList<string> contentFolders, string id)
    {
        if (IsPlainId(id))
        {
            foreach (string folder in contentFolders)
            {
                string path = Path.Combine(folder, Folder, id + ".png");
                if (File.Exists(path)) return File.ReadAllBytes(path);
            }
        }
        return Generated(id);
    }

    /// <summary>A disc in the id's colour on a pale ground (FNV-1a of the id picks the colour).</summary>
    public static byte[] Generated(string id)
    {
        uint hash = 2166136261;
        foreach (byte b in Encoding.UTF8.GetBytes(id ?? ""))
            hash = unchecked((hash ^ b) * 16777619);
        byte r = (byte)(80 + (hash & 0x7F)), g = (byte)(80 + ((hash >> 8) & 0x7F)), bl = (byte)(80 + ((hash >> 16) & 0x7F));
        var rgba = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                int dx = x - Size / 2, dy = y - Size / 2;
                bool disc = dx * dx + dy * dy <= 48 * 48;
                int at = (y * Size + x) * 4;
                rgba[at] = disc ? r : (byte)235;
                rgba[at + 1] = disc ? g : (byte)228;
                rgba[at + 2] = disc ? bl : (byte)215;
                rgba[at + 3] = 255;
            }
        }
        return Png(Size, Size, rgba);
    }

    /// <summary>An 8-bit RGBA PNG of the rows, top row first.</summary>
    public static byte[] Png(int width, int height, byte[] rgba)
    {
        using var output = new MemoryStream();
        output.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(output, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            using (var zlib = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            {
                for (int y = 0; y < height; y++)
                {
                    zlib.WriteByte(0);
                    zlib.Write(rgba, y * width * 4, width * 4);
                }
            }
            Chunk(output, "IDAT", raw.ToArray());
        }
        Chunk(output, "IEND", Array.Empty<byte>());
        return output.ToArray();
    }

    private static void Chunk(Stream output, string type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        output.Write(number);
        byte[] name = Encoding.ASCII.GetBytes(type);
        output.Write(name);
        output.Write(data);
        uint crc = Crc(Crc(0xFFFFFFFF, name), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        output.Write(number);
    }

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? 0xEDB88320 ^ (crc >> 1) : crc >> 1;
        }
        return crc;
    }
}
