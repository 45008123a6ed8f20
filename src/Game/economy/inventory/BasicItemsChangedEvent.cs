// The analytics events of the inventory: items and coins received and used, unlimited time activated.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>The parameters every item change carries: the amount after it and its tag.</summary>
public abstract class BasicItemsChangedEvent : BasicEvent
{
    protected BasicItemsChangedEvent(int totalAmount, string shopItemProduct)
    {
        Total = totalAmount;
        Product = shopItemProduct;
        TotalAmount = totalAmount;
        ShopItemProduct = shopItemProduct;
    }

    /// <summary>The values as given, for code that looks at the event (not parameters).</summary>
    public int Total { get; }

    public string Product { get; }

    public string? SessionOfLevel { get; private set; }

    /// <summary>The id of the level session being played; a decorator sets it.</summary>
    public void SetLevelSessionId(string? levelSessionId)
    {
        SessionOfLevel = levelSessionId;
        LevelSessionId = levelSessionId == null ? null : new KorvelAnalytics.OptionalParam<string>(levelSessionId);
    }

    private KorvelAnalytics.RequiredParam<int> TotalAmount { get; set; }
    private KorvelAnalytics.RequiredParam<string> ShopItemProduct { get; set; }
    private KorvelAnalytics.OptionalParam<string>? LevelSessionId { get; set; }
}
