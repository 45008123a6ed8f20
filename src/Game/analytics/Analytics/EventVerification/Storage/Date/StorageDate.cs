using System;
using System.Globalization;
using KorvelModules.Foundation.Dates;

namespace KorvelModules.Analytics.EventVerification.Storage.Date;

/// <summary>The count dates: UTC days as "yyyy-MM-dd".</summary>
public sealed class StorageDate : IStorageDate
{
    public const string DATE_FORMAT = "yyyy-MM-dd";

    private readonly IKorvelDateTime clock;

    public StorageDate(IKorvelDateTime clock) => this.clock = clock ?? throw new ArgumentNullException(nameof(clock));

    public string Today() => clock.UtcNow.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    // The seconds from 1970 to the first and to the last day a date can name.
    private static readonly long MinSeconds = (long)(DateTime.MinValue - DateTimeExtensions.Epoch).TotalSeconds;
    private static readonly long MaxSeconds = (long)(DateTime.MaxValue.Date - DateTimeExtensions.Epoch).TotalSeconds;

    /// <summary>
    /// The date of 1970-01-01 plus the given whole seconds. Defined for every value: seconds before
    /// year 1 give 0001-01-01, seconds after year 9999 give 9999-12-31.
    /// </summary>
    public static string FromUnixTimeStamp(long seconds)
    {
        long clamped = Math.Clamp(seconds, MinSeconds, MaxSeconds);
        return DateTimeExtensions.Epoch.AddSeconds(clamped).ToString(DATE_FORMAT, CultureInfo.InvariantCulture);
    }

    /// <summary>Whole days of (a - b), truncated toward zero; negative when a is earlier.</summary>
    /// <exception cref="FormatException">A date that is not "yyyy-MM-dd".</exception>
    public static int DaysBetween(string a, string b) => (int)(Parse(a) - Parse(b)).TotalDays;

    public static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out date);

    private static DateTime Parse(string text) =>
        TryParse(text, out var date) ? date : throw new FormatException("Not a count date: " + text);
}
