// A widget that shows a texture loaded by resource path, shared with every other quad on that path.
using System;
using System.Collections.Generic;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// Loads the texture at <see cref="TextureResource"/> into a material of its own and draws it over the
/// widget. Resource quads count who holds each path: the texture is released from memory only when
/// the last quad showing it lets go. A path that does not exist shows no texture; the quad holds
/// its count all the same and gives it back when it unloads.
/// </summary>
public class UIResourceQuad : UIWidget
{
    [ThreadStatic] private static Dictionary<string, int>? refCounts;

    [SerializeField] private Material? material;
    private Texture2D? asset;
    private bool holdsCount;
    [SerializeField] private string textureResourcePath = "";
    [SerializeField] private Shader? shader;
    [SerializeField] private bool keepAspect;
    [SerializeField] private bool mMirrorX;
    [SerializeField] private bool mMirrorY;

    private static Dictionary<string, int> Counts => refCounts ??= new Dictionary<string, int>(StringComparer.Ordinal);

    /// <summary>How many resource quads hold <paramref name="path"/> now.</summary>
    public static int ReferenceCount(string path) => Counts.TryGetValue(path, out int n) ? n : 0;

    public string TextureResource
    {
        get => textureResourcePath;
        set
        {
            if (string.Equals(textureResourcePath, value, StringComparison.Ordinal)) return;
            UnloadTexture();
            textureResourcePath = value ?? "";
            LoadTexture();
        }
    }

    public Shader? Shader
    {
        get => shader;
        set
        {
            if (ReferenceEquals(shader, value)) return;
            shader = value;
            PrepareMaterial();
        }
    }

    public bool KeepAspect
    {
        get => keepAspect;
        set { if (keepAspect != value) { keepAspect = value; MarkAsChanged(); } }
    }

    public bool MirrorX { get => mMirrorX; set { mMirrorX = value; MarkAsChanged(); } }
    public bool MirrorY { get => mMirrorY; set { mMirrorY = value; MarkAsChanged(); } }

    /// <summary>The loaded texture; none before loading or for a path that does not exist.</summary>
    public Texture2D? Texture => asset;

    public override Material? GetMaterial() => material;

    protected override void Initialize() => LoadTexture();

    public void LoadTexture()
    {
        if (string.IsNullOrEmpty(textureResourcePath)) return;
        PrepareMaterial();
        try { asset = Resources.Load<Texture2D>(textureResourcePath); }
        catch (Exception e) when (e is ImageDecodeException or ResourcePathException)
        {
            Engine.Diagnostics.EngineLog.Warning("Resource quad " + SceneObject.Name + ": " + e.Message);
            asset = null;
        }
        if (material is not null) material.MainTexture = asset;
        var counts = Counts;
        counts[textureResourcePath] = counts.TryGetValue(textureResourcePath, out int n) ? n + 1 : 1;
        holdsCount = true;
        MarkAsChanged();
    }

    public void UnloadTexture()
    {
        // A quad holds a count from its load on, also for a path that had no texture.
        if (!holdsCount || string.IsNullOrEmpty(textureResourcePath)) return;
        holdsCount = false;
        var counts = Counts;
        int n = counts.TryGetValue(textureResourcePath, out int c) ? c - 1 : 0;
        if (n <= 0)
        {
            counts.Remove(textureResourcePath);
            Resources.Unload(textureResourcePath);
        }
        else counts[textureResourcePath] = n;
        if (material is not null && ReferenceEquals(material.MainTexture, asset)) material.MainTexture = null;
        asset = null;
    }

    /// <summary>Gives the quad's own material the shader (the project's default shader when none is set).</summary>
    public void PrepareMaterial()
    {
        var s = shader ?? Shader.Find(Game.UI.Views.UIProjectSettings.DEFAULT_SHADER);
        if (s is null) return;
        if (material is not null) material.Shader = s;
        else material = new Material(s) { Name = SceneObject.Name };
    }

    public override void CorrectAspect(AspectCorrection correction)
    {
        var tex = GetMaterial()?.MainTexture;
        if (tex is null || tex.Height == 0) return;
        Size = UIUtility.CorrectSizeToAspect(Size, (float)tex.Width / tex.Height, correction);
    }

    protected override void OnFill(MeshData meshData) => UITextureFill.FillQuad(meshData, Size, material?.MainTexture, keepAspect, mMirrorX, mMirrorY, color);

    protected override void OnDestroy()
    {
        UnloadTexture();
        if (material is not null) SceneObject.Destroy(material);
        material = null;
        base.OnDestroy();
    }
}
