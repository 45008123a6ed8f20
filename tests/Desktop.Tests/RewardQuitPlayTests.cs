/*
 * Plays the game headless, against an in-process service, to the moment a reward's view shows,
 * then restarts it on the same profile and checks that the reward was kept and is not offered
 * again. The theory picks a flow method by name; the flow starts the service, opens the game,
 * earns the reward and returns an Owed with the view, a reader of what was paid and a test for a
 * second offer. Watch arms a handler, installed by Open, that captures the paid values and the
 * disk as the view appears. Restart puts that disk back, which makes the quit a kill at that
 * moment.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Game.Economy.Rewards.GiveItems;
using Game.LiveEvents;
using Game.LiveEvents.OneLifeChallenge;
using Game.LiveEvents.TreasureHunt;
using Game.LiveEvents.Vip;
using Game.LiveEvents.WhatsNew;
using Game.LiveEvents.Achievements;
using KorvelModules.PuzzleGame.HotStreak.UI;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Tournaments.LevelRush;
using Game.UI.Buttons;
using Game.UI.Views;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGame.HotStreak;
using Platform.Android;

namespace Desktop.Tests;

/// <summary>
/// Every reward the player is handed, quit at the moment its view shows: the host goes away with
/// no save beyond what the game already made, the game starts again on the same profile, and the
/// reward is there once and not handed out again.
/// </summary>
[Collection("Sample scene")]
public sealed class RewardQuitPlayTests : IDisposable
{
    private readonly string save = Path.Combine(Path.GetTempPath(), "reward-quit-" + Guid.NewGuid().ToString("N"));
    private readonly string scenario;
    /// <summary>
    /// One clock for the hosts of a test, so a restart carries on from the same time;
    /// WelcomeBackGift advances it by four minutes between two hosts.
    /// </summary>
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    private HeadlessHost? host;
    private EmbeddedGameService? service;
    /// <summary>
    /// Read by Open at each start: a flow that changes it between two starts has updated the game
    /// on the same profile.
    /// </summary>
    private string version = "1.4.2";
    /// <summary>
    /// Also read at each start, so a flow sets it before its first Open and the restart then runs
    /// with the same configuration.
    /// </summary>
    private string[] options = { "--title" };
    private bool onTheFixedWall = true;
    /// <summary>
    /// The watch: Watch sets the view and the reader, and the handler in Open fills the two
    /// captures below once. A null view means the flow has no watch, and the disk is then taken
    /// while the view stands.
    /// </summary>
    private Type? watchedView;
    private Func<int[]>? watchedPaid;
    private int[]? paidAsItAppeared;
    private Dictionary<string, byte[]>? diskAsItAppeared;

    public RewardQuitPlayTests()
    {
        BootedGame.ResetBefore();
        // A copy private to the test, so flows can edit its configuration and its tournament file.
        scenario = Path.Combine(save, "scenario");
    }

    public void Dispose()
    {
        // The host stops first, while the service it talks to is still there; the statics go next,
        // then the service, then the folder both used.
        host?.Dispose();
        GameReset.All();
        service?.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    /// <summary>What a flow's reward view stands for: the counts it paid (read afresh after a restart) and whether it is still owed or offered.</summary>
    private sealed record Owed(Type View, Func<int[]> Paid, Func<bool> OfferedAgain);

    /// <summary>
    /// A name needs an arm in the switch of the test below; one without an arm fails with an
    /// ArgumentException.
    /// </summary>
    public static TheoryData<string> Flows => new()
    {
        "level rush present",
        "hot streak win",
        "hot streak win without a rush",
        "daily quest head start",
        "treasure hunt chest",
        "one-life challenge",
        "achievement",
        "collection event stage",
        "what's new",
        "help-desk gift",
        "booster unlock gift",
        "welcome-back gift",
        "classic tournament prize",
        "VIP start bonus",
    };

    [Theory]
    [MemberData(nameof(Flows))]
    public void AQuitWhileTheRewardShowsLeavesItPaidOnceAndNotOfferedAgain(string flow)
    {
        // The arm plays the whole flow: when the switch returns, the game stands with the reward's
        // view open.
        Owed owed = flow switch
        {
            "level rush present" => LevelRushPresent(),
            "hot streak win" => HotStreakWin(),
            "hot streak win without a rush" => HotStreakWinAlone(),
            "daily quest head start" => DailyQuestHeadStart(),
            "treasure hunt chest" => TreasureHuntChest(),
            "one-life challenge" => OneLifeChallengeReward(),
            "achievement" => AchievementClaim(),
            "collection event stage" => CollectionEventStage(),
            "what's new" => WhatsNewNote(),
            "help-desk gift" => HelpDeskGift(),
            "booster unlock gift" => BoosterUnlockGift(),
            "welcome-back gift" => WelcomeBackGift(),
            "classic tournament prize" => ClassicTournamentPrize(),
            "VIP start bonus" => VipStartBonus(),
            _ => throw new ArgumentException(flow),
        };
        Assert.NotNull(Views.FindView(owed.View));
        // Read while the view shows, then compared with the capture made as it appeared and with
        // the same reading after the restart.
        int[] paid = owed.Paid();
        // Paid before its view appeared.
        if (watchedView != null) Assert.Equal(paid, paidAsItAppeared);

        // Killed as the reward's view appeared (or, without a watched view, while it shows); started again on the same profile.
        List<string> shown = Restart(diskAsItAppeared ?? BootedGame.DiskAsItStands(save));
        // The reader looks the managers up again, so these values come from the restarted game's
        // profile and not from objects of the ended session.
        Assert.Equal(paid, owed.Paid());
        // The list holds the views the restart closed on its way, and the next check covers one
        // that still stands.
        Assert.DoesNotContain(owed.View.Name, shown);
        Assert.Null(Views.FindView(owed.View));
        // Comes after the other checks because some flows answer it by opening views or loading
        // from the service, which changes what is on screen.
        Assert.False(owed.OfferedAgain(), flow + " is offered again");
        Assert.Null(service!.Failure);
    }

    // ---- the booted game ----

    private static UIViewManager Views => UIViewManager.Instance!;

    private static Korvel.InventoryManager Inventory => Korvel.InventoryManager.Instance!;

    private void Until(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    // Seconds the service's clock runs ahead of the wall's.
    private long serviceAhead;

    /// <summary>
    /// The service's clock is real time plus serviceAhead, added at each reading, so a flow can
    /// move a running service forward. Interlocked keeps the reading whole should the service ask
    /// from a thread of its own.
    /// </summary>
    private void StartService(string name)
    {
        BootedGame.CopyScenario(name, scenario);
        service = BootedGame.StartService(save, scenario, () => DateTimeOffset.UtcNow.ToUnixTimeSeconds() + System.Threading.Interlocked.Read(ref serviceAhead));
    }

    private string PrefsFile => Path.Combine(save, Engine.Preferences.PreferenceStore.FileName);

    /// <summary>
    /// Needs StartService first. Returns with the boot complete, the start's synchronisation ended
    /// and the map showing; Restart calls it again after the statics are reset.
    /// </summary>
    private Boot Open()
    {
        // The preference file's path stays the same for the whole test, which is what makes a
        // second start the same player. A null wall leaves the host with a clock of its own.
        host = new HeadlessHost(640, 960, new Engine.Preferences.PreferenceStore(PrefsFile), onTheFixedWall ? wall : null);
        DesktopActivityPlugin.Install(host, new PackageFacts("example.korvel.tarabolt", version, 100), null, new DesktopMachine(DesktopMachine.UnknownManufacturer, "Desktop", "linux-x64"));
        service!.Watch(host);
        Boot boot = DesktopStart.Open(host, DesktopOptions.Parse(options));
        // The listener is attached before the boot's frames run, so a synchronisation that ends
        // during the boot is not missed.
        Func<bool> synchronized = BootedGame.ListenForSynchronization(host, boot);
        host.RunUntil(() => boot.IsBootCompleted, 600);
        Until(synchronized, "The start's synchronisation did not end.");
        BootedGame.TitleToMap(host);
        // Installed at each start, on the view manager of that start. It reads the watch fields
        // when a view appears, so a flow may call Watch long after Open.
        Views.ViewWillAppear += v =>
        {
            // The first matching view counts. After a restart the capture is still filled, so a
            // view offered again cannot overwrite it.
            if (watchedView == null || !watchedView.IsInstanceOfType(v) || paidAsItAppeared != null) return;
            paidAsItAppeared = watchedPaid!();
            // What a kill at this moment leaves: the files as they stand, nothing written for the test.
            diskAsItAppeared = BootedGame.DiskAsItStands(save);
        };
        return boot;
    }

    /// <summary>The host disposed (a quit), or with <paramref name="disk"/> killed: the game's files put back to it; the statics gone, and the game opened again on the same profile; its map's popups are run to their end, every view they show closed and named.</summary>
    private List<string> Restart(Dictionary<string, byte[]>? disk = null)
    {
        // The host's disposal can still write to the profile. Putting the disk back comes after it
        // and after the reset, so nothing they wrote survives a kill.
        host!.Dispose();
        GameReset.All();
        if (disk != null) BootedGame.PutBack(save, disk);
        Open();
        var shown = new List<string>();
        Until(() =>
        {
            // A top view is judged when nothing animates or fades; before that a popup may still
            // be coming or going.
            if (Views.AnyViewsAnimating || Views.IsFading) return false;
            if (Views.GetTopLayerView() is UIView { IsClosing: false } top && !IsMapItself(top))
            {
                // Named before it is closed. The IsClosing test above keeps the same view from
                // being named twice, and returning false lets frames run so the next popup can
                // come up.
                shown.Add(top.GetType().Name);
                top.Close(0);
                return false;
            }
            return !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning;
        }, "The restart's popups did not end.");
        // Ten more frames let a view that follows the last popup appear before the caller looks
        // for one.
        host!.RunFrames(10);
        return shown;
    }

    /// <summary>From now on, what <paramref name="paid"/> reads is taken as the first view of the type appears.</summary>
    private Func<int[]> Watch(Type view, Func<int[]> paid)
    {
        (watchedView, watchedPaid, paidAsItAppeared, diskAsItAppeared) = (view, paid, null, null);
        // The same reader goes into Owed, so the capture and the later readings hold the same
        // counts in the same order. Clearing the captures drops a view of this type that showed
        // earlier in the flow.
        return paid;
    }

    /// <summary>
    /// These views make up the map screen. Helpers that close popups must leave them standing, or
    /// the map itself would be closed.
    /// </summary>
    private static bool IsMapItself(UIView view) =>
        view is MainMapView or MapButtonsView or CurrencyOverlay || view.GetType().Name == "LivesOverlay";

    /// <summary>Waits for a settled view of the type, closing on the way what other features show.</summary>
    private T WaitFor<T>(params Type[] alsoClose) where T : UIView
    {
        // Closes the daily quest's unlock, plain celebrations and the types the caller names.
        // Another unexpected view is left on top, so the wait can run out and fail instead of
        // hiding it. The celebration is matched by exact type, so a view derived from it stays.
        Until(() =>
        {
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top && top is not T
                && (top is DailyQuestUnlockedView || top.GetType() == typeof(Game.Economy.Rewards.Celebration.CelebrationView) || alsoClose.Contains(top.GetType())))
            {
                top.Close(0);
            }
            return Views.FindView<T>() is { IsClosing: false } && !Views.AnyViewsAnimating && !Views.IsFading;
        }, "The view " + typeof(T).Name + " did not show.");
        host!.RunFrames(4);
        return Views.FindView<T>()!;
    }

    /// <summary>
    /// The helper's third argument is dropped, because Until already hands over its own description
    /// of the views shown.
    /// </summary>
    private void Settle() => BootedGame.SettleMap((condition, what, state) => Until(condition, what));

    private void Close(UIView view) => BootedGame.CloseView(host!, view);

    /// <summary>
    /// Enters the level as a player does, by a click at the dot's place on the screen, and returns
    /// the start view once it has settled.
    /// </summary>
    private LevelStartView ClickDot(int humanNumber)
    {
        MainMapView map = Views.FindView<MainMapView>()!;
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == humanNumber)!;
        // The map is scrolled to the dot first and given four frames, since a dot off the screen
        // cannot be clicked.
        map.FocusOnLevel(dot.Level.Index);
        host!.RunFrames(4);
        // Viewport coordinates run from 0 to 1 across the camera's view, so they are scaled by the
        // screen: (0.5, 0.25) on 640 by 960 becomes a click at (320, 240).
        Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        host.RunUntil(() => Views.FindView<LevelStartView>() != null && !Views.AnyViewsAnimating, 1200);
        return Views.FindView<LevelStartView>()!;
    }

    private GameView Play(LevelStartView start)
    {
        GameView game = LevelPlay.StartLevel(host!, Views, start, 1200);
        // The tutorial's messages are tapped away before the wait for a playable board: started
        // up, dragging enabled and nothing resolving.
        TapThroughTheTutorial(game);
        host!.RunUntil(() => !game.IsStartingUp && game.Game.DraggingEnabled && !game.Game.IsResolving, 1200);
        return game;
    }

    /// <summary>Wins the level of the start view and leaves its result with "Map".</summary>
    private void WinAndLeave(LevelStartView start)
    {
        GameView level = Play(start);
        LevelPlay.WinLevel(host!, level);
        // The result view is dismissed after its animation has ended, with the level's outcome
        // fully shown.
        host!.RunUntil(() => level.ResultView is { IsAnimationDone: true }, 1200);
        level.ResultView!.DismissClicked(default);
    }

    private void TapThroughTheTutorial(GameView view)
    {
        // A level without a tutorial needs no taps and is left alone.
        if (view.Scene!.TutorialView?.Tutorial is not { } tutorial) return;
        // Ten taps at most, so a tutorial that keeps waiting ends the loop and shows up as a
        // failure later, not as an endless test.
        for (int guard = 0; guard < 10 && tutorial.WaitingForTap; guard++)
        {
            var message = tutorial.Message!;
            // The tap waits until the message is fully revealed, then aims at the message's own
            // holder through the level's camera. These are already screen pixels, so nothing is
            // scaled as in ClickDot.
            host!.RunUntil(() => message.RevealFinished, 1200);
            host.RunFrames(2);
            var look = message.GetComponent<Game.UI.Tutorials.TutorialMessageLook>()!;
            Vector3 p = view.Scene!.Camera!.WorldToScreenPoint(message.Transform.TransformPoint(look.HolderPosition));
            host.Click(new Vector2(p.x, p.y));
            host.RunFrames(4);
        }
    }

    // ---- the flows, each up to the moment its reward view shows ----

    private static LevelRushManager Rush => FeatureManager.GetFeatureHandler<LevelRushManager>()!;

    private static HotStreakManager Streak => FeatureManager.GetFeatureHandler<HotStreakManager>()!;

    /// <summary>The level-rush scenario: level 3 won starts the rush (and the first hot streak) at level 4.</summary>
    private void StartTheRush()
    {
        // Leaves the map settled with the rush running at level 4 and the streak's first view
        // already closed, so the callers can win level 4 straight away.
        StartService("level-rush");
        Open();
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        WinAndLeave(ClickDot(3));
        Close(WaitFor<LevelRushStartView>());
        var provider = (LevelRushManagerProvider)Rush.Provider;
        // The presents drop onto the map after the rush's start view closes; the streak's progress
        // view is awaited once that has ended.
        Until(() => !provider.IsDropping, "The presents did not finish their drop.");
        Close(WaitFor<TBHotStreakProgressView>());
        Settle();
    }

    private Owed LevelRushPresent()
    {
        StartTheRush();
        // Read after the rush has started and before level 4 is won, so a rise comes from that win
        // and its present.
        int coins = Inventory.Coins;
        Func<int[]> paid = Watch(typeof(LevelRushRewardView), () => new[] { Inventory.Coins, Rush.LatestRewardClaimed });
        WinAndLeave(ClickDot(4));
        WaitFor<LevelRushRewardView>();
        // The claim is already recorded as the view stands; the restarted game must still read 0
        // here, or the flow reports the present as offered again.
        Assert.Equal(0, Rush.LatestRewardClaimed);
        Assert.True(Inventory.Coins > coins, "the present's coins are the player's before its view shows");
        return new Owed(typeof(LevelRushRewardView), paid, () => Rush.LatestRewardClaimed != 0);
    }

    private Owed HotStreakWin()
    {
        StartTheRush();
        Assert.Equal(0, Streak.Progress);
        // Armed after StartTheRush, which showed and closed a progress view of its own. Coins are
        // read too, because the same win also pays the rush's present.
        Func<int[]> paid = Watch(typeof(TBHotStreakProgressView), () => new[] { Streak.Progress, Inventory.Coins });
        WinAndLeave(ClickDot(4));
        // The rush's present shows first and is closed; the streak's view follows, and the capture
        // is made as that one appears.
        Close(WaitFor<LevelRushRewardView>());
        WaitFor<TBHotStreakProgressView>();
        Assert.Equal(1, Streak.Progress);
        // One win stands for a progress of 1: 0 after the restart would have lost it, 2 would have
        // counted it twice.
        return new Owed(typeof(TBHotStreakProgressView), paid, () => Streak.Progress != 1);
    }

    private Owed HotStreakWinAlone()
    {
        // The level-rush scenario with the rush switched off: the win pays nothing but the streak.
        BootedGame.CopyScenario("level-rush", scenario);
        string config = Path.Combine(scenario, "configuration.json");
        string text = File.ReadAllText(config);
        // Finds the rush's section and flips the first enabled flag after it, so the other
        // features of the scenario, the hot streak among them, stay as they were.
        int rush = text.IndexOf("\"LevelRushConfig\"", StringComparison.Ordinal);
        int enabled = text.IndexOf("\"Enabled\": true", rush, StringComparison.Ordinal);
        File.WriteAllText(config, text.Substring(0, enabled) + "\"Enabled\": false" + text.Substring(enabled + "\"Enabled\": true".Length));
        // Started directly, because StartService would copy the scenario again and undo the edit.
        service = BootedGame.StartService(save, scenario);
        Open();
        // Level 3 is passed without being played, so the streak's first view comes up on the map
        // with no rush before it.
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Close(WaitFor<TBHotStreakProgressView>());
        SettleClosingAll();
        // Proves the edit took effect; with a rush running this flow would only repeat the one
        // above.
        Assert.False(Rush.IsActive);
        Assert.Equal(0, Streak.Progress);
        Func<int[]> paid = Watch(typeof(TBHotStreakProgressView), () => new[] { Streak.Progress });
        WinAndLeave(ClickDot(4));
        WaitFor<TBHotStreakProgressView>();
        Assert.Equal(1, Streak.Progress);
        return new Owed(typeof(TBHotStreakProgressView), paid, () => Streak.Progress != 1);
    }

    /// <summary>Until the map's popups have ended, every view they show closed.</summary>
    private void SettleClosingAll() => Until(() =>
    {
        // Closes whatever is on top except the map, unlike WaitFor, which closes known types. It
        // finishes when the popup flow has ended and nothing moves.
        if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top && !IsMapItself(top)) top.Close(0);
        return !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating && !Views.IsFading;
    }, "the map's popups did not end");

    private static DailyQuestManager Quests => ManagerRepository.Get<DailyQuestManager>();

    private Owed DailyQuestHeadStart()
    {
        // The quest's days follow the service's clock: the host keeps a clock of its own.
        onTheFixedWall = false;
        StartService("daily-quest");
        Open();
        // Level 2 open: the daily quest unlocks with a head start, which hands out day 1 once its view opens.
        MainProgressionManager.Instance!.Developer_CompleteLevels(0, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        WaitFor<DailyQuestUnlockedView>().Dismiss(default);
        // The head start is promised here and not yet paid; opening the quest pays it.
        Assert.True(Quests.State.GiveHeadStart);
        SettleClosingAll();
        // Taken after the popups have ended, so the 50 coins checked below are day 1's alone.
        int coins = Inventory.Coins;
        OpenTheDailyQuest();
        // Day 1's reward is handed out inside the quest's own view: its coins are read as the view shows "You got".
        WaitFor<DailyQuestWelcomeView>().Dismiss(default);
        // The status text is the sign that day 1 was handed out, since no separate reward view
        // opens for it.
        Until(() => Views.FindView<DailyQuestView>() is { } quest && quest.status!.text.StartsWith("You got", StringComparison.Ordinal), "day 1 was not handed out");
        Assert.Equal(coins + 50, Inventory.Coins);
        int paid = Inventory.Coins;
        // No watch is armed: the quest's view is already open when day 1 is paid, so its appearing
        // would be too early to capture. The test takes the disk while the view stands.
        return new Owed(typeof(DailyQuestView), () => new[] { Inventory.Coins, Quests.CurrentQuestIndex }, () =>
        {
            // The daily quest opened again after the restart hands out nothing more.
            OpenTheDailyQuest();
            // The index counts from zero, so node 1 is day 2. Input must be enabled again too,
            // which shows that the view's own sequence has ended.
            Until(() => Views.FindView<DailyQuestView>() is { } quest && quest.AvatarNode == 1 && !Views.AnyViewsAnimating && !Game.UI.Input.UICamera.InputDisabled,
                "the daily quest did not settle on day 2");
            // Half a minute is not needed: thirty frames after the quest has settled are given for
            // a second payment to show in the coins.
            host!.RunFrames(30);
            return Inventory.Coins != paid || Quests.CurrentQuestIndex != 1;
        });
    }

    private void OpenTheDailyQuest()
    {
        // Goes through the map's events button and the events view, the way a player reaches the
        // quest; it needs the map on screen.
        Views.FindView<MapButtonsView>()!.GetComponentInChildren<EventsButton>()!.GetComponent<UIButton>()!.FireEvent();
        WaitFor<EventsView>().DailyQuestButtonClicked(default);
    }

    private static TreasureHuntManager Hunt => FeatureManager.GetFeatureHandler<TreasureHuntManager>()!;

    private static OneLifeChallengeManager Challenge => FeatureManager.GetFeatureHandler<OneLifeChallengeManager>()!;

    /// <summary>The treasure-hunt scenario on its main map with level 4 open: both events start there.</summary>
    private void OpenTheHuntScenario()
    {
        StartService("treasure-hunt");
        Open();
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
    }

    private Owed TreasureHuntChest()
    {
        OpenTheHuntScenario();
        // Both events start at this level and either may announce itself first, so the other's
        // view is named as one to close.
        WaitFor<TreasureHuntRewardInfoView>(typeof(OneLifeChallengeStartInfoView)).Continue(default);
        TreasureHuntMapView map = WaitFor<TreasureHuntMapView>(typeof(OneLifeChallengeStartInfoView));
        map.DotClicked(new UIEvent(map.dots[0].SceneObject, 0));
        // The hunt goes on from one won level straight to the next start view, so the map is not
        // visited between the three wins.
        LevelPlay.WinLevel(host!, Play(WaitFor<LevelStartView>()));
        LevelPlay.WinLevel(host!, Play(WaitFor<LevelStartView>()));
        // Read after two wins, so the 100 coins checked below come with the third win, which opens
        // the chest.
        int coins = Inventory.Coins;
        Func<int[]> paid = Watch(typeof(TreasureHuntRewardView), () => new[] { Inventory.Coins, Inventory.GetAmount("StartWithColorBomb") });
        LevelPlay.WinLevel(host!, Play(WaitFor<LevelStartView>()));
        WaitFor<TreasureHuntRewardView>();
        Assert.Equal(coins + 100, Inventory.Coins);
        // A hunt still active, an unclaimed reward, a feature still activated or a tier and group
        // other than (1, 1) would each mean that the win was not recorded once.
        return new Owed(typeof(TreasureHuntRewardView), paid,
            () => Hunt.IsActive || Hunt.InstanceCustomData is { RewardClaimed: false } || FeatureManager.Instance!.GetActivatedFeature(Hunt) != null
                // Ended as won: the next hunt plays the next tier and group.
                || (Hunt.TypeCustomData.DifficultyTier, Hunt.TypeCustomData.LevelGroup) != (1, 1));
    }

    private Owed OneLifeChallengeReward()
    {
        OpenTheHuntScenario();
        OneLifeChallengeStartInfoView start = WaitFor<OneLifeChallengeStartInfoView>(typeof(TreasureHuntRewardInfoView));
        // Four of its five levels won already: the last one is next.
        Challenge.FarthestCompletedLevel = Challenge.LevelCount - 2;
        start.Continue(default);
        OneLifeChallengeMapView map = WaitFor<OneLifeChallengeMapView>(typeof(TreasureHuntRewardInfoView));
        int coins = Inventory.Coins;
        // Levels count from zero: with five levels the farthest completed one was set to 3, the
        // fourth level, and the last to play is 4.
        int last = Challenge.LevelCount - 1;
        map.DotClicked(new UIEvent(map.dots[last].SceneObject, last));
        GameView game = Play(WaitFor<LevelStartView>());
        LevelPlay.WinLevel(host!, game);
        Until(() => game.ResultView is { IsAnimationDone: true }, "No result view.");
        game.ResultView!.DismissClicked(default);
        OneLifeChallengeLevelResultView won = WaitFor<OneLifeChallengeLevelResultView>();
        // The result view marks the dot first; it is confirmed when that animation has ended, and
        // the confirmation brings the reward.
        Until(() => won.IsAnimationDone, "The dot's mark did not end.");
        // One amount for each different reward item, in the configuration's order, then the coins.
        // Distinct keeps an item listed twice from being read twice.
        Func<int[]> paid = Watch(typeof(GiveItemsView), () => Challenge.Config.Rewards!.Select(r => r.ItemId).Distinct().Select(Inventory.GetAmount).Append(Inventory.Coins).ToArray());
        won.ConfirmClicked(default);
        WaitFor<GiveItemsView>();
        // Coins must have risen only if the configured rewards contain coins; other items are
        // still compared across the restart through paid.
        Assert.True(Inventory.Coins > coins || Challenge.Config.Rewards!.All(r => r.ItemId != "Coin"), "the challenge's reward is the player's before its view shows");
        return new Owed(typeof(GiveItemsView), paid,
            () => Challenge.IsActive || FeatureManager.Instance!.GetActivatedFeature(Challenge) != null);
    }

    private Owed AchievementClaim()
    {
        StartService("survey");
        Open();
        MainProgressionManager.Instance!.Developer_CompleteLevels(1, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        var achievements = ManagerRepository.Get<AchievementsManager>();
        // The mission's progress is set to 50 directly, in place of fifty won levels, which makes
        // its reward claimable.
        achievements.State.SetMissionProgress("levels50", 50);
        AchievementButton button = Views.FindView<MapButtonsView>()!.GetComponentInChildren<AchievementButton>(true)!;
        // The button is searched for among inactive objects too, because it may not be shown until
        // the map notices the finished mission.
        Until(() => button.ShouldBeActive() && button.SceneObject.ActiveSelf, "the achievements button did not appear");
        button.GetComponent<UIButton>()!.FireEvent();
        Until(() => Views.FindView<AchievementsView>() is { } && !Views.AnyViewsAnimating, "the button opened no list");
        AchievementsView list = Views.FindView<AchievementsView>()!;
        AchievementItem gold = list.Rows.First(row => row.mission!.id == "levels50");
        int tickets = Inventory.GetAmount(KorvelModules.Inventory.InventoryItem.TicketGold);
        Func<int[]> paid = Watch(typeof(Game.Economy.Rewards.Celebration.CelebrationView),
            () => new[] { Inventory.GetAmount(KorvelModules.Inventory.InventoryItem.TicketGold), Inventory.Coins });
        // The claim goes through the row's own button, so the payment and the celebration follow
        // the player's path.
        gold.ClaimButton!.GetComponent<UIButton>()!.FireEvent();
        Until(() => Views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false }, "the claim celebrated nothing");
        Assert.Equal(tickets + 3, Inventory.GetAmount(KorvelModules.Inventory.InventoryItem.TicketGold));
        // The claim mark has to survive the restart: without it the row would offer the same three
        // gold tickets again.
        return new Owed(typeof(Game.Economy.Rewards.Celebration.CelebrationView), paid,
            () => !ManagerRepository.Get<AchievementsManager>().State.GetMissionClaim("levels50"));
    }

    private Owed CollectionEventStage()
    {
        StartService("collection-event");
        // Set before Open, so the first start and the restart read the same scenario
        // configuration.
        options = new[] { "--title", "--configuration", Path.Combine(scenario, "configuration.json") };
        Boot boot = Open();
        MogwenTarabolt.CollectionEvent.CollectionEventClientSystem ce = boot.CollectionEvent!;
        // Level 3 won starts the event; its announcement and tutorial are gone through.
        MainProgressionManager.Instance!.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        BootedGame.WinLevel(host!, Views, 3, (condition, what) => Until(condition, what)).DismissClicked(default);
        var tutorials = ManagerRepository.Get<KorvelModules.ViewTutorials.ITutorials>();
        Until(() =>
        {
            // A running tutorial comes first: it is tapped at (320, 480), the middle of the 640 by
            // 960 screen, until it has no more steps.
            if (tutorials.RunningTutorial != null)
            {
                host!.Tap(new Vector2(320, 480));
                host.RunFrames(10);
                return false;
            }
            BootedGame.CloseOtherFeaturesViews();
            if (!Views.AnyViewsAnimating && Views.GetTopLayerView() is MogwenTarabolt.CollectionEvent.CollectionEventStartedView { IsClosing: false } started) started.OnCloseButtonPressed(default);
            // The event is ready when it is active, its map button is visible and the popup flow
            // is over; before that, later popups could mix with the reward.
            return ce.Model.featureActivation.HasActiveFeature() && ce.MapButtonController.Button is { } b && b.SceneObject.ActiveInHierarchy
                && !Game.Map.Popups.MapPopupManager.Instance.IsPopupFlowRunning && !Views.AnyViewsAnimating;
        }, "the event did not start");

        // The first stage's points earned in a level: back at the map its reward is handed over.
        int coins = Inventory.Coins;
        Func<int[]> paid = Watch(typeof(MogwenTarabolt.CollectionEvent.CollectionEventRewardView),
            () => new[] { Inventory.Coins, ce.Model.progression.GetCurrentStageProgress().Stage });
        // Exactly the points the stage needs are made pending, without playing for them. Showing
        // the map then turns them into progress and pays the stage.
        ce.PendingProgress.IncrementPendingProgress(ce.Model.progression.GetCurrentStageProgress().PointsToCompleteStage);
        Views.FadeAndSwitchView<MainMapView>();
        Until(() =>
        {
            // A celebration that comes up before the reward view is closed, so it does not hold
            // the reward back.
            if (!Views.AnyViewsAnimating && Views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
            return Views.FindView<MogwenTarabolt.CollectionEvent.CollectionEventRewardView>() != null;
        }, "no reward view for the first stage");
        Assert.True(Inventory.Coins > coins, "the stage's coins are the player's before its view shows");
        // A transaction or points still pending after the restart would be handed over once more,
        // so both must be gone.
        return new Owed(typeof(MogwenTarabolt.CollectionEvent.CollectionEventRewardView), paid,
            () => ce.Transactions.GetPendingInventoryItemTransaction() != null || ce.PendingProgress.GetPendingProgress() != 0);
    }

    private Owed WhatsNewNote()
    {
        StartService("find-the-difference");
        // Set before the first start. The stored identifier keeps the first two parts of the
        // version, 2.4 of 2.4.1, so a later start as 2.5.0 counts as a new version.
        version = "2.4.1";
        Open();
        Settle();
        // A first start records its version; the note is awaited at the start after the update.
        Assert.Equal("2.4", WhatsNewManager.PersistedVersionIdentifier);
        MainProgressionManager.Instance!.Developer_CompleteLevels(2, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        // The levels passed also bring up this feature's start view; it is dismissed here so that
        // the map can settle.
        WaitFor<KorvelModules.PuzzleGame.FindTheDifference.UI.FindTheDifferenceStartView>().Dismiss(default);
        Settle();
        MainProgressionManager.Instance!.Developer_CompleteLevels(5, 3, true);
        Views.FadeAndSwitchView<MainMapView>();
        Settle();
        // The boosters' unlock gifts of the levels passed are kept, so they do not fill the next start's popups.
        PuzzleGame.UserSettings.SaveLocal();
        host!.RunFrames(4);
        // An ordinary end of the first session, after the settings are saved; the quit under test
        // comes later, while the note shows.
        host.Dispose();
        GameReset.All();

        // The update: the note shows.
        version = "2.5.0";
        Open();
        WaitFor<WhatsNewView>(typeof(KorvelModules.PuzzleGame.FindTheDifference.UI.FindTheDifferenceStartView));
        // The note pays nothing, so there are no counts to compare. What must survive is the
        // record that it was shown in this version.
        return new Owed(typeof(WhatsNewView), () => Array.Empty<int>(), () => !new WhatsNewManagerProbe().ShownInThisVersion);
    }

    private Owed HelpDeskGift()
    {
        onTheFixedWall = false;
        StartService("help-desk");
        Open();
        Settle();

        // The player writes of lost coins; ten seconds later at the service the answer brings 100 coins and a gold ticket.
        var requests = ManagerRepository.Get<KorvelModules.UserSupport.Cloud.IConversationRequests>();
        var conversations = ManagerRepository.Get<KorvelModules.UserSupport.IConversations>();
        // The request runs on the fiber pool while frames go on, and the flow continues once it is
        // done.
        BootedGame.RunOnPool(requests.SubmitMessage("Hello, I lost my coins yesterday"), done => Until(done, "the message was not sent"));
        // Eleven seconds, one more than the answer needs, added to the service's clock, so the
        // test does not have to wait for them.
        System.Threading.Interlocked.Add(ref serviceAhead, 11);
        BootedGame.RunOnPool(requests.LoadMessages(), done => Until(done, "the answer was not loaded"));
        Assert.Equal(2, conversations.Conversation.GetUnclaimedAttachments().Count);

        // Claimed: its view shows both items, both already the player's.
        int coins = Inventory.Coins, tickets = Inventory.GetAmount("TicketGold");
        Func<int[]> paid = Watch(typeof(GiveItemsView), () => new[] { Inventory.Coins, Inventory.GetAmount("TicketGold") });
        // Started without waiting for its end, unlike the two requests above, because the flow has
        // to stop while the gift's view is up.
        Fibers.FiberCtrl.Pool.Run(requests.Claim());
        GiveItemsView gift = WaitFor<GiveItemsView>();
        // Sorted by item, so the order in which the view lists the two gifts does not matter.
        Assert.Equal(new[] { ("Coin", 100), ("TicketGold", 1) }, gift.items.Select(i => (i.ItemId, i.Amount)).OrderBy(i => i.ItemId).ToArray());
        Assert.Equal((coins + 100, tickets + 1), (Inventory.Coins, Inventory.GetAmount("TicketGold")));
        return new Owed(typeof(GiveItemsView), paid, () =>
        {
            // The conversation loaded again after the restart has nothing left to claim.
            BootedGame.RunOnPool(ManagerRepository.Get<KorvelModules.UserSupport.Cloud.IConversationRequests>().LoadMessages(), done => Until(done, "the conversation was not loaded"));
            return ManagerRepository.Get<KorvelModules.UserSupport.IConversations>().Conversation.GetUnclaimedAttachments().Count > 0;
        });
    }

    private Owed BoosterUnlockGift()
    {
        StartService("survey");
        Open();
        Settle();
        // Level 5 open: the booster unlocking there is given with its celebration.
        MainProgressionManager.Instance!.Developer_CompleteLevels(3, 3, true);
        var boosters = ManagerRepository.Get<BoosterManager>();
        // Exactly one gift must be owed at this point; none or several would make the reading
        // below ambiguous, and Single fails the test.
        Game.Mechanics.Boosters.BoosterType type = Assert.Single(boosters.OwedUnlockGifts());
        int held = boosters.GetNumberOfBoosters(type);
        // The manager is looked up inside the reader, so the reading after the restart uses the
        // new session's manager; the booster's type is the part carried over.
        Func<int[]> paid = Watch(typeof(Game.Economy.Rewards.Celebration.CelebrationView), () => new[] { ManagerRepository.Get<BoosterManager>().GetNumberOfBoosters(type) });
        Views.FadeAndSwitchView<MainMapView>();
        Until(() =>
        {
            // Anything but the celebration is closed, since other popups of the passed levels may
            // come before it.
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top && !IsMapItself(top)
                && top is not Game.Economy.Rewards.Celebration.CelebrationView) top.Close(0);
            return Views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } && !Views.AnyViewsAnimating;
        }, "the unlock gift was not celebrated");
        Assert.True(boosters.GetNumberOfBoosters(type) > held, "the gift is the player's before its celebration shows");
        // The gift must be marked as given and must also be missing from the owed list, which is
        // where the next celebration would come from.
        return new Owed(typeof(Game.Economy.Rewards.Celebration.CelebrationView), paid,
            () => !ManagerRepository.Get<BoosterManager>().WasUnlockGiftGiven(type) || ManagerRepository.Get<BoosterManager>().OwedUnlockGifts().Contains(type));
    }

    private Owed WelcomeBackGift()
    {
        StartService("vip");
        options = new[] { "--title", "--configuration", Path.Combine(scenario, "configuration.json") };
        Open();
        MainProgressionManager.Instance!.Developer_CompleteLevels(LevelScene.FindMainLevel(3).Index, 3, false);
        Views.FadeAndSwitchView<MainMapView>();
        SettleClosingAll();
        // The progress is saved before the host ends, so the second start finds a returning player
        // and not a new one.
        PuzzleGame.UserSettings.SaveLocal();
        host!.RunFrames(4);

        // Away for four minutes: welcomed back; the claim's celebration shows the gift already given.
        host.Dispose();
        GameReset.All();
        // The clock moves between the two hosts, so the game first sees the four minutes when it
        // starts again.
        wall.Advance(TimeSpan.FromMinutes(4));
        Open();
        Until(() =>
        {
            if (!Views.AnyViewsAnimating && !Views.IsFading && Views.GetTopLayerView() is UIView { IsClosing: false } top && !IsMapItself(top)
                && top is not KorvelModules.ReengagementReward.ReengagementRewardView) top.Close(0);
            return Views.FindView<KorvelModules.ReengagementReward.ReengagementRewardView>() is { IsClosing: false } && !Views.AnyViewsAnimating;
        }, "no welcome-back view");
        int coins = Inventory.Coins;
        // The watch is on the celebration, which follows the claim, while Owed names the
        // welcome-back view: that one still stands behind it and is what must not come back after
        // the restart.
        Func<int[]> paid = Watch(typeof(GiveItemsView), () => new[] { Inventory.Coins, Inventory.GetAmount("IngameClearHorizontal") });
        Views.FindView<KorvelModules.ReengagementReward.ReengagementRewardView>()!.GetComponent<KorvelModules.ReengagementReward.ReengagementRewardViewExtension>()!.DismissButtonClicked(default);
        Until(() => Views.FindView<GiveItemsView>() is { IsClosing: false }, "no Welcome Back! celebration");
        Assert.True(Inventory.Coins > coins, "the gift is the player's before its celebration shows");
        return new Owed(typeof(KorvelModules.ReengagementReward.ReengagementRewardView), paid,
            () => Views.FindView<KorvelModules.ReengagementReward.ReengagementRewardView>() != null);
    }

    private static global::TournamentManager Tournament => ManagerRepository.Get<global::TournamentManager>();

    private static global::TournamentCloudManager TournamentCloud => ManagerRepository.Get<global::TournamentCloudManager>();

    private Owed ClassicTournamentPrize()
    {
        // The tournament's periods follow the service's clock: the host keeps a clock of its own.
        onTheFixedWall = false;
        StartService("tournament");
        options = new[] { "--title", "--configuration", Path.Combine(scenario, "configuration.json") };
        Open();
        // The flow goes on once the service has given the device an id, before anything is sent
        // for the tournament.
        Until(() => ManagerRepository.Get<KorvelModules.Accounts.IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");

        // Level 1 won and Next: level 2 opens Bronze; its unlock is celebrated on the way to the select view, where the player joins.
        BootedGame.WinLevel(host!, Views, 1, (condition, what) => Until(condition, what)).NextButtonClicked(default);
        // Celebrations on the way are closed. The select view counts when its joinable state is
        // shown, since the join button is pressed next.
        Until(() =>
        {
            if (Views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c && !Views.AnyViewsAnimating) c.Close(0);
            return Views.FindView<global::TournamentSelectView>() is { } select && select.ActivePivot == select.joinablePivot;
        }, "the tournament map did not open its select view", 120);
        Views.FindView<global::TournamentSelectView>()!.JoinButtonClicked(default);
        // The join is over when the select view has gone and the service's answer is held as
        // joined.
        Until(() => Views.FindView<global::TournamentSelectView>() == null && TournamentCloud.TournamentJoined, "the join did not end");
        Views.FadeAndSwitchView<MainMapView>();
        SettleClosingAll();

        // The period is cut to the time it has run: the map hears of its end and offers the claim.
        string file = Path.Combine(scenario, "tournaments.json");
        // The period drops from three days to one, 259200 to 86400 seconds, while the service
        // runs. The standings fetched on opening the tournament must then report zero seconds
        // left; if the text were not found, the file would stay as it was and that wait would
        // fail.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"periodSeconds\": 259200", "\"periodSeconds\": 86400", StringComparison.Ordinal));
        MapEvents.Tournament.Open();
        Until(() => TournamentCloud.CurrentState is { EndsInSeconds: 0 }, "the map did not refresh the standings");
        ((Engine.App.FakeWallClock)host!.Clock.Wall).Advance(TimeSpan.FromSeconds(2));
        // The ended view has more than one state; the flow needs the one that offers the claim,
        // standing still.
        Until(() => Views.FindView<global::TournamentEndedView>() is { } v && v.ShownPivot == v.claimPivot && !Views.AnyViewsAnimating, "the ended view offered no claim", 120);
        int coins = Inventory.Coins;
        // A prize can be coins and tickets, so both kinds of tickets are read beside the coins.
        Func<int[]> paid = Watch(typeof(global::TournamentEndedLeaderboardView), () => new[] { Inventory.Coins, Tournament.BronzeTickets, Tournament.SilverTickets });
        Views.FindView<global::TournamentEndedView>()!.ClaimnButtonClicked(default);
        Until(() => Views.FindView<global::TournamentEndedLeaderboardView>() != null, "the claim opened no final standings");
        // Compares the first entry alone: the coins must have changed by the time the final
        // standings show.
        Assert.NotEqual(new[] { coins }, paid().Take(1).ToArray());
        return new Owed(typeof(global::TournamentEndedLeaderboardView), paid, () =>
        {
            // The tournament opened again from the map: no claim of that tournament is offered again.
            MapEvents.Tournament.Open();
            // Passes at once when the tournament is no longer joined; otherwise it waits until the
            // standings have arrived, on which a claim would depend.
            Until(() => !TournamentCloud.TournamentJoined || TournamentCloud.CurrentState != null, "the tournament's status did not come");
            // Nothing signals that a claim will not come, so the view is looked for every ten
            // frames over 900 frames, and its absence for that long counts as not offered.
            for (int frames = 0; frames < 900; frames += 10)
            {
                host!.RunFrames(10);
                if (Views.FindView<global::TournamentEndedView>() != null) return true;
            }
            return false;
        });
    }

    private static VipManager Vip => ManagerRepository.Get<VipManager>();

    private Owed VipStartBonus()
    {
        StartService("vip");
        options = new[] { "--title", "--configuration", Path.Combine(scenario, "configuration.json") };
        Open();
        MainProgressionManager.Instance!.Developer_CompleteLevels(LevelScene.FindMainLevel(3).Index, 3, false);
        Views.FadeAndSwitchView<MainMapView>();
        SettleClosingAll();

        // Bought (the store's part has tests of its own): the program's view offers the start bonus; its claim pays before the box opens.
        Vip.UserBoughtVipSubscription();
        // The purchase leaves the bonus pending; the claim in the program's view pays it and
        // clears that mark.
        Assert.True(Vip.IsBonusPending);
        VipProgramSubscriberView view = Views.ShowView<VipProgramSubscriberView>().View;
        Until(() => view.pivot_claim!.ActiveInHierarchy && !Views.AnyViewsAnimating, "the program's view offered no claim");
        int coins = Inventory.Coins;
        view.ButtonClaimClicked(default);
        // Two frames are enough for the payment but not for the box to open, which shows that the
        // coins do not wait for the animation.
        host!.RunFrames(2);
        Assert.True(Inventory.Coins > coins, "the start bonus is the player's as its claim begins");
        Assert.False(Vip.IsBonusPending);
        // No watch is armed, because the view was open before the claim and its appearing would
        // precede the payment. The subscription is read as 1 or 0 beside the coins, so losing it
        // in the restart fails the comparison too.
        return new Owed(typeof(VipProgramSubscriberView), () => new[] { Inventory.Coins, Vip.UserIsVip ? 1 : 0 }, () => Vip.IsBonusPending);
    }

    private sealed class WhatsNewManagerProbe
    {
        /// <summary>
        /// True once the stored identifier is that of version 2.5.0; a stored 2.4 would mean the
        /// note was not recorded and would show again.
        /// </summary>
        public bool ShownInThisVersion => WhatsNewManager.PersistedVersionIdentifier == "2.5";
    }
}
