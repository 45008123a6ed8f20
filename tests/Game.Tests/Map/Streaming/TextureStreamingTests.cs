using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Content;
using Engine.Rendering;
using Engine.Scene;
using Fibers;
using Game.Map.Streaming.Textures;
using Game.Tests.Foundation.Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.ManagedAssetBundles;
using Offered = KorvelModules.ManagedAssetBundles.AssetBundleInfo;

namespace Game.Tests.Map.Streaming;

/// <summary>A bundle that holds one texture under its own name (or none), and knows when it was unloaded.</summary>
public sealed class TextureBundle : AssetBundle
{
    /// <summary>
    /// Null stands for a bundle that arrives properly but lacks the expected texture.
    /// </summary>
    public readonly Texture2D? Texture;

    public TextureBundle(string name, bool withTexture = true) : base(name)
    {
        Texture = withTexture ? new Texture2D(4, 4) { Name = name } : null;
    }

    /// <summary>
    /// A count and not a flag, so that a second unload of the same bundle fails a test.
    /// </summary>
    public int Unloads { get; private set; }

    /// <summary>
    /// After an unload nothing more is handed out, so a texture fetched too late shows up as
    /// missing. The type check also accepts a request for a base type of Texture2D.
    /// </summary>
    public override object? LoadAsset(string name, Type type) =>
        Unloads == 0 && Texture != null && name == Name && type.IsAssignableFrom(typeof(Texture2D)) ? Texture : null;

    public override void Unload() => Unloads++;
}

/// <summary>Answers each download after a few frames with the bundle or the error a test set up.</summary>
public sealed class ScriptedDownloader : IAssetBundleDownloader
{
    /// <summary>
    /// Urls in the order their downloads began. An entry is added when the iterator is first
    /// stepped, not when the method is called.
    /// </summary>
    public readonly List<string> Downloads = new();
    /// <summary>
    /// Factories and not bundles, so a repeated download of one url makes a fresh bundle with its
    /// own unload count. A url without a factory fails with the Error text.
    /// </summary>
    public readonly Dictionary<string, Func<AssetBundle?>> Bundles = new();
    public readonly HashSet<string> Cached = new();
    /// <summary>
    /// Keeps the bundles reachable after the manager has let them go, so their unload counts can
    /// still be read.
    /// </summary>
    public readonly List<TextureBundle> Made = new();
    public int Frames = 3;
    public string Error = "offline";

    public bool IsAssetBundleCached(string url) => Cached.Contains(url);

    /// <summary>
    /// The id plays no part here, so both overloads record and answer alike.
    /// </summary>
    public IEnumerator DownloadAssetBundle(string url, string? id, EnumeratorResult<DownloadResult> result, Action<float>? onProgress) =>
        DownloadAssetBundle(url, result, onProgress);

    public IEnumerator DownloadAssetBundle(string url, EnumeratorResult<DownloadResult> result, Action<float>? onProgress)
    {
        Downloads.Add(url);
        // The wait comes before the answer is looked up, which leaves a test time to destroy
        // objects or stop fibers while the download is under way.
        for (int i = 0; i < Frames; i++) yield return null;
        AssetBundle? bundle = Bundles.TryGetValue(url, out Func<AssetBundle?>? make) ? make() : null;
        if (bundle is TextureBundle made) Made.Add(made);
        // The result object is filled before the iterator ends, so a caller that waited for the
        // end finds either a bundle or an error in it.
        result.value = bundle != null ? new DownloadResult(bundle, null) : new DownloadResult(null, Error);
        Cached.Add(url);
    }

    /// <summary>
    /// The synchronous overloads throw, so a test fails if the manager takes that path instead of
    /// the one spread over frames.
    /// </summary>
    public DownloadResult LoadAssetBundle(string url, string? id) => throw new NotSupportedException();

    public DownloadResult LoadAssetBundle(string url) => throw new NotSupportedException();
}

public sealed class OfferedBundles : IAvailableAssetBundleHandler
{
    /// <summary>
    /// Starts with an empty handler, so raising it without subscribers needs no null check.
    /// </summary>
    public event Action<Dictionary<string, Offered>> AvailableAssetBundlesUpdated = delegate { };

    /// <summary>
    /// The same dictionary is returned on every read, so bundles a test adds later are seen by code
    /// that already holds it.
    /// </summary>
    public Dictionary<string, Offered> AvailableAssetBundles { get; } = new();

    public void Raise() => AvailableAssetBundlesUpdated(AvailableAssetBundles);
}

public sealed class SteeredProvider : TextureStreamerAssetBundleManager.IDataProvider
{
    public readonly OfferedBundles Offered = new();

    public IAvailableAssetBundleHandler? GetAssetBundleManager() => Offered;

    public int FarthestCompletedLevelHumanNumber { get; set; }

    /// <summary>
    /// Stays false unless a test sets it, so the provider does not ask for the ahead-of-time pass
    /// while streamers are being tested.
    /// </summary>
    public bool PendingDoUpdateAssetBundles { get; set; }
}

/// <summary>Texture streamers on objects, the manager on the fiber pool, on 1/16 s frames.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TextureStreamingTests : FiberTestHost, IDisposable
{
    private readonly SteeredProvider provider = new();
    private readonly ScriptedDownloader downloader = new();
    private readonly TextureStreamerAssetBundleManager manager;
    private readonly Texture2D shipped = new(2, 2) { Name = "shipped" };

    public TextureStreamingTests()
    {
        manager = TextureStreamerAssetBundleManager.CreateInstance(provider, downloader);
    }

    /// <summary>
    /// Implementing the interface again makes the test runner enter here instead of in the base
    /// class. The inner call finds the inherited Dispose, since an explicit implementation cannot
    /// be called by its simple name, so this does not recurse. The statics are reset first, while
    /// the fiber host still exists.
    /// </summary>
    void IDisposable.Dispose()
    {
        TextureStreamerAssetBundleManager.ResetInstance();
        TextureStreamerSettings.ResetInstance();
        Dispose();
    }

    /// <summary>
    /// Fills both sides: the offered list maps the name to a url, and the downloader maps that url
    /// to a bundle. Leaving out one side is how other tests produce an unoffered or a failing
    /// bundle.
    /// </summary>
    private void Offer(string name, bool withTexture = true)
    {
        string url = "https://bundles.example/" + name;
        provider.Offered.AvailableAssetBundles[name] = new Offered { Url = url };
        downloader.Bundles[url] = () => new TextureBundle(name, withTexture);
    }

    private TextureStreamer Streamer(string bundle)
    {
        // The renderer and its shipped texture are in place before the streamer is added, and the
        // bundle name is set before any frame runs, so the streamer starts from a complete object.
        var so = new SceneObject("Sign");
        var renderer = so.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Unlit/Texture") { MainTexture = shipped };
        var streamer = so.AddComponent<TextureStreamer>();
        streamer.assetBundleName = bundle;
        return streamer;
    }

    private static Texture? Shown(TextureStreamer streamer) => streamer.GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture;

    [Fact]
    public void TwoObjectsOfOneBundleShareOneDownloadAndTheBundleGoesWithTheLastOfThem()
    {
        Offer("castle");
        TextureStreamer first = Streamer("castle");
        TextureStreamer second = Streamer("castle");
        // Twelve frames leave room for the three-frame download and the steps around it.
        host.RunFrames(12);

        Assert.Single(downloader.Downloads);
        TextureBundle bundle = downloader.Made[0];
        Assert.Same(bundle.Texture, Shown(first));
        Assert.Same(bundle.Texture, Shown(second));
        Assert.Equal(2, manager.CachedAssetBundles["castle"].refCount);
        // Each object shows the texture on a material of its own.
        Assert.NotSame(first.GetComponent<MeshRenderer>()!.SharedMaterial, second.GetComponent<MeshRenderer>()!.SharedMaterial);

        // The count drops from two to one, so the bundle has to stay loaded: the second object
        // still shows its texture.
        SceneObject.Destroy(first.SceneObject);
        host.RunFrame();
        Assert.Equal(0, bundle.Unloads);

        SceneObject.Destroy(second.SceneObject);
        host.RunFrame();
        Assert.Equal(1, bundle.Unloads);
        Assert.Empty(manager.CachedAssetBundles);
    }

    [Fact]
    public void AnObjectDestroyedWhileItsDownloadRunsHoldsNoUseAndTheBundleIsUnloadedOnArrival()
    {
        Offer("castle");
        downloader.Frames = 10;
        TextureStreamer streamer = Streamer("castle");
        // Three of the ten download frames at most have passed, so the object is destroyed while
        // the request is certainly open.
        host.RunFrames(3);
        Assert.True(manager.RequestInProgress);

        SceneObject.Destroy(streamer.SceneObject);
        host.RunFrames(15);

        // The download is not cut short. The bundle still arrives, finds no user left, and is
        // unloaded once without staying in the cache.
        Assert.Equal(1, downloader.Made[0].Unloads);
        Assert.Empty(manager.CachedAssetBundles);
        Assert.False(manager.RequestInProgress);
        Assert.False(streamer.UsingTextureFromAssetbundle);
    }

    [Theory]
    [InlineData("unoffered", "Assetbundle not present in available asset bundles")]
    [InlineData("failing", "TextureStreamerAssetBundleManager/DownloadAssetInternal. offline")]
    public void AFailureAnswersOnceWithItsErrorAndNoBundle(string name, string error)
    {
        // An unrelated bundle is offered so that the list is not empty, and the missing name is
        // the only thing wrong in the first case.
        Offer("castle");
        // Offered but without a factory, so the download itself fails and its error text is
        // appended to the manager's prefix.
        if (name == "failing") provider.Offered.AvailableAssetBundles[name] = new Offered { Url = "https://bundles.example/failing" };
        var answers = new List<(string? Error, AssetBundle? Bundle)>();
        var fiber = new Fiber();

        fiber.Start(manager.DownloadAssetBundle(name, (e, b) => answers.Add((e, b))));
        host.RunFrames(10);

        // Comparing the whole list checks the number of answers too: a second callback would fail
        // as surely as a wrong error.
        Assert.Equal(new[] { ((string?)error, (AssetBundle?)null) }, answers);
        Assert.False(manager.RequestInProgress);
    }

    /// <summary>
    /// Three different failures must look the same on screen: a bundle without its texture, a
    /// failed download and a name that is not on the list.
    /// </summary>
    [Theory]
    [InlineData("missing-texture")]
    [InlineData("failing")]
    [InlineData("unoffered")]
    public void WithoutTheBundlesTextureTheObjectKeepsItsShippedOne(string name)
    {
        Offer("castle");
        Offer("missing-texture", withTexture: false);
        provider.Offered.AvailableAssetBundles["failing"] = new Offered { Url = "https://bundles.example/failing" };
        TextureStreamer streamer = Streamer(name);
        host.RunFrames(12);

        Assert.Same(shipped, Shown(streamer));
        Assert.False(streamer.UsingTextureFromAssetbundle);
    }

    [Fact]
    public void AnObjectWaitsFrameByFrameUntilBundlesAreOffered()
    {
        TextureStreamer streamer = Streamer("castle");
        // An empty list means not yet known, not a failure. The streamer neither gives up nor
        // starts a download, and goes on by itself once the list is filled.
        host.RunFrames(30);
        Assert.Empty(downloader.Downloads);

        Offer("castle");
        host.RunFrames(12);

        Assert.Single(downloader.Downloads);
        Assert.True(streamer.UsingTextureFromAssetbundle);
    }

    [Fact]
    public void DownloadsRunOneAtATime()
    {
        Offer("castle");
        Offer("tower");
        downloader.Frames = 6;
        Streamer("castle");
        Streamer("tower");
        // Four frames are fewer than the six a download takes, so the first is still running and
        // the second must not have begun. Twenty more are enough for both in turn.
        host.RunFrames(4);

        Assert.Single(downloader.Downloads);
        host.RunFrames(20);
        Assert.Equal(2, downloader.Downloads.Count);
    }

    /// <summary>
    /// Characters not allowed in a uri are escaped as UTF-8 bytes, so ä becomes %C3%A4. Separators
    /// and square brackets stay, and an existing %20 is not escaped again to %2520.
    /// </summary>
    [Theory]
    [InlineData("https://bundles.example/a b.bundle", "https://bundles.example/a%20b.bundle")]
    [InlineData("https://bundles.example/ä?x=1&y=[2]", "https://bundles.example/%C3%A4?x=1&y=[2]")]
    [InlineData("https://bundles.example/already%20escaped", "https://bundles.example/already%20escaped")]
    [InlineData("https://bundles.example/a\"<b>", "https://bundles.example/a%22%3Cb%3E")]
    public void BundleUrlsAreEscapedForAUri(string url, string escaped)
    {
        Assert.Equal(escaped, TextureStreamerAssetBundleManager.EscapeForUri(url));
    }
}

/// <summary>The ahead-of-time pass: bundles listed for a level are fetched into the cache as the player reaches it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TextureCacheAtLevelUnlockTests : FiberTestHost, IDisposable
{
    /// <summary>
    /// A fresh name per test instance, so that leftovers of one run cannot be read by another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "texture-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read by the field initialiser, before the constructor body replaces the default store, so
    /// that Dispose can put it back.
    /// </summary>
    private readonly ResourceStore previousStore = ResourceStore.Default;
    private readonly ScriptedDownloader downloader = new();
    private readonly OfferedBundles offered = new();

    public TextureCacheAtLevelUnlockTests()
    {
        Directory.CreateDirectory(root);
        File.WriteAllText(Path.Combine(root, "TextureStreamerSettings.json"),
            "{\"assetBundlesToCacheAtLevelUnlock\": [" +
            "{\"cacheAtLevelNr\": 5, \"assetBundleName\": \"forest\"}," +
            "{\"cacheAtLevelNr\": 20, \"assetBundleName\": \"desert\"}," +
            "{\"cacheAtLevelNr\": 3, \"assetBundleName\": \"unoffered\"}," +
            "{\"cacheAtLevelNr\": 1, \"assetBundleName\": \"cached\"}]}");
        // The store is switched first and the settings dropped next, so the next read loads the
        // file written above.
        ResourceStore.Default = new ResourceStore(root);
        TextureStreamerSettings.ResetInstance();
        // The name unoffered is left out on purpose: the settings list it, but the pass has no url
        // for it.
        foreach (string name in new[] { "forest", "desert", "cached" })
        {
            string url = "https://bundles.example/" + name;
            offered.AvailableAssetBundles[name] = new KorvelModules.ManagedAssetBundles.AssetBundleInfo { Url = url };
            downloader.Bundles[url] = () => new TextureBundle(name);
        }
        downloader.Cached.Add("https://bundles.example/cached");
        // The repository is not kept in a variable, yet the game's provider finds the handler
        // afterwards: creating one makes it the current repository.
        new KorvelModules.Foundation.ManagerRepository().Register<IAvailableAssetBundleHandler>(offered, typeof(IAvailableAssetBundleHandler));
    }

    void IDisposable.Dispose()
    {
        // Replaces the current repository with an empty one, so the bundles offered here do not
        // reach later tests.
        new KorvelModules.Foundation.ManagerRepository();
        Game.Levels.Progression.MainProgressionManager.ResetInstance();
        TextureStreamerAssetBundleManager.ResetInstance();
        TextureStreamerSettings.ResetInstance();
        ResourceStore.Default = previousStore;
        Dispose();
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Read through a lambda at each query, so a test can raise the level while the manager is
    /// running.
    /// </summary>
    private int level;

    /// <summary>The game's provider over a level the test sets.</summary>
    private TextureStreamerAssetBundleManagerDataProvider Progress() => new(() => level);

    /// <summary>
    /// The level bound is inclusive: 5 fetches forest, 4 does not. At 25 four entries are within
    /// reach, but one has no offer and one is already cached, which leaves forest and desert.
    /// </summary>
    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(4, new string[0])]
    [InlineData(5, new[] { "forest" })]
    [InlineData(25, new[] { "forest", "desert" })]
    public void ThePassFetchesTheOfferedUncachedBundlesOfTheLevelsReached(int level, string[] fetched)
    {
        var manager = TextureStreamerAssetBundleManager.CreateInstance(Progress(), downloader);
        var fiber = new Fiber();
        // The parameter hides the field of the same name. The field stays 0, so the provider
        // reports level 0 and only this explicit call reaches the tested level.
        fiber.Start(manager.UpdateAssetBundles(level));
        host.RunFrames(30);

        Assert.Equal(Array.ConvertAll(fetched, n => "https://bundles.example/" + n), downloader.Downloads);
        // The pass is there to fill the download cache, so it unloads what it fetched and keeps no
        // bundle in the manager.
        Assert.All(downloader.Made, b => Assert.Equal(1, b.Unloads));
        Assert.Empty(manager.CachedAssetBundles);
        Assert.False(manager.UpdateAssetBundlesInProgress);
    }

    [Fact]
    public void ReachingALevelRunsThePassOnceFromTheBackgroundLoop()
    {
        // Level 2 reaches only the entry for level 1, which is cached already, so nothing is
        // downloaded. Raising it to 6 brings in forest, with no call to the manager from the test.
        level = 2;
        TextureStreamerAssetBundleManager.CreateInstance(Progress(), downloader);
        host.RunFrames(40);
        Assert.Empty(downloader.Downloads);

        level = 6;
        host.RunFrames(40);
        Assert.Equal(new[] { "https://bundles.example/forest" }, downloader.Downloads);

        host.RunFrames(40);
        Assert.Single(downloader.Downloads);
    }

    [Fact]
    public void ASecondPassWhileOneRunsEndsAtOnceAndAFailedPassFreesTheMark()
    {
        var manager = TextureStreamerAssetBundleManager.CreateInstance(Progress(), downloader);
        downloader.Frames = 10;
        var first = new Fiber();
        var second = new Fiber();
        first.Start(manager.UpdateAssetBundles(30));
        second.Start(manager.UpdateAssetBundles(30));
        // No frame has run, so the second pass must end within Start itself, having found the mark
        // set by the first.
        Assert.True(second.IsTerminated);

        // Stopping the fiber midway has to release the mark as well. If it stayed set, later
        // passes would end at once and nothing more would be cached.
        first.Terminate();
        Assert.False(manager.UpdateAssetBundlesInProgress);
    }

    [Fact]
    public void TheGamesProviderReadsTheOfferedListFromTheRepositoryAndIsPendingWhenTheLevelGrows()
    {
        var provider = new TextureStreamerAssetBundleManagerDataProvider();
        Assert.Same(offered, provider.GetAssetBundleManager());
        // A new provider is pending even at level 0, so one pass is due at the start. Writing
        // false settles it, and it stays settled while the level is unchanged.
        Assert.True(provider.PendingDoUpdateAssetBundles);
        provider.PendingDoUpdateAssetBundles = false;
        Assert.False(provider.PendingDoUpdateAssetBundles);
        Assert.Equal(0, provider.FarthestCompletedLevelHumanNumber);
    }
}
