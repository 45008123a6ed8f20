// A widget that draws one whole texture (or a plain colour with the white texture): backgrounds,
// the view layers' backfill, pictures handed over at run time.
using System;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// A quad over the widget's rectangle showing the main texture of the renderer's material, stretched
/// (optionally letterboxed to the texture's aspect and mirrored) or tiled. Without a material of its
/// own it makes one with "Unlit/Transparent Colored" and the plain white texture, so a quad with only
/// a colour is a coloured rectangle.
/// </summary>
public class UITextureQuad : UIWidget
{
    public const string DefaultShader = "Unlit/Transparent Colored";

    public enum TileMode
    {
        None = 0,
        Tile = 1,
    }

    [SerializeField] private TileMode tiling;
    [SerializeField] private Vector2 mRepeatSize = Vector2.one;
    [SerializeField] private Vector2 mRepeatOffset;
    [SerializeField] private bool mKeepAspect;
    [SerializeField] private bool mMirrorX;
    [SerializeField] private bool mMirrorY;
    [SerializeField] private bool mRound;
    private Material? customMaterial;

    /// <summary>How many slices make a round picture's edge: smooth at the sizes portraits are drawn.</summary>
    public const int RoundSegments = 48;

    public TileMode Tiling
    {
        get => tiling;
        set { tiling = value; MarkAsChanged(); }
    }

    public bool KeepAspect
    {
        get => mKeepAspect;
        set
        {
            if (mKeepAspect == value) return;
            mKeepAspect = value;
            MarkAsChanged();
        }
    }

    public bool MirrorX
    {
        get => mMirrorX;
        set { mMirrorX = value; MarkAsChanged(); }
    }

    public bool MirrorY
    {
        get => mMirrorY;
        set { mMirrorY = value; MarkAsChanged(); }
    }

    /// <summary>
    /// The picture is cut to the ellipse (a circle when square) inside its rectangle: a square portrait
    /// in a round frame shows no corners. Not with tiling.
    /// </summary>
    public bool Round
    {
        get => mRound;
        set
        {
            if (mRound == value) return;
            mRound = value;
            MarkAsChanged();
        }
    }

    public Vector2 repeatSize
    {
        get => mRepeatSize;
        set { mRepeatSize = value; MarkAsChanged(); }
    }

    public Vector2 repeatOffset
    {
        get => mRepeatOffset;
        set { mRepeatOffset = value; MarkAsChanged(); }
    }

    public override bool RendererInspectorsHidden => false;

    /// <summary>The renderer's shared material.</summary>
    public Material? Material
    {
        get => Renderer?.SharedMaterial;
        set
        {
            var r = Renderer;
            if (r != null) r.SharedMaterial = value;
        }
    }

    public override Material? GetMaterial() => Material;

    protected override void Initialize()
    {
        var r = Renderer;
        if (r == null || r.SharedMaterial is not null) return;
        // A texture handed over before the quad first woke (its object was off) is kept for now.
        if (customMaterial is not null && customMaterial.IsAlive)
        {
            r.SharedMaterial = customMaterial;
            return;
        }
        customMaterial = new Material(DefaultShader) { Name = SceneObject.Name, MainTexture = Texture2D.WhiteTexture };
        r.SharedMaterial = customMaterial;
    }

    /// <summary>Shows <paramref name="tex"/> through a fresh copy of the current material; the caller keeps the texture.</summary>
    public void SetTexture(Texture? tex)
    {
        var current = Material;
        var m = current is not null && current.IsAlive ? new Material(current) : new Material(DefaultShader);
        if (customMaterial is not null) SceneObject.Destroy(customMaterial);
        m.MainTexture = tex;
        customMaterial = m;
        Material = m;
        if (mKeepAspect) MarkAsChanged();
    }

    public override void CorrectAspect(AspectCorrection correction)
    {
        var tex = Material?.MainTexture;
        if (tex is null || tex.Height == 0) return;
        Size = UIUtility.CorrectSizeToAspect(Size, (float)tex.Width / tex.Height, correction);
    }

    protected override void OnFill(MeshData meshData)
    {
        var size = Size;
        float w = size.x, h = size.y;
        var c = color;
        if (tiling == TileMode.Tile)
        {
            var r = mRepeatSize;
            var o = mRepeatOffset;
            meshData.verts.Add(new Vector3(w, 0f, 0f));
            meshData.verts.Add(new Vector3(w, -h, 0f));
            meshData.verts.Add(new Vector3(0f, -h, 0f));
            meshData.verts.Add(new Vector3(0f, 0f, 0f));
            meshData.uvs.Add(new Vector2(w / r.x + o.x, h / r.y + o.y));
            meshData.uvs.Add(new Vector2(w / r.x + o.x, o.y));
            meshData.uvs.Add(new Vector2(o.x, o.y));
            meshData.uvs.Add(new Vector2(o.x, h / r.y + o.y));
        }
        else
        {
            float dw = w, dh = h, cx = 0f, cy = 0f;
            var tex = Material?.MainTexture;
            if (mKeepAspect && tex is not null && tex.Height > 0 && h > 0f)
            {
                float a = (float)tex.Width / tex.Height;
                if (a > w / h) { dh = w / a; dw = w; }
                else { dw = h * a; dh = h; }
                cx = (w - dw) / 2f;
                cy = (h - dh) / 2f;
            }
            float u0 = mMirrorX ? 1f : 0f, u1 = 1f - u0;
            float v0 = mMirrorY ? 1f : 0f, v1 = 1f - v0;
            if (mRound)
            {
                FillRound(meshData, cx, cy, dw, dh, u0, u1, v0, v1, c);
                return;
            }
            meshData.verts.Add(new Vector3(cx + dw, -cy, 0f));
            meshData.verts.Add(new Vector3(cx + dw, -dh - cy, 0f));
            meshData.verts.Add(new Vector3(cx, -dh - cy, 0f));
            meshData.verts.Add(new Vector3(cx, -cy, 0f));
            meshData.uvs.Add(new Vector2(u1, v1));
            meshData.uvs.Add(new Vector2(u1, v0));
            meshData.uvs.Add(new Vector2(u0, v0));
            meshData.uvs.Add(new Vector2(u0, v1));
        }
        for (int i = 0; i < 4; i++) meshData.colors.Add(c);
    }

    /// <summary>
    /// The ellipse inside (<paramref name="left"/>, <paramref name="top"/>, <paramref name="width"/>,
    /// <paramref name="height"/>) as slices from its centre, each a quad whose last two corners meet
    /// (a triangle); the texture is mapped over the rectangle as the square quad maps it.
    /// </summary>
    private static void FillRound(MeshData meshData, float left, float top, float width, float height, float u0, float u1, float v0, float v1, Color c)
    {
        float rx = width / 2f, ry = height / 2f;
        float mx = left + rx, my = top + ry;
        for (int i = 0; i < RoundSegments; i++)
        {
            float a0 = i * (2f * MathF.PI / RoundSegments), a1 = (i + 1) * (2f * MathF.PI / RoundSegments);
            AddRoundCorner(meshData, mx, my, 0f, 0f, rx, ry, u0, u1, v0, v1);
            AddRoundCorner(meshData, mx, my, MathF.Cos(a0), MathF.Sin(a0), rx, ry, u0, u1, v0, v1);
            AddRoundCorner(meshData, mx, my, MathF.Cos(a1), MathF.Sin(a1), rx, ry, u0, u1, v0, v1);
            AddRoundCorner(meshData, mx, my, MathF.Cos(a1), MathF.Sin(a1), rx, ry, u0, u1, v0, v1);
            for (int k = 0; k < 4; k++) meshData.colors.Add(c);
        }
    }

    private static void AddRoundCorner(MeshData meshData, float mx, float my, float cos, float sin, float rx, float ry, float u0, float u1, float v0, float v1)
    {
        // Down the widget is minus y; the texture's v grows upwards.
        meshData.verts.Add(new Vector3(mx + cos * rx, -(my + sin * ry), 0f));
        float across = 0.5f + cos / 2f, down = 0.5f + sin / 2f;
        meshData.uvs.Add(new Vector2(u0 + (u1 - u0) * across, v1 + (v0 - v1) * down));
    }

    protected override void OnDestroy()
    {
        if (customMaterial is not null) SceneObject.Destroy(customMaterial);
        customMaterial = null;
        base.OnDestroy();
    }
}
