// One request's transaction on the SQLite store, and the stores it hands out.
using System;

namespace GameService.Store;

public sealed partial class SqliteServiceStore
{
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

    private sealed class Scope : IRequestScope
    {
        private readonly SqliteServiceStore store;
        private bool ended;
        private int savepoints;

        public Scope(SqliteServiceStore store) => this.store = store;

        public IDeviceStore Devices => store.devices ??= new SqliteDeviceStore(store);
        public INonceStore Nonces => store.nonces ??= new SqliteNonceStore(store);
        public IUserStore Users => store.users ??= new SqliteUserStore(store);
        public ISettingsStore Settings => store.settings ??= new SqliteSettingsStore(store);
        public IBackupStore Backups => store.backups ??= new SqliteBackupStore(store);
        public IUserDeviceStore UserDevices => store.userDevices ??= new SqliteUserDeviceStore(store);
        public IProfileStore Profiles => store.profiles ??= new SqliteProfileStore(store);
        public IIdSource Ids => store.ids ??= new SqliteIdSource(store);
        public ITournamentStore Tournaments => store.tournaments ??= new SqliteTournamentStore(store);
        public IFeatureAnchorStore FeatureAnchors => store.featureAnchors ??= new SqliteFeatureAnchorStore(store);
        public ILeaderboardStore Leaderboards => store.leaderboards ??= new SqliteLeaderboardStore(store);
        public IAnalyticsStore Analytics => store.analytics ??= new SqliteAnalyticsStore(store);
        public IStarTournamentStore StarTournaments => store.starTournaments ??= new SqliteStarTournamentStore(store);
        public ILevelDashStore LevelDashes => store.levelDashes ??= new SqliteLevelDashStore(store);
        public ISupportStore Support => store.support ??= new SqliteSupportStore(store);

        public T Isolated<T>(Func<T> step)
        {
            ArgumentNullException.ThrowIfNull(step);
            string name = "step" + (++savepoints).ToString(System.Globalization.CultureInfo.InvariantCulture);
            store.Command("SAVEPOINT " + name + ";").ExecuteNonQuery();
            T result;
            try
            {
                result = step();
            }
            catch
            {
                store.Command("ROLLBACK TO " + name + ";").ExecuteNonQuery();
                store.Command("RELEASE " + name + ";").ExecuteNonQuery();
                throw;
            }
            store.Command("RELEASE " + name + ";").ExecuteNonQuery();
            return result;
        }

        public void Commit()
        {
            ObjectDisposedException.ThrowIf(ended, this);
            ended = true;
            store.EndRequest(commit: true);
        }

        public void Dispose()
        {
            if (ended)
                return;
            ended = true;
            store.EndRequest(commit: false);
        }
    }
}
