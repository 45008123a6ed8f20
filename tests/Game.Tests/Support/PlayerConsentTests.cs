/*
 * Checks the consent steps shown to a player, from the order they run in to the content they are
 * built from. Scripted steps write to one shared journal while the real registry, presenter and
 * map popup run them, so the order of asking and showing can be compared as a list. The tracking
 * tests join the real step, requester, status and cache to in-memory fakes, and the player's
 * answer arrives when a test sets the status and then invokes the pending callback. The content
 * tests decode the age gate from the shipped configuration and compare it with the one the service
 * serves for its base folder and each scenario.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Linq;
using Code.PlayerConsent;
using Fibers;
using Game.Foundation.Device;
using Game.Map.Popups;
using Game.Tests.Analytics;
using Game.Tests.Cloud;
using Game.Tests.Cloud.Sync;
using Game.Tests.Economy;
using KorvelModules.AppTracking;
using KorvelModules.AppTracking.AdvertisementIdAccess;
using KorvelModules.AppTracking.Analytics;
using KorvelModules.AppTracking.PlayerConsent;
using KorvelModules.Configuration;
using KorvelModules.PlayerConsent;

namespace Game.Tests.Support;

public sealed class PlayerConsentTests
{
    /// <summary>
    /// Steps in one test share a journal, so the calls to different steps end up in a single
    /// ordered list.
    /// </summary>
    private sealed class Step : IPlayerConsent, IPlayerConsentPreview
    {
        private readonly int priority;
        private readonly List<string> journal;

        public Step(string name, int priority, List<string> journal)
        {
            Name = name;
            this.priority = priority;
            this.journal = journal;
        }

        public string Name { get; }

        public Func<bool> Should = static () => true;
        public Action? WhenShown;
        /// <summary>
        /// Null counts as true in WouldShowNow. The preview neither calls Should nor writes to the
        /// journal, so a test can make the two answers disagree.
        /// </summary>
        public bool? Preview;

        public int GetPriority() => priority;

        public bool ShouldShow()
        {
            journal.Add("ask " + Name);
            return Should();
        }

        /// <summary>
        /// The yield between "show" and "done" leaves a gap: a presenter that did not wait for a
        /// step to finish would put the next step's "ask" before this step's "done". WhenShown runs
        /// after the gap, as an answer from the player would.
        /// </summary>
        public IEnumerator Show()
        {
            journal.Add("show " + Name);
            yield return null;
            WhenShown?.Invoke();
            journal.Add("done " + Name);
        }

        public bool WouldShowNow() => Preview ?? true;
    }

    /// <summary>
    /// Steps the routine by hand until Step returns false. The limit turns an endless routine into
    /// a failed assertion: 99 unfinished steps pass and the hundredth fails.
    /// </summary>
    private static void RunToEnd(IEnumerator routine)
    {
        var fiber = new Fiber(routine, FiberBucket.Manual);
        int steps = 0;
        while (fiber.Step())
            Assert.True(++steps < 100);
    }

    [Fact]
    public void StepsRunHighestPriorityFirstWhateverTheOrderTheyWereAddedInAndEachIsAskedWhenReached()
    {
        var journal = new List<string>();
        // The cast to the concrete type gives access to the registry and the presenter that Build
        // connected.
        var system = (PlayerConsentSystem)new PlayerConsentSystemBuilder().Build();
        var tracking = new Step("tracking", 0, journal);
        var age = new Step("age", 1, journal);
        bool ageDone = false;
        age.WhenShown = () => ageDone = true;
        // The tracking step only has a reason to show once the gate is through.
        tracking.Should = () => ageDone;
        // The lower priority is added first, so running in insertion order would fail the test.
        // Asking both steps up front would fail too: ageDone is still false then, and "show
        // tracking" would be missing.
        system.playerConsentRegistry.AddConsent(tracking);
        system.playerConsentRegistry.AddConsent(age);

        RunToEnd(system.playerConsentsPresenter.Show());

        Assert.Equal(new[] { "ask age", "show age", "done age", "ask tracking", "show tracking", "done tracking" }, journal);
    }

    [Fact]
    public void WithNoStepsOrNoneToShowTheSequenceEndsAtOnce()
    {
        var journal = new List<string>();
        var system = (PlayerConsentSystem)new PlayerConsentSystemBuilder().Build();
        // False from the first MoveNext means nothing was yielded, so an empty sequence costs the
        // caller no wait.
        Assert.False(system.playerConsentsPresenter.Show().MoveNext());

        // A step that declines is still asked once, but the sequence again ends within the first
        // MoveNext.
        system.playerConsentRegistry.AddConsent(new Step("age", 1, journal) { Should = static () => false });
        Assert.False(system.playerConsentsPresenter.Show().MoveNext());
        Assert.Equal(new[] { "ask age" }, journal);
    }

    /// <summary>
    /// A step counts when both its preview and its ShouldShow agree. In the first row the age step
    /// has Should true but Preview false, and the tracking step has Preview true but Should false,
    /// so nothing is added. Each later row makes one of the two steps agree with itself, and that
    /// is enough.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void TheMapPopupAddsTheSequenceOnlyWhenAStepWouldShow(bool gateWouldShow, bool trackingShould, bool added)
    {
        var journal = new List<string>();
        var registry = new PlayerConsentRegistry();
        registry.AddConsent(new Step("age", 1, journal) { Preview = gateWouldShow });
        registry.AddConsent(new Step("tracking", 0, journal) { Should = () => trackingShould, Preview = true });
        var flow = new MapPopupManager.PopupFlow(new PlayerConsentPopup(new PlayerConsentsPresenter(registry)));

        new PlayerConsentPopup(new PlayerConsentsPresenter(registry)).TryShowPopup(-1, flow);

        Assert.Equal(added, flow.AnythingToShow);
        // Deciding whether to add the popup may ask a step but must not start it, so "ask" lines
        // are allowed in the journal and "show" lines are not.
        Assert.DoesNotContain(journal, line => line.StartsWith("show", StringComparison.Ordinal));
    }
}

/// <summary>
/// The test framework builds a new instance for each test and each row, so the fields start fresh
/// every time. Within one test, every Make call shares the storage, authorization, analytics and
/// config.
/// </summary>
public sealed class AppTrackingTests
{
    /// <summary>
    /// Holds the completion callback in Pending instead of calling it. The callback carries no
    /// status, so a test must set Status before invoking it; the requester then has to read the
    /// answer through GetAppTrackingAuthorizationStatus.
    /// </summary>
    private sealed class Authorization : IAppTrackingAuthorization
    {
        public TrackingAuthorizationStatus Status = TrackingAuthorizationStatus.NotDetermined;
        public Action? Pending;
        public int Requests;

        public void RequestAppTrackingAuthorization(Action authorizationCompleted)
        {
            Requests++;
            Pending = authorizationCompleted;
        }

        public TrackingAuthorizationStatus GetAppTrackingAuthorizationStatus() => Status;
    }

    private sealed class Config : IConfigGetter<AppTrackingConfig>
    {
        public AppTrackingConfig? Record;

        public AppTrackingConfig? Get() => Record;
    }

    private readonly FakeAnalytics analytics = new();
    private readonly Authorization authorization = new();
    private readonly MemoryStorage<PersistableState> storage = new();
    /// <summary>
    /// The default threshold of 14.5.0 lets the tests that use iOS 15.0.0 reach the step without
    /// setting a config of their own.
    /// </summary>
    private readonly Config config = new() { Record = new AppTrackingConfig { EnableFromIOSVersion = "14.5.0" } };

    /// <summary>
    /// The requester and the step get the same cache, so an answer the requester records is visible
    /// to the step. A second call builds a new cache over the same storage, which stands for a
    /// restart. The version text also goes through Version.Parse, so it needs at least two numeric
    /// parts: "15.0" works and "15" throws.
    /// </summary>
    private (AppTrackingPlayerConsent step, TrackingStatus status, AdvertisementIdAccessRequester requester) Make(string deviceType, string osVersion)
    {
        var cache = new PersistableStateCache(storage);
        var requester = new AdvertisementIdAccessRequester(authorization, cache, new AnalyticsReporter(analytics), new AdvertisementIdAccessRequestEvaluation());
        var info = new Game.Tests.Shell.FakeSystemInfo { DeviceType = deviceType, OperatingSystemVersion = Version.Parse(osVersion) };
        var step = new AppTrackingPlayerConsent(requester, config, new VersionName(osVersion), info, cache);
        return (step, new TrackingStatus(requester, authorization), requester);
    }

    [Fact]
    public void OffIOSTheStatusIsNotSupportedTheStepNeverShowsAndNothingIsLogged()
    {
        var info = new Game.Tests.Shell.FakeSystemInfo { DeviceType = "Android", OperatingSystemVersion = new Version(17, 0) };
        var consents = new PlayerConsentRegistry();
        var system = new AppTrackingSystemBuilder(analytics, info, new NoConfiguration(), consents).Build(new AppTrackingAuthorization());

        Assert.Equal(TrackingAuthorizationStatus.NotSupported, ((AppTrackingSystem)system).trackingStatus.GetTrackingAuthorizationStatus());
        // Build registers the step by itself, and Single fails if it registers none or more than
        // one.
        IPlayerConsent step = consents.GetConsents().Single();
        Assert.Equal(0, step.GetPriority());
        Assert.False(step.ShouldShow());
        Assert.Empty(analytics.Events);
    }

    /// <summary>
    /// The rows cover a version below the threshold, one exactly at it (which shows), an empty
    /// threshold that keeps the step off even on 17.0.0, and an Android device whose version number
    /// alone would pass.
    /// </summary>
    [Theory]
    [InlineData("iOS", "14.4.0", "14.5.0", false)]
    [InlineData("iOS", "14.5.0", "14.5.0", true)]
    [InlineData("iOS", "17.0.0", "", false)]
    [InlineData("Android", "17.0.0", "14.5.0", false)]
    public void TheStepShowsOnlyOnIOSAtOrAboveTheConfiguredVersion(string device, string os, string from, bool shows)
    {
        config.Record = new AppTrackingConfig { EnableFromIOSVersion = from };

        Assert.Equal(shows, Make(device, os).step.ShouldShow());
    }

    [Fact]
    public void ADeniedAnswerIsLoggedPublishedAndStoredSoTheStepNeverShowsAgain()
    {
        var (step, status, _) = Make("iOS", "15.0.0");
        var heard = new List<TrackingAuthorizationStatus>();
        status.OnStatusChanged += heard.Add;
        Assert.True(step.ShouldShow());

        // The first MoveNext makes the request that fills Pending, and it returns false because
        // the step does not wait for the answer. Without this call the callback below would be
        // null.
        Assert.False(step.Show().MoveNext());
        authorization.Status = TrackingAuthorizationStatus.Denied;
        authorization.Pending!();

        Assert.Equal(new[] { TrackingAuthorizationStatus.Denied }, heard);
        var logged = analytics.Of<TrackingAuthorizationCompletedEvent>().Single();
        Assert.Equal("Denied", Game.Tests.Analytics.AbTesting.AbTestWorld.Parameters(logged)["TrackingAuthorizationStatus"]);
        Assert.False(step.ShouldShow());
        // This step has a fresh cache, so it can know of the denial just through the storage. The
        // line above covers the same answer within the running session.
        Assert.False(Make("iOS", "15.0.0").step.ShouldShow());
    }

    [Fact]
    public void AnAnswerThatIsNotValidOnlyLogsAndTheStepShowsAgain()
    {
        // Opened before the answer arrives, so the line logged by the callback is captured.
        using var log = new LogLines();
        var (step, _, _) = Make("iOS", "15.0.0");
        step.Show().MoveNext();

        authorization.Status = TrackingAuthorizationStatus.NotDetermined;
        authorization.Pending!();

        Assert.Contains("TrackingAuthorizationStatus=NotDetermined is not valid.", log.Of(AdvertisementIdAccessRequester.LogCategory));
        Assert.Empty(analytics.Events);
        // Nothing was written, so the next ShouldShow finds no earlier answer and the step can ask
        // again.
        Assert.Null(storage.Text);
        Assert.True(step.ShouldShow());
    }

    /// <summary>
    /// GetConfig gives null for every type, also after Set, which raises the event but stores
    /// nothing. The builder therefore has to cope with having no tracking record.
    /// </summary>
    private sealed class NoConfiguration : IConfigurationManager
    {
        public event Action ConfigurationUpdated = delegate { };

        public int GetVersion() => 0;

        public T? GetConfig<T>() where T : class => null;

        public void Set(int version, IConfigurationTypeMap typeMap) => ConfigurationUpdated();
    }
}

/// <summary>The age gate the game ships with and the one its service hands out: one record, in the game's own configuration.</summary>
public sealed class ShippedConsentContentTests
{
    [Fact]
    public void TheGameShipsTheAgeGateForGermanyAtSixteenAndGreatBritainWithThePlainConsent()
    {
        // What the first start asks from, before (or without) any download.
        object? shipped = new KorvelModules.Configuration.DefaultConfigurationRuntimeGetter().Get()[KorvelModules.AgeInfo.AgeInfoConfig.RECORD_NAME];
        Assert.NotNull(shipped);

        // The getter returns an untyped object, so it is written out as JSON and decoded into the
        // typed record. This checks the names and types the record expects along with the values.
        var record = Game.Foundation.Serialization.JsonSerializer.Decode<KorvelModules.AgeInfo.AgeInfoConfig>(Game.Foundation.Json.MiniJSON.jsonEncode(shipped));

        Assert.True(record.IsActive);
        var countries = record.CountryFilter!.CountryConsentRequirements!;
        // Compares count, order and content together: a further country or a swapped order fails.
        // The second entry does not require an age and has the threshold 0.
        Assert.Equal(new[] { ("DE", true, 16), ("GB", false, 0) }, countries.Select(c => (c.CountryCode!, c.RequireAge, c.AgeThreshold)));
    }

    [Fact]
    public void TheServiceHandsOutTheGamesOwnAgeGateFromTheShippedFolderAndEveryScenario()
    {
        // The game's configuration lies beside the service folder: from "content/Service" the
        // parent "content" is taken and "Resources/Configuration/configuration.json" is added. The
        // result must have no trailing separator, or GetDirectoryName would return the service
        // folder itself.
        string shipped = GameService.Content.ServiceContent.FindShipped(AppContext.BaseDirectory)!;
        string game = System.IO.Path.Combine(System.IO.Path.GetDirectoryName(shipped)!, "Resources", "Configuration", "configuration.json");
        System.Text.Json.Nodes.JsonNode? own = System.Text.Json.Nodes.JsonNode.Parse(System.IO.File.ReadAllText(game))![KorvelModules.AgeInfo.AgeInfoConfig.RECORD_NAME];
        Assert.NotNull(own);
        // Null selects the base folder without a scenario. The scenarios are listed from disk, so
        // a newly added one is checked without a change here.
        var folders = new List<string?> { null };
        foreach (string scenario in System.IO.Directory.GetDirectories(System.IO.Path.Combine(shipped, "scenarios")))
            folders.Add("scenarios/" + System.IO.Path.GetFileName(scenario));

        foreach (string? folder in folders)
        {
            var content = GameService.Content.ServiceContent.Select(shipped, folder);
            // GetProperty throws if the served configuration lacks the record. The raw text is
            // parsed again so that both sides are JsonNode trees, where spacing and the order of
            // properties make no difference but the order of array items does.
            string served = content.ReadConfiguration()!.Element.GetProperty(KorvelModules.AgeInfo.AgeInfoConfig.RECORD_NAME).GetRawText();
            // A second copy of the record in a service file would let the gate the game asks from
            // before its first download differ from the one it asks from after it.
            Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(own, System.Text.Json.Nodes.JsonNode.Parse(served)), (folder ?? "content/Service") + " hands out another age gate than the game ships with");
        }
    }
}
