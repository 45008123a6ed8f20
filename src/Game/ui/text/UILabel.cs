// The text widget every screen uses: a text in a font at a size, fitted to its rectangle or wrapped
// at its width, with shadow, outline, gradient, embedded sprites and a typewriter reveal.
using System;
using System.Collections.Generic;
using System.Text;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Text;
using Engine.Timing;
using Game.UI.Core;
using Game.UI.Views;

namespace Game.UI.Text;

/// <summary>
/// Holds a text, a font and a font size and fills its mesh with the laid-out glyphs. By default the
/// font shrinks until the text fits the rectangle (<see cref="fitText"/>); a multi-line label without
/// fitting keeps its size, wraps at its width and grows its height downwards instead. Texts set on
/// templates are localised once when the label is created. Markup is not interpreted: brackets reach
/// the font as ordinary characters. All labels share one set of print options and scratch lists, so
/// a rebuild allocates nothing once they have grown.
/// </summary>
public class UILabel : UIWidget
{
    /// <summary>Text effect: drop shadow, eight-way outline, or both.</summary>
    public enum Effect
    {
        None = 0,
        Shadow = 1,
        Outline = 2,
        ShadowAndOutline = 3,
    }

    [SerializeField] protected UIFont? mFont;
    [SerializeField] protected UIFontStyle? mFontStyle;
    [SerializeField] protected string mText = "";
    [SerializeField] protected float mTextHeight;
    [SerializeField] protected bool mEncoding = true;
    [SerializeField] protected bool mMultiline;
    [SerializeField] protected Effect mEffectStyle = Effect.None;
    [SerializeField] protected bool mApplyEffectsToEmbeddedSprites = true;
    [SerializeField] protected Color mEffectColor = Color.black;
    [SerializeField] protected Color mStrokeColor = Color.black;
    [SerializeField] protected bool mItalic;
    [SerializeField] protected bool mGradient;
    [SerializeField] protected bool mAutoSize;
    [SerializeField] protected Vector2 mMaxSize;
    [SerializeField] protected Color mGradientColorEnd = new(0.5f, 0.5f, 0.5f, 1f);
    [SerializeField] protected bool mDontLocalize;
    [SerializeField] protected float mTypingFillAmount = 1f;
    [SerializeField] protected int mTypingLookahead = -1;
    [SerializeField] protected bool mTypingOnStart;
    [SerializeField] protected bool mFitText = true;

    /// <summary>Shadow offset in hundredths of the font size.</summary>
    public Vector2 effectSize = new(1f, 1f);

    /// <summary>Outline offset in hundredths of the font size.</summary>
    public Vector2 strokeSize = new(1f, 1f);

    private readonly List<char> mDynamicText = new();
    private DynamicFont? subscribedFont;
    private Action<DynamicFont>? rebuiltHandler;

    [ThreadStatic] private static UIFont.PrintOptions? staticPrintOptions;
    [ThreadStatic] private static List<int>? orgIndexCounts;
    [ThreadStatic] private static List<UILabel>? live;

    private static UIFont.PrintOptions SharedOptions => staticPrintOptions ??= new UIFont.PrintOptions();

    // ---- properties ----

    public string text
    {
        get => mText;
        set
        {
            if (value == null || string.Equals(mText, value, StringComparison.Ordinal)) return;
            mText = value;
            MarkAsChanged();
        }
    }

    public UIFont? font
    {
        get => mFont;
        set
        {
            if (ReferenceEquals(mFont, value)) return;
            mFont = value;
            if (IsActiveAndEnabled) Subscribe();
            // Another font draws with another material even when the sub-mesh count stays the same.
            MarkMaterialsDirty();
            MarkAsChanged();
        }
    }

    public UIFontStyle? fontStyle
    {
        get => mFontStyle;
        set
        {
            if (ReferenceEquals(mFontStyle, value)) return;
            mFontStyle = value;
            ApplyStyle();
            MarkAsChanged();
        }
    }

    public float textHeight { get => mTextHeight; set { mTextHeight = value; MarkAsChanged(); } }
    public bool multiLine { get => mMultiline; set { if (mMultiline != value) { mMultiline = value; MarkAsChanged(); } } }
    public bool supportEncoding { get => mEncoding; set { if (mEncoding != value) { mEncoding = value; MarkAsChanged(); } } }
    public bool dontLocalize { get => mDontLocalize; set { if (mDontLocalize != value) { mDontLocalize = value; MarkAsChanged(); } } }
    public bool italic { get => mItalic; set { if (mItalic != value) { mItalic = value; MarkAsChanged(); } } }
    public bool useGradient { get => mGradient; set { if (mGradient != value) { mGradient = value; MarkAsChanged(); } } }
    public bool applyEffectsToEmbeddedSprites { get => mApplyEffectsToEmbeddedSprites; set { if (mApplyEffectsToEmbeddedSprites != value) { mApplyEffectsToEmbeddedSprites = value; MarkAsChanged(); } } }
    public Effect effectStyle { get => mEffectStyle; set { if (mEffectStyle != value) { mEffectStyle = value; MarkAsChanged(); } } }

    /// <summary>The shadow colour; a change rebuilds only while an effect is on.</summary>
    public Color effectColor
    {
        get => mEffectColor;
        set
        {
            if (mEffectColor == value) return;
            mEffectColor = value;
            if (mEffectStyle != Effect.None) MarkAsChanged();
        }
    }

    /// <summary>The outline colour; a change rebuilds only while an effect is on.</summary>
    public Color strokeColor
    {
        get => mStrokeColor;
        set
        {
            if (mStrokeColor == value) return;
            mStrokeColor = value;
            if (mEffectStyle != Effect.None) MarkAsChanged();
        }
    }

    public Color gradientColorEnd { get => mGradientColorEnd; set { mGradientColorEnd = value; MarkAsChanged(); } }
    public bool autoSize { get => mAutoSize; set { mAutoSize = value; MarkAsChanged(); } }
    public Vector2 maxSize { get => mMaxSize; set { mMaxSize = value; MarkAsChanged(); } }
    public bool fitText { get => mFitText; set { mFitText = value; MarkAsChanged(); } }
    public bool typingOnStart { get => mTypingOnStart; set { mTypingOnStart = value; MarkAsChanged(); } }
    public float typingProgress { get => mTypingFillAmount; set { mTypingFillAmount = value; MarkAsChanged(); } }

    /// <summary>Characters fading in ahead of the reveal; −1 (the least) cuts the reveal hard and keeps it from restarting on enable.</summary>
    public int typingLookahead { get => mTypingLookahead; set { mTypingLookahead = Math.Max(value, -1); MarkAsChanged(); } }

    public float lineWidth => Size.x;

    public List<char> dynamicText => mDynamicText;

    // ---- widget contract ----

    public override Material? GetMaterial() => mFont?.Material;

    /// <summary>Material 0 draws the text, material 1 (the default atlas's) the embedded sprites.</summary>
    public override bool GetMaterials(int index, out Material? m)
    {
        if (mFont is null)
        {
            m = null;
            return false;
        }
        return mFont.GetMaterials(index, out m);
    }

    /// <summary>The shared print options, filled for this label.</summary>
    public UIFont.PrintOptions MakeOptions()
    {
        var o = SharedOptions;
        var c = color;
        o.colorTop = c;
        if (mGradient)
        {
            var end = mGradientColorEnd;
            end.a *= c.a;
            o.colorBottom = end;
        }
        else o.colorBottom = c;
        o.rect = GetArea();
        o.alignment = pivot switch
        {
            UIPivot.TopLeft or UIPivot.Left or UIPivot.BottomLeft => Alignment.Left,
            UIPivot.TopRight or UIPivot.Right or UIPivot.BottomRight => Alignment.Right,
            _ => Alignment.Center,
        };
        o.vAlignment = pivot switch
        {
            UIPivot.TopLeft or UIPivot.Top or UIPivot.TopRight => VAlignment.Top,
            UIPivot.BottomLeft or UIPivot.Bottom or UIPivot.BottomRight => VAlignment.Bottom,
            _ => VAlignment.Center,
        };
        o.typeWriterLookahead = mTypingLookahead;
        o.typeWriterProgress = mTypingFillAmount;
        o.style = FontStyle.Normal;
        o.useEmbeddedSprites = mEncoding;
        return o;
    }

    /// <summary>The label's rectangle from its corner: (0, 0, width, height), or 1000 × 1000 without an element.</summary>
    public Rect GetArea()
    {
        var e = Element;
        if (e == null) return new Rect(0f, 0f, 1000f, 1000f);
        var s = e.Size;
        return new Rect(0f, 0f, s.x, s.y);
    }

    /// <summary>The printed size of <paramref name="value"/> (not wrapped) at <paramref name="wantedSize"/>, measuring only.</summary>
    public Vector2 MeasurePrint(string value, float wantedSize)
    {
        if (mFont is null) return Vector2.zero;
        return mFont.Print(value ?? "", wantedSize, MakeOptions(), null);
    }

    /// <summary>Sizes the element to <paramref name="printArea"/>, each side limited by <see cref="maxSize"/> where that is not 0.</summary>
    public void UpdateElementSize(Vector2 printArea)
    {
        var e = Element;
        if (e == null) return;
        if (mMaxSize.x != 0f) printArea.x = Mathf.Clamp(printArea.x, 0f, mMaxSize.x);
        if (mMaxSize.y != 0f) printArea.y = Mathf.Clamp(printArea.y, 0f, mMaxSize.y);
        e.Size = printArea;
    }

    /// <summary>A full rebuild; with auto size the element is sized to the text (unwrapped) at once.</summary>
    public override void MarkAsChanged()
    {
        base.MarkAsChanged();
        if (!mAutoSize || mFont is null) return;
        var o = MakeOptions();
        o.rect = new Rect(0f, 0f, 999999f, 99999f);
        var printed = mFont.Print(mText, mTextHeight > 0f ? mTextHeight : 1000f, o, null);
        UpdateElementSize(printed);
    }

    protected override void Initialize()
    {
        if (!mDontLocalize && Engine.Hosting.EngineHost.Current != null) mText = UIViewManager.Localize(mText ?? "") ?? "";
        ApplyStyle();
    }

    // ---- fill ----

    protected override void OnFill(MeshData meshData)
    {
        if (mFont is null || !mFont.IsValid) return;
        if (!mFitText && mMultiline) ResizeLabelToFitTextWithFixedFontSize(meshData);
        else FitInBounds(meshData);
    }

    private void FitInBounds(MeshData meshData)
    {
        var font = mFont!;
        var options = MakeOptions();
        font.RequestCharactersInTexture(mText, meshData);
        font.FitText(mText, options, mTextHeight, mMultiline, out float size, out StringBuilder finalText);
        var printed = font.Print(finalText, size, options, meshData);
        if (mAutoSize) UpdateElementSize(printed);
        ApplyEffects(meshData, size / 100f);
    }

    /// <summary>Keeps the font size, wraps at the width and takes the printed height, growing downwards from its top edge.</summary>
    private void ResizeLabelToFitTextWithFixedFontSize(MeshData meshData)
    {
        var font = mFont!;
        float size = mTextHeight;
        var old = Size;
        float width = old.x;
        var options = MakeOptions();
        var wrapped = font.WordWrapText(mText, width, size);
        var printed = font.Print(wrapped, size, options, meshData);
        ApplyEffects(meshData, size / 100f);
        var now = new Vector2(width, printed.y);
        if (Element == null) return;
        Size = now;
        var t = Transform;
        var p = t.LocalPosition;
        t.LocalPosition = new Vector3(p.x - (now.x - old.x) / 2f, p.y - (now.y - old.y) / 2f, p.z);
    }

    /// <summary>
    /// Makes the label's mesh big enough for <paramref name="characters"/> characters with its
    /// shadow and outline layers, so a text that grows up to that length (a counter gaining a digit)
    /// rebuilds without allocating. For labels whose length changes in play; call it when they are
    /// set up.
    /// </summary>
    public void ReserveCharacters(int characters)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(characters);
        int vertices = characters * 4 * (1 + EffectCopies);
        Mesh?.Reserve(vertices, vertices / 4 * 6);
    }

    private int EffectCopies => mEffectStyle switch
    {
        Effect.Shadow => 1,
        Effect.Outline => 8,
        Effect.ShadowAndOutline => 9,
        _ => 0,
    };

    /// <summary>
    /// Copies the printed text once per shadow and outline layer. The oldest block of vertices (drawn
    /// first) becomes the first effect layer, and the newest stays the text on top.
    /// </summary>
    private void ApplyEffects(MeshData md, float pixel)
    {
        int copies = EffectCopies;
        if (copies == 0) return;
        var scale = Transform.LocalScale;
        if (scale.x == 0f || scale.y == 0f) return;
        var counts = orgIndexCounts ??= new List<int>(1);
        counts.Clear();
        for (int sub = 0; sub < md.numSubmeshes; sub++) counts.Add(md.GetIndices(sub).Count);
        int n = md.verts.Count;
        if (n == 0) return;

        for (int c = 0; c < copies; c++)
        {
            int baseVertex = md.verts.Count;
            for (int i = 0; i < n; i++)
            {
                md.verts.Add(md.verts[i]);
                md.colors.Add(md.colors[i]);
                md.uvs.Add(md.uvs[i]);
            }
            for (int sub = 0; sub < counts.Count; sub++)
            {
                if (sub > 0 && !mApplyEffectsToEmbeddedSprites) continue;
                var list = md.GetIndices(sub);
                int m = counts[sub];
                for (int j = 0; j < m; j++) list.Add(list[j] + baseVertex);
            }
        }
        if (!mApplyEffectsToEmbeddedSprites)
        {
            for (int sub = 1; sub < counts.Count; sub++)
            {
                var list = md.GetIndices(sub);
                for (int j = 0; j < list.Count; j++) list[j] += n * copies;
            }
        }

        int block = 0;
        if (mEffectStyle is Effect.Shadow or Effect.ShadowAndOutline)
            OffsetBlock(md, block++, n, effectSize.x * pixel, -effectSize.y * pixel, mEffectColor);
        if (mEffectStyle is Effect.Outline or Effect.ShadowAndOutline)
        {
            float sx = strokeSize.x * pixel, sy = strokeSize.y * pixel;
            OffsetBlock(md, block++, n, sx, -sy, mStrokeColor);
            OffsetBlock(md, block++, n, -sx, -sy, mStrokeColor);
            OffsetBlock(md, block++, n, sx, sy, mStrokeColor);
            OffsetBlock(md, block++, n, -sx, sy, mStrokeColor);
            OffsetBlock(md, block++, n, -sx, 0f, mStrokeColor);
            OffsetBlock(md, block++, n, sx, 0f, mStrokeColor);
            OffsetBlock(md, block++, n, 0f, -sy, mStrokeColor);
            OffsetBlock(md, block++, n, 0f, sy, mStrokeColor);
        }
    }

    /// <summary>Moves one block of n vertices and paints it in the effect colour, keeping the vertex's own alpha (fade) in.</summary>
    private static void OffsetBlock(MeshData md, int block, int n, float dx, float dy, Color c)
    {
        int start = block * n;
        for (int i = start; i < start + n; i++)
        {
            var v = md.verts[i];
            v.x += dx;
            v.y += dy;
            md.verts[i] = v;
            md.colors[i] = new Color(c.r, c.g, c.b, c.a * c.a * md.colors[i].a);
        }
    }

    /// <summary>
    /// Rewrites the colours of the effect layers and the text for a change of the widget colour alone.
    /// A label that shows embedded sprites (drawn white) or is in the middle of a typewriter fade takes a
    /// full rebuild instead, so neither loses its own colouring.
    /// </summary>
    protected override bool UpdateGeometryColorsOnly(Mesh mesh, List<Color> buffer)
    {
        if (mesh.SubMeshCount > 1 || mTypingFillAmount < 1f) return false;
        int copies = EffectCopies;
        int total = mesh.VertexCount;
        int n = total / (copies + 1);
        var c = color;
        if (mEffectStyle is Effect.Shadow or Effect.ShadowAndOutline)
        {
            var e = new Color(mEffectColor.r, mEffectColor.g, mEffectColor.b, mEffectColor.a * mEffectColor.a * c.a);
            for (int i = 0; i < n; i++) buffer.Add(e);
        }
        if (mEffectStyle is Effect.Outline or Effect.ShadowAndOutline)
        {
            var s = new Color(mStrokeColor.r, mStrokeColor.g, mStrokeColor.b, mStrokeColor.a * mStrokeColor.a * c.a);
            for (int i = 0; i < 8 * n; i++) buffer.Add(s);
        }
        if (!mGradient)
        {
            for (int i = 0; i < n; i++) buffer.Add(c);
        }
        else
        {
            var end = mGradientColorEnd;
            end.a *= c.a;
            for (int i = 0; i + 3 < n; i += 4)
            {
                buffer.Add(end);
                buffer.Add(c);
                buffer.Add(c);
                buffer.Add(end);
            }
        }
        while (buffer.Count < total) buffer.Add(c);
        mesh.SetColors(buffer);
        return true;
    }

    // ---- style ----

    /// <summary>Takes colours, gradient, effects, italic flag and sizing from <see cref="fontStyle"/>.</summary>
    public void ApplyStyle()
    {
        var st = mFontStyle;
        if (st is null || mFont is null) return;
        var effect = (Effect)(int)st.effect;
        if (mEffectStyle != effect) { mEffectStyle = effect; MarkAsChanged(); }
        if (mApplyEffectsToEmbeddedSprites != st.applyEffectsToEmbeddedSprites) { mApplyEffectsToEmbeddedSprites = st.applyEffectsToEmbeddedSprites; MarkAsChanged(); }
        effectSize = st.shadowSize;
        effectColor = st.shadowColor;
        strokeColor = st.strokeColor;
        strokeSize = st.strokeSize;
        if (mItalic != st.italic) { mItalic = st.italic; MarkAsChanged(); }
        if (mGradient != st.gradient) { mGradient = st.gradient; MarkAsChanged(); }
        Color = st.startColor;
        if (st.gradient)
        {
            mGradientColorEnd = st.endColor;
            MarkAsChanged();
        }
        if (st.fontSize > 0f)
        {
            var t = Transform;
            float f = st.fontSize;
            switch (st.sizing)
            {
                case UIFontStyle.Sizing.LocalSpace:
                    t.LocalScale = new Vector3(f, f, f);
                    break;
                case UIFontStyle.Sizing.WorldSpace:
                    var parent = t.Parent;
                    if (parent != null)
                    {
                        var ps = parent.LossyScale;
                        t.LocalScale = new Vector3(ps.x != 0f ? f / ps.x : f, ps.y != 0f ? f / ps.y : f, f);
                    }
                    else t.LocalScale = new Vector3(f, f, f);
                    break;
            }
        }
    }

    // ---- typewriter and life cycle ----

    protected override void Update()
    {
        if (mTypingFillAmount >= 1f) return;
        int length = mText?.Length ?? 0;
        if (length == 0) mTypingFillAmount = 1.0001f;
        else
        {
            float speed = mFontStyle is not null ? mFontStyle.typingSpeed : 30f;
            mTypingFillAmount += Time.DeltaTime * speed / length;
        }
        MarkAsChanged();
    }

    protected override void Awake()
    {
        (live ??= new List<UILabel>()).Add(this);
        base.Awake();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (mTypingLookahead >= 0 && mTypingOnStart) mTypingFillAmount = 0f;
        Subscribe();
        MarkAsChanged();
        UpdateGeometry();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        Unsubscribe();
    }

    protected override void OnDestroy()
    {
        RemoveFromMarkAsChangedInLateUpdate(this);
        Unsubscribe();
        live?.Remove(this);
        base.OnDestroy();
    }

    /// <summary>The glyph texture of a dynamic font was rebuilt: rebuild at the end of this frame.</summary>
    public void HandleDynamicTextureRebuilt(DynamicFont font) => MarkAsChangedInLateUpdate(this);

    private void Subscribe()
    {
        var engineFont = (mFont as UIDynamicFont)?.engineFont;
        if (ReferenceEquals(engineFont, subscribedFont)) return;
        Unsubscribe();
        if (engineFont is null) return;
        rebuiltHandler ??= HandleDynamicTextureRebuilt;
        engineFont.TextureRebuilt += rebuiltHandler;
        subscribedFont = engineFont;
    }

    private void Unsubscribe()
    {
        if (subscribedFont is not null && rebuiltHandler is not null) subscribedFont.TextureRebuilt -= rebuiltHandler;
        subscribedFont = null;
    }

    /// <summary>Every live label printing with <paramref name="f"/> (only enabled ones on active objects when asked) gets its font set to none and back.</summary>
    internal static void ReapplyFont(UIFont f, bool activeOnly)
    {
        var list = live;
        if (list == null) return;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (i >= list.Count) continue;
            var label = list[i];
            if (!label.IsAlive || !ReferenceEquals(label.mFont, f)) continue;
            if (activeOnly && !label.IsActiveAndEnabled) continue;
            label.font = null;
            label.font = f;
        }
    }
}
