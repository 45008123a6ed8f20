// The inventory's handler of game items.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase;

namespace KorvelModules.GameItems;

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
        string? transactionId = purchaseInfo.TransactionData?.Id;
        foreach (ItemAmount reward in rewards)
            inventoryManager.Add(reward.ItemId, Math.Max(0, reward.Amount), tag, sessionId, transactionId);
    }
}
