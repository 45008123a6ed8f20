// Turns inventory changes and unlimited-time activations into analytics events.
using System;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;

namespace KorvelModules.Inventory;

/// <summary>
/// Turns an inventory change, and the total handed in with it, into an analytics event chosen by
/// the item and the sign of the change. Both handlers work only from their arguments and the two
/// optional sinks set at construction, keeping nothing between calls, so they need no call order,
/// and a null sink simply drops its events.
/// </summary>
public interface IAnalyticsReporter
{
    void HandleInventoryChanged(int totalAmount, ItemChangeInfo info);

    void HandleUnlimitedItemAdded(ItemChangeInfo info, int previousTimeLeft);
}

/// <summary>
/// A tagged, non-zero change logs "coinsReceived"/"coinsUsed" for coins and
/// "itemsReceived"/"itemsUsed" for anything else; used coins also go to external analytics as
/// "coins_used" with the negative change. Without an analytics sink nothing is logged.
/// </summary>
public sealed class AnalyticsReporter : IAnalyticsReporter
{
    public const string CoinsUsedExternalEvent = "coins_used";

    private readonly IAnalytics? analytics;
    private readonly IExternalAnalytics? externalAnalytics;

    public AnalyticsReporter(IAnalytics? analytics, IExternalAnalytics? externalAnalytics)
    {
        this.analytics = analytics;
        this.externalAnalytics = externalAnalytics;
    }

    public void HandleInventoryChanged(int totalAmount, ItemChangeInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        string? tag = info.ProductOrCause;
        int change = info.ChangeByAmount;
        // Only a null tag or a zero change stops here, before either sink is reached; an empty tag
        // still passes and is logged.
        if (tag == null || change == 0) return;
        // Math.Abs throws OverflowException for int.MinValue, whose positive counterpart does not
        // fit an int, so that one value is reported as int.MaxValue.
        int magnitude = change == int.MinValue ? int.MaxValue : Math.Abs(change);
        if (info.Item == InventoryItem.Coin)
        {
            if (change < 0)
            {
                analytics?.LogEvent(new CoinsUsedEvent(totalAmount, tag, magnitude));
                externalAnalytics?.Track(CoinsUsedExternalEvent, change);
            }
            else
            {
                analytics?.LogEvent(new CoinsReceivedEvent(totalAmount, tag, change, info.TransactionId, info.PurchaseSessionId));
            }
        }
        else if (change < 0)
        {
            analytics?.LogEvent(new ItemsUsedEvent(totalAmount, tag, info.Item, magnitude));
        }
        else
        {
            analytics?.LogEvent(new ItemsReceivedEvent(totalAmount, tag, info.Item, change, info.TransactionId, info.PurchaseSessionId));
        }
    }

    public void HandleUnlimitedItemAdded(ItemChangeInfo info, int previousTimeLeft)
    {
        ArgumentNullException.ThrowIfNull(info);
        // Summed as long because two large ints would wrap: 2,000,000,000 left plus 500,000,000
        // added gives 2,500,000,000, which the clamp below turns into int.MaxValue; a negative sum
        // becomes 0.
        long total = (long)previousTimeLeft + info.ChangeByAmount;
        analytics?.LogEvent(new UnlimitedItemActivatedEvent(info.Item, info.ChangeByAmount, previousTimeLeft > 0,
            (int)Math.Clamp(total, 0, int.MaxValue), info.ProductOrCause ?? ""));
    }
}
