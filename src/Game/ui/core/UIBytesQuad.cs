// A widget that shows an image stored as raw bytes in a resource, decoded when the quad loads.
using System;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;

namespace Game.UI.Core;

/// <summary>
/// Decodes the PNG or JPEG bytes of the resource at <see cref="TextureResource"/> (a ".bytes" file) into
/// a texture it owns and shows it over the widget (stretched or letterboxed, never mirrored). The byte
/// resource is released once decoded. A missing resource or bytes that are no image show no texture.
/// </summary>
public class UIBytesQuad : UIWidget
{
    [SerializeField] private Material? material;
    private Texture2D? asset;
    [SerializeField] private string textureResourcePath = "";
    [SerializeField] private Shader? shader;
    [SerializeField] private TextureWrapMode textureWrapMode = TextureWrapMode.Repeat;
    [SerializeField] private bool keepAspect;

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

    /// <summary>Applies at the next load.</summary>
    public TextureWrapMode TextureWrapMode
    {
        get => textureWrapMode;
        set => textureWrapMode = value;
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

    /// <summary>The decoded texture, owned by the quad; none before loading or when nothing could be decoded.</summary>
    public Texture2D? Texture => asset;

    public override Material? GetMaterial() => material;

    protected override void Initialize() => LoadTexture();

    public void LoadTexture()
    {
        if (string.IsNullOrEmpty(textureResourcePath)) return;
        PrepareMaterial();
        if (material is null) return;
        TextAsset? bytes = null;
        try { bytes = Resources.Load<TextAsset>(textureResourcePath); }
        catch (ResourcePathException e) { Engine.Diagnostics.EngineLog.Warning("Bytes quad " + SceneObject.Name + ": " + e.Message); }
        if (bytes is not null)
        {
            var tex = new Texture2D(1, 1, TextureFormat.RGBA32, false) { Name = textureResourcePath, WrapMode = textureWrapMode };
            try
            {
                tex.LoadImage(bytes.Bytes, markNonReadable: true);
                asset = tex;
            }
            catch (ImageDecodeException e)
            {
                Engine.Diagnostics.EngineLog.Warning("Bytes quad " + SceneObject.Name + ": " + e.Message);
                SceneObject.Destroy(tex);
            }
            Resources.Unload(textureResourcePath);
        }
        material.MainTexture = asset;
        MarkAsChanged();
    }

    public void UnloadTexture()
    {
        if (asset is null) return;
        if (material is not null && ReferenceEquals(material.MainTexture, asset)) material.MainTexture = null;
        SceneObject.Destroy(asset);
        asset = null;
    }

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

    protected override void OnFill(MeshData meshData) => UITextureFill.FillQuad(meshData, Size, material?.MainTexture, keepAspect, false, false, color);

    protected override void OnDestroy()
    {
        UnloadTexture();
        if (material is not null) SceneObject.Destroy(material);
        material = null;
        base.OnDestroy();
    }
}
