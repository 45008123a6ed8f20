/*
 * Checks the thin classes through which other code sees the main progression: the decorator that
 * stamps analytics events, the bus listener behind LevelUnlocked and the player state provider,
 * plus the search that a gap limit stops. Tests that need a played record call UseMap, then Start,
 * then save accomplishments, because Start builds the manager from the current Map. Two tests skip
 * Start and create a manager over an in-memory provider, which gives them control of its record
 * and its failures.
 */
using System;
using System.Collections.Generic;
using System.Reflection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.Levels.Proxy;

namespace Game.Tests.Levels.Progression;

[Collection(GameStaticsCollection.Name)]
public sealed class ProgressionAdaptersTests : ProgressionFixture
{
    /// <summary>
    /// Reflection reaches the base's non-public properties, so renaming one breaks these tests at
    /// run time with a null reference, not at compile time.
    /// </summary>
    private sealed class ProbeEvent : BasicEvent
    {
        /// <summary>The value of one of the base's private parameters; none while unset.</summary>
        public object? Read(string member) =>
            (typeof(BasicEvent).GetProperty(member, BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(this)
                as KorvelAnalytics.IEventParam)?.GetValue();
    }

    /// <summary>A record in memory whose reads can be made to fail.</summary>
    private sealed class BreakableProvider : MainProgressionManager.IDataProvider
    {
        public readonly MainProgressionManager.PersistableState State = new();
        public bool Broken;

        /// <summary>
        /// Each successful call hands out the same State instance, so a test can fill the record
        /// before it creates the manager.
        /// </summary>
        public MainProgressionManager.PersistableState GetPersistableState() =>
            Broken ? throw new InvalidOperationException("settings gone") : State;

        public void HandleDeveloperCheated()
        {
        }

        public void SetPublicFarthestLevelId(int farthestLevelId)
        {
        }

        public void SaveUserSettings()
        {
        }

        public string GetPersistedKeyForLevelProxy(LevelProxy levelProxy) => LevelKeys.GetMainLevelKey(levelProxy);
    }

    /// <summary>
    /// Completing indexes 0 and 1 unlocks index 2, which is human number 3. Off a gate the fraction
    /// stays 3.0; on a gate, one key adds 0.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 3, 3.0)]
    [InlineData(true, 1, 3, 3.2)]
    public void EveryEventCarriesTheFarthestLevelAndTheGateFraction(bool onGate, int keys, int level, double withGates)
    {
        UseMap(10, 10);
        Start();
        Level(0).SaveSessionAccomplishment(1500, false);
        Level(1).SaveSessionAccomplishment(1500, false);
        Gates.PlayerOnGate = onGate;
        Gates.CurrentGateKeys = keys;
        var probe = new ProbeEvent();

        new MainProgressionBasicEventDecorator(Progression).Decorate(probe);

        Assert.Equal(level, probe.Read("UserProgression"));
        Assert.Equal(withGates, (double)probe.Read("UserProgressionWithGates")!, 6);
    }

    [Fact]
    public void AProgressionThatCannotBeReadGivesMinusOneInsteadOfFailingTheEvent()
    {
        UseMap(10, 10);
        var provider = new BreakableProvider();
        MainProgressionManager manager = MainProgressionManager.CreateInstance(Gates, provider, null,
            new FakeLevelDatabaseCollection(new LevelDatabase[] { Map }), new SafeMaxAvailableHumanNumber(), Released, 10);
        // Set only once the manager exists, so the failing read happens while the event is
        // decorated and not during creation.
        provider.Broken = true;
        var probe = new ProbeEvent();

        new MainProgressionBasicEventDecorator(manager).Decorate(probe);

        Assert.Equal(-1, probe.Read("UserProgression"));
        Assert.Equal(-1.0, probe.Read("UserProgressionWithGates"));
    }

    [Fact]
    public void AGapLimitEndsTheSearchForTheFarthestCompletedLevel()
    {
        UseMap(20, 20);
        var provider = new BreakableProvider();
        // Levels 1 to 3 are missing between 0 and 4, a gap below the limit of 4, so the search
        // goes on. Levels 5 to 8 make a gap of four, which ends it before level 9 is found.
        provider.State.Levels["0_0"] = new PersistedLevelContextData { Points = 10, Stars = 1 };
        provider.State.Levels["0_4"] = new PersistedLevelContextData { Points = 10, Stars = 1 };
        provider.State.Levels["0_9"] = new PersistedLevelContextData { Points = 10, Stars = 1 };
        MainProgressionManager manager = MainProgressionManager.CreateInstance(Gates, provider, null,
            new FakeLevelDatabaseCollection(new LevelDatabase[] { Map }), new SafeMaxAvailableHumanNumber(), Released, 4);

        Assert.Equal(4, manager.CalculateFarthestCompletedLevelId(provider.State));
    }

    [Fact]
    public void AFirstCompletionOnTheBusUnlocksTheNextLevelForTheGameCore()
    {
        var unlocked = new List<LevelProxy>();
        var flow = new LevelFlowProvider(Bus);
        flow.LevelUnlocked += unlocked.Add;

        // The listener hands on the proxy the event carries, the completed Level(4), not the level
        // after it. The goals event is ignored, and Level(6) arrives after Dispose has ended the
        // subscription.
        Bus.Emit(GameEventType.MainLevelCompletedFirstTime, Level(4), 5);
        Bus.Emit(GameEventType.LevelGoalsAchieved, Level(5), 1);
        flow.Dispose();
        Bus.Emit(GameEventType.MainLevelCompletedFirstTime, Level(6), 7);

        Assert.Equal(new[] { Level(4) }, unlocked);
    }

    [Fact]
    public void ThePlayerStateReadsTheProgressionTheSettingsAndTheLives()
    {
        UseMap(10, 10);
        Start();
        Level(0).SaveSessionAccomplishment(1500, false);
        Store.GetSettings<Korvel.PublicUserSettings>()!.UserIsVip = true;

        // The provider is given only the store, so it has to find the progression that Start
        // created by itself. With null as the second argument, Lives reads 0.
        var state = new PlayerStateProvider(Store, null);

        Assert.Equal(1, state.FarthestUnlockedLevelIndex);
        Assert.Equal(2, state.FarthestUnlockedLevelHumanNumber);
        Assert.Equal(0, state.FarthestCompletedLevelIndex);
        Assert.Equal(1, state.FarthestCompletedLevelHumanNumber);
        Assert.True(state.IsVIP);
        Assert.False(state.IsPayingUser);
        Assert.Equal(0, state.Lives);
    }
}
