// The tournaments' tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

internal sealed class SqliteTournamentStore : ITournamentStore
{
    private readonly ISqliteCommands store;

    public SqliteTournamentStore(ISqliteCommands store) => this.store = store;

    public TournamentPeriodRecord? LatestPeriod()
    {
        using SqliteDataReader reader = store.Command("SELECT id, starts_at FROM tournament_periods ORDER BY id DESC LIMIT 1;").ExecuteReader();
        return reader.Read() ? new TournamentPeriodRecord { Id = reader.GetInt32(0), StartsAt = reader.GetInt64(1) } : null;
    }

    public TournamentPeriodRecord? FindPeriod(int id)
    {
        SqliteCommand command = store.Command("SELECT starts_at FROM tournament_periods WHERE id = $id;");
        command.Parameters.AddWithValue("$id", id);
        object? startsAt = command.ExecuteScalar();
        return startsAt is long at ? new TournamentPeriodRecord { Id = id, StartsAt = at } : null;
    }

    public void AddPeriod(TournamentPeriodRecord period)
    {
        ArgumentNullException.ThrowIfNull(period);
        SqliteCommand command = store.Command("INSERT INTO tournament_periods (id, starts_at) VALUES ($id, $at);");
        command.Parameters.AddWithValue("$id", period.Id);
        command.Parameters.AddWithValue("$at", period.StartsAt);
        command.ExecuteNonQuery();
    }

    public TournamentGroupRecord? FindGroup(long tournamentId)
    {
        SqliteCommand command = store.Command("SELECT period_id, rank, created_at FROM tournament_groups WHERE tournament_id = $t;");
        command.Parameters.AddWithValue("$t", tournamentId);
        using SqliteDataReader reader = command.ExecuteReader();
        if (!reader.Read())
            return null;
        return new TournamentGroupRecord { TournamentId = tournamentId, PeriodId = reader.GetInt32(0), Rank = reader.GetInt32(1), CreatedAt = reader.GetInt64(2) };
    }

    public List<TournamentGroupRecord> GroupsOf(int periodId, int rank)
    {
        SqliteCommand command = store.Command("SELECT tournament_id, created_at FROM tournament_groups WHERE period_id = $p AND rank = $r ORDER BY tournament_id;");
        command.Parameters.AddWithValue("$p", periodId);
        command.Parameters.AddWithValue("$r", rank);
        var groups = new List<TournamentGroupRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            groups.Add(new TournamentGroupRecord { TournamentId = reader.GetInt64(0), PeriodId = periodId, Rank = rank, CreatedAt = reader.GetInt64(1) });
        return groups;
    }

    public long LastGroupId(int rank)
    {
        SqliteCommand command = store.Command("SELECT MAX(tournament_id) FROM tournament_groups WHERE rank = $r;");
        command.Parameters.AddWithValue("$r", rank);
        return command.ExecuteScalar() is long id ? id : 0;
    }

    public void AddGroup(TournamentGroupRecord group)
    {
        ArgumentNullException.ThrowIfNull(group);
        SqliteCommand command = store.Command("INSERT INTO tournament_groups (tournament_id, period_id, rank, created_at) VALUES ($t, $p, $r, $at);");
        command.Parameters.AddWithValue("$t", group.TournamentId);
        command.Parameters.AddWithValue("$p", group.PeriodId);
        command.Parameters.AddWithValue("$r", group.Rank);
        command.Parameters.AddWithValue("$at", group.CreatedAt);
        command.ExecuteNonQuery();
    }

    public TournamentMemberRecord? MembershipIn(int periodId, string deviceId)
    {
        SqliteCommand command = store.Command("""
            SELECT m.tournament_id, m.user_id, m.scores, m.presented, m.joined_at, m.placement FROM tournament_members m
            JOIN tournament_groups g ON g.tournament_id = m.tournament_id
            WHERE g.period_id = $p AND m.device_id = $d ORDER BY m.tournament_id LIMIT 1;
            """);
        command.Parameters.AddWithValue("$p", periodId);
        command.Parameters.AddWithValue("$d", deviceId);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Member(reader.GetInt64(0), deviceId, reader, 1) : null;
    }

    public TournamentMemberRecord? FindMember(long tournamentId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT user_id, scores, presented, joined_at, placement FROM tournament_members WHERE tournament_id = $t AND device_id = $d;");
        command.Parameters.AddWithValue("$t", tournamentId);
        command.Parameters.AddWithValue("$d", deviceId);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Member(tournamentId, deviceId, reader, 0) : null;
    }

    public List<TournamentMemberRecord> MembersOf(long tournamentId)
    {
        SqliteCommand command = store.Command("SELECT device_id, user_id, scores, presented, joined_at, placement FROM tournament_members WHERE tournament_id = $t ORDER BY joined_at, device_id;");
        command.Parameters.AddWithValue("$t", tournamentId);
        var members = new List<TournamentMemberRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            members.Add(Member(tournamentId, reader.GetString(0), reader, 1));
        return members;
    }

    public void SaveMember(TournamentMemberRecord member)
    {
        ArgumentNullException.ThrowIfNull(member);
        SqliteCommand command = store.Command("""
            INSERT INTO tournament_members (tournament_id, device_id, user_id, scores, presented, joined_at, placement)
            VALUES ($t, $d, $u, $s, $p, $at, $pl)
            ON CONFLICT (tournament_id, device_id) DO UPDATE SET user_id = excluded.user_id, scores = excluded.scores,
                presented = excluded.presented, joined_at = excluded.joined_at, placement = excluded.placement;
            """);
        command.Parameters.AddWithValue("$t", member.TournamentId);
        command.Parameters.AddWithValue("$d", member.DeviceId);
        command.Parameters.AddWithValue("$u", (object?)member.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$s", member.Scores);
        command.Parameters.AddWithValue("$p", member.Presented ? 1 : 0);
        command.Parameters.AddWithValue("$at", member.JoinedAt);
        command.Parameters.AddWithValue("$pl", (object?)member.Placement ?? DBNull.Value);
        command.ExecuteNonQuery();
    }

    private static TournamentMemberRecord Member(long tournamentId, string deviceId, SqliteDataReader reader, int first) => new()
    {
        TournamentId = tournamentId,
        DeviceId = deviceId,
        UserId = reader.IsDBNull(first) ? null : reader.GetString(first),
        Scores = reader.GetString(first + 1),
        Presented = Convert.ToInt64(reader.GetValue(first + 2), CultureInfo.InvariantCulture) != 0,
        JoinedAt = reader.GetInt64(first + 3),
        Placement = reader.IsDBNull(first + 4) ? null : Convert.ToInt32(reader.GetValue(first + 4), CultureInfo.InvariantCulture),
    };
}
