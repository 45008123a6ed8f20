// One purchase as the completion and deferred-purchase observers and the shop receive it.
namespace KorvelModules.InAppPurchase.Data;

public sealed class PurchaseEventData
{
    public PurchaseEventData(string productIdentifier, string sessionId, ITransactionData transactionData, PurchaseStatus status)
    {
        ProductIdentifier = productIdentifier ?? "";
        SessionId = sessionId ?? "";
        TransactionData = transactionData ?? EmptyTransactionData.Instance;
        Status = status;
    }

    /// <summary>The product's store id.</summary>
    public string ProductIdentifier { get; }

    public string SessionId { get; }
    public ITransactionData TransactionData { get; }
    public PurchaseStatus Status { get; }
}
