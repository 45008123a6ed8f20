/*
 * Checks which analytics events a level logs, in which order and with which values, when it is
 * won, replayed, lost, continued or sampled by the live profiler. The tests subscribe to the
 * booted game's event sink through RecordEvents, drive the play with the class's shared helpers,
 * then filter the list by event name and read single values through Param. The sink exists only
 * after boot, and earlier events are not replayed, so the place where a test calls RecordEvents
 * decides which events its expected list must contain.
 */
using System.Collections;
using System.IO;
using System.Collections.Generic;
using System.Linq;
using Game.Levels.Sessions;
using Game.Levels.Tracking;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>What a played level tells the analytics sink, in the booted game.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>
    /// Other features log into the same sink, so the ordered comparisons keep only these names. A
    /// level event missing from this set is dropped silently and cannot fail those tests.
    /// </summary>
    private static readonly HashSet<string> LevelEventNames = new()
    {
        "levelSessionCreated", "levelStarted", "levelCompleted", "levelFirstCompleted", "levelOutOfMoves",
        "missionOutOfMoves", "missionOutOfPossibleMoves", "levelFailed", "levelContinued", "levelAbandoned",
    };

    /// <summary>Every record the booted sink logs from now on, with its definition.</summary>
    private List<(string Name, EventDefinition Definition, Hashtable Record)> RecordEvents()
    {
        var records = new List<(string, EventDefinition, Hashtable)>();
        // The handler fills the same list that is returned, so a caller sees it grow as the game
        // runs. It stays subscribed; a query meant as a snapshot has to be copied, as the tests do
        // with ToList.
        boot!.GetBuildResult<IAnalytics>().EventLogged += (name, definition, record) => records.Add((name, definition, record));
        return records;
    }

    /// <summary>The value of a member's wire column in a record; null when the record leaves it out.</summary>
    private static object? Param((string Name, EventDefinition Definition, Hashtable Record) logged, string member)
    {
        // Columns carry wire names, so the member is first mapped through the event's definition.
        // Single throws when the member is unknown or listed twice, so a misspelled name fails
        // here and does not pass as null; only the Hashtable lookup below yields null, for an
        // absent column.
        string column = logged.Definition.EventParams.Single(p => p.MemberName == member).ParamName;
        return logged.Record[column];
    }

    private sealed class RecordingListener : KorvelModules.ExternalAnalytics.IExternalAnalyticsListener
    {
        public readonly List<string> Tracked = new();

        public void Track(string eventName, object? value) => Tracked.Add(eventName);
    }

    [Fact]
    public void AFirstWinOfLevelTwoLogsTheSessionTheStartAPlainCompletionAndTheReachedLevelThree()
    {
        UIViewManager views = OpenTitle();
        // Completing level 1 beforehand makes level 2 the one that Play opens, and its win
        // therefore a first one.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        // Recording starts before the level is opened, because the expected list begins with
        // "levelSessionCreated".
        var records = RecordEvents();
        var external = new RecordingListener();
        boot!.GetBuildResult<KorvelModules.ExternalAnalytics.IExternalAnalytics>().RegisterListener(external);
        var milestones = new List<int>();
        boot.GetBuildResult<KorvelModules.ExternalAnalyticsProgressionEvents.IClientProgressionEvents>().LevelCompleted += milestones.Add;
        GameView view = StartLevel(views, PressPlay(views));
        LevelSession session = view.Game.Session!;
        Assert.Same(session, Analytics.Instance!.CurrentSession);

        WinLevel(view);
        Assert.NotNull(view.ResultView);

        var level = records.Where(r => LevelEventNames.Contains(r.Name)).ToList();
        Assert.Equal(new[] { "levelSessionCreated", "levelStarted", "levelCompleted", "levelFirstCompleted" }, level.Select(r => r.Name));
        // The completion is never marked as a first one: the reached level comes with "levelFirstCompleted".
        Assert.Equal(false, Param(level[2], "FirstComplete"));
        Assert.Null(Param(level[2], "ReachedLevelNumber"));
        Assert.Null(Param(level[2], "ReachedLevelFilename"));
        // The reached level is the one after the level played: winning 2 gives ReachedLevelNumber
        // 3 beside LevelNumber 2.
        Assert.Equal(3, Param(level[3], "ReachedLevelNumber"));
        Assert.Equal(2, Param(level[3], "LevelNumber"));
        Assert.Equal("firstCompleted", Param(level[3], "LevelState"));
        Assert.Equal(session.SessionId, Param(level[3], "LevelSessionId"));
        Assert.Equal(session.SessionId, Param(level[0], "LevelSessionId"));
        // A main level's collection is the main database itself.
        Assert.Equal(Param(level[2], "LevelDatabaseName"), Param(level[2], "LevelCollection"));
        Assert.Equal(Param(level[3], "LevelDatabaseName"), Param(level[3], "LevelCollection"));
        // Guards against the text "null", which would pass the equality check above if both
        // columns held it.
        Assert.NotEqual("null", Param(level[3], "LevelCollection"));
        // External analytics hears of the start before it is logged; the new main level is a milestone.
        Assert.Equal("mission_started", external.Tracked.First());
        Assert.Equal(new[] { 2 }, milestones);
        Assert.DoesNotContain(records, r => r.Name == "requiredParamMissing");
    }

    [Fact]
    public void AReplayedWinLogsNoReachedLevelAndNoMilestone()
    {
        UIViewManager views = OpenTitle();
        // With level 2 already completed, Play offers a later level; the test has to leave that
        // start view and open level 2 from the map to get a replay.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        var milestones = new List<int>();
        boot!.GetBuildResult<KorvelModules.ExternalAnalyticsProgressionEvents.IClientProgressionEvents>().LevelCompleted += milestones.Add;
        LevelStartView start = PressPlay(views);
        // Back to the map and into the completed second level.
        start.DismissClicked(default);
        Settle(views);
        // Subscribed after the dismissed start view, so that only the replay's events are checked.
        // The milestone handler was added earlier and must stay empty through both.
        var records = RecordEvents();
        views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(LevelScene.FindMainLevel(2));
        host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.IsFading, 1200);
        Settle(views);
        GameView view = StartLevel(views, views.FindView<LevelStartView>()!);

        WinLevel(view);

        var completed = Assert.Single(records, r => r.Name == "levelCompleted");
        Assert.Equal(false, Param(completed, "FirstComplete"));
        Assert.Null(Param(completed, "ReachedLevelNumber"));
        Assert.Null(Param(completed, "ReachedLevelFilename"));
        Assert.DoesNotContain(records, r => r.Name == "levelFirstCompleted");
        Assert.Empty(milestones);
    }

    [Fact]
    public void RunningOutOfMovesAndGivingUpLogsTheMovesOutTwiceThenTheFailure()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        LevelSession session = view.Game.Session!;
        // The level is already open here, so its creation and start are not part of the expected
        // list.
        var records = RecordEvents();
        OutOfMovesView offer = RunOutOfMoves(view, views);

        offer.DismissButton(default);
        host.RunUntil(() => view.IsClosedLevel, 2000);
        // A few frames more after the level has closed let an event logged late still reach the
        // list, where it would break the exact comparison.
        host.RunFrames(10);

        var level = records.Where(r => LevelEventNames.Contains(r.Name)).ToList();
        Assert.Equal(new[] { "levelOutOfMoves", "missionOutOfMoves", "levelFailed" }, level.Select(r => r.Name));
        Assert.Equal("outOfMoves", Param(level[1], "LevelState"));
        Assert.Equal(3, Param(level[1], "LevelNumber"));
        Assert.Equal(0, Param(level[1], "MovesLeft"));
    }

    [Fact]
    public void AContinueIsLoggedOnceThePlayGoesOn()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        ManagerRepository.Get<Korvel.InventoryManager>().AddCoins(500, "test");
        var records = RecordEvents();
        OutOfMovesView offer = RunOutOfMoves(view, views);

        offer.BuyButton(default);
        // Both conditions are needed: the level must have left its about-to-fail state and accept
        // drags again before the log is read.
        host.RunUntil(() => !view.IsAboutToFail && view.Game.DraggingEnabled, 2000);

        var level = records.Where(r => LevelEventNames.Contains(r.Name)).ToList();
        Assert.Equal(new[] { "levelOutOfMoves", "missionOutOfMoves", "levelContinued", "levelCompleted" }, level.Select(r => r.Name));
        Assert.Equal(1, Param(level[2], "ContinuesUsed"));
        Assert.Equal(false, Param(level[3], "FirstComplete"));
    }

    [Fact]
    public void OnAMeasuringDeviceALevelPlayedAndLeftForTheMapIsSampledAndSoIsTheMapLoad()
    {
        Directory.CreateDirectory(folder);
        string configuration = Path.Combine(folder, "profiling.json");
        // Every first device is every device, so the profiler measures this one whatever its
        // identity. The configuration has to be on disk before the game is opened, which is why
        // the test boots by itself and does not use OpenTitle.
        File.WriteAllText(configuration, "{ \"LiveProfilerConfig\": { \"FeatureEnabled\": true, \"EnabledForEveryNthDevice\": 1 } }");
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", configuration }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        var records = RecordEvents();
        GameView view = StartLevel(views, PressPlay(views));

        WinLevel(view);
        LevelResultView result = view.ResultView!;
        // The result view's opening animation has to finish before Next is clicked.
        host.RunUntil(() => result.IsAnimationDone, 600);
        result.NextButtonClicked(default);
        // Next leads to the map with a start view on top; waiting for both makes sure the second
        // map load has taken place before the samples are read.
        host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<LevelStartView>() != null, 1200);
        Settle(views);

        var samples = records.Where(r => r.Name == "liveProfilerSample").ToList();
        // Three samples in order: the map loaded from the title, the level played, and the map
        // loaded again on leaving the level. The triggers checked below tell the two map loads
        // apart, "IntroView" for the first and "NormalLevelFlow" for the second.
        Assert.Equal(new object?[] { "LoadMainMap", "PlayLevel", "LoadMainMap" }, samples.Select(r => Param(r, "SampleID")));
        Assert.Equal("IntroView", Param(samples[0], "SampleTrigger"));
        Assert.Equal("Level_2", Param(samples[1], "SampleTrigger"));
        Assert.Equal("2", Param(samples[1], "SampleContext"));
        Assert.Equal("NormalLevelFlow", Param(samples[2], "SampleTrigger"));
        Assert.Equal("Level2", Param(samples[2], "SampleContext"));
        Assert.True((int)Param(samples[1], "SampleDurationMS")! > 0);
        // The level's events come first, then its sample.
        int completed = records.FindIndex(r => r.Name == "levelFirstCompleted");
        // The lower bound 0 rejects the -1 that FindIndex returns when the event was not logged.
        // The upper bound is the position of the level's own sample; IndexOf finds that very
        // record, since a Hashtable is compared by reference.
        Assert.InRange(completed, 0, records.IndexOf(samples[1]));
    }
}
