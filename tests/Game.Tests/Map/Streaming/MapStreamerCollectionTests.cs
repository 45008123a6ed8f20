/*
 * Checks which source the map collection takes a map's settings and layout from: a theme bundle
 * first, then a delivered bundle, then the shipped assets. Deliver puts a bundle in the waiting
 * state, and it counts only after UpdateLevelDatabasesIfAvailable has consumed it; the lookups
 * then show which source won. The collection is a single static instance, so it is reset before
 * each one is built and again on disposal.
 */
using System;
using Engine.Mathematics;
using Game.Map;
using Game.Map.Streaming;
using Game.Tests.Levels;
using KorvelModules.ManagedAssetBundles;
using Xunit;

namespace Game.Tests.Map.Streaming;

[Collection(GameStaticsCollection.Name)]
public sealed class MapStreamerCollectionTests : IDisposable
{
    private readonly TinyMap map = new();
    private readonly FakeBundleManager bundles = new();
    private readonly RecordingAnalytics analytics = new();
    private readonly MapStreamerCollection collection;
    private static readonly MapIdentifier Tiny = TinyMap.Id;

    public MapStreamerCollectionTests()
    {
        // Must come before the constructor call below, which throws while another collection
        // exists.
        MapStreamerCollection.ResetForTests();
        collection = new MapStreamerCollection(bundles, analytics, map.Store);
        // Creates the entry in bundles.Registered that Deliver looks up; without it that lookup
        // would find nothing for this map.
        collection.RegisterLevelDatabaseListener(TinyMap.Id);
    }

    public void Dispose()
    {
        MapStreamerCollection.ResetForTests();
        map.Dispose();
    }

    /// <summary>
    /// Only the height varies, so each source can be recognised by its number, such as 1111 for the
    /// first delivered bundle and 2222 for a newer one.
    /// </summary>
    private static string Layout(float height) =>
        MapAssetFiles.WriteViewSetup(new MapViewSetup { totalContentSize = new Vector2(640, height) });

    /// <summary>
    /// The image base name serves as the mark that tells which source the settings came from.
    /// </summary>
    private static string Settings(string id, string baseName) =>
        MapAssetFiles.WriteSettings(new MapSettings { identifier = id, imageFileBaseName = baseName });

    /// <summary>The map's level-database bundle arrives (downloaded, not yet taken over).</summary>
    private MemoryAssetBundle Deliver(MemoryAssetBundle bundle)
    {
        ManagedAssetbundle managed = bundles.Registered[TinyMap.Id];
        managed.AssetBundle = bundle;
        // The state is changed after the bundle is set, so that whoever reacts to the waiting
        // state finds the bundle in place.
        managed.ChangeState(ManagedAssetbundle.State.AWAITING_CONSUMPTION);
        return bundle;
    }

    [Fact]
    public void WithoutBundlesTheShippedAssetsServe()
    {
        MapSettings settings = collection.GetMapSettingsFromMapIdentifier(Tiny)!;
        Assert.Equal("tile", settings.imageFileBaseName);
        Assert.Equal(TinyMap.ContentHeight, collection.GetMapViewSetupFromMapIdentifier(Tiny)!.totalContentSize.y);
        Assert.Equal(TinyMap.DotCount, settings.MapViewSetup!.dotPositions.Count);
        // A layout from the shipped assets carries no bundle; one from a bundle refers back to it,
        // as the later tests check.
        Assert.Null(settings.MapViewSetup.AssetBundle);
        Assert.Equal(2, collection.GetMapRuntimeRoot(Tiny).prefabsUsedFromLocalAssets.Count);
        Assert.Null(collection.GetMapSettingsFromMapIdentifier("Nowhere"));
        // An unknown map gives null settings but makes the runtime root throw, so callers of the
        // two must handle it differently.
        Assert.Throws<InvalidOperationException>(() => collection.GetMapRuntimeRoot("Nowhere"));
        Assert.Contains("Main", bundles.Registered.Keys);
    }

    [Fact]
    public void ADeliveredBundleCountsOnlyOnceTheMapsUpdateAndItsSettingsStayCached()
    {
        MemoryAssetBundle first = Deliver(new MemoryAssetBundle(TinyMap.Id)
            .With("Tinymapsettings", Settings(TinyMap.Id, "fromBundle")).With("TinyMapViewSetup", Layout(1111)));
        // The bundle has arrived but is not yet consumed, so both lookups still give the shipped
        // values.
        Assert.Equal("tile", collection.GetMapSettingsFromMapIdentifier(Tiny)!.imageFileBaseName);
        Assert.Equal(TinyMap.ContentHeight, collection.GetMapViewSetupFromMapIdentifier(Tiny)!.totalContentSize.y);

        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Equal(ManagedAssetbundle.State.CONSUMED, bundles.Registered[TinyMap.Id].CurrentState);
        MapViewSetup layout = collection.GetMapViewSetupFromMapIdentifier(Tiny)!;
        Assert.Equal(1111, layout.totalContentSize.y);
        // The layout remembers the bundle it was read from, and the settings' own layout below
        // must point to the same one.
        Assert.Same(first, layout.AssetBundle);
        MapSettings delivered = collection.GetMapSettingsFromMapIdentifier(Tiny)!;
        Assert.Equal("fromBundle", delivered.imageFileBaseName);
        Assert.Same(first, delivered.MapViewSetup!.AssetBundle);

        // A newer bundle: its layout at once, the settings cached from the first stay.
        Deliver(new MemoryAssetBundle(TinyMap.Id).With("Tinymapsettings", Settings(TinyMap.Id, "newer")).With("TinyMapViewSetup", Layout(2222)));
        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Equal(2222, collection.GetMapViewSetupFromMapIdentifier(Tiny)!.totalContentSize.y);
        // Same instance, so the settings object handed out earlier stays in use although the
        // layout is already the newer one.
        Assert.Same(delivered, collection.GetMapSettingsFromMapIdentifier(Tiny));

        // Gone from the offer: back to the shipped map.
        bundles.Registered[TinyMap.Id].ChangeState(ManagedAssetbundle.State.UNAVAILABLE);
        // The change of state alone is not enough here; the update is what drops the delivered
        // bundle and the settings cached from it.
        collection.UpdateLevelDatabasesIfAvailable();
        Assert.Equal("tile", collection.GetMapSettingsFromMapIdentifier(Tiny)!.imageFileBaseName);
        Assert.Equal(TinyMap.ContentHeight, collection.GetMapViewSetupFromMapIdentifier(Tiny)!.totalContentSize.y);
    }

    [Fact]
    public void AThemeBundleBeatsADeliveredBundleAndTheFirstThemeStays()
    {
        Deliver(new MemoryAssetBundle(TinyMap.Id).With("Tinymapsettings", Settings(TinyMap.Id, "fromBundle")).With("TinyMapViewSetup", Layout(1111)));
        collection.UpdateLevelDatabasesIfAvailable();
        // Reads the settings once so that they are cached from the delivered bundle. The theme
        // added next must win over that cache too.
        collection.GetMapSettingsFromMapIdentifier(Tiny);
        var theme = new MemoryAssetBundle("theme").With("Dinomapsettings", Settings("Dino", "dino")).With("DinoMapViewSetup", Layout(3333));
        collection.AddThemeAssetBundle(Tiny, "Dino", theme);
        // An empty bundle for the same map: had it replaced the first theme, the lookups below
        // could not find the dino assets.
        collection.AddThemeAssetBundle(Tiny, "Other", new MemoryAssetBundle("other"));

        Assert.Equal("dino", collection.GetMapSettingsFromMapIdentifier(Tiny)!.imageFileBaseName);
        MapViewSetup layout = collection.GetMapViewSetupFromMapIdentifier(Tiny)!;
        Assert.Equal(3333, layout.totalContentSize.y);
        Assert.Same(theme, layout.AssetBundle);

        collection.RemoveThemeAssetBundle(Tiny);
        // Removing the theme uncovers the delivered bundle again, not the shipped settings.
        Assert.Equal("fromBundle", collection.GetMapSettingsFromMapIdentifier(Tiny)!.imageFileBaseName);
    }

    /// <summary>
    /// Two ways to fail: no settings asset at all, and one whose identifier is an array where text
    /// is expected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"identifier\": [1]}")]
    public void ABundleWithoutReadableSettingsIsReportedAndTheShippedOnesServe(string? settingsText)
    {
        var bundle = new MemoryAssetBundle(TinyMap.Id).With("TinyMapViewSetup", Layout(1111));
        if (settingsText != null)
            bundle.With("Tinymapsettings", settingsText);
        Deliver(bundle);
        collection.UpdateLevelDatabasesIfAvailable();

        Assert.Equal("tile", collection.GetMapSettingsFromMapIdentifier(Tiny)!.imageFileBaseName);
        // The error event carries the name of the settings asset as its first value, which is what
        // ties the report to this bundle.
        Assert.Contains(analytics.Events, e => e is ClientErrorEvent c && c.Data[0] == "Tinymapsettings");
    }

    [Fact]
    public void ListenersRegisterOnceAndASecondCollectionIsRefused()
    {
        int before = bundles.Registrations;
        // The constructor of this class has already registered the map, so the repeat must leave
        // the count unchanged.
        collection.RegisterLevelDatabaseListener(TinyMap.Id);
        Assert.Equal(before, bundles.Registrations);
        Assert.Throws<InvalidOperationException>(() => new MapStreamerCollection(bundles, analytics, map.Store));
        // The refused second construction must not have replaced the static instance.
        Assert.Same(collection, MapStreamerCollection.Instance);
    }
}
