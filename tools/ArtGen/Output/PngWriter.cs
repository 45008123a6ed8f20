// Writes straight-alpha RGBA images as PNG files whose bytes depend only on the pixels, so the
// generated atlases do not change in the repository unless their art does.
using System;
using System.IO;
using System.IO.Compression;
using System.Threading.Tasks;

namespace ArtGen.Output;

/// <summary>
/// A small PNG encoder: 8-bit RGBA, no ancillary chunks (no time stamp, no gamma, no text), one
/// filter chosen per row by a fixed rule (rows filter in parallel) and zlib at a fixed level. The
/// output is the same for the same pixels on every run, unlike encoders that may add metadata or
/// pick settings by platform.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = { 137, 80, 78, 71, 13, 10, 26, 10 };
    private static readonly uint[] CrcTable = BuildCrcTable();

    /// <summary>Encodes <paramref name="rgba"/> (width × height × 4 bytes, rows top to bottom).</summary>
    public static byte[] Encode(byte[] rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An image needs a positive size.");
        if (rgba.Length != width * height * 4) throw new ArgumentException("The pixel buffer does not match the size.", nameof(rgba));

        using var file = new MemoryStream();
        file.Write(Signature);

        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(Filter(rgba, width, height)));
        WriteChunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>Writes the image to <paramref name="path"/> through a temporary file, so a crash never leaves half an atlas.</summary>
    public static void Save(string path, byte[] rgba, int width, int height)
    {
        var bytes = Encode(rgba, width, height);
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }

    private static byte[] Filter(byte[] rgba, int width, int height)
    {
        int stride = width * 4;
        var filtered = new byte[(stride + 1) * height];
        // Each row depends only on the raw pixels of itself and the row above, so rows filter in
        // parallel and the result is the same in any order.
        Parallel.For(0, height, () => (new byte[stride], new byte[stride]), (y, _, buffers) =>
        {
            var (candidate, best) = buffers;
            long bestScore = long.MaxValue;
            byte bestType = 0;
            for (byte type = 0; type <= 4; type++)
            {
                long score = FilterRow(rgba, y, stride, type, candidate);
                if (score < bestScore)
                {
                    bestScore = score;
                    bestType = type;
                    (candidate, best) = (best, candidate);
                }
            }
            int row = y * (stride + 1);
            filtered[row] = bestType;
            Buffer.BlockCopy(best, 0, filtered, row + 1, stride);
            return (candidate, best);
        }, _ => { });
        return filtered;
    }

    // The usual "minimum sum of absolute differences" rule: cheap, and fixed, so the choice repeats.
    private static long FilterRow(byte[] px, int y, int stride, byte type, byte[] output)
    {
        var raw = px.AsSpan(y * stride, stride);
        var up = y > 0 ? px.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
        var o = output.AsSpan(0, stride);
        bool top = y == 0;
        switch (type)
        {
            case 0:
                raw.CopyTo(o);
                break;
            case 1:
                for (int i = 0; i < 4 && i < stride; i++) o[i] = raw[i];
                for (int i = 4; i < stride; i++) o[i] = (byte)(raw[i] - raw[i - 4]);
                break;
            case 2:
                if (top) raw.CopyTo(o);
                else for (int i = 0; i < stride; i++) o[i] = (byte)(raw[i] - up[i]);
                break;
            case 3:
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= 4 ? raw[i - 4] : 0;
                    int above = top ? 0 : up[i];
                    o[i] = (byte)(raw[i] - ((left + above) >> 1));
                }
                break;
            default:
                for (int i = 0; i < stride; i++)
                {
                    int left = i >= 4 ? raw[i - 4] : 0;
                    int above = top ? 0 : up[i];
                    int upLeft = !top && i >= 4 ? up[i - 4] : 0;
                    o[i] = (byte)(raw[i] - Paeth(left, above, upLeft));
                }
                break;
        }
        long score = 0;
        for (int i = 0; i < stride; i++)
        {
            int value = o[i];
            score += value < 128 ? value : 256 - value;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] Compress(byte[] data)
    {
        using var output = new MemoryStream();
        // The default level: on atlas pictures it packs as small as the slowest one (smaller, even) in a fraction of the time.
        using (var zlib = new ZLibStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            zlib.Write(data, 0, data.Length);
        }
        return output.ToArray();
    }

    private static void WriteChunk(Stream stream, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        for (int i = 0; i < 4; i++) head[4 + i] = (byte)type[i];
        stream.Write(head);
        stream.Write(data);

        uint crc = 0xFFFFFFFFu;
        crc = UpdateCrc(crc, head, 4, 4);
        crc = UpdateCrc(crc, data, 0, data.Length);
        var tail = new byte[4];
        WriteBigEndian(tail, 0, crc ^ 0xFFFFFFFFu);
        stream.Write(tail);
    }

    private static uint UpdateCrc(uint crc, byte[] data, int offset, int count)
    {
        for (int i = offset; i < offset + count; i++)
            crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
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

    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
