// Pays a piggy bank purchase that the store completed outside its own session (the game was
// closed before the answer came, or it came later): into the piggy bank, not as a shop item.
using System;
using System.Collections.Generic;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// Registered before the shop's observer, so the notifier asks it first. It knows the piggy bank's
/// two products by the ids the shop configures them as, so a purchase the store completes at a
/// start, before the store has answered the product query, is still taken. The payment is noted in
/// the piggy bank's owed record; the manager (the purchase module exists long before the piggy bank
/// does) grants it at once when it is there, else when it is made. A paid opening empties the piggy
/// bank into the coins, a bought offer adds its capacity and items, and the player is shown what
/// arrived once the map is free.
/// </summary>
public sealed class PiggyBankDeferredPurchaseObserver : IDeferredPurchaseObserver
{
    private readonly Func<PiggyBankManager?> manager;
    private readonly Func<string?, bool> isPiggyBankProduct;
    private readonly PiggyBankOwedPurchases owed;

    /// <param name="isPiggyBankProduct">Whether a store id is one the piggy bank's products are configured as.</param>
    public PiggyBankDeferredPurchaseObserver(Func<PiggyBankManager?> manager, Func<string?, bool> isPiggyBankProduct, PiggyBankOwedPurchases owed)
    {
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));
        this.isPiggyBankProduct = isPiggyBankProduct ?? throw new ArgumentNullException(nameof(isPiggyBankProduct));
        this.owed = owed ?? throw new ArgumentNullException(nameof(owed));
    }

    /// <summary>The observer over the shop's configured items "PiggyBankOpen" and "PiggyBankOffer".</summary>
    public static PiggyBankDeferredPurchaseObserver OverShop(Func<PiggyBankManager?> manager, IShopManager shop, PiggyBankOwedPurchases owed)
    {
        ArgumentNullException.ThrowIfNull(shop);
        return new PiggyBankDeferredPurchaseObserver(manager, id => !string.IsNullOrEmpty(id)
            && (id == PiggyBankProvider.ConfiguredProductId(shop, ShopItemIdentifier.PiggyBankOpen)
                || id == PiggyBankProvider.ConfiguredProductId(shop, ShopItemIdentifier.PiggyBankOffer)), owed);
    }

    public bool CanHandlePurchase(PurchaseEventData purchase) => purchase != null && IsPiggyBankProduct(purchase.ProductIdentifier);

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        if (purchase == null || !IsPiggyBankProduct(purchase.ProductIdentifier)) return;
        owed.MarkPaid(purchase.ProductIdentifier, purchase.TransactionData?.Id);
        if (manager() is not { } m) return;
        List<ItemAmount> arrived = m.GrantPaidPurchases();
        if (arrived.Count > 0) MogwenTarabolt.Shop.DeferredPurchaseRewardView.Enqueue(arrived);
    }

    private bool IsPiggyBankProduct(string? productId) => !string.IsNullOrEmpty(productId) && isPiggyBankProduct(productId);
}
