/*
 * Plays the VIP subscription and the welcome-back gift through the real screens, from the title
 * and a won level to the store sheet and the claim. A test opens the map with OpenMap, usually
 * wins level 3 so that the walk to level 4 brings up the VIP view, and then quits and starts again
 * with Restart to let days or minutes pass. The service, the save folder and the clock live as
 * long as the test, while host and billing are replaced at each start. Views, buttons and avatars
 * must therefore be fetched again after a restart. RunUntil waits for a condition and RunPast does
 * the same while closing popups of other features.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Collection;
using Game.Levels.Databases;
using Game.Levels.Progression;
using Game.LiveEvents;
using Game.LiveEvents.Vip;
using Game.Map;
using Game.Map.Buttons;
using Game.Map.Popups;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.ReengagementReward;
using KorvelModules.UserSettingsBackup;
using MogwenTarabolt.Shop;
using Platform.Billing;
using Saga = KorvelModules.ReengagementRewardForSaga;

namespace Desktop.Tests;

/// <summary>
/// The VIP program and the welcome-back gift as a player meets them, on the headless host with the
/// program's own service and the VIP scenario (VIP from level 4; gifts after 60 s and 180 s away,
/// from level 2), over the desktop store and its sheet, on a wall clock the test moves.
/// </summary>
[Collection("Sample scene")]
public sealed class VipPlayTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test a folder of its own, so no save carries over from one test to
    /// another; within a test the same folder is what a restart reads back.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "vip-play-" + Guid.NewGuid().ToString("N"));
    private readonly EmbeddedGameService service;
    /// <summary>
    /// Starts at 09:00, so the restarts of minutes or an hour stay on the same date and only the
    /// two-day one changes it.
    /// </summary>
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Set by StartProgram, which the constructor calls, and set again at each restart; a copy of
    /// the reference kept across a restart points at a stopped host.
    /// </summary>
    private HeadlessHost host = null!;
    private DesktopBilling billing = null!;

    /// <summary>
    /// The order matters: the service and the program are both given the save folder, so it must
    /// exist first, and StartProgram hands its host to the service, so the service must be running
    /// by then.
    /// </summary>
    public VipPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Scenario);
        StartProgram();
    }

    private static string Scenario => BootedGame.Scenario("vip");

    /// <summary>
    /// Takes things down in the reverse order of the constructor: the program before the service it
    /// uses, and the folder last, once both are done with it.
    /// </summary>
    public void Dispose()
    {
        StopProgram();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    /// <summary>
    /// The one start sequence for the constructor and Restart: the game is reset before a new host
    /// is made, and billing and the service's watch both need that host. The service outlives the
    /// host, so it has to be told of each new one.
    /// </summary>
    private void StartProgram()
    {
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        billing = BootedGame.OpenBilling(host, save);
        service.Watch(host);
    }

    private void StopProgram() => BootedGame.Stop(billing, host);

    /// <summary>Quits, lets the wall clock run and starts again from the same save.</summary>
    private void Restart(TimeSpan away)
    {
        StopProgram();
        // The clock moves only between stop and start, so the whole span counts as time away and
        // none of it as time played.
        wall.Advance(away);
        StartProgram();
    }

    /// <summary>
    /// This and the lookups below ask the repository at each use and keep nothing, so the same name
    /// gives the new run's manager after a restart.
    /// </summary>
    private static VipManager Vip => ManagerRepository.Get<VipManager>();

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    private static UserSettingsClientManager Settings => ManagerRepository.Get<UserSettingsClientManager>();

    private UIViewManager OpenMap(Func<UIViewManager, bool>? stopAt = null)
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        // The instance can still be null in the first frames; the pattern is then simply false and
        // the wait goes on.
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        // Returns as soon as the map and its buttons exist. Popups and the map's start-up may
        // still be running, so a caller that needs a quiet map waits for it with RunPast.
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        return views;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    private void RunUntil(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>Steps the game, closing what other features show, until the condition holds.</summary>
    private void RunPast(UIViewManager views, Func<bool> condition, string what)
    {
        // The condition is asked first on each step, so a view that a test waits for is seen
        // before anything here can close it. Conditions run many times and may record what they
        // see or press a button themselves. At most one view is closed per step, none while
        // something animates, and none that is closing already. The welcome-back and VIP views are
        // not in the list, so they stay up for the tests to check.
        RunUntil(() =>
        {
            if (condition()) return true;
            if (!views.AnyViewsAnimating)
            {
                if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
                else if (views.FindView<FeatureLockedView>() is { IsClosing: false } locked) locked.Close(0);
                else if (views.FindView<KorvelModules.SpecialOffers.SpecialOfferView>() is { IsClosing: false } offer) offer.Close(0);
                else if (views.FindView<TournamentSelectView>() is { IsClosing: false } select) select.DismissClicked(default);
                else if (views.FindView<LevelStartView>() is { IsClosing: false } start) start.DismissClicked(default);
            }
            return false;
        }, what, 120);
    }

    private LevelResultView WinLevel(UIViewManager views, int level) => BootedGame.WinLevel(host, views, level, (condition, what) => RunUntil(condition, what));

    private void PressSheet(UIViewManager views, string child)
    {
        // Waits until the sheet has finished sliding in, since a press needs a control that is in
        // place; the child is the sheet's own name for it, such as "Buy" or "Later".
        RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no store sheet");
        BootedGame.PressSheet(host, views.FindView<StoreSheetView>()!, child);
    }

    private VIPButton Button(UIViewManager views)
    {
        VIPButton? button = null;
        // The condition also stores the button, so the poll that ends the wait leaves the active
        // one in the variable; a missing button or a hidden one keeps the wait going.
        RunUntil(() => (button = views.FindView<MapButtonsView>()!.GetBottomButton<VIPButton>()) is { SceneObject.ActiveInHierarchy: true }, "no VIP button");
        return button!;
    }

    /// <summary>Levels 1 and 2 done, level 3 won from its dot: back on the map, whose start-up walks to the newly unlocked level 4.</summary>
    private void WinTheThirdLevel(UIViewManager views)
    {
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(2).Index, 3, false);
        // The progression was changed under the open map, so the map is shown anew before its dots
        // are used.
        views.FadeAndSwitchView<MainMapView>();
        RunPast(views, () => !views.IsFading && views.FindView<MainMapView>() != null && !views.AnyViewsAnimating
            && !ManagerRepository.Get<MapPopupManager>().IsPopupFlowRunning && views.GetTopLayerView() is MainMapView or MapButtonsView, "the map did not settle");
        MainMapView map = views.FindView<MainMapView>()!;
        // A map with no popup and no animation can still be in its start-up sequence, and the dot
        // is clicked only after that.
        RunUntil(() => !map.IsStartupSequenceRunning, "the map's start-up did not end");
        // Found by the number the player reads, which is not the level's index; the calls that
        // take an index go through FindMainLevel.
        LevelDot dot = map.SceneObject.GetComponentsInChildren<LevelDot>().Find(d => d.Level.HumanNumber == 3)!;
        // The viewport position runs from 0 to 1 and is scaled to pixels for the click: a dot at
        // (0.5, 0.25) in a window of 580 by 870 is clicked at (290, 217.5).
        Engine.Mathematics.Vector3 viewport = map.ViewCamera!.WorldToViewportPoint(dot.Transform.Position);
        host.Click(new Engine.Mathematics.Vector2(viewport.x * Engine.App.Screen.Width, viewport.y * Engine.App.Screen.Height));
        RunUntil(() => views.FindView<LevelStartView>() != null && !views.AnyViewsAnimating, "the dot opened no start view");
        GameView game = LevelPlay.StartLevel(host, views, views.FindView<LevelStartView>()!);
        LevelPlay.WinLevel(host, game);
        LevelResultView result = game.ResultView!;
        host.RunUntil(() => result.IsAnimationDone, 1200);
        // Next, as a player goes on: the map walks to level 4 before its start view opens.
        result.NextButtonClicked(default);
        // Stops once the level is gone and the map is back, without waiting for the walk to end,
        // so that MeetTheUnlockedView can watch what the walk brings up.
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<GameView>() == null && !views.IsFading, "the level did not return to the map");
    }

    /// <summary>
    /// The walk to level 4 brings the program's unlocked view before the level's start view; both
    /// are closed and the map settles.
    /// </summary>
    private void MeetTheUnlockedView(UIViewManager views)
    {
        bool startViewFirst = false;
        RunPast(views, () =>
        {
            // RunPast would close a level start view without a word, so each poll notes one here
            // before that can happen; the assertion after the wait then proves the order of the
            // two views.
            startViewFirst |= views.FindView<LevelStartView>() != null;
            return views.FindView<VipProgramUnlockedView>() is { IsClosing: false } && !views.AnyViewsAnimating;
        }, "no VIP unlocked view at level 4");
        Assert.False(startViewFirst);
        views.FindView<VipProgramUnlockedView>()!.Dismiss(default);
        // The start view that follows the walk is closed by RunPast itself. Either the map or its
        // buttons may be the top layer, so both count as settled.
        RunPast(views, () => views.FindView<MainMapView>() is { IsStartupSequenceRunning: false } && views.FindView<LevelStartView>() == null
            && views.GetTopLayerView() is MainMapView or MapButtonsView && !views.AnyViewsAnimating && !views.IsFading, "the map did not settle after the unlocked view");
    }

    [Fact]
    public void TheProgramOpensAtItsLevelIsBoughtOnceAndPaysTheStartBonusThenADayLater()
    {
        UIViewManager views = OpenMap();
        Assert.False(Vip.UserIsVip);
        // Only the walk to the program's own level (4 in the scenario) brings the unlocked view.
        foreach ((int human, bool shown) in new[] { (3, false), (4, true), (5, false), (10, false) })
        {
            // A new flow for each level keeps the answers apart. The flow is only asked whether
            // the popup put something into it and is never run, so nothing appears on the map
            // here.
            var flow = new MapPopupManager.PopupFlow(Vip.UnlockedPopup!);
            Vip.UnlockedPopup!.TryShowPopup(LevelScene.FindMainLevel(human).Index, flow);
            Assert.True(shown == flow.NeedsToRun, "level " + human);
        }
        // An index of -1 means that the map opened without a walk to a new level, and then the
        // popup must stay out as well.
        var noWalk = new MapPopupManager.PopupFlow(Vip.UnlockedPopup!);
        Vip.UnlockedPopup!.TryShowPopup(-1, noWalk);
        Assert.False(noWalk.NeedsToRun);
        WinTheThirdLevel(views);
        MeetTheUnlockedView(views);

        // Asked while the player is not yet a VIP; the value 70 that passes here is asked again
        // after the purchase, where it must be refused.
        Assert.True(Vip.ReminderPopup!.ShouldShowAt(70));
        Assert.False(Vip.ReminderPopup.ShouldShowAt(95));

        // The player's avatar has no VIP mark yet.
        Game.Map.Avatars.MapAvatar avatar = views.FindView<MainMapView>()!.mapAvatarController!.PlayerAvatar!;
        Assert.False(avatar.IsVIPShown);

        // The bottom row's button opens the offer at the store's price.
        VIPButton button = Button(views);
        Assert.False(button.vipBadge!.ActiveSelf);
        button.VIPClicked(default);
        RunUntil(() => views.FindView<VipProgramNotSubscriberView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the button opened no offer");
        VipProgramNotSubscriberView offer = views.FindView<VipProgramNotSubscriberView>()!;
        Assert.True(offer.pivot_unlocked!.ActiveSelf);
        Assert.Equal("€4.99", offer.buyButton!.GetInstance<AnimatedButton>()!.Title);
        Assert.Equal("30", offer.daysDescriptionPart1!.text);
        Assert.Contains("30 days", offer.bonusDescriptionUnlocked!.text);

        // Two taps, one purchase; the offer cannot be closed while the store answers.
        offer.ButtonBuyClicked(default);
        offer.ButtonBuyClicked(default);
        // Both taps came before any frame ran; these frames give a second purchase the time to
        // start, so a count of 1 means that the second tap was dropped.
        host.RunFrames(2);
        Assert.Equal(1, offer.PurchasesStarted);
        offer.ButtonCloseClicked(default);
        Assert.False(offer.IsClosing);
        PressSheet(views, "Buy");
        RunUntil(() => views.FindView<VipProgramSubscriberView>() is { IsClosing: false } subscriber && subscriber.IsInClaimState && !views.AnyViewsAnimating,
            "the purchase opened no subscriber view");
        // The offer's reference is still held from before the purchase, so its closing can be
        // checked although the subscriber view has taken its place.
        Assert.True(offer.IsClosing);
        Assert.True(Vip.UserIsVip);
        // The mark comes the moment the subscription starts, under the subscriber view.
        Assert.True(avatar.IsVIPShown);
        Assert.True(Settings.GetSettings<PublicUserSettings>()!.UserIsVip);
        Assert.True(ManagerRepository.Get<IVipManager>().IsBonusPending);
        Assert.Equal(1, Vip.GetNumberOfPendingBonuses());
        Assert.False(Vip.ReminderPopup!.ShouldShowAt(70));

        // The claim: the box opens, the start bonus's coins fly, then the countdown to midnight.
        VipProgramSubscriberView view = views.FindView<VipProgramSubscriberView>()!;
        Assert.Equal("30", view.DaysText);
        // While the bonus waits the view has no close, and the back key leaves it up.
        PressEscape();
        Assert.False(view.IsClosing);
        // Read before the click, because the bonus may be granted at any time during the claim and
        // the later check compares against this amount.
        int coins = Inventory.Coins;
        view.ButtonClaimClicked(default);
        Assert.True(view.box!.IsOpen);
        RunUntil(() => !view.IsClaiming && view.IsInWaitState, "the claim did not end in the wait");
        Assert.Equal(coins + 200, Inventory.Coins);
        Assert.Equal((1, 200, 10, 0.55f), view.LastClaim);
        Assert.False(view.box.IsOpen);
        Assert.Equal("30", view.DaysText);
        // Only the shape of the countdown is checked, three groups of two digits, so the test does
        // not hang on the exact second.
        Assert.Matches(@"^\d\d:\d\d:\d\d$", view.WaitText);
        Assert.False(Vip.IsBonusPending);
        // Its close is back with the countdown: the back key closes it as the close does.
        PressEscape();
        Assert.Equal(0, view.ClosingResult);
        // The closing result is set at once but the view lives on until it has closed; the wait
        // lets that end before the program is stopped.
        RunUntil(() => views.FindView<VipProgramSubscriberView>() == null, "the subscriber view did not close");

        // Two days later two bonuses wait; the badge counts them.
        Restart(TimeSpan.FromDays(2));
        views = OpenMap();
        Assert.True(Vip.UserIsVip);
        // The start bonus was claimed on the day of the purchase, call it day D. The clock now
        // stands at D+2, so the bonuses of D+1 and D+2 are waiting.
        Assert.Equal(2, Vip.GetNumberOfPendingBonuses());
        button = Button(views);
        // The button can be active before its badge has been switched on, so the badge is waited
        // for and its count read only then.
        RunUntil(() => button.vipBadge!.ActiveSelf, "no badge for the waiting bonuses");
        Assert.Equal("2", button.vipBadgeCount!.text);
        avatar = views.FindView<MainMapView>()!.mapAvatarController!.PlayerAvatar!;
        Assert.True(avatar.IsVIPShown);

        // The subscription ends (as after its last claim): the mark goes at once.
        Vip.Reset();
        host.RunFrames(2);
        Assert.False(avatar.IsVIPShown);
    }

    /// <summary>
    /// Both cases leave the purchase pending, quit, and expect the completed purchase to be picked
    /// up at the next start. They differ in when the store answers the product query: during the
    /// start as usual, or only after the map is open.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AVipPurchaseTheStoreAnswersAfterARestartMakesAVipOnce(bool storeAnswersLate)
    {
        UIViewManager views = OpenMap();
        WinTheThirdLevel(views);
        MeetTheUnlockedView(views);
        Button(views).VIPClicked(default);
        RunUntil(() => views.FindView<VipProgramNotSubscriberView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the button opened no offer");
        VipProgramNotSubscriberView offer = views.FindView<VipProgramNotSubscriberView>()!;
        offer.ButtonBuyClicked(default);
        PressSheet(views, "Later");
        RunUntil(() => views.FindView<MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the pending purchase said nothing");
        views.FindView<MessageBoxView>()!.Close(0);
        Assert.False(Vip.UserIsVip);
        // The program is stopped only after the offer has let go of the purchase, so what the next
        // start finds is a purchase pending in the store and not a view cut off halfway.
        RunUntil(() => !offer.IsProcessingPurchase, "the offer still waits for the store");

        if (!storeAnswersLate)
        {
            Restart(TimeSpan.FromHours(1));
            views = OpenMap();
        }
        else
        {
            // The store completes the purchase at the next start before it answers the product query.
            StopProgram();
            // The same steps as Restart and StartProgram, written out because billing has to be
            // opened in its late-answering form; a change to the order there belongs here too.
            // Host and billing go into the fields so that Dispose stops this run.
            wall.Advance(TimeSpan.FromHours(1));
            GameReset.All();
            host = BootedGame.NewHost(save, wall);
            billing = BootedGame.OpenBillingAnsweringLate(host, save, out Action release);
            service.Watch(host);
            views = OpenMap();
            // Proves that the case is what it claims to be: the map is open and the products are
            // still not ready when the store is released.
            Assert.False(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>().HasStoreReadyProducts());
            release();
        }
        RunUntil(() => Vip.UserIsVip, "the completed purchase made no VIP");
        // VIP has already been granted at this point; the extra frames give a second grant time to
        // show, which the single pending bonus below would then reveal.
        host.RunFrames(120);
        // The subscription counts from the day on which the purchase completes; the hour away
        // leads from 09:00 to 10:00, so that is also the day of the tap.
        Assert.Equal(Vip.TodayDayId, Vip.State.StartDayId);
        Assert.Equal(1, Vip.GetNumberOfPendingBonuses());
        Assert.True(Settings.GetSettings<PublicUserSettings>()!.UserIsVip);
    }

    [Fact]
    public void AReturningPlayerIsWelcomedBackOnceAndAKillBeforeTheClaimKeepsTheGift()
    {
        UIViewManager views = OpenMap();
        WinTheThirdLevel(views);
        MeetTheUnlockedView(views);

        // Away for four minutes: the 180 s tier's items in one row.
        Restart(TimeSpan.FromMinutes(4));
        views = OpenMap();
        RunPast(views, () => views.FindView<ReengagementRewardView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no welcome-back view");
        ReengagementRewardView gift = views.FindView<ReengagementRewardView>()!;
        var extension = gift.GetComponent<ReengagementRewardViewExtension>()!;
        // The comparison is of whole sequences, so the order of the slots counts as well as the
        // items in them.
        Assert.Equal(new[] { "Coin", "IngameClearHorizontal" }, extension.rewardGrid!.slots.Select(s => s.item.ItemId));
        Assert.Equal(2, extension.rewardGrid.itemArea!.numColums);

        // Killed before the claim: the next start offers it again.
        Restart(TimeSpan.FromSeconds(40));
        // Forty seconds is less than the shortest tier of 60 s, so this absence earns no gift of
        // its own and the view can only be the one left unclaimed.
        views = OpenMap();
        RunPast(views, () => views.FindView<ReengagementRewardView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the gift was lost with the kill");
        gift = views.FindView<ReengagementRewardView>()!;
        // Taken after the last restart and before the claim, so the differences below are what the
        // claim alone has given.
        int coins = Inventory.Coins;
        int boosters = Inventory.GetAmount("IngameClearHorizontal");
        gift.GetComponent<ReengagementRewardViewExtension>()!.DismissButtonClicked(default);
        RunUntil(() => views.FindView<GiveItemsView>() is { IsClosing: false }, "no Welcome Back! celebration");
        GiveItemsView welcome = views.FindView<GiveItemsView>()!;
        Assert.Equal("Welcome Back!", welcome.data!.title);
        // Granted and stored, but the counter waits for the coins to fly in.
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), CoinsButton.Instance!.coins!.text);
        Assert.False(gift.IsClosing);
        // The inventory already holds the 500 coins while the counter still shows the old amount
        // and the gift view is still open, so a kill during the celebration would not find the
        // grant undone.
        Assert.Equal(coins + 500, Inventory.Coins);
        Assert.Equal(boosters + 1, Inventory.GetAmount("IngameClearHorizontal"));
        RunPast(views, () => views.FindView<GiveItemsView>() == null && views.FindView<ReengagementRewardView>() == null, "the celebration did not end");
        var saga = (Saga.ReengagementRewardForSaga)ManagerRepository.Get<LazyReengagementRewardForSaga>().Target;
        // The claim records the farthest unlocked level; the events at the end of the test are
        // measured against this index.
        Assert.Equal(Progression.GetFarthestUnlockedLevelIndex(), saga.LevelIndex);

        // A second map visit offers nothing; completing that level ends the record.
        views.FadeAndSwitchView<MainMapView>();
        // RunPast does not close a welcome-back view, so if this visit offered the gift again, the
        // view would still be there for the check below.
        RunPast(views, () => views.FindView<MainMapView>() is { IsStartupSequenceRunning: false } && !views.IsFading && !views.AnyViewsAnimating, "the map did not settle");
        host.RunFrames(120);
        Assert.Null(views.FindView<ReengagementRewardView>());
        int level = saga.LevelIndex;
        // Completing the level before the recorded one must leave the record alone; completing the
        // recorded one clears it, which reads as -1.
        ManagerRepository.Get<IGameEventManager>().Emit(GameEventType.LevelCompleted, null, level - 1);
        Assert.Equal(level, saga.LevelIndex);
        ManagerRepository.Get<IGameEventManager>().Emit(GameEventType.LevelCompleted, null, level);
        Assert.Equal(-1, saga.LevelIndex);
    }

    [Fact]
    public void AReturningPlayerAtAGateGetsTheItemsAndTheGateOpens()
    {
        UIViewManager views = OpenMap();
        MainLevelDatabase main = Progression.GetDatabase()!;
        // The first entry of the database that is a gate; completing the levels up to the one just
        // before it puts the player in front of it.
        int gate = Enumerable.Range(0, main.NumberOfAvailableLevels).First(i => main.GetLevelMetaData(i) is GateMetaData);
        Progression.Developer_CompleteLevels(gate - 1, 3, false);
        // The levels were completed by a jump and not by play, so the gate manager is told to look
        // at the progression again before it is asked.
        ManagerRepository.Get<IGateManager>().UpdateGate();
        Assert.True(ManagerRepository.Get<IGateManager>().PlayerOnGate);
        // The boosters' unlock gifts the jump passed are given now, as they would have been on the way,
        // so that they do not take the next start's popup budget.
        var owed = new Fibers.Fiber();
        // The popups run as a fiber of the test's own, so that its end can be waited for; -1 again
        // stands for no newly unlocked level.
        owed.Start(views.FindView<MainMapView>()!.RunPopupsWithoutStartView(-1));
        RunPast(views, () => owed.IsTerminated && views.GetTopLayerView() is MainMapView or MapButtonsView && !views.AnyViewsAnimating, "the owed gifts were not given");
        Assert.Empty(ManagerRepository.Get<BoosterManager>().OwedUnlockGifts());
        // The progression and the settings are both written out before the restart, since the next
        // run knows of the jump and the given gifts only through the save.
        Progression.Save();
        Settings.SaveLocalSettings();

        int coins = Inventory.Coins;
        Restart(TimeSpan.FromMinutes(4));
        views = OpenMap();
        // The views come and go while RunPast steps, so each sighting is kept in a flag; the
        // condition looks at them in the order in which the flow should bring them.
        bool sawWelcome = false, sawGateView = false, sawForcedGate = false;
        RunPast(views, () =>
        {
            if (views.FindView<GiveItemsView>() is { data.title: "Welcome Back!" }) sawWelcome = true;
            // A forced gate counts only when the gift's own gate view has been seen before it, so
            // the final check on this flag also proves the order.
            if (views.FindView<GateView>() is { IsForcedUnlock: true }) sawForcedGate |= sawGateView;
            if (views.FindView<Saga.ReengagementRewardForSagaGateView>() is { IsClosing: false } gateView && !views.AnyViewsAnimating)
            {
                // By the time the gate view is up, the celebration must have been shown and its
                // coins granted; an assertion that fails here ends the wait at once.
                Assert.True(sawWelcome);
                Assert.True(Inventory.Coins >= coins + 500);
                sawGateView = true;
                gateView.OnDismissClicked(default);
            }
            // All of it has to hold together: the gift's gate view answered, the player off the
            // gate, no flow still running and the map's gate view gone.
            return sawGateView && !ManagerRepository.Get<IGateManager>().PlayerOnGate && GameFlow.Current == null && views.FindView<GateView>() == null;
        }, "the gate did not open (welcome " + sawWelcome + ")");
        Assert.True(sawForcedGate);
        Assert.Null(views.FindView<ReengagementRewardView>());
        var saga = (Saga.ReengagementRewardForSaga)ManagerRepository.Get<LazyReengagementRewardForSaga>().Target;
        // On this path no level stays on record, unlike the claim on an open map, which keeps the
        // farthest unlocked level.
        Assert.Equal(-1, saga.LevelIndex);
    }

    private void PressEscape()
    {
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        // The frames let a view act on the key before the caller looks; the check that the back
        // key leaves the bonus view open depends on them.
        host.RunFrames(3);
    }
}
