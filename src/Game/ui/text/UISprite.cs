// The widget that draws one named sprite of an atlas: stretched, nine-sliced, mirrored, with its
// aspect kept, or with parts of its slice grid left out.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Game.UI.Core;

namespace Game.UI.Text;

/// <summary>
/// Draws the sprite <see cref="SpriteName"/> of <see cref="Atlas"/> over the widget's rectangle as a grid
/// of up to 4 × 4 cells: an unsliced sprite is one cell, a nine-slice sprite 3 × 3 whose borders keep
/// their size (shrinking together when they do not fit) while the centre stretches. Half sprites
/// (<see cref="UIAtlas.Sprite.halfSpriteX"/>) draw the stored half and its mirror image. The sprite
/// record and its texture coordinates are resolved lazily and kept until the atlas, the name or the
/// material index changes; a colour change rewrites only the vertex colours.
/// </summary>
public class UISprite : UIWidget
{
    [SerializeField] protected UIAtlas? mAtlas;
    [SerializeField] protected string? mSpriteName;
    [SerializeField] protected bool mFillCenter = true;
    [SerializeField] protected bool mFillBottom = true;
    [SerializeField] protected bool mFillSides = true;
    [SerializeField] protected bool mFillTop = true;
    [SerializeField] protected bool mMirrored;
    [SerializeField] protected bool mMirroredVertically;
    [SerializeField] protected bool mKeepAspect;
    [SerializeField] protected float mPixelSize = 1f;
    [SerializeField] protected float mCenterFillAmount = 1f;
    [SerializeField] protected int mMaterialIndex;
    [SerializeField] protected bool mFillRight;
    [SerializeField] protected bool mFillLeft;

    protected UIAtlas.Sprite? mSprite;
    protected Rect mOuter;
    protected Rect mOuterUV;
    protected Rect mInner;
    protected Rect mInnerUV;
    protected bool mSpriteSet;

    [ThreadStatic] private static List<UISprite>? live;
    [ThreadStatic] private static Material? staticMissingSpriteMaterial;

    /// <summary>A material for sprites that have none: "VertexLit", transparent black, magenta emission.</summary>
    public static Material MissingSpriteMaterial
    {
        get
        {
            if (staticMissingSpriteMaterial is null || !staticMissingSpriteMaterial.IsAlive)
            {
                var m = new Material("VertexLit") { Name = "Missing sprite" };
                m.SetColor("_Color", new Color(0f, 0f, 0f, 0f));
                m.SetColor("_SpecColor", new Color(0f, 0f, 0f, 0f));
                m.SetColor("_Emission", new Color(1f, 0f, 1f, 1f));
                staticMissingSpriteMaterial = m;
            }
            return staticMissingSpriteMaterial;
        }
    }

    // ---- properties ----

    public UIAtlas? Atlas
    {
        get => mAtlas;
        set
        {
            if (ReferenceEquals(mAtlas, value)) return;
            mAtlas = value;
            mSpriteSet = false;
            mSprite = null;
            if (string.IsNullOrEmpty(mSpriteName) && value is not null && value.spriteList.Count > 0)
            {
                var first = value.spriteList[0];
                Sprite = first;
                mSpriteName = first?.name;
            }
            MarkMaterialsDirty();
            if (!string.IsNullOrEmpty(mSpriteName))
            {
                var name = mSpriteName;
                mSpriteName = "";
                SpriteName = name;
            }
            MarkAsChanged();
            UpdateUVs(true);
        }
    }

    public string? SpriteName
    {
        get => mSpriteName;
        set
        {
            if (string.IsNullOrEmpty(value))
            {
                if (string.IsNullOrEmpty(mSpriteName)) return;
                mSpriteName = "";
                mSprite = null;
                mSpriteSet = false;
                MarkAsChanged();
                return;
            }
            if (string.Equals(mSpriteName, value, StringComparison.Ordinal)) return;
            mSpriteName = value;
            if (mAtlas is not null)
            {
                mSprite = mAtlas.GetSprite(value);
                mSpriteSet = mSprite != null;
                MarkAsChanged();
                if (mSprite != null) UpdateUVs(true);
            }
            else
            {
                mSprite = null;
                mSpriteSet = false;
                MarkAsChanged();
            }
        }
    }

    /// <summary>The sprite record, looked up on first read (a failed lookup is tried again on the next read).</summary>
    public UIAtlas.Sprite? Sprite
    {
        get
        {
            if (mSpriteSet && mSprite != null) return mSprite;
            if (mAtlas is not null && !string.IsNullOrEmpty(mSpriteName))
            {
                mSprite = mAtlas.GetSprite(mSpriteName);
                mSpriteSet = mSprite != null;
            }
            return mSprite;
        }
        set
        {
            mSprite = value;
            mSpriteSet = true;
        }
    }

    public bool FillCenter { get => mFillCenter; set { if (mFillCenter != value) { mFillCenter = value; MarkAsChanged(); } } }
    public bool FillBottom { get => mFillBottom; set { if (mFillBottom != value) { mFillBottom = value; MarkAsChanged(); } } }
    public bool FillSides { get => mFillSides; set { if (mFillSides != value) { mFillSides = value; MarkAsChanged(); } } }
    public bool FillTop { get => mFillTop; set { if (mFillTop != value) { mFillTop = value; MarkAsChanged(); } } }
    public bool FillLeft { get => mFillLeft; set { if (mFillLeft != value) { mFillLeft = value; MarkAsChanged(); } } }
    public bool FillRight { get => mFillRight; set { if (mFillRight != value) { mFillRight = value; MarkAsChanged(); } } }
    public bool KeepAspect { get => mKeepAspect; set { if (mKeepAspect != value) { mKeepAspect = value; MarkAsChanged(); } } }
    public bool Mirrored { get => mMirrored; set { mMirrored = value; MarkAsChanged(); } }
    public bool MirroredVertically { get => mMirroredVertically; set { mMirroredVertically = value; MarkAsChanged(); } }
    public float PixelSizeFactor { get => mPixelSize; set { mPixelSize = value; MarkAsChanged(); } }
    public float CenterFillAmount { get => mCenterFillAmount; set { mCenterFillAmount = value; MarkAsChanged(); } }

    public int materialIndex
    {
        get => mMaterialIndex;
        set
        {
            if (mMaterialIndex == value) return;
            mMaterialIndex = value;
            MarkAsChanged();
            MarkMaterialsDirty();
            UpdateUVs(true);
        }
    }

    public Rect OuterUV
    {
        get
        {
            UpdateUVs(false);
            return mOuterUV;
        }
    }

    public Rect InnerUV
    {
        get
        {
            UpdateUVs(false);
            return mInnerUV;
        }
    }

    // ---- widget contract ----

    /// <summary>
    /// The material at <see cref="materialIndex"/> of the atlas that holds the sprites (the end of the
    /// replacement chain, so a replaced atlas draws with its replacement's texture); none without an atlas
    /// or beyond its materials. The texture coordinates are brought up to date first.
    /// </summary>
    public override Material? GetMaterial()
    {
        var m = MaterialAtIndex();
        if (m is not null) UpdateUVs(true);
        return m;
    }

    protected Material? MaterialAtIndex()
    {
        if (mAtlas is null || !mAtlas.IsAlive) return null;
        var owner = mAtlas;
        for (int i = 0; i < 64 && owner.replacement is not null && owner.replacement.IsAlive; i++) owner = owner.replacement;
        var mats = owner.materials;
        if (mats is null || (uint)mMaterialIndex >= (uint)mats.Length) return null;
        return mats[mMaterialIndex];
    }

    protected override void Initialize()
    {
        if (mAtlas is not null) UpdateUVs(true);
    }

    /// <summary>Copies the sprite's rectangles (and their texture-coordinate form) when forced or when the atlas's differ from the copies.</summary>
    public virtual void UpdateUVs(bool force)
    {
        var s = Sprite;
        if (s == null) return;
        if (!force && mInner == s.inner && mOuter == s.outer) return;
        var tex = MaterialAtIndex()?.MainTexture;
        if (tex is null) return;
        mInner = mInnerUV = s.inner;
        mOuter = mOuterUV = s.outer;
        if (mAtlas!.coordinates == UIAtlas.Coordinates.Pixels)
        {
            mOuterUV = UIMath.ConvertToTexCoords(mOuterUV, tex.Width, tex.Height);
            mInnerUV = UIMath.ConvertToTexCoords(mInnerUV, tex.Width, tex.Height);
        }
    }

    /// <summary>Resizes the widget to the sprite's own aspect (in whole pixels).</summary>
    public override void CorrectAspect(AspectCorrection correction)
    {
        if (Sprite == null) return;
        var tex = MaterialAtIndex()?.MainTexture;
        if (tex is null) return;
        UpdateUVs(false);
        var px = UIMath.ConvertToPixels(mOuterUV, tex.Width, tex.Height, true);
        if (px.height == 0f) return;
        Size = UIUtility.CorrectSizeToAspect(Size, px.width / px.height, correction);
    }

    protected override bool UpdateGeometryColorsOnly(Mesh mesh, List<Color> buffer)
    {
        int n = mesh.VertexCount;
        var c = color;
        for (int i = 0; i < n; i++) buffer.Add(c);
        mesh.SetColors(buffer);
        return true;
    }

    /// <summary>The pivot offset, corrected by the sprite's transparent padding.</summary>
    public override Vector2 PivotOffset
    {
        get
        {
            var s = Sprite;
            if (s == null) return Vector2.zero;
            float x = pivot switch
            {
                UIPivot.TopLeft or UIPivot.Left or UIPivot.BottomLeft => s.paddingLeft,
                UIPivot.TopRight or UIPivot.Right or UIPivot.BottomRight => -1f - s.paddingRight,
                _ => (-1f - s.paddingRight + s.paddingLeft) * 0.5f,
            };
            float y = pivot switch
            {
                UIPivot.TopLeft or UIPivot.Top or UIPivot.TopRight => -s.paddingTop,
                UIPivot.BottomLeft or UIPivot.Bottom or UIPivot.BottomRight => s.paddingBottom + 1f,
                _ => (s.paddingBottom + 1f - s.paddingTop) * 0.5f,
            };
            return new Vector2(x, y);
        }
    }

    // ---- geometry ----

    private enum Stage
    {
        First = 0,
        Center = 1,
        Last = 2,
    }

    /// <summary>The slices of one axis: up to four (position in widget units, texture coordinate, stage of the cell it closes).</summary>
    private struct Slices
    {
        public int count;
        public float p0, p1, p2, p3;
        public float t0, t1, t2, t3;
        public Stage s0, s1, s2, s3;

        public void Add(float pos, float tc, Stage stage)
        {
            switch (count)
            {
                case 0: p0 = pos; t0 = tc; s0 = stage; break;
                case 1: p1 = pos; t1 = tc; s1 = stage; break;
                case 2: p2 = pos; t2 = tc; s2 = stage; break;
                default: p3 = pos; t3 = tc; s3 = stage; break;
            }
            count++;
        }

        public readonly float Pos(int i) => i switch { 0 => p0, 1 => p1, 2 => p2, _ => p3 };
        public readonly float Tc(int i) => i switch { 0 => t0, 1 => t1, 2 => t2, _ => t3 };
        public readonly Stage StageOf(int i) => i switch { 0 => s0, 1 => s1, 2 => s2, _ => s3 };
    }

    /// <summary>The sliced fill: every visible cell of the slice grid becomes one quad.</summary>
    protected override void OnFill(MeshData meshData)
    {
        var s = Sprite;
        if (s == null) return;
        int quads = FillSliced(meshData, s);
        if (quads > 0) meshData.AddTrianglesForQuads(quads, 0);
    }

    /// <summary>Writes the sliced quads (without indices); answers how many.</summary>
    protected int FillSliced(MeshData meshData, UIAtlas.Sprite s)
    {
        // A sprite found late (or whose atlas rectangles were edited) brings its copies up to date here.
        UpdateUVs(false);
        var size = Size;
        var renderSize = size;
        float a = 0f, b = 0f;
        var texScale = Vector2.one;
        var tex = MaterialAtIndex()?.MainTexture;
        if (tex is not null)
        {
            float k = mPixelSize * (mAtlas?.pixelSize ?? 1f) * s.pixelSizeFactor;
            texScale = new Vector2(k * tex.Width, k * tex.Height);
            if (mKeepAspect && mOuterUV == mInnerUV)
            {
                var px = UIMath.ConvertToPixels(mOuterUV, tex.Width, tex.Height, true);
                if (px.height != 0f)
                {
                    float aspect = px.width / px.height;
                    if (s.halfSpriteX) aspect *= 2f;
                    if (s.halfSpriteY) aspect *= 0.5f;
                    renderSize = UIUtility.CorrectSizeToAspect(size, aspect, AspectCorrection.Fit);
                    a = (size.x - renderSize.x) / 2f;
                    b = (size.y - renderSize.y) / 2f;
                }
            }
        }

        var xs = MakeSlices(0, renderSize.x, texScale.x, s.halfSpriteX, tex?.Width ?? 0);
        var ys = MakeSlices(1, renderSize.y, texScale.y, s.halfSpriteY, tex?.Height ?? 0);
        var c = color;
        int quads = 0;
        float y0 = 0f, v0 = mOuterUV.yMin;
        for (int j = 0; j < ys.count; j++)
        {
            float y1 = ys.Pos(j), v1 = ys.Tc(j);
            var yStage = ys.StageOf(j);
            float x0 = 0f, u0 = mOuterUV.xMin;
            for (int i = 0; i < xs.count; i++)
            {
                float x1 = xs.Pos(i), u1 = xs.Tc(i);
                var xStage = xs.StageOf(i);
                if (IsCellVisible(xStage, yStage))
                {
                    AddCell(meshData, size, a + x0, y0 - b - renderSize.y, a + x1, y1 - b - renderSize.y, u0, v0, u1, v1, c);
                    quads++;
                }
                x0 = x1;
                u0 = u1;
            }
            y0 = y1;
            v0 = v1;
        }
        return quads;
    }

    private Slices MakeSlices(int axis, float renderSize, float texScale, bool useHalf, int textureSize)
    {
        float oMin = axis == 0 ? mOuterUV.xMin : mOuterUV.yMin;
        float oMax = axis == 0 ? mOuterUV.xMax : mOuterUV.yMax;
        float iMin = axis == 0 ? mInnerUV.xMin : mInnerUV.yMin;
        float iMax = axis == 0 ? mInnerUV.xMax : mInnerUV.yMax;
        float first = (iMin - oMin) * texScale;
        float last = (oMax - iMax) * texScale;
        float borders = first + (useHalf ? first : last);
        float sizeFactor = borders > 0f ? Mathf.Min(renderSize / borders, 1f) : 1f;
        bool slicedFirst = oMin != iMin;
        bool slicedLast = oMax != iMax;
        float texel = textureSize > 0 ? 1f / textureSize : 0f;

        var sl = new Slices();
        var stage = Stage.First;
        if (slicedFirst) sl.Add(sizeFactor * first, iMin, stage);
        stage = Stage.Center;
        if (useHalf) sl.Add(renderSize * 0.5f, oMax - texel * 0.5f, stage);
        if (useHalf && slicedFirst)
        {
            sl.Add(renderSize - sizeFactor * first, iMin, stage);
            stage = Stage.Last;
        }
        else if (!useHalf && slicedLast)
        {
            sl.Add(renderSize - sizeFactor * last, iMax, stage);
            stage = Stage.Last;
        }
        sl.Add(renderSize, useHalf ? oMin : oMax, stage);
        return sl;
    }

    private bool IsCellVisible(Stage x, Stage y)
    {
        if (x == Stage.Center && y == Stage.Center && !mFillCenter) return false;
        if (y == Stage.Last && !mFillTop) return false;
        if (y == Stage.First && !mFillBottom) return false;
        if (x == Stage.First && y == Stage.Center && !mFillSides && !mFillLeft) return false;
        if (x == Stage.Last && y == Stage.Center && !mFillSides && !mFillRight) return false;
        return true;
    }

    /// <summary>One cell as a quad (top-right, bottom-right, bottom-left, top-left), mirrored as the widget says.</summary>
    private void AddCell(MeshData md, Vector2 size, float x0, float y0, float x1, float y1, float uLo, float vLo, float uHi, float vHi, Color c)
    {
        if (mMirrored)
        {
            (x0, x1) = (size.x - x1, size.x - x0);
            (uLo, uHi) = (uHi, uLo);
        }
        if (mMirroredVertically)
        {
            (y0, y1) = (-(size.y + y1), -(size.y + y0));
            (vLo, vHi) = (vHi, vLo);
        }
        md.verts.Add(new Vector3(x1, y1, 0f));
        md.verts.Add(new Vector3(x1, y0, 0f));
        md.verts.Add(new Vector3(x0, y0, 0f));
        md.verts.Add(new Vector3(x0, y1, 0f));
        md.uvs.Add(new Vector2(uHi, vHi));
        md.uvs.Add(new Vector2(uHi, vLo));
        md.uvs.Add(new Vector2(uLo, vLo));
        md.uvs.Add(new Vector2(uLo, vHi));
        md.colors.Add(c);
        md.colors.Add(c);
        md.colors.Add(c);
        md.colors.Add(c);
    }

    // ---- life cycle and the atlas's refresh ----

    protected override void Awake()
    {
        (live ??= new List<UISprite>()).Add(this);
        base.Awake();
    }

    protected override void OnDestroy()
    {
        live?.Remove(this);
        base.OnDestroy();
    }

    /// <summary>Every live sprite whose atlas is related to <paramref name="atlas"/> gets its atlas set to none and back.</summary>
    internal static void ReapplyAtlas(UIAtlas atlas)
    {
        var list = live;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var sprite = list[i];
            if (!sprite.IsAlive || !UIAtlas.CheckIfRelated(sprite.mAtlas, atlas)) continue;
            var a = sprite.mAtlas;
            sprite.Atlas = null;
            sprite.Atlas = a;
        }
    }
}
