using System;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Input;
using Engine.Preferences;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.DeveloperTools;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;
using Mogwens.Build;
using Platform.Alerts;

namespace Desktop.Tests;

/// <summary>
/// The developer view as a developer meets it on the headless host against the game's own service:
/// with the developer switch F9 on the map opens it, Give boosters adds one of each, Download all
/// bundles lists every bundle the map needs (the service offers none) and then the summary; a
/// player's start and a production build have no key.
/// </summary>
[Collection("Sample scene")]
public sealed class DeveloperViewPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "developer-view-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public DeveloperViewPlayTests()
    {
        BootedGame.ResetBefore();
        DeveloperKeys.ResetForTests();
        Directory.CreateDirectory(save);
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        DeveloperKeys.ResetForTests();
        BundleDownloaderAndVerifier.ResetForTests();
        BootedGame.ResetAfter(save);
    }

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds);

    private UIViewManager OpenMap(bool developer = true)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(developer ? new[] { "--map", "--developer" } : new[] { "--map" }));
        RunUntil(() => UIViewManager.Instance?.FindView<MainMapView>() != null, "the map did not open");
        UIViewManager views = UIViewManager.Instance!;
        RunUntil(() => !views.IsFading && !views.AnyViewsAnimating && views.FindView<Game.Map.Buttons.MapButtonsView>() != null, "the map did not settle");
        // Whatever the map opens by itself on a first start (a welcome, a popup) is closed.
        for (int i = 0; i < 20 && views.StackCount > 0 && views.GetAtIndex(views.StackCount - 1) is { } top
            && top is not MainMapView and not Game.Map.Buttons.MapButtonsView; i++)
        {
            ((UIView)top).Close(0);
            RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, "a popup did not close");
        }
        return views;
    }

    private void PressF9()
    {
        host.Key(KeyCode.F9, true);
        host.Key(KeyCode.F9, false, 1);
        host.RunFrames(3);
    }

    [Fact]
    public void F9OnTheMapOpensTheDeveloperViewWhoseBoostersAndBundleCheckWork()
    {
        UIViewManager views = OpenMap();
        PressF9();
        RunUntil(() => views.FindView<DeveloperView>() is { IsClosing: false } && !views.AnyViewsAnimating, "F9 opened no developer view");
        DeveloperView developer = views.FindView<DeveloperView>()!;

        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        int bombs = inventory.GetAmount("StartWithColorBomb"), moves = inventory.GetAmount("IngameExtraMoves");
        developer.GiveBoostersClicked(default);
        Assert.Equal(bombs + 1, inventory.GetAmount("StartWithColorBomb"));
        Assert.Equal(moves + 1, inventory.GetAmount("IngameExtraMoves"));
        Assert.Equal(0, inventory.GetAmount("None"));

        // Use one life: one fewer; with none left, twice the regeneration maximum instead.
        int max = ManagerRepository.Get<LivesManager>().LivesConfig.LifeRegenerationMaxCount;
        int lives = inventory.Lives;
        Assert.True(lives >= 1);
        developer.UseOneLifeClicked(default);
        Assert.Equal(lives - 1, inventory.Lives);
        inventory.SetAmount("Life", 0, null);
        developer.UseOneLifeClicked(default);
        Assert.Equal(2 * max, inventory.Lives);

        // What this board does not offer stands greyed; the rest takes taps.
        Assert.All(DeveloperView.NotOnThisBoard, name => Assert.False(developer.IsButtonEnabled(name), name + " takes taps"));
        Assert.True(developer.IsButtonEnabled("ClearCacheClicked"));
        Assert.True(developer.IsButtonEnabled("DownloadAllBundles"));

        // Clear cache empties the bundle cache; Download all clears it first, then checks every bundle.
        string cacheRoot = Engine.Content.Bundles.BundleCache.Default.Root;
        File.WriteAllText(Path.Combine(cacheRoot, "stale.bundle"), "old");
        developer.ClearCacheClicked(default);
        Assert.False(File.Exists(Path.Combine(cacheRoot, "stale.bundle")));
        Assert.StartsWith("Bundle cache cleared: ", developer.BundleText, StringComparison.Ordinal);
        File.WriteAllText(Path.Combine(cacheRoot, "stale.bundle"), "old");

        developer.DownloadAllBundles(default);
        Assert.False(File.Exists(Path.Combine(cacheRoot, "stale.bundle")));
        Assert.True(developer.bundleDialog!.ActiveSelf);
        Assert.Equal(1f, developer.bundleDialog.GetComponent<Game.UI.Text.UISprite>()!.Color.a);
        RunUntil(() => developer.BundleText.StartsWith("------SUMMARY:------ \n", StringComparison.Ordinal), "the bundle check did not end", 120);
        // The local service offers no bundles: every one the map needs is reported missing, the level database first.
        Assert.Equal("Error: Not Available: LevelDatabase", developer.FailedLines[0]);
        Assert.Contains("Error: Not Available: worldmap_001_L1", developer.FailedLines);
        Assert.All(developer.FailedLines, line => Assert.StartsWith("Error: Not Available: ", line));
        // The summary: the count and the first failures, not every line.
        Assert.Equal(DeveloperView.Summary(developer.FailedLines), developer.BundleText);
        Assert.Contains(developer.FailedLines.Count + " bundles failed", developer.BundleText, StringComparison.Ordinal);
        Assert.True(developer.BundleText.Split('\n').Length <= DeveloperView.SummaryFailures + 4);
        Assert.InRange(developer.RowCount, 1, DeveloperView.MaxRows);

        developer.CloseBundleView(default);

        // The ad tester: the paying flag flipped twice is back where it was.
        developer.AdTesterClicked(default);
        RunUntil(() => views.FindView<AdTesterView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no ad tester view");
        var purchases = Korvel.UserSettingsClientManager.Instance!.GetSettings<KorvelModules.InAppPurchase.Data.PersistableState>()!;
        bool paying = purchases.IsPayingUser;
        AdTesterView tester = views.FindView<AdTesterView>()!;
        tester.PayingUserSwitcher(default);
        Assert.Equal(!paying, purchases.IsPayingUser);
        tester.PayingUserSwitcher(default);
        Assert.Equal(paying, purchases.IsPayingUser);
        tester.ButtonCloseClicked(default);
        RunUntil(() => views.FindView<AdTesterView>() == null && !views.AnyViewsAnimating, "the ad tester did not close");
        Assert.False(developer.bundleDialog!.ActiveSelf);
        // Big blasts: the experience record's flag flips and the view closes.
        var experience = ManagerRepository.Get<KorvelModules.Configuration.IConfigurationGetterFactory>().GetConfiguration<ExperienceConfig>().Get()!;
        bool big = experience.BigSpecialCookiesEnabled;
        developer.ToggleBigSpecialCookies(default);
        Assert.Equal(!big, experience.BigSpecialCookiesEnabled);
        RunUntil(() => views.FindView<DeveloperView>() == null, "the developer view did not close");
    }

    /// <summary>A click where the named button of the developer view is drawn, as the mouse gives it.</summary>
    private void ClickButton(DeveloperView developer, string name)
    {
        Engine.Scene.Transform? holder = developer.Transform.Find(name);
        for (int i = 0; holder == null && i < DeveloperView.Pages.Length; i++) holder = developer.Transform.Find(DeveloperView.Pages[i] + "/" + name);
        Engine.Mathematics.Rect drawn = SceneBounds.Drawn(holder!.SceneObject)!.Value;
        Engine.Mathematics.Vector3 p = developer.ViewCamera!.WorldToScreenPoint(new Engine.Mathematics.Vector3(drawn.center.x, drawn.center.y, 0f));
        host.Click(new Engine.Mathematics.Vector2(p.x, p.y));
        host.RunFrames(3);
    }

    /// <summary>
    /// The crash buttons behind "More tools", clicked as a developer clicks them: each error reaches
    /// the crash capture as an error escaping the frame does, with the crash log, the alert and the
    /// quit; the two message buttons through the engine's message that no component takes.
    /// </summary>
    [Theory]
    [InlineData("CrashNullReferenceException", "NullReferenceException")]
    [InlineData("CrashBroadcastNoReciever", "BroadcastMessage thereIsHopefullyNoMethodWithThisName has no receiver!")]
    [InlineData("CrashMessageNoReciever", "SendMessage thereIsHopefullyNoMethodWithThisName has no receiver!")]
    public void EachCrashButtonIsReportedAsACrash(string button, string logged)
    {
        var alerts = ScriptedAlerts.Install();
        try
        {
            alerts.AnswerNext("OK");
            UIViewManager views = OpenMap();
            PressF9();
            RunUntil(() => views.FindView<DeveloperView>() is { IsClosing: false } && !views.AnyViewsAnimating, "F9 opened no developer view");
            DeveloperView developer = views.FindView<DeveloperView>()!;
            Assert.False(developer.IsButtonShown(button), button + " on the first page");
            Assert.True(developer.IsButtonShown("ButtonCloseClicked"));
            ClickButton(developer, "ShowMoreButtons");
            Assert.Equal(1, developer.Page);
            Assert.True(developer.IsButtonShown(button), button + " not behind More tools");
            Assert.True(developer.IsButtonShown("ButtonCloseClicked"), "no Close on the second page");

            string crashLogs = Path.Combine(Engine.App.Application.PersistentDataPath, KorvelModules.AppCenterCrashes.CrashReports.CrashReportsStore.FolderName);
            var before = new System.Collections.Generic.HashSet<string>(Directory.Exists(crashLogs) ? Directory.GetFiles(crashLogs, "*.crashlog") : Array.Empty<string>());
            host.RethrowHookExceptions = false;
            ClickButton(developer, button);
            RunUntil(() => host.QuitRequested, "the crash did not end the game");

            Assert.True(KorvelModules.AppCenterCrashes.CrashReports.ScriptExceptionCrashReporter.CrashCaptured);
            string written = Assert.Single(Directory.GetFiles(crashLogs, "*.crashlog"), f => !before.Contains(f));
            Assert.Contains(logged, File.ReadAllText(written), StringComparison.Ordinal);
            Assert.Equal("Unexpected Error", Assert.Single(alerts.Shown).Title);
        }
        finally
        {
            Platform.Alerts.NativeAlerts.Reset();
        }
    }

    private void Press(KeyCode key)
    {
        host.Key(key, true);
        host.Key(key, false, 1);
        host.RunFrames(3);
    }

    [Fact]
    public void F3ShowsTheFrameRateOverlayAndHidesItAgain()
    {
        UIViewManager views = OpenMap();
        var overlay = views.GetComponentInChildren<KorvelModules.LiveProfiling.FPSOverlayComponent>(true)!;
        Assert.Equal("", overlay.ShownText);
        Press(KeyCode.F3);
        host.RunFrames(20);
        Assert.StartsWith(" FPS:", overlay.ShownText);
        Assert.Contains("Frame Time 0.0", overlay.ShownText);
        Assert.Contains("App Memory (MB)", overlay.ShownText);
        // A chart for each counter that is on (the frame time, the texture and the application memory),
        // each on its background with its bars, clear of the lives and coins counters, also after a resize.
        foreach ((int w, int h) in new[] { (640, 960), (1280, 720), (580, 870) })
        {
            if (w != Engine.App.Screen.Width || h != Engine.App.Screen.Height)
            {
                host.Resize(w, h);
                host.RunFrames(30);
            }
            Assert.Equal(3, overlay.ChartRects.Count);
            Assert.True(overlay.ChartMesh!.Vertices.Length > 3 * 4, "the charts draw no bars");
            var buttons = views.FindView<Game.Map.Buttons.MapButtonsView>()!;
            var counters = new (string, Engine.Scene.SceneObject)[]
            {
                ("lives", views.FindOverlay<LivesOverlay>()!.lifeBar!.SceneObject),
                ("coins", views.FindOverlay<CurrencyOverlay>()!.coinButton!.SceneObject),
            };
            foreach ((string name, Engine.Scene.SceneObject counter) in counters)
            {
                Engine.Mathematics.Rect drawn = SceneBounds.Drawn(counter)!.Value;
                Engine.Mathematics.Vector3 lo = buttons.ViewCamera!.WorldToScreenPoint(new Engine.Mathematics.Vector3(drawn.xMin, drawn.yMin, 0f));
                Engine.Mathematics.Vector3 hi = buttons.ViewCamera.WorldToScreenPoint(new Engine.Mathematics.Vector3(drawn.xMax, drawn.yMax, 0f));
                foreach (Engine.Mathematics.Rect chart in overlay.ChartRects)
                    Assert.False(chart.xMin < hi.x && lo.x < chart.xMax && chart.yMin < MathF.Max(lo.y, hi.y) && MathF.Min(lo.y, hi.y) < chart.yMax,
                        "a chart " + chart + " covers the " + name + " counter " + lo + " to " + hi + " at " + w + "x" + h);
            }
        }
        Press(KeyCode.F3);
        Assert.Equal("", overlay.ShownText);
    }

    // A player's start (no developer switch) and a production build, even with the switch, have
    // neither key, nor the cheats behind them.
    [Theory]
    [InlineData(false, BuildEnvironment.Development)]
    [InlineData(true, BuildEnvironment.Production)]
    public void WithoutTheSwitchOrInProductionThereIsNeitherDeveloperKey(bool developer, BuildEnvironment environment)
    {
        DeveloperKeys.Environment = () => environment;
        UIViewManager views = OpenMap(developer);
        PressF9();
        Press(KeyCode.F3);
        host.RunFrames(30);
        Assert.Null(views.FindView<DeveloperView>());
        Assert.Null(views.GetComponentInChildren<KorvelModules.LiveProfiling.FPSOverlayComponent>(true));
    }
}
