// What the URL cache reports of each download and write.
namespace KorvelModules.UrlCaching;

/// <summary>The parameters every URL cache event carries.</summary>
public abstract class UrlCachingEventBase
{
    /// <summary>
    /// A null URL or domain is stored as empty text, so neither readable property is null. Each
    /// value is held twice: as plain text for code that reads the event, and as a private event
    /// parameter.
    /// </summary>
    protected UrlCachingEventBase(string url, string domain)
    {
        UrlText = url ?? "";
        DomainText = domain ?? "";
        Url = UrlText;
        Domain = DomainText;
    }

    public string UrlText { get; }

    public string DomainText { get; }

    private KorvelAnalytics.RequiredParam<string> Url { get; set; }
    private KorvelAnalytics.RequiredParam<string> Domain { get; set; }
}

/// <summary>
/// Logged only after a cache miss and a passed address check, so a refused address gives an error
/// event with no start before it.
/// </summary>
[KorvelAnalytics.Event("urlCachingStarted")]
public sealed class UrlCachingStartedEvent : UrlCachingEventBase
{
    public UrlCachingStartedEvent(string url, string domain) : base(url, domain) { }
}

/// <summary>
/// Marks the end of the transfer, not of the caching: it is logged before the file is written, and
/// a write error can still follow.
/// </summary>
[KorvelAnalytics.Event("urlCachingCompleted")]
public sealed class UrlCachingCompletedEvent : UrlCachingEventBase
{
    public UrlCachingCompletedEvent(string url, string domain, int cachedFileSize) : base(url, domain)
    {
        // The cache passes the length of the downloaded byte array here, so the size is in bytes
        // and above zero, as an empty answer is reported as an error instead.
        Size = cachedFileSize;
        CachedFileSize = cachedFileSize;
    }

    public int Size { get; }

    private KorvelAnalytics.RequiredParam<int> CachedFileSize { get; set; }
}

[KorvelAnalytics.Event("urlCachingWriteAllBytesStarted")]
public sealed class UrlCachingWriteAllBytesStartedEvent : UrlCachingEventBase
{
    public UrlCachingWriteAllBytesStartedEvent(string url, string domain) : base(url, domain) { }
}

/// <summary>
/// Logged only once the write has returned without throwing, so this is the event that tells the
/// file reached the disk.
/// </summary>
[KorvelAnalytics.Event("urlCachingWriteAllBytesCompleted")]
public sealed class UrlCachingWriteAllBytesCompletedEvent : UrlCachingEventBase
{
    public UrlCachingWriteAllBytesCompletedEvent(string url, string domain) : base(url, domain) { }
}

/// <summary>
/// Serves refused addresses, failed downloads, failed writes and failed deletes of unreadable
/// pictures; the error name and message tell them apart.
/// </summary>
[KorvelAnalytics.Event("urlCachingError")]
public sealed class UrlCachingErrorEvent : UrlCachingEventBase
{
    public UrlCachingErrorEvent(string url, string domain, string errorName, string errorMessage, System.Exception? exception) : base(url, domain)
    {
        Name = errorName;
        Message = errorMessage;
        this.errorName = errorName;
        this.errorMessage = errorMessage;
        // Stays null when the failure had no exception, such as a timeout. Otherwise it holds the
        // full text with type and stack trace, not just the message.
        if (exception != null)
            this.exception = exception.ToString();
    }

    public string Name { get; }

    public string Message { get; }

    private KorvelAnalytics.RequiredParam<string> errorName { get; set; }
    private KorvelAnalytics.RequiredParam<string> errorMessage { get; set; }
    private KorvelAnalytics.OptionalParam<string>? exception { get; set; }
}
