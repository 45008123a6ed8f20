// The store's record of one completed transaction, handed on unchanged with what it bought.
namespace KorvelModules.InAppPurchase;

public interface ITransactionData
{
    /// <summary>The store's id of the transaction.</summary>
    string TransactionId { get; }
}
