// Running statistics of the current session while the device has no install id; the next
// session start reports them in "gameStartedUnregisteredDevice".
using System;
using System.Collections.Generic;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.Analytics.UnregisteredDeviceSessionTracking;

public sealed class UnregisteredDeviceSession
{
    private readonly ILocalStorageObject<PersistedUnregisteredDeviceSession> localStorage;
    private readonly Func<string> currentSessionId;
    private double startTime;

    /// <param name="currentSessionId">The facade's session id at the moment a session starts.</param>
    public UnregisteredDeviceSession(ILocalStorageObject<PersistedUnregisteredDeviceSession> localStorage, Func<string> currentSessionId)
    {
        this.localStorage = localStorage ?? throw new ArgumentNullException(nameof(localStorage));
        this.currentSessionId = currentSessionId ?? throw new ArgumentNullException(nameof(currentSessionId));
        eventLog = localStorage.Load();
        eventLog.Events ??= new Dictionary<string, int>();
    }

    /// <summary>The record: the previous session's until <see cref="ClearSession"/>, then the current one's.</summary>
    public PersistedUnregisteredDeviceSession eventLog { get; private set; }

    /// <summary>Counts one event of the session and saves the record.</summary>
    public void AddEventLoggedData(string eventName, double timeStamp)
    {
        eventLog.SessionDuration = timeStamp - startTime;
        eventLog.Events.TryGetValue(eventName, out int count);
        eventLog.Events[eventName] = count + 1;
        eventLog.LastSessionSummedCount++;
        localStorage.Save(eventLog);
    }

    /// <summary>Deletes the stored record and starts an empty one in memory.</summary>
    public void ClearSession()
    {
        localStorage.Delete();
        eventLog = new PersistedUnregisteredDeviceSession();
    }

    /// <summary>Starts counting the facade's current session from <paramref name="sessionStartTimeStamp"/>; nothing is saved until the next event.</summary>
    public void StartSession(double sessionStartTimeStamp)
    {
        eventLog.LastSessionId = currentSessionId();
        startTime = sessionStartTimeStamp;
    }
}
