// Timed unlimited use of an item.
using System;

namespace KorvelModules.Inventory;

public interface IUnlimitedItemsService
{
    event Action<string> UnlimitedItemAdded;

    event Action<string> UnlimitedItemExpired;

    /// <exception cref="ArgumentException">The time is negative or the item is unknown.</exception>
    void Add(string item, TimeSpan time, string? analyticsTag, string? purchaseSessionId, string? purchaseTransactionId);

    /// <exception cref="ArgumentException">The time is negative or the item is unknown.</exception>
    void Add(string item, TimeSpan time);

    /// <summary>The item's timer exists and has at least one second left.</summary>
    bool Exists(string item);

    /// <summary>The whole seconds left on the item's timer; zero without one.</summary>
    TimeSpan GetTimeLeft(string item);
}
