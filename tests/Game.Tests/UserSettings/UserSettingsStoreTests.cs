/*
 * Tests the settings store by itself: reading the private and public tables and the cached cloud
 * record from signed preferences, handing out one provider object per section, saving, restoring
 * and reading friends' records. A test plants stored text with StorePrivate, StorePublic or Store
 * where it needs any, builds a store, which reads it at once, and then looks at the providers, the
 * stored tables or the errors in Reporter. A second NewStore plays a restart over what the first
 * one saved. The store instance, the preferences and the game secret are static, so the class
 * belongs to a collection, whose tests xUnit does not run in parallel with one another.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Preferences;
using Fibers;
using Game.Foundation.Json;
using Korvel;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettings;
using FeatureState = KorvelModules.FeatureManager.FeatureManagerPersistableState;
using InventoryState = KorvelModules.Inventory.PersistableState;

namespace Game.Tests.UserSettings;

[Collection(GameStaticsCollection.Name)]
public sealed class UserSettingsStoreTests : SettingsStoreFixture
{
    /// <summary>
    /// Only its event matters: Synchronize ends at once without touching the result.
    /// </summary>
    private sealed class Synchronizer : IUserSettingsCloudSynchronizer
    {
        public event Action SettingsSynced = delegate { };

        public void Raise() => SettingsSynced();

        public IEnumerator Synchronize(EnumeratorResult<bool> result)
        {
            yield break;
        }
    }

    private sealed class Friends : IFriendsSettingsSource
    {
        /// <summary>
        /// Null means that no list is available, which differs from a list without the friend asked
        /// for.
        /// </summary>
        public List<UserSettingsForCloudUser>? Records;

        public List<UserSettingsForCloudUser>? GetFriendsSettings() => Records;
    }

    /// <summary>
    /// The order of the sections must be that of the table in GameSettingsSections. A section
    /// without a provider in the build still has its place, key and public flag, and differs only
    /// in IsOwned.
    /// </summary>
    [Fact]
    public void TheGameRegistryFollowsTheTableOrderAndKeepsUnbuiltSectionsAsStoredData()
    {
        SettingsProviderRegistry registry = SettingsProviderRegistry.CreateForGame();

        var keys = new List<string>();
        foreach (SettingsSection section in registry.Sections)
        {
            keys.Add(section.Key);
        }
        var expected = new List<string>();
        foreach ((string key, bool _) in GameSettingsSections.All)
        {
            expected.Add(key);
        }
        Assert.Equal(expected, keys);
        Assert.Equal(typeof(InventoryState), registry.FindByKey("in")!.ProviderType);
        Assert.Equal(typeof(FeatureState), registry.FindByKey("fmps")!.ProviderType);
        Assert.True(registry.FindByKey("commonPublic")!.IsPublic);
        Assert.True(registry.FindByKey("rer")!.IsOwned);
        Assert.False(registry.FindByKey("lePublic")!.IsOwned);
        Assert.True(registry.FindByKey("lePublic")!.IsPublic);
    }

    [Fact]
    public void AStartUnderAnotherGameSecretLosesNoCoinsAndTheyAreBackWithTheSecret()
    {
        StorePrivate("{\"co\":500,\"li\":5}");
        string secretA = Constants.SHARED_GAME_SECRET;

        // A build with another secret: the player starts from defaults and plays on.
        Constants.SHARED_GAME_SECRET = "22222222-dummy-secret-2222-222222222222";
        // The preferences wrapper and the store instance are static, so both are reset with each
        // change of secret; the next store then starts as in a new process.
        KorvelPlayerPrefs.ResetForTests();
        UserSettingsClientManager.ResetInstanceForTests();
        var underB = NewStore();
        Assert.NotEqual(500, Items(underB)["Coin"]);
        // Saving under the second secret is the critical step: it must not overwrite the text
        // written under the first one, or the 500 coins would be gone.
        underB.GetSettings<InventoryState>()!.items["Coin"] = 3;
        underB.SaveLocalSettings();

        // The secret is back: so are the coins.
        Constants.SHARED_GAME_SECRET = secretA;
        KorvelPlayerPrefs.ResetForTests();
        UserSettingsClientManager.ResetInstanceForTests();
        var underA = NewStore();
        Assert.Equal(500, Items(underA)["Coin"]);
        Assert.Equal(5, Items(underA)["Life"]);
    }

    [Fact]
    public void FirstStartGivesEveryProviderItsDefaults()
    {
        var store = NewStore();

        OrderedDictionary<string, object> all = store.GetAllSettings();
        // Sections kept as stored data count as well, so the number equals the whole table and not
        // just the built providers.
        Assert.Equal(GameSettingsSections.All.Count, all.Count);
        Assert.False(store.GetSettings<PrivateUserSettings>()!.HasUsedFreeBooster);
        Assert.Equal(0, store.GetSettings<PublicUserSettings>()!.SessionsPlayed);
        Assert.Equal(1, store.GetSettings<FeatureState>()!.SerializedVersion);
        Assert.Equal(4, Items(store)["Life"]);
        Assert.False(store.HasCachedData());
        // Building a store writes nothing; the defaults exist only in memory until the first save.
        Assert.Null(StoredPrivate());
        Assert.Empty(Reporter.Errors);
    }

    [Fact]
    public void AMemberThatBelongsToNoProviderIsDroppedAtTheNextSave()
    {
        // "zz" and "yy" match no section, while "co" is a flat member that the inventory reads as
        // its coins and writes back.
        StorePrivate("{\"zz\":1,\"co\":3}");
        StorePublic("{\"yy\":{\"a\":1}}");
        var store = NewStore();
        store.SaveLocalSettings();

        Assert.False(StoredPrivate()!.ContainsKey("zz"));
        Assert.False(StoredPublic()!.ContainsKey("yy"));
        // Numbers come back from parsed JSON as double, so the expected value is 3.0 and not 3.
        Assert.Equal(3.0, StoredPrivate()!["co"]);
    }

    [Fact]
    public void ASectionOfAModuleNotInThisBuildIsWrittenBackAsItWasRead()
    {
        const string reward = "{\"gi\":3,\"k\":[1,2],\"f\":{\"a\":\"b\"}}";
        StorePrivate("{\"rer\":" + reward + "}");
        StorePublic("{\"lePublic\":{\"l\":12}}");
        // In this registry "rer" has no provider, so its table has to pass through load and save
        // untouched, with the nested list and object intact.
        var store = NewStore(UnownedSections.WithoutTheGift());
        store.SaveLocalSettings();

        // Member order of a table is not fixed, so compare the trees, not their texts.
        Assert.False(Korvel.HashtableDifference.AnyDifference(reward.hashtableFromJson()!, (Hashtable)StoredPrivate()!["rer"]!));
        Assert.Equal(12.0, ((Hashtable)StoredPublic()!["lePublic"]!)["l"]);
        // "rersa" was not in the stored table, and saving must not invent an empty one.
        Assert.False(StoredPrivate()!.ContainsKey("rersa"));
    }

    [Fact]
    public void GetSettingsGivesTheSameObjectUntilTheTableIsRebuilt()
    {
        var store = NewStore();
        var first = store.GetSettings<InventoryState>();

        Assert.Same(first, store.GetSettings<InventoryState>());
        Assert.Same(first, UserSettingsClientManager.Get<InventoryState>());
        // A type that is no provider gives null and does not throw. Resetting such a type, at the
        // end of this test, must pass quietly too.
        Assert.Null(store.GetSettings<string>());
        Assert.Null(store.GetSettings<DeclaredBase>());

        store.ResetSettings<InventoryState>();
        // A reset replaces the object, so code that keeps a reference to the old one would go on
        // changing values the store no longer saves.
        Assert.NotSame(first, store.GetSettings<InventoryState>());
        Assert.Empty(store.GetSettings<InventoryState>()!.items);
        store.ResetSettings<string>();
    }

    [Fact]
    public void TheStaticAccessFailsClearlyBeforeAStoreIsBuilt()
    {
        Assert.Throws<InvalidOperationException>(() => UserSettingsClientManager.Get<InventoryState>());
        var store = NewStore();
        Assert.Same(store, UserSettingsClientManager.Instance);
        // Dispose also clears the static instance, so static access does not reach a disposed
        // store.
        store.Dispose();
        Assert.Null(UserSettingsClientManager.Instance);
    }

    [Fact]
    public void SavedSettingsComeBackAfterARestart()
    {
        var store = NewStore();
        store.GetSettings<InventoryState>()!.items["Coin"] = 250;
        // 0.1 has no exact binary form, so this checks that a float survives being written as text
        // and read back without drifting.
        store.GetSettings<PublicUserSettings>()!.TotalSecondsPlayed = 0.1f;
        store.GetSettings<FeatureState>()!.DeactivatedFeatures.Add("f1");
        store.SaveLocalSettings();

        var restarted = NewStore();

        Assert.Equal(250, Items(restarted)["Coin"]);
        Assert.Equal(0.1f, restarted.GetSettings<PublicUserSettings>()!.TotalSecondsPlayed);
        Assert.Equal(new[] { "f1" }, restarted.GetSettings<FeatureState>()!.DeactivatedFeatures);
    }

    [Fact]
    public void ATableWhoseSignatureDoesNotMatchReadsAsEmpty()
    {
        StorePrivate("{\"co\":500}");
        // Preferences are stored under a hashed name, so the test needs the hash to reach the raw
        // text behind the signing layer.
        string hashed = KorvelPlayerPrefs.HashName(PrivateKey);
        string signed = Engine.Preferences.Prefs.GetString(hashed);
        // Changes the coins inside the text but leaves the signature, which then no longer fits.
        Engine.Preferences.Prefs.SetString(hashed, signed.Replace("500", "900"));

        var store = NewStore();

        Assert.Equal(0, Items(store)["Coin"]);
        // A wrong signature is treated as if nothing were stored and is not reported, unlike the
        // signed but broken text in the next test.
        Assert.Empty(Reporter.Errors);
    }

    [Fact]
    public void ASignedTextThatIsNotAJsonObjectIsKeptAsideAndReported()
    {
        // The text is cut off in the middle but signed correctly, so it passes the signature check
        // and fails only in the JSON parser.
        StorePrivate("{\"co\":12,\"bo\":{\"inv\":");

        var store = NewStore();

        Assert.Equal(0, Items(store)["Coin"]);
        // The raw text is kept under the key with "Unreadable" added, so the next save of the
        // table does not destroy it.
        Assert.Equal("{\"co\":12,\"bo\":{\"inv\":", StoredText(PrivateKey + "Unreadable"));
        Assert.Contains(Reporter.Errors, e => e.Name == UserSettingsClientManager.UnreadableTableError);
    }

    [Fact]
    public void ASectionMemberOfTheWrongKindKeepsItsDefaultWhileTheOthersAreRead()
    {
        // Two faults at different depths: "bt" is an object where a ticket count is expected, and
        // "fmps" is a string where a section is expected. Each costs only its own default and
        // gives one error, hence two errors, while "tu" beside "bt" is still read as 2.
        StorePrivate("{\"tu\":{\"tu\":2,\"bt\":{\"x\":1}},\"fmps\":\"broken\"}");

        var store = NewStore();

        Assert.Equal(2, store.GetSettings<TournamentManager.PersistableState>()!.TournamentUnlocked);
        Assert.Equal(0, Items(store)["TicketBronze"]);
        Assert.Equal(1, store.GetSettings<FeatureState>()!.SerializedVersion);
        Assert.Equal(2, Reporter.Errors.Count);
    }

    // One bad level entry once reset the points and stars of every level.
    [Theory]
    [InlineData("{\"points\":1e400,\"stars\":1}")]
    [InlineData("{\"points\":[1],\"stars\":1}")]
    [InlineData("\"not a record\"")]
    public void OneUnreadableLevelEntryCostsOnlyThatLevel(string badEntry)
    {
        // The bad entry lies between two good ones, which shows that reading goes on after it.
        StorePrivate("{\"le\":{\"levels\":{\"0_0\":{\"points\":1200,\"stars\":2},\"0_1\":" + badEntry
            + ",\"0_2\":{\"points\":900,\"stars\":1}},\"map\":2}}");

        var store = NewStore();

        var levels = store.GetSettings<Game.Levels.Progression.MainProgressionManager.PersistableState>()!.Levels;
        // Sorted because a dictionary promises no order of its keys.
        Assert.Equal(new[] { "0_0", "0_2" }, new SortedSet<string>(levels.Keys, StringComparer.Ordinal));
        Assert.Equal(1200, levels["0_0"].Points);
        Assert.Equal(2, levels["0_0"].Stars);
        Assert.Equal(900, levels["0_2"].Points);
        var error = Assert.Single(Reporter.Errors);
        // The error has to name the level, or the report could not tell which entry was lost.
        Assert.Contains("\"0_1\"", error.Details);
    }

    [Fact]
    public void TheVersionConverterUpgradesStoredTablesBeforeTheyAreRead()
    {
        StorePrivate("{\"old\":5}");
        StorePublic("{}");
        Store(CachedKey, Record("{\"old\":6}").ToJson());
        var seen = new List<string>();

        var store = NewStore(converter: (privateTable, publicTable) =>
        {
            seen.Add(privateTable.toJson());
            // JSON numbers are parsed as double; testing for int here would never match.
            if (privateTable["old"] is double old)
            {
                privateTable["co"] = old;
            }
        });

        Assert.Equal(5, Items(store)["Coin"]);
        // The converter runs once for the stored tables and then once for the cached record. The
        // texts are noted before the change, so they show the old form.
        Assert.Equal(new[] { "{\"old\":5}", "{\"old\":6}" }, seen);
        Assert.Equal(6.0, store.Get()!.PrivateSettings!["co"]);
    }

    [Fact]
    public void TheCachedRecordIsKeptAndRemoved()
    {
        var store = NewStore();
        // Set saves the record by itself; no SaveLocalSettings is needed for the restarted store
        // to find it.
        store.Set(Record("{\"co\":3}", userId: "u7", version: 4));

        var restarted = NewStore();
        Assert.True(restarted.HasCachedData());
        Assert.Equal("u7", restarted.Get()!.UserId);
        Assert.Equal(4, restarted.Get()!.Version);

        restarted.Set(null);
        Assert.Equal("", StoredText(CachedKey));
        Assert.False(NewStore().HasCachedData());
    }

    [Fact]
    public void AnUnreadableCachedRecordCountsAsNone()
    {
        // "privateSettings" is a list where a table is expected. The whole record then counts as
        // missing instead of being used in part.
        Store(CachedKey, "{\"_id\":\"r\",\"privateSettings\":[1]}");

        var store = NewStore();

        Assert.False(store.HasCachedData());
        Assert.Contains(Reporter.Errors, e => e.Name == UserSettingsClientManager.UnreadableCachedRecordError);
    }

    [Fact]
    public void FriendsSettingsAreReadOnlyForPublicProviders()
    {
        var friends = new Friends
        {
            Records = new List<UserSettingsForCloudUser>
            {
                new UserSettingsForCloudUser { CloudId = "a", PublicSettings = "{\"sp\":3,\"in\":{\"it\":{\"Coin\":1}}}".hashtableFromJson() },
                new UserSettingsForCloudUser { CloudId = "b", PublicSettings = "{\"commonPublic\":{\"sp\":9}}".hashtableFromJson() },
            },
        };
        var store = new UserSettingsClientManager(0, friendsCache: friends, errorReporter: Reporter);

        Assert.Null(store.GetFriendSettings<InventoryState>("a"));
        Assert.Equal(3, store.GetFriendSettings<PublicUserSettings>("a")!.SessionsPlayed);
        Assert.Equal(9, store.GetFriendSettings<PublicUserSettings>("b")!.SessionsPlayed);
        Assert.Null(store.GetFriendSettings<PublicUserSettings>("c"));
        // With no list at all the answer is null, the same as for the unknown friend "c".
        friends.Records = null;
        Assert.Null(store.GetFriendSettings<PublicUserSettings>("a"));
    }

    [Fact]
    public void RestoreReplacesAndSavesBothTables()
    {
        var store = NewStore();
        var before = store.GetSettings<InventoryState>();

        Assert.True(store.Restore("{\"privateSettings\":{\"co\":77,\"bo\":{\"inv\":{\"IngameClearSingle\":2}}},\"publicSettings\":{\"sp\":5}}"));

        // Restore builds new provider objects, so references taken before it are out of date.
        Assert.NotSame(before, store.GetSettings<InventoryState>());
        Assert.Equal(77, Items(store)["Coin"]);
        Assert.Equal(2, Items(store)["IngameClearSingle"]);
        Assert.Equal(5, store.GetSettings<PublicUserSettings>()!.SessionsPlayed);
        // The stored table already holds the restored values, since Restore saves by itself.
        Assert.Equal(77.0, StoredPrivate()!["co"]);
        Assert.Equal(5.0, StoredPublic()!["sp"]);
    }

    /// <summary>
    /// The first three rows hold a member of the wrong kind, the next two lack one of the tables,
    /// and the last is no JSON. Loading replaces a bad member with its default, but a restore is
    /// all or nothing, because it would otherwise overwrite good progress with a damaged copy.
    /// </summary>
    [Theory]
    [InlineData("{\"privateSettings\":{\"co\":\"x\"},\"publicSettings\":{\"sp\":5}}")]
    [InlineData("{\"privateSettings\":{\"tu\":{\"bt\":null}},\"publicSettings\":{\"sp\":5}}")]
    [InlineData("{\"privateSettings\":{\"bo\":7},\"publicSettings\":{\"sp\":5}}")]
    [InlineData("{\"publicSettings\":{\"sp\":5}}")]
    [InlineData("{\"privateSettings\":{\"co\":1}}")]
    [InlineData("not json")]
    public void ARestoreThatCannotReadBothTablesChangesNothing(string record)
    {
        var store = NewStore();
        store.GetSettings<InventoryState>()!.items["Coin"] = 40;
        // Saved first, so that there are stored texts to compare and a failed restore can be
        // checked on disk as well as in memory.
        store.SaveLocalSettings();
        string privateText = StoredText(PrivateKey);
        string publicText = StoredText(PublicKey);
        var publicBefore = store.GetSettings<PublicUserSettings>();

        Assert.False(store.Restore(record));

        Assert.Equal(40, Items(store)["Coin"]);
        // The public part is readable in several rows, yet the object must stay the same: neither
        // table may be replaced unless both can be read.
        Assert.Same(publicBefore, store.GetSettings<PublicUserSettings>());
        Assert.Equal(privateText, StoredText(PrivateKey));
        Assert.Equal(publicText, StoredText(PublicKey));
        Assert.NotEmpty(Reporter.Errors);
    }

    [Fact]
    public void RestoreLeavesTheCachedRecordAndSkipsTheConverter()
    {
        int conversions = 0;
        var store = NewStore(converter: (_, _) => conversions++);
        store.Set(Record("{\"co\":1}"));
        // Counted only after loading and Set, so the later comparison measures Restore alone.
        int afterLoad = conversions;

        // Both arguments are empty tables, whichever side of the ?? is taken; what counts is that
        // the overload taking tables is called.
        Assert.True(store.Restore("{\"privateSettings\":{},\"publicSettings\":{}}".hashtableFromJson()!["publicSettings"] as Hashtable
            ?? new Hashtable(), new Hashtable()));

        Assert.Equal(afterLoad, conversions);
        Assert.Equal(1.0, store.Get()!.PrivateSettings!["co"]);
    }

    [Fact]
    public void ARawRecordIsReadWithoutTouchingTheStore()
    {
        var store = NewStore();

        // The coins come from the flat "co" and the gold tickets from "gt" inside "tu", so one
        // provider gathers its items from several members of the record.
        var inventory = store.GetSettingsFromRawData<InventoryState>("{\"privateSettings\":{\"co\":15,\"tu\":{\"gt\":2}},\"publicSettings\":{}}");

        Assert.Equal(15, inventory.items["Coin"]);
        Assert.Equal(2, inventory.items["TicketGold"]);
        Assert.Equal(0, Items(store)["Coin"]);
        // Here an unknown type throws, whereas GetSettings returns null for it.
        Assert.Throws<KeyNotFoundException>(() => store.GetSettingsFromRawData<string>(new Hashtable(), new Hashtable()));
    }

    [Fact]
    public void SyncedEventsOfTheCloudSynchronizerReachSubscribersUntilTheStoreIsDisposed()
    {
        var synchronizer = new Synchronizer();
        var store = new UserSettingsClientManager(0, cloudSynchronizer: synchronizer, errorReporter: Reporter);
        int synced = 0;
        store.SettingsSynced += () => synced++;

        synchronizer.Raise();
        store.Dispose();
        // Raised after Dispose, which must have ended the subscription, so the count stays at 1.
        synchronizer.Raise();

        Assert.Equal(1, synced);
    }

    [Fact]
    public void AKillBeforeThePreferenceFileIsReplacedKeepsThePreviousProgress()
    {
        // A fresh folder name for each run keeps parallel or aborted runs from meeting each
        // other's files.
        string folder = Path.Combine(Path.GetTempPath(), "usersettings-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(folder, PreferenceStore.FileName);
        try
        {
            Engine.Preferences.Prefs.Current = new PreferenceStore(path);
            var store = NewStore();
            store.GetSettings<InventoryState>()!.items["Coin"] = 10;
            store.GetSettings<PublicUserSettings>()!.SessionsPlayed = 1;
            store.SaveLocalSettings();
            // SaveLocalSettings only hands the values to the preferences; Flush is what puts them
            // into the file.
            Assert.True(Engine.Preferences.Prefs.Flush());

            store.GetSettings<InventoryState>()!.items["Coin"] = 99;
            store.GetSettings<PublicUserSettings>()!.SessionsPlayed = 2;
            store.SaveLocalSettings();
            // The write of the new file dies before it replaces the old one.
            Directory.CreateDirectory(path + ".tmp");
            // A directory now occupies the temporary file's path, so writing there fails. Flush
            // reports this as false, and the old file has not been touched.
            Assert.False(Engine.Preferences.Prefs.Flush());

            // A new PreferenceStore reads the file again; the old one would still hold the 99
            // coins in memory.
            Engine.Preferences.Prefs.Current = new PreferenceStore(path);
            var restarted = NewStore();

            Assert.Equal(10, Items(restarted)["Coin"]);
            // Coins and sessions come from the same save, 10 and 1; a mix such as 10 and 2 would
            // mean the two tables had been split.
            Assert.Equal(1, restarted.GetSettings<PublicUserSettings>()!.SessionsPlayed);
        }
        finally
        {
            // Put back even when an assertion fails, since Prefs.Current is static and later tests
            // would otherwise use a store in a deleted folder.
            Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void AMergeDependencyMustBeAProvider()
    {
        // The check sits in the attribute's constructor, so a wrong dependency fails as soon as
        // the attribute is created, before any merge.
        var e = Assert.Throws<ArgumentException>(() => new SettingsProviderAttribute("x", false, typeof(string)));
        Assert.Equal("Merge dependency is not implementing IPersistableState! A merge dependency needs to implement the IPersistableState interface!", e.Message);
        // Both calls must give the same object, so a declaration is looked up once per type and
        // then reused.
        Assert.Same(SettingsProviderUtilities.GetDeclaration(typeof(CounterState)), SettingsProviderUtilities.GetDeclaration(typeof(CounterState)));
    }

    /// <summary>
    /// Writes through the signing layer, so even malformed text gets a valid signature and the test
    /// reaches the parser behind the signature check.
    /// </summary>
    private static void Store(string key, string text) => KorvelPlayerPrefs.SetSecuredString(key, text);
}

internal static class RecordText
{
    /// <summary>
    /// Encodes with the game's own serializer, so a planted record has the member names the store
    /// expects to read.
    /// </summary>
    public static string ToJson(this UserSettingsDTO record) => Game.Foundation.Serialization.JsonSerializer.Encode(record);
}
