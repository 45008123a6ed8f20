// Beside the one writing connection: connections that only read, and the spent nonces of the
// requests that read on them, written in batches on the writing connection.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Threading;
using System.Threading.Tasks;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>Where a store's statements run: the writing connection, or a connection that only reads.</summary>
internal interface ISqliteCommands
{
    /// <summary>A cached command on the connection, in its current transaction, with its parameters cleared.</summary>
    SqliteCommand Command(string sql);
}

public sealed partial class SqliteServiceStore
{
    // The most reading connections kept open between requests; more are opened while many read at once.
    private const int KeptReaders = 16;

    // How often the log is copied into the database, beside the requests instead of inside one.
    private static readonly TimeSpan checkpointEvery = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// What the write-ahead log is cut back to once a checkpoint has copied all of it: without a
    /// limit the file kept the size of its busiest moment (2,000 registrations left 115 MB).
    /// </summary>
    public const long MaxLogBytes = 4L * 1024 * 1024;

    private readonly ConcurrentBag<Reader> readers = new();
    private readonly object checkpointGate = new();
    private Timer? checkpoints;
    private SqliteConnection? checkpointer;
    private readonly ConcurrentQueue<PendingSpend> spends = new();
    private int flushing;

    public bool ReadsBesideWrites => true;

    public IRequestScope BeginRead()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!readers.TryTake(out Reader? reader))
            reader = new Reader(this, OpenReader());
        try
        {
            reader.Begin();
        }
        catch
        {
            reader.Close();
            throw;
        }
        return reader;
    }

    private SqliteConnection OpenReader(bool queryOnly = true)
    {
        var reading = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Location,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            reading.Open();
            Execute(reading, (queryOnly ? "PRAGMA query_only=ON; " : "") + "PRAGMA busy_timeout=" + BusyTimeoutSeconds + "000;");
            return reading;
        }
        catch
        {
            reading.Dispose();
            throw;
        }
    }

    private void Return(Reader reader)
    {
        if (disposed || readers.Count >= KeptReaders)
        {
            reader.Close();
            return;
        }
        readers.Add(reader);
        // The store closed while this one was put back: it closes too.
        if (disposed)
            CloseReaders();
    }

    /// <summary>
    /// The writing connection leaves the log to a checkpoint of its own connection a few times a
    /// second: a commit never waits for the log to be copied into the database and synced.
    /// </summary>
    private void StartCheckpoints()
    {
        Execute(connection, "PRAGMA wal_autocheckpoint=0;");
        checkpoints = new Timer(_ => Checkpoint(), null, checkpointEvery, checkpointEvery);
    }

    /// <summary>Copies the log into the database now, as the timer does a few times a second (after the timer's own, when one is running).</summary>
    public void CheckpointNow()
    {
        lock (checkpointGate) // no request comes here: only the service's own upkeep and its tests
            CheckpointHeld();
    }

    private void Checkpoint()
    {
        if (!Monitor.TryEnter(checkpointGate))
            return;
        try
        {
            CheckpointHeld();
        }
        finally
        {
            Monitor.Exit(checkpointGate);
        }
    }

    // With the checkpoint gate held.
    private void CheckpointHeld()
    {
        try
        {
            if (disposed)
                return;
            if (checkpointer == null && OpenReaderOrNull(queryOnly: false) is { } opened)
            {
                Execute(opened, "PRAGMA journal_size_limit=" + MaxLogBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + ";");
                checkpointer = opened;
            }
            if (checkpointer != null)
                Execute(checkpointer, "PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The next one tries again; the log keeps everything meanwhile.
            checkpointer?.Dispose();
            checkpointer = null;
        }
    }

    private SqliteConnection? OpenReaderOrNull(bool queryOnly)
    {
        try
        {
            return OpenReader(queryOnly);
        }
        catch (SqliteException)
        {
            return null;
        }
    }

    private void StopCheckpoints()
    {
        checkpoints?.Dispose();
        lock (checkpointGate)
        {
            checkpointer?.Dispose();
            checkpointer = null;
        }
    }

    private void CloseReaders()
    {
        while (readers.TryTake(out Reader? reader))
            reader.Close();
    }

    public Task<bool> SpendNonceAsync(string session, string expected, string next, long issuedAt)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        var spend = new PendingSpend(session, expected, next, issuedAt);
        spends.Enqueue(spend);
        // With no batch being written, this request writes one itself, at once when the writer is
        // free: handing it to another thread costs two wake-ups a request, and on a busy machine a
        // wake-up now and then waits milliseconds for a core (the 1-client tail). A spend queued
        // while a batch is written goes in the next.
        if (Interlocked.CompareExchange(ref flushing, 1, 0) == 0)
            _ = FlushSpends();
        return spend.Done.Task;
    }

    /// <summary>
    /// Writes every spend queued so far in one transaction when the writing connection is free; the
    /// spends queued meanwhile go in the next. Each spend's task ends once its batch is committed,
    /// so an answer never hands out a nonce the database does not hold.
    /// </summary>
    private async Task FlushSpends()
    {
        bool held;
        try
        {
            held = await turn.WaitAsync(turnTimeout).ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
            held = false;
        }
        var batch = new List<PendingSpend>();
        while (spends.TryDequeue(out PendingSpend? spend))
            batch.Add(spend);
        if (!held)
        {
            Exception why = disposed ? new ObjectDisposedException(nameof(SqliteServiceStore)) : Busy();
            foreach (PendingSpend spend in batch)
                spend.Done.TrySetException(why);
        }
        else
        {
            try
            {
                WriteSpends(batch);
            }
            finally
            {
                turn.Release();
            }
        }
        Volatile.Write(ref flushing, 0);
        // The spends queued meanwhile are other requests': their batch goes on a thread of its
        // own, not ahead of this request's answer.
        if (!spends.IsEmpty && Interlocked.CompareExchange(ref flushing, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static store => _ = store.FlushSpends(), this, preferLocal: false);
    }

    private void WriteSpends(List<PendingSpend> batch)
    {
        if (batch.Count == 0)
            return;
        if (disposed)
        {
            foreach (PendingSpend spend in batch)
                spend.Done.TrySetException(new ObjectDisposedException(nameof(SqliteServiceStore)));
            return;
        }
        var results = new bool[batch.Count];
        try
        {
            transaction = connection.BeginTransaction();
            for (int i = 0; i < batch.Count; i++)
            {
                PendingSpend spend = batch[i];
                SqliteCommand command = Command("UPDATE nonces SET value = $v, issued_at = $at WHERE session = $s AND value = $old;");
                command.Parameters.AddWithValue("$s", spend.Session);
                command.Parameters.AddWithValue("$old", spend.Expected);
                command.Parameters.AddWithValue("$v", spend.Next);
                command.Parameters.AddWithValue("$at", spend.IssuedAt);
                results[i] = command.ExecuteNonQuery() == 1;
            }
            transaction.Commit();
        }
        catch (Exception e)
        {
            try { transaction?.Rollback(); }
            catch (Exception again) when (again is SqliteException or InvalidOperationException) { }
            foreach (PendingSpend spend in batch)
                spend.Done.TrySetException(e);
            return;
        }
        finally
        {
            transaction?.Dispose();
            transaction = null;
        }
        for (int i = 0; i < batch.Count; i++)
            batch[i].Done.TrySetResult(results[i]);
    }

    private void FailPendingSpends(Exception why)
    {
        while (spends.TryDequeue(out PendingSpend? spend))
            spend.Done.TrySetException(why);
    }

    private sealed class PendingSpend
    {
        public PendingSpend(string session, string expected, string next, long issuedAt)
        {
            Session = session;
            Expected = expected;
            Next = next;
            IssuedAt = issuedAt;
        }

        public string Session { get; }
        public string Expected { get; }
        public string Next { get; }
        public long IssuedAt { get; }

        // Its waiter goes on on a thread of its own, not inside the batch that wrote it.
        public TaskCompletionSource<bool> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }

    /// <summary>A reading connection, and the scope of the one request reading on it at a time.</summary>
    private sealed class Reader : IRequestScope
    {
        private readonly SqliteServiceStore owner;
        private readonly SqliteConnection connection;
        private readonly Statements reading;

        public Reader(SqliteServiceStore owner, SqliteConnection connection)
        {
            this.owner = owner;
            this.connection = connection;
            reading = new Statements(connection);
        }

        private SqliteTransaction? transaction
        {
            get => reading.Transaction;
            set => reading.Transaction = value;
        }

        // One read transaction: the log's read mark is taken once, and the reads agree.
        public void Begin() => transaction = connection.BeginTransaction(deferred: true);

        public IDeviceStore Devices => reading.Devices;
        public INonceStore Nonces => reading.Nonces;
        public IUserStore Users => reading.Users;
        public ISettingsStore Settings => reading.Settings;
        public IBackupStore Backups => reading.Backups;
        public IUserDeviceStore UserDevices => reading.UserDevices;
        public IProfileStore Profiles => reading.Profiles;
        public IIdSource Ids => reading.Ids;
        public ITournamentStore Tournaments => reading.Tournaments;
        public IFeatureAnchorStore FeatureAnchors => reading.FeatureAnchors;
        public ILeaderboardStore Leaderboards => reading.Leaderboards;
        public IAnalyticsStore Analytics => reading.Analytics;
        public IStarTournamentStore StarTournaments => reading.StarTournaments;
        public ILevelDashStore LevelDashes => reading.LevelDashes;
        public ISupportStore Support => reading.Support;
        public IGraphRevocationStore GraphRevocations => reading.GraphRevocations;
        public ITotalsStore Totals => reading.Totals;

        // Nothing is written here, so there is nothing to undo.
        public T Isolated<T>(Func<T> step) => step();

        public ValueTask<T> IsolatedAsync<T>(Func<ValueTask<T>> step) => step();

        public void Commit() => End();

        public void Dispose() => End();

        private void End()
        {
            if (transaction == null)
                return;
            try
            {
                transaction.Rollback();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // The read ended already (the connection failed): the connection goes.
                transaction.Dispose();
                transaction = null;
                Close();
                return;
            }
            transaction.Dispose();
            transaction = null;
            owner.Return(this);
        }

        public void Close()
        {
            transaction?.Dispose();
            transaction = null;
            reading.DisposeCommands();
            connection.Dispose();
        }
    }
}
