// The older countdown: its end is kept as a date text by whoever owns it, so it survives restarts.
using System;
using System.Globalization;
using KorvelModules.Foundation.Dates;

/// <summary>
/// A countdown whose stamp (its end, as UTC text in <see cref="timeFormat"/>) is read and written
/// through the owner's two functions. Older than the persisted timers of the time-tracking module;
/// the game's own modules use those.
/// </summary>
public class Timer
{
    public const string timeFormat = "yyyy-MM-dd HH:mm:ss";

    private readonly Func<double> durationFunction;
    private readonly Func<string?> getPersistedTime;
    private readonly Action<string> setPersistedTime;
    private readonly IKorvelDateTime clock;

    /// <param name="durationFunction">The countdown's length in seconds, asked at every <see cref="Reset"/>.</param>
    /// <param name="getPersistedTime">Reads the stored stamp.</param>
    /// <param name="setPersistedTime">Writes the stamp.</param>
    /// <param name="clock">UTC now; the running host's wall clock when none is given.</param>
    public Timer(Func<double> durationFunction, Func<string?> getPersistedTime, Action<string> setPersistedTime, IKorvelDateTime? clock = null)
    {
        this.durationFunction = durationFunction ?? throw new ArgumentNullException(nameof(durationFunction));
        this.getPersistedTime = getPersistedTime ?? throw new ArgumentNullException(nameof(getPersistedTime));
        this.setPersistedTime = setPersistedTime ?? throw new ArgumentNullException(nameof(setPersistedTime));
        this.clock = clock ?? new KorvelDateTime();
    }

    /// <summary>Starts over: the stamp becomes now plus the duration.</summary>
    public void Reset() => SetTimeStamp(clock.UtcNow.AddSeconds(durationFunction()));

    /// <summary>Ends the countdown now.</summary>
    public void SetToNow() => SetTimeStamp(clock.UtcNow);

    public void SetTimeStamp(DateTime time) => setPersistedTime(time.ToString(timeFormat, CultureInfo.InvariantCulture));

    /// <summary>The stored stamp as UTC; a missing or unreadable stamp counts as long past.</summary>
    public DateTime GetTimeStamp() =>
        DateTime.TryParseExact(getPersistedTime(), timeFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out DateTime stamp)
            ? stamp
            : DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc);

    /// <summary>The stamp minus now; negative once the countdown is over.</summary>
    public TimeSpan TimeLeft => GetTimeStamp() - clock.UtcNow;

    /// <summary>The whole seconds left, rounded to nearest (halves to even).</summary>
    public int SecondsLeft
    {
        get
        {
            double seconds = Math.Round(TimeLeft.TotalSeconds, MidpointRounding.ToEven);
            return seconds <= int.MinValue ? int.MinValue : seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
        }
    }

    public bool IsDone => SecondsLeft < 0;

    /// <summary>The time left as hours:minutes:seconds; 00:00:00 once it is over, and hours past a day are counted on.</summary>
    public override string ToString()
    {
        TimeSpan left = TimeLeft;
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", (int)left.TotalHours, left.Minutes, left.Seconds);
    }
}
