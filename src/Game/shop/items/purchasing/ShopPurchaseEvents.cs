// The analytics events of item purchasing: a purchase started, and a purchase completed.
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using KorvelModules.GameItems;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.ShopItemPurchasing;

/// <summary>What both events carry: the seller's tag, the items, the store product and the coin price.</summary>
public abstract class ShopPurchaseEvent
{
    protected ShopPurchaseEvent(string tag, IReadOnlyList<GameItem>? gameItems, string? iapIdentifier, int coinPrice)
    {
        // A null tag or store product becomes "", so these required parameters hold a string in
        // either case.
        Tag = tag ?? "";
        // The text is made here, once; changing the list afterwards does not alter the event.
        Reward = RewardText(gameItems);
        IAPIdentifier = iapIdentifier ?? "";
        CoinPrice = coinPrice;
    }

    /// <summary>
    /// These four are private, so a derived event can fill them only through the base constructor.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string>? Tag { get; set; }
    private KorvelAnalytics.RequiredParam<string>? Reward { get; set; }
    private KorvelAnalytics.RequiredParam<string>? IAPIdentifier { get; set; }
    private KorvelAnalytics.RequiredParam<int>? CoinPrice { get; set; }

    /// <summary>"Coinx500,IngameExtraMovesx3": each item's id, "x" and amount, joined by "," without spaces.</summary>
    public static string RewardText(IReadOnlyList<GameItem>? gameItems)
    {
        // A null list and an empty one both give "", which keeps Reward filled for a purchase
        // without items.
        if (gameItems == null || gameItems.Count == 0) return "";
        var text = new StringBuilder();
        for (int i = 0; i < gameItems.Count; i++)
        {
            // The comma goes before each item but the first, so none trails at the end.
            if (i > 0) text.Append(',');
            GameItem? item = gameItems[i];
            // The invariant culture keeps the amount's format independent of the device's
            // language. A null entry is not skipped: its id formats as nothing and its amount as
            // 0, so Coin 500 followed by null gives "Coinx500,x0".
            text.Append(string.Format(CultureInfo.InvariantCulture, "{0}x{1}", item?.ItemId, item?.Amount ?? 0));
        }
        return text.ToString();
    }
}

[KorvelAnalytics.Event("shopPurchaseStarted")]
[EventCategory("Shop")]
[EventDescription("This event is sent when a shop purchase is started.")]
public sealed class ShopPurchaseStartedEvent : ShopPurchaseEvent
{
    public ShopPurchaseStartedEvent(string tag, IReadOnlyList<GameItem>? gameItems, string? iapIdentifier, int coinPrice)
        : base(tag, gameItems, iapIdentifier, coinPrice) { }
}

[KorvelAnalytics.Event("shopPurchaseCompleted")]
[EventCategory("Shop")]
[EventDescription("This event is sent when a shop purchase has completed.")]
public sealed class ShopPurchaseCompletedEvent : ShopPurchaseEvent
{
    public ShopPurchaseCompletedEvent(string tag, IReadOnlyList<GameItem>? gameItems, string? iapIdentifier, int coinPrice, bool deferredPurchase,
        string? purchaseSessionId, string? transactionId)
        : base(tag, gameItems, iapIdentifier, coinPrice)
    {
        // Set for both values, so an ordinary purchase reports false instead of leaving the
        // parameter out.
        DeferredPurchase = deferredPurchase;
        // The optional parameters stay null when there is no id. Only null counts as missing; an
        // empty string would still be set.
        if (purchaseSessionId != null) PurchaseSessionId = purchaseSessionId;
        if (transactionId != null) TransactionId = transactionId;
    }

    /// <summary>
    /// Only the completed event has these three, as the started event is made without a session or
    /// a transaction.
    /// </summary>
    private KorvelAnalytics.RequiredParam<bool>? DeferredPurchase { get; set; }
    private KorvelAnalytics.OptionalParam<string>? PurchaseSessionId { get; set; }
    private KorvelAnalytics.OptionalParam<string>? TransactionId { get; set; }
}

public interface IAnalyticsReporter
{
    void LogPurchaseStarted(string tag, IReadOnlyList<GameItem> gameItems, string? iapIdentifier, int coinPrice);

    /// <summary>
    /// Both ids may be null, and each is then left unset in the event on its own, whatever the
    /// other holds.
    /// </summary>
    void LogPurchaseCompleted(string tag, IReadOnlyList<GameItem> gameItems, string? iapIdentifier, int coinPrice, bool deferredPurchase,
        string? purchaseSessionId, string? transactionId);
}

/// <summary>Logs the two events to the analytics sink; without one nothing is logged.</summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    /// <summary>
    /// Null switches reporting off for this reporter's whole life, as the field is set only in the
    /// constructor.
    /// </summary>
    private readonly KorvelModules.Analytics.Interfaces.IAnalytics? analytics;

    public AnalyticsReporter(KorvelModules.Analytics.Interfaces.IAnalytics? analytics) => this.analytics = analytics;

    /// <summary>
    /// With no sink, ?. skips the argument as well, so neither the event nor its reward text is
    /// built.
    /// </summary>
    public void LogPurchaseStarted(string tag, IReadOnlyList<GameItem> gameItems, string? iapIdentifier, int coinPrice) =>
        analytics?.LogEvent(new ShopPurchaseStartedEvent(tag, gameItems, iapIdentifier, coinPrice));

    public void LogPurchaseCompleted(string tag, IReadOnlyList<GameItem> gameItems, string? iapIdentifier, int coinPrice, bool deferredPurchase,
        string? purchaseSessionId, string? transactionId) =>
        analytics?.LogEvent(new ShopPurchaseCompletedEvent(tag, gameItems, iapIdentifier, coinPrice, deferredPurchase, purchaseSessionId, transactionId));
}
