using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.LiveEvents;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Views;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.UserSettingsBackup;

namespace Desktop.Tests;

/// <summary>
/// The daily quests as a player meets them, on the headless host with the service's daily quest
/// scenario (open from level 2, a head start of one day): the unlock popup on the map
/// after level 2, the events view's entry, the welcome and the free first day, a lost daily level that costs
/// no life, a won one, and the claim of its reward on the daily quest view.
/// </summary>
[Collection("Sample scene")]
public sealed class DailyQuestPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "daily-quest-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly EmbeddedGameService service;

    public DailyQuestPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(new[] { "--service-content", "scenarios/daily-quest" }), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        host = BootedGame.NewHost(save);
        service.Watch(host);
    }

    public void Dispose()
    {
        host.Dispose();
        service.Dispose();
        BootedGame.ResetAfter(save);
    }

    private static DailyQuestManager Quests => ManagerRepository.Get<DailyQuestManager>();

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what, double seconds = 60) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    private GameView StartLevel(UIViewManager views, LevelStartView start) => LevelPlay.StartLevel(host, views, start);

    private void WinLevel(GameView view) => LevelPlay.WinLevel(host, view);

    private void DragAnyChain(GameView view) => LevelPlay.DragAnyChain(host, view);

    /// <summary>Steps until the condition holds, closing whatever other popup (a message box, a celebration) stands in the way.</summary>
    private void RunClosingOthers(Func<bool> condition, string what)
    {
        var bound = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(bound.Elapsed < TimeSpan.FromSeconds(60), what + " (views: " + BootedGame.Shown() + ")");
            host.RunFrames(2);
            UIViewManager views = UIViewManager.Instance!;
            if (views.AnyViewsAnimating || views.IsFading) continue;
            if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
            else if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
        }
    }

    /// <summary>The title, the first synchronisation, then levels 1 and 2 won from the map; ends with level 2's result dismissed (or Next chosen).</summary>
    private UIViewManager WinTheFirstTwoLevels(bool next = false)
    {
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        bool synced = false, listening = false;
        host.RunUntil(() => listening = boot.BuildResults.TryGetValue(typeof(KorvelModules.CloudSynchronization.ICloudSynchronizer), out object? found)
            && found is KorvelModules.CloudSynchronization.ISynchronizationEvents events && Listen(events), 600);
        Assert.True(listening);
        bool Listen(KorvelModules.CloudSynchronization.ISynchronizationEvents events)
        {
            events.SynchronizationCompleted += () => synced = true;
            return true;
        }
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        // The first synchronisation with the service brings its configuration, taken in at the title
        // (a player who quits there keeps it); the quests themselves wait for level 2.
        RunUntil(() => synced, "the first synchronisation did not end");
        host.RunFrames(2);
        Assert.True(DailyQuestConfig.Current.InUse);
        Assert.False(MapEvents.DailyQuest.IsChallengeAvailable);

        // Level 1 won and Next: the map walks on to level 2 and opens its start view (the map's popups wait for a calm map).
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null, "the title did not open the map");
        Settle(views);
        // The game's own defaults keep the daily quests off; the service's configuration turns them on from level 2.
        Assert.True(DailyQuestConfig.Current.InUse);
        Assert.Equal(2, DailyQuestConfig.Current.LevelRequiredForDailyQuests);
        MainProgressionManager progression = ManagerRepository.Get<MainProgressionManager>();
        GameFlow.Start<NormalLevelFlow>(progression.GetDatabase()!.GetLevel(0), MainMapOpener.ReturnIfNoScreen);
        RunUntil(() => views.FindView<LevelStartView>() != null, "level 1 opened no start view");
        Settle(views);
        GameView level = StartLevel(views, views.FindView<LevelStartView>()!);
        WinLevel(level);
        LevelResultView result = level.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        result.NextButtonClicked(default);
        RunClosingOthers(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "level 2's start view did not open");
        Assert.True(MapEvents.DailyQuest.IsChallengeAvailable);
        Assert.False(Quests.State.IsChallengeRunning);

        // Level 2 won.
        level = StartLevel(views, views.FindView<LevelStartView>()!);
        WinLevel(level);
        result = level.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        if (next) result.NextButtonClicked(default);
        else result.DismissClicked(default);
        return views;
    }

    [Fact]
    public void FromTheUnlockAfterLevelTwoThroughTheHeadStartALostAndAWonDailyLevelToTheHandOut()
    {
        UIViewManager views = WinTheFirstTwoLevels();
        // On the map the daily quests' unlock popup, and the challenge starts with its head start.
        RunClosingOthers(() => views.FindView<DailyQuestUnlockedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no unlock popup after level 2");
        Assert.True(Quests.State.IsChallengeRunning);
        Assert.True(Quests.State.GiveHeadStart);
        views.FindView<DailyQuestUnlockedView>()!.Dismiss(default);
        RunClosingOthers(() => views.FindView<DailyQuestUnlockedView>() == null && views.FindView<MainMapView>() != null && !views.IsFading && !views.AnyViewsAnimating && GameFlow.Current == null,
            "the map did not come to rest");
        Assert.Null(views.FindView<DailyQuestView>());

        // The events view's entry opens the daily quest: the welcome, then day 1 given away.
        Assert.Equal("Ends in: ", EventsView.DailyQuestStatusText(MapEvents.DailyQuest).Substring(0, 9));
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        EventsButton eventsButton = views.FindView<MapButtonsView>()!.GetComponentInChildren<EventsButton>()!;
        Assert.True(eventsButton.eventsNotification!.ActiveSelf); // the daily quest wants attention
        eventsButton.GetComponent<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<EventsView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "the events button opened no events view");
        EventsView events = views.FindView<EventsView>()!;
        events.DailyQuestButtonClicked(default);
        RunUntil(() => views.FindView<DailyQuestWelcomeView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no welcome view");
        views.FindView<DailyQuestWelcomeView>()!.Dismiss(default);
        DailyQuestView quest = null!;
        // While day 1 is handed out the view names what it gives, in both lines.
        var whileHandedOut = new HashSet<string>();
        RunUntil(() =>
        {
            if ((quest = views.FindView<DailyQuestView>()!) != null && quest.AvatarNode == 0 && quest.status!.text.StartsWith("You got", StringComparison.Ordinal))
                whileHandedOut.Add(quest.reward!.text + " / " + quest.status.text);
            return quest != null && Quests.CurrentQuestIndex == 1 && quest.AvatarNode == 1 && !Game.UI.Input.UICamera.InputDisabled;
        }, "the head start did not give day 1");
        Assert.Equal(new[] { "Reward: 50 Coins / You got: 50 Coins" }, whileHandedOut);
        Assert.Equal(coins + 50, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.True(Quests.State.CompletedQuests[0].Skipped);
        Assert.False(Quests.State.GiveHeadStart);
        Assert.True(quest.playArea!.ActiveSelf);
        Assert.Equal("Reward: 100 Coins, 1 Color Bomb", quest.reward!.text);

        // Play: day 2's level, lost from the pause menu after a move: no life, no reward, the quest view again.
        int lives = ManagerRepository.Get<Korvel.InventoryManager>().Lives;
        quest.PlayClicked(default);
        RunUntil(() => views.FindView<LevelStartView>() != null && !views.AnyViewsAnimating, "the daily level opened no start view");
        Assert.IsType<DailyQuestFlow>(GameFlow.Current);
        // A daily level has no scores of friends or a group: no empty strip under its start view.
        Assert.False(views.FindView<LevelStartView>()!.scoreList!.SceneObject.ActiveInHierarchy);
        GameView daily = StartLevel(views, views.FindView<LevelStartView>()!);
        Assert.IsType<DailyQuestLevelDatabase>(daily.Game.Session!.Level.LevelCollection);
        Assert.Equal(1, daily.Game.Session!.Level.Index);
        DragAnyChain(daily);
        host.RunUntil(() => daily.Game.Session!.MovesUsed == 1 && !daily.Game.IsResolving && daily.Game.DraggingEnabled, 2000);
        daily.SettingsButtonClicked(default);
        host.RunUntil(() => views.FindView<PauseMenuView>() != null, 120);
        Settle(views);
        views.FindView<PauseMenuView>()!.GoToMapClicked(default);
        RunClosingOthers(() => views.FindView<DailyQuestView>() != null && GameFlow.Current == null && !views.IsFading, "the lost level did not lead back to the daily quest");
        Assert.Equal(lives, ManagerRepository.Get<Korvel.InventoryManager>().Lives);
        Assert.Null(Quests.State.PendingReward);
        Assert.Null(views.FindView<DailyQuestCompletedView>());

        // Play again and win: the map, the completed notice, then the view with Claim.
        Settle(views);
        quest = views.FindView<DailyQuestView>()!;
        RunUntil(() => quest.playArea!.ActiveSelf, "the play area did not show");
        Assert.Equal("Skip Level  190 [C]", quest.skipLevelText!.text);
        quest.PlayClicked(default);
        RunUntil(() => views.FindView<LevelStartView>() != null && !views.AnyViewsAnimating, "the daily level opened no start view again");
        daily = StartLevel(views, views.FindView<LevelStartView>()!);
        WinLevel(daily);
        RunClosingOthers(() => views.FindView<DailyQuestCompletedView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no completed notice");
        Assert.Equal(new PendingReward { QuestIndex = 1 }, Quests.State.PendingReward);
        Assert.True(Quests.HasQuestCooldown);
        coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;
        views.FindView<DailyQuestCompletedView>()!.Dismiss(default);
        // The hand-out: the coins fly from day 2's node, its chest opens and the booster is celebrated (tappable while the rest is blocked).
        RunUntil(() => views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the booster was not celebrated");
        quest = views.FindView<DailyQuestView>()!;
        Assert.Equal((100, 8), quest.LastCoinFlight);
        Assert.Equal("open empty", quest.Nodes[1].ChestAnimation);
        Assert.True(quest.IsRevealingBooster);
        // While the reward shows the view stays on the claimed day: no next day, no wait yet.
        Assert.True(quest.Nodes[1].IsActive);
        Assert.False(quest.Nodes[2].IsActive);
        Assert.False(quest.waitArea!.ActiveSelf);
        Assert.Equal("Color Bomb", quest.boosterName!.text);
        Vector3 chestAtReveal = quest.Nodes[1].chest!.Transform.Position;
        Assert.Equal(quest.boosterPivot!.Position.x, chestAtReveal.x, 1);
        Assert.False(Game.UI.Input.UICamera.InputDisabled);
        RunClosingOthers(() => views.FindView<DailyQuestView>() is { } v && Quests.CurrentQuestIndex == 2 && v.AvatarNode == 2 && !Game.UI.Input.UICamera.InputDisabled,
            "the won day was not handed out");
        Assert.False(quest.IsRevealingBooster);
        Assert.NotEqual(quest.boosterPivot.Position.x, quest.Nodes[1].chest!.Transform.Position.x, 1); // back on its node
        Assert.Equal(coins + 100, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.True(quest.waitArea!.ActiveSelf);
        Assert.False(quest.playArea!.ActiveSelf);
        Assert.Equal("Play Now  90 [C]", quest.playNowText!.text);
        Assert.StartsWith("Cooldown: ", EventsView.DailyQuestStatusText(MapEvents.DailyQuest));

        // "Play Now": the wait is bought away at the shop item's price and the play area is back.
        Korvel.InventoryManager inventory = ManagerRepository.Get<Korvel.InventoryManager>();
        inventory.AddCoins(400, null);
        coins = inventory.Coins;
        quest.SkipWaitClicked(default);
        RunUntil(() => quest.playArea!.ActiveSelf && !quest.waitArea!.ActiveSelf, "paying did not end the wait");
        Assert.Equal(coins - 90, inventory.Coins);
        Assert.False(Quests.HasQuestCooldown);
        Assert.StartsWith("Ends in: ", EventsView.DailyQuestStatusText(MapEvents.DailyQuest));

        // Skip: day 3 bought as done waits on the claim area; Claim hands it out and the avatar walks on.
        coins = inventory.Coins;
        quest.SkipLevelClicked(default);
        RunUntil(() => quest.claimArea!.ActiveSelf && !quest.playArea!.ActiveSelf, "the skip did not offer the claim");
        Assert.Equal(coins - 190, inventory.Coins);
        Assert.True(Quests.State.PendingReward!.Skipped);
        DialogWithRibbon frame = quest.closeButton!.GetInstance<DialogWithRibbon>()!;
        Assert.False(frame.HasCloseButton); // a waiting reward is claimed, not closed away
        quest.ClaimClicked(default);
        RunUntil(() => Quests.CurrentQuestIndex == 3 && quest.AvatarNode == 3 && !Game.UI.Input.UICamera.InputDisabled, "the claim did not hand out day 3");
        Assert.Equal(coins - 190 + 75, inventory.Coins);
        Assert.True(frame.HasCloseButton);
        Assert.True(quest.waitArea!.ActiveSelf);

        // Closed; with no lives left the map still opens the day's level (it costs none), and leaving its start view changes nothing.
        quest.Dismiss(default);
        RunUntil(() => views.FindView<DailyQuestView>() == null && !views.AnyViewsAnimating && !views.IsFading, "the daily quest view did not close");
        inventory.SetAmount(KorvelModules.Inventory.InventoryItem.Life, 0, null);
        views.FindView<MainMapView>()!.TryOpenLevel(Quests.CurrentQuestLevel);
        RunUntil(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the daily level opened no start view from the map");
        Assert.IsType<DailyQuestFlow>(GameFlow.Current);
        Assert.Null(views.FindView<NoMoreLivesView>());
        views.FindView<LevelStartView>()!.DismissClicked(default);
        RunUntil(() => GameFlow.Current == null && views.FindView<LevelStartView>() == null && !views.AnyViewsAnimating, "the daily flow did not end");
        Assert.Null(Quests.State.PendingReward);
        Assert.Equal(3, Quests.CurrentQuestIndex);

        // Three days away: the two deadlines missed meanwhile are reported, then struck off the end of the series.
        ((Engine.App.FakeWallClock)host.Clock.Wall).Advance(TimeSpan.FromHours(73));
        Assert.Equal(2, Quests.UnrecordedMissedQuests);
        Settle(views);
        views.FindView<MapButtonsView>()!.GetComponentInChildren<EventsButton>()!.GetComponent<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<EventsView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "the events view did not open again");
        views.FindView<EventsView>()!.DailyQuestButtonClicked(default);
        RunUntil(() => views.FindView<DailyQuestInfoDaysView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the missed days were not reported");
        Assert.Equal("You missed 2 daily quests!", views.FindView<DailyQuestInfoDaysView>()!.description!.text);
        views.FindView<DailyQuestInfoDaysView>()!.Dismiss(default);
        quest = views.FindView<DailyQuestView>()!;
        RunUntil(() => Quests.State.MissedQuestCount == 2 && !quest.Nodes[5].IsAvailable && !quest.Nodes[6].IsAvailable && !Game.UI.Input.UICamera.InputDisabled,
            "the missed days were not struck off");
        Assert.True(quest.Nodes[4].IsAvailable);
        Assert.Equal(DailyQuestManager.QuestState.Missed, quest.LastState!.QuestStates[5]);
        Assert.True(quest.playArea!.ActiveSelf);

        // Day 4 bought as done: its two bronze tickets are given (both of them) and celebrated.
        var tournament = ManagerRepository.Get<TournamentManager>();
        int tickets = tournament.BronzeTickets;
        inventory.AddCoins(300, null);
        quest.SkipLevelClicked(default);
        RunUntil(() => quest.claimArea!.ActiveSelf, "the skip did not offer the claim");
        quest.ClaimClicked(default);
        RunUntil(() => views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the tickets were not celebrated");
        Assert.Equal(tickets + 2, tournament.BronzeTickets);
        RunClosingOthers(() => Quests.CurrentQuestIndex == 4 && quest.AvatarNode == 4 && !Game.UI.Input.UICamera.InputDisabled, "the claim did not hand out day 4");
        Assert.Equal(tickets + 2, tournament.BronzeTickets);
    }

    /// <summary>
    /// Level 2 won with Next: the map opens level 3's start view at once and leaves its popups
    /// out. Left there, the daily quest is opened from the events view before any unlock popup:
    /// the welcome comes, then the free first day.
    /// </summary>
    [Fact]
    public void OpenedFromTheEventsViewBeforeItsUnlockPopupTheDailyQuestWelcomesWithTheFreeFirstDay()
    {
        UIViewManager views = WinTheFirstTwoLevels(next: true);
        RunClosingOthers(() => views.FindView<LevelStartView>() is { IsClosing: false } && !views.AnyViewsAnimating && !views.IsFading, "level 3's start view did not open");
        Assert.Null(views.FindView<DailyQuestUnlockedView>());
        Assert.False(Quests.State.IsChallengeRunning);
        views.FindView<LevelStartView>()!.DismissClicked(default);
        RunClosingOthers(() => views.FindView<LevelStartView>() == null && views.FindView<MainMapView>() != null && !views.IsFading && !views.AnyViewsAnimating && GameFlow.Current == null,
            "the map did not come to rest");
        Assert.Null(views.FindView<DailyQuestUnlockedView>());
        Assert.False(Quests.State.IsChallengeRunning);
        int coins = ManagerRepository.Get<Korvel.InventoryManager>().Coins;

        MapEvents.DailyQuest.Open();

        RunUntil(() => views.FindView<DailyQuestWelcomeView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no welcome view");
        Assert.True(Quests.State.IsChallengeRunning);
        views.FindView<DailyQuestWelcomeView>()!.Dismiss(default);
        RunUntil(() => views.FindView<DailyQuestView>() is { } quest && Quests.CurrentQuestIndex == 1 && quest.AvatarNode == 1 && !Game.UI.Input.UICamera.InputDisabled,
            "the head start did not give day 1");
        Assert.Equal(coins + 50, ManagerRepository.Get<Korvel.InventoryManager>().Coins);
        Assert.True(Quests.State.CompletedQuests[0].Skipped);
        Assert.False(Quests.State.GiveHeadStart);
    }
}
