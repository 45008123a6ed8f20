/*
 * Plays main levels in the booted game on a headless host, from title to map, start view, game and
 * result or failure, and checks views, lives, coins and stored progress on the way. OpenLevel
 * joins the steps: OpenTitle boots the game, PressPlay goes through the map to the start view, and
 * StartLevel waits until the board can be played. The game keeps static state, so it is reset
 * around each test and whenever a test restarts the program. What survives a restart is the save
 * in the test's own folder.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Input;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.Levels.Progression;
using Game.Levels.Proxy;
using Game.Levels.Sessions;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>The title's play button leads to the main map; a main level from its dot and start view to its result, and back to the map.</summary>
[Collection("Sample scene")]
public sealed partial class LevelFlowPlayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder and
    /// begins with an empty save.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "levelflow-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly, because a test that restarts the program disposes this host and puts a new one
    /// here; Dispose then takes down the latest.
    /// </summary>
    private HeadlessHost host;
    private Boot? boot;

    public LevelFlowPlayTests()
    {
        // Static state left by an earlier test has to go before the new host is made.
        GameReset.All();
        host = NewHost();
    }

    public void Dispose()
    {
        // The host goes first and the folder last, since the host was given a preference store
        // inside it. Directory.Delete throws on a missing folder, hence the check.
        host.Dispose();
        GameReset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The path is the same at each call within a test, so a second host reads the save that the
    /// first one left behind.
    /// </summary>
    private HeadlessHost NewHost() => new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so that after a restart it gives the
    /// new run's manager.
    /// </summary>
    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    private UIViewManager OpenTitle()
    {
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        // The instance may still be null in the first frames, so the condition tolerates that; the
        // view manager is read only after the wait.
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        var views = UIViewManager.Instance!;
        host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 240);
        // Has to follow the boot, which sets up the managers it asks for, and come before the map
        // is opened, where a gift could get in the way.
        NoteEveryUnlockGiftGiven();
        return views;
    }

    /// <summary>
    /// The levels these tests complete through the developer hook are their set-up, not a player's
    /// progress from elsewhere: every booster unlock gift counts as given, so no gift celebration
    /// comes between the map and the level under test.
    /// </summary>
    private static void NoteEveryUnlockGiftGiven()
    {
        System.Collections.Generic.List<string> given = ManagerRepository.Get<Korvel.UserSettingsClientManager>()
            .GetSettings<BoosterManager.PersistableState>()!.UnlockGiftsGiven;
        // Walks the enum's numeric values from 0 up to and including the last one named here; a
        // booster type added after it would not be covered.
        for (int i = 0; i <= (int)Game.Mechanics.Boosters.BoosterType.StartWithConverter_Unlimited; i++)
        {
            string id = BoosterManager.ItemId((Game.Mechanics.Boosters.BoosterType)i);
            // After a restart on the same save the list may already hold the id, so it is added
            // only once.
            if (!given.Contains(id)) given.Add(id);
        }
    }

    /// <summary>
    /// Waits for both the fade and the view animations to end, so that the next click meets a view
    /// at rest.
    /// </summary>
    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);

    /// <summary>Presses play on the title, waits for the main map and clicks the dot of the farthest unlocked level; returns its start view.</summary>
    private LevelStartView PressPlay(UIViewManager views)
    {
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<MainMapView>() != null, 600);
        Settle(views);
        return ClickCurrentDot(views);
    }

    /// <summary>Clicks the map's dot of the farthest unlocked level with the mouse and waits for the level's start view.</summary>
    private LevelStartView ClickCurrentDot(UIViewManager views)
    {
        MainMapView map = views.FindView<MainMapView>()!;
        // The index counts from 0 while human numbers count from 1: index 0 is level 1, index 2 is
        // level 3.
        int current = Progression.GetFarthestUnlockedLevelIndex();
        if (current == 0)
        {
            // The first level's dot begins the story; these tests play the first level through the
            // normal level flow, as the map starts it for every other level.
            GameFlow.Start<NormalLevelFlow>(Progression.GetDatabase()!.GetLevel(0), MainMapOpener.ReturnIfNoScreen);
            host.RunUntil(() => views.FindView<LevelStartView>() != null, 600);
            Settle(views);
            return views.FindView<LevelStartView>()!;
        }
        // The map view can be there before its dots are, so the wait looks for the dot itself
        // before it is fetched.
        host.RunUntil(() => map.SceneObject.GetComponentsInChildren<LevelDot>().Exists(d => d.LevelId == current), 120);
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.LevelId == current)!;
        // Viewport coordinates run from 0 to 1 and are scaled to pixels for the click: on a 640 by
        // 960 screen, (0.5, 0.25) becomes (320, 240).
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        host.RunUntil(() => views.FindView<LevelStartView>() != null, 600);
        Settle(views);
        return views.FindView<LevelStartView>()!;
    }

    private GameView StartLevel(UIViewManager views, LevelStartView start) => LevelPlay.StartLevel(host, views, start);

    /// <summary>
    /// Unlocks the level by completing those before it, then goes through title, map and start
    /// view. For level 3 that means completing up to level 2; level 1 is open on a new save and
    /// needs nothing.
    /// </summary>
    private GameView OpenLevel(int level, out UIViewManager views)
    {
        views = OpenTitle();
        if (level > 1) Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(level - 1).Index, 3, false);
        return StartLevel(views, PressPlay(views));
    }

    private void WinLevel(GameView view) => LevelPlay.WinLevel(host, view);

    private void DragAnyChain(GameView view) => LevelPlay.DragAnyChain(host, view);

    private int Lives => ManagerRepository.Get<Korvel.InventoryManager>().Lives;

    [Fact]
    public void ALevelIsPlayedFromItsStartViewToItsResultAndNextOpensTheFollowingLevel()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        int lives = Lives;
        Assert.Equal(1, view.LevelProxy.HumanNumber);

        WinLevel(view);
        LevelResultView result = Assert.IsType<LevelResultView>(view.ResultView);
        // The result's points and stars are compared only when its animation has finished.
        host.RunUntil(() => result.IsAnimationDone, 600);
        LevelProxy first = LevelScene.FindMainLevel(1);
        Assert.True(first.Stars >= 1);
        Assert.Equal(KorvelModules.Localization.L.FormatNumber(first.Points), result.PointsText);
        // One pitch is expected for each star earned, so two stars mean two entries.
        Assert.Equal(first.Stars, result.StarPitches.Count);

        result.NextButtonClicked(default);
        // Waits for level 2's start view in particular, as any other start view would not show
        // that Next moved on.
        host.RunUntil(() => views.FindView<LevelStartView>() is { } s && s.Level!.HumanNumber == 2, 1200);
        Assert.Equal(lives, Lives);
        Assert.Null(views.FindView<GameView>());
        // The map under the start view shows the next level unlocked.
        Assert.Equal(1, Progression.GetFarthestUnlockedLevelIndex());
        Assert.NotNull(views.FindView<MainMapView>());
    }

    [Fact]
    public void AWonLevelIsStoredAndTheNextProgramStartOpensTheLevelAfterIt()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        WinLevel(view);
        LevelResultView result = view.ResultView!;
        result.DismissClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, 2000);
        int points = LevelScene.FindMainLevel(1).Points;
        Assert.True(points > 0);
        host.RunFrames(5);

        // Stands for closing and starting the program: host and static state go, and only the save
        // in the folder carries over to the new host.
        host.Dispose();
        GameReset.All();
        host = NewHost();
        UIViewManager again = OpenTitle();
        Assert.Equal(points, LevelScene.FindMainLevel(1).Points);
        // The farthest unlocked level is now 2, so the stored win has unlocked it as well as kept
        // its points.
        Assert.Equal(2, PressPlay(again).Level!.HumanNumber);
    }

    [Fact]
    public void QuittingFromThePauseMenuAfterAMoveCostsALifeAndGivesTheMapBack()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        // Read with the level already open, so the life missing at the end was taken for leaving
        // and not for starting.
        int lives = Lives;
        DragAnyChain(view);
        // The board is also idle before the drag has acted, which would satisfy the next wait at
        // once; running the script first gets the move made.
        host.RunScript(600);
        host.RunUntil(() => !view.Game.IsResolving && view.Game.DraggingEnabled, 2000);
        Assert.Equal(1, view.Game.Session!.MovesUsed);

        host.Key(KeyCode.Escape, true);
        host.Key(KeyCode.Escape, false, 1);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, 2000);

        Assert.Equal(lives - 1, Lives);
        // A level that was quit stores no points, though the stats below still remember it as the
        // previous level.
        Assert.Equal(0, LevelScene.FindMainLevel(3).Points);
        Assert.Null(host.World.Find("GameViewLevel"));
        Assert.Equal(LevelScene.FindMainLevel(3).Index, ManagerRepository.Get<GameStatsManager>().GetPreviousLevel());
        // Escape was used to open the menu and must not have closed the program.
        Assert.False(host.QuitRequested);
    }

    /// <summary>
    /// The counterpart of the test above: no chain is dragged, so leaving by the same menu button
    /// keeps all lives. The menu is opened with the settings button here instead of Escape.
    /// </summary>
    [Fact]
    public void ALevelLeftBeforeAnyMoveCostsNoLife()
    {
        GameView view = OpenLevel(2, out UIViewManager views);
        int lives = Lives;
        FiberCtrl(view);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        host.RunUntil(() => views.FindView<MainMapView>() != null && !views.IsFading, 2000);

        Assert.Equal(lives, Lives);
    }

    private static void FiberCtrl(GameView view) => view.SettingsButtonClicked(default);

    [Fact]
    public void OutOfMovesGivingUpShowsTheFailedViewAndReplayOpensTheSameLevelAgain()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        int lives = Lives;
        OutOfMovesView offer = RunOutOfMoves(view, views);
        LevelSession session = view.Game.Session!;
        Assert.False(offer.WillShowAdsButton);

        offer.DismissButton(default);
        host.RunUntil(() => views.FindView<LevelFailedView>() != null, 2000);
        Settle(views);
        LevelFailedView failed = views.FindView<LevelFailedView>()!;
        Assert.Equal("Level Failed!", failed.TitleText);
        Assert.True(failed.ShowsLostLife);

        failed.RetryButtonClicked(default);
        // Both conditions are needed, so that the start view is checked only once the failed view
        // has gone.
        host.RunUntil(() => views.FindView<LevelStartView>() != null && views.FindView<LevelFailedView>() == null, 1200);
        Assert.Equal(1, views.FindView<LevelStartView>()!.Level!.HumanNumber);
        // One life in all: failing costs it, and opening the start view again takes no second one.
        Assert.Equal(lives - 1, Lives);
    }

    [Fact]
    public void ACoinContinueAddsFiveMovesAndPlayGoesOn()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        ManagerRepository.Get<Korvel.InventoryManager>().AddCoins(500, "test");
        // Read after the 500 coins are added, so the difference at the end is the price of the
        // continue alone.
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        RunOutOfMoves(view, views);
        LevelSession session = view.Game.Session!;

        views.FindView<OutOfMovesView>()!.BuyButton(default);
        host.RunUntil(() => !view.IsAboutToFail, 2000);
        host.RunUntil(() => view.Game.DraggingEnabled, 2000);

        // The moves had run out, so what is left now is exactly what the continue gave.
        Assert.Equal(OutOfMovesView.CONTINUE_MOVES, session.MovesLeft);
        Assert.Equal(coins - ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemContinue)!.CurrencyPrice, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.Equal(LevelSession.LevelSessionState.Playing, session.GetState());
        Assert.False(view.IsClosedLevel);
    }

    [Fact]
    public void ACoinContinueFliesTheCoinsOutOfTheSharedCounterBeforeTheOfferCloses()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        inventory.AddCoins(500, "test");
        OutOfMovesView offer = RunOutOfMoves(view, views);
        CurrencyOverlay counter = Assert.IsType<CurrencyOverlay>(offer.CurrencyOverlay);
        Assert.Same(counter, views.FindOverlay<CurrencyOverlay>());

        // Two presses with no frame between them, so the second arrives while the first is still
        // paying.
        offer.BuyButton(default);
        offer.BuyButton(default);
        // The shop takes the coins at once and flies them from the counter to the button a moment later.
        host.RunUntil(() => counter.IsAnimating, 60);

        Assert.True(counter.IsAnimating);
        Assert.Equal(CoinsAnimator.state.Using, counter.coinAnimator!.coinState);
        Assert.False(offer.IsClosing);
        // The counter already shows the balance after payment while the coins fly: 90 coins less
        // than before the press.
        Assert.Equal(inventory.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), counter.coinButton!.coins!.text);
        host.RunUntil(() => offer.IsClosing, 120);
        Assert.Equal(OutOfMovesView.CLOSING_CONTINUE, offer.ClosingResult);
        Assert.Equal(90, offer.CoinsPaid); // the second press while paying bought nothing
    }

    [Fact]
    public void ACoinContinueWithoutEnoughCoinsOpensTheCoinShopAndLeavingItKeepsTheOfferOpen()
    {
        GameView view = OpenLevel(1, out UIViewManager views);
        var inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        // A new player may start with coins, so whatever is there is spent first; with none,
        // nothing needs consuming.
        if (inventory.Coins > 0) inventory.ConsumeCoins(inventory.Coins, "test");
        RunOutOfMoves(view, views);
        LevelSession session = view.Game.Session!;

        views.FindView<OutOfMovesView>()!.BuyButton(default);
        host.RunFrames(30);
        // The coin shop opens for the continue's price; left without coins, the offer stays.
        MogwenTarabolt.Shop.ShopView shop = Assert.IsType<MogwenTarabolt.Shop.ShopView>(views.FindView<MogwenTarabolt.Shop.ShopView>());
        shop.CloseClicked(default);
        host.RunFrames(30);

        Assert.NotNull(views.FindView<OutOfMovesView>());
        Assert.Null(views.FindView<MogwenTarabolt.Shop.ShopView>());
        // Closing the shop gave no moves, and the level is still open behind the offer.
        Assert.Equal(0, session.MovesLeft);
        Assert.False(view.IsClosedLevel);
    }

    /// <summary>A module whose post-game hook fails, as a faulty mechanic would.</summary>
    private sealed class FailingPostGameModule : LogicModule
    {
        /// <summary>
        /// There is no yield here, so this is not an iterator: the exception is thrown by the call
        /// itself, before any enumerator exists to be stepped.
        /// </summary>
        public override System.Collections.IEnumerator ResolvePostGame(GameLogic game) =>
            throw new InvalidOperationException("post-game hook failed");
    }

    [Fact]
    public void AFaultAfterTheLevelStillEndsItAndGivesTheMapBack()
    {
        // The failure is intended, so the host is told not to rethrow it into the test; the game
        // has to deal with it.
        host.RethrowHookExceptions = false;
        // Registered before the level is opened, so that the module is in place when the level's
        // logic is built.
        LogicModuleTypes.Register(LogicModulePosition.Present, _ => new FailingPostGameModule());
        try
        {
            GameView view = OpenLevel(1, out UIViewManager views);
            LevelSession session = view.Game.Session!;
            // Walks a copy of the keys, so that collecting pieces cannot disturb the enumeration.
            // The remaining count is read once per goal: 3 gives three calls, 0 gives none.
            foreach (var goal in new List<Game.Levels.Assets.Goal>(session.CurrentGoals.Keys))
                for (int i = session.RemainingPiecesForGoal(goal); i > 0; i--) session.CollectGoalPiece(goal);
            DragAnyChain(view);

            host.RunUntil(() => GameFlow.QueuedCount == 0 && views.FindView<MainMapView>() != null && !views.IsFading, 3000);
            // The win was stored even though the hook after it failed.
            Assert.True(LevelScene.FindMainLevel(1).Points > 0);
            Assert.Null(host.World.Find("GameViewLevel"));
            Assert.False(host.QuitRequested);
        }
        finally
        {
            // The registration is static and would otherwise put the failing module into the
            // levels of later tests.
            LogicModuleTypes.Reset();
        }
    }

    [Fact]
    public void ALevelThatCannotBeSetUpSaysSoAndGivesTheMapBack()
    {
        UIViewManager views = OpenTitle();
        LevelStartView start = PressPlay(views);
        // Changed only after the start view is open, so the missing asset is met when Start is
        // pressed. On a new save the start view is level 1's.
        LevelScene.FindMainLevel(1).LevelStub.assetResourcePath = "content/Resources/LevelDatabases/Main/Missing.json";
        host.RethrowHookExceptions = false;
        int lives = Lives;

        start.StartClicked(default);
        host.RunUntil(() => views.FindView<Game.UI.Dialogs.MessageBoxView>() is { IsClosing: false }, 600);
        Settle(views);
        var box = views.FindView<Game.UI.Dialogs.MessageBoxView>()!;
        Assert.Equal(GameView.UNPLAYABLE_TEXT, box.message!.text);
        // The map is not back while the message is up; it returns only after the button is
        // pressed.
        Assert.Null(views.FindView<MainMapView>());
        box.Button0Clicked(default);
        host.RunUntil(() => GameFlow.QueuedCount == 0 && views.FindView<MainMapView>() != null && !views.IsFading, 3000);

        Assert.NotNull(views.FindView<MainMapView>());
        Assert.Null(host.World.Find("GameViewLevel"));
        Assert.Equal(0, GameFlow.QueuedCount);
        Assert.False(host.QuitRequested);
        // A level that never became playable costs no life.
        Assert.Equal(lives, Lives);
    }
}
