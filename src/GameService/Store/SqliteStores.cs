// The SQLite side of each store interface: plain statements on the store's open connection,
// always inside the request's transaction.
using System;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

internal sealed class SqliteDeviceStore : IDeviceStore
{
    private readonly SqliteServiceStore store;

    public SqliteDeviceStore(SqliteServiceStore store) => this.store = store;

    public DeviceRecord? Find(string uid)
    {
        SqliteCommand command = store.Command("SELECT id, install_id, push_enabled, country_code, created_at, last_seen_at FROM devices WHERE uid = $uid;");
        command.Parameters.AddWithValue("$uid", uid);
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new DeviceRecord
        {
            Uid = uid,
            Id = reader.GetString(0),
            InstallId = reader.GetString(1),
            PushEnabled = reader.GetInt64(2) != 0,
            CountryCode = reader.GetString(3),
            CreatedAt = reader.GetInt64(4),
            LastSeenAt = reader.GetInt64(5),
        };
    }

    public void Save(DeviceRecord device)
    {
        ArgumentNullException.ThrowIfNull(device);
        SqliteCommand command = store.Command("""
            INSERT INTO devices (uid, id, install_id, push_enabled, country_code, created_at, last_seen_at)
            VALUES ($uid, $id, $install, $push, $country, $created, $seen)
            ON CONFLICT (uid) DO UPDATE SET id = excluded.id, install_id = excluded.install_id, push_enabled = excluded.push_enabled,
                country_code = excluded.country_code, created_at = excluded.created_at, last_seen_at = excluded.last_seen_at;
            """);
        command.Parameters.AddWithValue("$uid", device.Uid);
        command.Parameters.AddWithValue("$id", device.Id);
        command.Parameters.AddWithValue("$install", device.InstallId);
        command.Parameters.AddWithValue("$push", device.PushEnabled ? 1 : 0);
        command.Parameters.AddWithValue("$country", device.CountryCode);
        command.Parameters.AddWithValue("$created", device.CreatedAt);
        command.Parameters.AddWithValue("$seen", device.LastSeenAt);
        command.ExecuteNonQuery();
    }

    public int Count() => Convert.ToInt32(store.Command("SELECT COUNT(*) FROM devices;").ExecuteScalar(), CultureInfo.InvariantCulture);
}

internal sealed class SqliteNonceStore : INonceStore
{
    private readonly SqliteServiceStore store;

    public SqliteNonceStore(SqliteServiceStore store) => this.store = store;

    public string? Current(string session)
    {
        SqliteCommand command = store.Command("SELECT value FROM nonces WHERE session = $s;");
        command.Parameters.AddWithValue("$s", session);
        return command.ExecuteScalar() as string;
    }

    public void Set(string session, string value, long issuedAt)
    {
        SqliteCommand command = store.Command("""
            INSERT INTO nonces (session, value, issued_at) VALUES ($s, $v, $at)
            ON CONFLICT (session) DO UPDATE SET value = excluded.value, issued_at = excluded.issued_at;
            """);
        command.Parameters.AddWithValue("$s", session);
        command.Parameters.AddWithValue("$v", value);
        command.Parameters.AddWithValue("$at", issuedAt);
        command.ExecuteNonQuery();
    }

    public void ExpireAll() => store.Command("UPDATE nonces SET value = 'expired-' || lower(hex(randomblob(16)));").ExecuteNonQuery();
}

internal sealed class SqliteUserStore : IUserStore
{
    private readonly SqliteServiceStore store;

    public SqliteUserStore(SqliteServiceStore store) => this.store = store;

    public UserRecord? Find(string id)
    {
        SqliteCommand command = store.Command("SELECT auth_secret FROM users WHERE id = $id;");
        command.Parameters.AddWithValue("$id", id);
        return command.ExecuteScalar() is string secret ? new UserRecord { Id = id, AuthSecret = secret } : null;
    }

    public void Save(UserRecord user)
    {
        ArgumentNullException.ThrowIfNull(user);
        SqliteCommand command = store.Command("""
            INSERT INTO users (id, auth_secret) VALUES ($id, $secret)
            ON CONFLICT (id) DO UPDATE SET auth_secret = excluded.auth_secret;
            """);
        command.Parameters.AddWithValue("$id", user.Id);
        command.Parameters.AddWithValue("$secret", user.AuthSecret);
        command.ExecuteNonQuery();
    }
}

internal sealed class SqliteSettingsStore : ISettingsStore
{
    private readonly SqliteServiceStore store;

    public SqliteSettingsStore(SqliteServiceStore store) => this.store = store;

    public string? Find(string userId)
    {
        SqliteCommand command = store.Command("SELECT record FROM user_settings WHERE user_id = $u;");
        command.Parameters.AddWithValue("$u", userId);
        return command.ExecuteScalar() as string;
    }

    public void Save(string userId, string record)
    {
        SqliteCommand command = store.Command("""
            INSERT INTO user_settings (user_id, record) VALUES ($u, $r)
            ON CONFLICT (user_id) DO UPDATE SET record = excluded.record;
            """);
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$r", record);
        command.ExecuteNonQuery();
    }
}

internal sealed class SqliteBackupStore : IBackupStore
{
    private readonly SqliteServiceStore store;

    public SqliteBackupStore(SqliteServiceStore store) => this.store = store;

    public void Add(BackupRecord backup)
    {
        ArgumentNullException.ThrowIfNull(backup);
        SqliteCommand command = store.Command("INSERT INTO backups (device_uid, game, settings, received_at) VALUES ($d, $g, $s, $at);");
        command.Parameters.AddWithValue("$d", backup.DeviceUid);
        command.Parameters.AddWithValue("$g", backup.Game);
        command.Parameters.AddWithValue("$s", backup.Settings);
        command.Parameters.AddWithValue("$at", backup.ReceivedAt);
        command.ExecuteNonQuery();
    }

    public BackupRecord? Latest(string deviceUid)
    {
        SqliteCommand command = store.Command("SELECT game, settings, received_at FROM backups WHERE device_uid = $d ORDER BY seq DESC LIMIT 1;");
        command.Parameters.AddWithValue("$d", deviceUid);
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new BackupRecord { DeviceUid = deviceUid, Game = reader.GetString(0), Settings = reader.GetString(1), ReceivedAt = reader.GetInt64(2) };
    }

    public int Count() => Convert.ToInt32(store.Command("SELECT COUNT(*) FROM backups;").ExecuteScalar(), CultureInfo.InvariantCulture);
}

internal sealed class SqliteIdSource : IIdSource
{
    private readonly SqliteServiceStore store;

    public SqliteIdSource(SqliteServiceStore store) => this.store = store;

    public string NewId(string prefix)
    {
        long id = Convert.ToInt64(store.Command("UPDATE counters SET value = value + 1 WHERE name = 'next_id' RETURNING value - 1;").ExecuteScalar(),
            CultureInfo.InvariantCulture);
        return prefix + "-" + id.ToString(CultureInfo.InvariantCulture);
    }
}
