// The tournaments' tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// Reads and writes tournament periods, the groups opened under them and the members of each group.
/// Public methods get a command from a private builder or a constant query, run it, and map rows to
/// records through small static mappers. The mappers read columns by ordinal, so a SELECT list and
/// its mapper must change together. Values the caller already passed as keys are copied into the
/// record rather than selected again. A single-record lookup that finds nothing returns null, and a
/// list lookup returns an empty list.
/// </summary>
internal sealed class SqliteTournamentStore : ITournamentStore
{
    private readonly ISqliteCommands store;

    public SqliteTournamentStore(ISqliteCommands store) => this.store = store;

    /// <summary>
    /// Latest means the highest id, not the greatest starts_at, so the answer depends on ids being
    /// handed out in rising order.
    /// </summary>
    private const string LatestSql = "SELECT id, starts_at FROM tournament_periods ORDER BY id DESC LIMIT 1;";

    public async ValueTask<TournamentPeriodRecord?> LatestPeriodAsync()
    {
        using SqliteDataReader reader = await store.Command(LatestSql).ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? Period(reader) : null;
    }

    private static TournamentPeriodRecord Period(SqliteDataReader reader) => new() { Id = reader.GetInt32(0), StartsAt = reader.GetInt64(1) };

    /// <summary>
    /// The caller already holds the id, so one scalar, starts_at, is enough to build the record.
    /// </summary>
    public async ValueTask<TournamentPeriodRecord?> FindPeriodAsync(int id) => PeriodOf(id, await FindPeriodCommand(id).ExecuteScalarAsync().ConfigureAwait(false));

    private SqliteCommand FindPeriodCommand(int id)
    {
        SqliteCommand command = store.Command("SELECT starts_at FROM tournament_periods WHERE id = $id;");
        command.Parameters.AddWithValue("$id", id);
        return command;
    }

    /// <summary>
    /// SQLite integers arrive as long. With no matching row the scalar is null, the pattern fails,
    /// and the period is reported as absent.
    /// </summary>
    private static TournamentPeriodRecord? PeriodOf(int id, object? startsAt) => startsAt is long at ? new TournamentPeriodRecord { Id = id, StartsAt = at } : null;

    /// <summary>
    /// The builder's null check runs inside this async method, so its exception reaches the caller
    /// when the task is awaited, not at the call.
    /// </summary>
    public async ValueTask AddPeriodAsync(TournamentPeriodRecord period) => await AddPeriodCommand(period).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand AddPeriodCommand(TournamentPeriodRecord period)
    {
        ArgumentNullException.ThrowIfNull(period);
        // A plain INSERT, unlike the member upsert: an id that breaks a uniqueness constraint
        // raises a SqliteException instead of replacing the stored period.
        SqliteCommand command = store.Command("INSERT INTO tournament_periods (id, starts_at) VALUES ($id, $at);");
        command.Parameters.AddWithValue("$id", period.Id);
        command.Parameters.AddWithValue("$at", period.StartsAt);
        return command;
    }

    public async ValueTask<TournamentGroupRecord?> FindGroupAsync(long tournamentId)
    {
        using SqliteDataReader reader = await FindGroupCommand(tournamentId).ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? Group(tournamentId, reader) : null;
    }

    private SqliteCommand FindGroupCommand(long tournamentId)
    {
        SqliteCommand command = store.Command("SELECT period_id, rank, created_at FROM tournament_groups WHERE tournament_id = $t;");
        command.Parameters.AddWithValue("$t", tournamentId);
        return command;
    }

    /// <summary>
    /// Ordinals follow FindGroupCommand's list: period_id, rank, created_at. GroupOf reads a
    /// different list, so the two mappers can't be swapped.
    /// </summary>
    private static TournamentGroupRecord Group(long tournamentId, SqliteDataReader reader) =>
        new() { TournamentId = tournamentId, PeriodId = reader.GetInt32(0), Rank = reader.GetInt32(1), CreatedAt = reader.GetInt64(2) };

    /// <summary>
    /// Rows come in ascending tournament_id order, which the query fixes.
    /// </summary>
    public async ValueTask<List<TournamentGroupRecord>> GroupsOfAsync(int periodId, int rank)
    {
        var groups = new List<TournamentGroupRecord>();
        using SqliteDataReader reader = await GroupsOfCommand(periodId, rank).ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            groups.Add(GroupOf(periodId, rank, reader));
        return groups;
    }

    private SqliteCommand GroupsOfCommand(int periodId, int rank)
    {
        SqliteCommand command = store.Command("SELECT tournament_id, created_at FROM tournament_groups WHERE period_id = $p AND rank = $r ORDER BY tournament_id;");
        command.Parameters.AddWithValue("$p", periodId);
        command.Parameters.AddWithValue("$r", rank);
        return command;
    }

    private static TournamentGroupRecord GroupOf(int periodId, int rank, SqliteDataReader reader) =>
        new() { TournamentId = reader.GetInt64(0), PeriodId = periodId, Rank = rank, CreatedAt = reader.GetInt64(1) };

    /// <summary>
    /// MAX over no rows still returns one row holding NULL, which is not a long, so a rank without
    /// groups gives 0. With ids 5 and 9 stored for the rank, the result is 9.
    /// </summary>
    public async ValueTask<long> LastGroupIdAsync(int rank) => await LastGroupIdCommand(rank).ExecuteScalarAsync().ConfigureAwait(false) is long id ? id : 0;

    private SqliteCommand LastGroupIdCommand(int rank)
    {
        // Filters by rank alone, so the maximum spans every period.
        SqliteCommand command = store.Command("SELECT MAX(tournament_id) FROM tournament_groups WHERE rank = $r;");
        command.Parameters.AddWithValue("$r", rank);
        return command;
    }

    public async ValueTask AddGroupAsync(TournamentGroupRecord group) => await AddGroupCommand(group).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand AddGroupCommand(TournamentGroupRecord group)
    {
        ArgumentNullException.ThrowIfNull(group);
        SqliteCommand command = store.Command("INSERT INTO tournament_groups (tournament_id, period_id, rank, created_at) VALUES ($t, $p, $r, $at);");
        command.Parameters.AddWithValue("$t", group.TournamentId);
        command.Parameters.AddWithValue("$p", group.PeriodId);
        command.Parameters.AddWithValue("$r", group.Rank);
        command.Parameters.AddWithValue("$at", group.CreatedAt);
        return command;
    }

    /// <summary>
    /// Finds the device's group within a period without the caller knowing the tournament id, which
    /// is read from the row instead.
    /// </summary>
    public async ValueTask<TournamentMemberRecord?> MembershipInAsync(int periodId, string deviceId)
    {
        using SqliteDataReader reader = await MembershipInCommand(periodId, deviceId).ExecuteReaderAsync().ConfigureAwait(false);
        // Column 0 holds tournament_id, so the member columns start at 1.
        return await reader.ReadAsync().ConfigureAwait(false) ? Member(reader.GetInt64(0), deviceId, reader, 1) : null;
    }

    private SqliteCommand MembershipInCommand(int periodId, string deviceId)
    {
        // Member rows carry no period in this query, hence the join through their group. Should a
        // device sit in several groups of the period, the ordering makes LIMIT 1 pick the lowest
        // tournament_id.
        SqliteCommand command = store.Command("""
            SELECT m.tournament_id, m.user_id, m.scores, m.presented, m.joined_at, m.placement, m.paced_at FROM tournament_members m
            JOIN tournament_groups g ON g.tournament_id = m.tournament_id
            WHERE g.period_id = $p AND m.device_id = $d ORDER BY m.tournament_id LIMIT 1;
            """);
        command.Parameters.AddWithValue("$p", periodId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    public async ValueTask<TournamentMemberRecord?> FindMemberAsync(long tournamentId, string deviceId)
    {
        using SqliteDataReader reader = await FindMemberCommand(tournamentId, deviceId).ExecuteReaderAsync().ConfigureAwait(false);
        // Both keys come from the arguments, so the member columns start at 0.
        return await reader.ReadAsync().ConfigureAwait(false) ? Member(tournamentId, deviceId, reader, 0) : null;
    }

    private SqliteCommand FindMemberCommand(long tournamentId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT user_id, scores, presented, joined_at, placement, paced_at FROM tournament_members WHERE tournament_id = $t AND device_id = $d;");
        command.Parameters.AddWithValue("$t", tournamentId);
        command.Parameters.AddWithValue("$d", deviceId);
        return command;
    }

    public async ValueTask<List<TournamentMemberRecord>> MembersOfAsync(long tournamentId)
    {
        var members = new List<TournamentMemberRecord>();
        using SqliteDataReader reader = await MembersOfCommand(tournamentId).ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            members.Add(Member(tournamentId, reader.GetString(0), reader, 1));
        return members;
    }

    private SqliteCommand MembersOfCommand(long tournamentId)
    {
        // device_id breaks ties between equal joined_at values, so members who joined at the same
        // moment keep a stable order from one read to the next.
        SqliteCommand command = store.Command("SELECT device_id, user_id, scores, presented, joined_at, placement, paced_at FROM tournament_members WHERE tournament_id = $t ORDER BY joined_at, device_id;");
        command.Parameters.AddWithValue("$t", tournamentId);
        return command;
    }

    /// <summary>
    /// Synchronous twin of SaveMemberAsync. Both use the same command, so they store identical
    /// data, but this one holds the calling thread until the write ends.
    /// </summary>
    public void SaveMember(TournamentMemberRecord member) => SaveMemberCommand(member).ExecuteNonQuery();

    public async ValueTask SaveMemberAsync(TournamentMemberRecord member) => await SaveMemberCommand(member).ExecuteNonQueryAsync().ConfigureAwait(false);

    private SqliteCommand SaveMemberCommand(TournamentMemberRecord member)
    {
        ArgumentNullException.ThrowIfNull(member);
        // Inserts the member, or overwrites all six non-key columns when the tournament and device
        // pair exists. Nothing is merged: a record with a null Placement erases a stored one, so
        // pass a complete record.
        SqliteCommand command = store.Command("""
            INSERT INTO tournament_members (tournament_id, device_id, user_id, scores, presented, joined_at, placement, paced_at)
            VALUES ($t, $d, $u, $s, $p, $at, $pl, $paced)
            ON CONFLICT (tournament_id, device_id) DO UPDATE SET user_id = excluded.user_id, scores = excluded.scores,
                presented = excluded.presented, joined_at = excluded.joined_at, placement = excluded.placement, paced_at = excluded.paced_at;
            """);
        command.Parameters.AddWithValue("$t", member.TournamentId);
        command.Parameters.AddWithValue("$d", member.DeviceId);
        // A parameter whose value is a null reference is rejected when the command runs; DBNull is
        // what writes SQL NULL. Placement and PacedAt get the same treatment.
        command.Parameters.AddWithValue("$u", (object?)member.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$s", member.Scores);
        command.Parameters.AddWithValue("$p", member.Presented ? 1 : 0);
        command.Parameters.AddWithValue("$at", member.JoinedAt);
        command.Parameters.AddWithValue("$pl", (object?)member.Placement ?? DBNull.Value);
        command.Parameters.AddWithValue("$paced", (object?)member.PacedAt ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Expects six consecutive columns from first: user_id, scores, presented, joined_at,
    /// placement, paced_at. With first = 1, user_id is column 1 and paced_at column 6; with first =
    /// 0 they are 0 and 5. Only user_id, placement and paced_at may be NULL. Any non-zero presented
    /// value reads as true.
    /// </summary>
    private static TournamentMemberRecord Member(long tournamentId, string deviceId, SqliteDataReader reader, int first) => new()
    {
        TournamentId = tournamentId,
        DeviceId = deviceId,
        UserId = reader.IsDBNull(first) ? null : reader.GetString(first),
        Scores = reader.GetString(first + 1),
        Presented = Convert.ToInt64(reader.GetValue(first + 2), CultureInfo.InvariantCulture) != 0,
        JoinedAt = reader.GetInt64(first + 3),
        Placement = reader.IsDBNull(first + 4) ? null : Convert.ToInt32(reader.GetValue(first + 4), CultureInfo.InvariantCulture),
        PacedAt = reader.IsDBNull(first + 5) ? null : reader.GetInt64(first + 5),
    };
}
