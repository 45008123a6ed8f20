// The hours a feature's reminder says are left, written the same way by every feature.
using System;
using System.Globalization;

namespace KorvelModules.FeatureManager;

/// <summary>How a reminder fills in the time left of its feature.</summary>
public static class FeatureNotificationText
{
    /// <summary>
    /// The total hours of <paramref name="timeLeft"/> as a decimal number: whole hours without a
    /// fraction ("2", "26"), others to two places at most ("1.5" for 90 minutes, "0.33" for 20).
    /// </summary>
    public static string TotalHours(TimeSpan timeLeft) =>
        Math.Round(timeLeft.TotalHours, 2, MidpointRounding.AwayFromZero).ToString(CultureInfo.InvariantCulture);

    /// <summary><paramref name="format"/> (a translated text with "{0}") with the total hours left in it.</summary>
    public static string WithTotalHours(string format, TimeSpan timeLeft) =>
        string.Format(CultureInfo.InvariantCulture, format, TotalHours(timeLeft));
}
