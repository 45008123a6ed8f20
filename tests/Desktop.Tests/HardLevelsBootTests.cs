using System;
using System.Diagnostics;
using System.IO;
using System.Text.RegularExpressions;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Scene;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.HardLevels;
using KorvelModules.HardLevels.Controllers;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The service's hard-levels range over the levels shown as 3 to 5, as a player meets it: once the
/// range is reached the map marks its dots with the hard badge and announces it with a countdown of
/// about a day (the player's day with the range ends before the range's three days),
/// the next start reminds of it, level 3 plays hard, and winning level 5 brings the completed view
/// and takes the marks away.
/// </summary>
[Collection("Sample scene")]
public sealed class HardLevelsBootTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "hard-levels-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost? host;

    public HardLevelsBootTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        Directory.CreateDirectory(scenario);
        File.Copy(Path.Combine(BootedGame.Scenario("hard-levels"), "features.json"),
            Path.Combine(scenario, "features.json"));
        // The shipped configuration with the piggy bank switched off: it would open at level 6, where these levels are about the hard levels alone.
        var shipped = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Service", "configuration.json")))!;
        shipped["PiggyBankConfig"]!["Enabled"] = false;
        File.WriteAllText(Path.Combine(scenario, "configuration.json"), shipped.ToJsonString());
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    /// <summary>
    /// A start of the game on the saved profile, through the title to the main map. The start's
    /// synchronisation with the service ends at the title: what it brought (the schedule, and the
    /// configuration, which says whether hard levels look hard) is handed over at the title, or as the map is about
    /// to show, and a configuration that came after that would wait for the map's next showing.
    /// </summary>
    private void StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
    }

    private void WaitForSchedule(FeatureManager manager)
    {
        var bound = Stopwatch.StartNew();
        while (manager.IsUpdatingFeatureList() || manager.GetAvailableFeatures(Handler(manager)).Count == 0)
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "The schedule did not bring the hard-levels range.");
            host!.RunFrames(2);
        }
    }

    /// <summary>
    /// Runs frames until the condition holds, bounded by a minute of wall time: what the game waits
    /// for here comes from the service's thread, whose answers a busy machine delays by more frames
    /// than a frame bound allows.
    /// </summary>
    private void Until(Func<bool> condition, string what) => BootedGame.RunUntil(host!, condition, what, 60);

    private static IFeatureTypeHandler Handler(FeatureManager manager) =>
        manager.GetAllFeatureHandlers().Find(h => h.FeatureType == HardLevelsFeatureHandler.Type)!;

    /// <summary>Waits for a hard-levels view from the template of that name and returns it once it has settled.</summary>
    private HardLevelsView WaitForView(string template)
    {
        Until(() => Views.FindView<HardLevelsView>() is { } view && view.SceneObject.Name.StartsWith(template, StringComparison.Ordinal),
            "The view " + template + " did not show.");
        host!.RunUntil(() => !Views.AnyViewsAnimating, 600);
        return Views.FindView<HardLevelsView>()!;
    }

    private void Dismiss(HardLevelsView view)
    {
        view.DismissClicked(default);
        host!.RunUntil(() => Views.FindView<HardLevelsView>() == null, 600);
    }

    /// <summary>Whether the map's dot of the level shown with that number wears the hard mark.</summary>
    private static bool DotIsMarkedHard(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!;
        return dot.visuals!.hardIcon!.SceneObject.ActiveSelf;
    }

    /// <summary>
    /// The hard badge of the map's dot of the level shown with that number: the texture it shows,
    /// and the locked veil's texture when the veil is shown (none otherwise).
    /// </summary>
    private static (Engine.Rendering.Texture2D? Badge, Engine.Rendering.Texture2D? Veil) HardBadge(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDotVisuals visuals = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!.visuals!;
        Game.UI.Core.UIResourceQuad veil = visuals.hardIconLocked!;
        return (visuals.hardIcon!.SceneObject.ActiveSelf ? visuals.hardIcon.Texture : null, veil.SceneObject.ActiveSelf ? veil.Texture : null);
    }

    /// <summary>Clicks the map's dot of the level shown with that number and waits for its start view.</summary>
    private LevelStartView ClickDot(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!;
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host!.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 1200);
        return Views.FindView<LevelStartView>()!;
    }

    /// <summary>Starts the level and waits until it can be played.</summary>
    private GameView Play(LevelStartView start) => LevelPlay.StartLevel(host!, Views, start, 1200);

    /// <summary>Meets the level's goals but for the last move, which a chain on the board makes.</summary>
    private void Win(GameView view) => LevelPlay.WinLevel(host!, view);

    // The service as the program starts it: for this game alone, its stand-in proof the run's own.
    private EmbeddedGameService StartService() =>
        BootedGame.StartServiceForPackage(save, scenario);

    /// <summary>A service whose only live folder is the scenario's (no shipped schedule to fall back to), over the game's shipped configuration.</summary>
    private EmbeddedGameService StartScenarioOnly()
    {
        string root = Engine.Content.ContentLocator.FindContentRoot();
        // The shipped service configuration (hard levels look hard) beside the scenario's schedule.
        string configuration = Path.Combine(scenario, GameService.Content.ServiceContent.ConfigurationFile);
        if (!File.Exists(configuration))
            File.Copy(Path.Combine(root, "Service", GameService.Content.ServiceContent.ConfigurationFile), configuration);
        var content = new GameService.Content.ServiceContent(new[] { scenario },
            Path.Combine(root, "Resources", "Configuration", GameService.Content.ServiceContent.ConfigurationFile));
        return EmbeddedGameService.Begin(save, content, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName);
    }

    /// <summary>A first start that wins the levels before the range and comes back to the map, where the range is activated.</summary>
    private void ReachTheRange(EmbeddedGameService service)
    {
        StartToMap(service);
        FeatureManager manager = FeatureManager.Instance!;
        WaitForSchedule(manager);
        MainProgressionManager.Instance!.Developer_CompleteLevels(0, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        host!.RunUntil(() => manager.GetActivatedFeatures(Handler(manager)).Count == 1, 1200);
    }

    /// <summary>The records of <paramref name="records"/>, but for "DifficultyConfig", whose mark switch is the one given.</summary>
    private sealed class DifficultyShown(KorvelModules.Configuration.IConfigurationTypeMap records, bool shown) : KorvelModules.Configuration.IConfigurationTypeMap
    {
        private readonly Game.Levels.HardLevels.DifficultyConfig difficulty = new() { ShowLevelDifficulty = shown };

        public T? Get<T>() where T : class => typeof(T) == typeof(Game.Levels.HardLevels.DifficultyConfig) ? (T)(object)difficulty : records.Get<T>();
    }

    [Fact]
    public void TheMapsHardMarksFollowAConfigurationThatComesWhileItIsShown()
    {
        using EmbeddedGameService service = StartService();
        ReachTheRange(service);
        Until(() => DotIsMarkedHard(3), "The range's first dot was not marked hard.");

        var repository = (KorvelModules.Configuration.ConfigurationRepository)KorvelModules.Foundation.ManagerRepository.Get<KorvelModules.Configuration.IConfigurationRepository>();
        // The map in force, kept to be set again (an update replaces the whole map).
        var inForce = (KorvelModules.Configuration.IConfigurationTypeMap)typeof(KorvelModules.Configuration.ConfigurationRepository)
            .GetField("typeMap", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(repository)!;
        repository.Set(repository.GetVersion(), new DifficultyShown(inForce, shown: false));
        host!.RunFrames(2);
        Assert.False(DotIsMarkedHard(3), "a configuration without the marks takes them off the shown map");

        repository.Set(repository.GetVersion(), inForce);
        host.RunFrames(2);
        Assert.True(DotIsMarkedHard(3) && DotIsMarkedHard(4) && DotIsMarkedHard(5), "a configuration with the marks puts them on the shown map");
    }

    [Fact]
    public void WinningTheLevelBeforeARangeShowsItsMarksOnTheMapAndTheStartedViewAfterTheWalk()
    {
        using EmbeddedGameService service = StartService();
        ReachTheRange(service);

        StartToMap(service);
        WaitForSchedule(FeatureManager.Instance!);
        Until(() => DotIsMarkedHard(3), "The range's first dot was not marked hard.");
        host!.RunUntil(() => !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating, 1200);
        Assert.Null(Views.FindView<HardLevelsView>());

        GameView level = Play(ClickDot(2));
        Assert.False(level.Game.Session!.IsHard);
        Win(level);
        host.RunUntil(() => level.ResultView is { IsAnimationDone: true }, 1200);
        level.ResultView!.DismissClicked(default);

        Dismiss(WaitForView("HardLevelsStartedView"));
        Assert.True(DotIsMarkedHard(3) && DotIsMarkedHard(4) && DotIsMarkedHard(5));
        Assert.Equal(3, MainProgressionManager.Instance!.GetFarthestUnlockedLevelHumanNumber());
        Assert.Null(service.Failure);
    }

    [Fact]
    public void AReachedRangeIsMarkedAnnouncedRemindedPlayedHardAndCompleted()
    {
        using EmbeddedGameService service = StartService();

        // The first session brings the schedule and the configuration; level 2 is won.
        StartToMap(service);
        FeatureManager manager = FeatureManager.Instance!;
        WaitForSchedule(manager);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        // Back on the map: its popups' check activates the range (its views wait for the configuration in force).
        Views.FadeAndSwitchView<MainMapView>();
        host!.RunUntil(() => !Views.IsFading && Views.FindView<MainMapView>() != null && !Views.AnyViewsAnimating, 1200);
        host.RunUntil(() => manager.GetActivatedFeatures(Handler(manager)).Count == 1, 1200);
        Assert.Single(manager.GetActivatedFeatures(Handler(manager)));

        // Next start: the range is reached, its dots wear the hard badge (the locked ones under their
        // veil) and the started view counts down the player's day, not the range's three days.
        StartToMap(service);
        HardLevelsView started = WaitForView("HardLevelsStartedView");
        string countdown = started.GetComponentInChildren<HardLevelsTimer>()!.timerLabel!.text;
        Assert.Matches(new Regex("^(1d|2[0-3]:[0-5][0-9]:[0-5][0-9])$"), countdown);
        Assert.True(DotIsMarkedHard(3) && DotIsMarkedHard(5));
        Assert.False(DotIsMarkedHard(2) || DotIsMarkedHard(6));
        (Engine.Rendering.Texture2D? Badge, Engine.Rendering.Texture2D? Veil) unlocked = HardBadge(3), locked = HardBadge(4);
        Assert.NotNull(unlocked.Badge);
        Assert.Null(unlocked.Veil);
        Assert.NotNull(locked.Badge);
        Assert.NotNull(locked.Veil);
        Assert.True(HardBadge(6) is (null, null), "level 6 is no hard level");
        Dismiss(started);

        // Level 3 plays hard, with fewer moves than its normal limit.
        LevelStartView start = ClickDot(3);
        host!.RunUntil(() => start.hardSticker!.SceneObject.ActiveSelf, 120);
        start.StartClicked(default);
        host.RunUntil(() => Views.FindView<GameView>() is { IsClosedLevel: false, GameLogicOrNull.Session: not null }, 1200);
        Game.Levels.Sessions.LevelSession session = Views.FindView<GameView>()!.Game.Session!;
        Assert.True(session.IsHard);
        Assert.True(session.MovesLeft < ((Game.Levels.Assets.LevelAsset)session.LevelProxy.LevelAsset!).moves);

        // The next session (two hours later) reminds of the range.
        wall.Advance(TimeSpan.FromHours(2));
        StartToMap(service);
        // Closed another way than by its buttons (as the back key does): the map's popups still go on.
        WaitForView("HardLevelsReminderView").Close(1);
        host!.RunUntil(() => !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && Views.FindView<HardLevelsView>() == null, 1200);

        // Level 5 won: the completed view, and the marks are gone.
        MainProgressionManager.Instance!.Developer_CompleteLevels(4, 3, true);
        StartToMap(service);
        Dismiss(WaitForView("HardLevelsCompletedView"));
        host!.RunUntil(() => !Views.IsFading && !Views.AnyViewsAnimating, 600);
        Assert.False(DotIsMarkedHard(3) || DotIsMarkedHard(5));
        Assert.Empty(FeatureManager.Instance!.GetActivatedFeatures(Handler(FeatureManager.Instance)));
        Assert.Null(service.Failure);
    }

    [Fact]
    public void AScheduleTheServiceCannotReadAtItsStartLeavesTheReachedRangeRunning()
    {
        using (EmbeddedGameService first = StartScenarioOnly())
        {
            ReachTheRange(first);
            Until(() => DotIsMarkedHard(3), "The range's first dot was not marked hard.");
        }
        // The schedule is broken while the service is down: the next service never reads it.
        File.WriteAllText(Path.Combine(scenario, "features.json"), "{\"features\": [ {\"id\": ");

        using EmbeddedGameService second = StartScenarioOnly();
        StartToMap(second);
        FeatureManager manager = FeatureManager.Instance!;
        host!.RunUntil(() => !manager.IsUpdatingFeatureList() && !Views.IsFading && !Views.AnyViewsAnimating, 1200);

        Assert.Single(manager.GetActivatedFeatures(Handler(manager)));
        Assert.True(DotIsMarkedHard(3));
        Assert.Null(second.Failure);
    }
}
