// The app-request module at boot: cooldowns, sender, received requests, their consumption and the
// fetch after every cloud synchronisation (at boot and on every return to the foreground).
using System;
using Fibers;
using KorvelModules.Accounts;
using KorvelModules.Bootstrapping;
using KorvelModules.Facebook;
using KorvelModules.Foundation;
using KorvelModules.CloudSynchronization;
using KorvelModules.KorvelPrefs;

namespace KorvelModules.FacebookAppRequests;

/// <summary>
/// Wires the app-request services together and hands them out as one system object. The
/// parameterless Build passes the injected services to the static Build, which creates the objects
/// in dependency order: stores first, then the repositories, then the sender, consumer and
/// synchronizer that take them. Several of these share one instance of the cooldowns, the pending
/// consumptions, the received requests or the reporter, so a change to the wiring must keep those
/// instances common.
/// </summary>
public sealed class FacebookAppRequestsSystem : ISystem
{
    /// <summary>
    /// The fields start as null despite their types; the object initializer at the end of the
    /// static Build fills them.
    /// </summary>
    public IAppRequestSender appRequestSender = null!;
    public ICooldownRepository cooldownRepository = null!;
    public IAppRequestSynchronizer appRequestSynchronizer = null!;
    public IAppRequestRepository appRequestRepository = null!;
    public IAppRequestConsumer appRequestConsumer = null!;
    public ISendableAppRequestFactory sendableAppRequestFactory = null!;
}

public sealed class FacebookAppRequestsSystemBuilder : ISystemBuilder
{
    private readonly IFacebookRequestFactory requests;
    private readonly ISynchronizationEvents cloud;
    private readonly IUserCache userCache;
    private readonly IAccount account;

    // The reports look up the analytics sink and the social cache when they are made (the cache is
    // registered after the builders have run), so neither is asked for here.
    public FacebookAppRequestsSystemBuilder(IFacebookRequestFactory requests, ISynchronizationEvents cloud, IUserCache userCache, IAccount account)
    {
        this.requests = requests ?? throw new ArgumentNullException(nameof(requests));
        this.cloud = cloud ?? throw new ArgumentNullException(nameof(cloud));
        this.userCache = userCache ?? throw new ArgumentNullException(nameof(userCache));
        this.account = account ?? throw new ArgumentNullException(nameof(account));
    }

    /// <summary>
    /// Returns the general interface, while the static overload returns the concrete type, so its
    /// callers reach the fields without a cast.
    /// </summary>
    public ISystem Build() => Build(requests, cloud, userCache, account);

    public static FacebookAppRequestsSystem Build(IFacebookRequestFactory requests, ISynchronizationEvents cloud, IUserCache userCache, IAccount account)
    {
        var reporter = AnalyticsReporter.FromRepository();
        var cooldownStore = new LocalStorageJSONObject<StoredCooldowns>(new PlayerPrefsSignedString(CooldownRepository.Domain, CooldownRepository.Key));
        var time = new Time();
        // One factory, and so one time source, serves both the cooldown repository and the sender.
        var cooldownFactory = new CooldownFactory(time);
        var cooldowns = new CooldownRepository(cooldownStore, cooldownFactory);
        var sender = new AppRequestSender(requests, account, cooldowns, cooldownFactory, reporter);
        var pendingStore = new LocalStorageJSONObject<StoredAppRequests>(new PlayerPrefsSignedString(PendingConsumptionAppRequests.Domain, PendingConsumptionAppRequests.Key));
        // Repository and consumer must get this same object, so that both work on one record of
        // pending consumptions.
        var pending = new PendingConsumptionAppRequests(pendingStore);
        // The consumer runs on a fiber of its own, apart from the one given to the life-cycle
        // object below.
        var consumptionFiber = new Fiber();
        var repository = new AppRequestRepository(pending);
        var consumer = new AppRequestConsumer(requests, repository, pending, consumptionFiber, reporter);
        var synchronizer = new AppRequestSynchronizer(requests, repository, new AppRequestParser(), new AppRequestFilter(), reporter);
        var sendables = new SendableAppRequestFactory(userCache);
        // Created last because it needs the finished synchronizer and consumer. The result is
        // discarded: it is built for what its constructor sets up and is not reachable through the
        // returned system.
        _ = new LifeCycleSynchronization(cloud, account, synchronizer, consumer, new Fiber());
        return new FacebookAppRequestsSystem
        {
            appRequestSender = sender,
            cooldownRepository = cooldowns,
            appRequestSynchronizer = synchronizer,
            appRequestRepository = repository,
            appRequestConsumer = consumer,
            sendableAppRequestFactory = sendables,
        };
    }

    public Type GetSystemType() => typeof(FacebookAppRequestsSystem);
}
