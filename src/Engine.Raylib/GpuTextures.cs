// The GPU copies of the engine's textures, made on first draw and refreshed when the pixels change.
using System;
using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture;
using EngineTexture2D = Engine.Rendering.Texture2D;
using RlTexture2D = Raylib_cs.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Keeps one GPU texture (or framebuffer, for render textures) per engine texture instance. A
/// texture is uploaded the first time it is drawn and again whenever its <see cref="EngineTexture.UpdateCount"/>
/// moved on; wrap and filter follow its settings. A picture that can be decoded again (a file, or
/// bytes given to the texture) is decoded straight into the upload when its pixels are not held,
/// a PNG of the art tools' kind strip by strip; held pixels are let go once uploaded: the process
/// keeps no decoded copy beside the GPU's. A picture with a BC3 copy beside its file
/// (<see cref="CompressedPicture"/>) is uploaded as those blocks, a quarter of the memory, when the
/// driver takes them (otherwise, or with <see cref="CompressedVariable"/> set to 0, as its pixels).
/// Copies of destroyed textures are freed in a sweep
/// every couple of seconds. Rows are uploaded as the engine keeps them, bottom first, so texture
/// coordinate v = 0 is the bottom of the picture, as it is for what cameras draw into render textures.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int SweepInterval = 120;

    private sealed class Entry
    {
        public uint Id;
        public int Width, Height;
        public int UpdateCount = -1;
        public int SamplerVersion = -1;
        public RenderTexture2D Target;
        public bool IsTarget;
        // Holds BC3 blocks: pixels cannot be written into it, it is made anew for them.
        public bool IsCompressed;
    }

    /// <summary>Set to 0, the window uploads every picture as its decoded pixels, also those that have
    /// a compressed copy (for comparing how the two look).</summary>
    public const string CompressedVariable = "GAME_COMPRESSED_TEXTURES";

    // Off by the setting, or once the driver refused a compressed upload.
    private static bool uploadsCompressed = Environment.GetEnvironmentVariable(CompressedVariable) != "0";

    private static readonly Func<EngineTexture, Entry> newEntry = static _ => new Entry();
    private static readonly Action<Entry> free = Free;
    private readonly TextureResidency<Entry> entries = new();
    private int frames;

    public int Count => entries.Count;

    /// <summary>Moves on whenever a GPU copy is made, refreshed or given other sampling: a frame that drew the
    /// same vertices as the one before with this unchanged shows the same pixels.</summary>
    public int Changes { get; private set; }

    /// <summary>The GPU id to sample for a material's texture: the default white for none.</summary>
    public uint Resolve(EngineTexture? texture)
    {
        if (texture is null || !texture.IsAlive) return Rlgl.GetTextureIdDefault();
        if (texture is RenderTexture rt) return RenderTarget(rt).Texture.Id;
        if (texture is not EngineTexture2D t2) return Rlgl.GetTextureIdDefault();
        var e = Get(t2);
        if (e.UpdateCount != t2.UpdateCount || e.Id == 0)
        {
            Upload(e, t2);
            // A picture that has nothing to upload stays the default white, which is no change.
            if (e.Id != 0) Changes++;
        }
        if (e.SamplerVersion != t2.SamplerVersion) { ApplySampler(e, t2); Changes++; }
        return e.Id != 0 ? e.Id : Rlgl.GetTextureIdDefault();
    }

    /// <summary>The framebuffer of a render texture, made on first use (colour plus depth buffer).</summary>
    public RenderTexture2D RenderTarget(RenderTexture texture)
    {
        var e = Get(texture);
        if (!e.IsTarget || e.UpdateCount != texture.UpdateCount)
        {
            if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
            e.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            e.IsTarget = true;
            e.Id = e.Target.Texture.Id;
            e.Width = texture.Width;
            e.Height = texture.Height;
            e.UpdateCount = texture.UpdateCount;
            e.SamplerVersion = -1;
            Changes++;
        }
        if (e.SamplerVersion != texture.SamplerVersion) { ApplySampler(e, texture); Changes++; }
        return e.Target;
    }

    /// <summary>Frees the copies of destroyed and collected textures now and then.</summary>
    public void BeginFrame()
    {
        if (++frames % SweepInterval != 0) return;
        entries.Sweep(free);
    }

    private Entry Get(EngineTexture texture) => entries.GetOrAdd(texture, newEntry);

    private static void Upload(Entry e, EngineTexture2D texture)
    {
        e.UpdateCount = texture.UpdateCount;
        if (uploadsCompressed && texture.Compressed is { } compressed && UploadCompressed(e, compressed, texture.Name))
        {
            texture.DropHeldPixels();
            return;
        }
        var image = texture.HeldImage;
        if (image != null)
        {
            fixed (Color32* pixels = image.Pixels) Upload(e, pixels, image.Width, image.Height);
            // A picture that can be decoded again is not kept on the CPU beside its GPU copy.
            texture.DropHeldPixels();
            return;
        }
        if (!texture.HasSource) return;
        try
        {
            using var rows = texture.OpenSourceRows();
            if (rows != null)
            {
                UploadInStrips(e, rows);
                return;
            }
            using var decoded = texture.DecodeSource();
            Upload(e, (Color32*)decoded.Data, decoded.Width, decoded.Height);
        }
        catch (ImageDecodeException x)
        {
            // Checked when it was loaded, so the file changed since; the texture draws blank or in part.
            Engine.Diagnostics.EngineLog.Error("The texture " + texture.Name + " cannot be shown: " + x.Message);
        }
    }

    /// <summary>Uploads the blocks as they are stored; false when the driver does not take them (the
    /// pixels are uploaded instead, and every later picture too) or the file cannot be read.</summary>
    private static bool UploadCompressed(Entry e, CompressedPicture picture, string name)
    {
        byte* blocks;
        try { blocks = picture.ReadBottomFirst(); }
        catch (ImageDecodeException x)
        {
            Engine.Diagnostics.EngineLog.Warning("The compressed copy of the texture " + name + " cannot be read; its pixels are shown instead: " + x.Message);
            return false;
        }
        try
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            e.Id = Rlgl.LoadTexture(blocks, picture.Width, picture.Height, PixelFormat.CompressedDxt5Rgba, 1);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(blocks);
        }
        e.Width = picture.Width;
        e.Height = picture.Height;
        e.SamplerVersion = -1;
        e.IsCompressed = e.Id != 0;
        if (e.Id != 0) return true;
        uploadsCompressed = false;
        Engine.Diagnostics.EngineLog.Warning("The graphics driver takes no BC3 (DXT5) textures; pictures are uploaded as their pixels.");
        return false;
    }

    // Rows of a strip, bottom first as the GPU copy keeps them; one strip buffer serves every upload.
    private const int StripRows = 32;
    private static byte[] strip = Array.Empty<byte>();

    /// <summary>Makes the GPU texture empty, then fills it strip by strip from the top of the picture,
    /// so no more than a strip of its pixels is ever held on the CPU.</summary>
    private static void UploadInStrips(Entry e, PngRowReader rows)
    {
        int width = rows.Width, height = rows.Height, stride = width * 4;
        if (e.Id == 0 || e.Width != width || e.Height != height || e.IsCompressed)
        {
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
            e.IsCompressed = false;
            e.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
            e.Width = width;
            e.Height = height;
            e.SamplerVersion = -1;
        }
        if (e.Id == 0) return;
        if (strip.Length < StripRows * stride) strip = new byte[StripRows * stride];
        for (int top = 0; top < height; top += StripRows)
        {
            int n = Math.Min(StripRows, height - top);
            // Picture rows top .. top + n - 1 are GPU rows height - top - 1 down to height - top - n.
            for (int j = 0; j < n; j++) rows.ReadRow(strip.AsSpan((n - 1 - j) * stride, stride));
            fixed (byte* p = strip) Rlgl.UpdateTexture(e.Id, 0, height - top - n, width, n, PixelFormat.UncompressedR8G8B8A8, p);
        }
    }

    private static void Upload(Entry e, Color32* pixels, int width, int height)
    {
        if (e.Id != 0 && e.Width == width && e.Height == height && !e.IsCompressed)
        {
            Rlgl.UpdateTexture(e.Id, 0, 0, width, height, PixelFormat.UncompressedR8G8B8A8, pixels);
            return;
        }
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        e.IsCompressed = false;
        e.Id = Rlgl.LoadTexture(pixels, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        e.Width = width;
        e.Height = height;
        e.SamplerVersion = -1;
    }

    private static void ApplySampler(Entry e, EngineTexture texture)
    {
        e.SamplerVersion = texture.SamplerVersion;
        if (e.Id == 0) return;
        var handle = new RlTexture2D { Id = e.Id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(handle, texture.FilterMode == Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, texture.WrapMode switch
        {
            TextureWrapMode.Clamp => TextureWrap.Clamp,
            TextureWrapMode.Mirror => TextureWrap.MirrorRepeat,
            _ => TextureWrap.Repeat,
        });
    }

    private static void Free(Entry e)
    {
        if (e.IsTarget) Raylib.UnloadRenderTexture(e.Target);
        else if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        e.Id = 0;
        e.IsTarget = false;
    }

    public void Dispose() => entries.Clear(free);
}
