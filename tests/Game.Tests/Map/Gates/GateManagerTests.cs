/*
 * Runs the gate manager against the real settings store and main progression, with a test clock, a
 * fixed config and a steerable player position. Winning levels through the progression moves the
 * player, and the gate manager follows by resetting its record and raising events; a third key
 * goes the other way and stores a result for the gate, which unlocks the level behind it. Start
 * rebuilds the store, manager and progression over the same preferences, so what a test reads
 * after it has been persisted. Rewards of an opened gate are owed in the record until an inventory
 * has taken them.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Map;
using Game.Tests.Economy;
using Game.Tests.Levels;
using Game.Tests.Levels.Progression;
using Game.Tests.UserSettings;
using Korvel;

namespace Game.Tests.Map.Gates;

/// <summary>
/// A main map of nine entries, gates at entries 3 and 6 (gate indices 0 and 1), the real settings
/// store and main progression, and the gate manager between them on a test clock.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GateManagerTests : SettingsStoreFixture
{
    private const int FirstGate = 3;
    private const int SecondGate = 6;

    private readonly LevelTestWorld levels = new();
    private readonly TestClock clock = new();
    /// <summary>
    /// One hour between quests; the timer tests count down from these 3600 seconds. Tests change
    /// this record after the manager has been built, so the manager has to read it when it needs
    /// it.
    /// </summary>
    private readonly FixedConfig<GateConfig> config = new() { Record = new GateConfig { QuestRegenerationTime = 3600 } };
    private readonly SteerablePlayerState player = new();
    private readonly MainLevelDatabase map;
    /// <summary>
    /// The events in the order they came, with the entry's level index and not the gate index: the
    /// first gate logs as 3, not 0. Start does not clear the list.
    /// </summary>
    private readonly List<string> raised = new();
    private UserSettingsClientManager store = null!;
    private GateManager gates = null!;
    private MainProgressionManager progression = null!;

    public GateManagerTests()
    {
        // The progression is a static instance, so one left by an earlier test is dropped before
        // this world is built. Start comes last because it needs the map and the databases.
        MainProgressionManager.ResetInstance();
        map = LevelFixtures.MainMap(9, FirstGate, SecondGate);
        map.weekOneMaxAvailableHumanLevel = 100;
        map.maxSupportedHumanLevel = 500;
        levels.UseDatabases(map);
        Start();
    }

    public override void Dispose()
    {
        MainProgressionManager.ResetInstance();
        store.Dispose();
        levels.Dispose();
        base.Dispose();
    }

    /// <summary>A new process over the same preferences.</summary>
    private void Start()
    {
        // Only the preferences, the clock, the config, the map and any forced player position
        // carry over. The old store instance has to go first, or the new managers would read its
        // memory instead of what was saved.
        UserSettingsClientManager.ResetInstanceForTests();
        store = NewStore(SettingsProviderRegistry.FromProviders(
            typeof(MainProgressionManager.PersistableState), typeof(GateManager.PersistableState), typeof(PublicUserSettings)));
        var collection = new FakeLevelDatabaseCollection(new LevelDatabase[] { map });
        // The player state reads through a store, so it must be pointed at the new one before the
        // gate manager uses it.
        player.Inner = new PlayerStateProvider(store, null);
        gates = new GateManager(player, new Game.Levels.Collection.LevelDatabaseGetter(collection, MapIdentifier.Main),
            config, store, clock);
        // The handlers are attached before the progression is created, so an event raised during
        // its start-up is recorded too.
        gates.GateReached += g => raised.Add("reached " + g.Index);
        gates.GateUnlocked += g => raised.Add("unlocked " + g.Index);
        progression = MainProgressionManager.CreateInstance(gates, new MainProgressionProvider(store), null, collection,
            new SafeMaxAvailableHumanNumber(), new FixedLevelAmount { Released = 100 }, MainProgressionManager.NoProgressionGapLimit);
    }

    /// <summary>Plays the entries up to <paramref name="entry"/> as the level flow does, so the gates follow.</summary>
    private void PlayUpTo(int entry)
    {
        // The entry itself is not played: 3 wins entries 0, 1 and 2 and leaves the player at the
        // gate. Gates are skipped, so a gate on the way must be opened first, or the player stays
        // in front of it.
        for (int i = 0; i < entry; i++)
        {
            if (map.GetLevelMetaData(i) is GateMetaData) continue;
            progression.SaveLevelAccomplishments(LevelFixtures.MainProxy(i), 1500);
        }
    }

    /// <summary>
    /// Fetched on each use, because Start replaces the store and a kept record would belong to the
    /// old one.
    /// </summary>
    private GateManager.PersistableState Gm => store.GetSettings<GateManager.PersistableState>()!;

    /// <summary>
    /// Reads the saved preferences rather than the live settings, so it proves that a change was
    /// written.
    /// </summary>
    private static Hashtable StoredRecord() => (Hashtable)StoredPrivate()!["gm"]!;

    [Fact]
    public void ReachingAGateStartsAFreshRecordForItAndRaisesGateReachedOnce()
    {
        PlayUpTo(FirstGate);

        Assert.True(gates.PlayerOnGate);
        Assert.Equal(0, gates.GetCurrentGateIndex());
        Assert.Equal(0, Gm.GateIdentifier);
        Assert.Equal(0, gates.CurrentGateKeys);
        Assert.Equal(new[] { "reached 3" }, raised);
        Assert.Equal(0, Convert.ToInt32(StoredRecord()["gi"]));
        // The number of keys picks the quest level: with 0 keys it is the gate's child 0, with 2
        // keys child 2.
        Assert.Equal(LevelFixtures.MainProxy(FirstGate, 0), gates.CurrentGateLevel);
    }

    [Fact]
    public void AFriendGivesOneKeyPerGateWhileQuestKeysWithoutASenderAlwaysCount()
    {
        PlayUpTo(FirstGate);

        Assert.True(gates.AddKey("friend-a"));
        Assert.False(gates.AddKey("friend-a"));
        // An empty or null sender is not remembered as a giver. The keys add up to 1 + 1 + 1 = 3,
        // while the friends' count stays at 1.
        Assert.True(gates.AddKey(""));
        Assert.True(gates.AddKey(null));

        Assert.Equal(3, gates.CurrentGateKeys);
        Assert.Equal(1, gates.CurrentFriendsGateKeys);
        Assert.True(gates.IsUserAlreadyAGateKeyGiver("friend-a"));
        Assert.False(gates.IsUserAlreadyAGateKeyGiver("friend-b"));
        Assert.True(gates.HasPendingKey);
        Assert.Equal(3, Convert.ToInt32(StoredRecord()["ke"]));
    }

    [Fact]
    public void OffAGateNoKeyIsTakenAndNothingIsSaved()
    {
        PlayUpTo(2);
        // Empties the saved preferences, so any save made by the refused keys would show up in the
        // comparison below.
        StorePrivate("{}");

        Assert.False(gates.PlayerOnGate);
        Assert.False(gates.AddKey("friend-a"));
        Assert.False(gates.AddKey(""));
        Assert.False(gates.HasPendingKey);
        Assert.Equal("{}", Game.Foundation.Json.MiniJsonExtensions.toJson(StoredPrivate()!));
        var error = Assert.Throws<InvalidOperationException>(() => gates.CurrentGateLevel);
        Assert.Equal("Trying to get current gate level when player isn't on a gate.", error.Message);
    }

    [Fact]
    public void TheThirdKeyStoresTheGatesFixedResultSoTheLevelBehindItUnlocks()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");
        gates.AddKey("b");
        Assert.DoesNotContain("unlocked 3", raised);
        Assert.Equal(LevelFixtures.MainProxy(FirstGate, 2), gates.CurrentGateLevel);

        gates.AddKey("c");

        LevelProxy gate = LevelFixtures.MainProxy(FirstGate);
        Assert.Equal(GateManager.GATE_COMPLETE_POINTS, gate.Points);
        Assert.Equal(GateManager.GATE_COMPLETE_STARS, gate.Stars);
        Assert.Equal(1337, gate.Points);
        Assert.Equal(1, gate.Stars);
        Assert.Contains("unlocked 3", raised);
        // The record of the opened gate still stands here with its three keys, although the player
        // has already moved on to entry 4 and is no longer on a gate.
        Assert.True(gates.CurrentGateComplete);
        Assert.Equal(FirstGate + 1, progression.GetFarthestUnlockedLevelIndex());
        Assert.False(gates.PlayerOnGate);

        // The stored progression keeps the result: a new process still stands past the gate.
        Start();
        Assert.Equal(1337, LevelFixtures.MainProxy(FirstGate).Points);
        Assert.Equal(FirstGate + 1, progression.GetFarthestUnlockedLevelIndex());
    }

    [Fact]
    public void AKeyOnACompleteGateIsNotCappedAndStoresTheResultAgain()
    {
        // The gate is the last entry the player can reach, so the player stays on it once it is open.
        PlayUpTo(FirstGate);
        // Holds the player at entry 3. Without it the third key would move the player on, and the
        // fourth key would be refused.
        player.FarthestUnlocked = FirstGate;
        gates.AddKey("a");
        gates.AddKey("b");
        gates.AddKey("c");
        // Wipes the stored result and the event log, so the 1337 points and the event checked
        // below can only come from the fourth key.
        LevelFixtures.MainProxy(FirstGate).SetPoints(0);
        raised.Clear();

        Assert.True(gates.AddKey("d"));

        Assert.Equal(4, gates.CurrentGateKeys);
        Assert.Equal(new[] { "unlocked 3" }, raised);
        Assert.Equal(1337, LevelFixtures.MainProxy(FirstGate).Points);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnlockingOpensTheGateAtOnce(bool withoutNotification)
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");

        // Both calls fill the keys from 1 to 3, store the result and raise GateUnlocked; the
        // variant without notification does not silence that event.
        if (withoutNotification) gates.UnlockGateWithoutNotification();
        else gates.UnlockGate();

        Assert.Equal(3, Gm.NumberOfKeys);
        Assert.Equal(1337, LevelFixtures.MainProxy(FirstGate).Points);
        Assert.Equal(1, LevelFixtures.MainProxy(FirstGate).Stars);
        Assert.Contains("unlocked 3", raised);
    }

    [Fact]
    public void AStoredRecordOfAnEarlierGateIsResetToTheGateThePlayerStandsAt()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");
        // The first gate has to be open before the second can be reached, since PlayUpTo passes
        // over gates without opening them.
        gates.UnlockGate();
        PlayUpTo(SecondGate);

        Assert.Equal(1, gates.GetCurrentGateIndex());
        Assert.Equal(1, Gm.GateIdentifier);
        Assert.Equal(0, Gm.NumberOfKeys);
        Assert.Empty(Gm.FacebookIDs);
        Assert.Contains("reached 6", raised);
        // The friend may give a key again at the new gate.
        Assert.True(gates.AddKey("a"));
    }

    [Fact]
    public void OnAnOrdinaryLevelTheRecordIsResetToNoGate()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");
        gates.UnlockGate();
        Assert.Equal(FirstGate + 1, progression.GetFarthestUnlockedLevelIndex());

        // Unlocking alone keeps the record of gate 0. This update finds the player on the ordinary
        // entry 4 and resets the record to gate -1 with no keys.
        gates.UpdateGate();

        Assert.Equal(-1, Gm.GateIdentifier);
        Assert.Equal(0, Gm.NumberOfKeys);
        Assert.Equal(-1, Convert.ToInt32(StoredRecord()["gi"]));
        Assert.Equal(-1, gates.GetCurrentGateIndex());
    }

    [Fact]
    public void BeyondTheLastAvailableLevelTheRecordIsLeftAsItIs()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");

        // An index equal to the number of available levels lies one past the last of them, so
        // there is no entry to judge by and the update must not wipe the record.
        player.FarthestUnlocked = map.NumberOfAvailableLevels;
        gates.UpdateGate();

        Assert.Equal(0, Gm.GateIdentifier);
        Assert.Equal(1, Gm.NumberOfKeys);
        Assert.Equal(new[] { "reached 3" }, raised);
    }

    /// <summary>
    /// For the same gate the record with more keys wins as a whole, and givers are not joined. One
    /// key against one keeps local "a"; two against one replaces it with "b,c".
    /// </summary>
    [Theory]
    [InlineData(1, "[\"b\"]", 1, "a")]      // the cloud's record of the same gate has no more keys: local stays
    [InlineData(2, "[\"b\",\"c\"]", 2, "b,c")]
    public void TheCloudsGateRecordIsMergedThroughTheStore(int cloudKeys, string cloudGivers, int keys, string givers)
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");

        store.MergeLocalWithData(Record("{\"gm\":{\"gi\":0,\"ke\":" + cloudKeys + ",\"inv\":" + cloudGivers
            + ",\"np\":\"2026-03-01T12:00:00Z\"}}"));

        Assert.Equal(keys, gates.CurrentGateKeys);
        Assert.Equal(givers, string.Join(",", Gm.FacebookIDs));
    }

    /// <summary>
    /// The remaining time is rounded to whole seconds: 3600 - 3599.4 = 0.6 gives 1, 0.5 gives 0,
    /// and -0.6 gives -1. Ready needs a value below zero, so 0 still waits, and the shown text
    /// stops at 00:00:00.
    /// </summary>
    [Theory]
    [InlineData(0, 3600, "01:00:00", false)]
    [InlineData(3599.4, 1, "00:00:01", false)]
    [InlineData(3599.5, 0, "00:00:00", false)]
    [InlineData(3600, 0, "00:00:00", false)]
    [InlineData(3600.6, -1, "00:00:00", true)]
    [InlineData(3605, -5, "00:00:00", true)]
    public void TheQuestTimerIsReadyOnlyBelowZeroSeconds(double waited, int secondsLeft, string shown, bool ready)
    {
        PlayUpTo(FirstGate);
        gates.ResetTimer();
        clock.Advance(waited);

        Assert.Equal(secondsLeft, gates.SecondsUntilNextPlay);
        Assert.Equal(ready, gates.NextPlayReady);
        Assert.Equal(shown, gates.GetFormattedTimeUntilNextPlay());
    }

    [Fact]
    public void AFreshRecordsTimerIsReadyAndTheDeveloperResetMakesItReadyAgain()
    {
        PlayUpTo(FirstGate);
        // A fresh record's next play is due at the moment it is made. That leaves 0 seconds, which
        // is not yet ready, so the clock has to move on.
        clock.Advance(1);
        Assert.True(gates.NextPlayReady);

        gates.ResetTimer();
        Assert.False(gates.NextPlayReady);
        gates.Developer_SetTimerNow();
        Assert.Equal(0, gates.SecondsUntilNextPlay);
        clock.Advance(1);
        Assert.True(gates.NextPlayReady);
    }

    [Fact]
    public void TheRecordSurvivesARestartAndResetForgetsIt()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");
        gates.ResetTimer();

        Start();
        Assert.Equal(1, gates.CurrentGateKeys);
        Assert.True(gates.IsUserAlreadyAGateKeyGiver("a"));
        // The pending key is not saved, unlike the key count, the giver and the time of the next
        // play.
        Assert.False(gates.HasPendingKey);
        Assert.Equal(clock.UtcNow.AddSeconds(3600), Gm.NextPlay);

        gates.ResetGateState();
        Start();
        Assert.Equal(0, gates.CurrentGateKeys);
        Assert.Equal(-1, Gm.GateIdentifier);
    }

    /// <summary>
    /// The list is indexed by gate index: the first entry belongs to the gate at entry 3, the
    /// second to the gate at entry 6.
    /// </summary>
    private void GiveTheFirstGateRewards() => config.Record!.GateRewards = new List<GateRewardsInfo>
    {
        new() { Rewards = new List<ItemAmount> { new("Coin", 100), new("IngameClearSingle", 1) } },
        new() { Rewards = new List<ItemAmount> { new("Coin", 250) } },
    };

    private void OpenFirstGateWithKeys()
    {
        PlayUpTo(FirstGate);
        gates.AddKey("a");
        gates.AddKey("b");
        gates.AddKey("");
    }

    [Fact]
    public void TheSaveThatOpensAGateOwesItsRewardsAndAFreshProcessGrantsThemOnce()
    {
        GiveTheFirstGateRewards();
        OpenFirstGateWithKeys();

        // Closed before anything granted them: a new process stands past the gate, its record reset.
        Start();
        // The update resets the gate's record to -1, yet the owed rewards in it must outlive that
        // reset.
        gates.UpdateGate();
        Assert.Equal(-1, Gm.GateIdentifier);
        Assert.True(gates.HasOwedRewards);
        var inventory = new RecordingInventory();
        var granted = new List<ItemAmount>();
        gates.GrantOwedRewards(inventory, granted);

        Assert.Equal(new[] { "Coin 100 GateRewards", "IngameClearSingle 1 GateRewards" }, inventory.Added);
        Assert.Equal(new[] { "Coin x100", "IngameClearSingle x1" }, granted.ConvertAll(i => i.ToString()));
        // A restart proves that the grant itself was saved; the second grant then adds nothing and
        // the count stays at 2.
        Start();
        Assert.False(gates.HasOwedRewards);
        gates.GrantOwedRewards(inventory, granted);
        Assert.Equal(2, inventory.Added.Count);
    }

    [Fact]
    public void AnOpenGatesResultStoredAgainOwesNothingMore()
    {
        // The gate is the last entry the player can reach, so its result is stored again and again.
        GiveTheFirstGateRewards();
        // With the player held at the gate, each of the three calls further down finds it already
        // complete. Its rewards were granted once and must not become owed again.
        player.FarthestUnlocked = FirstGate;
        OpenFirstGateWithKeys();
        gates.GrantOwedRewards(new RecordingInventory(), new List<ItemAmount>());

        gates.AddKey("d");
        gates.UpdateGate();
        gates.UnlockGate();

        Assert.False(gates.HasOwedRewards);
    }

    [Fact]
    public void RewardsOwedByTwoGatesAreGrantedOldestFirst()
    {
        GiveTheFirstGateRewards();
        OpenFirstGateWithKeys();
        // The first gate's rewards are still owed while the second gate is reached and opened, so
        // the debts pile up in the order of opening.
        PlayUpTo(SecondGate);
        gates.UnlockGate();
        var inventory = new RecordingInventory();

        gates.GrantOwedRewards(inventory, new List<ItemAmount>());

        Assert.Equal(new[] { "Coin 100 GateRewards", "IngameClearSingle 1 GateRewards", "Coin 250 GateRewards" }, inventory.Added);
        Assert.False(gates.HasOwedRewards);
    }

    /// <summary>
    /// An item leaves the debt only once the inventory has taken it. If add 0 throws, nothing is
    /// granted and both items stay owed; if add 1 throws, the coins are granted and only the second
    /// item stays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Coin,IngameClearSingle")] // the first item fails: everything stays owed
    [InlineData(1, 1, "IngameClearSingle")]      // the second fails: only it stays owed
    public void AGrantThatThrowsKeepsWhatItHadNotPutInOwedAcrossARestart(int failingAdd, int grantedBefore, string stillOwed)
    {
        GiveTheFirstGateRewards();
        OpenFirstGateWithKeys();
        var failing = new RecordingInventory { FailAt = failingAdd };
        var granted = new List<ItemAmount>();

        Assert.Throws<InvalidOperationException>(() => gates.GrantOwedRewards(failing, granted));

        Assert.Equal(grantedBefore, granted.Count);
        // The failing grant must have saved its progress before the exception left it, since only
        // saved state survives this restart.
        Start();
        Assert.Equal(stillOwed, string.Join(",", Gm.OwedRewards[0].Items.ConvertAll(i => i.ItemId)));
        var inventory = new RecordingInventory();
        gates.GrantOwedRewards(inventory, new List<ItemAmount>());
        Assert.Equal(stillOwed.Split(',').Length, inventory.Added.Count);
        Assert.False(gates.HasOwedRewards);
    }

    /// <summary>
    /// A missing, a null and an empty list of owed rewards all read as no debt, even where the
    /// record holds three keys.
    /// </summary>
    [Theory]
    [InlineData("{\"gi\":0,\"ke\":3,\"inv\":[],\"np\":\"2026-03-01T12:00:00Z\"}")] // written before owed rewards existed
    [InlineData("{\"gi\":0,\"ke\":1,\"inv\":[],\"np\":\"2026-03-01T12:00:00Z\",\"ow\":null}")]
    [InlineData("{\"gi\":-1,\"ke\":0,\"inv\":[],\"np\":\"2026-03-01T12:00:00Z\",\"ow\":[]}")]
    public void ARecordWithoutOwedRewardsOwesNothing(string stored)
    {
        // Written before Start, because the new store has to load this record.
        StorePrivate("{\"gm\":" + stored + "}");
        Start();
        var inventory = new RecordingInventory();

        gates.GrantOwedRewards(inventory, new List<ItemAmount>());

        Assert.False(gates.HasOwedRewards);
        Assert.Empty(inventory.Added);
        Assert.Empty(Reporter.Errors);
    }

    [Fact]
    public void TheCloudsRecordNeitherBringsNorTakesOwedRewards()
    {
        GiveTheFirstGateRewards();
        OpenFirstGateWithKeys();

        // The cloud's gate 1 is ahead of the local gate 0, so its gate index is taken over. Its
        // owed 999 coins are ignored and the local debt of 100 coins and one item stays.
        store.MergeLocalWithData(Record("{\"gm\":{\"gi\":1,\"ke\":2,\"inv\":[],\"np\":\"2026-03-01T12:00:00Z\","
            + "\"ow\":[{\"gi\":1,\"it\":[{\"Type\":\"Coin\",\"Amount\":999}]}]}}"));

        Assert.Equal(1, Gm.GateIdentifier);
        var inventory = new RecordingInventory();
        gates.GrantOwedRewards(inventory, new List<ItemAmount>());
        Assert.Equal(new[] { "Coin 100 GateRewards", "IngameClearSingle 1 GateRewards" }, inventory.Added);
    }

    /// <summary>Records each add; the add numbered <see cref="FailAt"/> (from 0) throws before it changes anything.</summary>
    private sealed class RecordingInventory : IInventoryManager
    {
        public readonly List<string> Added = new();
        public int FailAt = -1;
        private int adds;

        public event Action<InventoryManager.ItemChangeInfo> InventoryChanged = delegate { };

        public int Coins => 0;

        public int Lives => 0;

        public void Add(string type, int value, string? analyticsTag, string? sessionId = null, string? transactionId = null)
        {
            // The counter goes up on each call, the failing one included, so only one add fails.
            // It starts at 0, which keeps the default of -1 from matching.
            if (adds++ == FailAt) throw new InvalidOperationException("The inventory is not writable.");
            Added.Add(type + " " + value + " " + analyticsTag);
        }

        public int GetAmount(string type) => 0;

        public void ConsumeCoins(int value, string? analyticsTag) { }

        public void Consume(string type, int value, string? analyticsTag) { }

        public KorvelModules.Inventory.InventoryItemMetaData? GetMetaData(string type) => null;

        public void SetAmount(string type, int amount, string? analyticsTag) { }

        public List<T> GetAllMetaDataOf<T>() where T : KorvelModules.Inventory.InventoryItemMetaData => new();
    }

    /// <summary>The progression's answer unless a test puts the player somewhere else.</summary>
    private sealed class SteerablePlayerState : IPlayerState
    {
        public IPlayerState Inner = null!;
        /// <summary>
        /// Null leaves the answer to the progression. A value overrides this index alone; the human
        /// numbers and the completed level still come from Inner.
        /// </summary>
        public int? FarthestUnlocked;

        public int FarthestUnlockedLevelIndex => FarthestUnlocked ?? Inner.FarthestUnlockedLevelIndex;

        public int FarthestUnlockedLevelHumanNumber => Inner.FarthestUnlockedLevelHumanNumber;

        public int FarthestCompletedLevelIndex => Inner.FarthestCompletedLevelIndex;

        public int FarthestCompletedLevelHumanNumber => Inner.FarthestCompletedLevelHumanNumber;

        public bool IsPayingUser => false;

        public bool IsVIP => false;

        public int Lives => 0;
    }

    private sealed class TrackedMilestones : KorvelModules.ExternalAnalytics.IExternalAnalytics
    {
        public readonly List<string> Tracked = new();

        public void RegisterListener(KorvelModules.ExternalAnalytics.IExternalAnalyticsListener listener)
        {
        }

        /// <summary>
        /// Keeps the event's name and drops its value, as the test compares names only.
        /// </summary>
        public void Track(string eventName, object? value) => Tracked.Add(eventName);
    }

    private sealed class NoProgressionEvents : MogwenTarabolt.ExternalAnalyticsProgressionEvents.IClientProgressionEventsLogger
    {
        public void LogLevelCompleted(int levelNumber)
        {
        }
    }

    /// <summary>
    /// With three quest levels the last has index 2. Only that one at a gate with 0 tutorial steps
    /// sends the event; one tutorial step, or quest 1, sends none.
    /// </summary>
    [Theory]
    [InlineData(0, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(0, 1, false)]
    public void TheFirstGatesLastQuestLevelUnlocksTheGateForExternalAnalyticsOnlyAtAGateWithoutTutorialSteps(int tutorialSteps, int quest, bool unlocked)
    {
        // The shipped first gate, whose three quest levels make its collection.
        levels.Write("Levels/Gate_0.json", System.IO.File.ReadAllText(System.IO.Path.Combine(Engine.Content.ContentLocator.FindContentRoot(),
            "Resources", "LevelDatabases", "Main", "Gate_0.json")));
        // Replaces the gate's metadata before any level is played, so the gate manager meets the
        // new tutorial count when the player arrives.
        map.levelStubs[FirstGate].metaDataAsJson = "{\"gateIndex\":0,\"levelCount\":3,\"numTutorialSteps\":" + tutorialSteps + "}";
        PlayUpTo(FirstGate);
        var sink = new FakeAnalytics();
        var external = new TrackedMilestones();
        // The analytics object is reached through static state, so it is reset before use and
        // again in the finally block, which keeps a failed test from leaving it to the next one.
        global::Analytics.ResetForTests();
        var catalogue = new global::Analytics(new Game.Levels.Tracking.LevelEventLogger(sink), external, new NoProgressionEvents(), sink,
            new AnalyticsSources { Gates = () => gates });
        try
        {
            catalogue.TrackGateUnlocked(LevelFixtures.MainProxy(FirstGate, quest));
        }
        finally
        {
            global::Analytics.ResetForTests();
        }

        Assert.Equal(unlocked ? new[] { global::Analytics.GateUnlockedExternalEvent } : Array.Empty<string>(), external.Tracked);
    }
}
