// The earlier service kept everything in one state.json; its devices, nonces, users and settings
// records move into the database once, and the file is kept beside it under a new name.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace GameService.Store;

public sealed partial class SqliteServiceStore
{
    public const string ImportedSuffix = ".imported";

    private sealed class LegacyState
    {
        public Dictionary<string, LegacyDevice>? Devices { get; set; }
        public Dictionary<string, string>? NonceSessions { get; set; }
        public Dictionary<string, LegacyUser>? Users { get; set; }
        public Dictionary<string, JsonObject>? UserSettings { get; set; }
        public long NextId { get; set; } = 1;
    }

    private sealed class LegacyDevice
    {
        public string Id { get; set; } = "";
        public string InstallId { get; set; } = "";
        public bool PushEnabled { get; set; }
        public string CountryCode { get; set; } = "GB";
    }

    private sealed class LegacyUser
    {
        public string Id { get; set; } = "";
        public string AuthSecret { get; set; } = "";
    }

    /// <exception cref="ServiceStartException">The file is there but does not read; it is left as it is.</exception>
    private void ImportLegacyState(string path)
    {
        if (!File.Exists(path))
            return;
        LegacyState? state;
        try
        {
            state = JsonSerializer.Deserialize<LegacyState>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new ServiceStartException("The earlier service's state " + path + " cannot be read (line " + ((e.LineNumber ?? 0) + 1)
                + "); move it away to start without it.", e);
        }
        state ??= new LegacyState();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        using (IRequestScope scope = BeginRequest())
        {
            foreach (var (uid, device) in state.Devices ?? new())
            {
                if (scope.Devices.Find(uid) != null)
                    continue;
                scope.Devices.Save(new DeviceRecord
                {
                    Uid = uid, Id = device.Id, InstallId = device.InstallId, PushEnabled = device.PushEnabled,
                    CountryCode = device.CountryCode, CreatedAt = now, LastSeenAt = now,
                });
            }
            foreach (var (session, value) in state.NonceSessions ?? new())
                scope.Nonces.Set(session, value, now);
            foreach (var (id, user) in state.Users ?? new())
                scope.Users.Save(new UserRecord { Id = id, AuthSecret = user.AuthSecret });
            foreach (var (id, record) in state.UserSettings ?? new())
                scope.Settings.Save(id, record.ToJsonString());
            // Ids handed out before stay unique: the counter starts past the file's.
            SqliteCommandOn("UPDATE counters SET value = MAX(value, $n) WHERE name = 'next_id';", state.NextId);
            scope.Commit();
        }
        string kept = path + ImportedSuffix;
        File.Move(path, kept, overwrite: true);
        Notes.Add("The earlier service's " + Path.GetFileName(path) + " was imported (" + (state.Devices?.Count ?? 0).ToString(CultureInfo.InvariantCulture)
            + " devices, " + (state.Users?.Count ?? 0).ToString(CultureInfo.InvariantCulture) + " users) and kept as " + Path.GetFileName(kept) + ".");
    }

    private void SqliteCommandOn(string sql, long value)
    {
        var command = Command(sql);
        command.Parameters.AddWithValue("$n", value);
        command.ExecuteNonQuery();
    }
}
