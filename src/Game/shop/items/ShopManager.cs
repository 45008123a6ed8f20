// The shop model: the configured catalogue, what a bought item gives, the completion of store
// purchases of shop items and the spending of coins.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Content;
using Fibers;
using Game.Shell.Managers;
using Korvel;
using KorvelModules.Configuration;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.InAppPurchase.Results;
using KorvelModules.KorvelLogger;

/// <summary>
/// One per process (<see cref="Instance"/>), made at boot. Every lookup reads the configuration in
/// force. A coin purchase takes the coins, gives the item's rewards and saves once, and only then
/// plays the game's spend animation, so a quit during the animation loses nothing.
/// </summary>
public sealed class ShopManager : ManagerWithMetaData<ShopItemIdentifier, ShopItemMetaData>, IShopManager, IBoughtRewardsGranter
{
    public const string LogCategory = "IAP";

    /// <summary>What the game does around a coin purchase: the coin shop when short, the spend animation after.</summary>
    public interface IShopManagerInterface
    {
        /// <summary>
        /// With <paramref name="canAfford"/> false the game opens the coin shop and the routine ends
        /// when it closes; with true the coins are already spent and the game plays its animation.
        /// </summary>
        IEnumerator TrySpendingCoins(bool canAfford, ShopItem item, object? context);

        void LogCoinsSpentToAnalytics(ShopItem item, object? context);
    }

    private static ShopManager? instance;

    private readonly IShopManagerInterface managerInterface;
    private readonly IUserSettings? userSettings;
    private readonly IInventoryManager inventory;
    private readonly IConfigGetter<ShopConfig> shopConfigGetter;
    private bool isSpendingCoins;

    private ShopManager(IShopManagerInterface managerInterface, IUserSettings? userSettings, IInventoryManager inventory,
        IConfigGetter<ShopConfig> shopConfigGetter, ResourceStore store)
        : base(ShopItemMetaData.RegisterLoader(store))
    {
        this.managerInterface = managerInterface ?? throw new ArgumentNullException(nameof(managerInterface));
        this.userSettings = userSettings;
        this.inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        this.shopConfigGetter = shopConfigGetter ?? throw new ArgumentNullException(nameof(shopConfigGetter));
        DeferredPurchaseObserver = new ShopDeferredPurchaseObserver(this);
    }

    /// <summary>The shop manager of the process; none before the boot made it.</summary>
    public static ShopManager? Instance => instance;

    public event Action<ShopItem> ShopItemBought = delegate { };

    /// <summary>Pays the shop's items of purchases that completed outside the game's purchase (the boot registers it).</summary>
    public IDeferredPurchaseObserver DeferredPurchaseObserver { get; }

    public override string MetaDataAssetFolder => ShopItemMetaData.META_ASSET_FOLDER;

    /// <summary>The configuration in force; an empty one while none is loaded.</summary>
    public ShopConfig Config => shopConfigGetter.Get() ?? Empty;

    private static readonly ShopConfig Empty = new();

    /// <summary>A coin purchase runs.</summary>
    public bool IsSpendingCoins => isSpendingCoins;

    /// <summary>
    /// Makes the shop manager and keeps it in <see cref="Instance"/>. The deferred-purchase observer
    /// is registered with <paramref name="deferredPurchaseNotifier"/> unless
    /// <paramref name="registerObserver"/> is false (the boot registers it after the item purchasing's,
    /// so a purchase both could pay is paid by the one that started it).
    /// </summary>
    public static ShopManager CreateInstance(IShopManagerInterface managerInterface, IUserSettings? userSettings, IInventoryManager inventory,
        IProducts? products, IDeferredPurchaseNotifier? deferredPurchaseNotifier, IConfigGetter<ShopConfig> shopConfigGetter,
        bool registerObserver = true, ResourceStore? store = null)
    {
        var made = new ShopManager(managerInterface, userSettings, inventory, shopConfigGetter, store ?? Resources.Store);
        if (registerObserver) deferredPurchaseNotifier?.Register(made.DeferredPurchaseObserver);
        instance = made;
        return made;
    }

    /// <summary>Forgets the instance. For tests.</summary>
    public static void ResetInstance() => instance = null;

    public ShopItemMetaData? GetMetaDataForShopItem(ShopItem item) => item == null ? null : GetMetaData(item.Type);

    public ShopItem? GetShopItem(ShopItemIdentifier identifier)
    {
        foreach (ShopItem item in Items())
            if (string.Equals(item.Type, identifier.Value, StringComparison.Ordinal)) return item;
        return null;
    }

    public ShopItem? GetShopItemFromFullIapIdentifier(string fullIapIdentifier)
    {
        if (string.IsNullOrEmpty(fullIapIdentifier)) return null;
        foreach (ShopItem item in Items())
            if (item.HasIAP && string.Equals(item.FullIAPIdentifier, fullIapIdentifier, StringComparison.Ordinal)) return item;
        return null;
    }

    public void HandleIapSuccess(InAppProduct product, IPurchaseResult result)
    {
        ArgumentNullException.ThrowIfNull(product);
        ArgumentNullException.ThrowIfNull(result);
        var data = new PurchaseEventData(product.Identifier, result.SessionId, result.TransactionData, result.Status);
        ShopManager owner = instance ?? this;
        owner.HandleShopItemBought(owner.GetShopItemFromFullIapIdentifier(product.Identifier), data);
    }

    public void HandleShopItemBought(ShopItem? item, PurchaseEventData? purchase)
    {
        if (item == null) return;
        if (GiveRewards(item, purchase))
        {
            userSettings?.SaveLocalSettings();
            userSettings?.SyncUserSettings();
        }
    }

    /// <summary>The rewards of a bought list as one bought item of that type (a special offer's inventory items).</summary>
    public void GrantBoughtRewards(string shopItemType, List<ItemAmount> rewards, string? purchaseSessionId, ITransactionData? transactionData)
    {
        var item = new ShopItem { Type = shopItemType ?? "", Rewards = rewards ?? new List<ItemAmount>() };
        PurchaseEventData? data = transactionData == null ? null
            : new PurchaseEventData("", purchaseSessionId ?? "", transactionData, PurchaseStatus.Succeeded);
        HandleShopItemBought(item, data);
    }

    public IEnumerable<ShopItem> ShopItemsWithCustomTag(string tag)
    {
        foreach (ShopItem item in Items())
            if (item.CustomTag != null && tag != null && item.CustomTag.Contains(tag, StringComparison.Ordinal)) yield return item;
    }

    public IEnumerable<ShopItem> ShopItemsWithIAPForItems(string itemId)
    {
        foreach (ShopItem item in Items())
            if (item.HasIAP && item.Amount(itemId) >= 1) yield return item;
    }

    public void TrySpendCoins(ShopItemIdentifier identifier, object? context, Action<bool>? onComplete)
    {
        ShopItem? item = GetShopItem(identifier);
        if (item == null)
        {
            Log.Warning(LogCategory, () => "No shop item \"" + identifier + "\" is configured; nothing was bought.");
        }
        TrySpendCoins(item, context, onComplete);
    }

    public void TrySpendCoins(ShopItem? item, object? context, Action<bool>? onComplete)
    {
        if (item == null || isSpendingCoins)
        {
            onComplete?.Invoke(false);
            return;
        }
        var call = new Callback(onComplete);
        isSpendingCoins = true;
        FiberCtrl.Pool.RunGuarded(Spend(item, context, true, call.Invoke), e =>
        {
            FlowFaults.Report("ShopCoinPurchaseFailed", e);
            call.Invoke(false);
        });
    }

    public IEnumerator PurchaseForCoins(ShopItem item, object? context, Action<bool> onComplete)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(onComplete);
        return Spend(item, context, false, onComplete);
    }

    /// <summary>Calls back once, whatever ends the purchase.</summary>
    private sealed class Callback
    {
        private Action<bool>? onComplete;

        public Callback(Action<bool>? onComplete) => this.onComplete = onComplete;

        public void Invoke(bool success)
        {
            Action<bool>? call = onComplete;
            onComplete = null;
            call?.Invoke(success);
        }
    }

    private IEnumerator Spend(ShopItem item, object? context, bool giveRewards, Action<bool> onComplete)
    {
        isSpendingCoins = true;
        yield return new Fiber.OnExit(() => isSpendingCoins = false);
        int price = Math.Max(0, item.CurrencyPrice);
        if (inventory.Coins < price)
        {
            yield return managerInterface.TrySpendingCoins(false, item, context);
            if (inventory.Coins < price)
            {
                onComplete(false);
                yield break;
            }
        }
        inventory.ConsumeCoins(price, item.Type);
        bool told = giveRewards && GiveRewards(item, null);
        userSettings?.SaveLocalSettings();
        if (told) userSettings?.SyncUserSettings();
        yield return managerInterface.TrySpendingCoins(true, item, context);
        managerInterface.LogCoinsSpentToAnalytics(item, context);
        onComplete(true);
    }

    /// <summary>Adds the rewards and tells the listeners; whether anyone listened (and so a save is due).</summary>
    private bool GiveRewards(ShopItem item, PurchaseEventData? purchase)
    {
        string? sessionId = purchase?.SessionId;
        string? transactionId = purchase?.TransactionData.Id;
        if (item.Rewards != null)
        {
            foreach (ItemAmount reward in item.Rewards)
            {
                if (reward == null) continue;
                inventory.Add(reward.ItemId, Math.Max(0, reward.Amount), item.Type, sessionId, transactionId);
            }
        }
        if (ShopItemBought.GetInvocationList().Length <= 1) return false;
        ShopItemBought(item);
        return true;
    }

    private IEnumerable<ShopItem> Items()
    {
        List<ShopItem>? items = Config.ShopItems;
        if (items == null) yield break;
        foreach (ShopItem item in items)
            if (item != null) yield return item;
    }
}
