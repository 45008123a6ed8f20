// The parameters of a change of an item other than coins.

namespace KorvelModules.Inventory;

/// <summary>An item other than coins changed.</summary>
public abstract class ItemsChangedEvent : BasicItemsChangedEvent
{
    protected ItemsChangedEvent(int totalAmount, string shopItemProduct, string itemType)
        : base(totalAmount, shopItemProduct)
    {
        Item = itemType;
        ItemType = itemType;
    }

    public string Item { get; }

    private KorvelAnalytics.RequiredParam<string> ItemType { get; set; }
}
