// Wires the account facade, its command factory and its two monitors at boot.
using System;
using KorvelModules.Accounts;
using KorvelModules.Analytics.Interfaces;
using KorvelModules.Bootstrapping;
using KorvelModules.DeviceSynchronization;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.FriendsSynchronization;
using KorvelModules.ProfileSynchronization;
using KorvelModules.UserSynchronization;
using KorvelModules.UserSynchronization.UserDeletion;
using KorvelModules.WrenlyUi.SharedViewControllers;

namespace KorvelModules.AccountModule;

/// <summary>
/// Assembles the account facade from the services given to the builder and publishes it as a system
/// for the boot. Build delegates to BuildAccount, which makes the analytics reporter, then the
/// command factory that uses it, then the facade that uses the factory. Last come two monitors that
/// work purely through event subscriptions. The facade, the commands and the monitors share the
/// same service instances, so a logout seen by a monitor concerns the same cached user and profile
/// that the facade reads.
/// </summary>
public sealed class AccountSystem : ISystem
{
    /// <summary>
    /// Null until Build sets it in the object initializer, so an instance made any other way has no
    /// account.
    /// </summary>
    public IAccount account = null!;
}

public sealed class AccountSystemBuilder : ISystemBuilder
{
    private readonly IExternalAccountRepository externalAccounts;
    private readonly ISpinnerViewController spinner;
    private readonly IBasicDialogViewController dialogs;
    private readonly IUserRegistrator userRegistrator;
    private readonly IUserState userState;
    private readonly IUserCache userCache;
    private readonly IUserEvents userEvents;
    private readonly IDeviceCache deviceCache;
    private readonly IDeviceState deviceState;
    private readonly Mogwens.IDeviceRegistrator deviceRegistrator;
    private readonly IFriendsCache friendsCache;
    private readonly IFriendsEvents friendsEvents;
    private readonly IFriendsDataDownloader friendsDataDownloader;
    private readonly IProfileAccess profileAccess;
    private readonly IUserDeletion userDeletion;
    private readonly IAnalytics analytics;

    public AccountSystemBuilder(IExternalAccountRepository externalAccounts, ISpinnerViewController spinner, IBasicDialogViewController dialogs,
        IUserRegistrator userRegistrator, IUserState userState, IUserCache userCache, IUserEvents userEvents, IDeviceCache deviceCache,
        IDeviceState deviceState, Mogwens.IDeviceRegistrator deviceRegistrator, IFriendsCache friendsCache, IFriendsEvents friendsEvents,
        IFriendsDataDownloader friendsDataDownloader, IProfileAccess profileAccess, IUserDeletion userDeletion, IAnalytics analytics)
    {
        this.externalAccounts = externalAccounts;
        this.spinner = spinner;
        this.dialogs = dialogs;
        this.userRegistrator = userRegistrator;
        this.userState = userState;
        this.userCache = userCache;
        this.userEvents = userEvents;
        this.deviceCache = deviceCache;
        this.deviceState = deviceState;
        this.deviceRegistrator = deviceRegistrator;
        this.friendsCache = friendsCache;
        this.friendsEvents = friendsEvents;
        this.friendsDataDownloader = friendsDataDownloader;
        this.profileAccess = profileAccess;
        this.userDeletion = userDeletion;
        this.analytics = analytics;
    }

    /// <summary>
    /// Passes no fibers, so each monitor creates its own.
    /// </summary>
    public ISystem Build() => new AccountSystem { account = BuildAccount() };

    /// <param name="nativeLogoutFiber">The native logout monitor's fiber; one of the frame driver's when omitted.</param>
    /// <param name="expirationFiber">The login expiry monitor's fiber; one of the frame driver's when omitted.</param>
    public Account BuildAccount(Fibers.Fiber? nativeLogoutFiber = null, Fibers.Fiber? expirationFiber = null)
    {
        var reporter = new Analytics.AccountsAnalyticsReporter(analytics);
        var commands = new CommandFactory(deviceRegistrator, userRegistrator, userState, userCache, userDeletion, profileAccess,
            friendsDataDownloader, externalAccounts, reporter);
        var account = new Account(userCache, userState, deviceCache, deviceState, friendsCache, profileAccess, commands, externalAccounts,
            spinner, userEvents, friendsEvents);
        // The monitors are not stored: their constructors subscribe to events, and those
        // subscriptions are what keeps them reachable and working. They need separate fibers,
        // since the expiry monitor ignores new expiries while its own fiber is running.
        _ = new NativeLogoutMonitor(externalAccounts, userState, profileAccess, nativeLogoutFiber);
        _ = new UserExpirationMonitor(externalAccounts, userEvents, dialogs, expirationFiber);
        return account;
    }

    /// <summary>
    /// Names the concrete type that Build returns, so the two must change together.
    /// </summary>
    public Type GetSystemType() => typeof(AccountSystem);
}
