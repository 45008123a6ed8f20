// A font rasterised at run time: labels ask it for characters at pixel sizes and draw from its atlas.
using System;
using System.Collections.Generic;
using Engine.Diagnostics;
using Engine.Mathematics;
using Engine.Scene;

namespace Engine.Text;

/// <summary>
/// Characters rasterised on demand into one glyph atlas. A label first asks for the characters of
/// its text at a pixel size (<see cref="RequestCharacters(string, int)"/>), then reads each one's
/// metrics and texture corners (<see cref="TryGetGlyph"/>). Characters already in the atlas cost a
/// lookup and allocate nothing.
///
/// When the atlas has no room it grows (doubling up to its largest size) and every glyph is packed
/// anew; when even the largest atlas is full, it is emptied and only the characters of the current
/// request go back in. Either way the texture corners of earlier glyphs change and
/// <see cref="TextureRebuilt"/> is raised once, at the end of the request: whoever drew with them
/// asks again and rebuilds. <see cref="AtlasVersion"/> moves on every change of the pixels, so the
/// renderer knows when to upload them again.
///
/// A font without a rasteriser is not valid: it has no glyphs and zero measures.
/// </summary>
public sealed class DynamicFont : EngineObject
{
    /// <summary>Sizes are clamped to this many pixels; a label scales larger text from it.</summary>
    public const int MaxGlyphSize = 512;

    private readonly IGlyphRasterizer? rasterizer;
    private readonly Dictionary<long, Entry> glyphs = new();
    private readonly List<Entry> placed = new();
    private readonly GlyphAtlas atlas;
    private readonly int maxAtlasSize;
    private readonly FontMetrics metrics;
    private int nextOrder;

    /// <param name="name">Asset name.</param>
    /// <param name="rasterizer">What draws the characters; none makes an invalid font.</param>
    /// <param name="fontSize">The font's own size: the size its measures are quoted at and the size used for size 0.</param>
    /// <param name="atlasSize">Width and height of the atlas to begin with (a power of two is best).</param>
    /// <param name="maxAtlasSize">The atlas never grows beyond this width and height.</param>
    public DynamicFont(string name, IGlyphRasterizer? rasterizer, int fontSize = 32, int atlasSize = 256, int maxAtlasSize = 2048)
    {
        if (fontSize < 1 || fontSize > MaxGlyphSize) throw new ArgumentOutOfRangeException(nameof(fontSize), "A font size must be between 1 and " + MaxGlyphSize + ", not " + fontSize + ".");
        if (atlasSize < 16 || maxAtlasSize < atlasSize) throw new ArgumentOutOfRangeException(nameof(atlasSize), "The atlas must be at least 16 pixels and no larger than its largest size.");
        Name = name ?? "";
        this.rasterizer = rasterizer;
        FontSize = fontSize;
        this.maxAtlasSize = maxAtlasSize;
        atlas = new GlyphAtlas(atlasSize, atlasSize);
        if (rasterizer != null)
        {
            try { metrics = rasterizer.GetMetrics(fontSize); }
            catch (Exception e)
            {
                EngineLog.Warning("Font " + Name + ": cannot read the measures of " + rasterizer.Name + ": " + e.Message);
                metrics = new FontMetrics(0.8f * fontSize, 0.2f * fontSize, fontSize);
            }
        }
    }

    // The listeners in the order they joined. Every label on the screen listens while it is shown, so
    // a multicast delegate would copy its whole list each time a label is shown or hidden.
    private readonly List<Action<DynamicFont>> rebuiltListeners = new();
    private readonly List<Action<DynamicFont>> raising = new();

    /// <summary>Raised once at the end of a request that moved glyphs in the atlas. Joining and
    /// leaving allocate nothing once the list has grown; a listener that leaves twice leaves its
    /// last place, as with a delegate.</summary>
    public event Action<DynamicFont>? TextureRebuilt
    {
        add
        {
            if (value == null) return;
            if (value.HasSingleTarget) rebuiltListeners.Add(value);
            else foreach (Delegate d in value.GetInvocationList()) rebuiltListeners.Add((Action<DynamicFont>)d);
        }
        remove
        {
            if (value == null) return;
            if (value.HasSingleTarget) RemoveLast(value);
            else foreach (Delegate d in value.GetInvocationList()) RemoveLast((Action<DynamicFont>)d);
        }
    }

    private void RemoveLast(Action<DynamicFont> listener)
    {
        int at = rebuiltListeners.LastIndexOf(listener);
        if (at >= 0) rebuiltListeners.RemoveAt(at);
    }

    /// <summary>A rasteriser is set: the font can answer glyphs.</summary>
    public bool IsValid => rasterizer != null;

    public IGlyphRasterizer? Rasterizer => rasterizer;

    /// <summary>The face the font's file asked for; none for a font made in code.</summary>
    public FontFace? Face { get; init; }

    /// <summary>The size the font's measures are quoted at (and used for a requested size of 0).</summary>
    public int FontSize { get; }

    /// <summary>Distance between baselines at <paramref name="size"/> pixels; 0 for an invalid font.</summary>
    public float LineHeight(float size) => IsValid ? size / FontSize * metrics.lineHeight : 0f;

    /// <summary>Height above the baseline at <paramref name="size"/> pixels; 0 for an invalid font.</summary>
    public float Ascent(float size) => IsValid ? size / FontSize * metrics.ascent : 0f;

    /// <summary>Depth below the baseline at <paramref name="size"/> pixels (positive); 0 for an invalid font.</summary>
    public float Descent(float size) => IsValid ? size / FontSize * metrics.descent : 0f;

    /// <summary>The atlas's glyph coverage, one byte a pixel, row 0 at the top; replaced by a new array
    /// when the atlas grows. (Its texture is white with this as alpha: four bytes a pixel here held
    /// nothing more, a megabyte for each of the title's two fonts.)</summary>
    public byte[] AtlasCoverage => atlas.Pixels;
    public int AtlasWidth => atlas.Width;
    public int AtlasHeight => atlas.Height;

    /// <summary>Moves on whenever the atlas pixels change.</summary>
    public int AtlasVersion { get; private set; }

    /// <summary>Characters (at all sizes) that are in the atlas or known to be blank.</summary>
    public int GlyphCount
    {
        get
        {
            int n = 0;
            foreach (var e in glyphs.Values) if (e.present) n++;
            return n;
        }
    }

    /// <summary>The size glyphs are actually kept at for a requested size: 0 or less means the font size.</summary>
    public int GlyphSize(int size) => size <= 0 ? FontSize : Math.Min(size, MaxGlyphSize);

    public void RequestCharacters(string text, int size) => RequestCharacters((text ?? "").AsSpan(), size);

    /// <summary>Makes sure every character of the text is in the atlas at the size.</summary>
    public void RequestCharacters(ReadOnlySpan<char> text, int size)
    {
        if (rasterizer == null || text.IsEmpty) return;
        size = GlyphSize(size);
        bool changed = false, rebuilt = false, emptied = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            long key = Key(c, size);
            if (glyphs.ContainsKey(key)) continue;
            var e = Rasterize(c, size);
            if (!e.present || e.raster.IsBlank)
            {
                glyphs[key] = e;
                continue;
            }
            bool restart = false;
            while (true)
            {
                if (Place(e))
                {
                    glyphs[key] = e;
                    changed = true;
                    break;
                }
                if (atlas.Width < maxAtlasSize || atlas.Height < maxAtlasSize)
                {
                    Grow();
                    rebuilt = changed = true;
                    continue;
                }
                if (!emptied && placed.Count > 0)
                {
                    // Full at the largest size: start over with only this text, from its first character.
                    emptied = true;
                    EmptyAtlas();
                    rebuilt = changed = true;
                    restart = true;
                    break;
                }
                // The text alone does not fit: this character stays out; a later request tries again.
                EngineLog.Warning("Font " + Name + ": no room in the glyph atlas for '" + c + "' at " + size + " px.");
                break;
            }
            if (restart) i = -1;
        }
        if (changed) AtlasVersion++;
        if (rebuilt) RaiseTextureRebuilt();
    }

    /// <summary>Tells every listener, each on its own: one that throws neither stops the others nor the request.</summary>
    private void RaiseTextureRebuilt()
    {
        if (rebuiltListeners.Count == 0) return;
        // Those listening when the raise starts hear it, even one that leaves meanwhile. A listener
        // that raises again (it asks for glyphs) hears that raise from a copy of its own.
        List<Action<DynamicFont>> heard = raising.Count == 0 ? raising : new List<Action<DynamicFont>>();
        heard.AddRange(rebuiltListeners);
        try
        {
            for (int i = 0; i < heard.Count; i++)
            {
                try { heard[i](this); }
                catch (Exception e) { EngineLog.Error("Font " + Name + ": a glyph atlas listener failed: " + e); }
            }
        }
        finally
        {
            heard.Clear();
        }
    }

    /// <summary>
    /// The glyph of <paramref name="c"/> at <paramref name="size"/> (see <see cref="GlyphSize"/>) when it has
    /// been requested and the font has it.
    /// </summary>
    public bool TryGetGlyph(char c, int size, out GlyphInfo info)
    {
        if (glyphs.TryGetValue(Key(c, GlyphSize(size)), out var e) && e.present)
        {
            info = e.info;
            return true;
        }
        info = default;
        return false;
    }

    private static long Key(char c, int size) => ((long)size << 16) | c;

    private Entry Rasterize(char c, int size)
    {
        var e = new Entry { character = c, size = size, order = nextOrder++ };
        RasterizedGlyph g;
        bool found;
        try { found = rasterizer!.TryRasterize(c, size, out g); }
        catch (Exception ex)
        {
            EngineLog.Warning("Font " + Name + ": " + rasterizer!.Name + " failed on U+" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + ": " + ex.Message);
            return e;
        }
        if (!found) return e;
        if (g.width < 0 || g.height < 0 || (!g.IsBlank && g.coverage.Length < g.width * g.height))
        {
            EngineLog.Warning("Font " + Name + ": " + rasterizer.Name + " gave a malformed image for U+" + ((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture) + ".");
            return e;
        }
        if (!g.IsBlank && !GlyphAtlas.Fits(g.width, g.height, maxAtlasSize, maxAtlasSize))
        {
            EngineLog.Warning("Font " + Name + ": '" + c + "' at " + size + " px is larger than the glyph atlas.");
            return e;
        }
        e.present = true;
        e.raster = g;
        e.info = MakeInfo(e, 0, 0);
        return e;
    }

    private bool Place(Entry e)
    {
        if (!atlas.TryAllocate(e.raster.width, e.raster.height, out int x, out int y)) return false;
        atlas.Blit(x, y, e.raster);
        e.info = MakeInfo(e, x, y);
        placed.Add(e);
        return true;
    }

    /// <summary>Doubles the atlas (up to its largest size) and packs every glyph anew, tallest first.</summary>
    private void Grow()
    {
        int w = Math.Min(maxAtlasSize, atlas.Width * 2);
        int h = Math.Min(maxAtlasSize, atlas.Height * 2);
        atlas.Reset(w, h);
        var old = placed.ToArray();
        placed.Clear();
        Array.Sort(old, static (a, b) => a.raster.height != b.raster.height ? b.raster.height.CompareTo(a.raster.height) : a.order.CompareTo(b.order));
        foreach (var e in old)
        {
            if (!Place(e)) glyphs.Remove(Key(e.character, e.size));
        }
    }

    /// <summary>Drops every glyph that has an image; blank and missing characters stay known.</summary>
    private void EmptyAtlas()
    {
        foreach (var e in placed) glyphs.Remove(Key(e.character, e.size));
        placed.Clear();
        atlas.Reset(atlas.Width, atlas.Height);
    }

    private GlyphInfo MakeInfo(Entry e, int x, int y)
    {
        var g = e.raster;
        var info = new GlyphInfo
        {
            character = e.character,
            size = e.size,
            advance = g.advance,
        };
        if (g.IsBlank) return info;
        info.bearing = g.left;
        info.width = g.width;
        info.height = g.height;
        info.minX = g.left;
        info.maxX = g.left + g.width;
        info.maxY = g.top;
        info.minY = g.top - g.height;
        // Texture coordinates run bottom-up while the pixel rows run top-down.
        float w = atlas.Width, h = atlas.Height;
        float u0 = x / w, u1 = (x + g.width) / w;
        float vTop = 1f - y / h, vBottom = 1f - (y + g.height) / h;
        info.uvBottomLeft = new Vector2(u0, vBottom);
        info.uvBottomRight = new Vector2(u1, vBottom);
        info.uvTopLeft = new Vector2(u0, vTop);
        info.uvTopRight = new Vector2(u1, vTop);
        return info;
    }

    private sealed class Entry
    {
        public char character;
        public int size;
        public int order;
        public bool present;
        public RasterizedGlyph raster;
        public GlyphInfo info;
    }
}
