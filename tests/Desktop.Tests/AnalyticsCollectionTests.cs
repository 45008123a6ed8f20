/*
 * Boots the game against an embedded service and compares the analytics events the game logs with
 * the rows the service stores. Start boots the game on a save folder of the test's own and points
 * both cloud and analytics requests at the service. Tests gather events through EventLogged, play
 * a level, then poll the service's SQLite file until the upload has arrived, since the service
 * works on its own thread. Others cover the configuration kept after a first start, a refused
 * upload that is sent later, and the first completion of the story's level, which runs with no
 * service.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using System.Text.Json;
using Engine.Hosting;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Views;
using GameService.Analytics;
using GameService.Store;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Configuration;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.KorvelPrefs;
using KorvelModules.UserSettingsBackup;
using Microsoft.Data.Sqlite;

namespace Desktop.Tests;

/// <summary>
/// The analytics of a played game land in the game's own service: its collectors are the embedded
/// service, which keeps each record as sent in its database; and what a first start downloads is
/// kept and counted as a player meets it.
/// </summary>
[Collection("Sample scene")]
public sealed class AnalyticsCollectionTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance for each test, so the random name gives each one
    /// its own preferences, service data and events.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "analytics-collection-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Null before the first Start and between two hosts of one test, which is why Dispose checks
    /// it.
    /// </summary>
    private HeadlessHost? host;

    public AnalyticsCollectionTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    /// <summary>
    /// The host goes before the reset that is handed the save folder. A service held by a using in
    /// the test has ended by then.
    /// </summary>
    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    // As the program starts it: serving this game alone.
    private EmbeddedGameService StartService() =>
        EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName)!;

    /// <summary>
    /// Starts the game afresh on the same save folder and returns once the boot has completed. The
    /// order matters: the old host and the game's state go first, and the addresses are set before
    /// the game opens, so that the boot's own requests already reach the service. With a null
    /// service no address is overridden.
    /// </summary>
    private Boot Start(EmbeddedGameService? service, params string[] args)
    {
        host?.Dispose();
        GameReset.All();
        if (service != null)
        {
            CloudUrlSetting.SetOverride(service.BaseUrl);
            KorvelModules.KorvelAnalyticsModule.AnalyticsDeploymentSettings.SetServiceOverride(service.BaseUrl);
        }
        host = BootedGame.NewHost(save);
        service?.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(args));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        return boot;
    }

    /// <summary>Frames until the condition holds, bounded by a minute of wall time (the service answers from its own thread).</summary>
    private void Until(Func<bool> condition, string what) => BootedGame.RunUntil(host!, condition, what, 60);

    /// <summary>
    /// Reads the events of one name straight from the service's database file, beside the running
    /// service. A missing file or missing tables give an empty list, so a caller can poll from the
    /// very start.
    /// </summary>
    private static List<AnalyticsEventRecord> Stored(EmbeddedGameService service, string eventName)
    {
        string path = Path.Combine(service.DataFolder, SqliteServiceStore.FileName);
        if (!File.Exists(path)) return new List<AnalyticsEventRecord>();
        // Read-only, so the check can neither create nor change the service's database. Without
        // pooling the file is released on dispose and does not stay open in the save folder.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = AnalyticsEventsQuery.Latest(true);
        command.Parameters.AddWithValue("$n", 100);
        command.Parameters.AddWithValue("$name", eventName);
        try
        {
            return AnalyticsEventsQuery.Read(command);
        }
        catch (SqliteException)
        {
            // The service has not made its tables yet.
            return new List<AnalyticsEventRecord>();
        }
    }

    [Fact]
    public void ALevelTwoWonInTheBootedGameLeavesItsCompletionInTheServicesTableWithTheProgression()
    {
        using EmbeddedGameService service = StartService();
        Boot boot = Start(service, "--title");
        // The handler is attached after the boot, so the list holds only what is logged from here
        // on.
        var logged = new List<(string Name, EventDefinition Definition, Hashtable Record)>();
        boot.GetBuildResult<IAnalytics>().EventLogged += (name, definition, record) => logged.Add((name, definition, record));
        host!.RunUntil(() => Views.FindView<IntroView>() is { IsLogoShown: true }, 600);
        Views.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading, 1200);
        // Level 1 is completed by the developer call, so that the level played and won here is
        // level 2.
        MainProgressionManager.Instance!.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, true);
        Views.FindView<MainMapView>()!.TryOpenLevel(LevelScene.FindMainLevel(2));
        host.RunUntil(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating, 1200);
        GameView game = LevelPlay.StartLevel(host, Views, Views.FindView<LevelStartView>()!);

        LevelPlay.WinLevel(host, game);

        var completed = logged.Single(e => e.Name == "levelCompleted");
        // Records are keyed by the wire name, not the member name, so the column is looked up in
        // the event's own definition. Single fails if the member is missing or mapped twice.
        string progressionColumn = completed.Definition.EventParams.Single(p => p.MemberName == "UserProgression").ParamName;
        string gatesColumn = completed.Definition.EventParams.Single(p => p.MemberName == "UserProgressionWithGates").ParamName;
        Assert.Equal(2, Convert.ToInt32(completed.Record[progressionColumn]));
        // Pools an earlier start on this machine left (another device) may arrive beside it.
        string device = (string)completed.Record["userId"]!;
        // The wait ends at the first matching row; the Assert.Single after it then fails if the
        // completion was stored twice.
        Until(() => Stored(service, "levelCompleted").Exists(r => r.DeviceId == device), "The level's completion did not reach the service.");
        AnalyticsEventRecord row = Assert.Single(Stored(service, "levelCompleted"), r => r.DeviceId == device);
        using JsonDocument record = JsonDocument.Parse(row.Record);
        Assert.Equal(2, record.RootElement.GetProperty(progressionColumn).GetInt32());
        // The same progress is sent in two columns, as the integer 2 and as a fractional number,
        // here 2.0.
        Assert.Equal(2.0, record.RootElement.GetProperty(gatesColumn).GetDouble());
        // Compared to three decimals, since the timestamp has been through JSON and the database.
        Assert.Equal((double)completed.Record["eventTimestamp"]!, row.EventTime, 3);
        Assert.Equal(AnalyticsCollector.ProductionEnvironment, row.Environment);
    }

    /// <summary>The value of a member's wire column in a logged record; null when the record leaves it out.</summary>
    private static object? Column((string Name, EventDefinition Definition, Hashtable Record) logged, string member) =>
        logged.Record[logged.Definition.EventParams.Single(p => p.MemberName == member).ParamName];

    [Fact]
    public void ALevelWonWithRealDragsSendsItsContextAndItsConnectingTimeAndTheMapsEventsNoContext()
    {
        using EmbeddedGameService service = StartService();
        Boot boot = Start(service, "--title");
        var logged = new List<(string Name, EventDefinition Definition, Hashtable Record)>();
        boot.GetBuildResult<IAnalytics>().EventLogged += (name, definition, record) => logged.Add((name, definition, record));
        host!.RunUntil(() => Views.FindView<IntroView>() is { IsLogoShown: true }, 600);
        Views.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading, 1200);
        MainProgressionManager.Instance!.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, true);
        Views.FindView<MainMapView>()!.TryOpenLevel(LevelScene.FindMainLevel(2));
        host.RunUntil(() => Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating, 1200);
        // Marks the end of the events logged before the level; Take(onTheMap) below picks out
        // exactly those.
        int onTheMap = logged.Count;
        GameView game = LevelPlay.StartLevel(host, Views, Views.FindView<LevelStartView>()!);
        // Taken from the running session's level, so it can only be read once the level has
        // started.
        string context = Game.Levels.Proxy.LevelProxyExtensionMethods.GetContextWithFeatures(game.Game.Session!.Level);

        // A chain held for a second and a half before it is let go, then the winning one.
        host.DragThrough(LevelPlay.AChain(game), stepsPerSegment: 45);
        host.RunScript();
        // The first chain must have resolved before the winning move, or the board would not take
        // the next drag.
        host.RunUntil(() => game.Game.DraggingEnabled && !game.Game.IsResolving, 1200);
        LevelPlay.WinLevel(host, game);
        host.RunUntil(() => game.ResultView != null, 2000);

        var completed = logged.Single(e => e.Name == "levelCompleted");
        Assert.False(string.IsNullOrEmpty(context));
        Assert.Equal(context, Column(completed, "Context"));
        Assert.Equal(context, Column(logged.First(e => e.Name == "levelStarted"), "Context"));
        // IsType asks for a boxed int exactly; a long or a string with the same number would fail.
        int seconds = Assert.IsType<int>(Column(completed, "LevelSecondsConnectingTiles"));
        // At least 1 shows that the held chain was counted; the upper bound leaves room for the
        // winning drag without accepting the length of the whole level.
        Assert.InRange(seconds, 1, 10);
        // What the map logged before the level carries no level context.
        var mapEvents = logged.Take(onTheMap).Where(e => e.Definition.EventParams.Any(p => p.MemberName == "Context")).ToList();
        // Assert.All passes on an empty list, so there must first be map events whose definition
        // has a Context at all.
        Assert.NotEmpty(mapEvents);
        Assert.All(mapEvents, e => Assert.Null(Column(e, "Context")));

        // The service keeps the row as sent.
        string device = (string)completed.Record["userId"]!;
        Until(() => Stored(service, "levelCompleted").Exists(r => r.DeviceId == device), "The level's completion did not reach the service.");
        AnalyticsEventRecord row = Assert.Single(Stored(service, "levelCompleted"), r => r.DeviceId == device);
        using JsonDocument record = JsonDocument.Parse(row.Record);
        string contextColumn = completed.Definition.EventParams.Single(p => p.MemberName == "Context").ParamName;
        string secondsColumn = completed.Definition.EventParams.Single(p => p.MemberName == "LevelSecondsConnectingTiles").ParamName;
        // The stored JSON is checked as well as the logged record, so a value changed or turned
        // into text on the way would show.
        Assert.Equal(context, record.RootElement.GetProperty(contextColumn).GetString());
        Assert.Equal(JsonValueKind.Number, record.RootElement.GetProperty(secondsColumn).ValueKind);
        Assert.Equal(seconds, record.RootElement.GetProperty(secondsColumn).GetInt32());
    }

    [Fact]
    public void AFirstStartQuitAtTheTitleKeepsTheConfigurationItDownloaded()
    {
        using EmbeddedGameService service = StartService();
        Boot boot = Start(service, "--title");
        // Set by the event handler and read by the wait below, which needs both the end of the
        // synchronisation and the title's logo.
        bool synchronized = false;
        ((KorvelModules.CloudSynchronization.ISynchronizationEvents)boot.GetBuildResult<KorvelModules.CloudSynchronization.ICloudSynchronizer>())
            .SynchronizationCompleted += () => synchronized = true;
        Until(() => synchronized && Views.FindView<IntroView>() is { IsLogoShown: true }, "The first start's synchronisation did not end at the title.");
        host!.RunFrames(5);
        // Quits at the title without opening the map. The field is cleared so that a failure
        // before the next host is made does not dispose this one twice.
        host.Dispose();
        host = null;

        // The next start reads what the first kept.
        host = new HeadlessHost(640, 960, new Engine.Preferences.PreferenceStore(Path.Combine(save, Engine.Preferences.PreferenceStore.FileName)));
        // The signed strings below are given keys but no store, so the host that holds the
        // reopened preferences must be the current one. The game is not booted again, so nothing
        // new can be downloaded and what is found was kept on disk.
        host.MakeCurrent();
        var kept = new PersistentConfiguration(new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.ConfigurationKey),
            new LocalStorageJSONObject<LastStoredBundleVersion>(new PlayerPrefsSignedString(PersistentConfiguration.Domain, PersistentConfiguration.BundleVersionKey)),
            new Game.Foundation.Device.SystemInfo());
        Assert.True(kept.Exists());
        Hashtable table = kept.Get()!;
        // Existence alone could be met by an empty table; this record shows that the configuration
        // has content.
        Assert.True(table.ContainsKey(KorvelModules.AgeInfo.AgeInfoConfig.RECORD_NAME));
    }

    /// <summary>How many events of registered installs the service keeps.</summary>
    private static int StoredOfInstalls(EmbeddedGameService service)
    {
        // Opened as in Stored, read-only and unpooled, while the service keeps running.
        string path = Path.Combine(service.DataFolder, SqliteServiceStore.FileName);
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        // Rows whose install is UNKNOWN are left out, so they cannot be mistaken for this game's
        // accepted uploads.
        command.CommandText = "SELECT COUNT(*) FROM analytics_events WHERE install_id <> 'UNKNOWN';";
        // Before the table is made the query fails, which counts as no events.
        try
        {
            return Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (SqliteException)
        {
            return 0;
        }
    }

    // Past the install's day of analytics the service answers -1001: the game keeps its pools on
    // disk, as for any collector that failed, and sends them once the service takes them again.
    [Fact]
    public void AnUploadPastTheInstallsDayOfAnalyticsIsRefusedAndTheGameSendsItsEventsLater()
    {
        // The service is given this folder as its content, so the test can write the limits file
        // itself, both before the start and while the service runs.
        string content = Path.Combine(save, "service-content");
        Directory.CreateDirectory(content);
        string limits = Path.Combine(content, GameService.Content.ServiceLimits.FileName);
        // With an allowance of 0 bytes the very first upload is already past the limit.
        File.WriteAllText(limits, "{\"analyticsBytesPerInstallADay\":0}");
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", content }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName)!;
        Boot boot = Start(service, "--title");
        var analytics = (global::KorvelAnalytics)boot.GetBuildResult<IAnalytics>();
        EventsUploader uploader = analytics.ProductionUploader;
        host!.RunUntil(() => Views.FindView<IntroView>() is { IsLogoShown: true }, 600);
        Views.FindView<IntroView>()!.OnDismiss(default);
        host.RunUntil(() => Views.FindView<MainMapView>() != null && !Views.IsFading, 1200);

        // Waiting for the uploader to be idle as well keeps the pool sizes read below from
        // changing under an upload in progress.
        Until(() => uploader.Backoff.Failures > 0 && !uploader.IsUploading, "No upload was refused.");

        Assert.Equal(0, StoredOfInstalls(service));
        // The total size of the pools after the refusal, kept as the measure for the end of the
        // test.
        long kept = uploader.Store!.pools.Sum(p => p.Size);
        Assert.True(kept > 0, "The refused pool is gone from the disk.");
        Assert.True(uploader.Backoff.RetryAt > DateTime.MinValue, "The next upload does not wait after the refusal.");

        // The service takes them again; the next session's upload sends what was kept.
        File.WriteAllText(limits, "{\"analyticsBytesPerInstallADay\":8388608}");
        // Resuming the activity begins the next session, so the test does not have to wait until
        // RetryAt.
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        Until(() => StoredOfInstalls(service) > 0 && !uploader.IsUploading, "The kept events never reached the service.");
        // A successful upload clears the count of failures.
        Assert.Equal(0, uploader.Backoff.Failures);
        // Smaller rather than zero, because the game goes on logging and new events may already be
        // in a pool.
        Assert.True(uploader.Store!.pools.Sum(p => p.Size) < kept, "The kept pools stayed on the disk after they were taken.");
    }

    [Fact]
    public void ANewPlayersWinOfTheStorysLevelIsItsFirstCompletion()
    {
        // No service and no --title, so this start goes to the story instead of the title.
        Boot boot = Start(null);
        var logged = new List<string>();
        boot.GetBuildResult<IAnalytics>().EventLogged += (name, _, _) => logged.Add(name);
        host!.RunUntil(() => Views.FindView<StoryView>() is { } story && !Views.IsFading, 1200);
        Views.FindView<StoryView>()!.StartClicked();
        // The story's start leads straight into a level. It is ready once it has a session, takes
        // drags and its board's intro is over; a scene without a board view also passes the last
        // check.
        host.RunUntil(() => Views.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null } g
            && g.Game.DraggingEnabled && g.Scene!.BoardView is not { IsIntroPlaying: true }, 3000);
        GameView game = Views.FindView<GameView>()!;
        // A tutorial still waiting for the intro would be in the way of the win; with no tutorial
        // the condition holds at once.
        host.RunUntil(() => game.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);

        LevelPlay.WinLevel(host, game);
        host.RunUntil(() => Views.FindView<StoryMapView>() != null, 3000);

        // Each name must occur exactly once: the win counts as a first completion and as an
        // ordinary one, and neither is logged twice on the way to the story's map.
        Assert.Single(logged, n => n == "levelFirstCompleted");
        Assert.Single(logged, n => n == "levelCompleted");
        Assert.True(LevelScene.FindMainLevel(1).IsCompleted);
    }
}
