// One load-from-cache-or-download of a bundle, polled by the frame.
using System.Threading;

namespace Engine.Content.Bundles;

/// <summary>
/// The outcome of <see cref="BundleCache.LoadFromCacheOrDownload"/>. Poll <see cref="IsDone"/>;
/// <see cref="Progress"/> runs from 0 to 1 while bytes arrive. When done, either
/// <see cref="Bundle"/> or <see cref="Error"/> is set. Dispose a request no longer wanted: a
/// running download is cancelled.
/// </summary>
public sealed class BundleRequest : System.IDisposable
{
    private volatile bool done;
    private long bytes;
    private long? announced;
    private BundleArchive? bundle;
    private string? error;

    internal BundleRequest(string url) => Url = url;

    public string Url { get; }

    public bool IsDone => done;

    /// <summary>From 0 to 1; 1 once done. Unknown lengths stay at 0 until done.</summary>
    public float Progress
    {
        get
        {
            if (done)
                return 1f;
            long? total = announced;
            long got = Interlocked.Read(ref bytes);
            return total is > 0 ? System.Math.Min(1f, (float)got / total.Value) : 0f;
        }
    }

    /// <summary>Bytes received by this request's download (0 when the bundle came from the cache).</summary>
    public long BytesDownloaded => Interlocked.Read(ref bytes);

    public BundleArchive? Bundle => done ? bundle : null;

    public string? Error => done ? error : null;

    internal long? AnnouncedLength
    {
        get => announced;
        set => announced = value;
    }

    internal CancellationTokenSource? Cancellation { get; set; }

    internal bool AbortRequested { get; private set; }

    internal void Report(long total, long? length)
    {
        announced = length;
        Interlocked.Exchange(ref bytes, total);
    }

    internal void Fail(string text)
    {
        if (done)
            return;
        error = text;
        done = true;
    }

    internal void Succeed(BundleArchive archive)
    {
        if (done)
            return;
        bundle = archive;
        done = true;
    }

    public void Dispose()
    {
        if (done)
            return;
        AbortRequested = true;
        try
        {
            Cancellation?.Cancel();
        }
        catch (System.ObjectDisposedException)
        {
        }
    }
}
