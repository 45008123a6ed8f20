// What the upgrade of the stored feature state reports when it cannot finish.
using System;
using System.Globalization;
using KorvelModules.KorvelAnalyticsModule;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Carries the details of a failed feature state upgrade to analytics, one event for an exception
/// and one for an unexpected version. Each constructor stores its values twice: in private required
/// parameters for the analytics module, and in public read-only properties for code that inspects
/// the event.
/// </summary>
[KorvelAnalytics.Event("errorReportingFeatureUpgradeException")]
[EventCategory("Debug")]
[EventDescription("A step of the feature state's upgrade failed; the stored table was left as it was.")]
public sealed class FeatureUpgradeExceptionEvent
{
    public FeatureUpgradeExceptionEvent(Exception exception, int fromVersion, int toVersion)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Message = exception.Message;
        From = fromVersion;
        To = toVersion;
        // The full text, with the type and any inner exceptions, whereas Message holds only the
        // outer message.
        this.exception = exception.ToString();
        // An exception that was never thrown has no stack trace; the empty text keeps the required
        // parameter from being null.
        stackTrace = exception.StackTrace ?? "";
        this.fromVersion = fromVersion;
        this.toVersion = toVersion;
    }

    /// <summary>The values given, for code that looks at the event.</summary>
    public string Message { get; }

    public int From { get; }

    public int To { get; }

    /// <summary>
    /// The lower-case names differ from the public properties only in purpose: these are the
    /// event's parameters.
    /// </summary>
    private KorvelAnalytics.RequiredParam<string> exception { get; set; }
    private KorvelAnalytics.RequiredParam<string> stackTrace { get; set; }
    private KorvelAnalytics.RequiredParam<int> fromVersion { get; set; }
    private KorvelAnalytics.RequiredParam<int> toVersion { get; set; }
}

[KorvelAnalytics.Event("errorReportingFeatureUpgradeVersionEvent")]
[EventCategory("Debug")]
[EventDescription("A step of the feature state's upgrade reached a version it should not have; the stored table was left as it was.")]
public sealed class FeatureUpgradeVersionErrorEvent
{
    public FeatureUpgradeVersionErrorEvent(int fromVersion, int toVersion, int resultVersion, int targetVersion)
    {
        // Versions 2, 3, 2 and 5 give "2->3: 2 (target 5)". The invariant culture keeps the text
        // the same on any device.
        Versions = string.Format(CultureInfo.InvariantCulture, "{0}->{1}: {2} (target {3})", fromVersion, toVersion, resultVersion, targetVersion);
        this.fromVersion = fromVersion;
        this.toVersion = toVersion;
        this.resultVersion = resultVersion;
        this.targetVersion = targetVersion;
    }

    /// <summary>The four versions as text, for code that looks at the event.</summary>
    public string Versions { get; }

    private KorvelAnalytics.RequiredParam<int> fromVersion { get; set; }
    private KorvelAnalytics.RequiredParam<int> toVersion { get; set; }
    private KorvelAnalytics.RequiredParam<int> resultVersion { get; set; }
    private KorvelAnalytics.RequiredParam<int> targetVersion { get; set; }
}
