// The outcome of a store purchase, made once with all its values.
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.InAppPurchase.Results;

public interface IPurchaseResult
{
    PurchaseStatus Status { get; }
    ITransactionData TransactionData { get; }
    string SessionId { get; }
    string? Error { get; }
}

public class PurchaseResult : IPurchaseResult
{
    public PurchaseResult(PurchaseStatus status, string? error, string? sessionId, ITransactionData? transactionData)
    {
        Status = status;
        Error = error;
        SessionId = sessionId ?? "";
        TransactionData = transactionData ?? EmptyTransactionData.Instance;
    }

    public PurchaseStatus Status { get; }
    public ITransactionData TransactionData { get; }
    public string SessionId { get; }
    public string? Error { get; }

    public override string ToString() => Status + (string.IsNullOrEmpty(Error) ? "" : ": " + Error) + " (session " + SessionId + ")";
}

/// <summary>
/// A purchase that ended before the store answered (the game came back from the store's dialog
/// first). It reads as <see cref="PurchaseStatus.Failed"/>, but the store may still complete it, so
/// its product stays among the active purchases until that answer arrives.
/// </summary>
public sealed class UnansweredPurchaseResult : PurchaseResult
{
    public UnansweredPurchaseResult(string? sessionId) : base(PurchaseStatus.Failed, "", sessionId, EmptyTransactionData.Instance) { }
}

/// <summary>The payload of <c>IStore.PurchaseSucceededEvent</c>.</summary>
public sealed class SucceededPurchase
{
    public SucceededPurchase(string fullIdentifer, float price, string sessionId)
    {
        FullIdentifer = fullIdentifer;
        Price = price;
        SessionId = sessionId;
    }

    public string FullIdentifer { get; }
    public float Price { get; }
    public string SessionId { get; }
}
