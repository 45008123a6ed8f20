// The back key on the views only a flow of their own brings up: a level's (its start view, the pause
// menu, the out-of-moves offer, the failed and the won level's results) and the collection event's
// from its downloaded bundle. On each, Escape does what the view's close control does.
using System;
using System.IO;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Input;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.ViewTutorials;
using MogwenTarabolt.CollectionEvent;

namespace Desktop.Tests;

[Collection("Sample scene")]
public sealed class BackKeyFlowTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "back-key-flow-" + Guid.NewGuid().ToString("N"));
    private EmbeddedGameService? service;
    private HeadlessHost? host;

    public BackKeyFlowTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
    }

    public void Dispose()
    {
        host?.Dispose();
        service?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private HeadlessHost Host => host!;

    private UIViewManager OpenMap()
    {
        service = BootedGame.StartService(save, Path.Combine(BootedGame.ContentRoot, "Service"));
        host = BootedGame.NewHost(save);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
        BootedGame.SettleMap((condition, what, state) => Until(condition, what, state));
        return UIViewManager.Instance!;
    }

    /// <summary>
    /// The scenario's service, its configuration as if downloaded, the title once
    /// <paramref name="ready"/> holds of the boot, then the settled map.
    /// </summary>
    private UIViewManager OpenScenarioMap(string name, Func<Boot, bool> ready, string what, out Boot boot)
    {
        string scenario = BootedGame.Scenario(name);
        service = BootedGame.StartService(save, scenario);
        host = BootedGame.NewHost(save);
        service.Watch(host);
        Boot started = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(scenario, "configuration.json") }));
        Until(() => ready(started), what);
        BootedGame.TitleToMap(host);
        BootedGame.SettleMap((condition, settling, state) => Until(condition, settling, state));
        boot = started;
        return UIViewManager.Instance!;
    }

    private void Until(Func<bool> condition, string what, Func<string>? state = null) => BootedGame.RunUntil(Host, condition, what, 90, state ?? BootedGame.ViewsShown);

    private LevelStartView OpenStartView(UIViewManager views, int level)
    {
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        Host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, 1200);
        Host.RunFrames(2);
        return views.FindView<LevelStartView>()!;
    }

    private void BackOnTheMap(UIViewManager views, string what) =>
        Until(() => views.FindView<MainMapView>() != null && views.FindView<GameView>() == null && views.FindView<LevelStartView>() == null && !views.IsFading && !views.AnyViewsAnimating, what);

    [Fact]
    public void InALevelTheBackKeyLeavesTheStartViewPausesResumesAndEndsAsTheCloseControlsDo()
    {
        UIViewManager views = OpenMap();
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);

        // The start view: its close leaves for the map without playing; so does the back key.
        LevelStartView start = OpenStartView(views, 3);
        CloseControlOf(start).FireEvent();
        Assert.True(start.ClosingResult is LevelStartView.Result { wantToPlay: false });
        BackOnTheMap(views, "the start view's close did not leave for the map");
        start = OpenStartView(views, 3);
        PressEscape();
        Assert.True(start.ClosingResult is LevelStartView.Result { wantToPlay: false }, "the back key did not dismiss the start view");
        BackOnTheMap(views, "the back key on the start view did not leave for the map");

        // The level's objective, with its offer of a booster: the back key dismisses it as its close does, without a gift.
        OpenStartView(views, 3).StartClicked(default);
        Until(() => views.FindView<LevelObjectiveView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "level 3 showed no objective");
        Host.RunFrames(2);
        LevelObjectiveView objective = views.FindView<LevelObjectiveView>()!;
        PressEscape();
        Until(() => objective.IsClosing, "the back key did not dismiss the objective");
        Assert.Equal(LevelObjectiveView.NoGift, objective.ClosingResult);
        GameView game = views.FindView<GameView>()!;
        Host.RunUntil(() => game.Game.DraggingEnabled && game.Scene!.BoardView is not { IsIntroPlaying: true }, 1200);
        Host.RunUntil(() => game.Scene!.TutorialView?.Tutorial is not { IsWaitingForIntro: true }, 1200);

        // The back key pauses; on the pause view it resumes, and the level plays on.
        PressEscape();
        Host.RunUntil(() => views.FindView<PauseMenuView>() != null && !views.AnyViewsAnimating, 600);
        Assert.True(game.IsPaused);
        PressEscape();
        Host.RunUntil(() => views.FindView<PauseMenuView>() == null && !views.AnyViewsAnimating, 600);
        Assert.False(game.IsPaused);
        Assert.Same(game, views.GetTopLayerView());
        LevelSession session = game.Game.Session!;
        Assert.Equal(LevelSession.LevelSessionState.Playing, session.GetState());
        Host.RunUntil(() => game.Game.DraggingEnabled, 600);
        LevelPlay.DragAnyChain(Host, game);
        Host.RunScript(600);
        Host.RunUntil(() => !game.Game.IsResolving && game.Game.DraggingEnabled, 2000);
        Assert.Equal(1, session.MovesUsed);

        // Out of moves: the back key gives up as the offer's close control does, then leaves the failed view for the map.
        while (session.MovesLeft > 1) session.UseMove();
        LevelPlay.DragAnyChain(Host, game);
        Host.RunUntil(() => views.FindView<OutOfMovesView>() != null && !views.AnyViewsAnimating, 2000);
        Host.RunFrames(2);
        OutOfMovesView offer = views.FindView<OutOfMovesView>()!;
        PressEscape();
        Assert.True(offer.IsClosing);
        Host.RunUntil(() => views.FindView<LevelFailedView>() is { } f && !f.IsClosing && !views.AnyViewsAnimating && !UICamera.InputDisabled, 2000);
        Host.RunFrames(2);
        LevelFailedView failed = views.FindView<LevelFailedView>()!;
        PressEscape();
        Assert.Equal(LevelFailedView.LevelResultAction.Dismiss, failed.ClosingResult);
        BackOnTheMap(views, "the failed level did not leave for the map");
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void AWonLevelsResultLeavesForTheMapOnTheBackKeyAsOnItsCloseControl()
    {
        UIViewManager views = OpenMap();
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        LevelResultView result = BootedGame.WinLevel(Host, views, 3, (condition, what) => Until(condition, what));
        Until(() => !UICamera.InputDisabled && !views.AnyViewsAnimating, "the result view took no input");
        Host.RunFrames(2);
        Assert.True(ReferenceEquals(result, views.GetTopLayerView()), "the result view is not on top: " + BootedGame.Shown());
        PressEscape();
        // As its close (Dismiss): the map, and neither the level again nor the next one's start.
        BackOnTheMap(views, "the back key on the result view did not leave for the map");
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void TheTournamentsSelectViewClosesOnTheBackKeyAsOnItsCloseControl()
    {
        // The tournament's scenario (Bronze from level 2). Its requests are signed as the device
        // once the service has registered it.
        UIViewManager views = OpenScenarioMap("tournament", _ => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }
            && ManagerRepository.Get<KorvelModules.Accounts.IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered", out _);
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);

        // Its close dismisses it, and so does the back key.
        foreach (bool escape in new[] { false, true })
        {
            TournamentSelectView select = views.ShowView<TournamentSelectView>().View;
            Until(() => select.ActivePivot == select.joinablePivot && !views.AnyViewsAnimating && !views.IsFading, "the tournament's status did not load",
                () => "shown: " + BootedGame.Shown() + ", state " + select.ActivePivot?.Name);
            Host.RunFrames(2);
            Assert.True(ReferenceEquals(select, views.GetTopLayerView()), "the select view is not on top: " + BootedGame.Shown());
            CloseOrEscape(select, escape);
            Assert.Equal(TournamentSelectView.Dismissed, select.ClosingResult);
        }
        Assert.NotNull(views.FindView<MainMapView>());
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void TheCollectionEventsViewsCloseOnTheBackKeyAsOnTheirCloseControls()
    {
        UIViewManager views = OpenScenarioMap("collection-event", static b => b.IsBootCompleted, "the boot did not complete", out Boot boot);

        // Level 3 won: the started view, with its tutorial over it, played through.
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        BootedGame.WinLevel(Host, views, 3, (condition, what) => Until(condition, what)).DismissClicked(default);
        Until(() => views.FindView<CollectionEventStartedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the started view did not show");
        var tutorials = ManagerRepository.Get<ITutorials>();
        Until(() =>
        {
            if (tutorials.RunningTutorial == null) return true;
            Host.Tap(new Vector2(320, 480));
            Host.RunFrames(10);
            return false;
        }, "the started view's tutorial did not end");
        CollectionEventStartedView started = Top<CollectionEventStartedView>(views);

        // Info over the started view: its close, then the back key, back to the started view.
        foreach (bool escape in new[] { false, true })
        {
            started.Transform.Find("Content/Info")!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
            CollectionEventInfoView info = Top<CollectionEventInfoView>(views);
            CloseOrEscape(info, escape);
            Assert.Equal(0, info.ClosingResult);
            Assert.Same(started, Top<CollectionEventStartedView>(views));
        }

        // The started view: closed, the map button shows; the button opens it again (first stage).
        foreach (bool escape in new[] { false, true })
        {
            started = Top<CollectionEventStartedView>(views);
            CloseOrEscape(started, escape);
            Assert.Equal(0, started.ClosingResult);
            Until(() => boot.CollectionEvent!.MapButtonController.Button is { } b && b.SceneObject.ActiveInHierarchy && !views.AnyViewsAnimating, "the map button did not show");
            if (!escape) boot.CollectionEvent!.MapButtonController.Button!.ButtonClicked(default);
        }

        // The stage list.
        foreach (bool escape in new[] { false, true })
        {
            Fibers.FiberCtrl.Pool.Run(boot.CollectionEvent!.Views.viewControllersFactory.CreateMainViewController().Show());
            CollectionEventMainView main = Top<CollectionEventMainView>(views);
            CloseOrEscape(main, escape);
            Assert.Equal(0, main.ClosingResult);
            Until(() => views.FindView<CollectionEventMainView>() == null && !views.AnyViewsAnimating, "the stage list did not close");
        }
        Assert.NotNull(views.FindView<MainMapView>());
        Assert.False(Host.QuitRequested);
    }

    private T Top<T>(UIViewManager views) where T : UIView
    {
        Until(() => views.GetTopLayerView() is T { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, typeof(T).Name + " is not on top");
        Host.RunFrames(2);
        return (T)views.GetTopLayerView()!;
    }

    /// <summary>The view's close control pressed, or the back key; then until the view has gone.</summary>
    private void CloseOrEscape(UIView view, bool escape)
    {
        if (escape) PressEscape();
        else CloseControlOf(view).FireEvent();
        Host.RunFrames(3);
        Assert.True(view.IsClosing, view.GetType().Name + " stayed open on " + (escape ? "the back key" : "its close control"));
        Until(() => UIViewManager.Instance!.GetViewLayer(view) == null && !UIViewManager.Instance.AnyViewsAnimating, view.GetType().Name + " did not go");
    }

    /// <summary>The one close control the view shows: an active button on an object named "Close".</summary>
    private static UIButton CloseControlOf(UIView view)
    {
        var buttons = new System.Collections.Generic.List<UIButton>();
        view.SceneObject.GetComponentsInChildren(buttons);
        buttons.RemoveAll(static b => b.SceneObject.Name != "Close" || !b.SceneObject.ActiveInHierarchy);
        return Assert.Single(buttons);
    }

    private void PressEscape()
    {
        Host.Key(KeyCode.Escape, true);
        Host.Key(KeyCode.Escape, false, 1);
        Host.RunFrames(3);
    }
}
