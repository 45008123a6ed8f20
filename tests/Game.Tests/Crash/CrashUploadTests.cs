/*
 * Runs the crash-report uploader against a local HTTP server and checks which stored files are
 * sent, kept or deleted. A test writes crash files through a store on a temporary file system,
 * queues the answers the server is to give, and steps the upload fibers by hand with Run until
 * they end. What arrived is then read from the server's record, and what is left from the store's
 * Enumerate.
 */
using System;
using System.Collections;
using System.Collections.Concurrent;
using System.IO;
using System.Linq;
using System.Text;
using System.Threading;
using Engine.Networking;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.AppCenterCrashes.CrashReports;

namespace Game.Tests.Crash;

/// <summary>The crash-report upload against a crash service on 127.0.0.1.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrashUploadTests : IDisposable
{
    private readonly TempFileSystem files = new();
    private readonly FakeTime time = new();
    private readonly FakePlugin plugin = new();
    private readonly ConcurrentQueue<int> statuses = new();
    private readonly ConcurrentQueue<string> bodies = new();
    private readonly LocalHttpServer server;

    public CrashUploadTests()
    {
        MiniJSON.mainThreadId = -1;
        server = new LocalHttpServer(async (context, _, _) =>
        {
            // Each request takes the next queued status and body, and an empty queue means 200
            // with an empty object. With 500 queued and two files to send, the first request gets
            // 500 and the second 200.
            int status = statuses.TryDequeue(out int s) ? s : 200;
            byte[] body = Encoding.UTF8.GetBytes(bodies.TryDequeue(out string? b) ? b : "{}");
            // The redirect leads to another port, so a client that followed it would leave this
            // server.
            if (status is >= 300 and < 400)
                await LocalHttpServer.Redirect(context, status, "http://127.0.0.1:1/portal", body);
            else
                await LocalHttpServer.Respond(context, status, body, "application/json");
        });
    }

    public void Dispose()
    {
        server.Dispose();
        files.Dispose();
    }

    private CrashReportsStore Store() => new("device-7", new FakeCrashSystemInfo(), files, time, new CrashLogComposite());

    private CrashReportUploader Uploader() =>
        new("secret-1", new PostRequestRunner(10), plugin, "http://127.0.0.1:" + server.Port);

    /// <summary>
    /// Steps each fiber once per round, so two runs interleave as they would within one frame, and
    /// returns after the first round in which none is alive. A run still alive after 3000 rounds
    /// fails the test.
    /// </summary>
    private static void Run(params Fiber[] fibers)
    {
        for (int i = 0; i < 3000; i++)
        {
            bool alive = false;
            // The |= operator does not short-circuit, so Step is called on each fiber even when an
            // earlier one is already known to be alive.
            foreach (Fiber f in fibers) alive |= f.Step();
            if (!alive) return;
            // Requests take real time, not steps. Waiting here until none is pending keeps the
            // rounds from running out while the server answers; after 10 seconds the stepping goes
            // on regardless.
            if (WebRequest.Pending > 0) SpinWait.SpinUntil(() => WebRequest.Pending == 0, TimeSpan.FromSeconds(10));
        }
        Assert.Fail("The upload did not end.");
    }

    private void WriteLogs(CrashReportsStore store, int count)
    {
        for (int i = 0; i < count; i++)
        {
            store.Write("T" + i, "M", "");
            // Moves the clock on between two writes, so that no two crashes carry the same time.
            time.Now = time.Now.AddMilliseconds(1);
        }
    }

    [Fact]
    public void EveryStoredFileIsPostedAsItIsWithTheSecretAndTheCurrentInstallIdThenDeleted()
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 3);
        // ToArray reads the bytes now; a lazy query would run after the upload had deleted the
        // files.
        byte[][] stored = store.Enumerate().Select(r => r.bytes!).ToArray();
        // Set after the files were written, so the header can only match if the uploader asks the
        // plugin at upload time.
        plugin.InstallId = "install-now";

        Run(new Fiber(Uploader().UploadCrashReports(store), FiberBucket.Manual));

        RecordedRequest[] received = server.Received.ToArray();
        Assert.Equal(3, received.Length);
        Assert.All(received, r =>
        {
            Assert.Equal("POST", r.Method);
            Assert.Equal("/logs", r.Path);
            Assert.Equal("application/json", r.Header("Content-Type"));
            Assert.Equal("secret-1", r.Header("App-Secret"));
            Assert.Equal("install-now", r.Header("Install-ID"));
        });
        // Both sides are sorted as base64 text because the order of sending is not part of the
        // rule, only that the bytes are the same.
        Assert.Equal(stored.Select(Convert.ToBase64String).OrderBy(x => x), received.Select(r => Convert.ToBase64String(r.Body)).OrderBy(x => x));
        Assert.Empty(store.Enumerate());
    }

    [Fact]
    public void AFileTheServiceRefusesStaysForTheNextRunAndTheOthersAreStillSent()
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 2);
        statuses.Enqueue(500);

        Run(new Fiber(Uploader().UploadCrashReports(store), FiberBucket.Manual));

        Assert.Equal(2, server.Received.Count);
        Assert.Single(store.Enumerate());
        // The status queue is empty by now, so the file refused before gets the default 200 and is
        // deleted.
        Run(new Fiber(Uploader().UploadCrashReports(store), FiberBucket.Manual));
        Assert.Empty(store.Enumerate());
    }

    // A captive Wi-Fi page redirects the POST and may even carry the service's own words: the crash
    // log has not reached the service and must stay for the next run.
    [Theory]
    [InlineData(302)]
    [InlineData(307)]
    [InlineData(204)]
    public void OnlyA2xxAnswerDeletesTheCrashLog(int status)
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 1);
        statuses.Enqueue(status);
        // The body reads like a success in all three rows, so only the status can decide.
        bodies.Enqueue("{\"returnCode\":0}");

        Run(new Fiber(Uploader().UploadCrashReports(store), FiberBucket.Manual));

        Assert.Single(server.Received);
        // 204 lies within 2xx and leaves no file, while 302 and 307 leave the one that was
        // written.
        Assert.Equal(status == 204 ? 0 : 1, store.Enumerate().Count());
    }

    [Fact]
    public void ASecondRunStartedInTheSameFrameWaitsForTheFirstAndSendsNoFileTwice()
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 2);
        // Both runs share one uploader, the object that carries IsUploading; two separate
        // uploaders would not know of each other.
        CrashReportUploader uploader = Uploader();
        var first = new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual);
        var second = new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual);

        Run(first, second);

        // Two files give two requests. Had both runs sent what they found at the start, there
        // would be four.
        Assert.Equal(2, server.Received.Count);
        Assert.False(uploader.IsUploading);
    }

    [Fact]
    public void AStoppedRunLetsTheNextOneGoAhead()
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 1);
        CrashReportUploader uploader = Uploader();
        var first = new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual);
        // One step is enough for the run to mark the uploader as busy, and the file is not yet
        // dealt with.
        first.Step();
        Assert.True(uploader.IsUploading);

        // Ending the fiber halfway must also clear IsUploading, or the next run would wait for one
        // that is never stepped again.
        first.Terminate();

        Assert.False(uploader.IsUploading);
        Run(new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual));
        Assert.Empty(store.Enumerate());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWholeCrashFileReachesTheLogOnlyWhenAskedForInDeveloperBuilds(bool logWholeReports)
    {
        CrashReportsStore store = Store();
        store.Write("T", "secret-message-text", "");
        var lines = new System.Collections.Generic.List<string>();
        var transport = new LineTransport(lines);
        KorvelModules.KorvelLogger.Log.AddTransport(transport);
        try
        {
            var uploader = new CrashReportUploader("secret-1", new PostRequestRunner(10), plugin, "http://127.0.0.1:" + server.Port, logWholeReports);
            Run(new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual));
        }
        finally
        {
            // The log is static, so the transport has to come off even when the upload fails.
            KorvelModules.KorvelLogger.Log.RemoveTransport(transport);
        }

        Assert.Equal(logWholeReports, lines.Any(l => l.Contains("secret-message-text")));
        // The line announcing a report is logged with the flag on or off; only the file's content
        // depends on the flag.
        Assert.Contains(lines, l => l.StartsWith("CrashReportUploader/UploadCrashReport - crashReport=", StringComparison.Ordinal));
    }

    private sealed class LineTransport : KorvelModules.KorvelLogging.ITransport
    {
        private readonly System.Collections.Generic.List<string> lines;

        public LineTransport(System.Collections.Generic.List<string> lines) => this.lines = lines;

        public void Log(KorvelModules.KorvelLogging.Level level, string category, string message, object? context) => lines.Add(message);
    }

    [Fact]
    public void WithoutACrashLogFolderNothingIsSent()
    {
        // Nothing has been written through this store, and the fiber must still end by itself or
        // Run fails the test.
        var fiber = new Fiber(Uploader().UploadCrashReports(Store()), FiberBucket.Manual);
        Run(fiber);
        Assert.Empty(server.Received);
    }

    [Fact]
    public void AnUnreachableServiceFailsCleanlyAndKeepsTheFile()
    {
        CrashReportsStore store = Store();
        WriteLogs(store, 1);
        // Points at a free port instead of the server's, so the request gets no answer at all,
        // unlike the refused uploads above.
        var uploader = new CrashReportUploader("secret-1", new PostRequestRunner(5), plugin, "http://127.0.0.1:" + LocalHttpServer.FreePort());

        Run(new Fiber(uploader.UploadCrashReports(store), FiberBucket.Manual));

        Assert.Single(store.Enumerate());
    }
}
