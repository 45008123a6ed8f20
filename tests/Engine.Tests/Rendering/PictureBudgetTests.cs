// Pictures from outside decoded within a budget: the header's size is judged before any decoding,
// a refused picture ends its request in the call that made it, and budgeted decodes share a total.
using System;
using System.IO;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// The limit and the count of pixels being decoded are static. A decode running in another test
/// would spoil the exact zeros asserted here, hence a collection that runs without parallel tests.
/// </summary>
[Collection(PictureBudgetTests.Name)]
public sealed class PictureBudgetTests : IDisposable
{
    public const string Name = "Picture decoding budget";

    /// <summary>
    /// The numbers are the longest side and the total of pixels. A portrait of 512 by 512 just
    /// meets both; an offer may have a side of 4096 but only as many pixels as 2048 by 2048.
    /// </summary>
    private static readonly PictureBudget Portrait = new("portrait", 512, 512L * 512);
    private static readonly PictureBudget Offer = new("offer picture", 4096, 2048L * 2048);

    /// <summary>
    /// Read before the test body runs and put back in Dispose, so a test that lowers the limit does
    /// not slow or block later decodes.
    /// </summary>
    private readonly long savedTotal = TextureRequest.MaxPixelsDecodingAtOnce;
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        TextureRequest.MaxPixelsDecodingAtOnce = savedTotal;
        folder.Dispose();
    }

    // A JPEG's segments up to its frame header and an empty scan: enough for its size to be read.
    private static byte[] JpegHeader(int width, int height) => new byte[]
    {
        0xFF, 0xD8,
        0xFF, 0xE0, 0, 16, (byte)'J', (byte)'F', (byte)'I', (byte)'F', 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
        0xFF, 0xC2, 0, 17, 8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 3, 1, 0x22, 0, 2, 0x11, 1, 3, 0x11, 1,
        0xFF, 0xDA, 0, 2,
    };

    [Theory]
    [InlineData(8192, 8192)]
    [InlineData(513, 10)]
    [InlineData(700, 700)]
    [InlineData(1, 65535)]
    public void APictureOverTheBudgetIsRefusedFromItsHeaderInTheCallItself(int width, int height)
    {
        // The sizes break different limits: 513 × 10 has few pixels but one side too long, and 1 ×
        // 65535 is too tall by its height alone.
        byte[] png = HostilePictures.Declaring(width, height);

        TextureRequest request = TextureRequest.Decode(png, "friend's portrait", Portrait);

        // Done before the call returned: no decode was started, so none can cost time or memory.
        Assert.True(request.IsDone);
        var error = Assert.IsType<ImageDecodeException>(request.Error);
        Assert.Contains(width + " × " + height, error.Message);
        Assert.Contains("a portrait takes at most 512", error.Message);
        Assert.Null(request.Texture);
        Assert.Equal(0, TextureRequest.PixelsDecoding);
    }

    [Fact]
    public void ThePixelCountIsABudgetOfItsOwn()
    {
        // Each side within 4096, four times the pixels an offer's picture may have.
        Assert.NotNull(Offer.Refusal(4096, 4096));
        // 4096 × 1024 and 2048 × 2048 both come to 4194304 pixels, exactly the limit, which is
        // still allowed. Refusal returns null for an accepted size and a reason otherwise; a zero
        // side is refused although it is under both limits.
        Assert.Null(Offer.Refusal(4096, 1024));
        Assert.Null(Offer.Refusal(2048, 2048));
        Assert.NotNull(Offer.Refusal(0, 10));
    }

    /// <summary>
    /// Both sides are 16-bit numbers with the height first, so unequal values reveal a swap; 8192
    /// needs the high byte. ReadDeclaredSize only reports the size and applies no budget.
    /// </summary>
    [Theory]
    [InlineData(640, 480)]
    [InlineData(8192, 4)]
    public void AJpegDeclaresItsSizeInItsFrameHeader(int width, int height) =>
        Assert.Equal((width, height), Image.ReadDeclaredSize(JpegHeader(width, height), "jpeg"));

    [Fact]
    public void APictureWithinTheBudgetDecodesOffTheCaller()
    {
        var image = new Image(300, 200, new Color32(10, 20, 30, 255));
        TextureRequest request = TextureRequest.Decode(PngEncoder.Encode(image), "portrait", Portrait);

        // Decoding runs elsewhere, so the texture and error are read only after Wait. The pixels
        // reserved for the decode must have been given back by then.
        request.Wait();

        Assert.Null(request.Error);
        Texture2D texture = request.Texture!;
        Assert.Equal((300, 200), (texture.Width, texture.Height));
        Assert.Equal(new Color32(10, 20, 30, 255), texture.GetPixel32(5, 5));
        Assert.Equal(0, TextureRequest.PixelsDecoding);
    }

    [Fact]
    public void ASoundHeaderOverDamagedDataEndsWithAnErrorAndNoTexture()
    {
        // The header passes the budget, so the decode starts and fails later. Its share of the
        // total must be released on this path too, or the count would stay up and hold back later
        // decodes.
        TextureRequest request = TextureRequest.Decode(HostilePictures.Damaged(), "offer", Offer);

        request.Wait();

        Assert.IsType<ImageDecodeException>(request.Error);
        Assert.Null(request.Texture);
        Assert.Equal(0, TextureRequest.PixelsDecoding);
    }

    [Fact]
    public void AFileIsReadOffTheCallerAndJudgedBeforeItIsDecoded()
    {
        string big = folder.File("big.png");
        File.WriteAllBytes(big, HostilePictures.Declaring(8192, 8192));
        string good = folder.File("good.png");
        File.WriteAllBytes(good, PngEncoder.Encode(new Image(4, 4, new Color32(1, 2, 3, 255))));

        // The size is unknown until the file has been read, so even the refusal of a big picture
        // is checked after Wait, unlike with Decode. A missing file ends as an error on the
        // request and not as an exception from the call.
        TextureRequest refused = TextureRequest.ReadAndDecode(big, "cached portrait", Portrait);
        TextureRequest read = TextureRequest.ReadAndDecode(good, "cached portrait", Portrait);
        TextureRequest missing = TextureRequest.ReadAndDecode(folder.File("gone.png"), "cached portrait", Portrait);
        refused.Wait();
        read.Wait();
        missing.Wait();

        Assert.Contains("8192 × 8192", refused.Error!.Message);
        Assert.Equal(4, read.Texture!.Width);
        Assert.IsType<ImageDecodeException>(missing.Error);
        Assert.Contains("cannot read the file", missing.Error!.Message);
    }

    [Fact]
    public void BudgetedDecodesWaitForRoomInTheSharedTotal()
    {
        // The total is set to 10000 pixels, exactly one of these pictures, so the two requests
        // cannot be decoded together.
        TextureRequest.MaxPixelsDecodingAtOnce = 100 * 100;
        byte[] picture = PngEncoder.Encode(new Image(100, 100, new Color32(9, 9, 9, 255)));

        TextureRequest first = TextureRequest.Decode(picture, "first", Offer);
        TextureRequest second = TextureRequest.Decode(picture, "second", Offer);

        // The first holds the whole total until it is done; the second then gets its turn.
        Assert.True(TextureRequest.PixelsDecoding <= 100 * 100);
        first.Wait();
        second.Wait();
        Assert.NotNull(first.Texture);
        Assert.NotNull(second.Texture);
        Assert.Equal(0, TextureRequest.PixelsDecoding);
    }
}

/// <summary>
/// Carries the collection's settings for xUnit, which matches it to the test class by the shared
/// name; the class needs no members.
/// </summary>
[CollectionDefinition(PictureBudgetTests.Name, DisableParallelization = true)]
public sealed class PictureBudgetCollection
{
}
