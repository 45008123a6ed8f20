// Resource paths held by content objects, loaded when asked for.
using Engine.Content;
using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>A text asset named by its resource path; loaded from the resources on every read.</summary>
public sealed class TextAssetResource
{
    public string path = string.Empty;

    /// <summary>The text asset at <see cref="path"/>; none when the path is empty or nothing is there.</summary>
    public TextAsset? TextAsset => string.IsNullOrEmpty(path) ? null : Resources.Load<TextAsset>(path);
}

/// <summary>A texture named by its resource path; loaded from the resources on every read.</summary>
public sealed class TextureResource
{
    public string path = string.Empty;

    /// <summary>The texture at <see cref="path"/>; none when the path is empty or nothing is there.</summary>
    public Texture2D? Texture => string.IsNullOrEmpty(path) ? null : Resources.Load<Texture2D>(path);
}
