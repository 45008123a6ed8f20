using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Preferences;
using Game.BoardModel;
using Game.Levels.Sessions;
using Game.Mechanics.Boosters;
using Game.UI.Views;
using KorvelModules.Foundation;

namespace Desktop.Tests;

/// <summary>The game view's start-up, analytics and user care, met where the player meets them.</summary>
public sealed partial class LevelFlowPlayTests
{
    /// <summary>Presses Start and waits until the level's objective view is up.</summary>
    private LevelObjectiveView StartToObjective(UIViewManager views, LevelStartView start, out GameView view)
    {
        start.StartClicked(default);
        host.RunUntil(() => views.FindView<LevelObjectiveView>() is { IsClosing: false }, 1200);
        view = views.FindView<GameView>()!;
        return views.FindView<LevelObjectiveView>()!;
    }

    [Fact]
    public void TheObjectiveViewOpensBeforeTheFirstMoveAndPlayStartsWhenItIsDismissed()
    {
        UIViewManager views = OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        LevelObjectiveView objective = StartToObjective(views, PressPlay(views), out GameView view);

        Assert.Equal(2, view.LevelProxy.HumanNumber);
        // The goal in the words the level's start view used, from the goals registry.
        Assert.Equal("Serve all the customers!", objective.label!.text);
        // The goal in a picture (a hungry cat) beside its count, and the gift's price with its coin.
        Assert.NotNull(objective.goal!.goalRoot?.SceneObject.GetComponentInChildren<Engine.Skeletal.SkeletonAnimation>());
        Assert.Equal("x2", objective.goal.CountText);
        Assert.Equal(objective.FreeBoosterPrice + " [C]", objective.coinPrice!.text);
        Assert.False(view.Game.DraggingEnabled);
        Assert.False(view.IsObjectiveAndBoostersDone);
        // The customers wait behind the wall for their bowls until the objective is over.
        Assert.False(view.Scene!.HudHost!.IsObjectiveAndBoostersDone);
        host.RunFrames(60);
        Assert.False(view.Game.DraggingEnabled);

        objective.DismissClicked(default);
        host.RunUntil(() => view.Game.DraggingEnabled, 600);
        Assert.Null(views.FindView<LevelObjectiveView>());
        Assert.True(view.IsObjectiveAndBoostersDone);
        Assert.True(view.Scene.HudHost.IsObjectiveAndBoostersDone);
        Assert.Equal(view.Game.Session!.LevelAsset.moves, view.Game.Session.MovesLeft);
    }

    [Fact]
    public void TheObjectiveViewClosesByItselfAndALevelThatTeachesByInteractionHasNone()
    {
        UIViewManager views = OpenTitle();
        GameView first = StartLevel(views, PressPlay(views));
        // Level 1 teaches its goal with a chain step: no objective view was shown.
        Assert.True(first.Game.Session!.LevelUsesInteractionTutorials);
        Assert.True(first.IsObjectiveAndBoostersDone);
        WinLevel(first);
        first.ResultView!.NextButtonClicked(default);
        host.RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } s && s.Level!.HumanNumber == 2 && !views.IsFading, 1200);
        Settle(views);

        StartToObjective(views, views.FindView<LevelStartView>()!, out GameView view);
        // Five seconds of game time and it goes by itself.
        host.RunUntil(() => views.FindView<LevelObjectiveView>() == null, 5 * 60 + 60);
        host.RunUntil(() => view.Game.DraggingEnabled, 600);
        Assert.Equal(view.Game.Session!.LevelAsset.moves, view.Game.Session.MovesLeft);
    }

    [Fact]
    public void AGiftWithTooFewCoinsOpensTheCoinShopAndSpendsNothing()
    {
        UIViewManager views = OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        LevelObjectiveView objective = StartToObjective(views, PressPlay(views), out GameView view);
        Inventory.SetAmount(KorvelModules.Inventory.InventoryItem.Coin, objective.FreeBoosterPrice - 1, null);

        objective.OnBuyButtonClick(default);
        host.RunUntil(() => views.FindView<MogwenTarabolt.Shop.ShopView>() is { IsClosing: false } && !views.AnyViewsAnimating, 600);
        Assert.NotNull(views.FindView<MogwenTarabolt.Shop.ShopView>());
        Assert.False(objective.IsClosing);
        views.FindView<MogwenTarabolt.Shop.ShopView>()!.Close(0);
        host.RunUntil(() => objective.IsClosing, 600);
        Assert.Equal(objective.FreeBoosterPrice - 1, Inventory.Coins);
        host.RunUntil(() => view.Game.DraggingEnabled, 900);
        Assert.Equal(view.Game.Session!.LevelAsset.moves, view.Game.Session.MovesLeft);
    }

    [Fact]
    public void AFirstGiftBoughtInTheObjectiveViewCostsItsPriceAndGivesOneMove()
    {
        UIViewManager views = OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        Inventory.AddCoins(200, "test");
        int coins = Inventory.Coins;
        var gifts = new List<GameEvent>();
        GameEventManager.Find().OnGameEvent += e =>
        {
            if (e.type.value == GameEventType.FreeBeeUsed) gifts.Add(new GameEvent(e.type, e.context, e.value));
        };
        LevelObjectiveView objective = StartToObjective(views, PressPlay(views), out GameView view);
        int price = objective.FreeBoosterPrice;

        objective.OnBuyButtonClick(default);
        host.RunUntil(() => objective.IsClosing, 600);
        Assert.Equal(coins - price, Inventory.Coins);
        // The coins are at risk until the level ends.
        Assert.Equal(price, ManagerRepository.Get<UserCareManager>().UsedCoins);
        host.RunUntil(() => view.Game.DraggingEnabled, 900);

        LevelSession session = view.Game.Session!;
        Assert.Equal(session.LevelAsset.moves + 1, session.MovesLeft);
        GameEvent gift = Assert.Single(gifts);
        Assert.Equal(0, gift.value);
        Assert.Equal(1, Assert.IsAssignableFrom<IExtraMovesBooster>(gift.context).AddMovesAmount);
        Assert.Equal(1, session.FreeBeeMovesAdded);
    }

    /// <summary>
    /// Starts noting the names of the level events the booted analytics sink stores in its pool,
    /// in order. (The pool's folder on disk is shared by the test processes, which empty it.)
    /// </summary>
    private List<string> NoteLevelEvents()
    {
        var names = new List<string>();
        boot!.GetBuildResult<KorvelModules.Analytics.Interfaces.IAnalytics>().EventLogged += (name, _, record) =>
        {
            if (name.StartsWith("level", StringComparison.Ordinal)) names.Add(name);
        };
        return names;
    }

    [Fact]
    public void ALevelWithTwoContinuesAndThenAWinReportsEachStepOnceInTheOrderThePlayerMetIt()
    {
        UIViewManager views = OpenTitle();
        List<string> events = NoteLevelEvents();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        GameView view = StartLevel(views, PressPlay(views));
        Inventory.AddCoins(500, "test");
        for (int i = 0; i < 2; i++)
        {
            OutOfMovesView offer = RunOutOfMoves(view, views);
            offer.BuyButton(default);
            host.RunUntil(() => !view.IsAboutToFail && view.Game.DraggingEnabled && views.FindView<OutOfMovesView>() == null, 2000);
        }
        WinLevel(view);

        Assert.Equal(new[]
        {
            "levelSessionCreated", "levelStarted",
            // Each continue reports itself and a completion that is never the first one.
            "levelOutOfMoves", "levelContinued", "levelCompleted",
            "levelOutOfMoves", "levelContinued", "levelCompleted",
            "levelCompleted", "levelFirstCompleted",
        }, events);
    }

    [Fact]
    public void GivingUpAfterTheMovesRanOutReportsTheOfferAndTheFailure()
    {
        UIViewManager views = OpenTitle();
        List<string> events = NoteLevelEvents();
        GameView view = StartLevel(views, PressPlay(views));
        RunOutOfMoves(view, views).DismissButton(default);
        host.RunUntil(() => views.FindView<LevelFailedView>() != null, 2000);

        Assert.Equal(new[] { "levelSessionCreated", "levelStarted", "levelOutOfMoves", "levelFailed" }, events);
    }

    /// <summary>Taps the bar's button of the booster (as the mouse's click reaches it).</summary>
    private static void TapBooster(GameView view, BoosterType type)
    {
        BoosterButton button = view.GetBoosterButtonWithBoosterType(type)!;
        view.BoosterButtonClicked(new Game.UI.Buttons.UIEvent(button.SceneObject, null));
    }

    /// <summary>Clicks the board's tile at the index with the mouse.</summary>
    private void ClickTile(GameView view, int index)
    {
        var screen = view.Scene!.Camera!.WorldToScreenPoint(view.Game.Board.Tiles[index].Transform.Position);
        host.Click(new Engine.Mathematics.Vector2(screen.x, screen.y));
    }

    private int FirstPieceTile(GameView view)
    {
        var tiles = view.Game.Board.Tiles;
        for (int i = 0; i < tiles.Count; i++)
            if (!tiles[i].Disabled && tiles[i].Piece is Normal) return i;
        throw new InvalidOperationException("no piece to hit");
    }

    /// <summary>The desktop's crash check over the host's preferences, as the program installs it: a run not ended by a quit is a crash.</summary>
    private void InstallCrashCheck()
    {
        Platform.Android.DesktopActivityPlugin.Install(host, new Platform.Android.PackageFacts("example.korvel.tarabolt", "1.4.2", 7));
        Assert.NotNull(Platform.Crashes.DesktopCrashPlugin.Install(host, host.Preferences));
    }

    [Fact]
    public void UserCareGivesBackWhatACrashedLevelReallyTookOnceAndASecondCrashGivesNothing()
    {
        InstallCrashCheck();
        UIViewManager views = OpenTitle();
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(5).Index, 3, false);
        var boosters = ManagerRepository.Get<BoosterManager>();
        boosters.AddBooster(BoosterType.IngameClearSingle, 2, "test");
        boosters.AddBooster(BoosterType.StartWithLineBlaster, 1, "test");
        LevelStartView start = PressPlay(views);
        Assert.Equal(6, start.Level!.HumanNumber);
        // The paid start booster: one line blaster goes into the level.
        BoosterButton lineBlaster = start.GetBoosterButton(0)!;
        Assert.Equal(BoosterType.StartWithLineBlaster, lineBlaster.BoosterId);
        start.BoostButtonClicked(new Game.UI.Buttons.UIEvent(lineBlaster.SceneObject, null));
        Assert.True(lineBlaster.Selected);
        LevelObjectiveView objective = StartToObjective(views, start, out GameView view);
        objective.DismissClicked(default);
        host.RunUntil(() => view.Game.DraggingEnabled, 1200);
        Assert.Equal(0, boosters.GetNumberOfBoosters(BoosterType.StartWithLineBlaster));

        // One hammer used on a piece, one chosen and cancelled by a second tap.
        TapBooster(view, BoosterType.IngameClearSingle);
        host.RunFrames(3);
        ClickTile(view, FirstPieceTile(view));
        host.RunScript(60);
        host.RunUntil(() => !view.Boosters.IsBoosterRunning && view.Game.DraggingEnabled, 1200);
        TapBooster(view, BoosterType.IngameClearSingle);
        host.RunFrames(3);
        TapBooster(view, BoosterType.IngameClearSingle);
        host.RunFrames(3);
        Assert.False(view.Boosters.IsBoosterRunning);
        Assert.Equal(1, boosters.GetNumberOfBoosters(BoosterType.IngameClearSingle));
        var care = ManagerRepository.Get<UserCareManager>();
        Assert.Equal(1, care.UsedBoosters(BoosterType.IngameClearSingle));
        Assert.Equal(1, care.UsedBoosters(BoosterType.StartWithLineBlaster));

        // The program dies in the level: the next start gives back the one hammer and the line blaster.
        host.Dispose();
        GameReset.All();
        host = NewHost();
        InstallCrashCheck();
        OpenTitle();
        care = ManagerRepository.Get<UserCareManager>();
        Assert.True(care.crashedInLastSession);
        boosters = ManagerRepository.Get<BoosterManager>();
        Assert.Equal(2, boosters.GetNumberOfBoosters(BoosterType.IngameClearSingle));
        Assert.Equal(1, boosters.GetNumberOfBoosters(BoosterType.StartWithLineBlaster));

        // It dies again before any level: nothing more comes back.
        host.Dispose();
        GameReset.All();
        host = NewHost();
        InstallCrashCheck();
        OpenTitle();
        Assert.False(ManagerRepository.Get<UserCareManager>().crashedInLastSession);
        Assert.Equal(2, ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(BoosterType.IngameClearSingle));
        Assert.Equal(1, ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(BoosterType.StartWithLineBlaster));
    }
}

/// <summary>How the HUD leaves when a level is won: a boss falls first and slides out, customers ride up with the wall.</summary>
public sealed partial class LevelFlowPlayTests
{
    [Fact]
    public void ABossFallsBeforeTheCompletionBannerAndItsHudSlidesOutOfTheScreen()
    {
        UIViewManager views = OpenTitle();
        int bossLevel = Enumerable.Range(1, 60).First(n =>
            LevelScene.FindMainLevel(n).LevelAsset is Game.Levels.Assets.LevelAsset { levelType: Game.Levels.Assets.LevelAsset.LevelType.Boss });
        GameView view = StartThroughItsFlow(views, bossLevel);
        if (view.Scene!.TutorialView!.Tutorial is { } tutorial) PlayTheTutorial(view, tutorial);
        host.RunUntil(() => view.Game.DraggingEnabled && !view.Game.IsResolving, 1200);
        BossHUD hud = Assert.IsType<BossHUD>(view.Area);
        BossCharacter boss = hud.bossCharacter!;
        var bossSession = (BossSession)view.Game.Session!;
        while (bossSession.HitpointsLeft > 0) bossSession.CollectPiece(default);
        bool deathDoneAtBanner = false, hudGoneAtBanner = false;
        float hudX = 0f;
        DragAnyChain(view);
        host.RunUntil(() =>
        {
            if (views.FindView<LevelCompleteView>() == null) return false;
            deathDoneAtBanner = boss.died && boss.skeletal!.State!.GetCurrent(0) is { } entry && entry.Time >= entry.EndTime;
            hudGoneAtBanner = !hud.SceneObject.ActiveSelf;
            hudX = view.Scene!.Camera!.WorldToViewportPoint(hud.Transform.Position).x;
            return true;
        }, 4000);

        Assert.True(deathDoneAtBanner, "the boss's fall plays out before the banner");
        Assert.True(hudGoneAtBanner, "the boss's HUD is gone when the banner shows");
        Assert.True(hudX > 1f, "the HUD slid out to the right, at viewport x " + hudX);
        host.RunUntil(() => view.ResultView != null, 4000);
    }

    [Fact]
    public void CustomersStayOnTheWallAndRideUpWithItWhenTheLevelIsWon()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        EatCookiesHUD hud = Assert.IsType<EatCookiesHUD>(view.Area);
        BackgroundWall wall = view.BackgroundWall!;
        float hudOnWall = hud.Transform.Position.y - wall.wallTransform!.Position.y;
        float wallBefore = wall.wallTransform.Position.y;

        WinLevel(view);
        host.RunUntil(() => view.ResultView is { IsAnimationDone: true }, 1200);

        Assert.True(hud.IsAlive && hud.SceneObject.ActiveInHierarchy, "the customers' HUD stays");
        Assert.True(wall.wallTransform.Position.y > wallBefore + 50f, "the wall rose");
        // It kept its place on the wall (to within the wall's last frame of travel).
        Assert.InRange(hud.Transform.Position.y - wall.wallTransform.Position.y, hudOnWall - 2f, hudOnWall + 2f);
        // The HUD cleaned up before the wall moved: no seat shows a bowl.
        Assert.All(hud.seats, seat => Assert.False(seat.bowl != null && seat.bowl.ActiveSelf));
    }
}

/// <summary>The coin mark of a price inside a text.</summary>
public sealed partial class LevelFlowPlayTests
{
    [Fact]
    public void TheOutOfMovesOfferReadsKeepPlayingAndItsPriceWithTheCoinDrawnAsTheCoin()
    {
        GameView view = OpenLevel(3, out UIViewManager views);
        OutOfMovesView offer = RunOutOfMoves(view, views);
        Game.UI.Buttons.AnimatedButton button = offer.buyButtons[0]!.animatedButton!;
        Assert.Equal("Keep Playing  " + CoinContinueShop.DEFAULT_PRICE + " [C]", button.Title);

        Game.UI.Text.UILabel label = button.title!;
        label.TryUpdateGeometry();
        Engine.Rendering.Mesh mesh = label.Mesh!;
        // The coin sprite from the interface atlas (with the label's outline around it) in a mesh of its
        // own, and the text's glyphs as many as without the mark: no "[", "C", "]" drawn.
        Assert.Equal(2, mesh.SubMeshCount);
        int coinIndices = mesh.GetTriangles(1).Length;
        Assert.True(coinIndices > 0 && coinIndices % 6 == 0, coinIndices + " indices for the coin");
        int glyphIndices = mesh.GetTriangles(0).Length;
        label.text = "Keep Playing  " + CoinContinueShop.DEFAULT_PRICE + " ";
        label.TryUpdateGeometry();
        Assert.Equal(label.Mesh!.GetTriangles(0).Length, glyphIndices);
        Assert.NotNull(Game.UI.Text.UIDefaultAssets.DefaultAtlas!.GetSprite("Coin_Symbol"));
    }
}

/// <summary>The level's tutorial over the game view's parts.</summary>
public sealed partial class LevelFlowPlayTests
{
    [Fact]
    public void TheFirstLevelsTutorialSpeaksOnceTheCustomerSitsAndHoldsTheBoosterBarDuringItsChain()
    {
        UIViewManager views = OpenTitle();
        PressPlay(views).StartClicked(default);
        host.RunUntil(() => views.FindView<GameView>() is { GameLogicOrNull.Session: not null }, 600);
        GameView view = views.FindView<GameView>()!;
        Game.Levels.Tutorial.TutorialLogic tutorial = view.Scene!.TutorialView!.Tutorial!;
        var hud = Assert.IsType<EatCookiesHUD>(view.Area);
        bool? seatedAtMessage = null;
        host.RunUntil(() =>
        {
            if (tutorial.Message is not { } message || !message.SceneObject.ActiveInHierarchy) return false;
            seatedAtMessage = hud.AreSeatsReady();
            return true;
        }, 2400);

        Assert.True(seatedAtMessage, "the tutorial's first step waits for the HUD's customers");
        Assert.Equal(Game.Levels.Tutorial.TutorialDismissType.MakeChain, view.Game.Session!.CurrentTutorialStep!.dismissType);
        // The chain step takes the bar's touch away, and gives it back when the chain is made.
        Assert.NotEmpty(view.BoosterButtons);
        Assert.All(view.BoosterButtons, b => Assert.False(b.GetComponent<Engine.Physics.Collider>()!.Enabled));
        PlayTheTutorial(view, tutorial);
        Assert.True(tutorial.IsFinished);
        Assert.All(view.BoosterButtons, b => Assert.True(b.GetComponent<Engine.Physics.Collider>()!.Enabled));
    }
}
