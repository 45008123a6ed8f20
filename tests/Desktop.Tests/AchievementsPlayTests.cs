using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.LiveEvents.Achievements;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The achievements as a player meets them, on the headless host against the in-process service
/// with its survey scenario (the achievements' button from the third level): a dragged chain
/// counts, a chain of six shows the toast over the board, the map's button reads the badge and
/// the counter, and the list's Claim gives the coins once and stamps the row.
/// </summary>
[Collection("Sample scene")]
public sealed class AchievementsPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "achievements-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public AchievementsPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        string scenario = BootedGame.Scenario("survey");
        service = BootedGame.StartService(save, scenario);
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static AchievementsManager Achievements => ManagerRepository.Get<AchievementsManager>();

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    private void StartToMap()
    {
        BootedGame.OpenToMapSynchronized(host, synchronized => RunUntil(synchronized, "the first synchronisation did not end"));
    }

    [Fact]
    public void AChainCountsASixChainShowsTheToastAndTheListsClaimPaysOnceAndStamps()
    {
        StartToMap();
        UIViewManager views = UIViewManager.Instance!;
        AchievementButton button = views.FindView<MapButtonsView>()!.GetComponentInChildren<AchievementButton>(true)!;
        Assert.NotNull(button);
        // The scenario shows the button from the third level (index 2) on; a first start stands at level 1.
        Assert.Equal(1, Achievements.GetLevelRequiredForNotification());
        Assert.False(button.ShouldBeActive());

        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        progression.Developer_CompleteLevels(1, 3, true);
        RunUntil(() => button.ShouldBeActive() && button.SceneObject.ActiveSelf, "the achievements button did not appear from level 3");
        int total = Achievements.TotalNumberOfMissions();
        Assert.True(total >= 10);
        Assert.Equal("0/" + total, button.achievementsCounterLabel!.text);
        Assert.False(button.achievementBadge!.ActiveSelf);

        // Level 3: a dragged chain is one chain and its length the longest so far.
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(2), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "level 3 opened no start view");
        GameView level = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        AchievementsManager.PersistableState state = Achievements.State;
        LevelPlay.DragAnyChain(host, level);
        RunUntil(() => state.GetMissionProgress("chains100") == 1, "the chain did not count");
        int length = state.GetMissionProgress("chain6");
        Assert.InRange(length, 3, 5);
        Assert.Null(views.FindView<AchievementsNotificationView>());

        // A chain of six, as the board announces it, completes the mission: the toast over the board.
        GameEventManager.Find().Emit(GameEventType.DragChainResolved, null, 6);
        AchievementsNotificationView toast = views.FindView<AchievementsNotificationView>()!;
        Assert.NotNull(toast);
        Assert.Equal("Chain Maker", toast.subtitle!.text);
        Assert.Equal("Achievement Unlocked", toast.title!.text);
        Assert.NotNull(views.FindView<GameView>());
        RunUntil(() => views.FindView<AchievementsNotificationView>() == null, "the toast did not go by itself", 30);
        Assert.Equal(1, Achievements.GetTotalUnclaimedMissions());

        // The level won and left: on the map the badge counts the waiting reward.
        LevelPlay.WinLevel(host, level);
        LevelResultView result = level.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        result.NextButtonClicked(default);
        // The map walks on to level 4's start view; what else its popups bring is closed on the way.
        var bound = Stopwatch.StartNew();
        while (!(views.FindView<LevelStartView>() is { IsClosing: false } && views.FindView<GameView>() == null && !views.AnyViewsAnimating && !views.IsFading))
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), "level 4's start view did not open (views: " + BootedGame.Shown() + ")");
            host.RunFrames(2);
            if (views.AnyViewsAnimating || views.IsFading) continue;
            if (views.GetAtIndex(views.StackCount - 1) is UIView top && top is not (LevelStartView or MainMapView or MapButtonsView or CurrencyOverlay) && !top.IsClosing
                && top.GetType().Name != "LivesOverlay") top.Close(0);
        }
        button.UpdateUI();
        Assert.True(button.achievementBadge.ActiveSelf);
        // The winning move may have earned more; the badge counts every waiting reward.
        int waiting = Achievements.GetTotalUnclaimedMissions();
        Assert.True(waiting >= 1);
        Assert.Equal(waiting.ToString(System.Globalization.CultureInfo.InvariantCulture), button.achievementBadgeCount!.text);

        // The list: the completed mission first, with its Claim.
        int coins = InventoryManager.Instance!.Coins;
        button.GetComponent<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<AchievementsView>() is { } v && !views.AnyViewsAnimating, "the button opened no list");
        AchievementsView list = views.FindView<AchievementsView>()!;
        Assert.Equal(total, list.Rows.Count);
        AchievementItem first = list.Rows[0];
        Assert.Equal("chain6", first.mission!.id);
        Assert.True(first.IsClaimable);
        Assert.Equal("Completed", first.ProgressText);
        Assert.Equal(waiting, list.Rows.Count(row => row.IsClaimable));
        Assert.All(list.Rows.Skip(waiting), row => Assert.False(row.IsClaimable));

        Assert.False(Game.UI.Input.UICamera.InputDisabled, "before the claim");
        first.ClaimButton!.GetComponent<UIButton>()!.FireEvent();
        first.ClaimButton.GetComponent<UIButton>()!.FireEvent();
        RunUntil(() => !list.IsClaiming, "the claim did not end");
        Assert.True(first.IsStamped);
        Assert.False(first.IsClaimable);
        Assert.Equal(coins + 100, InventoryManager.Instance!.Coins);
        Assert.Equal((AchievementRewardType.Coin, 100, 5, 0), list.LastReward);
        Assert.True(state.GetMissionClaim("chain6"));
        host.RunFrames(3);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);

        // A second claim of the same mission gives nothing.
        Assert.Equal(0, Achievements.ClaimAchievement(first.mission));
        Assert.Equal(coins + 100, InventoryManager.Instance!.Coins);
        button.UpdateUI();
        Assert.Equal(waiting > 1, button.achievementBadge.ActiveSelf);
        Assert.Equal("1/" + total, button.achievementsCounterLabel.text);

        // Three gold tickets: one celebration of three, the tickets in the inventory.
        state.SetMissionProgress("levels50", 50);
        list.UpdateTable();
        AchievementItem gold = list.Rows.First(row => row.mission!.id == "levels50");
        Assert.True(gold.IsClaimable);
        Assert.True(gold.GoldTicket!.ActiveSelf);
        Assert.False(gold.Coin!.ActiveSelf);
        int tickets = InventoryManager.Instance!.GetAmount(InventoryItem.TicketGold);
        gold.ClaimButton!.GetComponent<UIButton>()!.FireEvent();
        var celebrated = Stopwatch.StartNew();
        while (list.IsClaiming)
        {
            Assert.True(celebrated.Elapsed < TimeSpan.FromSeconds(60), "the ticket claim did not end (views: " + BootedGame.Shown() + ")");
            host.RunFrames(2);
            if (!views.AnyViewsAnimating && views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
        }
        Assert.Equal((AchievementRewardType.TicketGold, 3, 0, 3), list.LastReward);
        Assert.Equal(tickets + 3, InventoryManager.Instance!.GetAmount(InventoryItem.TicketGold));
        Assert.True(gold.IsStamped);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
    }
}
