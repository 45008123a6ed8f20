// One store purchase in progress: its id travels to the store as the developer payload and to analytics.
using System;

namespace KorvelModules.InAppPurchase.Data;

public interface IPurchaseSession
{
    string Id { get; }
    InAppProduct Product { get; }
}

public sealed class PurchaseSession : IPurchaseSession
{
    /// <param name="product">The product being bought.</param>
    /// <param name="id">The session id; a new GUID ("d" form) when not given.</param>
    public PurchaseSession(InAppProduct product, string? id = null)
    {
        Product = product ?? throw new ArgumentNullException(nameof(product));
        Id = id ?? Guid.NewGuid().ToString("D");
    }

    public string Id { get; }
    public InAppProduct Product { get; }
}

/// <summary>The id of the open session, or the empty text when none is open.</summary>
public interface IActiveSessionId
{
    string SessionId { get; }

    /// <summary>Replaces the id; null clears it.</summary>
    void Set(string? id);
}

public sealed class ActiveSessionId : IActiveSessionId
{
    private string? id;

    public string SessionId => id ?? "";

    public void Set(string? id) => this.id = id;
}
