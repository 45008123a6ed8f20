// Named countdown timers that keep running while the game is closed.
using System;
using System.Collections.Generic;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.TimeTracking;

public interface ITime
{
    long GetNow();
    /// <summary>
    /// Subtraction ignores the date's kind, so a local time gives a result shifted by its UTC
    /// offset; pass UTC to compare with GetNow.
    /// </summary>
    long DateTimeToUnixTimestamp(DateTime dateTime);
}

/// <summary>Unix seconds of the injectable clock.</summary>
public sealed class Time : ITime
{
    private static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    private readonly IKorvelDateTime clock;

    public Time(IKorvelDateTime clock) => this.clock = clock;

    public long GetNow() => DateTimeToUnixTimestamp(clock.UtcNow);

    /// <summary>Whole seconds since 1970, truncated; the kind of the date is not looked at.</summary>
    public long DateTimeToUnixTimestamp(DateTime dateTime) => (long)(dateTime - epoch).TotalSeconds;
}

public interface ITimer
{
    string GetIdentifier();
    TimerData GetData();
    void Start(int timerDurationInSeconds);
    long GetTimeStarted();
    int GetTimePassedInSeconds();
    int GetTimeLeftInSeconds();
    int GetDuration();
    bool HasExpired();
}

/// <summary>
/// Nothing ticks here: each reading compares the clock with the start and duration held in the data
/// object, so a new Timer over the same data carries on the countdown.
/// </summary>
public sealed class Timer : ITimer
{
    private readonly ITime time;
    private readonly TimerData data;

    public Timer(ITime time, TimerData data)
    {
        this.time = time;
        this.data = data;
    }

    public string GetIdentifier() => data.Identifier;
    public TimerData GetData() => data;

    /// <summary>
    /// Overwrites the start and duration in the shared data object, so calling it on a running
    /// timer restarts the countdown.
    /// </summary>
    public void Start(int timerDurationInSeconds)
    {
        data.StartTimeStamp = time.GetNow();
        data.Duration = timerDurationInSeconds;
    }

    public long GetTimeStarted() => data.StartTimeStamp;

    /// <summary>Seconds since the start, 0 for a start in the future.</summary>
    public int GetTimePassedInSeconds() => (int)Math.Clamp(time.GetNow() - data.StartTimeStamp, 0L, int.MaxValue);

    /// <summary>
    /// A 60 second timer started at 1000 has 15 left at 1045 and 0 from 1060 on. The inner Max
    /// keeps the upper bound at 0 or more, because Math.Clamp throws when it falls below the lower
    /// one.
    /// </summary>
    public int GetTimeLeftInSeconds() => Math.Clamp(data.Duration - GetTimePassedInSeconds(), 0, Math.Max(0, data.Duration));

    public int GetDuration() => data.Duration;

    /// <summary>
    /// A duration of zero or less counts as expired at once.
    /// </summary>
    public bool HasExpired() => GetTimeLeftInSeconds() < 1;
}

public interface ITimerFactory
{
    ITimer CreateTimer(string identifier);
    ITimer CreateTimer(TimerData data);
}

public sealed class TimerFactory : ITimerFactory
{
    private readonly ITime time;

    public TimerFactory(ITime time) => this.time = time;

    public ITimer CreateTimer(string identifier) => new Timer(time, new TimerData { Identifier = identifier });
    /// <summary>
    /// Wraps the given object without copying or restarting it, so timers made from the same data
    /// share one countdown.
    /// </summary>
    public ITimer CreateTimer(TimerData data) => new Timer(time, data);
}
