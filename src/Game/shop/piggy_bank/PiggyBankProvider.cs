// The piggy bank's ties to the game: the level's events that fill it, its record in the user
// settings, the shop's two products, the inventory, and the indicator on the map.
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Mechanics.Boosters;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.InAppPurchase;
using KorvelModules.PuzzleGame.PiggyBank;
using KorvelModules.PuzzleGame.PiggyBank.Interfaces;

/// <summary>
/// Made at boot and kept for the process. Each level that reaches its end (goals achieved or
/// failed) is one level played; each in-game booster applied is one booster used (boosters chosen
/// before the level do not count). Coins and offer items reach the inventory with the piggy bank's
/// sources and no purchase ids.
/// </summary>
public sealed class PiggyBankProvider : IPiggyBankProvider
{
    public const string ANALYTICS_COINS_COLLECTED = "PiggyBankCollected";
    public const string ANALYTICS_OFFER_COLLECTED = "PiggyBankOffer";

    private static readonly PiggyBankConfig Off = new();

    private readonly IShopManager shopManager;
    private readonly IProducts products;
    private readonly IUserSettings userSettings;
    private readonly IInventoryManager inventory;
    private readonly IConfigGetter<PiggyBankConfig> config;
    private readonly PiggyBankLevelDotSpawner spawner;

    public PiggyBankProvider(IShopManager shopManager, IProducts products, IUserSettings userSettings, IInventoryManager inventory,
        IGameEventManager? gameEvents, IConfigGetter<PiggyBankConfig> config)
    {
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));
        this.products = products ?? throw new ArgumentNullException(nameof(products));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        if (gameEvents != null) gameEvents.OnGameEvent += OnGameEvent;
        spawner = new PiggyBankLevelDotSpawner();
    }

    public event Action LevelPlayed = delegate { };

    public event Action InGameBoosterUsed = delegate { };

    public PiggyBankPersistableState PersistableState =>
        userSettings.GetSettings<PiggyBankPersistableState>() ?? throw new InvalidOperationException("The user settings lack the piggy bank section.");

    public PiggyBankConfig Config => config.Get() ?? Off;

    public PiggyBankLevelDotSpawner Spawner => spawner;

    public void SavePersistableState() => userSettings.SaveLocalSettings();

    public void GiveContentToPlayer(int content)
    {
        if (content > 0) inventory.Add(KorvelModules.Inventory.InventoryItem.Coin, content, ANALYTICS_COINS_COLLECTED, "", "");
    }

    public void GiveOfferItemsToPlayer(List<ItemAmount> items)
    {
        if (items == null) return;
        foreach (ItemAmount item in items)
            if (item != null && !string.IsNullOrEmpty(item.ItemId)) inventory.Add(item.ItemId, item.Amount, ANALYTICS_OFFER_COLLECTED, "", "");
    }

    public void SpawnLevelDotIndicator(int nextFreeOpeningHumanNumber) => spawner.SpawnAndPlaceLevelDotIndicator();

    public string GetFormattedOpenPrice() => shopManager.GetShopItem(ShopItemIdentifier.PiggyBankOpen)?.FormattedPricePreferIAP(products) ?? "-";

    public string GetFormattedOfferPrice() => shopManager.GetShopItem(ShopItemIdentifier.PiggyBankOffer)?.FormattedPricePreferIAP(products) ?? "-";

    public InAppProduct? GetOfferInAppProduct() => shopManager.GetShopItem(ShopItemIdentifier.PiggyBankOffer)?.GetInAppProduct(products);

    public InAppProduct? GetBuyOpenInAppProduct() => shopManager.GetShopItem(ShopItemIdentifier.PiggyBankOpen)?.GetInAppProduct(products);

    public string? BuyOpenProductId => ConfiguredProductId(shopManager, ShopItemIdentifier.PiggyBankOpen);

    public string? OfferProductId => ConfiguredProductId(shopManager, ShopItemIdentifier.PiggyBankOffer);

    /// <summary>The full store id of a shop item that is sold for money; null for none.</summary>
    public static string? ConfiguredProductId(IShopManager shopManager, ShopItemIdentifier identifier)
    {
        ShopItem? item = shopManager?.GetShopItem(identifier);
        return item != null && item.HasIAP ? item.FullIAPIdentifier : null;
    }

    public IEnumerator PanCameraAndDropLevelDotIndicator(int nextFreeOpeningHumanNumber) => spawner.PanCameraAndDropLevelDotIndicator();

    private void OnGameEvent(GameEvent e)
    {
        if (e.type == GameEventType.LevelGoalsAchieved || e.type == GameEventType.LevelFailed)
        {
            LevelPlayed();
        }
        else if (e.type == GameEventType.BoosterUsed && e.context is BoosterType type && global::BoosterDatabase.IsIngameBooster(type))
        {
            InGameBoosterUsed();
        }
    }
}
