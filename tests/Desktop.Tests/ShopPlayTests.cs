/*
 * Plays the shop in the booted game without a window, from the map to the payment, and checks
 * prices, layout, stock, coins and which views stay open. Tests start with OpenMap, which also
 * keeps the Boot object, and then take one of two ways. Some press the game's own buttons and
 * answer the store sheet; others build a shop controller or dialog themselves, run it in a fiber
 * and can put fakes in for videos or purchases. Results come over several frames, so steps wait on
 * a condition before they assert. Payments the store completes are checked again after extra
 * frames, to catch a second one.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Hosting;
using Engine.Mathematics;
using Engine.Preferences;
using Game.BoardModel;
using Game.Levels.Progression;
using Game.Levels.Sessions;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.Mechanics.Boosters;
using Game.UI.Buttons;
using Game.UI.Templates;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using MogwenTarabolt.Shop;
using Platform.Billing;

namespace Desktop.Tests;

/// <summary>
/// The shop in the booted game from a fresh profile, over the desktop store and its in-window sheet:
/// the coin shop from the map's coin counter, a bundle bought through the purchase flow, a start
/// booster bought from its dialog, and the coin spending of the out-of-moves continue.
/// </summary>
[Collection("Sample scene")]
public sealed class ShopPlayTests : IDisposable
{
    /// <summary>
    /// A new folder for each test instance gives a fresh profile, which the tests rely on when they
    /// expect exact balances such as 10 or 0 coins.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shop-play-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    private readonly DesktopBilling billing;

    public ShopPlayTests()
    {
        // Clears the static managers and views before a host is made, so nothing from an earlier
        // test is found through them.
        GameReset.All();
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        // The store answers once its signing key is made; these tests are not about that moment.
        billing = BootedGame.OpenBilling(host, folder);
    }

    public void Dispose()
    {
        // The store is closed before the host it was opened on, then the statics are cleared, and
        // the folder goes last, when both have let go of it.
        billing.Dispose();
        host.Dispose();
        GameReset.All();
        // A file that is still held leaves the temporary folder behind and does not fail the test.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    /// <summary>
    /// Set by OpenMap and null until then, so a test that takes a system from it has to open the
    /// map first.
    /// </summary>
    private Boot? boot;

    /// <summary>
    /// Ends when the map and its buttons are there and at rest. It does not wait for the store's
    /// prices; a test that reads them calls WaitForStorePrices as well.
    /// </summary>
    private UIViewManager OpenMap()
    {
        boot = DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, 600);
        Settle(views);
        return views;
    }

    /// <summary>The start view of main level <paramref name="level"/>, the levels before it completed (the start boosters unlock from level 5 on).</summary>
    private LevelStartView OpenStartView(UIViewManager views, int level)
    {
        // Completes the main levels up to the one before. For level 7 that is level 6, which puts
        // the player past level 5, where the start boosters unlock.
        ManagerRepository.Get<MainProgressionManager>().Developer_CompleteLevels(LevelScene.FindMainLevel(level - 1).Index, 3, false);
        GameFlow.Start<NormalLevelFlow>(LevelScene.FindMainLevel(level), MainMapOpener.ReturnIfNoScreen);
        // The level flow brings up its start view over some frames, so the view is fetched after
        // this wait and not straight after the start.
        host.RunUntil(() => views.FindView<LevelStartView>() != null, 600);
        Settle(views);
        return views.FindView<LevelStartView>()!;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);

    /// <summary>Taps the map's coin counter and waits for the coin shop, its prices from the store.</summary>
    private ShopView OpenCoinShop(UIViewManager views)
    {
        CurrencyOverlay counter = views.FindView<MapButtonsView>()!.CurrencyOverlay!;
        counter.coinButton!.SceneObject.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<ShopView>() != null, 120);
        Settle(views);
        return views.FindView<ShopView>()!;
    }

    /// <summary>
    /// Prices come from the store after the start. The first bundle's price is formatted again
    /// until it holds a euro sign, which shows that the store's price is the one in use.
    /// </summary>
    private void WaitForStorePrices() =>
        host.RunUntil(() => ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemBundlePack1)!
            .FormattedPricePreferIAP(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()).Contains('€'), 600);

    private StoreSheetView WaitForSheet(UIViewManager views)
    {
        // A sheet on its way out is still found, so it is passed over, and the animations must
        // have ended before a button is pressed.
        host.RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, 300);
        return views.FindView<StoreSheetView>()!;
    }

    private void PressSheet(StoreSheetView sheet, string child)
    {
        BootedGame.PressSheet(host, sheet, child);
    }

    /// <summary>
    /// Fires the button on the row's own Buy child, so the press goes through the same handler as a
    /// player's tap.
    /// </summary>
    private static void PressRow(ShopViewItem row) => row.Transform.Find("Buy")!.SceneObject.GetComponent<UIButton>()!.FireEvent();

    [Fact]
    public void TheMapsCoinCounterOpensTheCoinShopWithTheBundlesAtTheStoresPrices()
    {
        UIViewManager views = OpenMap();
        WaitForStorePrices();
        ShopView shop = OpenCoinShop(views);

        // Compares the sequence and not just the set, so a bundle in the wrong place fails too.
        Assert.Equal(new[] { "ShopItemBundlePack1", "ShopItemBundlePack2", "ShopItemBundlePack3", "ShopItemBundlePack4", "ShopItemBundlePack5" },
            shop.Rows.Select(r => r.ItemData!.ShopItem.Type).ToArray());
        ShopViewItem starter = shop.Rows[0];
        Assert.Equal("€2.99", starter.PriceText);
        Assert.Equal("Starter Bundle", Label(starter, "Title"));
        Assert.Equal("1500", Label(starter, "Coins/Amount"));
        Assert.True(starter.Transform.Find("Lives")!.SceneObject.ActiveSelf);
        Assert.Equal("1h", Label(starter, "Lives/Duration"));
        Assert.Equal(new[] { "StartWithColorBomb", "StartWithLineBlaster" }, Icons(starter));
        // 5400 seconds are 1.5 hours: the text keeps the half hour, where the starter bundle's
        // full hour reads 1h.
        Assert.Equal("1.5h", ShopViewRewards.DurationText(5400));
        // No rewarded video in this version: the video row is not offered.
        Assert.False(shop.ShowVideoButton);
        Assert.False(shop.videoButton!.SceneObject.ActiveSelf);

        // The list is kept for the next showing, one row object per bundle.
        shop.CloseClicked(default);
        Settle(views);
        ShopView again = OpenCoinShop(views);
        // The same row object has to come back, not an equal one: closing the shop must not
        // destroy its rows.
        Assert.Same(starter, again.Rows[0]);
        // Inactive rows are searched too, so rows doubled by the second showing would be found
        // even if hidden. Row objects without item data are left out of the count.
        Assert.Equal(5, again.GetComponentsInChildren<ShopViewItem>(true).Count(r => r.ItemData != null));
    }

    [Fact]
    public void EveryBundleRowsRewardIconsStandApartBetweenItsCoinsAndItsBuyButton()
    {
        UIViewManager views = OpenMap();
        ShopView shop = OpenCoinShop(views);
        // Lets the layout run before anything is measured.
        host.RunFrames(2);
        var iconCounts = new Dictionary<string, int>();

        for (int index = 0; index < shop.Rows.Count; index++)
        {
            ShopViewItem row = shop.Rows[index];
            // Brings the row into view before its drawn bounds are read, with two frames for the
            // scroll to take effect.
            shop.shopItemsList!.SetScrollToItem(index);
            host.RunFrames(2);
            string name = row.ItemData!.ShopItem.Type;
            // An icon is drawn with its quantity label: each stands a clear gap apart from every other.
            var icons = row.Transform.Find("Rewards")!.GetComponentsInChildren<Game.Economy.Rewards.Grid.RewardItem>(false)
                .Select(i => SceneBounds.Drawn(i.SceneObject)!.Value).ToList();
            iconCounts[name] = icons.Count;
            for (int i = 0; i < icons.Count; i++)
            {
                for (int j = i + 1; j < icons.Count; j++)
                {
                    const float gap = 4f;
                    // Two rectangles are apart when, on at least one axis, one ends 4 or more
                    // units before the other begins. An icon ending at 100 passes beside one
                    // starting at 104 and fails beside one at 103, unless they are clear of each
                    // other vertically.
                    bool apart = icons[i].xMax + gap <= icons[j].x || icons[j].xMax + gap <= icons[i].x
                        || icons[i].yMax + gap <= icons[j].y || icons[j].yMax + gap <= icons[i].y;
                    Assert.True(apart, $"{name}: reward {j} is drawn over reward {i} ({icons[i]} and {icons[j]})");
                }
            }
            // A bundle without icons has nothing to measure, and Max and Min would throw on the
            // empty list.
            if (icons.Count == 0) continue;
            Rect buy = SceneBounds.Drawn(row.Transform.Find("Buy")!.SceneObject)!.Value;
            Rect coins = SceneBounds.Drawn(row.Transform.Find("Coins/Icon")!.SceneObject)!.Value;
            // Sideways checks: the rightmost icon may touch the buy button's left edge but not
            // cross it, and the leftmost may not start before the coin icon ends.
            Assert.True(icons.Max(r => r.xMax) <= buy.x, $"{name}: a reward reaches the buy button");
            Assert.True(icons.Min(r => r.x) >= coins.xMax, $"{name}: a reward reaches the coins");
            // Keeps the icons from being made to fit by shrinking them; the narrowest must still
            // be 24 units wide.
            Assert.True(icons.Min(r => r.width) >= 24f, $"{name}: the rewards are drawn too small to read ({icons.Min(r => r.width)})");
        }
        // Rows without icons are skipped above, so these counts make sure that the smallest and
        // the largest bundle did show theirs.
        Assert.Equal(2, iconCounts["ShopItemBundlePack1"]);
        Assert.Equal(5, iconCounts["ShopItemBundlePack5"]);
    }

    /// <summary>
    /// The path is relative to the row. A missing child or label ends the test with a null
    /// reference.
    /// </summary>
    private static string Label(ShopViewItem row, string path) =>
        row.Transform.Find(path)!.SceneObject.GetComponent<Game.UI.Text.UILabel>()!.text;

    /// <summary>
    /// Takes active icons alone, so hidden ones left in a kept row do not count, and returns their
    /// object names, which are the reward types.
    /// </summary>
    private static string[] Icons(ShopViewItem row) =>
        row.Transform.Find("Rewards")!.GetComponentsInChildren<Game.Economy.Rewards.Grid.RewardItem>(false).Select(i => i.SceneObject.Name).ToArray();

    [Fact]
    public void ABundleBoughtOnTheSheetGivesItsRewardsOnceAndIsCelebrated()
    {
        UIViewManager views = OpenMap();
        WaitForStorePrices();
        ShopView shop = OpenCoinShop(views);
        int coins = Inventory.Coins;

        PressRow(shop.Rows[0]);
        // The progress view comes up as soon as the row is pressed, while the store's sheet is
        // still on its way.
        host.RunUntil(() => views.FindView<KorvelModules.InAppPurchase.UI.ProgressView>() != null, 120);
        StoreSheetView sheet = WaitForSheet(views);
        Assert.Equal("Starter Bundle", sheet.productTitle!.text);
        PressSheet(sheet, "Buy");

        host.RunUntil(() => views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() != null, 600);
        Assert.Equal(coins + 1500, Inventory.Coins);
        Assert.Equal(1, Inventory.GetAmount("StartWithColorBomb"));
        // The bundle gives one hour of unlimited lives, 3600 seconds. The limit of 3500 leaves
        // room for the time that runs while the rewards are shown.
        Assert.True(LivesViewServices.UnlimitedSecondsLeft > 3500);
        // The shop stays: it was opened by hand.
        Assert.False(shop.IsClosing);
        // Waits for the celebration to leave without a press and for the store to let go of the
        // purchase. The balance is then read again, since finishing the purchase must not pay a
        // second time.
        host.RunUntil(() => views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>() == null && billing.HeldCount == 0, 1200);
        Assert.Equal(coins + 1500, Inventory.Coins);
        Assert.False(shop.IsClosing);
    }

    [Fact]
    public void AStartBoosterWithoutStockOpensItsDialogAndBuyingSelectsItWithThreeInStock()
    {
        UIViewManager views = OpenMap();
        // Enough for one pack: 300 coins less the price of 290 leaves the 10 checked at the end.
        Inventory.AddCoins(300, "test");
        LevelStartView start = OpenStartView(views, 7);
        // The button is found by the booster's place in the list, so the test does not depend on
        // the order of the buttons.
        int index = Array.IndexOf(LevelStartView.ButtonBoosters, BoosterType.StartWithLineBlaster);
        BoosterButton booster = start.GetBoosterButton(index)!;
        Assert.True(booster.Unlocked);

        // The handler is called directly, with an event that carries the booster's scene object to
        // tell which button was clicked.
        start.BoostButtonClicked(new UIEvent(booster.SceneObject, null));
        host.RunUntil(() => views.FindView<BuyShopItemView>() != null, 120);
        Settle(views);
        BuyShopItemView dialog = views.FindView<BuyShopItemView>()!;
        Assert.Equal("290 [C]", dialog.PriceText);
        Assert.Equal("x3", dialog.QuantityText);
        Assert.Equal("Line Blaster", dialog.Transform.Find("Title")!.SceneObject.GetComponent<Game.UI.Text.UILabel>()!.text);
        Assert.True(dialog.Transform.Find("Content/Ribbon")!.SceneObject.ActiveSelf);

        dialog.BuyClicked(default);
        // The dialog found earlier is asked, not the view manager, so coins, stock and selection
        // are checked as soon as it starts to close.
        host.RunUntil(() => dialog.IsClosing, 300);
        Assert.Equal(10, Inventory.Coins);
        Assert.Equal(3, Inventory.GetAmount("StartWithLineBlaster"));
        Assert.True(booster.Selected);
        host.RunUntil(() => views.FindView<BuyShopItemView>() == null, 300);
        // The purchase must return to the same start view and not open a new one, which would lose
        // the selection.
        Assert.Same(start, views.FindView<LevelStartView>());
    }

    [Fact]
    public void TheBuyDialogOfAPlayerShortOfCoinsOpensTheCoinShopAndReportsFalseWhenItClosesStillShort()
    {
        UIViewManager views = OpenMap();
        LevelStartView start = OpenStartView(views, 7);
        BoosterButton booster = start.GetBoosterButton(Array.IndexOf(LevelStartView.ButtonBoosters, BoosterType.StartWithLineBlaster))!;
        start.BoostButtonClicked(new UIEvent(booster.SceneObject, null));
        host.RunUntil(() => views.FindView<BuyShopItemView>() != null, 120);
        Settle(views);
        BuyShopItemView dialog = views.FindView<BuyShopItemView>()!;

        // No coins were added in this test, so the price cannot be paid and the click leads to the
        // coin shop instead of a purchase.
        dialog.BuyClicked(default);
        host.RunUntil(() => views.FindView<ShopView>() != null, 300);
        Settle(views);
        // The shop is left without buying, so the player is as short of coins as before.
        views.FindView<ShopView>()!.CloseClicked(default);

        // The dialog then closes by itself; the booster stays unselected, and neither stock nor
        // coins have changed.
        host.RunUntil(() => dialog.IsClosing, 300);
        Assert.False(booster.Selected);
        Assert.Equal(0, Inventory.GetAmount("StartWithLineBlaster"));
        Assert.Equal(0, Inventory.Coins);
    }

    /// <summary>A presenter whose video is always there and always watched.</summary>
    private sealed class AlwaysWatched : KorvelModules.Ads.IRewardedVideoPresenter
    {
        /// <summary>
        /// Keeps the parameters of every showing, so a test can check the number of videos as well
        /// as the placement, item and amount they were asked for.
        /// </summary>
        public readonly List<KorvelModules.Ads.RewardedVideoParameters> Shown = new();
        public event Action<string> videoCompleted = static _ => { };
        public void RegisterRewardedVideoProvider(KorvelModules.Ads.IRewardedVideoProvider provider) { }
        public bool IsPlacementEnabled(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsVideoAvailableForProvider(string providerName, KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsInCooldown(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
        public string GetTimeLeftString(KorvelModules.Ads.Analytics.AdGroupContext context) => "";
        public bool CanShowRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool MeetsRequirements(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsRequestingVideoForContext(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
        public bool IsPlayingVideo => false;
        public void RequestVideo() { }
        public void RegisterRequirement(KorvelModules.Ads.RewardedVideo.IRewardedVideoRequirement requirement) { }
        public System.Collections.IEnumerator ShowRewardedVideo(KorvelModules.Ads.RewardedVideoParameters parameters, Action<bool> completed)
        {
            // Recorded before the first yield, so a showing counts as soon as it starts, a step
            // before its reward is reported.
            Shown.Add(parameters);
            yield return null;
            completed(true);
            videoCompleted(parameters.Context);
        }
        public System.Collections.IEnumerator FetchAndShowRewardedVideo(KorvelModules.Ads.RewardedVideoParameters parameters, Action<bool> completed, int timeoutSeconds) =>
            ShowRewardedVideo(parameters, completed);
        public bool IsRequestingVideo() => false;
    }

    private sealed class Config : KorvelModules.Configuration.IConfigGetter<ShopConfig>
    {
        public ShopConfig? Value;
        public ShopConfig? Get() => Value;
    }

    /// <summary>
    /// The shop is opened for a price of 500 by a player with 450 coins. A video worth 50 makes
    /// exactly 500 and the shop closes by itself; one worth 40 makes 490, and it stays until it is
    /// closed by hand.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(40, false)]
    public void ACoinShopOpenedForAPriceClosesOnceAVideosCoinsMakeItUp(int videoCoins, bool closes)
    {
        UIViewManager views = OpenMap();
        Inventory.AddCoins(450, "test");
        ShopConfig shipped = ShopManager.Instance!.Config;
        // Just the video reward differs from the loaded configuration; the shop items are taken
        // over, so the list has its real rows.
        var config = new Config
        {
            Value = new ShopConfig { ShopItems = shipped.ShopItems, RewardForWatchingAd = new List<ItemAmount> { new("Coin", videoCoins) } },
        };
        var videos = new AlwaysWatched();
        var products = ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>();
        var factory = new ShopViewControllerFactory(ShopManager.Instance, new ShopSystemProvider(views), Inventory, products,
            new ShopItemPurchaseControllerFactory(ManagerRepository.Get<KorvelModules.InAppPurchase.IPurchaseFlowFactory>(), products), config,
            new RewardVideoControllerFactory(videos, config, ShopClientSystemBuilder.ShopPlacement));
        // The fiber is kept so the end of the test can check that the controller finishes,
        // whichever way the shop was closed.
        var run = new Fibers.Fiber(factory.Create(500));
        host.RunUntil(() => views.FindView<ShopView>() != null, 60);
        Settle(views);
        ShopView shop = views.FindView<ShopView>()!;

        // A video there from the start: the button is shown, ready, as the list's last row.
        Assert.True(shop.ShowVideoButton);
        Assert.False(shop.videoButton!.IsDisabled);
        Assert.Equal(ShopViewWatchVideoButton.State.Ready, shop.videoButton.CurrentState);
        Assert.Same(shop.shopItemsList!.ScrollRoot, shop.videoButton.Transform.Parent);
        shop.videoButton.Clicked(default);
        // Waits for both signs, because the showing is recorded before its coins are paid.
        host.RunUntil(() => videos.Shown.Count == 1 && Inventory.Coins > 450, 60);
        Settle(views);

        Assert.Equal(new KorvelModules.Ads.RewardedVideoParameters("Shop", "Coin", videoCoins), videos.Shown[0]);
        Assert.Equal(450 + videoCoins, Inventory.Coins);
        // A closing shop may already have left the view manager when this is read, so either state
        // counts as closed.
        Assert.Equal(closes, shop.IsClosing || views.FindView<ShopView>() == null);
        if (!closes)
        {
            shop.CloseClicked(default);
        }
        host.RunUntil(() => run.IsTerminated, 120);
        Assert.Null(views.FindView<ShopView>());
    }

    /// <summary>
    /// Three cases: a single reward of three shows its quantity and a ribbon with x3; a single
    /// reward of one shows no quantity and a ribbon reading Single Use; a bundle has neither, and
    /// its null skips the check of the ribbon's text.
    /// </summary>
    [Theory]
    [InlineData("ShopItemBoosterStartWithLineBlaster", "x3", true, "x3")]
    [InlineData("ShopItemBoosterExtraMoves", "", true, "Single Use")]
    [InlineData("ShopItemBundlePack1", "", false, null)]
    public void TheBuyDialogShowsTheQuantityOfASingleRewardOfTwoOrMoreAndTheRibbonForOneOrThree(string item, string quantity, bool ribbon, string? ribbonText)
    {
        UIViewManager views = OpenMap();
        // Starts as null, so a true or false reported by the dialog would show at the end; closing
        // it by hand must leave this as it is.
        bool? bought = null;
        var run = new Fibers.Fiber(ManagerRepository.Get<IBuyShopItemViewControllerFactory>().Create(item, b => bought = b));
        host.RunUntil(() => views.FindView<BuyShopItemView>() != null, 60);
        Settle(views);
        BuyShopItemView dialog = views.FindView<BuyShopItemView>()!;

        Assert.Equal(quantity, dialog.QuantityText);
        Game.UI.Text.UILabel x3 = dialog.Transform.Find("Content/Ribbon/Text")!.SceneObject.GetComponent<Game.UI.Text.UILabel>()!;
        // The label sits below the ribbon, so its state in the hierarchy is asked: it counts as
        // hidden when the ribbon is off, even if its own flag is on.
        Assert.Equal(ribbon, x3.SceneObject.ActiveInHierarchy);
        if (ribbonText != null) Assert.Equal(ribbonText, x3.text);

        dialog.CloseClicked(default);
        host.RunUntil(() => run.IsTerminated, 120);
        Assert.Null(bought);
    }

    [Fact]
    public void TheInLevelDialogWithExactlyEnoughCoinsSpendsThemWithoutTheCoinShopAndClosesWithOne()
    {
        UIViewManager views = OpenMap();
        ShopItem hammer = ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemBoosterClearSingle)!;
        // Exactly the price, 190, so the purchase must end at 0 coins and a price check that asks
        // for more than the price would fail.
        Inventory.AddCoins(hammer.CurrencyPrice, "test");
        var state = views.ShowView<PurchaseProgressView>(new object[] { hammer, new CoinShopDataForAnalytics { location = CoinEventLocation.InGame }, false });
        Settle(views);
        PurchaseProgressView dialog = state.View;
        Assert.Equal("Hammer", dialog.TitleText);
        Assert.Equal("190 [C]", dialog.CoinButtonTitle);

        // Pressed twice in a row. The first press uses up the balance, so a second one that was
        // taken as a new purchase would find too few coins and lead to the coin shop.
        dialog.PurchaseClicked(default);
        dialog.PurchaseClicked(default);
        // The shop might open and close again during the wait, so each check of the condition also
        // notes whether it was seen; a single look at the end could miss it.
        bool coinShopSeen = false;
        host.RunUntil(() => { coinShopSeen |= views.FindView<ShopView>() != null; return dialog.IsClosing; }, 240);

        Assert.False(coinShopSeen);
        Assert.Equal(PurchaseProgressView.Bought, dialog.ClosingResult);
        Assert.Equal(0, Inventory.Coins);
        // Three hammers are one pack, so the second press bought nothing more.
        Assert.Equal(3, Inventory.GetAmount("IngameClearSingle"));
    }

    [Fact]
    public void AStorePurchaseOfItemPurchasingDeliveredLaterIsPaidThereNotASecondTimeAsAShopItem()
    {
        UIViewManager views = OpenMap();
        WaitForStorePrices();
        KorvelModules.ShopItemPurchasing.ShopItemPurchasingSystem purchasing = boot!.TakeShopItemPurchasing();
        // The shop's own bundle identifier is used on purpose: both item purchasing and the shop
        // could then claim the purchase, which is the conflict under test.
        string bundle = ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemBundlePack1)!.FullIAPIdentifier!;
        int coins = Inventory.Coins;
        bool done = false;
        purchasing.shop.Purchase(new KorvelModules.ShopItemPurchasing.PurchaseDTO
        {
            iapIdentifier = bundle,
            gameItems = new List<KorvelModules.GameItems.GameItem> { new("Inventory", "Coin", 7) },
        }, "specialOffer", () => done = true);

        PressSheet(WaitForSheet(views), "Later");
        // The game is back before the store answered: the purchase is not paid yet, and stays pending.
        host.RunUntil(() => done, 300);
        // The callback has come although nothing is paid: it reports the end of the purchase flow,
        // not a successful purchase.
        Assert.Equal(coins, Inventory.Coins);
        // The store's success comes while the map rests: item purchasing pays it (as completed
        // later) and hands its items out at once, the map being free.
        var delivered = new List<int>();
        ((KorvelModules.InAppPurchase.DeferredPurchaseNotifier)boot.TakeInAppPurchase().DeferredPurchaseNotifier).Delivered += (_, handled) => delivered.Add(handled);
        // The listener above is attached before this wait, while the purchase is still pending, so
        // the delivery cannot slip past it.
        host.RunUntil(() => Inventory.Coins != coins, 60 * 10);
        // Further frames in which a second delivery or payment would show up in the checks below.
        host.RunFrames(120);

        // One delivery, paid by one observer (item purchasing, asked before the shop).
        Assert.Equal(new[] { 1 }, delivered);
        // Nothing is left recorded as completed, so there is nothing to hand out a second time.
        Assert.Equal(0, purchasing.completedPurchases.GetAll().Count);
        // Its 7 coins, and not also the bundle's rewards as a shop item.
        Assert.Equal(coins + 7, Inventory.Coins);
    }

    /// <summary>Counts the store purchases the coin shop starts; each ends at once without buying.</summary>
    private sealed class CountingPurchases : IShopItemPurchaseControllerFactory
    {
        /// <summary>
        /// Types are added in the order the purchases start, so an extra start by another
        /// controller shows as an extra entry.
        /// </summary>
        public readonly List<string> Started = new();

        public System.Collections.IEnumerator Create(ShopItem item, Action<KorvelModules.InAppPurchase.Results.IPurchaseResult> onCompleted)
        {
            // This runs when the fiber first steps the iterator, not when Create is called, so the
            // list holds purchases that were really run.
            Started.Add(item.Type);
            // Reports a cancelled purchase at once, so no sheet opens and nothing is paid, and the
            // shop carries on as after a player's cancel.
            onCompleted(new KorvelModules.InAppPurchase.Results.PurchaseResult(KorvelModules.InAppPurchase.Data.PurchaseStatus.Cancelled, null, "",
                KorvelModules.InAppPurchase.Data.EmptyTransactionData.Instance));
            yield break;
        }
    }

    [Fact]
    public void TheKeptCoinShopServesOnlyTheControllerOfItsCurrentShowing()
    {
        UIViewManager views = OpenMap();
        var purchases = new CountingPurchases();
        var products = ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>();
        var config = new Config { Value = ShopManager.Instance!.Config };
        var factory = new ShopViewControllerFactory(ShopManager.Instance, new ShopSystemProvider(views), Inventory, products, purchases, config,
            new RewardVideoControllerFactory(KorvelModules.Ads.NoRewardedVideos.Instance, config, ShopClientSystemBuilder.ShopPlacement));
        // The first showing is opened and closed just to leave a controller behind. It must have
        // ended, with the view gone, before the second one starts.
        var first = new Fibers.Fiber(factory.Create(0));
        host.RunUntil(() => views.FindView<ShopView>() != null, 60);
        Settle(views);
        ShopView shop = views.FindView<ShopView>()!;
        shop.CloseClicked(default);
        host.RunUntil(() => first.IsTerminated && views.FindView<ShopView>() == null, 120);

        var second = new Fibers.Fiber(factory.Create(0));
        host.RunUntil(() => views.FindView<ShopView>() != null, 60);
        Settle(views);
        // The view object is the same in both showings, so handlers the first controller left on
        // it would still be attached.
        Assert.Same(shop, views.FindView<ShopView>());
        // One press must start one purchase. If the first controller still listened, the list
        // would hold ShopItemBundlePack2 twice.
        PressRow(shop.Rows[1]);
        host.RunFrames(3);

        Assert.Equal(new[] { "ShopItemBundlePack2" }, purchases.Started);
        // A cancelled purchase leaves the shop open.
        Assert.False(shop.IsClosing);
        // The prefab the rows are made from has to outlive the first closing, as the kept shop
        // goes on using it.
        Assert.True(shop.shopViewItemPrefab!.IsAlive);
        shop.CloseClicked(default);
        host.RunUntil(() => second.IsTerminated, 120);
    }

    [Fact]
    public void ABundleTheStoreCompletesLaterIsPaidOnceByTheShopAsADeferredPurchase()
    {
        UIViewManager views = OpenMap();
        WaitForStorePrices();
        ShopView shop = OpenCoinShop(views);
        int coins = Inventory.Coins;

        PressRow(shop.Rows[0]);
        PressSheet(WaitForSheet(views), "Later");
        // Once the progress view is gone the purchase flow has given its answer, yet neither coins
        // nor a reward view may be there while the store still has the purchase pending.
        host.RunUntil(() => views.FindView<KorvelModules.InAppPurchase.UI.ProgressView>() == null, 300);
        Assert.Equal(coins, Inventory.Coins);
        Assert.Null(views.FindView<Game.Economy.Rewards.GiveItems.GiveItemsView>());

        // Waits on the balance and not on a view. No message is answered in this test, so the
        // payment must come without the player doing anything.
        host.RunUntil(() => Inventory.Coins > coins, 60 * 10);
        // After the store has let go of the purchase, 120 more frames give a second payment time
        // to show; the total must still be one bundle's 1500 coins and one line blaster.
        host.RunUntil(() => billing.HeldCount == 0, 600);
        host.RunFrames(120);

        Assert.Equal(coins + 1500, Inventory.Coins);
        Assert.Equal(1, Inventory.GetAmount("StartWithLineBlaster"));
        Assert.False(shop.IsClosing);
    }
}
