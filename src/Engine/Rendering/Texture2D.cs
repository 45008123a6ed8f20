// A picture a material can show: decoded from a file, generated, or filled by code.
using System;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU (an <see cref="Image"/>, bottom row first). Pixel changes
/// show once <see cref="Apply"/> is called; decoding applies at once. A GPU backend uploads the pixels
/// lazily on first draw and again after each apply; the headless backends never do, so no display is
/// needed. Destroying the texture frees its pixels.
/// A texture that can make its pixels again (loaded from a picture file, or from bytes by
/// <see cref="LoadImage"/>) holds them only while something needs them: a picture file is decoded
/// when its pixels are first read, not when it is loaded, and a GPU backend decodes it straight into
/// the upload and lets go of the pixels once they are on the GPU. Reading them later decodes the
/// source again. Once code writes pixels, they are its own and stay.
/// </summary>
public sealed class Texture2D : Texture
{
    [ThreadStatic] private static Texture2D? white;

    private Image? image;
    private bool readable = true;
    // What the pixels are made from again when they are not held; none once code wrote them.
    private PixelSource? source;
    // The same picture as GPU-compressed blocks, which a window uploads instead; none once code wrote pixels.
    private CompressedPicture? compressed;

    private sealed class PixelSource
    {
        public string? File;
        public byte[]? Bytes;
        public string Label = "";
        public int Width, Height;

        public DecodedPixels Decode()
        {
            using var read = Bytes == null ? PictureFileBytes.Read(File!, Label) : null;
            var pixels = DecodedPixels.Decode(Bytes ?? read!.Span, Label);
            return SameSize(pixels, pixels.Width, pixels.Height);
        }

        public PngRowReader? OpenRows()
        {
            using var read = Bytes == null ? PictureFileBytes.Read(File!, Label) : null;
            var bytes = Bytes ?? read!.Span;
            if (bytes.Length < 8 || bytes[0] != 0x89) return null;
            var rows = PngRowReader.TryOpen(bytes, Label);
            return rows == null ? null : SameSize(rows, rows.Width, rows.Height);
        }

        // What was read again must still be the picture that was loaded.
        private T SameSize<T>(T read, int width, int height) where T : IDisposable
        {
            if (width == Width && height == Height) return read;
            read.Dispose();
            throw new ImageDecodeException(Label, "the picture changed size since it was loaded (" + Width + " × " + Height + ").");
        }

    }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        Format = format;
        image = new Image(width, height, Blank(format));
        HasMipMaps = mipChain;
    }

    /// <summary>Wraps decoded or generated pixels; the texture takes the image over.</summary>
    public Texture2D(Image pixels, string name = "")
    {
        image = pixels ?? throw new ArgumentNullException(nameof(pixels));
        Name = name;
    }

    /// <summary>A texture of a checked picture file of the given size, decoded when its pixels are
    /// first needed (see the class remarks).</summary>
    internal static Texture2D FromFile(string file, int width, int height, string name, string label, CompressedPicture? compressed = null)
        => new(new PixelSource { File = file, Label = label, Width = width, Height = height }, name) { compressed = compressed };

    /// <summary>A texture of a picture file held in memory (the bytes are kept, not copied): a PNG is
    /// checked whole now and decoded when its pixels are first needed (see the class remarks), a JPEG
    /// is decoded now. Bytes that are not a sound picture fail with an <see cref="ImageDecodeException"/>
    /// naming <paramref name="label"/>.</summary>
    public static Texture2D FromPicture(byte[] bytes, string name, string label)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length >= 8 && bytes[0] == 0x89)
        {
            var (width, height) = Image.CheckPng(bytes, label);
            return new(new PixelSource { Bytes = bytes, Label = label, Width = width, Height = height }, name);
        }
        var texture = new Texture2D(Image.Decode(bytes, label), name);
        texture.KeepSource(bytes, label);
        return texture;
    }

    private Texture2D(PixelSource source, string name)
    {
        this.source = source;
        Name = name;
    }

    /// <summary>Notes the picture file <see cref="Image"/> pixels given to this texture were decoded
    /// from, so that a backend may let go of them after the upload.</summary>
    internal void KeepSource(string file, string label) => KeepSource(file, null, label);

    /// <summary>As <see cref="KeepSource(string, string)"/> for pixels decoded from <paramref name="bytes"/> (kept, not copied).</summary>
    internal void KeepSource(byte[] bytes, string label) => KeepSource(null, bytes, label);

    private void KeepSource(string? file, byte[]? bytes, string label)
    {
        if (image != null) source = new PixelSource { File = file, Bytes = bytes, Label = label, Width = image.Width, Height = image.Height };
    }

    /// <summary>A 1 × 1 opaque white texture that is never destroyed: the texture of materials that have none.</summary>
    public static Texture2D WhiteTexture
    {
        get
        {
            if (white is null || !white.IsAlive) white = new Texture2D(new Image(1, 1, new Color32(255, 255, 255, 255)), "[Generated] white") { permanent = true };
            return white;
        }
    }

    private bool permanent;

    public TextureFormat Format { get; }
    public bool HasMipMaps { get; }

    public override int Width => image?.Width ?? source?.Width ?? 0;
    public override int Height => image?.Height ?? source?.Height ?? 0;

    /// <summary>False after a decode with "mark non-readable": pixel reads then fail, as they would on a phone.</summary>
    public bool IsReadable => readable;

    /// <summary>The pixels, decoded from the source when they are not held; none once the texture is destroyed.</summary>
    internal Image? CpuImage => image ?? Materialize();

    /// <summary>The pixels held now, without decoding anything; a backend uploads these when there are any.</summary>
    internal Image? HeldImage => image;

    /// <summary>The picture's GPU-compressed copy, which a window may upload instead of the pixels; none
    /// when the file has none or code wrote pixels since.</summary>
    internal CompressedPicture? Compressed => compressed;

    /// <summary>Whether the pixels can be made again from a file or bytes (so a backend need not keep them).</summary>
    internal bool HasSource => source != null;

    /// <summary>Decodes the source into native memory for an upload; the caller disposes it.</summary>
    /// <exception cref="ImageDecodeException">The file is gone, unreadable or no longer the picture it was.</exception>
    internal DecodedPixels DecodeSource() => SourceOrThrow.Decode();

    /// <summary>The source's rows one at a time, for an upload in strips; none when the source is not a PNG kind that streams.</summary>
    /// <exception cref="ImageDecodeException">The file is gone, unreadable or no longer the picture it was.</exception>
    internal PngRowReader? OpenSourceRows() => SourceOrThrow.OpenRows();

    private PixelSource SourceOrThrow => source ?? throw new InvalidOperationException("The texture " + Name + " has no picture source.");

    /// <summary>Lets go of the held pixels when they can be made again; a backend calls it after the upload.</summary>
    internal void DropHeldPixels()
    {
        if (source != null) image = null;
    }

    private Image? Materialize()
    {
        if (source == null || !IsAlive) return null;
        using var decoded = source.Decode();
        var img = new Image(decoded.Width, decoded.Height);
        decoded.Pixels.CopyTo(img.Pixels);
        image = img;
        return img;
    }

    public Color32 GetPixel32(int x, int y) => Readable().GetPixel(x, y);
    public Color GetPixel(int x, int y) => Readable().GetPixel(x, y);

    public void SetPixel(int x, int y, Color color) => Writable().SetPixel(x, y, Store(color));

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32() => Readable().Pixels.ToArray();

    public void SetPixels32(Color32[] colors)
    {
        var img = Writable();
        if (colors == null || colors.Length != img.Width * img.Height)
            throw new ArgumentException("SetPixels32 needs exactly " + img.Width * img.Height + " colours for a " + img.Width + " × " + img.Height + " texture.", nameof(colors));
        var px = img.Pixels;
        for (int i = 0; i < colors.Length; i++) px[i] = Store(colors[i]);
    }

    /// <summary>Fills every pixel with one colour.</summary>
    public void Fill(Color color)
    {
        var c = Store(color);
        Writable().Pixels.Fill(c);
    }

    /// <summary>Makes pixel changes visible (the backend uploads them at its next draw).</summary>
    public void Apply() => UpdateCount++;

    /// <summary>Changes the size; the content becomes blank until filled.</summary>
    public void Reinitialize(int width, int height)
    {
        Writable().Reinitialize(width, height);
        Writable().Pixels.Fill(Blank(Format));
        UpdateCount++;
    }

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG. Bad bytes fail with an
    /// <see cref="ImageDecodeException"/> and leave the texture as it was.</summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        if (!IsAlive) throw new InvalidOperationException("The texture " + Name + " has been destroyed.");
        string label = Name.Length > 0 ? Name : "texture";
        var decoded = Image.Decode(data, label);
        image = decoded;
        source = new PixelSource { Bytes = (byte[])data.Clone(), Label = label, Width = decoded.Width, Height = decoded.Height };
        compressed = null;
        readable = !markNonReadable;
        UpdateCount++;
        return true;
    }

    internal override void MarkDestroyed()
    {
        if (permanent) return;
        base.MarkDestroyed();
        image = null;
        source = null;
        compressed = null;
    }

    private Color32 Store(Color32 c) => Format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, c.a) : c;

    private static Color32 Blank(TextureFormat format) => format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, 0) : default;

    private Image Readable()
    {
        if (image == null && source == null) throw new InvalidOperationException("The texture " + Name + " has been destroyed.");
        // Refused before anything is decoded for it.
        if (!readable) throw new InvalidOperationException("The texture " + Name + " is not readable; its pixels were handed to the GPU only.");
        return image ?? Materialize() ?? throw new InvalidOperationException("The texture " + Name + " has been destroyed.");
    }

    // Written pixels are the code's own: they can no longer be made again from the source.
    private Image Writable()
    {
        var img = image ?? Materialize() ?? throw new InvalidOperationException("The texture " + Name + " has been destroyed.");
        source = null;
        compressed = null;
        return img;
    }
}
