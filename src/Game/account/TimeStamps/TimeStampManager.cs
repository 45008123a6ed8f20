// The older named countdown timers: kept in one signed preference record and ticked every half
// second of game time. The newer timers take the record over at their build, so this manager
// usually starts empty; it is kept for what still reads it.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Fibers;
using Game.Foundation.Json;
using Game.Foundation.Serialization;
using KorvelModules.Bootstrapping;
using KorvelModules.KorvelPrefs;
using KorvelModules.Timing.Interfaces;

namespace KorvelModules.Timing.Interfaces
{
    /// <summary>
    /// Runs named countdowns that outlive the session: creating one stores its UTC start and
    /// duration, and the getters work out the time passed and left from these on each call. The
    /// update loop feeds Tick, which drops the stamps marked for removal, adds elapsed seconds to
    /// the rest and raises TimeDone for those that have just run out. All of this shares one
    /// dictionary, loaded in the constructor. The loop has to be started separately with
    /// BeginUpdateLoop; without ticks no stamp is reported or dropped. Counted seconds reach the
    /// preferences only with the next save, which PerformSaveIfNeeded makes when a tick has changed
    /// something.
    /// </summary>
    public interface ITimingManager
    {
        event Action<string> TimeDone;

        /// <summary>Starts the named timer now (UTC) with the duration, replacing one of the same name; saves at once.</summary>
        void CreateTimeStamp(string name, int durationInSeconds);

        /// <summary>0 for a name not held.</summary>
        int GetTimePassedInSeconds(string name);

        int GetTimeDuration(string name);

        int GetTimeLeftInSeconds(string name);

        /// <summary>Also while the stamp waits for its removal by the next tick.</summary>
        bool TimeStampExist(string name);

        /// <summary>
        /// Only marks the stamp; it can still be read until the next tick drops it.
        /// </summary>
        void RemoveTimeStampIfItExist(string name);

        void PerformSaveIfNeeded();
    }
}

namespace KorvelModules.TimestampManagerModule
{
    public sealed class TimeStampManager : SingleInstance<TimeStampManager>, ITimingManager
    {
        public const string PREFS_TIME_STAMP_MANAGER = "PersistedTimeStampManager";
        public const string FIX_TIMESTAMP_POST_CONVERSION_TO_UTCNOW = "FixTimeStampsAfterConversionToDateTimeUtcNow";

        /// <summary>Game-time seconds between two ticks of the loop.</summary>
        public const float TickSeconds = 0.5f;

        public sealed class TimeStamp
        {
            public const string Pattern = "yyyy-MM-dd HH:mm:ss";

            public DateTime StartTime { get; set; }

            /// <summary>
            /// The start travels as text in whole seconds, read back as UTC whatever the device's
            /// zone. Text that does not fit the pattern gives DateTime.MinValue, so the stamp
            /// counts as long expired instead of failing the load.
            /// </summary>
            [JsonSerializable("ts")]
            public string PersistTimeStamp
            {
                get => StartTime.ToString(Pattern, CultureInfo.InvariantCulture);
                set => StartTime = DateTime.TryParseExact(value, Pattern, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out DateTime read)
                    ? DateTime.SpecifyKind(read, DateTimeKind.Utc)
                    : DateTime.MinValue;
            }

            [JsonSerializable("du")]
            public int TimerDuration { get; set; }

            /// <summary>
            /// Stored, so a stamp loaded with this already set is not reported through TimeDone
            /// again.
            /// </summary>
            [JsonSerializable("do")]
            public bool Done { get; set; }

            /// <summary>
            /// Seconds added up tick by tick while the loop runs. They stand beside the wall clock
            /// so that progress already counted survives the device's clock being set back.
            /// </summary>
            [JsonSerializable("sp")]
            public double InGameSecondsPassed { get; set; }

            /// <summary>Dropped by the next tick; not stored.</summary>
            public bool Remove { get; set; }

            /// <summary>
            /// Takes the larger of wall-clock and counted seconds. With the clock set back an hour
            /// after 40 counted seconds, wall is about -3560 and the result stays 40; after time
            /// with the game closed, wall is the larger and wins. The result is not capped at the
            /// duration, and a start of DateTime.MinValue gives int.MaxValue.
            /// </summary>
            public int TimePassed(DateTime utcNow)
            {
                double wall = Math.Truncate((utcNow - StartTime).TotalSeconds);
                double counted = Math.Truncate(InGameSecondsPassed);
                double passed = Math.Max(wall, counted);
                return passed >= int.MaxValue ? int.MaxValue : passed <= int.MinValue ? int.MinValue : (int)passed;
            }

            public int TimeLeft(DateTime utcNow)
            {
                // Subtracted as long, because an int could overflow when the time passed is near
                // either end of its range.
                long left = (long)TimerDuration - TimePassed(utcNow);
                // A duration of 60 with 45 passed gives 15, with 75 passed gives 0. The inner Max
                // keeps the upper bound from falling below 0 for a negative duration, which would
                // make Math.Clamp throw.
                return (int)Math.Clamp(left, 0L, Math.Max(0, TimerDuration));
            }

            public void Update(DateTime utcNow)
            {
                if (!Done && TimeLeft(utcNow) < 1) Done = true;
            }
        }

        public sealed class PersistableState
        {
            [JsonSerializable("timeStamps")]
            public Dictionary<string, TimeStamp> TimeStamps { get; set; } = new();
        }

        private readonly Func<DateTime> utcNow;
        private readonly Func<DateTime> localNow;
        private PersistableState state;
        /// <summary>
        /// Set by Tick when it adds time to a stamp, cleared by PerformSaveIfNeeded.
        /// </summary>
        private bool needSave;

        public event Action<string>? TimeDone;

        public static TimeStampManager? Instance => instance;

        public TimeStampManager() : this(static () => DateTime.UtcNow, static () => DateTime.Now)
        {
        }

        /// <param name="utcNow">The device's clock in UTC.</param>
        /// <param name="localNow">The same clock in the local zone (for the one-time zone fix).</param>
        public TimeStampManager(Func<DateTime> utcNow, Func<DateTime> localNow)
        {
            this.utcNow = utcNow ?? throw new ArgumentNullException(nameof(utcNow));
            this.localNow = localNow ?? throw new ArgumentNullException(nameof(localNow));
            // Loading comes before the zone fix, which walks the loaded stamps and saves them.
            state = Load();
            FixDurationsOnce();
        }

        public static void ResetForTests() => ResetInstance();

        /// <summary>The stamps, by name (for tests and tools).</summary>
        public IReadOnlyDictionary<string, TimeStamp> TimeStamps => state.TimeStamps;

        /// <summary>
        /// Falls back to an empty state when the record is missing, is not a JSON object or cannot
        /// be mapped, so the constructor always has a dictionary to work on.
        /// </summary>
        private static PersistableState Load()
        {
            string text = KorvelPlayerPrefs.GetSecuredString(PREFS_TIME_STAMP_MANAGER, "");
            if (string.IsNullOrEmpty(text) || !MiniJSON.TryDecode(text, out object? value, out _) || value is not Hashtable table)
                return new PersistableState();
            try
            {
                PersistableState read = JsonSerializer.HashtableToObject<PersistableState>(table) ?? new PersistableState();
                read.TimeStamps ??= new Dictionary<string, TimeStamp>();
                var kept = new Dictionary<string, TimeStamp>();
                // Null entries are left out here because Tick and the getters use each stamp
                // without a null check.
                foreach (var pair in read.TimeStamps)
                    if (pair.Value != null) kept[pair.Key] = pair.Value;
                read.TimeStamps = kept;
                return read;
            }
            catch (JsonException)
            {
                return new PersistableState();
            }
        }

        private void Save()
        {
            string? text = MiniJSON.jsonEncode(JsonSerializer.ObjectToHashtable(state));
            KorvelPlayerPrefs.SetSecuredString(PREFS_TIME_STAMP_MANAGER, text ?? "");
            KorvelPlayerPrefs.Save();
        }

        /// <summary>Once per install: every duration moves by UTC minus local time, within 0 .. the largest int.</summary>
        private void FixDurationsOnce()
        {
            if (KorvelPlayerPrefs.GetInt(FIX_TIMESTAMP_POST_CONVERSION_TO_UTCNOW, 0) == 1) return;
            KorvelPlayerPrefs.SetInt(FIX_TIMESTAMP_POST_CONVERSION_TO_UTCNOW, 1);
            // At UTC+2 the offset is -7200, so a duration of 10000 becomes 2800 and one of 3600
            // becomes 0. West of UTC the offset is positive and durations grow.
            long offset = (long)Math.Truncate((utcNow() - localNow()).TotalSeconds);
            foreach (TimeStamp stamp in state.TimeStamps.Values)
                stamp.TimerDuration = (int)Math.Clamp(stamp.TimerDuration + offset, 0L, int.MaxValue);
            Save();
        }

        public void CreateTimeStamp(string name, int durationInSeconds)
        {
            ArgumentNullException.ThrowIfNull(name);
            DateTime now = utcNow();
            // A fresh object also resets the counted seconds, Done and Remove, so restarting a
            // name cancels its pending removal. A duration of 0 or less runs out at the next tick.
            state.TimeStamps[name] = new TimeStamp
            {
                // Stored at whole seconds, so the start read back is the start in force.
                StartTime = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc),
                TimerDuration = durationInSeconds,
            };
            Save();
        }

        public int GetTimePassedInSeconds(string name) => Find(name)?.TimePassed(utcNow()) ?? 0;

        public int GetTimeDuration(string name) => Find(name)?.TimerDuration ?? 0;

        public int GetTimeLeftInSeconds(string name) => Find(name)?.TimeLeft(utcNow()) ?? 0;

        public bool TimeStampExist(string name) => name != null && state.TimeStamps.ContainsKey(name);

        public void RemoveTimeStampIfItExist(string name)
        {
            TimeStamp? stamp = Find(name);
            if (stamp != null) stamp.Remove = true;
        }

        public void PerformSaveIfNeeded()
        {
            if (!needSave) return;
            needSave = false;
            Save();
        }

        /// <summary>
        /// The null check comes first because a dictionary lookup throws on a null key; the getters
        /// therefore answer 0 for a null name.
        /// </summary>
        private TimeStamp? Find(string name) => name != null && state.TimeStamps.TryGetValue(name, out TimeStamp? stamp) ? stamp : null;

        /// <summary>Starts the loop on the fiber pool.</summary>
        public void BeginUpdateLoop() => FiberCtrl.Pool.Run(UpdateLoop());

        /// <summary>The loop: a tick every <see cref="TickSeconds"/> of scaled game time, forever.</summary>
        public IEnumerator UpdateLoop()
        {
            var removed = new List<string>();
            var finished = new List<string>();
            while (true)
            {
                // Taken before the wait, so Tick can measure the real time the wait took. At half
                // game speed a tick takes about one real second, and about one second is counted.
                DateTime before = utcNow();
                float waited = 0f;
                while (waited < TickSeconds)
                {
                    yield return null;
                    // Read after the yield, so it is the length of the frame just waited for. Any
                    // overshoot past TickSeconds is dropped, as the next round starts from 0.
                    waited += Engine.Timing.Time.DeltaTime;
                }
                Tick(before, removed, finished);
            }
        }

        /// <summary>One tick: drops the stamps marked for removal, counts the time since <paramref name="before"/> and reports the stamps that ran out.</summary>
        internal void Tick(DateTime before, List<string> removed, List<string> finished)
        {
            removed.Clear();
            // Names are collected first and removed afterwards, so the dictionary is not changed
            // while it is being walked.
            foreach (var pair in state.TimeStamps)
                if (pair.Value.Remove) removed.Add(pair.Key);
            foreach (string name in removed)
            {
                state.TimeStamps.Remove(name);
                Save();
            }
            DateTime now = utcNow();
            // A clock set back during the wait would give a negative span; it counts as 0, so
            // counted seconds never shrink here.
            double elapsed = Math.Max(0.0, (now - before).TotalSeconds);
            finished.Clear();
            foreach (var pair in state.TimeStamps)
            {
                TimeStamp stamp = pair.Value;
                stamp.InGameSecondsPassed += elapsed;
                needSave = true;
                bool wasDone = stamp.Done;
                stamp.Update(now);
                // Only the change to done is reported, so a stamp is announced once. Raising the
                // event waits until this walk ends, because a handler may create a stamp and
                // adding to the dictionary would break the enumeration.
                if (!wasDone && stamp.Done) finished.Add(pair.Key);
            }
            foreach (string name in finished)
            {
                // Marked before the event: a handler that restarts the same name puts in a new,
                // unmarked stamp, which the next tick keeps. Otherwise the finished stamp stays
                // readable until that tick.
                if (state.TimeStamps.TryGetValue(name, out TimeStamp? stamp)) stamp.Remove = true;
                TimeDone?.Invoke(name);
            }
        }
    }

    public sealed class TimeStampManagerSystem : ISystem
    {
        public ITimingManager timingManager;

        public TimeStampManagerSystem(ITimingManager timingManager) => this.timingManager = timingManager;
    }

    public sealed class TimeStampManagerSystemBuilder : ISystemBuilder
    {
        /// <summary>
        /// Building loads the record and applies the one-time duration fix through the constructor,
        /// but does not start the update loop.
        /// </summary>
        public ISystem Build() => new TimeStampManagerSystem(new TimeStampManager());

        public Type GetSystemType() => typeof(TimeStampManagerSystem);
    }
}
