// The transaction data of one store purchase record.
using System;
using KorvelModules.InAppPurchase.Data;
using Platform.Billing;

namespace KorvelModules.InAppPurchase.PlayStore;

public sealed class PlayStoreTransactionData : ITransactionData
{
    private readonly BillingPurchase? purchase;

    public PlayStoreTransactionData(BillingPurchase? purchase) => this.purchase = purchase;

    public string Id => purchase?.PurchaseToken ?? "";
    public string Receipt => purchase?.OriginalJson ?? "";
    public string Signature => purchase?.Signature ?? "";

    /// <summary>The store's order id; a test purchase without one gets "SandboxOrder." and a new GUID (a new one on every read); empty without a record.</summary>
    public string OrderId
    {
        get
        {
            if (purchase == null) return "";
            return string.IsNullOrEmpty(purchase.OrderId) ? "SandboxOrder." + Guid.NewGuid().ToString("D") : purchase.OrderId;
        }
    }

    public string Info => purchase?.ToString() ?? "";
}
