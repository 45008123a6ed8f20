/*
 * Checks the shop's lookups and formatters with rows of data, then runs one purchase of a row
 * whose product the store lacks. The lookups go through one provider field or through static
 * helpers and need no setup of their own. The purchase runs as a fiber on the host inherited from
 * FiberTestHost, with two small fakes for the product list and the purchase flow factory. That
 * test replaces a static store identity, so it puts the identity back in a finally block, and the
 * class shares an xUnit collection whose tests do not run in parallel with each other.
 */
using System.Collections.Generic;
using System.Linq;
using Fibers;
using Game.Mechanics.Boosters;
using Game.Tests.Foundation.Fibers;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using MogwenTarabolt.Shop;

namespace Game.Tests.Shop;

/// <summary>The game side's classification of shop items, its texts and the store purchase of a coin shop row.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopSystemTests : FiberTestHost
{
    /// <summary>
    /// An existing view manager is reused, and one is created only while the static Instance is
    /// null, so earlier tests in the process can decide which is used.
    /// </summary>
    private readonly ShopSystemProvider provider = new(Game.UI.Views.UIViewManager.Instance ?? Game.UI.Views.UIViewManager.CreateInstance(null, false, 20, 0.75f));

    /// <summary>
    /// Hours are cut, not rounded: 5400 seconds is 1.5 hours and reads "1h". An amount of zero
    /// gives no text at all instead of "x0".
    /// </summary>
    [Theory]
    [InlineData("UnlimitedLives", 7200, "2h")]
    [InlineData("UnlimitedLives", 5400, "1h")]
    [InlineData("StartWithColorBomb", 1, "x1")]
    [InlineData("Coin", 1500, "x1500")]
    [InlineData("StartWithColorBomb", 0, "")]
    public void TheQuantityOfARewardIsWholeHoursOfUnlimitedLivesElseTheAmount(string item, int amount, string text) =>
        Assert.Equal(text, provider.GetFormattedQuantityForItem(new ItemAmount(item, amount)));

    /// <summary>
    /// Here the fraction is kept, unlike in the reward quantity: 5400 / 3600 gives "1.5h" and 90 /
    /// 60 gives "1.5m". Exactly 3600 already counts as hours.
    /// </summary>
    [Theory]
    [InlineData(5400, "1.5h")]
    [InlineData(3600, "1h")]
    [InlineData(1800, "30m")]
    [InlineData(90, "1.5m")]
    public void ABundlesDurationReadsInMinutesBelowAnHourElseInHours(int seconds, string text) =>
        Assert.Equal(text, ShopViewRewards.DurationText(seconds));

    /// <summary>
    /// The item kind comes from the provider itself, so the sorting test also depends on the
    /// provider's own classification.
    /// </summary>
    private ShopViewItemData Row(string type) =>
        new(new ShopItem { Type = type }, null, provider.GetItemTypeForShopItem(new ShopItem { Type = type }), "-");

    [Fact]
    public void TheCoinShopListsTheBundlesInOrderWithoutTheCoinPacksAndTheSecondBundles()
    {
        // Bundle 2 stands before bundle 1 on purpose: the expected result keeps this order, so
        // sorting by name would fail.
        var rows = new List<ShopViewItemData>
        {
            Row("ShopItemCoinPack1"), Row("ShopItemBundlePack2"), Row("ShopItemBundlePack1"), Row("ShopItemBundlePack1B"), Row("ShopItemVip"),
        };

        Assert.Equal(new[] { "ShopItemBundlePack2", "ShopItemBundlePack1", "ShopItemVip" },
            provider.SortShopViewItems(rows).Select(r => r.ShopItem.Type));
        // A kind that names neither pack counts as a bundle.
        Assert.Equal(ShopItemType.BundlePack, rows[4].ShopItemType);
        // The two checks differ for this item: its kind falls back to BundlePack, yet the direct
        // bundle question answers no.
        Assert.False(provider.IsShopItemBundlePack(new ShopItem { Type = "ShopItemVip" }));
    }

    /// <summary>
    /// A null item means the booster has no shop item, so the way back is checked only for the
    /// other rows.
    /// </summary>
    [Theory]
    [InlineData(BoosterType.StartWithColorBomb, "ShopItemBoosterStartWithColorBomb")]
    [InlineData(BoosterType.IngameClearSingle, "ShopItemBoosterClearSingle")]
    [InlineData(BoosterType.Continue, "ShopItemContinue")]
    [InlineData(BoosterType.ContinueAds, null)]
    [InlineData(BoosterType.StartWithColorBomb_Unlimited, null)]
    public void BoostersMapToTheirShopItemsBothWays(BoosterType type, string? item)
    {
        Assert.Equal(item, ShopSystemHelper.GetShopItemIdentifierForBoosterType(type));
        if (item != null) Assert.Equal(type, ShopSystemHelper.GetBoosterTypeFromShopItem(item));
    }

    [Fact]
    public void AnUnknownShopItemIsNoBooster()
    {
        Assert.Equal(BoosterType.None, ShopSystemHelper.GetBoosterTypeFromShopItem("ShopItemVip"));
        Assert.Equal(BoosterType.None, ShopSystemHelper.GetBoosterTypeFromShopItem(new ShopItemIdentifier(null)));
    }

    /// <summary>
    /// The step lies between 1 and 2, and the count does not grow with the price: 190 still shows 5
    /// coins.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 5)]
    [InlineData(190, 5)]
    public void OneCoinFliesForAPriceOfOneAndFiveForMore(int price, int coins) =>
        Assert.Equal(coins, ShopManagerInterface.VisibleCoinsFor(price));

    private sealed class NoProducts : IProducts
    {
        public event System.Action StoreProductsUpdated = delegate { };
        public bool HasStoreReadyProducts() => false;
        public void UpdateFromStoreInfo(List<IProductStoreInfo> storeInfo) { }
        public void UpdateFromConfig(IAPConfig config) { }
        public InAppProduct? GetProductFromIdentifier(string storeId) => null;
        public List<InAppProduct> GetConfigDefinedProducts() => new();
    }

    private sealed class UnusedFlows : IPurchaseFlowFactory
    {
        /// <summary>
        /// Counted before the throw, so an attempt is still visible if the exception is swallowed
        /// on its way through the fiber.
        /// </summary>
        public int Made;
        public IPurchaseFlow CreatePurchaseFlow()
        {
            Made++;
            throw new System.InvalidOperationException("No purchase flow may start for a product the store does not sell.");
        }
    }

    [Fact]
    public void ARowWithoutAStoreProductShowsADashAndBuyingItFailsWithoutAskingTheStore()
    {
        // The package name becomes part of the product identifier, which is why the expected error
        // contains "test.package.iap." before "bundle_missing".
        InAppProductKorvelInfo.StoreIdentity = static () => ("test.package", "google");
        try
        {
            var item = new ShopItem { Type = "ShopItemBundlePack1", IAPIdentifier = "bundle_missing" };
            var flows = new UnusedFlows();
            IPurchaseResult? heard = null;

            var fiber = new Fiber(new ShopItemPurchaseControllerFactory(flows, new NoProducts()).Create(item, r => heard = r));
            // The callback sets the result while the fiber runs, so the assertions must wait until
            // it has ended.
            host.RunUntil(() => fiber.IsTerminated, 10);

            Assert.Equal("-", item.FormattedPricePreferIAP(new NoProducts()));
            Assert.Equal(PurchaseStatus.Failed, heard!.Status);
            Assert.Equal("No IAP product exist for identifier : test.package.iap.bundle_missing", heard.Error);
            Assert.Equal(0, flows.Made);
        }
        finally
        {
            InAppProductKorvelInfo.StoreIdentity = static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());
        }
    }
}
