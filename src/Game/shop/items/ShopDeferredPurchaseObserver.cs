// Pays the shop item of a store purchase that completed outside the game's own purchase.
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
        if (item != null) shopManager.HandleShopItemBought(item, purchase);
    }
}
