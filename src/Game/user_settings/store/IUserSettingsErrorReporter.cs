// Where the store reports settings it could not read, so they can be looked into later.
using System;

namespace Korvel;

/// <summary>
/// Receives the client errors of the settings store: stored or downloaded values that could not
/// be read and were replaced by their defaults. The analytics module hands in one that sends
/// client-error events; until then <see cref="LogUserSettingsErrorReporter"/> writes them to the log.
/// </summary>
public interface IUserSettingsErrorReporter
{
    /// <param name="errorName">A fixed name for the kind of error.</param>
    /// <param name="details">What was not readable and where; never holds secrets.</param>
    /// <param name="exception">The conversion error, when there was one.</param>
    void ReportClientError(string errorName, string details, Exception? exception);
}
