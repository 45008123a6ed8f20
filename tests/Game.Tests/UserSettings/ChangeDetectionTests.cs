/*
 * Checks how the settings store finds what differs between its live state and the cached cloud
 * record. Each test builds a store, usually caches a record with Set, alters one side and then
 * reads AnyLocalChanges or GetChanges. GetChanges fills two tables keyed by dotted paths: new
 * values in one, removed paths in the other. The cached record is the baseline, so the order of
 * caching and altering decides what counts as a change.
 */
using System.Collections;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using FeatureState = KorvelModules.FeatureManager.FeatureManagerPersistableState;
using InventoryState = KorvelModules.Inventory.PersistableState;

namespace Game.Tests.UserSettings;

[Collection(GameStaticsCollection.Name)]
public sealed class ChangeDetectionTests : SettingsStoreFixture
{
    /// <summary>The store's first record as the service hands it back: through JSON text.</summary>
    private static void CacheCurrentState(UserSettingsClientManager store) =>
        store.Set(JsonSerializer.Decode<UserSettingsDTO>(JsonSerializer.Encode(store.CreateFirstCloudRecord())));

    [Fact]
    public void WithoutACachedRecordNothingCountsAsChanged()
    {
        var store = NewStore();
        store.GetSettings<InventoryState>()!.items["Coin"] = 900;
        store.GetSettings<PublicUserSettings>()!.SessionsPlayed = 4;

        // Coin and the session count were altered, but with no baseline there is nothing to differ
        // from.
        Assert.False(store.AnyLocalChanges());
        store.GetChanges(out Hashtable set, out Hashtable unset);
        Assert.Empty(set);
        Assert.Empty(unset);
    }

    [Fact]
    public void TheStateJustSentHasNoChangesEvenForFloats()
    {
        var store = NewStore();
        // 0.1f widened to a double is about 0.10000000149, while the text 0.1 parses to the double
        // 0.1. A plain comparison of the two would see a change.
        store.GetSettings<PublicUserSettings>()!.TotalSecondsPlayed = 0.1f;
        store.GetSettings<InventoryState>()!.items["StartWithColorBomb"] = 2;
        CacheCurrentState(store);

        Assert.False(store.AnyLocalChanges());
    }

    [Fact]
    public void ChangesAreReportedAsPathsWithTheirNewValues()
    {
        var store = NewStore();
        CacheCurrentState(store);
        store.GetSettings<InventoryState>()!.items["Coin"] = 7;
        store.GetSettings<InventoryState>()!.items["StartWithColorBomb"] = 1;
        store.GetSettings<PublicUserSettings>()!.UserIsVip = true;

        Assert.True(store.AnyLocalChanges());
        store.GetChanges(out Hashtable set, out Hashtable unset);

        Assert.Equal(3, set.Count);
        // Values are reported as doubles, the type numbers have after JSON, although the inventory
        // holds an int.
        Assert.Equal(7.0, set["privateSettings.co"]);
        Assert.Equal(1.0, set["privateSettings.bo.inv.StartWithColorBomb"]);
        Assert.Equal(true, set["publicSettings.vip"]);
        Assert.Empty(unset);
    }

    [Fact]
    public void AListThatGainedAnElementIsOneChangedPathWithTheWholeList()
    {
        var store = NewStore();
        store.GetSettings<FeatureState>()!.DeactivatedFeatures.Add("a");
        CacheCurrentState(store);
        store.GetSettings<FeatureState>()!.DeactivatedFeatures.Add("b");

        store.GetChanges(out Hashtable set, out Hashtable _);

        Assert.Single(set);
        // One added element yields the full list under the list's own path, not a path per index.
        Assert.Equal("[\"a\",\"b\"]", ((ArrayList)set["privateSettings.fmps.df"]!).toJson());
    }

    [Fact]
    public void ListsOfObjectsCompareTheirContent()
    {
        StorePrivate("{\"rer\":{\"k\":[{\"id\":1}]}}");
        var store = NewStore(UnownedSections.WithoutTheGift());
        // Both lists have one element and differ only in id, 1 against 2, so comparing lengths
        // alone would miss it.
        store.Set(Record("{\"rer\":{\"k\":[{\"id\":2}]}}"));

        store.GetChanges(out Hashtable set, out Hashtable _);

        Assert.True(set.ContainsKey("privateSettings.rer.k"));
    }

    [Fact]
    public void ASectionOnlyInTheCachedRecordIsReportedAsRemoved()
    {
        var store = NewStore();
        UserSettingsDTO record = JsonSerializer.Decode<UserSettingsDTO>(JsonSerializer.Encode(store.CreateFirstCloudRecord()));
        // Both keys exist only in the baseline, which is what makes them removals and not new
        // values.
        record.PrivateSettings!["zz"] = "{\"n\":1}".hashtableFromJson();
        record.PublicSettings!["old"] = 1;
        store.Set(record);

        Assert.True(store.AnyLocalChanges());
        store.GetChanges(out Hashtable set, out Hashtable unset);

        Assert.Empty(set);
        Assert.Equal(2, unset.Count);
        // The path stops at the section: its inner key n gets no entry of its own, and the value
        // is just the marker true.
        Assert.Equal(true, unset["privateSettings.zz"]);
        Assert.Equal(true, unset["publicSettings.old"]);
    }
}
