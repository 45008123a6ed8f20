// Client errors of the settings store written to the game's log.
using System;
using KorvelModules.KorvelLogger;

namespace Korvel;

/// <summary>Writes each client error as an error line under the category "UserSettings".</summary>
public sealed class LogUserSettingsErrorReporter : IUserSettingsErrorReporter
{
    public const string LogCategory = "UserSettings";

    public static readonly LogUserSettingsErrorReporter Instance = new LogUserSettingsErrorReporter();

    public void ReportClientError(string errorName, string details, Exception? exception) =>
        Log.Error(LogCategory, () => errorName + ": " + details
            + (exception == null ? string.Empty : " (" + exception.GetType().Name + ": " + exception.Message + ")"));
}
