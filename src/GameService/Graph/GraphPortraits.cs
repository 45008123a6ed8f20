// The profile pictures of the Graph stand-in's test users: content/Service/portraits/<id>.png when
// the content has one, else a generated 128 × 128 picture: the user's initials on a colour of the id's own.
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
    public static byte[] Picture(System.Collections.Generic.IReadOnlyList<string> contentFolders, string id, string? name = null)
    {
        if (IsPlainId(id))
        {
            foreach (string folder in contentFolders)
            {
                string path = Path.Combine(folder, Folder, id + ".png");
                if (File.Exists(path)) return File.ReadAllBytes(path);
            }
        }
        return Generated(id, name);
    }

    /// <summary>
    /// The test user's own picture: a ground in a colour of the user's own with the initials of the
    /// name in white. The colour's hue steps by the golden angle with the id's number (test users'
    /// ids are numbered one after another), so neighbours never look alike; other ids hash to theirs.
    /// </summary>
    public static byte[] Generated(string id, string? name = null)
    {
        (byte r, byte g, byte b) = Colour(id ?? "");
        var rgba = new byte[Size * Size * 4];
        for (int at = 0; at < rgba.Length; at += 4)
        {
            rgba[at] = r;
            rgba[at + 1] = g;
            rgba[at + 2] = b;
            rgba[at + 3] = 255;
        }
        string initials = Initials(name);
        const int scale = 6, glyphWidth = 5 * scale, glyphHeight = 7 * scale, gap = scale;
        int width = initials.Length * glyphWidth + Math.Max(0, initials.Length - 1) * gap;
        int left = (Size - width) / 2, top = (Size - glyphHeight) / 2;
        for (int i = 0; i < initials.Length; i++)
        {
            string[] rows = Glyphs[initials[i] - 'A'];
            for (int row = 0; row < 7; row++)
            {
                for (int column = 0; column < 5; column++)
                {
                    if (rows[row][column] != '#') continue;
                    for (int y = 0; y < scale; y++)
                    {
                        for (int x = 0; x < scale; x++)
                        {
                            int at = ((top + row * scale + y) * Size + left + i * (glyphWidth + gap) + column * scale + x) * 4;
                            rgba[at] = rgba[at + 1] = rgba[at + 2] = 255;
                        }
                    }
                }
            }
        }
        return Png(Size, Size, rgba);
    }

    /// <summary>The first letters (A to Z) of the name's first and last words, at most two.</summary>
    public static string Initials(string? name)
    {
        string[] words = (name ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var initials = new StringBuilder(2);
        for (int i = 0; i < words.Length && initials.Length < 2; i++)
        {
            if (i > 0 && i < words.Length - 1) continue;
            char c = char.ToUpperInvariant(words[i][0]);
            if (c is >= 'A' and <= 'Z') initials.Append(c);
        }
        return initials.ToString();
    }

    /// <summary>The id's colour: a saturated hue on the colour wheel at a middle lightness, so white initials read on it.</summary>
    public static (byte R, byte G, byte B) Colour(string id)
    {
        ulong number = 0;
        int digits = 0;
        for (int i = id.Length - 1; i >= 0 && digits < 9 && char.IsAsciiDigit(id[i]); i--, digits++)
            number += (ulong)(id[i] - '0') * (ulong)Math.Pow(10, digits);
        if (digits == 0)
        {
            uint hash = 2166136261;
            foreach (byte b in Encoding.UTF8.GetBytes(id))
                hash = unchecked((hash ^ b) * 16777619);
            number = hash;
        }
        double hue = number * 137.50776405 % 360.0;
        return FromHsl(hue, 0.62, 0.45);
    }

    private static (byte, byte, byte) FromHsl(double hue, double saturation, double lightness)
    {
        double chroma = (1 - Math.Abs(2 * lightness - 1)) * saturation;
        double h = hue / 60.0;
        double x = chroma * (1 - Math.Abs(h % 2 - 1));
        (double r, double g, double b) = h switch
        {
            < 1 => (chroma, x, 0.0),
            < 2 => (x, chroma, 0.0),
            < 3 => (0.0, chroma, x),
            < 4 => (0.0, x, chroma),
            < 5 => (x, 0.0, chroma),
            _ => (chroma, 0.0, x),
        };
        double m = lightness - chroma / 2;
        return ((byte)Math.Round((r + m) * 255), (byte)Math.Round((g + m) * 255), (byte)Math.Round((b + m) * 255));
    }

    // Capitals of five by seven cells, enough for a test user's initials.
    private static readonly string[][] Glyphs =
    {
        new[] { ".###.", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" }, // A
        new[] { "####.", "#...#", "#...#", "####.", "#...#", "#...#", "####." }, // B
        new[] { ".###.", "#...#", "#....", "#....", "#....", "#...#", ".###." }, // C
        new[] { "####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####." }, // D
        new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" }, // E
        new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#...." }, // F
        new[] { ".###.", "#...#", "#....", "#.###", "#...#", "#...#", ".####" }, // G
        new[] { "#...#", "#...#", "#...#", "#####", "#...#", "#...#", "#...#" }, // H
        new[] { ".###.", "..#..", "..#..", "..#..", "..#..", "..#..", ".###." }, // I
        new[] { "..###", "...#.", "...#.", "...#.", "...#.", "#..#.", ".##.." }, // J
        new[] { "#...#", "#..#.", "#.#..", "##...", "#.#..", "#..#.", "#...#" }, // K
        new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" }, // L
        new[] { "#...#", "##.##", "#.#.#", "#.#.#", "#...#", "#...#", "#...#" }, // M
        new[] { "#...#", "#...#", "##..#", "#.#.#", "#..##", "#...#", "#...#" }, // N
        new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." }, // O
        new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." }, // P
        new[] { ".###.", "#...#", "#...#", "#...#", "#.#.#", "#..#.", ".##.#" }, // Q
        new[] { "####.", "#...#", "#...#", "####.", "#.#..", "#..#.", "#...#" }, // R
        new[] { ".####", "#....", "#....", ".###.", "....#", "....#", "####." }, // S
        new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "..#.." }, // T
        new[] { "#...#", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." }, // U
        new[] { "#...#", "#...#", "#...#", "#...#", "#...#", ".#.#.", "..#.." }, // V
        new[] { "#...#", "#...#", "#...#", "#.#.#", "#.#.#", "#.#.#", ".#.#." }, // W
        new[] { "#...#", "#...#", ".#.#.", "..#..", ".#.#.", "#...#", "#...#" }, // X
        new[] { "#...#", "#...#", ".#.#.", "..#..", "..#..", "..#..", "..#.." }, // Y
        new[] { "#####", "....#", "...#.", "..#..", ".#...", "#....", "#####" }, // Z
    };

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
