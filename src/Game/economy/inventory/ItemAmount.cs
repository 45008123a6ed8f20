// An amount of one item in a list of rewards, gifts or purchases, and the list helpers.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.Inventory
{
    /// <summary>The amount of one item; for unlimited items the amount is seconds.</summary>
    public class ItemAmount
    {
        public ItemAmount()
        {
        }

        public ItemAmount(string itemId, int amount)
        {
            ItemId = itemId;
            Amount = amount;
        }

        [JsonSerializable("Type")]
        public string ItemId { get; set; } = "";

        [JsonSerializable("Amount")]
        public int Amount { get; set; }

        public override string ToString() => ItemId + " x" + Amount;

        /// <summary>The amount of the first entry of <paramref name="itemId"/>; 0 when none.</summary>
        public static int GetAmount<T>(IReadOnlyList<T>? list, string itemId) where T : ItemAmount
        {
            if (list == null) return 0;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] != null && string.Equals(list[i].ItemId, itemId, StringComparison.Ordinal))
                    return list[i].Amount;
            }
            return 0;
        }

        /// <summary>One entry per id, summed, in the order each id first appears.</summary>
        public static List<ItemAmount> GetMergedItems(IReadOnlyList<ItemAmount>? list) =>
            Merge(list, static (id, amount) => new ItemAmount(id, amount));

        internal static List<T> Merge<T>(IReadOnlyList<T>? list, Func<string, int, T> make) where T : ItemAmount
        {
            var merged = new List<T>();
            if (list == null) return merged;
            var index = new Dictionary<string, int>(StringComparer.Ordinal);
            for (int i = 0; i < list.Count; i++)
            {
                T entry = list[i];
                if (entry == null) continue;
                string id = entry.ItemId ?? "";
                if (index.TryGetValue(id, out int at))
                {
                    merged[at].Amount = (int)Math.Clamp((long)merged[at].Amount + entry.Amount, int.MinValue, int.MaxValue);
                }
                else
                {
                    index[id] = merged.Count;
                    merged.Add(make(id, entry.Amount));
                }
            }
            return merged;
        }
    }
}

/// <summary>The game's own item amount; the type most game code builds its lists of.</summary>
public class ItemAmount : KorvelModules.Inventory.ItemAmount
{
    public ItemAmount()
    {
    }

    public ItemAmount(string itemId, int amount)
        : base(itemId, amount)
    {
    }
}

/// <summary>Helpers for lists of the game's item amounts.</summary>
public static class ItemAmountExtension
{
    public static int GetAmount(this IReadOnlyList<ItemAmount>? list, string itemId) =>
        KorvelModules.Inventory.ItemAmount.GetAmount(list, itemId);

    public static List<ItemAmount> GetMergedItems(this IReadOnlyList<ItemAmount>? list) =>
        KorvelModules.Inventory.ItemAmount.Merge(list, static (id, amount) => new ItemAmount(id, amount));
}
