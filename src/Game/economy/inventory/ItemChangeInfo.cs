// The record of one change of an inventory amount.
namespace KorvelModules.Inventory;

/// <summary>
/// One change: +amount for an add, -amount for a consume, the new amount for a set or for a
/// change a cloud merge made (cause "merge"). The cause is the caller's analytics tag; null
/// keeps the change out of analytics.
/// </summary>
public class ItemChangeInfo
{
    /// <summary>The cause of changes that a cloud merge made.</summary>
    public const string MergeCause = "merge";

    public ItemChangeInfo(string item, int changeByAmount, string? productOrCause, string? purchaseSessionId = null, string? transactionId = null)
    {
        Item = item;
        ChangeByAmount = changeByAmount;
        ProductOrCause = productOrCause;
        PurchaseSessionId = purchaseSessionId;
        TransactionId = transactionId;
    }

    public string Item { get; }

    public int ChangeByAmount { get; }

    public string? ProductOrCause { get; }

    public string? PurchaseSessionId { get; }

    public string? TransactionId { get; }

    public override string ToString() => Item + " " + ChangeByAmount + " (" + (ProductOrCause ?? "no tag") + ")";
}
