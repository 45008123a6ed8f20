/*
 * Tests how LevelDatabaseCollection picks the database of a map from lent theme bundles,
 * downloaded bundles and shipped content files. A test writes its shipped files first and builds
 * the collection afterwards, because the constructor reads them. Downloads are mostly played
 * through a fake bundle manager: the map is registered, its bundle is set to await consumption,
 * and UpdateLevelDatabasesIfAvailable must run before a lookup sees it. The databases differ in
 * their number of levels, so the count found by a lookup tells which source served it. The last
 * tests cover the difficulty registry and the builder that joins it to the collection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Game.Levels.Collection;
using Game.Levels.Content;
using Game.Levels.Databases;
using Game.Levels.Proxy;
using Game.Map;
using KorvelModules.Analytics;
using KorvelModules.ManagedAssetBundles;

namespace Game.Tests.Levels;

/// <summary>
/// xUnit makes a new instance for each test, so the fields below start fresh, and it does not run
/// classes of the same collection in parallel with each other.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelDatabaseCollectionTests : IDisposable
{
    private readonly LevelTestWorld world = new();
    /// <summary>
    /// Files the managed bundle of a registered map under the map's ID, which is how a test gets
    /// hold of it to play a download.
    /// </summary>
    private readonly FakeBundleManager bundles = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly LevelDifficultyModifiersRegistry difficulty = new();

    public void Dispose() => world.Dispose();

    /// <summary>A main map of <paramref name="levels"/> levels, as file text.</summary>
    private static string MainDatabase(int levels) => LevelContentWriter.WriteDatabase(LevelFixtures.MainMap(levels));

    /// <summary>
    /// Call this only after the shipped files are written: the constructor reads them, and it
    /// throws if one of them is broken.
    /// </summary>
    private LevelDatabaseCollection Collection() => new(bundles, analytics, difficulty);

    /// <summary>
    /// Plays a finished download for the map and stops just short of consumption. The collection
    /// goes on serving its earlier source until the test calls UpdateLevelDatabasesIfAvailable. The
    /// default file name carries the revision as its fifth part between dashes, here 77.
    /// </summary>
    private ManagedAssetbundle Downloaded(LevelDatabaseCollection collection, MapIdentifier map, AssetBundle bundle,
        string fileName = "LevelDatabase-android-1-2-77-x.assetbundle")
    {
        // Registration comes first, because it is what puts an entry for the map's ID into the
        // fake manager; without it the next lookup would fail.
        collection.RegisterLevelDatabaseListener(map);
        ManagedAssetbundle managed = bundles.Registered[map.ID!];
        managed.AssetBundle = bundle;
        managed.AssetBundleInfo = new AssetBundleInfo { Filename = fileName, Url = "https://cdn/x" };
        // The state changes last, so whatever reacts to it finds the bundle and its info already
        // in place.
        managed.ChangeState(ManagedAssetbundle.State.AWAITING_CONSUMPTION);
        return managed;
    }

    /// <summary>
    /// Gives a fixed answer and records the levels it was asked about, so a test can tell a
    /// modifier that said no from one that was not consulted.
    /// </summary>
    private sealed class Always : ILevelDifficultyModifier
    {
        public readonly List<LevelProxy> Asked = new();
        private readonly bool answer;

        public Always(bool answer) => this.answer = answer;

        public bool IsLevelHard(LevelProxy levelProxy)
        {
            Asked.Add(levelProxy);
            return answer;
        }
    }

    [Fact]
    public void ShippedDatabasesAreFiledByTheirMapTheLaterPathWinning()
    {
        // Two files have the same name in different folders. The one under Old sorts after the
        // first, so its 5 levels replace the 3. The third file is a single level below the same
        // folder and must not be taken for a database.
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(3));
        world.Write("LevelDatabases/Old/Mainleveldatabase.json", MainDatabase(5));
        world.Write("LevelDatabases/Main/Level_1.json", LevelFixtures.LevelFile());

        LevelDatabaseCollection collection = Collection();

        MainLevelDatabase main = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        Assert.Equal(5, main.levelStubs.Count);
        Assert.Same(difficulty, main.LevelDifficultyModifier);
        Assert.Null(main.AssetBundle);
        // The type argument only filters what is filed for the map: the base type finds the same
        // instance, a different kind gives null, and so does a map without a database.
        Assert.Same(main, collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main));
        Assert.Null(collection.GetLevelDatabase<EditorLevelDatabase>(MapIdentifier.Main));
        Assert.Null(collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Daily));
    }

    [Fact]
    public void ABrokenShippedDatabaseStopsTheCollectionWithItsName()
    {
        // The JSON breaks off after the type tag. The error must come out of the constructor
        // rather than a later lookup, and its message must name the file, so that a bad build can
        // be traced to its content.
        world.Write("LevelDatabases/Mainleveldatabase.json", "{\"_type_\":\"MainLevelDatabase\",");

        var error = Assert.Throws<InvalidDataException>(() => Collection());
        Assert.Contains("LevelDatabases/Mainleveldatabase", error.Message);
    }

    [Fact]
    public void LookupOrderIsThemeThenCachedBundleThenManagedBundleThenResources()
    {
        // The level counts mark the sources: 1 is shipped, 2 is the download, 3 is the theme, and
        // 4 would mean that the download was read a second time.
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(1));
        LevelDatabaseCollection collection = Collection();
        Assert.Single(collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs);

        var download = new MemoryAssetBundle("Main").With("Mainleveldatabase", MainDatabase(2));
        ManagedAssetbundle managed = Downloaded(collection, MapIdentifier.Main, download);
        // The download only awaits consumption at this point, so the shipped database with its
        // single level is still served.
        Assert.Single(collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs);

        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Equal(ManagedAssetbundle.State.CONSUMED, managed.CurrentState);
        // Consumption leaves the bundle loaded, and the database keeps a reference to it.
        Assert.False(download.Unloaded);
        MainLevelDatabase fromBundle = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        Assert.Equal(2, fromBundle.levelStubs.Count);
        Assert.Same(download, fromBundle.AssetBundle);
        // The revision is the fifth dash-separated part of the bundle's file name: LevelDatabase,
        // android, 1, 2, 77.
        Assert.Equal(77, fromBundle.DatabaseRevision);
        Assert.Equal("https://cdn/x", fromBundle.AssetBundleURL);

        // The bundle's text is swapped after the first read. Getting the same instance with its 2
        // levels shows that the lookup used the kept database and did not parse the bundle again.
        download.With("Mainleveldatabase", MainDatabase(4));
        Assert.Same(fromBundle, collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main));

        // A theme's database is looked up by the theme's own ID, so the asset is
        // Winterleveldatabase although it is lent to the main map.
        var theme = new MemoryAssetBundle("Winter").With("Winterleveldatabase", MainDatabase(3));
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("Winter"), theme);
        MainLevelDatabase themed = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;
        Assert.Equal(3, themed.levelStubs.Count);
        Assert.Same(theme, themed.AssetBundle);
        // A theme comes without download details. Its info object exists but has no file name, so
        // no revision can be read from it and the result is -1.
        Assert.Null(themed.AssetBundleInfo!.Filename);
        Assert.Equal(-1, themed.DatabaseRevision);
        Assert.Same(difficulty, themed.LevelDifficultyModifier);

        collection.RemoveThemeAssetBundle(MapIdentifier.Main);
        // Taking the theme back uncovers the earlier database as the same instance, so lending a
        // theme must not drop what was kept for the map.
        Assert.Same(fromBundle, collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main));
    }

    [Fact]
    public void ADownloadedDatabaseIsTakenOnceAndAnnounced()
    {
        LevelDatabaseCollection collection = Collection();
        var announced = new List<(MapIdentifier, LevelDatabase)>();
        // Subscribed before the download is consumed, so an announcement is caught whether it is
        // raised by the update or by the first lookup.
        collection.OnLevelDatabaseLoaded += (map, database) => announced.Add((map, database));
        Downloaded(collection, MapIdentifier.Main, new MemoryAssetBundle("Main").With("Mainleveldatabase", MainDatabase(2)));
        collection.UpdateLevelDatabasesIfAvailable();

        LevelDatabase first = collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main)!;
        LevelDatabase second = collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main)!;

        Assert.Same(first, second);
        // After two lookups there is one announcement, and it carries the very instance that the
        // lookups return.
        Assert.Equal((MapIdentifier.Main, first), Assert.Single(announced));
    }

    [Fact]
    public void ACachedBundleDatabaseOfAnotherKindGivesNoneEvenWhenTheShippedOneWouldFit()
    {
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(1));
        LevelDatabaseCollection collection = Collection();
        // An editor database is stored under the main map's asset name, so it loads well but is
        // not a MainLevelDatabase.
        var editorDatabase = LevelContentWriter.WriteDatabase(new EditorLevelDatabase());
        Downloaded(collection, MapIdentifier.Main, new MemoryAssetBundle("Main").With("Mainleveldatabase", editorDatabase));
        collection.UpdateLevelDatabasesIfAvailable();

        // The wider type finds the editor database. The narrower one gives null and does not fall
        // through to the shipped main database, because the kind is checked only after the source
        // has been chosen.
        Assert.IsType<EditorLevelDatabase>(collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main));
        Assert.Null(collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main));
    }

    /// <summary>
    /// The three cases are a bundle without the asset, one with JSON that breaks off, and one with
    /// a type tag that names no known database. The first is reported as not found, the other two
    /// as invalid.
    /// </summary>
    [Theory]
    [InlineData(null, "[LevelDatabaseCollection] Cant find Level database in asset bundle ")]
    [InlineData("{\"_type_\":\"MainLevelDatabase\",\"levelStubs\":[", "[LevelDatabaseCollection] Invalid level database in asset bundle ")]
    [InlineData("{\"_type_\":\"Teapot\"}", "[LevelDatabaseCollection] Invalid level database in asset bundle ")]
    public void ABundleWithoutAUsableDatabaseIsReportedAndTheShippedOneServes(string? bundledText, string errorName)
    {
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(1));
        LevelDatabaseCollection collection = Collection();
        var bundle = new MemoryAssetBundle("Main");
        if (bundledText != null)
        {
            bundle.With("Mainleveldatabase", bundledText);
        }
        Downloaded(collection, MapIdentifier.Main, bundle);
        collection.UpdateLevelDatabasesIfAvailable();

        MainLevelDatabase database = collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!;

        Assert.Single(database.levelStubs);
        Assert.Null(database.AssetBundle);
        // Exactly one event is expected although both an update and a lookup have run, so a bad
        // bundle must not be reported again at each step.
        var error = Assert.IsType<ClientErrorEvent>(Assert.Single(analytics.Events));
        Assert.Equal(errorName, error.ErrorName);
        // Only text that was present but unreadable brings an InvalidDataException along; for a
        // missing asset the event has no such exception.
        Assert.Equal(bundledText != null, error.Exception is InvalidDataException);
        Assert.Equal("Mainleveldatabase", error.Data[0]);
        Assert.False(string.IsNullOrEmpty(error.StackTrace));
    }

    [Fact]
    public void AWithdrawnOrUnloadedBundleTakesItsDatabaseAlong()
    {
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(1));
        LevelDatabaseCollection collection = Collection();
        ManagedAssetbundle managed = Downloaded(collection, MapIdentifier.Main,
            new MemoryAssetBundle("Main").With("Mainleveldatabase", MainDatabase(2)));
        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Equal(2, collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs.Count);

        // Once the bundle is unloaded, the next lookup already falls back to the shipped level,
        // with no update call in between.
        managed.ChangeState(ManagedAssetbundle.State.UNLOADED);
        managed.AssetBundle = null;
        Assert.Single(collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs);

        // A new bundle put in place and marked as consumed is read by the lookup itself. The 3
        // levels show that the database of the unloaded bundle, with its 2, was not kept.
        managed.AssetBundle = new MemoryAssetBundle("Main").With("Mainleveldatabase", MainDatabase(3));
        managed.ChangeState(ManagedAssetbundle.State.CONSUMED);
        Assert.Equal(3, collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs.Count);
        // Withdrawal works differently from unloading: the database stays in service until the
        // next update, so it is still found with 3 levels here and gives way to the shipped one
        // only after that call.
        managed.ChangeState(ManagedAssetbundle.State.UNAVAILABLE);
        Assert.Equal(3, collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs.Count);
        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Single(collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs);
    }

    /// <summary>
    /// Runs the real manager, downloader and disk cache against a local server. The file name is
    /// the same in both listings and only the address differs, so a cache that went by file name
    /// alone would serve the first archive again.
    /// </summary>
    [Fact]
    public void ADatabaseListedUnderANewAddressWithTheSameFileNameIsDownloadedAndServed()
    {
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(1));
        const string fileName = "LevelDatabase-android-1-2-77-x.assetbundle";
        byte[] first = Game.Tests.Cloud.Bundles.BundleArchives.Zip(("Mainleveldatabase.json", MainDatabase(2)));
        byte[] second = Game.Tests.Cloud.Bundles.BundleArchives.Zip(("Mainleveldatabase.json", MainDatabase(4)));
        // Paths under /v1/ get the archive with 2 levels, and other paths get the one with 4.
        using var cdn = new global::Tests.Shared.LocalHttpServer((c, r, _) => global::Tests.Shared.LocalHttpServer.Respond(
            c, 200, r.Path.StartsWith("/v1/") ? first : second, "application/zip"));
        // The unique folder keeps the bundle cache of one run apart from that of another.
        string root = Path.Combine(Path.GetTempPath(), "level-bundles-" + Guid.NewGuid().ToString("N"));
        var offered = new Game.Tests.Cloud.Bundles.FakeAvailableBundles();
        offered.AvailableAssetBundles["Main"] = new AssetBundleInfo { Url = cdn.Url("/v1/" + fileName), Filename = fileName };
        // The listing is passed as a lambda, so the downloader reads it when it needs it and not
        // once at construction.
        var downloader = new KorvelModules.AssetBundles.AssetBundleDownloader(analytics, () => offered.AvailableAssetBundles,
            new Engine.Content.Bundles.BundleCache(root));
        var fibers = new List<Fibers.Fiber>();
        // The manager hands its coroutines to this callback. They are kept as manual fibers, which
        // advance only when the helper below steps them.
        var manager = new ManagedAssetBundleManager(() => false, downloader, offered, r => fibers.Add(new Fibers.Fiber(r, Fibers.FiberBucket.Manual)));
        var collection = new LevelDatabaseCollection(manager, analytics, difficulty);
        collection.RegisterLevelDatabaseListener(MapIdentifier.Main);

        // Steps the collected fibers until they have ended, then consumes the result and counts
        // the levels of the main map. With no fiber started the wait ends at once, so the work
        // must be set off before the call, by registration the first time and by Publish the
        // second.
        int LevelsOnceLoaded()
        {
            Game.Tests.Cloud.CloudRig.RunUntil(() =>
            {
                // Stepping a fiber can make the manager start another one, which changes the list;
                // the copy keeps the loop valid.
                foreach (Fibers.Fiber fiber in fibers.ToArray())
                {
                    if (!fiber.IsTerminated)
                        fiber.Step();
                }
                // Ended fibers stay in the list, so this also holds for those of an earlier call.
                return fibers.TrueForAll(f => f.IsTerminated);
            });
            collection.UpdateLevelDatabasesIfAvailable();
            return collection.GetLevelDatabase<MainLevelDatabase>(MapIdentifier.Main)!.levelStubs.Count;
        }

        Assert.Equal(2, LevelsOnceLoaded());
        offered.Publish(new Dictionary<string, AssetBundleInfo>
        {
            ["Main"] = new() { Url = cdn.Url("/v2/" + fileName), Filename = fileName },
        });
        Assert.Equal(4, LevelsOnceLoaded());
        // Two requests in total: each address was fetched once, and the second archive did not
        // come from the cache.
        Assert.Equal(2, cdn.Received.Count);
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void ListenersAndThemesAreFiledOncePerMap()
    {
        LevelDatabaseCollection collection = Collection();
        collection.RegisterLevelDatabaseListener(MapIdentifier.Main);
        collection.RegisterLevelDatabaseListener(MapIdentifier.Main);
        collection.RegisterLevelDatabaseListener(MapIdentifier.Daily);
        // Three calls but two maps: the repeated registration for the main map must not reach the
        // manager.
        Assert.Equal(2, bundles.Registrations);

        // Both bundles hold a usable database, 1 level against 2, so the count shows which of them
        // was kept.
        var first = new MemoryAssetBundle("A").With("Aleveldatabase", MainDatabase(1));
        var second = new MemoryAssetBundle("B").With("Bleveldatabase", MainDatabase(2));
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("A"), first);
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("B"), second);

        LevelDatabase themed = collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main)!;
        Assert.Single(themed.levelStubs);
        // The theme lent first stays in place, and the second is not even asked for its asset.
        Assert.Empty(second.Requests);
    }

    [Fact]
    public void ALentThemesDatabaseIsReadOnceUntilTheThemeIsTakenBack()
    {
        LevelDatabaseCollection collection = Collection();
        var theme = new MemoryAssetBundle("A").With("Aleveldatabase", MainDatabase(1));
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("A"), theme);

        LevelDatabase themed = collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main)!;
        for (int i = 0; i < 5; i++)
        {
            Assert.Same(themed, collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main));
        }
        // Six lookups so far and one request to the bundle: the theme's database is kept after the
        // first read.
        Assert.Single(theme.Requests);
        Assert.Same(theme, themed.AssetBundle);

        // Lent again, the theme is read again: it may be a new bundle under the same name.
        collection.RemoveThemeAssetBundle(MapIdentifier.Main);
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("A"), theme);
        Assert.NotSame(themed, collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main));
        // The second request shows that taking the theme back also dropped its database, so it was
        // not served again from memory.
        Assert.Equal(2, theme.Requests.Count);
    }

    /// <summary>
    /// A failed search in a theme has to be remembered like a successful one, otherwise each lookup
    /// would ask the bundle again. No shipped file or download is set up here, so the answer may be
    /// null; what counts is the single request.
    /// </summary>
    [Fact]
    public void AThemeWithoutADatabaseIsAskedOnceAndTheMapsOwnDatabaseServes()
    {
        LevelDatabaseCollection collection = Collection();
        var empty = new MemoryAssetBundle("A");
        collection.AddThemeAssetBundle(MapIdentifier.Main, new MapIdentifier("A"), empty);

        LevelDatabase? first = collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main);
        Assert.Same(first, collection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main));
        Assert.Single(empty.Requests);
    }

    [Fact]
    public void TheDifficultyRegistryAsksInOrderAndStopsAtTheFirstYes()
    {
        var no = new Always(false);
        var yes = new Always(true);
        var never = new Always(true);
        // The order is no, yes, no, never. The first no is passed over and yes ends the search, so
        // the second entry of no is not reached and it was asked once in all.
        difficulty.Register(no);
        difficulty.Register(yes);
        difficulty.Register(no);
        difficulty.Register(never);

        Assert.True(difficulty.IsLevelHard(LevelFixtures.MainProxy(3)));
        Assert.Single(no.Asked);
        Assert.Single(yes.Asked);
        Assert.Empty(never.Asked);
        // With nothing registered there is no one to say yes, so a level is not hard.
        Assert.False(new LevelDifficultyModifiersRegistry().IsLevelHard(LevelFixtures.MainProxy(3)));
    }

    [Fact]
    public void TheBuilderMakesTheCollectionWithTheRegistryAsItsModifier()
    {
        world.Write("LevelDatabases/Mainleveldatabase.json", MainDatabase(2));
        var builder = new LevelDatabaseSystemBuilder(bundles, analytics);

        var system = Assert.IsType<LevelDatabaseSystem>(builder.Build());

        Assert.Equal(typeof(LevelDatabaseSystem), builder.GetSystemType());
        // The modifier inside the shipped database must be the system's own registry, so that
        // modifiers registered there later take effect on databases that are already loaded.
        Assert.Same(system.levelDificultyModifiersRegistry,
            system.levelDatabaseCollection.GetLevelDatabase<LevelDatabase>(MapIdentifier.Main)!.LevelDifficultyModifier);
    }
}
