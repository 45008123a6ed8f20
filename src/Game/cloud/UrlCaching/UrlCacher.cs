// Web files (offer images, cross-promotion media, help-desk pictures) kept on disk, one folder per domain.
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Security.Cryptography;
using System.Text;
using Engine.Rendering;
using Engine.Networking;
using Engine.Text;
using Fibers;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelRequest;
using KorvelModules.RuntimeTools.Wrappers;

namespace KorvelModules.UrlCaching;

public interface IUrlCacher
{
    /// <summary>Downloads the URL's file unless it is cached; <paramref name="success"/> is true when the file is on disk afterwards.</summary>
    IEnumerator Cache(string url, EnumeratorResult<bool> success);

    /// <summary>The full path of the URL's cache file (the domain folder is made when missing).</summary>
    string GetCachePath(string url);

    bool IsCached(string url);

    /// <summary>Deletes the file at the path (a path, not a URL) when it exists.</summary>
    void Delete(string path);

    /// <summary>Full paths of the files directly in the domain folder; empty when there is none.</summary>
    List<string> GetAllCached();

    /// <summary>
    /// Routine: the URL's cached picture read and decoded off the frame within
    /// <paramref name="budget"/> (judged from its header first); none when it is not cached. A
    /// picture that is over the budget or does not decode is no picture: its file is deleted, so
    /// the next <see cref="Cache"/> fetches it again.
    /// </summary>
    IEnumerator LoadPicture(string url, PictureBudget budget, EnumeratorResult<Texture2D?> result);
}

/// <summary>
/// The cache of one domain. A URL's file is named by the MD5 of the whole URL (32 upper-case hex
/// digits; a loopback address without its port) and the extension of its last path segment; there
/// is no index and no expiry.
/// </summary>
/// <remarks>
/// Domains must be relative paths of safe segments (letters, digits, '.', '-', '_'; no "." or
/// ".."), and only alphanumeric extensions are kept, so neither a domain nor a URL can steer a
/// file outside the cache folder. Only addresses of the one address rule are downloaded
/// (<see cref="AllowedAddresses"/>: https, and plain http from this machine's own loopback address,
/// 127.0.0.1 or ::1: the game's embedded service and its files). A download ends within
/// <see cref="DownloadTimeoutSeconds"/> by the game's clock; an answer that is not 2xx, or larger
/// than the transfer takes, is a failed download. Every failure is one "urlCachingError" event and
/// one line in the log.
/// </remarks>
public sealed class UrlCacher : IUrlCacher
{
    public const string IsValidUrlError = "IsValidUrl error";
    public const string WwwRequestError = "WWW Request error";
    public const string WriteAllBytesError = "WriteAllBytes error";

    /// <summary>Seconds a download may take by the game's clock before it is given up.</summary>
    public const double DownloadTimeoutSeconds = 60;

    /// <summary>
    /// Seconds the transfer's own limit outlasts <see cref="DownloadTimeoutSeconds"/>: the cache
    /// keeps the deadline, and the transport stops the transfer itself only should the frames stop coming.
    /// </summary>
    public const double TransportGraceSeconds = 10;

    public const string LogCategory = "UrlCaching";

    private readonly string cachePath;
    private readonly string domain;
    private readonly IAnalytics analytics;
    private readonly IFileSystem fileSystem;
    private readonly IWebRequestFactory webRequestFactory;
    private readonly IKorvelDateTime clock;

    /// <param name="clock">Keeps the download's deadline; the running host's wall clock when omitted.</param>
    /// <exception cref="ArgumentException">The domain is not a safe relative path, or names the cache folder itself.</exception>
    public UrlCacher(string temporaryCachePath, string domain, IAnalytics analytics, IFileSystem fileSystem,
        IWebRequestFactory webRequestFactory, IKorvelDateTime? clock = null)
    {
        ArgumentNullException.ThrowIfNull(temporaryCachePath);
        if (domain == null || domain.Contains(temporaryCachePath, StringComparison.Ordinal) && temporaryCachePath.Length > 0)
            throw new ArgumentException("URL cache domain may not contain the cache folder: " + domain, nameof(domain));
        if (!IsSafeDomain(domain))
            throw new ArgumentException("URL cache domain is not a safe relative path: " + domain, nameof(domain));
        this.domain = domain;
        cachePath = Path.Combine(temporaryCachePath, domain.Replace('/', Path.DirectorySeparatorChar));
        this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        this.fileSystem = fileSystem ?? throw new ArgumentNullException(nameof(fileSystem));
        this.webRequestFactory = webRequestFactory ?? throw new ArgumentNullException(nameof(webRequestFactory));
        this.clock = clock ?? new KorvelDateTime();
    }

    public string Domain => domain;

    /// <summary>Whether the domain is one or more safe segments joined by "/".</summary>
    public static bool IsSafeDomain(string domain)
    {
        if (string.IsNullOrEmpty(domain))
            return false;
        foreach (string segment in domain.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..")
                return false;
            foreach (char c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '-' || c == '_'))
                    return false;
            }
        }
        return true;
    }

    /// <summary>The cache file name of a URL: MD5 hex of the ASCII bytes of its key (<see cref="CacheKeyOf"/>) and its alphanumeric extension, if any.</summary>
    public static string FileNameOf(string url)
    {
        string key = CacheKeyOf(url ?? "");
        return Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(key))) + ExtensionOf(key);
    }

    /// <summary>
    /// What a cached file is known by: the URL itself, except that an address of this machine's
    /// own loopback service is taken without its port. The embedded service listens on a new port
    /// each run; keyed with it, every start fetched its files again and left the old ones behind.
    /// </summary>
    public static string CacheKeyOf(string url)
    {
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || !AllowedAddresses.IsLoopbackHttp(uri))
            return url ?? "";
        int start = url.IndexOf("://", StringComparison.Ordinal);
        if (start < 0) return url;
        start += 3;
        int end = url.IndexOfAny(new[] { '/', '?', '#' }, start);
        if (end < 0) end = url.Length;
        // The port is the digits after the authority's last colon (after the closing bracket of an IPv6 host).
        int colon = url.LastIndexOf(':', end - 1, end - start);
        int bracket = url.LastIndexOf(']', end - 1, end - start);
        if (colon < 0 || colon < bracket) return url;
        for (int i = colon + 1; i < end; i++)
            if (!char.IsAsciiDigit(url[i])) return url;
        return url.Remove(colon, end - colon);
    }

    private static string ExtensionOf(string url)
    {
        string path = url;
        int cut = path.IndexOfAny(new[] { '?', '#' });
        if (cut >= 0)
            path = path.Substring(0, cut);
        int slash = path.LastIndexOf('/');
        string segment = slash >= 0 ? path.Substring(slash + 1) : path;
        int dot = segment.LastIndexOf('.');
        if (dot < 0 || dot == segment.Length - 1)
            return "";
        string extension = segment.Substring(dot + 1);
        if (extension.Length > 16)
            return "";
        foreach (char c in extension)
        {
            if (!char.IsAsciiLetterOrDigit(c))
                return "";
        }
        return "." + extension;
    }

    public IEnumerator Cache(string url, EnumeratorResult<bool> success)
    {
        if (IsCached(url))
        {
            success.value = true;
            yield break;
        }
        success.value = false;
        if (!AllowedAddresses.IsAllowed(url))
        {
            ReportError(url, IsValidUrlError, "URL not using HTTPS!", null);
            yield break;
        }
        analytics.LogEvent(new UrlCachingStartedEvent(url, domain));
        IWebRequest request = webRequestFactory.CreateRequest(url);
        // A fiber terminated mid-download releases the transfer too.
        yield return new Fiber.OnExit(request.Dispose);
        DateTime deadline = clock.UtcNow.AddSeconds(DownloadTimeoutSeconds);
        IEnumerator waiting = request.WaitForCompletion();
        while (waiting.MoveNext())
        {
            if (clock.UtcNow >= deadline)
            {
                request.Dispose();
                ReportError(url, WwwRequestError, TimedOutText, null);
                yield break;
            }
            yield return waiting.Current;
        }
        string? failure = !string.IsNullOrEmpty(request.Error) ? request.Error
            : request.ResponseCode != 0 && !WebRequest.IsSuccessStatus(request.ResponseCode)
                ? "HTTP " + request.ResponseCode.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : null;
        byte[] bytes = request.Bytes;
        request.Dispose();
        if (failure != null)
        {
            // An error page is no file: nothing of it is kept.
            ReportError(url, WwwRequestError, failure, null);
            yield break;
        }
        if (bytes == null || bytes.Length == 0)
        {
            ReportError(url, WwwRequestError, "File is null", null);
            yield break;
        }
        analytics.LogEvent(new UrlCachingCompletedEvent(url, domain, bytes.Length));
        try
        {
            analytics.LogEvent(new UrlCachingWriteAllBytesStartedEvent(url, domain));
            fileSystem.WriteAllBytes(GetCachePath(url), bytes);
            analytics.LogEvent(new UrlCachingWriteAllBytesCompletedEvent(url, domain));
            success.value = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportError(url, WriteAllBytesError, "Failed to write file to disk", e);
            success.value = false;
        }
    }

    /// <summary>The error message of a download that did not end within <see cref="DownloadTimeoutSeconds"/>.</summary>
    public static readonly string TimedOutText = "Request timeout: no answer within "
        + DownloadTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";

    public string GetCachePath(string url)
    {
        if (!fileSystem.DirectoryExists(cachePath))
            fileSystem.CreateDirectory(cachePath);
        return Path.Combine(cachePath, FileNameOf(url));
    }

    public bool IsCached(string url) => fileSystem.FileExists(GetCachePath(url));

    public void Delete(string path)
    {
        if (fileSystem.FileExists(path))
            fileSystem.DeleteFile(path);
    }

    public List<string> GetAllCached()
    {
        var files = new List<string>();
        if (!fileSystem.DirectoryExists(cachePath))
            return files;
        foreach (string file in fileSystem.EnumerateFiles(cachePath, "*", PathMode.FullPath, SearchOption.TopDirectoryOnly))
            files.Add(file);
        return files;
    }

    public IEnumerator LoadPicture(string url, PictureBudget budget, EnumeratorResult<Texture2D?> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.value = null;
        string path = GetCachePath(url);
        if (!fileSystem.FileExists(path))
            yield break;
        TextureRequest request = TextureRequest.ReadAndDecode(path, domain + " picture", budget);
        while (!request.IsDone)
            yield return null;
        result.value = request.Texture;
        if (result.value == null)
            SetAside(url, path, request.Error);
    }

    // A cached file that is no picture for its use is dropped, said once, and fetched anew next time.
    private void SetAside(string url, string path, Exception? why)
    {
        KorvelModules.KorvelLogger.Log.Warning(LogCategory, () => "The picture of " + PrintableText.OneLine(url) + " in the " + domain + " cache was set aside: " + why?.Message);
        try
        {
            Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportError(url, WriteAllBytesError, "Failed to delete a picture that does not read", e);
        }
    }

    // Said in the log as well as in analytics: a picture that never comes can be traced from either.
    private void ReportError(string url, string errorName, string message, Exception? exception)
    {
        KorvelModules.KorvelLogger.Log.Warning(LogCategory, () => "The download of " + PrintableText.OneLine(url) + " for the " + domain + " cache failed: "
            + errorName + ": " + PrintableText.OneLine(message) + (exception != null ? " (" + exception.GetType().Name + ": " + exception.Message + ")" : ""));
        analytics.LogEvent(new UrlCachingErrorEvent(url, domain, errorName, message, exception));
    }
}
