/*
 * Follows events through the time before an install id is known and the moment it is set. Ordinary
 * events wait in the production pool until then, while the start events of an unregistered device
 * go through their own storage and uploader under the id UNKNOWN. Tests start analytics, sometimes
 * repeatedly to play several launches, script the replies of the upload runners and step the
 * host's frames, since uploads progress only as frames run. They then compare what was sent, what
 * is still stored and what was logged.
 */
using System;
using System.Collections.Generic;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.KorvelLogging;
using Quenby.SagaCore.InstallIdAnalytics;

namespace Game.Tests.Analytics;

/// <summary>What happens before and when the install id arrives.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RegistrationTests : AnalyticsTestHost
{
    /// <summary>
    /// Opens a new storage object at each call, so a count reflects what was stored outside the
    /// running analytics instance.
    /// </summary>
    private static UnregisteredDeviceEventsStorage StoredUnregistered() => new();

    [Fact]
    public void NothingGoesToTheCollectorsBeforeTheInstallIdAndSettingItFlushesThePools()
    {
        var analytics = Start();
        analytics.LogEvent(new TestEvents.PlainEvent());
        host.RunFrames(5);
        Assert.Empty(runner!.Sent);
        // Starting logs three events of its own, and the plain event makes four; the flush below
        // must keep that order.
        Assert.Equal(4, PooledRecords("production").Count);

        installId.Set("install-1");
        host.RunFrames(10);

        Assert.Equal(new[] { "newPlayer", "gameStarted", "clientDevice", "plain" }, NamesOf(SentRecords(runner)));
        Assert.Empty(PooledRecords("production"));
        Assert.All(runner.Sent, s => Assert.Equal("install-1", s.Headers["x-korvel-install-id"]));
        Assert.All(runner.Sent, s => Assert.Equal("http://collect-a.test/collect/v4/testapp", s.Url));
    }

    [Fact]
    public void TheStartEventOfAnUnregisteredDeviceIsSentAtOnceAsUnknown()
    {
        Start();
        host.RunFrames(3);

        var sent = Assert.Single(unknownInstallRunner!.Sent);
        Assert.Equal("UNKNOWN", sent.Headers["x-korvel-install-id"]);
        Assert.Equal(new[] { "gameStartedUnregisteredDevice" }, NamesOf(SentRecords(unknownInstallRunner)));
        Assert.Equal(0, StoredUnregistered().Count);
    }

    [Fact]
    public void OfflineStartsPileUpAndTheNextAcceptedUploadCarriesThemAll()
    {
        for (int i = 0; i < 3; i++)
        {
            Start();
            // The reply is scripted after the start, which sets up a new runner, but before frames
            // run and the upload reads it. The refused event stays stored, so three launches leave
            // three.
            unknownInstallRunner!.Reply(-10000);
            host.RunFrames(3);
        }
        Assert.Equal(3, StoredUnregistered().Count);

        Start();
        host.RunFrames(3);

        // Three stored events plus this launch's own travel in one go. The count covers this
        // launch's runner only; the refused attempts of earlier launches are not in it.
        Assert.Equal(4, SentRecords(unknownInstallRunner!).Count);
        Assert.Equal(0, StoredUnregistered().Count);
    }

    [Fact]
    public void AnAcceptedUploadRemovesOnlyWhatItCarriedAndUploadsRunOneAtATime()
    {
        var analytics = Start();
        // An upload now spans several frames, which leaves time to add an event while one is under
        // way.
        unknownInstallRunner!.Frames = 5;
        unknownInstallRunner.Reply(-1);
        host.RunFrames(8);
        Assert.Equal(1, StoredUnregistered().Count);

        unknownInstallRunner.Reply(0, 0);
        wallClock.Advance(TimeSpan.FromSeconds(10));
        // This resume stores a second event beside the refused one and starts an upload carrying
        // both.
        ActivityManager().onResume();
        host.RunFrames(1);
        Assert.True(analytics.UnregisteredDeviceEventsUploader.IsUploading);
        // The third event arrives during that upload. It is stored but not sent yet, and the two
        // in flight stay stored until their reply, which makes three.
        ActivityManager().onResume();
        Assert.Equal(3, StoredUnregistered().Count);

        host.RunFrames(20);

        Assert.Equal(3, unknownInstallRunner.Sent.Count);
        // The bodies hold 1, 2 and 1 events: the refused start, then the start with the first
        // resume, then the second resume alone. Had the accepted upload cleared the whole storage,
        // the last event would have been lost.
        Assert.Equal(1, Count(unknownInstallRunner.Sent[0].Body));
        Assert.Equal(2, Count(unknownInstallRunner.Sent[1].Body));
        Assert.Equal(1, Count(unknownInstallRunner.Sent[2].Body));
        Assert.Equal(0, StoredUnregistered().Count);
        Assert.False(analytics.UnregisteredDeviceEventsUploader.IsUploading);
    }

    [Fact]
    public void TheNextStartReportsTheDurationAndEventsOfTheSessionWithoutInstallId()
    {
        var analytics = Start();
        string first = analytics.SessionId;
        // Five steps of 24 seconds make the 120 seconds reported; the three events logged at start
        // and these five make the count of 8.
        for (int i = 0; i < 5; i++)
        {
            wallClock.Advance(TimeSpan.FromSeconds(24));
            analytics.LogEvent(new TestEvents.PlainEvent());
        }
        // Cleared so that the first entry afterwards is the next launch's report, which carries
        // the previous session's id.
        logged.Clear();

        Start();

        var report = logged[0].Record;
        Assert.Equal("gameStartedUnregisteredDevice", logged[0].Name);
        Assert.Equal(first, report["s_param2"]);
        Assert.Equal(120d, report["f_param1"]);
        Assert.Equal(8, report["i_param1"]);
    }

    [Fact]
    public void OnceTheInstallIdIsSetTheStartEventAndTheStatisticsStop()
    {
        var analytics = Start();
        installId.Set("install-1");
        var statistics = analytics.UnregisteredDeviceSessionMonitor.eventLog;
        // Read after the id is set, so any later rise would mean that events are still being
        // counted.
        int counted = statistics.LastSessionSummedCount;
        analytics.LogEvent(new TestEvents.PlainEvent());
        logged.Clear();

        Start();

        Assert.DoesNotContain("gameStartedUnregisteredDevice", LoggedNames());
        Assert.Equal(counted, statistics.LastSessionSummedCount);
    }

    [Fact]
    public void TheInstallIdIsLoggedEachTimeItIsSet()
    {
        var analytics = Start();
        new InstallIdAnalyticsSystemBuilder(installId, analytics).Build();
        // Drops the start events; what remains comes from the two calls below, and setting the
        // same value again is logged again.
        logged.Clear();

        installId.Set("install-1");
        installId.Set("install-1");

        Assert.Equal(new[] { "installIdSet", "installIdSet" }, LoggedNames());
        Assert.Equal("install-1", logged[0].Record["s_param1"]);
    }

    [Fact]
    public void TheSecretAndTheInstallIdNeverReachTheLog()
    {
        var lines = new List<string>();
        var transport = new Recording(lines);
        Log.AddTransport(transport);
        try
        {
            // Real uploads go to a port with no listener, so the failure path writes its log lines
            // too.
            var analytics = Start(deployment: Deployment(production: new[] { "http://127.0.0.1:" + LoopbackCollector.FreePort() + "/collect/v4/" }), scripted: false);
            installId.Set("install-secret-id");
            analytics.LogEvent(new TestEvents.PlainEvent());
            // Both uploaders must be idle before the check, or late messages would be missed.
            RunUntil(() => !analytics.ProductionUploader.IsUploading && !analytics.UnregisteredDeviceEventsUploader.IsUploading);
        }
        finally
        {
            Log.ResetForTests();
        }

        // A check over an empty list passes, so this makes sure that something was logged.
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.DoesNotContain(Secret, line));
        Assert.All(lines, line => Assert.DoesNotContain("install-secret-id", line));
        Assert.DoesNotContain(Secret, Deployment().ToString());
    }

    private static Game.Foundation.Android.ActivityManager ActivityManager() => Game.Foundation.Android.ActivityManager.Instance;

    /// <summary>
    /// Number of entries in the body's eventList; a body without that list makes the helper throw
    /// and the test fail.
    /// </summary>
    private static int Count(string body) => ((System.Collections.ArrayList)((System.Collections.Hashtable)Game.Foundation.Json.MiniJSON.jsonDecode(body)!)["eventList"]!).Count;

    private sealed class Recording : ITransport
    {
        private readonly List<string> lines;

        public Recording(List<string> lines) => this.lines = lines;

        public void Log(Level level, string category, string message, object? context) => lines.Add(message);
    }
}
