// The glyph table of a bitmap font.
using System;
using System.Collections.Generic;

namespace Game.UI.Text;

/// <summary>
/// The glyphs of a pre-rendered font image: the size they were drawn at (<see cref="charSize"/>), the
/// baseline below the top of a line (<see cref="baseOffset"/>), the image's size and the atlas sprite
/// that is the image. Old tables kept their glyphs in an array indexed by code; they are converted on
/// first use.
/// </summary>
[Serializable]
public sealed class BMFont
{
    /// <summary>The old storage, indexed by character code; converted into <see cref="mSaved"/> on first use.</summary>
    public BMGlyph?[]? mGlyphs;

    public int mSize;
    public int mBase;
    public int mWidth;
    public int mHeight;
    public string mSpriteName = "";
    public List<BMGlyph> mSaved = new();

    [NonSerialized] private Dictionary<int, BMGlyph>? mDict;

    public int charSize { get => mSize; set => mSize = value; }
    public int baseOffset { get => mBase; set => mBase = value; }
    public int texWidth { get => mWidth; set => mWidth = value; }
    public int texHeight { get => mHeight; set => mHeight = value; }
    public string spriteName { get => mSpriteName; set => mSpriteName = value ?? ""; }

    public bool isValid => mSaved.Count > 0 || LegacyCheck();

    public int glyphCount => isValid ? mSaved.Count : 0;

    /// <summary>Moves the glyphs of an old array into the list, each with its array position as its code.</summary>
    public bool LegacyCheck()
    {
        if (mGlyphs == null || mGlyphs.Length == 0) return false;
        bool any = false;
        mDict ??= new Dictionary<int, BMGlyph>();
        for (int i = 0; i < mGlyphs.Length; i++)
        {
            var g = mGlyphs[i];
            if (g == null) continue;
            g.index = i;
            mSaved.Add(g);
            mDict.TryAdd(i, g);
            any = true;
        }
        mGlyphs = null;
        return any;
    }

    public BMGlyph? GetGlyph(int index) => GetGlyph(index, false);

    /// <summary>The first glyph in list order with that code; a new one when missing and asked to create it.</summary>
    public BMGlyph? GetGlyph(int index, bool createIfMissing)
    {
        if (mDict == null || mDict.Count == 0)
        {
            if (mSaved.Count == 0) LegacyCheck();
            mDict ??= new Dictionary<int, BMGlyph>();
            for (int i = 0; i < mSaved.Count; i++)
            {
                var g = mSaved[i];
                if (g != null) mDict.TryAdd(g.index, g);
            }
        }
        if (mDict.TryGetValue(index, out var found)) return found;
        if (!createIfMissing) return null;
        var glyph = new BMGlyph { index = index };
        mSaved.Add(glyph);
        mDict[index] = glyph;
        return glyph;
    }

    /// <summary>The size of an array that would index the code (for tools).</summary>
    public static int GetArraySize(int index) => index < 256 ? 256 : index < 65536 ? 65536 : index < 262144 ? 262144 : 0;

    public void Clear()
    {
        mGlyphs = null;
        mDict?.Clear();
        mSaved.Clear();
    }

    /// <summary>Clips every glyph to the given box of the font image.</summary>
    public void Trim(int xMin, int yMin, int xMax, int yMax)
    {
        if (!isValid) return;
        for (int i = 0; i < mSaved.Count; i++) mSaved[i]?.Trim(xMin, yMin, xMax, yMax);
    }
}
