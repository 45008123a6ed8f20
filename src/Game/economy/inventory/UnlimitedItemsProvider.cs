// The unlimited booster items and the boosters they unlock.
using System;
using System.Collections.Generic;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>The unlimited booster items and the boosters they unlock.</summary>
public sealed class UnlimitedItemsProvider : IUnlimitedItemsProvider
{
    /// <summary>
    /// One row per booster, timed item first and the item it unlocks second. The three lookups
    /// below read this table alone, so a new pair is added here, and the row order is the order of
    /// the returned list.
    /// </summary>
    private static readonly (string Unlimited, string Limited)[] table =
    {
        (InventoryItem.StartWithColorBomb_Unlimited, InventoryItem.StartWithColorBomb),
        (InventoryItem.StartWithConverter_Unlimited, InventoryItem.StartWithConverter),
        (InventoryItem.StartWithLineBlaster_Unlimited, InventoryItem.StartWithLineBlaster),
    };

    /// <summary>
    /// Matches the whole name with case, against the timed column only:
    /// StartWithColorBomb_Unlimited is found, while its partner StartWithColorBomb is not.
    /// </summary>
    public bool IsUnlimitedType(string item)
    {
        foreach ((string unlimited, _) in table)
        {
            if (string.Equals(unlimited, item, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>
    /// A name without a row comes back unchanged, so StartWithColorBomb_Unlimited and
    /// StartWithColorBomb both give StartWithColorBomb. Callers that must tell the two apart ask
    /// IsUnlimitedType.
    /// </summary>
    public string GetCorrespondingNonUnlimitedItem(string item)
    {
        foreach ((string unlimited, string limited) in table)
        {
            if (string.Equals(unlimited, item, StringComparison.Ordinal)) return limited;
        }
        return item;
    }

    /// <summary>
    /// Builds a new list at each call, so a caller may change its copy without touching the table.
    /// </summary>
    public List<string> GetItemsThatCouldBeUnlimited()
    {
        var items = new List<string>(table.Length);
        foreach ((string unlimited, _) in table) items.Add(unlimited);
        return items;
    }
}
