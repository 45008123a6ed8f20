// A PNG read a row at a time: how the window puts a large atlas on the GPU without holding its pixels.
using System;
using System.IO;
using System.IO.Compression;

namespace Engine.Rendering;

/// <summary>
/// Streams the rows of a PNG of 8-bit RGBA or RGB colour without interlacing (what the game's art
/// tools write), top row first, each as RGBA. Only two rows of the picture are held at a time, so a
/// backend can upload a picture in strips and never hold the whole of it. Other PNG kinds (palettes,
/// grey, 16-bit, interlaced) are not streamed: <see cref="TryOpen"/> answers none for them and the
/// caller decodes them whole. The chunks are checked as <see cref="Image.CheckPng"/> checks them;
/// damaged compressed data fails <see cref="ReadRow"/> with an <see cref="ImageDecodeException"/>.
/// </summary>
public sealed class PngRowReader : IDisposable
{
    private readonly ZLibStream inflate;
    private readonly int bytesPerPixel;
    private byte[] previous;
    private byte[] current;
    private readonly string source;

    // The picture's compressed data, gathered from its chunks into a pooled buffer; back to the pool on dispose.
    private byte[]? compressed;

    private PngRowReader(byte[] compressed, int length, int width, int height, int bytesPerPixel, string source)
    {
        this.compressed = compressed;
        var data = new MemoryStream(compressed, 0, length, writable: false);
        Width = width;
        Height = height;
        this.bytesPerPixel = bytesPerPixel;
        this.source = source;
        inflate = new ZLibStream(data, CompressionMode.Decompress);
        previous = new byte[width * bytesPerPixel];
        current = new byte[width * bytesPerPixel];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows read so far.</summary>
    public int RowsRead { get; private set; }

    /// <summary>A reader over the PNG in <paramref name="bytes"/>, or none when it is a kind this reader does not stream.</summary>
    /// <exception cref="ImageDecodeException">The bytes are not a whole, undamaged PNG.</exception>
    public static PngRowReader? TryOpen(ReadOnlySpan<byte> bytes, string source)
    {
        var (width, height) = Image.CheckPng(bytes, source);
        byte depth = bytes[24], colour = bytes[25], compression = bytes[26], filter = bytes[27], interlace = bytes[28];
        if (depth != 8 || (colour != 6 && colour != 2) || compression != 0 || filter != 0 || interlace != 0) return null;
        int total = GatherCompressed(bytes, Span<byte>.Empty);
        byte[] data = System.Buffers.ArrayPool<byte>.Shared.Rent(Math.Max(1, total));
        GatherCompressed(bytes, data);
        return new PngRowReader(data, total, width, height, colour == 6 ? 4 : 3, source);
    }

    // The length of the picture's compressed data (the IDAT chunks one after another), copied into
    // `into` as well unless it is empty; the chunks were checked before.
    private static int GatherCompressed(ReadOnlySpan<byte> bytes, Span<byte> into)
    {
        int gathered = 0;
        for (int at = 8; ;)
        {
            int length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(at, 4));
            var type = bytes.Slice(at + 4, 4);
            if (type.SequenceEqual("IDAT"u8))
            {
                if (!into.IsEmpty) bytes.Slice(at + 8, length).CopyTo(into.Slice(gathered));
                gathered += length;
            }
            if (type.SequenceEqual("IEND"u8)) return gathered;
            at += 12 + length;
        }
    }

    /// <summary>Unfilters the next row into <paramref name="rgba"/> (width × 4 bytes).</summary>
    /// <exception cref="ImageDecodeException">The compressed data is damaged or ends early.</exception>
    public void ReadRow(Span<byte> rgba)
    {
        if (RowsRead >= Height) throw new InvalidOperationException("All " + Height + " rows of " + source + " were read.");
        if (rgba.Length < Width * 4) throw new ArgumentException("A row needs " + Width * 4 + " bytes.", nameof(rgba));
        int filter;
        try
        {
            filter = inflate.ReadByte();
            if (filter >= 0) inflate.ReadExactly(current);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new ImageDecodeException(source, "the PNG data is corrupt at row " + RowsRead + ": " + e.Message, e);
        }
        if (filter < 0) throw new ImageDecodeException(source, "the PNG data ends at row " + RowsRead + " of " + Height + ".");
        Unfilter(filter, current, previous, bytesPerPixel, RowsRead);
        if (bytesPerPixel == 4) current.CopyTo(rgba);
        else
        {
            for (int x = 0, from = 0, to = 0; x < Width; x++, from += 3, to += 4)
            {
                rgba[to] = current[from];
                rgba[to + 1] = current[from + 1];
                rgba[to + 2] = current[from + 2];
                rgba[to + 3] = 255;
            }
        }
        (previous, current) = (current, previous);
        RowsRead++;
    }

    private void Unfilter(int filter, byte[] row, byte[] above, int bpp, int y)
    {
        int n = row.Length;
        switch (filter)
        {
            case 0:
                break;
            case 1:
                for (int i = bpp; i < n; i++) row[i] += row[i - bpp];
                break;
            case 2:
                if (y > 0) for (int i = 0; i < n; i++) row[i] += above[i];
                break;
            case 3:
                for (int i = 0; i < n; i++)
                {
                    int left = i >= bpp ? row[i - bpp] : 0;
                    int up = y > 0 ? above[i] : 0;
                    row[i] += (byte)((left + up) >> 1);
                }
                break;
            case 4:
                for (int i = 0; i < n; i++)
                {
                    int a = i >= bpp ? row[i - bpp] : 0;
                    int b = y > 0 ? above[i] : 0;
                    int c = i >= bpp && y > 0 ? above[i - bpp] : 0;
                    int p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    row[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                break;
            default:
                throw new ImageDecodeException(source, "the PNG data is corrupt (row " + y + " has filter " + filter + ").");
        }
    }

    public void Dispose()
    {
        inflate.Dispose();
        if (compressed == null) return;
        System.Buffers.ArrayPool<byte>.Shared.Return(compressed);
        compressed = null;
    }
}
