// Downloads offered bundles into the engine's bundle cache, or loads them from it, and reports each outcome.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using Engine.Content.Bundles;
using Fibers;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.AssetBundles;

/// <summary>The outcome of a download or cache load: the bundle, or the error text.</summary>
public sealed class DownloadResult
{
    /// <summary>
    /// A null error is stored as empty text, so readers can test its length without a null check.
    /// Passing null for both arguments gives error "" and no bundle, which Success still counts as
    /// a failure.
    /// </summary>
    public DownloadResult(AssetBundle? assetBundle, string? error)
    {
        this.assetBundle = assetBundle;
        this.error = error ?? "";
    }

    public readonly AssetBundle? assetBundle;

    public readonly string error;

    /// <summary>
    /// Both conditions are needed: a result without error text but also without a bundle is not a
    /// success.
    /// </summary>
    public bool Success => error.Length == 0 && assetBundle != null;
}

public interface IAssetBundleDownloader
{
    bool IsAssetBundleCached(string url);

    /// <summary>Downloads the bundle unless cached and loads it; <paramref name="onProgress"/> gets 0 to 1 each frame.</summary>
    IEnumerator DownloadAssetBundle(string url, string? id, EnumeratorResult<DownloadResult> result, Action<float>? onProgress);

    /// <summary>
    /// With no id given, the reported id is the ExternalId that the offered list holds for the
    /// address.
    /// </summary>
    IEnumerator DownloadAssetBundle(string url, EnumeratorResult<DownloadResult> result, Action<float>? onProgress);

    /// <summary>Loads a cached bundle now, without a frame passing.</summary>
    DownloadResult LoadAssetBundle(string url, string? id);

    DownloadResult LoadAssetBundle(string url);
}

/// <summary>
/// Every bundle is asked of the cache at version 0: a bundle of new content comes under a new
/// address. When the offered list gives a hash for the address, the download must match it, and
/// a cached bundle whose bytes had another hash counts as not cached (it is fetched again).
/// </summary>
public sealed class AssetBundleDownloader : IAssetBundleDownloader
{
    /// <summary>
    /// The id reported when the caller gives none and the offered list has no entry, or no
    /// ExternalId, for the address.
    /// </summary>
    public const string UnavailableId = "UnavailableId";
    public const string NullBundleError = "NullAssetBundleDownloaded";

    private readonly IAnalytics? analytics;
    /// <summary>
    /// Asked again on each lookup instead of being read once, because the list is replaced by a new
    /// dictionary whenever the web service delivers one.
    /// </summary>
    private readonly Func<IReadOnlyDictionary<string, AssetBundleInfo>> availableBundles;
    private readonly BundleCache cache;

    /// <param name="analytics">The sink of the events; none while the boot has no analytics sink.</param>
    public AssetBundleDownloader(IAnalytics? analytics, Func<IReadOnlyDictionary<string, AssetBundleInfo>> availableBundles, BundleCache? cache = null)
    {
        this.analytics = analytics;
        this.availableBundles = availableBundles ?? throw new ArgumentNullException(nameof(availableBundles));
        this.cache = cache ?? BundleCache.Default;
    }

    public BundleCache Cache => cache;

    /// <summary>
    /// The expected hash is looked up by address. An address that is not in the offered list gives
    /// a null hash, so the cache is then asked without one.
    /// </summary>
    public bool IsAssetBundleCached(string url)
    {
        if (string.IsNullOrEmpty(url))
            return false;
        BundleId(url, null, out string? hash);
        return cache.IsCached(url, 0, hash);
    }

    public IEnumerator DownloadAssetBundle(string url, EnumeratorResult<DownloadResult> result, Action<float>? onProgress) =>
        DownloadAssetBundle(url, null, result, onProgress);

    /// <summary>
    /// Runs as a fiber routine: the outcome is put in result just before the routine ends, so the
    /// caller must let it finish before reading the value. Failures come back as error text in the
    /// result, and the failed event is logged alongside.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string url, string? id, EnumeratorResult<DownloadResult> result, Action<float>? onProgress)
    {
        url ??= "";
        string bundleId = BundleId(url, id, out string? hash);
        // This must be read before the request starts, since the request may itself fill the
        // cache. It decides whether the started and completed events are sent: a bundle that was
        // already cached sends neither.
        bool wasCached = !string.IsNullOrEmpty(url) && cache.IsCached(url, 0, hash);
        if (!wasCached)
            analytics?.LogEvent(new AssetBundleDownloadStartedEvent(url, bundleId));
        BundleRequest request = cache.LoadFromCacheOrDownload(url, 0, hash);
        // A request that is done at once skips the loop, so onProgress then gets only the final 1.
        while (!request.IsDone)
        {
            onProgress?.Invoke(request.Progress);
            yield return null;
        }
        // This comes before the error check, so a progress of 1 means that the request has ended,
        // not that it succeeded.
        onProgress?.Invoke(1f);
        if (!string.IsNullOrEmpty(request.Error))
        {
            analytics?.LogEvent(new AssetBundleDownloadFailedEvent(url, bundleId, request.Error!));
            result.value = new DownloadResult(null, "Failed to download asset bundle. Url: " + url + ". Error: " + request.Error);
            yield break;
        }
        // The request can end without an error and still have no bundle. That case is reported
        // twice on purpose of two events: as a failed download and as a client error carrying the
        // stack trace.
        if (request.Bundle == null)
        {
            analytics?.LogEvent(new AssetBundleDownloadFailedEvent(url, bundleId, "No asset bundle in result"));
            result.value = new DownloadResult(null, "Failed to download asset bundle. Url: " + url + ". AssetBundle is null!");
            analytics?.LogEvent(new ClientErrorEvent(NullBundleError, new StackTrace().ToString(), null, url, bundleId));
            yield break;
        }
        // The event holds an int, so larger counts are capped before the cast: 3,000,000,000 bytes
        // are reported as 2,147,483,647 and do not wrap to a negative number.
        if (!wasCached)
            analytics?.LogEvent(new AssetBundleDownloadCompletedEvent(url, bundleId, (int)Math.Min(int.MaxValue, request.BytesDownloaded)));
        result.value = new DownloadResult(new EngineAssetBundle(request.Bundle), null);
    }

    public DownloadResult LoadAssetBundle(string url) => LoadAssetBundle(url, null);

    public DownloadResult LoadAssetBundle(string url, string? id)
    {
        url ??= "";
        string bundleId = BundleId(url, id, out _);
        // This check looks up the offered hash itself, which is why the one from BundleId is
        // dropped above. LoadFromCache below takes no hash, so the comparison has to happen here,
        // before the load.
        if (!IsAssetBundleCached(url))
        {
            string message = string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "AssetBundle '{0}' failed to load, because it was not cached.", url);
            analytics?.LogEvent(new AssetBundleLoadFromCacheFailedEvent(url, bundleId, message));
            return new DownloadResult(null, message);
        }
        BundleArchive? archive = cache.LoadFromCache(url, 0, out string? error);
        DownloadResult result;
        if (!string.IsNullOrEmpty(error))
        {
            result = new DownloadResult(null, "Failed to download asset bundle. Url: " + url + ". Error: " + error);
        }
        else if (archive == null)
        {
            analytics?.LogEvent(new AssetBundleLoadFromCacheFailedEvent(url, bundleId, "www.assetbundle is null. Url: " + url + "."));
            result = new DownloadResult(null, "Failed to download asset bundle. AssetBundle was null.");
        }
        else
        {
            result = new DownloadResult(new EngineAssetBundle(archive), null);
        }
        if (!result.Success)
            analytics?.LogEvent(new AssetBundleLoadFromCacheFailedEvent(url, bundleId, result.error));
        return result;
    }

    /// <summary>
    /// Finds the list entry by address with a linear scan, because the dictionary is keyed by
    /// bundle name; the first match wins. The scan runs even when the caller gave an id, since the
    /// hash comes only from the entry.
    /// </summary>
    private string BundleId(string url, string? id, out string? hash)
    {
        hash = null;
        string? found = null;
        foreach (KeyValuePair<string, AssetBundleInfo> entry in availableBundles())
        {
            if (entry.Value.Url == url)
            {
                found = entry.Value.ExternalId;
                hash = entry.Value.Hash;
                break;
            }
        }
        // The caller's id wins over the list's. For an address listed with ExternalId "x7", id "a"
        // gives "a" and a null or empty id gives "x7"; the hash is the entry's in both cases.
        if (!string.IsNullOrEmpty(id))
            return id!;
        return found ?? UnavailableId;
    }
}
