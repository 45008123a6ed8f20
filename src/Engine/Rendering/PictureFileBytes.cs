// A picture file's bytes in a buffer borrowed from the shared pool, so checking and uploading large
// atlases does not leave megabytes of garbage on the large-object heap each time.
using System;
using System.Buffers;
using System.IO;

namespace Engine.Rendering;

/// <summary>
/// The whole of a picture file, read into a pooled buffer that goes back to the pool on
/// <see cref="Dispose"/>; <see cref="Span"/> is only valid until then. Failures to read are
/// <see cref="ImageDecodeException"/>s naming the picture, as every picture load reports them.
/// </summary>
internal sealed class PictureFileBytes : IDisposable
{
    private byte[]? buffer;

    private PictureFileBytes(byte[] buffer, int length)
    {
        this.buffer = buffer;
        Length = length;
    }

    public int Length { get; }

    public ReadOnlySpan<byte> Span => (buffer ?? throw new ObjectDisposedException(nameof(PictureFileBytes))).AsSpan(0, Length);

    /// <exception cref="ImageDecodeException">The file cannot be read; <paramref name="source"/> names it.</exception>
    public static PictureFileBytes Read(string file, string source)
    {
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            long size = stream.Length;
            if (size > Array.MaxLength) throw new ImageDecodeException(source, "the file is too large to be a picture (" + size + " bytes).");
            byte[] buffer = ArrayPool<byte>.Shared.Rent((int)Math.Max(1, size));
            int length = 0;
            try
            {
                // Read to the end: a file that grew since its length was taken is read as far as the buffer goes.
                for (int n; length < buffer.Length && (n = stream.Read(buffer, length, buffer.Length - length)) > 0;) length += n;
            }
            catch
            {
                ArrayPool<byte>.Shared.Return(buffer);
                throw;
            }
            return new PictureFileBytes(buffer, length);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageDecodeException(source, "cannot read the file: " + e.Message, e);
        }
    }

    /// <summary>The size of a PNG file after <see cref="Image.CheckPng(ReadOnlySpan{byte}, string)"/>'s
    /// checks, read through a small pooled buffer; null when the file is not a PNG (read it whole then).</summary>
    /// <exception cref="ImageDecodeException">The file cannot be read or is a broken PNG; <paramref name="source"/> names it.</exception>
    public static (int width, int height)? CheckPng(string file, string source, int bufferSize = CheckBufferSize)
    {
        byte[] buffer = ArrayPool<byte>.Shared.Rent(bufferSize);
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
            return Image.CheckPng(stream, buffer.AsSpan(0, bufferSize), source);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ImageDecodeException(source, "cannot read the file: " + e.Message, e);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    // Below the large-object heap's threshold, so a check leaves nothing there.
    internal const int CheckBufferSize = 64 * 1024;

    public void Dispose()
    {
        if (buffer == null) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }
}
