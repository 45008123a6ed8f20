// The glyph atlas of a dynamic font as a texture that label materials can show.
using System.Runtime.CompilerServices;
using Engine.Mathematics;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>
/// One texture per dynamic font, kept in step with the font's glyph atlas: whenever the atlas has
/// changed (<see cref="DynamicFont.AtlasVersion"/>) the next <see cref="Get"/> copies it over and
/// applies, so a GPU backend uploads it once more. The texture is white with the glyph coverage as
/// alpha (<see cref="TextureFormat.Alpha8"/>), bilinear and clamped, for the "Unlit/Font" shader; the
/// glyph texture coordinates of the font address it directly (v up). Asking every frame is cheap
/// while the atlas stays the same.
/// </summary>
public static class FontTextures
{
    private sealed class Holder
    {
        public Texture2D? Texture;
        public int Version = -1;
    }

    private static readonly ConditionalWeakTable<DynamicFont, Holder> textures = new();

    /// <summary>The font's glyph texture, brought up to date; none for a missing or invalid font.</summary>
    public static Texture2D? Get(DynamicFont? font)
    {
        if (font is null || !font.IsAlive || !font.IsValid) return null;
        var holder = textures.GetValue(font, static _ => new Holder());
        var t = holder.Texture;
        if (t is null || !t.IsAlive || holder.Version != font.AtlasVersion || t.Width != font.AtlasWidth || t.Height != font.AtlasHeight)
            Refresh(holder, font);
        return holder.Texture;
    }

    private static void Refresh(Holder holder, DynamicFont font)
    {
        int w = font.AtlasWidth, h = font.AtlasHeight;
        var t = holder.Texture;
        if (t is null || !t.IsAlive)
        {
            t = new Texture2D(w, h, TextureFormat.Alpha8) { Name = font.Name + " glyphs", WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
            holder.Texture = t;
        }
        else if (t.Width != w || t.Height != h) t.Reinitialize(w, h);

        // The atlas lists rows top first; textures keep them bottom first.
        var source = font.AtlasCoverage;
        var pixels = t.CpuImage!.Pixels;
        for (int row = 0; row < h; row++)
        {
            int from = row * w;
            int to = (h - 1 - row) * w;
            for (int x = 0; x < w; x++) pixels[to + x] = new Color32(255, 255, 255, source[from + x]);
        }
        t.Apply();
        holder.Version = font.AtlasVersion;
    }
}
