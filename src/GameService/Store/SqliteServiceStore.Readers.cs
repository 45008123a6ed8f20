// Beside the one writing connection: connections that only read, and the spent nonces of the
// requests that read on them, written in batches on the writing connection.
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.IO;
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

    // How long the writer's cut of the log waits for the readers still on it.
    private const int CutWaitMilliseconds = 1000;

    // How long after a write the log is copied into the database, beside the requests instead of inside one.
    private static readonly TimeSpan checkpointAfter = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// The write-ahead log's limit unless the service is told another: what a checkpoint cuts the
    /// log back to once it has copied all of it (without a limit the file kept the size of its
    /// busiest moment: 2,000 registrations left 115 MB), and past which the writer cuts it in a
    /// turn of its own.
    /// </summary>
    public const long MaxLogBytes = 4L * 1024 * 1024;

    private readonly ConcurrentBag<Reader> readers = new();
    private readonly object checkpointGate = new();
    private Timer? checkpoints;
    private SqliteConnection? checkpointer;
    // 1 while a checkpoint is due: set by a commit, cleared as the checkpoint starts.
    private int checkpointDue;
    private long checkpointsRun;
    // 1 while a turn of the writer's own is queued to cut the log back.
    private int cutDue;
    private long logCuts;
    // The log's size past which the writer cuts it back: its limit, or further once a cut found a reader still on the log.
    private long cutAbove;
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

    /// <summary>The log's limit: see <see cref="MaxLogBytes"/>.</summary>
    public long LogLimitBytes { get; }

    /// <summary>The checkpoints beside the requests that have copied the log so far (the service's tests).</summary>
    public long CheckpointsRun => Interlocked.Read(ref checkpointsRun);

    /// <summary>Whether a write since the last checkpoint has one coming.</summary>
    public bool CheckpointDue => Volatile.Read(ref checkpointDue) == 1;

    /// <summary>How often the writer has cut the log back past its limit.</summary>
    public long LogCuts => Interlocked.Read(ref logCuts);

    /// <summary>
    /// The writing connection leaves the log to a checkpoint of its own connection a quarter of a
    /// second after a write: a commit never waits for the log to be copied into the database and
    /// synced, and a service at rest, its log unchanged, runs none.
    /// </summary>
    private void StartCheckpoints()
    {
        Execute(connection, "PRAGMA wal_autocheckpoint=0;");
        checkpoints = new Timer(static store => ((SqliteServiceStore)store!).Checkpoint(), this, Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>
    /// After every commit, with the turn still held: a checkpoint is due, and a log past its limit
    /// gets a cut, in a turn of the writer's own queued now (<see cref="CutLogAsync"/>). Should the
    /// writes outrun that cut and take the log past twice its limit, a request's own write
    /// (<paramref name="mayWait"/>) cuts it before its turn is given up, so the writes wait for it
    /// (a batch of spent nonces never does: it may be written on the thread of a request still
    /// reading, whose read the cut would wait for). The checkpoints beside the requests cannot cut
    /// the log while writes keep coming: it starts afresh only at a write that finds all of it
    /// copied and no reader on it, and with a write in every moment there is none (300 players
    /// taking a turn every two seconds left 388 MB of log beside a 28 MB database after 90 s).
    /// </summary>
    private void Committed(bool mayWait)
    {
        CheckpointSoon();
        long size = LogBytes();
        if (size <= LogLimitBytes)
        {
            // Back within its limit (a checkpoint copied it all and a write started it afresh).
            Volatile.Write(ref cutAbove, LogLimitBytes);
            return;
        }
        long above = Volatile.Read(ref cutAbove);
        if (size <= above)
            return;
        if (mayWait && size > above + LogLimitBytes)
            CutLog(size, truncate: true);
        else if (Interlocked.CompareExchange(ref cutDue, 1, 0) == 0)
            ThreadPool.UnsafeQueueUserWorkItem(static store => _ = store.CutLogAsync(), this, preferLocal: false);
    }

    // A checkpoint a quarter of a second from now, unless one is due already.
    private void CheckpointSoon()
    {
        if (Interlocked.CompareExchange(ref checkpointDue, 1, 0) != 0 || disposed)
            return;
        try
        {
            checkpoints?.Change(checkpointAfter, Timeout.InfiniteTimeSpan);
        }
        catch (ObjectDisposedException)
        {
            // The store is closing.
        }
    }

    private long LogBytes()
    {
        try
        {
            return new FileInfo(Location + "-wal").Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    /// <summary>
    /// The cut: most of the log is copied first, beside the writes (a checkpoint of the checkpoints'
    /// own connection), then the writer's turn is taken, so no write comes while the rest is copied
    /// and the log is started afresh (<see cref="CutLog"/>). Copying all of it in the turn held the
    /// writes up for about 10 ms a cut at 6,000 configuration gets a second; the rest takes about 2.
    /// </summary>
    private async Task CutLogAsync()
    {
        lock (checkpointGate) // on a worker of its own: no request waits here
            CheckpointHeld();
        bool held;
        try
        {
            held = await turn.WaitAsync(turnTimeout).ConfigureAwait(false);
        }
        catch (ObjectDisposedException)
        {
            held = false;
        }
        try
        {
            long size = held && !disposed ? LogBytes() : 0;
            if (size > Volatile.Read(ref cutAbove))
                CutLog(size, truncate: false);
        }
        finally
        {
            Volatile.Write(ref cutDue, 0);
            if (held)
                turn.Release();
        }
    }

    /// <summary>
    /// With the writer's turn held (no write can come meanwhile): copies what is left of the log
    /// into the database and has the next write start it afresh, once the readers still on it are
    /// done (a second at most; a request's reads take a fraction of a millisecond); that write
    /// cuts the file back to the limit, or (<paramref name="truncate"/>) the cut empties it at
    /// once. A reader that holds on longer keeps the log as it is, nothing lost, and the next try
    /// comes once it has grown by another limit, so a stuck reader does not hold up every write.
    /// </summary>
    private void CutLog(long size, bool truncate)
    {
        // One checkpoint at a time: one beside the requests finishes first.
        lock (checkpointGate)
        {
            int result = RestartLog(truncate);
            if (result == SQLitePCL.raw.SQLITE_OK)
            {
                Volatile.Write(ref cutAbove, LogLimitBytes);
                Interlocked.Increment(ref logCuts);
            }
            else
            {
                Volatile.Write(ref cutAbove, size + LogLimitBytes);
            }
        }
    }

    /// <summary>
    /// The checkpoint that copies what is left and waits for the readers still on the log, tried
    /// again until they are done, for a second at most. SQLite's own wait sleeps 1, 2, 5, 10 ms
    /// between tries where a request's reads take a fraction of one; yielding between tries
    /// takes the fraction.
    /// </summary>
    private int RestartLog(bool truncate)
    {
        int mode = truncate ? SQLitePCL.raw.SQLITE_CHECKPOINT_TRUNCATE : SQLitePCL.raw.SQLITE_CHECKPOINT_RESTART;
        SQLitePCL.sqlite3 handle = connection.Handle!;
        SQLitePCL.raw.sqlite3_busy_timeout(handle, 0);
        try
        {
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var spinner = new SpinWait();
            while (true)
            {
                int result = SQLitePCL.raw.sqlite3_wal_checkpoint_v2(handle, null, mode, out _, out _);
                if (result != SQLitePCL.raw.SQLITE_BUSY || System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds >= CutWaitMilliseconds)
                    return result;
                spinner.SpinOnce(sleep1Threshold: -1);
                if (spinner.Count > 200)
                {
                    // Blocks: for the readers the cut waits for (a fraction of a millisecond each, a second at most), with the writer's turn held.
                    Thread.Sleep(1);
                }
            }
        }
        finally
        {
            SQLitePCL.raw.sqlite3_busy_timeout(handle, BusyTimeoutMilliseconds);
        }
    }

    /// <summary>Copies the log into the database now, as a checkpoint after a write does (after one running, when one is).</summary>
    public void CheckpointNow()
    {
        lock (checkpointGate) // no request comes here: only the service's own upkeep and its tests
            CheckpointHeld();
    }

    private void Checkpoint()
    {
        // A write from here on has a checkpoint of its own coming.
        Volatile.Write(ref checkpointDue, 0);
        if (!Monitor.TryEnter(checkpointGate))
        {
            // The writer is cutting the log, or one is running: this one comes again a little later.
            CheckpointSoon();
            return;
        }
        try
        {
            CheckpointHeld();
        }
        finally
        {
            Monitor.Exit(checkpointGate);
        }
    }

    // With the checkpoint gate held. The checkpoint copies what no reader still needs from the log
    // and waits for nobody; it allocates nothing once its connection is open.
    private void CheckpointHeld()
    {
        try
        {
            if (disposed)
                return;
            if (checkpointer == null && OpenReaderOrNull(queryOnly: false) is { } opened)
            {
                // A read opens the connection's view of the log: until then a checkpoint on it is a no-op.
                Execute(opened, "PRAGMA journal_size_limit=" + LogLimitBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; SELECT 1 FROM sqlite_master LIMIT 1;");
                checkpointer = opened;
            }
            if (checkpointer == null)
                return;
            int result = SQLitePCL.raw.sqlite3_wal_checkpoint_v2(checkpointer.Handle, null, SQLitePCL.raw.SQLITE_CHECKPOINT_PASSIVE, out int frames, out _);
            if (result == SQLitePCL.raw.SQLITE_OK && frames >= 0)
            {
                Interlocked.Increment(ref checkpointsRun);
            }
            else if (result != SQLitePCL.raw.SQLITE_BUSY)
            {
                // Busy: another checkpoint runs. Anything else (no log seen: -1 frames): the next one opens its connection again.
                checkpointer.Dispose();
                checkpointer = null;
            }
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
        Committed(mayWait: false);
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
