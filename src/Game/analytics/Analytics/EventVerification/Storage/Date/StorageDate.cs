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

    /// <summary>The date of 1970-01-01 plus the given whole seconds.</summary>
    public static string FromUnixTimeStamp(long seconds) =>
        DateTimeExtensions.Epoch.AddSeconds(seconds).ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Whole days of (a - b), truncated toward zero; negative when a is earlier.</summary>
    /// <exception cref="FormatException">A date that is not "yyyy-MM-dd".</exception>
    public static int DaysBetween(string a, string b) => (int)(Parse(a) - Parse(b)).TotalDays;

    public static bool TryParse(string? text, out DateTime date) =>
        DateTime.TryParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out date);

    private static DateTime Parse(string text) =>
        TryParse(text, out var date) ? date : throw new FormatException("Not a count date: " + text);
}
