// The download cache of bundles: one archive file per bundle name and version, kept across restarts.
using System;
using System.IO;
using Engine.App;
using System.Security.Cryptography;
using System.Threading;

namespace Engine.Content.Bundles;

/// <summary>
/// Bundles downloaded to disk under <see cref="Root"/>. A bundle is keyed by its file name (the
/// last path segment of its address, or the name itself) and a version, so asking with a bare file
/// name and with an address ending in it gives the same answer. Downloads stream into a temporary
/// file that is renamed into place only when it is whole and valid, so a kill never leaves a broken
/// bundle behind.
/// </summary>
public sealed class BundleCache
{
    /// <summary>The largest bundle taken unless told otherwise (64 MiB).</summary>
    public const long DefaultMaxBundleBytes = 64L * 1024 * 1024;

    private static BundleCache? defaultCache;

    public BundleCache(string root)
    {
        Root = Path.GetFullPath(root);
        // Owner-only, like the save.
        PrivateFiles.CreateFolder(Root);
    }

    /// <summary>The cache of the running program, under the app's persistent data folder (followed when that folder changes).</summary>
    public static BundleCache Default
    {
        get
        {
            string root = Path.GetFullPath(Path.Combine(App.Application.PersistentDataPath, "BundleCache"));
            if (defaultCache == null || defaultCache.Root != root)
                defaultCache = new BundleCache(root);
            return defaultCache;
        }
    }

    public string Root { get; }

    /// <summary>Whether the cache can be asked (it is ready as soon as it exists).</summary>
    public bool Ready => true;

    /// <summary>The largest bundle a download takes; a larger one fails.</summary>
    public long MaxBundleBytes { get; set; } = DefaultMaxBundleBytes;

    /// <summary>Seconds a download may take; zero or less for no limit.</summary>
    public double TimeoutSeconds { get; set; } = 120;

    /// <summary>
    /// Whether plain http to 127.0.0.1 is taken besides https (for a local test server only; off by default).
    /// </summary>
    public bool AllowLoopbackHttp { get; set; }

    /// <summary>
    /// The cache key of an address or file name: its last path segment without query, when that is
    /// a safe file name (letters, digits, '.', '-', '_', not starting with a dot); otherwise null.
    /// </summary>
    public static string? KeyOf(string urlOrName)
    {
        if (string.IsNullOrEmpty(urlOrName))
            return null;
        string text = urlOrName;
        int cut = text.IndexOfAny(new[] { '?', '#' });
        if (cut >= 0)
            text = text.Substring(0, cut);
        int slash = Math.Max(text.LastIndexOf('/'), text.LastIndexOf('\\'));
        string name = slash >= 0 ? text.Substring(slash + 1) : text;
        if (name.Length == 0 || name.Length > 200 || name[0] == '.')
            return null;
        foreach (char c in name)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '-' || c == '_'))
                return null;
        }
        return name;
    }

    /// <summary>The archive file of a bundle, or null for a name that cannot be a key.</summary>
    public string? ArchivePath(string urlOrName, int version)
    {
        string? key = KeyOf(urlOrName);
        return key == null ? null : Path.Combine(Root, key + "@" + version + ".bundle");
    }

    public bool IsCached(string urlOrName, int version)
    {
        string? path = ArchivePath(urlOrName, version);
        return path != null && File.Exists(path);
    }

    /// <summary>Removes a cached bundle (archive and unpacked files); nothing when it is not cached.</summary>
    public void Remove(string urlOrName, int version)
    {
        string? path = ArchivePath(urlOrName, version);
        if (path == null)
            return;
        if (Directory.Exists(path + ".d"))
            Directory.Delete(path + ".d", recursive: true);
        if (File.Exists(path))
            File.Delete(path);
    }

    /// <summary>
    /// Opens a cached bundle now, on the calling thread. Returns null with the error when it is not
    /// cached or not a valid bundle.
    /// </summary>
    public BundleArchive? LoadFromCache(string urlOrName, int version, out string? error)
    {
        string? path = ArchivePath(urlOrName, version);
        if (path == null)
        {
            error = "Not a bundle name: " + urlOrName;
            return null;
        }
        if (!File.Exists(path))
        {
            error = "Bundle not cached: " + urlOrName;
            return null;
        }
        try
        {
            error = null;
            return BundleArchive.Open(KeyOf(urlOrName)!, path, path + ".d");
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Loads the bundle from the cache, or downloads it first when it is not there. The request runs
    /// off the main thread; poll <see cref="BundleRequest.IsDone"/>. With <paramref name="expectedSha256"/>
    /// (hex) a download whose bytes do not match fails and is not kept.
    /// </summary>
    public BundleRequest LoadFromCacheOrDownload(string url, int version, string? expectedSha256 = null)
    {
        var request = new BundleRequest(url);
        string? path = ArchivePath(url, version);
        if (path == null)
        {
            request.Fail("Not a bundle address: " + url);
            return request;
        }
        if (!File.Exists(path))
        {
            string? refused = CheckAddress(url);
            if (refused != null)
            {
                request.Fail(refused);
                return request;
            }
        }

        System.Threading.Tasks.Task.Run(() =>
        {
            if (!File.Exists(path) && !Download(request, url, path, expectedSha256))
                return;
            BundleArchive? bundle = LoadFromCache(url, version, out string? error);
            if (bundle == null)
                request.Fail(error ?? "Bundle could not be opened");
            else
                request.Succeed(bundle);
        });
        return request;
    }


    /// <summary>
    /// The folder whose files may be named by "file:" addresses (the bundles shipped with the game);
    /// the content's "Bundles" folder unless set.
    /// </summary>
    public string? LocalBundleRoot { get; set; }

    /// <summary>Why the address may not be downloaded, or null.</summary>
    public string? CheckAddress(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
            return "Invalid URL: " + url;
        if (uri.Scheme == Uri.UriSchemeHttps)
            return null;
        if (uri.IsFile)
        {
            string allowed = Path.GetFullPath(LocalBundleRoot ?? Path.Combine(ResourceStore.Default.Root, "Bundles"));
            string path = Path.GetFullPath(uri.LocalPath);
            return path.StartsWith(allowed.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                ? null
                : "Bundle file outside the shipped bundles: " + url;
        }
        if (uri.Scheme == Uri.UriSchemeHttp && AllowLoopbackHttp && uri.Host == "127.0.0.1")
            return null;
        return "Bundle address must use https: " + url;
    }

    private static readonly System.Net.Http.HttpClient Client = new()
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private bool Download(BundleRequest request, string url, string path, string? expectedSha256)
    {
        string temp = path + ".part-" + Guid.NewGuid().ToString("N");
        // The request ends only after the temporary file is gone, so a caller that sees it done
        // never finds a part file left beside the cache.
        string? failure = null;
        using var cts = new CancellationTokenSource();
        if (TimeoutSeconds > 0)
            cts.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
        request.Cancellation = cts;
        try
        {
            var uri = new Uri(url);
            using Stream source = uri.IsFile ? File.OpenRead(uri.LocalPath) : OpenHttp(url, request, cts.Token);
            long? announced = uri.IsFile ? new FileInfo(uri.LocalPath).Length : request.AnnouncedLength;
            if (announced > MaxBundleBytes)
            {
                failure = "Bundle too large: " + announced + " bytes, at most " + MaxBundleBytes + " taken";
                return false;
            }
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            using (var target = PrivateFiles.Open(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                byte[] chunk = new byte[64 * 1024];
                long total = 0;
                while (true)
                {
                    int read = source.ReadAsync(chunk, cts.Token).AsTask().GetAwaiter().GetResult();
                    if (read == 0)
                        break;
                    total += read;
                    if (total > MaxBundleBytes)
                    {
                        failure = "Bundle too large: more than " + MaxBundleBytes + " bytes";
                        return false;
                    }
                    target.Write(chunk, 0, read);
                    hash.AppendData(chunk, 0, read);
                    request.Report(total, announced);
                }
                target.Flush(flushToDisk: true);
            }
            if (!string.IsNullOrEmpty(expectedSha256)
                && !string.Equals(Convert.ToHexString(hash.GetHashAndReset()), expectedSha256, StringComparison.OrdinalIgnoreCase))
            {
                failure = "Bundle hash mismatch: " + url;
                return false;
            }
            string? problem = BundleArchive.Validate(temp);
            if (problem != null)
            {
                failure = problem;
                return false;
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (OperationCanceledException)
        {
            failure = request.AbortRequested ? "Request aborted" : "Request timeout";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Net.Http.HttpRequestException or InvalidOperationException)
        {
            failure = "Download failed: " + e.Message;
            return false;
        }
        finally
        {
            request.Cancellation = null;
            try
            {
                if (File.Exists(temp))
                    File.Delete(temp);
            }
            catch (IOException)
            {
            }
            if (failure != null)
                request.Fail(failure);
        }
    }

    private static Stream OpenHttp(string url, BundleRequest request, CancellationToken token)
    {
        var message = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, url);
        System.Net.Http.HttpResponseMessage response = Client
            .SendAsync(message, System.Net.Http.HttpCompletionOption.ResponseHeadersRead, token).GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode)
        {
            int code = (int)response.StatusCode;
            response.Dispose();
            throw new IOException("HTTP " + code);
        }
        request.AnnouncedLength = response.Content.Headers.ContentLength;
        return new ResponseStream(response, response.Content.ReadAsStream(token));
    }

    // Keeps the response alive as long as its body is read.
    private sealed class ResponseStream : Stream
    {
        private readonly System.Net.Http.HttpResponseMessage response;
        private readonly Stream inner;

        public ResponseStream(System.Net.Http.HttpResponseMessage response, Stream inner)
        {
            this.response = response;
            this.inner = inner;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => inner.Read(buffer, offset, count);
        public override System.Threading.Tasks.ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
            inner.ReadAsync(buffer, cancellationToken);
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                inner.Dispose();
                response.Dispose();
            }
            base.Dispose(disposing);
        }
    }
}
