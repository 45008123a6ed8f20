// The persisted records of the countdown timers.
using System;
using System.Collections.Generic;
using Game.Foundation.Serialization;

namespace KorvelModules.TimeTracking;

/// <summary>One timer. Start times are whole Unix seconds, stored as 64-bit numbers so that dates
/// after 2038 work; older records with 32-bit values read unchanged.</summary>
public sealed class TimerData
{
    [JsonSerializable("id")] public string Identifier { get; set; } = "";
    [JsonSerializable("ts")] public long StartTimeStamp { get; set; }
    [JsonSerializable("du")] public int Duration { get; set; }
}

public sealed class PersistedTimersData
{
    [JsonSerializable("timers")] public List<TimerData> TimerData { get; set; } = new();
}

/// <summary>The old timer records, read once for conversion and then cleared.</summary>
public sealed class PersistedLegacyTimersData
{
    [JsonSerializable("timeStamps")] public Dictionary<string, LegacyTimerData> Data { get; set; } = new();
}

public sealed class LegacyTimerData
{
    public const string Pattern = "yyyy-MM-dd HH:mm:ss";

    public DateTime StartTimeStamp { get; set; }

    [JsonSerializable("ts")]
    public string PersistTimeStamp
    {
        get => StartTimeStamp.ToString(Pattern, System.Globalization.CultureInfo.InvariantCulture);
        set => StartTimeStamp = KorvelModules.Foundation.Dates.DateHelper.ParseDateTimeCultureSafe(value, Pattern);
    }

    [JsonSerializable("du")] public int Duration { get; set; }
    [JsonSerializable("do")] public bool Done { get; set; }
    [JsonSerializable("sp")] public double InGameSecondsPassed { get; set; }
}
