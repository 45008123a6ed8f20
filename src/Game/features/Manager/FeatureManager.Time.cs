// Feature time: the server's clock as last heard, and a stabilized copy for the countdowns the player sees.
using System;
using KorvelModules.TimeTracking;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Feature schedules never trust the device clock: now is the last server time stamp plus the
/// device seconds since it arrived (a timer that never expires). The stabilized copy takes
/// corrections only at a fade to black or a return to the foreground, so a visible countdown
/// never jumps. Time stamps are 32-bit Unix seconds; a remaining duration is computed in 64 bits.
/// </summary>
public sealed partial class FeatureManager
{
    public const string TimeStampTimerKey = "FeatureManagerTimeStampKey";

    /// <summary>The duration of the feature timers: they never expire.</summary>
    public const int TimerDuration = int.MaxValue;

    public ITimeTracker TimeTracker => timeTracker;

    /// <summary>Seconds run by the server-time timer; 0 without it.</summary>
    public int TimePassed => timeTracker.GetTimer(TimeStampTimerKey)?.GetTimePassedInSeconds() ?? 0;

    /// <summary>The last server time in Unix seconds; loaded from the persisted "st" while it is 0.</summary>
    public int ServerTimeStamp
    {
        get
        {
            if (serverTimeStamp == 0)
            {
                serverTimeStamp = State.ServerTimestamp;
            }
            return serverTimeStamp;
        }
        set
        {
            serverTimeStamp = value;
            State.ServerTimestamp = value;
        }
    }

    /// <summary>
    /// Now by server time. Writing restarts the timer, stores the stamp (durable with the next
    /// save) and, while the stabilized time has no base yet, synchronizes it.
    /// </summary>
    public int ServerTime
    {
        get => unchecked(ServerTimeStamp + TimePassed);
        set
        {
            timeTracker.AddTimer(TimeStampTimerKey, TimerDuration);
            ServerTimeStamp = value;
            if (StabilizedTime.TimeStamp == 0)
            {
                StabilizedTime.SyncTime(this);
            }
        }
    }

    /// <summary>A response of the game web service carried a server time.</summary>
    public void ServerTimeUpdated(int serverTime) => ServerTime = serverTime;

    // ---- Record forms ----

    public int GetTimeLeftToFeatureStart(FeatureData featureData) =>
        unchecked((int)featureData.StartUnixTime - ServerTimeStamp - TimePassed);

    public long GetTimeLeftToFeatureEnd(FeatureData featureData) =>
        featureData.CorrectedEndUnixTime - unchecked(ServerTimeStamp + TimePassed);

    public int GetTimeLeftToFeatureActivationWindowClose(FeatureData featureData) =>
        unchecked(End32(featureData) - Math.Max(featureData.MinDuration, 0) - ServerTimeStamp - TimePassed);

    public int GetTimePassedSinceFeatureActivation(ActivatedFeatureInstanceData instance) =>
        unchecked(ServerTimeStamp + TimePassed - instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);

    /// <summary>
    /// Seconds left of the instance's active duration: its maximum duration less the time since
    /// activation, never below 0 and never past the instance's end. The handler is not used.
    /// </summary>
    public int GetTimeLeftToFeatureDurationEnd(IFeatureTypeHandler? handler, ActivatedFeatureInstanceData instance) =>
        DurationLeft(instance.FeatureData, GetTimePassedSinceFeatureActivation(instance), GetTimeLeftToFeatureEnd(instance.FeatureData));

    public int GetStabilizedTimeLeftToFeatureEnd(FeatureData featureData) =>
        (int)Math.Min(featureData.CorrectedEndUnixTime - StabilizedTime.ServerTime, int.MaxValue);

    public int GetStabilizedTimeLeftToFeatureActivationWindowClose(FeatureData featureData) =>
        unchecked(End32(featureData) - Math.Max(featureData.MinDuration, 0) - StabilizedTime.ServerTime);

    public int GetStabilizedTimePassedSinceFeatureActivation(ActivatedFeatureInstanceData instance) =>
        unchecked(StabilizedTime.ServerTime - instance.FeatureInstanceActivationData!.ActivationServerTimeStamp);

    /// <summary>The remaining active duration by the stabilized time, as the player's countdowns show it.</summary>
    public int GetStabilizedTimeLeftToFeatureDurationEnd(ActivatedFeatureInstanceData instance) =>
        DurationLeft(instance.FeatureData, GetStabilizedTimePassedSinceFeatureActivation(instance),
            instance.FeatureData.CorrectedEndUnixTime - StabilizedTime.ServerTime);

    public int GetStabilizedTimeLeftToFeatureDurationEnd(IFeatureTypeHandler? handler, ActivatedFeatureInstanceData instance) =>
        GetStabilizedTimeLeftToFeatureDurationEnd(instance);

    // ---- Handler forms: the type's one instance; -1 without one ----

    public int GetTimeLeftToFeatureStart(IFeatureTypeHandler handler) =>
        WithFeature(handler, f => GetTimeLeftToFeatureStart(f));

    public long GetTimeLeftToFeatureEnd(IFeatureTypeHandler handler)
    {
        VerifySingleInstanceFeature(handler);
        FeatureData? feature = GetFeature(handler);
        return feature == null ? -1 : GetTimeLeftToFeatureEnd(feature);
    }

    public int GetTimeLeftToFeatureActivationWindowClose(IFeatureTypeHandler handler) =>
        WithFeature(handler, f => GetTimeLeftToFeatureActivationWindowClose(f));

    public int GetStabilizedTimeLeftToFeatureEnd(IFeatureTypeHandler handler) =>
        WithFeature(handler, f => GetStabilizedTimeLeftToFeatureEnd(f));

    public int GetStabilizedTimeLeftToFeatureActivationWindowClose(IFeatureTypeHandler handler) =>
        WithFeature(handler, f => GetStabilizedTimeLeftToFeatureActivationWindowClose(f));

    public int GetTimePassedSinceFeatureActivation(IFeatureTypeHandler handler) =>
        WithActivated(handler, i => GetTimePassedSinceFeatureActivation(i));

    public int GetTimeLeftToFeatureDurationEnd(IFeatureTypeHandler handler) =>
        WithActivated(handler, i => GetTimeLeftToFeatureDurationEnd(handler, i));

    public int GetStabilizedTimePassedSinceFeatureActivation(IFeatureTypeHandler handler) =>
        WithActivated(handler, i => GetStabilizedTimePassedSinceFeatureActivation(i));

    public int GetStabilizedTimeLeftToFeatureDurationEnd(IFeatureTypeHandler handler) =>
        WithActivated(handler, i => GetStabilizedTimeLeftToFeatureDurationEnd(i));

    private int WithFeature(IFeatureTypeHandler handler, Func<FeatureData, int> query)
    {
        VerifySingleInstanceFeature(handler);
        FeatureData? feature = GetFeature(handler);
        return feature == null ? -1 : query(feature);
    }

    private int WithActivated(IFeatureTypeHandler handler, Func<ActivatedFeatureInstanceData, int> query)
    {
        VerifySingleInstanceFeature(handler);
        ActivatedFeatureInstanceData? instance = GetActivatedFeature(handler);
        return instance == null ? -1 : query(instance);
    }

    /// <summary>The low 32 bits of the end for an instance with an end, −1 otherwise.</summary>
    private static int End32(FeatureData featureData) =>
        featureData.EndUnixTime >= 1 ? unchecked((int)featureData.EndUnixTime) : -1;

    // clamp(M − passed, 0, max(0, left to end)) in 64 bits, so neither a far end nor an unlimited
    // duration loses seconds or wraps, saturated to 32 bits.
    private static int DurationLeft(FeatureData featureData, long passedSinceActivation, long leftToEnd)
    {
        long maxDuration = featureData.MaxDuration >= 1 ? featureData.MaxDuration : int.MaxValue;
        long left = Math.Clamp(maxDuration - passedSinceActivation, 0, Math.Max(0, leftToEnd));
        return (int)Math.Min(left, int.MaxValue);
    }

    /// <summary>
    /// The server time the player's countdowns use: a base taken from the server time at quiet
    /// moments, advanced by its own timer. Process-wide; 0 until the first synchronization.
    /// </summary>
    public static class StabilizedTime
    {
        public const string TimerKey = "FeatureManagerStabilizedTimeKey";

        /// <summary>The stabilized base, Unix seconds.</summary>
        public static int TimeStamp { get; private set; }

        /// <summary>Seconds run by the stabilized timer of <see cref="Instance"/>'s time tracker; 0 without it.</summary>
        public static int TimePassed => Instance?.timeTracker.GetTimer(TimerKey)?.GetTimePassedInSeconds() ?? 0;

        public static int ServerTime => unchecked(TimeStamp + TimePassed);

        /// <summary>Takes the manager's server time as the new base and restarts the stabilized timer.</summary>
        public static void SyncTime(FeatureManager manager)
        {
            ArgumentNullException.ThrowIfNull(manager);
            TimeStamp = manager.ServerTime;
            manager.timeTracker.AddTimer(TimerKey, TimerDuration);
        }

        /// <summary>Forgets the base, as at process start.</summary>
        internal static void Reset() => TimeStamp = 0;
    }
}
