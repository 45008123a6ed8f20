/*
 * Tests the separate reporting of how often each event was logged. EventCountLogger adds to an
 * EventCountStore, PackageCreator groups the counts into packages, PackageStore keeps those until
 * they are delivered, and PackageUploader sends them through an IRequestFactory. Most tests plug
 * in ScriptedRequests, whose answers and duration are set by the test, and advance uploads with
 * host.RunFrames. One test builds the whole system against a loopback collector instead. The
 * stores persist under fixed preference keys, so a test can save data first and then build a
 * logger that finds it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.App;
using Fibers;
using Game.Foundation.Json;
using KorvelModules.Analytics;
using KorvelModules.Analytics.CollectorLoadBalancing;
using KorvelModules.Analytics.EventVerification;
using KorvelModules.Analytics.EventVerification.Packaging;
using KorvelModules.Analytics.EventVerification.Storage;
using KorvelModules.Analytics.EventVerification.Storage.Date;
using KorvelModules.Analytics.EventVerification.Storage.Serialization;
using KorvelModules.Analytics.EventVerification.Uploading;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Analytics;

[Collection(GameStaticsCollection.Name)]
public sealed class EventCountTests : AnalyticsTestHost
{
    /// <summary>
    /// Midnight UTC of 1 May 2024 in Unix seconds, 1714521600. It lies nine days before the test
    /// clock, well inside the thirty days that stored data is kept.
    /// </summary>
    private static readonly double May1 = new DateTime(2024, 5, 1, 0, 0, 0, DateTimeKind.Utc).Subtract(DateTime.UnixEpoch).TotalSeconds;

    private readonly ScriptedRequests requests = new();

    public EventCountTests()
    {
        // Ages of stored counts and packages are measured from this moment, so it has to be set
        // before a logger is built.
        wallClock.UtcNow = new DateTime(2024, 5, 10, 9, 0, 0, DateTimeKind.Utc);
        installId.Set("install-1");
    }

    /// <summary>
    /// Both stores share one CacheControl and use the keys under which the expiry test saves its
    /// data; a key changed here must change there too.
    /// </summary>
    private EventCountLogger Logger(out PackageStore packages, out EventCountStore counts)
    {
        var cache = new CacheControl(new StorageDate(new KorvelDateTime()));
        counts = new EventCountStore(new LocalStorageJSONObject<StoredEvents>(new PlayerPrefsSignedString("ECVS_", "CountsStoreproduction")), cache);
        packages = new PackageStore(new LocalStorageJSONObject<StoredPackages>(new PlayerPrefsSignedString("ECVS_", "PackagesStoreproduction")), cache);
        return new EventCountLogger(counts, packages, installId, new PackageUploader(requests), new PackageCreator(new PackageMetaData("device-1", "ANDROID")), facts);
    }

    [Fact]
    public void CountsThatArriveDuringARunBecomeTheNextPackageOfThatRun()
    {
        var logger = Logger(out var packages, out var counts);
        // Three frames keep the first request in flight while the next two events are logged.
        requests.Frames = 3;

        logger.LogEvent("hash1", "levelStarted", May1 + 10);
        logger.LogEvent("hash1", "levelStarted", May1 + 20);
        logger.LogEvent("hash1", "levelStarted", May1 + 30);
        // The first LogEvent packages its event and creates the request at once, before any frame
        // has run.
        Assert.Single(requests.Bodies);
        // Two requests of three frames each need at least six frames; twelve leave room for the
        // steps between them.
        host.RunFrames(12);

        Assert.Equal(2, requests.Bodies.Count);
        // The first event travelled alone, and the two logged meanwhile were gathered into one
        // entry with count 2.
        Assert.Equal(1, CountIn(requests.Bodies[0], "levelStarted"));
        Assert.Equal(2, CountIn(requests.Bodies[1], "levelStarted"));
        Assert.True(packages.IsEmpty());
        Assert.True(counts.IsEmpty());
    }

    [Fact]
    public void OnePackagePerDayAndVersionWithOneCountPerEvent()
    {
        var logger = Logger(out _, out var counts);
        // With no install id nothing is uploaded. The event logged next moves out of the counts
        // into a package, so the counts examined below are just those added by hand.
        installId.Delete();
        logger.LogEvent("h", "first", May1);
        counts.Add(new EventStorageKeys("h", "a", 25, "2.5.1", "2024-05-01"));
        counts.Add(new EventStorageKeys("h", "a", 25, "2.5.1", "2024-05-01"));
        counts.Add(new EventStorageKeys("h", "b", 25, "2.5.1", "2024-05-01"));
        counts.Add(new EventStorageKeys("h", "a", 25, "2.5.1", "2024-05-02"));
        counts.Add(new EventStorageKeys("h", "a", 26, "2.6.0", "2024-05-01"));

        var made = new PackageCreator(new PackageMetaData("device-1", "ANDROID")).Create(counts.GetEvents());

        // Five additions give four distinct keys, since "a" repeats once. Day and version split
        // those into three packages: 1 May with 25, 2 May with 25, and 1 May with 26.
        Assert.Equal(3, made.Count);
        var first = made.Find(p => p.EventDate == "2024-05-01" && p.VersionCode == 25)!;
        Assert.Equal(2, first.EventCounts.Count);
        Assert.Equal(2, first.EventCounts.Find(c => c.EventName == "a")!.Count);
        Assert.Equal("device-1", first.UserId);
        Assert.Equal("ANDROID", first.Platform);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", first.PackageId);
    }

    [Fact]
    public void TheDayComesFromTheEventsUtcTime()
    {
        // 86,399.9 seconds after midnight is 23:59:59.9, so rounding the time up to a whole second
        // would put the event on 2 May.
        Logger(out var packages, out _).LogEvent("h", "late", May1 + 86_399.9);

        Assert.Equal("2024-05-01", Assert.Single(packages.GetPackages()).EventDate);
        Assert.Equal("h|late|25|2.5.1|2024-05-01", new EventStorageKeys("h", "late", 25, "2.5.1", "2024-05-01").ToKey());
    }

    [Theory]
    [InlineData("2024-04-10", true)]
    [InlineData("2024-04-09", false)]
    [InlineData("not a date", false)]
    public void CountsAndPackagesOlderThanThirtyDaysAreDroppedAtStart(string date, bool kept)
    {
        // Both saves must come before Logger is called, because the stores it builds load and
        // prune what lies under these keys.
        new LocalStorageJSONObject<StoredEvents>(new PlayerPrefsSignedString("ECVS_", "CountsStoreproduction"))
            .Save(new StoredEvents { Events = new Dictionary<string, int> { ["h|e|25|2.5.1|" + date] = 4 } });
        new LocalStorageJSONObject<StoredPackages>(new PlayerPrefsSignedString("ECVS_", "PackagesStoreproduction"))
            .Save(new StoredPackages { Packages = new List<EventCountPackage> { new() { EventDate = date } } });

        Logger(out var packages, out var counts);

        Assert.Equal(kept, !counts.IsEmpty());
        Assert.Equal(kept, !packages.IsEmpty());
        // From 10 April to 10 May is 20 + 10 = 30 days, the greatest age still kept; 9 April is 31
        // and goes, as does text that is no date. DaysBetween is called for the kept row alone.
        Assert.Equal(kept ? 30 : -1, kept ? StorageDate.DaysBetween("2024-05-10", date) : -1);
    }

    /// <summary>
    /// Seconds beyond the range of DateTime are clamped to its first or last day instead of
    /// throwing, so even the extremes of long give a date.
    /// </summary>
    [Theory]
    [InlineData(0L, "1970-01-01")]
    [InlineData(1714521601L, "2024-05-01")]
    [InlineData(100000000000000L, "9999-12-31")]
    [InlineData(long.MaxValue, "9999-12-31")]
    [InlineData(-100000000000L, "0001-01-01")]
    [InlineData(long.MinValue, "0001-01-01")]
    public void EverySecondCountHasADate(long seconds, string date) => Assert.Equal(date, StorageDate.FromUnixTimeStamp(seconds));

    [Theory]
    [InlineData(-1000, true)]
    [InlineData(-10000, true)]
    [InlineData(-5, false)]
    [InlineData(7, false)]
    public void ACollectorFailureKeepsThePackageAndMovesToTheNextHostAndOtherCodesDropIt(int rc, bool failover)
    {
        var logger = Logger(out var packages, out _);
        // Only one code is scripted, and a further request would be answered with 0. A package
        // that is still stored after the failure therefore shows that the run ended there without
        // a retry.
        requests.Codes.Enqueue(rc);

        logger.LogEvent("h", "e", May1);
        host.RunFrames(3);

        Assert.Equal(failover ? 1 : 0, requests.Failovers);
        Assert.Equal(failover, !packages.IsEmpty());
    }

    [Fact]
    public void ATransportErrorStopsTheRunWithoutFailover()
    {
        var logger = Logger(out var packages, out _);
        // A transport error arrives as a message and not as a return code. The package is kept, as
        // after a collector failure, but the host stays the same.
        requests.Errors.Enqueue("Cannot connect to destination host");

        logger.LogEvent("h", "e", May1);
        host.RunFrames(3);

        Assert.Equal(0, requests.Failovers);
        Assert.Single(packages.GetPackages());
    }

    [Fact]
    public void WithoutAnInstallIdTheFirstEventIsPackagedAndLaterOnesOnlyCounted()
    {
        installId.Delete();
        var logger = Logger(out var packages, out var counts);

        logger.LogEvent(null, "e", May1);
        logger.LogEvent(null, "e", May1);
        logger.LogEvent(null, "e", May1);

        Assert.Empty(requests.Bodies);
        var package = Assert.Single(packages.GetPackages());
        Assert.Equal("", package.EventCounts[0].EventSchemaHash);
        // Three events were logged: the first sits in the waiting package, which leaves two under
        // this key.
        Assert.Equal(2, counts.GetEvents()["|e|25|2.5.1|2024-05-01"]);
    }

    [Fact]
    public void APackageStillQueuedIsNotQueuedTwice()
    {
        var first = new EventCountPackage { EventDate = "2024-05-01" };
        var second = new EventCountPackage { EventDate = "2024-05-02" };
        var uploader = new PackageUploader(requests);
        // The one scripted error hits the first package, and the run ends with the second still
        // queued.
        requests.Errors.Enqueue("down");

        uploader.UpLoadPackages(new List<EventCountPackage> { first, second });
        host.RunFrames(3);
        Assert.False(uploader.IsUploading());
        Assert.Equal(1, uploader.QueuedCount);

        // The queue still holds the second package, so only the first is added behind it. That
        // gives the request order first, second, first; queuing both blindly would have sent the
        // second twice.
        uploader.UpLoadPackages(new List<EventCountPackage> { first, second });
        host.RunFrames(6);

        Assert.Equal(new[] { first.PackageId, second.PackageId, first.PackageId }, requests.PackageIds);
        Assert.Equal(0, uploader.QueuedCount);
    }

    [Fact]
    public void TheCountUploadIsSignedAndGoesToTheCountPath()
    {
        using var collector = new LoopbackCollector(Secret);
        var balancer = new CollectorLoadBalancer("u1", new[] { collector.Url(), "http://count-b.test" });
        var logger = EventVerificationSystemBuilder.Build(balancer, new ServicePath("/count/v2/", "testapp"), "CountsStoreproduction", "PackagesStoreproduction",
            "u1", installId, System.Text.Encoding.UTF8.GetBytes(Secret), "ANDROID", facts, new KorvelDateTime());

        logger.LogEvent("hash1", "levelStarted", May1);
        // Receipt alone is not enough to wait for: the package leaves the store only after the
        // reply has been handled, which happens later than the arrival at the collector.
        RunUntil(() => !collector.Received.IsEmpty && logger.PackageStore.IsEmpty());

        Assert.True(collector.Received.TryPeek(out var seen));
        Assert.True(seen!.SignatureValid);
        Assert.Equal("/count/v2/testapp", seen.Path);
        Assert.Equal("install-1", seen.Header("x-korvel-install-id"));
        Assert.Equal("korvel", seen.Header("x-korvel-analytics-secret-id"));
        var body = (Hashtable)MiniJSON.jsonDecode(seen.BodyText)!;
        Assert.Equal("u1", body["userId"]);
        Assert.Equal("2024-05-01", body["eventDate"]);
        Assert.Equal("2.5.1", body["versionName"]);
        // MiniJSON decodes numbers as double, so whole numbers are compared as 25d and 1d.
        Assert.Equal(25d, body["versionCode"]);
        Assert.Equal("ANDROID", body["platform"]);
        var count = (Hashtable)((ArrayList)body["eventCounts"]!)[0]!;
        Assert.Equal(new Hashtable { ["eventSchemaHash"] = "hash1", ["eventName"] = "levelStarted", ["eventCount"] = 1d }, count);
    }

    /// <summary>
    /// The code must be a JSON number in a reply that parses completely; -5.9 is cut to -5. A
    /// quoted number, a missing rc, a bad escape or an unclosed brace gives -10000, even if a valid
    /// rc came first. That is one of the codes that keep the package, so a garbled answer loses no
    /// counts.
    /// </summary>
    [Theory]
    [InlineData("{\"rc\":0}", 0)]
    [InlineData("{\"rc\":-5.9}", -5)]
    [InlineData("{\"rc\":\"0\"}", -10000)]
    [InlineData("{\"ok\":true}", -10000)]
    [InlineData("nonsense", -10000)]
    [InlineData("{\"rc\":1-2}", -10000)]
    [InlineData("{\"rc\":0,\"m\":\"\\uzzzz\"}", -10000)]
    [InlineData("{\"rc\":0", -10000)]
    public void CountRepliesReadAsCodes(string reply, int code)
    {
        Assert.Equal(code, (int)UploadRequest.ReadCode(reply));
    }

    /// <summary>
    /// Returns 0 when the event is absent from the body. The boxed value is a double and must be
    /// unboxed as one before the cast to int.
    /// </summary>
    private static int CountIn(string body, string eventName)
    {
        var table = (Hashtable)MiniJSON.jsonDecode(body)!;
        foreach (Hashtable count in (ArrayList)table["eventCounts"]!)
            if ((string)count["eventName"]! == eventName) return (int)(double)count["eventCount"]!;
        return 0;
    }

    /// <summary>Count requests without network: each takes some frames and answers the next scripted code or error.</summary>
    private sealed class ScriptedRequests : IRequestFactory
    {
        /// <summary>
        /// Answers are used up one per request; once the queue is empty, requests succeed with 0.
        /// </summary>
        public readonly Queue<int> Codes = new();
        /// <summary>
        /// An error waiting here wins over a waiting code, which then stays queued for a later
        /// request.
        /// </summary>
        public readonly Queue<string> Errors = new();
        public readonly List<string> Bodies = new();
        public readonly List<string> PackageIds = new();
        public int Failovers;
        /// <summary>
        /// Frames a request lasts before it answers, read while it runs, so a change also affects a
        /// request in flight.
        /// </summary>
        public int Frames = 1;

        public IUploadRequest CreateRequest(EventCountPackage package)
        {
            // The body is recorded when the request is created, not when it ends, so tests can
            // inspect it before any frame has passed.
            string body = MiniJSON.jsonEncode(Game.Foundation.Serialization.JsonSerializer.ObjectToHashtable(package));
            Bodies.Add(body);
            PackageIds.Add(package.PackageId);
            return new Request(this);
        }

        public void FailoverToNextCollector() => Failovers++;

        private sealed class Request : IUploadRequest
        {
            private readonly ScriptedRequests owner;
            private string? error;
            private int code;

            public Request(ScriptedRequests owner) => this.owner = owner;

            public string? GetErrorMessage() => error;

            public IUploadResponse GetResponse() => new UploadResponse((ReturnCode)code);

            public IEnumerator Run()
            {
                for (int i = 0; i < owner.Frames; i++) yield return null;
                // The answer is picked at the end of the run. After an error the code stays 0, so
                // a caller has to look at GetErrorMessage before it believes the response.
                if (owner.Errors.Count > 0) error = owner.Errors.Dequeue();
                else code = owner.Codes.Count > 0 ? owner.Codes.Dequeue() : 0;
            }
        }
    }
}
