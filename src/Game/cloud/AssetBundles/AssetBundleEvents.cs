// What the bundle downloader reports of each download and cache load.
namespace KorvelModules.AssetBundles;

/// <summary>
/// Holds each value twice, as a plain public property and as a private RequiredParam property. Both
/// are set from the same text in the constructor, so a new value in a subclass should follow the
/// same pattern to keep the two equal.
/// </summary>
public abstract class AssetBundleEventBase
{
    protected AssetBundleEventBase(string url, string id)
    {
        // Null is turned into empty text first, so the required parameters below are never filled
        // from null.
        UrlText = url ?? "";
        IdText = id ?? "";
        AssetBundleUrl = UrlText;
        AssetBundleId = IdText;
    }

    public string UrlText { get; }

    public string IdText { get; }

    private KorvelAnalytics.RequiredParam<string> AssetBundleUrl { get; set; }
    private KorvelAnalytics.RequiredParam<string> AssetBundleId { get; set; }
}

[KorvelAnalytics.Event("assetBundleDownloadStarted")]
public sealed class AssetBundleDownloadStartedEvent : AssetBundleEventBase
{
    public AssetBundleDownloadStartedEvent(string url, string id) : base(url, id) { }
}

[KorvelAnalytics.Event("assetBundleDownloadCompleted")]
public sealed class AssetBundleDownloadCompletedEvent : AssetBundleEventBase
{
    /// <summary>
    /// The count arrives already capped to the int range by the downloader.
    /// </summary>
    public AssetBundleDownloadCompletedEvent(string url, string id, int bytesDownloaded) : base(url, id)
    {
        Bytes = bytesDownloaded;
        BytesDownloaded = bytesDownloaded;
    }

    public int Bytes { get; }

    private KorvelAnalytics.RequiredParam<int> BytesDownloaded { get; set; }
}

[KorvelAnalytics.Event("assetBundleDownloadFailed")]
public sealed class AssetBundleDownloadFailedEvent : AssetBundleEventBase
{
    /// <summary>
    /// Sent by DownloadAssetBundle, both for a request that ended with an error and for one that
    /// ended without a bundle.
    /// </summary>
    public AssetBundleDownloadFailedEvent(string url, string id, string error) : base(url, id)
    {
        Error = error ?? "";
        DownloadError = Error;
    }

    public string Error { get; }

    private KorvelAnalytics.RequiredParam<string> DownloadError { get; set; }
}

[KorvelAnalytics.Event("assetBundleLoadFromCacheFailed")]
public sealed class AssetBundleLoadFromCacheFailedEvent : AssetBundleEventBase
{
    /// <summary>
    /// Sent by LoadAssetBundle, the immediate load from the cache, and not by the download routine.
    /// </summary>
    public AssetBundleLoadFromCacheFailedEvent(string url, string id, string error) : base(url, id)
    {
        Error = error ?? "";
        DownloadError = Error;
    }

    public string Error { get; }

    private KorvelAnalytics.RequiredParam<string> DownloadError { get; set; }
}
