// The texture that skeleton images of one atlas draw with, loaded when first drawn.
using System;
using Engine.Rendering;

namespace Engine.Skeletal.Attachments;

/// <summary>
/// What regions from an atlas carry as their renderer object: the atlas's texture, found on the first
/// draw rather than when a skeleton loads, so loading skeletons (tests, tools, a headless run) never
/// decodes a large picture it will not show. All regions of one atlas share one page, so the mesh
/// writer draws them in one run. A texture that was unloaded is found again; a texture that cannot
/// be found is not looked for again, and the writer then draws the images as stand-ins.
/// </summary>
public sealed class AtlasPage
{
    private readonly Func<Texture2D?> load;
    private Texture2D? texture;
    private bool missing;

    public AtlasPage(string name, Func<Texture2D?> load)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.load = load ?? throw new ArgumentNullException(nameof(load));
    }

    /// <summary>A page over a texture that exists already.</summary>
    public AtlasPage(string name, Texture2D texture) : this(name, () => texture)
    {
        this.texture = texture;
    }

    public string Name { get; }

    /// <summary>The texture, loaded on first use; null when it cannot be found.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (texture is not null && texture.IsAlive) return texture;
            if (missing) return null;
            texture = load();
            if (texture is null || !texture.IsAlive)
            {
                texture = null;
                missing = true;
                return null;
            }
            // Neighbouring sprites are apart by their extruded edges; clamping keeps the outermost ones clean too.
            texture.WrapMode = TextureWrapMode.Clamp;
            return texture;
        }
    }

    public override string ToString() => Name;
}
