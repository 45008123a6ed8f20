// The analytics event of coins received.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>
/// Carries a coin gain to analytics: the base class takes the total and the tag, and this class
/// adds the amount and the two purchase ids. The amount is kept twice, since the event parameter is
/// private and other code can only read the plain Received value.
/// </summary>
[KorvelAnalytics.Event("coinsReceived", true)]
[EventCategory("Inventory")]
[EventDescription("This event is sent whenever the amount of the Coin inventory item increases.")]
public sealed class CoinsReceivedEvent : BasicItemsChangedEvent
{
    public CoinsReceivedEvent(int totalAmount, string shopItemProduct, int amountReceived, string? transactionId, string? purchaseSessionId)
        : base(totalAmount, shopItemProduct)
    {
        Received = amountReceived;
        AmountReceived = amountReceived;
        // A null id leaves its parameter null instead of wrapping a null string.
        if (transactionId != null) TransactionId = transactionId;
        if (purchaseSessionId != null) PurchaseSessionId = purchaseSessionId;
    }

    public int Received { get; }

    private KorvelAnalytics.RequiredParam<int> AmountReceived { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? PurchaseSessionId { get; set; }
}
