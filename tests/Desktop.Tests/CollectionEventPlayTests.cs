using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.Placements;
using KorvelModules.UserSettingsBackup;
using KorvelModules.ViewTutorials;
using MogwenTarabolt.CollectionEvent;

namespace Desktop.Tests;

/// <summary>
/// The collection event as a player meets it, on the headless host with the program's own service
/// and scenarios/collection-event (from level 4; stages of 10 red pieces, 20 stars, 30 fortune
/// cookies; the chest at the end): after level 3 the map announces it with the started view and its
/// view tutorial, Info explains it, Close leaves the map button, and Play there starts level 4.
/// </summary>
[Collection("Sample scene")]
public sealed class CollectionEventPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "collection-event-play-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    private HeadlessHost host = null!;

    public CollectionEventPlayTests()
    {
        GameReset.All();
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        Directory.CreateDirectory(save);
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", Scenario }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(save, PreferenceStore.FileName)));
        Platform.Android.DesktopActivityPlugin.Install(host, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly));
        service.Watch(host);
    }

    private static string Scenario => Path.Combine(Engine.Content.ContentLocator.FindContentRoot(), "Service", "scenarios", "collection-event");

    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        service.Dispose();
        CloudUrlSetting.Reset();
        BackupUrlSetting.SetOverride(OfflineBackupService.Url);
        try { Directory.Delete(save, true); } catch (IOException) { }
    }

    private Boot OpenMap(UIViewManager? _ = null)
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        Settle(views);
        return boot;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what, double seconds = 90)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(seconds), what + " (views: " + Shown() + ")");
            host.RunFrames(2);
        }
    }

    /// <summary>Steps the game, closing what other features show, until the condition holds.</summary>
    private void RunPast(UIViewManager views, Func<bool> condition, string what)
    {
        RunUntil(() =>
        {
            if (condition()) return true;
            if (!views.AnyViewsAnimating)
            {
                if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
            }
            return false;
        }, what, 120);
    }

    private static string Shown()
    {
        UIViewManager? views = UIViewManager.Instance;
        if (views == null) return "none";
        var names = new List<string>();
        for (int i = 0; i < views.StackCount; i++) names.Add(views.GetAtIndex(i)?.SceneObject.Name ?? "?");
        return string.Join(", ", names);
    }

    private LevelResultView WinLevel(UIViewManager views, int level)
    {
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level " + level + " opened no start view");
        Settle(views);
        GameView game = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        return result;
    }

    private static void Press(IUIView view, string path) =>
        view.Transform.Find(path)!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();

    private static CollectionEventStartedView? StartedView(UIViewManager views) =>
        views.GetTopLayerView() as CollectionEventStartedView;

    [Fact]
    public void AfterLevelThreeTheMapAnnouncesTheEventExplainsItAndLeavesItsButton()
    {
        Boot boot = OpenMap();
        UIViewManager views = UIViewManager.Instance!;
        CollectionEventClientSystem ce = boot.CollectionEvent!;
        var manager = ManagerRepository.Get<FeatureManager>();
        Assert.Contains(manager.GetAllFeatureHandlers(), h => h.FeatureType == KorvelModules.CollectionEvent.CollectionEventFeatureHandler.FEATURE_TYPE);
        Assert.Contains(boot.GetBuildResult<IPlacementRunnableRegistry>().GetRunnables(PlacementIdentifier.MapIdle, PlacementBehavior.Skippable),
            r => r.ID == "CollectionEvent");
        Assert.NotNull(ManagerRepository.Get<ITutorialConditionRegistry>().GetConditionById("CollectionEventStartedTutorialCondition"));
        // Before level 4 is open nothing of the event shows, however the schedule offers it.
        Assert.False(ce.Model.featureActivation.HasActiveFeature());

        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        WinLevel(views, 3).DismissClicked(default);
        // The view's tutorial comes over it at once.
        RunPast(views, () => views.FindView<CollectionEventStartedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the started view did not show at the map");
        CollectionEventStartedView started = views.FindView<CollectionEventStartedView>()!;
        Assert.True(ce.Model.featureActivation.HasActiveFeature());
        Assert.True(ce.ActivationData.HasStartedFeature());
        Assert.Equal("0/10", started.progressBar!.progressLabel!.text);
        Assert.Equal(0f, started.progressBar.fillModifier!.fillAmount);
        Assert.Equal("Piece_Normal_Red", started.progressBar.goalTypeIcon!.goalSprite!.SpriteName);
        Assert.True(started.finalPrizeDisplay!.chestPivot!.ActiveSelf);
        Assert.False(started.finalPrizeDisplay.coinsPivot!.ActiveSelf);
        Assert.Matches("^[0-9]", started.timer!.timerText!.text);
        Assert.NotNull(started.finalPrizeDisplay.coinsLabel!.font);

        // The view tutorial: the bar, then the final prize, each with its words; a tap moves on.
        var tutorials = ManagerRepository.Get<ITutorials>();
        RunUntil(() => tutorials.RunningTutorial?.name == "CollectionEventStarted", "the started view's tutorial did not run");
        foreach (string words in new[] { "Collect these in your levels", "Fill all the bars" })
        {
            RunUntil(() => LabelsOnScreen().Any(t => t.StartsWith(words, StringComparison.Ordinal)), "the tutorial did not say: " + words);
            host.Tap(new Vector2(320, 480));
            host.RunFrames(10);
        }
        RunUntil(() => tutorials.RunningTutorial == null, "the tutorial did not end");
        Assert.True(ManagerRepository.Get<ITutorialPersistence>().HasCompletedTutorial("CollectionEventStarted"));

        // Info opens the explanation over it; its close returns to the started view.
        Press(started, "Content/Info");
        RunUntil(() => views.GetTopLayerView() is CollectionEventInfoView { IsClosing: false } && !views.AnyViewsAnimating, "Info showed no explanation");
        var info = (CollectionEventInfoView)views.GetTopLayerView()!;
        Assert.True(info.prizeDisplay!.chestPivot!.ActiveSelf);
        Press(info, "Content/Ok");
        RunUntil(() => StartedView(views) is { IsClosing: false } && !views.AnyViewsAnimating, "the started view did not come back on top");

        // Close: the button shows in its area with the countdown and the bar.
        started.OnCloseButtonPressed(default);
        RunUntil(() => ce.MapButtonController.Button is { } b && b.SceneObject.ActiveInHierarchy && !views.AnyViewsAnimating, "the map button did not show");
        CollectionEventMapButton button = ce.MapButtonController.Button!;
        Assert.NotNull(views.FindView<MapButtonsView>()!.GetComponentInChildren<CollectionEventMapButtonArea>());
        Assert.Equal("0/10", button.ProgressBar!.progressLabel!.text);
        RunUntil(() => !string.IsNullOrEmpty(button.Timer!.timerText!.text), "the button's countdown is empty");
        Assert.Null(views.FindView<CollectionEventStartedView>());

        // A tap in the first stage opens the started view again; Play there starts level 4.
        button.ButtonClicked(default);
        RunUntil(() => StartedView(views) is { IsClosing: false } && !views.AnyViewsAnimating, "the button did not reopen the started view");
        Press(StartedView(views)!, "Content/Play");
        RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } start && start.Level?.HumanNumber == 4, "Play did not open level 4's start view");
        Assert.Null(ManagerRepository.Get<ITutorials>().RunningTutorial);
    }

    /// <summary>The texts of the step content shown now (it stands at the root of the scene, drawn on the overlay's layer).</summary>
    private static IEnumerable<string> LabelsOnScreen()
    {
        foreach (Engine.Scene.SceneObject root in Engine.Scene.World.Current!.GetRootObjects())
        {
            if (!root.ActiveInHierarchy || root.GetComponent<TutorialStepContent>() == null) continue;
            foreach (Game.UI.Text.UILabel label in root.GetComponentsInChildren<Game.UI.Text.UILabel>(false))
                yield return label.text ?? "";
        }
    }
}
