// What a completed purchase grants, of several kinds: a registry hands the list to every handler.
using System;
using System.Collections.Generic;
using System.Diagnostics;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase;

namespace KorvelModules.GameItems;

/// <summary>One thing a purchase grants: its kind ("Inventory" for inventory items), its id in that kind and how many.</summary>
public sealed class GameItem
{
    public GameItem()
    {
    }

    public GameItem(string itemType, string itemId, int amount)
    {
        ItemType = itemType;
        ItemId = itemId;
        Amount = amount;
    }

    [JsonSerializable("itemType")]
    public string ItemType { get; set; } = "";

    [JsonSerializable("itemId")]
    public string ItemId { get; set; } = "";

    [JsonSerializable("amount")]
    public int Amount { get; set; }
}

/// <summary>What the shop copies from a completed purchase.</summary>
public sealed class PurchaseInfoDto
{
    public string? AnalyticsTag { get; set; }

    public ITransactionData? TransactionData { get; set; }

    public string? SessionId { get; set; }
}

public interface ISupportedGameItems
{
    bool IsItemSupported(GameItem gameItem);

    void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo);
}

public interface ISupportedGameItemsRegistry
{
    void RegisterSupportedGameItems(ISupportedGameItems handler);

    void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo);
}

/// <summary>
/// Reports every game item no handler supports as the client error "GameItemNotSupported", then
/// hands the whole list to every handler in registration order. A handler that throws is
/// reported too and does not keep the others from granting their items.
/// </summary>
public sealed class SupportedGameItemsRegistry : ISupportedGameItemsRegistry
{
    public const string NotSupportedError = "GameItemNotSupported";
    public const string HandlerFailedError = "GameItemHandlerFailed";

    private readonly IAnalytics? analytics;
    private readonly List<ISupportedGameItems> handlers = new List<ISupportedGameItems>();

    public SupportedGameItemsRegistry(IAnalytics? analytics) => this.analytics = analytics;

    public void RegisterSupportedGameItems(ISupportedGameItems handler) =>
        handlers.Add(handler ?? throw new ArgumentNullException(nameof(handler)));

    public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo)
    {
        ArgumentNullException.ThrowIfNull(gameItems);
        ArgumentNullException.ThrowIfNull(purchaseInfo);
        foreach (GameItem item in gameItems)
        {
            bool supported = false;
            foreach (ISupportedGameItems handler in handlers)
            {
                if (handler.IsItemSupported(item))
                {
                    supported = true;
                    break;
                }
            }
            if (!supported)
                analytics?.LogEvent(new ClientErrorEvent(NotSupportedError, new StackTrace().ToString(), null,
                    "GameItem With Type=" + item.ItemType + " and Id=" + item.ItemId + " is not supported."));
        }
        foreach (ISupportedGameItems handler in handlers)
        {
            try
            {
                handler.GiveItems(gameItems, purchaseInfo);
            }
            catch (Exception e)
            {
                analytics?.LogEvent(new ClientErrorEvent(HandlerFailedError, new StackTrace().ToString(), e, handler.GetType().Name));
            }
        }
    }
}

/// <summary>How bought rewards reach the player: the shop grants them as one bought shop item.</summary>
public interface IBoughtRewardsGranter
{
    /// <param name="shopItemType">The type of the bought item; the inventory tag of its rewards.</param>
    void GrantBoughtRewards(string shopItemType, List<ItemAmount> rewards, string? purchaseSessionId, ITransactionData? transactionData);
}

/// <summary>
/// Takes the items of type "Inventory". With a shop they go to it as one bought item (tag = the
/// purchase's analytics tag); without one they are added to the inventory with that tag and the
/// purchase's session and transaction ids.
/// </summary>
public sealed class InventorySupportedGameItems : ISupportedGameItems
{
    public const string InventoryType = "Inventory";

    private readonly IInventoryManager inventoryManager;
    private readonly IBoughtRewardsGranter? shop;

    public InventorySupportedGameItems(IInventoryManager inventoryManager, IBoughtRewardsGranter? shop = null)
    {
        this.inventoryManager = inventoryManager ?? throw new ArgumentNullException(nameof(inventoryManager));
        this.shop = shop;
    }

    public bool IsItemSupported(GameItem gameItem) => string.Equals(gameItem?.ItemType, InventoryType, StringComparison.Ordinal);

    public void GiveItems(List<GameItem> gameItems, PurchaseInfoDto purchaseInfo)
    {
        var rewards = new List<ItemAmount>();
        foreach (GameItem item in gameItems)
        {
            if (IsItemSupported(item)) rewards.Add(new ItemAmount(item.ItemId, item.Amount));
        }
        if (rewards.Count == 0) return;
        string tag = purchaseInfo.AnalyticsTag ?? "";
        if (shop != null)
        {
            shop.GrantBoughtRewards(tag, rewards, purchaseInfo.TransactionData != null ? purchaseInfo.SessionId : null, purchaseInfo.TransactionData);
            return;
        }
        string? sessionId = purchaseInfo.TransactionData != null ? purchaseInfo.SessionId : null;
        string? transactionId = purchaseInfo.TransactionData?.TransactionId;
        foreach (ItemAmount reward in rewards)
            inventoryManager.Add(reward.ItemId, Math.Max(0, reward.Amount), tag, sessionId, transactionId);
    }
}

/// <summary>The game items module's build result.</summary>
public sealed class GameItemsSystem : ISystem
{
    public ISupportedGameItemsRegistry supportedGameItemsRegistry;

    public GameItemsSystem(ISupportedGameItemsRegistry supportedGameItemsRegistry) => this.supportedGameItemsRegistry = supportedGameItemsRegistry;
}

public sealed class GameItemsSystemBuilder : ISystemBuilder
{
    private readonly IAnalytics analytics;

    public GameItemsSystemBuilder(IAnalytics analytics) => this.analytics = analytics;

    public ISystem Build() => new GameItemsSystem(new SupportedGameItemsRegistry(analytics));

    public Type GetSystemType() => typeof(GameItemsSystem);
}
