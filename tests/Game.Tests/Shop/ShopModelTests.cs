/*
 * Exercises ShopManager from configuration lookups and metadata files to store rewards and coin
 * purchases. The constructor writes two metadata files to a temporary folder and builds the shop
 * over recording fakes; each test then swaps in its own configuration and reads the fakes
 * afterwards. Coin purchases run as fibers, so a test must step the host until the callback has
 * been heard. The shop instance and the store identity are static, which is why Dispose resets
 * them and the class belongs to the statics collection.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Engine.Content;
using Game.Tests.Foundation.Fibers;
using Korvel;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;

namespace Game.Tests.Shop;

/// <summary>The shop model over a configuration the test writes, a recording inventory and a scripted game side.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ShopModelTests : FiberTestHost, IDisposable
{
    /// <summary>
    /// The fresh Guid gives each test its own folder, so leftovers of an earlier run cannot be
    /// picked up as metadata.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "shop-model-" + Guid.NewGuid().ToString("N"));
    private readonly ItemsInventory inventory = new();
    private readonly CountingSettings settings = new();
    private readonly FixedConfig<ShopConfig> config = new(new ShopConfig());
    private readonly ScriptedShopInterface game;
    private ShopManager shop = null!;

    public ShopModelTests()
    {
        // Makes "test.package.iap." the prefix of the full product ids that the tests below spell
        // out.
        InAppProductKorvelInfo.StoreIdentity = static () => ("test.package", "google");
        game = new ScriptedShopInterface(inventory);
        Directory.CreateDirectory(Path.Combine(folder, "ShopItemMetaData"));
        // Each file leaves out what the other has: this one lacks a description and the next one a
        // title, so both fallbacks can be checked. They are written before Make, so the shop finds
        // them whenever it reads the folder.
        File.WriteAllText(Path.Combine(folder, "ShopItemMetaData", "ShopItemContinue.json"), "{\"title\": \"Keep Playing\", \"imageSpriteName\": \"Moves\"}");
        File.WriteAllText(Path.Combine(folder, "ShopItemMetaData", "ShopItemUnlockGate.json"), "{\"description\": \"Open it now.\"}");
        Make();
    }

    /// <summary>
    /// The class lists IDisposable again, so the interface call lands here and not on the hidden
    /// base method. That is why this one has to call base.Dispose() itself.
    /// </summary>
    public new void Dispose()
    {
        ShopManager.ResetInstance();
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Reset();
        InAppProductKorvelInfo.StoreIdentity = static () => (Game.Foundation.Device.SystemInfoHelper.BundleIdentifier, Game.Foundation.Device.SystemInfoHelper.GetStore());
        // A folder that is still in use is left behind instead of failing the test; only
        // IOException is let through this way.
        try { Directory.Delete(folder, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// The shop gets the config getter and not a configuration, so a later Configure takes effect
    /// without building a new shop.
    /// </summary>
    private void Make() => shop = ShopManager.CreateInstance(game, settings, inventory, null, null, config, store: new ResourceStore(folder));

    /// <summary>
    /// By default an item is free, untagged and has no store product; a test names only what
    /// matters to it.
    /// </summary>
    private static ShopItem Item(string type, int price = 0, string? iap = null, string? tag = null, params (string id, int amount)[] rewards) => new()
    {
        Type = type,
        CurrencyPrice = price,
        IAPIdentifier = iap,
        CustomTag = tag,
        Rewards = rewards.Select(r => new ItemAmount(r.id, r.amount)).ToList(),
    };

    private void Configure(params ShopItem[] items) => config.Value = new ShopConfig { ShopItems = items.ToList() };

    /// <summary>
    /// Both versions need three parts, so "1.5" on either side hides the line. The first part that
    /// differs decides: 1.9.9 is below 2.0.0 although its later parts are larger. An unreadable
    /// part in the app's version does not lift it above 0, so "1.x.0" still passes a limit of
    /// 1.0.0.
    /// </summary>
    [Theory]
    [InlineData(null, "1.5.0", false)]
    [InlineData("1.5", "1.5", false)]
    [InlineData("1.5.0", "1.4", false)]
    [InlineData("1.5.0", "1.4.9", true)]
    [InlineData("1.5.0", "1.5.1", false)]
    [InlineData("1.5.0", "1.5.0", true)]
    [InlineData("1.9.9", "2.0.0", false)]
    [InlineData("2.0.0", "1.9.9", true)]
    [InlineData("1.0.0", "1.x.0", true)]
    public void TheAdRemovalLineShowsUpToTheConfiguredVersionComparedAsAWholeVersion(string? configured, string app, bool shown) =>
        Assert.Equal(shown, new ShopConfig { MinimumVersionToShowAdRemovalTextIOS = configured }.ShouldShowRemoveAdsTextFor(app));

    [Fact]
    public void LookupsReadTheConfigurationInForceAndReturnTheFirstOfTwoItemsOfOneIdentifier()
    {
        // Both items have the same type and differ only in the object, so Assert.Same shows that
        // their order in the list decides.
        ShopItem first = Item("ShopItemContinue", 90), second = Item("ShopItemContinue", 50);
        Configure(first, second);
        Assert.Same(first, shop.GetShopItem(ShopItemIdentifier.ShopItemContinue));

        Configure(second);
        Assert.Same(second, shop.GetShopItem("ShopItemContinue"));
        Assert.Null(shop.GetShopItem("ShopItemVip"));
        // Having no configuration at all is a normal state: a lookup gives null and a tag search
        // an empty list, and neither throws.
        config.Value = null;
        Assert.Null(shop.GetShopItem("ShopItemContinue"));
        Assert.Empty(shop.ShopItemsWithCustomTag("tickets"));
    }

    [Fact]
    public void TagsMatchAsSubstringsAndOnlyStoreItemsThatGiveTheItemCountForIt()
    {
        ShopItem gold = Item("Gold", 0, "tickets_gold", "ticketsGold", ("TicketGold", 3));
        ShopItem untagged = Item("Plain", 0, "plain", null, ("Coin", 5));
        // Gives coins but has an empty store id, so it must be missing from the search for store
        // items that give coins.
        ShopItem coinsForCoins = Item("NoStore", 10, "", "coins", ("Coin", 500));
        ShopItem bundle = Item("ShopItemBundlePack1", 0, "bundle_starter", "bundle", ("Coin", 1500), ("UnlimitedLives", 3600));
        // Has no rewards, which the coin amount below must report as 0.
        ShopItem noCoin = Item("ShopItemVip", 0, "vip_membership", "vip");
        Configure(gold, untagged, coinsForCoins, bundle, noCoin);

        Assert.Equal(new[] { gold }, shop.ShopItemsWithCustomTag("tickets"));
        // The comparison includes order, so matches have to come back in the order of the
        // configuration. "Gold" is left out because it gives no coins.
        Assert.Equal(new[] { untagged, bundle }, shop.ShopItemsWithIAPForItems("Coin"));
        Assert.Equal("test.package.iap.bundle_starter", bundle.FullIAPIdentifier);
        Assert.Same(bundle, shop.GetShopItemFromFullIapIdentifier("test.package.iap.bundle_starter"));
        // An item sold only for coins never matches a store purchase.
        Assert.Null(shop.GetShopItemFromFullIapIdentifier(""));
        // Only the coin reward is counted; the 3600 of UnlimitedLives is not added in.
        Assert.Equal(1500, bundle.CoinAmount);
        Assert.Equal(0, noCoin.CoinAmount);
    }

    [Fact]
    public void MetaDataComesFromOneFilePerItemWithTheAssetsNameAndAPlainDescriptionWhenTheyAreMissing()
    {
        ShopItemMetaData? cont = shop.GetMetaDataForShopItem(Item("ShopItemContinue"));
        ShopItemMetaData? gate = shop.GetMetaDataForShopItem(Item("ShopItemUnlockGate"));

        Assert.Equal(2, shop.MetaDataCount);
        Assert.Equal("Keep Playing", cont!.Title);
        // The missing description is composed from the title, while DescriptionRaw stays null so a
        // caller can still tell that none was written.
        Assert.Equal("Description of Keep Playing", cont.Description);
        Assert.Null(cont.DescriptionRaw);
        Assert.Equal("Moves", cont.ImageSpriteName);
        // Without a title in the file, the item's type, which is also the file's name, takes its
        // place.
        Assert.Equal("ShopItemUnlockGate", gate!.Title);
        Assert.Equal("Open it now.", gate.Description);
        // An item without a file gets null, not a set of fallback texts.
        Assert.Null(shop.GetMetaDataForShopItem(Item("ShopItemVip")));
    }

    [Fact]
    public void AStoreSuccessGivesTheItemsRewardsWithTheSessionAndTransactionThenSavesAndSyncsOnce()
    {
        ShopItem bundle = Item("ShopItemBundlePack1", 0, "bundle_starter", null, ("Coin", 1500), ("StartWithColorBomb", 1));
        Configure(bundle);
        var bought = new List<ShopItem>();
        shop.ShopItemBought += bought.Add;
        var product = new InAppProduct(new InAppProductKorvelInfo { Identifier = "bundle_starter" });

        shop.HandleIapSuccess(product, new PurchaseResult(PurchaseStatus.Succeeded, null, "session-7", new StoredTransaction("token-9")));

        // The item's type serves as the source of each add, and the session and transaction ids
        // are passed along with every reward, not just the first.
        Assert.Equal(new[] { "Coin 1500 ShopItemBundlePack1 session-7 token-9", "StartWithColorBomb 1 ShopItemBundlePack1 session-7 token-9" },
            inventory.Added.Select(a => a.item + " " + a.amount + " " + a.source + " " + a.session + " " + a.transaction).ToArray());
        Assert.Equal(new[] { bundle }, bought);
        // Two rewards still cause a single save and a single sync, so these come after the whole
        // list and not after each item.
        Assert.Equal((1, 1), (settings.Saves, settings.Syncs));
    }

    /// <summary>
    /// Carries an id and nothing else, since the id is what the test expects to find with the
    /// rewards.
    /// </summary>
    private sealed class StoredTransaction : ITransactionData
    {
        public StoredTransaction(string id) => Id = id;
        public string Id { get; }
        public string Receipt => "";
        public string Signature => "";
        public string OrderId => "";
        public string Info => "";
    }

    [Fact]
    public void AStorePurchaseOfNoConfiguredItemGivesNothingAndTheDeferredObserverDeclinesIt()
    {
        Configure(Item("ShopItemBundlePack1", 0, "bundle_starter", null, ("Coin", 1500)));
        var observer = shop.DeferredPurchaseObserver;
        var other = new PurchaseEventData("test.package.iap.offer_small", "s", EmptyTransactionData.Instance, PurchaseStatus.Succeeded);
        var mine = new PurchaseEventData("test.package.iap.bundle_starter", "s", EmptyTransactionData.Instance, PurchaseStatus.Succeeded);

        // No configured item has this product id, so the success must pass without an error and
        // without a reward.
        shop.HandleIapSuccess(new InAppProduct(new InAppProductKorvelInfo { Identifier = "offer_small" }),
            new PurchaseResult(PurchaseStatus.Succeeded, null, "s", EmptyTransactionData.Instance));
        Assert.False(observer.CanHandlePurchase(other));
        Assert.Empty(inventory.Added);

        Assert.True(observer.CanHandlePurchase(mine));
        // A deferred purchase is paid from the same configured item as a direct one: the inventory
        // starts empty and ends with the bundle's 1500 coins.
        observer.GivePurchaseRewards(mine);
        Assert.Equal(1500, inventory.Coins);
    }

    /// <summary>Runs a coin purchase to its end and returns what the callback heard (none while it never called).</summary>
    private bool? Spend(string identifier, int frames = 60)
    {
        // Null means that the callback never came, which keeps a hanging purchase apart from one
        // that was refused with false.
        bool? heard = null;
        shop.TrySpendCoins(identifier, this, s => heard = s);
        // Waits for the shop to be free as well as for the answer, because a spending started
        // while another runs is refused. The frame limit makes a stuck purchase end in a failed
        // assert and not in an endless loop.
        host.RunUntil(() => heard != null && !shop.IsSpendingCoins, frames);
        return heard;
    }

    [Fact]
    public void ACoinPurchaseTakesThePriceGivesTheRewardsAndSavesOnceBeforeTheSpendAnimationPlays()
    {
        Configure(Item("ShopItemBoosterStartWithLineBlaster", 290, null, null, ("StartWithLineBlaster", 3)));
        inventory.Amounts["Coin"] = 300;
        var bought = new List<string>();
        shop.ShopItemBought += i => bought.Add(i.Type);
        int savesAtAnimation = -1;
        // Runs inside the save, after the counter has gone up. It would read 2 if a second save
        // followed, and stays at -1 if none happens.
        settings.OnSave = () => savesAtAnimation = settings.Saves;

        Assert.True(Spend("ShopItemBoosterStartWithLineBlaster"));

        // 300 coins less the price of 290.
        Assert.Equal(10, inventory.Coins);
        Assert.Equal(3, inventory.GetAmount("StartWithLineBlaster"));
        // When the coins began to fly the item was already given and saved with them.
        Assert.Equal(3, game.HeldAtAnimation!["StartWithLineBlaster"]);
        Assert.Equal(10, game.HeldAtAnimation["Coin"]);
        Assert.Equal((1, 1, 1), (settings.Saves, settings.Syncs, savesAtAnimation));
        // The 10 is what the player held when the spend routine began, so the price was already
        // taken by then. The analytics entry comes only after the animation.
        Assert.Equal(new[] { "spend ShopItemBoosterStartWithLineBlaster 10", "logged ShopItemBoosterStartWithLineBlaster" }, game.Calls);
        Assert.Equal(new[] { "ShopItemBoosterStartWithLineBlaster" }, bought);
        Assert.Equal("Coin 290 ShopItemBoosterStartWithLineBlaster", Consumed());
    }

    private string Consumed()
    {
        // Fails unless exactly one consumption was recorded, so its callers also check that the
        // price was not taken twice.
        var (item, amount, source) = Assert.Single(inventory.Consumed);
        return item + " " + amount + " " + source;
    }

    [Fact]
    public void AFreeItemIsAlwaysAffordableTakesNoCoinsAndStillPlaysTheSpendRoutine()
    {
        Configure(Item("Free", 0, null, null, ("IngameClearSingle", 1)));

        Assert.True(Spend("Free"));

        // The consumption is recorded even with an amount of 0, so a free item follows the same
        // path as a paid one.
        Assert.Equal("Coin 0 Free", Consumed());
        Assert.Equal(new[] { "spend Free 0", "logged Free" }, game.Calls);
        Assert.Equal(1, inventory.GetAmount("IngameClearSingle"));
    }

    /// <summary>
    /// The player holds 40 coins and the price is 90. A gift of 40 leaves 80, still too few, while
    /// 50 reaches exactly 90 and the purchase goes through, leaving 0.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(40, false)]
    [InlineData(50, true)]
    public void AShortPurchaseOpensTheCoinShopFirstAndBuysOnlyWhenItLeftEnoughCoins(int coinShopGives, bool bought)
    {
        Configure(Item("ShopItemContinue", 90));
        inventory.Amounts["Coin"] = 40;
        game.CoinShop = () => inventory.Amounts["Coin"] += coinShopGives;

        Assert.Equal(bought, Spend("ShopItemContinue"));

        Assert.Equal("short ShopItemContinue 40", game.Calls[0]);
        // When the purchase fails, the coins from the coin shop stay with the player and only the
        // price is not taken.
        Assert.Equal(bought ? 40 + coinShopGives - 90 : 40 + coinShopGives, inventory.Coins);
        Assert.Equal(bought ? 1 : 0, settings.Saves);
        Assert.Equal(bought, game.Calls.Contains("logged ShopItemContinue"));
    }

    [Fact]
    public void ASecondSpendingWhileOneRunsAndAnUnknownItemHearFalseAtOnce()
    {
        Configure(Item("ShopItemContinue", 90));
        inventory.Amounts["Coin"] = 500;
        // A long animation keeps the first purchase running while the next calls are made.
        game.AnimationFrames = 20;
        bool? first = null, second = null, unknown = null;

        shop.TrySpendCoins("ShopItemContinue", null, s => first = s);
        shop.TrySpendCoins("ShopItemContinue", null, s => second = s);
        shop.TrySpendCoins("NoSuchItem", null, s => unknown = s);
        // Read before any frame is run, so the refusal must come from within the call itself.
        Assert.False(second);
        Assert.False(unknown);
        // Only the first callback is awaited and the next spending starts straight after, so the
        // shop must be free again by the end of that frame.
        host.RunUntil(() => first != null, 60);

        Assert.True(first);
        // One price was taken: 500 - 90 = 410.
        Assert.Equal(410, inventory.Coins);
        Assert.Single(inventory.Consumed);
        // Once it has ended the next one runs.
        Assert.True(Spend("ShopItemContinue"));
        Assert.Equal(320, inventory.Coins);
    }

    [Fact]
    public void AGameSideThatThrowsEndsThePurchaseWithFalseAndFreesTheShopForTheNext()
    {
        Configure(Item("ShopItemContinue", 90));
        // Ten coins are fewer than the price of 90, which forces the path through the coin shop,
        // where the exception is thrown.
        inventory.Amounts["Coin"] = 10;
        game.CoinShop = () => throw new InvalidOperationException("the coin shop broke");

        // The exception has to become a false answer. Were the callback skipped, Spend would
        // return null and this assert would fail too.
        Assert.False(Spend("ShopItemContinue"));
        Assert.False(shop.IsSpendingCoins);
        Assert.Equal(10, inventory.Coins);

        // With the cause gone and enough coins held, the same shop instance must sell again, which
        // shows that the failure left no lock behind.
        game.CoinShop = null;
        inventory.Amounts["Coin"] = 100;
        Assert.True(Spend("ShopItemContinue"));
    }

    [Fact]
    public void PurchaseForCoinsTakesTheCoinsButLeavesTheRewardsToItsCaller()
    {
        // The item is handed over directly and is in no configuration. Its reward is coins, so a
        // reward given by mistake would show up in the balance as 1000 instead of 0.
        ShopItem item = Item("specialOffer", 100, null, null, ("Coin", 1000));
        inventory.Amounts["Coin"] = 100;
        bool? heard = null;

        // PurchaseForCoins is a routine that does nothing until it is stepped, so the test puts it
        // on a fiber of its own.
        var fiber = new Fibers.Fiber(shop.PurchaseForCoins(item, null, s => heard = s));
        host.RunUntil(() => fiber.IsTerminated, 60);

        Assert.True(heard);
        Assert.Equal(0, inventory.Coins);
        Assert.Empty(inventory.Added);
        // Taking the coins saves but does not sync, unlike the full purchase through
        // TrySpendCoins, which does both once.
        Assert.Equal((1, 0), (settings.Saves, settings.Syncs));
    }
}
