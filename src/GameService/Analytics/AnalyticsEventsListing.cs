// The latest analytics events of a service's database, for a person at a terminal: read-only, so
// it can look while the service (or the game that hosts it) is running.
using System;
using System.Globalization;
using System.IO;
using GameService.Store;
using Microsoft.Data.Sqlite;

namespace GameService.Analytics;

public static class AnalyticsEventsListing
{
    /// <summary>
    /// Writes the latest <paramref name="count"/> events (newest first), one a line: the time it was
    /// logged (UTC), the name, the device, the user, then the record as sent.
    /// </summary>
    /// <exception cref="FileNotFoundException">The folder holds no service database.</exception>
    public static int Print(string dataFolder, int count, string? eventName, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        string path = Path.Combine(dataFolder, SqliteServiceStore.FileName);
        if (!File.Exists(path))
            throw new FileNotFoundException("No game service database in " + dataFolder + ".", path);
        var text = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
        using var connection = new SqliteConnection(text);
        connection.Open();
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = AnalyticsEventsQuery.Latest(eventName != null);
        command.Parameters.AddWithValue("$n", Math.Max(0, count));
        if (eventName != null) command.Parameters.AddWithValue("$name", eventName);
        var events = AnalyticsEventsQuery.Read(command);
        foreach (AnalyticsEventRecord e in events)
        {
            string when = DateTimeOffset.FromUnixTimeMilliseconds((long)(e.EventTime * 1000)).UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
            output.WriteLine(when + "  " + e.EventName + "  device " + e.DeviceId + "  user " + (e.UserId ?? "-")
                + (e.Environment == AnalyticsCollector.ProductionEnvironment ? "" : "  (" + e.Environment + ")") + "  " + e.Record);
        }
        return events.Count;
    }
}
