/*
 * Plays the booted game without a window and checks what the coin shop says and pays after a store
 * purchase. The purchase tests walk from the title to the map, the coin shop, a row's Buy button
 * and an answer on the store sheet, then wait on views, the coin balance and the store's held
 * count. Host, store and save folder belong to one test instance; the restart test replaces the
 * first two and keeps the folder, which carries the pending purchase over. Views and managers are
 * reached through statics, so they must be fetched again after a restart. The video test builds
 * its own shop controller around a fake presenter.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Engine.Hosting;
using Engine.Preferences;
using Game.Economy.Rewards.GiveItems;
using Game.Map.Buttons;
using Game.Map.Views;
using Game.UI.Buttons;
using Game.UI.Dialogs;
using Game.UI.Templates;
using Game.UI.Views;
using Korvel;
using KorvelModules.Foundation;
using KorvelModules.InAppPurchase.UI;
using MogwenTarabolt.Shop;
using Platform.Billing;

namespace Desktop.Tests;

/// <summary>
/// What the coin shop tells the player about a store purchase, in the booted game over the desktop
/// store and its sheet: a failed or pending purchase says so, a second purchase of a pending bundle
/// is refused, a bundle the store completes later (also after a restart) is paid once and shown, and
/// the video button counts its cooldown down.
/// </summary>
[Collection("Sample scene")]
public sealed class ShopOutcomePlayTests : IDisposable
{
    /// <summary>
    /// Unique for each test instance, so no test reads another's preferences or store state. It
    /// stays the same through a restart inside a test, which is what lets the second program find
    /// the first one's purchase.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shop-outcome-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Neither this nor the store is readonly, because StartProgram assigns them again when a test
    /// restarts the game.
    /// </summary>
    private HeadlessHost host = null!;
    private DesktopBilling billing = null!;

    public ShopOutcomePlayTests()
    {
        // The folder has to exist before the program starts, since both the preferences and the
        // store are given a place in it.
        Directory.CreateDirectory(folder);
        StartProgram();
    }

    public void Dispose()
    {
        // The program goes first, as its host and store work on the folder that is deleted next.
        StopProgram();
        // A file that is still held leaves a temporary folder behind instead of failing a test
        // that has already passed or hiding its real failure.
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    // The desktop program over the test's save folder: its host, its store and its sheet.
    private void StartProgram()
    {
        // Managers and the view manager are static, so what an earlier program left there is
        // cleared before the new host is made.
        GameReset.All();
        host = new HeadlessHost(640, 960, new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)));
        billing = BootedGame.OpenBilling(host, folder);
    }

    private void StopProgram() => BootedGame.Stop(billing, host);

    /// <summary>
    /// Looked up at each use and not kept in a field, so a test that restarts the game reads the
    /// running program's inventory afterwards.
    /// </summary>
    private static InventoryManager Inventory => ManagerRepository.Get<InventoryManager>();

    private UIViewManager OpenMap()
    {
        DesktopStart.Open(host, DesktopOptions.Parse(new[] { "--title" }));
        // The condition is asked again as frames pass, and the view manager may not exist at
        // first, hence the null check. Play is pressed once the logo is shown and the views have
        // settled.
        host.RunUntil(() => UIViewManager.Instance?.FindView<IntroView>() is { IsLogoShown: true }, 240);
        UIViewManager views = UIViewManager.Instance!;
        Settle(views);
        views.FindView<IntroView>()!.playbutton!.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<MainMapView>() != null && views.FindView<MapButtonsView>() != null, 600);
        Settle(views);
        // Store prices arrive some time after the map. A euro sign in the first bundle's price
        // shows that the store's product data is in, so the purchases that follow do not race it.
        host.RunUntil(() => ShopManager.Instance!.GetShopItem(ShopItemIdentifier.ShopItemBundlePack1)!
            .FormattedPricePreferIAP(ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>()).Contains('€'), 600);
        return views;
    }

    private void Settle(UIViewManager views) => host.RunUntil(() => !views.IsFading && !views.AnyViewsAnimating, 600);

    private ShopView OpenCoinShop(UIViewManager views)
    {
        views.FindView<MapButtonsView>()!.CurrencyOverlay!.coinButton!.SceneObject.GetComponentInChildren<UIButton>()!.FireEvent();
        host.RunUntil(() => views.FindView<ShopView>() != null, 120);
        Settle(views);
        return views.FindView<ShopView>()!;
    }

    private static void PressRow(ShopViewItem row) => row.Transform.Find("Buy")!.SceneObject.GetComponent<UIButton>()!.FireEvent();

    private void PressSheet(UIViewManager views, string child)
    {
        // A sheet that is closing still counts as found, so it is ruled out, and the press waits
        // until the animations are over.
        host.RunUntil(() => views.FindView<StoreSheetView>() is { IsClosing: false } && !views.AnyViewsAnimating, 300);
        BootedGame.PressSheet(host, views.FindView<StoreSheetView>()!, child);
    }

    /// <summary>Waits for the shop's message box, reads it and presses its button.</summary>
    private (string title, string text) AnswerMessage(UIViewManager views)
    {
        host.RunUntil(() => views.FindView<MessageBoxView>() is { IsClosing: false } && !views.AnyViewsAnimating, 600);
        MessageBoxView box = views.FindView<MessageBoxView>()!;
        // Both texts are copied before the button is pressed, because the box closes after that.
        var read = (box.title!.text, box.message!.text);
        box.button0!.GetInstance<UIButton>()!.FireEvent();
        // Waiting until the box is gone keeps a following call from reading the same box twice, as
        // could happen in the test that answers two messages in a row.
        host.RunUntil(() => views.FindView<MessageBoxView>() == null, 300);
        Settle(views);
        return read;
    }

    /// <summary>
    /// The three answers of the sheet that pay nothing at once. A null title stands for silence: a
    /// player who cancelled knows why and gets no message.
    /// </summary>
    [Theory]
    [InlineData("Fail", PurchaseOutcomeMessage.FailedTitle, PurchaseOutcomeMessage.FailedText)]
    [InlineData("Later", PurchaseOutcomeMessage.PendingTitle, PurchaseOutcomeMessage.PendingText)]
    [InlineData("Cancel", null, null)]
    public void APurchaseThatGivesNothingAtOnceSaysWhyAndLeavesTheShopOpen(string answer, string? title, string? text)
    {
        UIViewManager views = OpenMap();
        ShopView shop = OpenCoinShop(views);
        int coins = Inventory.Coins;

        PressRow(shop.Rows[0]);
        PressSheet(views, answer);
        host.RunUntil(() => views.FindView<KorvelModules.InAppPurchase.UI.ProgressView>() == null, 300);

        if (title == null)
        {
            // An absence cannot be waited for, so 30 frames are run to give a wrong message the
            // time to appear.
            host.RunFrames(30);
            Assert.Null(views.FindView<MessageBoxView>());
        }
        else
        {
            Assert.Equal((title, text), AnswerMessage(views));
        }
        Assert.Equal(coins, Inventory.Coins);
        Assert.False(shop.IsClosing);
    }

    [Fact]
    public void ABundleLeftToTheStoreThenBoughtAgainIsRefusedAsPendingAndPaidOnceWithItsRewardsShown()
    {
        UIViewManager views = OpenMap();
        ShopView shop = OpenCoinShop(views);
        int coins = Inventory.Coins;
        PressRow(shop.Rows[0]);
        PressSheet(views, "Later");
        Assert.Equal(PurchaseOutcomeMessage.PendingTitle, AnswerMessage(views).title);

        // The store will not sell it again while the first purchase is pending: no sheet, a message.
        PressRow(shop.Rows[0]);
        // The title is the same as for the first message but the text differs, which tells the
        // refusal of a second purchase from the answer to the first.
        Assert.Equal((PurchaseOutcomeMessage.PendingTitle, PurchaseOutcomeMessage.StillPendingText), AnswerMessage(views));
        Assert.Null(views.FindView<StoreSheetView>());

        // Nothing is pressed from here on: the store completes the pending purchase by itself, and
        // the game has up to 600 frames to show the rewards.
        host.RunUntil(() => views.FindView<GiveItemsView>() != null, 60 * 10);
        GiveItemsView shown = views.FindView<GiveItemsView>()!;
        Assert.Equal(DeferredPurchaseRewardView.Text, shown.data!.description);
        Assert.Equal(coins + 1500, Inventory.Coins);
        // The balance is checked again once the store holds nothing more and 120 further frames
        // have passed. A bundle paid twice would then stand at 3000 coins above the start and not
        // 1500.
        host.RunUntil(() => billing.HeldCount == 0, 600);
        host.RunFrames(120);
        Assert.Equal(coins + 1500, Inventory.Coins);
        Assert.Equal(1, Inventory.GetAmount("StartWithLineBlaster"));
    }

    [Fact]
    public void ABundleLeftToTheStoreJustBeforeAQuitIsPaidOnceAfterTheRestartAndShownOnTheMap()
    {
        UIViewManager views = OpenMap();
        ShopView shop = OpenCoinShop(views);
        int coins = Inventory.Coins;
        PressRow(shop.Rows[0]);
        PressSheet(views, "Later");
        AnswerMessage(views);

        // Quit before the store has completed it; the next start finds it pending, not yet held.
        StopProgram();
        // Host and store are new from here, so the old views and shop must not be used again; the
        // coin count taken before the quit remains the base for the payment.
        StartProgram();
        // Asked before the map is opened, so the payment seen further down comes from a completion
        // during this second run.
        Assert.Equal(0, billing.HeldCount);
        views = OpenMap();
        host.RunUntil(() => views.FindView<GiveItemsView>() != null, 60 * 10);

        Assert.Equal(DeferredPurchaseRewardView.Text, views.FindView<GiveItemsView>()!.data!.description);
        Assert.Equal(coins + 1500, Inventory.Coins);
        host.RunUntil(() => billing.HeldCount == 0, 600);
        host.RunFrames(120);
        Assert.Equal(coins + 1500, Inventory.Coins);
    }

    /// <summary>A presenter whose video is there until one is watched; then the test's cooldown runs.</summary>
    private sealed class CoolingPresenter : KorvelModules.Ads.IRewardedVideoPresenter
    {
        /// <summary>
        /// Its length alone decides the state: any text makes IsInCooldown true and
        /// CanShowRewardedVideo false, and no text turns both round. The test moves the cooldown by
        /// writing here, without a clock.
        /// </summary>
        public string TimeLeft = "";
        /// <summary>
        /// Starts with a handler that does nothing, so it can be raised without a null check.
        /// </summary>
        public event Action<string> videoCompleted = static _ => { };
        public void RegisterRewardedVideoProvider(KorvelModules.Ads.IRewardedVideoProvider provider) { }
        public bool IsPlacementEnabled(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsVideoAvailableForProvider(string providerName, KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsInCooldown(KorvelModules.Ads.Analytics.AdGroupContext context) => TimeLeft.Length > 0;
        public string GetTimeLeftString(KorvelModules.Ads.Analytics.AdGroupContext context) => TimeLeft;
        public bool CanShowRewardedVideo(KorvelModules.Ads.Analytics.AdGroupContext context) => TimeLeft.Length == 0;
        public bool MeetsRequirements(KorvelModules.Ads.Analytics.AdGroupContext context) => true;
        public bool IsRequestingVideoForContext(KorvelModules.Ads.Analytics.AdGroupContext context) => false;
        public bool IsPlayingVideo => false;
        public void RequestVideo() { }
        public void RegisterRequirement(KorvelModules.Ads.RewardedVideo.IRewardedVideoRequirement requirement) { }
        public System.Collections.IEnumerator ShowRewardedVideo(KorvelModules.Ads.RewardedVideoParameters parameters, Action<bool> completed)
        {
            yield return null;
            // The cooldown begins before the callbacks run, so code that asks the presenter from
            // inside them already sees it cooling.
            TimeLeft = "59:59";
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

    [Fact]
    public void AfterAVideoTheButtonShowsTheCooldownsTimeLeftAndIsReadyAgainWhenItEnds()
    {
        UIViewManager views = OpenMap();
        // Takes the shop items of the loaded configuration and replaces the video reward with 50
        // coins, so the rows are the real ones.
        var config = new Config
        {
            Value = new ShopConfig { ShopItems = ShopManager.Instance!.Config.ShopItems, RewardForWatchingAd = new List<ItemAmount> { new("Coin", 50) } },
        };
        var videos = new CoolingPresenter();
        var products = ManagerRepository.Get<KorvelModules.InAppPurchase.IProducts>();
        // Assembled by hand because the fake presenter has to go in through the video controller
        // factory; inventory, products and purchase flow are the running game's own.
        var factory = new ShopViewControllerFactory(ShopManager.Instance, new ShopSystemProvider(views), Inventory, products,
            new ShopItemPurchaseControllerFactory(ManagerRepository.Get<KorvelModules.InAppPurchase.IPurchaseFlowFactory>(), products), config,
            new RewardVideoControllerFactory(videos, config, ShopClientSystemBuilder.ShopPlacement));
        _ = new Fibers.Fiber(factory.Create(0));
        host.RunUntil(() => views.FindView<ShopView>() != null, 60);
        Settle(views);
        ShopViewWatchVideoButton button = views.FindView<ShopView>()!.videoButton!;
        Assert.Equal(ShopViewWatchVideoButton.State.Ready, button.CurrentState);

        button.Clicked(default);
        host.RunFrames(10);
        Assert.Equal(ShopViewWatchVideoButton.State.Loading, button.CurrentState);
        Assert.Equal("59:59", button.LoadingLabelText);
        // No event announces the change, so the label can follow it only if the shop keeps asking
        // the presenter while its button is cooling.
        videos.TimeLeft = "59:58";
        host.RunFrames(2);
        Assert.Equal("59:58", button.LoadingLabelText);

        videos.TimeLeft = "";
        host.RunFrames(3);
        Assert.Equal(ShopViewWatchVideoButton.State.Ready, button.CurrentState);
        // The label is back at its standard text too, so a later load does not begin with the old
        // countdown.
        Assert.Equal(ShopViewWatchVideoButton.LoadingText, button.LoadingLabelText);
    }
}
