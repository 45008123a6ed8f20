/*
 * Checks the record of coins and boosters spent during a level, which is kept in the preferences
 * and given back if the game crashes before the level ends. Each manager built by Start stands for
 * one launch: its constructor reads the crash flag, restores what the previous manager left and
 * sets the record to zero. All managers of a test share the in-memory preferences and the fake
 * inventory, so a crash is played by building a second manager without clearing the first. A game
 * event bus can feed the record instead of direct calls.
 */
using System;
using System.Collections.Generic;
using Engine.Preferences;
using Game.Mechanics.Boosters;
using KorvelModules.CrashReporting;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.GameFlows;

[Collection(GameStaticsCollection.Name)]
public sealed class UserCareManagerTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor body swaps the static store, so that Dispose can restore it.
    /// </summary>
    private readonly PreferenceStore savedPrefs = Prefs.Current;
    private readonly FakeInventory inventory = new();
    private readonly FakeAnalytics analytics = new();

    public UserCareManagerTests()
    {
        Prefs.Current = PreferenceStore.InMemory();
    }

    public void Dispose()
    {
        Prefs.Current = savedPrefs;
        KorvelPlayerPrefs.ResetForTests();
    }

    /// <summary>
    /// Called again in the same test, it plays the next launch. Without a bus the manager is fed
    /// only by direct calls.
    /// </summary>
    private UserCareManager Start(bool crashed, IGameEventManager? bus = null) => new(new FakeCrashReporter(crashed), inventory, bus, analytics);

    [Fact]
    public void ACrashedLevelsCoinsAndBoosterComeBackAtTheNextStart()
    {
        UserCareManager level = Start(crashed: false);
        level.SaveUsedCoins(90);
        level.SaveUsedBoosters(BoosterType.IngameClearSingle);
        // The game dies here: the level never ends, so nothing clears the record.

        UserCareManager next = Start(crashed: true);

        // The order is compared as well: coins come first and carry the restore source, while
        // boosters come with an empty one.
        Assert.Equal(new[] { ("coins", 90, UserCareManager.RESTORE_SOURCE), ("IngameClearSingle", 1, "") }, inventory.Added);
        Assert.Single(analytics.Logged);
        Assert.Equal(90, analytics.Logged[0].Coins);
        Assert.Equal(1, analytics.Logged[0].Boosters[BoosterType.IngameClearSingle]);
        Assert.True(next.crashedInLastSession);
        // The default of -1 tells a key that holds 0 from one that is missing, so this shows that
        // the restored record was written back as 0.
        Assert.Equal(0, KorvelPlayerPrefs.GetInt(UserCareManager.COINS_USED, -1));
        Assert.Equal(0, KorvelPlayerPrefs.GetInt(UserCareManager.BoosterKey(BoosterType.IngameClearSingle), -1));

        next.ResetCrashCheck();
        Assert.False(next.crashedInLastSession);
    }

    [Fact]
    public void TheRecordIsOnDiskAsSoonAsAnItemIsRecorded()
    {
        UserCareManager care = Start(crashed: false);
        // Flushes whatever the start left unsaved. After that a clean store can only mean that
        // each recording call saved by itself, which it must, since a crash leaves no later
        // chance.
        Prefs.Save();
        care.SaveUsedBoosters(BoosterType.IngameClearHorizontal);
        Assert.False(Prefs.IsDirty);
        care.SaveUsedCoins(30);
        Assert.False(Prefs.IsDirty);
    }

    [Fact]
    public void TwoBoostersOfOneKindStoreTheCountTwo()
    {
        UserCareManager care = Start(crashed: false);
        care.SaveUsedBoosters(BoosterType.IngameClearVertical);
        care.SaveUsedBoosters(BoosterType.IngameClearVertical);

        // The key is spelled out here rather than built with BoosterKey, which fixes the stored
        // name: changing it would orphan records already on disk. Both uses add up under this one
        // key.
        Assert.Equal(2, KorvelPlayerPrefs.GetInt("UserCareManagerBoostersUsedIngameClearVertical", 0));
        Assert.Equal(2, care.UsedBoosters(BoosterType.IngameClearVertical));
    }

    /// <summary>
    /// The first case has a crash but no record, the second a record but no crash. Neither restores
    /// or logs anything.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ACrashWithNothingAtRiskOrNoCrashGivesNothingBack(bool crashed, bool withRecord)
    {
        if (withRecord)
        {
            Start(crashed: false).SaveUsedCoins(40);
        }

        UserCareManager care = Start(crashed);

        Assert.Empty(inventory.Added);
        Assert.Empty(analytics.Logged);
        // The flag stays false even when the reporter saw a crash, because it also needs something
        // to give back.
        Assert.False(care.crashedInLastSession);
        // In the second case the 40 coins are wiped by an ordinary start, so they cannot come back
        // after some later crash.
        Assert.Equal(0, KorvelPlayerPrefs.GetInt(UserCareManager.COINS_USED, -1));
    }

    [Fact]
    public void ALevelThatEndsClearsTheRecordSoALaterCrashGivesNothing()
    {
        UserCareManager care = Start(crashed: false);
        care.SaveUsedCoins(90);
        care.SaveUsedBoosters(BoosterType.StartWithColorBomb);
        // This is the end of a level: the items were properly spent, and the crash that follows
        // must find an empty record.
        care.ClearSavedItems();

        Start(crashed: true);

        Assert.Empty(inventory.Added);
    }

    [Fact]
    public void OnlyBoostersThatLeftTheInventoryAreRecorded()
    {
        UserCareManager care = Start(crashed: false);
        // A cancelled selection or a free booster never reaches the consume; an empty stock refuses it.
        Assert.True(care.ConsumeAndRecord(BoosterType.IngameClearSameColor, _ => true));
        // The delegate does the consuming and its answer is passed on. A refusal records nothing,
        // so the crash below returns only the first booster.
        Assert.False(care.ConsumeAndRecord(BoosterType.IngameClearSingle, _ => false));

        Start(crashed: true);

        Assert.Equal(new[] { ("IngameClearSameColor", 1, "") }, inventory.Added);
    }

    [Fact]
    public void TheBusesConsumedBoostersAreRecordedAndSelectionsAndContinuesAreNot()
    {
        var bus = new GameEventManager();
        // Disposing the manager takes its listeners off the bus but keeps the record, which is why
        // the next start can still restore it.
        using (UserCareManager care = Start(crashed: false, bus))
        {
            // A selection that the player then cancels: selected, never consumed.
            bus.Emit(GameEventType.BoosterSelected, BoosterType.IngameClearHorizontal, 1);
            // A used one, and a continue (paid in coins, recorded as coins by its view).
            bus.Emit(GameEventType.BoosterSelected, BoosterType.IngameClearSingle, 1);
            bus.Emit(GameEventType.BoosterUsed, BoosterType.IngameClearSingle, 1);
            // Only this event counts. The use raised just before it concerns the same booster, and
            // counting both would give 2 instead of 1.
            bus.Emit(GameEventType.BoosterConsumed, BoosterType.IngameClearSingle, 1);
            bus.Emit(GameEventType.BoosterConsumed, BoosterType.Continue, 1);
            // A free start booster is used but never consumed.
            bus.Emit(GameEventType.BoosterUsed, BoosterType.StartWithColorBomb, 1);
            Assert.Equal(1, care.UsedBoosters(BoosterType.IngameClearSingle));
        }
        Assert.Equal(0, bus.ListenerCount);

        Start(crashed: true);

        Assert.Equal(new[] { ("IngameClearSingle", 1, "") }, inventory.Added);
    }

    /// <summary>
    /// The filter is needed twice, when recording and when restoring, so the test tries both ways
    /// in.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.None)]
    [InlineData(BoosterType.Continue)]
    [InlineData(BoosterType.ContinueAds)]
    [InlineData(BoosterType.IngameExtraMovesAds)]
    public void KindsThatAreNoInventoryItemAreNeverRecordedNorGivenBack(BoosterType type)
    {
        UserCareManager care = Start(crashed: false);
        care.SaveUsedBoosters(type);
        // The count stays at 0 because the call is refused; the stored value of 2 written next
        // gets round that and reaches the restore directly.
        Assert.Equal(0, care.UsedBoosters(type));
        // Even a record written by an older build is not turned into an item.
        KorvelPlayerPrefs.SetInt(UserCareManager.BoosterKey(type), 2);

        Start(crashed: true);

        Assert.Empty(inventory.Added);
    }

    private sealed class FakeCrashReporter : ICrashReporter
    {
        public FakeCrashReporter(bool crashed) => DidCrashInLastSession = crashed;

        public bool DidCrashInLastSession { get; }
    }

    /// <summary>
    /// Coins and boosters go into one list, so a test can compare what was given, how much, from
    /// which source and in what order.
    /// </summary>
    private sealed class FakeInventory : IUserCareInventory
    {
        public readonly List<(string Item, int Amount, string Source)> Added = new();

        public void AddCoins(int amount, string source) => Added.Add(("coins", amount, source));

        public void AddBooster(BoosterType type, int amount, string source) => Added.Add((type.ToString(), amount, source));
    }

    private sealed class FakeAnalytics : IUserCareAnalytics
    {
        public readonly List<(Dictionary<BoosterType, int> Boosters, int Coins)> Logged = new();

        /// <summary>
        /// The dictionary is copied, so the logged entry keeps its numbers even if the caller
        /// changes its own afterwards.
        /// </summary>
        public void LogRestoredUserItems(IReadOnlyDictionary<BoosterType, int> boosters, int coins) =>
            Logged.Add((new Dictionary<BoosterType, int>(boosters), coins));
    }
}
