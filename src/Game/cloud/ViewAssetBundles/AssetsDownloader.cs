// Downloads one automatic bundle on a fiber of its own, for views whose assets travel in a bundle.
using System;
using System.Collections;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.ManagedAssetBundles;

namespace KorvelModules.ViewAssetBundles;

/// <summary>
/// Fetches one asset bundle for a view and tells it when the attempt has ended. The factory makes a
/// downloader per identifier; StartDownload runs the routine on a fiber, which updates the
/// progress, stores the bundle or the error, and then raises the event. A view should subscribe
/// before starting, because the event is not repeated for late subscribers. The system and its
/// builder only carry the factory to the rest of the game.
/// </summary>
public interface IAssetsDownloader
{
    event Action<bool> AssetsDownloaded;

    float DownloadProgress { get; }

    bool AreAllAssetsDownloaded { get; }

    AssetBundle? AssetBundle { get; }

    void StartDownload();
}

public sealed class AssetsDownloader : IAssetsDownloader
{
    private readonly IDownloadRequestFactory requestFactory;
    private readonly IAssetIdentifier assetIdentifier;
    private readonly Action<IEnumerator> startFiber;
    /// <summary>
    /// Set by the first start and not cleared, so a failed download is not tried again by this
    /// object; a retry needs a new downloader.
    /// </summary>
    private bool started;

    public AssetsDownloader(IDownloadRequestFactory requestFactory, IAssetIdentifier assetIdentifier, Action<IEnumerator>? startFiber = null)
    {
        this.requestFactory = requestFactory;
        this.assetIdentifier = assetIdentifier;
        this.startFiber = startFiber ?? (static routine => FiberCtrl.Pool.Run(routine));
    }

    /// <summary>Raised once, with whether the bundle came.</summary>
    public event Action<bool> AssetsDownloaded = delegate { };

    public float DownloadProgress { get; private set; }

    /// <summary>
    /// False both while the download runs and after it has failed; Error or the event's argument
    /// tells the two apart.
    /// </summary>
    public bool AreAllAssetsDownloaded => AssetBundle != null;

    public AssetBundle? AssetBundle { get; private set; }

    public string? Error { get; private set; }

    public void StartDownload()
    {
        if (started)
            return;
        // Set before the fiber starts, so a handler that calls StartDownload again from within the
        // event does not begin a second download.
        started = true;
        startFiber(Download());
    }

    private IEnumerator Download()
    {
        var result = new EnumeratorResult<DownloadResult>();
        IDownloadRequest request;
        // Only the creation of the request is guarded, since C# allows no yield return inside a
        // try block that has a catch. An identifier the factory does not know ends as a failed
        // download with a message; other exceptions pass through.
        try
        {
            request = requestFactory.CreateRequest(assetIdentifier);
        }
        catch (System.Collections.Generic.KeyNotFoundException e)
        {
            Error = e.Message;
            AssetsDownloaded(false);
            yield break;
        }
        yield return request.Download(result, p => DownloadProgress = p);
        // Bundle and error are stored before the event is raised, so handlers can read both. A
        // missing result leaves both null and counts as a failure.
        AssetBundle = result.value?.assetBundle;
        Error = result.value?.error;
        AssetsDownloaded(AssetBundle != null);
    }
}

public sealed class AssetsDownloaderFactory
{
    private readonly IDownloadRequestFactory requestFactory;

    public AssetsDownloaderFactory(IDownloadRequestFactory requestFactory) => this.requestFactory = requestFactory;

    /// <summary>
    /// Each call gives a new downloader with its own started flag, so two views asking for one
    /// bundle make two requests.
    /// </summary>
    public IAssetsDownloader CreateAssetsDownloader(IAssetIdentifier assetIdentifier) => new AssetsDownloader(requestFactory, assetIdentifier);
}

public sealed class ViewAssetBundlesSystem : KorvelModules.Bootstrapping.ISystem
{
    public ViewAssetBundlesSystem(AssetsDownloaderFactory assetsDownloaderFactory) => this.assetsDownloaderFactory = assetsDownloaderFactory;

    public readonly AssetsDownloaderFactory assetsDownloaderFactory;
}

public sealed class ViewAssetBundlesSystemBuilder : KorvelModules.Bootstrapping.ISystemBuilder
{
    private readonly IDownloadRequestFactory downloadRequestFactory;

    public ViewAssetBundlesSystemBuilder(IDownloadRequestFactory downloadRequestFactory) => this.downloadRequestFactory = downloadRequestFactory;

    public KorvelModules.Bootstrapping.ISystem Build() => new ViewAssetBundlesSystem(new AssetsDownloaderFactory(downloadRequestFactory));

    public Type GetSystemType() => typeof(ViewAssetBundlesSystem);
}
