using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.TimeTracking;

public interface ITimerRepository
{
    void Load();
    void Save();
    bool HasTimer(string identifier);
    ITimer? GetTimer(string identifier);
    List<ITimer> GetAll();
    void AddOrReplaceTimer(ITimer timer);
    void AddTimers(List<ITimer> timers);
    void RemoveTimer(ITimer timer);
}

/// <summary>The timers in insertion order, stored as one signed JSON record ("Timing" + "Timers").</summary>
public sealed class TimerRepository : ITimerRepository
{
    private readonly ILocalStorageObject<PersistedTimersData> timerStorage;
    private readonly ITimerFactory timerFactory;
    private readonly List<ITimer> timers = new();
    private PersistedTimersData persistedTimersData = new();

    public TimerRepository(ILocalStorageObject<PersistedTimersData> timerStorage, ITimerFactory timerFactory)
    {
        this.timerStorage = timerStorage;
        this.timerFactory = timerFactory;
    }

    public void Load()
    {
        persistedTimersData = timerStorage.Load();
        timers.Clear();
        foreach (var d in persistedTimersData.TimerData)
            if (d != null) timers.Add(timerFactory.CreateTimer(d));
    }

    public void Save()
    {
        var record = new PersistedTimersData();
        foreach (var t in timers) record.TimerData.Add(t.GetData());
        persistedTimersData = record;
        timerStorage.Save(record);
    }

    public bool HasTimer(string identifier) => GetTimer(identifier) != null;

    public ITimer? GetTimer(string identifier)
    {
        foreach (var t in timers) if (t.GetIdentifier() == identifier) return t;
        return null;
    }

    public List<ITimer> GetAll() => new(timers);

    /// <summary>Refills <paramref name="into"/> with the timers in order: the updater's once-a-second check copies into a list of its own instead of a new one.</summary>
    internal void CopyTo(List<ITimer> into)
    {
        into.Clear();
        into.AddRange(timers);
    }

    public void AddOrReplaceTimer(ITimer timer)
    {
        var existing = GetTimer(timer.GetIdentifier());
        if (existing != null) timers.Remove(existing);
        timers.Add(timer);
        Save();
    }

    public void AddTimers(List<ITimer> list)
    {
        foreach (var t in list)
            if (!HasTimer(t.GetIdentifier())) timers.Add(t);
        Save();
    }

    /// <summary>Removes the timer object and saves, so a removed timer stays removed after a restart.</summary>
    public void RemoveTimer(ITimer timer)
    {
        if (timers.Remove(timer)) Save();
    }

    /// <summary>Removes several timer objects with one save (expiry handling).</summary>
    internal void RemoveTimersAndSave(List<ITimer> removed)
    {
        foreach (var t in removed) timers.Remove(t);
        Save();
    }
}
