/*
 * Loads picture files through TextureLoader and checks how a request ends: with a texture, or with
 * an error and no texture. Each test starts a load and passes the request through Done, which
 * blocks until IsDone, and only then reads Texture or Error. Files written here go into a folder
 * whose name is unique to the test instance.
 */
using System;
using System.Diagnostics;
using System.IO;
using System.Threading;
using Engine.Content;
using Engine.Rendering;
using KorvelModules.RuntimeTools;

namespace Game.Tests.Foundation.RuntimeTools;

public class TextureLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "tex-" + Guid.NewGuid().ToString("N"));

    public TextureLoaderTests() => Directory.CreateDirectory(root);
    /// <summary>
    /// A folder that cannot be deleted yet is left behind, so cleanup does not fail a test that has
    /// passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    // The frame polls; the file is read and decoded on the thread pool meanwhile.
    private static TextureRequest Done(TextureRequest request)
    {
        var bound = Stopwatch.StartNew();
        while (!request.IsDone)
        {
            // The time limit turns a load that never finishes into a failed test instead of a hung
            // run.
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(30), "The picture did not come.");
            Thread.Sleep(1);
        }
        return request;
    }

    [Fact]
    public void AnImageFileBecomesATextureOfItsSizeNamedAfterTheFile()
    {
        var source = Path.Combine(ContentLocator.FindResourcesRoot(), "Textures", "Checker.png");
        var texture = Done(new TextureLoader().LoadTexture(source)).Texture!;
        Assert.Equal(4, texture.Width);
        Assert.Equal(4, texture.Height);
        Assert.False(texture.HasMipMaps);
        Assert.Equal(TextureFormat.RGBA32, texture.Format);
        Assert.Equal("Checker.png", texture.Name);
        Assert.Equal(255, texture.GetPixel32(0, 0).a);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("junk")]
    [InlineData("damaged")]
    public void AFileThatIsNoPictureEndsWithADecodeErrorNamingItAndNoTexture(string kind)
    {
        var file = Path.Combine(root, kind + ".png");
        // The "none" case writes nothing, so a missing file must end in the same error type as
        // unreadable bytes.
        if (kind == "junk") File.WriteAllBytes(file, new byte[] { 1, 2, 3, 4 });
        if (kind == "damaged") File.WriteAllBytes(file, global::Tests.Shared.HostilePictures.Damaged());

        TextureRequest request = Done(new TextureLoader().LoadTexture(file));

        var e = Assert.IsType<ImageDecodeException>(request.Error);
        Assert.Contains(kind + ".png", e.Message);
        Assert.Null(request.Texture);
    }

    // A promoted game's image of 261 KB that declares 8192 × 8192 decoded to 256 MiB on the frame.
    [Fact]
    public void AFileDeclaringMoreThanThePictureBudgetIsRefusedFromItsHeader()
    {
        var big = Path.Combine(root, "big.png");
        File.WriteAllBytes(big, global::Tests.Shared.HostilePictures.Declaring(8192, 8192));

        TextureRequest request = Done(new TextureLoader().LoadTexture(big));

        // The message must carry the declared size, which ties the refusal to the header's
        // numbers.
        Assert.Contains("8192 × 8192", request.Error!.Message);
        Assert.Null(request.Texture);
    }
}
