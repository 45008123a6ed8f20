// The store's answer to a product query.
using System.Collections.Generic;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.InAppPurchase.Results;

public interface IRequestProductsResult
{
    bool Succeeded { get; }
    string? Error { get; }

    /// <summary>The store's data of the products it knows; empty on failure.</summary>
    List<IProductStoreInfo> StoreProductsReceived { get; }
}

public sealed class RequestProductsResult : IRequestProductsResult
{
    public RequestProductsResult(bool succeeded, string? error, List<IProductStoreInfo>? storeProductsReceived)
    {
        Succeeded = succeeded;
        Error = error;
        StoreProductsReceived = storeProductsReceived ?? new List<IProductStoreInfo>();
    }

    public bool Succeeded { get; }
    public string? Error { get; }
    public List<IProductStoreInfo> StoreProductsReceived { get; }
}
