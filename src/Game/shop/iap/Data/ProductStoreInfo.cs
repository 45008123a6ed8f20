// The store's own data of one product: localised price, currency and texts.
namespace KorvelModules.InAppPurchase.Data;

public interface IProductStoreInfo
{
    string ProductIdentifier { get; }
    string Title { get; }
    string Description { get; }

    /// <summary>The store's price as text, read as a number where one is needed.</summary>
    string Price { get; }

    string CurrencySymbol { get; }
    string CurrencyCode { get; }

    /// <summary>The store's localised price text ("€1.99").</summary>
    string FormattedPrice { get; }
}

public sealed class ProductStoreInfo : IProductStoreInfo
{
    public ProductStoreInfo(string productIdentifier, string title, string description, string price, string currencySymbol,
        string currencyCode, string formattedPrice)
    {
        ProductIdentifier = productIdentifier ?? "";
        Title = title ?? "";
        Description = description ?? "";
        Price = price ?? "";
        CurrencySymbol = currencySymbol ?? "";
        CurrencyCode = currencyCode ?? "";
        FormattedPrice = formattedPrice ?? "";
    }

    public string ProductIdentifier { get; }
    public string Title { get; }
    public string Description { get; }
    public string Price { get; }
    public string CurrencySymbol { get; }
    public string CurrencyCode { get; }
    public string FormattedPrice { get; }
}
