// One connection's cached statements and the stores over them: the writing connection has one,
// and so has each connection that only reads.
using System;
using System.Collections.Generic;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

public sealed partial class SqliteServiceStore
{
    /// <summary>
    /// The statements of one connection, each prepared once and run in the connection's current
    /// transaction, and the stores a scope on it hands out, each made at its first use.
    /// </summary>
    private sealed class Statements : ISqliteCommands
    {
        private readonly SqliteConnection connection;
        private readonly Dictionary<string, SqliteCommand> commands = new(StringComparer.Ordinal);
        private SqliteDeviceStore? devices;
        private SqliteNonceStore? nonces;
        private SqliteUserStore? users;
        private SqliteSettingsStore? settings;
        private SqliteBackupStore? backups;
        private SqliteUserDeviceStore? userDevices;
        private SqliteProfileStore? profiles;
        private SqliteIdSource? ids;
        private SqliteTournamentStore? tournaments;
        private SqliteFeatureAnchorStore? featureAnchors;
        private SqliteLeaderboardStore? leaderboards;
        private SqliteAnalyticsStore? analytics;
        private SqliteStarTournamentStore? starTournaments;
        private SqliteLevelDashStore? levelDashes;
        private SqliteSupportStore? support;
        private SqliteGraphRevocationStore? graphRevocations;
        private SqliteTotalsStore? totals;

        public Statements(SqliteConnection connection) => this.connection = connection;

        public SqliteConnection Connection => connection;

        /// <summary>The transaction the statements run in (none between requests).</summary>
        public SqliteTransaction? Transaction { get; set; }

        public SqliteCommand Command(string sql)
        {
            if (!commands.TryGetValue(sql, out SqliteCommand? command))
            {
                command = connection.CreateCommand();
                command.CommandText = sql;
                commands[sql] = command;
            }
            command.Transaction = Transaction;
            command.Parameters.Clear();
            return command;
        }

        public IDeviceStore Devices => devices ??= new SqliteDeviceStore(this);
        public INonceStore Nonces => nonces ??= new SqliteNonceStore(this);
        public IUserStore Users => users ??= new SqliteUserStore(this);
        public ISettingsStore Settings => settings ??= new SqliteSettingsStore(this);
        public IBackupStore Backups => backups ??= new SqliteBackupStore(this);
        public IUserDeviceStore UserDevices => userDevices ??= new SqliteUserDeviceStore(this);
        public IProfileStore Profiles => profiles ??= new SqliteProfileStore(this);
        public IIdSource Ids => ids ??= new SqliteIdSource(this);
        public ITournamentStore Tournaments => tournaments ??= new SqliteTournamentStore(this);
        public IFeatureAnchorStore FeatureAnchors => featureAnchors ??= new SqliteFeatureAnchorStore(this);
        public ILeaderboardStore Leaderboards => leaderboards ??= new SqliteLeaderboardStore(this);
        public IAnalyticsStore Analytics => analytics ??= new SqliteAnalyticsStore(this);
        public IStarTournamentStore StarTournaments => starTournaments ??= new SqliteStarTournamentStore(this);
        public ILevelDashStore LevelDashes => levelDashes ??= new SqliteLevelDashStore(this);
        public ISupportStore Support => support ??= new SqliteSupportStore(this);
        public IGraphRevocationStore GraphRevocations => graphRevocations ??= new SqliteGraphRevocationStore(this);
        public ITotalsStore Totals => totals ??= new SqliteTotalsStore(this);

        /// <summary>The prepared statements go; the connection stays its owner's to close.</summary>
        public void DisposeCommands()
        {
            foreach (SqliteCommand command in commands.Values)
                command.Dispose();
            commands.Clear();
        }
    }
}

/// <summary>A prepared statement's rows, read asynchronously.</summary>
internal static class SqliteRows
{
    /// <summary>The first row, or null for none.</summary>
    public static async System.Threading.Tasks.ValueTask<T?> OneAsync<T>(SqliteCommand command, Func<SqliteDataReader, T> read) where T : class
    {
        using SqliteDataReader reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        return await reader.ReadAsync().ConfigureAwait(false) ? read(reader) : null;
    }

    /// <summary>Every row, in the statement's order.</summary>
    public static async System.Threading.Tasks.ValueTask<List<T>> AllAsync<T>(SqliteCommand command, Func<SqliteDataReader, T> read)
    {
        var rows = new List<T>();
        using SqliteDataReader reader = await command.ExecuteReaderAsync().ConfigureAwait(false);
        while (await reader.ReadAsync().ConfigureAwait(false))
            rows.Add(read(reader));
        return rows;
    }
}
