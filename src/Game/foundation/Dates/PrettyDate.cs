/*
 * Turns the time elapsed since a date into a short English phrase, choosing by whole days first
 * and by seconds within the first day.
 */
using System;
using System.Globalization;

namespace KorvelModules.Foundation.Dates;

/// <summary>"5 minutes ago" style texts (English, not translated).</summary>
public static class PrettyDate
{
    public static string? GetPrettyDate(DateTime d)
    {
        var span = GameClock.Now - d;
        int days = (int)span.TotalDays;
        int seconds = (int)span.TotalSeconds;
        // Both casts cut toward zero, so a date less than a day ahead passes here and reads "just
        // now".
        if (days < 0 || days > 30) return null;
        if (days == 0)
        {
            if (seconds < 60) return "just now";
            if (seconds < 120) return "1 minute ago";
            if (seconds < 3600) return string.Format(CultureInfo.InvariantCulture, "{0} minutes ago", seconds / 60);
            if (seconds < 7200) return "1 hour ago";
            return string.Format(CultureInfo.InvariantCulture, "{0} hours ago", seconds / 3600);
        }
        if (days == 1) return "yesterday";
        if (days < 7) return string.Format(CultureInfo.InvariantCulture, "{0} days ago", days);
        // Rounds up: 8 days give 14 / 7 = 2 weeks.
        return string.Format(CultureInfo.InvariantCulture, "{0} weeks ago", (days + 6) / 7);
    }
}
