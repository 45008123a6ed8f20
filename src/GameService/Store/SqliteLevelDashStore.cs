// The level dash's tables on the store's open connection, inside the request's transaction.
using System;
using System.Collections.Generic;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

internal sealed class SqliteLevelDashStore : ILevelDashStore
{
    private const string MemberColumns = "feature_id, group_id, device_id, user_id, max_level, presented, joined_at";
    private const string GroupColumns = "group_id, feature_id, start_level, created_at, ends_at";

    private readonly ISqliteCommands store;

    public SqliteLevelDashStore(ISqliteCommands store) => this.store = store;

    public LevelDashMemberRecord? FindMember(string featureId, string deviceId)
    {
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM level_dash_members WHERE feature_id = $f AND device_id = $d;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$d", deviceId);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Member(reader) : null;
    }

    public LevelDashGroupRecord? FindGroup(long groupId)
    {
        SqliteCommand command = store.Command("SELECT " + GroupColumns + " FROM level_dash_groups WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        using SqliteDataReader reader = command.ExecuteReader();
        return reader.Read() ? Group(reader) : null;
    }

    public List<LevelDashGroupRecord> GroupsOf(string featureId, int startLevel)
    {
        SqliteCommand command = store.Command("SELECT " + GroupColumns + " FROM level_dash_groups WHERE feature_id = $f AND start_level = $l ORDER BY group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$l", startLevel);
        var groups = new List<LevelDashGroupRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            groups.Add(Group(reader));
        return groups;
    }

    public LevelDashGroupRecord AddGroup(string featureId, int startLevel, long createdAt, long endsAt)
    {
        SqliteCommand command = store.Command(
            "INSERT INTO level_dash_groups (feature_id, start_level, created_at, ends_at) VALUES ($f, $l, $at, $end) RETURNING group_id;");
        command.Parameters.AddWithValue("$f", featureId);
        command.Parameters.AddWithValue("$l", startLevel);
        command.Parameters.AddWithValue("$at", createdAt);
        command.Parameters.AddWithValue("$end", endsAt);
        long id = Convert.ToInt64(command.ExecuteScalar(), CultureInfo.InvariantCulture);
        return new LevelDashGroupRecord { GroupId = id, FeatureId = featureId, StartLevel = startLevel, CreatedAt = createdAt, EndsAt = endsAt };
    }

    public void SetGroupEnd(long groupId, long endsAt)
    {
        SqliteCommand command = store.Command("UPDATE level_dash_groups SET ends_at = $end WHERE group_id = $g;");
        command.Parameters.AddWithValue("$g", groupId);
        command.Parameters.AddWithValue("$end", endsAt);
        command.ExecuteNonQuery();
    }

    public List<LevelDashMemberRecord> MembersOf(long groupId)
    {
        SqliteCommand command = store.Command("SELECT " + MemberColumns + " FROM level_dash_members WHERE group_id = $g ORDER BY joined_at, device_id;");
        command.Parameters.AddWithValue("$g", groupId);
        var members = new List<LevelDashMemberRecord>();
        using SqliteDataReader reader = command.ExecuteReader();
        while (reader.Read())
            members.Add(Member(reader));
        return members;
    }

    public void SaveMember(LevelDashMemberRecord member)
    {
        ArgumentNullException.ThrowIfNull(member);
        SqliteCommand command = store.Command("""
            INSERT INTO level_dash_members (feature_id, group_id, device_id, user_id, max_level, presented, joined_at)
            VALUES ($f, $g, $d, $u, $l, $p, $at)
            ON CONFLICT (feature_id, device_id) DO UPDATE SET group_id = excluded.group_id, user_id = excluded.user_id,
                max_level = excluded.max_level, presented = excluded.presented, joined_at = excluded.joined_at;
            """);
        command.Parameters.AddWithValue("$f", member.FeatureId);
        command.Parameters.AddWithValue("$g", member.GroupId);
        command.Parameters.AddWithValue("$d", member.DeviceId);
        command.Parameters.AddWithValue("$u", (object?)member.UserId ?? DBNull.Value);
        command.Parameters.AddWithValue("$l", member.MaxLevel);
        command.Parameters.AddWithValue("$p", member.Presented ? 1 : 0);
        command.Parameters.AddWithValue("$at", member.JoinedAt);
        command.ExecuteNonQuery();
    }

    private static LevelDashGroupRecord Group(SqliteDataReader reader) => new()
    {
        GroupId = reader.GetInt64(0),
        FeatureId = reader.GetString(1),
        StartLevel = reader.GetInt32(2),
        CreatedAt = reader.GetInt64(3),
        EndsAt = reader.GetInt64(4),
    };

    private static LevelDashMemberRecord Member(SqliteDataReader reader) => new()
    {
        FeatureId = reader.GetString(0),
        GroupId = reader.GetInt64(1),
        DeviceId = reader.GetString(2),
        UserId = reader.IsDBNull(3) ? null : reader.GetString(3),
        MaxLevel = reader.GetInt32(4),
        Presented = reader.GetInt64(5) != 0,
        JoinedAt = reader.GetInt64(6),
    };
}
