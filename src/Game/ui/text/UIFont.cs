// The font contract every label prints through: glyph metrics come from the concrete font, the
// layout (cursor, line breaks, alignment, typewriter reveal, embedded sprites, fitting) lives here.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;
using WrenlyUI.Scripts.Internal;

namespace Game.UI.Text;

/// <summary>
/// Turns a line-broken text into glyph quads in a widget's <see cref="MeshData"/>, in the widget
/// fill frame (origin at the top-left corner of the label's rectangle, y up; text runs right and
/// down from there). Line feeds break lines; wrapping is done before printing
/// (<see cref="WordWrapText"/>). Private-use characters from U+E000 stand for the font's embedded
/// sprites. The print state, the builders and the glyph scratch are shared per thread, so printing
/// allocates nothing once they have grown and must not be re-entered.
/// </summary>
public abstract partial class UIFont : EngineObject, IGlyphAdvanceProvider
{
    public const int PRIVATE_UNICODE_START = 0xE000;
    public const int PRIVATE_UNICODE_END = 0xF8FF;
    public const int MAX_FONT_SIZE = 1000;

    /// <summary>Sprites that may appear in text; the i-th is drawn for the character U+E000 + i.</summary>
    public List<EmbeddedSprite> embeddedSprites = new();

    /// <summary>Extra line spacing as a fraction of the font size.</summary>
    public float lineSpacingModifier;

    private string[]? embeddedSpritesSymbolStringCache;

    [ThreadStatic] private static PrintState? printStateStatic;
    [ThreadStatic] private static StringBuilder? stringBuilder;
    [ThreadStatic] private static WordWrapCalculator? wrapper;

    private static PrintState State => printStateStatic ??= new PrintState();

    /// <summary>The per-thread builder that holds the unwrapped text of <see cref="FitText"/>.</summary>
    protected static StringBuilder SharedBuilder => stringBuilder ??= new StringBuilder(1024);

    private static WordWrapCalculator Wrapper => wrapper ??= new WordWrapCalculator();

    public List<EmbeddedSprite> EmbeddedSprites => embeddedSprites;

    // ---- what a concrete font answers ----

    /// <summary>The material that draws the text (sub-mesh 0).</summary>
    public abstract Material? Material { get; }

    /// <summary>Fills <paramref name="info"/> for <paramref name="ch"/> at <paramref name="fontSize"/>; false when the font lacks it.</summary>
    public abstract bool GetGlyphInfo(char ch, ref GlyphInfo info, float fontSize, bool calcOnly);

    public abstract float GetAscentFromFontSize(float fontSize);

    public abstract float GetLineHeightFromFontSize(float fontSize);

    public abstract bool IsValid { get; }

    /// <summary>Prepares the glyphs of <paramref name="text"/> (a dynamic font rasterises them); nothing in the base.</summary>
    public virtual void RequestCharactersInTexture(StringBuilder text, MeshData? meshData) { }

    public void RequestCharactersInTexture(string text, MeshData? meshData)
    {
        var sb = SharedBuilder;
        sb.Clear().Append(text);
        RequestCharactersInTexture(sb, meshData);
    }

    /// <summary>The cursor advance of a character when measuring; 0 when the font lacks it.</summary>
    public virtual float GetWidth(char glyph, float fontSize)
    {
        var info = default(GlyphInfo);
        return TryGetGlyphInfo(glyph, ref info, fontSize, true) ? info.advance : 0f;
    }

    /// <summary>Material 0 is the text's; material 1, when the font has embedded sprites, the default atlas's.</summary>
    public bool GetMaterials(int index, out Material? material)
    {
        if (index == 0)
        {
            material = Material;
            return true;
        }
        if (index == 1 && embeddedSprites.Count > 0)
        {
            material = UIDefaultAssets.DefaultAtlas?.material;
            return true;
        }
        material = null;
        return false;
    }

    /// <summary>Glyph metrics, with private-use characters turned into embedded sprites ("?" past the last one).</summary>
    public bool TryGetGlyphInfo(char ch, ref GlyphInfo info, float fontSize, bool calcOnly)
    {
        if (ch >= PRIVATE_UNICODE_START && ch < PRIVATE_UNICODE_END)
        {
            int i = ch - PRIVATE_UNICODE_START;
            if (i < embeddedSprites.Count && embeddedSprites[i] != null) return embeddedSprites[i].GetEmbeddedSpriteInfo(ref info, fontSize, this);
            ch = '?';
        }
        return GetGlyphInfo(ch, ref info, fontSize, calcOnly);
    }

    /// <summary>Replaces every occurrence of each embedded sprite's encoding by its private-use character.</summary>
    public void ConvertSpriteEncodingToUnicode(ref string text)
    {
        int n = embeddedSprites.Count;
        if (embeddedSpritesSymbolStringCache == null || embeddedSpritesSymbolStringCache.Length != n)
        {
            embeddedSpritesSymbolStringCache = new string[n];
            for (int i = 0; i < n; i++) embeddedSpritesSymbolStringCache[i] = ((char)(PRIVATE_UNICODE_START + i)).ToString();
        }
        for (int i = 0; i < n; i++)
        {
            var enc = embeddedSprites[i]?.encoding;
            if (string.IsNullOrEmpty(enc) || text.IndexOf(enc, StringComparison.Ordinal) < 0) continue;
            text = text.Replace(enc, embeddedSpritesSymbolStringCache[i], StringComparison.Ordinal);
        }
    }

    /// <summary>Wraps <paramref name="text"/> at <paramref name="areaWidth"/> for <paramref name="textSize"/>; the
    /// builder is shared and refilled by the next wrap.</summary>
    public StringBuilder WordWrapText(string text, float areaWidth, float textSize)
    {
        var w = Wrapper;
        w.Reset(text, areaWidth, textSize, this);
        return w.WordWrapText();
    }

    public StringBuilder WordWrapText(StringBuilder text, float areaWidth, float textSize)
    {
        var w = Wrapper;
        w.Reset(text, areaWidth, textSize, this);
        return w.WordWrapText();
    }

    /// <summary>Forces every enabled, active label that prints with this font to rebuild.</summary>
    public void MarkAsDirty() => UILabel.ReapplyFont(this, activeOnly: true);

    /// <summary>
    /// The largest size, up to <paramref name="maxFontSize"/> (1000 when 0 or less) and the rectangle's
    /// height, at which <paramref name="text"/> fits <c>options.rect</c>. With word wrap the text is
    /// wrapped at the rectangle's width and the size is found by halving steps (at most 10
    /// measurements and one more); without it the starting size is scaled down by how far the text
    /// overflows. <paramref name="finalText"/> is a shared builder, valid until the next fit.
    /// </summary>
    public void FitText(string text, PrintOptions options, float maxFontSize, bool wordwrap, out float finalFontSize, out StringBuilder finalText)
    {
        ArgumentNullException.ThrowIfNull(options);
        text ??= "";
        var rect = options.rect;
        float m = maxFontSize > 0f ? maxFontSize : MAX_FONT_SIZE;
        float size = Mathf.Min(m, rect.height);
        if (options.useEmbeddedSprites) ConvertSpriteEncodingToUnicode(ref text);
        float rw = 0f, rh = 0f;

        if (!wordwrap)
        {
            finalText = SharedBuilder.Clear().Append(text);
            Measure(finalText, size, options, rect, out rw, out rh);
            finalFontSize = size / Mathf.Max(Mathf.Max(rw, rh), 1f);
            return;
        }

        float best = 0f, previous = 0f;
        StringBuilder wrapped = SharedBuilder;
        for (int round = 0; round < 10; round++)
        {
            wrapped = WordWrapText(text, rect.width, size);
            Measure(wrapped, size, options, rect, out rw, out rh);
            float step;
            if (rw <= 1f && rh <= 1f)
            {
                if (size > best) best = size;
                if ((rw >= 0.95f && rh >= 0.95f) || best >= m) break;
                step = MathF.Abs(size - previous) / 2f;
            }
            else step = -MathF.Abs(size - previous) / 2f;
            previous = size;
            size += step;
        }
        if (best == 0f)
        {
            // It never fitted: the size the search would have tried next, scaled by the last overflow.
            finalFontSize = size / Mathf.Max(Mathf.Max(rw, rh), 1f);
            finalText = wrapped;
            return;
        }
        size = best;
        finalText = WordWrapText(text, rect.width, size);
        Measure(finalText, size, options, rect, out rw, out rh);
        finalFontSize = size / Mathf.Max(Mathf.Max(rw, rh), 1f);
    }

    /// <summary>How much of the rectangle the text takes at <paramref name="size"/>: printed width and height
    /// over the rectangle's (above 1 overflows). A rectangle side under one unit counts as one.</summary>
    private void Measure(StringBuilder text, float size, PrintOptions options, Rect rect, out float rw, out float rh)
    {
        var printed = Print(text, size, options, null);
        rw = MathF.Floor(printed.x) / MathF.Max(MathF.Ceiling(rect.width), 1f);
        rh = MathF.Floor(printed.y) / MathF.Max(MathF.Ceiling(rect.height), 1f);
    }

    // ---- printing ----

    public Vector2 Print(string text, float wantedSize, PrintOptions options, MeshData? meshData)
    {
        var sb = SharedBuilder;
        sb.Clear().Append(text);
        return Print(sb, wantedSize, options, meshData);
    }

    /// <summary>
    /// Lays <paramref name="text"/> out at <paramref name="wantedSize"/> and answers the printed size;
    /// with <paramref name="meshData"/> none it only measures. Nothing is printed by an invalid font or
    /// for an empty text.
    /// </summary>
    public virtual Vector2 Print(StringBuilder text, float wantedSize, PrintOptions options, MeshData? meshData)
    {
        if (!IsValid || text == null || text.Length == 0) return Vector2.zero;
        ArgumentNullException.ThrowIfNull(options);
        var st = State;
        st.options = options;
        st.size = wantedSize;
        st.ascent = GetAscentFromFontSize(wantedSize);
        st.lineHeight = wantedSize;
        st.meshData = meshData;

        int n = text.Length;
        if (options.typeWriterProgress < 1f)
        {
            int lookahead = options.typeWriterLookahead;
            st.effect.amount = Mathf.Lerp(-(float)lookahead / n, 1f, options.typeWriterProgress);
            st.effect.stopRenderingAtIndex = st.effect.amount * n - 1f;
            st.effect.lookAhead = lookahead;
        }
        else
        {
            st.effect.amount = 1f;
            st.effect.lookAhead = 0;
            st.effect.stopRenderingAtIndex = n;
        }

        st.Reset();
        for (int i = 0; i < n; i++)
        {
            st.index = i;
            char ch = text[i];
            if (ch == '\n') LineComplete(st, true);
            else PrintGlyph(st, ch);
        }
        LineComplete(st, false);
        AlignVertically(st);
        var size = new Vector2(st.printedTotalX, st.PrintedHeight);
        st.meshData = null;
        return size;
    }

    private void PrintGlyph(PrintState st, char ch)
    {
        var info = default(GlyphInfo);
        if (!TryGetGlyphInfo(ch, ref info, st.size, st.CalcOnly)) return;
        float x = st.cursorX, y = st.cursorY - st.ascent;
        if (info.width > 0f)
        {
            st.printedLastX = x + info.max.x;
            if (x + info.max.x > st.printedTotalX) st.printedTotalX = x + info.max.x;
            st.printedTotalY = y + info.min.y;
        }
        st.cursorX += info.advance;
        var data = st.meshData;
        if (data is null) return;

        float v = VisibilityOf(st);
        if (v <= 0f) return;

        float left = x + info.min.x, right = x + info.max.x, bottom = y + info.min.y, top = y + info.max.y;
        Color cTop, cBottom;
        if (info.ignoreColor) cTop = cBottom = Color.white;
        else
        {
            cTop = st.options.colorTop;
            cBottom = st.options.colorBottom;
        }
        if (v < 1f)
        {
            cTop.a *= v;
            cBottom.a *= v;
            float grow = 1f - v;
            float dx = (right - left) * 0.5f * grow, dy = (top - bottom) * 0.5f * grow;
            left -= dx;
            right += dx;
            bottom -= dy;
            top += dy;
        }

        data.verts.Add(new Vector3(left, bottom, 0f));
        data.verts.Add(new Vector3(left, top, 0f));
        data.verts.Add(new Vector3(right, top, 0f));
        data.verts.Add(new Vector3(right, bottom, 0f));
        data.uvs.Add(info.uvBottomLeft);
        data.uvs.Add(info.uvTopLeft);
        data.uvs.Add(info.uvTopRight);
        data.uvs.Add(info.uvBottomRight);
        data.colors.Add(cBottom);
        data.colors.Add(cTop);
        data.colors.Add(cTop);
        data.colors.Add(cBottom);
        data.AddTrianglesForQuad(info.subMesh);
        if (data.numSubmeshes < info.subMesh + 1) data.numSubmeshes = info.subMesh + 1;
    }

    /// <summary>How far the typewriter shows the current character: 1 fully, 0 not at all.</summary>
    private static float VisibilityOf(PrintState st)
    {
        var e = st.effect;
        float v = 1f - (st.index - e.stopRenderingAtIndex) / (e.lookAhead + 1);
        // A lookahead of −1 divides by zero: before the stop index that is +∞ (shown), at it 0/0 (hidden).
        if (float.IsNaN(v)) return 0f;
        // Rounding of the reveal window must not leave a sliver of the next character showing.
        if (v <= 1e-5f) return 0f;
        if (v >= 1f - 1e-5f) return 1f;
        return v;
    }

    private void LineComplete(PrintState st, bool move)
    {
        var data = st.meshData;
        if (data is not null && st.options.alignment != Alignment.Left)
        {
            float shift = st.options.rect.width - st.printedLastX;
            if (st.options.alignment == Alignment.Center) shift *= 0.5f;
            var verts = data.verts;
            for (int i = st.vertIndexForCurrentLine; i < verts.Count; i++)
            {
                var p = verts[i];
                p.x += shift;
                verts[i] = p;
            }
        }
        if (!move) return;
        st.cursorX = 0f;
        st.cursorY -= st.lineHeight * (1f + lineSpacingModifier);
        st.printedLastX = 0f;
        if (data is not null) st.vertIndexForCurrentLine = data.verts.Count;
    }

    private static void AlignVertically(PrintState st)
    {
        var data = st.meshData;
        if (data is null || st.options.vAlignment == VAlignment.Top) return;
        float down = st.options.rect.height - st.PrintedHeight;
        if (st.options.vAlignment == VAlignment.Center) down *= 0.5f;
        var verts = data.verts;
        for (int i = st.firstVertex; i < verts.Count; i++)
        {
            var p = verts[i];
            p.y -= down;
            verts[i] = p;
        }
    }
}
