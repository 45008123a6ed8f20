/*
 * Base fixture for the feature tests, followed by the fakes and handlers they share. The
 * constructor saves the process-wide statics and replaces them with an empty in-memory world, and
 * Dispose puts them back. Start then builds the settings store, time tracker, analytics and
 * manager over that world; calling it again in one test acts as a restart, since the preferences
 * and the clock stay. Tests drive time with Pass, script the fakes through their public
 * collections and flags, and read back what these recorded. Fields that choose another cloud
 * request or prerequisites take effect at the next construction.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Hosting;
using Engine.Preferences;
using Engine.Rendering;
using Fibers;
using Game.Foundation.Serialization;
using Korvel;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.AssetBundles;
using KorvelModules.FeatureManager;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.KorvelPrefs;
using KorvelModules.LocalNotifications;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;

namespace Game.Tests.Features;

/// <summary>
/// A feature manager over the real settings store, time tracker and feature analytics, with the
/// asset services, the prerequisites, the feature request and the notification scheduler faked.
/// The device clock is a fake; every test starts from an empty in-memory preference store, no
/// manager and no stabilized time.
/// </summary>
public abstract class FeatureWorld : IDisposable
{
    /// <summary>
    /// Both initialisers run before the constructor body, so they capture the statics while these
    /// still have their outside values.
    /// </summary>
    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;
    private readonly PreferenceStore savedPrefs = Prefs.Current;

    protected readonly HeadlessHost host;
    protected readonly FakeClock clock = new FakeClock();
    protected readonly JournalAnalytics analytics;
    protected readonly List<string> journal = new List<string>();
    protected readonly FakeAssetBundles bundles = new FakeAssetBundles();
    protected readonly FakeUrlFiles urlFiles = new FakeUrlFiles();
    protected readonly FakePrerequisites prerequisites = new FakePrerequisites();
    protected readonly FakeScheduler scheduler = new FakeScheduler();
    protected readonly FakeFeaturesCloud cloud = new FakeFeaturesCloud();
    protected UserSettingsClientManager store = null!;
    protected ITimeTracker timeTracker = null!;
    protected FeatureManagerAnalytics featureAnalytics = null!;

    /// <summary>The feature request the next manager is made with; the fake when none is set.</summary>
    protected IFeaturesCloud? featuresCloud;

    /// <summary>The prerequisites the next manager is made with; the fake when none is set.</summary>
    protected IPrerequisites? prerequisitesModule;

    /// <summary>
    /// The order counts: old fibers are cleared before the new host is installed, and the in-memory
    /// preferences are in place before any test can construct a store. Each singleton is reset here
    /// as well as in Dispose, so a test does not depend on what ran before it.
    /// </summary>
    protected FeatureWorld()
    {
        FiberCtrl.Reset();
        host = new HeadlessHost();
        FiberCtrl.Install(host);
        Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = "00000000-test-secret-0000-000000000000";
        UserSettingsClientManager.ResetInstanceForTests();
        FeatureManager.ResetInstance();
        FeatureManager.StabilizedTime.Reset();
        analytics = new JournalAnalytics(journal);
    }

    public virtual void Dispose()
    {
        // The singletons are dropped first, while the test's host and preferences are still
        // current; only then are the saved preferences and secret put back.
        FeatureManager.ResetInstance();
        FeatureManager.StabilizedTime.Reset();
        UserSettingsClientManager.ResetInstanceForTests();
        FiberCtrl.Reset();
        host.Dispose();
        Prefs.Current = savedPrefs;
        Constants.SHARED_GAME_SECRET = savedSecret;
        KorvelPlayerPrefs.ResetForTests();
    }

    /// <summary>The store (read from the preferences), the time tracker and a new manager, as at a start of the game.</summary>
    protected FeatureManager Start()
    {
        // Forgets the manager but keeps the preferences and the clock. What the previous manager
        // did not save is lost, as at a real restart.
        FeatureManager.ResetInstance();
        return Construct();
    }

    /// <summary>As <see cref="Start"/>, without forgetting a manager that exists.</summary>
    protected FeatureManager Construct()
    {
        // Without this reset the settings singleton of an earlier construction would remain. The
        // new store reads the preferences again, so it shares no unsaved state with the old one.
        UserSettingsClientManager.ResetInstanceForTests();
        store = new UserSettingsClientManager(0);
        // The tracker runs on the fake clock, which is how Pass reaches the server time and the
        // stabilized time.
        var builder = new TimeTrackingSystemBuilder(new ApplicationLifeCycleEvents()) { Clock = clock };
        timeTracker = ((TimeTrackingSystem)builder.Build()).TimeTracker;
        featureAnalytics = new FeatureManagerAnalytics(analytics, new FeatureReceivedEventLoggingStateHandler());
        // The overrides are read only here; setting featuresCloud or prerequisitesModule
        // afterwards does not touch a manager that exists.
        return new FeatureManager(timeTracker, new UserSettingsGetter<FeatureManagerPersistableState>(store), store,
            bundles, urlFiles, new FeatureAvailabilityModel(featureAnalytics), featuresCloud ?? cloud, featureAnalytics, scheduler, prerequisitesModule ?? prerequisites);
    }

    /// <summary>A started manager with the server time set and the given handlers registered in the one batch.</summary>
    protected FeatureManager StartAt(int serverTime, params IFeatureTypeHandler[] handlers)
    {
        FeatureManager manager = Start();
        // Set before the handlers are registered, so that the registration already runs with a
        // known time. With no handlers given, an empty batch is still registered.
        manager.ServerTime = serverTime;
        manager.RegisterFeatureHandlers(handlers);
        return manager;
    }

    /// <summary>
    /// Moves the clock without running a frame; a test that needs fibers to go on must also run the
    /// host. A negative number sets the clock back.
    /// </summary>
    protected void Pass(int seconds) => clock.UtcNow = clock.UtcNow.AddSeconds(seconds);

    /// <summary>
    /// Start and end are absolute Unix seconds, unlike the offsets in the service's schedule file.
    /// An end of 0 means no end and a maximum duration of 0 means no limit.
    /// </summary>
    protected static FeatureData Feature(string id, string type, long start, long end, int minDuration = 0, int maxDuration = 0,
        int metaVersion = 0) =>
        new FeatureData
        {
            Id = id, Type = type, StartUnixTime = start, EndUnixTime = end, MinDuration = minDuration,
            MaxDuration = maxDuration, MetaVersion = metaVersion,
        };

    /// <summary>
    /// Gives the manager only the available list, as if the cloud had answered; the other three are
    /// null, not empty.
    /// </summary>
    protected static void ListAvailable(FeatureManager manager, params FeatureData[] available) =>
        manager.SetCloudFeatureLists(new List<FeatureData>(available), null, null, null);

    /// <summary>The private table as last written to the preferences.</summary>
    protected static Hashtable StoredFeatureState()
    {
        // Reads the preferences and not the live state, so a change is visible here only after the
        // store has been saved.
        string text = KorvelPlayerPrefs.GetSecuredString("UserSettingsManagerLocalPrivateUserSettings", "");
        var table = (Hashtable)Game.Foundation.Json.MiniJSON.jsonDecode(text)!;
        return (Hashtable)table["fmps"]!;
    }

    protected List<T> Logged<T>() => analytics.Of<T>();

    protected List<ClientErrorEvent> ClientErrors(string name) =>
        analytics.Of<ClientErrorEvent>().FindAll(e => e.ErrorName == name);
}

public sealed class FakeClock : IKorvelDateTime
{
    /// <summary>
    /// Stands still until a test moves it, so durations come out exact to the second.
    /// </summary>
    public DateTime UtcNow { get; set; } = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
}

/// <summary>Events in the order logged; each also goes into the shared journal as "event:" and its class.</summary>
public sealed class JournalAnalytics : IAnalytics
{
    /// <summary>
    /// The fixture passes in its own list, so events stand in one sequence with whatever else a
    /// test writes to the journal.
    /// </summary>
    private readonly List<string> journal;

    public JournalAnalytics(List<string> journal) => this.journal = journal;

    public readonly List<object> Events = new List<object>();
    public readonly List<IEventDecorator> Decorators = new List<IEventDecorator>();

    public event Action<string, EventDefinition, Hashtable> EventLogged = delegate { };

    /// <summary>
    /// Decorators are only collected. They are not applied to the logged events, which stay the
    /// very objects passed in.
    /// </summary>
    public void RegisterDecorator(IEventDecorator decorator) => Decorators.Add(decorator);

    /// <summary>
    /// The timestamp and session overrides are ignored, so a test cannot check them through this
    /// fake.
    /// </summary>
    public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null)
    {
        Events.Add(eventObject);
        journal.Add("event:" + eventObject.GetType().Name);
    }

    /// <summary>
    /// Matches by type test, so events of a derived class are included, in the order they were
    /// logged.
    /// </summary>
    public List<T> Of<T>() => Events.FindAll(e => e is T).ConvertAll(e => (T)e);
}

public sealed class FakeAssetBundles : IFeatureAssetBundles
{
    /// <summary>Ids of the instances whose bundles are missing.</summary>
    public readonly HashSet<string> Missing = new HashSet<string>();
    /// <summary>
    /// Holds the caller's own list objects, so a list that is changed after the request also looks
    /// changed here.
    /// </summary>
    public readonly List<List<FeatureData>> DownloadRequests = new List<List<FeatureData>>();

    /// <summary>
    /// Starts with an empty delegate, so raising the event without a subscriber is harmless and
    /// needs no null check.
    /// </summary>
    public event Action AvailableAssetBundlesUpdated = delegate { };

    public event Action OnAssetBundleDownloaded = delegate { };

    public void RaiseAvailableAssetBundlesUpdated() => AvailableAssetBundlesUpdated();

    /// <summary>
    /// Reports the download within the call itself, whatever the name, so subscribers run before
    /// this returns.
    /// </summary>
    public void DownloadAssetBundle(string assetBundleName) => OnAssetBundleDownloaded();

    public bool IsAssetBundleDownloaded(string assetBundleName) => true;

    /// <summary>
    /// As an iterator it sets the result only once it is stepped, and then finishes without waiting
    /// a frame.
    /// </summary>
    public IEnumerator GetAssetBundle(string assetBundleName, EnumeratorResult<DownloadResult> result)
    {
        result.value = new DownloadResult(null, "not offered: " + assetBundleName);
        yield break;
    }

    public void DownloadAssetBundlesForFeatures(List<FeatureData> features) => DownloadRequests.Add(features);

    /// <summary>
    /// Every instance counts as downloaded until its id is put in Missing. A null id is looked up
    /// as an empty string.
    /// </summary>
    public bool AreAssetBundlesForFeatureDownloaded(FeatureData featureData) => !Missing.Contains(featureData.Id ?? "");

    public DownloadResult LoadAssetBundleFromCache(string assetBundleName) => new DownloadResult(null, "not cached: " + assetBundleName);
}

public sealed class FakeUrlFiles : IFeatureUrlFileCaching
{
    public readonly HashSet<string> Missing = new HashSet<string>();
    public readonly List<string> Calls = new List<string>();

    public event Action OnUrlFileCached = delegate { };

    /// <summary>
    /// The ids are joined at the time of the call, for example "cache:f1,f2", so later changes to
    /// the list do not alter the record.
    /// </summary>
    public void CacheUrlFilesForFeatures(List<FeatureData> features, List<IFeatureTypeHandler> handlers) =>
        Calls.Add("cache:" + string.Join(",", features.ConvertAll(f => f.Id)));

    /// <summary>
    /// The record also names the handler's type, as in "delete:race:f1", because unused files are
    /// deleted per handler.
    /// </summary>
    public void DeleteUnusedUrlFiles(List<FeatureData> features, IFeatureTypeHandler handler) =>
        Calls.Add("delete:" + handler.FeatureType + ":" + string.Join(",", features.ConvertAll(f => f.Id)));

    public bool AreUrlFilesForFeatureInstanceCached(FeatureData featureData, IFeatureTypeHandler handler) => !Missing.Contains(featureData.Id ?? "");
}

public sealed class FakePrerequisites : IPrerequisites
{
    /// <summary>
    /// Contexts listed here fail the check and all others pass, so a test names only what should
    /// block.
    /// </summary>
    public readonly HashSet<string> Unfulfilled = new HashSet<string>();

    public bool IsPrerequisitesFulfilledForContext(string context) => !Unfulfilled.Contains(context);

    public IEnumerator ResolvePrerequisites()
    {
        yield break;
    }

    public void Register(IPrerequisitesProvider provider)
    {
    }

    public void Register(IPrerequisiteChecker checker)
    {
    }
}

/// <summary>
/// Answers each refresh with the next scripted answer (none scripted: empty lists); while
/// <see cref="Hold"/> is set a refresh waits frame by frame before it answers.
/// </summary>
public sealed class FakeFeaturesCloud : IFeaturesCloud
{
    /// <summary>
    /// One entry is used per refresh, in the order queued. An answer fills in the data object of
    /// the refresh that takes it.
    /// </summary>
    public readonly Queue<Action<SynchronizationData>> Answers = new Queue<Action<SynchronizationData>>();
    public readonly List<SynchronizationData> Requests = new List<SynchronizationData>();

    /// <summary>
    /// Checked once per frame, so a refresh ends at the first step after this is cleared. The
    /// answer is taken only then and may be queued while the refresh waits.
    /// </summary>
    public bool Hold { get; set; }

    /// <summary>The next refresh gets these four lists.</summary>
    public void Answer(List<FeatureData>? available = null, List<FeatureData>? upcoming = null, List<FeatureData>? unavailable = null,
        List<FeatureData>? unsupported = null) =>
        Answers.Enqueue(data =>
        {
            // A list left out becomes empty, not null. Fail, in contrast, sets only the error, so
            // the lists keep what they had.
            data.cloudAvailableFeatures = available ?? new List<FeatureData>();
            data.cloudUpcomingFeatures = upcoming ?? new List<FeatureData>();
            data.cloudUnavailableFeatures = unavailable ?? new List<FeatureData>();
            data.cloudUnsupportedFeatures = unsupported ?? new List<FeatureData>();
        });

    /// <summary>The next refresh fails as a failed request does.</summary>
    public void Fail(string error) => Answers.Enqueue(data => data.cloudError = FeaturesCloud.FailurePrefix + error);

    public IEnumerator RefreshFeatures(IFeatureManager featureManager, SynchronizationData data, Action<SynchronizationData> callback)
    {
        // Recorded before the wait, so a test can see that a held refresh was started.
        Requests.Add(data);
        while (Hold)
        {
            yield return null;
        }
        // With no answer queued, the data goes to the callback just as the caller passed it in.
        if (Answers.Count > 0)
        {
            Answers.Dequeue()(data);
        }
        // Runs after a scripted failure too, as the real request does, so the receiver has to
        // check cloudError.
        callback(data);
    }
}

public sealed class FakeScheduler : IScheduler
{
    /// <summary>
    /// Keyed by notification id: planning the same id again replaces the earlier notification
    /// instead of adding a second.
    /// </summary>
    public readonly Dictionary<string, Notification> Planned = new Dictionary<string, Notification>();
    public readonly List<string> Cancelled = new List<string>();

    public void ScheduleNotification(Notification notification) => Planned[notification.Id] = notification;

    /// <summary>
    /// The id is recorded even if nothing was planned under it, so Cancelled shows the calls made
    /// and Planned shows what remains.
    /// </summary>
    public void CancelNotification(string id)
    {
        Cancelled.Add(id);
        Planned.Remove(id);
    }

    public void EnableNotifications()
    {
    }

    public void DisableNotifications()
    {
    }

    public bool AreNotificationsEnabled() => true;

    public bool Contains(string id) => Planned.ContainsKey(id);
}

public class TestInstanceData : FeatureInstanceCustomData
{
    /// <summary>
    /// The key under which the value is stored; a test that reads the saved table must look for
    /// "score", not the property name.
    /// </summary>
    [JsonSerializable("score")]
    public int Score { get; set; }
}

public class TestTypeData : FeatureTypeCustomData
{
    [JsonSerializable("rounds")]
    public int Rounds { get; set; }
}

public class TestMeta : FeatureMetaData
{
    [JsonSerializable("goal")]
    public int Goal { get; set; }
}

/// <summary>
/// Shares only the base class with TestMeta, so metadata of one type cannot be cast to the other.
/// </summary>
public class OtherMeta : FeatureMetaData
{
}

/// <summary>A handler whose contract values, upgrade, reminders and failures a test sets.</summary>
public class TestHandler : IFeatureTypeHandler<TestInstanceData, TestMeta, TestTypeData>
{
    public TestHandler(string type = "race", bool multiple = false, int metaVersion = 0)
    {
        FeatureType = type;
        AllowMultipleFeatureInstances = multiple;
        MetaDataVersion = metaVersion;
    }

    public string FeatureType { get; }

    public bool AllowMultipleFeatureInstances { get; }

    /// <summary>
    /// Can be changed after construction, unlike the type and the multiple-instance flag, so one
    /// handler can move to a newer version within a test.
    /// </summary>
    public int MetaDataVersion { get; set; }

    /// <summary>
    /// By default it hands back the same table unchanged; a test can replace it to alter the
    /// metadata, return null or throw.
    /// </summary>
    public Func<Hashtable?, int, int, Hashtable?> Upgrade { get; set; } = (meta, from, to) => meta;

    /// <summary>
    /// Makes both factory methods below throw, for instance and type data alike, and can be
    /// switched in the middle of a test.
    /// </summary>
    public bool FailToMakeData { get; set; }

    /// <summary>
    /// Removal and fade calls in order, such as "removed:f1" and "fade:race".
    /// </summary>
    public readonly List<string> Calls = new List<string>();

    public void FeatureRemovedFromDashboard(ActivatedFeatureInstanceData instance) => Calls.Add("removed:" + instance.Id);

    public void FadeToBlack() => Calls.Add("fade:" + FeatureType);

    public Hashtable? UpgradeMetaData(Hashtable? metaData, int fromVersion, int toVersion) => Upgrade(metaData, fromVersion, toVersion);

    public TestInstanceData NewFeatureInstanceCustomData(FeatureData featureData) =>
        FailToMakeData ? throw new InvalidOperationException("no data") : new TestInstanceData();

    public TestTypeData NewFeatureTypeCustomData() => FailToMakeData ? throw new InvalidOperationException("no data") : new TestTypeData();

    public void MergeFeatureInstanceStates<FeatureState>(FeatureState toMerge, FeatureState current, FeatureState cloud)
        where FeatureState : TestInstanceData
    {
        // The target is written before the check, so a failing merge leaves a trace: current -1
        // and cloud 4 set the score to 4 and then throw. A test can thus see whether a half-done
        // merge is discarded.
        toMerge.Score = Math.Max(current.Score, cloud.Score);
        if (current.Score < 0) throw new InvalidOperationException("broken merge");
    }

    /// <summary>
    /// Adds where the instance merge takes the larger value: rounds 2 and 3 give 5. Merging the
    /// same state twice would therefore show in the sum.
    /// </summary>
    public void MergeFeatureTypeState<HandlerState>(HandlerState toMerge, HandlerState current, HandlerState cloud)
        where HandlerState : TestTypeData => toMerge.Rounds = current.Rounds + cloud.Rounds;
}

/// <summary>A handler with reminders.</summary>
public sealed class RemindingHandler : TestHandler, IFeatureNotifications
{
    /// <summary>
    /// Settings already exists here, because property initialisers run before the constructor body.
    /// The lead times are copied into a new list.
    /// </summary>
    public RemindingHandler(params int[] leadTimes)
        : base("reminded") => Settings.NotificationTimes = new List<int>(leadTimes);

    public FeatureNotificationSettings Settings { get; } = new FeatureNotificationSettings { NotificationsEnabled = true };

    /// <summary>
    /// Returns the same object each time, so a test can change Settings after the handler is
    /// registered and the next read sees it.
    /// </summary>
    public FeatureNotificationSettings? FeatureNotificationSettings => Settings;

    public bool FailText { get; set; }

    /// <summary>
    /// Part minutes are cut off: 90 seconds give "f1 ends in 1 min", and under a minute gives 0.
    /// </summary>
    public string GetNotificationText(TimeSpan timeBeforeEnd, ActivatedFeatureInstanceData instance) =>
        FailText ? throw new InvalidOperationException("no text") : instance.Id + " ends in " + (int)timeBeforeEnd.TotalMinutes + " min";
}

/// <summary>
/// Differs from TestHandler only in this attribute and its default type, so differing treatment of
/// the two under equal arguments comes from the attribute or the class itself.
/// </summary>
[MainMapFeature]
public sealed class MapHandler : TestHandler
{
    public MapHandler(string type = "map-race", bool multiple = false)
        : base(type, multiple)
    {
    }
}
