using System;
using System.Globalization;
using System.IO;
using System.Threading;
using System.Threading.Tasks;
using GameService.Store;

namespace Game.Tests.Service;

/// <summary>
/// The service's write-ahead log while players keep writing: the checkpoints beside the requests
/// never find a moment without a write to start the log afresh, so past its limit the writer cuts
/// it back in a turn of its own; and at rest, with nothing new in the log, no checkpoint runs.
/// </summary>
public sealed class WriteAheadLogTests : IDisposable
{
    private readonly ServiceFolder folder = new();

    public void Dispose() => folder.Dispose();

    private const int Players = 16;

    /// <summary>What the players' turns write in all: about ten times the log's limit, on any machine.</summary>
    private const int TurnsEach = 90;

    /// <summary>
    /// Players taking turns as the service serves them: each turn a write request (the device seen,
    /// an analytics event of an honest pool's size, the session's next nonce) and a read beside the
    /// writes (the device and its nonce, as a configuration get reads) whose spent nonce goes to the
    /// writer in a batch. After every write the log's size is read.
    /// </summary>
    [Fact]
    public async Task TheLogStaysUnderItsBoundWhileWritesKeepComing()
    {
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        string log = folder.Database + "-wal";
        string record = "{\"eventName\":\"levelStarted\",\"parameters\":\"" + new string('p', 900) + "\"}";
        long largest = 0;
        using (IRequestScope scope = store.BeginRequest())
        {
            for (int p = 0; p < Players; p++)
            {
                scope.Devices.Save(new DeviceRecord { Uid = "player-" + p, Id = "device-" + p, InstallId = "install-" + p, CreatedAt = 1, LastSeenAt = 1 });
                scope.Nonces.Set("session-" + p, "0", 1, "player-" + p);
            }
            scope.Commit();
        }

        async Task Play(int p)
        {
            string uid = "player-" + p, session = "session-" + p;
            int nonce = 0;
            for (int turn = 1; turn <= TurnsEach; turn++)
            {
                using (IRequestScope write = await store.BeginRequestAsync())
                {
                    DeviceRecord device = (await write.Devices.FindAsync(uid))!;
                    device.LastSeenAt = turn;
                    await write.Devices.SaveAsync(device);
                    await write.Analytics.AddEventAsync(new AnalyticsEventRecord
                    {
                        Environment = "production", EventName = "levelStarted", EventTime = turn, DeviceId = device.Id, InstallId = device.InstallId,
                        Record = record, ReceivedAt = turn,
                    });
                    write.Nonces.Set(session, (++nonce).ToString(CultureInfo.InvariantCulture), turn, uid);
                    await write.CommitAsync();
                }
                long size = new FileInfo(log).Length;
                long seen;
                while ((seen = Interlocked.Read(ref largest)) < size && Interlocked.CompareExchange(ref largest, size, seen) != seen)
                {
                }

                string expected = nonce.ToString(CultureInfo.InvariantCulture);
                using (IRequestScope read = await ((IServiceStore)store).BeginReadAsync())
                {
                    Assert.NotNull(await read.Devices.FindAsync(uid));
                    Assert.Equal(expected, read.Nonces.Find(session)!.Value.Value);
                }
                Assert.True(await store.SpendNonceAsync(session, expected, (++nonce).ToString(CultureInfo.InvariantCulture), turn));
            }
        }

        var players = new Task[Players];
        for (int p = 0; p < Players; p++)
        {
            int player = p;
            players[p] = Task.Run(() => Play(player));
        }
        await Task.WhenAll(players);

        using (IRequestScope scope = store.BeginRequest())
            Assert.Equal(Players * TurnsEach, scope.Analytics.EventCount());
        long database = new FileInfo(folder.Database).Length;
        // Twice the limit, where a request's own write waits for the cut, and one turn's writes.
        Assert.True(largest <= 2 * SqliteServiceStore.MaxLogBytes + 1024 * 1024,
            "the log reached " + largest + " bytes beside a database of " + database + " (its limit " + SqliteServiceStore.MaxLogBytes + ")");
    }

    /// <summary>
    /// At rest the service runs no checkpoint: a write has one come a moment later, and with the
    /// log as that one left it (reads change nothing in it) none is due and none runs.
    /// </summary>
    [Fact]
    public async Task AtRestNoCheckpointRunsWhileTheLogHasNotGrown()
    {
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data);
        Assert.False(store.CheckpointDue);
        ServiceTestCalls.Register(store, "dev-1");
        Assert.True(store.CheckpointDue);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (store.CheckpointDue || store.CheckpointsRun == 0)
        {
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(30), "the checkpoint after the write did not run");
            await Task.Delay(10);
        }
        long ran = store.CheckpointsRun;
        for (int i = 0; i < 20; i++)
        {
            using IRequestScope read = await ((IServiceStore)store).BeginReadAsync();
            Assert.NotNull(await read.Devices.FindAsync("dev-1"));
        }
        // Four times the checkpoint's delay after a write: one due would have run by now on a quiet machine.
        await Task.Delay(TimeSpan.FromSeconds(1));

        Assert.False(store.CheckpointDue);
        Assert.Equal(ran, store.CheckpointsRun);
    }

    /// <summary>
    /// A reader that holds its read past the cut's wait (a second) keeps the log as it is, nothing
    /// lost, and the writes go on without a cut tried at every commit; once it lets go, a write
    /// past the limit and the one it grew by since has the log cut.
    /// </summary>
    [Fact]
    public async Task AReaderHoldingOnKeepsTheLogUntilItLetsGo()
    {
        const long limit = 256 * 1024;
        using SqliteServiceStore store = SqliteServiceStore.Open(folder.Data, logLimitBytes: limit);
        string log = folder.Database + "-wal";
        ServiceTestCalls.Register(store, "dev-0");
        // The new schema alone passes so small a limit: its cut came at the first write.
        long cuts = store.LogCuts;
        IRequestScope held = await ((IServiceStore)store).BeginReadAsync();
        Assert.NotNull(await held.Devices.FindAsync("dev-0"));

        int written = 0;
        void Write()
        {
            written++;
            using IRequestScope scope = store.BeginRequest();
            scope.Devices.Save(new DeviceRecord { Uid = "dev-" + written + new string('u', 400), Id = "written-device-" + written, InstallId = "written-install-" + written });
            scope.Commit();
        }
        while (new FileInfo(log).Length <= limit + limit / 2)
            Write();
        var twice = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 20; i++)
            Write();
        Assert.Equal(cuts, store.LogCuts);
        // One cut waited its second for the reader; the writes after it did not wait each.
        Assert.True(twice.Elapsed < TimeSpan.FromSeconds(10), "twenty writes past a refused cut took " + twice.Elapsed);

        held.Dispose();
        for (int i = 0; i < 10_000 && store.LogCuts == cuts; i++)
            Write();
        // The write after the cut starts the log afresh and cuts the file back to the limit.
        Write();

        Assert.Equal(cuts + 1, store.LogCuts);
        Assert.True(new FileInfo(log).Length <= limit, "the log keeps " + new FileInfo(log).Length + " bytes");
        using IRequestScope check = store.BeginRequest();
        Assert.Equal(written + 1, check.Devices.Count());
    }
}
