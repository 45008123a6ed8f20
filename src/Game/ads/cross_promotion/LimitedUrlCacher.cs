// The size-limited caches of ad files (images and videos), evicting the file least recently
// asked for, and the choice between them by the URL's ending.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Foundation.Serialization;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using KorvelModules.UrlCaching;

namespace KorvelModules.CrossPromotion;

public interface ILimitedUrlCacher
{
    /// <summary>Stamps a cached URL; starts a download of one that is not, unless this cache is downloading already.</summary>
    void EnsureAssetIsCached(string url);

    bool IsCached(string url);

    string GetCachePath(string url);
}

/// <summary>URL to the UTC time it was last cached or asked for.</summary>
public sealed class LimitedUrlCacherData
{
    [JsonSerializable("CacheTimeStamps")]
    public Dictionary<string, DateTime> CacheTimeStamps { get; set; } = new();
}

/// <summary>
/// Tracks at most <c>cacheLimit</c> URLs. Before a download with the limit reached, the URL with
/// the earliest stamp is evicted (its file deleted); a failed download leaves it evicted. Files
/// in the folder it did not download (the hub's icons) are neither counted nor evicted.
/// </summary>
public sealed class LimitedUrlCacher : ILimitedUrlCacher
{
    private readonly IUrlCacher urlCacher;
    private readonly int cacheLimit;
    private readonly ILocalStorageObject<LimitedUrlCacherData> storage;
    private readonly IKorvelDateTime clock;
    private readonly Fiber cacheFiber = new();
    private LimitedUrlCacherData? data;

    public LimitedUrlCacher(IUrlCacher urlCacher, int cacheLimit, ILocalStorageObject<LimitedUrlCacherData> storage, IKorvelDateTime clock)
    {
        this.urlCacher = urlCacher ?? throw new ArgumentNullException(nameof(urlCacher));
        if (cacheLimit < 1) throw new ArgumentOutOfRangeException(nameof(cacheLimit), "A cache keeps at least one file.");
        this.cacheLimit = cacheLimit;
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.clock = clock ?? throw new ArgumentNullException(nameof(clock));
    }

    private LimitedUrlCacherData Data => data ??= storage.Load();

    /// <summary>The tracked URLs and their stamps (tests, diagnostics).</summary>
    public IReadOnlyDictionary<string, DateTime> TimeStamps => Data.CacheTimeStamps;

    public bool IsDownloading => !cacheFiber.IsTerminated;

    public bool IsCached(string url) => urlCacher.IsCached(url);

    public string GetCachePath(string url) => urlCacher.GetCachePath(url);

    public void EnsureAssetIsCached(string url)
    {
        if (string.IsNullOrEmpty(url)) return;
        if (urlCacher.IsCached(url))
        {
            Stamp(url);
            return;
        }
        if (IsDownloading) return;
        cacheFiber.Start(Download(url));
    }

    // Stamped by the cache's key, so the embedded service's new port each run is one entry, not another.
    private void Stamp(string url)
    {
        Data.CacheTimeStamps[UrlCacher.CacheKeyOf(url)] = clock.UtcNow;
        storage.Save(Data);
    }

    private IEnumerator Download(string url)
    {
        if (Data.CacheTimeStamps.Count >= cacheLimit)
            EvictOldest();
        var success = new EnumeratorResult<bool>();
        yield return urlCacher.Cache(url, success);
        if (success.value)
            Stamp(url);
    }

    private void EvictOldest()
    {
        string? oldest = null;
        DateTime earliest = DateTime.MaxValue;
        foreach (var (url, stamp) in Data.CacheTimeStamps)
        {
            if (oldest == null || stamp < earliest)
            {
                oldest = url;
                earliest = stamp;
            }
        }
        if (oldest == null) return;
        urlCacher.Delete(urlCacher.GetCachePath(oldest));
        Data.CacheTimeStamps.Remove(oldest);
        storage.Save(Data);
    }
}

public interface ILimitedUrlCacherRetriever
{
    ILimitedUrlCacher GetLimitedUrlCacher(string url);
}

/// <summary>Videos (".mp4", case-sensitive) to the video cache, everything else to the image cache.</summary>
public sealed class LimitedUrlCacherRetriever : ILimitedUrlCacherRetriever
{
    private readonly ILimitedUrlCacher textureCacher;
    private readonly ILimitedUrlCacher videoCacher;

    public LimitedUrlCacherRetriever(ILimitedUrlCacher textureCacher, ILimitedUrlCacher videoCacher)
    {
        this.textureCacher = textureCacher ?? throw new ArgumentNullException(nameof(textureCacher));
        this.videoCacher = videoCacher ?? throw new ArgumentNullException(nameof(videoCacher));
    }

    public ILimitedUrlCacher GetLimitedUrlCacher(string url) =>
        url != null && url.EndsWith(".mp4", StringComparison.Ordinal) ? videoCacher : textureCacher;
}
