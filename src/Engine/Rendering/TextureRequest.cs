// A picture decoded off the main thread and made a texture on it.
using System;
using System.IO;
using System.Threading;
using System.Threading.Tasks;

namespace Engine.Rendering;

/// <summary>
/// Decodes PNG or JPEG bytes on the thread pool, so a large picture (a map segment, a portrait, an
/// offer's image) does not stall the frame. Poll <see cref="IsDone"/> from the frame (a fiber waits
/// while it is false); then <see cref="Texture"/>, read on the main thread, makes the texture from
/// the decoded pixels, and the backend uploads them at the texture's first draw, on the drawing
/// thread. A file that cannot be read or decoded ends the request with <see cref="Error"/> set and
/// no texture.
/// </summary>
/// <remarks>
/// A picture from outside is decoded within a <see cref="PictureBudget"/>: its header is read first
/// (for bytes in memory, in the call itself) and a picture that declares more than the budget
/// allows is refused before anything is decoded. Such decodes also share one budget over the whole
/// program, <see cref="MaxPixelsDecodingAtOnce"/>: one waits, polled from <see cref="IsDone"/>,
/// until the pixels being decoded leave room for its own (one always runs).
/// </remarks>
public sealed class TextureRequest
{
    /// <summary>The largest file a budgeted read takes (a picture file larger than this is no picture the game shows).</summary>
    public const long MaxPictureFileBytes = 32L * 1024 * 1024;

    private static long pixelsDecoding;

    private readonly Func<Image, Texture2D>? make;
    private readonly string name = "texture";
    private readonly PictureBudget? budget;
    private Task<Image>? decoding;
    private Task<byte[]>? reading;
    private byte[]? bytes;
    private long pixels;
    private Exception? refused;
    private Texture2D? texture;
    private bool made;

    private TextureRequest(Task<Image> decoding, Func<Image, Texture2D> make)
    {
        this.decoding = decoding;
        this.make = make;
    }

    private TextureRequest(Texture2D done)
    {
        texture = done;
        made = true;
    }

    private TextureRequest(string name, PictureBudget budget)
    {
        this.name = name ?? "texture";
        this.budget = budget;
        make = MakeFromBytes;
    }

    /// <summary>
    /// The pixels all budgeted decodes may hold at once over the whole program (4096 × 4096 unless
    /// set); a decode that would pass it waits until others are done, unless none runs.
    /// </summary>
    public static long MaxPixelsDecodingAtOnce { get; set; } = 4096L * 4096;

    /// <summary>The pixels budgeted decodes hold now.</summary>
    public static long PixelsDecoding => Interlocked.Read(ref pixelsDecoding);

    /// <summary>Decodes <paramref name="bytes"/> (kept, not copied: do not change them meanwhile);
    /// <paramref name="name"/> names the texture and errors.</summary>
    public static TextureRequest Decode(byte[] bytes, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        name ??= "texture";
        return new TextureRequest(Engine.App.BackgroundWork.Run(() => Image.Decode(bytes, name)), image =>
        {
            var texture = new Texture2D(image, name);
            texture.KeepSource(bytes, name);
            return texture;
        });
    }

    /// <summary>
    /// Decodes a picture from outside within <paramref name="budget"/>: its header is read now,
    /// and one that declares more than the budget allows (or is no PNG or JPEG) is done at once
    /// with the <see cref="ImageDecodeException"/> as <see cref="Error"/>, nothing decoded.
    /// </summary>
    public static TextureRequest Decode(byte[] bytes, string name, PictureBudget budget)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var request = new TextureRequest(name, budget);
        request.Checked(bytes);
        request.Advance();
        return request;
    }

    /// <summary>
    /// Reads the picture file on the thread pool (a regular file of at most
    /// <see cref="MaxPictureFileBytes"/>), then decodes it as <see cref="Decode(byte[], string, PictureBudget)"/> does.
    /// </summary>
    public static TextureRequest ReadAndDecode(string file, string name, PictureBudget budget)
    {
        ArgumentNullException.ThrowIfNull(file);
        var request = new TextureRequest(name, budget);
        string source = request.name;
        request.reading = Engine.App.BackgroundWork.Run(() => ReadPictureFile(file, source));
        return request;
    }

    /// <summary>Reads and decodes <paramref name="file"/>; what the resource store uses.</summary>
    internal static TextureRequest ReadAndDecode(string file, string source, Func<Image, Texture2D> make)
    {
        return new TextureRequest(Engine.App.BackgroundWork.Run(() =>
        {
            byte[] bytes;
            try { bytes = File.ReadAllBytes(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ImageDecodeException(source, "cannot read the file: " + e.Message, e);
            }
            return Image.Decode(bytes, source);
        }), make);
    }

    /// <summary>A request that is already done with <paramref name="texture"/> (a texture at hand, or a test's).</summary>
    public static TextureRequest Done(Texture2D texture) => new(texture ?? throw new ArgumentNullException(nameof(texture)));

    /// <summary>The decoding has finished, well or not. Allocates nothing while it waits.</summary>
    public bool IsDone
    {
        get
        {
            if (made || refused != null) return true;
            Advance();
            return refused != null || decoding is { IsCompleted: true };
        }
    }

    /// <summary>Why there is no texture, once done; none while running or after success.</summary>
    public Exception? Error => refused ?? (decoding is { IsCompleted: true, Exception: { } e } ? e.GetBaseException() : null);

    /// <summary>The texture once done (none before, and none on failure). Main thread only.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (made) return texture;
            if (!IsDone) return null;
            made = true;
            if (decoding is { IsCompletedSuccessfully: true }) texture = make!(decoding.Result);
            return texture;
        }
    }

    /// <summary>Blocks until the decoding finished; for tools and tests, never the frame.</summary>
    internal void Wait()
    {
        while (!IsDone)
        {
            try
            {
                if (reading is { IsCompleted: false }) reading.Wait();
                else if (decoding is { IsCompleted: false }) decoding.Wait();
                else Thread.Sleep(1);
            }
            catch (AggregateException) { }
        }
    }

    // The steps of a budgeted request, taken from the frame's polls: the file read, the header
    // check, a turn within the shared budget, the decode.
    private void Advance()
    {
        if (budget == null || decoding != null || refused != null) return;
        if (reading != null)
        {
            if (!reading.IsCompleted) return;
            if (reading.Exception is { } failed)
            {
                refused = failed.GetBaseException();
                return;
            }
            byte[] read = reading.Result;
            reading = null;
            if (!Checked(read)) return;
        }
        if (bytes == null || !TryAdmit(pixels)) return;
        byte[] picture = bytes;
        string source = name;
        PictureBudget within = budget.Value;
        long held = pixels;
        decoding = Engine.App.BackgroundWork.Run(() =>
        {
            try { return Image.Decode(picture, source, within); }
            finally { Interlocked.Add(ref pixelsDecoding, -held); }
        });
    }

    // The header against the budget; false (and refused) when the picture may not be decoded.
    private bool Checked(byte[] picture)
    {
        try
        {
            var (width, height) = Image.ReadDeclaredSize(picture, name);
            budget!.Value.Check(width, height, name);
            bytes = picture;
            pixels = (long)width * height;
            return true;
        }
        catch (ImageDecodeException e)
        {
            refused = e;
            return false;
        }
    }

    private static bool TryAdmit(long pixels)
    {
        while (true)
        {
            long now = Interlocked.Read(ref pixelsDecoding);
            if (now > 0 && now + pixels > MaxPixelsDecodingAtOnce) return false;
            if (Interlocked.CompareExchange(ref pixelsDecoding, now + pixels, now) == now) return true;
        }
    }

    private Texture2D MakeFromBytes(Image image)
    {
        var made = new Texture2D(image, name);
        made.KeepSource(bytes!, name);
        return made;
    }

    private static byte[] ReadPictureFile(string file, string source)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.None);
            // A stream without a length to trust (a device) is no picture file.
            if (!stream.CanSeek) throw new ImageDecodeException(source, "the file is not a regular file.");
            long length = stream.Length;
            if (length > MaxPictureFileBytes)
                throw new ImageDecodeException(source, "the file has " + length + " bytes; at most " + MaxPictureFileBytes + " are taken.");
            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageDecodeException(source, "cannot read the file: " + e.Message, e);
        }
    }
}
