// The game service's state in one SQLite file: write-ahead logging, one transaction a request,
// the schema moved forward by numbered steps, a damaged file set aside instead of lost.
using System;
using System.Collections.Generic;
using System.Globalization;
using System.IO;
using System.Threading;
using Microsoft.Data.Sqlite;

namespace GameService.Store;

/// <summary>
/// The store of one service on one machine. Opening it holds the data folder (a second service on
/// the same folder is refused), makes or migrates <see cref="FileName"/> (a database from a newer
/// build is refused and left as it is; one that does not read is renamed aside and a fresh one
/// made) and imports a state file of the earlier service once. Requests that write are served one
/// at a time on one connection, each one transaction; scopes that only read have connections of
/// their own beside it (the log lets them read while it writes), and spent nonces are written in
/// batches on the writing connection.
/// </summary>
public sealed partial class SqliteServiceStore : IServiceStore, ISqliteCommands
{
    public const string FileName = "service.db";
    public const string LegacyStateFileName = "state.json";
    public const string BusyTimeoutSeconds = "5";
    private const int BusyTimeoutMilliseconds = 5_000;

    // How long a request waits for the one before it; a request that waits longer is answered as timed out.
    private static readonly TimeSpan turnTimeout = TimeSpan.FromSeconds(30);

    private readonly SqliteConnection connection;
    private readonly DataFolderHold? hold;
    private readonly SemaphoreSlim turn = new(1, 1);
    // The writing connection's statements and stores, in the transaction of the request that holds the turn.
    private readonly Statements writing;
    private bool disposed;

    private SqliteServiceStore(string location, SqliteConnection connection, DataFolderHold? hold, long logLimitBytes)
    {
        Location = location;
        LogLimitBytes = logLimitBytes;
        cutAbove = logLimitBytes;
        this.connection = connection;
        this.hold = hold;
        writing = new Statements(connection);
    }

    private SqliteTransaction? transaction
    {
        get => writing.Transaction;
        set => writing.Transaction = value;
    }

    public string Location { get; }

    /// <summary>What happened at the opening that the person running the service should read (a damaged file set aside, an import).</summary>
    public List<string> Notes { get; } = new();

    /// <summary>The schema version of the open database.</summary>
    public int SchemaVersion { get; private set; }

    /// <summary>Where a damaged database found at the opening was kept before a fresh one was made; null when none was.</summary>
    public string? DamagedCopy { get; private set; }

    /// <summary>The damaged copies kept beside the database; older ones are deleted when another is set aside.</summary>
    public const int KeptDamagedCopies = 3;

    /// <summary>The bytes the write probe makes SQLite put to disk (and takes back): a nearly full disk fails it.</summary>
    public const int WriteProbeBytes = 64 * 1024;

    /// <summary>Opens the store in <paramref name="folder"/>, made when missing.</summary>
    /// <param name="migrations">The schema steps; the build's own unless a test brings older ones.</param>
    /// <param name="logLimitBytes">The write-ahead log's limit; <see cref="MaxLogBytes"/> unless given.</param>
    /// <exception cref="ServiceStartException">The folder is held, cannot be made, or the database is from a newer build.</exception>
    public static SqliteServiceStore Open(string folder, IReadOnlyList<SqliteMigration>? migrations = null, long logLimitBytes = MaxLogBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        ArgumentOutOfRangeException.ThrowIfLessThan(logLimitBytes, 64 * 1024);
        folder = Path.GetFullPath(folder);
        migrations ??= SqliteMigrations.All;
        DataFolderHold hold = DataFolderHold.Acquire(folder);
        try
        {
            string path = Path.Combine(folder, FileName);
            var notes = new List<string>();
            SqliteConnection connection;
            int version;
            string? aside = null;
            RefuseUnwritable(path);
            try
            {
                connection = OpenChecked(path, logLimitBytes, out version);
            }
            catch (DamagedDatabaseException damaged)
            {
                aside = SetAside(path);
                notes.Add("The service database " + path + " could not be read (" + damaged.Message + "); it was kept as "
                    + Path.GetFileName(aside) + " and a fresh one was made.");
                PruneDamagedCopies(path, notes);
                connection = OpenChecked(path, logLimitBytes, out version);
            }
            var store = new SqliteServiceStore(path, connection, hold, logLimitBytes) { DamagedCopy = aside };
            store.Notes.AddRange(notes);
            try
            {
                store.Migrate(version, migrations);
                store.ProbeWrite();
                foreach (string suffix in new[] { "", "-wal", "-shm" })
                    PrivatePaths.Narrow(path + suffix);
                store.ImportLegacyState(Path.Combine(folder, LegacyStateFileName));
                store.StartCheckpoints();
            }
            catch
            {
                store.Dispose();
                throw;
            }
            return store;
        }
        catch
        {
            hold.Dispose();
            throw;
        }
    }

    private sealed class DamagedDatabaseException : Exception
    {
        public DamagedDatabaseException(string message, Exception? inner = null) : base(message, inner) { }
    }

    /// <summary>The open connection with the database's schema version; a file that is not a sound database throws <see cref="DamagedDatabaseException"/>.</summary>
    private static SqliteConnection OpenChecked(string path, long logLimitBytes, out int version)
    {
        PrivatePaths.CreateEmptyFile(path);
        var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        try
        {
            connection.Open();
            string mode = Scalar(connection, "PRAGMA journal_mode=WAL;") as string ?? "";
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                throw new DamagedDatabaseException("it cannot keep a write-ahead log (journal mode " + mode + ")");
            Execute(connection, "PRAGMA synchronous=NORMAL; PRAGMA foreign_keys=ON; PRAGMA busy_timeout=" + BusyTimeoutSeconds + "000; PRAGMA journal_size_limit="
                + logLimitBytes.ToString(CultureInfo.InvariantCulture) + ";");
            string check = Scalar(connection, "PRAGMA quick_check;") as string ?? "";
            if (!string.Equals(check, "ok", StringComparison.Ordinal))
                throw new DamagedDatabaseException("the check says: " + check);
            Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER PRIMARY KEY, name TEXT NOT NULL, applied_at TEXT NOT NULL);");
            version = Convert.ToInt32(Scalar(connection, "SELECT COALESCE(MAX(version), 0) FROM schema_version;"), CultureInfo.InvariantCulture);
            return connection;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 11 or 26)
        {
            // SQLITE_CORRUPT, SQLITE_NOTADB: not a database any more.
            connection.Dispose();
            throw new DamagedDatabaseException(e.Message, e);
        }
        catch (SqliteException e) when (WriteFailureOrNull(e, path) is string why)
        {
            connection.Dispose();
            throw new ServiceStartException("The service database " + path + " cannot be written: " + why
                + ". Free some space or give its owner write permission.", e);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>
    /// A database file (or its log) this process may not write is refused before SQLite opens it:
    /// SQLite would open it read-only without a word, and a file that cannot be written is not
    /// damaged, so it must never be set aside as if it were.
    /// </summary>
    private static void RefuseUnwritable(string path)
    {
        foreach (string suffix in new[] { "", "-wal", "-shm" })
        {
            string file = path + suffix;
            if (!File.Exists(file))
                continue;
            // Its owner made it read-only: that holds even for a user the system would let write.
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(file) & UnixFileMode.UserWrite) == 0)
            {
                throw new ServiceStartException("The service database " + file + " is read-only (mode "
                    + Convert.ToString((int)File.GetUnixFileMode(file), 8) + "). Give its owner write permission, or move it away to start afresh.");
            }
            try
            {
                using var _ = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (Exception e) when (e is UnauthorizedAccessException or IOException)
            {
                throw new ServiceStartException("The service database " + file + " cannot be written (" + e.Message
                    + "). Give its owner write permission, or move it away to start afresh.", e);
            }
        }
    }

    /// <summary>
    /// One write that SQLite must put to disk, in a transaction that is rolled back: a database
    /// that opened but cannot take a write (a read-only file or folder, a full disk) is found at
    /// the start, not at the first request that saves something.
    /// </summary>
    private void ProbeWrite()
    {
        try
        {
            Execute(connection, "PRAGMA cache_spill=ON;");
            using SqliteTransaction tx = connection.BeginTransaction();
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.Transaction = tx;
                // A small cache makes the blob spill to the log file before the rollback.
                command.CommandText = "PRAGMA cache_size=8; CREATE TABLE write_probe (data BLOB); INSERT INTO write_probe VALUES (zeroblob($n));";
                command.Parameters.AddWithValue("$n", WriteProbeBytes);
                command.ExecuteNonQuery();
            }
            tx.Rollback();
        }
        catch (SqliteException e)
        {
            throw new ServiceStartException("The service database " + Location + " cannot be written: " + WriteFailure(e)
                + ". Free some space or give its owner write permission.", e);
        }
        finally
        {
            Execute(connection, "PRAGMA cache_size=-2000;");
        }
    }

    /// <summary>What a failed write says, in words for the player's strip; null when the error is not about writing.</summary>
    /// <param name="path">The database, whose disk is looked at when SQLite says only that input or output failed.</param>
    public static string? WriteFailureOrNull(SqliteException e, string? path = null) => e.SqliteErrorCode switch
    {
        13 => "the disk is full",
        8 => "the file is read-only",
        // A full disk often shows as a failed write of the log.
        10 => FreeBytes(path) is long free && free < WriteProbeBytes ? "the disk is full" : "the disk failed (" + e.Message + ")",
        14 => "the file cannot be opened",
        _ => null,
    };

    private string WriteFailure(SqliteException e) => WriteFailureOrNull(e, Location) ?? e.Message;

    private static long? FreeBytes(string? path)
    {
        try
        {
            string? folder = path == null ? null : Path.GetDirectoryName(Path.GetFullPath(path));
            return folder == null ? null : new DriveInfo(folder).AvailableFreeSpace;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Keeps the newest <see cref="KeptDamagedCopies"/> damaged copies (their names carry their time), each with its log.</summary>
    private static void PruneDamagedCopies(string path, List<string> notes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (folder == null)
            return;
        string prefix = Path.GetFileName(path) + ".damaged-";
        var copies = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder, prefix + "*"))
        {
            if (!file.EndsWith("-wal", StringComparison.Ordinal) && !file.EndsWith("-shm", StringComparison.Ordinal))
                copies.Add(file);
        }
        copies.Sort(CompareCopies);
        for (int i = 0; i < copies.Count - KeptDamagedCopies; i++)
        {
            try
            {
                foreach (string suffix in new[] { "", "-wal", "-shm" })
                    File.Delete(copies[i] + suffix);
                notes.Add("An older damaged copy " + Path.GetFileName(copies[i]) + " was deleted.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notes.Add("An older damaged copy " + Path.GetFileName(copies[i]) + " could not be deleted: " + e.Message);
            }
        }
    }

    // By time, then by the number a second copy of the same second carries ("-2", "-3"; none is the first).
    private static int CompareCopies(string a, string b)
    {
        (string stampA, int nA) = CopyOrder(a);
        (string stampB, int nB) = CopyOrder(b);
        int byStamp = string.CompareOrdinal(stampA, stampB);
        return byStamp != 0 ? byStamp : nA.CompareTo(nB);
    }

    private static (string Stamp, int N) CopyOrder(string file)
    {
        string name = Path.GetFileName(file);
        string rest = name[(name.IndexOf(".damaged-", StringComparison.Ordinal) + ".damaged-".Length)..];
        // yyyyMMdd-HHmmss is 15 characters; what follows is "-N" for a later copy of the same second.
        if (rest.Length > 16 && int.TryParse(rest[16..], NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return (rest[..15], n);
        return (rest, 1);
    }

    /// <summary>Moves the file (and its log) to a name of its own beside it; answers that name.</summary>
    private static string SetAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(aside); n++)
            aside = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        File.Move(path, aside);
        foreach (string suffix in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + suffix))
                File.Move(path + suffix, aside + suffix);
        }
        return aside;
    }

    private void Migrate(int version, IReadOnlyList<SqliteMigration> migrations)
    {
        int latest = migrations.Count == 0 ? 0 : migrations[^1].Version;
        if (version > latest)
        {
            throw new ServiceStartException("The service database " + Location + " has schema version " + version
                + ", made by a newer build of the game service; this build knows up to version " + latest
                + ". Run the newer build, or move the file away to start afresh.");
        }
        foreach (SqliteMigration step in migrations)
        {
            if (step.Version <= version)
                continue;
            using SqliteTransaction tx = connection.BeginTransaction();
            using (SqliteCommand command = connection.CreateCommand())
            {
                command.Transaction = tx;
                command.CommandText = step.Sql;
                command.ExecuteNonQuery();
                command.CommandText = "INSERT INTO schema_version (version, name, applied_at) VALUES ($v, $n, $at);";
                command.Parameters.AddWithValue("$v", step.Version);
                command.Parameters.AddWithValue("$n", step.Name);
                command.Parameters.AddWithValue("$at", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
                command.ExecuteNonQuery();
            }
            tx.Commit();
            version = step.Version;
        }
        SchemaVersion = version;
    }

    public IRequestScope BeginRequest()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Blocks: the opening's import, developers' tools and tests; every request awaits BeginRequestAsync.
        if (!turn.Wait(turnTimeout))
            throw Busy();
        return Begun();
    }

    public async System.Threading.Tasks.ValueTask<IRequestScope> BeginRequestAsync()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (!await turn.WaitAsync(turnTimeout).ConfigureAwait(false))
            throw Busy();
        return Begun();
    }

    private static TimeoutException Busy() => new("The service's database was busy for " + turnTimeout.TotalSeconds + " s.");

    // The turn is held: the request's transaction, or the turn given back when it cannot begin.
    private IRequestScope Begun()
    {
        if (disposed)
        {
            turn.Release();
            throw new ObjectDisposedException(nameof(SqliteServiceStore));
        }
        try
        {
            transaction = connection.BeginTransaction();
            return new Scope(this);
        }
        catch
        {
            transaction = null;
            turn.Release();
            throw;
        }
    }

    /// <summary>A cached command on the open connection, in the current transaction, with its parameters cleared.</summary>
    public SqliteCommand Command(string sql) => writing.Command(sql);

    // commit: null when the transaction was committed already; false: rolled back (or a commit that failed).
    private void EndRequest(bool? commit)
    {
        try
        {
            if (commit == false)
            {
                // SQLite may have rolled back already (a full disk, an interrupted statement): nothing is left to undo then.
                try { transaction!.Rollback(); }
                catch (Exception e) when (e is SqliteException or InvalidOperationException) { }
            }
            else
            {
                if (commit == true)
                    transaction!.Commit();
                Committed(mayWait: true);
            }
        }
        finally
        {
            transaction!.Dispose();
            transaction = null;
            turn.Release();
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        // The request or batch of spent nonces on the writing connection ends first.
        // Blocks: the store closes once the host has stopped taking requests.
        bool held = turn.Wait(turnTimeout);
        FailPendingSpends(new ObjectDisposedException(nameof(SqliteServiceStore)));
        StopCheckpoints();
        CloseReaders();
        writing.DisposeCommands();
        connection.Dispose();
        hold?.Dispose();
        if (held)
            turn.Release();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using SqliteCommand command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
