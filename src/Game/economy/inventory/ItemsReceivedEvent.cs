// The analytics event of items other than coins received.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>
/// Carries the analytics data for a gain of one inventory item: the base class takes the new total,
/// the shop product and the item id, and this class adds the amount gained and, for purchases, the
/// transaction and session ids.
/// </summary>
[KorvelAnalytics.Event("itemsReceived", true)]
[EventDescription("This event is sent whenever the amount of an inventory item other than Coin increases.")]
public sealed class ItemsReceivedEvent : ItemsChangedEvent
{
    public ItemsReceivedEvent(int totalAmount, string shopItemProduct, string itemType, int amountReceived, string? transactionId, string? purchaseSessionId)
        : base(totalAmount, shopItemProduct, itemType)
    {
        Received = amountReceived;
        AmountReceived = amountReceived;
        // Without an id the parameter itself stays null, rather than becoming an OptionalParam
        // wrapped around null.
        if (transactionId != null) TransactionId = transactionId;
        if (purchaseSessionId != null) PurchaseSessionId = purchaseSessionId;
    }

    public int Received { get; }

    private KorvelAnalytics.RequiredParam<int> AmountReceived { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? PurchaseSessionId { get; set; }
}
