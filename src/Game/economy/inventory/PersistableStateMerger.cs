// Per-item three-way merge of the inventory: spending and earning on two devices both count.
using System;
using System.Collections.Generic;

namespace KorvelModules.Inventory;

/// <summary>
/// For every item of the newest copy: with a last synced copy, local + newest - last (at least
/// 0), so what each device earned or spent since the last sync is kept; without one, or for
/// lives, the larger amount. Items only held locally keep their amounts; nothing is removed.
/// </summary>
public sealed class PersistableStateMerger : IPersistableStateMerger
{
    private readonly HashSet<string> itemsNotUsingDifMerge = new HashSet<string>(StringComparer.Ordinal) { "Life" };

    public void Merge(PersistableState current, PersistableState newest, PersistableState? last)
    {
        foreach (KeyValuePair<string, int> entry in newest.items)
        {
            int local = current.Get(entry.Key);
            long merged;
            if (last == null || itemsNotUsingDifMerge.Contains(entry.Key))
            {
                merged = Math.Max(local, entry.Value);
            }
            else
            {
                merged = (long)entry.Value + local - last.Get(entry.Key);
            }
            current.Set(entry.Key, (int)Math.Clamp(merged, 0, int.MaxValue));
        }
    }
}
