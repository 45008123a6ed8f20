// The analytics tables: one row per uploaded event record, one per event count.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Writes uploaded analytics to SQLite and reads them back, with every statement made through the
/// shared command source. Most operations have a private builder that sets the SQL and its
/// parameters, and thin synchronous and asynchronous methods that only differ in how they run it,
/// so a change to the builder reaches both. Events and counts are plain inserts that Prune later
/// deletes by receipt time. Upload sizes sit in a table of their own, with their own sum and prune.
/// The latest-events SQL and its row reader live in AnalyticsEventsQuery, which needs no store
/// instance.
/// </summary>
internal sealed class SqliteAnalyticsStore : IAnalyticsStore
{
    private readonly ISqliteCommands store;

    public SqliteAnalyticsStore(ISqliteCommands store) => this.store = store;

    public void AddEvent(AnalyticsEventRecord record) => AddEventCommand(record).ExecuteNonQuery();

    public async ValueTask AddEventAsync(AnalyticsEventRecord record) => await AddEventCommand(record).ExecuteNonQueryAsync().ConfigureAwait(false);

    /// <summary>
    /// A null record throws before any command is made; through AddEventAsync the exception
    /// surfaces when the result is awaited.
    /// </summary>
    private SqliteCommand AddEventCommand(AnalyticsEventRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        SqliteCommand command = store.Command("""
            INSERT INTO analytics_events (environment, event_name, event_time, device_id, user_id, install_id, record, received_at)
            VALUES ($env, $name, $time, $device, $user, $install, $record, $at);
            """);
        command.Parameters.AddWithValue("$env", record.Environment);
        command.Parameters.AddWithValue("$name", record.EventName);
        command.Parameters.AddWithValue("$time", record.EventTime);
        command.Parameters.AddWithValue("$device", record.DeviceId);
        // A parameter holding a plain null fails when the command runs, so a missing user is bound
        // as DBNull and stored as NULL; AnalyticsEventsQuery.Read turns it back into null.
        command.Parameters.AddWithValue("$user", (object?)record.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$install", record.InstallId);
        command.Parameters.AddWithValue("$record", record.Record);
        command.Parameters.AddWithValue("$at", record.ReceivedAt);
        return command;
    }

    public void AddCount(AnalyticsCountRecord count) => AddCountCommand(count).ExecuteNonQuery();

    public async ValueTask AddCountAsync(AnalyticsCountRecord count) => await AddCountCommand(count).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand AddCountCommand(AnalyticsCountRecord count)
    {
        ArgumentNullException.ThrowIfNull(count);
        SqliteCommand command = store.Command("""
            INSERT INTO analytics_counts (environment, package_id, device_id, event_date, version_name, version_code, platform, event_name,
                schema_hash, event_count, received_at)
            VALUES ($env, $package, $device, $date, $vname, $vcode, $platform, $name, $hash, $count, $at);
            """);
        command.Parameters.AddWithValue("$env", count.Environment);
        command.Parameters.AddWithValue("$package", count.PackageId);
        command.Parameters.AddWithValue("$device", count.DeviceId);
        command.Parameters.AddWithValue("$date", count.EventDate);
        command.Parameters.AddWithValue("$vname", count.VersionName);
        command.Parameters.AddWithValue("$vcode", count.VersionCode);
        command.Parameters.AddWithValue("$platform", count.Platform);
        command.Parameters.AddWithValue("$name", count.EventName);
        command.Parameters.AddWithValue("$hash", count.SchemaHash);
        command.Parameters.AddWithValue("$count", count.Count);
        command.Parameters.AddWithValue("$at", count.ReceivedAt);
        return command;
    }

    /// <summary>
    /// The query selects a constant 1, so a null scalar can only mean that no row matched.
    /// </summary>
    public bool HasCountPackage(string environment, string packageId) => HasCountPackageCommand(environment, packageId).ExecuteScalar() != null;

    public async ValueTask<bool> HasCountPackageAsync(string environment, string packageId) =>
        await HasCountPackageCommand(environment, packageId).ExecuteScalarAsync().ConfigureAwait(false) != null;

    /// <summary>
    /// A package is known only by its count rows: once Prune has deleted them, the same package id
    /// reads as new again.
    /// </summary>
    private SqliteCommand HasCountPackageCommand(string environment, string packageId)
    {
        SqliteCommand command = store.Command("SELECT 1 FROM analytics_counts WHERE environment = $env AND package_id = $package LIMIT 1;");
        command.Parameters.AddWithValue("$env", environment);
        command.Parameters.AddWithValue("$package", packageId);
        return command;
    }

    public List<AnalyticsEventRecord> LatestEvents(int count, string? eventName = null)
    {
        // Null means events of any name. The same null test decides the WHERE clause here and the
        // $name binding below; a placeholder left without a value would make the command throw.
        SqliteCommand command = store.Command(AnalyticsEventsQuery.Latest(eventName != null));
        // SQLite takes a negative LIMIT as no limit, so -1 would load the whole table; clamped to
        // 0 it gives an empty list.
        command.Parameters.AddWithValue("$n", Math.Max(0, count));
        if (eventName != null) command.Parameters.AddWithValue("$name", eventName);
        return AnalyticsEventsQuery.Read(command);
    }

    /// <summary>
    /// COUNT(*) arrives as a 64-bit value; above int.MaxValue the conversion throws
    /// OverflowException instead of wrapping.
    /// </summary>
    public int EventCount() => Convert.ToInt32(store.Command("SELECT COUNT(*) FROM analytics_events;").ExecuteScalar(), CultureInfo.InvariantCulture);

    /// <summary>
    /// Both deletes run in one command and share $before. The comparison is strict, so a row
    /// received exactly at that moment stays.
    /// </summary>
    private const string PruneSql = "DELETE FROM analytics_events WHERE received_at < $before; DELETE FROM analytics_counts WHERE received_at < $before;";

    public void Prune(long receivedBefore) => PruneCommand(receivedBefore).ExecuteNonQuery();

    /// <summary>
    /// The number returned is the rows deleted from both tables together.
    /// </summary>
    public async ValueTask<int> PruneAsync(long receivedBefore) => await PruneCommand(receivedBefore).ExecuteNonQueryAsync().ConfigureAwait(false);

    public async ValueTask<long> UploadedSinceAsync(string installId, long since)
    {
        // SUM over no rows is NULL, which the conversion below would reject, hence the COALESCE to
        // 0. The start is exclusive: with since 100, uploads of 500 bytes at 100 and 300 bytes at
        // 101 give 300.
        SqliteCommand command = store.Command("SELECT COALESCE(SUM(bytes), 0) FROM analytics_uploads WHERE install_id = $i AND received_at > $since;");
        command.Parameters.AddWithValue("$i", installId);
        command.Parameters.AddWithValue("$since", since);
        return Convert.ToInt64(await command.ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Each upload gets its own row instead of adding to a running total, so older ones can drop
    /// out of the sum as its start moves on.
    /// </summary>
    public async ValueTask AddUploadAsync(string installId, long receivedAt, long bytes)
    {
        SqliteCommand command = store.Command("INSERT INTO analytics_uploads (install_id, received_at, bytes) VALUES ($i, $at, $b);");
        command.Parameters.AddWithValue("$i", installId);
        command.Parameters.AddWithValue("$at", receivedAt);
        command.Parameters.AddWithValue("$b", bytes);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public async ValueTask<int> PruneUploadsAsync(long receivedBefore)
    {
        // Inclusive, unlike Prune, to complement UploadedSinceAsync: pruning at a given moment
        // removes exactly the rows that a sum since that moment leaves out.
        SqliteCommand command = store.Command("DELETE FROM analytics_uploads WHERE received_at <= $before;");
        command.Parameters.AddWithValue("$before", receivedBefore);
        return await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand PruneCommand(long receivedBefore)
    {
        SqliteCommand command = store.Command(PruneSql);
        command.Parameters.AddWithValue("$before", receivedBefore);
        return command;
    }

    /// <summary>
    /// No matching row gives a null scalar, which the cast passes on as null.
    /// </summary>
    public string? UserOfDevice(string deviceUid, string installId) => UserOfDeviceCommand(deviceUid, installId).ExecuteScalar() as string;

    public async ValueTask<string?> UserOfDeviceAsync(string deviceUid, string installId) =>
        await UserOfDeviceCommand(deviceUid, installId).ExecuteScalarAsync().ConfigureAwait(false) as string;

    private SqliteCommand UserOfDeviceCommand(string deviceUid, string installId)
    {
        // The comparison in ORDER BY yields 1 or 0, so a device matching by uid comes before one
        // matching only by install id. The join drops devices without a logged-in user first, so
        // an install match can still answer when the uid's device has none.
        SqliteCommand command = store.Command("""
            SELECT ud.user_id FROM devices d JOIN user_devices ud ON ud.device_id = d.id AND ud.logged_in = 1
            WHERE d.uid = $uid OR d.install_id = $install ORDER BY d.uid = $uid DESC LIMIT 1;
            """);
        command.Parameters.AddWithValue("$uid", deviceUid);
        command.Parameters.AddWithValue("$install", installId);
        return command;
    }
}

/// <summary>The latest-events query, shared by the store and the read-only listing of a service's folder.</summary>
public static class AnalyticsEventsQuery
{
    /// <summary>
    /// The caller must bind $n, and $name when byName is true. Newest is decided by seq, not by
    /// event_time, which the game stamps. Read takes the columns by position, so their order here
    /// must change together with it.
    /// </summary>
    public static string Latest(bool byName) =>
        "SELECT environment, event_name, event_time, device_id, user_id, install_id, record, received_at FROM analytics_events"
        + (byName ? " WHERE event_name = $name" : "") + " ORDER BY seq DESC LIMIT $n;";

    public static List<AnalyticsEventRecord> Read(SqliteCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        var list = new List<AnalyticsEventRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
        {
            // Only user_id is tested for NULL; GetString throws on a NULL in any of the other text
            // columns.
            list.Add(new AnalyticsEventRecord
            {
                Environment = reader.GetString(0),
                EventName = reader.GetString(1),
                EventTime = reader.GetDouble(2),
                DeviceId = reader.GetString(3),
                UserId = reader.IsDBNull(4) ? null : reader.GetString(4),
                InstallId = reader.GetString(5),
                Record = reader.GetString(6),
                ReceivedAt = reader.GetInt64(7),
            });
        }
        return list;
    }
}
