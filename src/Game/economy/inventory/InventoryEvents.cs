// The analytics events of the inventory: items and coins received and used, unlimited time activated.
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.Inventory;

/// <summary>The parameters every item change carries: the amount after it and its tag.</summary>
public abstract class BasicItemsChangedEvent : BasicEvent
{
    /// <summary>
    /// Stores each argument twice, in a plain public property and in a private analytics parameter,
    /// so both copies must be set from the same value. For an item raised from 10 to 15 the total
    /// is 15; the 5 belongs to the derived event.
    /// </summary>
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

    /// <summary>
    /// Stays null until SetLevelSessionId is called, since no constructor sets it.
    /// </summary>
    public string? SessionOfLevel { get; private set; }

    /// <summary>The id of the level session being played; a decorator sets it.</summary>
    public void SetLevelSessionId(string? levelSessionId)
    {
        SessionOfLevel = levelSessionId;
        // A null id clears the parameter instead of wrapping a null, so a later call with null
        // undoes an earlier id.
        LevelSessionId = levelSessionId == null ? null : new KorvelAnalytics.OptionalParam<string>(levelSessionId);
    }

    /// <summary>
    /// These wrappers are private, so code that holds the event reads Total, Product and
    /// SessionOfLevel instead. Plain ints and strings convert to them implicitly on assignment.
    /// </summary>
    private KorvelAnalytics.RequiredParam<int> TotalAmount { get; set; }
    private KorvelAnalytics.RequiredParam<string> ShopItemProduct { get; set; }
    private KorvelAnalytics.OptionalParam<string>? LevelSessionId { get; set; }
}

/// <summary>
/// Coins have their own event, without an item type. Nothing here checks the item, so the caller
/// must choose this class for Coin and ItemsReceivedEvent for the rest.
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
        // The check keeps a null id out of the wrapper's conversion: the parameter itself stays
        // null, as for coins that come without a purchase.
        if (transactionId != null) TransactionId = transactionId;
        if (purchaseSessionId != null) PurchaseSessionId = purchaseSessionId;
    }

    public int Received { get; }

    private KorvelAnalytics.RequiredParam<int> AmountReceived { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? PurchaseSessionId { get; set; }
}

[KorvelAnalytics.Event("coinsUsed", true)]
[EventDescription("This event is sent whenever the amount of the Coin inventory item decreases.")]
public sealed class CoinsUsedEvent : BasicItemsChangedEvent
{
    public CoinsUsedEvent(int totalAmount, string shopItemProduct, int amountUsed)
        : base(totalAmount, shopItemProduct)
    {
        // The amount is kept as passed, with no check or change of sign, while the inventory
        // service describes a consume of 3 as a change of -3. The caller decides which sign is
        // reported.
        Used = amountUsed;
        AmountUsed = amountUsed;
    }

    public int Used { get; }

    private KorvelAnalytics.RequiredParam<int> AmountUsed { get; set; }
}

/// <summary>An item other than coins changed.</summary>
public abstract class ItemsChangedEvent : BasicItemsChangedEvent
{
    /// <summary>
    /// Adds the item id to the total and the tag, which the base constructor has already stored
    /// when this body runs.
    /// </summary>
    protected ItemsChangedEvent(int totalAmount, string shopItemProduct, string itemType)
        : base(totalAmount, shopItemProduct)
    {
        Item = itemType;
        ItemType = itemType;
    }

    public string Item { get; }

    private KorvelAnalytics.RequiredParam<string> ItemType { get; set; }
}

[KorvelAnalytics.Event("itemsReceived", true)]
[EventDescription("This event is sent whenever the amount of an inventory item other than Coin increases.")]
public sealed class ItemsReceivedEvent : ItemsChangedEvent
{
    public ItemsReceivedEvent(int totalAmount, string shopItemProduct, string itemType, int amountReceived, string? transactionId, string? purchaseSessionId)
        : base(totalAmount, shopItemProduct, itemType)
    {
        Received = amountReceived;
        AmountReceived = amountReceived;
        // The two purchase ids are tested separately, so either can be set while the other stays
        // null.
        if (transactionId != null) TransactionId = transactionId;
        if (purchaseSessionId != null) PurchaseSessionId = purchaseSessionId;
    }

    public int Received { get; }

    private KorvelAnalytics.RequiredParam<int> AmountReceived { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? PurchaseSessionId { get; set; }
}

/// <summary>
/// The total is what remains after the use: with 5 held and 2 used it is 3.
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

/// <summary>
/// Derives straight from BasicEvent, so it carries neither a held amount nor a level session id,
/// and SetLevelSessionId cannot be called on it.
/// </summary>
[KorvelAnalytics.Event("unlimitedItemActivated", true)]
[EventDescription("This event is sent when an unlimited item (e.g. unlimited lives or boosters) is activated.")]
public sealed class UnlimitedItemActivatedEvent : BasicEvent
{
    public UnlimitedItemActivatedEvent(string itemType, int timeUnlimited, bool currentlyActive, int totalTimeUnlimited, string shopItemProduct)
    {
        Item = itemType;
        Seconds = timeUnlimited;
        // Holds currentlyActive under another name; the flag is stored as passed, not worked out
        // from the two times.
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

    private KorvelAnalytics.RequiredParam<string> ItemType { get; set; }
    private KorvelAnalytics.RequiredParam<int> TimeUnlimited { get; set; }
    private KorvelAnalytics.RequiredParam<bool> CurrentlyActive { get; set; }
    private KorvelAnalytics.RequiredParam<int> TotalTimeUnlimited { get; set; }
    private KorvelAnalytics.RequiredParam<string> ShopItemProduct { get; set; }
}
