// The value of the external event "in_app_purchase": one store purchase before validation.
namespace KorvelModules.ExternalAnalytics;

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
