// A picture a material can show: decoded from a file, generated, or filled by code.
using System;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A texture whose pixels live on the CPU (an <see cref="Image"/>, bottom row first). Pixel changes
/// show once <see cref="Apply"/> is called; decoding applies at once. A GPU backend uploads the pixels
/// lazily on first draw and again after each apply; the headless backends never do, so no display is
/// needed. Destroying the texture frees its pixels.
/// </summary>
public sealed class Texture2D : Texture
{
    [ThreadStatic] private static Texture2D? white;

    private Image? image;
    private bool readable = true;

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

    public override int Width => image?.Width ?? 0;
    public override int Height => image?.Height ?? 0;

    /// <summary>False after a decode with "mark non-readable": pixel reads then fail, as they would on a phone.</summary>
    public bool IsReadable => readable;

    /// <summary>The pixels as the backends upload them; none once the texture is destroyed.</summary>
    internal Image? CpuImage => image;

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
        var decoded = Image.Decode(data, Name.Length > 0 ? Name : "texture");
        image = decoded;
        readable = !markNonReadable;
        UpdateCount++;
        return true;
    }

    internal override void MarkDestroyed()
    {
        if (permanent) return;
        base.MarkDestroyed();
        image = null;
    }

    private Color32 Store(Color32 c) => Format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, c.a) : c;

    private static Color32 Blank(TextureFormat format) => format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, 0) : default;

    private Image Readable()
    {
        var img = Writable();
        if (!readable) throw new InvalidOperationException("The texture " + Name + " is not readable; its pixels were handed to the GPU only.");
        return img;
    }

    private Image Writable() => image ?? throw new InvalidOperationException("The texture " + Name + " has been destroyed.");
}
