namespace KorvelModules.ExternalAnalytics;

/// <summary>The value of the "in_app_purchase" event: the product, its price and the store's transaction.</summary>
public sealed class InAppPurchaseDTO
{
    public string Identifier { get; set; } = "";

    public string Title { get; set; } = "";

    public string CurrencyCode { get; set; } = "";

    /// <summary>The price in <see cref="CurrencyCode"/>.</summary>
    public double LocalPrice { get; set; }

    public string TransactionId { get; set; } = "";

    public string TransactionReceipt { get; set; } = "";

    public string TransactionSignature { get; set; } = "";
}
