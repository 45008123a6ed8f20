// The analytics event of items other than coins used.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>
/// Carries the analytics data for a decrease of one inventory item, passing the total, shop product
/// and item id to the base class and keeping the amount used both as a readable property and as a
/// required event parameter.
/// </summary>
[KorvelAnalytics.Event("itemsUsed", true)]
[EventDescription("This event is sent whenever the amount of an inventory item other than Coin decreases.")]
public sealed class ItemsUsedEvent : ItemsChangedEvent
{
    public ItemsUsedEvent(int totalAmount, string shopItemProduct, string itemType, int amountUsed)
        : base(totalAmount, shopItemProduct, itemType)
    {
        Used = amountUsed;
        AmountUsed = amountUsed;
    }

    public int Used { get; }

    private KorvelAnalytics.RequiredParam<int> AmountUsed { get; set; }
}
