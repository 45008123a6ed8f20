// The registered regenerating items, in registration order.
using System;
using System.Collections.Generic;
using KorvelModules.TimeTracking;

namespace KorvelModules.Inventory;

/// <summary>
/// Keeps the regenerating items by id in registration order, which is the order in which the
/// service evaluates them, and compares ids ordinally.
/// </summary>
public sealed class RegenerationItemRegistry : IRegenerationItemRegistry
{
    private readonly OrderedDictionary<string, RegenerationItem> items = new OrderedDictionary<string, RegenerationItem>(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, RegenerationItem> RegenerationItems => items;

    /// <summary>
    /// A second entry for the same id throws ArgumentException from the dictionary, so callers
    /// check IsItemRegistered first.
    /// </summary>
    public void RegisterItem(string item, RegenerationItem regenerationItem) => items.Add(item, regenerationItem);

    public bool IsItemRegistered(string item) => items.ContainsKey(item);
}
