// Makes URL caches, each for one domain, over one shared file system and web request factory.
using System.Diagnostics;
using Engine.App;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelRequest;
using KorvelModules.RuntimeTools.Wrappers;


namespace KorvelModules.UrlCaching;

/// <summary>
/// Hands out URL caches that differ only in their domain. One factory holds the cache folder, file
/// system, request factory and analytics, and passes the same ones to each cache it makes. The call
/// without a domain uses the one given at construction and ends in the other call.
/// </summary>
public interface IUrlCacherFactory
{
    /// <summary>A cache for the factory's own domain, or null (after a client-error event) when it has none.</summary>
    IUrlCacher? Create();

    IUrlCacher Create(string domain);
}

public sealed class UrlCacherFactory : IUrlCacherFactory
{
    public const string NoDomainError = "UrlCacherFactoryNoDomain";

    private readonly IAnalytics analytics;
    private readonly string? domain;
    private readonly IFileSystem fileSystem;
    private readonly IWebRequestFactory webRequestFactory;
    private readonly string temporaryCachePath;

    public UrlCacherFactory(IAnalytics analytics, string? domain = null, string? temporaryCachePath = null,
        IFileSystem? fileSystem = null, IWebRequestFactory? webRequestFactory = null)
    {
        this.analytics = analytics;
        this.domain = domain;
        this.temporaryCachePath = temporaryCachePath ?? Application.TemporaryCachePath;
        this.fileSystem = fileSystem ?? new FileSystem();
        // The default transport limit is 60 + 10 = 70 seconds, so the cache's own 60-second
        // deadline runs out first while frames keep coming.
        this.webRequestFactory = webRequestFactory ?? new KorvelWebRequestFactory(UrlCacher.DownloadTimeoutSeconds + UrlCacher.TransportGraceSeconds);
    }

    public IUrlCacher? Create()
    {
        if (domain == null)
        {
            // The stack trace in the event shows which caller asked without a domain.
            analytics.LogEvent(new ClientErrorEvent(NoDomainError, new StackTrace().ToString()));
            return null;
        }
        return Create(domain);
    }

    /// <summary>
    /// Nothing is remembered between calls: two caches of one domain are separate objects over the
    /// same folder. An unsafe domain, such as "a/../b", ends in the ArgumentException of the
    /// cache's constructor.
    /// </summary>
    public IUrlCacher Create(string domain) =>
        new UrlCacher(temporaryCachePath, domain, analytics, fileSystem, webRequestFactory);
}
