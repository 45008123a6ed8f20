// Pays a piggy bank purchase that the store completed outside its own session (the game was
// closed before the answer came, or it came later): into the piggy bank, not as a shop item.
using System;
using System.Collections.Generic;
using KorvelModules.InAppPurchase;
using KorvelModules.InAppPurchase.Data;
using KorvelModules.PuzzleGame.PiggyBank;

/// <summary>
/// Registered before the shop's observer, so the notifier asks it first. It finds the manager when
/// asked (the purchase module exists long before the piggy bank does); without one it leaves the
/// purchase to the next observer. A paid opening empties the piggy bank into the coins, a bought
/// offer adds its capacity and items, and the player is shown what arrived once the map is free.
/// </summary>
public sealed class PiggyBankDeferredPurchaseObserver : IDeferredPurchaseObserver
{
    private readonly Func<PiggyBankManager?> manager;

    public PiggyBankDeferredPurchaseObserver(Func<PiggyBankManager?> manager) =>
        this.manager = manager ?? throw new ArgumentNullException(nameof(manager));

    public bool CanHandlePurchase(PurchaseEventData purchase) =>
        purchase != null && manager() is { } m && m.IsPiggyBankProduct(purchase.ProductIdentifier);

    public void GivePurchaseRewards(PurchaseEventData purchase)
    {
        PiggyBankManager? m = manager();
        if (purchase == null || m == null || !m.IsPiggyBankProduct(purchase.ProductIdentifier)) return;
        bool offer = purchase.ProductIdentifier == m.GetOfferInAppProduct()?.Identifier;
        var arrived = new List<ItemAmount>();
        if (offer)
        {
            foreach (ItemAmount item in m.Config.OfferItems ?? new List<ItemAmount>())
                if (item != null && item.Amount > 0) arrived.Add(new ItemAmount(item.ItemId, item.Amount));
        }
        else if (m.CollectedCoins > 0)
        {
            arrived.Add(new ItemAmount(KorvelModules.Inventory.InventoryItem.Coin, m.CollectedCoins));
        }
        m.HandleIAPSuccess(purchase.ProductIdentifier);
        if (arrived.Count > 0) MogwenTarabolt.Shop.DeferredPurchaseRewardView.Enqueue(arrived);
    }
}
