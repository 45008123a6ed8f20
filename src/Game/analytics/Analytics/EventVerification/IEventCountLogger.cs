namespace KorvelModules.Analytics.EventVerification;

public interface IEventCountLogger
{
    /// <summary>Counts one logged event under its schema hash (none when the class has no hash), name and UTC day.</summary>
    void LogEvent(string? schemaHash, string eventName, double unixTimestamp);
}
