using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>Turns an image file into a texture (cached promotion icons and ad images), behind a seam for tests.</summary>
public interface ITextureLoader
{
    /// <summary>
    /// Starts reading the PNG or JPEG image at <paramref name="filePath"/> and decoding it off the
    /// frame; poll <see cref="TextureRequest.IsDone"/> from the frame, then take its texture (of the
    /// image's size) or its error.
    /// </summary>
    TextureRequest LoadTexture(string filePath);
}
