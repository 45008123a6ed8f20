// One request's transaction on the SQLite store, and the stores it hands out.
using System;
using System.Threading.Tasks;

namespace GameService.Store;

public sealed partial class SqliteServiceStore
{
    private sealed class Scope : IRequestScope
    {
        private readonly SqliteServiceStore store;
        private bool ended;
        private int savepoints;

        public Scope(SqliteServiceStore store) => this.store = store;

        public IDeviceStore Devices => store.writing.Devices;
        public INonceStore Nonces => store.writing.Nonces;
        public IUserStore Users => store.writing.Users;
        public ISettingsStore Settings => store.writing.Settings;
        public IBackupStore Backups => store.writing.Backups;
        public IUserDeviceStore UserDevices => store.writing.UserDevices;
        public IProfileStore Profiles => store.writing.Profiles;
        public IIdSource Ids => store.writing.Ids;
        public ITournamentStore Tournaments => store.writing.Tournaments;
        public IFeatureAnchorStore FeatureAnchors => store.writing.FeatureAnchors;
        public ILeaderboardStore Leaderboards => store.writing.Leaderboards;
        public IAnalyticsStore Analytics => store.writing.Analytics;
        public IStarTournamentStore StarTournaments => store.writing.StarTournaments;
        public ILevelDashStore LevelDashes => store.writing.LevelDashes;
        public ISupportStore Support => store.writing.Support;
        public IGraphRevocationStore GraphRevocations => store.writing.GraphRevocations;
        public ITotalsStore Totals => store.writing.Totals;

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

        public async ValueTask<T> IsolatedAsync<T>(Func<ValueTask<T>> step)
        {
            ArgumentNullException.ThrowIfNull(step);
            string name = "step" + (++savepoints).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await store.Command("SAVEPOINT " + name + ";").ExecuteNonQueryAsync().ConfigureAwait(false);
            T result;
            try
            {
                result = await step().ConfigureAwait(false);
            }
            catch
            {
                await store.Command("ROLLBACK TO " + name + ";").ExecuteNonQueryAsync().ConfigureAwait(false);
                await store.Command("RELEASE " + name + ";").ExecuteNonQueryAsync().ConfigureAwait(false);
                throw;
            }
            await store.Command("RELEASE " + name + ";").ExecuteNonQueryAsync().ConfigureAwait(false);
            return result;
        }

        public async ValueTask CommitAsync()
        {
            ObjectDisposedException.ThrowIf(ended, this);
            ended = true;
            try
            {
                await store.transaction!.CommitAsync().ConfigureAwait(false);
            }
            catch
            {
                store.EndRequest(commit: false);
                throw;
            }
            store.EndRequest(commit: null);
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
