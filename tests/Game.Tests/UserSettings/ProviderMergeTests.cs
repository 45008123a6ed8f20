/*
 * Checks how the settings store combines local progress with a newer cloud record. A merge has
 * three inputs: the local state, the newest record and, if Set cached one earlier, the last record
 * both sides shared. Some tests call a section's MergeFromOther directly, others go through
 * MergeLocalWithData, which also orders the sections, saves the tables and caches the new record.
 * The later tests cover failure: a throwing section, a dependency cycle, unreadable values and
 * sections without an owner. The small state types log their merges in the static MergeJournal,
 * which shows their order.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using FeatureState = KorvelModules.FeatureManager.FeatureManagerPersistableState;
using InventoryState = KorvelModules.Inventory.PersistableState;
using PurchaseState = KorvelModules.InAppPurchase.Data.PersistableState;

namespace Game.Tests.UserSettings;

[Collection(GameStaticsCollection.Name)]
public sealed class ProviderMergeTests : SettingsStoreFixture
{
    /// <summary>
    /// The journal is static, and xUnit constructs the class anew for each test, so clearing it
    /// here gives every test an empty one.
    /// </summary>
    public ProviderMergeTests() => MergeJournal.Merged.Clear();

    /// <summary>
    /// With a last state the result is local + newest - last, which keeps the changes of both
    /// sides: 3 + 7 - 5 = 5. It does not go below zero: 0 + 1 - 4 = -3 becomes 0. Without a last
    /// state the larger amount is taken.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 5, 5)]
    [InlineData(0, 1, 4, 0)]
    [InlineData(3, 7, null, 7)]
    [InlineData(9, 2, null, 9)]
    public void BoosterAmountsMergeThreeWayThroughTheInventory(int local, int newest, int? last, int merged)
    {
        StorePrivate("{\"bo\":{\"inv\":{\"StartWithColorBomb\":" + local + "}}}");
        var store = NewStore();
        // Only a cached record gives the merge a last state, so the null cases skip this step.
        if (last.HasValue)
        {
            store.Set(Record("{\"bo\":{\"inv\":{\"StartWithColorBomb\":" + last + "}}}"));
        }

        store.MergeLocalWithData(Record("{\"bo\":{\"inv\":{\"StartWithColorBomb\":" + newest + "}}}"));

        Assert.Equal(merged, Items(store)["StartWithColorBomb"]);
    }

    /// <summary>
    /// The last case has no local entry at all: the newest amount 2 is taken as it is, where the
    /// sum 0 + 2 - 9 would end at 0.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 5, 5)]
    [InlineData(0, 1, 4, 0)]
    [InlineData(3, 7, null, 7)]
    [InlineData(null, 2, 9, 2)]
    public void TheBoosterSectionsOwnRule(int? local, int newest, int? last, int merged)
    {
        var state = new BoosterManager.PersistableState();
        if (local.HasValue) state.Inventory["IngameExtraMoves"] = local.Value;
        // Set on the local side only; the merge must not drop or change it.
        state.NeedAttention["IngameExtraMoves"] = 1;
        var newer = new BoosterManager.PersistableState();
        newer.Inventory["IngameExtraMoves"] = newest;
        BoosterManager.PersistableState? older = null;
        if (last.HasValue)
        {
            older = new BoosterManager.PersistableState();
            older.Inventory["IngameExtraMoves"] = last.Value;
        }

        state.MergeFromOther(newer, older);

        Assert.Equal(merged, state.Inventory["IngameExtraMoves"]);
        Assert.Equal(1, state.NeedAttention["IngameExtraMoves"]);
    }

    [Fact]
    public void AnUnlockGiftGivenOnEitherSideCountsAsGivenAndMakesTheSectionsDiffer()
    {
        var state = new BoosterManager.PersistableState { UnlockGiftsGiven = { "StartWithLineBlaster" } };
        var newer = new BoosterManager.PersistableState { UnlockGiftsGiven = { "StartWithLineBlaster", "StartWithColorBomb" } };
        // The gift lists alone make the two states unequal, since nothing else was set.
        Assert.False(state.IsDataEqual(newer));

        state.MergeFromOther(newer, null);

        // The gift both sides know appears once, and the one known only to the newer side is
        // appended.
        Assert.Equal(new[] { "StartWithLineBlaster", "StartWithColorBomb" }, state.UnlockGiftsGiven);
        Assert.True(state.IsDataEqual(newer));
    }

    /// <summary>
    /// Coins follow the sum: 50 + 80 - 60 = 70, and 10 + 0 - 40 is raised to 0. Life does not: 2, 5
    /// and 4 give 5, where the sum would give 3.
    /// </summary>
    [Theory]
    [InlineData("Coin", 50, 80, 60, 70)]
    [InlineData("Coin", 10, 0, 40, 0)]
    [InlineData("Life", 2, 5, 4, 5)]
    [InlineData("Coin", 3, 7, null, 7)]
    public void TheInventoryRule(string item, int local, int newest, int? last, int merged)
    {
        var state = new InventoryState();
        state.Set(item, local);
        state.Set("OnlyHere", 4);
        var newer = new InventoryState();
        newer.Set(item, newest);
        InventoryState? older = null;
        if (last.HasValue)
        {
            older = new InventoryState();
            older.Set(item, last.Value);
            // The newer state lacks this item. Treating that as zero would give 4 + 0 - 100 and
            // wipe the local amount, so an item absent from the newer side keeps its local value.
            older.Set("OnlyHere", 100);
        }

        state.MergeFromOther(newer, older);

        Assert.Equal(merged, state.Get(item));
        Assert.Equal(4, state.Get("OnlyHere"));
    }

    [Fact]
    public void TournamentCountersMergeByTheirRules()
    {
        var local = new TournamentManager.PersistableState { TournamentUnlocked = 0, Lives = 1, BronzeTickets = 4, GoldTickets = 1 };
        var newest = new TournamentManager.PersistableState { TournamentUnlocked = 1, Lives = 3, BronzeTickets = 6, GoldTickets = 0 };
        var last = new TournamentManager.PersistableState { BronzeTickets = 5, GoldTickets = 2 };

        local.MergeFromOther(newest, last);

        // Tickets use the sum: bronze 4 + 6 - 5 = 5, gold 1 + 0 - 2 raised to 0. The unlock mark
        // and the lives end at the higher of the two values.
        Assert.Equal((1, 3, 5, 0), (local.TournamentUnlocked, local.Lives, local.BronzeTickets, local.GoldTickets));
    }

    [Fact]
    public void FeatureListsBecomeTheUnionPositionByPosition()
    {
        StorePrivate("{\"fmps\":{\"df\":[\"y\",\"z\"],\"st\":10,\"fid\":{\"level-rush\":{\"cdt\":\"local\"},\"own\":{\"cdt\":\"mine\"}}}}");
        var store = NewStore();

        store.MergeLocalWithData(Record("{\"fmps\":{\"df\":[\"x\",\"y\"],\"dfp\":[\"p\"],\"st\":7,\"fid\":{\"level-rush\":{\"cdt\":\"cloud\"}}}}"));

        var features = store.GetSettings<FeatureState>()!;
        // The lists are walked side by side, local entry first: y and x from position 0, then z
        // from position 1, where the cloud's y is already present.
        Assert.Equal(new[] { "y", "x", "z" }, features.DeactivatedFeatures);
        Assert.Equal(new[] { "p" }, features.DeactivatedFeaturesPermanent);
        // The later timestamp stays, here the local 10 over 7.
        Assert.Equal(10, features.ServerTimestamp);
        // For a feature both sides know the cloud's data wins; one known only locally is kept.
        Assert.Equal("cloud", features.FeatureTypeDatas["level-rush"].CustomDataTypeAsString);
        Assert.Equal("mine", features.FeatureTypeDatas["own"].CustomDataTypeAsString);
    }

    [Fact]
    public void OnlyTheNewest50EndedFeaturesAreSaved()
    {
        var store = NewStore();
        var features = store.GetSettings<FeatureState>()!;
        for (int i = 0; i < 53; i++)
        {
            features.DeactivatedFeatures.Add("f" + i);
        }
        store.SaveLocalSettings();

        var saved = (ArrayList)((Hashtable)StoredPrivate()!["fmps"]!)["df"]!;
        Assert.Equal(50, saved.Count);
        // New entries go at the end, so of f0 to f52 the three oldest at the front are cut.
        Assert.Equal("f3", saved[0]);
    }

    [Fact]
    public void FlagsNeverTurnOffAndPublicFactsComeFromTheNewestRecord()
    {
        StorePrivate("{\"lu\":true,\"pu\":false}");
        StorePublic("{\"sp\":40,\"vip\":true}");
        var store = NewStore();
        // The paying flag is true in this cached record only: local has false and the newest
        // record omits it. The merge must therefore look at the last state as well.
        store.Set(Record("{\"pu\":true}"));

        store.MergeLocalWithData(Record("{\"lu\":false,\"ub\":true}", "{\"sp\":12}"));

        var flags = store.GetSettings<PrivateUserSettings>()!;
        Assert.True(flags.FacebookFreeBoosterConsumed);
        Assert.True(flags.HasUsedFreeBooster);
        Assert.True(store.GetSettings<PurchaseState>()!.IsPayingUser);
        var facts = store.GetSettings<PublicUserSettings>()!;
        // Public facts are replaced, not combined: 12 beats the higher local 40, and the missing
        // "vip" turns the local true into false.
        Assert.Equal(12, facts.SessionsPlayed);
        Assert.False(facts.UserIsVip);
    }

    [Fact]
    public void AMergeChangesTheLiveObjectsInPlaceCachesTheRecordAndSaves()
    {
        StorePrivate("{\"co\":10}");
        var store = NewStore();
        var inventory = store.GetSettings<InventoryState>()!;
        // Both the section and its item table are held from before the merge, as game code might
        // hold them. Replacing either object would leave such holders with old amounts.
        var items = inventory.items;
        UserSettingsDTO record = Record("{\"co\":30}", version: 8);

        store.MergeLocalWithData(record);

        Assert.Same(inventory, store.GetSettings<InventoryState>());
        Assert.Same(items, inventory.items);
        Assert.Equal(30, items["Coin"]);
        Assert.Equal(30, inventory.items["Coin"]);
        // The incoming record itself becomes the cached one, the last state of the next merge.
        Assert.Same(record, store.Get());
        Assert.Equal(30.0, StoredPrivate()!["co"]);
        Assert.Equal(8.0, StoredText(CachedKey).hashtableFromJson()!["version"]);
    }

    [Fact]
    public void TheIncomingRecordIsNotChangedByTheMerge()
    {
        // The converter writes into the table it is handed. If that were the record's own table,
        // the cached record would no longer match what the cloud sent.
        var store = NewStore(converter: (privateTable, _) => privateTable["co"] = 1000);
        UserSettingsDTO record = Record("{\"co\":5,\"bo\":{\"inv\":{\"StartWithConverter\":2}}}");
        string before = JsonSerializer.Encode(record);

        store.MergeLocalWithData(record);

        Assert.Equal(before, JsonSerializer.Encode(record));
        Assert.Equal(1000, Items(store)["Coin"]);
    }

    [Fact]
    public void AMergeThatThrowsChangesNothing()
    {
        SettingsProviderRegistry registry = SettingsProviderRegistry.FromProviders(typeof(CounterState), typeof(ThrowingState));
        StorePrivate("{\"count\":{\"n\":1},\"broken\":{\"v\":1}}");
        var store = NewStore(registry);
        store.Set(Record("{\"count\":{\"n\":1}}", version: 1));
        string privateText = StoredText(PrivateKey);
        string cachedText = StoredText(CachedKey);
        // Objects and stored texts are both captured, so the checks below cover memory as well as
        // storage.
        UserSettingsDTO cached = store.Get()!;
        var counter = store.GetSettings<CounterState>()!;

        Assert.Throws<InvalidOperationException>(() => store.MergeLocalWithData(Record("{\"count\":{\"n\":5,\"tags\":[\"a\"]}}", version: 2)));

        // The counter had already been merged when the other section threw. Its live object still
        // shows 1 and no tags, so results must reach the live sections only after every merge has
        // succeeded.
        Assert.Equal(new[] { "count" }, MergeJournal.Merged);
        Assert.Same(counter, store.GetSettings<CounterState>());
        Assert.Equal(1, counter.Count);
        Assert.Empty(counter.Tags);
        Assert.Same(cached, store.Get());
        Assert.Equal(privateText, StoredText(PrivateKey));
        Assert.Equal(cachedText, StoredText(CachedKey));
    }

    [Fact]
    public void DependenciesAreMergedFirstAndACycleIsLeftOutWhileTheRestIsSaved()
    {
        SettingsProviderRegistry registry = SettingsProviderRegistry.FromProviders(
            typeof(DependentState), typeof(CycleA), typeof(CounterState), typeof(CycleB), typeof(LateState), typeof(SharedState));
        var store = NewStore(registry);
        UserSettingsDTO record = Record("{\"count\":{\"n\":4}}", "{\"shared\":{\"name\":\"new\"}}");

        store.MergeLocalWithData(record);

        // "early" is registered first but merged last, after the sections it waits for. The two
        // cycle types are absent from the journal, and their failure does not stop the others from
        // being saved.
        Assert.Equal(new[] { "count", "late", "shared", "early" }, MergeJournal.Merged);
        Assert.Same(record, store.Get());
        Assert.Equal(4.0, ((Hashtable)StoredPrivate()!["count"]!)["n"]);
        Assert.Equal("new", ((Hashtable)StoredPublic()!["shared"]!)["name"]);
    }

    [Fact]
    public void ADependencyAddedAtRunTimeHoldsForTheNextMerge()
    {
        SettingsProviderRegistry registry = SettingsProviderRegistry.FromProviders(
            typeof(NeedsRuntimeDependencyState), typeof(RuntimeDependencyState));
        var store = NewStore(registry);
        // Added after the store was built, so the order has to be worked out at merge time. By
        // registration order the dependent section would come first.
        SettingsProviderUtilities.GetDeclaration(typeof(NeedsRuntimeDependencyState))!.AddMergeDependency(typeof(RuntimeDependencyState));

        store.MergeLocalWithData(Record("{}"));

        Assert.Equal(new[] { "runtimeDep", "needsRuntimeDep" }, MergeJournal.Merged);
    }

    [Fact]
    public void AnUnreadableValueInTheRecordKeepsTheLocalSectionInsteadOfThrowing()
    {
        StorePrivate("{\"co\":100,\"li\":3,\"tu\":{\"tu\":0}}");
        var store = NewStore();
        store.Set(Record("{\"co\":100,\"li\":3}"));

        // Coins and lives belong to one section, so the unreadable "co" also holds back the
        // readable "li": lives stay 3, not 5. The tournament section is separate and still merges.
        store.MergeLocalWithData(Record("{\"co\":\"x\",\"li\":5,\"tu\":{\"tu\":1}}"));

        Assert.Equal(100, Items(store)["Coin"]);
        Assert.Equal(3, Items(store)["Life"]);
        Assert.Equal(1, store.GetSettings<TournamentManager.PersistableState>()!.TournamentUnlocked);
        Assert.Contains(Reporter.Errors, e => e.Name == "UserSettingsUnreadableValue");
        Assert.Contains(Reporter.Errors, e => e.Name == UserSettingsClientManager.SectionNotMergedError && e.Details.Contains("\"in\""));
        Assert.True(store.HasCachedData());
    }

    // 1e39 is beyond a float; the texts are what an older client or a hand-edited record may hold.
    [Theory]
    [InlineData("1e39")]
    [InlineData("-1e39")]
    [InlineData("1e400")]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"1e400\"")]
    public void ACloudRecordWithAPlayTimeNoFloatHoldsMergesAndSurvivesARestart(string playTime)
    {
        StorePrivate("{\"co\":10}");
        StorePublic("{\"tsp\":12.5,\"sp\":3}");
        var store = NewStore();

        store.MergeLocalWithData(Record("{\"co\":30}", "{\"tsp\":" + playTime + ",\"sp\":4}"));

        Assert.Equal(30, Items(store)["Coin"]);
        // Only the play time is held back: the local 12.5 stays while the coins above take the
        // cloud's 30.
        Assert.Equal(12.5f, store.GetSettings<PublicUserSettings>()!.TotalSecondsPlayed);
        Assert.Contains(Reporter.Errors, e => e.Name == "UserSettingsUnreadableValue" && e.Details.Contains("tsp"));
        string storedPublic = StoredText(PublicKey);
        // JSON has no literal for either value, so writing one could make the whole public table
        // unreadable at the next start.
        Assert.DoesNotContain("Infinity", storedPublic);
        Assert.DoesNotContain("NaN", storedPublic);

        // The next start reads both tables whole.
        UserSettingsClientManager.ResetInstanceForTests();
        // Cleared so that the final check sees only what the restart itself reports.
        Reporter.Errors.Clear();
        var restarted = NewStore();
        Assert.Equal(30, Items(restarted)["Coin"]);
        Assert.Equal(12.5f, restarted.GetSettings<PublicUserSettings>()!.TotalSecondsPlayed);
        Assert.Empty(Reporter.Errors);
    }

    [Theory]
    [InlineData("1e39")]
    [InlineData("null")]
    [InlineData("\"NaN\"")]
    public void ASectionFloatThatIsNotFiniteKeepsTheLocalSectionAndSurvivesARestart(string ratio)
    {
        SettingsProviderRegistry registry = SettingsProviderRegistry.FromProviders(typeof(GaugeState), typeof(CounterState));
        StorePrivate("{\"gauge\":{\"r\":0.5,\"n\":1},\"count\":{\"n\":1}}");
        var store = NewStore(registry);

        // The ratio is bad but the count of 5 is readable. The whole section stays local, so the
        // count must remain 1, while the other section merges to 4.
        store.MergeLocalWithData(Record("{\"gauge\":{\"r\":" + ratio + ",\"n\":5},\"count\":{\"n\":4}}"));

        Assert.Equal(0.5f, store.GetSettings<GaugeState>()!.Ratio);
        Assert.Equal(1, store.GetSettings<GaugeState>()!.Count);
        Assert.Equal(4, store.GetSettings<CounterState>()!.Count);
        Assert.Contains(Reporter.Errors, e => e.Name == UserSettingsClientManager.SectionNotMergedError && e.Details.Contains("\"gauge\""));

        UserSettingsClientManager.ResetInstanceForTests();
        Reporter.Errors.Clear();
        var restarted = NewStore(registry);
        Assert.Equal(0.5f, restarted.GetSettings<GaugeState>()!.Ratio);
        Assert.Equal(4, restarted.GetSettings<CounterState>()!.Count);
        Assert.Empty(Reporter.Errors);
    }

    [Fact]
    public void ADamagedCachedSectionIsMergedWithoutALastState()
    {
        StorePrivate("{\"co\":10,\"li\":3}");
        var store = NewStore();
        // The damage is in the cached record, not the incoming one. That costs the section its
        // last state but does not block the merge.
        store.Set(Record("{\"co\":\"x\",\"li\":3}"));

        store.MergeLocalWithData(Record("{\"co\":30,\"li\":2}"));

        // Without a last state each amount is the larger one.
        Assert.Equal(30, Items(store)["Coin"]);
        Assert.Equal(3, Items(store)["Life"]);
        // Reading the bad "co" as 0 would have given 10 + 30 - 0 = 40 coins. The section did
        // merge, so no such error may be reported.
        Assert.DoesNotContain(Reporter.Errors, e => e.Name == UserSettingsClientManager.SectionNotMergedError);
    }

    [Fact]
    public void SectionsOfModulesNotInThisBuildKeepTheLocalCopyOrTakeTheCloudsWhenThereIsNone()
    {
        StorePrivate("{\"rer\":{\"gi\":2}}");
        var store = NewStore(UnownedSections.WithoutTheGift());

        // With no owner there is no merge rule: "rer" exists on both sides and keeps the local 2,
        // while "rersa" exists only in the cloud and is taken whole.
        store.MergeLocalWithData(Record("{\"rer\":{\"gi\":5},\"rersa\":{\"m\":[1]}}"));

        Assert.Equal(2.0, ((Hashtable)StoredPrivate()!["rer"]!)["gi"]);
        Assert.Equal("{\"m\":[1]}", ((Hashtable)StoredPrivate()!["rersa"]!).toJson());
    }

    [Fact]
    public void WithoutACachedRecordTicketsTakeTheLargerAmount()
    {
        StorePrivate("{\"tu\":{\"bt\":2,\"st\":9}}");
        var store = NewStore();

        store.MergeLocalWithData(Record("{\"tu\":{\"bt\":5,\"st\":1}}"));

        // A missing last state is not a last state of zero, which would add the amounts up to 7
        // and 10.
        Assert.Equal(5, Items(store)["TicketBronze"]);
        Assert.Equal(9, Items(store)["TicketSilver"]);
    }

    [Fact]
    public void TheFirstCloudRecordCarriesBothStoredTablesAndVersionZero()
    {
        StorePrivate("{\"co\":12}");
        var store = NewStore();

        UserSettingsDTO first = store.CreateFirstCloudRecord();

        Assert.Equal(0, first.Version);
        // The ids stay null in a first record; the store does not invent them.
        Assert.Null(first.Id);
        Assert.Null(first.UserId);
        Assert.Equal(12, first.PrivateSettings!["co"]);
        Assert.Equal(0, first.PublicSettings!["_settingsVersion"]);
        // Building the record does not cache it. Until Set is called there is no last state for a
        // merge or for change detection.
        Assert.False(store.HasCachedData());
    }
}
