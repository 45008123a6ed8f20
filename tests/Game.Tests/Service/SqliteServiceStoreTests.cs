/*
 * Exercises the SQLite store against real files in a temporary folder: how it opens, upgrades,
 * refuses or replaces what it finds there, and what it keeps afterwards. A typical test prepares
 * the folder, opens the store, and then looks both through request scopes and at the files
 * themselves. Reads and writes go through a scope from BeginRequest, and a write lasts only if
 * Commit is called before the scope is disposed. One store at a time can hold the folder, so tests
 * that reopen it dispose the earlier store first.
 */
using System;
using System.IO;
using System.Linq;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>The service's database on disk: migrated forward, set aside when damaged, held by one service, private.</summary>
public sealed class SqliteServiceStoreTests : IDisposable
{
    private readonly ServiceFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The two ids come from one shared counter, device first, so the first device added to a new
    /// database gets device-1 and install-2, and the next device-3 and install-4. Other tests rely
    /// on these numbers.
    /// </summary>
    private static void AddDevice(SqliteServiceStore store, string uid)
    {
        using IRequestScope scope = store.BeginRequest();
        scope.Devices.Save(new DeviceRecord { Uid = uid, Id = scope.Ids.NewId("device"), InstallId = scope.Ids.NewId("install"), CountryCode = "GB" });
        scope.Commit();
    }

    /// <summary>
    /// Reads in a scope of its own, so it sees what earlier scopes committed; the scope is left
    /// without a commit because nothing was written.
    /// </summary>
    private static DeviceRecord? FindDevice(SqliteServiceStore store, string uid)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Devices.Find(uid);
    }

    // The log kept the size of its busiest moment: 2,000 registrations left 115 MB beside the
    // database. A write that leaves it past its limit has the writer cut it in a turn of its own
    // (the next write starts it afresh and cuts the file back to the limit); one that leaves it
    // past twice its limit cuts it before its own turn is given up.
    [Theory]
    [InlineData(16_000, false)]
    [InlineData(30_000, true)]
    public void AWriteThatLeavesTheLogPastItsLimitHasItCut(int devices, bool pastTwice)
    {
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        // SQLite keeps its write-ahead log beside the database under the same name with "-wal"
        // added.
        string log = folder.Database + "-wal";
        using (IRequestScope scope = store.BeginRequest())
        {
            // The rows go in as one transaction so that a single commit leaves the whole log
            // behind. The hundred extra characters in the uid make each row larger, and the ids
            // are given outright instead of being drawn from the counter.
            for (int i = 0; i < devices; i++)
                scope.Devices.Save(new DeviceRecord { Uid = "dev-" + i + new string('u', 100), Id = "bulk-device-" + i, InstallId = "bulk-install-" + i, CountryCode = "GB" });
            scope.Commit();
        }
        if (pastTwice)
        {
            // Past twice the limit the cut belongs to the write itself, so it can be checked
            // without waiting as soon as the scope is gone.
            Assert.Equal(1, store.LogCuts);
            Assert.True(new FileInfo(log).Length <= SqliteServiceStore.MaxLogBytes, "the log keeps " + new FileInfo(log).Length + " bytes");
        }
        else
        {
            long size = new FileInfo(log).Length;
            // This guards the test's own premise: if row sizes or the limit change so that 16,000
            // devices no longer land between one and two limits, it fails here with the size
            // instead of testing the wrong case.
            Assert.True(size > SqliteServiceStore.MaxLogBytes && size <= 2 * SqliteServiceStore.MaxLogBytes, "the test's write left " + size + " bytes of log");
            var waited = System.Diagnostics.Stopwatch.StartNew();
            // The cut comes in a later turn of the writer, outside this thread's control, so the
            // test polls for it and gives up after 30 seconds.
            while (store.LogCuts == 0)
            {
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "no cut came");
                System.Threading.Thread.Sleep(10);
            }
        }

        // After a cut in a separate turn the file is still long; this write is the one that brings
        // it back to the limit.
        AddDevice(store, "after");

        // Still one: the small write left the log within its limit and so caused no second cut.
        Assert.Equal(1, store.LogCuts);
        Assert.True(new FileInfo(log).Length <= SqliteServiceStore.MaxLogBytes, "the log keeps " + new FileInfo(log).Length + " bytes");
        // The last bulk device and the new one are both found, so cutting the log lost no
        // committed row.
        Assert.NotNull(FindDevice(store, "dev-" + (devices - 1) + new string('u', 100)));
        Assert.NotNull(FindDevice(store, "after"));
    }

    [Fact]
    public void ADatabaseOfAnOlderSchemaIsMigratedAndKeepsItsRows()
    {
        // Opening with the first migration alone makes a database of the oldest schema. The block
        // disposes this store before the next Open, which would otherwise be refused because the
        // folder is in use.
        using (SqliteServiceStore old = SqliteServiceStore.Open(folder.Data, SqliteMigrations.All.Take(1).ToArray()))
        {
            Assert.Equal(1, old.SchemaVersion);
            AddDevice(old, "dev-1");
        }

        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);

        Assert.Equal(SqliteMigrations.Latest, store.SchemaVersion);
        // The old store gave the device install-2, so finding it again shows the row was carried
        // over and not made anew.
        Assert.Equal("install-2", FindDevice(store, "dev-1")!.InstallId);
        using IRequestScope scope = store.BeginRequest();
        // Backups are written and counted to show that the migrated schema can be used, not just
        // that its version number has moved.
        scope.Backups.Add(new BackupRecord { DeviceUid = "dev-1", Game = "g", Settings = "{}", ReceivedAt = 5 });
        Assert.Equal(1, scope.Backups.Count());
        // The id counter went on where the old schema left it.
        Assert.Equal("device-3", scope.Ids.NewId("device"));
    }

    [Fact]
    public void ADatabaseOfANewerBuildIsRefusedWithAMessageAndLeftAsItIs()
    {
        // One made-up step after the latest gives the database a version this build does not know.
        var later = SqliteMigrations.All.Append(new SqliteMigration(SqliteMigrations.Latest + 1, "a later table", "CREATE TABLE later (x INTEGER);")).ToArray();
        using (SqliteServiceStore newer = SqliteServiceStore.Open(folder.Data, later))
            AddDevice(newer, "dev-1");
        // Taken once the newer store is closed, so the bytes on disk are settled and any write by
        // the refused open would show up in the comparison.
        byte[] before = File.ReadAllBytes(folder.Database);

        var refused = Assert.Throws<ServiceStartException>(() => SqliteServiceStore.Open(folder.Data));

        Assert.Contains(folder.Database, refused.Message);
        Assert.Contains("newer build", refused.Message);
        Assert.Equal(before, File.ReadAllBytes(folder.Database));
        // The refusal let go of the folder: the newer build can still open it.
        using SqliteServiceStore again = SqliteServiceStore.Open(folder.Data, later);
        Assert.NotNull(FindDevice(again, "dev-1"));
    }

    /// <summary>
    /// Two kinds of damage: a file that does not start as a database at all, and one with the right
    /// opening text but nothing usable behind it.
    /// </summary>
    [Theory]
    [InlineData("this is not a database at all, only some text that was written over it")]
    [InlineData("SQLite format 3\0 and then the rest of the file is gone")]
    public void ADamagedDatabaseIsKeptUnderANewNameAndAFreshOneIsMade(string damage)
    {
        Directory.CreateDirectory(folder.Data);
        File.WriteAllText(folder.Database, damage);

        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);

        // Single both checks that exactly one copy was set aside and returns its path for the
        // checks below.
        string aside = Assert.Single(Directory.GetFiles(folder.Data, SqliteServiceStore.FileName + ".damaged-*"));
        Assert.Equal(damage, File.ReadAllText(aside));
        // The start succeeds despite the damage, so the note is where the owner learns the name of
        // the copy.
        Assert.Contains(Path.GetFileName(aside), Assert.Single(store.Notes));
        AddDevice(store, "dev-1");
        Assert.NotNull(FindDevice(store, "dev-1"));
    }

    [Fact]
    public void DamagedCopiesBeyondTheNewestThreeAreDeletedWithTheirLogs()
    {
        Directory.CreateDirectory(folder.Data);
        // Copies of earlier starts, the oldest first; two of the same second tell apart by their number.
        string[] older = { "20260101-000000", "20260102-000000", "20260103-000000", "20260103-000000-2" };
        // Each copy gets a log of its own, so the test can see that a copy and its log are deleted
        // together.
        foreach (string stamp in older)
        {
            File.WriteAllText(folder.Database + ".damaged-" + stamp, stamp);
            File.WriteAllText(folder.Database + ".damaged-" + stamp + "-wal", stamp);
        }
        // This damaged database becomes the fifth copy when the store opens, so two of the five
        // have to go.
        File.WriteAllText(folder.Database, "not a database");

        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);

        // The pattern also matches the copies' logs, which are left out here so that the count is
        // of databases.
        string[] kept = Directory.GetFiles(folder.Data, SqliteServiceStore.FileName + ".damaged-*")
            .Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
        Assert.Equal(SqliteServiceStore.KeptDamagedCopies, kept.Length);
        // The copy just made has to be among those kept, together with both copies of 3 January;
        // that fills the three places, and those of 1 and 2 January are deleted.
        Assert.Contains(Path.GetFileName(store.DamagedCopy!), kept);
        Assert.Contains(SqliteServiceStore.FileName + ".damaged-20260103-000000", kept);
        Assert.Contains(SqliteServiceStore.FileName + ".damaged-20260103-000000-2", kept);
        Assert.False(File.Exists(folder.Database + ".damaged-20260101-000000-wal"));
        Assert.False(File.Exists(folder.Database + ".damaged-20260102-000000"));
    }

    [Fact]
    public void AWriteAheadDatabaseItsOwnerMadeReadOnlyIsRefusedAndLeftAsItIs()
    {
        // Unix file modes do not exist on Windows, where setting one throws, so the test passes
        // there without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        using (SqliteServiceStore first = SqliteServiceStore.Open(folder.Data))
            AddDevice(first, "dev-1");
        // Taking away the owner's write bit on a closed, otherwise sound database is the only
        // thing wrong with it, so the refusal must come from that.
        File.SetUnixFileMode(folder.Database, UnixFileMode.UserRead);
        byte[] before = File.ReadAllBytes(folder.Database);

        var refused = Assert.Throws<ServiceStartException>(() => SqliteServiceStore.Open(folder.Data));

        Assert.Contains("read-only", refused.Message);
        Assert.Contains(folder.Database, refused.Message);
        // The mode, the bytes and the absence of a damaged copy together show that the store
        // neither made the file writable again nor mistook it for a broken one.
        Assert.Equal(UnixFileMode.UserRead, File.GetUnixFileMode(folder.Database));
        Assert.Equal(before, File.ReadAllBytes(folder.Database));
        Assert.Empty(Directory.GetFiles(folder.Data, SqliteServiceStore.FileName + ".damaged-*"));
    }

    /// <summary>
    /// In octal the cases are 644 to 600, 460 to 400 and 400 to 400. The second shows that
    /// narrowing does not give the owner a write bit that was missing, which setting a fixed mode
    /// would do.
    /// </summary>
    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.GroupWrite, UnixFileMode.UserRead)]
    [InlineData(UnixFileMode.UserRead, UnixFileMode.UserRead)]
    public void NarrowingTakesOnlyTheGroupsAndOthersBitsAway(UnixFileMode mode, UnixFileMode narrowed)
    {
        if (OperatingSystem.IsWindows())
            return;
        Directory.CreateDirectory(folder.Data);
        string file = Path.Combine(folder.Data, "some-file");
        File.WriteAllText(file, "x");
        File.SetUnixFileMode(file, mode);

        PrivatePaths.Narrow(file);

        Assert.Equal(narrowed, File.GetUnixFileMode(file));
    }

    [Fact]
    public void ASecondServiceOnTheSameDataFolderIsRefusedWithAMessage()
    {
        using SqliteServiceStore first = SqliteServiceStore.Open(folder.Data);

        var refused = Assert.Throws<ServiceStartException>(() => SqliteServiceStore.Open(folder.Data));

        // The refused start must not disturb the service that holds the folder, so the first store
        // is written to and read again afterwards.
        Assert.Contains("in use by another game service", refused.Message);
        AddDevice(first, "dev-1");
        Assert.NotNull(FindDevice(first, "dev-1"));
    }

    [Fact]
    public void ASecondServiceThatCannotStartLetsGoOfItsPortSoGamesPointedAtItAreRefusedAtOnce()
    {
        using SqliteServiceStore first = SqliteServiceStore.Open(folder.Data);
        // Bind gives the host its port before the store is opened, so there is a port to let go of
        // when the start then fails on the folder held by the first store.
        var second = GameService.Hosting.GameServiceHost.Bind(new GameService.Hosting.GameServiceOptions
        {
            DataFolder = folder.Data,
            Content = new GameService.Content.ServiceContent(Array.Empty<string>()),
            SharedGameSecret = "secret",
        });

        // GetResult rethrows the start's own exception, where Wait would wrap it in an
        // AggregateException that Throws does not accept.
        var refused = Assert.Throws<ServiceStartException>(() => second.StartAsync().GetAwaiter().GetResult());

        Assert.Contains("in use by another game service", refused.Message);
        using var client = new System.Net.Sockets.TcpClient();
        // The connection is tried before the host is disposed, so it is the failed start that must
        // have closed the port. ThrowsAny is used because the runtime may throw a subclass of
        // SocketException.
        var connecting = Assert.ThrowsAny<System.Net.Sockets.SocketException>(() => client.Connect("127.0.0.1", second.Port));
        Assert.Equal(System.Net.Sockets.SocketError.ConnectionRefused, connecting.SocketErrorCode);
        second.Dispose();
    }

    [Fact]
    public void TheEarlierServicesStateFileIsImportedOnceAndKept()
    {
        Directory.CreateDirectory(folder.Data);
        string state = Path.Combine(folder.Data, SqliteServiceStore.LegacyStateFileName);
        // The ids in the state run from 1 to 3 and NextId is 4, so the imported counter has to
        // hand out 4 next.
        File.WriteAllText(state, """
            {"Devices":{"dev-1":{"Id":"device-1","InstallId":"install-2","PushEnabled":true,"CountryCode":"DE"}},
             "NonceSessions":{"session-a":"value-a"},
             "Users":{"user-1":{"Id":"user-1","AuthSecret":"secret-1"}},
             "UserSettings":{"user-1":{"_id":"settings-3","userId":"user-1","version":4,"privateSettings":{"co":9},"publicSettings":{}}},
             "NextId":4}
            """);

        using (SqliteServiceStore store = SqliteServiceStore.Open(folder.Data))
        {
            using IRequestScope scope = store.BeginRequest();
            DeviceRecord device = scope.Devices.Find("dev-1")!;
            Assert.Equal(("install-2", true, "DE"), (device.InstallId, device.PushEnabled, device.CountryCode));
            Assert.Equal("value-a", scope.Nonces.Current("session-a"));
            Assert.Equal("secret-1", scope.Users.Find("user-1")!.AuthSecret);
            Assert.Contains("\"co\":9", scope.Settings.Find("user-1"));
            // Drawing an id here and committing it moves the stored counter on to 5, which the
            // reopened store is asked for below.
            Assert.Equal("device-4", scope.Ids.NewId("device"));
            scope.Commit();
        }
        // The state file no longer has its old name, so the next start does not find it, while its
        // content stays under the suffixed name.
        Assert.False(File.Exists(state));
        Assert.True(File.Exists(state + SqliteServiceStore.ImportedSuffix));

        using SqliteServiceStore reopened = SqliteServiceStore.Open(folder.Data);
        // No notes and a counter at 5 show that the second start did not import again, which would
        // have set the counter back to 4.
        Assert.Empty(reopened.Notes);
        using IRequestScope again = reopened.BeginRequest();
        Assert.Equal("device-5", again.Ids.NewId("device"));
    }

    [Fact]
    public void AStateFileThatDoesNotReadStopsTheStartAndIsLeftAlone()
    {
        Directory.CreateDirectory(folder.Data);
        string state = Path.Combine(folder.Data, SqliteServiceStore.LegacyStateFileName);
        File.WriteAllText(state, "{ not json");

        var refused = Assert.Throws<ServiceStartException>(() => SqliteServiceStore.Open(folder.Data));

        Assert.Contains(state, refused.Message);
        // Going on without the old state would leave the users with an empty service, so the start
        // is refused and the text stays as it was for someone to mend.
        Assert.Equal("{ not json", File.ReadAllText(state));
    }

    [Fact]
    public void TheDatabaseAndItsFolderAreTheOwnersAlone()
    {
        if (OperatingSystem.IsWindows())
            return;
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        // The write comes before the checks so that the files SQLite keeps beside an open database
        // are there to be checked as well.
        AddDevice(store, "dev-1");

        Assert.Equal(PrivatePaths.FolderMode, File.GetUnixFileMode(folder.Data));
        foreach (string file in Directory.GetFiles(folder.Data))
            Assert.Equal(PrivatePaths.FileMode, File.GetUnixFileMode(file));
    }

    [Fact]
    public void AScopeLeftWithoutCommitWritesNothing()
    {
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        // The block disposes the scope with the user saved but not committed, before the next
        // scope begins.
        using (IRequestScope scope = store.BeginRequest())
            scope.Users.Save(new UserRecord { Id = "user-1", AuthSecret = "s" });

        using IRequestScope next = store.BeginRequest();
        Assert.Null(next.Users.Find("user-1"));
    }

    // A database made before the totals: the step counts what it holds and moves each message's
    // metadata apart; from then on the database keeps the totals itself as rows come and go.
    [Fact]
    public void TheTotalsStepCountsWhatAnOlderDatabaseHoldsAndTheTotalsFollowItsRows()
    {
        // Step 16 introduces the totals, so this stops just short of it. TakeWhile relies on the
        // migrations being listed in rising order of version.
        SqliteMigration[] before = SqliteMigrations.All.TakeWhile(static m => m.Version < 16).ToArray();
        using (SqliteServiceStore old = SqliteServiceStore.Open(folder.Data, before))
        {
            AddDevice(old, "dev-1");
            AddDevice(old, "dev-2");
            // Raw SQL is needed because in this older schema a message's metadata is still a
            // column of its own row. The second message has none, to cover the NULL case.
            Run(old, """
                INSERT INTO support_messages (id, conversation_id, device_id, sender, body, sender_name, sender_email, created_at, meta)
                    VALUES ('m1', 'c1', 'device-1', 'user', 'Hello', '', '', 1, '{"k":"vvvv"}'), ('m2', 'c1', 'device-1', 'support', 'Hi', '', '', 2, NULL);
                INSERT INTO analytics_events (environment, event_name, event_time, device_id, install_id, record, received_at)
                    VALUES ('production', 'a', 1, 'dev-1', 'i', '{"x":1}', 10), ('production', 'b', 1, 'dev-1', 'i', '{"x":22}', 20);
                INSERT INTO backups (device_uid, game, settings, received_at) VALUES ('dev-1', 'g', '{"co":1}', 5);
                """);
        }

        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);

        Assert.Equal(Counted(), Totals(store));
        Assert.Equal("{\"k\":\"vvvv\"}", Meta(store, "m1"));
        Assert.Null(Meta(store, "m2"));
        // Two messages, with bodies of 5 bytes (Hello) and 2 bytes (Hi) and 12 bytes of metadata,
        // make 19 bytes. A fixed number also catches a mistake shared by the store and the row
        // count.
        Assert.Equal(new TableTotal(2, 5 + 2 + 12), Total(store, TotalledTables.SupportMessages));
        // Rows added, changed and deleted through the store and beside it.
        AddDevice(store, "dev-3");
        using (IRequestScope scope = store.BeginRequest())
        {
            // The scope's call is asynchronous and returns a ValueTask; AsTask makes it one that
            // may be waited on synchronously.
            scope.Support.SaveMessageAsync(new SupportMessageRecord { Id = "m3", ConversationId = "c1", DeviceId = "device-1", Sender = "user", Body = "More", Meta = "{}" })
                .AsTask().GetAwaiter().GetResult();
            // The record has 7 characters but takes 8 bytes in UTF-8, so a total that counted
            // characters would differ from the row count.
            scope.Analytics.AddEvent(new AnalyticsEventRecord { Environment = "production", EventName = "c", DeviceId = "dev-1", Record = "{\"é\":1}", ReceivedAt = 30 });
            // The events were received at 10, 20 and 30, on both sides of the 15 given here.
            scope.Analytics.Prune(15);
            // This backup has to come before PruneBare: without it dev-2 would hold nothing
            // either, and the count below would be 2 instead of the 1 for dev-3.
            scope.Backups.Add(new BackupRecord { DeviceUid = "dev-2", Game = "g", Settings = "{}", ReceivedAt = 6 });
            Assert.Equal(1, scope.Devices.PruneBare(long.MaxValue, 10));
            scope.Commit();
        }
        // Changes made beside the store's own methods must be counted too. The messages' bytes go
        // from 25 to 29: the longer body adds 6 and the deleted metadata takes 2 away.
        Run(store, "UPDATE support_messages SET body = 'Hello again' WHERE id = 'm1'; DELETE FROM support_message_meta WHERE message_id = 'm3';");
        Assert.Equal(Counted(), Totals(store));
        // A request rolled back takes its counts with it.
        using (IRequestScope scope = store.BeginRequest())
            scope.Analytics.AddEvent(new AnalyticsEventRecord { Environment = "production", EventName = "d", DeviceId = "dev-1", Record = "{}", ReceivedAt = 40 });
        Assert.Equal(Counted(), Totals(store));
    }

    /// <summary>
    /// The scope is open around the command, and its commit is what makes the changes last; without
    /// it they would be rolled back.
    /// </summary>
    private static void Run(SqliteServiceStore store, string sql)
    {
        using IRequestScope scope = store.BeginRequest();
        store.Command(sql).ExecuteNonQuery();
        scope.Commit();
    }

    private static string? Meta(SqliteServiceStore store, string id)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Support.MetaOfAsync(id).AsTask().GetAwaiter().GetResult();
    }

    private static TableTotal Total(SqliteServiceStore store, string table)
    {
        using IRequestScope scope = store.BeginRequest();
        return scope.Totals.OfAsync(table).AsTask().GetAwaiter().GetResult();
    }

    /// <summary>
    /// One line per table, in the same order as Counted, because the two texts are compared whole.
    /// </summary>
    private static string Totals(SqliteServiceStore store) => string.Join("\n", new[]
    {
        TotalledTables.Devices, TotalledTables.SupportMessages, TotalledTables.AnalyticsEvents, TotalledTables.AnalyticsCounts, TotalledTables.Backups,
    }.Select(table => table + " " + Total(store, table)));

    // The same, counted row by row.
    private string Counted()
    {
        // A separate read-only connection counts what is committed in the file, independently of
        // the store. Pooling is off so that disposing it really closes the file and no handle is
        // left behind.
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.Database + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        // Each query gives a row count and a byte sum, with 0 as the sum for tables whose bytes
        // are not totalled. An aggregate without grouping returns one row even for an empty table,
        // so Read needs no check.
        string Count(string sql)
        {
            using var command = connection.CreateCommand();
            command.CommandText = sql;
            using var reader = command.ExecuteReader();
            reader.Read();
            return new TableTotal(reader.GetInt64(0), reader.GetInt64(1)).ToString();
        }
        // SUM over no rows is NULL, which GetInt64 would refuse, so COALESCE turns it into 0. The
        // messages' sum adds the metadata from its separate table.
        return string.Join("\n", new[]
        {
            TotalledTables.Devices + " " + Count("SELECT COUNT(*), 0 FROM devices;"),
            TotalledTables.SupportMessages + " " + Count("SELECT COUNT(*), COALESCE(SUM(octet_length(body)), 0) + (SELECT COALESCE(SUM(octet_length(meta)), 0) FROM support_message_meta) FROM support_messages;"),
            TotalledTables.AnalyticsEvents + " " + Count("SELECT COUNT(*), COALESCE(SUM(octet_length(record)), 0) FROM analytics_events;"),
            TotalledTables.AnalyticsCounts + " " + Count("SELECT COUNT(*), 0 FROM analytics_counts;"),
            TotalledTables.Backups + " " + Count("SELECT COUNT(*), COALESCE(SUM(octet_length(settings)), 0) FROM backups;"),
        });
    }
}
