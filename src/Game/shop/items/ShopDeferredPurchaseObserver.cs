// Pays the shop item of a store purchase that completed outside the game's own purchase, and has
// its rewards shown to the player.
using System;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;

public sealed class ShopDeferredPurchaseObserver : IDeferredPurchaseObserver
{
    private readonly IShopManager shopManager;

    public ShopDeferredPurchaseObserver(IShopManager shopManager) =>
        this.shopManager = shopManager ?? throw new ArgumentNullException(nameof(shopManager));

    public bool CanHandlePurchase(PurchaseEventData purchase) =>
        purchase != null && shopManager.GetShopItemFromFullIapIdentifier(purchase.ProductIdentifier) != null;

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        ShopItem? item = purchase == null ? null : shopManager.GetShopItemFromFullIapIdentifier(purchase.ProductIdentifier);
        if (item == null) return;
        shopManager.HandleShopItemBought(item, purchase);
        // Given already; the player is shown what arrived once the map or the shop is free.
        MogwenTarabolt.Shop.DeferredPurchaseRewardView.Enqueue(item.Rewards);
    }
}
