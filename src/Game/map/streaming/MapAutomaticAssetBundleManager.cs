// The map's bundles through the automatic asset-bundle service: known by identifier, shipped with
// the game or fetched from the download host.
using System;
using System.Collections;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AssetBundles;
using KorvelModules.AutomaticAssetBundles;
using KorvelModules.ManagedAssetBundles;
using Fibers;

namespace Game.Map.Streaming;

/// <summary>
/// Downloads element bundles and big segment bundles on demand, at most one of each kind at a time;
/// further requesters wait, polling once per frame. A requester whose fiber is terminated while it
/// waits drops its callback, and a bundle that arrives for nobody is unloaded at once.
/// </summary>
public sealed class MapAutomaticAssetBundleManager : MapAssetBundles
{
    public const string ElementNotPresentError = "Map Element not present in available asset bundles.";
    public const string BigSegmentNotPresentError = "Big map segment not present in available asset bundles.";

    private readonly IExistenceQuerier existenceQuerier;
    private readonly IDownloadRequestFactory requestFactory;
    private bool bigMapSegmentRequestInProgress;
    private bool mapViewElementRequestInProgress;

    public MapAutomaticAssetBundleManager(IExistenceQuerier existenceQuerier, IDownloadRequestFactory requestFactory, IAnalytics? analytics)
        : base(analytics)
    {
        this.existenceQuerier = existenceQuerier ?? throw new ArgumentNullException(nameof(existenceQuerier));
        this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
        Instance = this;
    }

    /// <summary>The manager the map's segments and elements use; the latest one made.</summary>
    public static MapAutomaticAssetBundleManager? Instance { get; private set; }

    /// <summary>Forgets the manager (tests, a restart of the game code).</summary>
    public static void ResetInstance() => Instance = null;

    public override bool IsAssetBundleElementCached(string name) => existenceQuerier.IsAssetBundleCached(new AssetIdentifier(name));

    public override IEnumerator DownloadAssetBundleElement(string name, Action<string?, AssetBundle?>? callback) =>
        Download(name, callback, ElementNotPresentError, elements: true);

    public override IEnumerator DownloadBigMapSegment(string imageName, Action<string?, AssetBundle?>? callback) =>
        Download(imageName, callback, BigSegmentNotPresentError, elements: false);

    private bool InProgress(bool elements) => elements ? mapViewElementRequestInProgress : bigMapSegmentRequestInProgress;

    private void SetInProgress(bool elements, bool value)
    {
        if (elements) mapViewElementRequestInProgress = value;
        else bigMapSegmentRequestInProgress = value;
    }

    private IEnumerator Download(string name, Action<string?, AssetBundle?>? callback, string notPresentError, bool elements)
    {
        var identifier = new AssetIdentifier(name);
        if (!existenceQuerier.DoesAssetBundleExist(identifier))
        {
            callback?.Invoke(notPresentError, null);
            yield break;
        }
        // From here on a requester that is terminated no longer wants the answer.
        yield return new Fiber.OnTerminate(() => callback = null);
        while (InProgress(elements))
            yield return null;
        if (elements && uniqueAssetBundleElementPrefabs.TryGetValue(name, out AssetBundleInfo? loaded) && callback != null)
        {
            callback(null, loaded.assetBundle);
            yield break;
        }
        SetInProgress(elements, true);
        bool handled = false;
        void Answer(string? error, AssetBundle? bundle)
        {
            if (handled)
                return;
            try
            {
                if (string.IsNullOrEmpty(error) && bundle != null)
                {
                    if (callback == null)
                    {
                        bundle.Unload(unloadAllLoadedObjects: true);
                    }
                    else
                    {
                        if (elements && !uniqueAssetBundleElementPrefabs.ContainsKey(name))
                            uniqueAssetBundleElementPrefabs[name] = new AssetBundleInfo { assetBundle = bundle, refCount = 0 };
                        callback(null, bundle);
                    }
                }
                else
                {
                    callback?.Invoke(string.IsNullOrEmpty(error) ? "The download of " + name + " gave no bundle." : error, null);
                }
            }
            finally
            {
                handled = true;
                SetInProgress(elements, false);
            }
        }
        // The download runs on its own pooled fiber so that a terminated requester does not cut it short.
        FiberCtrl.Pool.RunGuarded(DownloadInternal(identifier, Answer), e => Answer(e.Message, null));
        while (!handled)
            yield return null;
    }

    private IEnumerator DownloadInternal(IAssetIdentifier identifier, Action<string?, AssetBundle?> answer)
    {
        var result = new EnumeratorResult<DownloadResult>();
        IDownloadRequest request = requestFactory.CreateRequest(identifier);
        yield return request.Download(result, null);
        DownloadResult? outcome = result.value;
        if (outcome != null && outcome.Success)
            answer(null, outcome.assetBundle);
        else
            answer(outcome?.error is { Length: > 0 } error ? error : "The download of " + identifier.GetFilenameId() + " failed.", null);
    }
}
