// The analytics event of unlimited time activated.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>
/// Carries the details of one activation of an unlimited item as an analytics event. The
/// constructor is the way in for the data: it takes five values and stores each one twice, once in
/// a public read-only property and once in a private property wrapped as a required parameter. It
/// checks and converts nothing itself, so the values are kept as the caller passes them.
/// </summary>
[KorvelAnalytics.Event("unlimitedItemActivated", true)]
[EventDescription("This event is sent when an unlimited item (e.g. unlimited lives or boosters) is activated.")]
public sealed class UnlimitedItemActivatedEvent : BasicEvent
{
    public UnlimitedItemActivatedEvent(string itemType, int timeUnlimited, bool currentlyActive, int totalTimeUnlimited, string shopItemProduct)
    {
        Item = itemType;
        Seconds = timeUnlimited;
        WasActive = currentlyActive;
        TotalSeconds = totalTimeUnlimited;
        Product = shopItemProduct;
        ItemType = itemType;
        TimeUnlimited = timeUnlimited;
        CurrentlyActive = currentlyActive;
        TotalTimeUnlimited = totalTimeUnlimited;
        ShopItemProduct = shopItemProduct;
    }

    public string Item { get; }

    public int Seconds { get; }

    public bool WasActive { get; }

    public int TotalSeconds { get; }

    public string Product { get; }

    /// <summary>
    /// Holds the same value as Item. The two sets are filled only side by side in the constructor,
    /// so a change to one assignment needs its twin changed too.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> ItemType { get; set; }
    private KorvelAnalytics.RequiredParam<int> TimeUnlimited { get; set; }
    private KorvelAnalytics.RequiredParam<bool> CurrentlyActive { get; set; }
    private KorvelAnalytics.RequiredParam<int> TotalTimeUnlimited { get; set; }
    private KorvelAnalytics.RequiredParam<string> ShopItemProduct { get; set; }
}
