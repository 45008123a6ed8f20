/*
 * Converts local dates to whole-day and whole-hour counts from one reference midnight, turns day
 * ids back into dates, converts to and from Unix seconds, and parses date texts. The current time
 * comes from GameClock, so the ids follow the host's clock when one runs. The separator-blind
 * parser refills two static buffers on each call; the other methods change no shared state.
 */
using System;
using System.Globalization;
using System.Text;

namespace KorvelModules.Foundation.Dates;

/// <summary>Day ids (days since 1 January 2014, local), Unix seconds and culture-safe parsing.</summary>
public static class DateHelper
{
    private static readonly DateTime referenceTime = new(2014, 1, 1, 0, 0, 0, DateTimeKind.Local);
    private static readonly StringBuilder valueStringBuilder = new();
    private static readonly StringBuilder formatStringBuilder = new();
    private const string allowedFormatChars = "dfFghHKmMstyz";

    public static int GetDayID() => GetDayIDFromDate(GameClock.Now);

    /// <summary>
    /// The cast drops the part day, so 2 January 2014 18:00 gives 1. It cuts toward zero, so the
    /// last day before the reference also gives 0.
    /// </summary>
    public static int GetDayIDFromDate(DateTime date) => (int)(date - referenceTime).TotalDays;

    public static DateTime GetLocalTimeFromDayID(int dayID) => referenceTime.AddDays(dayID);
    public static DateTime DateTimeFromDayId(int dayId) => referenceTime.AddDays(dayId);

    public static int GetHourID() => (int)(GameClock.Now - referenceTime).TotalHours;

    public static int DifferenceInDays(DateTime d1, DateTime d2, bool absolute)
    {
        // Counts full 24-hour spans, not midnights crossed: 23:00 to 01:00 the next day gives 0.
        int days = (int)(d2 - d1).TotalDays;
        return absolute && days < 0 ? -days : days;
    }

    public static DateTime DefaultTime => new(2000, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    public static DateTime GetDateTimeFromString(string val, string dateFormat)
    {
        return DateTime.TryParseExact(val, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d) ? d : DateTime.MinValue;
    }

    public static DateTime GetDateTimeFromUnixTimestamp(long timestamp) => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified).AddSeconds(timestamp);

    public static double GetUnixTimestampFromDateTime(DateTime date)
    {
        // Subtracting dates ignores their kind, so the value must become UTC first; an unspecified
        // kind is read as local time.
        var utc = date.Kind == DateTimeKind.Utc ? date : DateTime.SpecifyKind(date, DateTimeKind.Local).ToUniversalTime();
        return Math.Floor((utc - DateTimeExtensions.Epoch).TotalSeconds);
    }

    /// <summary>Reads a date written by any culture's separators: only digit groups and format letters count.
    /// Main thread only (two shared buffers).</summary>
    public static DateTime ParseDateTimeCultureSafe(string value, string format)
    {
        valueStringBuilder.Clear();
        formatStringBuilder.Clear();
        int p = 0;
        foreach (var c in format)
        {
            if (allowedFormatChars.IndexOf(c) >= 0)
            {
                // The first letter of a run takes the whole digit group and later ones find none:
                // "5/12/2014" with "d.M.yyyy" becomes "5_12_2014" with "d_M_yyyy".
                formatStringBuilder.Append(c);
                while (p < value.Length && value[p] >= '0' && value[p] <= '9') valueStringBuilder.Append(value[p++]);
            }
            else
            {
                formatStringBuilder.Append('_');
                valueStringBuilder.Append('_');
                p++;
            }
        }
        return DateTime.ParseExact(valueStringBuilder.ToString(), formatStringBuilder.ToString(), CultureInfo.InvariantCulture);
    }
}
