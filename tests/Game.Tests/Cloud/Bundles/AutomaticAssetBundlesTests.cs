/*
 * Checks how asset ids become hashes and file names, how databases map those ids to bundle files,
 * and how the built system turns an id into a local or cloud address. An identifier converts to an
 * int hash, and that number is what the JSON databases store. The system tests write such
 * databases to a temporary content folder, build over it and use a scripted downloader, so nothing
 * goes over the network. The last test reads the game's own database instead.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Fibers;
using KorvelModules.AssetBundles;
using KorvelModules.AutomaticAssetBundles;

namespace Game.Tests.Cloud.Bundles;

public sealed class AutomaticAssetBundlesTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "auto-bundles-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Many tests here never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(root))
            Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Databases store these numbers as asset ids, so a change to the algorithm would make existing
    /// entries impossible to find. The built-in string hash would not do, since .NET varies it
    /// between processes.
    /// </summary>
    [Theory]
    [InlineData("", 757602046)]
    [InlineData("abc", -320589142)]
    public void The_deterministic_hash_is_fixed(string text, int hash) =>
        Assert.Equal(hash, AssetIdentifier.DeterministicHash(text));

    /// <summary>
    /// Tags are sorted and joined to the id with hyphens, and each unsuitable character becomes an
    /// underscore, so "x.y" with tag "t/1" gives "x_y-t_1". Letters, combining accents, decimal
    /// digits of other scripts and the connector U+203F are kept. The Roman numeral U+2160, the
    /// fraction U+00BD and the zero-width joiner U+200D are replaced.
    /// </summary>
    [Theory]
    [InlineData("Hero", new[] { "b", "a" }, "Hero-a-b")]
    [InlineData("Hero", new[] { "a", "b" }, "Hero-a-b")]
    [InlineData("a b", new string[0], "a_b")]
    [InlineData("x.y", new[] { "t/1" }, "x_y-t_1")]
    [InlineData("Cafe\u0301", new[] { "a\u203Fb" }, "Cafe\u0301-a\u203Fb")]
    [InlineData("\u00C9t\u00E9\u0663", new[] { "\u2160", "\u00BD" }, "\u00C9t\u00E9\u0663-_-_")]
    [InlineData("a\u200Db", new string[0], "a_b")]
    public void File_name_ids_sort_the_tags_and_replace_other_characters(string id, string[] tags, string expected) =>
        Assert.Equal(expected, new AssetIdentifier(id, tags).GetFilenameId());

    [Fact]
    public void Tag_order_does_not_change_the_hash_and_a_repeated_tag_cancels()
    {
        // Tag hashes combine without regard to order, and an equal pair cancels out, as with
        // exclusive or. Hero with "t" twice thus has the same number as plain Hero, and looks the
        // same wherever only the number is compared.
        Assert.Equal(new AssetIdentifier("Hero", "b", "a").GetHashCode(), new AssetIdentifier("Hero", "a", "b").GetHashCode());
        Assert.Equal(new AssetIdentifier("Hero").GetHashCode(), new AssetIdentifier("Hero", "t", "t").GetHashCode());
        Assert.Equal(AssetIdentifier.DeterministicHash("Hero"), (int)new AssetIdentifier("Hero"));
    }

    [Theory]
    [InlineData("Hero", new string[0], true)]
    [InlineData("Hero", new[] { "a", "" }, false)]
    [InlineData("", new[] { "a" }, false)]
    public void Validity_needs_an_id_and_no_empty_tag(string id, string[] tags, bool valid) =>
        Assert.Equal(valid, new AssetIdentifier(id, tags).IsValid);

    [Fact]
    public void Absent_tags_become_an_empty_list()
    {
        // Null arrives by both routes, the constructor and the Tags setter; either way, readers
        // must get an empty list.
        var identifier = new AssetIdentifier("Hero", null) { Tags = null! };
        Assert.Empty(identifier.Tags);
        Assert.Equal("Hero", identifier.GetFilenameId());
    }

    /// <summary>
    /// Fills the entries without calling Initialize, so the duplicate test below can trigger that
    /// check itself.
    /// </summary>
    private static AssetBundleUrlDatabase Database(params (AssetIdentifier Id, string File)[] entries) => new()
    {
        entries = entries.Select(e => new AssetBundleDatabaseEntry { AssetId = e.Id, Filename = e.File }).ToList(),
    };

    [Fact]
    public void A_database_registered_later_wins_for_its_ids()
    {
        var hero = new AssetIdentifier("Hero");
        var map = new AssetIdentifier("Map", "winter");
        var registry = new UrlDatabaseRegistry(Database((hero, "hero-1.bundle"), (map, "map-1.bundle")));
        int changes = 0;
        registry.RegisteredUrlsChanged += () => changes++;

        // Holds Hero only, so Map must still be found in the first database.
        var overrides = Database((hero, "hero-2.bundle"));
        registry.RegisterDatabase(overrides);
        Assert.Equal("hero-2.bundle", registry.GetEntry(hero).Filename);
        Assert.Equal("map-1.bundle", registry.GetEntry(map).Filename);
        // The merged view has one entry per id, with the later database's entries first; the
        // hidden hero-1.bundle does not appear.
        Assert.Equal(new[] { "hero-2.bundle", "map-1.bundle" }, registry.Entries.Select(e => e.Filename));

        // Removing the later database uncovers the earlier entry again. The two changes counted
        // are this call and the registration, since the constructor ran before the subscription.
        registry.UnregisterDatabase(overrides);
        Assert.Equal("hero-1.bundle", registry.GetEntry(hero).Filename);
        Assert.Equal(2, changes);
    }

    [Fact]
    public void An_unknown_id_is_an_error_naming_it()
    {
        var registry = new UrlDatabaseRegistry(Database());
        // IdExists is the way to ask without risking the exception that GetEntry throws.
        Assert.False(registry.IdExists(new AssetIdentifier("Nope")));
        var error = Assert.Throws<KeyNotFoundException>(() => registry.GetEntry(new AssetIdentifier("Nope", "x")));
        Assert.Equal("No entry found in any database for asset ID Nope[x]", error.Message);
    }

    [Fact]
    public void A_duplicate_id_in_a_database_is_an_error()
    {
        var hero = new AssetIdentifier("Hero");
        Assert.Throws<InvalidOperationException>(() => Database((hero, "a"), (hero, "b")).Initialize());
    }

    /// <summary>
    /// Prepares a content folder with the given database texts and opens a store on it. Null leaves
    /// that file out, which is how the missing database test gets its case.
    /// </summary>
    private ResourceStore Content(string? database, string? local)
    {
        Directory.CreateDirectory(root);
        if (database != null)
            File.WriteAllText(Path.Combine(root, "AutomaticAssetBundleUrlDatabase.json"), database);
        if (local != null)
            File.WriteAllText(Path.Combine(root, "LocalBundlesDatabase.json"), local);
        return new ResourceStore(root);
    }

    [Fact]
    public void The_build_reads_the_shipped_database_and_chooses_local_or_cloud_addresses()
    {
        // The conversion to int is implicit and gives the same hash that lookups use, so the JSON
        // below matches the identifiers.
        int hero = new AssetIdentifier("Hero");
        int map = new AssetIdentifier("Map");
        // Both bundles are in the address database but only hero.bundle is in the local list, so
        // Hero should resolve to a file and Map to the cloud.
        ResourceStore store = Content(
            "{\"entries\":[{\"AssetId\":" + hero + ",\"Filename\":\"hero.bundle\"},{\"AssetId\":" + map + ",\"Filename\":\"map.bundle\"}]}",
            "{\"filenames\":[\"hero.bundle\"]}");
        var downloader = new ScriptedDownloader();
        var system = (AutomaticAssetBundlesSystem)new AutomaticAssetBundlesSystemBuilder(downloader,
            new AutomaticAssetBundlesParameters("https://bundles.example.com", "puzzle"), store).Build();

        Assert.True(system.ExistenceQuerier.DoesAssetBundleExist(new AssetIdentifier("Map")));
        Assert.False(system.ExistenceQuerier.DoesAssetBundleExist(new AssetIdentifier("Other")));

        var cloud = (DownloadRequest)system.RequestFactory.CreateRequest(new AssetIdentifier("Map"));
        // Made up of the host, the "puzzle" parameter and the file name from the database, joined
        // by slashes.
        Assert.Equal("https://bundles.example.com/puzzle/map.bundle", cloud.Url);
        var local = (DownloadRequest)system.RequestFactory.CreateRequest(new AssetIdentifier("Hero"));
        // Uri builds the expected value so that escaping and path separators come out right on
        // each platform.
        Assert.Equal(new Uri(Path.Combine(root, "Bundles", "hero.bundle")).AbsoluteUri, local.Url);

        var progress = new List<float>();
        var result = new EnumeratorResult<DownloadResult>();
        var fiber = new Fiber(cloud.Download(result, progress.Add), FiberBucket.Manual);
        while (fiber.Step()) { }
        // The scripted downloader never reports progress, so this first 0 comes from the request
        // itself.
        Assert.Equal(0f, progress[0]);
        Assert.Equal(new[] { "download https://bundles.example.com/puzzle/map.bundle" }, downloader.Log);
        Assert.True(system.SynchronousAssetBundleLoader.IsReadyToLoad(new AssetIdentifier("Hero")));
    }

    [Fact]
    public void A_shipped_bundle_loads_synchronously_from_its_file()
    {
        string source = Path.Combine(root, "src", "Hero");
        Directory.CreateDirectory(Path.Combine(source, "Texts"));
        File.WriteAllText(Path.Combine(source, "Texts", "Greeting.txt"), "hello");
        int hero = new AssetIdentifier("Hero");
        ResourceStore store = Content("{\"entries\":[{\"AssetId\":" + hero + ",\"Filename\":\"hero.bundle\"}]}", "{\"filenames\":[\"hero.bundle\"]}");
        Directory.CreateDirectory(Path.Combine(root, "Bundles"));
        // Packs the source folder into the place where the local list's file is looked for. The
        // asset is later asked for as "Greeting", without its folder or extension.
        File.WriteAllBytes(Path.Combine(root, "Bundles", "hero.bundle"), Engine.Content.Bundles.BundlePacker.Pack(source));
        var system = (AutomaticAssetBundlesSystem)new AutomaticAssetBundlesSystemBuilder(new ScriptedDownloader(),
            new AutomaticAssetBundlesParameters("https://h", "g"), store).Build();

        // The scripted downloader answers each load with a failure, so success shows that the
        // bundle was read from the shipped file and not through it.
        DownloadResult result = system.SynchronousAssetBundleLoader.Load(new AssetIdentifier("Hero"));
        Assert.True(result.Success, result.error);
        Assert.Equal("hello", result.assetBundle!.LoadAsset<TextAsset>("Greeting")!.Text);
    }

    [Fact]
    public void A_missing_shipped_database_fails_the_build()
    {
        ResourceStore store = Content(null, null);
        var error = Assert.Throws<InvalidOperationException>(() => new AutomaticAssetBundlesSystemBuilder(new ScriptedDownloader(),
            new AutomaticAssetBundlesParameters("https://h", "g"), store).Build());
        Assert.Equal("AssetBundleUrlDatabase could not be created", error.Message);
    }

    [Fact]
    public void The_game_ships_a_readable_database()
    {
        // Uses the default path rather than the temporary folder, so it checks the content shipped
        // with the game. A database without entries also passes; one that cannot be loaded does
        // not.
        AssetBundleUrlDatabase database = new AssetBundleUrlDatabaseLoader(AssetBundleUrlDatabaseLoader.DefaultPath).Load();
        Assert.NotNull(database.Entries);
    }
}
