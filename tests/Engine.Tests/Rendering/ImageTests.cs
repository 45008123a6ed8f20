/*
 * Checks how picture bytes become pixels and textures: the PNG round trip, the refusal of broken
 * input, loading through ResourceStore, and writing files. Image counts rows from the bottom while
 * PNG stores the top row first, so the lopsided picture from Sample serves to show any flip. xUnit
 * makes a new instance for each test case, so the constructor and Dispose give each one a
 * temporary folder of its own. Failed decoding is expected as an ImageDecodeException that names
 * the source, and a missing resource as null.
 */
using System;
using System.IO;
using Engine.Content;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageTests : IDisposable
{
    /// <summary>
    /// The Guid keeps apart test cases and runs that use the temp folder at the same time.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "engine-image-tests-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// File.WriteAllBytes does not create folders, so Textures has to exist before a test puts a
    /// file there.
    /// </summary>
    public ImageTests() => Directory.CreateDirectory(Path.Combine(root, "Textures"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>A 3 × 2 picture whose bottom-left pixel is red and top-right is blue.</summary>
    internal static Image Sample()
    {
        // The two marked pixels sit in opposite corners with different colours, so a vertical
        // flip, a mirrored row or swapped channels would change what is read back. Alpha 128 shows
        // that transparency survives too.
        var img = new Image(3, 2, new Color32(10, 20, 30, 255));
        img.SetPixel(0, 0, new Color32(255, 0, 0, 255));
        img.SetPixel(2, 1, new Color32(0, 0, 255, 128));
        return img;
    }

    [Fact]
    public void PngRoundTripKeepsEveryPixelAndYUp()
    {
        var decoded = Image.Decode(PngEncoder.Encode(Sample()), "sample");
        Assert.Equal(3, decoded.Width);
        Assert.Equal(2, decoded.Height);
        Assert.Equal(new Color32(255, 0, 0, 255), decoded.GetPixel(0, 0));
        Assert.Equal(new Color32(0, 0, 255, 128), decoded.GetPixel(2, 1));
        Assert.Equal(new Color32(10, 20, 30, 255), decoded.GetPixel(1, 1));
    }

    [Fact]
    public void TheFileListsTheTopRowFirst()
    {
        var png = PngEncoder.Encode(Sample());
        // Decoding with the library directly (no flip) puts the top row first: its last pixel is the blue one.
        var raw = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // Four bytes a pixel and three pixels a row: byte 8 starts the last pixel of the top row,
        // byte 12 the first pixel of the bottom row.
        Assert.Equal(new byte[] { 0, 0, 255, 128 }, raw.Data.AsSpan(2 * 4, 4).ToArray());
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, raw.Data.AsSpan(3 * 4, 4).ToArray());
    }

    /// <summary>
    /// Each row holds a name, the bytes, and a piece of text the error message must contain.
    /// </summary>
    public static TheoryData<string, byte[], string> BadImages()
    {
        var png = PngEncoder.Encode(Sample());
        var truncated = png.AsSpan(0, png.Length / 2).ToArray();
        var corrupt = (byte[])png.Clone();
        // The bytes before 40 keep the signature and the size header, and the last 12 are the
        // closing IEND chunk. Decoding therefore gets past the header and fails on the data
        // between. XOR with a nonzero value changes each byte it touches.
        for (int i = 40; i < corrupt.Length - 12; i++) corrupt[i] ^= 0x5A;
        // The width is a big-endian number at bytes 16 to 19, after the 8-byte signature and the
        // chunk's length and type: 0x000186A0 is 100000.
        var huge = (byte[])png.Clone();
        // IHDR width = 100000 (the CRC no longer matches, the size check comes first).
        huge[16] = 0x00; huge[17] = 0x01; huge[18] = 0x86; huge[19] = 0xA0;
        // In the cut-short JPEG the segment declares 16 bytes but only two follow its length
        // field. The next one reaches a scan without any frame header, and the last ends straight
        // after its start marker.
        return new TheoryData<string, byte[], string>
        {
            { "empty", Array.Empty<byte>(), "empty" },
            { "text", "hello, not a picture"u8.ToArray(), "not a PNG or JPEG" },
            { "gif", "GIF89a....."u8.ToArray(), "not a PNG or JPEG" },
            { "truncated", truncated, "PNG" },
            { "corrupt", corrupt, "PNG" },
            { "huge", huge, "100000" },
            // A JPEG whose first segment is cut short: the decoder underneath would loop forever on it.
            { "jpeg-cut-short", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10, (byte)'J', (byte)'F' }, "cut short" },
            { "jpeg-no-frame", new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0, 2, 1, 2, 3 }, "no frame header" },
            { "jpeg-end-only", new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 }, "ends before" },
        };
    }

    [Theory]
    [MemberData(nameof(BadImages))]
    public void BadBytesGiveAClearErrorNamingTheSource(string name, byte[] bytes, string mentions)
    {
        var e = Assert.Throws<ImageDecodeException>(() => Image.Decode(bytes, "Textures/" + name));
        Assert.StartsWith("Textures/" + name + ": ", e.Message);
        Assert.Contains(mentions, e.Message);
        Assert.Equal("Textures/" + name, e.ImageSource);
    }

    [Fact]
    public void AFailedLoadImageLeavesTheTextureAsItWas()
    {
        var t = new Texture2D(2, 2) { Name = "portrait" };
        t.Fill(Color.red);
        // UpdateCount shows whether the pixels were replaced: it must stand still when decoding
        // fails and go up by one on success.
        int updates = t.UpdateCount;
        Assert.Throws<ImageDecodeException>(() => t.LoadImage(new byte[] { 1, 2, 3 }));
        Assert.Equal(2, t.Width);
        Assert.Equal(new Color32(255, 0, 0, 255), t.GetPixel32(1, 1));
        Assert.Equal(updates, t.UpdateCount);

        // The same texture can still be loaded after the failure and takes the new picture's size.
        // With markNonReadable its pixels can no longer be read, so GetPixel throws.
        Assert.True(t.LoadImage(PngEncoder.Encode(Sample()), markNonReadable: true));
        Assert.Equal(3, t.Width);
        Assert.Equal(updates + 1, t.UpdateCount);
        Assert.False(t.IsReadable);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
    }

    [Fact]
    public void TheResourceStoreLoadsPngTexturesAndReportsBrokenOnesByPath()
    {
        PngEncoder.Write(Sample(), Path.Combine(root, "Textures", "Good.png"));
        // This begins like a PNG signature and then breaks off into junk. A file that exists but
        // cannot be decoded throws, while a path with no file gives null.
        File.WriteAllBytes(Path.Combine(root, "Textures", "Broken.png"), new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 1, 2, 3, 4, 5 });
        var store = new ResourceStore(root);

        var good = store.Load<Texture2D>("Textures/Good");
        Assert.NotNull(good);
        Assert.Equal("Good", good!.Name);
        Assert.Equal(3, good.Width);
        Assert.Equal(TextureWrapMode.Repeat, good.WrapMode);
        Assert.Equal(3, store.Load<Texture>("Textures/Good")!.Width);

        var e = Assert.Throws<ImageDecodeException>(() => store.Load<Texture2D>("Textures/Broken"));
        Assert.Contains("Textures/Broken", e.Message);
        Assert.Null(store.Load<Texture2D>("Textures/Missing"));

        // Unloading destroys the texture itself, so a reference still held by a caller is left
        // dead, with width 0.
        store.Unload("Textures/Good");
        Assert.False(good.IsAlive);
        Assert.Equal(0, good.Width);
    }

    [Fact]
    public void EveryShippedPictureDecodes()
    {
        var store = new ResourceStore(ContentLocator.FindResourcesRoot());
        var paths = store.List(typeof(Texture2D), "");
        Assert.NotEmpty(paths);
        // The path is passed as the assertion's message, so a failure names the picture at fault.
        foreach (var path in paths)
        {
            var t = store.Load<Texture2D>(path);
            Assert.True(t != null && t.Width > 0 && t.Height > 0, path);
        }
        Assert.Same(Shader.Find("MaskOverlay"), store.Load<Shader>("MaskOverlay"));
    }

    [Fact]
    public void ShaderFilesNameARegisteredShader()
    {
        File.WriteAllText(Path.Combine(root, "MaskOverlay.shader.json"), "{\"shader\": \"MaskOverlay\"}");
        File.WriteAllText(Path.Combine(root, "Nope.shader.json"), "{\"shader\": \"No/Such\"}");
        var store = new ResourceStore(root);
        // The file only names a shader: loading returns the registered instance, not a new one. An
        // unknown name is an error that quotes it.
        Assert.Same(Shader.Find("MaskOverlay"), store.Load<Shader>("MaskOverlay"));
        var e = Assert.Throws<InvalidDataException>(() => store.Load<Shader>("Nope"));
        Assert.Contains("No/Such", e.Message);
        // Shaders belong to the registry and not to the store, so unloading everything must leave
        // them alive for the materials that use them.
        store.UnloadAll();
        Assert.True(Shader.Find("MaskOverlay")!.IsAlive);
    }

    [Fact]
    public void ScreenshotWritingIsAtomicAndTheWhiteTextureIsPermanent()
    {
        // The shots folder does not exist yet, so Write has to create it. No .tmp file may remain
        // next to the finished picture.
        var path = Path.Combine(root, "shots", "frame.png");
        PngEncoder.Write(Sample(), path);
        Assert.True(File.Exists(path));
        Assert.False(File.Exists(path + ".tmp"));

        var white = Texture2D.WhiteTexture;
        // WhiteTexture hands the same object to all its users, so destroying it for one would take
        // it from the rest; the request must have no effect.
        Engine.Scene.SceneObject.Destroy(white);
        Assert.True(white.IsAlive);
        Assert.Same(white, Texture2D.WhiteTexture);
        Assert.Equal(new Color32(255, 255, 255, 255), white.GetPixel32(0, 0));
    }
}
