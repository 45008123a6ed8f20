// The social network as one of the player's external accounts ("facebook"): its user and friends
// from the social cache, its login and logouts through the social controllers and commands.
using System;
using System.Collections;
using System.Collections.Generic;
using Fibers;
using Game.Social;
using KorvelModules.ExternalAccountsSynchronization;
using KorvelModules.Facebook;

namespace KorvelModules.FacebookSynchronization;

/// <summary>
/// Reduces the richer connection results to the yes or no that the external accounts work with.
/// Reads go to the cache, apart from the session state and access token, which come from the SDK;
/// logins and logouts go through a controller when the player takes part and straight to a command
/// when not.
/// </summary>
public sealed class FacebookAccount : IExternalAccount
{
    public const string AccountTypeName = "facebook";

    public const string LogCategory = "FacebookAccount";

    private readonly IFacebookCache cache;
    private readonly IFacebookSDK sdk;
    private readonly IControllersFactory controllers;
    private readonly ICommandFactory commands;

    public FacebookAccount(IFacebookCache cache, IFacebookSDK sdk, IControllersFactory controllers, ICommandFactory commands, IFacebookEvents events)
    {
        this.cache = cache ?? throw new ArgumentNullException(nameof(cache));
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.controllers = controllers ?? throw new ArgumentNullException(nameof(controllers));
        this.commands = commands ?? throw new ArgumentNullException(nameof(commands));
        ArgumentNullException.ThrowIfNull(events);
        // The lambda reads AccountLoggedOut when the event fires, so handlers added after
        // construction are called too. Adding the delegate itself would bind only the empty
        // starting handler.
        events.OnLogout += () => AccountLoggedOut();
    }

    /// <summary>Raised whenever a Graph request found the token invalid.</summary>
    public event Action AccountLoggedOut = static () => { };

    public string AccountType => AccountTypeName;

    public bool IsAccountSupportedOnPlatform() => true;

    /// <summary>
    /// Tells whether a player is cached, not whether the session is alive. After a device-only
    /// logout the cache is kept, so this can be true while IsSessionValid is false.
    /// </summary>
    public bool HasValidUser() => cache.HasValidFacebookUser();

    public bool IsInitialized() => sdk.IsInitialized();

    public bool IsSessionValid() => cache.IsSessionValid();

    /// <summary>
    /// The token is fetched from the SDK on each call and is not part of the cached profile.
    /// PersistedStateHandler answers with an empty user when none is cached, so ask HasValidUser
    /// before relying on the fields.
    /// </summary>
    public ExternalUser? GetUser()
    {
        FacebookUser? user = cache.GetFacebookUser();
        return user == null ? null : ToExternal(user, sdk.GetAccessToken());
    }

    /// <summary>
    /// Builds a new list each time, so callers may change it without touching the cache. Friends
    /// carry an empty token, since only the player's own is known.
    /// </summary>
    public List<ExternalUser> GetFriendsUsers()
    {
        var friends = new List<ExternalUser>();
        List<FacebookUser>? cached = cache.GetFriendsFacebookUsers();
        if (cached == null) return friends;
        foreach (FacebookUser friend in cached)
            friends.Add(ToExternal(friend, ""));
        return friends;
    }

    public IEnumerator DoLogin(EnumeratorResult<bool> result)
    {
        // In an iterator this check runs at the first step, not when the method is called; the
        // same holds for the other routines here.
        ArgumentNullException.ThrowIfNull(result);
        var outcome = new EnumeratorResult<IAccountConnectionResult>();
        yield return controllers.CreateLoginController().Login(outcome);
        // No result, a failure and a cancel all come out as false; the login controller has
        // already dealt with any dialog.
        result.value = outcome.value?.IsLoggedIn ?? false;
    }

    /// <summary>
    /// Goes through the controller, which asks the player first. Null options mean the default
    /// ones.
    /// </summary>
    public IEnumerator DoLogout(LogoutOptions options, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var outcome = new EnumeratorResult<IAccountConnectionResult>();
        yield return controllers.CreateLogoutController(options ?? LogoutOptions.Default).Logout(outcome);
        // A missing result counts as still logged in, hence as failure. When the player answers No
        // the outcome is (true, true, null): this gives false, and the cancel keeps it out of the
        // log.
        result.value = !(outcome.value?.IsLoggedIn ?? true);
        // The player is told only that the logout failed; why is for the log.
        if (!result.value && outcome.value is { WasCancelled: false, Error: { } error })
            KorvelModules.KorvelLogger.Log.Warning(LogCategory, () => "The logout failed: " + error);
    }

    /// <summary>
    /// Runs the command directly, so there is neither a question nor an error dialog, and a failure
    /// shows only in the result.
    /// </summary>
    public IEnumerator DoSilentLogout(LogoutOptions options, EnumeratorResult<bool> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        var outcome = new EnumeratorResult<IAccountConnectionResult>();
        yield return commands.CreateFacebookLogoutCommand(options ?? LogoutOptions.Default).Run(outcome);
        result.value = !(outcome.value?.IsLoggedIn ?? true);
    }

    private static ExternalUser ToExternal(FacebookUser user, string accessToken) => new()
    {
        Email = user.Email,
        Id = user.Id,
        DisplayName = user.Name,
        FirstName = user.FirstName,
        LastName = user.LastName,
        AccessToken = accessToken,
        AccountType = AccountTypeName,
    };
}

/// <summary>Forwards two of the game's milestones to the social network's own app events.</summary>
public sealed class FacebookExternalAnalyticsListener : KorvelModules.ExternalAnalytics.IExternalAnalyticsListener
{
    private readonly IFacebookSDK sdk;

    public FacebookExternalAnalyticsListener(IFacebookSDK sdk) => this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));

    /// <summary>
    /// Other events are ignored. A registration is forwarded only when its value is "facebook", so
    /// one made through another account is not; ("level_completed", 12) sends 12 as fb_level, and a
    /// null value is sent as an empty text.
    /// </summary>
    public void Track(string eventName, object? value)
    {
        if (eventName == "user_registered" && Equals(value, FacebookAccount.AccountTypeName))
            sdk.LogAppEvent("fb_mobile_complete_registration", null, new Dictionary<string, object> { ["fb_registration_method"] = "Facebook" });
        else if (eventName == "level_completed")
            sdk.LogAppEvent("fb_mobile_level_achieved", null, new Dictionary<string, object> { ["fb_level"] = value ?? "" });
    }
}
