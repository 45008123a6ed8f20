// Decoded picture pixels outside the managed heap: what a GPU upload reads and frees at once.
using System;
using System.IO;
using System.Reflection;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// The RGBA pixels of a decoded PNG or JPEG in native memory, rows bottom first as the engine keeps
/// them. A window backend decodes a picture file into one of these, hands it to the GPU and disposes
/// it: the pixels never pass through the managed heap, so a large atlas leaves no garbage behind for
/// the collector and the memory goes back to the system at once. <see cref="Image.Decode"/> decodes
/// through it too and copies the pixels into its own array.
/// </summary>
public sealed unsafe class DecodedPixels : IDisposable
{
    // The decoder allocates its result with its own allocator; it is freed with the matching call.
    private static readonly delegate* managed<void*, void> freeNative = FindFree();

    private byte* data;

    private DecodedPixels(byte* data, int width, int height)
    {
        this.data = data;
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Width × height pixels of four bytes (r, g, b, a), bottom row first; null once disposed.</summary>
    public IntPtr Data => (IntPtr)data;

    /// <summary>The pixels as colours; empty once disposed.</summary>
    public ReadOnlySpan<Mathematics.Color32> Pixels => data == null ? default : new ReadOnlySpan<Mathematics.Color32>(data, Width * Height);

    /// <summary>Decodes a PNG or JPEG file held in memory. Fails with an <see cref="ImageDecodeException"/>
    /// naming <paramref name="source"/> when the bytes are empty, of another format, too large, truncated or corrupt.</summary>
    public static DecodedPixels Decode(ReadOnlySpan<byte> bytes, string source = "image") => Decode(bytes, source, null);

    /// <summary>As <see cref="Decode(ReadOnlySpan{byte}, string)"/>, refusing before any decoding a
    /// picture whose header declares more than <paramref name="budget"/> allows.</summary>
    public static DecodedPixels Decode(ReadOnlySpan<byte> bytes, string source, PictureBudget? budget)
    {
        bool png = Image.CheckHeader(bytes, source);
        string kind = png ? "PNG" : "JPEG";
        fixed (byte* start = bytes)
        {
            using var stream = new UnmanagedMemoryStream(start, bytes.Length);
            ImageInfo? info;
            try { info = ImageInfo.FromStream(stream); }
            catch (Exception e) { throw new ImageDecodeException(source, "the " + kind + " header cannot be read: " + e.Message, e); }
            if (info == null) throw new ImageDecodeException(source, "the " + kind + " header cannot be read.");
            int w = info.Value.Width, h = info.Value.Height;
            Image.CheckDecodedSize(w, h, source);
            budget?.Check(w, h, source);

            stream.Position = 0;
            byte* pixels;
            int x, y, comp;
            try
            {
                var context = new StbImage.stbi__context(stream);
                pixels = StbImage.stbi__load_and_postprocess_8bit(context, &x, &y, &comp, (int)ColorComponents.RedGreenBlueAlpha);
            }
            catch (Exception e) { throw new ImageDecodeException(source, "the " + kind + " data is corrupt: " + e.Message, e); }
            if (pixels == null)
                throw new ImageDecodeException(source, "the " + kind + " data is corrupt: " + (StbImage.stbi__g_failure_reason ?? "the decoder gave no pixels") + ".");
            if (x != w || y != h)
            {
                freeNative(pixels);
                throw new ImageDecodeException(source, "the " + kind + " data is incomplete.");
            }
            FlipRows(pixels, w, h);
            return new DecodedPixels(pixels, w, h);
        }
    }

    // The file lists rows top first; we keep them bottom first.
    private static void FlipRows(byte* pixels, int width, int height)
    {
        int stride = width * 4; // at most 4 × Image.MaxSide bytes, so one row fits on the stack
        Span<byte> row = stackalloc byte[stride];
        for (int top = 0, bottom = height - 1; top < bottom; top++, bottom--)
        {
            var a = new Span<byte>(pixels + (long)top * stride, stride);
            var b = new Span<byte>(pixels + (long)bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }

    public void Dispose()
    {
        byte* p = data;
        data = null;
        if (p != null) freeNative(p);
        GC.SuppressFinalize(this);
    }

    ~DecodedPixels()
    {
        if (data != null) freeNative(data);
    }

    private static delegate* managed<void*, void> FindFree()
    {
        var runtime = typeof(StbImage).Assembly.GetType("StbImageSharp.Hebron.Runtime.CRuntime", throwOnError: true)!;
        var free = runtime.GetMethod("free", BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static, new[] { typeof(void*) })
            ?? throw new MissingMethodException("The image decoder has no free(void*).");
        return (delegate* managed<void*, void>)free.MethodHandle.GetFunctionPointer();
    }
}
