/*
 * Drives the bundle downloader, the managed bundles built on it and the handler of the offered
 * bundle list, mostly against a local HTTP server and throwaway storage. Coroutines run as manual
 * fibers that the tests step to their end, so a helper returns only once the work is done. The
 * offered list is the link between the parts: the handler fills it from a service answer, and the
 * downloader reads ids and expected hashes from it by address. Results are checked through
 * returned values, recorded analytics events and the requests the server received.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Security.Cryptography;
using Engine.Content;
using Engine.Content.Bundles;
using Fibers;
using Game.Tests.Economy;
using KorvelModules.AssetBundles;
using KorvelModules.AssetBundles.Persistance;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.ManagedAssetBundles;
using LocalHttpServer = global::Tests.Shared.LocalHttpServer;

namespace Game.Tests.Cloud.Bundles;

/// <summary>
/// xUnit makes a new instance for each test, so the cache folder, analytics, offered list and
/// server below start fresh each time, and Dispose cleans up after each one.
/// </summary>
public sealed class AssetBundleDownloaderTests : IDisposable
{
    /// <summary>
    /// Shared by the tests that use the common server; its length and SHA-256 also feed the
    /// expected events and hashes, so those follow if the content changes.
    /// </summary>
    private static readonly byte[] Archive = BundleArchives.Zip(("Levels/Level1.json", "{\"level\":1}"));

    /// <summary>
    /// The GUID gives each test its own cache folder, so a bundle cached by one test cannot satisfy
    /// a download in another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "bundle-tests-" + Guid.NewGuid().ToString("N"));
    private readonly FakeAnalytics analytics = new();
    private readonly FakeAvailableBundles offered = new();
    private readonly LocalHttpServer server;

    public AssetBundleDownloaderTests()
    {
        // The address picks the outcome: a path containing "missing" gets a 404 with an empty
        // body, and every other path gets the archive.
        server = new LocalHttpServer((c, r, _) => r.Path.Contains("missing")
            ? LocalHttpServer.Respond(c, 404, Array.Empty<byte>())
            : LocalHttpServer.Respond(c, 200, Archive, "application/zip"));
    }

    public void Dispose()
    {
        server.Dispose();
        // Directory.Delete throws when the folder is absent, hence the check.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The list is passed as a lambda because tests edit or replace it after the downloader is
    /// built and expect the next call to see the change. Each call also makes a new cache object
    /// over the same root, so cached bundles are shared through the folder.
    /// </summary>
    private AssetBundleDownloader NewDownloader() =>
        new(analytics, () => offered.AvailableAssetBundles, new BundleCache(root));

    /// <summary>
    /// Runs the download coroutine to completion and returns what it left in the result holder.
    /// RunUntil gets the step itself as its condition, so each check advances the fiber once, and
    /// the wait ends when Step returns false. A null progress list simply drops the progress
    /// values.
    /// </summary>
    private static DownloadResult Download(AssetBundleDownloader downloader, string url, string? id, List<float>? progress = null)
    {
        var result = new EnumeratorResult<DownloadResult>();
        var fiber = new Fiber(downloader.DownloadAssetBundle(url, id, result, p => progress?.Add(p)), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
        return result.value;
    }

    /// <summary>
    /// Flattens events to text so a whole sequence can be compared in order, such as
    /// "started:ext-maps" followed by "completed:ext-maps:" and the byte count. An event of another
    /// type appears under its type name, so an unexpected one breaks the comparison instead of
    /// vanishing.
    /// </summary>
    private List<string> Events() => analytics.Events.Select(e => e switch
    {
        AssetBundleDownloadCompletedEvent c => "completed:" + c.IdText + ":" + c.Bytes,
        AssetBundleDownloadFailedEvent f => "failed:" + f.IdText + ":" + f.Error,
        AssetBundleLoadFromCacheFailedEvent l => "cacheFailed:" + l.IdText + ":" + l.Error,
        AssetBundleDownloadStartedEvent s => "started:" + s.IdText,
        _ => e.GetType().Name,
    }).ToList();

    [Fact]
    public void A_first_download_reports_start_and_bytes_and_a_cached_one_reports_nothing()
    {
        string url = server.Url("/maps-3.bundle");
        offered.Offer("maps", url);
        AssetBundleDownloader downloader = NewDownloader();
        var progress = new List<float>();

        // No id is passed, so the expected "ext-maps" must come from the offered entry with this
        // address, where Offer put it.
        DownloadResult first = Download(downloader, url, null, progress);
        Assert.True(first.Success, first.error);
        Assert.Equal("{\"level\":1}", first.assetBundle!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.Equal(new[] { "started:ext-maps", "completed:ext-maps:" + Archive.Length }, Events());
        Assert.Equal(1f, progress[^1]);

        // Clearing first means the empty check covers the second download alone. The single
        // received request then shows that the second result came from the cache.
        analytics.Events.Clear();
        Assert.True(Download(downloader, url, "given-id").Success);
        Assert.Empty(analytics.Events);
        Assert.Single(server.Received);
        Assert.True(downloader.LoadAssetBundle(url).Success);
    }

    [Fact]
    public void A_failed_download_is_reported_and_returned()
    {
        // This address is not in the offered list and no id is given, so the events fall back to
        // "UnavailableId". The returned error wraps the cause with the address, while the event
        // carries the bare cause.
        string url = server.Url("/missing.bundle");
        DownloadResult result = Download(NewDownloader(), url, null);
        Assert.False(result.Success);
        Assert.Equal("Failed to download asset bundle. Url: " + url + ". Error: Download failed: HTTP 404", result.error);
        Assert.Equal(new[] { "started:UnavailableId", "failed:UnavailableId:Download failed: HTTP 404" }, Events());
    }

    [Fact]
    public void A_hash_in_the_offered_list_must_match()
    {
        string url = server.Url("/maps-4.bundle");
        // The hash has the 64 hex digits of a SHA-256, so only its value is wrong, not its form.
        offered.AvailableAssetBundles["maps"] = new AssetBundleInfo { Url = url, ExternalId = "m", Hash = new string('a', 64) };
        AssetBundleDownloader downloader = NewDownloader();
        DownloadResult wrong = Download(downloader, url, null);
        Assert.EndsWith("Bundle hash mismatch: " + url, wrong.error);
        // Bytes that failed the check must not count as cached, or a later load could hand them
        // out.
        Assert.False(downloader.IsAssetBundleCached(url));

        // Changes the entry in place, and the same downloader must pick it up. The hash is lower
        // case here and upper case in the tests below; both spellings have to match.
        offered.AvailableAssetBundles["maps"].Hash = Convert.ToHexString(SHA256.HashData(Archive)).ToLowerInvariant();
        Assert.True(Download(downloader, url, null).Success);
    }

    // The managed bundles over the real downloader and cache: what a level database handler receives.
    private string ManagedLevelText(ManagedAssetBundleManager manager, ManagedAssetbundle registration, List<Fiber> fibers)
    {
        // Steps the fibers until the registration has a bundle waiting, reads the level text, then
        // consumes the change.
        CloudRig.RunUntil(() =>
        {
            // A step may make the manager start another routine, which adds to this list. Looping
            // over a copy avoids the exception that changing a list during enumeration would
            // raise.
            foreach (Fiber fiber in fibers.ToArray())
                fiber.Step();
            return registration.CurrentState == ManagedAssetbundle.State.AWAITING_CONSUMPTION;
        });
        string text = registration.GetAssetFromBundle<TextAsset>("Level1")!.Text;
        // The text is read before this call, because unload: true gives up the bundle. Consuming
        // also clears the way for the next version, which the following call waits for.
        registration.ConsumeChanges(unload: true);
        return text;
    }

    [Fact]
    public void A_new_address_under_the_same_file_name_loads_the_new_content()
    {
        byte[] first = BundleArchives.Zip(("Levels/Level1.json", "{\"level\":\"v1\"}"));
        byte[] second = BundleArchives.Zip(("Levels/Level1.json", "{\"level\":\"v2\"}"));
        // Both addresses end in levels.bundle and differ only in the folder, so a cache keyed by
        // file name alone would return v1 for the second.
        using var cdn = new LocalHttpServer((c, r, _) => LocalHttpServer.Respond(c, 200, r.Path.StartsWith("/v1/") ? first : second, "application/zip"));
        offered.Offer("levels", cdn.Url("/v1/levels.bundle"));
        var fibers = new List<Fiber>();
        // The last argument is how the manager starts its routines; collecting them as manual
        // fibers leaves the test in control of when they advance.
        var manager = new ManagedAssetBundleManager(() => false, NewDownloader(), offered, r => fibers.Add(new Fiber(r, FiberBucket.Manual)));
        ManagedAssetbundle registration = manager.RegisterManagedAssetBundleHandler("levels", new RecordingHandler());
        Assert.Equal("{\"level\":\"v1\"}", ManagedLevelText(manager, registration, fibers));

        var list = new Dictionary<string, AssetBundleInfo>
        {
            ["levels"] = new() { Url = cdn.Url("/v2/levels.bundle"), ExternalId = "L", Hash = Convert.ToHexString(SHA256.HashData(second)) },
        };
        // Offer raises no event, so the change goes through Publish, which swaps the list and then
        // announces it.
        offered.Publish(list);
        Assert.Equal("{\"level\":\"v2\"}", ManagedLevelText(manager, registration, fibers));
        // One request per address, in order: the new address was really fetched and the old one
        // was not fetched again.
        Assert.Equal(new[] { "/v1/levels.bundle", "/v2/levels.bundle" }, cdn.Received.Select(r => r.Path));
    }

    [Fact]
    public void A_cached_bundle_the_list_now_gives_another_hash_for_is_fetched_again()
    {
        byte[] old = BundleArchives.Zip(("Levels/Level1.json", "{\"level\":\"old\"}"));
        byte[] current = BundleArchives.Zip(("Levels/Level1.json", "{\"level\":\"new\"}"));
        // The server lambda captures this variable, so assigning it later changes what the same
        // address returns.
        byte[] serving = old;
        using var cdn = new LocalHttpServer((c, _, _) => LocalHttpServer.Respond(c, 200, serving, "application/zip"));
        string url = cdn.Url("/levels.bundle");
        offered.AvailableAssetBundles["levels"] = new AssetBundleInfo { Url = url, ExternalId = "L", Hash = Convert.ToHexString(SHA256.HashData(old)) };
        AssetBundleDownloader downloader = NewDownloader();
        Assert.True(Download(downloader, url, null).Success);
        Assert.True(downloader.IsAssetBundleCached(url));

        serving = current;
        offered.AvailableAssetBundles["levels"].Hash = Convert.ToHexString(SHA256.HashData(current));
        // The file on disk and the address are unchanged; only the listed hash differs, and that
        // alone must stop the copy from counting as cached.
        Assert.False(downloader.IsAssetBundleCached(url));
        Assert.False(downloader.LoadAssetBundle(url).Success);
        // The failed load just above reports an event of its own, so it is cleared to leave only
        // those of the new download.
        analytics.Events.Clear();
        DownloadResult again = Download(downloader, url, null);
        Assert.True(again.Success, again.error);
        Assert.Equal("{\"level\":\"new\"}", again.assetBundle!.LoadAsset<TextAsset>("Level1")!.Text);
        Assert.Equal(new[] { "started:L", "completed:L:" + current.Length }, Events());
    }

    [Fact]
    public void Loading_an_uncached_bundle_fails_with_one_event()
    {
        // Loading reads the cache only, so this address is never contacted. The given id "x" is
        // what the event must show.
        string url = "https://cdn.example.com/never.bundle";
        DownloadResult result = NewDownloader().LoadAssetBundle(url, "x");
        string message = "AssetBundle '" + url + "' failed to load, because it was not cached.";
        Assert.Equal(message, result.error);
        Assert.Equal(new[] { "cacheFailed:x:" + message }, Events());
        // An empty address is answered with false rather than an exception.
        Assert.False(NewDownloader().IsAssetBundleCached(""));
    }

    [Fact]
    public void A_plain_http_address_off_this_machine_is_refused()
    {
        var downloader = new AssetBundleDownloader(analytics, () => offered.AvailableAssetBundles, new BundleCache(root));
        // The path contains "https" on purpose: a check that searches the whole address for that
        // text would let it through, so the scheme itself has to be judged. The refusal comes back
        // as a failed result, not as an exception.
        DownloadResult result = Download(downloader, "http://cdn.example.com/https/a.bundle", null);
        Assert.Equal("Failed to download asset bundle. Url: http://cdn.example.com/https/a.bundle. Error: Bundle address must use https: http://cdn.example.com/https/a.bundle", result.error);
    }
}

/// <summary>
/// Feeds the handler through OnNewData directly, so the request factory and targeting handler can
/// be null. Building a second handler over the same MemoryStorage plays the part of an app restart.
/// </summary>
public sealed class AvailableAssetBundleHandlerTests
{
    /// <summary>
    /// Builds a service answer in which bundle "a" gets the id "id-a". Names must differ, since
    /// ToDictionary throws on a repeated key.
    /// </summary>
    private static AssetBundlesGetResult List(int version, params (string Name, string Url)[] bundles) => new()
    {
        Version = version,
        AssetBundles = bundles.ToDictionary(b => b.Name, b => new AssetBundleDTO { URL = b.Url, ExternalId = "id-" + b.Name }),
    };

    [Fact]
    public void A_new_list_replaces_the_old_whole_is_saved_and_announced()
    {
        var storage = new MemoryStorage<PersistableState>();
        // The 7 is the running app's bundle version, which the handler compares with the one saved
        // in the state.
        var handler = new AvailableAssetBundleHandler(new PersistableStateCache(storage), null!, null!, 7);
        var announced = new List<Dictionary<string, AssetBundleInfo>>();
        handler.AvailableAssetBundlesUpdated += announced.Add;

        handler.OnNewData(List(3, ("a", "https://x/a1"), ("b", "https://x/b1")));
        // This answer leaves out "b", which must therefore disappear: a new list replaces the old
        // one and is not merged into it.
        handler.OnNewData(List(4, ("a", "https://x/a2")));
        Assert.Equal(new[] { "a" }, handler.AvailableAssetBundles.Keys);
        Assert.Equal("https://x/a2", handler.AvailableAssetBundles["a"].Url);
        Assert.Equal(2, announced.Count);

        // An answer without a bundle table is ignored altogether: no announcement, and the saved
        // version stays 4 instead of becoming 9, as the last check shows.
        handler.OnNewData(new AssetBundlesGetResult { Version = 9 });
        Assert.Equal(2, announced.Count);

        var restarted = new AvailableAssetBundleHandler(new PersistableStateCache(storage), null!, null!, 7);
        Assert.Equal("id-a", restarted.AvailableAssetBundles["a"].ExternalId);
        Assert.Equal(4, new PersistableStateCache(storage).Get().AvailableAssetBundlesVersion);
    }

    [Fact]
    public void An_app_update_forgets_the_list_and_its_version()
    {
        var storage = new MemoryStorage<PersistableState>();
        new AvailableAssetBundleHandler(new PersistableStateCache(storage), null!, null!, 7).OnNewData(List(3, ("a", "https://x/a1")));

        // Version 8 differs from the saved 7, so the list is emptied and its version returns to 0.
        // Were the version kept, an "up to date" answer could leave the app with an empty list.
        var updated = new AvailableAssetBundleHandler(new PersistableStateCache(storage), null!, null!, 8);
        Assert.Empty(updated.AvailableAssetBundles);
        PersistableState stored = new PersistableStateCache(storage).Get();
        Assert.Equal((0, 8), (stored.AvailableAssetBundlesVersion, stored.LastSeenBundleVersion));
    }
}

/// <summary>
/// Covers the handler when the list comes over HTTP: inside a full synchronisation run, on its own
/// through SynchronizeAndApply, and as a single part whose result is delivered separately.
/// </summary>
public sealed class AvailableAssetBundleSyncTests
{
    [Fact]
    public void The_builder_makes_the_list_a_part_of_the_runs_that_start_a_session_and_the_downloader_reads_it()
    {
        string url = "https://cdn.example/levels-6.bundle";
        using var server = new LocalHttpServer((c, _, _) => LocalHttpServer.Respond(c, 200, System.Text.Encoding.UTF8.GetBytes(
            "{\"returnCode\":0,\"version\":6,\"assetBundles\":{\"levels\":{\"URL\":\"" + url + "\",\"ExternalId\":\"L\"}}}"), "application/json"));
        var rig = new CloudRig(server.Url(""));
        var sync = KorvelModules.CloudSynchronization.CloudSynchronizableSystemBuilder.Build(rig.Core.authenticationProviderRepository);
        var analytics = new FakeAnalytics();
        string root = Path.Combine(Path.GetTempPath(), "bundle-builder-" + Guid.NewGuid().ToString("N"));
        // State and Cache are replaced with memory storage and a temporary folder, so the build
        // does not depend on data saved elsewhere.
        var system = (AssetBundleSystem)new AssetBundleSystemBuilder(analytics, sync.cloudSynchronizer, new RequestFactory(rig.Runner),
            new KorvelModules.KorvelCloud.TargetingParameters.TargetingParametersHandler())
        {
            State = new PersistableStateCache(new MemoryStorage<PersistableState>()),
            Cache = new BundleCache(root),
        }.Build();
        var managed = (KorvelModules.ManagedAssetBundles.ManagedAssetBundleSystem)new ManagedAssetBundleSystemBuilder(
            () => false, system.assetBundleDownloader, system.availableAssetBundleHandler).Build();

        // Performs one complete run. Synchronize only gathers the answers; Deliver hands them to
        // the systems, so without it the handler's list would not change.
        void Run(bool newSession)
        {
            var result = new EnumeratorResult<bool>();
            var fiber = new Fiber(sync.cloudSynchronizer.Synchronize(result, newSession), FiberBucket.Manual);
            CloudRig.RunUntil(() => !fiber.Step());
            sync.cloudSynchronizableDataDistributor.Deliver();
        }

        // A run that does not start a session must skip the list, so the server sees nothing until
        // the second run.
        Run(newSession: false);
        Assert.Empty(server.Received);
        Run(newSession: true);
        Assert.Single(server.Received);
        Assert.Equal("/game/v1/asset-bundles/get", server.Received.Single().Path);
        Assert.Equal(url, system.availableAssetBundleHandler.AvailableAssetBundles["levels"].Url);
        // The downloader names the bundle by the list's id.
        Assert.False(system.assetBundleDownloader.LoadAssetBundle(url).Success);
        // The failed load serves to make the id visible: none was passed, so "L" can only come
        // from the delivered entry with this address.
        Assert.Equal("L", Assert.IsType<AssetBundleLoadFromCacheFailedEvent>(Assert.Single(analytics.Events)).IdText);
        Assert.IsType<ManagedAssetBundleManager>(managed.managedAssetBundleManager);
        Directory.Delete(root, recursive: true);
    }


    /// <summary>
    /// Starts a handler holding version 5 with the single bundle "old", plays the given answer to
    /// it and returns what is left. The storage is returned too, so that tests can check the saved
    /// version as well as the list in memory.
    /// </summary>
    private static (AvailableAssetBundleHandler Handler, List<Dictionary<string, AssetBundleInfo>> Announced, MemoryStorage<PersistableState> Storage) Sync(string answer)
    {
        using var server = new LocalHttpServer((c, _, _) => LocalHttpServer.Respond(c, 200, System.Text.Encoding.UTF8.GetBytes(answer), "application/json"));
        var rig = new CloudRig(server.Url(""));
        var storage = new MemoryStorage<PersistableState>();
        var handler = new AvailableAssetBundleHandler(new PersistableStateCache(storage), new RequestFactory(rig.Runner),
            new KorvelModules.KorvelCloud.TargetingParameters.TargetingParametersHandler(), 3);
        handler.OnNewData(new AssetBundlesGetResult { Version = 5, AssetBundles = new() { ["old"] = new AssetBundleDTO { URL = "https://x/old" } } });
        var announced = new List<Dictionary<string, AssetBundleInfo>>();
        // Subscribed after the starting list is set, so Announced holds only what the
        // synchronisation caused.
        handler.AvailableAssetBundlesUpdated += announced.Add;
        var fiber = new Fiber(handler.SynchronizeAndApply(), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());
        return (handler, announced, storage);
    }

    [Fact]
    public void An_answer_already_up_to_date_keeps_the_list_and_announces_nothing()
    {
        // Return code 1 with the same version means nothing newer exists, so a missing table must
        // not be taken for an empty list.
        var (handler, announced, _) = Sync("{\"returnCode\":1,\"version\":5}");
        Assert.Empty(announced);
        Assert.Equal(new[] { "old" }, handler.AvailableAssetBundles.Keys);
    }

    [Fact]
    public void A_new_list_from_the_service_replaces_the_stored_one()
    {
        var (handler, announced, storage) = Sync("{\"returnCode\":0,\"version\":6,\"assetBundles\":{\"levels\":{\"URL\":\"https://cdn.example/levels-6.bundle\",\"ExternalId\":\"L\"}}}");
        Assert.Single(announced);
        Assert.Equal("https://cdn.example/levels-6.bundle", handler.AvailableAssetBundles["levels"].Url);
        Assert.Equal(6, new PersistableStateCache(storage).Get().AvailableAssetBundlesVersion);
    }

    [Fact]
    public void A_failed_request_leaves_the_list_and_version_as_they_were()
    {
        // The HTTP status is still 200; the failure is told only by the return code in the body.
        var (handler, announced, storage) = Sync("{\"returnCode\":-1}");
        Assert.Empty(announced);
        Assert.Equal(new[] { "old" }, handler.AvailableAssetBundles.Keys);
        Assert.Equal(5, new PersistableStateCache(storage).Get().AvailableAssetBundlesVersion);
    }

    [Fact]
    public void As_a_part_of_a_synchronisation_the_list_signs_as_the_device_and_takes_what_the_run_delivers()
    {
        const string answer = "{\"returnCode\":0,\"version\":6,\"assetBundles\":{\"levels\":{\"URL\":\"https://cdn.example/levels-6.bundle\"}}}";
        using var server = new LocalHttpServer((c, _, _) => LocalHttpServer.Respond(c, 200, System.Text.Encoding.UTF8.GetBytes(answer), "application/json"));
        var rig = new CloudRig(server.Url(""));
        var handler = new AvailableAssetBundleHandler(new PersistableStateCache(new MemoryStorage<PersistableState>()), new RequestFactory(rig.Runner),
            new KorvelModules.KorvelCloud.TargetingParameters.TargetingParametersHandler(), 3);
        var part = new AvailableAssetBundlesSynchronizable(handler);
        var result = new EnumeratorResult<object>();
        var fiber = new Fiber(part.Synchronize(result), FiberBucket.Manual);
        CloudRig.RunUntil(() => !fiber.Step());

        Assert.Equal(KorvelModules.KorvelCloud.AuthenticationProviding.AuthenticationMode.Device, part.GetAuthenticationMode());
        // The answer has arrived but sits in the result holder, so the list stays empty until
        // OnNewData is called with it.
        Assert.Empty(handler.AvailableAssetBundles);
        part.OnNewData(result.value);
        Assert.Equal("https://cdn.example/levels-6.bundle", handler.AvailableAssetBundles["levels"].Url);
    }
}
