/*
 * Plays the collection event through the program's views, with a service and a host made anew for
 * each test. OpenMap goes from the title to the map, StartTheEvent wins level 3 and passes the
 * tutorial, and OpenLevel, Move and Win play the levels that earn points. Points gathered in a
 * level are pending until its result is dismissed and the map button plays them back, so the tests
 * add or read pending points on the proper side of that step. Waiting goes mostly through
 * RunUntil; RunPast also closes the dialogs of other features.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Preferences;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using KorvelModules.CollectionEvent;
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
    /// <summary>
    /// Not readonly, because the six-stage test disposes this service and the host and puts a new
    /// pair in their place. Dispose then cleans up whichever pair is current.
    /// </summary>
    private EmbeddedGameService service;
    private HeadlessHost host = null!;

    /// <summary>
    /// The order counts: global state is reset first, the save folder exists before the service
    /// starts on it, and the service watches the host before a test opens the game.
    /// </summary>
    public CollectionEventPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Scenario);
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    /// <summary>
    /// Feeds both the service and the configuration file that OpenMap passes to the client. OpenMap
    /// uses this folder even when the six-stage test runs the service from its edited copy.
    /// </summary>
    private static string Scenario => BootedGame.Scenario("collection-event");

    /// <summary>
    /// The save folder goes last, after the host and service that work in it are gone. The
    /// six-stage test keeps its scenario copy and its second profile under the same folder.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        GameReset.All();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    /// <summary>
    /// Starts at the title, waits for the logo, and fires the play button only once the views are
    /// at rest. It returns when both the map and its buttons view exist, since the tests go on to
    /// use the buttons view without checking for it.
    /// </summary>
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

    private void RunUntil(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>Steps the game, closing what other features show, until the condition holds.</summary>
    private void RunPast(UIViewManager views, Func<bool> condition, string what)
    {
        // The polled condition has a side effect: each failed poll may close one view. The
        // caller's condition is tested first, so a view it waits for is not closed before it is
        // noticed. Nothing is closed during an animation, and the IsClosing patterns keep a view
        // from being closed twice.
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

    /// <summary>
    /// Hands this class's RunUntil to the shared helper, so its waits get the same 90 second limit
    /// and the same report of the views shown.
    /// </summary>
    private LevelResultView WinLevel(UIViewManager views, int level) => BootedGame.WinLevel(host, views, level, (condition, what) => RunUntil(condition, what));

    /// <summary>
    /// The path leads to an instantiator, not to the button itself, so the button is taken from the
    /// instance it made. The event is fired directly; whether a touch would reach the button is not
    /// tested here.
    /// </summary>
    private static void Press(IUIView view, string path) =>
        view.Transform.Find(path)!.SceneObject.GetComponent<UIInstantiator>()!.GetInstance<UIButton>()!.FireEvent();

    /// <summary>
    /// Looks at the top layer only, so it gives null while another view, such as the explanation,
    /// lies over the started view. FindView is used where being covered does not matter.
    /// </summary>
    private static CollectionEventStartedView? StartedView(UIViewManager views) =>
        views.GetTopLayerView() as CollectionEventStartedView;

    [Fact]
    public void AfterLevelThreeTheMapAnnouncesTheEventExplainsItAndLeavesItsButton()
    {
        Boot boot = OpenMap();
        UIViewManager views = UIViewManager.Instance!;
        CollectionEventClientSystem ce = boot.CollectionEvent!;
        var manager = ManagerRepository.Get<FeatureManager>();
        // The event hooks into the game at three places: a feature handler, a runnable for the
        // idle map and a tutorial condition. Checking them first makes a missing registration fail
        // here by name rather than later as a timeout.
        Assert.Contains(manager.GetAllFeatureHandlers(), h => h.FeatureType == KorvelModules.CollectionEvent.CollectionEventFeatureHandler.FEATURE_TYPE);
        Assert.Contains(boot.GetBuildResult<IPlacementRunnableRegistry>().GetRunnables(PlacementIdentifier.MapIdle, PlacementBehavior.Skippable),
            r => r.ID == "CollectionEvent");
        Assert.NotNull(ManagerRepository.Get<ITutorialConditionRegistry>().GetConditionById("CollectionEventStartedTutorialCondition"));
        // Before level 4 is open nothing of the event shows, however the schedule offers it.
        Assert.False(ce.Model.featureActivation.HasActiveFeature());

        // The earlier levels are completed by the developer shortcut, but level 3 is won through
        // play, because dismissing its result is what leads back to the map where the event is
        // announced.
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
        // A leading digit shows that the countdown has been filled in with a time.
        Assert.Matches("^[0-9]", started.timer!.timerText!.text);
        Assert.NotNull(started.finalPrizeDisplay.coinsLabel!.font);

        // The view tutorial: the bar, then the final prize, each with its words; a tap moves on.
        var tutorials = ManagerRepository.Get<ITutorials>();
        RunUntil(() => tutorials.RunningTutorial?.name == "CollectionEventStarted", "the started view's tutorial did not run");
        // The steps must come in this order. Each is matched by the start of its text, and the ten
        // frames after the tap let the game act on it before the labels are read again.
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
        AssertTheAreaStacksWithTheRightSideButtons(views);
        Assert.Equal("0/10", button.ProgressBar!.progressLabel!.text);
        RunUntil(() => !string.IsNullOrEmpty(button.Timer!.timerText!.text), "the button's countdown is empty");
        // The started view must be gone here, or the next wait could be met by the old view
        // instead of the one the button opens.
        Assert.Null(views.FindView<CollectionEventStartedView>());

        // A tap in the first stage opens the started view again; Play there starts level 4.
        button.ButtonClicked(default);
        RunUntil(() => StartedView(views) is { IsClosing: false } && !views.AnyViewsAnimating, "the button did not reopen the started view");
        // The view is looked up again, because the one held in started was closed above.
        Press(StartedView(views)!, "Content/Play");
        RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } start && start.Level?.HumanNumber == 4, "Play did not open level 4's start view");
        // The tutorial was recorded as completed on the first showing, so reopening the view must
        // not run it again.
        Assert.Null(ManagerRepository.Get<ITutorials>().RunningTutorial);
    }

    /// <summary>
    /// The area stands in the right column of side buttons: with the column filled by as many
    /// other buttons as it holds besides it, none stands over the area, and it stays in the column.
    /// </summary>
    private void AssertTheAreaStacksWithTheRightSideButtons(UIViewManager views)
    {
        SideButtonsArea column = views.FindView<MapButtonsView>()!.SideButtonsArea!;
        CollectionEventMapButtonArea area = views.FindView<MapButtonsView>()!.GetComponentInChildren<CollectionEventMapButtonArea>()!;
        // Single also checks the registration: it fails if the area is missing from the column or
        // was entered twice.
        SideButtonsArea.ButtonData own = column.Buttons.Single(b => b.Transform == area.Transform);
        Assert.Equal((int)SideMapButton.AreaSide.Right, own.Side);
        var others = new List<Engine.Scene.SceneObject>();
        float height = column.GetComponent<Game.UI.Core.UIElement>()!.Size.y;
        // The cast rounds down, so the fillers and the area together never need more than the
        // column's height. With a column of 760 and an area of 160, (760 - 160) / 100 gives 6
        // fillers, which fill it exactly.
        for (int i = 0; i < (int)((height - own.Size.y) / 100f); i++)
        {
            var other = new Engine.Scene.SceneObject("Other" + i);
            column.InitButton(other.Transform, (int)SideMapButton.AreaSide.Right, new Vector2(100f, 100f), static _ => true);
            others.Add(other);
        }
        // LocalPos is taken as the centre of the button, so half the size is subtracted to get the
        // lower corner. A button of 100 by 100 at (0, -50) covers y from -100 to 0.
        Rect Place(SideButtonsArea.ButtonData b) => new(b.LocalPos.x - b.Size.x / 2f, b.LocalPos.y - b.Size.y / 2f, b.Size.x, b.Size.y);
        Rect mine = Place(own);
        // The column's origin is taken to be its middle, which puts its lower edge at minus half
        // the height. The 0.01 allows for float rounding when the area sits right on that edge.
        Assert.True(mine.yMin >= -height / 2f - 0.01f, "the area " + mine + " left the column of height " + height);
        foreach (SideButtonsArea.ButtonData b in column.Buttons)
        {
            if (b == own || !b.Transform.SceneObject.ActiveSelf || b.Side != own.Side) continue;
            Rect r = Place(b);
            // Only the vertical ranges are compared, because buttons on the same side share one
            // column. Strict comparisons let neighbours touch: 0 to 100 and 100 to 200 do not
            // count as overlapping.
            Assert.False(r.yMin < mine.yMax && mine.yMin < r.yMax, b.Transform.SceneObject.Name + " " + r + " stands over the area " + mine);
        }
        // The fillers are removed without animation and two frames are run, so that the bounds
        // measured next belong to the column without them.
        column.Destroy(others, animated: false);
        host.RunFrames(2);
        // And what it draws lies inside the window.
        Rect drawn = SceneBounds.Drawn(area.SceneObject)!.Value;
        Engine.Rendering.Camera camera = views.FindView<MapButtonsView>()!.ViewCamera!;
        Vector3 low = camera.WorldToScreenPoint(new Vector3(drawn.xMin, drawn.yMin, 0f));
        Vector3 high = camera.WorldToScreenPoint(new Vector3(drawn.xMax, drawn.yMax, 0f));
        // The y values are sorted before the check because the projection may turn that axis
        // round; x is expected to keep its direction.
        Assert.True(low.x >= 0f && high.x <= Engine.App.Screen.Width && MathF.Min(low.y, high.y) >= 0f && MathF.Max(low.y, high.y) <= Engine.App.Screen.Height,
            "the button " + low + " to " + high + " leaves the window");
    }

    /// <summary>The first red chain of three on the board, as screen points; none when there is none.</summary>
    private static List<Vector2>? RedChain(GameView view)
    {
        // Looks for a tile that can be the middle of a chain: a red piece on an enabled tile with
        // two chainable red neighbours. The two partners need not touch each other, so the points
        // are returned as partner, middle, partner; in another order the drag could jump between
        // tiles that are not adjacent.
        Game.BoardModel.GameLogic game = view.Game;
        foreach (Game.BoardModel.Tile middle in game.Board.Tiles)
        {
            if (middle.Piece == null || middle.Disabled || middle.Piece.MatchColor != Game.Levels.Pieces.MatchColor.Red) continue;
            var partners = new List<Game.BoardModel.Tile>();
            foreach (Game.BoardModel.Tile t in game.Board.GetAdjacents(middle))
                if (middle.IsChainableWithTile(t) && t.Piece?.MatchColor == Game.Levels.Pieces.MatchColor.Red && partners.Count < 2) partners.Add(t);
            if (partners.Count < 2) continue;
            var points = new List<Vector2>();
            foreach (Game.BoardModel.Tile t in new[] { partners[0], middle, partners[1] })
            {
                Vector3 screen = view.Scene!.Camera!.WorldToScreenPoint(t.Transform.Position);
                points.Add(new Vector2(screen.x, screen.y));
            }
            return points;
        }
        return null;
    }

    /// <summary>Passes the started view, its tutorial included, and leaves the button on the map.</summary>
    private CollectionEventMapButton StartTheEvent(UIViewManager views, CollectionEventClientSystem ce)
    {
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        WinLevel(views, 3).DismissClicked(default);
        RunPast(views, () => views.FindView<CollectionEventStartedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the started view did not show at the map");
        var tutorials = ManagerRepository.Get<ITutorials>();
        RunUntil(() => tutorials.RunningTutorial?.name == "CollectionEventStarted", "the started view's tutorial did not run");
        // Taps from inside the polled condition until no tutorial runs, so the number of steps
        // does not matter here. The wording of the steps is checked by the first test.
        RunUntil(() =>
        {
            if (tutorials.RunningTutorial == null) return true;
            host.Tap(new Vector2(320, 480));
            host.RunFrames(10);
            return false;
        }, "the tutorial did not end");
        views.FindView<CollectionEventStartedView>()!.OnCloseButtonPressed(default);
        RunUntil(() => ce.MapButtonController.Button is { } b && b.SceneObject.ActiveInHierarchy && !views.AnyViewsAnimating, "the map button did not show");
        return ce.MapButtonController.Button!;
    }

    /// <summary>
    /// Starts the level's flow directly instead of tapping through the map, then waits for the
    /// start view to come to rest before the level is begun from it. Returns the view of the
    /// running level.
    /// </summary>
    private GameView OpenLevel(UIViewManager views, int level)
    {
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level " + level + " opened no start view");
        Settle(views);
        return LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
    }

    /// <summary>Drags the chain and steps until its move has resolved.</summary>
    private void Move(GameView game, List<Vector2> chain)
    {
        // The count is read before the drag, as the wait needs something that changes. Not
        // resolving and dragging enabled both hold before the move as well, so without the higher
        // count the wait could end before the chain was played.
        int used = game.Game.Session!.MovesUsed;
        host.DragThrough(chain);
        RunUntil(() => game.Game.Session!.MovesUsed > used && !game.Game.IsResolving && game.Game.DraggingEnabled,
            "the chain was not played (moves " + used + ", now " + game.Game.Session!.MovesUsed + ", resolving " + game.Game.IsResolving + ", dragging " + game.Game.DraggingEnabled
            + ", tutorial " + (game.Game.Session.CurrentTutorialStep is { } step ? step.activeCells.Count + "/" + step.startChainIndex + "/" + game.Game.Session.LevelProxy.HumanNumber : "none") + ")", 20);
        host.RunFrames(4);
    }

    /// <summary>
    /// Waits until the result's animation is done, so that callers can read the progress and
    /// dismiss the view straight away. Dismissal is left to them, because some steps have to come
    /// before the return to the map.
    /// </summary>
    private LevelResultView Win(GameView game)
    {
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        return result;
    }

    /// <summary>
    /// Evaluated lazily, so each enumeration reports the effects playing at that moment. It starts
    /// from the scene's roots because the effects are not looked up through a view.
    /// </summary>
    private static IEnumerable<CollectionEventCollectedPieceEffect> PlayingEffects()
    {
        foreach (Engine.Scene.SceneObject root in Engine.Scene.World.Current!.GetRootObjects())
            foreach (CollectionEventCollectedPieceEffect effect in root.GetComponentsInChildren<CollectionEventCollectedPieceEffect>(false))
                if (effect.IsPlaying) yield return effect;
    }

    /// <summary>
    /// Reads the number on the piece that flies to the button. The text is still there after the
    /// playback, so it can be checked once the animation is over.
    /// </summary>
    private static string FlyingCount(CollectionEventMapButton button) =>
        button.pieceRootTransform!.Find("Count")!.SceneObject.GetComponent<Game.UI.Text.UILabel>()!.text ?? "";

    [Fact]
    public void RedChainsEarnPointsTheButtonPlaysBackAndFullStagesPayTheirRewards()
    {
        Boot boot = OpenMap();
        UIViewManager views = UIViewManager.Instance!;
        CollectionEventClientSystem ce = boot.CollectionEvent!;
        CollectionEventMapButton button = StartTheEvent(views, ce);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();

        // Level 4 in the red stage: each red chain counts once it resolves and shows its "+N" over its last tile.
        GameView game = OpenLevel(views, 4);
        Assert.True(ce.LevelTracking.IsTrackingLevel());
        ILevelGoal goal = ce.LevelTracking.CurrentGoal!;
        Assert.Equal(CollectionEventCollectType.RedPieces, goal.GetCollectType());
        // The level's own tutorial takes only its chains first.
        for (int i = 0; i < 5 && game.Game.Session!.CurrentTutorialStep is { activeCells.Count: >= 3 }; i++) Move(game, LevelPlay.AChain(game));
        // The chain is searched anew each round, since the board has changed after a move. With no
        // red chain left the loop ends early.
        for (int i = 0; i < 2 && RedChain(game) is { } red; i++)
        {
            int before = goal.GetProgress();
            Move(game, red);
            // The chain alone is worth three points, but the move may clear further red pieces, so
            // three is the lower bound.
            Assert.True(goal.GetProgress() >= before + 3, "a red chain of three earned " + (goal.GetProgress() - before));
            Assert.Contains(PlayingEffects(), e => e.amountLabel!.text!.StartsWith("+", StringComparison.Ordinal));
        }
        // The blasters of the moves left count too; what the level did not fill is topped up so the stage is just full.
        LevelResultView result = Win(game);
        int earned = goal.GetProgress();
        // Two chains of three give at least 6, and the stage holds 10. With 8 earned, the next
        // line adds 2 pending points, so the stage becomes exactly full and nothing spills into
        // the next one. This has to happen before the dismissal, as the map plays back what is
        // pending by then.
        Assert.InRange(earned, 6, 10);
        if (earned < 10) ce.PendingProgress.IncrementPendingProgress(10 - earned);
        // Read after the win, so that coins already paid for the level are not mistaken for the
        // event's reward.
        int coins = inventory.GetAmount("Coin");
        result.DismissClicked(default);

        // Back at the map the stage fills: the input is held, the piece shows the points, the reward view hands over the 100 coins.
        RunPast(views, () => views.FindView<CollectionEventRewardView>() != null, "no reward view for the red stage");
        Assert.True(Game.UI.Input.UICamera.InputDisabled);
        Assert.Equal("10", FlyingCount(button));
        Assert.Equal(coins + 100, inventory.GetAmount("Coin"));
        // With no transaction pending, the reward has been handed over by the time its view shows;
        // closing the view is not what pays it.
        Assert.Null(ce.Transactions.GetPendingInventoryItemTransaction());
        RunPast(views, () => views.FindView<CollectionEventRewardView>() == null && !ce.MapButtonController.IsAnimationPlaying && !views.AnyViewsAnimating,
            "the reward view did not close");
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        Assert.Equal(0, ce.PendingProgress.GetPendingProgress());
        // Stages count from zero: this is the second stage, with 0 of 20 points. The last seen
        // progress must equal it, which means the button has nothing left to play back.
        Assert.Equal(new CollectionEventStageProgress(1, 0, 20), ce.Model.progression.GetCurrentStageProgress());
        Assert.Equal(ce.Model.progression.GetCurrentStageProgress(), ce.LastSeen.Get());
        Assert.Equal("0/20", button.ProgressBar!.progressLabel!.text);
        Assert.Equal("Star", button.ProgressBar.goalTypeIcon!.goalSprite!.SpriteName);

        // A level left from the pause menu earns nothing, whatever it collected.
        game = OpenLevel(views, 6);
        Assert.True(ce.LevelTracking.IsTrackingLevel());
        Move(game, LevelPlay.AChain(game));
        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        RunUntil(() => views.FindView<PauseMenuView>() != null, "no pause menu");
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        RunPast(views, () => views.FindView<MainMapView>() != null && views.FindView<GameView>() == null && !views.AnyViewsAnimating, "the abandoned level did not return to the map");
        Assert.False(ce.LevelTracking.IsTrackingLevel());
        // The same value as before the level, so the abandoned move left no trace in the stored
        // progress.
        Assert.Equal(new CollectionEventStageProgress(1, 0, 20), ce.Model.progression.GetCurrentStageProgress());

        // In the stars stage a won level's new stars count; inside a stage the button plays beside a free map.
        game = OpenLevel(views, 6);
        Assert.True(ce.LevelTracking.IsTrackingLevel());
        Assert.Equal(CollectionEventCollectType.Stars, ce.LevelTracking.CurrentGoal!.GetCollectType());
        result = Win(game);
        result.DismissClicked(default);
        RunUntil(() => !ce.LevelTracking.IsTrackingLevel(), "the level's flow did not end");
        // Either place may hold the stars at this point: they are pending until the playback moves
        // them into the stored progress.
        Assert.True(ce.PendingProgress.GetPendingProgress() > 0 || ce.Model.progression.GetCurrentStageProgress().PointsInStage > 0,
            "no stars were counted; level 6 has " + LevelScene.FindMainLevel(6).Stars);
        // (The stars' celebration that comes up on the map cuts the playback short to its final state.)
        RunPast(views, () =>
        {
            return ce.Model.progression.GetCurrentStageProgress().PointsInStage > 0 && ce.LastSeen.Get() == ce.Model.progression.GetCurrentStageProgress()
                && !ce.MapButtonController.IsAnimationPlaying && !views.AnyViewsAnimating;
        }, "the stars did not play back (pending " + ce.PendingProgress.GetPendingProgress() + ", stored " + ce.Model.progression.GetCurrentStageProgress()
            + ", shown " + ce.LastSeen.Get() + ")");
        // The level was abandoned before and is won here for the first time, so all its stars are
        // new. With 3 stars the stage stands at 3 of 20 and the button reads 3/20.
        int stars = LevelScene.FindMainLevel(6).Stars;
        Assert.Equal(new CollectionEventStageProgress(1, stars, 20), ce.Model.progression.GetCurrentStageProgress());
        Assert.Equal(stars + "/20", button.ProgressBar.progressLabel.text);
        Assert.Equal(stars.ToString(System.Globalization.CultureInfo.InvariantCulture), FlyingCount(button));
        Assert.Null(views.FindView<CollectionEventRewardView>());

        // From the second stage the button opens the stage list: stage 1 done, 2 current, 3 ahead; the chest's tooltip lists its two rewards.
        button.ButtonClicked(default);
        RunUntil(() => views.GetTopLayerView() is CollectionEventMainView { IsClosing: false } && !views.AnyViewsAnimating, "the button did not open the main view");
        var main = (CollectionEventMainView)views.GetTopLayerView()!;
        IReadOnlyList<CollectionEventRewardWidget> widgets = main.scrollList!.RewardWidgets;
        Assert.Equal(3, widgets.Count);
        Assert.True(widgets[0].completedPivot!.ActiveSelf);
        Assert.True(widgets[0].completedIndicator!.ActiveSelf);
        Assert.True(widgets[1].inProgressIndicator!.ActiveSelf);
        Assert.True(widgets[1].unclaimedIndicator!.ActiveSelf);
        Assert.True(widgets[2].unclaimedIndicator!.ActiveSelf);
        Assert.False(widgets[2].completedPivot!.ActiveSelf);
        widgets[1].OnPressed(default);
        // The stage under way opens no tooltip when pressed, unlike the one ahead and the one
        // already done.
        Assert.Null(main.scrollList.CurrentTooltip);
        widgets[2].OnPressed(default);
        RewardTooltip tooltip = main.scrollList.CurrentTooltip!;
        Assert.Equal(2, tooltip.RewardItems.Count);
        Assert.Equal(5f + 100f, tooltip.boxSprite!.Size.y);
        host.RunFrames(30);
        Assert.True(tooltip.IsOpen);
        // A second press on the same widget closes its tooltip again.
        widgets[2].OnPressed(default);
        Assert.Null(main.scrollList.CurrentTooltip);
        // The done stage's tooltip; a touch beside the list closes it.
        widgets[0].OnPressed(default);
        Assert.Equal(0, main.scrollList.CurrentTooltipRewardIndex);
        Assert.Single(main.scrollList.CurrentTooltip!.RewardItems);
        // The press is called directly below, so the collider that lets the backdrop receive
        // touches is checked separately.
        Assert.NotNull(main.Transform.Find("Backdrop")!.SceneObject.GetComponent<Engine.Physics.BoxCollider>());
        main.BackgroundPressed(default);
        Assert.Null(main.scrollList.CurrentTooltip);
        main.ClosePressed(default);
        RunUntil(() => views.FindView<CollectionEventMainView>() == null && !views.AnyViewsAnimating, "the main view did not close");

        // Filling the last stage: its chest pays, the instance ends and the button's area empties.
        int bombs = inventory.GetAmount("StartWithColorBomb");
        coins = inventory.GetAmount("Coin");
        game = OpenLevel(views, 4);
        Assert.Equal(CollectionEventCollectType.Stars, ce.LevelTracking.CurrentGoal!.GetCollectType());
        // Pending points carry no collect type, so they run on from the stars stage into the last
        // one. At most 20 and 30 points are missing, so 100 fills both in a single playback.
        ce.PendingProgress.IncrementPendingProgress(100);
        Win(game).DismissClicked(default);
        RunPast(views, () => views.FindView<CollectionEventRewardView>() != null, "no reward view for the last stages");
        // The coins and the extra item are already in the inventory when the reward view is first
        // seen, before it is closed.
        Assert.Equal(coins + 300, inventory.GetAmount("Coin"));
        Assert.Equal(bombs + 1, inventory.GetAmount("StartWithColorBomb"));
        RunPast(views, () => !ce.Model.featureActivation.HasActiveFeature() && views.FindView<CollectionEventRewardView>() == null && !views.AnyViewsAnimating,
            "the full event did not end");
        // The search includes inactive objects, because the area is expected to be switched off
        // and would not be found otherwise.
        Assert.False(views.FindView<MapButtonsView>()!.GetComponentInChildren<CollectionEventMapButtonArea>(true)!.SceneObject.ActiveSelf);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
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
    [Fact]
    public void ASixStageListOpensScrolledToTheCurrentStage()
    {
        // The scenario with three more stages before the chest: red, stars, red, stars, red, the chest.
        string six = Path.Combine(save, "six-stages");
        BootedGame.CopyScenario("collection-event", six);
        string features = Path.Combine(six, "features.json");
        string text = File.ReadAllText(features);
        // This is the start of the last stage's entry and marks where the new stages go in. It has
        // to match the scenario file to the character, indentation included.
        const string chest = "        { \"points\": 30, \"stageSettings\": { \"_type_\": \"CollectionEventClientStageCustomSettings\", \"stageCollectType\": \"FortuneCookies\" },";
        string Stage(string type) => "        { \"points\": 10, \"stageSettings\": { \"_type_\": \"CollectionEventClientStageCustomSettings\", \"stageCollectType\": \"" + type + "\" },\n"
            + "          \"displaySettings\": { \"_type_\": \"CollectionEventClientRewardDisplaySettings\", \"displayMode\": \"Normal\" },\n"
            + "          \"reward\": [ { \"itemId\": \"Coin\", \"amount\": 10 } ] },\n";
        // Replace returns the text unchanged when it finds nothing, which would leave three stages
        // without a word. This check makes such a mismatch fail here.
        Assert.Contains(chest, text);
        File.WriteAllText(features, text.Replace(chest, Stage("RedPieces") + Stage("Stars") + Stage("RedPieces") + chest));
        // The pair from the constructor has to be gone before the global state is reset and a
        // second game is started in the same process.
        host.Dispose();
        service.Dispose();
        BootedGame.ResetBefore();
        // A profile of its own beside the one the test class began with.
        string profile = Path.Combine(save, "six-stages-profile");
        Directory.CreateDirectory(profile);
        service = BootedGame.StartService(profile, six);
        host = BootedGame.NewHost(profile);
        service.Watch(host);

        Boot boot = OpenMap();
        UIViewManager views = UIViewManager.Instance!;
        CollectionEventClientSystem ce = boot.CollectionEvent!;
        CollectionEventMapButton button = StartTheEvent(views, ce);
        // Four stages done: the fifth (a red one) is under way.
        ce.Model.progression.IncrementProgress(10 + 20 + 10 + 10);
        Assert.Equal(4, ce.Model.progression.GetCurrentStageProgress().Stage);
        // Marks the new progress as already seen, so that the button opens the list without first
        // playing back four stages.
        ce.LastSeen.Set(ce.Model.progression.GetCurrentStageProgress());

        button.ButtonClicked(default);
        RunUntil(() => views.GetTopLayerView() is CollectionEventMainView { IsClosing: false } && !views.AnyViewsAnimating, "the button did not open the main view");
        CollectionEventMainViewScrollList list = ((CollectionEventMainView)views.GetTopLayerView()!).scrollList!;
        Assert.Equal(6, list.RewardWidgets.Count);
        Assert.True(list.RewardWidgets[4].inProgressIndicator!.ActiveSelf);

        // The current stage's widget lies inside the list's window; the first one is scrolled away.
        Vector3 offset = list.ScrollRoot!.LocalPosition;
        // A widget's position is relative to the scroll root, so the root's own offset is added
        // before comparing with the window's corners. Only the widget's origin is tested, not its
        // whole extent.
        bool InView(int i)
        {
            Vector3 p = list.RewardWidgets[i].Transform.LocalPosition + offset;
            return p.x >= list.LowerLeft.x && p.x <= list.UpperRight.x && p.y >= list.LowerLeft.y && p.y <= list.UpperRight.y;
        }
        Assert.True(InView(4), "stage 5 at " + (list.RewardWidgets[4].Transform.LocalPosition + offset) + " outside " + list.LowerLeft + ".." + list.UpperRight);
        Assert.False(InView(0), "the list did not scroll");
    }
}
