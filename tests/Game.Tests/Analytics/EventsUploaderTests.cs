/*
 * Drives the uploader's fibers by hand against a scripted runner that records what is sent and
 * answers with queued result codes. A typical test plants pool files, builds the uploader, runs
 * one or more passes, and then checks the requests, the files left on disk and the collector in
 * use. Pools are planted before the uploader is built, because its store reads the folder when it
 * opens. A request with no queued reply counts as accepted in these tests.
 */
using System;
using System.Collections;
using System.IO;
using Fibers;
using KorvelModules.Analytics;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelAnalyticsModule;

namespace Game.Tests.Analytics;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with one another, which the statics they
/// share require.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventsUploaderTests : AnalyticsTestHost
{
    /// <summary>
    /// The order matters: an even hash of the user id selects index 0 and an odd one index 1.
    /// </summary>
    private static readonly string[] Collectors = { "http://first.test/collect/v4/", "http://second.test/collect/v4/" };

    private readonly ScriptedUploadRunner scripted;

    /// <summary>
    /// A pass sends nothing without an install id, so one is set for every test. The headers
    /// builder gets the same object, and the id therefore shows up in the request headers.
    /// </summary>
    public EventsUploaderTests()
    {
        scripted = new ScriptedUploadRunner(new UploadHeadersBuilderWithInstallId(installId, facts));
        installId.Set("install-1");
    }

    // "u1" hashes to an even magnitude: the first collector.
    private EventsUploader Uploader(string userId = "u1") =>
        new("app", "production", Collectors, userId, scripted, installId, dataPath, new KorvelDateTime());

    /// <summary>
    /// Asks the uploader for the path, with the same environment name that Uploader passes, so that
    /// planted pools land where its store looks.
    /// </summary>
    private string Folder => EventsUploader.PoolsDirectory(dataPath, "production");

    /// <summary>
    /// The file time becomes the name, and the name decides the order in which pools are sent.
    /// </summary>
    private void WritePool(long fileTime, string text)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Path.Combine(Folder, fileTime + ".rawevents"), text);
    }

    /// <summary>
    /// Steps one pass to its end and runs a host frame after each step, so that work waiting for
    /// frames can move on. The bound turns a pass that never ends into a failed test instead of a
    /// hang.
    /// </summary>
    private void Pass(EventsUploader uploader)
    {
        var fiber = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        int frames = 0;
        while (fiber.Step())
        {
            host.RunFrame();
            Assert.True(++frames < 1000, "The pass did not end.");
        }
    }

    [Fact]
    public void TheUserIdsHashChoosesTheCollector()
    {
        Assert.Equal(0, StableTextHash.Magnitude("u1") % 2);
        Assert.Equal(1, StableTextHash.Magnitude("u2") % 2);
        Assert.Equal("http://first.test/collect/v4/app", Uploader("u1").GetCollectUrl());
        Assert.Equal("http://second.test/collect/v4/app", Uploader("u2").GetCollectUrl());
    }

    /// <summary>
    /// The newer pool is written first, which shows that the order of sending comes from the names
    /// and not from when the files were made. Each pool becomes one request of its own, and its
    /// file is deleted once the request is accepted.
    /// </summary>
    [Fact]
    public void PoolsGoOldestFirstInTheListBodyAndAreDeletedWhenAccepted()
    {
        WritePool(133_000_000_000_000_002, "{\"n\":2},");
        WritePool(133_000_000_000_000_001, "{\"n\":1},{\"n\":\"one\"},");
        var uploader = Uploader();

        Pass(uploader);

        Assert.Equal(new[] { "{\"eventList\":[{\"n\":1},{\"n\":\"one\"}]}", "{\"eventList\":[{\"n\":2}]}" }, scripted.Sent.ConvertAll(s => s.Body));
        Assert.All(scripted.Sent, s => Assert.Equal("http://first.test/collect/v4/app", s.Url));
        Assert.Equal("install-1", scripted.Sent[0].Headers["x-korvel-install-id"]);
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.False(uploader.IsUploading);
    }

    /// <summary>
    /// An oversized pool is deleted without being read, so it costs neither the frames a long read
    /// would take nor the sending of the pools behind it.
    /// </summary>
    [Fact]
    public void APoolFarLongerThanTheStoreWritesIsDroppedUnreadAndTheNextOneGoes()
    {
        WritePool(133_000_000_000_000_001, new string('{', 1_000_000));
        WritePool(133_000_000_000_000_002, "{\"n\":2},");
        var uploader = Uploader();

        // Stepped here and not through Pass, because the number of frames is what is checked.
        int frames = 0;
        var fiber = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        while (fiber.Step())
        {
            host.RunFrame();
            frames++;
        }

        Assert.Equal(new[] { "{\"eventList\":[{\"n\":2}]}" }, scripted.Sent.ConvertAll(s => s.Body));
        Assert.Empty(Directory.GetFiles(Folder));
        // Reading a megabyte a kilobyte a frame would take a thousand frames.
        Assert.True(frames < 50, frames + " frames");
    }

    /// <summary>
    /// A refusal concerns the pool and not the collector: the pass goes on to the next pool, and
    /// the refused one stays locked in this store.
    /// </summary>
    [Fact]
    public void ARefusedPoolStaysOnDiskAndIsNotSentAgainUntilTheStoreOpensAgain()
    {
        WritePool(133_000_000_000_000_001, "{\"n\":1},");
        WritePool(133_000_000_000_000_002, "{\"n\":2},");
        // The first pool is refused with -1 and the second accepted with 0.
        scripted.Reply(-1, 0);
        var uploader = Uploader();

        Pass(uploader);
        Pass(uploader);

        Assert.Equal(2, scripted.Sent.Count);
        Assert.Equal("{\"eventList\":[{\"n\":2}]}", scripted.Sent[1].Body);
        Assert.Single(Directory.GetFiles(Folder));

        // Locks live in memory, so a new uploader finds the pool on disk unlocked and sends it.
        Pass(Uploader());
        Assert.Equal(3, scripted.Sent.Count);
        Assert.Equal("{\"eventList\":[{\"n\":1}]}", scripted.Sent[2].Body);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// These codes blame the collector. The pass stops after one request, both pools stay, and the
    /// index moves to the other collector.
    /// </summary>
    [Theory]
    [InlineData(-1000)]
    [InlineData(-1001)]
    [InlineData(-10000)]
    [InlineData(-20000)]
    public void ACollectorFailureMovesToTheNextCollectorAndEndsThePass(int rc)
    {
        WritePool(133_000_000_000_000_001, "{\"n\":1},");
        WritePool(133_000_000_000_000_002, "{\"n\":2},");
        scripted.Reply(rc);
        var uploader = Uploader();

        Pass(uploader);
        Assert.Single(scripted.Sent);
        Assert.Equal(2, Directory.GetFiles(Folder).Length);
        Assert.Equal(1, uploader.CollectUrlIndex);

        // The pool that met the failure was released again, so this pass sends both, oldest first,
        // to the second collector: 1 + 2 = 3 requests in all.
        Pass(uploader);
        Assert.Equal(3, scripted.Sent.Count);
        Assert.Equal("http://second.test/collect/v4/app", scripted.Sent[1].Url);
        Assert.Equal("{\"eventList\":[{\"n\":1}]}", scripted.Sent[1].Body);
        Assert.Empty(Directory.GetFiles(Folder));

        uploader.ResetCollectUrl("u1");
        Assert.Equal("http://first.test/collect/v4/app", uploader.GetCollectUrl());
    }

    [Fact]
    public void APoolCutShortSendsItsCompleteRecords()
    {
        // The last character here is a comma inside a string that was cut, so a closing comma does
        // not prove that the last record is whole. The second pool holds no complete record and is
        // deleted without a request.
        WritePool(133_000_000_000_000_001, "{\"eventName\":\"a\"},{\"eventName\":\"b\"},{\"eventName\":\"c\",\"userId\":\"x,");
        WritePool(133_000_000_000_000_002, "{\"eventName\":\"only a pie");
        var uploader = Uploader();

        Pass(uploader);

        Assert.Equal("{\"eventList\":[{\"eventName\":\"a\"},{\"eventName\":\"b\"}]}", Assert.Single(scripted.Sent).Body);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    // A kill that cut the last record short: the records before it go, and nothing nested in the
    // cut one is taken for a record of its own.
    [Fact]
    public void APoolWhoseLastRecordWasCutSendsTheCompleteRecordsBeforeIt()
    {
        // The comma and braces inside "x,{y}" are text and must not split the record. The object
        // {"k":1} is complete, but it belongs to the cut record and must not be sent by itself.
        WritePool(133_000_000_000_000_001,
            "{\"eventName\":\"a\"},{\"eventName\":\"d\",\"s_param1\":\"x,{y}\"},{\"eventName\":\"b\",\"p\":{\"k\":1},\"s_param1\":\"half a te");
        var uploader = Uploader();

        Pass(uploader);

        Assert.Equal("{\"eventList\":[{\"eventName\":\"a\"},{\"eventName\":\"d\",\"s_param1\":\"x,{y}\"}]}",
            Assert.Single(scripted.Sent).Body);
        Assert.Empty(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// The pool is kept, not dropped, so it can still go once an install id exists.
    /// </summary>
    [Fact]
    public void NothingIsSentWithoutAnInstallId()
    {
        installId.Delete();
        WritePool(133_000_000_000_000_001, "{\"n\":1},");
        var uploader = Uploader();

        Pass(uploader);

        Assert.Empty(scripted.Sent);
        Assert.Single(Directory.GetFiles(Folder));
    }

    /// <summary>
    /// The pass in progress has locked the first pool, so the new event opens a second one. The
    /// pass asks the store for pools until none is left and therefore picks that one up as well.
    /// </summary>
    [Fact]
    public void AnUploadAskedForDuringAPassDoesNothingAndThePassSendsTheNewPoolToo()
    {
        var uploader = Uploader();
        uploader.StoreEvent(new Hashtable { ["n"] = 1 });
        // The reply takes several frames, which keeps the pass under way after its first step.
        scripted.Frames = 3;
        var running = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        running.Step();
        Assert.True(uploader.IsUploading);

        var second = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        // An iterator runs nothing before its first step. That step finds a pass under way and
        // ends at once.
        Assert.False(second.Step());
        var store = new Fiber(uploader.DoStoreEvent(new Hashtable { ["n"] = 2 }), FiberBucket.Manual);
        Assert.False(store.Step());
        Assert.Equal(2, uploader.Store!.pools.Count);

        while (running.Step()) host.RunFrame();

        Assert.Equal(new[] { "{\"eventList\":[{\"n\":1}]}", "{\"eventList\":[{\"n\":2}]}" }, scripted.Sent.ConvertAll(s => s.Body));
        Assert.False(uploader.IsUploading);
    }

    /// <summary>
    /// If the mark outlived a terminated fiber, later passes would see an upload under way and do
    /// nothing.
    /// </summary>
    [Fact]
    public void TerminatingAPassClearsItsMark()
    {
        var uploader = Uploader();
        uploader.StoreEvent(new Hashtable { ["n"] = 1 });
        scripted.Frames = 50;
        var running = new Fiber(uploader.UploadEvents(), FiberBucket.Manual);
        running.Step();
        Assert.True(uploader.IsUploading);

        running.Terminate();

        Assert.False(uploader.IsUploading);
    }

    /// <summary>
    /// The first write fails because the folder is gone, and the retry opens the store afresh,
    /// which creates it again. The first record was lost with the folder.
    /// </summary>
    [Fact]
    public void StoringRetriesWithTheStoreOpenedAgainWhenTheFolderVanished()
    {
        var uploader = Uploader();
        uploader.StoreEvent(new Hashtable { ["n"] = 1 });
        Directory.Delete(Folder, true);

        var store = new Fiber(uploader.DoStoreEvent(new Hashtable { ["n"] = 2 }), FiberBucket.Manual);
        while (store.Step()) { }

        Assert.Equal("{\"n\":2},", File.ReadAllText(Assert.Single(Directory.GetFiles(Folder))));
    }

    [Fact]
    public void StoringThatNeverSucceedsDropsTheRecordQuietlyAfterTenAttempts()
    {
        var uploader = Uploader();
        uploader.StoreEvent(new Hashtable { ["n"] = 1 });
        Directory.Delete(Folder, true);
        // A file with the folder's name makes every attempt to create the folder fail.
        File.WriteAllText(Folder, "a file where the folder should be");

        var store = new Fiber(uploader.DoStoreEvent(new Hashtable { ["n"] = 2 }), FiberBucket.Manual);
        int steps = 0;
        while (store.Step()) steps++;

        // There is one wait between two attempts and none after the last, so the steps are one
        // fewer than the attempts.
        Assert.Equal(EventsUploader.StoreAttempts - 1, steps);
        uploader.StoreEvent(new Hashtable { ["n"] = 3 });
        Assert.True(File.Exists(Folder));
    }

    /// <summary>
    /// With no store, StoreEvent and a pass do nothing and do not throw, so the first record is
    /// lost. DoStoreEvent tries to open the store again, which works once the blocking file is
    /// gone.
    /// </summary>
    [Fact]
    public void AFolderThatCannotBeOpenedAtStartDoesNotStopTheGameAndIsTriedAgain()
    {
        File.WriteAllText(Path.Combine(dataPath, "KorvelAnalytics"), "in the way");

        var uploader = Uploader();
        Assert.Null(uploader.Store);
        uploader.StoreEvent(new Hashtable { ["n"] = 1 });
        Pass(uploader);
        Assert.Empty(scripted.Sent);

        File.Delete(Path.Combine(dataPath, "KorvelAnalytics"));
        var store = new Fiber(uploader.DoStoreEvent(new Hashtable { ["n"] = 2 }), FiberBucket.Manual);
        while (store.Step()) { }
        Pass(uploader);

        Assert.Equal("{\"eventList\":[{\"n\":2}]}", Assert.Single(scripted.Sent).Body);
    }

    private sealed class SteppedClock : KorvelModules.Foundation.Dates.IKorvelDateTime
    {
        public DateTime UtcNow { get; set; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    }

    /// <summary>
    /// The first pause lies between 29 and 31 seconds, and the one after the third failure between
    /// 31 and 61. That fits 30 seconds doubled to 60.
    /// </summary>
    [Fact]
    public void OnceEveryCollectorFailedInARowThePassesWaitForAPauseThatDoublesUntilOneAnswers()
    {
        WritePool(133_000_000_000_000_001, "{\"n\":1},");
        var clock = new SteppedClock();
        var uploader = new EventsUploader("app", "production", Collectors, "u1", scripted, installId, dataPath, clock);
        scripted.Reply(-10000, -10000, -10000, -10000, 0);

        // One pass fails on each collector, and the pause begins only after the second.
        Pass(uploader);
        Pass(uploader);
        Assert.Equal(2, scripted.Sent.Count);
        // Both collectors failed: the next passes in the pause send nothing.
        Pass(uploader);
        clock.UtcNow += TimeSpan.FromSeconds(29);
        Pass(uploader);
        Assert.Equal(2, scripted.Sent.Count);

        // 29 + 2 = 31 seconds since the second failure.
        clock.UtcNow += TimeSpan.FromSeconds(2);
        Pass(uploader);
        Assert.Equal(3, scripted.Sent.Count);
        // The next pause is twice as long.
        clock.UtcNow += TimeSpan.FromSeconds(31);
        Pass(uploader);
        Assert.Equal(3, scripted.Sent.Count);
        // 31 + 30 = 61 seconds since the third failure.
        clock.UtcNow += TimeSpan.FromSeconds(30);
        Pass(uploader);
        Assert.Equal(4, scripted.Sent.Count);

        // A return from the background tries at once; an answer ends the pauses.
        uploader.ResetCollectUrl("u1");
        Pass(uploader);
        Assert.Equal(5, scripted.Sent.Count);
        Assert.Empty(Directory.GetFiles(Folder));
        Assert.Equal(0, uploader.Backoff.Failures);
    }
}
