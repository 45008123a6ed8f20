// The one analytics sink of the game. Every subsystem hands it event objects; it decorates them,
// stamps the default members, turns the declared parameters into the collectors' generic columns
// and hands the record to the stores and uploaders of each environment.
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Engine.App;
using Engine.Scene;
using Fibers;
using Game.Foundation.Android;
using KorvelModules.Analytics;
using KorvelModules.Analytics.CollectorLoadBalancing;
using KorvelModules.Analytics.EventStorage;
using KorvelModules.Analytics.EventVerification;
using KorvelModules.Analytics.Events;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Analytics.UnregisteredDeviceSessionTracking;
using KorvelModules.CrashReporting;
using KorvelModules.Foundation.Dates;
using KorvelModules.InstallIdentity;
using KorvelModules.KorvelAnalyticsModule;
using KorvelModules.KorvelLogger;
using KorvelModules.KorvelPrefs;

/// <summary>
/// One instance per process (<see cref="Instance"/>). It owns the analytics session: a fresh
/// session id at every cold start and every return from the background, each with the burst of
/// default events. "production" receives every event; "staging" additionally receives every event
/// of the share of devices chosen by the stable hash of the device id. Main thread only; storing
/// and uploading run on pooled fibers, so <see cref="LogEvent"/> returns once the record is on
/// disk and never waits for the network.
/// </summary>
public sealed partial class KorvelAnalytics : SingleInstance<KorvelAnalytics>, IAnalytics
{
    public const string productionEnvironmentName = "production";
    public const string stagingEnvironmentName = "staging";

    /// <summary>The default members every record starts with, in this order.</summary>
    public static readonly IReadOnlyList<string> validDefaultEventParamNames = EventDefinition.DefaultParamNames;

    /// <summary>The columns the collectors' table has for parameters.</summary>
    public static readonly IReadOnlyList<string> validEventParamNames = EventParamPools.ValidEventParamNames;

    public readonly IReadOnlyList<string> defaultCollectUrlsProduction;
    public readonly IReadOnlyList<string> defaultCollectUrlsStaging;
    public readonly IReadOnlyList<string> defaultCountUrlsProduction;
    public readonly IReadOnlyList<string> defaultCountUrlsStaging;

    private readonly EventsUploader production;
    private readonly EventsUploader staging;
    private readonly UnregisteredDeviceEventsUploader unregisteredDeviceEventsUploader;
    private readonly UnregisteredDeviceSession unregisteredDeviceSessionMonitor;
    private readonly string appId;
    private readonly string versionName;
    private readonly int versionCode;
    private readonly string userId;
    private readonly int sendToStagingModulo;
    private readonly bool sendToStaging;
    private readonly string platform;
    private readonly DecoratorRegistry decoratorRegistry = new();
    private readonly CollectorLoadBalancers collectorLoadBalancers = new();
    private readonly EventCountLogger productionEventCounter;
    private readonly EventCountLogger stagingEventCounter;
    private readonly ICrashReporter crashReporter;
    private readonly EventDefinitions eventDefinitions;
    private readonly IInstallId installId;
    private readonly IKorvelDateTime clock;
    private readonly IAnalyticsDeviceFacts facts;
    private readonly SceneObject? lifecycleObject;
    private string sessionId = string.Empty;
    private int decoratorFailureDepth;
    private bool disposed;

    /// <summary>
    /// Creates the facade: upgrades the preference keys of older versions, opens the pools of both
    /// environments, sets up the event counting, starts the first session and logs its default
    /// events.
    /// </summary>
    /// <exception cref="InvalidOperationException">A facade already exists.</exception>
    public KorvelAnalytics(ApplicationData applicationData, string userId, KorvelAnalyticsConfiguration config,
        ICrashReporter crashReporter, EventDefinitions eventDefinitions, IInstallId installId, KorvelAnalyticsOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(applicationData);
        ArgumentNullException.ThrowIfNull(config);
        options ??= new KorvelAnalyticsOptions();
        var deployment = options.Deployment ?? AnalyticsDeploymentSettings.FromProcess();
        defaultCollectUrlsProduction = deployment.ProductionCollectUrls;
        defaultCollectUrlsStaging = deployment.StagingCollectUrls;
        defaultCountUrlsProduction = deployment.ProductionCountUrls;
        defaultCountUrlsStaging = deployment.StagingCountUrls;

        UpgradePreEventStorePlayerPrefs();

        appId = applicationData.AppId;
        versionName = applicationData.VersionName;
        versionCode = applicationData.VersionCode;
        this.userId = userId ?? string.Empty;
        this.crashReporter = crashReporter ?? throw new ArgumentNullException(nameof(crashReporter));
        this.eventDefinitions = eventDefinitions ?? throw new ArgumentNullException(nameof(eventDefinitions));
        this.installId = installId ?? throw new ArgumentNullException(nameof(installId));
        clock = options.Clock ?? new KorvelDateTime();
        facts = options.DeviceFacts ?? new SystemAnalyticsDeviceFacts();
        string dataPath = options.PersistentDataPath ?? Application.PersistentDataPath;

        if (options.EventLogged != null) EventLogged += options.EventLogged;
        try
        {
            installId.ValueSet += OnInstallIdSet;

            string lastUserId = KorvelPlayerPrefs.GetString(LastUserIdKey, string.Empty);
            if (lastUserId != this.userId && !KorvelPlayerPrefs.GetBool(IsFirstSessionKey, true))
                KorvelPlayerPrefs.SetBool(IsFirstSessionKey, true);
            KorvelPlayerPrefs.SetString(LastUserIdKey, this.userId);

            byte[] secret = deployment.UploadSecret;
            var makeRunner = options.UploadRunnerFactory ?? ((headers, key) => new UploadRequestRunner(headers, key));
            IUploadRequestRunner runner = makeRunner(new UploadHeadersBuilderWithInstallId(installId, facts), secret);
            production = new EventsUploader(appId, productionEnvironmentName, defaultCollectUrlsProduction, this.userId, runner, installId, dataPath, clock);
            staging = new EventsUploader(appId, stagingEnvironmentName, defaultCollectUrlsStaging, this.userId, runner, installId, dataPath, clock);
            IUploadRequestRunner unknownInstallRunner = makeRunner(new UploadHeadersBuilderWithoutInstallId(facts), secret);
            unregisteredDeviceEventsUploader = new UnregisteredDeviceEventsUploader(appId, defaultCollectUrlsProduction, this.userId,
                unknownInstallRunner, new UnregisteredDeviceEventsStorage());

            UpgradePreEventStoreFiles();

            sendToStagingModulo = config.SendToStagingModulo;
            sendToStaging = SendToStagingEnvironment(this.userId, sendToStagingModulo);

            platform = (facts.DeviceType ?? string.Empty).ToUpperInvariant();
            productionEventCounter = CreateEventVerificationSystem(productionEnvironmentName, defaultCountUrlsProduction, secret);
            stagingEventCounter = CreateEventVerificationSystem(stagingEnvironmentName, defaultCountUrlsStaging, secret);

            ActivityManager.onResumeEvent += ApplicationWillEnterForeground;
            KorvelModules.PlayerConsent.ConsentGate.Released += OnConsentAnswered;
            KorvelModules.PlayerConsent.ConsentGate.Refused += OnConsentRefused;

            NewSession();
            unregisteredDeviceSessionMonitor = new UnregisteredDeviceSession(
                new LocalStorageJSONObject<PersistedUnregisteredDeviceSession>(new PlayerPrefsSignedString("korvel-analytics", "unregistered-device-session")),
                () => sessionId);

            LogDefaultEvents(coldBooted: true, lastUserId);

            lifecycleObject = CreateLifecycleObject();
        }
        catch
        {
            Unsubscribe();
            ResetInstance();
            throw;
        }
    }

    /// <summary>The facade of the process; none before it is built.</summary>
    public static KorvelAnalytics? Instance => instance;

    public event Action<string, EventDefinition, Hashtable> EventLogged = delegate { };

    /// <summary>The current analytics session id (a GUID in its 36-character form).</summary>
    public string SessionId => sessionId;

    public string UserId => userId;

    /// <summary>"ANDROID" or "FIREOS".</summary>
    public string Platform => platform;

    /// <summary>Whether this device also sends to staging; fixed for the life of the process.</summary>
    public bool SendsToStaging => sendToStaging;

    public EventsUploader ProductionUploader => production;

    public EventsUploader StagingUploader => staging;

    public UnregisteredDeviceEventsUploader UnregisteredDeviceEventsUploader => unregisteredDeviceEventsUploader;

    public UnregisteredDeviceSession UnregisteredDeviceSessionMonitor => unregisteredDeviceSessionMonitor;

    public EventCountLogger ProductionEventCounter => productionEventCounter;

    public EventCountLogger StagingEventCounter => stagingEventCounter;

    public DecoratorRegistry Decorators => decoratorRegistry;

    public void RegisterDecorator(IEventDecorator decorator) => decoratorRegistry.RegisterDecorator(decorator);

    /// <summary>
    /// Logs one event object (see <see cref="IAnalytics.LogEvent"/>). A decorator that fails is
    /// reported as a "clientError" event and the event is logged without what it would have set.
    /// </summary>
    /// <exception cref="KeyNotFoundException">The object's class is not a declared event class.</exception>
    public void LogEvent(object eventObject, double overrideEventTimestamp = -1, string? overrideSessionId = null)
    {
        ArgumentNullException.ThrowIfNull(eventObject);
        // After a refused consent the game is quitting: what it still logs is not kept.
        if (KorvelModules.PlayerConsent.ConsentGate.IsRefused) return;
        decoratorRegistry.InvokeDecorators(eventObject, OnDecoratorFailed);
        double now = GetCurrentTimestamp();
        StoreLastActiveTimestamp(now);

        Type eventType = eventObject.GetType();
        EventDefinition definition = eventDefinitions.GetEventDefinition(eventType);
        string eventName = definition.EventName;
        bool unregisteredDeviceEvent = definition.UnregisteredDeviceEventAttribute != null;
        double eventTimestamp = overrideEventTimestamp == -1 ? now : overrideEventTimestamp;
        List<string>? notFinite = null;
        if (!double.IsFinite(eventTimestamp))
        {
            notFinite = new List<string> { "eventTimestamp" };
            eventTimestamp = now;
        }

        LogEventCount(definition.SchemaHash, eventName, eventTimestamp);

        var record = new Hashtable(16)
        {
            ["eventName"] = eventName,
            ["eventTimestamp"] = eventTimestamp,
            ["userId"] = userId,
            ["sessionId"] = overrideSessionId ?? sessionId,
            ["platform"] = platform,
            ["versionName"] = versionName,
            ["versionCode"] = versionCode,
        };
        foreach (EventParamDefinition param in definition.EventParams)
        {
            object? value = param.GetValue(eventObject);
            if (value == null)
            {
                if (param.Required && eventObject is not RequiredParamMissing)
                    LogEvent(new RequiredParamMissing(eventName, param.MemberName, eventType.FullName ?? eventType.Name));
                continue;
            }
            if (value is DateTime dateTime) value = DateTimeToUnixEpoch(dateTime);
            if (!IsFiniteOrNoNumber(value))
            {
                // JSON has no form for it; the parameter goes as 0 and the fault is reported.
                (notFinite ??= new List<string>()).Add(param.MemberName);
                value = value is float ? 0f : 0d;
            }
            record[param.ParamName] = value;
        }
        record["eventSchemaHash"] = definition.SchemaHash;

        if (!installId.IsSet()) unregisteredDeviceSessionMonitor.AddEventLoggedData(eventName, eventTimestamp);

        FiberCtrl.Pool.Run(unregisteredDeviceEvent ? StoreAndUploadUnregisteredDeviceEvents(record) : StoreAndUploadAsync(record), true);

        EventLogged(eventName, definition, record);

        if (notFinite != null && eventObject is not ClientErrorEvent)
        {
            string members = string.Join(", ", notFinite);
            Log.Error(Category.KorvelAnalytics, () => "The event " + eventName + " had values that are no finite numbers: " + members);
            LogEvent(new ClientErrorEvent("KorvelAnalytics.LogEvent: parameter not a finite number: " + eventName + "." + members,
                Environment.StackTrace));
        }
    }

    private static bool IsFiniteOrNoNumber(object value) => value switch
    {
        double d => double.IsFinite(d),
        float f => float.IsFinite(f),
        _ => true,
    };

    /// <summary>A routine that sends the pools of both environments side by side and ends when both are done.</summary>
    public IEnumerator UploadEvents() => FiberHelper.RunParallel(production.UploadEvents(), staging.UploadEvents());

    /// <summary>Whether a device also sends to staging: the modulo is at least 1 and divides the magnitude of the id's stable hash.</summary>
    public static bool SendToStagingEnvironment(string userId, int sendToStagingModulo) =>
        sendToStagingModulo >= 1 && StableTextHash.Magnitude(userId ?? string.Empty) % sendToStagingModulo == 0;

    /// <summary>Seconds since 1970-01-01 00:00 with a fraction; the value's time zone is not converted.</summary>
    public static double DateTimeToUnixEpoch(DateTime dateTime) =>
        (dateTime - new DateTime(1970, 1, 1, 0, 0, 0, dateTime.Kind)).TotalMilliseconds / 1000.0;

    /// <summary>Now, as seconds since 1970 (UTC).</summary>
    public double GetCurrentTimestamp() => DateTimeToUnixEpoch(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));

    /// <summary>Unsubscribes, removes the pause hook and empties the instance slot; for tests and a restart of the game code.</summary>
    public static void ResetForTests()
    {
        instance?.Dispose();
        ResetInstance();
    }

    private void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Unsubscribe();
        if (lifecycleObject != null && lifecycleObject.IsAlive) SceneObject.DestroyImmediate(lifecycleObject);
    }

    private void Unsubscribe()
    {
        installId.ValueSet -= OnInstallIdSet;
        ActivityManager.onResumeEvent -= ApplicationWillEnterForeground;
        KorvelModules.PlayerConsent.ConsentGate.Released -= OnConsentAnswered;
        KorvelModules.PlayerConsent.ConsentGate.Refused -= OnConsentRefused;
    }

    // The events logged while the consent steps were unanswered go now.
    private void OnConsentAnswered()
    {
        FiberCtrl.Pool.Run(UploadEvents());
        FiberCtrl.Pool.Run(unregisteredDeviceEventsUploader.UploadEvents());
    }

    // A refusal: what this start logged (and anything an earlier start left) is deleted, so no later
    // start sends it without asking.
    private void OnConsentRefused()
    {
        production.DropAllPools();
        staging.DropAllPools();
        unregisteredDeviceEventsUploader.Storage.Clear();
        productionEventCounter.Forget();
        stagingEventCounter.Forget();
        ForgetRefusedSession();
        Log.Info(Category.KorvelAnalytics, () => "Consent refused: the stored analytics events and counts were deleted.");
    }

    private IEnumerator StoreAndUploadAsync(Hashtable record)
    {
        yield return production.DoStoreEvent(record);
        if (sendToStaging) yield return staging.DoStoreEvent(record);
        yield return null;
        yield return UploadEvents();
    }

    private IEnumerator StoreAndUploadUnregisteredDeviceEvents(Hashtable record)
    {
        yield return unregisteredDeviceEventsUploader.DoStoreEvent(record);
        yield return unregisteredDeviceEventsUploader.UploadEvents();
    }

    private void LogEventCount(string? schemaHash, string eventName, double timestamp)
    {
        productionEventCounter.LogEvent(schemaHash, eventName, timestamp);
        if (sendToStaging) stagingEventCounter.LogEvent(schemaHash, eventName, timestamp);
    }

    private EventCountLogger CreateEventVerificationSystem(string environment, IReadOnlyList<string> countUrls, byte[] secret)
    {
        var balancer = new CollectorLoadBalancer(userId, countUrls);
        collectorLoadBalancers.Add(balancer);
        return EventVerificationSystemBuilder.Build(balancer, new ServicePath("/count/v2/", appId),
            "CountsStore" + environment, "PackagesStore" + environment, userId, installId, secret, platform, facts, clock);
    }

    // A failing decorator must not take the game down: the event goes on without its members and
    // the failure is reported once (a decorator that also fails on the report is only logged).
    private void OnDecoratorFailed(DecoratorRegistry.InvokeInfo decorator, Exception error)
    {
        string decoratorName = decorator.instance.GetType().FullName ?? decorator.instance.GetType().Name;
        Log.Error(Category.KorvelAnalytics, () => "Event decorator " + decoratorName + " failed: " + error);
        if (decoratorFailureDepth > 0) return;
        decoratorFailureDepth++;
        try
        {
            LogEvent(new ClientErrorEvent("KorvelAnalytics.LogEvent: event decorator failed: " + decoratorName,
                error.StackTrace ?? string.Empty, error));
        }
        catch (Exception reportError)
        {
            Log.Error(Category.KorvelAnalytics, () => "The failure of event decorator " + decoratorName + " could not be reported: " + reportError.Message);
        }
        finally
        {
            decoratorFailureDepth--;
        }
    }

    private void OnInstallIdSet() => FiberCtrl.Pool.Run(UploadEvents());

    private SceneObject? CreateLifecycleObject()
    {
        if (World.Current == null) return null;
        var holder = new SceneObject("KorvelAnalyticsLifecycle");
        holder.World?.MarkPersistent(holder);
        holder.AddComponent<KorvelAnalyticsLifecycle>().PauseChanged = OnApplicationPause;
        return holder;
    }

    private static string FormatTimestamp(double timestamp) => timestamp.ToString("G15", CultureInfo.InvariantCulture);
}
