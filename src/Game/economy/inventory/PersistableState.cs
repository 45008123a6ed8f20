// The amounts of every inventory item: coins, lives, boosters, tickets and the rest.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;
using Korvel;

namespace KorvelModules.Inventory;

/// <summary>
/// The inventory's section "in" of the private settings. In the stored table only coins and
/// lives stand flat ("co", "li"); boosters and other items travel in "bo" and tournament items
/// in "tu", and reading a table moves them back here (see <see cref="SettingsConversionDefinition"/>).
/// </summary>
[SettingsProvider("in", false)]
public sealed class PersistableState : IPersistableState<PersistableState>
{
    private readonly IPersistableStateMerger persistableStateMerger = new PersistableStateMerger();

    /// <summary>Item id to amount, for every item that ever had an entry.</summary>
    [JsonSerializable("it")]
    public Dictionary<string, int> items { get; set; } = new Dictionary<string, int>(StringComparer.Ordinal);

    public bool HasItem(string item) => items.ContainsKey(item);

    public int Get(string item) => items.TryGetValue(item, out int amount) ? amount : 0;

    public void Add(string item, int amount) => items[item] = Get(item) + amount;

    public void Set(string item, int amount) => items[item] = amount;

    /// <exception cref="KeyNotFoundException">The item has no entry.</exception>
    public void Consume(string item, int amount) => items[item] = items[item] - amount;

    public void MergeFromOther(PersistableState newest, PersistableState? last) =>
        persistableStateMerger.Merge(this, newest, last);
}
