using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Game.LiveEvents;
using Game.LiveEvents.OneLifeChallenge;
using Game.LiveEvents.TreasureHunt;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The treasure hunt and the one-life challenge of the service's "treasure-hunt" scenario (both
/// from level 4), as a player meets them: the start views on the main map, each event's own map,
/// its levels won and lost, the hunt's chest and the challenge's row sent back to its start.
/// </summary>
[Collection("Sample scene")]
public sealed class TreasureHuntPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "treasure-hunt-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost? host;

    public TreasureHuntPlayTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        BootedGame.CopyScenario("treasure-hunt", scenario);
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    private static TreasureHuntManager Hunt => FeatureManager.GetFeatureHandler<TreasureHuntManager>()!;

    private static OneLifeChallengeManager Challenge => FeatureManager.GetFeatureHandler<OneLifeChallengeManager>()!;

    private static Korvel.InventoryManager Inventory => Korvel.InventoryManager.Instance!;

    private EmbeddedGameService StartService() =>
        BootedGame.StartService(save, scenario);

    /// <summary>Boots to the main map after the start's synchronisation, with levels 1 to 3 won (level 4 open).</summary>
    private void StartToMap(EmbeddedGameService service)
    {
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        Assert.Equal(4, new PlayerStateProvider().FarthestUnlockedLevelHumanNumber);
    }

    private void Until(Func<bool> condition, string what) => BootedGame.RunUntil(host!, condition, what, 90, BootedGame.ViewsShown);

    /// <summary>Waits for a settled view of the type, closing on the way the daily quest's views and the start view of the other event.</summary>
    private T WaitFor<T>(Type? alsoClose = null) where T : UIView
    {
        Until(() =>
        {
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top && top is not T
                && (top is DailyQuestUnlockedView || top.GetType() == typeof(Game.Economy.Rewards.Celebration.CelebrationView) || top.GetType() == alsoClose))
            {
                top.Close(0);
            }
            return Views.FindView<T>() is { IsClosing: false } && !Views.AnyViewsAnimating && !Views.IsFading;
        }, "The view " + typeof(T).Name + " did not show.");
        host!.RunFrames(4);
        return Views.FindView<T>()!;
    }

    private GameView Play(LevelStartView start)
    {
        GameView game = LevelPlay.StartLevel(host!, Views, start);
        host!.RunUntil(() => !game.IsStartingUp && game.Game.DraggingEnabled && !game.Game.IsResolving, 1200);
        return game;
    }

    /// <summary>Runs the level out of moves and gives up on the offer.</summary>
    private void Lose(GameView game)
    {
        Game.Levels.Sessions.LevelSession session = game.Game.Session!;
        while (session.MovesLeft > 1) session.UseMove();
        LevelPlay.DragAnyChain(host!, game);
        Until(() => Views.FindView<OutOfMovesView>() is { IsClosing: false } && !Views.AnyViewsAnimating, "No out-of-moves offer.");
        Views.FindView<OutOfMovesView>()!.DismissButton(default);
    }

    private static int Lives => Inventory.Lives;

    [Fact]
    public void TheHuntIsWonDotByDotWithALossThatKeepsTheProgressAndItsChestPaysOnceBeforeItsClaim()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Views.FadeAndSwitchView<MainMapView>();

        // The start view: the chest's three prizes and the time left; Continue leads to the hunt's map.
        TreasureHuntRewardInfoView info = WaitFor<TreasureHuntRewardInfoView>(typeof(OneLifeChallengeStartInfoView));
        Assert.True(Hunt.IsActive);
        Assert.Equal(3, info.flowLayout!.Transform.ChildCount);
        Assert.Matches("^(23:59:[0-9]{2}|1 day)$", info.timeLeftLabel!.text);
        Assert.Equal((0, 0), (Hunt.TypeCustomData.DifficultyTier, Hunt.TypeCustomData.LevelGroup));
        Assert.Equal(3, Hunt.LevelsLeft);
        info.Continue(default);
        TreasureHuntMapView map = WaitFor<TreasureHuntMapView>(typeof(OneLifeChallengeStartInfoView));
        Assert.True(Hunt.IsParticipating);
        Assert.Equal(4, map.dots.Count);
        Assert.IsType<TreasureHuntChestDot>(map.dots[3]);
        Assert.True(map.dots[0].IsUnlocked && !map.dots[1].IsUnlocked);
        var bar = (TreasureHuntMapButtonView)map.ButtonView!;
        Assert.Matches("^(23:[0-9]{2}:[0-9]{2}|1 day)$", bar.timeLeftLabel!.text);

        // A tap on a later dot or on the chest before the last win opens nothing but the chest's information.
        map.DotClicked(new Game.UI.Buttons.UIEvent(map.dots[2].SceneObject, 2));
        host!.RunFrames(10);
        Assert.Null(Views.FindView<LevelStartView>());

        // Dot 1 won: back on the hunt's map, the avatar walks on and dot 2's start view opens by itself.
        map.DotClicked(new Game.UI.Buttons.UIEvent(map.dots[0].SceneObject, 0));
        GameView first = Play(WaitFor<LevelStartView>());
        LevelPlay.WinLevel(host!, first);
        LevelStartView second = WaitFor<LevelStartView>();
        Assert.Equal(0, Hunt.FarthestCompletedLevel);
        Assert.Equal(2, Hunt.LevelsLeft);
        Assert.NotNull(Views.FindView<TreasureHuntMapView>());

        // Dot 2 lost after moves: a life goes, the progress stays, and the hunt's map offers dot 2 again.
        int lives = Lives;
        Lose(Play(second));
        LevelFailedView failed = WaitFor<LevelFailedView>();
        failed.DismissClicked(default);
        LevelStartView again = WaitFor<LevelStartView>();
        Assert.Equal(lives - 1, Lives);
        Assert.Equal(0, Hunt.FarthestCompletedLevel);

        // Dots 2 and 3 won: the chest. Its items are in the inventory before the claim, which runs once.
        LevelPlay.WinLevel(host!, Play(again));
        GameView third = Play(WaitFor<LevelStartView>());
        int coins = Inventory.Coins;
        int bombs = Inventory.GetAmount("StartWithColorBomb");
        LevelPlay.WinLevel(host!, third);
        TreasureHuntRewardView reward = WaitFor<TreasureHuntRewardView>();
        Assert.True(Hunt.InstanceCustomData!.RewardClaimed);
        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.Equal(bombs + 2, Inventory.GetAmount("StartWithColorBomb"));
        Assert.True(ManagerRepository.Get<LivesManager>().HasUnlimitedLives());
        Assert.Equal(4, reward.CalculateTotalItems());
        reward.Claim(default);
        reward.Claim(default);
        Until(() => !reward.IsAlive || reward.IsClosing, "The reward view did not close after its claim.");
        Assert.Equal(4, reward.rewardObjects?.Count ?? 4);
        WaitFor<MainMapView>(typeof(OneLifeChallengeStartInfoView));

        // The hunt is over, won: the next one plays tier 1 and group 1; its side button is gone; nothing was paid twice.
        Assert.Null(FeatureManager.Instance!.GetActivatedFeature(Hunt));
        Assert.Equal((1, 1), (Hunt.TypeCustomData.DifficultyTier, Hunt.TypeCustomData.LevelGroup));
        Assert.Equal(coins + 100, Inventory.Coins);
        TreasureHuntMapButton button = Views.FindView<MapButtonsView>()!.SceneObject.GetComponentsInChildren<TreasureHuntMapButton>(true)[0];
        Assert.False(button.VisibilityChecker(null));
    }

    [Fact]
    public void TheChallengeSparklesAWinCrossesALossAndStartsItsRowAgain()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Views.FadeAndSwitchView<MainMapView>();

        // "Begin!" leads to the challenge's map; its set follows from the instance's id.
        OneLifeChallengeStartInfoView start = WaitFor<OneLifeChallengeStartInfoView>(typeof(TreasureHuntRewardInfoView));
        Assert.Equal("Begin!", start.ButtonTitle);
        Assert.Equal(5, Challenge.LevelCount);
        Assert.Equal(5, Challenge.LevelsLeft);
        start.Continue(default);
        OneLifeChallengeMapView map = WaitFor<OneLifeChallengeMapView>(typeof(TreasureHuntRewardInfoView));
        Assert.Equal(5, map.dots.Count);
        int set = OneLifeChallengeLevelDatabase.SetForId("one-life-challenge-scenario", 3);
        Assert.Equal(new[] { set, 0 }, Challenge.GetNextLevel().IndexPath);

        // Level 1 won: "Well Done!", dot 1 sparkles; then level 2's start view opens by itself.
        map.DotClicked(new Game.UI.Buttons.UIEvent(map.dots[0].SceneObject, 0));
        GameView first = Play(WaitFor<LevelStartView>());
        LevelPlay.WinLevel(host!, first);
        Until(() => first.ResultView is { IsAnimationDone: true }, "No result view.");
        first.ResultView!.DismissClicked(default);
        OneLifeChallengeLevelResultView won = WaitFor<OneLifeChallengeLevelResultView>();
        Assert.Equal("Well Done!", won.ItalicText);
        Until(() => won.IsAnimationDone, "The dot's mark did not end.");
        Assert.True(won.progressDots[0].IsSparkleShown && won.progressDots[0].IsMarkedCompleted);
        Assert.False(won.progressDots[1].IsMarkedCompleted);
        won.ConfirmClicked(default);

        // Level 2 lost: "You Failed!", a cross on dot 2, a life gone and the row back at its start.
        LevelStartView second = WaitFor<LevelStartView>();
        int lives = Lives;
        int revision = Challenge.InstanceCustomData!.Revision;
        Lose(Play(second));
        WaitFor<LevelFailedView>().DismissClicked(default);
        OneLifeChallengeLevelResultView lost = WaitFor<OneLifeChallengeLevelResultView>();
        Assert.Equal("You Failed!", lost.ItalicText);
        Until(() => lost.IsAnimationDone, "The dot's mark did not end.");
        // The row shows how far it had come: dot 1 done, dot 2 crossed.
        Assert.True(lost.progressDots[1].IsCrossShown);
        Assert.True(lost.progressDots[0].IsMarkedCompleted && !lost.progressDots[1].IsMarkedCompleted);
        Assert.Equal(lives - 1, Lives);
        Assert.Equal((-1, revision + 1), (Challenge.FarthestCompletedLevel, Challenge.InstanceCustomData!.Revision));
        lost.ConfirmClicked(default);
        WaitFor<OneLifeChallengeMapView>();
        Assert.False(Challenge.LevelFailed);
        Assert.Equal(0, Challenge.GetNextLevel().Index);

        // A level left before its first move changes nothing.
        map = Views.FindView<OneLifeChallengeMapView>()!;
        map.DotClicked(new Game.UI.Buttons.UIEvent(map.dots[0].SceneObject, 0));
        WaitFor<LevelStartView>().Close(0);
        WaitFor<OneLifeChallengeMapView>();
        Assert.Equal((-1, revision + 1, lives - 1), (Challenge.FarthestCompletedLevel, Challenge.InstanceCustomData!.Revision, Lives));
    }
    [Fact]
    public void AHuntWhoseTimeRanOutOnItsMapEndsLostWithItsMessageOnTheReturnToTheForeground()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        Views.FadeAndSwitchView<MainMapView>();
        WaitFor<TreasureHuntRewardInfoView>(typeof(OneLifeChallengeStartInfoView)).Continue(default);
        TreasureHuntMapView map = WaitFor<TreasureHuntMapView>(typeof(OneLifeChallengeStartInfoView));
        Until(() => !map.IsStartupSequenceRunning, "The hunt's map did not settle.");

        // A day and more later the game comes back to the foreground on the hunt's map.
        wall.Advance(TimeSpan.FromHours(25));
        host!.RunFrames(4);
        Assert.Equal("Ended", Hunt.GetTimeLeftAsText());
        Game.Foundation.Android.ActivityManager.Instance.onResume();
        MessageBoxView box = WaitFor<MessageBoxView>();

        Assert.Equal("The Treasure Hunt is over! Better luck next time!", box.message!.text);
        Assert.Null(FeatureManager.Instance!.GetActivatedFeature(Hunt));
        Assert.Equal((0, 1), (Hunt.TypeCustomData.DifficultyTier, Hunt.TypeCustomData.LevelGroup));
        box.Close(0);
        WaitFor<MainMapView>(typeof(OneLifeChallengeStartInfoView));
    }
    [Fact]
    public void NextOnTheWonLevelThatOpensBothEventsShowsTheirStartViewsBeforeTheNextLevelsStartView()
    {
        using EmbeddedGameService service = StartService();
        host = BootedGame.NewHost(save, wall);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        BootedGame.SettleMap((condition, what, state) => BootedGame.RunUntil(host!, condition, what, 90, state));
        Assert.False(Hunt.IsActive);

        // Level 3 won and "Next": level 4 opens both events, whose start views come before level 4's.
        GameView three = Play(ClickDot(3));
        LevelPlay.WinLevel(host!, three);
        Until(() => three.ResultView is { IsAnimationDone: true }, "No result view.");
        three.ResultView!.NextButtonClicked(default);
        var shown = new List<string>();
        Until(() =>
        {
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top
                && top is TreasureHuntRewardInfoView or OneLifeChallengeStartInfoView or DailyQuestUnlockedView)
            {
                if (top is not DailyQuestUnlockedView) shown.Add(top.GetType().Name);
                Assert.Null(Views.FindView<LevelStartView>());
                top.Close(0);
            }
            return Views.FindView<LevelStartView>() is { IsClosing: false } && !Views.AnyViewsAnimating && !Views.IsFading;
        }, "Level 4's start view did not show.");
        Assert.Equal(new[] { nameof(TreasureHuntRewardInfoView), nameof(OneLifeChallengeStartInfoView) }, shown.ToArray());
        Assert.True(Hunt.IsActive);
        Assert.Equal(4, Views.FindView<LevelStartView>()!.Level!.HumanNumber);
        Assert.Null(service.Failure);
    }

    /// <summary>Opens the start view of a main map dot with a click on it.</summary>
    private LevelStartView ClickDot(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!;
        map.FocusOnLevel(dot.Level.Index);
        host!.RunFrames(4);
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        Until(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, "Level " + humanNumber + "'s start view did not show.");
        return Views.FindView<LevelStartView>()!;
    }
}
