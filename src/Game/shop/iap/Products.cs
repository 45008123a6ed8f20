// The products the game sells: the configured ones, and the subset the store has confirmed, each
// joined with the store's data.
using System;
using System.Collections.Generic;
using KorvelModules.InAppPurchase.Config;
using KorvelModules.InAppPurchase.Data;

namespace KorvelModules.InAppPurchase;

public interface IProducts
{
    /// <summary>Raised after a store answer that matched at least one configured product.</summary>
    event Action StoreProductsUpdated;

    bool HasStoreReadyProducts();
    void UpdateFromStoreInfo(List<IProductStoreInfo> storeInfo);
    void UpdateFromConfig(IAPConfig config);

    /// <summary>The store-ready product of that store id, or none (a configured product the store has not confirmed is not found).</summary>
    InAppProduct? GetProductFromIdentifier(string storeId);

    /// <summary>A new list of every configured product.</summary>
    List<InAppProduct> GetConfigDefinedProducts();
}

public sealed class Products : IProducts
{
    private readonly Dictionary<string, InAppProduct> configured = new(StringComparer.Ordinal);
    private readonly Dictionary<string, InAppProduct> storeReady = new(StringComparer.Ordinal);

    public event Action StoreProductsUpdated = static () => { };

    public bool HasStoreReadyProducts() => storeReady.Count > 0;

    public void UpdateFromConfig(IAPConfig config)
    {
        if (config?.InAppProducts == null || config.InAppProducts.Count == 0) return;
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var info in config.InAppProducts)
        {
            if (info == null) continue;
            string id = info.FullIdentifier;
            listed.Add(id);
            if (configured.TryGetValue(id, out var existing)) existing.KorvelInfo = info;
            else configured[id] = new InAppProduct(info);
        }
        var gone = new List<string>();
        foreach (string id in configured.Keys)
            if (!listed.Contains(id)) gone.Add(id);
        foreach (string id in gone) configured.Remove(id);
    }

    public void UpdateFromStoreInfo(List<IProductStoreInfo> storeInfo)
    {
        if (storeInfo == null) return;
        var collected = new List<InAppProduct>();
        foreach (var product in configured.Values)
        {
            foreach (var info in storeInfo)
            {
                if (info == null || info.ProductIdentifier != product.Identifier) continue;
                product.AddStoreInfo(info);
                collected.Add(product);
            }
        }
        if (collected.Count == 0) return;
        var kept = new HashSet<string>(StringComparer.Ordinal);
        foreach (var product in collected)
        {
            storeReady[product.Identifier] = product;
            kept.Add(product.Identifier);
        }
        var gone = new List<string>();
        foreach (string id in storeReady.Keys)
            if (!kept.Contains(id)) gone.Add(id);
        foreach (string id in gone) storeReady.Remove(id);
        StoreProductsUpdated();
    }

    public InAppProduct? GetProductFromIdentifier(string storeId) =>
        storeId != null && storeReady.TryGetValue(storeId, out var product) ? product : null;

    public List<InAppProduct> GetConfigDefinedProducts() => new(configured.Values);
}
