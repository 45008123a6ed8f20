// The small signed preference that holds the start events of a device without install id until
// a collector accepts them.
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Analytics.EventStorage;

/// <summary>Keeps the list in memory and writes it whole to its preference on every change.</summary>
public sealed class UnregisteredDeviceEventsStorage
{
    private readonly ILocalStorageObject<UnregisteredDeviceEvents> localStorage;
    private UnregisteredDeviceEvents events;

    public UnregisteredDeviceEventsStorage()
        : this(new LocalStorageJSONObject<UnregisteredDeviceEvents>(new PlayerPrefsSignedString("korvel-analytics", "unregistered-events")))
    {
    }

    public UnregisteredDeviceEventsStorage(ILocalStorageObject<UnregisteredDeviceEvents> localStorage)
    {
        this.localStorage = localStorage ?? throw new ArgumentNullException(nameof(localStorage));
        events = localStorage.Load();
        events.StoredRawEvents ??= new List<string>();
    }

    public void Add(string eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        events.StoredRawEvents.Add(eventData);
        localStorage.Save(events);
    }

    /// <summary>The stored texts, oldest first (a copy).</summary>
    public List<string> Get() => new(events.StoredRawEvents);

    public int Count => events.StoredRawEvents.Count;

    /// <summary>Drops the <paramref name="count"/> oldest texts, the ones an accepted upload carried.</summary>
    public void RemoveFirst(int count)
    {
        int n = Math.Clamp(count, 0, events.StoredRawEvents.Count);
        if (n == 0) return;
        events.StoredRawEvents.RemoveRange(0, n);
        localStorage.Save(events);
    }

    public void Clear()
    {
        events.StoredRawEvents.Clear();
        localStorage.Save(events);
    }
}
