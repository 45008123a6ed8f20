/*
 * Plays piggy bank and ticket purchases from the title screen on, checking both the labels on
 * screen and the managers' state behind them. The constructor gives each test its own save folder,
 * service, host and store; OpenMap then goes from the title to the map, and RunUntil, RunPast and
 * PressSheet step the game until a condition holds. StopProgram followed by a start stands for a
 * quit and restart: save folder, clock and service stay, while host and billing are replaced.
 * Views fetched before a restart belong to the stopped program, so a test has to take them again
 * from OpenMap or UIViewManager.Instance.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Preferences;
using Game.Economy.Rewards.GiveItems;
using Game.Levels.Progression;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using KorvelModules.KorvelCloud.GameWebServiceRequest;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.UI;
using KorvelModules.UserSettingsBackup;
using MogwenTarabolt.Shop;
using Platform.Billing;
using State = KorvelModules.PuzzleGame.PiggyBank.PiggyBankManager.PiggyBankState;

namespace Desktop.Tests;

/// <summary>
/// The piggy bank and the ticket shop as a player meets them, on the headless host with the
/// program's own service and the piggy bank scenario (from level 2, 50 coins a level, capacity 500,
/// free after three levels then every five, Bronze at level 2), over the desktop store and its sheet.
/// </summary>
[Collection("Sample scene")]
public sealed class PiggyBankPlayTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance and kept through StopProgram and StartProgram, which is what
    /// lets a purchase begun before a quit be found after it. Dispose removes it.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "piggy-play-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Not readonly because the default data test disposes the constructor's service and puts
    /// another in its place on the same save.
    /// </summary>
    private EmbeddedGameService service;
    /// <summary>
    /// Starts at a fixed moment and is handed to every host made here, so time added between a stop
    /// and a start is seen by the next start.
    /// </summary>
    private readonly Engine.App.FakeWallClock wall = new(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc));
    /// <summary>
    /// Null only until the constructor reaches StartProgram. Each start assigns a new host and a
    /// new billing, so a lambda that reads these fields follows the restart.
    /// </summary>
    private HeadlessHost host = null!;
    private DesktopBilling billing = null!;

    /// <summary>
    /// xUnit builds a new instance for each fact and each theory row, so each begins on an empty
    /// save. The folder has to exist before the service starts in it, and the service has to exist
    /// before StartProgram, which ends by letting it watch the host.
    /// </summary>
    public PiggyBankPlayTests()
    {
        BootedGame.ResetBefore();
        Directory.CreateDirectory(save);
        service = BootedGame.StartService(save, Scenario);
        StartProgram();
    }

    private static string Scenario => BootedGame.Scenario("piggy-bank");

    /// <summary>
    /// Takes things down in the reverse order of the start: the program, then the service that
    /// watches its host, then the folder both were given.
    /// </summary>
    public void Dispose()
    {
        StopProgram();
        service.Dispose();
        BootedGame.ResetAddressesAndRemove(save);
    }

    /// <summary>
    /// The global reset comes before the new host so that the new program does not begin on the
    /// last one's state. Billing needs the host and the save, and the service watches the host once
    /// the store is open.
    /// </summary>
    private void StartProgram()
    {
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        billing = BootedGame.OpenBilling(host, save);
        service.Watch(host);
    }

    /// <summary>Started again on the same save, over a store that answers only once <paramref name="release"/> is called.</summary>
    private void StartProgramWithALateStore(out Action release)
    {
        // Same order as StartProgram; only the billing differs. The caller must call release at
        // some point, or whatever waits for the store keeps waiting.
        GameReset.All();
        host = BootedGame.NewHost(save, wall);
        billing = BootedGame.OpenBillingAnsweringLate(host, save, out release);
        service.Watch(host);
    }

    private void StopProgram() => BootedGame.Stop(billing, host);

    /// <summary>
    /// Looked up at each use instead of being kept in a field, so after a restart it reads the
    /// manager the repository holds then. The two properties below do the same for the same reason.
    /// </summary>
    private static PiggyBankManager Piggy => ManagerRepository.Get<PiggyBankManager>();

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    private static MainProgressionManager Progression => ManagerRepository.Get<MainProgressionManager>();

    /// <summary>
    /// Goes from the title to a map at rest, with the store's prices loaded. Passing false leaves
    /// the configuration file out, so the piggy bank's configuration can only come from the
    /// service; the check that it is enabled is then left to the test.
    /// </summary>
    private UIViewManager OpenMap(bool scenarioConfiguration = true)
    {
        // The scenario's configuration as if downloaded, so the test does not wait for a synchronisation.
        DesktopStart.Open(host, DesktopOptions.Parse(scenarioConfiguration
            ? new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }
            : new[] { "--title" }));
        // The view manager may not exist in the first frames, hence the null-conditional access
        // here and the plain read of Instance only after this wait.
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        Settle(views);
        // The price label gets its euro sign once the store has answered the product query.
        // Without this wait, later checks such as "Open now €2.99" could run before the prices
        // arrive.
        RunUntil(() => ShopManager.Instance!.GetShopItem(ShopItemIdentifier.PiggyBankOpen)!
            .FormattedPricePreferIAP(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()).Contains('€'), "the store's prices did not come");
        if (scenarioConfiguration) Assert.True(Piggy.Config.Enabled);
        return views;
    }

    /// <summary>
    /// Lets fades and animations end before the next press, so that a click does not land on a view
    /// still moving.
    /// </summary>
    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 1200);

    /// <summary>
    /// The text is worded as the failure it would report, so callers phrase it in the negative.
    /// </summary>
    private void RunUntil(Func<bool> condition, string what, double seconds = 90) => BootedGame.RunUntil(host!, condition, what, seconds, BootedGame.ViewsShown);

    /// <summary>Steps the game, closing what other features show (celebrations, message boxes), until the condition holds.</summary>
    private void RunPast(UIViewManager views, Func<bool> condition, string what)
    {
        // The condition is tested before anything is closed, so a view the caller waits for is not
        // dismissed once it satisfies the condition. At most one view is closed per step, none
        // while views animate, and the IsClosing checks keep a view from being closed twice. A
        // view missing from this list, such as the piggy bank tutorial, stays open until the test
        // handles it.
        RunUntil(() =>
        {
            if (condition()) return true;
            if (!views.AnyViewsAnimating)
            {
                if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<MessageBoxView>() is { IsClosing: false } box) box.Close(0);
                else if (views.FindView<TournamentSelectView>() is { IsClosing: false } select) select.DismissClicked(default);
                else if (views.FindView<LevelStartView>() is { IsClosing: false } start) start.DismissClicked(default);
                else if (views.FindView<KorvelModules.PuzzleGame.HotStreak.UI.TBHotStreakProgressView>() is { IsClosing: false } streak) streak.Close(0);
            }
            return false;
        }, what, 120);
    }

    /// <summary>Main level <paramref name="level"/> from its start view to the result view, won; the result's opening played out.</summary>
    private LevelResultView WinLevel(UIViewManager views, int level) => BootedGame.WinLevel(host, views, level, (condition, what) => RunUntil(condition, what));

    /// <summary>
    /// The child names the sheet's button and with it the outcome: "Buy" completes the purchase,
    /// "Cancel" ends it, "Later" leaves it pending with the store.
    /// </summary>
    private void PressSheet(UIViewManager views, string child)
    {
        RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no store sheet");
        BootedGame.PressSheet(host, views.FindView<StoreSheetView>()!, child);
    }

    /// <summary>The piggy bank's button the side-button area shows (not its template).</summary>
    private PiggyBankMapButton SideButton(UIViewManager views)
    {
        // Filled inside the condition, so what is returned is the very button that made the wait
        // succeed. The filter on ActiveInHierarchy passes over a button whose parents are hidden.
        PiggyBankMapButton? shown = null;
        RunUntil(() => (shown = views.FindView<MapButtonsView>()!.GetComponentsInChildren<PiggyBankMapButton>(false)
            .FirstOrDefault(b => b.SceneObject.ActiveInHierarchy)) != null, "the side button did not show");
        return shown!;
    }

    /// <summary>From the map after the story: level 2 won, back on the map the tutorial, OK, the piggy drops onto level 6.</summary>
    private void ReachThePiggyBank(UIViewManager views)
    {
        // Level 1 is counted as won without being played, which makes level 2 the first level
        // really won and the one that brings the tutorial.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(1).Index, 3, false);
        WinLevel(views, 2).DismissClicked(default);
        RunPast(views, () => views.FindView<PiggyBankTutorialView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no piggy bank tutorial");
        PiggyBankTutorialView tutorial = views.FindView<PiggyBankTutorialView>()!;
        var text = tutorial.GetComponent<PiggyBankTutorialViewExtension>()!;
        // The state is read while the tutorial is still open; after OK the piggy bank becomes
        // active instead.
        Assert.Equal(State.Tutorial, Piggy.GetCurrentState());
        Assert.Equal("The Piggy collects coins when you play. Claim the coins for free at every 5th level!", text.howItWorksDescription!.text);
        Assert.Equal("Next free open at level 6", text.nextFreeOpenLabel!.text);
        tutorial.OkClicked(default);
        // The tutorial being gone is not enough, since the piggy still has to drop onto its level.
        // Waiting for input to return and for animations to end makes sure the spawner checks
        // below see the indicator in place.
        RunPast(views, () => Piggy.IsActive() && views.FindView<PiggyBankTutorialView>() == null && !Game.UI.Input.UICamera.InputDisabled
            && views.FindView<MainMapView>() != null && !views.AnyViewsAnimating, "the tutorial did not end on the map");
        // Level 2 is won, so counting starts at level 3, and the first free opening comes three
        // levels on: 3 + 3 = 6. Later ones follow every five levels.
        Assert.Equal(3, Piggy.PersistableState.StartingLevel);
        Assert.Equal(6, Piggy.GetNextFreeOpenLevelHumanNumber());
        // The provider is a private field reached by name through reflection. Renaming it in
        // PiggyBankManager still compiles but makes GetField return null and fails every test that
        // comes through here.
        var spawner = ((PiggyBankProvider)typeof(PiggyBankManager).GetField("provider", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(Piggy)!).Spawner;
        Assert.True(spawner.Indicator is { ActiveSelf: true });
        Assert.Equal(PiggyBankLevelDotSpawner.CalculateNextLevelIndex(), spawner.PlacedDotIndex);
    }

    /// <summary>
    /// One continuous game, in which each part builds on the coins, capacity and levels the part
    /// before it left. Capacity goes 500, then 750 after the paid opening, then 1000 after the
    /// offer; the free opening in between leaves it alone.
    /// </summary>
    [Fact]
    public void ThePiggyBankFillsWithLevelsOpensForMoneyAndForFreeAndSellsItsOffer()
    {
        UIViewManager views = OpenMap();
        Assert.Equal(State.Inactive, Piggy.GetCurrentState());
        ReachThePiggyBank(views);
        PiggyBankMapButton button = SideButton(views);
        Assert.Equal("SideButtons", button.Transform.Parent!.SceneObject.Name);
        Assert.Equal(1, button.Side);
        Assert.Equal("0 / 500", button.contentLabel!.text);

        // Won levels fill it; the piggy jumps in on the result view.
        LevelResultView result = WinLevel(views, 3);
        Assert.Equal(50, Piggy.CollectedCoins);
        // Has to be read before the result is dismissed, as the jump belongs to the result view.
        Assert.True(result.piggyBankCollector!.IsJumping);
        result.DismissClicked(default);
        RunPast(views, () => views.FindView<MainMapView>() != null && views.FindView<LevelResultView>() == null && !views.IsFading, "level 3 did not return to the map");
        button = SideButton(views);
        Assert.Equal("50 / 500", button.contentLabel!.text);
        Assert.False(button.piggyBankBadge!.ActiveSelf);
        WinLevel(views, 4).DismissClicked(default);
        RunPast(views, () => views.FindView<MainMapView>() != null && views.FindView<LevelResultView>() == null && !views.IsFading, "level 4 did not return to the map");
        Assert.Equal(100, Piggy.CollectedCoins);
        // Two won levels at 50 coins each make 100, which is enough for a paid opening and for the
        // badge. At 50 coins the badge was still hidden.
        Assert.Equal(State.PaidOpening, Piggy.GetCurrentState());
        button = SideButton(views);
        Assert.True(button.piggyBankBadge!.ActiveSelf);

        // The paid opening: the store's sheet, the coins fly, the capacity grows.
        int coins = Inventory.Coins;
        button.Open();
        RunUntil(() => views.FindView<PiggyBankView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the button opened no piggy bank");
        PiggyBankView bank = views.FindView<PiggyBankView>()!;
        Assert.Equal("100 / 500", bank.amountLabel!.text);
        Assert.Equal("+250", bank.capacityIncreaseLabel!.text);
        Assert.Equal("Open now €2.99", bank.openButtonLabel!.text);
        // The purchase is cancelled first to show that this costs nothing: the button works again
        // and the 100 coins stay in the bank. The same view is then used for the real purchase.
        bank.OpenClicked(default);
        PressSheet(views, "Cancel");
        RunUntil(() => bank.IsOpenEnabled, "a cancelled purchase did not give the button back");
        Assert.Equal(100, Piggy.CollectedCoins);
        bank.OpenClicked(default);
        PressSheet(views, "Buy");
        RunUntil(() => views.FindView<PiggyBankView>() == null, "the piggy bank did not close after the coins flew");
        // The bank's 100 coins move to the inventory, the capacity grows by the promised 250 from
        // 500 to 750, and the side button starts over at zero.
        Assert.Equal(coins + 100, Inventory.Coins);
        Assert.Equal(750, Piggy.Capacity);
        Assert.Equal("0 / 750", button.contentLabel!.text);

        // The free opening from level 6 on, the piggy drops onto level 11, then the offer.
        // (Level 5 is the start boosters' lesson: it is counted as won, and level 6 is played. The first
        // free opening stays due until it is claimed, so it is offered on the way back.)
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(5).Index, 3, false);
        // Played and not merely counted as won, because a level completed through the developer
        // call puts no coins in the bank.
        WinLevel(views, 6).DismissClicked(default);
        RunPast(views, () => views.FindView<PiggyBankView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no free opening at level 6");
        bank = views.FindView<PiggyBankView>()!;
        Assert.Equal(State.FreeOpening, Piggy.GetCurrentState());
        Assert.Equal("Open for Free", bank.openButtonLabel!.text);
        // A free opening offers no close button, so the player cannot leave without claiming it.
        Assert.False(bank.closeButton!.ActiveSelf);
        coins = Inventory.Coins;
        // With no close, the back key presses the only way out: the free opening.
        RunUntil(() => !Game.UI.Input.UICamera.InputDisabled, "the free opening took no input");
        // Press and release are both sent, then a few frames run so that the key is handled before
        // the button's state is read. The opening disables the button at once, well before the
        // coins arrive.
        host.Key(Engine.Input.KeyCode.Escape, true);
        host.Key(Engine.Input.KeyCode.Escape, false, 1);
        host.RunFrames(3);
        Assert.False(bank.IsOpenEnabled, "the back key did not open the piggy bank for free (input " + (Game.UI.Input.UICamera.InputDisabled ? "off" : "on") + ", top " + views.GetTopLayerView()?.GetType().Name + ", escape " + bank.openButton!.GetComponent<Game.UI.Buttons.UIButton>()!.ClickOnEscapeKey + ", shown " + BootedGame.Shown() + ")");
        RunPast(views, () => views.FindView<PiggyBankOfferView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no offer after the free opening");
        // Only level 6 was played since the paid opening, so exactly 50 coins come out.
        Assert.Equal(coins + 50, Inventory.Coins);
        // The second free opening is five levels after the first: 6 + 5 = 11.
        Assert.Equal(11, Piggy.GetNextFreeOpenLevelHumanNumber());
        PiggyBankOfferView offer = views.FindView<PiggyBankOfferView>()!;
        Assert.Equal("Increase Piggy Bank capacity by 250 coins + 2 free boosters!", offer.GetComponent<PiggyBankOfferViewExtension>()!.descriptionLabel!.text);
        Assert.Equal("Buy €1.99", offer.buyButtonLabel!.text);
        int singles = Inventory.GetAmount("IngameClearSingle");
        offer.BuyClicked(default);
        PressSheet(views, "Buy");
        RunUntil(() => views.FindView<GiveItemsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the offer celebrated nothing");
        Assert.Equal("Piggy Offer", views.FindView<GiveItemsView>()!.data!.title);
        // The offer adds its 250 to the 750 left by the paid opening. Capacity and booster are
        // checked while the celebration is still open, which shows that the purchase grants them
        // and not the closing of the view.
        Assert.Equal(1000, Piggy.Capacity);
        Assert.Equal(singles + 1, Inventory.GetAmount("IngameClearSingle"));
        views.FindView<GiveItemsView>()!.Close(1);
        RunUntil(() => views.FindView<PiggyBankOfferView>() == null, "the offer did not close after its celebration");
        // Checked again after closing, since a grant made a second time by the celebration would
        // show up here as singles + 2.
        Assert.Equal(singles + 1, Inventory.GetAmount("IngameClearSingle"));
    }

    /// <summary>
    /// Covers the order in which configuration arrives after the first boot. The piggy bank must
    /// neither start early on missing data nor miss its level once the schedule is known.
    /// </summary>
    [Fact]
    public void OnANewInstallWithTheDefaultDataItWaitsForItsLevelThoughItsConfigurationComesAfterTheBoot()
    {
        // The shipped schedule (from level 6), downloaded after a first boot that knew nothing of it.
        StopProgram();
        service.Dispose();
        // Both address settings are cleared after the old service is gone and before the new one
        // starts, so nothing of the old addresses carries over.
        CloudUrlSetting.Reset();
        BackupUrlSetting.Reset();
        // Empty options make the service use the content root's own data in place of the scenario
        // folder.
        service = EmbeddedGameService.StartFor(DesktopOptions.Parse(Array.Empty<string>()), save,
            Engine.Content.ContentLocator.FindContentRoot(), Constants.SHARED_GAME_SECRET, Constants.HMAC_SIGNATURE_SECRET)!;
        StartProgram();
        UIViewManager views = OpenMap(scenarioConfiguration: false);
        // A starting level of zero or less means the piggy bank has not started.
        Assert.True(Piggy.PersistableState.StartingLevel <= 0);

        // The story's levels leave it waiting: no tutorial after level 2.
        WinLevel(views, 1).DismissClicked(default);
        RunPast(views, () => views.FindView<MainMapView>() != null && views.FindView<LevelResultView>() == null && !views.IsFading, "level 1 did not return to the map");
        WinLevel(views, 2).DismissClicked(default);
        RunPast(views, () => views.FindView<MainMapView>() != null && views.FindView<LevelResultView>() == null && !views.IsFading, "level 2 did not return to the map");
        // The configuration the service sent is handed over as the map shows.
        Assert.True(Piggy.Config.Enabled);
        Assert.Equal(6, Piggy.Config.LevelRequired);
        // A missing tutorial proves little right after the map appears, so the game runs on for a
        // while to give a wrongly started one time to show.
        host.RunFrames(240);
        Assert.Null(views.FindView<PiggyBankTutorialView>());
        Assert.Equal(State.Inactive, Piggy.GetCurrentState());

        // Level 6 reached: it starts there, and its tutorial counts from it.
        Progression.Developer_CompleteLevels(LevelScene.FindMainLevel(5).Index, 3, false);
        // Level 6 is the required level here, so winning it starts the count at level 7 and the
        // first free opening falls on 7 + 3 = 10. With the scenario's level 2 the same rule gives
        // 3 and 6.
        WinLevel(views, 6).DismissClicked(default);
        RunPast(views, () => views.FindView<PiggyBankTutorialView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no piggy bank tutorial after level 6");
        Assert.Equal(7, Piggy.PersistableState.StartingLevel);
        Assert.Equal("Next free open at level 10", views.FindView<PiggyBankTutorialView>()!.GetComponent<PiggyBankTutorialViewExtension>()!.nextFreeOpenLabel!.text);
    }

    /// <summary>
    /// The coins must stay in the bank while the purchase is pending, and must come out once, not
    /// again when the store's held purchase is consumed.
    /// </summary>
    [Fact]
    public void APaidOpeningLeftToTheStoreBeforeAQuitReleasesTheCoinsOnceAfterTheRestart()
    {
        UIViewManager views = OpenMap();
        ReachThePiggyBank(views);
        // Puts a known amount in directly instead of winning more levels. The bank was empty
        // before, so 180 is also the exact sum to expect later.
        Piggy.AddCoins(180);
        int coins = Inventory.Coins;
        SideButton(views).Open();
        RunUntil(() => views.FindView<PiggyBankView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the button opened no piggy bank");
        views.FindView<PiggyBankView>()!.OpenClicked(default);
        PressSheet(views, "Later");
        RunUntil(() => views.FindView<MessageBoxView>() != null, "the pending purchase said nothing");
        Assert.Equal(180, Piggy.CollectedCoins);

        // The clock is not moved between stop and start here, unlike in the theory with the late
        // store below. The game keeps running until the completed opening shows.
        StopProgram();
        StartProgram();
        views = OpenMap();
        RunUntil(() => views.FindView<GiveItemsView>() != null, "the completed opening was not shown");
        Assert.Equal(coins + 180, Inventory.Coins);
        Assert.Equal(0, Piggy.CollectedCoins);
        Assert.Equal(750, Piggy.Capacity);
        // The grant is checked before and after the store lets go of the purchase. The extra
        // frames leave time for a second delivery, which would raise the coins beyond 180.
        host.RunUntil(() => billing.HeldCount == 0, 600);
        host.RunFrames(120);
        Assert.Equal(coins + 180, Inventory.Coins);
    }

    /// <summary>
    /// Follows the join across the shop: the failed join opens it on the missing rank, and buying
    /// that rank's tickets both closes it and finishes the join without another press.
    /// </summary>
    [Fact]
    public void JoiningWithoutATicketOpensTheTicketShopOnItsRankAndABoughtOfferLetsTheJoinGoOn()
    {
        UIViewManager views = OpenMap();
        RunUntil(() => ManagerRepository.Get<KorvelModules.Accounts.IAccount>().GetCloudDevice() is { CloudId.Length: > 0 }, "the device was not registered");
        WinLevel(views, 1).NextButtonClicked(default);
        // Level 2 opens Bronze (and the piggy bank, whose tutorial is closed on the way).
        RunUntil(() =>
        {
            // RunPast does not fit here. It would dismiss a TournamentSelectView whose joinable
            // pivot is not active yet, and it would leave the tutorial open.
            if (!views.AnyViewsAnimating)
            {
                if (views.FindView<Game.Economy.Rewards.Celebration.CelebrationView>() is { IsClosing: false } c) c.Close(0);
                else if (views.FindView<PiggyBankTutorialView>() is { IsClosing: false } t) t.OkClicked(default);
            }
            return views.FindView<TournamentSelectView>() is { } s && s.ActivePivot == s.joinablePivot;
        }, "the tournament map did not open its select view", 120);
        TournamentSelectView select = views.FindView<TournamentSelectView>()!;
        var tournament = ManagerRepository.Get<TournamentManager>();
        // Any Bronze tickets the player already has are taken away, as the join would otherwise go
        // through without the shop.
        tournament.BronzeTickets = 0;

        select.JoinButtonClicked(default);
        RunUntil(() => views.FindView<TicketShopView>() is { IsClosing: false } && !views.AnyViewsAnimating, "joining without a ticket opened no ticket shop");
        TicketShopView shop = views.FindView<TicketShopView>()!;
        // The selected rank follows the tabs, while the required rank stays the one the join asked
        // for. They are equal now and differ after the Gold tab is pressed below.
        Assert.Equal(TournamentRank.Bronze, shop.SelectedRank);
        Assert.Equal(TournamentRank.Bronze, shop.RequiredRank);
        Assert.Equal(new[] { "3", "10", "25" }, shop.Offers.Select(o => o.AmountText));
        Assert.Equal(new[] { "€0.99", "€2.99", "€5.99" }, shop.Offers.Select(o => o.PriceText));
        // The smallest pack shows no saving, which is why the saving texts are compared from the
        // second offer on.
        Assert.Equal(new[] { false, true, true }, shop.Offers.Select(o => o.ShowsSaving));
        Assert.Equal(new[] { "10%", "27%" }, shop.Offers.Skip(1).Select(o => o.SavingText));
        Assert.Equal(new[] { false, false, true }, shop.Offers.Select(o => o.IsBestOffer));

        // Another rank's offer bought or not leaves the shop open; the required rank's closes it.
        shop.TabClicked(new UIEvent(shop.SceneObject, 3));
        Assert.Equal(TournamentRank.Gold, shop.SelectedRank);
        Assert.Equal(3, shop.Offers.Count);
        shop.Buy(shop.Offers[0]);
        PressSheet(views, "Cancel");
        RunUntil(() => !shop.IsPurchasing, "the cancelled purchase did not end");
        Assert.False(shop.IsClosing);
        // Back on the Bronze tab, the second offer is the pack of ten. Ten bought and one spent on
        // the join leave the nine checked at the end.
        shop.TabClicked(new UIEvent(shop.SceneObject, 1));
        shop.Buy(shop.Offers[1]);
        PressSheet(views, "Buy");
        RunUntil(() => views.FindView<TicketShopView>() == null, "the shop did not close after the purchase for the join");
        // The ten tickets bought, one of them spent on the join.
        RunUntil(() => views.FindView<TournamentSelectView>() == null, "the join did not go on");
        Assert.Equal(9, tournament.BronzeTickets);
        // The cancelled Gold purchase must not have handed out tickets.
        Assert.Equal(0, tournament.GoldTickets);
    }

    /// <summary>
    /// False buys the paid opening, true the offer. Both go through the same pending purchase and
    /// restart, and only what is granted differs.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APurchaseLeftToTheStoreThatItCompletesAtTheNextStartBeforeItsProductsAnswerIsThePiggyBanksOnce(bool offer)
    {
        UIViewManager views = OpenMap();
        ReachThePiggyBank(views);
        Piggy.AddCoins(180);
        int coins = Inventory.Coins;
        int singles = Inventory.GetAmount("IngameClearSingle");
        if (offer)
        {
            // Starts the offer directly, without playing up to a free opening first. That keeps
            // the 180 coins in the bank, so the test can show that the offer does not touch them.
            BootedGame.RunOnPool(Piggy.RunPiggyBankOfferViewController(), _ => { });
            RunUntil(() => views.FindView<PiggyBankOfferView>() is { IsClosing: false } && !views.AnyViewsAnimating, "no offer view");
            views.FindView<PiggyBankOfferView>()!.BuyClicked(default);
        }
        else
        {
            SideButton(views).Open();
            RunUntil(() => views.FindView<PiggyBankView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the button opened no piggy bank");
            views.FindView<PiggyBankView>()!.OpenClicked(default);
        }
        PressSheet(views, "Later");
        RunUntil(() => views.FindView<MessageBoxView>() != null, "the pending purchase said nothing");
        Assert.Equal(180, Piggy.CollectedCoins);
        // The purchase is already recorded as owed, but not as paid. This record is what should
        // remain to tie the store's later completion to the piggy bank.
        Assert.False(Assert.Single(Piggy.Owed.All).Paid);

        // Killed at once; the next start comes after the store's delay, and the store answers only
        // once the boot is over: it completes the purchase before it answers the product query.
        StopProgram();
        // Moves the clock six seconds past the store's delay, so the purchase is due by the time
        // the program starts again.
        wall.Advance(TimeSpan.FromSeconds(DesktopBilling.LaterDelaySeconds + 6));
        StartProgramWithALateStore(out Action release);
        // The steps of OpenMap are repeated by hand, because OpenMap waits for the store's prices
        // and this store gives none until release is called.
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title", "--configuration", Path.Combine(Scenario, "configuration.json") }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 600);
        views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, "the title did not open the map");
        // Makes sure the case is really the intended one: the map is up and the store has not
        // answered yet.
        Assert.False(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>().HasStoreReadyProducts());
        int shown = 0;
        // Subscribed before release so that no appearance is missed. Counting appearances also
        // catches a celebration that opens and closes between two checks.
        views.ViewWillAppear += v => { if (v is GiveItemsView) shown++; };
        release();

        RunPast(views, () => shown > 0 && views.FindView<GiveItemsView>() is { IsClosing: false } && !views.AnyViewsAnimating, "the completed purchase was not shown");
        // One increase from 500 to 750 in both cases; a purchase handled twice would give 1000.
        Assert.Equal(750, Piggy.Capacity);
        Assert.Empty(Piggy.Owed.All);
        if (offer)
        {
            // The offer sells capacity and boosters only, so the 180 coins stay in the bank and
            // the inventory's coins do not change.
            Assert.Equal(coins, Inventory.Coins);
            Assert.Equal(180, Piggy.CollectedCoins);
            Assert.Equal(singles + 1, Inventory.GetAmount("IngameClearSingle"));
        }
        else
        {
            Assert.Equal(coins + 180, Inventory.Coins);
            Assert.Equal(0, Piggy.CollectedCoins);
            // With its coins paid out the bank is empty, too little for another paid opening.
            Assert.Equal(State.Locked, Piggy.GetCurrentState());
        }
        views.FindView<GiveItemsView>()!.Close(1);
        RunUntil(() => billing.HeldCount == 0, "the purchase was not consumed");
        // The purchase has been consumed by now; the further frames would let a late second grant
        // or celebration show in the counts below.
        host.RunFrames(240);
        Assert.Equal(1, shown);
        Assert.Equal(750, Piggy.Capacity);
        Assert.Equal(offer ? coins : coins + 180, Inventory.Coins);
    }
}
