// A widget that draws one whole texture (or a plain colour with the white texture): backgrounds,
// the view layers' backfill, pictures handed over at run time.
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
    private Material? customMaterial;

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
            meshData.verts.Add(new Vector3(cx + dw, -cy, 0f));
            meshData.verts.Add(new Vector3(cx + dw, -dh - cy, 0f));
            meshData.verts.Add(new Vector3(cx, -dh - cy, 0f));
            meshData.verts.Add(new Vector3(cx, -cy, 0f));
            float u0 = mMirrorX ? 1f : 0f, u1 = 1f - u0;
            float v0 = mMirrorY ? 1f : 0f, v1 = 1f - v0;
            meshData.uvs.Add(new Vector2(u1, v1));
            meshData.uvs.Add(new Vector2(u1, v0));
            meshData.uvs.Add(new Vector2(u0, v0));
            meshData.uvs.Add(new Vector2(u0, v1));
        }
        for (int i = 0; i < 4; i++) meshData.colors.Add(c);
    }

    protected override void OnDestroy()
    {
        if (customMaterial is not null) SceneObject.Destroy(customMaterial);
        customMaterial = null;
        base.OnDestroy();
    }
}
