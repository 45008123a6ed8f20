// Reads picture files the game downloaded or cached into textures.
using System.IO;
using Engine.Rendering;

namespace KorvelModules.RuntimeTools;

/// <summary>
/// Reads the whole file, makes a 1 × 1 RGBA texture (with mipmaps when asked) and decodes the bytes
/// into it, which gives it the image's size. A missing or unreadable file fails with the file
/// error. Bytes that are not a PNG or JPEG image fail with an <see cref="ImageDecodeException"/>
/// naming the file (the texture made for them is destroyed), rather than handing back a 1 × 1
/// texture as if it were the picture. The files are a server's (promoted games' images, the games
/// hub's icons): one whose header declares more than the picture budget is refused the same way
/// before a pixel is decoded.
/// </summary>
public sealed class TextureLoader : ITextureLoader
{
    public Texture2D LoadTexture(string filePath, bool mipMapsEnabled)
    {
        var bytes = File.ReadAllBytes(filePath);
        var (width, height) = Image.ReadDeclaredSize(bytes, filePath);
        OutsidePictures.Picture.Check(width, height, filePath);
        var texture = new Texture2D(1, 1, TextureFormat.RGBA32, mipMapsEnabled) { Name = Path.GetFileName(filePath) };
        try
        {
            texture.LoadImage(bytes);
        }
        catch (ImageDecodeException)
        {
            Engine.Scene.SceneObject.DestroyImmediate(texture);
            throw;
        }
        return texture;
    }
}
