// Layout switches of countdown texts.
using System;

namespace KorvelModules.Localization;

/// <summary>How <see cref="StringFormatter.FormatSecondsAsColumnSeparated"/> lays out a count of seconds.</summary>
[Flags]
public enum TimeFormatOptions
{
    None = 0,
    /// <summary>Never "2 days": the hours run past 24 (49:00:00).</summary>
    DisallowDaysFormatting = 1,
    /// <summary>Under an hour, minutes and seconds only (05:09).</summary>
    HideHoursIfZero = 2,
    /// <summary>A day or more as days and hours (2d 5h).</summary>
    DetailedDaysFormatting = 4,
    /// <summary>Hours and minutes only (2h5m).</summary>
    DetailedHoursFormatting = 8,
    All = DisallowDaysFormatting | HideHoursIfZero,
}
