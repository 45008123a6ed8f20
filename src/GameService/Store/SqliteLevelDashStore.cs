// The level dash's tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Reads and writes level dash groups and the devices placed in them. Each public method builds a
/// parameterised command through the shared ISqliteCommands and either runs it directly or hands it
/// to SqliteRows with Group or Member, which turn a row into a record. A device has one member row
/// per feature, and that row names its group, so a group's members are found by group id rather
/// than held in the group. The store decides nothing about matching or scoring; callers pass
/// complete values and it writes them as given.
/// </summary>
internal sealed class SqliteLevelDashStore : ILevelDashStore
{
    /// <summary>
    /// The order is a contract with Member, which reads by position: moving or inserting a name
    /// here without changing the ordinals there would put values in the wrong fields or fail on the
    /// type.
    /// </summary>
    private const string MemberColumns = "feature_id, group_id, device_id, user_id, max_level, presented, joined_at, paced_at";
    /// <summary>
    /// Group reads these by position, so the two must change together.
    /// </summary>
    private const string GroupColumns = "group_id, feature_id, start_level, created_at, ends_at";

    private readonly ISqliteCommands store;

    public SqliteLevelDashStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// The pair is the table's primary key, so at most one row can match.
    /// </summary>
    public ValueTask<LevelDashMemberRecord?> FindMemberAsync(string featureId, string deviceId) =>
        SqliteRows.OneAsync(FindMemberCommand(featureId, deviceId), Member);

    private SqliteCommand FindMemberCommand(string featureId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM level_dash_members WHERE feature_id = $f AND device_id = $d;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    public ValueTask<LevelDashMemberRecord?> LatestOfDeviceAsync(string deviceId)
    {
        // Rows whose paced_at is NULL fall back to joined_at, so both kinds sort on one time line.
        // For example, a row joined at 300 and paced at 500 ranks as 500 and is chosen over one
        // joined at 400 with no pace. Without the fallback, SQLite would sort the NULL rows last
        // in descending order, however recent they were.
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM level_dash_members WHERE device_id = $d ORDER BY COALESCE(paced_at, joined_at) DESC LIMIT 1;");
        command.Parameters.AddWithValue("$d", deviceId);
        return SqliteRows.OneAsync(command, Member);
    }

    public ValueTask<LevelDashGroupRecord?> FindGroupAsync(long groupId) => SqliteRows.OneAsync(FindGroupCommand(groupId), Group);

    private SqliteCommand FindGroupCommand(long groupId)
    {
        SqliteCommand command = store.Command("SELECT " + GroupColumns + " FROM level_dash_groups WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        return command;
    }

    /// <summary>
    /// Groups come back in id order, and since ids are autoincremented that is the order of
    /// creation. Groups already past ends_at are included, so the caller has to check the end
    /// itself.
    /// </summary>
    public ValueTask<List<LevelDashGroupRecord>> GroupsOfAsync(string featureId, int startLevel) =>
        SqliteRows.AllAsync(GroupsOfCommand(featureId, startLevel), Group);

    private SqliteCommand GroupsOfCommand(string featureId, int startLevel)
    {
        SqliteCommand command = store.Command("SELECT " + GroupColumns + " FROM level_dash_groups WHERE feature_id = $f AND start_level = $l ORDER BY group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$l", startLevel);
        return command;
    }

    /// <summary>
    /// The database assigns the id; the record is then put together from the arguments and that id,
    /// with no second read.
    /// </summary>
    public async ValueTask<LevelDashGroupRecord> AddGroupAsync(string featureId, int startLevel, long createdAt, long endsAt) =>
        Added(featureId, startLevel, createdAt, endsAt, await AddGroupCommand(featureId, startLevel, createdAt, endsAt).ExecuteScalarAsync().ConfigureAwait(false));

    private SqliteCommand AddGroupCommand(string featureId, int startLevel, long createdAt, long endsAt)
    {
        // RETURNING makes the insert yield the new group_id as a single value, which is why it is
        // run as a scalar rather than as a non-query.
        SqliteCommand command = store.Command(
            "INSERT INTO level_dash_groups (feature_id, start_level, created_at, ends_at) VALUES ($f, $l, $at, $end) RETURNING group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$l", startLevel);
        command.Parameters.AddWithValue("$at", createdAt);
        command.Parameters.AddWithValue("$end", endsAt);
        return command;
    }

    /// <summary>
    /// The id arrives as an untyped scalar, hence the conversion; the other fields repeat what was
    /// just inserted.
    /// </summary>
    private static LevelDashGroupRecord Added(string featureId, int startLevel, long createdAt, long endsAt, object? id) => new()
    {
        GroupId = Convert.ToInt64(id, CultureInfo.InvariantCulture), FeatureId = featureId, StartLevel = startLevel, CreatedAt = createdAt, EndsAt = endsAt,
    };

    /// <summary>
    /// An unknown group id updates no row and raises no error, because the affected-row count is
    /// dropped.
    /// </summary>
    public async ValueTask SetGroupEndAsync(long groupId, long endsAt) => await SetGroupEndCommand(groupId, endsAt).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SetGroupEndCommand(long groupId, long endsAt)
    {
        SqliteCommand command = store.Command("UPDATE level_dash_groups SET ends_at = $end WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        command.Parameters.AddWithValue("$end", endsAt);
        return command;
    }

    public ValueTask<List<LevelDashMemberRecord>> MembersOfAsync(long groupId) => SqliteRows.AllAsync(MembersOfCommand(groupId), Member);

    private SqliteCommand MembersOfCommand(long groupId)
    {
        // Join time decides the order and device_id breaks ties, so members who joined at the same
        // moment are listed the same way on each read.
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM level_dash_members WHERE group_id = $g ORDER BY joined_at, device_id;");
        command.Parameters.AddWithValue("$g", groupId);
        return command;
    }

    /// <summary>
    /// Inserts the member or overwrites the existing row for the same feature and device. Because
    /// the method is async, a null member surfaces as an exception when the result is awaited.
    /// </summary>
    public async ValueTask SaveMemberAsync(LevelDashMemberRecord member) => await SaveMemberCommand(member).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SaveMemberCommand(LevelDashMemberRecord member)
    {
        ArgumentNullException.ThrowIfNull(member);
        // The conflict target is the table's primary key, so saving with a different group_id
        // moves the device to that group instead of adding a second membership. Nothing is merged:
        // a stored max_level of 20 saved again as 15 becomes 15, and a null UserId or PacedAt
        // clears the old value. Callers should therefore start from the current record and change
        // only what they mean to.
        SqliteCommand command = store.Command("""
            INSERT INTO level_dash_members (feature_id, group_id, device_id, user_id, max_level, presented, joined_at, paced_at)
            VALUES ($f, $g, $d, $u, $l, $p, $at, $paced)
            ON CONFLICT (feature_id, device_id) DO UPDATE SET group_id = excluded.group_id, user_id = excluded.user_id,
                max_level = excluded.max_level, presented = excluded.presented, joined_at = excluded.joined_at, paced_at = excluded.paced_at;
            """);
        command.Parameters.AddWithValue("$f", member.FeatureId);
        command.Parameters.AddWithValue("$g", member.GroupId);
        command.Parameters.AddWithValue("$d", member.DeviceId);
        // A missing user has to be bound as DBNull, since the provider does not take a plain null
        // as SQL NULL; the same goes for PacedAt below.
        command.Parameters.AddWithValue("$u", (object?)member.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$l", member.MaxLevel);
        // The column is an integer, so the flag is stored as 1 or 0 and Member reads any nonzero
        // value as true.
        command.Parameters.AddWithValue("$p", member.Presented ? 1 : 0);
        command.Parameters.AddWithValue("$at", member.JoinedAt);
        command.Parameters.AddWithValue("$paced", (object?)member.PacedAt ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Ordinals follow GroupColumns, so this suits only queries that select that list.
    /// </summary>
    private static LevelDashGroupRecord Group(SqliteDataReader reader) => new()
    {
        GroupId = reader.GetInt64(0),
        FeatureId = reader.GetString(1),
        StartLevel = reader.GetInt32(2),
        CreatedAt = reader.GetInt64(3),
        EndsAt = reader.GetInt64(4),
    };

    /// <summary>
    /// Ordinals follow MemberColumns. user_id and paced_at are the nullable columns and are tested
    /// first, because the typed getters throw on NULL; rows made before paced_at was added have
    /// NULL there.
    /// </summary>
    private static LevelDashMemberRecord Member(SqliteDataReader reader) => new()
    {
        FeatureId = reader.GetString(0),
        GroupId = reader.GetInt64(1),
        DeviceId = reader.GetString(2),
        UserId = reader.IsDBNull(3) ? null : reader.GetString(3),
        MaxLevel = reader.GetInt32(4),
        Presented = reader.GetInt64(5) != 0,
        JoinedAt = reader.GetInt64(6),
        PacedAt = reader.IsDBNull(7) ? null : reader.GetInt64(7),
    };
}
