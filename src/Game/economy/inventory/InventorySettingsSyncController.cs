// After a cloud sync: which item amounts the merge changed.
using System;
using System.Collections.Generic;
using Korvel;

namespace KorvelModules.Inventory;

public interface IInventorySettingsSyncController
{
    /// <summary>One record per item whose amount a sync changed: the new amount, cause "merge".</summary>
    event Action<ItemChangeInfo> PersistableStateChanged;

    /// <summary>Takes a fresh snapshot of the whole table.</summary>
    void CacheItems();
}

/// <summary>
/// Keeps a snapshot of the inventory table as of the last change made through the inventory.
/// After every sync of the settings store it reports each item whose amount differs from the
/// snapshot (or that the snapshot lacks), then takes a new snapshot.
/// </summary>
public sealed class InventorySettingsSyncController : IInventorySettingsSyncController
{
    private readonly IUserSettings userSettings;
    private readonly PersistableState initialState;
    private readonly Dictionary<string, int> items = new Dictionary<string, int>(StringComparer.Ordinal);

    /// <exception cref="InvalidOperationException">The store has no inventory section.</exception>
    public InventorySettingsSyncController(IUserSettings userSettings)
    {
        ArgumentNullException.ThrowIfNull(userSettings);
        this.userSettings = userSettings;
        initialState = userSettings.GetSettings<PersistableState>()
            ?? throw new InvalidOperationException("The user settings have no inventory section.");
        userSettings.SettingsSynced += OnSynced;
        CacheItems();
    }

    public event Action<ItemChangeInfo> PersistableStateChanged = delegate { };

    /// <summary>The store's inventory section as it is now (a restore replaces it).</summary>
    private PersistableState State => userSettings.GetSettings<PersistableState>() ?? initialState;

    public void CacheItems()
    {
        items.Clear();
        foreach (KeyValuePair<string, int> entry in State.items)
            items[entry.Key] = entry.Value;
    }

    private void OnSynced()
    {
        List<ItemChangeInfo>? changes = null;
        foreach (KeyValuePair<string, int> entry in State.items)
        {
            if (!items.TryGetValue(entry.Key, out int cached) || cached != entry.Value)
                (changes ??= new List<ItemChangeInfo>()).Add(new ItemChangeInfo(entry.Key, entry.Value, ItemChangeInfo.MergeCause));
        }
        // The snapshot is renewed before the listeners run: a listener that changes the
        // inventory takes its own snapshot, which this one must not overwrite afterwards.
        CacheItems();
        if (changes == null) return;
        foreach (ItemChangeInfo change in changes)
            PersistableStateChanged(change);
    }
}
