// The analytics event of coins used.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>
/// Carries a coin spend to analytics, with the total and tag held by the base class.
/// AnalyticsReporter passes the amount as a positive magnitude, so a change of -50 arrives as 50.
/// </summary>
[KorvelAnalytics.Event("coinsUsed", true)]
[EventDescription("This event is sent whenever the amount of the Coin inventory item decreases.")]
public sealed class CoinsUsedEvent : BasicItemsChangedEvent
{
    public CoinsUsedEvent(int totalAmount, string shopItemProduct, int amountUsed)
        : base(totalAmount, shopItemProduct)
    {
        Used = amountUsed;
        AmountUsed = amountUsed;
    }

    public int Used { get; }

    private KorvelAnalytics.RequiredParam<int> AmountUsed { get; set; }
}
