// The layout check on the views that only a feature's own flow brings up: the find-the-difference
// puzzle and the collection event's views from its downloaded bundle, each met as the player meets it
// in the service's scenario of that feature.
using System;
using System.IO;
using Engine.Mathematics;
using Game.Levels.Progression;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.PuzzleGame.FindTheDifference.UI;
using KorvelModules.ViewTutorials;
using MogwenTarabolt.CollectionEvent;

namespace Desktop.Tests;

public sealed partial class ViewLayoutTests
{
    /// <summary>
    /// The booted game at <paramref name="size"/> with the service on a scenario, on the map with its
    /// popups ended: started with the scenario's configuration file as its play tests start it, or
    /// (without one) once the start's synchronisation has brought the service's.
    /// </summary>
    private (UIViewManager Views, Boot Boot) OpenMapOn(EmbeddedGameService service, (int Width, int Height) size, string? configuration = null)
    {
        host = BootedGame.NewHost(folder, new Engine.App.FakeWallClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), size.Width, size.Height);
        service.Watch(host);
        Boot boot;
        if (configuration == null)
        {
            boot = BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
        }
        else
        {
            boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", configuration }));
            host.RunUntil(() => boot.IsBootCompleted, 600);
            BootedGame.TitleToMap(host);
        }
        BootedGame.SettleMap((condition, what, state) => Until(condition, what, state));
        return (UIViewManager.Instance!, boot);
    }

    private void Until(Func<bool> condition, string what, Func<string>? state = null) => BootedGame.RunUntil(host, condition, what, 90, state ?? BootedGame.ViewsShown);

    /// <summary>Until <typeparamref name="T"/> shows, settled, closing what other features show on the way.</summary>
    private T WaitFor<T>(UIViewManager views) where T : UIView
    {
        Until(() =>
        {
            BootedGame.CloseOtherFeaturesViews();
            return views.GetTopLayerView() is T { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading;
        }, typeof(T).Name + " did not show");
        host.RunFrames(5);
        return (T)views.GetTopLayerView()!;
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void FindTheDifferencesPuzzleFitsTheWindow(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        string scenario = Path.Combine(folder, "scenario");
        Directory.CreateDirectory(scenario);
        File.Copy(Path.Combine(BootedGame.Scenario("find-the-difference"), "configuration.json"), Path.Combine(scenario, "configuration.json"));
        using EmbeddedGameService service = BootedGame.StartService(folder, scenario);
        (UIViewManager views, _) = OpenMapOn(service, sizes[0]);

        // Level 4 open: the map offers the series; its start view's Play opens the first puzzle.
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        views.FadeAndSwitchView<MainMapView>();
        WaitFor<FindTheDifferenceStartView>(views).StartGame(default);
        FindTheDifferenceGameView puzzle = WaitFor<FindTheDifferenceGameView>(views);
        Assert.Equal(0, puzzle.PuzzleIndex);

        AssertOnlyKnown("find the difference: the puzzle", CheckThrough(views, sizes));
    }

    [Theory]
    [MemberData(nameof(WindowOrders))]
    public void TheCollectionEventsViewsFitTheWindow(string order)
    {
        (int Width, int Height)[] sizes = Sizes(order);
        string scenario = BootedGame.Scenario("collection-event");
        using EmbeddedGameService service = BootedGame.StartService(folder, scenario);
        (UIViewManager views, Boot boot) = OpenMapOn(service, sizes[0], Path.Combine(scenario, "configuration.json"));

        // Level 3 won: the map announces the event with its started view, and its tutorial over it.
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        BootedGame.WinLevel(host, views, 3, (condition, what) => Until(condition, what)).DismissClicked(default);
        Until(() => views.FindView<CollectionEventStartedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the started view did not show");
        CollectionEventStartedView started = views.FindView<CollectionEventStartedView>()!;
        var tutorials = ManagerRepository.Get<ITutorials>();
        Until(() =>
        {
            if (tutorials.RunningTutorial == null) return true;
            host.Tap(new Vector2(sizes[0].Width / 2f, sizes[0].Height / 2f));
            host.RunFrames(10);
            return false;
        }, "the started view's tutorial did not end");
        Settle(views);
        host.RunFrames(5);
        AssertOnlyKnown("collection event: the started view", CheckThrough(views, sizes));

        // Info explains it over the started view.
        started.Transform.Find("Content/Info")!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();
        CollectionEventInfoView info = WaitFor<CollectionEventInfoView>(views);
        AssertOnlyKnown("collection event: the info view", CheckThrough(views, sizes));
        info.CloseButtonClicked(default);
        WaitFor<CollectionEventStartedView>(views).OnCloseButtonPressed(default);
        Settle(views);

        // The stage list, as the map button opens it from the second stage on.
        Fibers.FiberCtrl.Pool.Run(boot.CollectionEvent!.Views.viewControllersFactory.CreateMainViewController().Show());
        WaitFor<CollectionEventMainView>(views);
        AssertOnlyKnown("collection event: the main view", CheckThrough(views, sizes));
    }
}
