/*
 * Tests the analytics facade from start to storage. Start builds a facade over the test host's
 * preferences and data folder, and calling it again plays a restart of the game with what was
 * saved still there. The tests then look at the records the facade reports to the logged list, at
 * the ones written to the pools, and sometimes at the ones uploaded. Many clear the list after the
 * first start so that it holds just what the next step adds. Time moves when a test advances the
 * wall clock.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Engine.Preferences;
using Game.Foundation.Android;
using KorvelModules.Analytics.Events;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.KorvelPrefs;

namespace Game.Tests.Analytics;

[Collection(GameStaticsCollection.Name)]
public sealed class KorvelAnalyticsTests : AnalyticsTestHost
{
    /// <summary>
    /// FindLast gives an empty tuple when nothing matches; the throw names the missing event
    /// instead of failing later on a null.
    /// </summary>
    private Hashtable Last(string name) => logged.FindLast(e => e.Name == name).Record ?? throw new InvalidOperationException("No " + name + " was logged.");

    [Fact]
    public void TheFirstStartWithoutInstallIdLogsItsBurstInOrder()
    {
        var analytics = Start();

        Assert.Equal(new[] { "gameStartedUnregisteredDevice", "newPlayer", "gameStarted", "clientDevice" }, LoggedNames());
        var unregistered = logged[0].Record;
        Assert.Equal(0d, unregistered["f_param1"]);
        Assert.Equal(0, unregistered["i_param1"]);
        Assert.False(unregistered.ContainsKey("s_param2"));
        Assert.Equal("device-1", unregistered["s_param1"]);
        var started = Last("gameStarted");
        Assert.Equal(true, started["b_param1"]);
        Assert.Equal(true, started["b_param2"]);
        Assert.Equal("example.korvel.tests", started["s_param1"]);
        Assert.Equal("test-signature", started["s_param2"]);
        Assert.Equal("google", started["s_param3"]);
        // The unregistered-device event is logged but does not go into the production pool.
        Assert.Equal(new[] { "newPlayer", "gameStarted", "clientDevice" }, NamesOf(PooledRecords("production")));
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", analytics.SessionId);
        // The default of true makes this fail if the key was never written, and not just if it
        // holds the wrong value.
        Assert.False(KorvelPlayerPrefs.GetBool(KorvelAnalytics.IsFirstSessionKey, true));
    }

    [Fact]
    public void EveryRecordStartsWithTheDefaultMembersAndEndsWithItsSchemaHash()
    {
        var analytics = Start();
        var record = Last("gameStarted");

        Assert.Equal("gameStarted", record["eventName"]);
        // The timestamp is in seconds since 1970, taken from the host's clock, which starts at
        // noon on 1 March 2026.
        Assert.Equal(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc).Subtract(DateTime.UnixEpoch).TotalSeconds, record["eventTimestamp"]);
        Assert.Equal("device-1", record["userId"]);
        Assert.Equal(analytics.SessionId, record["sessionId"]);
        Assert.Equal("ANDROID", record["platform"]);
        Assert.Equal("2.5.1", record["versionName"]);
        Assert.Equal(25, record["versionCode"]);
        Assert.Equal(AnalyticsTestHost.Definitions.GetEventDefinition(typeof(GameStartedEvent)).SchemaHash, record["eventSchemaHash"]);
        Assert.Matches("^[0-9a-f]{32}$", (string)record["eventSchemaHash"]!);

        analytics.LogEvent(new TestEvents.PlainEvent());
        var plain = Last("plain");
        // A Hashtable returns null for a missing key too, so the key is checked first. An event
        // without a schema hash still carries the member, written as null in the pool.
        Assert.True(plain.ContainsKey("eventSchemaHash"));
        Assert.Null(plain["eventSchemaHash"]);
        Assert.Contains("\"eventSchemaHash\":null", System.IO.File.ReadAllText(System.IO.Directory.GetFiles(KorvelModules.Analytics.EventsUploader.PoolsDirectory(dataPath, "production"))[0]));
    }

    /// <summary>
    /// The end of the old session is written late, at the resume, but carries the old session's id
    /// and the time of its last event. The five minutes in between do not count as play. Both flags
    /// of gameStarted are now false, and no new player is reported.
    /// </summary>
    [Fact]
    public void AResumeStartsANewSessionAndReportsTheEndOfThePreviousOne()
    {
        var analytics = Start();
        string first = analytics.SessionId;
        double startedAt = (double)Last("clientDevice")["eventTimestamp"]!;
        logged.Clear();
        wallClock.Advance(TimeSpan.FromMinutes(5));

        ActivityManager.Instance.onResume();

        Assert.NotEqual(first, analytics.SessionId);
        Assert.Equal(new[] { "gameStartedUnregisteredDevice", "gameEnded", "gameStarted", "clientDevice" }, LoggedNames());
        var ended = Last("gameEnded");
        Assert.Equal(first, ended["sessionId"]);
        Assert.Equal(startedAt, ended["eventTimestamp"]);
        var started = Last("gameStarted");
        Assert.Equal(false, started["b_param1"]);
        Assert.Equal(false, started["b_param2"]);
        Assert.Equal(analytics.SessionId, started["sessionId"]);
    }

    // What a damaged or hand-edited preference may hold; 1e14 seconds lie beyond year 9999.
    [Theory]
    [InlineData("1e300")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("NaN")]
    [InlineData("1e14")]
    [InlineData("-5")]
    [InlineData("1772500000")] // a day and a half ahead of the clock
    public void AStoredLastActiveTimeThatIsNoTimeOfThisDeviceEndsNoSession(string stored)
    {
        // Leaves a session behind, which the second start would normally report as ended. The
        // stored time is overwritten in between, so its absence is due to the bad value.
        Start();
        logged.Clear();
        KorvelPlayerPrefs.SetString(KorvelAnalytics.LastActiveTimestampKey, stored);

        var analytics = Start();

        Assert.NotNull(analytics);
        Assert.DoesNotContain("gameEnded", LoggedNames());
        Assert.Contains("gameStarted", LoggedNames());
    }

    /// <summary>
    /// JSON has no way to write NaN or infinity, and one such value would make the record
    /// unreadable. Both are stored as 0, and a single clientError names the event and the two
    /// members.
    /// </summary>
    [Fact]
    public void AParameterThatIsNoFiniteNumberLeavesAPoolThatStillParsesAndUploads()
    {
        // Needed for the upload checked at the end; without an install id the pools would stay on
        // disk.
        installId.Set("install-1");
        var analytics = Start();
        host.RunFrames(5);
        logged.Clear();

        analytics.LogEvent(new TestEvents.MeasuredEvent(double.NaN, double.PositiveInfinity));
        analytics.LogEvent(new TestEvents.PlainEvent());
        // Gives the upload enough frames to finish, so the records are found among the sent ones
        // and the pools are empty.
        host.RunFrames(20);

        Assert.Equal(new[] { "measured", "clientError", "plain" }, LoggedNames());
        var measured = Last("measured");
        Assert.Equal(0d, measured["f_param1"]);
        Assert.Equal(0d, measured["f_param2"]);
        Assert.Equal(2, measured["i_param1"]);
        Assert.Contains(Last("clientError").Values.Cast<object?>(), v => v is string text && text.Contains("measured.Ratio, Seconds"));
        var sent = SentRecords(runner!);
        Assert.Contains(sent, r => (string)r["eventName"]! == "measured");
        Assert.Contains(sent, r => (string)r["eventName"]! == "plain");
        Assert.Empty(PooledRecords("production"));
    }

    /// <summary>
    /// The pushed mark uses up the next resume, which then neither ends the session nor starts
    /// another.
    /// </summary>
    [Fact]
    public void ASuppressedResumeKeepsTheSession()
    {
        var analytics = Start();
        string first = analytics.SessionId;

        ActivityManager.PushIgnoreNextOnResumeEventIfNoNewIntent();
        ActivityManager.Instance.onResume();

        Assert.Equal(first, analytics.SessionId);
    }

    [Fact]
    public void ThePreviousSessionsEndCarriesItsLastActivityOrPause()
    {
        var analytics = Start();
        string first = analytics.SessionId;
        wallClock.Advance(TimeSpan.FromSeconds(30));
        analytics.LogEvent(new TestEvents.PlainEvent());
        double lastEvent = (double)Last("plain")["eventTimestamp"]!;
        wallClock.Advance(TimeSpan.FromSeconds(30));
        host.SetPaused(true);
        // The event came 30 seconds after the start and the pause 30 seconds after the event. The
        // pause is the later sign of life, so the session ends there, and the two hours before the
        // restart are not counted.
        double paused = lastEvent + 30;
        host.SetPaused(false);
        logged.Clear();
        wallClock.Advance(TimeSpan.FromHours(2));

        Start();

        var ended = Last("gameEnded");
        Assert.Equal(first, ended["sessionId"]);
        Assert.Equal(paused, ended["eventTimestamp"]);
    }

    /// <summary>
    /// The event belongs to the new session, as its sessionId shows; the session that crashed is
    /// named in s_param1.
    /// </summary>
    [Fact]
    public void ACrashInTheLastSessionIsReportedWithThatSessionsId()
    {
        var analytics = Start();
        string first = analytics.SessionId;
        crashReporter.DidCrashInLastSession = true;

        var second = Start();

        var crashed = Last("gameCrashedLastSession");
        Assert.Equal(first, crashed["s_param1"]);
        Assert.Equal(second.SessionId, crashed["sessionId"]);
    }

    /// <summary>
    /// The order matters: the old session is closed first, then the new player is reported, and
    /// userIdChanged links that player to the old id.
    /// </summary>
    [Fact]
    public void ADeviceWhoseIdChangedStartsOverAsANewPlayer()
    {
        Start("old-device");
        logged.Clear();

        Start("new-device");

        Assert.Equal(new[] { "gameStartedUnregisteredDevice", "gameEnded", "newPlayer", "userIdChanged", "gameStarted", "clientDevice" }, LoggedNames());
        Assert.Equal("old-device", Last("userIdChanged")["s_param1"]);
        Assert.Equal(true, Last("gameStarted")["b_param2"]);
    }

    [Fact]
    public void ADeviceTheOldSdkRegisteredIsNotANewPlayerAgain()
    {
        // These keys mark the device as already registered, under the same id the host uses, so a
        // different event takes the place of newPlayer.
        Prefs.SetInt("DDSDK_FIRST_RUN", 0);
        Prefs.SetString("DDSDK_USER_ID", "device-1");

        Start();

        Assert.DoesNotContain("newPlayer", LoggedNames());
        var old = Last("newPlayerAlreadyRegisteredDDNA");
        Assert.Equal(0, old["i_param1"]);
        Assert.Equal("device-1", old["s_param1"]);
    }

    /// <summary>
    /// A modulo of 0 turns the staging copy off, and 1 turns it on for this device.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, true)]
    public void TheStagingShareStoresAndCountsEveryEventTwice(int modulo, int counters, bool staging)
    {
        installId.Set("install-1");
        var analytics = Start(sendToStagingModulo: modulo);

        analytics.LogEvent(new TestEvents.PlainEvent());

        Assert.Equal(staging, analytics.SendsToStaging);
        Assert.Equal(NamesOf(PooledRecords("production")), staging ? NamesOf(PooledRecords("staging")) : NamesOf(PooledRecords("production")));
        // Three records from the start and the plain one make four.
        Assert.Equal(staging ? 4 : 0, PooledRecords("staging").Count);
        // Reduces each counter to 1 if it holds any package and 0 if not, so the sum says how many
        // of the two counters were used.
        int counted = analytics.ProductionEventCounter.PackageStore.GetPackages().Count > 0 ? 1 : 0;
        int stagingCounted = analytics.StagingEventCounter.PackageStore.GetPackages().Count > 0 ? 1 : 0;
        Assert.Equal(counters, counted + stagingCounted);
    }

    /// <summary>
    /// The event is not held back for a missing value: a report with the event name, the class and
    /// the member goes ahead of it, and the event follows without that key.
    /// </summary>
    [Fact]
    public void AMissingRequiredValueIsReportedFirstAndTheEventLoggedWithoutIt()
    {
        var analytics = Start();
        logged.Clear();

        analytics.LogEvent(new TestEvents.NamedEvent(null));

        Assert.Equal(new[] { "requiredParamMissing", "named" }, LoggedNames());
        var missing = logged[0].Record;
        Assert.Equal("named", missing["s_param1"]);
        Assert.Equal(typeof(TestEvents.NamedEvent).FullName, missing["s_param2"]);
        Assert.Equal("Name", missing["s_param3"]);
        Assert.False(logged[1].Record.ContainsKey("s_param1"));
    }

    [Fact]
    public void ADateTimeParameterIsWrittenAsSecondsSince1970()
    {
        var analytics = Start();

        analytics.LogEvent(new TestEvents.TimedEvent(new DateTime(2024, 5, 1, 0, 0, 1, 500, DateTimeKind.Utc)));

        // 1 May 2024, 00:00 UTC, is 1,714,521,600 seconds after 1970; the 1.5 seconds are kept as
        // a fraction.
        Assert.Equal(1714521601.5, Last("timed")["ts_param1"]);
    }

    [Fact]
    public void DecoratorsFillTheBasicEventAndAFailingOneIsReportedInsteadOfThrown()
    {
        var analytics = Start();
        analytics.RegisterDecorator(new BasicEventDecorator(new Levels()));
        // Registered between two working decorators, so the test shows that those before and after
        // it both take effect.
        analytics.RegisterDecorator(new Failing());
        analytics.RegisterDecorator(new Lives());
        logged.Clear();

        analytics.LogEvent(new TestEvents.LevelEvent(3));

        // Decorators run before the event is logged, which is why the error comes first.
        Assert.Equal(new[] { "clientError", "levelStarted" }, LoggedNames());
        var error = logged[0].Record;
        Assert.Contains("Failing", (string)error["s_param7"]!);
        Assert.Contains("lives service is down", (string)error["s_param8"]!);
        var level = logged[1].Record;
        // Amount, userLevel, userLevelHuman, UserLives; AllActiveFeatureInstances, AllActiveFeatureTypes, Context.
        Assert.Equal(3, level["i_param1"]);
        // The level index is 41 and the human number is 41 + 1 = 42; the 5 lives come from the
        // decorator registered after the failing one.
        Assert.Equal(41, level["i_param2"]);
        Assert.Equal(42, level["i_param3"]);
        Assert.Equal(5, level["i_param4"]);
        Assert.Equal("main,level42", level["s_param3"]);
        // Parameters that no one set leave no key at all, rather than a null.
        Assert.False(level.ContainsKey("s_param1"));
        Assert.False(level.ContainsKey("i_param5"));
    }

    /// <summary>
    /// Unlike a failing decorator, this is thrown at the caller, since a class without an event
    /// definition can only be corrected in code.
    /// </summary>
    [Fact]
    public void AClassThatIsNotAnEventIsAProgrammingError()
    {
        var analytics = Start();

        Assert.Throws<KeyNotFoundException>(() => analytics.LogEvent(new TestEvents.NotAnEvent()));
    }

    /// <summary>
    /// The facade is a single instance, and the constructor throws while one is alive.
    /// </summary>
    [Fact]
    public void ASecondFacadeIsRefused()
    {
        Start();

        var e = Assert.Throws<InvalidOperationException>(() => new KorvelAnalytics(new KorvelModules.KorvelAnalyticsModule.ApplicationData("a", "1", 1), "x",
            new KorvelModules.KorvelAnalyticsModule.KorvelAnalyticsConfiguration(), crashReporter, Definitions, installId,
            new KorvelModules.KorvelAnalyticsModule.KorvelAnalyticsOptions { PersistentDataPath = dataPath }));
        Assert.Equal("SingleInstance already initialized: type=KorvelAnalytics", e.Message);
    }

    /// <summary>
    /// Older queues lie in preferences under keys without the environment suffix. The production
    /// queue is moved into the pool ahead of the events of this start, and its keys are removed.
    /// The staging queue that was being uploaded is kept in preferences, under the suffixed key.
    /// </summary>
    [Fact]
    public void LegacyQueuesMoveIntoThePools()
    {
        KorvelPlayerPrefs.SetSecuredString("KorvelAnalyticsEvents", "[{\"eventName\":\"old1\"},{\"eventName\":\"old2\"}]");
        KorvelPlayerPrefs.SetSecuredString("KorvelAnalyticsUploadingEventsStaging", "[{\"eventName\":\"inflight\"}]");

        Start();

        Assert.Equal(new[] { "old1", "old2", "newPlayer", "gameStarted", "clientDevice" }, NamesOf(PooledRecords("production")));
        Assert.False(KorvelPlayerPrefs.HasKey("KorvelAnalyticsEvents"));
        Assert.False(KorvelPlayerPrefs.HasKey("KorvelAnalyticsEvents_production"));
        Assert.Equal("[{\"eventName\":\"inflight\"}]", KorvelPlayerPrefs.GetSecuredString("KorvelAnalyticsUploadingEvents_staging", ""));
    }

    /// <summary>
    /// The rows hold a malformed number, a bad escape and text cut inside a string. The queue's key
    /// is removed even so, and the start goes on to pool its own events.
    /// </summary>
    [Theory]
    [InlineData("[{\"eventName\":\"old1\",\"n\":1-2}]")]
    [InlineData("[{\"eventName\":\"\\u00zz\"}]")]
    [InlineData("[{\"eventName\":\"old1\"},{\"eventName\":\"cut")]
    public void AnUnreadableLegacyQueueDoesNotStopTheStart(string queue)
    {
        KorvelPlayerPrefs.SetSecuredString("KorvelAnalyticsEvents", queue);

        Start();

        Assert.Contains("gameStarted", NamesOf(PooledRecords("production")));
        Assert.False(KorvelPlayerPrefs.HasKey("KorvelAnalyticsEvents_production"));
    }

    private sealed class Levels : IBasicEventLevelSource
    {
        public int GetFarthestUnlockedLevelIndex() => 41;
        /// <summary>
        /// Level indexes count from 0 and the numbers shown to people from 1.
        /// </summary>
        public int GetHumanNumberFromLevelIndex(int levelIndex) => levelIndex + 1;
        public string? GetCurrentLevelContext() => "main,level42";
    }

    private sealed class Lives : IEventDecorator<BasicEvent>
    {
        public void Decorate(BasicEvent eventObject) => eventObject.SetInventoryManagerParameters(5);
    }

    private sealed class Failing : IEventDecorator<BasicEvent>
    {
        public void Decorate(BasicEvent eventObject) => throw new InvalidOperationException("lives service is down");
    }
}
