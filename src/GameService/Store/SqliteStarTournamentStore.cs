// The star tournament's tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Keeps the groups of a star tournament and the devices that play in them, one row each. A public
/// method has a private command method fetch the statement and bind its values, then runs it; rows
/// that come back are turned into records by Group or Member, which read columns by position. A
/// group's id is made by the database, so a group is added before a member can be saved into it.
/// Nothing here begins or commits a transaction: what a caller does in several calls stands or
/// falls with the request.
/// </summary>
internal sealed class SqliteStarTournamentStore : IStarTournamentStore
{
    /// <summary>
    /// Member reads these by position, 0 for feature_id up to 9 for join_level, so a new column
    /// goes at the end and needs a line there. SaveMemberCommand spells the list out again and must
    /// be changed with it.
    /// </summary>
    private const string MemberColumns = "feature_id, group_id, device_id, user_id, stars, max_level, presented, joined_at, paced_at, join_level";

    /// <summary>
    /// Hands out cached commands with their parameters cleared, so each command method binds every
    /// value anew and nothing here disposes a command.
    /// </summary>
    private readonly ISqliteCommands store;

    public SqliteStarTournamentStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// At most one row can match: the conflict clause in SaveMemberCommand needs (feature_id,
    /// device_id) to be unique.
    /// </summary>
    public ValueTask<StarTournamentMemberRecord?> FindMemberAsync(string featureId, string deviceId) =>
        SqliteRows.OneAsync(FindMemberCommand(featureId, deviceId), Member);

    private SqliteCommand FindMemberCommand(string featureId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM star_tournament_members WHERE feature_id = $f AND device_id = $d;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    public ValueTask<StarTournamentMemberRecord?> LatestOfDeviceAsync(string deviceId)
    {
        // A member's time is paced_at, or joined_at while that is NULL. A row joined at 100 and
        // paced at 500 therefore comes before one joined at 300 and not paced. Rows with equal
        // times have no order between them.
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM star_tournament_members WHERE device_id = $d ORDER BY COALESCE(paced_at, joined_at) DESC LIMIT 1;");
        command.Parameters.AddWithValue("$d", deviceId);
        return SqliteRows.OneAsync(command, Member);
    }

    public ValueTask<StarTournamentGroupRecord?> FindGroupAsync(long groupId) => SqliteRows.OneAsync(FindGroupCommand(groupId), Group);

    private SqliteCommand FindGroupCommand(long groupId)
    {
        // Group reads these four columns by position; GroupsOfCommand selects the same list, so
        // the two change together.
        SqliteCommand command = store.Command("SELECT group_id, feature_id, created_at, ends_at FROM star_tournament_groups WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        return command;
    }

    public ValueTask<List<StarTournamentGroupRecord>> GroupsOfAsync(string featureId) => SqliteRows.AllAsync(GroupsOfCommand(featureId), Group);

    private SqliteCommand GroupsOfCommand(string featureId)
    {
        // The order is stated because SQLite promises none without it; callers get the groups by
        // rising id.
        SqliteCommand command = store.Command("SELECT group_id, feature_id, created_at, ends_at FROM star_tournament_groups WHERE feature_id = $f ORDER BY group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        return command;
    }

    /// <summary>
    /// The record is put together from the arguments and the id the insert answers, which saves
    /// reading the row back.
    /// </summary>
    public async ValueTask<StarTournamentGroupRecord> AddGroupAsync(string featureId, long createdAt, long endsAt) =>
        Added(featureId, createdAt, endsAt, await AddGroupCommand(featureId, createdAt, endsAt).ExecuteScalarAsync().ConfigureAwait(false));

    private SqliteCommand AddGroupCommand(string featureId, long createdAt, long endsAt)
    {
        // RETURNING makes the insert answer the id of its new row, so it has to be run as a
        // scalar; ExecuteNonQuery would lose the id.
        SqliteCommand command = store.Command("INSERT INTO star_tournament_groups (feature_id, created_at, ends_at) VALUES ($f, $at, $end) RETURNING group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$at", createdAt);
        command.Parameters.AddWithValue("$end", endsAt);
        return command;
    }

    private static StarTournamentGroupRecord Added(string featureId, long createdAt, long endsAt, object? id) =>
        new() { GroupId = Convert.ToInt64(id, CultureInfo.InvariantCulture), FeatureId = featureId, CreatedAt = createdAt, EndsAt = endsAt };

    public async ValueTask SetGroupEndAsync(long groupId, long endsAt) => await SetGroupEndCommand(groupId, endsAt).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SetGroupEndCommand(long groupId, long endsAt)
    {
        // An id no group has changes no row, and SetGroupEndAsync drops the row count, so the
        // caller is not told.
        SqliteCommand command = store.Command("UPDATE star_tournament_groups SET ends_at = $end WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        command.Parameters.AddWithValue("$end", endsAt);
        return command;
    }

    public ValueTask<List<StarTournamentMemberRecord>> MembersOfAsync(long groupId) => SqliteRows.AllAsync(MembersOfCommand(groupId), Member);

    private SqliteCommand MembersOfCommand(long groupId)
    {
        // Members who joined at the same time are put in order by device_id, so the list comes out
        // the same at each reading.
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM star_tournament_members WHERE group_id = $g ORDER BY joined_at, device_id;");
        command.Parameters.AddWithValue("$g", groupId);
        return command;
    }

    public async ValueTask SaveMemberAsync(StarTournamentMemberRecord member) => await SaveMemberCommand(member).ExecuteNonQueryAsync().ConfigureAwait(false);

    /// <summary>
    /// Inserts the member, or overwrites every column but the key when the device is already in
    /// this feature. The record must therefore be complete: a null PacedAt clears a stored one.
    /// Saving with another GroupId moves the device to that group instead of adding a second row.
    /// </summary>
    private SqliteCommand SaveMemberCommand(StarTournamentMemberRecord member)
    {
        ArgumentNullException.ThrowIfNull(member);
        SqliteCommand command = store.Command("""
            INSERT INTO star_tournament_members (feature_id, group_id, device_id, user_id, stars, max_level, presented, joined_at, paced_at, join_level)
            VALUES ($f, $g, $d, $u, $s, $l, $p, $at, $paced, $joinLevel)
            ON CONFLICT (feature_id, device_id) DO UPDATE SET group_id = excluded.group_id, user_id = excluded.user_id,
                stars = excluded.stars, max_level = excluded.max_level, presented = excluded.presented, joined_at = excluded.joined_at, paced_at = excluded.paced_at,
                join_level = excluded.join_level;
            """);
        command.Parameters.AddWithValue("$f", member.FeatureId);
        command.Parameters.AddWithValue("$g", member.GroupId);
        command.Parameters.AddWithValue("$d", member.DeviceId);
        // The provider throws on a parameter whose value is null, so SQL NULL has to be given as
        // DBNull; the cast to object lets both sides of ?? share a type.
        command.Parameters.AddWithValue("$u", (object?)member.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$s", member.Stars);
        command.Parameters.AddWithValue("$l", member.MaxLevel);
        // SQLite has no boolean type; Member reads anything but 0 as true.
        command.Parameters.AddWithValue("$p", member.Presented ? 1 : 0);
        command.Parameters.AddWithValue("$at", member.JoinedAt);
        command.Parameters.AddWithValue("$paced", (object?)member.PacedAt ?? DBNull.Value);
        command.Parameters.AddWithValue("$joinLevel", (object?)member.JoinLevel ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// The positions follow the SELECT lists of FindGroupCommand and GroupsOfCommand; a column put
    /// in the middle there would shift the values here.
    /// </summary>
    private static StarTournamentGroupRecord Group(SqliteDataReader reader) => new()
    {
        GroupId = reader.GetInt64(0),
        FeatureId = reader.GetString(1),
        CreatedAt = reader.GetInt64(2),
        EndsAt = reader.GetInt64(3),
    };

    /// <summary>
    /// The positions follow MemberColumns. The columns SaveMemberCommand may write as NULL
    /// (user_id, paced_at, join_level) are tested with IsDBNull first, because the typed getters
    /// throw on NULL.
    /// </summary>
    private static StarTournamentMemberRecord Member(SqliteDataReader reader) => new()
    {
        FeatureId = reader.GetString(0),
        GroupId = reader.GetInt64(1),
        DeviceId = reader.GetString(2),
        UserId = reader.IsDBNull(3) ? null : reader.GetString(3),
        Stars = reader.GetInt32(4),
        MaxLevel = reader.GetInt32(5),
        Presented = reader.GetInt64(6) != 0,
        JoinedAt = reader.GetInt64(7),
        PacedAt = reader.IsDBNull(8) ? null : reader.GetInt64(8),
        JoinLevel = reader.IsDBNull(9) ? null : reader.GetInt32(9),
    };
}
