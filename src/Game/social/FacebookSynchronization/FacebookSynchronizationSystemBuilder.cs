// The social account module at boot: the app-events listener, the social cache and its updater,
// the login and logout events, the controllers and commands, the Graph-error reaction, the cache's
// part of the cloud synchronisation, and the account itself in the external-account registry.
using System;
using Game.Social;
using KorvelModules.Bootstrapping;
using KorvelModules.CloudSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.ExternalAnalytics;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.FacebookSynchronization;

/// <summary>The module's build results.</summary>
public sealed class FacebookSynchronizationSystem : ISystem
{
    public IControllersFactory controllersFactory = null!;
    public IFacebookSynchronizerEvents facebookSynchronizerEvents = null!;
    public IFacebookCache facebookCache = null!;
    public IFacebookCacheUpdater facebookCacheUpdater = null!;

    /// <summary>The account as registered (not a build result: reached through the registry).</summary>
    internal FacebookAccount? account;

    public FacebookAccount Account => account!;
}

public sealed class FacebookSynchronizationSystemBuilder : ISystemBuilder
{
    public const string ProductNameConstant = "FACEBOOK_APP_DISPLAY_NAME";

    private readonly IFacebookSDK sdk;
    private readonly IFacebookRequestFactory requests;
    private readonly IFacebookEvents events;
    private readonly ISpinnerViewController spinner;
    private readonly IBasicDialogViewController dialogs;
    private readonly IExternalAccountRegistry registry;
    private readonly ICloudSynchronizer synchronizer;
    private readonly ConstantsProvider constants;
    private readonly IExternalAnalytics externalAnalytics;

    public FacebookSynchronizationSystemBuilder(IFacebookSDK sdk, IFacebookRequestFactory requests, IFacebookEvents events, ISpinnerViewController spinner,
        IBasicDialogViewController dialogs, IExternalAccountRegistry registry, ICloudSynchronizer synchronizer, ConstantsProvider constants,
        IExternalAnalytics externalAnalytics)
    {
        this.sdk = sdk;
        this.requests = requests;
        this.events = events;
        this.spinner = spinner;
        this.dialogs = dialogs;
        this.registry = registry;
        this.synchronizer = synchronizer;
        this.constants = constants;
        this.externalAnalytics = externalAnalytics;
    }

    public ISystem Build() => Build(sdk, requests, events, spinner, dialogs, registry, synchronizer, constants.GetConstantValue(ProductNameConstant),
        externalAnalytics, null);

    /// <summary>
    /// The module over what is there: without a registry the account is made but registered nowhere;
    /// without a fan-out that takes listeners the app events hear nothing.
    /// </summary>
    /// <param name="lifeCycle">The module's own life-cycle events; a new one when none is given.</param>
    public static FacebookSynchronizationSystem Build(IFacebookSDK sdk, IFacebookRequestFactory requests, IFacebookEvents events,
        ISpinnerViewController spinner, IBasicDialogViewController dialogs, IExternalAccountRegistry? registry, ICloudSynchronizer? synchronizer,
        string productName, IExternalAnalytics? externalAnalytics, IApplicationLifeCycleEvents? lifeCycle)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        ArgumentNullException.ThrowIfNull(requests);
        ArgumentNullException.ThrowIfNull(events);
        externalAnalytics?.RegisterListener(new FacebookExternalAnalyticsListener(sdk));
        var cache = new FacebookSynchronization.PersistedStateHandler(FacebookSynchronization.PersistedStateHandler.CreateStorage(), sdk);
        var updater = new FacebookCacheUpdater(cache, sdk, requests);
        var synchronizerEvents = new FacebookSynchronizerEvents();
        var commands = new CommandFactory(requests, updater, synchronizerEvents);
        var platform = new TargetPlatformInfo();
        var errors = new ConnectionErrorController(productName, dialogs, new ConnectionErrorHandlerFactory(platform), new InternetConnectionStatus());
        var controllers = new ControllersFactory(requests, cache, updater, commands, spinner, dialogs, errors, lifeCycle ?? new ApplicationLifeCycleEvents());
        new FacebookEventHandler(requests, updater).SubscribeToEvents(events);
        if (synchronizer != null)
            new FacebookCloudSynchronizable(cache, updater, synchronizer).Register();
        var account = new FacebookAccount(cache, sdk, controllers, commands, events);
        registry?.RegisterExternalAccount(account);
        return new FacebookSynchronizationSystem
        {
            controllersFactory = controllers,
            facebookSynchronizerEvents = synchronizerEvents,
            facebookCache = cache,
            facebookCacheUpdater = updater,
            account = account,
        };
    }

    public Type GetSystemType() => typeof(FacebookSynchronizationSystem);
}
