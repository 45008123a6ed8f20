// How a settings table is read: strictly (a restore refuses a bad record) or leniently.
using System;
using System.Collections.Generic;

namespace Korvel;

/// <summary>
/// Carries the reading mode through the table readers. A strict read lets every conversion
/// error out, so the caller can refuse the record whole. A lenient read (loading, merging)
/// replaces what it cannot read by the default, reports a client error and remembers the
/// section as damaged, so that a merge can keep the local section instead of trusting it.
/// </summary>
internal sealed class SettingsReadContext
{
    public const string UnreadableValueError = "UserSettingsUnreadableValue";
    public const string UnreadableSectionError = "UserSettingsUnreadableSection";

    private readonly IUserSettingsErrorReporter? reporter;
    private readonly HashSet<string> damagedSections = new HashSet<string>(StringComparer.Ordinal);

    private SettingsReadContext(string source, IUserSettingsErrorReporter? reporter)
    {
        Source = source;
        this.reporter = reporter;
    }

    /// <summary>What is being read ("local private table", "cloud record"...), for the reports.</summary>
    public string Source { get; }

    public bool IsStrict => reporter == null;

    public IReadOnlyCollection<string> DamagedSections => damagedSections;

    public static SettingsReadContext Strict(string source) => new SettingsReadContext(source, null);

    public static SettingsReadContext Lenient(string source, IUserSettingsErrorReporter reporter) =>
        new SettingsReadContext(source, reporter ?? throw new ArgumentNullException(nameof(reporter)));

    public bool IsDamaged(string section) => damagedSections.Contains(section);

    /// <summary>Records a value that fell back to its default (lenient reads only).</summary>
    public void ReportUnreadable(string errorName, string section, string what, Exception? exception)
    {
        damagedSections.Add(section);
        reporter?.ReportClientError(errorName, "section \"" + section + "\" of the " + Source + ": " + what, exception);
    }

    /// <summary>The errors a value of the wrong kind raises while it is converted.</summary>
    public static bool IsConversionError(Exception e) =>
        e is FormatException or InvalidCastException or OverflowException or ArgumentException
            or Game.Foundation.Serialization.JsonException;
}
