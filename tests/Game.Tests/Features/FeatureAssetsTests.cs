/*
 * Checks how the asset bundles and URL files that feature instances name in their meta data are
 * queued, fetched, looked up and cleaned up. In-memory caches and a downloader take the place of
 * network and disk, and record every request so that a test can compare the fetches with the
 * expected ones. Downloads are coroutines: a test starts them through the class under test, then
 * lets the headless host run frames before it reads the results. The last class tests the same
 * upkeep one level higher, through the manager's handling of a server receipt.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Rendering;
using Fibers;
using Game.Tests.Cloud.Sync;
using KorvelModules.AssetBundles;
using KorvelModules.FeatureManager;
using KorvelModules.ManagedAssetBundles;
using KorvelModules.UrlCaching;

namespace Game.Tests.Features;

/// <summary>A handler whose instances name their bundles and files in their meta data ("bundles", "urls").</summary>
public sealed class ContentHandler : TestHandler, IFeatureAssetBundleHandler, IFeatureUrlFileHandler
{
    public ContentHandler(string type = "offer") : base(type, multiple: true) { }

    /// <summary>
    /// One entry per notification, repeats included, so a test can count how often an instance was
    /// reported as hidden.
    /// </summary>
    public readonly List<string> Hidden = new List<string>();

    public List<string> GetAssetBundles(FeatureData featureData) => Names(featureData, "bundles");

    public List<string> GetUrlsToCache(FeatureData featureData) => Names(featureData, "urls");

    public void FeatureInstanceWasHidden(ActivatedFeatureInstanceData instance) => Hidden.Add(instance.Id!);

    /// <summary>
    /// A missing table, a missing key or a value that is not a string gives an empty list. Empty
    /// entries are dropped but spaces are kept: "a,,b" gives a and b, while "a, b" gives "a" and "
    /// b".
    /// </summary>
    private static List<string> Names(FeatureData featureData, string key)
    {
        var names = new List<string>();
        if (featureData.MetaData?[key] is string text)
            names.AddRange(text.Split(',', StringSplitOptions.RemoveEmptyEntries));
        return names;
    }
}

/// <summary>A URL cache in memory: what it holds, what it fetched, and fetches that end after a frame.</summary>
public sealed class MemoryUrlCacher : IUrlCacher
{
    public readonly HashSet<string> Cached = new HashSet<string>();
    /// <summary>
    /// Filled before the outcome is known, so failed attempts count too.
    /// </summary>
    public readonly List<string> Fetched = new List<string>();
    public readonly HashSet<string> Failing = new HashSet<string>();

    /// <summary>
    /// The attempt is recorded on the first step and the result is written on the second, so a
    /// caller must run the coroutine to its end before reading success. An address that is in
    /// Cached already reports success even when it is listed as failing.
    /// </summary>
    public IEnumerator Cache(string url, EnumeratorResult<bool> success)
    {
        Fetched.Add(url);
        yield return null;
        if (!Failing.Contains(url))
            Cached.Add(url);
        success.value = Cached.Contains(url);
    }

    public string GetCachePath(string url) => "/cache/" + url;

    public bool IsCached(string url) => Cached.Contains(url);

    public void Delete(string path) => Cached.Remove(path.Substring("/cache/".Length));

    /// <summary>
    /// Returns paths in a new list, so a caller can delete entries while it walks the result.
    /// </summary>
    public List<string> GetAllCached() => new List<string>(Cached).ConvertAll(GetCachePath);

    /// <summary>
    /// Ends on its first step without waiting a frame; an address that is not cached gives null.
    /// </summary>
    public IEnumerator LoadPicture(string url, PictureBudget budget, EnumeratorResult<Texture2D?> result)
    {
        result.value = IsCached(url) ? new Texture2D(1, 1) : null;
        yield break;
    }
}

public sealed class MemoryUrlCacherFactory : IUrlCacherFactory
{
    /// <summary>
    /// Public so that a test can see which domains were opened and inspect the cache of each.
    /// </summary>
    public readonly Dictionary<string, MemoryUrlCacher> ByDomain = new Dictionary<string, MemoryUrlCacher>();

    public IUrlCacher? Create() => null;

    /// <summary>
    /// The same domain gets the same cache each time, which lets a test fill a cache before the
    /// code under test asks for it.
    /// </summary>
    public IUrlCacher Create(string domain)
    {
        if (!ByDomain.TryGetValue(domain, out MemoryUrlCacher? cacher))
            ByDomain[domain] = cacher = new MemoryUrlCacher();
        return cacher;
    }
}

public sealed class OfferedBundles : IAvailableAssetBundleHandler
{
    /// <summary>
    /// Starts with an empty delegate, so Offer can raise it when nobody listens.
    /// </summary>
    public event Action<Dictionary<string, AssetBundleInfo>> AvailableAssetBundlesUpdated = delegate { };

    public Dictionary<string, AssetBundleInfo> AvailableAssetBundles { get; } = new Dictionary<string, AssetBundleInfo>();

    /// <summary>
    /// The table is changed before the event is raised, so listeners see the new entry. A repeated
    /// name replaces the earlier offer, and a null or empty address is accepted because one test
    /// needs it.
    /// </summary>
    public void Offer(string name, string? url)
    {
        AvailableAssetBundles[name] = new AssetBundleInfo { Filename = name, Url = url };
        AvailableAssetBundlesUpdated(AvailableAssetBundles);
    }
}

/// <summary>A downloader over a set of cached addresses; a download caches the address (unless it is to fail).</summary>
public sealed class MemoryBundleDownloader : IAssetBundleDownloader
{
    /// <summary>
    /// Holds addresses exactly as they were requested, which means after any escaping by the
    /// caller.
    /// </summary>
    public readonly HashSet<string> Cached = new HashSet<string>();
    public readonly List<string> Downloads = new List<string>();
    public readonly HashSet<string> Failing = new HashSet<string>();

    private sealed class Bundle : KorvelModules.ManagedAssetBundles.AssetBundle
    {
        public Bundle(string name) : base(name) { }

        public bool Unloaded;

        public override object? LoadAsset(string name, Type type) => null;

        public override void Unload() => Unloaded = true;
    }

    public bool IsAssetBundleCached(string url) => !string.IsNullOrEmpty(url) && Cached.Contains(url);

    /// <summary>
    /// The request is recorded at once and the result follows a frame later. A failing address ends
    /// with an error and stays out of the cache, so a later request has to download it again. The
    /// id plays no part here.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string url, string? id, EnumeratorResult<DownloadResult> result, Action<float>? onProgress)
    {
        Downloads.Add(url);
        yield return null;
        if (Failing.Contains(url))
        {
            result.value = new DownloadResult(null, "failed: " + url);
            yield break;
        }
        Cached.Add(url);
        result.value = new DownloadResult(new Bundle(url), null);
    }

    public IEnumerator DownloadAssetBundle(string url, EnumeratorResult<DownloadResult> result, Action<float>? onProgress) =>
        DownloadAssetBundle(url, null, result, onProgress);

    /// <summary>
    /// Leaves Downloads untouched, so loads from the cache do not disturb the count of fetches.
    /// </summary>
    public DownloadResult LoadAssetBundle(string url, string? id) =>
        Cached.Contains(url) ? new DownloadResult(new Bundle(url), null) : new DownloadResult(null, "not cached");

    public DownloadResult LoadAssetBundle(string url) => LoadAssetBundle(url, null);
}

/// <summary>The feature instances' asset bundles and URL files, over in-memory caches.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureAssetsTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost host = new();
    private readonly ContentHandler offers = new ContentHandler();
    private readonly OfferedBundles offered = new OfferedBundles();
    private readonly MemoryBundleDownloader downloader = new MemoryBundleDownloader();
    private readonly MemoryUrlCacherFactory cachers = new MemoryUrlCacherFactory();

    /// <summary>
    /// FiberCtrl is static and outlives a test, so it is reset before this test's host is
    /// installed.
    /// </summary>
    public FeatureAssetsTests()
    {
        FiberCtrl.Reset();
        FiberCtrl.Install(host);
    }

    /// <summary>
    /// Resets the static controller while its host still exists, then disposes the host.
    /// </summary>
    public void Dispose()
    {
        FiberCtrl.Reset();
        host.Dispose();
    }

    /// <summary>
    /// The meta data table is present even when neither list is given; such an offer simply names
    /// no content.
    /// </summary>
    private static FeatureData Offer(string id, string? bundles = null, string? urls = null)
    {
        var feature = new FeatureData { Id = id, Type = "offer", MetaData = new Hashtable() };
        if (bundles != null) feature.MetaData["bundles"] = bundles;
        if (urls != null) feature.MetaData["urls"] = urls;
        return feature;
    }

    /// <summary>
    /// The lookup returns null for types other than "offer", which gives the tests a feature
    /// without a handler.
    /// </summary>
    private FeatureAssetBundles Bundles() => new FeatureAssetBundles(downloader, offered, type => type == "offer" ? offers : null);

    /// <summary>
    /// Each offer gets its own place in the queue, but the second finds the bundle cached. The
    /// event therefore comes twice for a single download.
    /// </summary>
    [Fact]
    public void ABundleTwoOffersNeedIsQueuedTwiceAndFetchedOnce()
    {
        offered.Offer("sale-map", "https://cdn/sale map.bundle");
        FeatureAssetBundles bundles = Bundles();
        int worked = 0;
        bundles.OnAssetBundleDownloaded += () => worked++;

        bundles.DownloadAssetBundlesForFeatures(new List<FeatureData> { Offer("o1", bundles: "sale-map"), Offer("o2", bundles: "sale-map") });
        // Read before any frame has run, while both entries are still waiting.
        Assert.Equal(new[] { "sale-map", "sale-map" }, bundles.Queue);
        host.RunUntil(() => !bundles.IsDownloading, 20);

        // The space in the offered address is escaped before it reaches the downloader.
        Assert.Equal(new[] { "https://cdn/sale%20map.bundle" }, downloader.Downloads);
        Assert.Equal(2, worked);
        Assert.True(bundles.AreAssetBundlesForFeatureDownloaded(Offer("o1", bundles: "sale-map")));
        Assert.True(bundles.LoadAssetBundleFromCache("sale-map").Success);
    }

    /// <summary>
    /// A name the server does not list and a listed name without an address are separate failures
    /// with separate messages.
    /// </summary>
    [Fact]
    public void ABundleTheServerDoesNotOfferCountsAsMissingAndSaysSo()
    {
        offered.Offer("no-address", "");
        FeatureAssetBundles bundles = Bundles();
        var result = new EnumeratorResult<DownloadResult>();

        Steps.ToEnd(Steps.Start(bundles.GetAssetBundle("unknown", result)));
        Assert.Equal("AssetBundle : 'unknown' is not available.", result.value.error);
        Steps.ToEnd(Steps.Start(bundles.GetAssetBundle("no-address", result)));
        Assert.Equal("Url for AssetBundle : 'no-address' is Null or Empty.", result.value.error);

        Assert.Equal("AssetBundle 'unknown' was not downloaded.", bundles.LoadAssetBundleFromCache("unknown").error);
        Assert.False(bundles.AreAssetBundlesForFeatureDownloaded(Offer("o1", bundles: "unknown")));
        // The lookup in Bundles knows no handler for "dummy", so nothing is required and the
        // answer is true.
        Assert.True(bundles.AreAssetBundlesForFeatureDownloaded(new FeatureData { Id = "x", Type = "dummy" }));
    }

    [Fact]
    public void AFailedBundleLeavesTheQueueMovingAndIsQueuedAgainNextTime()
    {
        offered.Offer("a", "https://cdn/a.bundle");
        offered.Offer("b", "https://cdn/b.bundle");
        downloader.Failing.Add("https://cdn/a.bundle");
        FeatureAssetBundles bundles = Bundles();

        bundles.DownloadAssetBundlesForFeatures(new List<FeatureData> { Offer("o1", bundles: "a,b") });
        host.RunUntil(() => !bundles.IsDownloading, 20);
        Assert.Equal(new[] { "https://cdn/a.bundle", "https://cdn/b.bundle" }, downloader.Downloads);

        // On the second request b is cached and a is not, so one download is added: a, b, then a
        // again.
        downloader.Failing.Clear();
        bundles.DownloadAssetBundlesForFeatures(new List<FeatureData> { Offer("o1", bundles: "a,b") });
        host.RunUntil(() => !bundles.IsDownloading, 20);
        Assert.Equal("https://cdn/a.bundle", downloader.Downloads[2]);
        Assert.Equal(3, downloader.Downloads.Count);
    }

    /// <summary>
    /// Three listings of two addresses lead to two fetches and two events, unlike bundles, where
    /// each queue entry raises its event.
    /// </summary>
    [Fact]
    public void AFileTwoOffersListIsFetchedOnceIntoTheTypesOwnCache()
    {
        var caching = new FeatureUrlFileCaching(new FeatureTypeUrlFileCachingFactory(), cachers);
        int cached = 0;
        caching.OnUrlFileCached += () => cached++;
        var handlers = new List<IFeatureTypeHandler> { offers, new TestHandler("race") };

        caching.CacheUrlFilesForFeatures(new List<FeatureData> { Offer("o1", urls: "https://a/1.png,https://a/2.png"),
            Offer("o2", urls: "https://a/2.png") }, handlers);
        // Each fetch waits one frame, so ten frames are ample for two files.
        host.RunFrames(10);

        MemoryUrlCacher cacher = cachers.ByDomain["offer"];
        Assert.Equal(new[] { "https://a/1.png", "https://a/2.png" }, cacher.Fetched);
        Assert.Equal(2, cached);
        Assert.Single(cachers.ByDomain);
        Assert.True(caching.AreUrlFilesForFeatureInstanceCached(Offer("o2", urls: "https://a/2.png"), offers));
        // A handler that lists no URL files has nothing to wait for, so its instance counts as
        // complete.
        Assert.True(caching.AreUrlFilesForFeatureInstanceCached(Offer("r"), new TestHandler("race")));
        Assert.False(caching.AreUrlFilesForFeatureInstanceCached(Offer("o3", urls: "https://a/3.png"), offers));
    }

    [Fact]
    public void TheCleanUpDeletesWhatOnlyAVanishedOfferUsedAndKeepsWhatAnotherStillLists()
    {
        var caching = new FeatureUrlFileCaching(new FeatureTypeUrlFileCachingFactory(), cachers);
        MemoryUrlCacher cacher = (MemoryUrlCacher)cachers.Create("offer");
        // Filled directly, as if an earlier session had fetched the files; no current offer lists
        // gone.png.
        cacher.Cached.UnionWith(new[] { "https://a/shared.png", "https://a/gone.png", "https://a/kept.png" });

        caching.DeleteUnusedUrlFiles(new List<FeatureData> { Offer("o2", urls: "https://a/shared.png,https://a/kept.png") }, offers);

        Assert.Equal(new[] { "https://a/kept.png", "https://a/shared.png" }, Sorted(cacher.Cached));
    }

    /// <summary>
    /// A HashSet promises no order, so the values are sorted before they are compared with a fixed
    /// sequence.
    /// </summary>
    private static List<string> Sorted(IEnumerable<string> values)
    {
        var list = new List<string>(values);
        list.Sort(StringComparer.Ordinal);
        return list;
    }
}

/// <summary>The manager's upkeep of the instances' content at each receipt.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeatureUpkeepTests : FeatureWorld
{
    /// <summary>
    /// o1 is running but absent from the new receipt, and o2 is newly listed. Content is requested
    /// for o2, while the clean-up is told about both, so the files of the hidden o1 survive.
    /// </summary>
    [Fact]
    public void AReceiptFetchesTheAvailableOnesContentHidesInstancesMissingItAndKeepsTheFilesOfAHiddenOne()
    {
        var offers = new ContentHandler();
        FeatureManager manager = StartAt(5000, offers);
        FeatureData kept = Feature("o1", "offer", 4000, 9000);
        ListAvailable(manager, kept);
        manager.ActivateFeature(offers, kept);
        // Marked missing after the activation, so that o1 is already stored when its content
        // disappears. It lacks both kinds of content and its handler is notified twice.
        bundles.Missing.Add("o1");
        urlFiles.Missing.Add("o1");

        manager.OnReceiveFeaturesFromServer(new SynchronizationData
        {
            cloudAvailableFeatures = new List<FeatureData> { Feature("o2", "offer", 4000, 9000) },
        });

        Assert.Equal(new[] { "o2" }, Assert.Single(bundles.DownloadRequests).ConvertAll(f => f.Id));
        Assert.Equal(new[] { "o1", "o1" }, offers.Hidden);
        Assert.Contains("delete:offer:o2,o1", urlFiles.Calls);
        Assert.Contains("cache:o2", urlFiles.Calls);
    }
}
