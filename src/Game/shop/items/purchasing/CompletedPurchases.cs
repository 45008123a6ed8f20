// The purchases of item purchasing that are paid and wait to give their items.
using System.Collections.Generic;
using KorvelModules.GameItems;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.ShopItemPurchasing;

/// <summary>How a purchase was made, for the items' analytics.</summary>
public sealed class PurchaseInfo
{
    public string AnalyticsTag { get; set; } = "";
    public ITransactionData? TransactionData { get; set; }
    public string? SessionId { get; set; }
    public bool DeferredPurchase { get; set; }
}

public sealed class CompletedPurchase
{
    public CompletedPurchase(List<GameItem> gameItems, PurchaseInfo purchaseInfo, PendingIapPurchase? pending = null)
    {
        GameItems = gameItems ?? new List<GameItem>();
        PurchaseInfo = purchaseInfo ?? new PurchaseInfo();
        Pending = pending;
    }

    public List<GameItem> GameItems { get; }
    public PurchaseInfo PurchaseInfo { get; }

    /// <summary>The stored record of a store purchase, forgotten once the items were given.</summary>
    public PendingIapPurchase? Pending { get; }
}

public interface ICompletedPurchases
{
    List<CompletedPurchase> GetAll();
    void Add(List<GameItem> gameItems, PurchaseInfo purchaseInfo);
    void RemoveAll();

    /// <summary>How many wait to be given.</summary>
    int Count => GetAll().Count;
}

/// <summary>In completion order, in memory; a store purchase's stored record keeps it across a restart.</summary>
public sealed class CompletedPurchases : ICompletedPurchases
{
    private readonly List<CompletedPurchase> purchases = new();

    public List<CompletedPurchase> GetAll() => new(purchases);

    public int Count => purchases.Count;

    public void Add(List<GameItem> gameItems, PurchaseInfo purchaseInfo) => purchases.Add(new CompletedPurchase(gameItems, purchaseInfo));

    public void Add(CompletedPurchase purchase)
    {
        if (purchase != null) purchases.Add(purchase);
    }

    public void RemoveAll() => purchases.Clear();
}
