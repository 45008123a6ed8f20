/*
 * Keeps the player's stored choice in one record in memory, which answers reads and is written
 * back whenever the choice changes.
 */
using System;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.TieredPerformance;

/// <summary>Loads the stored choice once, when made ("TieredPerformance"/"PersistedTier"), and saves each change at once.</summary>
public sealed class PersistableTierCache : IPersistableTierCache
{
    private readonly ILocalStorageObject<PersistableTier> storage;
    private readonly PersistableTier record;

    public PersistableTierCache(ILocalStorageObject<PersistableTier> storage)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        record = storage.Load();
    }

    public Tier.TierType GetTier() => record.Tier;

    public void SetTier(Tier.TierType tier)
    {
        if (record.Tier == tier)
            return;
        // The record changes before the save because it is the object being saved; DeviceTier also
        // reads the new choice back for its report.
        record.Tier = tier;
        storage.Save(record);
    }
}
