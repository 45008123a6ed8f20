// A texture atlas: one texture with a list of named sprite rectangles, the source of nearly every
// image of the user interface.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// An atlas asset. Its sprite rectangles are kept in texture pixels (origin top-left, y down) or in
/// texture coordinates (origin bottom-left, y up), see <see cref="coordinates"/>. An atlas may stand in
/// for another: most reads follow <see cref="replacement"/> to the end of the chain, so swapping the
/// replacement swaps every sprite drawn from the atlas. Atlases are made by the art tools and loaded
/// from the resources (<see cref="UIAtlasAssets"/>); the setters exist for tooling and tests.
/// </summary>
public sealed partial class UIAtlas : EngineObject
{
    /// <summary>The coordinate system of an atlas's sprite rectangles.</summary>
    public enum Coordinates
    {
        /// <summary>Texture pixels, origin at the top-left corner, y growing downwards.</summary>
        Pixels = 0,

        /// <summary>Texture coordinates 0 to 1, origin at the bottom-left corner, y growing upwards.</summary>
        TexCoords = 1,
    }

    public Material?[]? materials;
    public List<string> paths = new();
    public List<Sprite> sprites = new();
    public Coordinates mCoordinates = Coordinates.TexCoords;
    public float mPixelSize = 1f;
    public UIAtlas? mReplacement;
    public int mPadding;
    public bool mTrimming;
    public bool mUseEnginePacker;
    public bool mForceSquare;
    public int mCompression;

    /// <summary>Cached answer of <see cref="premultipliedAlpha"/>: −1 not yet known, 0 no, 1 yes.</summary>
    public int mPMA = -1;

    /// <summary>The end of the replacement chain: the atlas that really holds the sprites.</summary>
    private UIAtlas Resolved
    {
        get
        {
            var a = this;
            // A chain is never a cycle of two (the setter prevents it); the bound guards longer loops.
            for (int i = 0; i < 64 && a.mReplacement is not null && a.mReplacement.IsAlive; i++) a = a.mReplacement;
            return a;
        }
    }

    /// <summary>Material 0 of this atlas itself (the replacement is not followed).</summary>
    public Material? material
    {
        get => materials is { Length: > 0 } ? materials[0] : null;
        set
        {
            if (materials is null || materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    public Material?[]? Materials
    {
        get => materials;
        set => materials = value;
    }

    /// <summary>The material sprites draw with: material 0 at the end of the replacement chain.</summary>
    public Material? spriteMaterial
    {
        get => Resolved.material;
        set
        {
            var a = Resolved;
            if (a.material is null)
            {
                a.mPMA = 0;
                a.material = value;
            }
            else
            {
                a.MarkAsDirty();
                a.mPMA = -1;
                a.material = value;
                a.MarkAsDirty();
            }
        }
    }

    /// <summary>Whether the sprite material's shader takes premultiplied colours.</summary>
    public bool premultipliedAlpha
    {
        get
        {
            var a = Resolved;
            if (a.mPMA == -1)
            {
                var m = a.spriteMaterial;
                a.mPMA = m is not null && m.Shader is not null && m.Shader.Name.Contains("Premultiplied", StringComparison.Ordinal) ? 1 : 0;
            }
            return a.mPMA == 1;
        }
    }

    public List<Sprite> spriteList
    {
        get => Resolved.sprites;
        set => Resolved.sprites = value;
    }

    public List<string> pathList
    {
        get => Resolved.paths;
        set => Resolved.paths = value;
    }

    /// <summary>The main texture of the material at the end of the chain, or none.</summary>
    public Texture? texture => Resolved.material?.MainTexture;

    public Coordinates coordinates
    {
        get => Resolved.mCoordinates;
        set
        {
            var a = Resolved;
            if (a.mCoordinates == value) return;
            var tex = a.material?.MainTexture;
            if (tex is null) return;
            a.mCoordinates = value;
            int w = tex.Width, h = tex.Height;
            foreach (var s in a.sprites)
            {
                if (value == Coordinates.TexCoords)
                {
                    s.outer = UIMath.ConvertToTexCoords(s.outer, w, h);
                    s.inner = UIMath.ConvertToTexCoords(s.inner, w, h);
                }
                else
                {
                    s.outer = UIMath.ConvertToPixels(s.outer, w, h, true);
                    s.inner = UIMath.ConvertToPixels(s.inner, w, h, true);
                }
            }
        }
    }

    /// <summary>Widget units per texture pixel, 0.25 to 4.</summary>
    public float pixelSize
    {
        get => Resolved.mPixelSize;
        set
        {
            var a = Resolved;
            float v = Mathf.Clamp(value, 0.25f, 4f);
            if (a.mPixelSize == v) return;
            a.mPixelSize = v;
            a.MarkAsDirty();
        }
    }

    public int padding
    {
        get => Resolved.mPadding;
        set { var a = Resolved; if (a.mPadding != value) { a.mPadding = value; a.MarkAsDirty(); } }
    }

    public bool trimming
    {
        get => Resolved.mTrimming;
        set { var a = Resolved; if (a.mTrimming != value) { a.mTrimming = value; a.MarkAsDirty(); } }
    }

    public bool useEnginePacker
    {
        get => Resolved.mUseEnginePacker;
        set { var a = Resolved; if (a.mUseEnginePacker != value) { a.mUseEnginePacker = value; a.MarkAsDirty(); } }
    }

    public bool forceSquare
    {
        get => Resolved.mForceSquare;
        set { var a = Resolved; if (a.mForceSquare != value) { a.mForceSquare = value; a.MarkAsDirty(); } }
    }

    public int compression
    {
        get => Resolved.mCompression;
        set { var a = Resolved; if (a.mCompression != value) { a.mCompression = value; a.MarkAsDirty(); } }
    }

    /// <summary>The atlas that stands in for this one. Setting this atlas itself clears it; two atlases
    /// never replace each other.</summary>
    public UIAtlas? replacement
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

    /// <summary>The first sprite, in list order, with exactly this name (ordinal); none for an empty name.</summary>
    public Sprite? GetSprite(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var list = Resolved.sprites;
        for (int i = 0; i < list.Count; i++)
        {
            var s = list[i];
            if (s != null && !string.IsNullOrEmpty(s.name) && string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        }
        return null;
    }

    /// <summary>The names of all sprites, in ordinal order (for tools).</summary>
    public List<string> GetListOfSprites() => GetListOfSprites(null);

    /// <summary>The names of the sprites containing <paramref name="match"/> (case-insensitive), in ordinal order; an exact match alone when there is one.</summary>
    public List<string> GetListOfSprites(string? match)
    {
        var result = new List<string>();
        var list = Resolved.sprites;
        if (!string.IsNullOrEmpty(match))
        {
            foreach (var s in list)
                if (s != null && string.Equals(s.name, match, StringComparison.OrdinalIgnoreCase)) { result.Add(s.name); return result; }
        }
        foreach (var s in list)
        {
            if (s == null || string.IsNullOrEmpty(s.name)) continue;
            if (string.IsNullOrEmpty(match) || s.name.Contains(match, StringComparison.OrdinalIgnoreCase)) result.Add(s.name);
        }
        result.Sort(CompareString);
        return result;
    }

    public static int CompareString(string a, string b) => string.CompareOrdinal(a, b);

    /// <summary>Whether this atlas is <paramref name="atlas"/> or stands in through it somewhere along its chain.</summary>
    public bool References(UIAtlas? atlas)
    {
        if (atlas is null || !atlas.IsAlive) return false;
        var a = this;
        for (int i = 0; i < 64 && a is not null; i++)
        {
            if (ReferenceEquals(a, atlas)) return true;
            a = a.mReplacement is not null && a.mReplacement.IsAlive ? a.mReplacement : null;
        }
        return false;
    }

    /// <summary>Whether two atlases are the same or either references the other.</summary>
    public static bool CheckIfRelated(UIAtlas? a, UIAtlas? b)
    {
        if (a is null || b is null || !a.IsAlive || !b.IsAlive) return false;
        return ReferenceEquals(a, b) || a.References(b) || b.References(a);
    }

    /// <summary>
    /// Re-applies this atlas to everything that draws from it (or from an atlas it replaces): live
    /// sprite widgets, bitmap fonts and the labels that use those fonts, so they pick up changed
    /// rectangles and materials on their next rebuild.
    /// </summary>
    public void MarkAsDirty()
    {
        if (mReplacement is not null && mReplacement.IsAlive && !ReferenceEquals(mReplacement, this)) mReplacement.MarkAsDirty();
        UISprite.ReapplyAtlas(this);
        UIBitmapFont.ReapplyAtlas(this);
    }
}
