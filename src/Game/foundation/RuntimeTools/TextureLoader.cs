// Reads picture files the game downloaded or cached into textures.
using System.IO;
using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// Reads the file and decodes it on the thread pool; the texture, named after the file, is made
/// on the frame that finds the request done. The files are a server's (promoted games' images,
/// the games hub's icons), so they are taken within the budget of such pictures: one whose header
/// declares more is refused before a pixel is decoded, and a missing, unreadable or damaged file
/// ends the request with an <see cref="ImageDecodeException"/> naming it and no texture.
/// </summary>
public sealed class TextureLoader : ITextureLoader
{
    public TextureRequest LoadTexture(string filePath) =>
        TextureRequest.ReadAndDecode(filePath, Path.GetFileName(filePath), OutsidePictures.Picture);
}
