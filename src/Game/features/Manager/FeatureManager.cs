// The live-operations engine: every feature type handler, the server's schedule and the player's feature instances.
using System;
using System.Collections;
using System.Collections.Generic;
using Engine.Diagnostics;
using Fibers;
using Korvel;
using KorvelModules.AssetBundles;
using KorvelModules.LocalNotifications;
using KorvelModules.Prerequisites;
using KorvelModules.TimeTracking;

namespace KorvelModules.FeatureManager;

/// <summary>
/// Knows the registered handlers (in registration order, which is the order of every
/// concatenated list and of the fade-to-black calls), holds the four server lists, decides each
/// instance's availability by server time, activates and ends instances and keeps their state in
/// the persisted feature state ("fmps"), which it reads afresh on every access and changes in
/// place. One manager exists per process (<see cref="Instance"/>). Main thread only.
/// </summary>
public sealed partial class FeatureManager : IFeatureManager, IUnfilteredFeatures
{
    public const string InstanceAlreadyExists = "FeatureManager Instance already exists!";
    public const string RegisterOnlyOnce =
        "RegisterFeatureHandlers can only be invoked once. Please registerall IFeatureTypeHandlers in one invocation";
    public const string MultiInstanceThroughSingleInstanceMethod =
        "Trying to get persisted state for a multi-instance feature through the single instance method. Please use a different override!";
    public const string MoreThanOneInstanceInSingleInstanceFeature =
        "More than one instance detected in a single-instance feature! This should never happen!";
    public const string GetFeaturesCalledInBoot = "GetFeaturesCalledInBoot";
    public const string GetFeaturesCalledInBootMessage =
        "Dont call GetActivatedFeatures at boot time. FeatureHandler registration is not Complete. Please fix this in Featurehandler={0}";

    private readonly Fiber featureUpdateFiber;
    private readonly IUserSettingsGetter<FeatureManagerPersistableState> userSettingsGetter;
    private readonly ITimeTracker timeTracker;
    private readonly IFeatureAssetBundles assetBundles;
    private readonly IFeatureUrlFileCaching urlFilesCaching;
    private readonly IFeatureAvailabilityModel featureAvailabilityModel;
    private readonly IFeaturesCloud featuresCloud;
    private readonly IFeatureManagerAnalytics featureManagerAnalytics;
    private readonly IScheduler localNotificationsScheduler;
    private readonly IPrerequisites prerequisites;
    private readonly IUserSettings userSettings;
    private readonly List<IFeatureTypeHandler> featureHandlers;
    private readonly Dictionary<Hashtable, FeatureMetaData> deserializedMetaData;
    private bool featureHandlerRegistrationCompleted;
    private int serverTimeStamp;
    private List<FeatureData> cloudUpcomingFeatures;
    private List<FeatureData> cloudAvailableFeatures;
    private List<FeatureData> cloudUnavailableFeatures;
    private List<FeatureData> cloudUnsupportedFeatures;

    /// <exception cref="InvalidOperationException">A manager exists already.</exception>
    public FeatureManager(ITimeTracker timeTracker, IUserSettingsGetter<FeatureManagerPersistableState> userSettingsGetter,
        IUserSettings userSettings, IFeatureAssetBundles assetBundles, IFeatureUrlFileCaching urlFilesCaching,
        IFeatureAvailabilityModel featureAvailabilityModel, IFeaturesCloud featuresCloud,
        IFeatureManagerAnalytics featureManagerAnalytics, IScheduler localNotificationsScheduler, IPrerequisites prerequisites)
    {
        featureUpdateFiber = new Fiber();
        featureHandlers = new List<IFeatureTypeHandler>();
        deserializedMetaData = new Dictionary<Hashtable, FeatureMetaData>(ReferenceEqualityComparer.Instance);
        cloudUpcomingFeatures = new List<FeatureData>();
        cloudAvailableFeatures = new List<FeatureData>();
        cloudUnavailableFeatures = new List<FeatureData>();
        cloudUnsupportedFeatures = new List<FeatureData>();
        if (Instance != null)
        {
            throw new InvalidOperationException(InstanceAlreadyExists);
        }
        this.timeTracker = timeTracker ?? throw new ArgumentNullException(nameof(timeTracker));
        this.userSettingsGetter = userSettingsGetter ?? throw new ArgumentNullException(nameof(userSettingsGetter));
        this.userSettings = userSettings ?? throw new ArgumentNullException(nameof(userSettings));
        this.assetBundles = assetBundles ?? throw new ArgumentNullException(nameof(assetBundles));
        this.urlFilesCaching = urlFilesCaching ?? throw new ArgumentNullException(nameof(urlFilesCaching));
        this.featureAvailabilityModel = featureAvailabilityModel ?? throw new ArgumentNullException(nameof(featureAvailabilityModel));
        this.featuresCloud = featuresCloud ?? throw new ArgumentNullException(nameof(featuresCloud));
        this.featureManagerAnalytics = featureManagerAnalytics ?? throw new ArgumentNullException(nameof(featureManagerAnalytics));
        this.localNotificationsScheduler = localNotificationsScheduler ?? throw new ArgumentNullException(nameof(localNotificationsScheduler));
        this.prerequisites = prerequisites ?? throw new ArgumentNullException(nameof(prerequisites));
        StabilizedTime.SyncTime(this);
        assetBundles.AvailableAssetBundlesUpdated += UpdateFeatureAssetBundles;
        Instance = this;
    }

    /// <summary>The one manager of the process; none before it is built.</summary>
    public static FeatureManager? Instance { get; private set; }

    /// <summary>Forgets the static reference (nothing else is torn down).</summary>
    public static void ResetInstance()
    {
        Instance = null;
        FeatureManagerPersistableState.ResetReferences();
    }

    public event Action OnFeatureListUpdated = delegate { };

    public event Action<ActivatedFeatureInstanceData> OnFeatureActivated = delegate { };

    public event Action<ActivatedFeatureInstanceData> OnFeatureDeactivated = delegate { };

    /// <summary>The fiber that runs the refresh of the server lists.</summary>
    internal Fiber FeatureUpdateFiber => featureUpdateFiber;

    internal IFeaturesCloud FeaturesCloud => featuresCloud;

    internal IFeatureManagerAnalytics FeatureManagerAnalytics => featureManagerAnalytics;

    /// <summary>The persisted feature state as the settings store holds it now.</summary>
    internal FeatureManagerPersistableState State =>
        userSettingsGetter.Get() ?? throw new InvalidOperationException("The settings store holds no feature state");

    // ---- Registration ----

    /// <summary>
    /// The one batch registration at boot: the dummy handler first, then the given handlers in
    /// order.
    /// </summary>
    /// <exception cref="ArgumentNullException">No array.</exception>
    /// <exception cref="InvalidOperationException">A second call.</exception>
    public void RegisterFeatureHandlers(IFeatureTypeHandler[] featureTypeHandlers)
    {
        if (featureTypeHandlers == null)
        {
            throw new ArgumentNullException(nameof(featureTypeHandlers));
        }
        if (featureHandlerRegistrationCompleted)
        {
            throw new InvalidOperationException(RegisterOnlyOnce);
        }
        RegisterFeatureHandler(new DummyFeatureHandler(this));
        foreach (IFeatureTypeHandler handler in featureTypeHandlers)
        {
            RegisterFeatureHandler(handler);
        }
        featureHandlerRegistrationCompleted = true;
        FeatureManagerPersistableState state = State;
        state.CleanStateIfInvalid(state);
    }

    /// <summary>
    /// Registers one handler (a handler object registered already is ignored): its type gets a
    /// stored record when it has none, then its instances' meta data are upgraded. A handler that
    /// cannot make its type's custom data is not registered.
    /// </summary>
    /// <exception cref="ArgumentNullException">No handler, or the handler gave no type custom data.</exception>
    public void RegisterFeatureHandler(IFeatureTypeHandler featureTypeHandler)
    {
        if (featureTypeHandler == null)
        {
            throw new ArgumentNullException(nameof(featureTypeHandler));
        }
        if (featureHandlers.Contains(featureTypeHandler))
        {
            return;
        }
        RegisterCustomDataClasses(featureTypeHandler);
        Dictionary<string, FeatureTypeData> typeDatas = State.FeatureTypeDatas;
        string type = featureTypeHandler.FeatureType;
        FeatureTypeData? created = null;
        if (!typeDatas.TryGetValue(type, out FeatureTypeData? existing) || existing == null)
        {
            created = new FeatureTypeData(FeatureHandlerInvokers.NewFeatureTypeCustomData(featureTypeHandler)!);
        }
        featureHandlers.Add(featureTypeHandler);
        if (created != null)
        {
            typeDatas[type] = created;
        }
        UpgradeOutdatedMetaData(featureTypeHandler);
    }

    /// <summary>Whether the one batch registration has run.</summary>
    public bool FeatureHandlerRegistrationCompleted => featureHandlerRegistrationCompleted;

    /// <summary>Makes the settings merge merge that provider before the feature state.</summary>
    public void AddMergeDependency(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        SettingsProviderAttribute declaration = SettingsProviderUtilities.GetDeclaration(typeof(FeatureManagerPersistableState))
            ?? throw new InvalidOperationException("FeatureManagerPersistableState is not a settings provider");
        declaration.AddMergeDependency(type);
    }

    /// <summary>Writes the player's settings locally (no upload).</summary>
    public void Save() => userSettings.SaveLocalSettings();

    // The handler's own custom-data classes become known to the stored records.
    private static void RegisterCustomDataClasses(IFeatureTypeHandler handler)
    {
        try
        {
            FeatureCustomDataTypes.Register(FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(handler, typeof(FeatureInstanceCustomData)));
            FeatureCustomDataTypes.Register(FeatureHandlerInvokers.GetTypeOfFeatureHandlerGeneric(handler, typeof(FeatureTypeCustomData)));
        }
        catch (InvalidOperationException e)
        {
            EngineLog.Warning(LogCategory.Name + ": " + e.Message);
        }
    }

    // ---- Handlers ----

    public List<IFeatureTypeHandler> GetAllFeatureHandlers() => new List<IFeatureTypeHandler>(featureHandlers);

    /// <summary>The first handler of <see cref="Instance"/> that is a <typeparamref name="T"/>, or none.</summary>
    public static T? GetFeatureHandler<T>() where T : class
    {
        FeatureManager? manager = Instance;
        if (manager == null)
        {
            return null;
        }
        foreach (IFeatureTypeHandler handler in manager.featureHandlers)
        {
            if (handler is T typed)
            {
                return typed;
            }
        }
        return null;
    }

    /// <summary>The first handler whose stored activated list holds an instance with the same id.</summary>
    /// <exception cref="InvalidOperationException">No such handler.</exception>
    public IFeatureTypeHandler GetFeatureHandler(ActivatedFeatureInstanceData instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        foreach (IFeatureTypeHandler handler in featureHandlers)
        {
            if (FindById(GetActivatedFeaturesUnfiltered(handler), instance.Id) != null)
            {
                return handler;
            }
        }
        throw new InvalidOperationException("Featurehandler not found for feature instance " + instance.Id);
    }

    /// <summary>The stored record of the handler's type, or none.</summary>
    public FeatureTypeData? GetFeatureTypeData(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return State.FeatureTypeDatas.TryGetValue(handler.FeatureType, out FeatureTypeData? data) ? data : null;
    }

    /// <summary>The first registered handler of the type, or none.</summary>
    internal IFeatureTypeHandler? FindHandler(string? featureType)
    {
        foreach (IFeatureTypeHandler handler in featureHandlers)
        {
            if (handler.FeatureType == featureType)
            {
                return handler;
            }
        }
        return null;
    }

    // ---- Checks ----

    /// <summary>
    /// The single-instance forms are refused for multi-instance types, and a single-instance type
    /// that somehow holds two instances is an error.
    /// </summary>
    /// <exception cref="InvalidOperationException">Either case.</exception>
    public void VerifySingleInstanceFeature(IFeatureTypeHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (handler.AllowMultipleFeatureInstances)
        {
            throw new InvalidOperationException(MultiInstanceThroughSingleInstanceMethod);
        }
        List<ActivatedFeatureInstanceData>? stored = GetActivatedFeaturesUnfiltered(handler);
        if (stored != null && stored.Count >= 2)
        {
            throw new InvalidOperationException(MoreThanOneInstanceInSingleInstanceFeature);
        }
    }

    /// <summary>True for a registered handler; for another one a "GetFeaturesCalledInBoot" client error is logged.</summary>
    public bool IsFeatureTypeReadyToUse(IFeatureTypeHandler handler)
    {
        if (featureHandlers.Contains(handler))
        {
            return true;
        }
        featureManagerAnalytics.LogClientErrorEvent(new ClientErrorEvent(GetFeaturesCalledInBoot, CurrentStackTrace(), null,
            string.Format(System.Globalization.CultureInfo.InvariantCulture, GetFeaturesCalledInBootMessage, handler?.FeatureType)));
        return false;
    }

    internal static string CurrentStackTrace() => new System.Diagnostics.StackTrace(1, false).ToString();

    private static ActivatedFeatureInstanceData? FindById(List<ActivatedFeatureInstanceData>? instances, string? id)
    {
        if (instances == null)
        {
            return null;
        }
        foreach (ActivatedFeatureInstanceData instance in instances)
        {
            if (instance != null && instance.Id == id)
            {
                return instance;
            }
        }
        return null;
    }

    // Listeners run after the state is saved; one that throws is reported and the others still run.
    private static void Raise(Action<ActivatedFeatureInstanceData> listeners, ActivatedFeatureInstanceData instance, string name)
    {
        foreach (Delegate listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<ActivatedFeatureInstanceData>)listener)(instance);
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": a listener of " + name + " failed for " + instance.Id + ": " + e);
            }
        }
    }

    /// <summary>Raises <see cref="OnFeatureListUpdated"/>; a listener that throws is reported and the others still run.</summary>
    internal void RaiseFeatureListUpdated()
    {
        foreach (Delegate listener in OnFeatureListUpdated.GetInvocationList())
        {
            try
            {
                ((Action)listener)();
            }
            catch (Exception e)
            {
                EngineLog.Error(LogCategory.Name + ": a listener of OnFeatureListUpdated failed: " + e);
            }
        }
    }

    public DownloadResult LoadAssetBundleFromCache(string assetBundleName) => assetBundles.LoadAssetBundleFromCache(assetBundleName);
}
