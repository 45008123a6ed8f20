// The settings store's client errors as the game reports them once the analytics sink exists: in
// the log, and as a client error event in the event pool.
using System;
using System.Diagnostics;
using Korvel;
using KorvelModules.Analytics.Interfaces;

/// <summary>Logs each error (as the log reporter does) and logs it to the analytics sink as a client error with its details.</summary>
public sealed class ClientErrorSettingsReporter : IUserSettingsErrorReporter
{
    private readonly IAnalytics analytics;

    public ClientErrorSettingsReporter(IAnalytics analytics) => this.analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));

    public void ReportClientError(string errorName, string details, Exception? exception)
    {
        LogUserSettingsErrorReporter.Instance.ReportClientError(errorName, details, exception);
        analytics.LogEvent(new ClientErrorEvent(errorName, new StackTrace().ToString(), exception, details));
    }
}
