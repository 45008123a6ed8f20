/*
 * Tests how achievement progress is counted, completed, claimed, saved and announced, and how the
 * stored record and the shipped data files hold up. Most tests build a manager over a list of
 * missions, an in-memory settings double and a fixed configuration. They send it game events or
 * write progress straight into the shared state, then read the state, the toasts, the log and the
 * saves. The notification and reminder hooks are static and are cleared after each test. The
 * record tests need no manager, and the content tests read the real mission and reward files.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Scene;
using Game.Foundation.Serialization;
using Game.LiveEvents.Achievements;
using Game.Map.Popups;
using Game.Mechanics.MultiHit;
using Game.Mechanics.Pieces;
using Korvel;
using KorvelModules.Configuration;
using static Game.LiveEvents.Achievements.MissionDefinition;

namespace Game.Tests.LiveEvents;

/// <summary>Settings that keep the "ac" record in memory and remember what each save held.</summary>
internal sealed class RecordingAchievementSettings : IUserSettings
{
    /// <summary>
    /// The manager and the tests work on this same object, so a test can set progress directly and
    /// see what the manager wrote without loading anything.
    /// </summary>
    public readonly AchievementsManager.PersistableState State = new();
    /// <summary>
    /// One entry for each local save, in order, with the claims and the granted amount as they
    /// stood at that moment.
    /// </summary>
    public readonly List<(List<string> claims, int granted)> Saves = new();
    /// <summary>
    /// Raised by a test's own reward callback, so that a save can show whether the reward was
    /// granted before it.
    /// </summary>
    public int Granted;
    public int Syncs;

    public event Action SettingsSynced = delegate { };
    public event Action SettingsSaved = delegate { };

    /// <summary>
    /// Gives null for any settings type other than the achievement record.
    /// </summary>
    public T? GetSettings<T>() where T : class => State as T;

    /// <summary>
    /// The claims are copied because the live list keeps changing; a stored reference would make an
    /// early save appear to hold later claims.
    /// </summary>
    public void SaveLocalSettings() => Saves.Add((new List<string>(State.MissionClaims), Granted));

    /// <summary>
    /// Only counted, so a sync never adds an entry to the list of saves.
    /// </summary>
    public void SyncUserSettings() => Syncs++;

    /// <summary>
    /// The remaining members throw, so a test fails at once if the manager starts to depend on one
    /// of them.
    /// </summary>
    public OrderedDictionary<string, object> GetAllSettings() => throw new NotSupportedException();
    public T? GetFriendSettings<T>(string? friendCloudId) where T : class => throw new NotSupportedException();
    public void UserSettingsToHashTable(out Hashtable privateSettings, out Hashtable publicSettings) => throw new NotSupportedException();
    public bool Restore(string userSettingsJson) => throw new NotSupportedException();
    public bool Restore(Hashtable publicSettings, Hashtable privateSettings) => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(string userSettingsJson) where T : class => throw new NotSupportedException();
    public T GetSettingsFromRawData<T>(Hashtable publicSettings, Hashtable privateSettings) where T : class => throw new NotSupportedException();
    public IEnumerator SyncUserSettingsAndWaitForFinish() => throw new NotSupportedException();
    public void ResetSettings<T>() where T : class => throw new NotSupportedException();
}

/// <summary>
/// Hands out the same configuration object at each call, so a test can change its limits or add
/// rewards even after the manager is built.
/// </summary>
internal sealed class FixedConfig : IConfigGetter<AchievementsConfig>
{
    public AchievementsConfig Config = new() { UnclaimedUntilReminder = 2, LevelRequiredForNotification = 1 };

    public AchievementsConfig? Get() => Config;
}

/// <summary>
/// xUnit creates a new instance for each test, so the settings, toasts and log start empty. The
/// manager's hooks are static and do not, which is why they are set in the constructor and cleared
/// in Dispose.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AchievementsManagerTests : IDisposable
{
    private readonly RecordingAchievementSettings settings = new();
    private readonly FixedConfig config = new();
    private readonly List<string> toasts = new();
    private readonly List<string> logged = new();

    public AchievementsManagerTests()
    {
        AchievementsManager.ShowNotification = m => toasts.Add(m.id);
    }

    public void Dispose()
    {
        // Left in place, the hook would go on adding toasts to the list of a finished test.
        AchievementsManager.ShowNotification = null;
        AchievementsManager.ReminderFlow = null;
    }

    /// <summary>
    /// By default a mission has no scope, so its progress is never wiped, and an empty element
    /// class, which filters nothing.
    /// </summary>
    private static MissionDefinition Mission(string id, int objective, int threshold, ThresholdType type,
        AchievementsManager.Scope scope = AchievementsManager.Scope.None, string tileClass = "") =>
        new() { id = id, objective = objective, objectiveThreshold = threshold, thresholdType = type, scope = scope, tileElementClass = tileClass };

    /// <summary>
    /// Builds the manager over the shared settings and configuration. The order of the missions is
    /// kept and decides the order of the toasts when one event completes several.
    /// </summary>
    private AchievementsManager Manager(params MissionDefinition[] missions)
    {
        var manager = new AchievementsManager(new MissionDatabase { missions = missions.ToList() }, null, config, null, settings);
        manager.LogUnlocked = logged.Add;
        return manager;
    }

    /// <summary>
    /// Takes the value before the context, while the event's constructor wants the context first;
    /// the swap lets most calls leave the context out.
    /// </summary>
    private static GameEvent Event(int type, int value = 1, object? context = null) => new(type, context, value);

    [Fact]
    public void ACountOfThreeCompletesOnTheThirdEventWithOneToastAndOneEventAndStaysThere()
    {
        MissionDefinition boosters = Mission("b", GameEventType.BoosterUsed, 3, ThresholdType.NumberOfEvents);
        AchievementsManager manager = Manager(boosters);
        manager.HandleGameEvent(Event(GameEventType.BoosterUsed));
        // An event of another type must not count, so after the next booster the count is 2, not
        // 3.
        manager.HandleGameEvent(Event(GameEventType.MoveUsed));
        manager.HandleGameEvent(Event(GameEventType.BoosterUsed));
        Assert.Empty(toasts);
        manager.HandleGameEvent(Event(GameEventType.BoosterUsed));
        // A fourth booster after completion must change nothing: progress stays 3, with no second
        // toast, log entry or save.
        manager.HandleGameEvent(Event(GameEventType.BoosterUsed));
        Assert.Equal(new[] { "b" }, toasts);
        Assert.Equal(new[] { "b" }, logged);
        Assert.Equal(3, settings.State.GetMissionProgress("b"));
        // The completion was saved at once.
        Assert.Single(settings.Saves);
    }

    [Fact]
    public void AccumulatedValuesAddUpAndTheSingleValueTakesTheLatestEvenWhenLower()
    {
        // The same three events feed both missions. The sum goes 400, 700, 1300 and is not cut off
        // at its threshold of 1000, while the single value goes 400, 300, 600.
        MissionDefinition total = Mission("sum", GameEventType.GotPoints, 1000, ThresholdType.ValueAccumulatedInEvents);
        MissionDefinition single = Mission("one", GameEventType.GotPoints, 500, ThresholdType.ValueInSingleEvent);
        AchievementsManager manager = Manager(total, single);
        manager.HandleGameEvent(Event(GameEventType.GotPoints, 400));
        manager.HandleGameEvent(Event(GameEventType.GotPoints, 300));
        Assert.Equal(700, settings.State.GetMissionProgress("sum"));
        Assert.Equal(300, settings.State.GetMissionProgress("one"));
        manager.HandleGameEvent(Event(GameEventType.GotPoints, 600));
        // Both missions reach their thresholds on the third event, and the toasts follow the
        // mission order.
        Assert.Equal(new[] { "sum", "one" }, toasts);
        Assert.Equal(1300, settings.State.GetMissionProgress("sum"));
        Assert.Equal(600, settings.State.GetMissionProgress("one"));
    }

    [Theory]
    [InlineData(5, 5, true)]
    [InlineData(7, 3, false)]
    [InlineData(4, 4, false)]
    public void AnExactMissionCompletesOnlyOnItsTargetAndAnOvershootLeavesTheProgressAsItWas(int value, int progressAfter, bool completed)
    {
        // The first event leaves 3. A 5 then hits the target and completes. A 7 is over it, so the
        // 3 stays. A 4 is below it and replaces the 3 without completing.
        MissionDefinition exact = Mission("x", GameEventType.DragChainResolved, 5, ThresholdType.ValueInSingleEventExact);
        AchievementsManager manager = Manager(exact);
        manager.HandleGameEvent(Event(GameEventType.DragChainResolved, 3));
        manager.HandleGameEvent(Event(GameEventType.DragChainResolved, value));
        Assert.Equal(progressAfter, settings.State.GetMissionProgress("x"));
        Assert.Equal(completed, manager.IsAchievementCompleted(exact));
        Assert.Equal(completed ? 1 : 0, toasts.Count);
        Assert.Equal(completed ? 1 : 0, manager.GetTotalUnclaimedMissions());
    }

    [Fact]
    public void ALevelStartWipesUnfinishedSameGameProgressAndAMoveTheSingleMoveOnesCompletedOnesKeepTheirs()
    {
        // One event of 40 points feeds all four. Only the mission with threshold 30 completes, so
        // each later wipe can be seen against a progress of 40.
        MissionDefinition open = Mission("open", GameEventType.GotPoints, 50, ThresholdType.ValueAccumulatedInEvents, AchievementsManager.Scope.SameGame);
        MissionDefinition done = Mission("done", GameEventType.GotPoints, 30, ThresholdType.ValueAccumulatedInEvents, AchievementsManager.Scope.SameGame);
        MissionDefinition move = Mission("move", GameEventType.GotPoints, 100, ThresholdType.ValueAccumulatedInEvents, AchievementsManager.Scope.SingleMove);
        MissionDefinition forever = Mission("forever", GameEventType.GotPoints, 100, ThresholdType.ValueAccumulatedInEvents);
        AchievementsManager manager = Manager(open, done, move, forever);
        manager.HandleGameEvent(Event(GameEventType.GotPoints, 40));
        Assert.Equal(new[] { "done" }, toasts);

        ((Game.BoardModel.ISingleMoveProgress)manager).ClearProgressWithinScope(Game.BoardModel.ISingleMoveProgress.SingleMoveScope);
        // Clearing the single-move scope must not touch the same-game mission, which keeps its 40.
        Assert.Equal(0, settings.State.GetMissionProgress("move"));
        Assert.Equal(40, settings.State.GetMissionProgress("open"));

        manager.HandleGameEvent(Event(GameEventType.LevelStarted, 3));
        Assert.Equal(0, settings.State.GetMissionProgress("open"));
        // Completion is read from the stored progress, so wiping a finished mission at level start
        // would make it unfinished again.
        Assert.Equal(40, settings.State.GetMissionProgress("done"));
        Assert.Equal(40, settings.State.GetMissionProgress("forever"));
        Assert.True(manager.IsAchievementCompleted(done));
    }

    [Fact]
    public void AnElementClassFiltersBoardElementsOnlyOtherContextsStillCount()
    {
        // The class filter applies only when the context is a board element: the popcorn is turned
        // away and the crate counts. An event with a plain string or with no context at all also
        // counts, which makes 3.
        MissionDefinition crates = Mission("c", GameEventType.ClearedTileElement, 10, ThresholdType.NumberOfEvents, tileClass: "Crate");
        AchievementsManager manager = Manager(crates);
        var popcorn = new SceneObject("popcorn").AddComponent<Popcorn>();
        var crate = new SceneObject("crate").AddComponent<Crate>();
        manager.HandleGameEvent(Event(GameEventType.ClearedTileElement, 1, popcorn));
        Assert.Equal(0, settings.State.GetMissionProgress("c"));
        manager.HandleGameEvent(Event(GameEventType.ClearedTileElement, 1, crate));
        manager.HandleGameEvent(Event(GameEventType.ClearedTileElement, 1, "not on the board"));
        manager.HandleGameEvent(Event(GameEventType.ClearedTileElement));
        Assert.Equal(3, settings.State.GetMissionProgress("c"));
    }

    [Fact]
    public void AMissionForPlayOnlyNeverAdvances()
    {
        // With a threshold of 1 this single event would complete the mission if the play-only flag
        // did not hold it back.
        MissionDefinition playing = Mission("p", GameEventType.MoveUsed, 1, ThresholdType.NumberOfEvents);
        playing.onlyWhenPlaying = true;
        Manager(playing).HandleGameEvent(Event(GameEventType.MoveUsed));
        Assert.Equal(0, settings.State.GetMissionProgress("p"));
    }

    private AchievementsManager FortyMissionsFiveCompletedTwoClaimed()
    {
        var missions = Enumerable.Range(0, 40).Select(i => Mission("m" + i, GameEventType.MoveUsed, 10, ThresholdType.NumberOfEvents)).ToArray();
        AchievementsManager manager = Manager(missions);
        // Completes m0, m7, m14, m21 and m28 by writing their full progress of 10 directly, with
        // no events, toasts or saves.
        for (int i = 0; i < 5; i++) settings.State.SetMissionProgress("m" + (i * 7), 10);
        settings.State.SetMissionClaim("m0");
        settings.State.SetMissionClaim("m7");
        // A claim of a mission that is not completed counts for neither.
        settings.State.SetMissionClaim("m1");
        return manager;
    }

    [Fact]
    public void TheCountsOfFortyMissionsFiveCompletedAndTwoClaimed()
    {
        AchievementsManager manager = FortyMissionsFiveCompletedTwoClaimed();
        // Five are completed and two of them claimed, which leaves m14, m21 and m28.
        Assert.Equal(3, manager.GetTotalUnclaimedMissions());
        // This total counts missions that are both completed and claimed, so it is 2, not 5, and
        // the button's counter shows the same number. IsAchievementCompleted, by contrast, is
        // already true before the claim.
        Assert.Equal(2, manager.GetTotalCompletedMissions());
        Assert.Equal("2/40", AchievementButton.CounterText(manager.GetTotalCompletedMissions(), manager.TotalNumberOfMissions()));
    }

    /// <summary>
    /// A required level of zero or less switches the button off whatever the player has reached.
    /// Otherwise the farthest index must be greater than it: with 10 required, 10 hides the button
    /// and 11 shows it.
    /// </summary>
    [Theory]
    [InlineData(0, 50, false)]
    [InlineData(-1, 50, false)]
    [InlineData(10, 10, false)]
    [InlineData(10, 11, true)]
    [InlineData(1, 2, true)]
    public void TheButtonShowsOnceTheFarthestIndexPassesTheConfiguredLevel(int required, int farthestIndex, bool shown) =>
        Assert.Equal(shown, AchievementButton.IsShown(required, farthestIndex));

    [Fact]
    public void TheListShowsUnclaimedFirstThenOpenByProgressThenClaimed()
    {
        MissionDefinition claimed = Mission("claimed", 0, 2, ThresholdType.NumberOfEvents);
        MissionDefinition little = Mission("little", 0, 10, ThresholdType.NumberOfEvents);
        MissionDefinition unclaimed = Mission("unclaimed", 0, 2, ThresholdType.NumberOfEvents);
        MissionDefinition much = Mission("much", 0, 10, ThresholdType.NumberOfEvents);
        MissionDefinition none = Mission("none", 0, 10, ThresholdType.NumberOfEvents);
        // The missions are passed in an order unlike the expected one, so a list that was not
        // sorted would fail.
        AchievementsManager manager = Manager(claimed, little, none, unclaimed, much);
        settings.State.SetMissionProgress("claimed", 2);
        settings.State.SetMissionClaim("claimed");
        settings.State.SetMissionProgress("unclaimed", 2);
        settings.State.SetMissionProgress("little", 1);
        settings.State.SetMissionProgress("much", 8);
        // The open ones are sorted by progress, highest first: 8, then 1, then 0 of 10.
        Assert.Equal(new[] { "unclaimed", "much", "little", "none", "claimed" }, AchievementsView.Ordered(manager).Select(m => m.id));
    }

    [Fact]
    public void AClaimRecordsAndGrantsBeforeItsOneSaveAndPaysOnce()
    {
        MissionDefinition chain = Mission("chain", 0, 1, ThresholdType.NumberOfEvents);
        config.Config.Achievements.Add(new AchievementInfo { ID = "chain", Type = AchievementRewardType.TicketGold, Reward = 3 });
        AchievementsManager manager = Manager(chain);
        var grants = new List<(AchievementRewardType, int)>();
        // Adds the grant to the settings double as well, so the snapshot taken at the save shows
        // whether the reward was already there.
        manager.GrantReward = (type, amount) =>
        {
            grants.Add((type, amount));
            settings.Granted += amount;
        };
        // Claiming before completion pays 0, grants nothing and must not save, or the single save
        // checked at the end would be two.
        Assert.Equal(0, manager.ClaimAchievement(chain));
        Assert.Empty(grants);

        settings.State.SetMissionProgress("chain", 1);
        Assert.Equal(3, manager.ClaimAchievement(chain));
        // The second claim finds the first one recorded and pays 0.
        Assert.Equal(0, manager.ClaimAchievement(chain));
        Assert.Equal(new[] { (AchievementRewardType.TicketGold, 3) }, grants);
        // The one save holds both the claim and the tickets: a kill before it loses neither alone.
        (List<string> claims, int granted) save = Assert.Single(settings.Saves);
        Assert.Equal(new[] { "chain" }, save.claims);
        Assert.Equal(3, save.granted);
    }

    [Fact]
    public void AnEmptyMissionListIsSaidOnceAndEveryMissionPaysNothing()
    {
        // The notice is given once and the memory of that is static, so an earlier test could have
        // used it up.
        KorvelModules.KorvelLogger.ServerDataSetAside.Reset();
        var said = new List<string>();
        // Keeps only lines with the notice's prefix, so other log output during the lookups does
        // not disturb the count.
        void Heard(Engine.Diagnostics.EngineLogLevel level, string text)
        {
            if (text.StartsWith(KorvelModules.KorvelLogger.ServerDataSetAside.LinePrefix, StringComparison.Ordinal)) said.Add(text);
        }
        // No reward is added to the configuration here, so its mission list is empty.
        AchievementsManager manager = Manager(Mission("chain", 0, 1, ThresholdType.NumberOfEvents), Mission("bomb", 0, 1, ThresholdType.NumberOfEvents));
        Engine.Diagnostics.EngineLog.Message += Heard;
        try
        {
            Assert.Equal(0, manager.GetReward("chain"));
            Assert.Equal(0, manager.GetReward("bomb"));
        }
        finally
        {
            // The log event is static, so the handler is removed even when an assert fails;
            // otherwise it would go on listening during other tests.
            Engine.Diagnostics.EngineLog.Message -= Heard;
        }

        // Two rewards were looked up, yet only one line may appear.
        string line = Assert.Single(said);
        Assert.Contains("Configuration section \"AchievementsConfig\" from the server is set aside: its mission list \"Achievements\" is empty", line);
    }

    [Fact]
    public void AMissionWithoutARewardEntryIsClaimedForNothing()
    {
        MissionDefinition chain = Mission("unknown", 0, 1, ThresholdType.NumberOfEvents);
        AchievementsManager manager = Manager(chain);
        // Throws if called, which proves that a reward of 0 never reaches the grant callback.
        manager.GrantReward = (_, _) => throw new InvalidOperationException("nothing to grant");
        settings.State.SetMissionProgress("unknown", 1);
        Assert.Equal(0, manager.GetReward("unknown"));
        // The type falls back to Coin when the configuration has no entry for the mission.
        Assert.Equal(AchievementRewardType.Coin, manager.GetMissionRewardType("unknown"));
        Assert.Equal(0, manager.ClaimAchievement(chain));
        // The claim is recorded although it paid nothing, so the mission does not stay among the
        // unclaimed.
        Assert.True(settings.State.GetMissionClaim("unknown"));
    }

    // The button shows from the index after the configured level; the reminder waits for it, and stays
    // away while the button is switched off (0), however many rewards wait.
    [Theory]
    [InlineData(2, 1, 6, 10, false)]
    [InlineData(2, 2, 6, 10, true)]
    [InlineData(0, 0, 6, 10, true)]
    [InlineData(2, 2, 6, 2, false)]
    [InlineData(2, 2, 6, 6, false)]
    [InlineData(2, 2, 6, 7, true)]
    [InlineData(2, 2, 0, 40, false)]
    public void TheReminderJoinsThePopupRunFromTheConfiguredUnclaimedCountOnceTheButtonShows(int until, int unclaimed, int buttonLevel,
        int farthestIndex, bool added)
    {
        // The cases sit on the limits. One unclaimed is too few for a count of 2, and a count of 0
        // needs none waiting. With the button at level 6, index 6 is still too low and 7 is
        // enough.
        config.Config.UnclaimedUntilReminder = until;
        config.Config.LevelRequiredForNotification = buttonLevel;
        // An empty flow stands for the reminder's popup, so nothing is shown and running it ends
        // at once.
        AchievementsManager.ReminderFlow = static () => Enumerable.Empty<object>().GetEnumerator();
        AchievementsManager manager = Manager(Mission("a", 0, 1, ThresholdType.NumberOfEvents), Mission("b", 0, 1, ThresholdType.NumberOfEvents));
        manager.FarthestUnlockedLevelIndex = () => farthestIndex;
        // Completes "a" first and then "b", so up to two rewards can be waiting.
        for (int i = 0; i < unclaimed; i++) settings.State.SetMissionProgress(i == 0 ? "a" : "b", 1);
        var flow = new MapPopupManager.PopupFlow(manager);
        manager.TryShowPopup(-1, flow);
        Assert.Equal(added ? 1 : 0, flow.NumberOfPopups);
    }

    /// <summary>One map run: whether the reminder was added, its popup run through as the map would.</summary>
    private static bool MapRun(AchievementsManager manager)
    {
        var flow = new MapPopupManager.PopupFlow(manager);
        manager.TryShowPopup(-1, flow);
        // Each popup is run to its end, as the result of the next run may depend on what happened
        // in this one. The count is read only afterwards.
        foreach (System.Collections.IEnumerator popup in flow.GetPopups())
            while (popup.MoveNext()) { }
        return flow.NumberOfPopups > 0;
    }

    [Fact]
    public void TheReminderComesWhenTheUnclaimedRewardsReachTheCountAndAgainOnlyWhenMoreWait()
    {
        config.Config.UnclaimedUntilReminder = 2;
        config.Config.LevelRequiredForNotification = 6;
        AchievementsManager.ReminderFlow = static () => Enumerable.Empty<object>().GetEnumerator();
        AchievementsManager manager = Manager(Mission("a", 0, 1, ThresholdType.NumberOfEvents), Mission("b", 0, 1, ThresholdType.NumberOfEvents),
            Mission("c", 0, 1, ThresholdType.NumberOfEvents));
        manager.FarthestUnlockedLevelIndex = () => 10;
        settings.State.SetMissionProgress("a", 1);
        // One reward is waiting, below the count of 2.
        Assert.False(MapRun(manager));
        settings.State.SetMissionProgress("b", 1);

        // Two waiting: once, not at the next returns to the map.
        Assert.Equal(new[] { true, false, false }, new[] { MapRun(manager), MapRun(manager), MapRun(manager) });
        // A third: once more.
        settings.State.SetMissionProgress("c", 1);
        Assert.Equal(new[] { true, false }, new[] { MapRun(manager), MapRun(manager) });
        // Two claimed, one waits; a claim taken back to two reaches the count anew.
        settings.State.SetMissionClaim("a");
        settings.State.SetMissionClaim("b");
        // This run matters beyond its own result. With only one reward waiting, the remembered
        // number has to drop, or the return to two below would not count as new after the reminder
        // at three.
        Assert.False(MapRun(manager));
        settings.State.MissionClaims.Remove("b");
        Assert.True(MapRun(manager));
    }

    [Fact]
    public void WithACountOfZeroTheReminderComesAtEveryRun()
    {
        config.Config.UnclaimedUntilReminder = 0;
        config.Config.LevelRequiredForNotification = 6;
        AchievementsManager.ReminderFlow = static () => Enumerable.Empty<object>().GetEnumerator();
        AchievementsManager manager = Manager(Mission("a", 0, 1, ThresholdType.NumberOfEvents));
        manager.FarthestUnlockedLevelIndex = () => 10;
        // Nothing is completed and nothing changes between the runs, yet both add the reminder: a
        // count of 0 is not held back by an earlier showing.
        Assert.Equal(new[] { true, true }, new[] { MapRun(manager), MapRun(manager) });
    }
}

/// <summary>
/// Covers the stored record on its own: merging two copies, comparing them and writing them as
/// JSON.
/// </summary>
public sealed class AchievementsRecordTests
{
    /// <summary>
    /// Copies the progress and the claims, so records built by a test share no collections that a
    /// merge could change.
    /// </summary>
    private static AchievementsManager.PersistableState Record(Dictionary<string, int> progress, params string[] claims) =>
        new() { MissionProgressions = new Dictionary<string, int>(progress), MissionClaims = claims.ToList() };

    [Fact]
    public void AMergeKeepsTheLargerProgressAndUnitesTheClaims()
    {
        // "a" is in both records and takes the larger value, 4 over 3. "b" and "c" are each in one
        // record and are both kept. The claim "a" is in both and must appear once, with the local
        // claims first.
        var local = Record(new() { ["a"] = 3, ["b"] = 5 }, "a");
        local.MergeFromOther(Record(new() { ["a"] = 4, ["c"] = 1 }, "b", "a"), null);
        Assert.Equal(new Dictionary<string, int> { ["a"] = 4, ["b"] = 5, ["c"] = 1 }, local.MissionProgressions);
        Assert.Equal(new[] { "a", "b" }, local.MissionClaims);
    }

    [Fact]
    public void RecordsCompareByContentNotOrder()
    {
        var one = Record(new() { ["a"] = 1, ["b"] = 2 }, "a", "b");
        // The same entries in another order are equal, while one different progress value or one
        // missing claim is enough to make the records differ.
        Assert.True(one.DataEqual(Record(new() { ["b"] = 2, ["a"] = 1 }, "b", "a")));
        Assert.False(one.DataEqual(Record(new() { ["a"] = 1, ["b"] = 3 }, "a", "b")));
        Assert.False(one.DataEqual(Record(new() { ["a"] = 1, ["b"] = 2 }, "a")));
    }

    [Fact]
    public void TheRecordWritesItsShortKeysAndReadsThemBack()
    {
        var record = Record(new() { ["chain6"] = 6 }, "chain6");
        string json = JsonSerializer.Encode(record);
        // The two short keys are the stored format, so renaming them would leave earlier records
        // unreadable under the new names.
        Assert.Contains("\"prg\"", json);
        Assert.Contains("\"clm\"", json);
        var back = JsonSerializer.Decode<AchievementsManager.PersistableState>(json);
        Assert.True(record.DataEqual(back));
    }
}

/// <summary>
/// Checks the real data files against each other and the mission parser against malformed lists. A
/// new count type or scope needs at least one mission that uses it, or the first test fails.
/// </summary>
public sealed class AchievementsContentTests
{
    private static string Root => Engine.Content.ContentLocator.FindContentRoot();

    [Fact]
    public void TheShippedMissionsUseEveryCountAndScopeAndEachHasAConfiguredReward()
    {
        MissionDatabase database = MissionDatabase.Parse(File.ReadAllText(Path.Combine(Root, "Resources", "Database", "Achievements.json")), "Achievements.json");
        Assert.All(Enum.GetValues<ThresholdType>(), t => Assert.Contains(database.missions, m => m.thresholdType == t));
        Assert.All(Enum.GetValues<AchievementsManager.Scope>(), s => Assert.Contains(database.missions, m => m.scope == s));
        // The mission's id is passed as the message, so a failure names the entry to look at.
        Assert.All(database.missions, m => Assert.True(m.objectiveThreshold > 0, m.id));

        // JSON has no comments, so lines that start with two slashes are dropped before parsing.
        // Only whole lines are removed; a comment after a value would still reach the parser.
        var service = (Hashtable)Game.Foundation.Json.MiniJSON.jsonDecode(
            string.Join("\n", File.ReadAllLines(Path.Combine(Root, "Service", "configuration.json")).Where(l => !l.TrimStart().StartsWith("//", StringComparison.Ordinal))))!;
        // The section is encoded again because the typed serializer reads text, not the parsed
        // table.
        var rewards = JsonSerializer.Decode<AchievementsConfig>(Game.Foundation.Json.MiniJSON.jsonEncode(service["AchievementsConfig"]));
        // A mission added without a matching reward above 0 would be claimed for nothing, so each
        // id has to appear in the configuration.
        Assert.All(database.missions, m => Assert.Contains(rewards.Achievements, r => r.ID == m.id && r.Reward > 0));
    }

    /// <summary>
    /// Three ways to be refused: an empty id, the same id twice, and an array where an object is
    /// expected. Progress and claims are stored by id, so two missions with one id would share
    /// them.
    /// </summary>
    [Theory]
    [InlineData("{\"missions\": [{\"id\": \"\"}]}")]
    [InlineData("{\"missions\": [{\"id\": \"a\"}, {\"id\": \"a\"}]}")]
    [InlineData("[1, 2]")]
    public void AMissionListWithoutIdsOrWithAnIdTwiceIsRefused(string json) =>
        Assert.Throws<FormatException>(() => MissionDatabase.Parse(json, "test"));
}
