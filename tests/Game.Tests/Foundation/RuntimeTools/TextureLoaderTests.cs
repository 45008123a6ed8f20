using System;
using System.IO;
using Engine.Content;
using Engine.Rendering;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.RuntimeTools;

public class TextureLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tex-" + Guid.NewGuid().ToString("N"));

    public TextureLoaderTests() => Directory.CreateDirectory(root);
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnImageFileBecomesATextureOfItsSize(bool mipMaps)
    {
        var source = Path.Combine(ContentLocator.FindResourcesRoot(), "Textures", "Checker.png");
        var texture = new TextureLoader().LoadTexture(source, mipMaps);
        Assert.Equal(4, texture.Width);
        Assert.Equal(4, texture.Height);
        Assert.Equal(mipMaps, texture.HasMipMaps);
        Assert.Equal(TextureFormat.RGBA32, texture.Format);
        Assert.Equal("Checker.png", texture.Name);
        Assert.Equal(255, texture.GetPixel32(0, 0).a);
    }

    [Fact]
    public void AMissingFileFailsWithTheFileErrorAndBadBytesWithADecodeError()
    {
        var loader = new TextureLoader();
        Assert.Throws<FileNotFoundException>(() => loader.LoadTexture(Path.Combine(root, "none.png"), false));
        var junk = Path.Combine(root, "junk.png");
        File.WriteAllBytes(junk, new byte[] { 1, 2, 3, 4 });
        var e = Assert.Throws<ImageDecodeException>(() => loader.LoadTexture(junk, false));
        Assert.Contains("junk.png", e.Message);
    }

    // A promoted game's image of 261 KB that declares 8192 × 8192 decoded to 256 MiB on the frame.
    [Fact]
    public void AFileDeclaringMoreThanThePictureBudgetIsRefusedFromItsHeader()
    {
        var big = Path.Combine(root, "big.png");
        File.WriteAllBytes(big, global::Tests.Shared.HostilePictures.Declaring(8192, 8192));

        var e = Assert.Throws<ImageDecodeException>(() => new TextureLoader().LoadTexture(big, false));

        Assert.Contains("8192 × 8192", e.Message);
    }
}
