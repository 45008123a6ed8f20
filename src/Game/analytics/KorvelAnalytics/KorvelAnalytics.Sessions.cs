// Analytics sessions: a new id and the burst of default events at every cold start and every
// return from the background, and the last-active time that lets the next start report the end
// of the previous session.
using System;
using System.Globalization;
using Fibers;
using KorvelModules.Analytics.Events;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

public sealed partial class KorvelAnalytics
{
    public const string LastUserIdKey = "KorvelAnalyticsLastUserId";
    public const string IsFirstSessionKey = "KorvelAnalyticsIsFirstSession";
    public const string LastActiveTimestampKey = "KorvelAnalyticsLastActiveTimestamp";
    public const string LastSessionIdKey = "KorvelAnalyticsLastSessionId";

    // Written by the analytics SDK of older game versions in the engine's own store (not hashed).
    public const string OldSdkFirstRunKey = "DDSDK_FIRST_RUN";
    public const string OldSdkUserIdKey = "DDSDK_USER_ID";

    /// <summary>
    /// The game came back from the background: every collector choice goes back to the hash
    /// choice, a new session starts and its default events are logged (no user-id check).
    /// </summary>
    public void ApplicationWillEnterForeground()
    {
        collectorLoadBalancers.Reset();
        production.ResetCollectUrl(userId);
        staging.ResetCollectUrl(userId);
        NewSession();
        LogDefaultEvents(coldBooted: false, lastUserId: null);
    }

    /// <summary>Stores the last-active time when the app is paused (not when it resumes); not after a refused consent.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (paused && !KorvelModules.PlayerConsent.ConsentGate.IsRefused) StoreLastActiveTimestamp(GetCurrentTimestamp());
    }

    private void NewSession() => sessionId = Guid.NewGuid().ToString("D");

    private void LogDefaultEvents(bool coldBooted, string? lastUserId)
    {
        // Read before anything is logged: logging stores the current time as the last activity,
        // and the previous session's end must carry that session's own last activity.
        double lastActive = ReadLastActiveTimestamp();
        string lastSessionId = KorvelPlayerPrefs.GetString(LastSessionIdKey, string.Empty);

        if (!installId.IsSet())
        {
            LogEvent(new GameStartedUnregisteredDevice(userId, unregisteredDeviceSessionMonitor.eventLog));
            unregisteredDeviceSessionMonitor.ClearSession();
            unregisteredDeviceSessionMonitor.StartSession(GetCurrentTimestamp());
        }

        if (lastActive > 0 && lastSessionId.Length > 0)
            LogEvent(new GameEndedEvent(), lastActive, lastSessionId);

        if (crashReporter.DidCrashInLastSession)
            LogEvent(new GameCrashedLastSessionEvent(lastSessionId));

        bool isFirstSession = KorvelPlayerPrefs.GetBool(IsFirstSessionKey, true);
        if (isFirstSession)
        {
            startedFirstSession = true;
            int oldSdkFirstRun = Engine.Preferences.Prefs.GetInt(OldSdkFirstRunKey, 1);
            string oldSdkUserId = Engine.Preferences.Prefs.GetString(OldSdkUserIdKey, string.Empty);
            if (oldSdkFirstRun > 0 || userId != oldSdkUserId)
                LogEvent(new NewPlayerEvent(facts.Store));
            else
                LogEvent(new NewPlayerAlreadyRegisteredDDNAEvent(oldSdkFirstRun, oldSdkUserId));

            if (!string.IsNullOrEmpty(lastUserId) && lastUserId != userId)
                LogEvent(new UserIdChangedEvent(lastUserId));

            KorvelPlayerPrefs.SetBool(IsFirstSessionKey, false);
            KorvelPlayerPrefs.Save();
        }

        LogEvent(new GameStartedEvent(isFirstSession, coldBooted, facts.PackageName, facts.Signature, facts.Store));
        LogEvent(new ClientDeviceEvent(facts));

        StoreLastActiveTimestamp(GetCurrentTimestamp());
        KorvelPlayerPrefs.SetString(LastSessionIdKey, sessionId);

        FiberCtrl.Pool.Run(UploadEvents(), true);
    }

    // Whether this run opened the device's first session (its "newPlayer" event was logged here).
    private bool startedFirstSession;

    /// <summary>
    /// A refused consent takes back the session of this run as well as its events: the next start
    /// reports no end of it, and when this run was the device's first, the next start is the first again.
    /// </summary>
    private void ForgetRefusedSession()
    {
        KorvelPlayerPrefs.DeleteKey(LastSessionIdKey);
        KorvelPlayerPrefs.DeleteKey(LastActiveTimestampKey);
        if (startedFirstSession) KorvelPlayerPrefs.SetBool(IsFirstSessionKey, true);
        KorvelPlayerPrefs.Save();
    }

    private static void StoreLastActiveTimestamp(double timestamp) =>
        KorvelPlayerPrefs.SetString(LastActiveTimestampKey, FormatTimestamp(timestamp));

    /// <summary>The latest a stored last-active time may lie ahead of now (clocks of devices drift and get set).</summary>
    public const double LastActiveTolerance = 86400;

    /// <summary>
    /// The stored last-active time; 0 when none, unreadable (a "," written by an older locale reads
    /// as ".") or not a time of this device: not finite, not after 1970, or more than a day ahead of now.
    /// </summary>
    private double ReadLastActiveTimestamp()
    {
        string text = KorvelPlayerPrefs.GetString(LastActiveTimestampKey, "0").Replace(',', '.');
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)) return 0;
        if (value == 0) return 0;
        if (double.IsFinite(value) && value > 0 && value <= GetCurrentTimestamp() + LastActiveTolerance) return value;
        Log.Warning(Category.KorvelAnalytics, () => "The stored last-active time is no time of this device and was ignored.");
        return 0;
    }
}
