/*
 * Counts events per key text in memory and hands the whole tally to a local storage object. The
 * constructor loads, prunes and writes back. Add afterwards changes memory alone, so a count
 * outlives the process only once Save has run. Load swaps in whatever the storage returns.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Analytics.EventVerification.Storage.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Analytics.EventVerification.Storage;

/// <summary>The counts in a signed preference; at start-up keys of expired or unreadable dates are dropped.</summary>
public sealed class EventCountStore : IEventCountStore
{
    private readonly ILocalStorageObject<StoredEvents> storage;
    private readonly ICacheControl cacheControl;
    private StoredEvents stored = new();

    public EventCountStore(ILocalStorageObject<StoredEvents> storage, ICacheControl cacheControl)
    {
        this.storage = storage ?? throw new ArgumentNullException(nameof(storage));
        this.cacheControl = cacheControl ?? throw new ArgumentNullException(nameof(cacheControl));
        Load();
        var kept = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var pair in stored.Events)
        {
            // TryFromKey sets keys whenever it returns true, so the date may be read only after it
            // has succeeded.
            if (EventStorageKeys.TryFromKey(pair.Key, out var keys) && !cacheControl.IsExpired(keys!.Date))
                kept[pair.Key] = pair.Value;
        }
        stored.Events = kept;
        Save();
    }

    public void Add(EventStorageKeys keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        string key = keys.ToKey();
        // A missing key leaves count at 0, so the first Add of a key stores 1 and the second
        // stores 2.
        stored.Events.TryGetValue(key, out int count);
        stored.Events[key] = count + 1;
    }

    /// <summary>
    /// This is the live dictionary: adding a new key while a caller enumerates it breaks that loop.
    /// </summary>
    public Dictionary<string, int> GetEvents() => stored.Events;

    public bool IsEmpty() => stored.Events.Count == 0;

    public void Save() => storage.Save(stored);

    public void Load()
    {
        stored = storage.Load();
        // The other methods use Events without a null test, so a loaded object lacking it gets an
        // empty one here.
        stored.Events ??= new Dictionary<string, int>(StringComparer.Ordinal);
    }

    /// <summary>Empties the counts and deletes their preference.</summary>
    public void Clear()
    {
        stored = new StoredEvents();
        storage.Delete();
    }
}
