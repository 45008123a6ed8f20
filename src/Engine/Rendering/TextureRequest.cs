// A picture decoded off the main thread and made a texture on it.
using System;
using System.IO;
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
public sealed class TextureRequest
{
    private readonly Task<Image>? decoding;
    private readonly Func<Image, Texture2D>? make;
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

    /// <summary>Decodes <paramref name="bytes"/> (kept, not copied: do not change them meanwhile);
    /// <paramref name="name"/> names the texture and errors.</summary>
    public static TextureRequest Decode(byte[] bytes, string name = "texture")
    {
        ArgumentNullException.ThrowIfNull(bytes);
        name ??= "texture";
        return new TextureRequest(Task.Run(() => Image.Decode(bytes, name)), image =>
        {
            var texture = new Texture2D(image, name);
            texture.KeepSource(bytes, name);
            return texture;
        });
    }

    /// <summary>Reads and decodes <paramref name="file"/>; what the resource store uses.</summary>
    internal static TextureRequest ReadAndDecode(string file, string source, Func<Image, Texture2D> make)
    {
        return new TextureRequest(Task.Run(() =>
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

    /// <summary>A request that is already done.</summary>
    internal static TextureRequest Done(Texture2D texture) => new(texture);

    /// <summary>The decoding has finished, well or not.</summary>
    public bool IsDone => made || decoding!.IsCompleted;

    /// <summary>Why there is no texture, once done; none while running or after success.</summary>
    public Exception? Error => decoding is { IsCompleted: true, Exception: { } e } ? e.GetBaseException() : null;

    /// <summary>The texture once done (none before, and none on failure). Main thread only.</summary>
    public Texture2D? Texture
    {
        get
        {
            if (made) return texture;
            if (!decoding!.IsCompleted) return null;
            made = true;
            if (decoding.IsCompletedSuccessfully) texture = make!(decoding.Result);
            return texture;
        }
    }

    /// <summary>Blocks until the decoding finished; for tools and tests, never the frame.</summary>
    internal void Wait()
    {
        try { decoding?.Wait(); }
        catch (AggregateException) { }
    }
}
