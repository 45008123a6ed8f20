// Pays the shop item of a store purchase that completed outside the game's own purchase, and has
// its rewards shown to the player.
using System;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;

/// <summary>
/// Asked last: item purchasing, the piggy bank and the VIP program take their own products first.
/// A shop item that gives nothing is a product another part of the game sells (the piggy bank's
/// opening and offer, the VIP subscription): the shop never pays such an item, so the purchase is
/// left to its owner instead of being booked as paid with nothing given.
/// </summary>
public sealed class ShopDeferredPurchaseObserver : IDeferredPurchaseObserver
{
    private readonly IShopManager shopManager;

    public ShopDeferredPurchaseObserver(IShopManager shopManager) =>
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));

    public bool CanHandlePurchase(PurchaseEventData purchase) => purchase != null && PaidItem(purchase.ProductIdentifier) != null;

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        ShopItem? item = purchase == null ? null : PaidItem(purchase.ProductIdentifier);
        if (item == null) return;
        shopManager.HandleShopItemBought(item, purchase);
        // Given already; the player is shown what arrived once the map or the shop is free.
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Enqueue(item.Rewards);
    }

    /// <summary>The shop item sold as the product, when it gives something of its own.</summary>
    private ShopItem? PaidItem(string? productIdentifier)
    {
        ShopItem? item = string.IsNullOrEmpty(productIdentifier) ? null : shopManager.GetShopItemFromFullIapIdentifier(productIdentifier);
        return item != null && GivesSomething(item) ? item : null;
    }

    public static bool GivesSomething(ShopItem item)
    {
        if (item.Rewards == null) return false;
        foreach (ItemAmount reward in item.Rewards)
            if (reward != null && reward.Amount > 0 && !string.IsNullOrEmpty(reward.ItemId)) return true;
        return false;
    }
}
