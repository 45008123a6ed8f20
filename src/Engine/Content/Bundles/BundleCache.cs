// The download cache of bundles: one archive file per bundle address and version, kept across restarts.
using System;
using System.IO;
using Engine.App;
using System.Security.Cryptography;
using System.Text;
using System.Threading;

namespace Engine.Content.Bundles;

/// <summary>
/// Bundles downloaded to disk under <see cref="Root"/>. A bundle is keyed by its full address
/// (without fragment) and a version, so a new address for a file name is a new bundle. Beside it
/// the cache records the SHA-256 of the bytes it stored, and a name index gives, for a bare file
/// name, the address last stored under that name (asking with the bare name and with that
/// address gives the same answer). Downloads stream into a temporary file that is renamed into
/// place only when it is whole and valid, so a kill never leaves a broken bundle behind.
/// </summary>
public sealed class BundleCache
{
    /// <summary>The largest bundle taken unless told otherwise (64 MiB).</summary>
    public const long DefaultMaxBundleBytes = 64L * 1024 * 1024;

    /// <summary>The most files one bundle may unpack into unless told otherwise.</summary>
    public const int DefaultMaxEntries = 10_000;

    private const string HashSuffix = ".sha256";
    private const string NameIndexSuffix = ".name";

    private static BundleCache? defaultCache;

    // Downloads run on worker threads; the files of one cache change under this lock.
    private readonly object gate = new();
    private long? maxUnpackedBytes;
    private long? maxEntryBytes;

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

    /// <summary>The most bytes a bundle may unpack into, all files together; four times <see cref="MaxBundleBytes"/> unless set.</summary>
    public long MaxUnpackedBytes
    {
        get => maxUnpackedBytes ?? 4 * MaxBundleBytes;
        set => maxUnpackedBytes = value;
    }

    /// <summary>The most bytes one file of a bundle may unpack into; twice <see cref="MaxBundleBytes"/> unless set.</summary>
    public long MaxEntryBytes
    {
        get => maxEntryBytes ?? 2 * MaxBundleBytes;
        set => maxEntryBytes = value;
    }

    /// <summary>The most files a bundle may hold.</summary>
    public int MaxEntries { get; set; } = DefaultMaxEntries;

    /// <summary>The unpacking bounds in force.</summary>
    public BundleLimits Limits => new(MaxUnpackedBytes, MaxEntryBytes, MaxEntries);

    /// <summary>Seconds a download may take; zero or less for no limit.</summary>
    public double TimeoutSeconds { get; set; } = 120;

    /// <summary>
    /// The file name of an address or bare name: its last path segment without query, when that is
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

    /// <summary>Whether the text is a bare file name (no folder, no scheme) rather than an address.</summary>
    public static bool IsBareName(string urlOrName) =>
        urlOrName.IndexOfAny(new[] { '/', '\\', ':' }) < 0;

    /// <summary>
    /// The archive file of a bundle: for an address, the one its address and version give; for a
    /// bare name, the one of the address last stored under that name (null when there is none).
    /// Null too for a name that cannot be a key.
    /// </summary>
    public string? ArchivePath(string urlOrName, int version)
    {
        string? key = KeyOf(urlOrName);
        if (key == null)
            return null;
        if (!IsBareName(urlOrName))
            return AddressPath(key, urlOrName, version);
        string? indexed = ReadText(NameIndexPath(key, version));
        // The index names a file of this cache for this name, and nothing else.
        if (indexed == null || !IsBareName(indexed) || !indexed.StartsWith(FilePrefix(key) + "-", StringComparison.Ordinal)
            || !indexed.EndsWith("@" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bundle", StringComparison.Ordinal))
            return null;
        return Path.Combine(Root, indexed);
    }

    private string AddressPath(string key, string url, int version)
    {
        int fragment = url.IndexOf('#');
        string address = fragment >= 0 ? url.Substring(0, fragment) : url;
        string digest = Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(address))).Substring(0, 16).ToLowerInvariant();
        return Path.Combine(Root, FilePrefix(key) + "-" + digest + "@" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".bundle");
    }

    // The address digest tells bundles apart; a long name is shortened so that the archive's
    // companions (its hash, its temporary files) stay within the file system's name length.
    private static string FilePrefix(string key) => key.Length > 150 ? key.Substring(0, 150) : key;

    private string NameIndexPath(string key, int version) =>
        Path.Combine(Root, key + "@" + version.ToString(System.Globalization.CultureInfo.InvariantCulture) + NameIndexSuffix);

    public bool IsCached(string urlOrName, int version) => IsCached(urlOrName, version, null);

    /// <summary>
    /// Whether the bundle is cached; with <paramref name="expectedSha256"/> (hex) only when the bytes
    /// stored for it had that hash.
    /// </summary>
    public bool IsCached(string urlOrName, int version, string? expectedSha256)
    {
        string? path = ArchivePath(urlOrName, version);
        if (path == null || !File.Exists(path))
            return false;
        return string.IsNullOrEmpty(expectedSha256) || HashMatches(path, expectedSha256);
    }

    /// <summary>The SHA-256 (upper-case hex) recorded for the cached bundle, or null.</summary>
    public string? RecordedSha256(string urlOrName, int version)
    {
        string? path = ArchivePath(urlOrName, version);
        return path == null ? null : ReadText(path + HashSuffix);
    }

    private static bool HashMatches(string archivePath, string expectedSha256) =>
        string.Equals(ReadText(archivePath + HashSuffix), expectedSha256.Trim(), StringComparison.OrdinalIgnoreCase);

    /// <summary>Removes a cached bundle (archive, recorded hash and unpacked files); nothing when it is not cached.</summary>
    public void Remove(string urlOrName, int version)
    {
        string? path = ArchivePath(urlOrName, version);
        if (path == null)
            return;
        lock (gate)
            RemoveFiles(path, KeyOf(urlOrName)!, version);
    }

    /// <summary>
    /// Removes every cached bundle (archives, recorded hashes, name notes and unpacked files); the
    /// cache folder itself stays. Answers how many entries of the folder went; one that cannot be
    /// removed now (a file in use) is left for the next clear.
    /// </summary>
    public int ClearAll()
    {
        int removed = 0;
        lock (gate)
        {
            if (!Directory.Exists(Root))
                return 0;
            foreach (string entry in Directory.GetFileSystemEntries(Root))
            {
                try
                {
                    if (Directory.Exists(entry)) Directory.Delete(entry, recursive: true);
                    else File.Delete(entry);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Diagnostics.EngineLog.Warning("BundleCache: " + entry + " could not be removed: " + e.Message);
                }
            }
        }
        return removed;
    }

    private void RemoveFiles(string archivePath, string key, int version)
    {
        if (Directory.Exists(archivePath + ".d"))
            Directory.Delete(archivePath + ".d", recursive: true);
        if (File.Exists(archivePath))
            File.Delete(archivePath);
        if (File.Exists(archivePath + HashSuffix))
            File.Delete(archivePath + HashSuffix);
        string index = NameIndexPath(key, version);
        if (string.Equals(ReadText(index), Path.GetFileName(archivePath), StringComparison.Ordinal))
            File.Delete(index);
    }

    /// <summary>
    /// Opens a cached bundle now, on the calling thread. Returns null with the error when it is not
    /// cached or not a valid bundle; an archive that is not a valid bundle (one that unpacks past
    /// the bounds among them) is removed, so that the next download fetches it again.
    /// </summary>
    public BundleArchive? LoadFromCache(string urlOrName, int version, out string? error)
    {
        string? path = ArchivePath(urlOrName, version);
        if (path == null)
        {
            error = KeyOf(urlOrName) == null ? "Not a bundle name: " + urlOrName : "Bundle not cached: " + urlOrName;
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
            lock (gate)
                return BundleArchive.Open(KeyOf(urlOrName)!, path, path + ".d", Limits);
        }
        catch (InvalidDataException e)
        {
            error = e.Message;
            try
            {
                lock (gate)
                    RemoveFiles(path, KeyOf(urlOrName)!, version);
            }
            catch (Exception removal) when (removal is IOException or UnauthorizedAccessException)
            {
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Loads the bundle from the cache, or downloads it first when it is not there. The request runs
    /// off the main thread; poll <see cref="BundleRequest.IsDone"/>. With <paramref name="expectedSha256"/>
    /// (hex) a download whose bytes do not match fails and is not kept, and a cached bundle whose
    /// recorded hash differs is dropped and downloaded again.
    /// </summary>
    public BundleRequest LoadFromCacheOrDownload(string url, int version, string? expectedSha256 = null)
    {
        var request = new BundleRequest(url);
        string? key = KeyOf(url);
        if (key == null || IsBareName(url))
        {
            request.Fail("Not a bundle address: " + url);
            return request;
        }
        string path = AddressPath(key, url, version);
        bool cached = IsCached(url, version, expectedSha256);
        if (!cached)
        {
            string? refused = CheckAddress(url);
            if (refused != null)
            {
                request.Fail(refused);
                return request;
            }
        }

        Engine.App.BackgroundWork.Run(() =>
        {
            if (!cached)
            {
                if (File.Exists(path))
                {
                    // Stored bytes the offered list no longer vouches for.
                    lock (gate)
                        RemoveFiles(path, key, version);
                }
                if (!Download(request, url, path, key, version, expectedSha256))
                    return;
            }
            BundleArchive? bundle = LoadFromCache(url, version, out string? error);
            if (bundle == null)
                request.Fail(error ?? "Bundle could not be opened");
            else
                request.Succeed(bundle);
        });
        return request;
    }

    private static string? ReadText(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Written beside and renamed into place, so a reader finds the old text or the new one.
    private static void WriteTextAtomically(string path, string text)
    {
        string temp = path + ".tmp-" + Guid.NewGuid().ToString("N");
        using (FileStream written = PrivateFiles.CreateForWriting(temp))
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(text);
            written.Write(bytes, 0, bytes.Length);
        }
        File.Move(temp, path, overwrite: true);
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
        if (Networking.AllowedAddresses.IsAllowed(uri))
            return null;
        if (uri.IsFile)
        {
            string allowed = Path.GetFullPath(LocalBundleRoot ?? Path.Combine(ResourceStore.Default.Root, "Bundles"));
            string path = Path.GetFullPath(uri.LocalPath);
            return path.StartsWith(allowed.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                ? null
                : "Bundle file outside the shipped bundles: " + url;
        }
        return "Bundle address must use https: " + url;
    }

    // Follows no redirect by itself: each hop is checked as the web request checks its own.
    private static readonly System.Net.Http.HttpClient Client = new(new System.Net.Http.SocketsHttpHandler { AllowAutoRedirect = false })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    private bool Download(BundleRequest request, string url, string path, string key, int version, string? expectedSha256)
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
            string digest = Convert.ToHexString(hash.GetHashAndReset());
            if (!string.IsNullOrEmpty(expectedSha256)
                && !string.Equals(digest, expectedSha256.Trim(), StringComparison.OrdinalIgnoreCase))
            {
                failure = "Bundle hash mismatch: " + url;
                return false;
            }
            string? problem = BundleArchive.Validate(temp, Limits);
            if (problem != null)
            {
                failure = problem;
                return false;
            }
            lock (gate)
            {
                // The hash goes first: an archive in place always has the record of its bytes.
                WriteTextAtomically(path + HashSuffix, digest);
                if (Directory.Exists(path + ".d"))
                    Directory.Delete(path + ".d", recursive: true);
                File.Move(temp, path, overwrite: true);
                WriteTextAtomically(NameIndexPath(key, version), Path.GetFileName(path));
            }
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
        var address = new Uri(url);
        System.Net.Http.HttpResponseMessage response;
        for (int hop = 0; ; hop++)
        {
            using var message = new System.Net.Http.HttpRequestMessage(System.Net.Http.HttpMethod.Get, address);
            response = Client.SendAsync(message, System.Net.Http.HttpCompletionOption.ResponseHeadersRead, token).GetAwaiter().GetResult();
            int status = (int)response.StatusCode;
            if (status is not (301 or 302 or 303 or 307 or 308) || response.Headers.Location is not { } location)
                break;
            Uri next = location.IsAbsoluteUri ? location : new Uri(address, location);
            response.Dispose();
            if (hop >= Networking.WebRequest.MaxRedirects || !Networking.WebRequest.IsRedirectAllowed(address, next))
                throw new IOException("Redirect refused: not followed to " + next.GetLeftPart(UriPartial.Path));
            address = next;
        }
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
