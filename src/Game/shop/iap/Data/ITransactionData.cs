// The store's record of one completed transaction, handed on unchanged with what it bought.
namespace KorvelModules.InAppPurchase.Data;

public interface ITransactionData
{
    /// <summary>The store's id of the transaction (its purchase token).</summary>
    string Id { get; }

    /// <summary>The purchase as the store signed it (its JSON).</summary>
    string Receipt { get; }

    /// <summary>The store's signature of <see cref="Receipt"/>.</summary>
    string Signature { get; }

    string OrderId { get; }

    /// <summary>The store record's text, for logs.</summary>
    string Info { get; }
}

/// <summary>The transaction data of a result that carries no store purchase: every value empty.</summary>
public sealed class EmptyTransactionData : ITransactionData
{
    public static readonly EmptyTransactionData Instance = new();

    public string Id => "";
    public string Receipt => "";
    public string Signature => "";
    public string OrderId => "";
    public string Info => "";
}
