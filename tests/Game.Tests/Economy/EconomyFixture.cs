/*
 * Builds the inventory module for the economy tests over in-memory preferences, a clock the test
 * moves and analytics that only record. The constructor replaces the process-wide preferences and
 * secret and then calls Start, which creates the settings store, the time tracker and the
 * inventory in that order, since each is handed on to the next step. Tests act through Service or
 * Manager, let time pass with Pass, and compare the live amounts with what StoredItems reads from
 * the preferences. Dispose clears the singletons and puts the saved statics back.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.IO;
using Engine.Preferences;
using Fibers;
using Game.Foundation.Json;
using Game.Tests.Foundation.Fibers;
using Korvel;
using KorvelModules.Analytics;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Foundation;
using KorvelModules.Foundation.Dates;
using KorvelModules.GameCore.TemplateAssets;
using KorvelModules.Inventory;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelPrefs;
using KorvelModules.TimeTracking;
using KorvelModules.UserSettings;
using Engine.Content;
using InventoryState = KorvelModules.Inventory.PersistableState;

namespace Game.Tests.Economy;

/// <summary>
/// Time stands still unless a test moves it, so expected amounts and times can be calculated
/// exactly.
/// </summary>
public sealed class TestClock : IKorvelDateTime
{
    public DateTime UtcNow { get; set; } = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    public void Advance(double seconds) => UtcNow = UtcNow.AddSeconds(seconds);
}

/// <summary>Every event object logged, and the decorators registered.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    /// <summary>
    /// Kept in the order of logging, so a listener can tell from the count whether analytics ran
    /// before it.
    /// </summary>
    public readonly List<object> Events = new List<object>();
    public readonly List<IEventDecorator> Decorators = new List<IEventDecorator>();

    public event Action<string, EventDefinition, Hashtable> EventLogged = delegate { };

    public void RegisterDecorator(IEventDecorator decorator) => Decorators.Add(decorator);

    /// <summary>
    /// Only the event object is kept; the timestamp and session overrides are dropped, and
    /// EventLogged is not raised.
    /// </summary>
    public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null) => Events.Add(eventObject);

    /// <summary>
    /// Returns a new list in logging order. The type test also accepts subclasses of T, and an
    /// empty list means nothing of that kind was logged.
    /// </summary>
    public List<T> Of<T>()
    {
        var found = new List<T>();
        foreach (object e in Events)
        {
            if (e is T t) found.Add(t);
        }
        return found;
    }
}

public sealed class FakeExternalAnalytics : IExternalAnalytics
{
    /// <summary>
    /// Values stay boxed as they were passed, so a comparison must use the same type: an int -30
    /// does not equal a double -30.
    /// </summary>
    public readonly List<(string Name, object? Value)> Tracked = new List<(string, object?)>();

    public void RegisterListener(IExternalAnalyticsListener listener)
    {
    }

    public void Track(string eventName, object? value) => Tracked.Add((eventName, value));
}

/// <summary>A cloud synchroniser that only says it synchronised.</summary>
public sealed class FakeSynchronizer : IUserSettingsCloudSynchronizer
{
    public event Action SettingsSynced = delegate { };

    public void RaiseSynced() => SettingsSynced();

    /// <summary>
    /// Ends at once and leaves the result untouched. A test announces a finished sync itself
    /// through RaiseSynced.
    /// </summary>
    public IEnumerator Synchronize(EnumeratorResult<bool> result)
    {
        yield break;
    }
}

/// <summary>
/// The inventory module over an in-memory settings store, persisted timers on a test clock and
/// the shipped item definitions, with recording analytics. Fibers run on a headless host.
/// </summary>
public abstract class EconomyFixture : FiberTestHost, IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the values from before
    /// the test replaces them.
    /// </summary>
    private readonly string savedSecret = Constants.SHARED_GAME_SECRET;
    private readonly PreferenceStore savedPrefs = Engine.Preferences.Prefs.Current;

    protected readonly TestClock clock = new TestClock();
    protected readonly FakeAnalytics analytics = new FakeAnalytics();
    protected readonly FakeExternalAnalytics external = new FakeExternalAnalytics();
    protected readonly FakeSynchronizer synchronizer = new FakeSynchronizer();
    /// <summary>
    /// Not readonly, like the fields below, because Start replaces them. A test that calls Start
    /// again must not hold on to the old objects.
    /// </summary>
    protected ApplicationLifeCycleEvents lifeCycle = new ApplicationLifeCycleEvents();
    protected UserSettingsClientManager store = null!;
    protected ITimeTracker timeTracker = null!;
    protected InventorySystem system = null!;

    protected EconomyFixture()
    {
        // The preferences and the secret are swapped before Start, so that the store and the
        // timers are built on the test's values and not on those of the process.
        Engine.Preferences.Prefs.Current = PreferenceStore.InMemory();
        Constants.SHARED_GAME_SECRET = "00000000-test-secret-0000-000000000000";
        UserSettingsClientManager.ResetInstanceForTests();
        InventoryManager.ResetInstance();
        Start();
    }

    protected IInventoryService Service => system.inventoryService;

    protected InventoryManager Manager => (InventoryManager)system.inventoryManager;

    /// <summary>
    /// The live table, fetched on each use so that it follows a restart. Writing to it directly
    /// goes around the service: no change event and no analytics, which makes it fit for setting up
    /// amounts.
    /// </summary>
    protected InventoryState Items => store.GetSettings<InventoryState>()!;

    /// <summary>(Re)starts the module as a new process would: a new store, timers and facade over the same preferences.</summary>
    protected void Start()
    {
        // Both singletons must go first. The facade in particular keeps its first instance, so
        // without the reset it would stay bound to the previous service.
        UserSettingsClientManager.ResetInstanceForTests();
        InventoryManager.ResetInstance();
        lifeCycle = new ApplicationLifeCycleEvents();
        store = new UserSettingsClientManager(0, null, null, synchronizer);
        // The tracker takes the test clock, so persisted timers move with Pass. It shares the life
        // cycle object with the inventory, and CompleteBoot reaches both through it.
        timeTracker = ((TimeTrackingSystem)new TimeTrackingSystemBuilder(lifeCycle) { Clock = clock }.Build()).TimeTracker;
        system = InventorySystemBuilder.BuildSystem(ShippedDefinitions(), analytics, external, timeTracker, store, lifeCycle);
    }

    /// <summary>
    /// Reads the JSON from the content folder and initialises it before use. Each call gives a
    /// fresh object, and a missing file throws instead of giving empty definitions.
    /// </summary>
    public static InventoryItemsDefinitions ShippedDefinitions()
    {
        string file = Path.Combine(ContentLocator.FindResourcesRoot(), InventoryItemsDefinitions.ResourcePath + JsonAssets.Extension);
        var definitions = (InventoryItemsDefinitions)JsonAssets.Read(typeof(InventoryItemsDefinitions), File.ReadAllText(file), file);
        definitions.Initialize();
        return definitions;
    }

    /// <summary>Starts the timer checks as the boot's completion does.</summary>
    protected void CompleteBoot()
    {
        // The event alone is not enough; the frame gives the fibers it starts their first turn.
        lifeCycle.BootWasCompleted();
        host.RunFrame();
    }

    /// <summary>Moves the clock on and lets the timer check run.</summary>
    protected void Pass(double seconds)
    {
        // The clock moves before the frames, because a check that ran first would still see the
        // old time.
        clock.Advance(seconds);
        host.RunFrames(2);
    }

    /// <summary>
    /// The private settings as saved text, or an empty string when nothing was saved. It shows only
    /// what a save has written, so it can differ from Items while a change is still in progress.
    /// </summary>
    protected static string StoredPrivate() =>
        KorvelPlayerPrefs.GetSecuredString("UserSettingsManagerLocalPrivateUserSettings", "");

    /// <summary>The amounts as the stored private table holds them, read back as the store reads a table.</summary>
    protected Dictionary<string, int> StoredItems() =>
        new Dictionary<string, int>(store.GetSettingsFromRawData<InventoryState>(new Hashtable(), StoredPrivate().hashtableFromJson() ?? new Hashtable()).items);

    /// <summary>
    /// A cloud record whose ids, version and public part are fixed, so two records differ only in
    /// the private JSON passed in.
    /// </summary>
    protected static UserSettingsDTO Record(string privateJson) => new UserSettingsDTO
    {
        Id = "r1",
        UserId = "u1",
        Version = 1,
        PrivateSettings = privateJson.hashtableFromJson(),
        PublicSettings = new Hashtable(),
    };

    /// <summary>
    /// Hides the base method instead of overriding it. It still runs when called through
    /// IDisposable because the class lists that interface again; without that, the interface call
    /// would reach only the base and the statics would stay replaced.
    /// </summary>
    public new void Dispose()
    {
        // The singletons built on the test's preferences are dropped before the old preferences
        // return, and the fiber host is closed last.
        InventoryManager.ResetInstance();
        UserSettingsClientManager.ResetInstanceForTests();
        Engine.Preferences.Prefs.Current = savedPrefs;
        Constants.SHARED_GAME_SECRET = savedSecret;
        KorvelPlayerPrefs.ResetForTests();
        base.Dispose();
    }
}
