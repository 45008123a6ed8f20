// A font whose glyphs are rectangles of one pre-rendered image, usually a sprite of an atlas: the big
// score and moves numbers.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// A <see cref="UIFont"/> over a <see cref="BMFont"/> glyph table. The image is an atlas sprite
/// (<see cref="atlas"/>, the table's sprite name) or a texture of its own (<see cref="SetMaterial"/>).
/// Glyphs are placed from their offsets and sizes scaled from the table's size to the wanted size; the
/// baseline is the table's base below the top of the line. Like atlases, a bitmap font can stand in
/// for another (<see cref="replacement"/>). The spacing, stretching, italic, upper-case and baseline
/// settings are kept for tools and not applied by the layout, nor are kerning pairs.
/// </summary>
public sealed class UIBitmapFont : UIFont
{
    public Material? mMat;
    public Rect mUVRect = new(0f, 0f, 1f, 1f);
    public BMFont mFont = new();
    public int mSpacingX;
    public int mSpacingY;
    public int mStretchingX;
    public int mStretchingY;
    public UIAtlas? mAtlas;
    public UIBitmapFont? mReplacement;
    public float mItalicFactor = 0.1f;
    public bool mUppercaseOnly;
    public float mDefaultSize;
    public float mBaselineAdjust;

    private UIAtlas.Sprite? mSprite;
    private bool mSpriteSet;

    [ThreadStatic] private static List<WeakReference<UIBitmapFont>>? loaded;

    public UIBitmapFont()
    {
        var list = loaded ??= new List<WeakReference<UIBitmapFont>>();
        list.Add(new WeakReference<UIBitmapFont>(this));
    }

    private UIBitmapFont End
    {
        get
        {
            var f = this;
            for (int i = 0; i < 64 && f.mReplacement is not null && f.mReplacement.IsAlive; i++) f = f.mReplacement;
            return f;
        }
    }

    public BMFont bmFont => End.mFont;

    public UIAtlas? atlas
    {
        get => End.mAtlas;
        set
        {
            var f = End;
            if (ReferenceEquals(f.mAtlas, value)) return;
            if (value is null && f.mAtlas is not null)
            {
                f.mMat = f.mAtlas.spriteMaterial;
                if (f.mSpriteSet && f.mSprite != null) f.mUVRect = f.uvRect;
            }
            f.mAtlas = value;
            f.mSprite = null;
            f.mSpriteSet = false;
            f.MarkAsDirty();
        }
    }

    public string spriteName => End.mFont.mSpriteName;

    public int horizontalSpacing
    {
        get => End.mSpacingX;
        set { var f = End; if (f.mSpacingX != value) { f.mSpacingX = value; f.MarkAsDirty(); } }
    }

    public int verticalSpacing
    {
        get => End.mSpacingY;
        set { var f = End; if (f.mSpacingY != value) { f.mSpacingY = value; f.MarkAsDirty(); } }
    }

    public int horizontalStretching
    {
        get => End.mStretchingX;
        set { var f = End; if (f.mStretchingX != value) { f.mStretchingX = value; f.MarkAsDirty(); } }
    }

    public int verticalStretching
    {
        get => End.mStretchingY;
        set { var f = End; if (f.mStretchingY != value) { f.mStretchingY = value; f.MarkAsDirty(); } }
    }

    public float italicFactor
    {
        get => End.mItalicFactor;
        set { if (mReplacement is null) mItalicFactor = value; }
    }

    public bool upperCaseOnly
    {
        get => End.mUppercaseOnly;
        set { if (mReplacement is null) mUppercaseOnly = value; }
    }

    public float baselineAdjust
    {
        get => End.mBaselineAdjust;
        set { var f = End; f.mBaselineAdjust = value; f.MarkAsDirty(); }
    }

    public int texWidth => End.mFont?.mWidth ?? 1;
    public int texHeight => End.mFont?.mHeight ?? 1;

    public float defaultSize
    {
        get => mDefaultSize;
        set => mDefaultSize = value;
    }

    /// <summary>The default size when set, else the size the glyphs were drawn at.</summary>
    public float size
    {
        get
        {
            var f = End;
            return f.mDefaultSize > 0f ? f.mDefaultSize : f.mFont.mSize;
        }
    }

    public float nativeSize => mReplacement is not null && mReplacement.IsAlive ? mReplacement.size : mFont.mSize;

    /// <summary>The font that stands in for this one; never a pair replacing each other.</summary>
    public UIBitmapFont? replacement
    {
        get => mReplacement;
        set
        {
            var rep = value;
            if (ReferenceEquals(rep, this)) rep = null;
            if (ReferenceEquals(mReplacement, rep)) return;
            if (rep is not null && ReferenceEquals(rep.mReplacement, this)) rep.mReplacement = null;
            if (mReplacement is not null) MarkAsDirty();
            mReplacement = rep;
            MarkAsDirty();
        }
    }

    public override Material? Material
    {
        get
        {
            if (mReplacement is not null && mReplacement.IsAlive) return mReplacement.Material;
            if (mAtlas is not null && mAtlas.IsAlive) return mAtlas.spriteMaterial;
            return mMat;
        }
    }

    /// <summary>The material of a font without an atlas.</summary>
    public void SetMaterial(Material? value)
    {
        var f = End;
        if (f.mAtlas is not null || ReferenceEquals(f.mMat, value)) return;
        f.mMat = value;
        f.MarkAsDirty();
    }

    public Texture2D? texture => Material?.MainTexture as Texture2D;

    /// <summary>The atlas sprite that is the font image: the table's sprite name, else the font's own name.</summary>
    public UIAtlas.Sprite? sprite => End.ResolveSprite();

    /// <summary>
    /// Resolves the font sprite once (until the atlas is set again) and, when it resolves, takes the
    /// font image's texture rectangle from it, grown by the sprite's padding (the glyphs are then
    /// trimmed to what the sprite really holds).
    /// </summary>
    private UIAtlas.Sprite? ResolveSprite()
    {
        if (mSpriteSet) return mSprite;
        if (mAtlas is null || !mAtlas.IsAlive) return null;
        UIAtlas.Sprite? s = null;
        if (!string.IsNullOrEmpty(mFont.mSpriteName)) s = mAtlas.GetSprite(mFont.mSpriteName);
        if (s == null) s = mAtlas.GetSprite(Name);
        if (s == null) mFont.mSpriteName = "";
        mSprite = s;
        mSpriteSet = true;
        var tex = mAtlas.texture;
        if (s != null && tex != null)
        {
            var r = s.outer;
            if (mAtlas.coordinates == UIAtlas.Coordinates.Pixels) r = UIMath.ConvertToTexCoords(r, tex.Width, tex.Height);
            if (s.hasPadding)
            {
                float w = r.width, h = r.height;
                r = Rect.MinMaxRect(r.xMin - s.paddingLeft * w, r.yMin - s.paddingBottom * h, r.xMax + s.paddingRight * w, r.yMax + s.paddingTop * h);
                mUVRect = r;
                Trim();
            }
            mUVRect = r;
        }
        return s;
    }

    /// <summary>The font image's rectangle in texture coordinates.</summary>
    public Rect uvRect
    {
        get
        {
            if (mReplacement is not null && mReplacement.IsAlive) return mReplacement.uvRect;
            ResolveSprite();
            return mUVRect;
        }
        set
        {
            var f = End;
            if (f.mSpriteSet || f.mUVRect == value) return;
            f.mUVRect = value;
            f.MarkAsDirty();
        }
    }

    /// <summary>Clips the glyphs to the part of the font image the (padded) sprite really holds.</summary>
    public void Trim()
    {
        var tex = mAtlas?.texture;
        var s = mSprite;
        if (tex == null || s == null) return;
        var full = UIMath.ConvertToPixels(mUVRect, tex.Width, tex.Height, true);
        var spr = mAtlas!.coordinates == UIAtlas.Coordinates.TexCoords ? UIMath.ConvertToPixels(s.outer, tex.Width, tex.Height, true) : s.outer;
        int xMin = Mathf.RoundToInt(spr.xMin - full.xMin);
        int yMin = Mathf.RoundToInt(spr.yMin - full.yMin);
        int xMax = Mathf.RoundToInt(spr.xMax - full.xMin);
        int yMax = Mathf.RoundToInt(spr.yMax - full.yMin);
        mFont.Trim(xMin, yMin, xMax, yMax);
    }

    public override bool IsValid => mFont != null && Material is not null;

    /// <summary>The baseline below the top of the line at <paramref name="fontSize"/>.</summary>
    public override float GetAscentFromFontSize(float fontSize)
    {
        var t = End.mFont;
        return t.mSize > 0 ? t.mBase * fontSize / t.mSize : 0f;
    }

    public override float GetLineHeightFromFontSize(float fontSize) => fontSize;

    /// <summary>
    /// The glyph scaled from the table's size to <paramref name="fontSize"/>. Its quad is placed from the
    /// glyph's offsets: x from the pen plus the offset, the top at the baseline plus (base − offset y),
    /// so the glyph box sits in the line as it was drawn.
    /// </summary>
    public override bool GetGlyphInfo(char ch, ref GlyphInfo info, float fontSize, bool calcOnly)
    {
        info = default;
        var g = mFont.GetGlyph(ch);
        if (g == null) return false;
        var table = End.mFont;
        if (table.mSize <= 0) return false;
        float k = fontSize / table.mSize;
        info.advance = k * g.advance;
        info.height = k * g.height;
        info.width = k * g.width;
        info.bearing = 0f;
        float top = (table.mBase - g.offsetY) * k;
        info.min = new Vector2(g.offsetX * k, top - g.height * k);
        info.max = new Vector2((g.offsetX + g.width) * k, top);

        var r = uvRect;
        float sx = table.mWidth > 0 ? r.width / table.mWidth : 0f;
        float sy = table.mHeight > 0 ? r.height / table.mHeight : 0f;
        float xMin = r.xMin + sx * g.x;
        float yMax = r.yMax - sy * g.y;
        float xMax = xMin + sx * g.width;
        float yMin = yMax - sy * g.height;
        info.uvBottomLeft = new Vector2(xMin, yMin);
        info.uvTopLeft = new Vector2(xMin, yMax);
        info.uvTopRight = new Vector2(xMax, yMax);
        info.uvBottomRight = new Vector2(xMax, yMin);
        return true;
    }

    /// <summary>Every loaded bitmap font (active or not) drawing from an atlas related to <paramref name="atlas"/>
    /// gets its atlas set again, and every live label using such a font its font.</summary>
    internal static void ReapplyAtlas(UIAtlas atlas)
    {
        var list = loaded;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].TryGetTarget(out var f) || !f.IsAlive)
            {
                list.RemoveAt(i);
                continue;
            }
            if (!UIAtlas.CheckIfRelated(f.mAtlas, atlas)) continue;
            var a = f.mAtlas;
            f.atlas = null;
            f.atlas = a;
            UILabel.ReapplyFont(f, activeOnly: false);
        }
    }
}
