using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Mechanics.Boosters;
using Game.Tournaments.LevelRush;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGame.HotStreak;
using KorvelModules.PuzzleGame.HotStreak.UI;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The level rush and the hot streak of the service's "level-rush" scenario, as a player meets
/// them on the map: winning level 3 starts a local rush, whose presents drop onto the next dots,
/// and the player's first hot streak; winning level 4 opens the first present and fills the jug;
/// two wins in a row make the tier's booster free; a lost level empties the jug.
/// </summary>
[Collection("Sample scene")]
public sealed class LevelRushBootTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "level-rush-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost? host;
    private int width = 640;
    private int height = 960;

    public LevelRushBootTests()
    {
        BootedGame.ResetBefore();
        scenario = Path.Combine(save, "scenario");
        Directory.CreateDirectory(scenario);
        File.Copy(Path.Combine(BootedGame.Scenario("level-rush"), "configuration.json"),
            Path.Combine(scenario, "configuration.json"));
    }

    public void Dispose()
    {
        host?.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static UIViewManager Views => UIViewManager.Instance!;

    private static LevelRushManager Rush => FeatureManager.GetFeatureHandler<LevelRushManager>()!;

    private static HotStreakManager Streak => FeatureManager.GetFeatureHandler<HotStreakManager>()!;

    private void StartToMap(EmbeddedGameService service)
    {
        host?.Dispose();
        GameReset.All();
        host = BootedGame.NewHost(save, wall, width, height);
        service.Watch(host);
        BootedGame.OpenToMapSynchronized(host, synchronized => Until(synchronized, "The start's synchronisation did not end."));
    }

    private void Until(Func<bool> condition, string what, Func<string>? state = null) => BootedGame.RunUntil(host!, condition, what, 60, state);

    /// <summary>Waits for a view of the type, closing the daily quest's views that the map shows on the way; returns it once it has settled.</summary>
    private T WaitFor<T>() where T : UIView
    {
        Until(() =>
        {
            BootedGame.CloseOtherFeaturesViews();
            return Views.FindView<T>() != null;
        }, "The view " + typeof(T).Name + " did not show.");
        host!.RunUntil(() => !Views.AnyViewsAnimating, 600);
        return Views.FindView<T>()!;
    }

    private void Close(UIView view) => BootedGame.CloseView(host!, view);

    /// <summary>The views other features show on the way (the daily quest's unlock, a booster's unlock celebration) are closed as a player would.</summary>
    /// <summary>Waits until the map's popups have run and nothing moves.</summary>
    private void Settle() => BootedGame.SettleMap((condition, what, state) => Until(condition, what, state));

    private LevelStartView ClickDot(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!;
        map.FocusOnLevel(dot.Level.Index);
        host!.RunFrames(4);
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 1200);
        return Views.FindView<LevelStartView>()!;
    }

    private GameView Play(LevelStartView start) => LevelPlay.StartLevel(host!, Views, start, 1200);

    /// <summary>Wins the level of the start view and goes back to the map with the result view's "Map", where the map's popups run.</summary>
    private void WinAndGoOn(LevelStartView start)
    {
        GameView level = Play(start);
        TapThroughTheTutorial(level);
        // The start boosters and the streak's boosters land once the tutorial has spoken.
        host!.RunUntil(() => !level.IsStartingUp && level.Game.DraggingEnabled && !level.Game.IsResolving, 1200);
        LevelPlay.WinLevel(host!, level);
        host!.RunUntil(() => level.ResultView is { IsAnimationDone: true }, 1200);
        level.ResultView!.DismissClicked(default);
        host.RunUntil(() => Views.FindView<GameView>() == null && Views.FindView<MainMapView>() != null, 1200);
    }

    /// <summary>A level's tutorial that only speaks (a tap on its message each time) is read to its end.</summary>
    private void TapThroughTheTutorial(GameView view)
    {
        if (view.Scene!.TutorialView?.Tutorial is not { } tutorial) return;
        for (int guard = 0; guard < 10 && tutorial.WaitingForTap; guard++)
        {
            var message = tutorial.Message!;
            host!.RunUntil(() => message.RevealFinished, 1200);
            host.RunFrames(2);
            var look = message.GetComponent<Game.UI.Tutorials.TutorialMessageLook>()!;
            Vector3 p = view.Scene!.Camera!.WorldToScreenPoint(message.Transform.TransformPoint(look.HolderPosition));
            host.Click(new Vector2(p.x, p.y));
            host.RunFrames(4);
        }
    }

    private EmbeddedGameService StartService() =>
        BootedGame.StartService(save, scenario);

    private static List<LevelRushPresent> PresentsOnTheMap() =>
        Views.FindView<MainMapView>()!.SceneObject.GetComponentsInChildren<LevelRushPresent>();

    /// <summary>
    /// Where the presents' countdowns stand across the window, against the side buttons' columns:
    /// the map scrolls only up and down, so a countdown clear of a side button's width is clear of
    /// it wherever the map rests.
    /// </summary>
    private static List<string> CountdownsInSideColumns()
    {
        var found = new List<string>();
        MainMapView map = Views.FindView<MainMapView>()!;
        MapButtonsView buttons = Views.FindView<MapButtonsView>()!;
        var columns = new List<(string Name, float Left, float Right)>();
        foreach (Game.UI.Buttons.UIButton b in buttons.SceneObject.GetComponentsInChildren<Game.UI.Buttons.UIButton>(false))
        {
            if (!b.Transform.GetPath().Contains("/SideButtons/", StringComparison.Ordinal) || b.GetComponent<Engine.Physics.BoxCollider>() is not { } box) continue;
            Vector3 lo = buttons.ViewCamera!.WorldToScreenPoint(box.Bounds.min), hi = buttons.ViewCamera!.WorldToScreenPoint(box.Bounds.max);
            columns.Add((b.SceneObject.Name, lo.x, hi.x));
        }
        Assert.Contains(columns, c => c.Name == "HotStreak");
        foreach (LevelRushPresent p in PresentsOnTheMap())
            foreach (string part in new[] { "Timer", "TimerBack" })
            {
                var e = p.Transform.Find(part)!.SceneObject.GetComponent<Game.UI.Core.UIElement>()!;
                float half = e.Size.x / 2f;
                float left = map.ViewCamera!.WorldToScreenPoint(e.Transform.TransformPoint(new Vector3(-half, 0f, 0f))).x;
                float right = map.ViewCamera!.WorldToScreenPoint(e.Transform.TransformPoint(new Vector3(half, 0f, 0f))).x;
                foreach (var c in columns)
                    if (MathF.Min(right, c.Right) - MathF.Max(left, c.Left) > ViewLayoutCheck.Slack)
                        found.Add("present " + p.rewardIndex + " " + part + " [" + left + ", " + right + "] in the column of " + c.Name + " [" + c.Left + ", " + c.Right + "]");
            }
        return found;
    }

    [Theory]
    [InlineData(580, 870, 1280, 720)]
    [InlineData(1280, 720, 580, 870)]
    [InlineData(640, 960, 580, 870)]
    public void ThePresentsCountdownsStandClearOfTheSideButtonsAtEverySizeAndAfterAResize(int w, int h, int toWidth, int toHeight)
    {
        width = w;
        height = h;
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        WinAndGoOn(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        var provider = (LevelRushManagerProvider)Rush.Provider;
        Until(() => !provider.IsDropping, "The presents did not finish their drop.");
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();
        host!.RunFrames(60);
        Assert.Equal(3, PresentsOnTheMap().Count);
        List<string> found = CountdownsInSideColumns();
        Assert.True(found.Count == 0, w + "x" + h + ":\n" + string.Join("\n", found));

        foreach (var (rw, rh) in new[] { (toWidth, toHeight), (w, h) })
        {
            host.Resize(rw, rh);
            host.RunUntil(() => Views.CurrentScreenWidth == rw && Views.CurrentScreenHeight == rh, 60);
            host.RunFrames(60);
            found = CountdownsInSideColumns();
            Assert.True(found.Count == 0, rw + "x" + rh + " after a resize:\n" + string.Join("\n", found));
        }
    }

    [Fact]
    public void WinningTheTriggerLevelStartsARushWhosePresentsOpenAsTheStreakFillsAndALossEmptiesTheJug()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        Assert.False(Rush.IsActive);
        Assert.False(Streak.IsHotStreakActive);

        // Level 3 won: level 4 is the rush's trigger. Its start view, then the presents drop onto the next dots.
        WinAndGoOn(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        var provider = (LevelRushManagerProvider)Rush.Provider;
        Until(() => !provider.IsDropping, "The presents did not finish their drop.");
        Assert.True(Rush.IsActive);
        Assert.True(FeatureManager.Instance!.GetActivatedFeature(Rush)!.FeatureData.IsLocal);
        Assert.Equal(MainProgressionManager.Instance!.GetFarthestUnlockedLevelIndex(), Rush.StartLevel);
        List<LevelRushPresent> presents = PresentsOnTheMap();
        Assert.Equal(new[] { 0, 1, 2 }, presents.ConvertAll(p => p.rewardIndex).ToArray());
        Assert.All(presents, p => Assert.Matches("^00:1[0-5]:[0-9]{2}$", p.timerLabel!.text));

        // The player's first hot streak starts there too, with an empty jug; then level 4's start view.
        TBHotStreakProgressView progress = WaitFor<TBHotStreakProgressView>();
        Assert.Equal("Smoke", progress.JugName);
        Assert.True(Streak.IsLocalFeature);
        Assert.Equal(new[] { 2, 4, 7 }, Streak.GetTiers().ConvertAll(t => t.RequiredWins).ToArray());
        Close(progress);
        Settle();

        // A tap on a present still ahead shows what it holds.
        presents[1].ShowInfo(default);
        LevelRushPresentInfoView info = WaitFor<LevelRushPresentInfoView>();
        Assert.Equal(1, info.rewardIndex);
        Close(info);

        // Level 4 won: the first present opens in the reward view, its items already counted.
        int coins = Korvel.InventoryManager.Instance!.Coins;
        LevelStartView four = ClickDot(4);
        Assert.Equal("Smoke", four.HotStreakAnimation);
        WinAndGoOn(four);
        LevelRushRewardView reward = WaitFor<LevelRushRewardView>();
        Assert.Equal(0, Rush.LatestRewardClaimed);
        Assert.True(Korvel.InventoryManager.Instance!.Coins >= coins + 50, "the present's coins are in the inventory before its view shows");
        Assert.DoesNotContain(PresentsOnTheMap(), p => p.rewardIndex == 0);
        reward.Claim(default);
        Until(() => !reward.IsAlive || reward.IsClosing, "The reward view did not close after its claim.");
        Assert.Equal(1, Streak.Progress);
        TBHotStreakProgressView filled = WaitFor<TBHotStreakProgressView>();
        Assert.Equal("Jug_Filling_1", filled.JugName);
        Assert.True(filled.smokeAnimation!.SceneObject.ActiveInHierarchy, "a filling jug steams");
        AssertOneJugAndTheBarClearOfTheTexts(filled);
        Close(filled);
        Settle();

        // The streak's side button shows while it runs, with the time left.
        TBHotStreakMapButton button = Views.FindView<MapButtonsView>()!.SceneObject.GetComponentsInChildren<TBHotStreakMapButton>(true)[0];
        Assert.True(button.VisibilityChecker(null));
        Assert.Matches("^([0-9]{2}:[0-9]{2}:[0-9]{2}|[0-9]+ days?)$", button.timerLabel!.text);

        // A second win in a row: the next present, and the next start view marks the tier's booster free.
        WinAndGoOn(ClickDot(5));
        Close(WaitFor<LevelRushRewardView>());
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();
        LevelStartView six = ClickDot(6);
        Assert.Equal(2, Streak.Progress);
        Assert.Equal(1, Rush.LatestRewardClaimed);
        Assert.Equal("Jug_Filling_2", six.HotStreakAnimation);
        BoosterButton? bomb = six.SceneObject.GetComponentsInChildren<BoosterButton>().Find(b => b.BoosterId == BoosterType.StartWithColorBomb);
        Assert.NotNull(bomb);
        Assert.True(bomb!.FreeFromHotStreak);

        // Lost after a move: the streak is 0 again.
        GameView lost = Play(six);
        LevelPlay.DragAnyChain(host!, lost);
        host!.RunUntil(() => lost.Game.DraggingEnabled, 1200);
        lost.SettingsButtonClicked(default);
        host.RunUntil(() => Views.FindView<PauseMenuView>() != null && !Views.AnyViewsAnimating, 600);
        Views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        bool warned = false;
        Until(() =>
        {
            // The pause menu warns that the streak would be lost; "Quit" leaves.
            if (Views.FindView<MessageBoxView>() is { IsClosing: false } box && !Views.AnyViewsAnimating)
            {
                warned = true;
                box.Close(0);
            }
            return Views.FindView<GameView>() == null && Views.FindView<MainMapView>() != null;
        }, "The lost level did not go back to the map.");
        Assert.True(warned, "leaving with a bonus running asks first");
        Assert.Equal(0, Streak.Progress);
        Assert.Null(service.Failure);
    }

    [Fact]
    public void ATriggerLevelWonJustBeforeTheGameClosedStartsTheRushOnTheNextStartsFirstMap()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 2, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();

        // Level 3 won, and the game closed on its result view: the map has not seen level 4 unlocked.
        GameView level = Play(ClickDot(3));
        TapThroughTheTutorial(level);
        LevelPlay.WinLevel(host!, level);
        host!.RunUntil(() => level.ResultView is { IsAnimationDone: true }, 1200);
        Assert.False(Rush.IsActive);

        // The next start's first map starts the rush from the stored progress.
        StartToMap(service);
        Close(WaitFor<LevelRushStartView>());
        Assert.True(Rush.IsActive);
        Assert.True(FeatureManager.Instance!.GetActivatedFeature(Rush)!.FeatureData.IsLocal);
        Assert.Equal(3, Rush.StartLevel);
        Assert.Null(service.Failure);
    }

    [Fact]
    public void ARestartWithARushAndAStreakRunningRemindsOfBothOnceAtTheFirstMap()
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 2, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        WinAndGoOn(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        Until(() => !((LevelRushManagerProvider)Rush.Provider).IsDropping, "The presents did not finish their drop.");
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();
        Assert.True(Rush.IsActive);
        Assert.True(Streak.IsHotStreakActive);

        // The game is started again six minutes later, a new session: its first map reminds of the
        // rush and shows the streak, each once.
        host!.Dispose();
        host = null;
        wall.Advance(TimeSpan.FromMinutes(6));
        GameReset.All();
        host = BootedGame.NewHost(save, wall, width, height);
        service.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        BootedGame.TitleToMap(host);
        var seen = new List<string>();
        Until(() =>
        {
            BootedGame.CloseOtherFeaturesViews();
            if (!Views.AnyViewsAnimating && Views.GetTopLayerView() is UIView { IsClosing: false } top
                && top is LevelRushStartView or TBHotStreakProgressView)
            {
                seen.Add(top.GetType().Name);
                top.Close(0);
            }
            return seen.Count == 2 && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating;
        }, "The reminders did not both show.", () => "seen: " + string.Join(",", seen) + "; " + BootedGame.Shown());
        Settle();
        host!.RunFrames(60);
        Assert.Equal(new[] { nameof(LevelRushStartView), nameof(TBHotStreakProgressView) }, seen.OrderBy(s => s).ToArray());
        Assert.Null(Views.FindView<LevelRushStartView>());
        Assert.Null(Views.FindView<TBHotStreakProgressView>());
        Assert.Equal(3, PresentsOnTheMap().Count);
        Assert.Null(service.Failure);
    }

    /// <summary>The shipped data: the streak from level 5 and the rush at level 8, both running, and the game started again.</summary>
    [Fact]
    public void OnTheShippedDataARestartWithARushAndAStreakRunningRemindsOfBoth()
    {
        using EmbeddedGameService service = EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), save,
            BootedGame.ContentRoot, Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET,
            null, Platform.Android.PackageFacts.FromAssembly(typeof(Program).Assembly).PackageName)!;
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(5, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        CloseAllUntilSettled();
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(7), MainMapOpener.ReturnIfNoScreen);
        WinAndGoOn(WaitFor<LevelStartView>());
        CloseAllUntilSettled();
        Assert.True(Rush.IsActive, "the rush runs");
        Assert.True(Streak.IsHotStreakActive, "the streak runs");

        host!.Dispose();
        host = null;
        wall.Advance(TimeSpan.FromMinutes(6));
        GameReset.All();
        host = BootedGame.NewHost(save, wall, width, height);
        service.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => boot.IsBootCompleted, 600);
        BootedGame.TitleToMap(host);
        var seen = new List<string>();
        CloseAllUntilSettled(seen);
        Assert.Contains(nameof(LevelRushStartView), seen);
        Assert.Contains(nameof(TBHotStreakProgressView), seen);
        Assert.Null(service.Failure);
    }

    /// <summary>Closes every view over the map as it settles, noting their names, until the map's popups have ended.</summary>
    private void CloseAllUntilSettled(List<string>? seen = null)
    {
        Until(() =>
        {
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top
                && top is not MainMapView && top is not MapButtonsView)
            {
                seen?.Add(top.GetType().Name);
                top.Close(0);
            }
            // The map's start-up must have run to its end: before its popups begin (it may wait for
            // the service's answers, long on a busy machine) nothing runs either.
            return Views.FindView<MainMapView>() is { IsStartupSequenceRunning: false }
                && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating && !Views.IsFading
                && Views.GetTopLayerView() is MainMapView or MapButtonsView;
        }, "The map's popups did not end.", () => "seen: " + string.Join(",", seen ?? new List<string>()) + "; " + BootedGame.ViewsShown());
        host!.RunFrames(30);
    }

    [Fact]
    public void ARushThatTimedOutWithNoProgressDoesNotStartAgainAtItsTriggerLevelAfterARestart()
    {
        // The service keeps the test's time, so the rush's quarter of an hour passes when the wall moves.
        using EmbeddedGameService service = BootedGame.StartService(save, scenario, () => new DateTimeOffset(wall.UtcNow).ToUnixTimeSeconds());
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 2, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        WinAndGoOn(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        Until(() => !((LevelRushManagerProvider)Rush.Provider).IsDropping, "The presents did not finish their drop.");
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();
        Assert.True(Rush.IsActive);
        int trigger = MainProgressionManager.Instance!.GetFarthestUnlockedLevelIndex();

        // Twenty minutes later the rush is over and ends without a word; two starts later the
        // player is still at its trigger level, and no new rush begins there.
        for (int start = 0; start < 2; start++)
        {
            host!.Dispose();
            host = null;
            wall.Advance(TimeSpan.FromMinutes(20));
            StartToMap(service);
            bool started = false;
            Until(() =>
            {
                started |= Views.FindView<LevelRushStartView>() != null;
                if (!Views.AnyViewsAnimating && Views.GetTopLayerView() is UIView { IsClosing: false } top && top is not MainMapView && top is not MapButtonsView)
                    top.Close(0);
                return Views.FindView<MainMapView>() is { IsStartupSequenceRunning: false }
                    && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating && !Views.IsFading;
            }, "The map's popups did not end.", BootedGame.ViewsShown);
            host!.RunFrames(30);
            Assert.False(started, "start " + (start + 2) + " showed a rush's start view");
            Assert.False(Rush.HasStoredInstance(), "start " + (start + 2) + " has a rush stored");
            Assert.Equal(trigger, MainProgressionManager.Instance!.GetFarthestUnlockedLevelIndex());
        }
        Assert.Null(service.Failure);
    }

    /// <summary>Items of a present (ids and amounts) and the objects that fly out of it.</summary>
    [Theory]
    [InlineData(new[] { "IngameClearSingle", "Coin", "StartWithColorBomb_Unlimited" }, new[] { 3, 100, 3600 }, 5)]
    [InlineData(new[] { "StartWithLineBlaster_Unlimited" }, new[] { 1800 }, 1)]
    [InlineData(new[] { "Coin", "IngameExtraMoves" }, new[] { 0, 2 }, 2)]
    public void AnOpenedPresentsItemsFlyOutTogether(string[] ids, int[] amounts, int objects)
    {
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 2, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        WinAndGoOn(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        Until(() => !((LevelRushManagerProvider)Rush.Provider).IsDropping, "The presents did not finish their drop.");
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();

        var reward = new Game.Tournaments.LevelRush.LevelRushConfig.Reward { LevelIndex = 1 };
        for (int i = 0; i < ids.Length; i++) reward.Items.Add(new ItemAmount(ids[i], amounts[i]));
        LevelRushRewardView view = Views.ShowView<LevelRushRewardView>(new object[] { reward }).View;
        host!.RunUntil(() => !Views.AnyViewsAnimating, 600);
        view.Claim(default);

        // The first frame with an object out has them all out, each only starting to grow.
        Until(() => view.rewardObjects is { Count: > 0 }, "No object flew out of the present.");
        Assert.Equal(objects, view.rewardObjects!.Count);
        host.RunFrames(2);
        Assert.All(view.rewardObjects, p => Assert.True(p.Key.Transform.LocalScale.x > 0f, p.Value.ItemId + " has not started"));
        Until(() => view.IsClosing || !view.IsAlive, "The claim did not end.");
        Assert.Equal(1, view.ClosingResult);
        Assert.Null(service.Failure);
    }

    /// <summary>On the program's own tall window and on a wide one.</summary>
    [Theory]
    [InlineData(580, 870)]
    [InlineData(1280, 720)]
    public void NextOnTheTriggerLevelsResultShowsTheRushAndTheStreakBeforeTheNextLevelsStartView(int width, int height)
    {
        this.width = width;
        this.height = height;
        using EmbeddedGameService service = StartService();
        StartToMap(service);
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 2, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();

        // "Next" walks on to level 4 and opens its start view; the rush and the streak start on the way.
        GameView level = Play(ClickDot(3));
        TapThroughTheTutorial(level);
        LevelPlay.WinLevel(host!, level);
        host!.RunUntil(() => level.ResultView is { IsAnimationDone: true }, 1200);
        level.ResultView!.NextButtonClicked(default);
        LevelRushStartView start = WaitFor<LevelRushStartView>();
        Assert.Null(Views.FindView<LevelStartView>());
        Close(start);
        TBHotStreakProgressView progress = WaitFor<TBHotStreakProgressView>();
        AssertTheTiersItemsStandApart(progress);
        AssertOneJugAndTheBarClearOfTheTexts(progress);
        Close(progress);
        LevelStartView four = WaitFor<LevelStartView>();
        Assert.True(Rush.IsActive);
        Assert.True(Streak.IsHotStreakActive);
        Assert.Equal(3, PresentsOnTheMap().Count);
        Assert.Equal("Smoke", four.HotStreakAnimation);

        // The streak's button stands wholly on the screen by the map's left edge.
        Close(four);
        Settle();
        AssertSideButtonOnScreen();

        // And through resizes of the window, to another shape and back.
        foreach ((int w, int h) in new[] { (1000, 870), (width, height) })
        {
            host!.Resize(w, h);
            host.RunFrames(5);
            AssertSideButtonOnScreen();
        }
        Assert.Null(service.Failure);
    }

    /// <summary>Each tier shows its bonus items (one, one and three in the scenario), none drawn over another or over the next tier.</summary>
    private static void AssertTheTiersItemsStandApart(TBHotStreakProgressView progress)
    {
        var drawn = new List<(string Name, Rect Bounds)>();
        for (int t = 0; t < progress.rewardGrids.Count; t++)
        {
            Transform grid = progress.rewardGrids[t]!.Transform;
            for (int i = 0; i < grid.ChildCount; i++)
            {
                if (SceneBounds.Drawn(grid.GetChild(i).SceneObject) is { } r) drawn.Add(("tier " + t + " item " + i, r));
            }
        }
        Assert.Equal(5, drawn.Count);
        for (int a = 0; a < drawn.Count; a++)
            for (int b = a + 1; b < drawn.Count; b++)
            {
                Rect x = drawn[a].Bounds, y = drawn[b].Bounds;
                bool overlap = x.xMin < y.xMax && y.xMin < x.xMax && x.yMin < y.yMax && y.yMin < x.yMax;
                Assert.False(overlap, drawn[a].Name + " " + x + " overlaps " + drawn[b].Name + " " + y);
            }
    }

    /// <summary>The view draws one jug (its steam is steam only), and the bar lies clear of the description and of the tiers' win counts.</summary>
    private static void AssertOneJugAndTheBarClearOfTheTexts(TBHotStreakProgressView progress)
    {
        List<SkeletonAnimation> jugs = progress.SceneObject.GetComponentsInChildren<SkeletonAnimation>()
            .FindAll(s => s.SceneObject.ActiveInHierarchy && s.SkeletonData?.FindSlot("jug") != null);
        Assert.Single(jugs);
        Transform content = progress.SceneObject.Transform.Find("Content")!;
        Rect bar = SceneBounds.Drawn(content.Find("Bar")!.SceneObject)!.Value;
        var texts = new List<Game.UI.Text.UILabel> { progress.description! };
        Transform wins = content.Find("TierLabels")!;
        for (int i = 0; i < wins.ChildCount; i++) texts.Add(wins.GetChild(i).SceneObject.GetComponent<Game.UI.Text.UILabel>()!);
        foreach (Game.UI.Text.UILabel label in texts)
        {
            if (string.IsNullOrEmpty(label.text) || SceneBounds.Drawn(label.SceneObject) is not { } r) continue;
            bool overlap = r.xMin < bar.xMax && bar.xMin < r.xMax && r.yMin < bar.yMax && bar.yMin < r.yMax;
            Assert.False(overlap, "\"" + label.text + "\" " + r + " overlaps the bar " + bar);
        }
        // The "?" stands clear of the close control.
        SceneObject close = progress.SceneObject.GetComponentsInChildren<Game.UI.Buttons.UIButton>()
            .Find(b => b.SceneObject.Name == "Close" && b.SceneObject.ActiveInHierarchy)!.SceneObject;
        Rect x = SceneBounds.Drawn(close)!.Value, info = SceneBounds.Drawn(content.Find("Info")!.SceneObject)!.Value;
        Assert.False(x.xMin < info.xMax && info.xMin < x.xMax && x.yMin < info.yMax && info.yMin < x.yMax,
            "the \"?\" " + info + " overlaps the close control " + x);
    }

    /// <summary>The streak's side button shows, and everything it draws lies inside the window, nearer its left edge.</summary>
    private void AssertSideButtonOnScreen()
    {
        MapButtonsView buttons = Views.FindView<MapButtonsView>()!;
        TBHotStreakMapButton button = buttons.SceneObject.GetComponentsInChildren<TBHotStreakMapButton>(true)[0];
        Until(() => button.SceneObject.ActiveInHierarchy, "The streak's side button did not show.");
        host!.RunFrames(90);
        Rect drawn = SceneBounds.Drawn(button.SceneObject)!.Value;
        Camera camera = buttons.ViewCamera!;
        Vector3 min = camera.WorldToScreenPoint(new Vector3(drawn.xMin, drawn.yMin, 0f));
        Vector3 max = camera.WorldToScreenPoint(new Vector3(drawn.xMax, drawn.yMax, 0f));
        string where = "button " + min + " to " + max + " on " + Engine.App.Screen.Width + "x" + Engine.App.Screen.Height;
        Assert.True(min.x >= 0f && max.x <= Engine.App.Screen.Width, where);
        Assert.True(Math.Min(min.y, max.y) >= 0f && Math.Max(min.y, max.y) <= Engine.App.Screen.Height, where);
        Assert.True((min.x + max.x) / 2f < Engine.App.Screen.Width / 2f, "the streak's button stands by the left edge: " + where);
    }
}
