/*
 * Follows a feature's pictures from its meta data to prerequisites, then through the URL cache to
 * the feature's availability. PictureOfferProvider turns the typed meta data into two URL
 * prerequisites, and its base class gathers them over the manager's available and activated
 * instances. One test checks that gathering alone. The other joins the provider, a resolver and a
 * real cacher in a prerequisites system, runs a resolving pass against a local HTTP server and
 * sees the offer become available.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Fibers;
using Game.Foundation.Serialization;
using Game.Tests.Cloud;
using KorvelModules.FeatureManager;
using KorvelModules.Prerequisites;
using KorvelModules.RuntimeTools.Wrappers;
using KorvelModules.UrlCaching;

namespace Game.Tests.Features;

/// <summary>
/// The serialized names must match the keys that Offer writes into the meta data table, or the
/// properties would not receive the URLs.
/// </summary>
public sealed class PictureMeta : FeatureMetaData
{
    [JsonSerializable("picture")]
    public string? Picture { get; set; }

    [JsonSerializable("button")]
    public string? Button { get; set; }
}

/// <summary>An offer's two pictures, as the special offers name theirs.</summary>
public sealed class PictureOfferProvider : FeaturePrerequisitesProvider<TestHandler, PictureMeta>
{
    public PictureOfferProvider(IUnfilteredFeatures features, TestHandler handler) : base(features, handler) { }

    /// <summary>
    /// Yields the picture before the button, an order the expected lists depend on. Each
    /// prerequisite's identifier is its URL.
    /// </summary>
    protected override IEnumerable<IPrerequisite> GetPrerequisitesForFeatureInstance(PictureMeta metaData)
    {
        yield return new UrlCacherPrerequisite(metaData.Picture);
        yield return new UrlCacherPrerequisite(metaData.Button);
    }
}

/// <summary>What a feature instance needs before it may be offered, from its meta data to the URL cache and back to its availability.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FeaturePrerequisitesProviderTests : FeatureWorld
{
    /// <summary>
    /// The body the local server sends for each request. It has to be a readable image, because the
    /// cached file is finally loaded as a texture.
    /// </summary>
    private static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAADCAYAAAC56t6BAAAAEUlEQVR4nGP4z8DwH4QZMBgAoXkL9U3EmgcAAAAASUVORK5CYII=");

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the new Guid gives each one its
    /// own cache folder and no picture is cached from an earlier run.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "feature-prerequisites-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        base.Dispose();
        // The folder is missing when a test never caches anything, and Delete would throw on a
        // missing folder.
        if (Directory.Exists(folder))
            Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The type "offer" has to equal the handler's type for the provider to pick the feature up.
    /// The end is fixed at 9000, so at a clock of 5000 the default start gives a running offer and
    /// 8000 one still to come.
    /// </summary>
    private static FeatureData Offer(string id, string picture, string button, long start = 4000)
    {
        FeatureData feature = Feature(id, "offer", start, 9000);
        feature.MetaData = new System.Collections.Hashtable { ["picture"] = picture, ["button"] = button };
        return feature;
    }

    private static List<string> Ids(IEnumerable<IPrerequisite> prerequisites)
    {
        var ids = new List<string>();
        foreach (IPrerequisite prerequisite in prerequisites) ids.Add(prerequisite.GetIdentifier());
        return ids;
    }

    [Fact]
    public void EveryInstanceAvailableOrActivatedNamesItsPicturesAndAContextNamesOneInstance()
    {
        var offers = new TestHandler("offer", multiple: true);
        FeatureManager manager = StartAt(5000, offers);
        var provider = new PictureOfferProvider(manager, offers);
        Assert.Empty(Ids(provider.GetAllPrerequisites()));

        // Kept in a variable because the same feature is both listed and activated, which makes
        // its pictures appear twice below.
        FeatureData running = Offer("o1", "https://a/1.png", "https://a/1b.png");
        ListAvailable(manager, running, Offer("o2", "https://a/2.png", "https://a/2b.png", start: 8000), Feature("d", "dummy", 4000, 9000));
        manager.ActivateFeature(offers, running);
        // Added straight to the state, so this instance is activated without being in the
        // available list and can be found only through the activated ones.
        manager.State.FeatureTypeDatas["offer"].ActivatedFeatureInstanceDatas!.Add(new ActivatedFeatureInstanceData(new TestInstanceData(),
            new FeatureInstanceActivationData(Offer("gone", "https://a/g.png", "https://a/gb.png"), 4000)));

        // Available instances come first (o1, o2), then activated ones (o1, gone): four instances
        // with two pictures each give eight ids. Repeats are kept, o2 counts although it starts
        // only at 8000, and the feature of type "dummy" is left out.
        Assert.Equal(new[] { "https://a/1.png", "https://a/1b.png", "https://a/2.png", "https://a/2b.png",
            "https://a/1.png", "https://a/1b.png", "https://a/g.png", "https://a/gb.png" }, Ids(provider.GetAllPrerequisites()));
        // An id narrows the result to that instance, and an id no instance carries gives nothing
        // rather than falling back to the whole list.
        Assert.Equal(new[] { "https://a/2.png", "https://a/2b.png" }, Ids(provider.GetPrerequisitesForContext("o2")));
        Assert.Equal(8, Ids(provider.GetPrerequisitesForContext("")).Count);
        Assert.Empty(Ids(provider.GetPrerequisitesForContext("nobody")));
    }

    [Fact]
    public void AnOfferBecomesAvailableOnceAPassHasFetchedItsPicturesFromTheLocalService()
    {
        using var server = new global::Tests.Shared.LocalHttpServer((c, _, _) => global::Tests.Shared.LocalHttpServer.Respond(c, 200, Png, "image/png"));
        var system = (PrerequisitesSystem)new PrerequisitesSystemBuilder(analytics, new ExpirationConfiguration { AssetExpirationTime = TimeSpan.FromDays(30) })
        {
            Storage = new MemoryStorage<KorvelModules.Prerequisites.Persistance.CachedPrerequisitePersistableState>(),
        }.Build();
        var cacher = new UrlCacherFactory(analytics, null, folder, new FileSystem(), null).Create(UrlCachingSystemBuilder.PrerequisitesDomain);
        // Supplies the step that turns a URL prerequisite into a file in the cache. The provider
        // registered later only says which URLs are needed.
        system.prerequisites.Register(new UrlCachingPrerequisiteResolver(cacher));
        // Set before StartAt creates the manager, whose availability answers below depend on what
        // this module has resolved.
        prerequisitesModule = system.prerequisites;
        var offers = new TestHandler("offer", multiple: true);
        FeatureManager manager = StartAt(5000, offers);
        // Can be registered only now, since the provider reads its instances from the manager.
        system.prerequisites.Register(new PictureOfferProvider(manager, offers));
        FeatureData offer = Offer("o1", server.Url("/offers/sale.png"), server.Url("/offers/button.png"));
        ListAvailable(manager, offer);
        // The clock of 5000 lies within 4000 to 9000, so the schedule is met and the missing
        // pictures are what holds the offer back.
        Assert.Equal(AvailabilityState.Unavailable, manager.GetAvailabilityForFeature(offer));

        // The pass is a coroutine in the manual bucket, so it advances only when the test steps
        // it. Step returns false once it has finished, which ends the loop.
        var pass = new Fiber(system.prerequisites.ResolvePrerequisites(), FiberBucket.Manual);
        CloudRig.RunUntil(() => !pass.Step());

        Assert.True(cacher.IsCached(server.Url("/offers/sale.png")));
        Assert.Equal(AvailabilityState.Available, manager.GetAvailabilityForFeature(offer));
        // Loading through the system shows that the cached bytes are usable as a texture, beyond
        // the file merely being present.
        Assert.NotNull(system.assetPrerequisites.LoadAsset<Engine.Rendering.Texture2D>(new UrlCacherPrerequisite(server.Url("/offers/sale.png"))));
    }
}
