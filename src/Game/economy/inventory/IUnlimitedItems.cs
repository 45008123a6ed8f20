// The older face of the unlimited items.
using System;

namespace KorvelModules.Inventory;

/// <summary>The older face of the unlimited items, over the service.</summary>
public interface IUnlimitedItems
{
    event Action<InventoryItem> TimeExpired;

    event Action<InventoryItem> UnlimitedItemActivated;

    bool HasUnlimitedTime(InventoryItem item);

    int GetTimeLeftInSeconds(InventoryItem item);
}
