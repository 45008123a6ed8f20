using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>Turns an image file into a texture (cached promotion icons and ad images), behind a seam for tests.</summary>
public interface ITextureLoader
{
    /// <summary>The PNG or JPEG image at <paramref name="filePath"/> as a texture of the image's size.</summary>
    Texture2D LoadTexture(string filePath, bool mipMapsEnabled);
}
