using System;
using System.IO;
using System.Linq;
using System.Threading;
using Engine.App;
using Engine.Mathematics;
using Game.UI.Views;
using KorvelModules.AppCenterCrashes;
using KorvelModules.CrashReporting;
using KorvelModules.Foundation;

namespace Game.Tests.Shell.GameStart;

/// <summary>What the booted game leaves in the production event pool on disk.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class GameAnalyticsBootTests : IntroFixture
{
    // The headless application's data folder is shared by the tests: start from an empty pool.
    private readonly string root = Path.Combine(Application.PersistentDataPath, "KorvelAnalytics");

    public GameAnalyticsBootTests()
    {
        // Hosts of tests outside this collection may be writing into the same folder right now, so
        // a delete can meet a file that was just made: retry, and at worst start from what is left
        // (the assertions look for this test's own events, not for an empty pool).
        for (int attempt = 0; attempt < 5 && Directory.Exists(root); attempt++)
        {
            try { Directory.Delete(root, true); }
            catch (IOException) { Thread.Sleep(20); }
            catch (UnauthorizedAccessException) { Thread.Sleep(20); }
        }
    }

    private string ProductionPool()
    {
        string[] pools = Directory.GetFiles(root, "*.rawevents", SearchOption.AllDirectories)
            .Where(p => p.Replace('\\', '/').Contains("/production/")).ToArray();
        return string.Concat(pools.Select(File.ReadAllText));
    }

    [Fact]
    public void TheTitleShownAndClosedForALevelLeavesTheStartAndTheViewEventsInTheProductionPool()
    {
        BootToSettledIntro();
        Assert.Contains("\"viewShown\"", ProductionPool());

        host.Click(new Vector2(320, 280));
        host.RunUntil(() => Views.FindView<Game.Map.Views.MainMapView>() != null && !Views.IsFading && !Views.AnyViewsAnimating, 600);
        // The first level would begin the story; the second opens its start view.
        Game.Levels.Progression.MainProgressionManager.Instance!.Developer_CompleteLevels(0, 3, false);
        Views.FindView<Game.Map.Views.MainMapView>()!.TryOpenLevel(Game.Levels.Progression.MainProgressionManager.Instance!.GetFarthestUnlockedLevelProxy());
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 600);
        Views.FindView<LevelStartView>()!.StartClicked(default);
        host.RunUntil(() => Views.FindView<GameView>()?.GameLogicOrNull?.Session != null, 600);
        host.RunFrames(5);

        string pool = ProductionPool();
        Assert.Contains("\"gameStarted\"", pool);
        Assert.Contains("\"clientDevice\"", pool);
        Assert.Contains("\"viewClosed\"", pool);
        Assert.Contains("\"levelSessionCreated\"", pool);
        Assert.Contains("\"levelStarted\"", pool);

        // Quitting from the pause menu leaves the level: the session is abandoned and says so.
        GameView view = Views.FindView<GameView>()!;
        var session = view.Game.Session!;
        host.RunUntil(() => view.Game.DraggingEnabled, 1200);
        view.SettingsButtonClicked(default);
        host.RunUntil(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, 240);
        Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => view.IsClosedLevel, 600);

        Assert.Equal(Game.Levels.Sessions.LevelSession.LevelSessionState.Abandoned, session.GetState());
        Assert.Contains("\"levelAbandoned\"", ProductionPool());
    }

    [Fact]
    public void AnUnreadableStoredTableOfTheSettingsStoreReachesThePoolAsAClientError()
    {
        new KorvelModules.KorvelPrefs.PlayerPrefsSignedString(Korvel.UserSettingsClientManager.PrefsDomain,
            Korvel.UserSettingsClientManager.LocalPrivateKey).Save("{\"co\":12,");

        Boot boot = GameBoot.Start(host, GamePlanWithoutStart());
        host.RunFrames(3);

        Assert.True(boot.IsBootCompleted);
        string pool = ProductionPool();
        Assert.Contains("\"clientError\"", pool);
        Assert.Contains(Korvel.UserSettingsClientManager.UnreadableTableError, pool);
    }

    [Fact]
    public void TheCrashModuleIsBuiltWithTheReporterMadeWhenTheBootWoke()
    {
        var (_, _) = BootToIntro();

        Assert.NotNull(BootObject!.GetBuildResult<ICrashReporter>());
        Assert.False(BootObject.GetBuildResult<ICrashReporter>().DidCrashInLastSession);
        Assert.NotNull(AppCenterCrashesSystemBuilder.ScriptCrashReporter);
        Assert.NotNull(Game.Crash.DebugLog.DebugHashTable);
    }

    [Fact]
    public void UserCareIsBuiltOverTheEconomyAndFindsNoCrashOnAFreshStart()
    {
        BootToIntro();

        var care = ManagerRepository.Get<UserCareManager>();
        Assert.False(care.crashedInLastSession);
    }
}
