// Makes the player a VIP when the store completes the VIP purchase outside the offer's own wait
// (the game was closed before the answer came, or it came later).
using System;
using Game.LiveEvents.Vip;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using MogwenTarabolt.Shop;

/// <summary>
/// Registered before the shop's observer, which would take the product for a shop item and give
/// its (empty) items to no one. It finds the manager when asked; without one it leaves the
/// purchase to the next observer. A player who is VIP already stays as they are.
/// </summary>
public sealed class VipDeferredPurchaseObserver : IDeferredPurchaseObserver
{
    private readonly Func<VipManager?> manager;
    private readonly Func<IShopManager?> shop;

    public VipDeferredPurchaseObserver(Func<VipManager?> manager, Func<IShopManager?> shop)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.shop = shop ?? throw new ArgumentNullException(nameof(shop));
    }

    public bool CanHandlePurchase(PurchaseEventData purchase) => purchase != null && manager() != null && IsVipProduct(purchase.ProductIdentifier);

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        VipManager? vip = manager();
        if (purchase == null || vip == null || !IsVipProduct(purchase.ProductIdentifier)) return;
        vip.UserBoughtVipSubscription();
    }

    private bool IsVipProduct(string? productIdentifier)
    {
        if (string.IsNullOrEmpty(productIdentifier)) return false;
        ShopItem? item = shop()?.GetShopItem(ShopItemIdentifier.ShopItemVip);
        return item != null && string.Equals(item.FullIAPIdentifier, productIdentifier, StringComparison.Ordinal);
    }
}
