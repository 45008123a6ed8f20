// What the shop copies from a completed purchase.
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Bootstrapping;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.GameItems;

/// <summary>What the shop copies from a completed purchase.</summary>
public sealed class PurchaseInfoDto
{
    public string? AnalyticsTag { get; set; }

    public ITransactionData? TransactionData { get; set; }

    public string? SessionId { get; set; }
}
