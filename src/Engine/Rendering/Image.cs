// Pixels on the CPU: what textures are decoded into and what screenshots are read back as.
using System;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// An RGBA picture in memory. Rows run bottom to top (row 0 is the bottom of the picture), the same
/// way screen y points up, so pixel (x, y) matches texture coordinate (x / width, y / height) and can
/// be handed to the GPU as it is. Decoding flips the top-to-bottom rows of the file once; encoding
/// flips them back. Images belong to nobody but their holder; a headless run never needs more.
/// </summary>
public sealed class Image
{
    /// <summary>The largest picture the decoder accepts (side in pixels), so that a corrupt or hostile
    /// header cannot make us reserve gigabytes.</summary>
    public const int MaxSide = 8192;

    private Color32[] pixels;

    public Image(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public Image(int width, int height, Color32 fill) : this(width, height)
    {
        Array.Fill(pixels, fill);
    }

    private Image(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        this.pixels = pixels;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>All pixels, row by row from the bottom; writable in place.</summary>
    public Span<Color32> Pixels => pixels;

    public Color32 GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckInside(x, y);
        pixels[y * Width + x] = color;
    }

    /// <summary>Changes the size; the content is cleared to transparent black.</summary>
    public void Reinitialize(int width, int height)
    {
        CheckSize(width, height);
        Width = width;
        Height = height;
        pixels = new Color32[width * height];
    }

    public Image Clone() => new(Width, Height, (Color32[])pixels.Clone());

    /// <summary>Turns the rows upside down in place.</summary>
    public void FlipVertically()
    {
        int w = Width;
        var span = pixels.AsSpan();
        for (int top = 0, bottom = Height - 1; top < bottom; top++, bottom--)
        {
            var a = span.Slice(top * w, w);
            var b = span.Slice(bottom * w, w);
            for (int i = 0; i < w; i++) (a[i], b[i]) = (b[i], a[i]);
        }
    }

    /// <summary>Decodes a PNG or JPEG file held in memory. Fails with an <see cref="ImageDecodeException"/>
    /// naming <paramref name="source"/> when the bytes are empty, of another format, truncated or corrupt.</summary>
    public static Image Decode(ReadOnlySpan<byte> bytes, string source = "image") => Decode(bytes, source, null);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string)"/>, refusing before any decoding a
    /// picture whose header declares more than <paramref name="budget"/> allows.</summary>
    public static Image Decode(ReadOnlySpan<byte> bytes, string source, PictureBudget? budget)
    {
        using var decoded = DecodedPixels.Decode(bytes, source, budget);
        var pixels = new Color32[decoded.Width * decoded.Height];
        decoded.Pixels.CopyTo(pixels);
        return new Image(decoded.Width, decoded.Height, pixels);
    }

    /// <summary>The size a PNG file declares, after checking the file's structure without decoding
    /// its pixels: the signature, a first IHDR chunk with a size this engine accepts, every chunk whole
    /// with a matching checksum, image data, and the end chunk. A file that passes decodes unless its
    /// compressed data itself is damaged; one that fails throws what <see cref="Decode"/> would.</summary>
    public static (int width, int height) CheckPng(ReadOnlySpan<byte> bytes, string source)
    {
        if (!CheckHeader(bytes, source)) throw new ImageDecodeException(source, "not a PNG image (it is a JPEG).");
        if (bytes.Length < 33 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new ImageDecodeException(source, "the PNG header cannot be read (no IHDR chunk first).");
        int w = ReadInt(bytes, 16), h = ReadInt(bytes, 20);
        CheckDecodedSize(w, h, source);
        bool data = false;
        int at = 8;
        while (true)
        {
            if (at + 12 > bytes.Length) throw new ImageDecodeException(source, "the PNG data is cut short (no end chunk).");
            int length = ReadInt(bytes, at);
            if (length < 0 || length > bytes.Length - at - 12)
                throw new ImageDecodeException(source, "the PNG data is cut short (a chunk of " + length + " bytes at byte " + at + " does not fit).");
            var typeAndData = bytes.Slice(at + 4, 4 + length);
            if ((uint)ReadInt(bytes, at + 8 + length) != (PngEncoder.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu))
                throw new ImageDecodeException(source, "the PNG data is corrupt (the checksum of the chunk at byte " + at + " does not match).");
            var type = typeAndData.Slice(0, 4);
            if (type.SequenceEqual("IDAT"u8)) data = true;
            if (type.SequenceEqual("IEND"u8))
            {
                if (!data) throw new ImageDecodeException(source, "the PNG data is incomplete (no image data).");
                return (w, h);
            }
            at += 12 + length;
        }
    }

    /// <summary>What <see cref="CheckPng(ReadOnlySpan{byte}, string)"/> checks, on a file read from
    /// <paramref name="stream"/> through <paramref name="buffer"/> instead of held whole: an atlas
    /// several megabytes large is checked without a buffer its size. Null when the file does not start
    /// as a PNG (fewer than 8 bytes, or another first byte); the stream is then at an unknown place.</summary>
    internal static (int width, int height)? CheckPng(System.IO.Stream stream, Span<byte> buffer, string source)
    {
        long total = stream.Length;
        Span<byte> head = stackalloc byte[33];
        int read = ReadFully(stream, head);
        if (read < 8 || head[0] != 0x89) return null;
        CheckHeader(head.Slice(0, read), source);
        if (read < 33 || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
            throw new ImageDecodeException(source, "the PNG header cannot be read (no IHDR chunk first).");
        int w = ReadInt(head, 16), h = ReadInt(head, 20);
        CheckDecodedSize(w, h, source);
        stream.Position = 8;
        bool data = false;
        long at = 8;
        Span<byte> word = stackalloc byte[8];
        while (true)
        {
            if (at + 12 > total || ReadFully(stream, word) < 8) throw new ImageDecodeException(source, "the PNG data is cut short (no end chunk).");
            int length = ReadInt(word, 0);
            if (length < 0 || length > total - at - 12)
                throw new ImageDecodeException(source, "the PNG data is cut short (a chunk of " + length + " bytes at byte " + at + " does not fit).");
            uint crc = PngEncoder.Crc(0xFFFFFFFFu, word.Slice(4, 4));
            for (int left = length; left > 0;)
            {
                int n = stream.Read(buffer.Slice(0, Math.Min(left, buffer.Length)));
                if (n <= 0) throw new ImageDecodeException(source, "the PNG data is cut short (a chunk of " + length + " bytes at byte " + at + " does not fit).");
                crc = PngEncoder.Crc(crc, buffer.Slice(0, n));
                left -= n;
            }
            bool end = word.Slice(4, 4).SequenceEqual("IEND"u8);
            if (word.Slice(4, 4).SequenceEqual("IDAT"u8)) data = true;
            if (ReadFully(stream, word.Slice(0, 4)) < 4 || (uint)ReadInt(word, 0) != (crc ^ 0xFFFFFFFFu))
                throw new ImageDecodeException(source, "the PNG data is corrupt (the checksum of the chunk at byte " + at + " does not match).");
            if (end)
            {
                if (!data) throw new ImageDecodeException(source, "the PNG data is incomplete (no image data).");
                return (w, h);
            }
            at += 12 + length;
        }
    }

    private static int ReadFully(System.IO.Stream stream, Span<byte> into)
    {
        int read = 0;
        for (int n; read < into.Length && (n = stream.Read(into.Slice(read))) > 0;) read += n;
        return read;
    }

    /// <summary>
    /// The size a PNG or JPEG declares in its header, read without decoding anything: the PNG's
    /// first chunk, or the JPEG's frame header after the segments before it. Fails with an
    /// <see cref="ImageDecodeException"/> naming <paramref name="source"/> for bytes that are no
    /// such picture or whose header is cut short. What comes after the header is not looked at.
    /// </summary>
    public static (int width, int height) ReadDeclaredSize(ReadOnlySpan<byte> bytes, string source)
    {
        if (CheckHeader(bytes, source))
        {
            if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
                throw new ImageDecodeException(source, "the PNG header cannot be read (no IHDR chunk first).");
            return (ReadInt(bytes, 16), ReadInt(bytes, 20));
        }
        // CheckHeader walked the segments: each fits, and a frame header comes before the scan.
        int i = 2;
        while (true)
        {
            while (bytes[i] == 0xFF) i++;
            byte marker = bytes[i++];
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            int length = (bytes[i] << 8) | bytes[i + 1];
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
            {
                if (length < 7) throw new ImageDecodeException(source, "the JPEG frame header is cut short.");
                return ((bytes[i + 5] << 8) | bytes[i + 6], (bytes[i + 3] << 8) | bytes[i + 4]);
            }
            i += length;
        }
    }

    /// <summary>Whether the bytes are a PNG (true) or a JPEG (false) whose segments hold together; anything else fails.</summary>
    internal static bool CheckHeader(ReadOnlySpan<byte> bytes, string source)
    {
        if (bytes.Length == 0) throw new ImageDecodeException(source, "the image is empty.");
        bool png = bytes.Length >= 8 && bytes[0] == 0x89 && bytes[1] == (byte)'P' && bytes[2] == (byte)'N' && bytes[3] == (byte)'G';
        bool jpeg = bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
        if (!png && !jpeg) throw new ImageDecodeException(source, "not a PNG or JPEG image (unknown header).");
        if (jpeg) CheckJpegSegments(bytes, source);
        return png;
    }

    internal static void CheckDecodedSize(int w, int h, string source)
    {
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new ImageDecodeException(source, "the image claims a size of " + w + " × " + h + "; at most " + MaxSide + " × " + MaxSide + " is accepted.");
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int at) => System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.Slice(at, 4));

    /// <summary>Walks the JPEG segments up to the image data: each must fit in the bytes, and a frame
    /// header must come before the scan. The decoder underneath can loop forever on a segment that is
    /// cut short, so such files are refused here, before it sees them.</summary>
    private static void CheckJpegSegments(ReadOnlySpan<byte> data, string source)
    {
        bool frame = false;
        int i = 2;
        while (true)
        {
            if (i >= data.Length) throw new ImageDecodeException(source, "the JPEG data ends before its image data.");
            if (data[i] != 0xFF) throw new ImageDecodeException(source, "the JPEG data is corrupt (no segment marker at byte " + i + ").");
            while (i < data.Length && data[i] == 0xFF) i++;
            if (i >= data.Length) throw new ImageDecodeException(source, "the JPEG data ends before its image data.");
            byte marker = data[i++];
            if (marker == 0xD8 || marker == 0x01 || (marker >= 0xD0 && marker <= 0xD7)) continue;
            if (marker == 0xD9 || marker == 0x00) throw new ImageDecodeException(source, "the JPEG data ends before its image data.");
            if (i + 2 > data.Length) throw new ImageDecodeException(source, "the JPEG data is cut short in a segment header.");
            int length = (data[i] << 8) | data[i + 1];
            if (length < 2 || i + length > data.Length)
                throw new ImageDecodeException(source, "the JPEG data is cut short (a segment of " + length + " bytes at byte " + (i - 2) + " does not fit).");
            if (marker >= 0xC0 && marker <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC) frame = true;
            if (marker == 0xDA)
            {
                if (!frame) throw new ImageDecodeException(source, "the JPEG data has no frame header before its image data.");
                return;
            }
            i += length;
        }
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > MaxSide * 2 || height > MaxSide * 2)
            throw new ArgumentOutOfRangeException(nameof(width), "An image must be between 1 × 1 and " + (MaxSide * 2) + " pixels on a side, not " + width + " × " + height + ".");
    }

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), "Pixel (" + x + ", " + y + ") lies outside the " + Width + " × " + Height + " image.");
    }
}
