// Item ids to booster kinds and ticket ranks, and sums per group.
using System;
using System.Collections.Generic;
using Game.Mechanics.Boosters;
using Game.UI.Text;
using Korvel;
using KorvelModules.GameCore.TemplateAssets;
using KorvelModules.Inventory;

/// <summary>Item ids to booster kinds and ticket ranks, and sums per group.</summary>
public static class ItemHelper
{
    /// <summary>
    /// Matches the id exactly, case included. Each _Unlimited id has its own booster type instead
    /// of folding into the plain one, and null or an id outside the list gives None, so callers can
    /// pass any item id.
    /// </summary>
    public static BoosterType BoosterTypeForItem(string? item) => item switch
    {
        InventoryItem.StartWithColorBomb => BoosterType.StartWithColorBomb,
        InventoryItem.StartWithLineBlaster => BoosterType.StartWithLineBlaster,
        InventoryItem.StartWithConverter => BoosterType.StartWithConverter,
        InventoryItem.IngameExtraMoves => BoosterType.IngameExtraMoves,
        InventoryItem.IngameClearHorizontal => BoosterType.IngameClearHorizontal,
        InventoryItem.IngameClearVertical => BoosterType.IngameClearVertical,
        InventoryItem.IngameClearSingle => BoosterType.IngameClearSingle,
        InventoryItem.IngameClearSameColor => BoosterType.IngameClearSameColor,
        InventoryItem.StartWithColorBomb_Unlimited => BoosterType.StartWithColorBomb_Unlimited,
        InventoryItem.StartWithLineBlaster_Unlimited => BoosterType.StartWithLineBlaster_Unlimited,
        InventoryItem.StartWithConverter_Unlimited => BoosterType.StartWithConverter_Unlimited,
        _ => BoosterType.None,
    };

    /// <summary>
    /// Only the three ticket ids carry a rank; null and every other item give None instead of
    /// throwing.
    /// </summary>
    public static TournamentRank TournamentRankForItem(string? item) => item switch
    {
        InventoryItem.TicketBronze => TournamentRank.Bronze,
        InventoryItem.TicketSilver => TournamentRank.Silver,
        InventoryItem.TicketGold => TournamentRank.Gold,
        _ => TournamentRank.None,
    };

    /// <summary>
    /// A null package reaches the list overload as a null list and so totals 0.
    /// </summary>
    public static int TotalAmountForGroup(ItemPackage? package, ItemDatabase.ItemGroup group) =>
        TotalAmountForGroup(package?.Items, group);

    public static int TotalAmountForGroup(IReadOnlyList<ItemAmount>? list, ItemDatabase.ItemGroup group)
    {
        // Summed as long so that large amounts cannot wrap around before the clamp at the end.
        long total = 0;
        if (list != null)
        {
            foreach (ItemAmount item in list)
            {
                // Null entries are skipped; the group comes from ItemDatabase, and an id listed
                // twice counts twice.
                if (item != null && ItemDatabase.ItemGroupForItem(item.ItemId) == group) total += item.Amount;
            }
        }
        // Two entries of 2,000,000,000 sum to 4,000,000,000 and come back as 2,147,483,647, not as
        // a negative number.
        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }

    public static List<ItemAmount> ItemsOfTypeInPackage(ItemPackage? package, ItemDatabase.ItemGroup group) =>
        ItemsOfTypeInItems(package?.Items, group);

    /// <summary>
    /// Filters by the same test as the totals. The result is a new list in source order with
    /// duplicates kept, and it is empty rather than null when there is no input.
    /// </summary>
    public static List<ItemAmount> ItemsOfTypeInItems(IReadOnlyList<ItemAmount>? list, ItemDatabase.ItemGroup group)
    {
        var found = new List<ItemAmount>();
        if (list == null) return found;
        foreach (ItemAmount item in list)
        {
            if (item != null && ItemDatabase.ItemGroupForItem(item.ItemId) == group) found.Add(item);
        }
        return found;
    }
}
