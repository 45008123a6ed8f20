/*
 * Moves timers from an old signed preferences record into the current repository. The storage
 * turns the stored text into a typed record, the converter keeps the copy it loaded when
 * constructed and builds timers from it, and the upgrader adds those to the repository before
 * emptying the old record. A record that cannot be read as JSON data counts as empty, so nothing
 * is converted from it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.TimeTracking;

public interface ILegacyTimerStorage
{
    PersistedLegacyTimersData Load();
    void Save(PersistedLegacyTimersData? record);
}

/// <summary>The old "PersistedTimeStampManager" record in the signed preferences.</summary>
public sealed class LegacyTimerStorage : ILegacyTimerStorage
{
    public const string PREFKEY_TIMERS_DATA = "PersistedTimeStampManager";

    /// <summary>
    /// Missing text, text that does not decode to a table, and a JsonException during conversion
    /// each give a new empty record, so the result is not null.
    /// </summary>
    public PersistedLegacyTimersData Load()
    {
        var text = KorvelPlayerPrefs.GetSecuredString(PREFKEY_TIMERS_DATA, "");
        if (string.IsNullOrEmpty(text)) return new PersistedLegacyTimersData();
        // Lenient: what an old version wrote may be cut short or hold malformed numbers.
        if (!MiniJSON.TryDecode(text, out object? value, out _) || value is not Hashtable table) return new PersistedLegacyTimersData();
        try
        {
            return JsonSerializer.HashtableToObject<PersistedLegacyTimersData>(table) ?? new PersistedLegacyTimersData();
        }
        catch (JsonException)
        {
            // An old record with an unreadable date or number: nothing to convert.
            return new PersistedLegacyTimersData();
        }
    }

    public void Save(PersistedLegacyTimersData? record)
    {
        var text = record == null ? "" : MiniJSON.jsonEncode(JsonSerializer.ObjectToHashtable(record));
        KorvelPlayerPrefs.SetSecuredString(PREFKEY_TIMERS_DATA, text ?? "");
    }
}

public interface ILegacyTimerConverter
{
    List<ITimer> GetConvertedTimers();
    void ClearLegacyStorage();
}

public sealed class LegacyTimerConverter : ILegacyTimerConverter
{
    private readonly ILegacyTimerStorage legacyTimerStorage;
    private readonly ITimerFactory timerFactory;
    private readonly ITime time;
    private readonly PersistedLegacyTimersData persistedLegacyTimersData;

    public LegacyTimerConverter(ILegacyTimerStorage legacyTimerStorage, ITimerFactory timerFactory, ITime time)
    {
        this.legacyTimerStorage = legacyTimerStorage;
        this.timerFactory = timerFactory;
        this.time = time;
        // Loaded once here; conversion works on this copy and does not see later changes to the
        // storage.
        persistedLegacyTimersData = legacyTimerStorage.Load();
    }

    public List<ITimer> GetConvertedTimers()
    {
        var result = new List<ITimer>();
        foreach (var pair in persistedLegacyTimersData.Data)
        {
            if (pair.Value == null) continue;
            // Carries over the identifier, start and duration, with the start turned from a date
            // into Unix seconds; the done flag and in-game seconds of the old record are dropped.
            result.Add(timerFactory.CreateTimer(new TimerData
            {
                Identifier = pair.Key,
                StartTimeStamp = time.DateTimeToUnixTimestamp(pair.Value.StartTimeStamp),
                Duration = pair.Value.Duration,
            }));
        }
        return result;
    }

    public void ClearLegacyStorage() => legacyTimerStorage.Save(new PersistedLegacyTimersData());
}

public sealed class TimerUpgrader
{
    private readonly ILegacyTimerConverter legacyTimerConverter;
    private readonly ITimerRepository timerRepository;

    public TimerUpgrader(ILegacyTimerConverter legacyTimerConverter, ITimerRepository timerRepository)
    {
        this.legacyTimerConverter = legacyTimerConverter;
        this.timerRepository = timerRepository;
    }

    public void Upgrade()
    {
        // Adding comes first because AddTimers also saves: if it throws, the old record is still
        // there for another attempt. Identifiers the repository already holds are skipped, so
        // repeating the upgrade does not duplicate them.
        timerRepository.AddTimers(legacyTimerConverter.GetConvertedTimers());
        legacyTimerConverter.ClearLegacyStorage();
    }
}
