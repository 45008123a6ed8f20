// The SQLite side of each store interface: plain statements on the store's open connection,
// always inside the request's transaction.
using System;
using System.Globalization;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Reads and writes the service's records of devices, nonces, users, logins, profiles, settings,
/// backups, ids, feature anchors and leaderboard scores. Where an operation has a blocking and an
/// awaited form, both go through the same private command method, so they run the same SQL with the
/// same values. Rows are read by column position, so a SELECT list and its reader change together.
/// No class here begins or commits: steps that belong together, such as adding a backup and
/// trimming the old ones, rely on the caller's transaction. Some statements reach into tables
/// another class writes, above all deleting a user and pruning devices.
/// </summary>
internal sealed class SqliteDeviceStore : IDeviceStore
{
    /// <summary>
    /// Commands from here are cached and come with their parameters cleared, so they are bound anew
    /// at each use and not disposed by the stores.
    /// </summary>
    private readonly ISqliteCommands store;

    public SqliteDeviceStore(ISqliteCommands store) => this.store = store;

    public DeviceRecord? Find(string uid)
    {
        using SqliteDataReader reader = FindCommand(uid).ExecuteReader();
        // The using matters beyond tidiness: the command is cached, and the provider refuses to
        // run it again while a reader of it is still open.
        return reader.Read() ? Read(uid, reader) : null;
    }

    public async ValueTask<DeviceRecord?> FindAsync(string uid)
    {
        using SqliteDataReader reader = await FindCommand(uid).ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? Read(uid, reader) : null;
    }

    private SqliteCommand FindCommand(string uid)
    {
        // The uid is left out of the list since the caller has it, so position 0 is id. Read
        // depends on this order.
        SqliteCommand command = store.Command("SELECT id, install_id, push_enabled, country_code, created_at, last_seen_at FROM devices WHERE uid = $uid;");
        command.Parameters.AddWithValue("$uid", uid);
        return command;
    }

    /// <summary>
    /// Fills Uid from the argument and the rest by the positions of FindCommand's list. The reader
    /// must already stand on a row.
    /// </summary>
    private static DeviceRecord Read(string uid, SqliteDataReader reader)
    {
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

    public void Save(DeviceRecord device) => SaveCommand(device).ExecuteNonQuery();

    public async ValueTask SaveAsync(DeviceRecord device) => await SaveCommand(device).ExecuteNonQueryAsync().ConfigureAwait(false);

    /// <summary>
    /// A save replaces every column but the uid, created_at too. To change one field, a caller
    /// finds the record, alters it and saves it whole, or the other stored values are lost.
    /// </summary>
    private SqliteCommand SaveCommand(DeviceRecord device)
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
        // Stored as 1 or 0, for SQLite has no boolean type; Read takes anything but 0 as true.
        command.Parameters.AddWithValue("$push", device.PushEnabled ? 1 : 0);
        command.Parameters.AddWithValue("$country", device.CountryCode);
        command.Parameters.AddWithValue("$created", device.CreatedAt);
        command.Parameters.AddWithValue("$seen", device.LastSeenAt);
        return command;
    }

    /// <summary>
    /// COUNT comes back as a boxed long, hence the conversion instead of a cast to int.
    /// </summary>
    public int Count() => Convert.ToInt32(store.Command("SELECT COUNT(*) FROM devices;").ExecuteScalar(), CultureInfo.InvariantCulture);

    // A bare device is one a first contact made and nothing since kept anything for.
    private const string PruneBareSql = """
        CREATE TEMP TABLE IF NOT EXISTS bare_devices (uid TEXT PRIMARY KEY);
        DELETE FROM bare_devices;
        INSERT INTO bare_devices (uid)
            SELECT d.uid FROM devices d WHERE d.last_seen_at < $unseen
                AND NOT EXISTS (SELECT 1 FROM user_devices x WHERE x.device_id = d.id)
                AND NOT EXISTS (SELECT 1 FROM profiles x WHERE x.device_id = d.id OR x.owner = d.id)
                AND NOT EXISTS (SELECT 1 FROM backups x WHERE x.device_uid = d.uid)
                AND NOT EXISTS (SELECT 1 FROM tournament_members x WHERE x.device_id = d.id)
                AND NOT EXISTS (SELECT 1 FROM star_tournament_members x WHERE x.device_id = d.id)
                AND NOT EXISTS (SELECT 1 FROM level_dash_members x WHERE x.device_id = d.id)
                AND NOT EXISTS (SELECT 1 FROM support_conversations x WHERE x.device_id = d.id)
            ORDER BY d.last_seen_at LIMIT $limit;
        DELETE FROM nonces WHERE device_uid IN (SELECT uid FROM bare_devices);
        DELETE FROM first_contacts WHERE device_uid IN (SELECT uid FROM bare_devices);
        DELETE FROM devices WHERE uid IN (SELECT uid FROM bare_devices);
        SELECT COUNT(*) FROM bare_devices;
        """;

    /// <summary>
    /// Answers how many devices were removed. A result equal to the limit means more may be
    /// waiting: with 700 bare devices and a limit of 500, the first call answers 500 and the next
    /// 200.
    /// </summary>
    public int PruneBare(long unseenSince, int limit) =>
        Convert.ToInt32(PruneBareCommand(unseenSince, limit).ExecuteScalar(), CultureInfo.InvariantCulture);

    public async ValueTask<int> PruneBareAsync(long unseenSince, int limit) =>
        Convert.ToInt32(await PruneBareCommand(unseenSince, limit).ExecuteScalarAsync().ConfigureAwait(false), CultureInfo.InvariantCulture);

    /// <summary>
    /// The uids are first gathered in a temporary table, so that the three deletes work on the same
    /// devices. That table lives as long as the connection, which is why the script empties it
    /// before filling it. Only the last SELECT yields rows, so ExecuteScalar answers its count; a
    /// RETURNING clause on an earlier statement would take its place. A new table that keeps
    /// something for a device needs a NOT EXISTS of its own, matched on id or uid as that table
    /// stores it.
    /// </summary>
    private SqliteCommand PruneBareCommand(long unseenSince, int limit)
    {
        SqliteCommand command = store.Command(PruneBareSql);
        // The comparison is strict: a device last seen exactly at this time stays.
        command.Parameters.AddWithValue("$unseen", unseenSince);
        // Devices unseen the longest go first. Zero removes none, while SQLite takes a negative
        // limit as no limit.
        command.Parameters.AddWithValue("$limit", limit);
        return command;
    }
}

/// <summary>
/// Keeps one current nonce a session, and apart from that the digests of first contacts, each of
/// which is accepted once for as long as it is remembered. Neither table empties itself: rows go
/// when Prune or AcceptFirstContact is called, or when their device is pruned.
/// </summary>
internal sealed class SqliteNonceStore : INonceStore
{
    private readonly ISqliteCommands store;

    public SqliteNonceStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// No row gives a null scalar, which the cast passes on as null: the session has no nonce.
    /// </summary>
    public string? Current(string session) => CurrentCommand(session).ExecuteScalar() as string;

    public async ValueTask<string?> CurrentAsync(string session) => await CurrentCommand(session).ExecuteScalarAsync().ConfigureAwait(false) as string;

    private SqliteCommand CurrentCommand(string session)
    {
        SqliteCommand command = store.Command("SELECT value FROM nonces WHERE session = $s;");
        command.Parameters.AddWithValue("$s", session);
        return command;
    }

    /// <summary>
    /// Takes the value and its time from one row, so the two belong to the same Set; null when the
    /// session has none.
    /// </summary>
    public (string Value, long IssuedAt)? Find(string session)
    {
        using SqliteDataReader row = FindCommand(session).ExecuteReader();
        return row.Read() ? (row.GetString(0), row.GetInt64(1)) : null;
    }

    public async ValueTask<(string Value, long IssuedAt)?> FindAsync(string session)
    {
        using SqliteDataReader row = await FindCommand(session).ExecuteReaderAsync().ConfigureAwait(false);
        return await row.ReadAsync().ConfigureAwait(false) ? (row.GetString(0), row.GetInt64(1)) : null;
    }

    private SqliteCommand FindCommand(string session)
    {
        SqliteCommand command = store.Command("SELECT value, issued_at FROM nonces WHERE session = $s;");
        command.Parameters.AddWithValue("$s", session);
        return command;
    }

    public void Set(string session, string value, long issuedAt, string deviceUid = "") => SetCommand(session, value, issuedAt, deviceUid).ExecuteNonQuery();

    public async ValueTask SetAsync(string session, string value, long issuedAt, string deviceUid = "") =>
        await SetCommand(session, value, issuedAt, deviceUid).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SetCommand(string session, string value, long issuedAt, string deviceUid)
    {
        // When the session exists, only the value and its time change. The row keeps the
        // device_uid it was first stored with, even if another is passed, and PruneExtraCommand
        // goes on counting it for that device.
        SqliteCommand command = store.Command("""
            INSERT INTO nonces (session, value, issued_at, device_uid) VALUES ($s, $v, $at, $d)
            ON CONFLICT (session) DO UPDATE SET value = excluded.value, issued_at = excluded.issued_at;
            """);
        command.Parameters.AddWithValue("$s", session);
        command.Parameters.AddWithValue("$v", value);
        command.Parameters.AddWithValue("$at", issuedAt);
        // The provider throws on a null parameter value, so a null uid is stored as the same
        // default that Set's parameter has.
        command.Parameters.AddWithValue("$d", deviceUid ?? "");
        return command;
    }

    /// <summary>
    /// The two steps differ in reach: the first removes aged nonces of all devices, the second only
    /// the surplus of the device named.
    /// </summary>
    public void Prune(string deviceUid, long olderThan, int keepPerDevice)
    {
        PruneOldCommand(olderThan).ExecuteNonQuery();
        PruneExtraCommand(deviceUid, keepPerDevice).ExecuteNonQuery();
    }

    public async ValueTask PruneAsync(string deviceUid, long olderThan, int keepPerDevice)
    {
        await PruneOldCommand(olderThan).ExecuteNonQueryAsync().ConfigureAwait(false);
        await PruneExtraCommand(deviceUid, keepPerDevice).ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand PruneOldCommand(long olderThan)
    {
        // Strict, so a nonce issued exactly at olderThan survives.
        SqliteCommand old = store.Command("DELETE FROM nonces WHERE issued_at < $old;");
        old.Parameters.AddWithValue("$old", olderThan);
        return old;
    }

    private SqliteCommand PruneExtraCommand(string deviceUid, int keepPerDevice)
    {
        // Keeps the device's newest sessions and deletes the rest. With issue times 10, 20, 30 and
        // 40 and two to keep, those of 10 and 20 go. Among equal times the higher rowid, the row
        // inserted later, counts as newer.
        SqliteCommand extra = store.Command("""
            DELETE FROM nonces WHERE device_uid = $d AND session NOT IN
                (SELECT session FROM nonces WHERE device_uid = $d ORDER BY issued_at DESC, rowid DESC LIMIT $keep);
            """);
        extra.Parameters.AddWithValue("$d", deviceUid ?? "");
        // At least one is kept. A limit of 0 would delete all the device's nonces, the one just
        // set included, and SQLite would take a negative limit as none and delete nothing.
        extra.Parameters.AddWithValue("$keep", Math.Max(1, keepPerDevice));
        return extra;
    }

    /// <summary>
    /// True when the digest is new, false when it is still remembered. Old digests are forgotten
    /// first, because a stale row would otherwise block the insert: a digest seen at 100 is
    /// accepted again with olderThan 150, but refused with olderThan 100, since the row is then not
    /// older.
    /// </summary>
    public bool AcceptFirstContact(string digest, string deviceUid, long now, long olderThan)
    {
        ForgetFirstContactsCommand(olderThan).ExecuteNonQuery();
        return FirstContactCommand(digest, deviceUid, now).ExecuteNonQuery() == 1;
    }

    public async ValueTask<bool> AcceptFirstContactAsync(string digest, string deviceUid, long now, long olderThan)
    {
        await ForgetFirstContactsCommand(olderThan).ExecuteNonQueryAsync().ConfigureAwait(false);
        return await FirstContactCommand(digest, deviceUid, now).ExecuteNonQueryAsync().ConfigureAwait(false) == 1;
    }

    /// <summary>
    /// Counts the contacts still remembered; those a call of AcceptFirstContact has dropped by age
    /// are no longer in it.
    /// </summary>
    public int FirstContactsOf(string deviceUid) =>
        Convert.ToInt32(FirstContactsOfCommand(deviceUid).ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);

    public async ValueTask<int> FirstContactsOfAsync(string deviceUid) =>
        Convert.ToInt32(await FirstContactsOfCommand(deviceUid).ExecuteScalarAsync().ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);

    private SqliteCommand FirstContactsOfCommand(string deviceUid)
    {
        SqliteCommand count = store.Command("SELECT COUNT(*) FROM first_contacts WHERE device_uid = $d;");
        count.Parameters.AddWithValue("$d", deviceUid ?? "");
        return count;
    }

    private SqliteCommand ForgetFirstContactsCommand(long olderThan)
    {
        // Runs over all devices, not just the one making contact, so any accepted or refused
        // contact also clears the table of old rows.
        SqliteCommand old = store.Command("DELETE FROM first_contacts WHERE seen_at < $old;");
        old.Parameters.AddWithValue("$old", olderThan);
        return old;
    }

    private SqliteCommand FirstContactCommand(string digest, string deviceUid, long now)
    {
        // A known digest changes no row instead of raising a constraint error. The affected count,
        // 1 or 0, is the answer AcceptFirstContact needs, so check and insert are a single
        // statement.
        SqliteCommand add = store.Command("INSERT INTO first_contacts (digest, device_uid, seen_at) VALUES ($g, $d, $at) ON CONFLICT (digest) DO NOTHING;");
        add.Parameters.AddWithValue("$g", digest);
        add.Parameters.AddWithValue("$d", deviceUid ?? "");
        add.Parameters.AddWithValue("$at", now);
        return add;
    }

    /// <summary>
    /// Overwrites the values and leaves the rows with their issue times, so lookups still find the
    /// session but with a value that was never handed out. The random part is made anew for each
    /// row: 16 bytes as 32 lower-case hex digits after the prefix, 40 characters in all.
    /// </summary>
    private const string ExpireAllSql = "UPDATE nonces SET value = 'expired-' || lower(hex(randomblob(16)));";

    public void ExpireAll() => store.Command(ExpireAllSql).ExecuteNonQuery();

    public async ValueTask ExpireAllAsync() => await store.Command(ExpireAllSql).ExecuteNonQueryAsync().ConfigureAwait(false);
}

/// <summary>
/// Keeps user accounts, found by id or by account type with external id. Deleting a user also
/// clears or unties what the other tables hold for that id, so it is more than the removal of one
/// row.
/// </summary>
internal sealed class SqliteUserStore : IUserStore
{
    /// <summary>
    /// Read takes these by position, 0 to 6, and both lookups share the list. SaveCommand names the
    /// columns itself, so a new one has to be added in all three places.
    /// </summary>
    private const string Columns = "id, auth_secret, account_type, external_id, display_name, push_enabled, friend_ids";

    private readonly ISqliteCommands store;

    public SqliteUserStore(ISqliteCommands store) => this.store = store;

    private const string ById = "SELECT " + Columns + " FROM users WHERE id = $id;";
    private const string ByExternalId = "SELECT " + Columns + " FROM users WHERE account_type = $type AND external_id = $external AND external_id <> '';";

    public UserRecord? Find(string id) => ReadOne(FindCommand(id));

    public ValueTask<UserRecord?> FindAsync(string id) => ReadOneAsync(FindCommand(id));

    private SqliteCommand FindCommand(string id)
    {
        SqliteCommand command = store.Command(ById);
        command.Parameters.AddWithValue("$id", id);
        return command;
    }

    public UserRecord? FindByExternalId(string accountType, string externalId) => ReadOne(ByExternalIdCommand(accountType, externalId));

    public ValueTask<UserRecord?> FindByExternalIdAsync(string accountType, string externalId) => ReadOneAsync(ByExternalIdCommand(accountType, externalId));

    private SqliteCommand ByExternalIdCommand(string accountType, string externalId)
    {
        SqliteCommand command = store.Command(ByExternalId);
        command.Parameters.AddWithValue("$type", accountType);
        command.Parameters.AddWithValue("$external", externalId);
        return command;
    }

    /// <summary>
    /// Looks the ids up one at a time and answers the users found, in the order of the ids. Ids
    /// without a user are left out, so the result can be shorter and does not line up with the
    /// input; an id given twice brings its user twice.
    /// </summary>
    public System.Collections.Generic.IReadOnlyList<UserRecord> FindByExternalIds(string accountType, System.Collections.Generic.IReadOnlyCollection<string> externalIds)
    {
        var found = new System.Collections.Generic.List<UserRecord>();
        foreach (string externalId in externalIds)
        {
            // A null id would make the provider throw at the query, so it is passed over here
            // together with an empty one.
            if (!string.IsNullOrEmpty(externalId) && FindByExternalId(accountType, externalId) is { } user)
                found.Add(user);
        }
        return found;
    }

    public void Save(UserRecord user) => SaveCommand(user).ExecuteNonQuery();

    public async ValueTask SaveAsync(UserRecord user) => await SaveCommand(user).ExecuteNonQueryAsync().ConfigureAwait(false);

    /// <summary>
    /// Inserts the user or replaces every column but the id, the secret and the friend list
    /// included, so the record handed in must be complete.
    /// </summary>
    private SqliteCommand SaveCommand(UserRecord user)
    {
        ArgumentNullException.ThrowIfNull(user);
        SqliteCommand command = store.Command("""
            INSERT INTO users (id, auth_secret, account_type, external_id, display_name, push_enabled, friend_ids)
            VALUES ($id, $secret, $type, $external, $name, $push, $friends)
            ON CONFLICT (id) DO UPDATE SET auth_secret = excluded.auth_secret, account_type = excluded.account_type,
                external_id = excluded.external_id, display_name = excluded.display_name, push_enabled = excluded.push_enabled,
                friend_ids = excluded.friend_ids;
            """);
        command.Parameters.AddWithValue("$id", user.Id);
        command.Parameters.AddWithValue("$secret", user.AuthSecret);
        command.Parameters.AddWithValue("$type", user.AccountType);
        command.Parameters.AddWithValue("$external", user.ExternalId);
        command.Parameters.AddWithValue("$name", user.DisplayName);
        command.Parameters.AddWithValue("$push", user.PushEnabled ? 1 : 0);
        // The friend ids are kept as one JSON array in a text column. A null list is written as an
        // empty array, so the column always gets text that Read can parse.
        command.Parameters.AddWithValue("$friends", System.Text.Json.JsonSerializer.Serialize(user.FriendIds ?? new()));
        return command;
    }

    /// <summary>
    /// Runs each statement of DeleteSql with the same id. If one fails, those before it are undone
    /// only by rolling back the request, so the error must not be swallowed on the way.
    /// </summary>
    public void Delete(string id)
    {
        foreach (string sql in DeleteSql)
            DeleteCommand(sql, id).ExecuteNonQuery();
    }

    public async ValueTask DeleteAsync(string id)
    {
        foreach (string sql in DeleteSql)
            await DeleteCommand(sql, id).ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand DeleteCommand(string sql, string id)
    {
        // Each text in DeleteSql is a statement of its own in the cache and has to use $id, the
        // one parameter bound here.
        SqliteCommand command = store.Command(sql);
        command.Parameters.AddWithValue("$id", id);
        return command;
    }

    /// <summary>
    /// What leaving means for each table: rows that are the user's own are deleted, while level
    /// dash members and analytics events stay with user_id set to NULL. Profiles are keyed by
    /// owner, so the id 42 is matched there as 'user:42'. A new table with a user id in it needs a
    /// line here.
    /// </summary>
    private static readonly string[] DeleteSql =
    {
            "DELETE FROM users WHERE id = $id;",
            "DELETE FROM user_devices WHERE user_id = $id;",
            "DELETE FROM user_settings WHERE user_id = $id;",
            "DELETE FROM profiles WHERE owner = 'user:' || $id;",
            "DELETE FROM leaderboard_scores WHERE user_id = $id;",
            "DELETE FROM tournament_members WHERE user_id = $id;",
            "DELETE FROM star_tournament_members WHERE user_id = $id;",
            "UPDATE level_dash_members SET user_id = NULL WHERE user_id = $id;",
            // The device's events stay the device's; nothing ties them to the user any more.
            "UPDATE analytics_events SET user_id = NULL WHERE user_id = $id;",
    };

    /// <summary>
    /// Null when no row matches. The reader is closed before the answer goes out, so the cached
    /// command can be run again.
    /// </summary>
    private static UserRecord? ReadOne(SqliteCommand command)
    {
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Read(reader) : null;
    }

    private static async ValueTask<UserRecord?> ReadOneAsync(SqliteCommand command)
    {
        using SqliteDataReader reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? Read(reader) : null;
    }

    private static UserRecord Read(SqliteDataReader reader)
    {
        System.Collections.Generic.List<string>? friends;
        try
        {
            // Text that is not valid JSON, or JSON that says null, ends as an empty friend list; a
            // damaged list alone does not keep the user from being found.
            friends = System.Text.Json.JsonSerializer.Deserialize<System.Collections.Generic.List<string>>(reader.GetString(6));
        }
        catch (System.Text.Json.JsonException)
        {
            friends = null;
        }
        return new UserRecord
        {
            Id = reader.GetString(0),
            AuthSecret = reader.GetString(1),
            AccountType = reader.GetString(2),
            ExternalId = reader.GetString(3),
            DisplayName = reader.GetString(4),
            PushEnabled = reader.GetInt64(5) != 0,
            FriendIds = friends ?? new(),
        };
    }
}

/// <summary>
/// Records which devices a user has logged in on. A pair of user and device has three states: no
/// row (unknown), logged_in 0 (was here, logged out) and logged_in 1. Logging out keeps the row, so
/// IsKnown stays true while IsLoggedIn turns false.
/// </summary>
internal sealed class SqliteUserDeviceStore : IUserDeviceStore
{
    private readonly ISqliteCommands store;

    public SqliteUserDeviceStore(ISqliteCommands store) => this.store = store;

    public void LogIn(string userId, string deviceId) => LogInCommand(userId, deviceId).ExecuteNonQuery();

    public async ValueTask LogInAsync(string userId, string deviceId) => await LogInCommand(userId, deviceId).ExecuteNonQueryAsync().ConfigureAwait(false);

    public void LogOut(string userId, string deviceId) => LogOutCommand(userId, deviceId).ExecuteNonQuery();

    public async ValueTask LogOutAsync(string userId, string deviceId) => await LogOutCommand(userId, deviceId).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand LogOutCommand(string userId, string deviceId)
    {
        // Only an existing pair is changed; logging out a device the user never used makes no row,
        // so it does not become known.
        SqliteCommand command = store.Command("UPDATE user_devices SET logged_in = 0 WHERE user_id = $u AND device_id = $d;");
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    /// <summary>
    /// Any row will do, logged in or not; only the missing row gives null.
    /// </summary>
    public bool IsKnown(string userId, string deviceId) => Logged(LoggedCommand(userId, deviceId).ExecuteScalar()) != null;

    public async ValueTask<bool> IsKnownAsync(string userId, string deviceId) =>
        Logged(await LoggedCommand(userId, deviceId).ExecuteScalarAsync().ConfigureAwait(false)) != null;

    /// <summary>
    /// Comparing the nullable with true makes an unknown pair answer false, the same as a
    /// logged-out one.
    /// </summary>
    public bool IsLoggedIn(string userId, string deviceId) => Logged(LoggedCommand(userId, deviceId).ExecuteScalar()) == true;

    public async ValueTask<bool> IsLoggedInAsync(string userId, string deviceId) =>
        Logged(await LoggedCommand(userId, deviceId).ExecuteScalarAsync().ConfigureAwait(false)) == true;

    public bool HasDevice(string userId) => HasDeviceCommand(userId).ExecuteScalar() != null;

    public async ValueTask<bool> HasDeviceAsync(string userId) => await HasDeviceCommand(userId).ExecuteScalarAsync().ConfigureAwait(false) != null;

    private SqliteCommand HasDeviceCommand(string userId)
    {
        // Devices the user has logged out of count too. One row is enough for the answer, so the
        // search stops at the first.
        SqliteCommand command = store.Command("SELECT 1 FROM user_devices WHERE user_id = $u LIMIT 1;");
        command.Parameters.AddWithValue("$u", userId);
        return command;
    }

    private SqliteCommand LogInCommand(string userId, string deviceId)
    {
        // A first login adds the pair; a later one sets the existing row back to 1, so logging in
        // twice does no harm.
        SqliteCommand command = store.Command("""
            INSERT INTO user_devices (user_id, device_id, logged_in) VALUES ($u, $d, $in)
            ON CONFLICT (user_id, device_id) DO UPDATE SET logged_in = excluded.logged_in;
            """);
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$d", deviceId);
        command.Parameters.AddWithValue("$in", 1);
        return command;
    }

    private SqliteCommand LoggedCommand(string userId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT logged_in FROM user_devices WHERE user_id = $u AND device_id = $d;");
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    /// <summary>
    /// Turns the scalar into the three states. SQLite integers arrive as long, so no row, which
    /// gives null, fails the pattern and stays null, while 0 becomes false and 1 true.
    /// </summary>
    private static bool? Logged(object? value) => value is long logged ? logged != 0 : null;
}

/// <summary>
/// Keeps one profile an owner. The owner is a text key: the statements for deleting users and
/// pruning devices match it as 'user:' with the user's id, or as a device's id, so a change of that
/// form has to be made there too.
/// </summary>
internal sealed class SqliteProfileStore : IProfileStore
{
    private readonly ISqliteCommands store;

    public SqliteProfileStore(ISqliteCommands store) => this.store = store;

    public ProfileRecord? Find(string owner)
    {
        using SqliteDataReader reader = FindCommand(owner).ExecuteReader();
        return reader.Read() ? Read(owner, reader) : null;
    }

    public async ValueTask<ProfileRecord?> FindAsync(string owner)
    {
        using SqliteDataReader reader = await FindCommand(owner).ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? Read(owner, reader) : null;
    }

    private SqliteCommand FindCommand(string owner)
    {
        // The owner is not selected, since the caller passes it on to Read; position 0 is
        // therefore id.
        SqliteCommand command = store.Command("SELECT id, user_name, country, user_id, device_id, avatar, public_data FROM profiles WHERE owner = $o;");
        command.Parameters.AddWithValue("$o", owner);
        return command;
    }

    /// <summary>
    /// Only the avatar is tested for NULL, as it is the one column SaveCommand may write as NULL;
    /// the getters throw on NULL in the others.
    /// </summary>
    private static ProfileRecord Read(string owner, SqliteDataReader reader)
    {
        return new ProfileRecord
        {
            Owner = owner,
            Id = reader.GetString(0),
            UserName = reader.GetString(1),
            Country = reader.GetString(2),
            UserId = reader.GetString(3),
            DeviceId = reader.GetString(4),
            Avatar = reader.IsDBNull(5) ? null : reader.GetString(5),
            PublicData = reader.GetString(6),
        };
    }

    public void Save(ProfileRecord profile) => SaveCommand(profile).ExecuteNonQuery();

    public async ValueTask SaveAsync(ProfileRecord profile) => await SaveCommand(profile).ExecuteNonQueryAsync().ConfigureAwait(false);

    /// <summary>
    /// Replaces the whole profile of the owner. A null Avatar removes a stored one, so a caller
    /// that changes only the name must carry the avatar along.
    /// </summary>
    private SqliteCommand SaveCommand(ProfileRecord profile)
    {
        ArgumentNullException.ThrowIfNull(profile);
        SqliteCommand command = store.Command("""
            INSERT INTO profiles (owner, id, user_name, country, user_id, device_id, avatar, public_data)
            VALUES ($o, $id, $name, $country, $user, $device, $avatar, $public)
            ON CONFLICT (owner) DO UPDATE SET id = excluded.id, user_name = excluded.user_name, country = excluded.country,
                user_id = excluded.user_id, device_id = excluded.device_id, avatar = excluded.avatar, public_data = excluded.public_data;
            """);
        command.Parameters.AddWithValue("$o", profile.Owner);
        command.Parameters.AddWithValue("$id", profile.Id);
        command.Parameters.AddWithValue("$name", profile.UserName);
        command.Parameters.AddWithValue("$country", profile.Country);
        command.Parameters.AddWithValue("$user", profile.UserId);
        command.Parameters.AddWithValue("$device", profile.DeviceId);
        // A null parameter value makes the provider throw, so a missing avatar is bound as DBNull.
        command.Parameters.AddWithValue("$avatar", (object?)profile.Avatar ?? DBNull.Value);
        command.Parameters.AddWithValue("$public", profile.PublicData);
        return command;
    }
}

/// <summary>
/// Keeps one settings record a user, as text that is stored and given back without being parsed. It
/// can be saved with or without a time, and read with or without it.
/// </summary>
internal sealed class SqliteSettingsStore : ISettingsStore
{
    private readonly ISqliteCommands store;

    public SqliteSettingsStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// Null when the user has no saved settings.
    /// </summary>
    public string? Find(string userId) => FindCommand(userId).ExecuteScalar() as string;

    public async ValueTask<string?> FindAsync(string userId) => await FindCommand(userId).ExecuteScalarAsync().ConfigureAwait(false) as string;

    private SqliteCommand FindCommand(string userId)
    {
        SqliteCommand command = store.Command("SELECT record FROM user_settings WHERE user_id = $u;");
        command.Parameters.AddWithValue("$u", userId);
        return command;
    }

    public void Save(string userId, string record) => SaveCommand(userId, record).ExecuteNonQuery();

    public async ValueTask SaveAsync(string userId, string record) => await SaveCommand(userId, record).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SaveCommand(string userId, string record)
    {
        // Touches the record alone: on an existing row saved_at keeps the value it had. The
        // overload with savedAt writes both.
        SqliteCommand command = store.Command("""
            INSERT INTO user_settings (user_id, record) VALUES ($u, $r)
            ON CONFLICT (user_id) DO UPDATE SET record = excluded.record;
            """);
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$r", record);
        return command;
    }

    /// <summary>
    /// Record and time are set in one statement, so FindSavedAsync reads back the time that came
    /// with the record.
    /// </summary>
    public async ValueTask SaveAsync(string userId, string record, long savedAt)
    {
        SqliteCommand command = store.Command("""
            INSERT INTO user_settings (user_id, record, saved_at) VALUES ($u, $r, $at)
            ON CONFLICT (user_id) DO UPDATE SET record = excluded.record, saved_at = excluded.saved_at;
            """);
        command.Parameters.AddWithValue("$u", userId);
        command.Parameters.AddWithValue("$r", record);
        command.Parameters.AddWithValue("$at", savedAt);
        await command.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    public ValueTask<SavedSettings?> FindSavedAsync(string userId)
    {
        SqliteCommand command = store.Command("SELECT record, saved_at FROM user_settings WHERE user_id = $u;");
        command.Parameters.AddWithValue("$u", userId);
        // saved_at may be NULL, and the getter would throw on it, so such a row is answered with a
        // null time; a user without a row is a different case and has no SavedSettings at all.
        return SqliteRows.OneAsync(command, static reader => new SavedSettings(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetInt64(1)));
    }
}

/// <summary>
/// Keeps the last few backups of each device. The column seq decides which is newer, in trimming
/// and in reading alike, so the backup Latest answers is among those the trim keeps, whatever
/// received_at says.
/// </summary>
internal sealed class SqliteBackupStore : IBackupStore
{
    /// <summary>The backups a device keeps; an older one goes in the transaction that adds a newer.</summary>
    public const int KeptPerDevice = 5;

    private readonly ISqliteCommands store;

    public SqliteBackupStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// Inserts first and trims second, so the new backup counts among the five. With seq 1 to 5
    /// stored, adding 6 removes 1; the other way round, six would stay.
    /// </summary>
    public void Add(BackupRecord backup)
    {
        AddCommand(backup).ExecuteNonQuery();
        TrimCommand(backup).ExecuteNonQuery();
    }

    public async ValueTask AddAsync(BackupRecord backup)
    {
        await AddCommand(backup).ExecuteNonQueryAsync().ConfigureAwait(false);
        await TrimCommand(backup).ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    private SqliteCommand AddCommand(BackupRecord backup)
    {
        // Add and AddAsync call this before TrimCommand, which reads the same record without a
        // check of its own.
        ArgumentNullException.ThrowIfNull(backup);
        SqliteCommand command = store.Command("INSERT INTO backups (device_uid, game, settings, received_at) VALUES ($d, $g, $s, $at);");
        command.Parameters.AddWithValue("$d", backup.DeviceUid);
        command.Parameters.AddWithValue("$g", backup.Game);
        command.Parameters.AddWithValue("$s", backup.Settings);
        command.Parameters.AddWithValue("$at", backup.ReceivedAt);
        return command;
    }

    /// <summary>
    /// Keeps the KeptPerDevice highest seq values of this device and deletes its others; a device
    /// with five or fewer loses nothing, and other devices are not touched.
    /// </summary>
    private SqliteCommand TrimCommand(BackupRecord backup)
    {
        // A game backs up at every start: without this the table grows by a full record each time, for ever.
        SqliteCommand trim = store.Command("DELETE FROM backups WHERE device_uid = $d AND seq NOT IN "
            + "(SELECT seq FROM backups WHERE device_uid = $d ORDER BY seq DESC LIMIT $keep);");
        trim.Parameters.AddWithValue("$d", backup.DeviceUid);
        trim.Parameters.AddWithValue("$keep", KeptPerDevice);
        return trim;
    }

    public BackupRecord? Latest(string deviceUid)
    {
        using SqliteDataReader reader = LatestCommand(deviceUid).ExecuteReader();
        return reader.Read() ? Backup(deviceUid, reader) : null;
    }

    /// <summary>
    /// The lambda carries deviceUid along because the SELECT does not return it; a row alone is not
    /// enough to fill the record.
    /// </summary>
    public ValueTask<BackupRecord?> LatestAsync(string deviceUid) => SqliteRows.OneAsync(LatestCommand(deviceUid), reader => Backup(deviceUid, reader));

    private SqliteCommand LatestCommand(string deviceUid)
    {
        // The highest seq is the newest, the same rule TrimCommand keeps by.
        SqliteCommand command = store.Command("SELECT game, settings, received_at FROM backups WHERE device_uid = $d ORDER BY seq DESC LIMIT 1;");
        command.Parameters.AddWithValue("$d", deviceUid);
        return command;
    }

    private static BackupRecord Backup(string deviceUid, SqliteDataReader reader) =>
        new() { DeviceUid = deviceUid, Game = reader.GetString(0), Settings = reader.GetString(1), ReceivedAt = reader.GetInt64(2) };

    /// <summary>
    /// Counts the backups of all devices together, not those of one.
    /// </summary>
    public int Count() => Convert.ToInt32(store.Command("SELECT COUNT(*) FROM backups;").ExecuteScalar(), CultureInfo.InvariantCulture);
}

/// <summary>
/// Makes ids by drawing numbers from one counter in the database. The prefixes share that counter,
/// so a number given out under one is not given out again under another. The step is part of the
/// request's transaction: after a rollback the same number is drawn again, so an id must not be
/// used outside before the commit.
/// </summary>
internal sealed class SqliteIdSource : IIdSource
{
    private readonly ISqliteCommands store;

    public SqliteIdSource(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// RETURNING sees the value after the update, so value - 1 is the number the counter held
    /// before. From 41 the counter goes to 42 and the answer is 41. The row next_id has to exist,
    /// for an UPDATE that matches nothing returns no number.
    /// </summary>
    private const string Next = "UPDATE counters SET value = value + 1 WHERE name = 'next_id' RETURNING value - 1;";

    public string NewId(string prefix) => Named(prefix, store.Command(Next).ExecuteScalar());

    public async ValueTask<string> NewIdAsync(string prefix) => Named(prefix, await store.Command(Next).ExecuteScalarAsync().ConfigureAwait(false));

    /// <summary>
    /// Joins prefix and number with a hyphen: "x" and 41 give "x-41". The invariant culture keeps
    /// the text the same on every machine.
    /// </summary>
    private static string Named(string prefix, object? id) =>
        prefix + "-" + Convert.ToInt64(id, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Remembers one number for each feature id, and the first one written stays; there is no way here
/// to change or remove it.
/// </summary>
internal sealed class SqliteFeatureAnchorStore : IFeatureAnchorStore
{
    private readonly ISqliteCommands store;

    public SqliteFeatureAnchorStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// SQLite integers come as long, so the pattern separates a stored anchor from a missing row,
    /// which gives null. A stored 0 is still an anchor.
    /// </summary>
    public long? Find(string id) => FindCommand(id).ExecuteScalar() is long anchor ? anchor : null;

    public async ValueTask<long?> FindAsync(string id) => await FindCommand(id).ExecuteScalarAsync().ConfigureAwait(false) is long anchor ? anchor : null;

    private SqliteCommand FindCommand(string id)
    {
        SqliteCommand command = store.Command("SELECT anchor FROM feature_anchors WHERE id = $id;");
        command.Parameters.AddWithValue("$id", id);
        return command;
    }

    public void Add(string id, long anchor) => AddCommand(id, anchor).ExecuteNonQuery();

    public async ValueTask AddAsync(string id, long anchor) => await AddCommand(id, anchor).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand AddCommand(string id, long anchor)
    {
        // A second Add for the same id is ignored without an error: after 100 and then 200, Find
        // answers 100. A caller that needs the anchor in force has to read it, not assume its own
        // was taken.
        SqliteCommand command = store.Command("INSERT INTO feature_anchors (id, anchor) VALUES ($id, $anchor) ON CONFLICT (id) DO NOTHING;");
        command.Parameters.AddWithValue("$id", id);
        command.Parameters.AddWithValue("$anchor", anchor);
        return command;
    }
}

/// <summary>
/// Keeps a user's best score on each leaderboard. Scores only go up here: a lower one leaves the
/// row as it is. Rows leave with the user, through the statements SqliteUserStore runs at a
/// deletion.
/// </summary>
internal sealed class SqliteLeaderboardStore : ILeaderboardStore
{
    private readonly ISqliteCommands store;

    public SqliteLeaderboardStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// Null means no score yet, which differs from a score of 0. The column comes back as long;
    /// Raise writes only int values, so the cast loses nothing of them.
    /// </summary>
    public int? Best(string userId, int leaderboard) => BestCommand(userId, leaderboard).ExecuteScalar() is long score ? (int)score : null;

    public async ValueTask<int?> BestAsync(string userId, int leaderboard) =>
        await BestCommand(userId, leaderboard).ExecuteScalarAsync().ConfigureAwait(false) is long score ? (int)score : null;

    private SqliteCommand BestCommand(string userId, int leaderboard)
    {
        SqliteCommand command = store.Command("SELECT score FROM leaderboard_scores WHERE user_id = $user AND leaderboard = $board;");
        command.Parameters.AddWithValue("$user", userId);
        command.Parameters.AddWithValue("$board", leaderboard);
        return command;
    }

    /// <summary>
    /// Answers the best score after the call, not the one passed in: with 50 stored, raising to 30
    /// answers 50 and raising to 70 answers 70. The read sees the write before it, as both run in
    /// the same transaction.
    /// </summary>
    public int Raise(string userId, int leaderboard, int score)
    {
        RaiseCommand(userId, leaderboard, score).ExecuteNonQuery();
        return Best(userId, leaderboard) ?? score;
    }

    public async ValueTask<int> RaiseAsync(string userId, int leaderboard, int score)
    {
        await RaiseCommand(userId, leaderboard, score).ExecuteNonQueryAsync().ConfigureAwait(false);
        return await BestAsync(userId, leaderboard).ConfigureAwait(false) ?? score;
    }

    private SqliteCommand RaiseCommand(string userId, int leaderboard, int score)
    {
        // In the update, plain score is the stored value and excluded.score the new one; the
        // two-argument MAX picks the larger. Deciding this in the statement spares a read
        // beforehand.
        SqliteCommand command = store.Command("""
            INSERT INTO leaderboard_scores (user_id, leaderboard, score) VALUES ($user, $board, $score)
            ON CONFLICT (user_id, leaderboard) DO UPDATE SET score = MAX(score, excluded.score);
            """);
        command.Parameters.AddWithValue("$user", userId);
        command.Parameters.AddWithValue("$board", leaderboard);
        command.Parameters.AddWithValue("$score", score);
        return command;
    }
}
