// Stand-in pictures for skeleton images that have no art yet, so characters show as shapes.
using System;
using System.Collections.Concurrent;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// Draws each image a skeleton names ("boss/head", "customer/paw" ...) as a rounded, outlined,
/// softly shaded rectangle in a colour of its own, chosen from the image's name by a fixed hash
/// (FNV-1a), so the same part has the same colour on every run and on every machine. The pictures
/// are small (<see cref="Size"/>² pixels) and stretched over the attachment; one is made per name
/// and shared. Used by the attachment loader for images the atlas does not have.
/// </summary>
public static class PlaceholderRegionArt
{
    public const int Size = 48;
    private const float CornerRadius = 12f;
    private const float Outline = 2.5f;

    private static readonly ConcurrentDictionary<string, Texture2D> textures = new(StringComparer.Ordinal);

    /// <summary>A region covering the whole stand-in picture of <paramref name="path"/>.</summary>
    public static SkeletonRegion Region(string path)
    {
        var texture = TextureFor(path);
        return new SkeletonRegion(path)
        {
            RendererObject = texture,
            Width = texture.Width,
            Height = texture.Height,
            OriginalWidth = texture.Width,
            OriginalHeight = texture.Height,
        };
    }

    /// <summary>The stand-in picture of an image name (made again if it was destroyed).</summary>
    public static Texture2D TextureFor(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (textures.TryGetValue(path, out var t) && t.IsAlive) return t;
        var made = Draw(path);
        textures[path] = made;
        return made;
    }

    /// <summary>The base colour of an image name: a hue from the name's hash, fairly bright and saturated.</summary>
    public static Color ColorFor(string path)
    {
        uint hash = 2166136261;
        foreach (char ch in path)
        {
            hash ^= ch;
            hash *= 16777619;
        }
        float hue = (hash % 360u) / 360f;
        float saturation = 0.45f + ((hash >> 12) % 20u) / 100f;
        return Color.HSVToRGB(hue, saturation, 0.92f);
    }

    private static Texture2D Draw(string path)
    {
        var baseColor = ColorFor(path);
        var light = Color.Lerp(baseColor, Color.white, 0.35f);
        var dark = Color.Lerp(baseColor, Color.black, 0.25f);
        var outline = Color.Lerp(baseColor, Color.black, 0.6f);
        var image = new Image(Size, Size);
        var pixels = image.Pixels;
        float half = Size * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Signed distance to the rounded rectangle's edge (negative inside).
                float qx = MathF.Abs(x + 0.5f - half) - (half - CornerRadius);
                float qy = MathF.Abs(y + 0.5f - half) - (half - CornerRadius);
                float outside = MathF.Sqrt(MathF.Max(qx, 0f) * MathF.Max(qx, 0f) + MathF.Max(qy, 0f) * MathF.Max(qy, 0f));
                float d = outside + MathF.Min(MathF.Max(qx, qy), 0f) - CornerRadius;
                float alpha = Mathf.Clamp01(0.5f - d);
                // Clear pixels keep the outline's colour, so filtering at the edge leaves no dark fringe.
                if (alpha <= 0f) { pixels[y * Size + x] = new Color(outline.r, outline.g, outline.b, 0f); continue; }
                // Rows run bottom first: light at the top, darker below.
                var fill = Color.Lerp(dark, light, (y + 0.5f) / Size);
                var c = Color.Lerp(fill, outline, Mathf.Clamp01(d + Outline + 0.5f));
                c.a = alpha;
                pixels[y * Size + x] = c;
            }
        }
        return new Texture2D(image, "[Generated] " + path) { WrapMode = TextureWrapMode.Clamp };
    }
}
