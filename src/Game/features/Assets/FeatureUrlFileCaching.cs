// The files that feature instances need from URLs, each feature type in a cache folder of its own.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using KorvelModules.UrlCaching;

namespace KorvelModules.FeatureManager;

/// <summary>One feature type's files: queued without duplicates and fetched one at a time.</summary>
public interface IFeatureTypeUrlFileCaching
{
    /// <summary>
    /// Tells that one fetch has ended, not that it succeeded; AreUrlFilesForFeatureCached gives the
    /// actual state.
    /// </summary>
    event Action OnUrlFileCached;

    void CacheUrlFilesForFeatureInstance(FeatureData featureData);

    /// <summary>
    /// Also true for a feature that names no files.
    /// </summary>
    bool AreUrlFilesForFeatureCached(FeatureData featureData);

    /// <summary>
    /// The list must hold every feature whose files are to stay, because files that none of them
    /// names are deleted.
    /// </summary>
    void DeleteUnusedUrlFiles(List<FeatureData> features);
}

public interface IFeatureTypeUrlFileCachingFactory
{
    /// <summary>
    /// The cacher passed in should serve this one feature type alone, since the cleanup deletes
    /// whatever it lists that the type's features do not use.
    /// </summary>
    IFeatureTypeUrlFileCaching Create(IFeatureUrlFileHandler urlFileHandler, IUrlCacher urlCacher);
}

public sealed class FeatureTypeUrlFileCachingFactory : IFeatureTypeUrlFileCachingFactory
{
    public IFeatureTypeUrlFileCaching Create(IFeatureUrlFileHandler urlFileHandler, IUrlCacher urlCacher) =>
        new FeatureTypeUrlFileCaching(urlFileHandler, urlCacher);
}

public sealed class FeatureTypeUrlFileCaching : IFeatureTypeUrlFileCaching
{
    private readonly IFeatureUrlFileHandler handler;
    private readonly IUrlCacher urlCacher;
    /// <summary>
    /// Holds each address once, with the one being fetched at the head until its listeners have
    /// run.
    /// </summary>
    private readonly List<string> urlsToDownload = new List<string>();
    private readonly Fiber downloadFiber = new Fiber();

    public FeatureTypeUrlFileCaching(IFeatureUrlFileHandler handler, IUrlCacher urlCacher)
    {
        this.handler = handler ?? throw new ArgumentNullException(nameof(handler));
        this.urlCacher = urlCacher ?? throw new ArgumentNullException(nameof(urlCacher));
        downloadFiber.FaultHandler = e => EngineLog.Error(LogCategory.Name + ": the feature file queue failed: " + e);
    }

    public event Action OnUrlFileCached = delegate { };

    public IReadOnlyList<string> Queue => urlsToDownload;

    public void CacheUrlFilesForFeatureInstance(FeatureData featureData)
    {
        foreach (string url in UrlsOf(featureData))
        {
            // The address being fetched is still in the list, so asking again during its download
            // does not queue it twice.
            if (!urlsToDownload.Contains(url) && !urlCacher.IsCached(url))
            {
                urlsToDownload.Add(url);
            }
        }
        // A running queue picks up new addresses by itself. If nothing was added, the started
        // routine finds an empty list and ends at once.
        if (downloadFiber.IsTerminated)
        {
            downloadFiber.Start(DownloadQueue());
        }
    }

    public bool AreUrlFilesForFeatureCached(FeatureData featureData)
    {
        // Asks the cache anew at each call and stops at the first missing file; a null feature
        // names no files and so counts as cached.
        foreach (string url in UrlsOf(featureData))
        {
            if (!urlCacher.IsCached(url))
            {
                return false;
            }
        }
        return true;
    }

    public void DeleteUnusedUrlFiles(List<FeatureData> features)
    {
        // Collects cache paths rather than addresses, because GetAllCached lists paths and the two
        // are compared character by character.
        var inUse = new HashSet<string>(StringComparer.Ordinal);
        // A null list is read as no features, which leaves nothing in use and clears the whole
        // cache of this type.
        foreach (FeatureData feature in features ?? new List<FeatureData>())
        {
            foreach (string url in UrlsOf(feature))
            {
                inUse.Add(urlCacher.GetCachePath(url));
            }
        }
        foreach (string path in urlCacher.GetAllCached())
        {
            // With a, b and c cached and only b named by a feature, a and c are deleted.
            if (!inUse.Contains(path))
            {
                urlCacher.Delete(path);
            }
        }
    }

    private IEnumerator DownloadQueue()
    {
        while (urlsToDownload.Count > 0)
        {
            string url = urlsToDownload[0];
            var success = new EnumeratorResult<bool>();
            // The queue waits here until the fetch ends and moves on whatever the outcome, so one
            // bad address does not block those behind it.
            yield return urlCacher.Cache(url, success);
            // A throwing listener is logged and must not end the loop, or the remaining addresses
            // would stay unfetched.
            try
            {
                OnUrlFileCached();
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": a listener of OnUrlFileCached failed: " + e);
            }
            // An address whose fetch failed is dropped as well; the next
            // CacheUrlFilesForFeatureInstance call that names it queues it again, as it is still
            // not cached.
            urlsToDownload.Remove(url);
        }
    }

    // A handler that fails to name its files names none; empty addresses are left out.
    private List<string> UrlsOf(FeatureData? feature)
    {
        var urls = new List<string>();
        if (feature == null)
        {
            return urls;
        }
        try
        {
            foreach (string url in handler.GetUrlsToCache(feature) ?? new List<string>())
            {
                // Filtering here keeps empty addresses from reaching the cacher in any of the
                // three public operations.
                if (!string.IsNullOrEmpty(url))
                {
                    urls.Add(url);
                }
            }
        }
        catch (Exception e)
        {
            EngineLog.Error(LogCategory.Name + ": GetUrlsToCache failed for " + feature.Id + ": " + e);
        }
        return urls;
    }
}

/// <summary>The URL files of every feature type, each type's cache made on first use under its type id as domain.</summary>
public sealed class FeatureUrlFileCaching : IFeatureUrlFileCaching
{
    /// <summary>
    /// Keyed by feature type id, compared exactly, so ids that differ only in case get separate
    /// caches.
    /// </summary>
    private readonly Dictionary<string, IFeatureTypeUrlFileCaching> featureTypeToUrlFileCaching =
        new Dictionary<string, IFeatureTypeUrlFileCaching>(StringComparer.Ordinal);
    private readonly IFeatureTypeUrlFileCachingFactory featureTypeUrlFileCachingFactory;
    private readonly IUrlCacherFactory urlCacherFactory;

    public FeatureUrlFileCaching(IFeatureTypeUrlFileCachingFactory featureTypeUrlFileCachingFactory, IUrlCacherFactory urlCacherFactory)
    {
        this.featureTypeUrlFileCachingFactory = featureTypeUrlFileCachingFactory
            ?? throw new ArgumentNullException(nameof(featureTypeUrlFileCachingFactory));
        this.urlCacherFactory = urlCacherFactory ?? throw new ArgumentNullException(nameof(urlCacherFactory));
    }

    public event Action OnUrlFileCached = delegate { };

    public void CacheUrlFilesForFeatures(List<FeatureData> features, List<IFeatureTypeHandler> handlers)
    {
        ArgumentNullException.ThrowIfNull(features);
        ArgumentNullException.ThrowIfNull(handlers);
        foreach (FeatureData feature in features)
        {
            // The handler is matched by type. A feature without a handler, or whose handler names
            // no URL files, yields no cache and is skipped.
            if (feature != null && CacheOf(handlers.Find(h => h.FeatureType == feature.Type)) is { } cache)
            {
                cache.CacheUrlFilesForFeatureInstance(feature);
            }
        }
    }

    /// <summary>
    /// A handler without URL files has nothing to wait for, so its instances count as cached.
    /// </summary>
    public bool AreUrlFilesForFeatureInstanceCached(FeatureData featureData, IFeatureTypeHandler handler) =>
        CacheOf(handler) is not { } cache || cache.AreUrlFilesForFeatureCached(featureData);

    /// <summary>
    /// The features are not filtered by type here; the handler is asked about each one passed.
    /// Without URL files there is nothing to delete.
    /// </summary>
    public void DeleteUnusedUrlFiles(List<FeatureData> features, IFeatureTypeHandler handler) =>
        CacheOf(handler)?.DeleteUnusedUrlFiles(features);

    private IFeatureTypeUrlFileCaching? CacheOf(IFeatureTypeHandler? handler)
    {
        if (handler is not IFeatureUrlFileHandler fileHandler)
        {
            return null;
        }
        string type = handler.FeatureType;
        // The first handler seen for a type stays bound to its cache; a later handler object with
        // the same type id gets that same cache.
        if (featureTypeToUrlFileCaching.TryGetValue(type, out IFeatureTypeUrlFileCaching? cache))
        {
            return cache;
        }
        // The type id as domain keeps the types apart, so the cleanup of one does not take the
        // files of another.
        cache = featureTypeUrlFileCachingFactory.Create(fileHandler, urlCacherFactory.Create(type));
        // The lambda reads the event when it is raised, so listeners added after this cache was
        // made are called too; passing the delegate itself would fix the list as it is now.
        cache.OnUrlFileCached += () => OnUrlFileCached();
        featureTypeToUrlFileCaching[type] = cache;
        return cache;
    }
}
