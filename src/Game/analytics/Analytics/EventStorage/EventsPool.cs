// One pool file: a batch of event records uploaded in one request and deleted once accepted.
using System;
using System.Collections;
using System.Globalization;
using System.IO;
using System.Text;
using Fibers;

namespace KorvelModules.Analytics.EventStorage;

/// <summary>
/// The file holds the compact JSON of each record followed by one ",", UTF-8 without a byte-order
/// mark; it is owner-only, like the save. Its name is its creation instant as a Windows file time ("133...".rawevents). Appends
/// are single writes at the end; one that fails is cut back off, so a failed or killed append can
/// only leave its own record incomplete at the end, which readers drop
/// (<see cref="EventsStore.ConvertToJsonList"/>). The lock lives in memory only. Main thread only.
/// </summary>
public sealed class EventsPool
{
    public const string Extension = ".rawevents";

    /// <summary>Bytes read per frame.</summary>
    public const int ReadChunkSize = 1024;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private DateTime? creationTime;

    /// <summary>Makes the pool object; creates the file empty when it does not exist.</summary>
    public EventsPool(string filePath)
    {
        Filepath = filePath ?? throw new ArgumentNullException(nameof(filePath));
        Filename = Path.GetFileName(filePath);
        if (!File.Exists(filePath))
        {
            using (Engine.App.PrivateFiles.Open(filePath, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { }
        }
    }

    public string Filename { get; }

    public string Filepath { get; }

    /// <summary>Taken by the uploader; receives no more events.</summary>
    public bool IsLocked { get; set; }

    /// <summary>
    /// Takes no more events although unlocked: a pool found on disk when the store opened (its end
    /// may hold a record cut short by a kill), or one whose append failed and could not be undone.
    /// </summary>
    public bool IsSealed { get; internal set; }

    /// <summary>The file's length in bytes now.</summary>
    public long Size => new FileInfo(Filepath).Length;

    public bool IsEmpty => Size == 0;

    /// <summary>The instant in the file name, as UTC; 1601-01-01 when the name is not a number (it then sorts first).</summary>
    public DateTime CreationTime => creationTime ??= GetFileTimeFromName(Filename);

    /// <summary>The file time in the name before its last "."; 0 when it does not parse.</summary>
    public static long GetFileTimeTicksFromName(string fileName)
    {
        int dot = fileName.LastIndexOf('.');
        string stem = dot < 0 ? fileName : fileName.Substring(0, dot);
        return long.TryParse(stem, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long fileTime)
            && fileTime >= 0 && fileTime <= DateTime.MaxValue.ToFileTimeUtc()
            ? fileTime
            : 0;
    }

    public static DateTime GetFileTimeFromName(string fileName) => DateTime.FromFileTimeUtc(GetFileTimeTicksFromName(fileName));

    /// <summary>Appends the record text and its "," in one write.</summary>
    /// <exception cref="IOException">The write failed (what was written of it is cut off again when possible).</exception>
    public void Add(string eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        byte[] bytes = Utf8NoBom.GetBytes(eventData + ",");
        // Unbuffered, so that a failed write leaves nothing behind for the close to write again.
        using var stream = Engine.App.PrivateFiles.Open(Filepath, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1);
        long before = stream.Seek(0, SeekOrigin.End);
        try
        {
            stream.Write(bytes, 0, bytes.Length);
        }
        catch (Exception)
        {
            CutBack(stream, before);
            throw;
        }
    }

    /// <summary>
    /// Reads the file in steps of <see cref="ReadChunkSize"/> bytes, one step per frame, then decodes
    /// it into <paramref name="result"/>. Runs on a fiber, which closes the file when the routine is
    /// left in any way, a termination included.
    /// </summary>
    public IEnumerator ReadTextAsync(EventsReadResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Pool = this;
        using var stream = new FileStream(Filepath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        // An upload that is terminated never resumes or disposes this routine: the file is closed on
        // every way out of it.
        yield return new Fiber.OnExit(stream.Dispose);
        var buffer = new MemoryStream();
        var chunk = new byte[ReadChunkSize];
        while (true)
        {
            int read = stream.Read(chunk, 0, chunk.Length);
            if (read <= 0) break;
            buffer.Write(chunk, 0, read);
            yield return null;
        }
        result.Data = Utf8NoBom.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Deletes the file; a file already gone is fine.</summary>
    public void Delete() => File.Delete(Filepath);

    public override string ToString() => Filename + (IsLocked ? " (locked)" : string.Empty);

    // Takes a partly written record off the end again; when even that fails the pool takes no more events.
    private void CutBack(FileStream stream, long length)
    {
        try
        {
            stream.SetLength(length);
        }
        catch (Exception)
        {
            IsSealed = true;
        }
    }
}
